using Blinkblade.Game.Camera;
using Blinkblade.Game.Combo;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Game.Flow;

/// <summary>
/// Slow motion for strikes and back to normal speed. The physics step always follows the time scale, so the
/// simulation keeps 50 steps per real second however slow the game runs. Slowing down zooms the camera in first;
/// returning to normal zooms it out last.
/// </summary>
public class TimeManager : Component
{
    /// <summary>The physics step length at normal speed, seconds of game time.</summary>
    public const float NormalStepLength = 0.02f;

    /// <summary>Time scale while a good teleport's strike plays.</summary>
    public const float StrikeTimeScale = 0.5f;

    /// <summary>Time scale while a strike plays during a combo.</summary>
    public const float ComboStrikeTimeScale = 0.2f;

    /// <summary>Time scale that marks a bad teleport.</summary>
    public const float BadTeleportTimeScale = 0.3f;

    public static TimeManager instance = null!;

    protected override void OnCreated() => instance = this;

    /// <summary>Slow motion for a good teleport's strike: slower still during a combo, chosen at the call.</summary>
    public void DoSlowMotionOnTeleport()
    {
        CameraFollow.instance.ZoomInFunc();
        SetTimeScale(Clock, ComboManager.instance!.isInCombo ? ComboStrikeTimeScale : StrikeTimeScale);
    }

    /// <summary>The short slow motion that marks a bad teleport.</summary>
    public void DoSlowMotionOnBadTeleport()
    {
        CameraFollow.instance.ZoomInFunc();
        SetTimeScale(Clock, BadTeleportTimeScale);
    }

    /// <summary>Time scale of the beat after the player falls.</summary>
    public const float DeathTimeScale = 0.3f;

    /// <summary>How long the beat lasts, seconds of real time.</summary>
    public const float DeathBeatSeconds = 0.6f;

    /// <summary>A beat of slow motion as the player falls, then normal speed again (unless something else has set
    /// another speed meanwhile, a restart say). A fall in slow motion already keeps that.</summary>
    public void DoSlowMotionOnDeath()
    {
        if (Clock.TimeScale != 1f)
            return;
        SetTimeScale(Clock, DeathTimeScale);
        StartSequence(Delayed.Call(this, Wait.RealSeconds(DeathBeatSeconds), Clock, static clock =>
        {
            if (clock.TimeScale == DeathTimeScale)
                SetTimeScale(clock, 1f);
        }));
    }

    /// <summary>Normal speed, and the camera zooms out (even if the game already ran at normal speed).</summary>
    public void ResetTimeScale()
    {
        SetTimeScale(Clock, 1f);
        CameraFollow.instance.ZoomOutFunc();
    }

    /// <summary>Sets the time scale and the physics step that goes with it, and nothing else (no zoom).</summary>
    public static void SetTimeScale(Clock clock, float timeScale)
    {
        clock.TimeScale = timeScale;
        clock.FixedDeltaTime = timeScale * NormalStepLength;
    }
}
