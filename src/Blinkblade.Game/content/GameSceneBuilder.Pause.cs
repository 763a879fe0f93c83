using System.Numerics;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using static Blinkblade.Game.Content.UiParts;

namespace Blinkblade.Game.Content;

public sealed partial class GameSceneBuilder
{
    /// <summary>The pause screen: a dim backdrop that takes every tap, and a column of its controls. Its
    /// component sits on the canvas, which stays active, so the pause key is heard while the screen is hidden.</summary>
    private static PauseScreen BuildPauseScreen(SceneObject canvas)
    {
        PauseScreen pause = canvas.AddComponent<PauseScreen>();
        SceneObject screen = Screen(canvas, "PauseScreen");
        FullScreenBackdrop(screen, "PauseBackdrop", new Color(0.03f, 0.03f, 0.08f, 0.72f));
        // The title on a band where the menu has its own, so the menu's title never shows through under it; the
        // controls start below the band at every interface scale.
        SceneObject column = MenuColumn(screen, "PauseColumn");
        Image band = Panel(column, "PauseTitleBand", new Color(0.03f, 0.03f, 0.08f, 0.94f), blocksTaps: false);
        band.Rect.Place(Top, new Vector2(0f, -5f), new Vector2(1080f, 330f));
        band.Shape = SpriteShape.Rectangle;
        Label(column, "PauseTitle", "PAUSED", Top, new Vector2(0f, -90f), new Vector2(1000f, 160f), 120f, Paper);

        var size = new Vector2(620f, 130f);
        Button resume = Button(screen, "ResumeButton", "RESUME", Centre, new Vector2(0f, 0f), size, Accent, 60f);
        resume.OnClick.Add(pause.OnResume);
        // Enter resumes: the pause screen is the front-most, so its default button is the one pressed.
        resume.IsDefault = true;
        Button(screen, "PauseRestartButton", "RESTART", Centre, new Vector2(0f, -150f), size, Paper, 56f).OnClick.Add(pause.OnRestart);
        Button(screen, "PauseSettingsButton", "SETTINGS", Centre, new Vector2(0f, -300f), size, Paper, 56f).OnClick.Add(pause.OnSettings);
        Button(screen, "QuitButton", "QUIT", Centre, new Vector2(0f, -450f), size, new Color(1f, 0.45f, 0.45f), 56f).OnClick.Add(pause.OnQuit);

        pause.panel = screen;
        screen.SetActive(false);
        return pause;
    }
}
