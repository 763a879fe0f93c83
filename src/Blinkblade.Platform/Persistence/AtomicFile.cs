using System.Text;

namespace Blinkblade.Platform.Persistence;

/// <summary>Replaces a small file so that a crash or power loss leaves either the old or the new content,
/// never a torn mix.</summary>
/// <remarks>Only a regular file is ever replaced: a path that is a folder, a device, a named pipe or a socket is
/// refused, and a link is followed to the file it names, which is replaced in its own folder (the link stays).
/// The new content goes first into a temporary file beside it, whose name always fits the folder's limit on
/// names; <see cref="Check"/> makes and removes that same file, so a path that passes the check can be
/// written.</remarks>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";

    /// <summary>Writes <paramref name="bytes"/> to the temporary file beside the file <paramref name="path"/>
    /// names, flushes it to the disk and renames it over that file. When the write fails (a full disk), the
    /// temporary file is removed, so nothing empty or torn is left behind.</summary>
    /// <exception cref="IOException">The path is not a regular file (the message says what it is), or writing failed.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string target = TargetOf(path);
        string temporary = TemporaryPathOf(target);
        try
        {
            // Unbuffered: the bytes go in one write, so a buffer of the stream's own would only be made to be copied through.
            using (FileStream stream = CreateTemporary(temporary, FileOptions.None, bufferSize: 0))
            {
                stream.Write(bytes);
                // The rename must not reach the disk before the data does, or a crash leaves an empty file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
    }

    /// <summary>Does what <see cref="Write"/> would before writing (follows a link, refuses what is not a regular
    /// file, makes the temporary file) and removes the temporary file again; throws what the write would.</summary>
    public static void Check(string path)
    {
        using (CreateTemporary(TemporaryPathOf(TargetOf(path)), FileOptions.DeleteOnClose))
        {
        }
    }

    /// <summary>The file a write to <paramref name="path"/> replaces: the path itself, or the regular file a link
    /// there names (through every link).</summary>
    /// <exception cref="IOException">It exists and is not a regular file, or a link there cannot be followed.</exception>
    public static string TargetOf(string path)
    {
        string target = Path.GetFullPath(path);
        if (new FileInfo(target).LinkTarget is not null)
            target = File.ResolveLinkTarget(target, returnFinalTarget: true)!.FullName;
        if (KindOf(target) is { } kind)
            throw new IOException($"it is {kind}, not a regular file");
        return target;
    }

    /// <summary>The temporary file beside <paramref name="target"/>: its name with ".tmp" added, or, where that
    /// would pass the folder's limit on names, cut short to fit (never the target's own name).</summary>
    public static string TemporaryPathOf(string target)
    {
        string folder = Path.GetDirectoryName(target)!;
        string name = Path.GetFileName(target);
        int limit = LinuxFileCalls.NameLimit(folder);
        // Bytes of UTF-8 are at least as many as the units of any file system's count, so a fit here fits anywhere.
        int room = limit - TemporarySuffix.Length;
        if (Encoding.UTF8.GetByteCount(name) > room)
        {
            var cut = new StringBuilder();
            int bytes = 0;
            foreach (Rune rune in name.EnumerateRunes())
            {
                if (bytes + rune.Utf8SequenceLength > room)
                    break;
                bytes += rune.Utf8SequenceLength;
                cut.Append(rune.ToString());
            }
            string shortened = cut + TemporarySuffix;
            // A long name that itself ends in ".tmp" could come out as itself.
            name = shortened == name ? cut + "~tmp" : shortened;
            return Path.Combine(folder, name);
        }
        return target + TemporarySuffix;
    }

    // A temporary file left by a crash (or anything else of that name, a link included) is removed first: a new
    // file is then made, so nothing already there is ever written through.
    internal static FileStream CreateTemporary(string temporary, FileOptions options, int bufferSize = 4096)
    {
        if (File.Exists(temporary) || new FileInfo(temporary).LinkTarget is not null)
            File.Delete(temporary);
        return new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize, options);
    }

    internal static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The first failure is the one to report.
        }
    }

    private static string? KindOf(string path) =>
        OperatingSystem.IsLinux() ? LinuxFileCalls.KindOfPath(path)
        : Directory.Exists(path) ? "a folder"
        : null;
}
