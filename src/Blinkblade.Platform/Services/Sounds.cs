using Blinkblade.Platform.Audio;
using Blinkblade.Platform.Persistence;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Platform.Services;

/// <summary>
/// The sound service: game code asks for a cue by name at each event a player should hear. Every request is
/// recorded in order (<see cref="Requested"/>, which the headless dump lists); when an
/// <see cref="Output"/> is attached and sound is not muted, the cue is played there, its pitch lowered with
/// the time scale so slow motion sounds slow. Volumes and mute are stored in the key-value store.
/// </summary>
public sealed class Sounds : IShared
{
    public const string MasterVolumeKey = "soundMasterVolume";
    public const string EffectsVolumeKey = "soundEffectsVolume";
    public const string MutedKey = "soundMuted";

    /// <summary>The deepest slow motion still sounds at this pitch: lower turns a cue into a rumble.</summary>
    public const float MinPitch = 0.4f;

    private readonly Clock clock;
    private readonly KeyValueStore store;
    private readonly List<SoundCue> cues = [];
    /// <summary>Far more than any test or dump reads; a long session in the window keeps only the latest.</summary>
    private const int KeptRequests = 10_000;

    private readonly RecentList<string> requested = new(KeptRequests);

    internal Sounds(Clock clock, KeyValueStore store)
    {
        this.clock = clock;
        this.store = store;
    }

    /// <summary>The cues the game defined, in the order defined.</summary>
    public IReadOnlyList<SoundCue> Cues => cues;

    /// <summary>The cue names asked for, oldest first, heard or not (the latest 10,000).</summary>
    public IReadOnlyList<string> Requested => requested;

    /// <summary>The window's audio device, once it has opened one.</summary>
    public ISoundOutput? Output { get; set; }

    /// <summary>True once the window tried to open an audio device and none opened: the settings then say so
    /// instead of offering volumes. A host without a window never tries.</summary>
    public bool DeviceMissing { get; set; }

    /// <summary>The overall loudness, 0 to 1 (default 1).</summary>
    public float MasterVolume
    {
        get => ReadVolume(MasterVolumeKey);
        set => store.SetFloat(MasterVolumeKey, Clamp(value));
    }

    /// <summary>The loudness of the game's sound effects, 0 to 1 (default 1).</summary>
    public float EffectsVolume
    {
        get => ReadVolume(EffectsVolumeKey);
        set => store.SetFloat(EffectsVolumeKey, Clamp(value));
    }

    /// <summary>Whether nothing is heard; requests are still recorded.</summary>
    public bool Muted
    {
        get => store.GetInt(MutedKey, 0, 0, 1) == 1;
        set => store.SetInt(MutedKey, value ? 1 : 0);
    }

    /// <summary>The pitch a cue asked for now plays at: the square root of the time scale (half as many octaves
    /// down as time slows), kept between <see cref="MinPitch"/> and 1.</summary>
    public float Pitch => Math.Clamp(MathF.Sqrt(Math.Max(clock.TimeScale, 0f)), MinPitch, 1f);

    /// <summary>Adds a cue, or replaces the cue of the same name.</summary>
    public void Define(SoundCue cue)
    {
        int i = cues.FindIndex(c => c.Name == cue.Name);
        if (i >= 0)
            cues[i] = cue;
        else
            cues.Add(cue);
    }

    /// <summary>Asks for the cue of that name to be heard now.</summary>
    public void Play(string name)
    {
        requested.Add(name);
        if (Output is not { } output || Muted)
            return;
        float volume = MasterVolume * EffectsVolume;
        if (volume > 0f)
            output.Play(name, Pitch, volume);
    }

    // A hand-edited or damaged store must not make the game deafening or negative: brought in, with a log line.
    private float ReadVolume(string key) => store.GetFloat(key, 1f, 0f, 1f);

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
