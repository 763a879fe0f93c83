using System.Globalization;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Flow;

/// <summary>
/// The pause screen: Esc (or the gamepad's Back) or the window losing focus pauses the host, which stops the
/// game entirely, and shows the screen; it offers resume, restart, the master and effects volume and mute, the quality level
/// (kept for later runs), full screen and quit. Esc again, or resume, goes on where the game stood. It runs while paused, on the
/// canvas, which is always active.
/// </summary>
public sealed class PauseScreen : Component
{
    public SceneObject? panel;
    public Slider? volumeSlider;
    public Slider? effectsSlider;
    public Text? soundText;
    public Text? qualityText;
    public Text? fullscreenText;

    private readonly string[] qualityCaptions = new string[RenderQuality.LevelCount];

    protected override void OnCreated()
    {
        RunsWhilePaused = true;
        for (int i = 0; i < qualityCaptions.Length; i++)
            qualityCaptions[i] = "QUALITY " + i.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        if (Host.Input.PauseRequested)
        {
            if (Host.Paused)
                OnResume();
            else
                Pause();
        }
        else if (Host.Paused)
        {
            // The window's own keys (M, F11, Alt+Enter) work while paused too: the captions follow them.
            Refresh();
        }
    }

    /// <summary>Stops the game and shows the screen.</summary>
    public void Pause()
    {
        Host.Paused = true;
        volumeSlider?.SetValueWithoutNotify(Host.Sounds.MasterVolume);
        effectsSlider?.SetValueWithoutNotify(Host.Sounds.EffectsVolume);
        Refresh();
        panel!.SetActive(true);
    }

    public void OnResume()
    {
        panel!.SetActive(false);
        Host.Paused = false;
    }

    /// <summary>A fresh attempt: the game goes on (unpaused) into the reload.</summary>
    public void OnRestart()
    {
        OnResume();
        GameManager.instance.RestartScene();
    }

    public void OnVolumeChanged() => Host.Sounds.MasterVolume = volumeSlider!.Value;

    public void OnEffectsChanged() => Host.Sounds.EffectsVolume = effectsSlider!.Value;

    public void OnSoundToggle()
    {
        Host.Sounds.Muted = !Host.Sounds.Muted;
        Refresh();
    }

    /// <summary>The next quality level, back to 0 after the highest. The quality tester keeps it as the settled
    /// level, so it holds in later runs too (but for a run whose level was given on the command line).</summary>
    public void OnQualityNext()
    {
        int next = (Host.Settings.QualityLevel + 1) % Host.Settings.QualityLevelCount;
        if (Alive(DeviceQualitySettings.deviceQuality))
            DeviceQualitySettings.deviceQuality.ChooseLevel(next);
        else
            Host.Settings.QualityLevel = next;
        Refresh();
    }

    public void OnFullscreenToggle()
    {
        Host.Settings.Fullscreen = !Host.Settings.Fullscreen;
        Refresh();
    }

    public void OnQuit() => Host.RequestQuit();

    private void Refresh()
    {
        if (soundText is not null)
            soundText.Value = Host.Sounds.Muted ? "SOUND OFF" : "SOUND ON";
        if (qualityText is not null)
            qualityText.Value = qualityCaptions[Math.Clamp(Host.Settings.QualityLevel, 0, qualityCaptions.Length - 1)];
        if (fullscreenText is not null)
            fullscreenText.Value = Host.Settings.Fullscreen ? "WINDOW" : "FULL SCREEN";
    }
}
