using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Scenes;

public sealed class SpaceTests
{
    /// <summary>
    /// Compares by distance, because rotation maths leaves small float errors that exact equality
    /// would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_90_turns_forward_to_plus_x_and_positive_pitch_tilts_down()
    {
        var n = new SceneObject("n").Node;
        n.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, n.Forward);
        Near(-Vector3.UnitZ, n.Right);
        n.EulerAngles = new Vector3(30, 0, 0);
        // A pitch of 30 gives forward (0, -sin 30, cos 30), about (0, -0.5, 0.866).
        Assert.True(n.Forward.Y < -0.49f && n.Forward.Z > 0.86f);
    }

    [Theory]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(-30, 45, 0, 330, 45, 0)]
    [InlineData(10, 370, -20, 10, 10, 340)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var n = new SceneObject("n").Node;
        n.EulerAngles = new Vector3(x, y, z);
        // Negative or overlong angles wrap by whole turns: 370 reads as 10 and -20 as 340.
        Near(new Vector3(ex, ey, ez), n.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Children_follow_parents_and_reparenting_keeps_the_world_pose()
    {
        var parent = new SceneObject("p");
        parent.Node.Position = new Vector3(1, 0, 0);
        parent.Node.EulerAngles = new Vector3(0, 90, 0);
        var child = parent.CreateChild("c", new Vector3(0, 0, 2));
        // The local offset (0, 0, 2) turned by yaw 90 is (2, 0, 0); adding the parent's (1, 0, 0)
        // gives (3, 0, 0).
        Near(new Vector3(3, 0, 0), child.Node.Position);
        Near(Vector3.UnitX, child.Node.Forward);

        child.Node.SetParent(null);
        Near(new Vector3(3, 0, 0), child.Node.Position);
        Near(Vector3.UnitX, child.Node.Forward);

        // Moving the former parent must leave the detached child where it is.
        parent.Node.Position = new Vector3(10, 0, 0);
        Near(new Vector3(3, 0, 0), child.Node.Position);
        // Local (3, 0, 0) turned by yaw 90 is (0, 0, -3), and the parent's (10, 0, 0) is added.
        child.Node.SetParent(parent.Node, keepWorldPose: false);
        // The old world pose is now the local one, turned by the parent's yaw.
        Near(new Vector3(10, 0, -3), child.Node.Position, 1e-3f);
    }

    [Fact]
    public void A_descendant_read_after_its_ancestors_moved_has_their_new_pose_however_it_was_read_meanwhile()
    {
        // A change marks only the node changed: what lies below finds out when it is read.
        var root = new SceneObject("root");
        SceneObject middle = root.CreateChild("middle", new Vector3(0, 0, 1));
        SceneObject leaf = middle.CreateChild("leaf", new Vector3(0, 0, 1));
        Near(new Vector3(0, 0, 2), leaf.Node.Position);

        // The root moved and read on its own (its own pose up to date again) before the leaf is read.
        root.Node.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 0), root.Node.Position);
        Near(new Vector3(5, 0, 2), leaf.Node.Position);

        // The middle turned and read, then the root moved and only the leaf read.
        middle.Node.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, middle.Node.Forward);
        root.Node.Position = new Vector3(0, 3, 0);
        Near(new Vector3(1, 3, 1), leaf.Node.Position);
        Near(Vector3.UnitX, leaf.Node.Forward);

        // Moved under another parent that has had as many changes as the old one: the new parent counts.
        var other = new SceneObject("other");
        other.Node.Position = new Vector3(-7, 0, 0);
        Near(new Vector3(-7, 0, 0), other.Node.Position);
        var twin = new SceneObject("twin");
        SceneObject orphan = twin.CreateChild("orphan", new Vector3(0, 0, 1));
        Near(new Vector3(0, 0, 1), orphan.Node.Position);
        orphan.Node.SetParent(other.Node, keepWorldPose: false);
        Near(new Vector3(-7, 0, 1), orphan.Node.Position);
    }

    [Fact]
    public void Look_at_keeping_only_yaw_and_rotating_about_a_point()
    {
        var n = new SceneObject("n").Node;
        // Equal X and Z offsets give yaw 45; the height of 7 must not add pitch.
        n.LookAtYawOnly(new Vector3(5, 7, 5));
        Assert.Equal(45f, n.EulerAngles.Y, 2);
        Assert.Equal(0f, n.EulerAngles.X, 3);
        Assert.Equal(0f, n.EulerAngles.Z, 3);

        n.Position = new Vector3(0, 0, 5);
        n.EulerAngles = Vector3.Zero;
        // Both the position and the facing turn about the origin, so forward ends on +X too.
        n.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(5, 0, 0), n.Position);
        Near(Vector3.UnitX, n.Forward);
    }
}
