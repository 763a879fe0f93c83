namespace Blinkblade.Game.App;

/// <summary>
/// How well the automatic player plays: one row per skill. <see cref="Expert"/> reacts at once, dodges and uses the
/// combo as soon as it can; <see cref="Casual"/> reacts late (a tap comes a human reaction after the marker takes
/// an enemy, and a late one misses when the enemy has moved off it), never dodges a bullet and sits on a full
/// bar a while; <see cref="Runner"/> never taps: it steers for the finish and fights only by running into
/// enemies. The expert also keeps clear: a guard nearer than the marker can hold it, it backs away from before
/// turning to strike, since running into a guard's front loses the trade. Delays are seconds of real
/// time, drawn from the run's seed.
/// </summary>
public sealed record AutoPlayProfile(
    string Name,
    bool Taps,
    bool Dodges,
    bool HeadsForEnemies,
    bool KeepsClear,
    float ReactionMin,
    float ReactionMax,
    float LateChance,
    float LateSeconds,
    float ComboDelayMin,
    float ComboDelayMax)
{
    public static readonly AutoPlayProfile Expert = new("expert", Taps: true, Dodges: true, HeadsForEnemies: true, KeepsClear: true,
        ReactionMin: 0f, ReactionMax: 0f, LateChance: 0f, LateSeconds: 0f, ComboDelayMin: 0f, ComboDelayMax: 0f);

    // A quarter to half a second is a player's reaction to something he expected; one tap in three comes later still.
    public static readonly AutoPlayProfile Casual = new("casual", Taps: true, Dodges: false, HeadsForEnemies: true, KeepsClear: false,
        ReactionMin: 0.25f, ReactionMax: 0.5f, LateChance: 0.35f, LateSeconds: 0.3f, ComboDelayMin: 1.5f, ComboDelayMax: 3f);

    public static readonly AutoPlayProfile Runner = new("runner", Taps: false, Dodges: true, HeadsForEnemies: false, KeepsClear: false,
        ReactionMin: 0f, ReactionMax: 0f, LateChance: 0f, LateSeconds: 0f, ComboDelayMin: 0f, ComboDelayMax: 0f);

    /// <summary>Every profile, by name.</summary>
    public static readonly IReadOnlyList<AutoPlayProfile> All = [Expert, Casual, Runner];

    /// <summary>The profile of that name, or null.</summary>
    public static AutoPlayProfile? Named(string name)
    {
        foreach (AutoPlayProfile p in All)
        {
            if (p.Name == name)
                return p;
        }
        return null;
    }
}
