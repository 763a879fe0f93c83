using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>raylib's OpenGL layer where Raylib-cs binds it wrongly: its <c>BlitFramebuffer</c> takes none of
/// the native function's arguments.</summary>
internal static partial class RlglNative
{
    public const int ColorBufferBit = 0x4000;

    /// <summary>Copies (stretching with nearest texels) a rectangle of the read framebuffer onto one of the draw
    /// framebuffer.</summary>
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
