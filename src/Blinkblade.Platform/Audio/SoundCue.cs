namespace Blinkblade.Platform.Audio;

/// <summary>A named sound made of voices; <see cref="Peak"/> is its loudest sample (below 1, so it never
/// clips), which sets how loud it is against the other cues.</summary>
public sealed record SoundCue(string Name, float Peak, IReadOnlyList<Voice> Voices);
