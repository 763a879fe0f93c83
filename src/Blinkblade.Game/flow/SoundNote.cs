using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Flow;

/// <summary>A short note on screen whenever sound is switched off or on (the mute key, the settings), so a
/// player who pressed M by accident sees why the game went quiet. It runs on wall time, paused or not.</summary>
public sealed class SoundNote : Component
{
    public const string OffText = "Sound off";
    public const string OnText = "Sound on";

    public SceneObject? box;
    public Text? note;
    /// <summary>How long the note stays, seconds of wall time.</summary>
    public float showSeconds = 1.5f;

    private bool lastMuted;
    private double hideAt;

    protected override void OnCreated()
    {
        RunsWhilePaused = true;
        lastMuted = Host.Sounds.Muted;
    }

    protected override void OnFrame()
    {
        bool muted = Host.Sounds.Muted;
        if (muted != lastMuted)
        {
            lastMuted = muted;
            note!.Value = muted ? OffText : OnText;
            box!.SetActive(true);
            hideAt = Clock.WallTime + showSeconds;
        }
        else if (box is not null && box.ActiveSelf && Clock.WallTime >= hideAt)
        {
            box.SetActive(false);
        }
    }
}
