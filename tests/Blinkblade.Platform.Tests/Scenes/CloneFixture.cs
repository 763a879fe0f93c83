using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

/// <summary>A component holding every kind of reference the cloner must handle.</summary>
internal sealed class CloneFixture : Component
{
    public SceneObject? Inside;
    public Node? InsideNode;
    public CloneFixture? Sibling;
    public SceneObject? Outside;
    public SceneObject[] Parts = [];
    public List<Component> Partners = [];
    public PlainRecord Record = new();
    public SharedThing? Shared;
    public Action? Handler;
    public int Calls;

    public void Count() => Calls++;
}
