namespace Blinkblade.Platform.Navigation;

/// <summary>Advances every navigation agent once per frame.</summary>
public sealed class NavigationSystem
{
    internal void Advance(float seconds)
    {
        _ = seconds;
    }
}
