using Blinkblade.Platform.Audio;

namespace Blinkblade.Platform.Services;

/// <summary>Where requested sounds are heard: the window's audio device. Headless hosts have none.</summary>
public interface ISoundOutput
{
    /// <summary>Plays the cue of that name at once; a name the output does not know is ignored.</summary>
    /// <param name="pitch">1 is as synthesized; lower is slower and deeper.</param>
    /// <param name="volume">0 (silent) to 1.</param>
    void Play(string name, float pitch, float volume);

    /// <summary>Prepares the cues it will be asked to play (synthesized once, at start-up).</summary>
    void Load(IReadOnlyList<SoundCue> cues);
}
