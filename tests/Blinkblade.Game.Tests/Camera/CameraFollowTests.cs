/*
 * Checks how the camera rig trails the player: the share of the distance closed per fixed step,
 * what happens when the player is missing or replaced, and the circling after a win. Each test
 * builds a CameraRig, runs headless frames and compares the rig's position with a point worked out
 * by hand. The rig starts at the origin, and one frame runs one fixed step, so frame counts serve
 * as step counts.
 */
using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Camera;

public sealed class CameraFollowTests
{
    private const float Tolerance = 1e-3f;

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(5f, 1)]
    [InlineData(5f, 7)]
    [InlineData(20f, 3)]
    public void Each_step_closes_rate_times_step_of_the_remaining_distance(float smoothSpeed, int steps)
    {
        using var rig = new CameraRig(smoothSpeed: smoothSpeed);
        Quaternion rotation = rig.RigNode.Rotation;
        Vector3 desired = CameraRig.DesiredFor(rig.Player);

        rig.Headless.Frames(steps);

        // Each step leaves 1 - rate * 0.02 of the distance: at rate 5, seven steps leave 0.9^7,
        // about 0.48; at rate 20, three leave 0.6^3, about 0.22.
        float left = MathF.Pow(1f - smoothSpeed * 0.02f, steps);
        AssertNear(desired * (1f - left), rig.RigNode.Position);
        Assert.Equal(rotation, rig.RigNode.Rotation);
    }

    [Fact]
    public void A_rate_of_a_whole_step_or_more_puts_the_rig_on_the_desired_point_every_step()
    {
        // 500 * 0.02 = 10, so the share has to be capped at 1; uncapped, the rig would shoot past
        // the point.
        using var rig = new CameraRig(smoothSpeed: 500f);
        for (int i = 1; i <= 3; i++)
        {
            rig.Player.Node.Position = CameraRig.PlayerStart + new Vector3(i, 0f, 2f * i);
            rig.Headless.Frames();
            AssertNear(CameraRig.DesiredFor(rig.Player), rig.RigNode.Position);
        }
    }

    [Fact]
    public void Follow_advances_by_game_time_in_slow_motion()
    {
        using var rig = new CameraRig(smoothSpeed: 5f);
        rig.Host.Clock.TimeScale = 0.25f;
        // The step shrinks with the time scale, 0.02 * 0.25, so a frame still holds one step. Each
        // closes 5 * 0.005 = 0.025 of the distance, leaving about 0.904 after four.
        rig.Host.Clock.FixedDeltaTime = 0.005f;

        rig.Headless.Frames(4);

        // Four steps of 0.005 s of game time each.
        float left = MathF.Pow(1f - 5f * 0.005f, 4);
        AssertNear(CameraRig.DesiredFor(rig.Player) * (1f - left), rig.RigNode.Position);
    }

    [Fact]
    public void After_DeletePlayer_the_rig_stays_until_ChangePlayer_gives_it_a_new_player()
    {
        using var rig = new CameraRig(smoothSpeed: 500f);
        rig.Headless.Frames();
        Vector3 parked = rig.RigNode.Position;

        rig.Follow.DeletePlayer();
        // The player has to move, as a rig already on its point would stand still even while
        // following.
        rig.Player.Node.Position += new Vector3(3f, 0f, 3f);
        rig.Headless.Frames(5);
        AssertNear(parked, rig.RigNode.Position);

        // Winning without a target must not start the circling either.
        rig.Follow.OnWon();
        rig.Headless.Frames(5);
        AssertNear(parked, rig.RigNode.Position);

        SceneObject clone = rig.NewPlayer("Player (Clone)", new Vector3(-4f, 0f, 8f));
        rig.Follow.ChangePlayer(clone.Node);
        Assert.Same(clone.FindChild("CameraFollow")!.Node, rig.Follow.target);
    }

    [Fact]
    public void A_player_without_a_follow_point_or_a_destroyed_one_leaves_the_rig_where_it_is()
    {
        using var rig = new CameraRig(smoothSpeed: 500f);
        SceneObject bare = rig.NewPlayer("Bare", new Vector3(5f, 0f, 5f), withFollowPoint: false);
        rig.Follow.ChangePlayer(bare.Node);
        Assert.Null(rig.Follow.target);
        rig.Headless.Frames(3);
        // No frame has run with a valid target yet, and at this rate a single step would have
        // carried the rig off the origin.
        AssertNear(Vector3.Zero, rig.RigNode.Position);

        rig.Follow.ChangePlayer(rig.Player.Node);
        // Destroyed before a frame runs, so the rig holds a target that is already gone when its
        // first step comes.
        SceneObject.Destroy(rig.Player);
        rig.Headless.Frames(3);
        AssertNear(Vector3.Zero, rig.RigNode.Position);
    }

    [Fact]
    public void Init_sets_the_normal_field_of_view_and_rate()
    {
        using var rig = new CameraRig();
        Assert.Equal(CameraRig.FovOut, rig.Camera.FieldOfView);
        Assert.Equal(rig.Follow.smoothSpeed, rig.Follow.TargetSmoothSpeed);
        Assert.Same(rig.Player.FindChild("CameraFollow")!.Node, rig.Follow.target);
    }

    [Fact]
    public void OnWon_centres_the_first_child_and_circles_the_player_by_game_time()
    {
        using var rig = new CameraRig(smoothSpeed: 500f);
        // One step puts the rig exactly on its point, so that the circle starts from the full
        // offset.
        rig.Headless.Frames();
        rig.Follow.OnWon();
        Assert.Equal(Vector3.Zero, rig.Pivot.Node.LocalPosition);

        // Half speed: one second of real time is half a second of game time, 45 degrees at 90 per second.
        rig.Host.Clock.TimeScale = 0.5f;
        rig.Host.Clock.FixedDeltaTime = 0.01f;
        // 50 steps of 0.01 s make the half second of game time.
        rig.Headless.Frames(50);

        // The offset from the player, (0, 6, -6), turned 45 degrees about +Y (toward -X).
        float h = 6f * MathF.Sqrt(0.5f);
        // Sine and cosine of 45 degrees are equal, so X and Z are both -6 * 0.7071, about -4.24,
        // and the height stays 6.
        AssertNear(CameraRig.PlayerStart + new Vector3(-h, 6f, -h), rig.RigNode.Position);
        Assert.Equal(45f, rig.RigNode.EulerAngles.Y, 0.05f);
    }
}
