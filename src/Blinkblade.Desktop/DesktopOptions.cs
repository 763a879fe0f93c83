using System.Globalization;

namespace Blinkblade.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    public const string Usage =
        "Usage: Blinkblade [--size WxH] [--fullscreen] [--demo] [--quality 0-5] [--data-dir DIR] " +
        "[--screenshot FILE --frames N] [--bench SECONDS]\n" +
        "       Blinkblade --headless --seconds S [--input FILE] [--dump FILE] [--data-dir DIR]";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public bool Demo { get; init; }

    /// <summary>A quality level to start with, overriding what the game chooses.</summary>
    public int? Quality { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>Where to save the window's pixels after <see cref="Frames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>How many frames to run before the screenshot (or before exiting).</summary>
    public int? Frames { get; init; }

    /// <summary>Run this many seconds, then print frame-rate figures and exit.</summary>
    public float? BenchSeconds { get; init; }

    /// <summary>Run the game without a window (no display needed).</summary>
    public bool Headless { get; init; }

    /// <summary>How long a headless run lasts, in seconds of real time at 60 frames per second.</summary>
    public float? Seconds { get; init; }

    /// <summary>The input script of a headless run.</summary>
    public string? InputPath { get; init; }

    /// <summary>Where a headless run writes its final state as JSON.</summary>
    public string? DumpPath { get; init; }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(string[] args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length)
                    return null;
                return args[++i];
            }
            switch (arg)
            {
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--seconds":
                    if (Next() is not { } sec || !float.TryParse(sec, NumberStyles.Float, CultureInfo.InvariantCulture, out float runSeconds) || !(runSeconds > 0f) || runSeconds > 86_400f)
                    {
                        error = "--seconds needs a number of seconds (more than 0).";
                        return false;
                    }
                    options = options with { Seconds = runSeconds };
                    break;
                case "--input":
                    if (Next() is not { Length: > 0 } input)
                    {
                        error = "--input needs a script file.";
                        return false;
                    }
                    options = options with { InputPath = Path.GetFullPath(input) };
                    break;
                case "--dump":
                    if (Next() is not { Length: > 0 } dump)
                    {
                        error = "--dump needs a file name.";
                        return false;
                    }
                    options = options with { DumpPath = Path.GetFullPath(dump) };
                    break;
                case "--demo":
                    options = options with { Demo = true };
                    break;
                case "--size":
                    if (Next() is not { } size || !TryParseSize(size, out int w, out int h))
                    {
                        error = "--size needs a size like 540x960 (each side 64 to 8192 pixels).";
                        return false;
                    }
                    options = options with { Width = w, Height = h };
                    break;
                case "--quality":
                    if (Next() is not { } q || !int.TryParse(q, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level > 5)
                    {
                        error = "--quality needs a level from 0 to 5.";
                        return false;
                    }
                    options = options with { Quality = level };
                    break;
                case "--data-dir":
                    if (Next() is not { Length: > 0 } dir)
                    {
                        error = "--data-dir needs a folder.";
                        return false;
                    }
                    options = options with { DataDirectory = Path.GetFullPath(dir) };
                    break;
                case "--screenshot":
                    if (Next() is not { Length: > 0 } file)
                    {
                        error = "--screenshot needs a file name ending in .png.";
                        return false;
                    }
                    options = options with { ScreenshotPath = Path.GetFullPath(file) };
                    break;
                case "--frames":
                    if (Next() is not { } n || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = "--frames needs a whole number of frames, at least 1.";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--bench":
                    if (Next() is not { } s || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !(seconds > 0f))
                    {
                        error = "--bench needs a number of seconds.";
                        return false;
                    }
                    options = options with { BenchSeconds = seconds };
                    break;
                default:
                    error = $"Unknown option \"{arg}\".";
                    return false;
            }
        }
        if (options.ScreenshotPath is { } path && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = "--screenshot needs a file name ending in .png.";
            return false;
        }
        if (options.Headless && options.Seconds is null)
        {
            error = "--headless needs --seconds S.";
            return false;
        }
        if (!options.Headless && (options.Seconds is not null || options.InputPath is not null || options.DumpPath is not null))
        {
            error = "--seconds, --input and --dump go with --headless.";
            return false;
        }
        if (options.ScreenshotPath is not null && options.Frames is null)
            options = options with { Frames = 3 };
        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }
}
