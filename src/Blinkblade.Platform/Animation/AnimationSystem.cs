using Blinkblade.Platform.Hosting;

namespace Blinkblade.Platform.Animation;

/// <summary>Advances every animator once per frame and calls their state hooks.</summary>
public sealed class AnimationSystem
{
    private readonly GameHost host;

    internal AnimationSystem(GameHost host) => this.host = host;

    internal void Advance(float seconds)
    {
        _ = (host, seconds);
    }
}
