using Blinkblade.Platform.Audio;
using Blinkblade.Platform.Services;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// The game's sounds through raylib's audio device: each cue synthesized once at start-up, held as a few
/// aliases of one sound so a cue asked for again while it still plays overlaps instead of cutting itself off.
/// Opened only in the window; without a device the game runs silent after one log line, and the settings say
/// "no audio device".
/// </summary>
internal sealed unsafe class AudioOutput : ISoundOutput, IDisposable
{
    // Four copies let a quick run of swings or shots ring out together.
    private const int CopiesPerCue = 4;

    private readonly Dictionary<string, Sound[]> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> next = new(StringComparer.Ordinal);

    private AudioOutput()
    {
    }

    /// <summary>Opens the audio device, or logs one line and returns null when none opens. Whether a device
    /// exists is learned by opening it (a machine may have only a software device: no sound card, no sound
    /// server); the sound libraries' own complaints while it is tried are held back, and so is raylib's warning.</summary>
    public static AudioOutput? Open(DebugLog log)
    {
        bool ready;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (new QuietStandardError())
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            log.Info("No audio device opened: the game runs silent.");
            return null;
        }
        return new AudioOutput();
    }

    public void Load(IReadOnlyList<SoundCue> cues)
    {
        foreach (SoundCue cue in cues)
        {
            if (sounds.ContainsKey(cue.Name))
                continue;
            float[] samples = SoundSynth.Render(cue);
            var pcm = new short[samples.Length];
            for (int i = 0; i < samples.Length; i++)
                pcm[i] = (short)MathF.Round(samples[i] * short.MaxValue);
            Sound sound;
            fixed (short* data = pcm)
            {
                // raylib copies the samples into its own buffer, so the array may go once loaded.
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                sound = Raylib.LoadSoundFromWave(wave);
            }
            var copies = new Sound[CopiesPerCue];
            copies[0] = sound;
            for (int i = 1; i < copies.Length; i++)
                copies[i] = Raylib.LoadSoundAlias(sound);
            sounds[cue.Name] = copies;
            next[cue.Name] = 0;
        }
    }

    public void Play(string name, float pitch, float volume)
    {
        if (!sounds.TryGetValue(name, out Sound[]? copies))
            return;
        int i = next[name];
        next[name] = (i + 1) % copies.Length;
        Sound sound = copies[i];
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
    }

    /// <summary>Frees the sounds and closes the device (before the window closes).</summary>
    public void Dispose()
    {
        foreach (Sound[] copies in sounds.Values)
        {
            for (int i = copies.Length - 1; i >= 1; i--)
                Raylib.UnloadSoundAlias(copies[i]);
            Raylib.UnloadSound(copies[0]);
        }
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
