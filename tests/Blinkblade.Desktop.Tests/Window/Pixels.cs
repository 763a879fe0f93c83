/*
 * Gives tests the colours of a PNG file or of a live X window as raw RGB bytes. Both factories go
 * through Read, which runs an ImageMagick tool, has it write an 8-bit PPM to standard output and
 * passes the collected bytes to ParsePpm. A picture is a snapshot: to see a change on the screen,
 * a test must take a new one.
 */
using System.Diagnostics;
using System.Globalization;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>An RGB picture read through ImageMagick (a PNG file, or a live X window).</summary>
public sealed class Pixels
{
    /// <summary>
    /// Three bytes a pixel, row after row from the top left, with no padding between rows.
    /// </summary>
    private readonly byte[] data;

    private Pixels(int width, int height, byte[] data)
    {
        Width = width;
        Height = height;
        this.data = data;
    }

    public int Width { get; }

    public int Height { get; }

    public (int R, int G, int B) At(float x, float y)
    {
        // The fraction is cut off and a point outside reads the nearest edge: in a picture 540
        // wide, x = 540 reads column 539.
        int ix = Math.Clamp((int)x, 0, Width - 1), iy = Math.Clamp((int)y, 0, Height - 1);
        // At width 540, the pixel (2, 1) starts at byte (540 + 2) * 3 = 1626.
        int i = (iy * Width + ix) * 3;
        return (data[i], data[i + 1], data[i + 2]);
    }

    public static Pixels FromFile(string png) => Read("convert", [png, "-depth", "8", "ppm:-"], null);

    /// <summary>The current content of an X window.</summary>
    public static Pixels FromWindow(string windowId, string display)
    {
        // An empty id would make import wait for a click on a window, for ever.
        Assert.False(string.IsNullOrEmpty(windowId), "No window to read.");
        return Read("import", ["-window", windowId, "-depth", "8", "ppm:-"], display);
    }

    private static Pixels Read(string tool, string[] args, string? display)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args)
            start.ArgumentList.Add(a);
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        using Process p = Process.Start(start)!;
        using var bytes = new MemoryStream();
        // Both pipes are drained while the tool runs: a full one would block it until the wait
        // below timed out.
        Task copied = p.StandardOutput.BaseStream.CopyToAsync(bytes);
        Task<string> error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(WindowFixture.Patience))
        {
            p.Kill();
            Assert.Fail($"{tool} did not end within {WindowFixture.Patience.TotalSeconds} s.");
        }
        // The tool's exit does not mean its last bytes have been copied.
        copied.Wait();
        Assert.True(p.ExitCode == 0, $"{tool} failed: {error.Result}");
        return ParsePpm(bytes.ToArray());
    }

    /// <summary>Binary PPM: "P6", width, height, max value, one whitespace, then RGB bytes.</summary>
    private static Pixels ParsePpm(byte[] ppm)
    {
        int pos = 0;
        string Token()
        {
            while (char.IsWhiteSpace((char)ppm[pos]))
                pos++;
            int start = pos;
            // Stops on the whitespace after the token without taking it, which the step to the
            // pixels relies on.
            while (!char.IsWhiteSpace((char)ppm[pos]))
                pos++;
            return System.Text.Encoding.ASCII.GetString(ppm, start, pos - start);
        }
        Assert.Equal("P6", Token());
        int width = int.Parse(Token(), CultureInfo.InvariantCulture);
        int height = int.Parse(Token(), CultureInfo.InvariantCulture);
        Assert.Equal("255", Token());
        // Exactly one byte: skipping all whitespace would also eat first pixels whose values
        // happen to be 10 or 32.
        pos++;
        return new Pixels(width, height, ppm[pos..(pos + width * height * 3)]);
    }
}
