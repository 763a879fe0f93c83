/*
 * Checks where the teleport marker stands, how it looks and when it is shown. Most tests build a
 * small PlayerWorld, set the player, the finish line or an enemy by hand, step a few frames and
 * read the marker back. The last one uses a full game rig, because showing and hiding follows the
 * state of the attempt. The marker takes its state from the frames that are run, so a change to
 * the world has to be followed by at least one frame before it is checked.
 */
using System.Numerics;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Teleport;
using Blinkblade.Game.Tests.Player;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Teleport;

public sealed class TeleportPointTests
{
    private static float SpinDegrees(TeleportPoint marker)
    {
        // For a turn about z alone the quaternion is (0, 0, sin(a/2), cos(a/2)), so twice the
        // arctangent of Z and W gives the angle back: at 90 degrees both are 0.707, the arctangent
        // is 45, doubled 90. The doubled value can be negative, hence the normalising. A turn
        // about another axis would make the result meaningless.
        Quaternion q = marker.rotater!.LocalRotation;
        return Node.Normalize360(2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI));
    }

    private static void AddFinishLine(PlayerWorld world, float z)
    {
        var finish = new SceneObject("Finish") { Tag = "Finish" };
        finish.Node.Position = new Vector3(0f, PlayerWorld.TeleportPointY, z);
        // The box is 4 deep, so its near face lies 2 before the given z, and it sits at the
        // marker's height so that the two can overlap.
        finish.AddComponent(new BoxCollider { Size = new Vector3(20f, 2f, 4f), IsTrigger = true });
        world.Host.Scene.Add(finish);
    }

    [Fact]
    public void Ahead_of_a_running_player_at_the_fixed_height_along_his_own_forward()
    {
        using var world = new PlayerWorld();
        world.Play();
        // A height of 3 would show up in the marker if it followed the player's y, and the 90
        // degree yaw turns his forward to +X, so the offset must appear in x and not in z.
        world.Player.Node.Position = new Vector3(1f, 3f, 2f);
        world.Player.Node.EulerAngles = new Vector3(0f, 90f, 0f);
        world.Frames(1);

        Vector3 p = world.Player.Node.Position;
        Vector3 expected = new(p.X + PlayerWorld.DistanceForward, PlayerWorld.TeleportPointY, p.Z);
        Assert.True(Vector3.Distance(expected, world.Marker.Node.Position) < 1e-3f, $"{world.Marker.Node.Position}");
    }

    /// <summary>
    /// The finish only pulls the marker back. At 3.4 its box begins at 1.4 and already covers z 3,
    /// yet the marker stays at 3 and is not pushed on to the centre.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 3f)]
    [InlineData(3.4f, 3f)]
    public void The_finish_line_cuts_z_back_and_keeps_x(float finishZ, float expectedZ)
    {
        using var world = new PlayerWorld();
        AddFinishLine(world, finishZ);
        world.Play();
        world.Frames(3);

        Vector3 marker = world.Marker.Node.Position;
        Assert.Equal(expectedZ, marker.Z, 3);
        Assert.Equal(0f, marker.X, 3);
    }

    [Fact]
    public void While_the_player_strikes_the_aiming_node_decides_and_the_finish_line_does_not()
    {
        using var world = new PlayerWorld();
        AddFinishLine(world, 1.5f);
        world.Play();
        world.Frames(2);
        world.Controller.isAttacking = true;
        // The aiming node and the player's own yaw are set 90 degrees apart, so the marker's place
        // tells which was used. A z of the full forward distance also shows that the finish at 1.5
        // did not cut it.
        GameManager.instance.lastForward.EulerAngles = new Vector3(0f, 0f, 0f);
        world.Player.Node.EulerAngles = new Vector3(0f, 90f, 0f);
        world.Frames(1);

        Assert.True(Vector3.Distance(new Vector3(0f, PlayerWorld.TeleportPointY, PlayerWorld.DistanceForward), world.Marker.Node.Position) < 1e-3f);
        // The joystick now turns the aim.
        world.Headless.SetStick(new Vector2(1f, 0f));
        world.Frames(60);
        Assert.Equal(90f, GameManager.instance.lastForward.EulerAngles.Y, 0);
        Assert.True(world.Marker.Node.Position.X > PlayerWorld.DistanceForward - 0.01f);
    }

    [Fact]
    public void Spin_is_a_fixed_angle_per_frame_colours_follow_the_target_and_alpha_the_strike()
    {
        using var world = new PlayerWorld();
        world.Play();
        TeleportPoint marker = world.Marker;
        SpriteRenderer ring = marker.colorSprites[0];

        float before = SpinDegrees(marker);
        // Time runs at 0.3 here, yet five frames must still give five whole spin steps; a spin
        // scaled by game time would fall short.
        world.Host.Clock.TimeScale = 0.3f;
        world.Host.Clock.FixedDeltaTime = 0.006f;
        world.Frames(5);
        Assert.Equal(Node.Normalize360(before + 5 * PlayerWorld.NormalSpin), SpinDegrees(marker), 2);
        Assert.Equal(PlayerWorld.NormalColor, ring.Color);
        Assert.Equal(1f, marker.blackHole!.Color.A);

        // An enemy under the marker: the faster spin, the target colour beating toward white, the enemy outlined.
        SceneObject enemy = PlayerWorld.BuildEnemy(world.Enemies, marker.Node.Position, 180f);
        // The outline is read from a renderer, so the enemy is given one to carry it.
        Renderer body = enemy.CreateChild("Body").AddComponent<Renderer>();
        // These frames let the marker pick up the enemy before the angle is read, so the three
        // frames measured all turn at the faster spin.
        world.Frames(2);
        Assert.Same(enemy, marker.currentEnemy);
        before = SpinDegrees(marker);
        world.Frames(3);
        Assert.Equal(Node.Normalize360(before + 3 * PlayerWorld.OnTargetSpin), SpinDegrees(marker), 2);
        // Blue is sampled over 12 frames. More than six different values prove that the colour
        // keeps changing, while the bounds in the loop hold it between the target colour and 0.8.
        var beat = new HashSet<float>();
        for (int i = 0; i < 12; i++)
        {
            Color c = ring.Color;
            Assert.True(c.R >= PlayerWorld.OnTargetColor.R && c.G >= PlayerWorld.OnTargetColor.G && c.B >= PlayerWorld.OnTargetColor.B && c.B < 0.8f, $"{c}");
            Assert.Equal(PlayerWorld.OnTargetColor.A, c.A);
            Assert.True(body.Outline.A > 0f, "the held enemy is outlined");
            beat.Add(c.B);
            world.Frames(1);
        }
        Assert.True(beat.Count > 6, "the target colour beats");

        // Striking: the marker goes transparent.
        world.Controller.isAttacking = true;
        world.Frames(2);
        Assert.Equal(0.1f, ring.Color.A, 4);
        Assert.Equal(0.1f, marker.blackHole.Color.A, 4);
        Assert.Equal(0f, marker.blackHole.Color.R);

        // Off the "Enemy" layer, the enemy is dropped at the next frame.
        enemy.LayerName = "IgnoreObstacles";
        // The strike ends together with the layer change, so the ring must regain both its normal
        // colour and its full alpha.
        world.Controller.isAttacking = false;
        world.Frames(2);
        Assert.Null(marker.currentEnemy);
        Assert.Equal(PlayerWorld.NormalColor, ring.Color);
        Assert.Equal(0f, body.Outline.A);
        Assert.Equal(Vector3.One, marker.rotater!.LocalScale);
    }

    // On the menu it would show through the title's band; after a death it would mark an enemy nobody can strike.
    [Fact]
    public void The_marker_shows_only_while_the_attempt_is_played()
    {
        using var level = new Enemies.FightLevel(("guard", new Vector3(0f, 0f, 5f), 180f));
        using var rig = new Content.GameRig(levelsDirectory: level.Directory).Start();
        rig.Run.Frames(3);
        Assert.False(rig.Marker.transformToHide[0].ActiveSelf);
        rig.Play();
        Assert.True(rig.Marker.transformToHide[0].ActiveSelf);
        // Death is called directly, so the test does not depend on the guard reaching the player.
        // Game.Player is written out because plain Player would resolve to the tests' own
        // namespace.
        rig.Player.GetComponent<Game.Player.PlayerController>()!.OnDeath();
        rig.Run.Frames(2);
        Assert.False(rig.Marker.transformToHide[0].ActiveSelf);
    }
}
