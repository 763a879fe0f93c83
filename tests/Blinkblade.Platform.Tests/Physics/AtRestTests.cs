using System.Numerics;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Physics;

/// <summary>Bodies asleep and colliders whose nodes have not moved are passed over by the step; whatever moves
/// them afterwards must still reach the world.</summary>
public sealed class AtRestTests
{
    private static readonly int Enemy = Layers.Declare("Enemy");

    /// <summary>A thing at rest long enough to sleep is moved one way or another; a probe trigger waits where it
    /// goes. After one step, a query finds it there and not where it was, and the probe has met it.</summary>
    [Theory]
    [InlineData("sleeping body placed")]
    [InlineData("sleeping body's parent moved")]
    [InlineData("sleeping body given a velocity")]
    [InlineData("riding collider's own node moved")]
    [InlineData("static collider's parent moved")]
    [InlineData("static collider's parent scaled")]
    [InlineData("sleeping body's collider resized")]
    [InlineData("static collider resized")]
    public void Something_at_rest_moved_is_found_where_it_went(string how)
    {
        using var scene = new PhysicsScene();
        var there = new Vector3(10f, 0f, 0f);
        bool scaled = how.Contains("scaled", StringComparison.Ordinal) || how.Contains("resized", StringComparison.Ordinal);
        // The probe meets a thing of radius 0.5 there; grown (scaled or resized), only one three times as large.
        scene.Add("Probe", there + new Vector3(scaled ? 1.2f : 0.8f, 0f, 0f), o => PhysicsScene.Sphere(o, 0.5f, trigger: true));
        SceneObject group = scene.Add("Group", scaled ? there : Vector3.Zero, _ => { });
        SceneObject thing = scene.Add("Thing", Vector3.Zero, o =>
        {
            if (how.Contains("body", StringComparison.Ordinal) || how.Contains("riding", StringComparison.Ordinal))
                PhysicsScene.Body(o, kinematic: true);
            if (!how.Contains("riding", StringComparison.Ordinal))
                PhysicsScene.Sphere(o, 0.5f);
        }, layer: "Enemy");
        SceneObject? rider = how.Contains("riding", StringComparison.Ordinal)
            ? scene.AddChild(thing, "Rider", Vector3.Zero, o =>
            {
                o.Layer = Enemy;
                PhysicsScene.Sphere(o, 0.5f);
            })
            : null;
        if (how.Contains("parent", StringComparison.Ordinal) || how.Contains("resized", StringComparison.Ordinal))
            thing.Node.SetParent(group.Node, keepWorldPose: false);
        Vector3 before = rider?.Node.Position ?? thing.Node.Position;
        scene.Steps(120);
        Assert.True(thing.GetComponent<RigidBody>() is not { } rb || rb.IsSleeping);
        scene.Contacts.Clear();

        switch (how)
        {
            case "sleeping body placed":
                thing.Node.Position = there;
                break;
            case "sleeping body's parent moved":
            case "static collider's parent moved":
                group.Node.Position = there;
                break;
            case "sleeping body given a velocity":
                thing.GetComponent<RigidBody>()!.Velocity = there / PhysicsScene.Step;
                break;
            case "riding collider's own node moved":
                rider!.Node.LocalPosition = there;
                break;
            case "static collider's parent scaled":
                group.Node.LocalScale = new Vector3(3f);
                break;
            case "sleeping body's collider resized":
            case "static collider resized":
                thing.GetComponent<SphereCollider>()!.Radius = 1.5f;
                break;
        }
        scene.Steps();
        if (how == "sleeping body given a velocity")
            thing.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;

        var found = new List<Collider>();
        Assert.Equal(1, scene.Physics.OverlapSphere(there, 0.1f, 1 << Enemy, found));
        Assert.Equal(scaled ? 1 : 0, scene.Physics.OverlapSphere(before, 0.1f, 1 << Enemy, found));
        // Grown, it reaches past where it reached before.
        Assert.Equal(scaled ? 1 : 0, scene.Physics.OverlapSphere(there + new Vector3(1.2f, 0f, 0f), 0.1f, 1 << Enemy, found));
        Assert.Contains($"Probe begin {(rider is null ? "Thing" : "Rider")}", scene.Contacts);
    }
}
