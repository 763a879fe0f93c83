/*
 * Pins down how the stick moves the character: dead zone, heading relative to the camera, the ramp
 * of the Run animation parameter, and the states in which the movement step does nothing. Each
 * test builds a PlayerWorld, presses play, sets the stick and runs frames that each hold one
 * physics step. It then reads the body's velocity, the node's rotation and the animator. Expected
 * values are worked out from the world's constants and its 0.02 s frame, so changing either moves
 * them.
 */
using System.Numerics;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Player;

public sealed class MovementTests
{
    private static float Run(PlayerWorld world) => PlayerWorld.AnimatorOf(world.Player).GetFloat(PlayerParameters.Run);

    /// <summary>
    /// Takes the shorter way round the circle: 359.8 against 0 differs by 359.8, and 360 − 359.8
    /// gives 0.2.
    /// </summary>
    private static float YawDistance(float a, float b)
    {
        float d = MathF.Abs(Node.Normalize360(a) - Node.Normalize360(b));
        return MathF.Min(d, 360f - d);
    }

    /// <summary>
    /// The limit itself counts as movement: 0.01 moves and 0.0099 does not.
    /// </summary>
    [Theory]
    [InlineData(0.0099f, false)]
    [InlineData(0.01f, true)]
    public void Stick_below_the_dead_zone_stops_the_character_at_once(float length, bool moves)
    {
        using var world = new PlayerWorld();
        world.Play();
        // The character runs first, so that there is a velocity and a ramp to stop.
        world.Headless.SetStick(new Vector2(0f, 1f));
        world.Frames(10);
        Assert.True(Run(world) > 0f);

        world.Headless.SetStick(new Vector2(0f, length));
        world.Frames(1);

        if (moves)
        {
            // Even the smallest accepted stick gives full speed; its length does not scale the
            // run.
            Assert.Equal(PlayerWorld.PlayerSpeed, world.Body.Velocity.Length(), 3);
            Assert.True(Run(world) > 0f);
        }
        else
        {
            Assert.Equal(Vector3.Zero, world.Body.Velocity);
            Assert.Equal(0f, Run(world));
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(0f, -1f, 0f, 270f)]
    [InlineData(90f, 0f, 1f, 90f)]
    [InlineData(90f, 1f, 0f, 180f)]
    public void Heading_follows_the_stick_relative_to_the_camera(float cameraYaw, float x, float y, float expectedYaw)
    {
        using var world = new PlayerWorld();
        // The expected yaw is the camera's plus the stick's angle, so a camera at 90 with the
        // stick to the right gives 90 + 90 = 180. The camera's pitch of 35 must not affect the
        // heading.
        world.CameraNode.Node.EulerAngles = new Vector3(35f, cameraYaw, 0f);
        world.Play();
        world.Headless.SetStick(new Vector2(x, y));
        // 120 frames are 2.4 s, time enough to finish even the half turn.
        world.Frames(120);

        Assert.True(YawDistance(world.Player.Node.EulerAngles.Y, expectedYaw) < 0.5f, $"yaw {world.Player.Node.EulerAngles.Y}");
        // The character runs along its facing, at the panel's speed, never along the stick.
        Assert.Equal(PlayerWorld.PlayerSpeed, world.Body.Velocity.Length(), 3);
        Assert.True(Vector3.Distance(world.Player.Node.Forward * PlayerWorld.PlayerSpeed, world.Body.Velocity) < 0.01f);
    }

    [Fact]
    public void Run_ramps_up_over_one_over_speed_multiplier_and_restarts_from_zero()
    {
        using var world = new PlayerWorld();
        world.Play();
        world.Headless.SetStick(new Vector2(0f, 1f));
        world.Frames(10);
        // Ten steps of 2 × 0.02 give 0.4. After thirty the sum would be 1.2, but the value is held
        // at 1.
        Assert.Equal(10 * PlayerWorld.SpeedMultiplier * 0.02f, Run(world), 3);
        world.Frames(20);
        Assert.Equal(1f, Run(world));

        world.Headless.SetStick(Vector2.Zero);
        world.Frames(1);
        Assert.Equal(0f, Run(world));

        world.Headless.SetStick(new Vector2(0f, 1f));
        world.Frames(1);
        // One step after the stop gives 0.04, so the ramp begins again at zero and does not
        // resume.
        Assert.Equal(PlayerWorld.SpeedMultiplier * 0.02f, Run(world), 4);
    }

    [Fact]
    public void Slow_motion_shortens_the_step_so_turn_and_ramp_keep_their_rate_per_game_second()
    {
        using var world = new PlayerWorld();
        world.Play();
        // At a time scale of 0.5 the 0.02 s frame holds only 0.01 s of game time.
        TimeManager.instance.DoSlowMotionOnTeleport();
        Assert.Equal(0.5f, world.Host.Clock.TimeScale);

        world.Headless.SetStick(new Vector2(1f, 0f));
        world.Frames(1);

        // One step of 0.01 s: a tenth of the turn (turn speed 10) and 0.02 of the ramp.
        Assert.Equal(9f, world.Player.Node.EulerAngles.Y, 2);
        Assert.Equal(PlayerWorld.SpeedMultiplier * 0.01f, Run(world), 4);
        // Velocity is per game second, so slow motion leaves its value unchanged.
        Assert.Equal(PlayerWorld.PlayerSpeed, world.Body.Velocity.Length(), 3);
    }

    public enum Guard { Attacking, Dead, Combo, NotPlaying }

    [Theory]
    [InlineData(Guard.Attacking)]
    [InlineData(Guard.Dead)]
    [InlineData(Guard.Combo)]
    [InlineData(Guard.NotPlaying)]
    public void Outside_play_the_step_leaves_velocity_heading_and_ramp_alone(Guard guard)
    {
        // Running for five frames first gives velocity, heading and ramp values that any wrongly
        // taken step would alter.
        using var world = new PlayerWorld();
        world.Play();
        world.Headless.SetStick(new Vector2(0f, 1f));
        world.Frames(5);
        Vector3 velocity = world.Body.Velocity;
        float run = Run(world);
        Quaternion rotation = world.Player.Node.Rotation;

        // Sets only the flag or state, without the attack, death, combo or win that would normally
        // lead to it, so nothing else can change the movement.
        switch (guard)
        {
            case Guard.Attacking: world.Controller.isAttacking = true; break;
            case Guard.Dead: world.Controller.isDead = true; break;
            case Guard.Combo: ComboManager.instance!.isInCombo = true; break;
            case Guard.NotPlaying: GameManager.instance.gameState = GameManager.GameState.Won; break;
        }
        world.Headless.SetStick(new Vector2(1f, 0f));
        world.Frames(5);
        Assert.True(Vector3.Distance(velocity, world.Body.Velocity) < 1e-3f);
        Assert.Equal(run, Run(world));
        Assert.Equal(rotation, world.Player.Node.Rotation);

        // In play a released stick zeroes the velocity at once, so an unchanged velocity shows
        // that the stop is skipped too.
        world.Headless.SetStick(Vector2.Zero);
        world.Frames(1);
        Assert.True(Vector3.Distance(velocity, world.Body.Velocity) < 1e-3f);
    }
}
