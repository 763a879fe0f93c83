using Blinkblade.Platform.Hosting;

namespace Blinkblade.Platform.UI;

/// <summary>Feeds this frame's pointer to the user-interface controls, before any game code runs.</summary>
public sealed class UISystem
{
    private readonly GameHost host;

    internal UISystem(GameHost host) => this.host = host;

    internal void ProcessInput()
    {
        _ = host;
    }
}
