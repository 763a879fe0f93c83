using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Player;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Content;

/// <summary>Characters that have left play (the dead, the afterimage) still meet walls, but never the
/// characters, so a clone can land right against them. The level is day/01, whose left wall's inner face is
/// at x = -7.</summary>
public sealed class OutOfPlayCollisionTests
{
    // The capsule's centre stays a radius from the wall's face, less one step's travel at running speed
    // (0.12) by which a body that keeps its speed may overshoot before the contact pushes it back.
    private const float LeftmostCentre = -7f + SceneValues.PlayerBody.capsuleRadius - 0.15f;
    private static readonly Vector2 Left = new(-1f, 0f);
    private static readonly Vector2 AboveTheJoystick = new(270f, 300f);

    private static GameRig RunningLeftUntil(float x)
    {
        GameRig rig = new GameRig().Start();
        rig.Play();
        rig.Run.SetStick(Left);
        rig.Run.RunUntil(() => rig.Player.Node.Position.X < x, 300, $"running left past x = {x}");
        return rig;
    }

    [Fact]
    public void A_player_killed_at_running_speed_stops_at_the_wall()
    {
        using GameRig rig = RunningLeftUntil(-3f);
        SceneObject dead = rig.Player;
        RigidBody body = dead.GetComponent<RigidBody>()!;
        Assert.True(body.Velocity.Length() > 5f, $"running at {body.Velocity}");

        dead.GetComponent<PlayerController>()!.OnDeath();
        float leftmost = float.MaxValue;
        // Until the fade takes his body away, well after he would have crossed the wall.
        rig.Run.RunUntil(() =>
        {
            leftmost = MathF.Min(leftmost, dead.Node.Position.X);
            return dead.GetComponent<RigidBody>() is null;
        }, 200, "the dead body's removal");

        Assert.True(leftmost > LeftmostCentre, $"the dead player went to x = {leftmost}");
    }

    [Fact]
    public void An_afterimage_whose_stick_is_held_does_not_walk_through_the_wall()
    {
        using GameRig rig = RunningLeftUntil(-5.5f);
        SceneObject afterimage = rig.Player;

        rig.Run.Tap(AboveTheJoystick);
        Assert.NotSame(afterimage, rig.Player);
        float leftmost = float.MaxValue;
        rig.Run.RunUntil(() =>
        {
            leftmost = MathF.Min(leftmost, afterimage.Node.Position.X);
            return !SceneObject.Alive(afterimage);
        }, 200, "the afterimage's removal");

        Assert.True(leftmost > LeftmostCentre, $"the afterimage went to x = {leftmost}");
    }

    [Fact]
    public void A_clone_landing_against_the_afterimage_is_not_pushed_away()
    {
        using GameRig rig = new GameRig().Start();
        rig.Play();
        SceneObject afterimage = rig.Player;
        Vector3 left = afterimage.Node.Position;
        // A marker just ahead puts the clone's capsule half inside the afterimage's.
        rig.Marker.distanceForward = 0.3f;
        rig.Run.Frames();

        rig.Run.Tap(AboveTheJoystick);
        SceneObject clone = rig.Player;
        Assert.NotSame(afterimage, clone);
        Vector3 landed = clone.Node.Position;
        Assert.True(Vector2.Distance(new Vector2(landed.X, landed.Z), new Vector2(left.X, left.Z)) < 0.5f, $"landed at {landed}, left {left}");
        rig.Run.Frames(10);

        Assert.True(SceneObject.Alive(afterimage));
        Assert.Equal(landed.X, clone.Node.Position.X, 0.01f);
        Assert.Equal(landed.Z, clone.Node.Position.Z, 0.01f);
        Assert.Equal(left.X, afterimage.Node.Position.X, 0.01f);
        Assert.Equal(left.Z, afterimage.Node.Position.Z, 0.01f);
    }
}
