/*
 * Renders short cues to sample arrays and checks their length, peak, silent edges and
 * repeatability, and that unusable peak values are refused.
 */
using Blinkblade.Platform.Audio;

namespace Blinkblade.Platform.Tests.Audio;

public sealed class SoundSynthTests
{
    [Fact]
    public void A_cue_renders_to_its_length_reaches_its_peak_and_starts_and_ends_silent()
    {
        var cue = new SoundCue("two", 0.5f,
        [
            new Voice(Waveform.Square, 440, 440, 0, 0.1f),
            new Voice(Waveform.Noise, 3000, 500, 0.05f, 0.15f, Gain: 4f),
        ]);
        float[] samples = SoundSynth.Render(cue);

        // The second voice starts at 0.05 s and lasts 0.15 s, so it sets the cue's end at 0.2 s.
        Assert.Equal((int)MathF.Ceiling(0.2f * SoundSynth.SampleRate), samples.Length);
        Assert.Equal(0.5f, samples.Max(MathF.Abs), 4);
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, "a cue must not click in or out");
        // Rendering again must give identical samples, the noise voice included.
        Assert.Equal(samples, SoundSynth.Render(cue));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_peak_at_or_above_full_scale_or_silent_is_refused(float peak) =>
        Assert.Throws<ArgumentException>(() => SoundSynth.Render(new SoundCue("bad", peak, [new Voice(Waveform.Sine, 440, 440, 0, 0.1f)])));
}
