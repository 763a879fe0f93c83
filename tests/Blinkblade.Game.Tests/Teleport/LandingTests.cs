using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Services;

namespace Blinkblade.Game.Tests.Teleport;

/// <summary>A tap takes the player to the marker as it is drawn, which stays on walkable ground: never off the
/// floor, never into a wall, crate or pillar, however he runs at them.</summary>
public sealed class LandingTests
{
    private const float Radius = SceneValues.PlayerBody.capsuleRadius;

    // A walkable cell's centre keeps the agent radius (0.5) from every edge; a point at the near side of such a
    // cell is half a cell's diagonal (0.18) nearer, so the capsule may reach 0.08 into the keep-out band.
    private const float Tolerance = 0.1f;

    private static readonly Vector2 AboveTheJoystick = new(270f, 300f);

    [Fact]
    public void Running_into_the_side_wall_and_tapping_lands_on_the_marker_as_drawn_inside_the_arena()
    {
        using GameRig rig = new GameRig().Start();
        rig.Play();
        rig.Run.SetStick(new Vector2(-1f, 0f));
        rig.Run.RunUntil(() => rig.Player.Node.Position.X < -6f, 300, "reaching the left wall");
        rig.Run.Frames(10);
        Vector3 drawn = rig.Marker.Node.Position;
        // The marker's point five ahead is beyond the wall at x = -7.25; the drawn marker is not.
        Assert.True(drawn.X >= -7f + SceneValues.Navigation.AgentRadius - 0.01f, $"the marker is drawn at {drawn}");

        rig.Run.Tap(AboveTheJoystick);

        Vector3 landed = rig.Player.Node.Position;
        Assert.Equal(drawn.X, landed.X, 0.2f);
        Assert.True(Clearance(LevelOf(0, 0), landed) >= Radius - Tolerance, $"landed at {landed}");
    }

    [Fact]
    public void The_marker_at_the_wall_never_touches_an_enemy_standing_beyond_it()
    {
        using GameRig rig = new GameRig().Start();
        rig.Play();
        rig.Run.SetStick(new Vector2(-1f, 0f));
        rig.Run.RunUntil(() => rig.Player.Node.Position.X < -6f, 300, "reaching the left wall");
        rig.Run.Frames(10);
        // Outside the arena, where the point five ahead of the player falls.
        Vector3 p = rig.Player.Node.Position;
        var outside = new SceneObject("Outsider") { Tag = "Enemy", LayerName = "Enemy" };
        outside.Node.Position = new Vector3(p.X - SceneValues.TeleportPoint.distanceForward, 0.9f, p.Z);
        outside.AddComponent(new SphereCollider { Radius = 1f });
        rig.Host.Scene.Add(outside);
        rig.Run.Frames(10);
        Assert.Null(rig.Marker.currentEnemy);

        rig.Run.Tap(AboveTheJoystick);

        Assert.Equal("Enemy", outside.LayerName);
        Assert.True(Clearance(LevelOf(0, 0), rig.Player.Node.Position) >= Radius - Tolerance, $"landed at {rig.Player.Node.Position}");
    }

    [Theory]
    [MemberData(nameof(ShippedLevelTests.EveryLevel), MemberType = typeof(ShippedLevelTests))]
    public void Random_runs_and_taps_never_land_the_player_off_the_floor_or_inside_an_obstacle(int theme, int level)
    {
        const int runs = 50;
        LevelData data = LevelOf(theme, level);
        using GameRig rig = new GameRig(theme, level).Start();
        rig.Play();
        var random = new GameRandom(1000 * theme + level);
        for (int run = 0; run < runs; run++)
        {
            if (rig.Game.gameState != GameManager.GameState.Start)
            {
                // A win moves the stored level on: every run stays on the level whose layout is checked.
                rig.Host.Store.SetInt(GameManager.LevelNoKey, level);
                rig.Start();
                rig.Play();
            }
            // One run in eight stands still; the rest hold a direction for up to three quarters of a second.
            float angle = random.Next(360) * (MathF.PI / 180f);
            Vector2 stick = random.Next(8) == 0 ? Vector2.Zero : new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            rig.Run.SetStick(stick);
            rig.Run.Frames(1 + random.Next(45));

            rig.Run.Tap(AboveTheJoystick);

            Vector3 landed = rig.Player.Node.Position;
            float clearance = Clearance(data, landed);
            Assert.True(clearance >= Radius - Tolerance, $"run {run} (stick {stick}) landed at {landed}, {clearance:0.00} from the nearest edge or obstacle");
        }
    }

    private static LevelData LevelOf(int theme, int level) =>
        LevelCatalog.Shipped[theme].Levels[level];

    // How far the point is from leaving the floor or touching an obstacle's footprint (negative: off the floor
    // or inside), on the floor's plane.
    private static float Clearance(LevelData level, Vector3 p)
    {
        float clearance = MathF.Min(
            MathF.Min(p.X - level.FloorMin.X, level.FloorMax.X - p.X),
            MathF.Min(p.Z - level.FloorMin.Y, level.FloorMax.Y - p.Z));
        foreach (LevelObstacle o in level.Obstacles)
        {
            // Into the box's own frame.
            (float sin, float cos) = MathF.SinCos(o.Yaw * (MathF.PI / 180f));
            float dx = p.X - o.Position.X;
            float dz = p.Z - o.Position.Z;
            float lx = MathF.Abs(dx * cos - dz * sin) - o.Size.X * 0.5f;
            float lz = MathF.Abs(dx * sin + dz * cos) - o.Size.Z * 0.5f;
            float outside = new Vector2(MathF.Max(lx, 0f), MathF.Max(lz, 0f)).Length();
            float distance = outside > 0f ? outside : MathF.Max(lx, lz);
            clearance = MathF.Min(clearance, distance);
        }
        return clearance;
    }
}
