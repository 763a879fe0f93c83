namespace Blinkblade.Platform.Persistence;

/// <summary>A file written a piece at a time and put in place whole (see <see cref="AtomicFile"/>): the pieces go
/// into the temporary file beside it, and <see cref="Commit"/> renames that over the file. Until then the file
/// keeps what it held, and a process killed outright leaves what was flushed in the temporary file.</summary>
public sealed class AtomicFileStream : IDisposable
{
    private readonly string target;
    private readonly string temporary;
    private bool committed;

    private AtomicFileStream(string target, string temporary, FileStream stream)
    {
        this.target = target;
        this.temporary = temporary;
        Stream = stream;
    }

    /// <summary>The temporary file's stream.</summary>
    public FileStream Stream { get; }

    /// <summary>Starts replacing the file <paramref name="path"/> names (a link followed, as <see cref="AtomicFile.Write"/> does).</summary>
    /// <exception cref="IOException">It is not a regular file, or the temporary file cannot be made.</exception>
    public static AtomicFileStream Create(string path)
    {
        string target = AtomicFile.TargetOf(path);
        string temporary = AtomicFile.TemporaryPathOf(target);
        return new AtomicFileStream(target, temporary, AtomicFile.CreateTemporary(temporary, FileOptions.None));
    }

    /// <summary>Flushes what was written to the disk and puts it in place of the file.</summary>
    public void Commit()
    {
        Stream.Flush(flushToDisk: true);
        Stream.Dispose();
        File.Move(temporary, target, overwrite: true);
        committed = true;
    }

    /// <summary>Closes the stream; unless committed, the temporary file goes too (a write that failed leaves none).</summary>
    public void Dispose()
    {
        try
        {
            Stream.Dispose();
        }
        catch (IOException)
        {
            // Closing flushes what is left, which a full disk refuses: the write has failed already, and the
            // temporary file goes below.
        }
        if (!committed)
            AtomicFile.DeleteQuietly(temporary);
    }
}
