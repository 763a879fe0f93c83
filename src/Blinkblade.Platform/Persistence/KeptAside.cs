namespace Blinkblade.Platform.Persistence;

/// <summary>Where a file the game could not use is kept for the player to look at: beside it, under
/// <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c>, so each bad file keeps a copy of its own.</summary>
public static class KeptAside
{
    /// <summary>The name for a copy of <paramref name="path"/> made now by <paramref name="time"/>'s clock; where an
    /// earlier copy took it (a second bad file in the same millisecond), "-1", "-2" … after the time. Anything else
    /// in the way (a folder) stays in the way, and keeping the file aside fails.</summary>
    public static string PathFor(string path, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(time);
        string stamped = $"{path}.corrupt-{time.GetUtcNow().UtcDateTime:yyyyMMdd'T'HHmmssfff'Z'}";
        string free = stamped;
        for (int n = 1; File.Exists(free) || new FileInfo(free).LinkTarget is not null; n++)
            free = $"{stamped}-{n}";
        return free;
    }
}
