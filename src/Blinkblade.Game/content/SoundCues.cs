using Blinkblade.Game.Flow;
using Blinkblade.Platform.Audio;
using Blinkblade.Platform.Services;

namespace Blinkblade.Game.Content;

/// <summary>
/// The game's sounds: the name each event asks for and how it is synthesized. Loud cues mark what changes the
/// fight (a strike, a kill, a shot, the end of an attempt); the haptic kinds are short, quiet ticks and thumps,
/// since a desktop cannot vibrate. Peaks stay well below full scale so overlapping cues do not clip.
/// </summary>
public static class SoundCues
{
    public const string Teleport = "teleport";
    public const string BadTeleport = "badTeleport";
    public const string Swing = "swing";
    public const string Kill = "kill";
    public const string Alarm = "alarm";
    public const string Shot = "shot";
    public const string BulletHit = "bulletHit";
    public const string Death = "death";
    public const string Win = "win";
    public const string Fail = "fail";
    public const string ComboReady = "comboReady";
    public const string ComboLink = "comboLink";
    public const string Button = "button";

    // Indexed by UIFeedbackType, so a haptic request finds its name without formatting one.
    private static readonly string[] HapticNames =
    [
        "hapticSelection", "hapticImpactLight", "hapticImpactMedium", "hapticImpactHeavy",
        "hapticSuccess", "hapticWarning", "hapticError",
    ];

    /// <summary>The cue standing in for a haptic kind.</summary>
    public static string Haptic(UIFeedbackType type) => HapticNames[Math.Clamp((int)type, 0, HapticNames.Length - 1)];

    /// <summary>Every cue, loud ones first, then the haptic kinds in their enumeration's order.</summary>
    public static IReadOnlyList<SoundCue> All { get; } =
    [
        new(Teleport, 0.5f, [new(Waveform.Sine, 300, 1400, 0, 0.18f), new(Waveform.Noise, 4000, 1500, 0, 0.12f, Gain: 0.4f)]),
        new(BadTeleport, 0.4f, [new(Waveform.Noise, 1200, 3000, 0, 0.2f, 0.04f), new(Waveform.Sine, 500, 900, 0, 0.15f, Gain: 0.3f)]),
        new(Swing, 0.45f, [new(Waveform.Noise, 800, 4000, 0, 0.22f, 0.08f), new(Waveform.Saw, 220, 440, 0.02f, 0.12f, 0.03f, 0.15f)]),
        new(Kill, 0.6f,
        [
            new(Waveform.Sine, 180, 60, 0, 0.25f),
            new(Waveform.Square, 880, 660, 0, 0.15f, Gain: 0.3f),
            new(Waveform.Noise, 3000, 500, 0, 0.1f, Gain: 0.5f),
        ]),
        new(Alarm, 0.35f, [new(Waveform.Square, 880, 880, 0, 0.08f), new(Waveform.Square, 1175, 1175, 0.1f, 0.1f)]),
        new(Shot, 0.45f, [new(Waveform.Noise, 5000, 800, 0, 0.12f), new(Waveform.Square, 400, 120, 0, 0.1f, Gain: 0.5f)]),
        new(BulletHit, 0.5f, [new(Waveform.Sine, 220, 90, 0, 0.15f), new(Waveform.Noise, 2000, 300, 0, 0.1f, Gain: 0.6f)]),
        new(Death, 0.55f, [new(Waveform.Saw, 400, 80, 0, 0.7f, 0.01f), new(Waveform.Sine, 200, 50, 0, 0.8f, Gain: 0.6f)]),
        new(Win, 0.5f,
        [
            new(Waveform.Triangle, 523, 523, 0, 0.3f),
            new(Waveform.Triangle, 659, 659, 0.12f, 0.3f),
            new(Waveform.Triangle, 784, 784, 0.24f, 0.3f),
            new(Waveform.Triangle, 1047, 1047, 0.36f, 0.5f),
        ]),
        new(Fail, 0.45f,
        [
            new(Waveform.Triangle, 392, 370, 0, 0.3f),
            new(Waveform.Triangle, 311, 311, 0.28f, 0.3f),
            new(Waveform.Triangle, 262, 247, 0.55f, 0.4f),
        ]),
        new(ComboReady, 0.45f,
        [
            new(Waveform.Sine, 880, 880, 0, 0.15f),
            new(Waveform.Sine, 1320, 1320, 0.1f, 0.3f),
            new(Waveform.Triangle, 1760, 1760, 0.2f, 0.3f, Gain: 0.4f),
        ]),
        new(ComboLink, 0.45f, [new(Waveform.Sine, 660, 1320, 0, 0.12f), new(Waveform.Noise, 6000, 2000, 0, 0.08f, Gain: 0.3f)]),
        new(Button, 0.3f, [new(Waveform.Sine, 1200, 900, 0, 0.05f, 0.002f)]),
        new("hapticSelection", 0.12f, [new(Waveform.Sine, 1500, 1500, 0, 0.03f, 0.002f)]),
        new("hapticImpactLight", 0.18f, [new(Waveform.Sine, 160, 90, 0, 0.06f, 0.002f)]),
        new("hapticImpactMedium", 0.22f, [new(Waveform.Sine, 130, 70, 0, 0.08f, 0.002f)]),
        new("hapticImpactHeavy", 0.25f, [new(Waveform.Sine, 100, 50, 0, 0.1f, 0.002f), new(Waveform.Noise, 600, 200, 0, 0.06f, Gain: 0.3f)]),
        new("hapticSuccess", 0.15f, [new(Waveform.Sine, 1000, 1000, 0, 0.04f, 0.002f), new(Waveform.Sine, 1500, 1500, 0.05f, 0.05f, 0.002f)]),
        new("hapticWarning", 0.12f, [new(Waveform.Square, 500, 500, 0, 0.04f, 0.002f), new(Waveform.Square, 500, 500, 0.06f, 0.04f, 0.002f)]),
        new("hapticError", 0.15f, [new(Waveform.Square, 220, 180, 0, 0.1f, 0.002f)]),
    ];

    /// <summary>Gives the host's sound service every cue.</summary>
    public static void Define(Sounds sounds)
    {
        foreach (SoundCue cue in All)
            sounds.Define(cue);
    }
}
