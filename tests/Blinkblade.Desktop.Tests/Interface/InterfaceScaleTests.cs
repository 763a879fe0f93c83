using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using Raylib_cs;
using Rect = Blinkblade.Platform.UI.Rect;

namespace Blinkblade.Desktop.Tests.Interface;

/// <summary>The interface at its smallest and largest scale in the smallest windows the window allows, portrait and
/// wide: every control and text of every screen inside the window, each text (drawn smaller where its box is
/// narrower than it) inside its box, and on the menu, pause, settings and controls screens no two buttons, nor a
/// label and a button, on each other.</summary>
public sealed unsafe class InterfaceScaleTests : IDisposable
{
    private readonly HeadlessHost run = new();
    private readonly List<string> faults = [];
    private readonly List<UIElement> drawn = [];
    private readonly Font font;

    public InterfaceScaleTests()
    {
        font = MeasuringFont.Load();
        GameSetup.Register(run.Host, LevelCatalog.DefaultDirectory);
    }

    [Theory]
    [InlineData(75, DesktopApp.MinWindowWidth, DesktopApp.MinWindowHeight)]
    [InlineData(150, DesktopApp.MinWindowWidth, DesktopApp.MinWindowHeight)]
    [InlineData(150, 854, DesktopApp.MinWindowHeight)]
    [InlineData(150, DesktopApp.MinWindowWidth, 1200)]
    public void Every_screen_fits_the_window_at_the_interface_scale(int percent, int width, int height)
    {
        run.Host.Accessibility.InterfaceScale = percent;
        run.Host.ScreenSize = new Vector2(width, height);
        run.Host.LoadSceneNow(GameSetup.SceneName);
        Check("the menu", "MainMenu");
        SettingsScreen settings = Find("Canvas").GetComponent<SettingsScreen>()!;
        settings.OnOpenFromMenu();
        Check("the settings", "SettingsScreen");
        settings.OnControls();
        Check("the controls", "ControlsScreen");
        settings.OnBack();
        settings.OnBack();
        run.Input.RequestSubmit();
        run.Frames(90);
        Check("the game", null);
        run.Input.RequestPause();
        Check("the pause screen", "PauseScreen");
        run.Input.RequestPause();
        run.Frames();
        GameManager.instance.OnGameFail();
        Check("the failed screen", null);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Runs a frame, then notes every shown element outside the window, every text outside its box and,
    /// on the screen named <paramref name="separate"/>, every two buttons, or label and button, that overlap.</summary>
    private void Check(string screen, string? separate)
    {
        run.Frames();
        Vector2 size = run.Host.ScreenSize;
        run.Host.UI.CollectDrawList(drawn);
        var buttons = new List<Button>();
        var labels = new List<Text>();
        foreach (UIElement e in drawn)
        {
            // The quality tester's readout and the screens' backdrops are not controls.
            if (e is Platform.UI.Image or Joystick)
                continue;
            Rect r = e.ScreenRect;
            if (r.X < -0.5f || r.Y < -0.5f || r.Right > size.X + 0.5f || r.Bottom > size.Y + 0.5f)
                faults.Add($"{screen}: {e.SceneObject.Name} {r} is outside the {size.X}x{size.Y} window");
            if (e is Button button)
                buttons.Add(button);
            else if (e is Text { Value.Length: > 0 } label && label.SceneObject.Node.Parent?.SceneObject.GetComponent<Button>() is null)
                labels.Add(label);
            if (e is Text { Value.Length: > 0 } text)
            {
                float fontSize = text.ScreenFontSize;
                Vector2 measured = Raylib.MeasureTextEx(font, text.Value, fontSize, fontSize / 32f);
                fontSize = UIDrawer.FittedSize(fontSize, measured.X, r.Width);
                measured = Raylib.MeasureTextEx(font, text.Value, fontSize, fontSize / 32f);
                if (measured.X > r.Width + 0.5f || measured.Y > r.Height + 0.5f)
                    faults.Add($"{screen}: {text.SceneObject.Name} \"{text.Value}\" {measured.X:0}x{measured.Y:0} in {r.Width:0}x{r.Height:0}");
            }
        }
        drawn.Clear();
        if (separate is null)
            return;
        buttons.RemoveAll(b => ScreenOf(b.SceneObject).Name != separate);
        labels.RemoveAll(l => ScreenOf(l.SceneObject).Name != separate);
        for (int i = 0; i < buttons.Count; i++)
        {
            for (int j = i + 1; j < buttons.Count; j++)
            {
                Rect a = buttons[i].ScreenRect, b = buttons[j].ScreenRect;
                if (Overlap(a, b))
                    faults.Add($"{screen}: {buttons[i].SceneObject.Name} {a} overlaps {buttons[j].SceneObject.Name} {b}");
            }
            foreach (Text label in labels)
            {
                if (Overlap(label.ScreenRect, buttons[i].ScreenRect))
                    faults.Add($"{screen}: {label.SceneObject.Name} \"{label.Value}\" {label.ScreenRect} lies on {buttons[i].SceneObject.Name} {buttons[i].ScreenRect}");
            }
        }
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    /// <summary>The canvas's child that holds <paramref name="obj"/>.</summary>
    private static SceneObject ScreenOf(SceneObject obj)
    {
        Node node = obj.Node;
        while (node.Parent is { } parent && parent.SceneObject.GetComponent<Canvas>() is null)
            node = parent;
        return node.SceneObject;
    }

    private SceneObject Find(string name) => run.Host.Scene.Find(name) ?? throw new InvalidOperationException($"No \"{name}\" in the scene.");

    public void Dispose() => run.Dispose();
}
