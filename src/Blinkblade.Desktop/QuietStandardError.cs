using System.Runtime.InteropServices;

namespace Blinkblade.Desktop;

/// <summary>
/// Holds back what native libraries write to the standard error while it is open: on Unix the error stream is
/// pointed into a pipe of its own (non-blocking, so a flood is dropped rather than stalling the writer) and put
/// back on dispose, and what came is thrown away. Opening an audio device on a machine without one makes the
/// sound libraries print a screenful of their own errors; the game says what happened in one line instead.
/// Elsewhere, or when the pipe cannot be made, nothing is held back.
/// </summary>
internal sealed partial class QuietStandardError : IDisposable
{
    private const int StandardError = 2;
    private const int GetFlags = 3;
    private const int SetFlags = 4;

    private readonly int saved = -1;
    private readonly int readEnd = -1;

    public QuietStandardError()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
            return;
        Span<int> ends = stackalloc int[2];
        if (Pipe(ref ends[0]) != 0)
            return;
        int nonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4;
        Fcntl(ends[0], SetFlags, Fcntl(ends[0], GetFlags, 0) | nonBlocking);
        Fcntl(ends[1], SetFlags, Fcntl(ends[1], GetFlags, 0) | nonBlocking);
        saved = Dup(StandardError);
        if (saved < 0 || Dup2(ends[1], StandardError) < 0)
        {
            if (saved >= 0)
                Close(saved);
            saved = -1;
            Close(ends[0]);
            Close(ends[1]);
            return;
        }
        Close(ends[1]);
        readEnd = ends[0];
    }

    public void Dispose()
    {
        if (saved < 0)
            return;
        Dup2(saved, StandardError);
        Close(saved);
        Span<byte> buffer = stackalloc byte[4096];
        while (Read(readEnd, ref buffer[0], buffer.Length) > 0)
        {
        }
        Close(readEnd);
    }

    [LibraryImport("libc", EntryPoint = "pipe")]
    private static partial int Pipe(ref int ends);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int Fcntl(int descriptor, int command, int argument);

    [LibraryImport("libc", EntryPoint = "read")]
    private static partial nint Read(int descriptor, ref byte buffer, nint count);
}
