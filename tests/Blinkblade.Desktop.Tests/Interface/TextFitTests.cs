/*
 * Walks a windowless game through its screens with requested input and direct calls, and after
 * each step compares the measured size of the texts drawn with their boxes. Misfits gather in one
 * list that a test checks only at its end, so a single run reports them from several screens. The
 * long walk depends on its order, since each step starts from the screen the one before left open.
 * xunit builds a new instance for each test, so the host and the list start fresh.
 */
using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using Raylib_cs;
using Rect = Blinkblade.Platform.UI.Rect;

namespace Blinkblade.Desktop.Tests.Interface;

/// <summary>Every text of the game's screens, measured with the window's own font at the size the window draws it,
/// fits the box it is laid out in: a longer caption would run over its button or off the screen.</summary>
public sealed unsafe class TextFitTests : IDisposable
{
    private readonly HeadlessHost run = new();
    private readonly List<string> overflows = [];
    private readonly List<UIElement> drawn = [];
    private readonly Font font;

    public TextFitTests()
    {
        // Fails here when no TrueType font is found, before a scene is loaded.
        font = MeasuringFont.Load();
        GameSetup.Register(run.Host, LevelCatalog.DefaultDirectory);
        run.Host.ScreenSize = new Vector2(540, 960);
    }

    [Fact]
    public void Every_text_on_every_screen_fits_its_box()
    {
        run.Host.LoadSceneNow(GameSetup.SceneName);
        Measure("the menu");
        run.Input.RequestSubmit();
        run.Frames(90);
        Measure("the game, its hint and the quality test");
        // 17 samples 0.8 s apart: the first test's average and decision are in.
        run.Frames(60 * 15);
        // 17 samples at 0.8 s take 13.6 s, and 900 frames at 60 a second are 15 s, which leaves
        // 1.4 s to spare.
        Measure("the game after a quality test");
        run.Input.RequestPause();
        run.Frames();
        run.Host.Sounds.Muted = true;
        Measure("the pause screen");
        SettingsScreen settings = Find("Canvas").GetComponent<SettingsScreen>()!;
        settings.Open(overPause: true);
        Measure("the settings");
        // Both values are measured because a caption can change length with its state; false comes
        // last, so the later screens run with these choices off.
        foreach (bool on in (bool[])[true, false])
        {
            run.Host.Accessibility.ColourBlindPalette = on;
            run.Host.Accessibility.ReduceMotion = on;
            run.Host.Accessibility.AimAssist = on;
            run.Host.Sounds.Muted = on;
            run.Host.Settings.Fullscreen = on;
            Measure("the settings, each choice " + (on ? "on" : "off"));
        }
        run.Host.Sounds.DeviceMissing = true;
        Measure("the settings without an audio device");
        run.Host.Sounds.DeviceMissing = false;
        settings.OnControls();
        Measure("the controls");
        settings.BeginBinding(Platform.Input.ControlAction.Teleport, pad: false);
        Measure("the controls waiting for a key");
        run.Input.PressKey(Platform.Input.InputCodes.Escape);
        Measure("the controls refusing a key");
        // Back twice, from the controls to the settings and then to the pause screen they were
        // opened over; only then does the pause request resume the game.
        settings.OnBack();
        settings.OnBack();
        run.Input.RequestPause();
        run.Frames();
        foreach (string panel in (string[])["SpeedPanel", "CamPanel"])
        {
            SceneObject body = Find(panel);
            body.SetActive(true);
            Measure("the " + panel);
            body.SetActive(false);
        }
        GameManager.instance.OnGameFail();
        Measure("the failed screen");
        GameManager.instance.OnGameWon();
        Measure("the completed screen");

        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    [Fact]
    public void The_message_of_a_game_that_cannot_start_fits_its_box()
    {
        // A player template with none of its parts: the longest name the message gives.
        run.Host.Resources.Register(PlayerTeleport.PlayerTemplatePath, new SceneObject("PlayerLatest"));
        run.Host.LoadSceneNow(GameSetup.SceneName);
        Measure("the start-up notice");

        // Hidden texts are not measured, so without this check the test would pass even if the
        // notice never appeared.
        Assert.True(Find("StartUpNotice").ActiveInHierarchy);
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    /// <summary>Runs a frame, then notes every shown text wider or taller than its box.</summary>
    private void Measure(string screen)
    {
        run.Frames();
        run.Host.UI.CollectDrawList(drawn);
        foreach (UIElement e in drawn)
        {
            if (e is not Text { Value.Length: > 0 } text)
                continue;
            float size = text.ScreenFontSize;
            // Letter spacing grows with the size: 1.5 pixels at size 48.
            Vector2 measured = Raylib.MeasureTextEx(font, text.Value, size, size / 32f);
            Rect box = text.ScreenRect;
            // Half a pixel is allowed for rounding: a box 200 wide accepts 200.5. The text is
            // taken at full size, not shrunk to its box first.
            if (measured.X > box.Width + 0.5f || measured.Y > box.Height + 0.5f)
                overflows.Add($"{screen}: {text.SceneObject.Name} \"{text.Value}\" {measured.X:0}x{measured.Y:0} in {box.Width:0}x{box.Height:0}");
        }
    }

    private SceneObject Find(string name) => run.Host.Scene.Find(name) ?? throw new InvalidOperationException($"No \"{name}\" in the scene.");

    public void Dispose() => run.Dispose();
}
