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

    /// <summary>Puts one on the template and one on its sword, each kind of reference pointing inside the
    /// template (sword, hand), beside it (the other fixture) or outside it; returns the template's.</summary>
    public static CloneFixture Wire(SceneObject template, SceneObject sword, SceneObject hand, SceneObject outside, SharedThing shared)
    {
        var main = template.AddComponent<CloneFixture>();
        var other = sword.AddComponent<CloneFixture>();
        main.Inside = sword;
        main.InsideNode = hand.Node;
        main.Sibling = other;
        main.Outside = outside;
        main.Parts = [sword, hand, outside];
        main.Partners = [other, main];
        main.Record = new PlainRecord { Value = 7, Objects = [hand] };
        main.Shared = shared;
        main.Handler = main.Count;
        return main;
    }
}
