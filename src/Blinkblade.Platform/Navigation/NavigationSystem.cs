using Blinkblade.Platform.Hosting;

namespace Blinkblade.Platform.Navigation;

/// <summary>Advances every navigation agent once per frame.</summary>
public sealed class NavigationSystem
{
    private readonly GameHost host;

    internal NavigationSystem(GameHost host) => this.host = host;

    internal void Advance(float seconds)
    {
        _ = (host, seconds);
    }
}
