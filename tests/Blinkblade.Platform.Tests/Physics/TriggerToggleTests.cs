/*
 * Checks that a sphere trigger's contacts follow its size at the moment, whether it is resized
 * while off or while on. Each test puts a solid wall sphere beside a trigger at the origin, steps
 * the physics scene, changes the trigger and steps again. The contact log kept under the name
 * "Shot" then tells which meetings began.
 */
using System.Numerics;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Physics;

/// <summary>A trigger turned off and on again (a pooled bullet, a cone) keeps its size, unless it was changed
/// meanwhile, and meets what it overlaps again.</summary>
public sealed class TriggerToggleTests
{
    /// <summary>
    /// Reach is radius × scale, with the radius staying 1 where null is given: 0.2 × 1.5 = 0.3
    /// misses the wall at 0.7, while 3 × 0.5 = 1.5 meets it.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, true)]
    [InlineData(null, 1.5f, true)]
    [InlineData(null, 0.5f, false)]
    [InlineData(0.2f, 1f, false)]
    [InlineData(0.2f, 1.5f, false)]
    [InlineData(3f, 0.5f, true)]
    public void A_trigger_back_on_has_the_size_it_has_now(float? radiusWhileOff, float scaleWhileOff, bool meets)
    {
        using var scene = new PhysicsScene();
        scene.Add("Wall", new Vector3(1.2f, 0f, 0f), o => PhysicsScene.Sphere(o, 0.5f));
        SceneObject shot = scene.Add("Shot", Vector3.Zero, o => PhysicsScene.Sphere(o, 1f, trigger: true));
        scene.Steps();
        Assert.Equal(["Shot begin Wall"], scene.ContactsOf("Shot"));

        // Steps run while the trigger is off, so the physics scene has gone on without it before
        // its size changes.
        shot.SetActive(false);
        scene.Steps();
        if (radiusWhileOff is { } radius)
            shot.GetComponent<SphereCollider>()!.Radius = radius;
        // The wall's near side is at 0.7: a trigger reaches radius × scale.
        shot.Node.LocalScale = new Vector3(scaleWhileOff);
        shot.SetActive(true);
        scene.Steps();

        // The log keeps the first meeting, so a second one shows as a repeated entry.
        string[] expected = meets ? ["Shot begin Wall", "Shot begin Wall"] : ["Shot begin Wall"];
        Assert.Equal(expected, scene.ContactsOf("Shot"));
    }

    [Fact]
    public void A_trigger_resized_while_on_meets_at_its_new_size()
    {
        using var scene = new PhysicsScene();
        scene.Add("Wall", new Vector3(1.2f, 0f, 0f), o => PhysicsScene.Sphere(o, 0.5f));
        SceneObject shot = scene.Add("Shot", Vector3.Zero, o => PhysicsScene.Sphere(o, 0.5f, trigger: true));
        scene.Steps();
        Assert.Empty(scene.ContactsOf("Shot"));

        // The reach grows from 0.5 to 1 and passes the wall's near side at 0.7 without the trigger
        // being turned off.
        shot.GetComponent<SphereCollider>()!.Radius = 1f;
        scene.Steps();

        Assert.Equal(["Shot begin Wall"], scene.ContactsOf("Shot"));
    }
}
