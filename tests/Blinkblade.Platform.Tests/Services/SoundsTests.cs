/*
 * Checks the sound service of a headless host: the pitch and volume it works out for a request,
 * and how it stores and reads its settings. Tests that look at what is played plug a recording
 * output into Sounds.Output and compare what reached it with what was asked for. The settings
 * tests write through the host's store or the sound properties, then read the properties back,
 * once through a second host on the same data folder.
 */
using Blinkblade.Platform.Audio;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Services;

namespace Blinkblade.Platform.Tests.Services;

public sealed class SoundsTests
{
    /// <summary>
    /// Keeps each sound that gets as far as the output, with its final pitch and volume; loading
    /// cues does nothing here.
    /// </summary>
    private sealed class HeardLog : ISoundOutput
    {
        public readonly List<(string Name, float Pitch, float Volume)> Heard = [];

        public void Play(string name, float pitch, float volume) => Heard.Add((name, pitch, volume));

        public void Load(IReadOnlyList<SoundCue> cues)
        {
        }
    }

    /// <summary>
    /// The pitch is the square root of the time scale, held between MinPitch and 1: 0.5 gives
    /// 0.7071, while 0.05 would give 0.2236 and is raised to MinPitch.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.7071f)]
    [InlineData(0.3f, 0.5477f)]
    [InlineData(0.2f, 0.4472f)]
    [InlineData(0.05f, Sounds.MinPitch)]
    [InlineData(2f, 1f)]
    public void Pitch_follows_the_time_scale_at_the_moment_of_the_request(float timeScale, float pitch)
    {
        using var run = new HeadlessHost();
        var heard = new HeardLog();
        run.Host.Sounds.Output = heard;
        run.Host.Clock.TimeScale = timeScale;
        run.Host.Sounds.Play("kill");
        // Restoring the scale before the check shows that the pitch was settled when Play was
        // called.
        run.Host.Clock.TimeScale = 1f;
        Assert.Equal(pitch, heard.Heard.Single().Pitch, 3);
    }

    // A hand-edited preferences file: each stored sound setting that is not one the game can use reads as the
    // nearest it can, with one log line however often it is read, and the file keeps it.
    [Theory]
    [InlineData("soundMuted", 2f, true, true, 1f, 1f)]
    [InlineData("soundMuted", -1f, true, false, 1f, 1f)]
    [InlineData("soundMuted", 0.5f, false, false, 1f, 1f)]
    [InlineData("soundMuted", 1f, true, true, 1f, 1f)]
    [InlineData("soundMasterVolume", 5f, false, false, 1f, 1f)]
    [InlineData("soundMasterVolume", -0.5f, false, false, 0f, 1f)]
    [InlineData("soundEffectsVolume", 3f, true, false, 1f, 1f)]
    public void A_stored_sound_setting_out_of_range_is_brought_in_with_one_log_line(string key, float stored, bool asInt, bool muted, float master, float effects)
    {
        using var run = new HeadlessHost();
        if (asInt)
            run.Host.Store.SetInt(key, (int)stored);
        else
            run.Host.Store.SetFloat(key, stored);
        // Counted after the write, so only lines logged by the reads below are compared.
        int before = run.LogLines.Count;

        for (int i = 0; i < 3; i++)
            Assert.Equal((muted, master, effects), (run.Host.Sounds.Muted, run.Host.Sounds.MasterVolume, run.Host.Sounds.EffectsVolume));

        // Of the rows above, only the mute flag stored as the integer 1 is valid as it stands and
        // must log nothing.
        bool inRange = key == "soundMuted" && stored == 1f;
        Assert.Equal(inRange ? 0 : 1, run.LogLines.Skip(before).Count(l => l.Contains($"\"{key}\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_request_is_recorded_in_order_and_mute_silences_the_output_only()
    {
        using var run = new HeadlessHost();
        Sounds sounds = run.Host.Sounds;
        var heard = new HeardLog();
        // No recording output is attached yet, so this request shows up in Requested but not in
        // Heard.
        sounds.Play("button");
        sounds.Output = heard;
        sounds.MasterVolume = 0.5f;
        sounds.EffectsVolume = 0.8f;
        sounds.Play("swing");
        sounds.Muted = true;
        sounds.Play("kill");
        sounds.Muted = false;
        sounds.EffectsVolume = 0f;
        sounds.Play("win");

        Assert.Equal(["button", "swing", "kill", "win"], sounds.Requested);
        // Only swing gets through, at 0.5 × 0.8 = 0.4: kill was muted, and win had a volume of
        // zero, which is not sent to the output at all.
        Assert.Equal([("swing", 1f, 0.4f)], heard.Heard);
    }

    [Fact]
    public void Volumes_and_mute_are_kept_for_the_next_start_and_read_back_within_range()
    {
        using var first = new HeadlessHost();
        first.Host.Sounds.MasterVolume = 0.25f;
        first.Host.Sounds.EffectsVolume = 3f;
        first.Host.Sounds.Muted = true;

        // The first host is still open here, so its settings must be readable from the data folder
        // without waiting for its disposal.
        using var next = new HeadlessHost(new GameHostOptions { DataDirectory = first.DataDirectory, LogToConsole = false });
        Assert.Equal(0.25f, next.Host.Sounds.MasterVolume);
        Assert.Equal(1f, next.Host.Sounds.EffectsVolume);
        Assert.True(next.Host.Sounds.Muted);

        // A store edited by hand: out-of-range volumes read as the nearest sane one.
        next.Host.Store.SetFloat(Sounds.MasterVolumeKey, -2f);
        next.Host.Store.SetFloat(Sounds.EffectsVolumeKey, 9f);
        Assert.Equal(0f, next.Host.Sounds.MasterVolume);
        Assert.Equal(1f, next.Host.Sounds.EffectsVolume);
    }
}
