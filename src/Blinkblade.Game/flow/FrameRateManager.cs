using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Flow;

/// <summary>Holds the platform to <see cref="target"/> frames per second, with vertical sync off, and puts the
/// target back the frame after anything else changes it.</summary>
public class FrameRateManager : Component
{
    /// <summary>The wanted frames per second.</summary>
    public int target = 30;

    protected override void OnCreated()
    {
        Host.Settings.VSyncCount = 0;
        Host.Settings.TargetFrameRate = target;
    }

    protected override void OnFrame()
    {
        if (Host.Settings.TargetFrameRate != target)
            Host.Settings.TargetFrameRate = target;
    }
}
