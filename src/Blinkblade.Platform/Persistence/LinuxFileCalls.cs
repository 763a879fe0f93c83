using Microsoft.Win32.SafeHandles;
using System.Runtime.InteropServices;

namespace Blinkblade.Platform.Persistence;

/// <summary>The C library calls the file reader and writer need on Linux that .NET does not offer: an open that
/// does not wait for a pipe's writer, the file type of an open handle or of a path, and a folder's limit on
/// names. ("libc" is resolved by the runtime to the system's C library.)</summary>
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
    private const int CurrentFolder = -100;
    private const int NameMax = 3;

    /// <summary>Opens <paramref name="path"/> for reading without blocking (a pipe with no writer opens at once).</summary>
    public static int OpenForReading(string path)
    {
        int descriptor = TryOpenForReading(path);
        return descriptor >= 0 ? descriptor : throw new FileNotFoundException("it does not exist", path);
    }

    /// <summary>As <see cref="OpenForReading"/>, but -1 where nothing is found at <paramref name="path"/>, without
    /// an exception.</summary>
    public static int TryOpenForReading(string path)
    {
        int descriptor = Open(path, ReadOnlyNonBlockingNoTtyCloseOnExec);
        if (descriptor >= 0)
            return descriptor;
        int error = Marshal.GetLastPInvokeError();
        if (error is ErrorNoEntry or ErrorNotFolder)
            return -1;
        string message = Marshal.GetPInvokeErrorMessage(error);
        throw error switch
        {
            ErrorAccess or ErrorPermission => new UnauthorizedAccessException("it may not be read: " + message),
            _ => new IOException("it cannot be opened: " + message),
        };
    }

    /// <summary>What <paramref name="handle"/> is when it is not a regular file ("a named pipe (FIFO)", ...);
    /// null for a regular file, and when the type cannot be read (a C library or kernel without statx, or a
    /// sandbox that forbids it), which leaves the decision to the reader's seekability check.</summary>
    public static string? KindOf(SafeFileHandle handle)
    {
        LinuxStatx status;
        try
        {
            if (Statx((int)handle.DangerousGetHandle(), "", EmptyPath, TypeMask, out status) != 0)
                return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }

        return KindOfMode(status.Mode);
    }

    /// <summary>What the file at <paramref name="path"/> (a link followed) is when it exists and is not a regular
    /// file; null for a regular file, a path where nothing is, and when the type cannot be read.</summary>
    public static string? KindOfPath(string path)
    {
        LinuxStatx status;
        try
        {
            if (Statx(CurrentFolder, path, 0, TypeMask, out status) != 0)
                return Directory.Exists(path) ? "a folder" : null;
        }
        catch (EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? "a folder" : null;
        }

        return KindOfMode(status.Mode);
    }

    /// <summary>The longest file name <paramref name="folder"/> takes, in bytes (255 where it cannot be asked,
    /// as on most file systems).</summary>
    public static int NameLimit(string folder)
    {
        const int usual = 255;
        if (!OperatingSystem.IsLinux())
            return usual;
        try
        {
            long limit = PathConf(folder, NameMax);
            return limit is > 0 and < 4096 ? (int)limit : usual;
        }
        catch (EntryPointNotFoundException)
        {
            return usual;
        }
    }

    private static string? KindOfMode(ushort mode)
    {
        return (mode & 0xF000) switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a named pipe (FIFO)",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "a special file",
        };
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "pathconf", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial long PathConf(string path, int name);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folderDescriptor, string path, int flags, uint mask, out LinuxStatx status);
}
