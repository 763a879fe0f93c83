namespace Blinkblade.Platform.Persistence;

/// <summary>Replaces a small file so that a crash or power loss leaves either the old or the new content,
/// never a torn mix.</summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <c>path.tmp</c> beside <paramref name="path"/>, flushes it to
    /// the disk and renames it over <paramref name="path"/>.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            // The rename must not reach the disk before the data does, or a crash leaves an empty file.
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, path, overwrite: true);
    }
}
