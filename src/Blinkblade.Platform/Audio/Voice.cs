namespace Blinkblade.Platform.Audio;

/// <summary>
/// One voice of a cue: a waveform sweeping from <paramref name="StartHz"/> to <paramref name="EndHz"/> (an
/// exponential glide), starting <paramref name="Start"/> seconds into the cue and lasting
/// <paramref name="Length"/> seconds, rising over <paramref name="Attack"/> seconds and then dying away to
/// silence at its end, at a loudness of <paramref name="Gain"/> relative to the cue's other voices.
/// </summary>
public readonly record struct Voice(Waveform Wave, float StartHz, float EndHz, float Start, float Length, float Attack = 0.005f, float Gain = 1f);
