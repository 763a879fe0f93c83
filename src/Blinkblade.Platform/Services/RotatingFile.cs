namespace Blinkblade.Platform.Services;

/// <summary>Keeps an append-only file (the log, the analytics lines) under a size: when the next write would
/// take it past the limit, it becomes <c>&lt;name&gt;.1</c> (replacing the older copy) and a new file starts.
/// The streams are unbuffered: each write reaches the file at once.</summary>
public static class RotatingFile
{
    /// <summary>The name of the one older copy kept beside <paramref name="path"/>.</summary>
    public static string OldCopyOf(string path) => path + ".1";

    /// <summary>Opens <paramref name="path"/> for appending <paramref name="nextWriteBytes"/> more, first moving
    /// it aside as <see cref="OldCopyOf"/> when it already holds something and the write would take it past
    /// <paramref name="maxBytes"/>. A single write larger than the limit still goes into a fresh file.</summary>
    public static FileStream OpenForAppend(string path, long nextWriteBytes, long maxBytes)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        if (stream.Length == 0 || stream.Length + nextWriteBytes <= maxBytes)
            return stream;
        stream.Dispose();
        File.Move(path, OldCopyOf(path), overwrite: true);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
    }
}
