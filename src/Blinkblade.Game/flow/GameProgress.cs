using System.Globalization;
using Blinkblade.Platform.Persistence;

namespace Blinkblade.Game.Flow;

/// <summary>
/// The player's best time and stars per level of each theme, kept in <c>progress.json</c> (the host's progress
/// store, written atomically and read defensively like the preferences). Keys are "&lt;theme folder&gt;/NN.bestTime"
/// and "&lt;theme folder&gt;/NN.stars"; a value that is not a time (more than 0, at most a day) or a star count (0
/// to 3) reads as none, with one log line, and the rest are kept.
/// </summary>
public sealed class GameProgress(KeyValueStore store, Platform.Services.DebugLog log)
{
    private const float LongestTime = 86_400f;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>The best of the level (0-based <paramref name="level"/>): its best time (null when never won) and
    /// its most stars in one attempt.</summary>
    public (float? BestTime, int Stars) Of(string theme, int level)
    {
        string timeKey = Key(theme, level, "bestTime");
        string starsKey = Key(theme, level, "stars");
        float? best = null;
        if (store.HasKey(timeKey))
        {
            float t = store.GetFloat(timeKey);
            if (float.IsFinite(t) && t > 0f && t <= LongestTime)
                best = t;
            else
                Report(timeKey, t);
        }
        int stars = 0;
        if (store.HasKey(starsKey))
        {
            float s = store.GetFloat(starsKey);
            if (s is >= 0 and <= StarRules.Most && s == MathF.Floor(s))
                stars = (int)s;
            else
                Report(starsKey, s);
        }
        return (best, stars);
    }

    /// <summary>Keeps a won attempt: its time when it beats the best, its stars when more than the most.
    /// Returns whether the time is a new best.</summary>
    public bool RecordWin(string theme, int level, double seconds, int stars)
    {
        (float? best, int most) = Of(theme, level);
        bool newBest = best is null || seconds < best;
        if (newBest)
            store.SetFloat(Key(theme, level, "bestTime"), (float)Math.Min(seconds, LongestTime));
        if (stars > most || !store.HasKey(Key(theme, level, "stars")))
            store.SetInt(Key(theme, level, "stars"), Math.Max(stars, most));
        return newBest;
    }

    /// <summary>Stars won so far over the theme's first <paramref name="levels"/> levels, and the sum of their
    /// best times (null until every one of them has been won).</summary>
    public (int Stars, double? TotalTime) OfTheme(string theme, int levels)
    {
        int stars = 0;
        double total = 0;
        bool all = true;
        for (int i = 0; i < levels; i++)
        {
            (float? best, int s) = Of(theme, i);
            stars += s;
            all &= best is not null;
            total += best ?? 0f;
        }
        return (stars, all ? total : null);
    }

    private static string Key(string theme, int level, string what) =>
        theme + "/" + (level + 1).ToString("00", CultureInfo.InvariantCulture) + "." + what;

    private void Report(string key, float value)
    {
        if (reported.Add(key))
            log.Warning($"progress.json: \"{key}\" holds {value.ToString(CultureInfo.InvariantCulture)}, which is no {(key.EndsWith(".stars", StringComparison.Ordinal) ? "star count (0 to 3)" : "time")}; it reads as none.");
    }
}
