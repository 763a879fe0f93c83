using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>Saves the window's pixels as a PNG.</summary>
internal static unsafe class Screenshot
{
    /// <summary>Writes the back buffer to <paramref name="path"/> (absolute; raylib's own screenshot call drops the
    /// folder), atomically like every file the game writes; call before the frame's drawing ends. False, with its
    /// one line on <paramref name="error"/>, when it could not be saved.</summary>
    public static bool Save(string path, TextWriter error)
    {
        OutputFile file = OutputFile.Screenshot(path);
        if (Encode() is { } png)
            return file.TryWrite(png, error);
        error.WriteLine(file.Line("the window's pixels could not be encoded as a PNG"));
        return false;
    }

    private static byte[]? Encode()
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            sbyte* png = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* data = Raylib.ExportImageToMemory(image, png, &size);
            if (data is null)
                return null;
            byte[] bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
