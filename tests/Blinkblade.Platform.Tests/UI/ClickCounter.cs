using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.UI;

/// <summary>Counts the clicks of a button bound to it.</summary>
internal sealed class ClickCounter : Component
{
    public int Clicks;

    public void Count() => Clicks++;
}
