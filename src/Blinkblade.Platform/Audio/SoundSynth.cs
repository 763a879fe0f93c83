namespace Blinkblade.Platform.Audio;

/// <summary>
/// Renders a <see cref="SoundCue"/> to mono samples in [−1, 1]: each voice is its waveform times its envelope,
/// the voices are summed and the sum is scaled so its loudest sample is the cue's peak. The same cue always
/// renders to the same samples (the noise is a fixed pseudo-random sequence).
/// </summary>
public static class SoundSynth
{
    /// <summary>The sample rate cues are rendered at.</summary>
    public const int SampleRate = 22050;

    /// <summary>How long the cue lasts: the end of its last voice.</summary>
    public static float Duration(SoundCue cue)
    {
        float end = 0f;
        foreach (Voice v in cue.Voices)
            end = MathF.Max(end, v.Start + v.Length);
        return end;
    }

    public static float[] Render(SoundCue cue, int sampleRate = SampleRate)
    {
        if (!(cue.Peak > 0f && cue.Peak < 1f))
            throw new ArgumentException($"Cue \"{cue.Name}\" needs a peak between 0 and 1, not {cue.Peak}.", nameof(cue));
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(Duration(cue) * sampleRate))];
        uint noise = 0x9E3779B9u;
        foreach (Voice v in cue.Voices)
            AddVoice(samples, v, sampleRate, ref noise);
        float loudest = 0f;
        foreach (float s in samples)
            loudest = MathF.Max(loudest, MathF.Abs(s));
        if (loudest > 0f)
        {
            float gain = cue.Peak / loudest;
            for (int i = 0; i < samples.Length; i++)
                samples[i] *= gain;
        }
        return samples;
    }

    private static void AddVoice(float[] samples, Voice v, int sampleRate, ref uint noise)
    {
        if (!(v.Length > 0f) || !(v.StartHz > 0f) || !(v.EndHz > 0f))
            throw new ArgumentException("A voice needs a length and positive frequencies.", nameof(v));
        int first = (int)(v.Start * sampleRate);
        int count = Math.Min((int)(v.Length * sampleRate), samples.Length - first);
        double phase = 0;
        float low = 0f;
        float ratio = v.EndHz / v.StartHz;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)count;
            float hz = v.StartHz * MathF.Pow(ratio, t);
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float wave;
            switch (v.Wave)
            {
                case Waveform.Sine:
                    wave = MathF.Sin(p * MathF.Tau);
                    break;
                case Waveform.Triangle:
                    wave = 4f * MathF.Abs(p - 0.5f) - 1f;
                    break;
                case Waveform.Square:
                    wave = p < 0.5f ? 0.6f : -0.6f;
                    break;
                case Waveform.Saw:
                    wave = (2f * p - 1f) * 0.7f;
                    break;
                default:
                    // xorshift white noise, smoothed by a one-pole low-pass at the voice's current pitch.
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    float white = noise / (float)uint.MaxValue * 2f - 1f;
                    float k = 1f - MathF.Exp(-MathF.Tau * hz / sampleRate);
                    low += (white - low) * k;
                    wave = low;
                    break;
            }
            samples[first + i] += wave * Envelope(i / (float)sampleRate, v) * v.Gain;
        }
    }

    // A linear rise, then a curved fall that reaches silence exactly at the voice's end, so no cue clicks.
    private static float Envelope(float t, Voice v)
    {
        if (t < v.Attack)
            return t / v.Attack;
        float rest = MathF.Max(v.Length - v.Attack, 1e-6f);
        float fall = 1f - (t - v.Attack) / rest;
        return fall <= 0f ? 0f : fall * fall;
    }
}
