/*
 * Runs the real game scene headlessly and checks pausing from the outside: Esc goes in through the
 * input, buttons are clicked by object name, and results are read from the host's pause flag,
 * clocks, sounds and settings. A test starts a rig, enters play and presses Esc before it touches
 * the screen's controls, since the settings are reached from the pause screen. What Esc does
 * depends on what is open: it pauses, resumes, or goes back from the settings. The quality test
 * runs several rigs in turn on one data directory, so a later run starts from what an earlier one
 * stored.
 */
using System.Numerics;
using Blinkblade.Game.Presentation;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Flow;

/// <summary>The pause screen of the real game scene: what Esc stops and what the screen's controls do.</summary>
public sealed class PauseScreenTests
{
    /// <summary>
    /// The request is acted on in the frame run after it, so callers can assert on the result
    /// straight away.
    /// </summary>
    private static void PressEscape(GameRig rig)
    {
        rig.Run.Input.RequestPause();
        rig.Run.Frames();
    }

    /// <summary>
    /// Also false while the settings are open, although the game is still paused then, so tests
    /// check it separately from the host's Paused.
    /// </summary>
    private static bool Shown(GameRig rig) => rig.Find("PauseScreen")!.ActiveInHierarchy;

    [Fact]
    public void Esc_stops_the_game_entirely_and_shows_the_screen_and_resume_goes_on_where_it_stood()
    {
        using var rig = new GameRig().Start();
        rig.Play();
        // The stick stays pushed through the pause. Without that, a player standing still would
        // prove nothing, and he could not run on after the resume without new input.
        rig.Run.SetStick(new Vector2(0f, 1f));
        rig.Run.Frames(30);
        PressEscape(rig);
        Assert.True(rig.Host.Paused);
        Assert.True(Shown(rig));
        (double game, double real, Vector3 at) = (rig.Host.Clock.Time, rig.Host.Clock.RealTime, rig.Player.Node.Position);

        rig.Run.Frames(120);
        // Compared without tolerance: 120 frames with the stick held may not advance either clock
        // or the player by even one step.
        Assert.Equal((game, real, at), (rig.Host.Clock.Time, rig.Host.Clock.RealTime, rig.Player.Node.Position));

        rig.Click("ResumeButton");
        Assert.False(rig.Host.Paused);
        Assert.False(Shown(rig));
        rig.Run.Frames(10);
        Assert.True(rig.Player.Node.Position.Z > at.Z + 0.3f, "running again after the resume");

        // Esc a second time resumes too.
        PressEscape(rig);
        PressEscape(rig);
        Assert.False(rig.Host.Paused);
    }

    [Fact]
    public void The_screens_settings_set_volume_sound_quality_and_full_screen_and_back_comes_to_restart_and_quit()
    {
        using var rig = new GameRig().Start();
        rig.Play();
        PressEscape(rig);
        int quality = rig.Host.Settings.QualityLevel;

        rig.Click("PauseSettingsButton");
        Assert.False(Shown(rig));
        rig.Find("VolumeSlider")!.GetComponent<Slider>()!.Value = 0.3f;
        Assert.Equal(0.3f, rig.Host.Sounds.MasterVolume, 3);
        rig.Find("EffectsSlider")!.GetComponent<Slider>()!.Value = 0.6f;
        Assert.Equal(0.6f, rig.Host.Sounds.EffectsVolume, 3);
        rig.Click("SoundButton");
        Assert.True(rig.Host.Sounds.Muted);
        Assert.Equal("SOUND OFF", rig.Find("SoundButton")!.GetComponentInChildren<Text>()!.Value);
        rig.Click("QualityButton");
        // The button steps through levels 0 to 5 and wraps, so a start at 5 gives 0. The start is
        // read from the host rather than assumed.
        Assert.Equal((quality + 1) % 6, rig.Host.Settings.QualityLevel);
        rig.Click("FullscreenButton");
        Assert.True(rig.Host.Settings.Fullscreen);
        Assert.True(rig.Host.Paused);

        // Esc leaves the settings for the pause screen, and does not resume.
        PressEscape(rig);
        Assert.True(rig.Host.Paused);
        Assert.True(Shown(rig));
        rig.Click("PauseSettingsButton");
        rig.Click("SettingsBackButton");
        Assert.True(Shown(rig));

        // Kept before the restart, because rig.Player gives the new scene's player afterwards.
        SceneObject oldPlayer = rig.Player;
        rig.Click("PauseRestartButton");
        Assert.False(rig.Host.Paused);
        // The click already lifts the pause, but the old player is replaced only once a frame has
        // run.
        rig.Run.Frames();
        Assert.False(SceneObject.Alive(oldPlayer));
        Assert.True(SceneObject.Alive(rig.Player));
        Assert.Equal(Game.Flow.GameManager.GameState.Loading, rig.Game.gameState);

        // Play has not been pressed since the restart, so this also shows that Esc opens the
        // screen in the Loading state.
        PressEscape(rig);
        rig.Click("QuitButton");
        Assert.True(rig.Host.QuitRequested);
    }

    [Fact]
    public void The_captions_follow_the_sound_and_full_screen_keys_pressed_while_paused()
    {
        using var rig = new GameRig().Start();
        rig.Play();
        PressEscape(rig);
        rig.Click("PauseSettingsButton");
        // As M and F11 set them, outside the screen's own buttons.
        rig.Host.Sounds.Muted = true;
        rig.Host.Settings.Fullscreen = true;
        rig.Run.Frames();
        Assert.Equal("SOUND OFF", rig.Find("SoundButton")!.GetComponentInChildren<Text>()!.Value);
        // This caption names what a press will do, while the sound caption names the present
        // state.
        Assert.Equal("WINDOW", rig.Find("FullscreenButton")!.GetComponentInChildren<Text>()!.Value);
        rig.Click("FullscreenButton");
        Assert.False(rig.Host.Settings.Fullscreen);
        Assert.Equal("FULL SCREEN", rig.Find("FullscreenButton")!.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void The_quality_chosen_holds_in_later_runs_and_no_frame_rate_test_replaces_it()
    {
        string data = Directory.CreateTempSubdirectory("blinkblade-chosen-quality-").FullName;
        // Starting at 3 by memory, a test at 60 frames a second would step up to 5: the choice is 1.
        GameHostOptions Options(int? fixedQuality = null) => new()
        {
            RethrowHookExceptions = true,
            LogToConsole = false,
            DataDirectory = data,
            SystemMemoryMB = 4000,
            QualityLevel = fixedQuality,
        };
        string file = Path.Combine(data, "qualityInfo.dat");
        try
        {
            using (var first = new GameRig(options: Options()).Start())
            {
                first.Play();
                first.Run.Frames(60);
                // Makes sure the choice below interrupts a test still under way, not one that has
                // already ended.
                Assert.True(DeviceQualitySettings.deviceQuality.IsTesting);
                PressEscape(first);
                ChooseQuality(first, 1);
                Assert.Equal("QUALITY 1", first.Find("QualityButton")!.GetComponentInChildren<Text>()!.Value);
                // Out of the settings, then out of the pause.
                PressEscape(first);
                PressEscape(first);
                // Longer than two whole tests.
                first.Run.RunSeconds(30f);
                Assert.Equal(1, first.Host.Settings.QualityLevel);
                Assert.False(DeviceQualitySettings.deviceQuality.IsTesting);
            }

            using (var next = new GameRig(options: Options()).Start())
            {
                // Level 1 is in force before play begins, where memory alone would give 3.
                Assert.Equal(1, next.Host.Settings.QualityLevel);
                next.Play();
                next.Run.RunSeconds(20f);
                Assert.Equal(1, next.Host.Settings.QualityLevel);
                Assert.True(DeviceQualitySettings.deviceQuality.AreSettingsDone);
            }

            // A level given for the run (--quality) takes a choice for that run only.
            byte[] stored = File.ReadAllBytes(file);
            using (var fixedRun = new GameRig(options: Options(fixedQuality: 4)).Start())
            {
                fixedRun.Play();
                PressEscape(fixedRun);
                ChooseQuality(fixedRun, 2);
                // Gives the run a frame after the choice, and its disposal follows, before the
                // file is compared.
                fixedRun.Run.Frames();
            }
            Assert.Equal(stored, File.ReadAllBytes(file));
            // Neither the given 4 nor the chosen 2 carries over.
            using (var after = new GameRig(options: Options()).Start())
                Assert.Equal(1, after.Host.Settings.QualityLevel);
        }
        finally
        {
            // The rigs are disposed inside the try, so the directory is deleted after they end,
            // even when an assertion fails.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Opens the settings from the pause screen and presses the quality button until the level is <paramref name="level"/>.</summary>
    private static void ChooseQuality(GameRig rig, int level)
    {
        // Needs the pause screen showing, and leaves the settings open, so a caller needs two Esc
        // presses to get back to the game.
        rig.Click("PauseSettingsButton");
        // Six presses cover the whole cycle: from 4 to 2 it takes four, by way of 5, 0 and 1. A
        // level that never comes up ends in the failed assertion below instead of an endless loop.
        for (int i = 0; i < 6 && rig.Host.Settings.QualityLevel != level; i++)
            rig.Click("QualityButton");
        Assert.Equal(level, rig.Host.Settings.QualityLevel);
    }
}
