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
    /// component sits on the canvas, which stays active, so Esc is heard while the screen is hidden.</summary>
    private static void BuildPauseScreen(SceneObject canvas)
    {
        PauseScreen pause = canvas.AddComponent<PauseScreen>();
        SceneObject screen = Screen(canvas, "PauseScreen");
        FullScreenBackdrop(screen, "PauseBackdrop", new Color(0.03f, 0.03f, 0.08f, 0.72f));
        // The title on a band where the menu has its own, so the menu's title never shows through under it; the
        // controls start below the band.
        Image band = Panel(screen, "PauseTitleBand", new Color(0.03f, 0.03f, 0.08f, 0.94f), blocksTaps: false);
        band.Rect.Place(Top, new Vector2(0f, -380f), new Vector2(1080f, 330f));
        band.Shape = SpriteShape.Rectangle;
        Label(screen, "PauseTitle", "PAUSED", Top, new Vector2(0f, -465f), new Vector2(1000f, 160f), 120f, Paper);

        var size = new Vector2(620f, 130f);
        Button resume = Button(screen, "ResumeButton", "RESUME", new Vector2(0.5f, 0.67f), new Vector2(0f, -154f), size, Accent, 60f);
        resume.OnClick.Add(pause.OnResume);
        // Enter resumes: the pause screen is the front-most, so its default button is the one pressed.
        resume.IsDefault = true;
        Button(screen, "PauseRestartButton", "RESTART", new Vector2(0.5f, 0.67f), new Vector2(0f, -314f), size, Paper, 56f).OnClick.Add(pause.OnRestart);

        Label(screen, "VolumeCaption", "VOLUME", new Vector2(0.5f, 0.67f), new Vector2(-220f, -414f), new Vector2(300f, 60f), 40f, Paper);
        pause.volumeSlider = Slider(screen, "VolumeSlider", new Vector2(0.5f, 0.67f), new Vector2(0f, -464f), new Vector2(620f, 56f), pause.OnVolumeChanged);
        Label(screen, "EffectsCaption", "EFFECTS", new Vector2(0.5f, 0.67f), new Vector2(-220f, -524f), new Vector2(300f, 60f), 40f, Paper);
        pause.effectsSlider = Slider(screen, "EffectsSlider", new Vector2(0.5f, 0.67f), new Vector2(0f, -574f), new Vector2(620f, 56f), pause.OnEffectsChanged);
        Button sound = Button(screen, "SoundButton", "SOUND ON", new Vector2(0.5f, 0.67f), new Vector2(0f, -684f), size, Paper, 50f);
        sound.OnClick.Add(pause.OnSoundToggle);
        pause.soundText = sound.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        Button quality = Button(screen, "QualityButton", "QUALITY", new Vector2(0.5f, 0.67f), new Vector2(0f, -824f), size, Paper, 50f);
        quality.OnClick.Add(pause.OnQualityNext);
        pause.qualityText = quality.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        Button fullscreen = Button(screen, "FullscreenButton", "FULL SCREEN", new Vector2(0.5f, 0.67f), new Vector2(0f, -964f), size, Paper, 50f);
        fullscreen.OnClick.Add(pause.OnFullscreenToggle);
        pause.fullscreenText = fullscreen.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        Button(screen, "QuitButton", "QUIT", new Vector2(0.5f, 0.67f), new Vector2(0f, -1104f), size, new Color(1f, 0.45f, 0.45f), 56f).OnClick.Add(pause.OnQuit);

        pause.panel = screen;
        screen.SetActive(false);
    }
}
