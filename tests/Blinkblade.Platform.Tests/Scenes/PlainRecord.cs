using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

/// <summary>Plain data stored on a component, holding references of its own.</summary>
internal sealed class PlainRecord
{
    public int Value;
    public SceneObject[] Objects = [];
}
