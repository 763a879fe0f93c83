using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>Saves the window's pixels as a PNG.</summary>
internal static class Screenshot
{
    /// <summary>Writes the back buffer to an absolute path (raylib's own screenshot call drops the folder); call
    /// before the frame's drawing ends.</summary>
    public static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok)
            throw new IOException($"Could not write the screenshot to {path}.");
    }
}
