using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Blinkblade.Platform.Persistence;

/// <summary>Reads files the game did not necessarily write itself (preferences, the quality file, levels, input
/// scripts) without trusting them: only regular files are opened, and reading stops at a size cap.</summary>
/// <remarks>A named pipe would block the open until a writer appears, and a device such as <c>/dev/zero</c>
/// reports a length of 0 and never ends, so neither the reported length nor a plain open can be relied on.
/// On Linux the file is opened without blocking and its type is checked on the open handle, so a link to a
/// device or pipe is refused too; elsewhere, or where the type cannot be read, anything that cannot seek is
/// refused after opening, and the cap still bounds a device that can.</remarks>
public static class RegularFileReader
{
    private const int ChunkBytes = 64 * 1024;

    /// <summary>The whole content of the regular file at <paramref name="path"/> (a link to one is followed).</summary>
    /// <exception cref="IOException">It is not a regular file (the message names what it is), it holds more
    /// than <paramref name="maxBytes"/> bytes, or reading failed; <see cref="FileNotFoundException"/> when it
    /// does not exist. Messages do not repeat the path.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, Array.MaxLength);
        using FileStream stream = Open(path);
        return ReadCapped(stream, maxBytes);
    }

    /// <summary>As <see cref="ReadAll"/>, but null where there is no file at <paramref name="path"/> (the usual case of
    /// a first start's preferences), without the exception: a process's first costs the runtime milliseconds.</summary>
    public static byte[]? TryReadAll(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, Array.MaxLength);
        FileStream? opened;
        if (OperatingSystem.IsLinux())
        {
            int descriptor = LinuxFileCalls.TryOpenForReading(path);
            opened = descriptor < 0 ? null : OpenLinux(descriptor);
        }
        else
        {
            try
            {
                opened = OpenPortable(path);
            }
            catch (FileNotFoundException)
            {
                opened = null;
            }
        }
        if (opened is null)
            return null;
        using FileStream stream = opened;
        return ReadCapped(stream, maxBytes);
    }

    /// <summary>The regular file at <paramref name="path"/> opened for reading (a link to one is followed), for a
    /// reader that takes it a piece at a time and bounds what it keeps itself; throws as <see cref="ReadAll"/>.</summary>
    public static FileStream Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return OperatingSystem.IsLinux() ? OpenLinux(path) : OpenPortable(path);
    }

    /// <summary>The content of the regular file at <paramref name="path"/> as UTF-8 text, read as
    /// <see cref="ReadAll"/> does; a byte-order mark is dropped and bytes that are not UTF-8 read as U+FFFD.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        ReadOnlySpan<byte> bytes = ReadAll(path, maxBytes);
        return Encoding.UTF8.GetString(bytes.StartsWith(Encoding.UTF8.Preamble) ? bytes[Encoding.UTF8.Preamble.Length..] : bytes);
    }

    private static FileStream OpenLinux(string path) => OpenLinux(LinuxFileCalls.OpenForReading(path));

    private static FileStream OpenLinux(int descriptor)
    {
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        try
        {
            if (LinuxFileCalls.KindOf(handle) is { } kind)
                throw new IOException($"it is {kind}, not a regular file");
            return RequireSeekable(new FileStream(handle, FileAccess.Read, bufferSize: 0));
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStream OpenPortable(string path) =>
        RequireSeekable(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0));

    // Pipes, sockets and terminals cannot seek; this is the whole check where the file type cannot be read.
    private static FileStream RequireSeekable(FileStream stream)
    {
        if (stream.CanSeek)
            return stream;
        stream.Dispose();
        throw new IOException("it is not a regular file");
    }

    // The reported length is not used (a device reports 0 and never ends): the cap applies to what arrives.
    private static byte[] ReadCapped(Stream stream, int maxBytes)
    {
        byte[] buffer = new byte[Math.Min(maxBytes + 1, ChunkBytes)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes)
                    throw new IOException($"it is more than {maxBytes} bytes");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0)
                break;
            length += read;
        }

        if (length > maxBytes)
            throw new IOException($"it is more than {maxBytes} bytes");
        return length == buffer.Length ? buffer : buffer[..length];
    }
}
