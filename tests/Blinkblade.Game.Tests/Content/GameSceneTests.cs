/*
 * Drives the whole game headlessly through its user interface and checks the menu, the named
 * controls, play, the tutorial hint, taps, reloads and a refused level file. Tests write any
 * stored values first, then call rig.Start, which loads the scene and runs the start-up frame, and
 * only then look up objects or click. A click that reloads the scene replaces its objects, so
 * checks after it look them up again through the rig.
 */
using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Content;

public sealed class GameSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each has its own rig. The
    /// rig has registered the game but not loaded the scene, which leaves a test time to change the
    /// store.
    /// </summary>
    private readonly GameRig rig = new();

    [Fact]
    public void The_scene_comes_up_in_loading_with_the_main_menu_showing()
    {
        rig.Start();
        Assert.True(rig.Game.IsStarted, string.Join("\n", rig.Run.LogLines));
        Assert.Equal(GameManager.GameState.Loading, rig.Game.gameState);
        Assert.True(rig.Find("MainMenu")!.ActiveSelf);
        Assert.False(rig.Find("GamePlay")!.ActiveSelf);
        Assert.False(rig.Find("LevelCompleted")!.ActiveSelf);
        Assert.False(rig.Find("LevelFailed")!.ActiveSelf);
        Assert.False(rig.Find("SpeedPanel")!.ActiveSelf);
        Assert.False(rig.Find("CamPanel")!.ActiveSelf);
        // Level number 0, the rig's default, is shown counted from one.
        Assert.Equal("LEVEL 1", rig.Find("LevelLabel")!.GetComponent<Text>()!.Value);
        Assert.Equal(60, rig.Host.Settings.TargetFrameRate);
        // The day theme: its light and environment shown, the dusk ones hidden.
        Assert.True(rig.Find("Light Day")!.ActiveSelf);
        Assert.False(rig.Find("Light Dusk")!.ActiveSelf);
        Assert.False(rig.Find("Environment Dusk")!.ActiveSelf);
    }

    [Theory]
    [InlineData("PlayButton")]
    [InlineData("ThemeButton")]
    [InlineData("SkinButton")]
    [InlineData("LevelLabel")]
    [InlineData("Joystick")]
    [InlineData("ComboBar")]
    [InlineData("ComboFill")]
    [InlineData("ComboButton")]
    [InlineData("TutorialText")]
    [InlineData("RestartButton")]
    [InlineData("SpeedPanelButton")]
    [InlineData("SpeedSlider")]
    [InlineData("SpeedValue")]
    [InlineData("SpeedResetButton")]
    [InlineData("SpeedCloseButton")]
    [InlineData("CamPanelButton")]
    [InlineData("CamTiltSlider")]
    [InlineData("CamHeightSlider")]
    [InlineData("CamDistanceSlider")]
    [InlineData("CamResetButton")]
    [InlineData("CamCloseButton")]
    [InlineData("QualityInfo0")]
    [InlineData("TestAgainButton")]
    public void Every_named_control_exists_and_sits_on_the_UI_layer(string name)
    {
        rig.Start();
        List<SceneObject> found = rig.FindAll(name);
        // Without this the loop would run over an empty list and a missing control would go
        // unnoticed.
        Assert.NotEmpty(found);
        foreach (SceneObject control in found)
        {
            Assert.NotNull(control.GetComponent<UIElement>());
            Assert.Equal("UI", control.LayerName);
        }
    }

    [Fact]
    public void Both_end_screens_have_a_restart_button_and_only_the_shown_one_is_clicked()
    {
        rig.Start();
        Assert.Equal(2, rig.FindAll("RestartButton").Count);
        rig.Play();
        // Ends the attempt directly rather than by a fight. Click then takes the first
        // RestartButton that is active in the hierarchy, and throws if none is.
        rig.Game.OnGameFail();
        rig.Run.Frames();
        rig.Click("RestartButton");
        rig.Run.Frames();
        // Reloaded: a fresh game manager waits in the main menu again, on the same level.
        Assert.Equal(GameManager.GameState.Loading, rig.Game.gameState);
        Assert.Equal(0, rig.Game.levelNo);
    }

    [Fact]
    public void After_play_a_tap_above_the_joystick_teleports_and_the_hint_does_not_block_it()
    {
        rig.Start();
        rig.Play();
        Assert.True(rig.Find("TutorialText")!.ActiveSelf);
        // A teleport puts a new object in the player's place, so comparing references before and
        // after the tap tells whether one happened.
        SceneObject first = rig.Player;
        rig.Run.Tap(new Vector2(270f, 300f));
        rig.Run.Frames();
        Assert.NotSame(first, rig.Player);
        Assert.False(InputManager.instance.blockInput);
        Assert.False(rig.Find("TutorialText")!.ActiveSelf);
    }

    /// <summary>
    /// The first two rows stand half a second either side of the limit; the third is well inside
    /// it, so there the stored flag is what hides the hint.
    /// </summary>
    [Theory]
    [InlineData(0, 4.5f, true)]
    [InlineData(0, 5.5f, false)]
    [InlineData(1, 0.5f, false)]
    public void The_hint_shows_after_play_for_five_real_seconds_and_never_once_a_level_was_won(int tutorialPlayed, float seconds, bool shown)
    {
        rig.Host.Store.SetInt("isTutorialPlayed", tutorialPlayed);
        rig.Start();
        rig.Play();

        rig.Run.RunSeconds(seconds);

        Assert.Equal(shown, rig.Find("TutorialText")!.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_joystick_area_never_teleports()
    {
        rig.Start();
        rig.Play();
        SceneObject first = rig.Player;
        // Screen y grows downwards: 850 falls on the joystick, while 300 in the teleport test is
        // above it. Five frames leave room for a teleport that came late.
        rig.Run.Tap(new Vector2(270f, 850f));
        rig.Run.Frames(5);
        Assert.Same(first, rig.Player);
    }

    [Fact]
    public void The_theme_and_skin_buttons_reload_with_the_next_theme_and_skin()
    {
        rig.Start();
        rig.Click("ThemeButton");
        rig.Run.Frames();
        Assert.True(rig.Find("Light Dusk")!.ActiveSelf);
        Assert.True(rig.Find("Environment Dusk")!.ActiveSelf);
        Assert.False(rig.Find("Light Day")!.ActiveSelf);
        Assert.Equal(LevelCatalog.Shipped[1].Look.Sky, Platform.Rendering.Camera.Main(rig.Host.Scene)!.ClearColor);
        string firstDusk = LevelCatalog.LoadTheme(LevelCatalog.DefaultDirectory, "dusk")[0].Name;
        Assert.Equal($"Level 01: {firstDusk} (Clone)", rig.Level.Name);

        rig.Click("SkinButton");
        rig.Run.Frames();
        // skinNo holds the theme and playerSkinNo the character's skin, so the second click must
        // leave the first value at 1.
        Assert.Equal(1, rig.Host.Store.GetInt("skinNo"));
        Assert.Equal(1, rig.Host.Store.GetInt("playerSkinNo"));
        Assert.False(rig.Player.FindInSubtree("AzureTunic")!.ActiveSelf);
        Assert.True(rig.Player.FindInSubtree("ShadowTunic")!.ActiveSelf);
    }

    [Fact]
    public void A_bad_level_file_stops_registration_with_its_path_and_line()
    {
        string folder = Directory.CreateTempSubdirectory("blinkblade-levels-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "day"));
            Directory.CreateDirectory(Path.Combine(folder, "dusk"));
            // The day theme gets a valid level so that the dusk file is the one to fail.
            File.Copy(Path.Combine(LevelCatalog.DefaultDirectory, "day", "01.json"), Path.Combine(folder, "day", "01.json"));
            string bad = Path.Combine(folder, "dusk", "01.json");
            File.WriteAllText(bad, "{\n  \"name\": \"Broken\",\n  \"floor\": { \"min\": [0, 0], \"max\": [1] }\n}\n");
            using var other = new HeadlessHost();
            var e = Assert.Throws<LevelFormatException>(() => GameSetup.Register(other.Host, folder));
            Assert.StartsWith(bad + ":3: ", e.Message);
            // The player template is absent too: a refused level stops registration before that
            // resource is in place.
            Assert.Null(other.Host.Resources.Load("Characters/PlayerLatest"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public void Dispose() => rig.Dispose();
}
