using Microsoft.Win32.SafeHandles;
using System.Runtime.InteropServices;

namespace Blinkblade.Platform.Persistence;

/// <summary>The two C library calls the file reader needs on Linux that .NET does not offer: an open that does
/// not wait for a pipe's writer, and the file type of an open handle.</summary>
internal static partial class LinuxFileCalls
{
    // The generic Linux values, shared by x86-64 and arm64.
    private const int ReadOnlyNonBlockingNoTtyCloseOnExec = 0x800 | 0x100 | 0x80000;
    private const int EmptyPath = 0x1000;
    private const uint TypeMask = 0x1;
    private const int ErrorNoEntry = 2;
    private const int ErrorAccess = 13;
    private const int ErrorPermission = 1;
    private const int ErrorNotFolder = 20;

    /// <summary>Opens <paramref name="path"/> for reading without blocking (a pipe with no writer opens at once).</summary>
    public static int OpenForReading(string path)
    {
        int descriptor = Open(path, ReadOnlyNonBlockingNoTtyCloseOnExec);
        if (descriptor >= 0)
            return descriptor;
        int error = Marshal.GetLastPInvokeError();
        string message = Marshal.GetPInvokeErrorMessage(error);
        throw error switch
        {
            ErrorNoEntry or ErrorNotFolder => new FileNotFoundException("it does not exist", path),
            ErrorAccess or ErrorPermission => new UnauthorizedAccessException("it may not be read: " + message),
            _ => new IOException("it cannot be opened: " + message),
        };
    }

    /// <summary>Throws unless <paramref name="handle"/> is a regular file, naming what it is instead.</summary>
    public static void RequireRegular(SafeFileHandle handle)
    {
        if (Statx((int)handle.DangerousGetHandle(), "", EmptyPath, TypeMask, out LinuxStatx status) != 0)
            throw new IOException("its type cannot be read: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        string? kind = (status.Mode & 0xF000) switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a named pipe (FIFO)",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "a special file",
        };
        if (kind is not null)
            throw new IOException($"it is {kind}, not a regular file");
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folderDescriptor, string path, int flags, uint mask, out LinuxStatx status);
}
