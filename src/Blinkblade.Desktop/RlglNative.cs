using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>raylib's OpenGL layer where Raylib-cs binds it wrongly (its <c>BlitFramebuffer</c> takes none of
/// the native function's arguments), and the one OpenGL call neither binds.</summary>
internal static unsafe partial class RlglNative
{
    public const int ColorBufferBit = 0x4000;

    // glFlush is OpenGL 1.0, exported by the system's OpenGL library itself on every platform.
    private static readonly delegate* unmanaged<void> GlFlush = LoadFlush();

    /// <summary>Hands what has been drawn to the renderer now instead of at the next swap or change of target
    /// (nothing when the OpenGL library cannot be found).</summary>
    public static void Flush()
    {
        if (GlFlush != null)
            GlFlush();
    }

    private static delegate* unmanaged<void> LoadFlush()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, "glFlush", out nint flush)
            ? (delegate* unmanaged<void>)flush
            : null;
    }

    /// <summary>Copies (stretching with nearest texels) a rectangle of the read framebuffer onto one of the draw
    /// framebuffer.</summary>
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
