using System.Numerics;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Flow;

/// <summary>The pause screen of the real game scene: what Esc stops and what the screen's controls do.</summary>
public sealed class PauseScreenTests
{
    private static void PressEscape(GameRig rig)
    {
        rig.Run.Input.RequestPause();
        rig.Run.Frames();
    }

    private static bool Shown(GameRig rig) => rig.Find("PauseScreen")!.ActiveInHierarchy;

    [Fact]
    public void Esc_stops_the_game_entirely_and_shows_the_screen_and_resume_goes_on_where_it_stood()
    {
        using var rig = new GameRig().Start();
        rig.Play();
        rig.Run.SetStick(new Vector2(0f, 1f));
        rig.Run.Frames(30);
        PressEscape(rig);
        Assert.True(rig.Host.Paused);
        Assert.True(Shown(rig));
        (double game, double real, Vector3 at) = (rig.Host.Clock.Time, rig.Host.Clock.RealTime, rig.Player.Node.Position);

        rig.Run.Frames(120);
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
    public void The_screens_controls_set_volume_sound_quality_and_full_screen_and_restart_and_quit()
    {
        using var rig = new GameRig().Start();
        rig.Play();
        PressEscape(rig);
        int quality = rig.Host.Settings.QualityLevel;

        rig.Find("VolumeSlider")!.GetComponent<Slider>()!.Value = 0.3f;
        Assert.Equal(0.3f, rig.Host.Sounds.MasterVolume, 3);
        rig.Find("EffectsSlider")!.GetComponent<Slider>()!.Value = 0.6f;
        Assert.Equal(0.6f, rig.Host.Sounds.EffectsVolume, 3);
        rig.Click("SoundButton");
        Assert.True(rig.Host.Sounds.Muted);
        Assert.Equal("SOUND OFF", rig.Find("SoundButton")!.GetComponentInChildren<Text>()!.Value);
        rig.Click("QualityButton");
        Assert.Equal((quality + 1) % 6, rig.Host.Settings.QualityLevel);
        rig.Click("FullscreenButton");
        Assert.True(rig.Host.Settings.Fullscreen);
        Assert.True(rig.Host.Paused);

        SceneObject oldPlayer = rig.Player;
        rig.Click("PauseRestartButton");
        Assert.False(rig.Host.Paused);
        rig.Run.Frames();
        Assert.False(SceneObject.Alive(oldPlayer));
        Assert.True(SceneObject.Alive(rig.Player));
        Assert.Equal(Game.Flow.GameManager.GameState.Loading, rig.Game.gameState);

        PressEscape(rig);
        rig.Click("QuitButton");
        Assert.True(rig.Host.QuitRequested);
    }
}
