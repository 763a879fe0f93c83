namespace Blinkblade.Platform.Audio;

/// <summary>The shape of one synthesized voice.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,

    /// <summary>White noise through a low-pass filter whose cutoff follows the voice's pitch sweep.</summary>
    Noise,
}
