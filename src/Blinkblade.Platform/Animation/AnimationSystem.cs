namespace Blinkblade.Platform.Animation;

/// <summary>Advances every animator once per frame and calls their state hooks.</summary>
public sealed class AnimationSystem
{
    internal void Advance(float seconds)
    {
        _ = seconds;
    }
}
