/*
 * Renders the synthesized cues to samples and measures peak, loudness and length, with tighter
 * limits for names that start with "haptic". A second test ties the UIFeedbackType values to the
 * cue table, so that none lacks a cue or shares one.
 */
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Audio;

namespace Blinkblade.Game.Tests.Sound;

/// <summary>The synthesized cues, judged by their waveforms: heard, short, never clipping.</summary>
public sealed class SoundCueTests
{
    public static TheoryData<string> CueNames => [.. SoundCues.All.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(CueNames))]
    public void A_cue_is_heard_is_short_and_never_clips(string name)
    {
        // Single also fails the test when two cues carry the same name.
        SoundCue cue = SoundCues.All.Single(c => c.Name == name);
        float[] samples = SoundSynth.Render(cue);
        float seconds = samples.Length / (float)SoundSynth.SampleRate;
        float peak = samples.Max(MathF.Abs);
        double rms = Math.Sqrt(samples.Average(s => (double)s * s));
        bool haptic = name.StartsWith("haptic", StringComparison.Ordinal);

        // Several cues may ring at once: each keeps well below full scale, the haptic stand-ins quieter still.
        Assert.InRange(peak, 0.1f, haptic ? 0.25f : 0.6f);
        // Guards against a cue that is one spike in silence: with a peak of 0.6 the RMS must reach
        // 0.06.
        Assert.InRange(rms, peak * 0.1, 1.0);
        Assert.InRange(seconds, 0.02f, haptic ? 0.12f : 1f);
        Assert.All(samples, s => Assert.True(MathF.Abs((short)MathF.Round(s * short.MaxValue)) < short.MaxValue));
    }

    [Fact]
    public void Every_haptic_kind_has_its_own_cue()
    {
        string[] names = [.. Enum.GetValues<UIFeedbackType>().Select(SoundCues.Haptic)];
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.All(names, n => Assert.Contains(SoundCues.All, c => c.Name == n));
    }
}
