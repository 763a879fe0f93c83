using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Flow;

/// <summary>
/// The pause screen: the pause key (Esc or the gamepad's Back unless rebound) or the window losing focus pauses
/// the host, which stops the game entirely, and shows the screen; it offers resume, restart, the settings screen
/// and quit. The pause key again, or resume, goes on where the game stood. It runs while paused, on the canvas,
/// which is always active; while the settings screen is open it hands that screen the frame instead, so the pause
/// key leaves the settings rather than resuming.
/// </summary>
public sealed class PauseScreen : Component
{
    public SceneObject? panel;
    public SettingsScreen? settings;

    protected override void OnCreated() => RunsWhilePaused = true;

    protected override void OnFrame()
    {
        if (settings is not null && settings.IsOpen)
        {
            settings.HandleFrame();
            return;
        }
        if (!Host.Input.PauseRequested)
            return;
        if (Host.Paused)
            OnResume();
        else
            Pause();
    }

    /// <summary>Stops the game and shows the screen.</summary>
    public void Pause()
    {
        Host.Paused = true;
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

    /// <summary>The settings screen in place of this one, which comes back when it closes.</summary>
    public void OnSettings() => settings!.Open(overPause: true);

    public void OnQuit() => Host.RequestQuit();
}
