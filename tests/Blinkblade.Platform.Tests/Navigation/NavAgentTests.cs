/*
 * Drives navigation agents through a headless host and checks where they end up, how fast they
 * move, which way they face and whether they keep their path. A test usually builds a grid, puts
 * an agent in the scene through the Agent helper, gives it a destination or a velocity, steps
 * frames and then reads the node's position. Tests that build no grid let the agent walk freely in
 * a straight line. The last tests turn to the navigation system itself: when it reuses a grid,
 * when it lets one go, and what preparing one ahead may change. A frame is a sixtieth of a second,
 * and the expected figures rest on that.
 */
using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Tests.Scenes;

namespace Blinkblade.Platform.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// no grid, agent or log line carries over from one case to the next.
    /// </summary>
    private readonly HeadlessHost headless = new();

    private GameHost Host => headless.Host;

    /// <summary>
    /// The node gets its position before the object joins the scene, so the agent starts out at the
    /// given point. The agent can be given a destination as soon as this returns, with no frame in
    /// between.
    /// </summary>
    private NavAgent Agent(Vector3 at)
    {
        var obj = new SceneObject("agent");
        obj.Node.Position = at;
        var agent = obj.AddComponent<NavAgent>();
        Host.Scene.Add(obj);
        return agent;
    }

    /// <summary>
    /// The box covers 8 to 12 on X and Z. Widened by the agent radius of 0.5 it closes 7.5 to 12.5,
    /// and the floor's edges close in the same way, leaving 0.5 to 19.5. Most expected positions
    /// below come from these numbers.
    /// </summary>
    private void BuildBoxLevel() => Host.Navigation.Build(NavFixture.Floor, [NavFixture.Box]);

    [Fact]
    public void Agent_walks_around_the_box_to_its_destination_keeping_its_height()
    {
        BuildBoxLevel();
        NavAgent agent = Agent(new Vector3(10f, 1.5f, 3f));
        Assert.True(agent.SetDestination(new Vector3(10f, 0f, 17f)));
        Assert.True(agent.HasPath);
        // The straight line from Z 3 to Z 17 is 14 long and runs through the box, so a longer
        // distance shows that the path bends around it.
        Assert.True(agent.RemainingDistance > 14f);

        headless.RunUntil(() => !agent.HasPath, 600, "arrival");
        // The destination was given at height 0, yet the node keeps the 1.5 it started with:
        // agents move on X and Z only.
        Assert.Equal(new Vector3(10f, 1.5f, 17f), agent.Node.Position);
        Assert.Equal(0f, agent.RemainingDistance);
        headless.Frames();
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    // An idle character tells its agent to stand every step; asleep, its agent's updates are passed over, but the
    // last such word must still be spent as an update spends it, or the first path after waking would be stood on.
    [Fact]
    public void An_agent_asleep_at_rest_sets_off_on_waking_exactly_as_its_twin_that_stayed_awake()
    {
        BuildBoxLevel();
        NavAgent awake = Agent(new Vector3(3f, 0f, 3f));
        // X 3 and X 17 lie equally far from the box on either side, so both twins have the same
        // open, straight way and their Z values can be compared exactly.
        NavAgent asleep = Agent(new Vector3(17f, 0f, 3f));
        headless.Frames(2);
        Assert.True(asleep.AtRest);
        // The zero is set before the sleep begins, so the sleeper still carries it unspent when
        // its updates start being passed over, while the twin spends its own in the next frame.
        awake.Velocity = asleep.Velocity = Vector3.Zero;
        var group = new SleepGroup([asleep]);
        Assert.True(Host.Sleepers.TrySleep(group, asleep.Node.Position, 1f, 0));
        headless.Frames(3);
        Host.Sleepers.Wake(group);

        awake.SetDestination(new Vector3(3f, 0f, 8f));
        asleep.SetDestination(new Vector3(17f, 0f, 8f));
        headless.Frames();

        // Makes sure the twins really moved; otherwise the equalities below would also hold for
        // two agents standing still.
        Assert.True(awake.Node.Position.Z > 3f);
        Assert.Equal(awake.Node.Position.Z, asleep.Node.Position.Z);
        Assert.Equal(awake.Velocity.Z, asleep.Velocity.Z);
    }

    [Fact]
    public void Agent_never_enters_the_inflated_footprint_on_the_way()
    {
        BuildBoxLevel();
        NavAgent agent = Agent(new Vector3(10f, 0f, 3f));
        agent.Speed = 6f;
        agent.SetDestination(new Vector3(10f, 0f, 17f));
        // Half the diagonal of a cell is about 0.707 of its side, rounded up here. With cells of
        // 0.25 the slack is about 0.18, so the agent must stay at least 0.32 from the box itself.
        float slack = Host.Navigation.Grid!.CellSize * 0.71f;
        while (agent.HasPath)
        {
            headless.Frames();
            Assert.True(NavFixture.DistanceToFootprint(agent.Node.Position, NavFixture.Box) >= NavFixture.Radius - slack, $"at {agent.Node.Position}");
        }
    }

    [Fact]
    public void Agent_crosses_ten_units_at_speed_five_in_two_seconds_plus_the_ramp()
    {
        // No grid: a free walk. The ramp up and the braking at the end each take 5 / 8 s and cover half the
        // distance full speed would, so together they add 5 / 8 s.
        NavAgent agent = Agent(Vector3.Zero);
        agent.Speed = 5f;
        agent.Acceleration = 8f;
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        // After one second the ramp of 0.625 s is over and the agent is near Z 3.4. Braking from 5
        // at 8 takes 25 / 16, about 1.56 units, so it starts only near Z 8.4 and full speed is
        // what must be seen here.
        headless.Frames(60);
        Assert.Equal(5f, agent.Velocity.Length(), 1e-3f);
        int frames = 60 + headless.RunUntil(() => !agent.HasPath, 600, "arrival");
        // Stepped per frame, the ramps come out a few frames shorter than the smooth figure.
        Assert.InRange(frames / 60f, 2.625f - 0.07f, 2.625f + 0.02f);
        Assert.Equal(10f, agent.Node.Position.Z, 1e-4f);
    }

    [Fact]
    public void Agent_halts_at_its_stopping_distance_and_keeps_the_path()
    {
        BuildBoxLevel();
        NavAgent agent = Agent(new Vector3(3f, 0f, 3f));
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(3f, 0f, 15f));
        headless.RunSeconds(6f);
        // The destination is at Z 15 and the stopping distance is 2, so the agent halts at 13. It
        // has not arrived, which is why the path and the 2 remaining units are still there.
        Assert.Equal(13f, agent.Node.Position.Z, 0.01f);
        Assert.True(agent.HasPath);
        Assert.Equal(2f, agent.RemainingDistance, 0.01f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Zero_velocity_stops_the_agent_for_that_update_only()
    {
        NavAgent agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 20f));
        headless.Frames(30);
        Vector3 before = agent.Node.Position;

        // A velocity that is set replaces the agent's own steering for the next update and is then
        // used up; the path stays.
        agent.Velocity = Vector3.Zero;
        headless.Frames();
        Assert.Equal(before, agent.Node.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // It starts again from rest.
        headless.Frames();
        float step = agent.Node.Position.Z - before.Z;
        // One frame from rest gives a speed of acceleration / 60, and moving at it for one frame
        // gives acceleration / 60 / 60: at 8 that is about 0.0022. An agent that had kept its old
        // speed would step much further; the lower bound shows that it did move.
        Assert.InRange(step, 1e-4f, agent.Acceleration / 60f / 60f + 1e-4f);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Set_velocity_moves_the_agent_for_one_update_and_slides_along_walls()
    {
        BuildBoxLevel();
        // Just short of the inflated box: moving into it and along it, only the sliding part happens.
        NavAgent agent = Agent(new Vector3(10f, 0f, 7.45f));
        agent.Velocity = new Vector3(6f, 0f, 6f);
        headless.Frames();
        // 6 units a second for one frame is 0.1. On X that leads to 10.1; on Z it would lead to
        // 7.55, past the closed edge at 7.5, so that part is dropped and the velocity read back
        // has no Z either.
        Assert.Equal(new Vector3(10.1f, 0f, 7.45f), agent.Node.Position);
        Assert.Equal(6f, agent.Velocity.X, 1e-3f);
        Assert.Equal(0f, agent.Velocity.Z);
        // No new velocity is set and there is no path, so this frame must not move the agent.
        headless.Frames();
        Assert.Equal(new Vector3(10.1f, 0f, 7.45f), agent.Node.Position);
    }

    /// <summary>
    /// The first pair is where the node is put, the second the nearest open edge: 12.5 is the box's
    /// side at 12 plus the radius, 19.5 the floor's edge at 20 less the radius. The tolerance of
    /// 0.26 is just over one cell of 0.25.
    /// </summary>
    [Theory]
    [InlineData(10f, 11.8f, 10f, 12.5f)] // inside the box
    [InlineData(12.2f, 10f, 12.5f, 10f)] // inside its inflated border
    [InlineData(25f, 4f, 19.5f, 4f)] // off the floor
    public void Node_placed_off_the_walkable_area_is_brought_back_at_the_next_update(float x, float z, float backX, float backZ)
    {
        BuildBoxLevel();
        NavAgent agent = Agent(new Vector3(3f, 0f, 3f));
        headless.Frames();
        agent.Node.Position = new Vector3(x, 4f, z);
        headless.Frames();
        Vector3 p = agent.Node.Position;
        Assert.True(Host.Navigation.Grid!.IsWalkable(p), $"at {p}");
        Assert.Equal(4f, p.Y);
        Assert.True(Vector2.Distance(new Vector2(backX, backZ), NavFixture.Flat(p)) < 0.26f, $"at {p}");
    }

    [Theory]
    [InlineData(10f, 11.8f)]
    [InlineData(12.2f, 10f)]
    [InlineData(25f, 4f)]
    [InlineData(6.123f, 15.456f)] // walkable: taken as it is
    public void Place_puts_the_node_at_once_where_the_next_update_would_bring_it_and_keeps_the_path(float x, float z)
    {
        BuildBoxLevel();
        NavAgent placed = Agent(new Vector3(3f, 0f, 3f));
        NavAgent moved = Agent(new Vector3(3f, 0f, 3f));
        headless.Frames();
        placed.SetDestination(new Vector3(17f, 0f, 17f));
        var target = new Vector3(x, 4f, z);

        placed.Place(target);
        // Read before the next frame, since this agent has a path and would walk on from here. The
        // other agent has none, so its position after the frame shows the correction alone.
        Vector3 atOnce = placed.Node.Position;
        moved.Node.Position = target;
        headless.Frames();

        Assert.True(Host.Navigation.Grid!.IsWalkable(atOnce), $"at {atOnce}");
        Assert.Equal(moved.Node.Position, atOnce);
        Assert.True(placed.HasPath);
    }

    [Fact]
    public void An_agent_standing_still_where_a_new_grid_has_a_wall_is_brought_out_of_it()
    {
        // It stood on open floor, so its spot was known walkable: a new grid must be asked again.
        Host.Navigation.Build(NavFixture.Floor, []);
        NavAgent agent = Agent(new Vector3(10f, 0f, 11.8f));
        headless.Frames(3);
        Assert.Equal(new Vector3(10f, 0f, 11.8f), agent.Node.Position);

        BuildBoxLevel();
        // Nothing but the grid has changed: the agent was neither moved nor given a path, so the
        // new grid alone must make it check its spot again.
        headless.Frames();

        Assert.True(Host.Navigation.Grid!.IsWalkable(agent.Node.Position), $"at {agent.Node.Position}");
    }

    [Fact]
    public void Node_placed_on_walkable_ground_stays_where_it_was_put()
    {
        BuildBoxLevel();
        NavAgent agent = Agent(new Vector3(3f, 0f, 3f));
        headless.Frames();
        var put = new Vector3(6.123f, 2f, 15.456f);
        agent.Node.Position = put;
        headless.Frames();
        // Exact equality: a walkable point is neither snapped to a cell's centre nor lowered to
        // the floor.
        Assert.Equal(put, agent.Node.Position);
    }

    [Fact]
    public void Warp_into_a_wall_lands_on_the_nearest_walkable_ground_and_drops_the_path()
    {
        BuildBoxLevel();
        NavAgent agent = Agent(new Vector3(3f, 2f, 3f));
        agent.SetDestination(new Vector3(17f, 0f, 17f));
        Assert.True(agent.Warp(new Vector3(10.3f, 9f, 11f)));
        Vector3 p = agent.Node.Position;
        Assert.True(Host.Navigation.Grid!.IsWalkable(p));
        Assert.Equal(2f, p.Y);
        // From Z 11 the way out at 12.5 is 1.5 long, while the side at X 12.5 is 2.2 away, so the
        // agent comes out along Z with its X unchanged. Its height stays its own 2, not the 9
        // asked for.
        Assert.True(Vector2.Distance(new Vector2(10.3f, 12.5f), NavFixture.Flat(p)) < 0.26f, $"at {p}");
        Assert.False(agent.HasPath);
        headless.Frames(10);
        Assert.Equal(p, agent.Node.Position);
    }

    [Fact]
    public void Warp_fails_and_stays_put_when_nothing_is_walkable()
    {
        // The obstacle reaches from -5 to 25 on both axes and so covers the whole floor.
        Host.Navigation.Build(NavFixture.Floor, [new NavObstacle(new Vector3(10f, 0f, 10f), new Vector3(30f, 1f, 30f))]);
        NavAgent agent = Agent(new Vector3(3f, 0f, 3f));
        Assert.False(agent.Warp(new Vector3(5f, 0f, 5f)));
        Assert.False(agent.SetDestination(new Vector3(5f, 0f, 5f)));
        Assert.Equal(new Vector3(3f, 0f, 3f), agent.Node.Position);
        Assert.Contains(headless.LogLines, l => l.Contains("nothing is walkable", StringComparison.Ordinal));
    }

    [Fact]
    public void Disabled_or_inactive_agent_does_not_move_and_forgets_its_path()
    {
        NavAgent a = Agent(Vector3.Zero);
        NavAgent b = Agent(new Vector3(5f, 0f, 0f));
        a.SetDestination(new Vector3(0f, 0f, 10f));
        b.SetDestination(new Vector3(5f, 0f, 10f));
        headless.Frames(10);
        Vector3 atA = a.Node.Position;
        Vector3 atB = b.Node.Position;

        // Two ways of switching off are tried side by side: the component alone, and the whole
        // object that holds it.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        headless.Frames(30);
        Assert.Equal(atA, a.Node.Position);
        Assert.Equal(atB, b.Node.Position);
        Assert.False(a.HasPath);
        Assert.Equal(Vector3.Zero, a.Velocity);

        a.Enabled = true;
        // Enabling the agent again does not bring the path back, unlike clearing IsStopped, so it
        // stays where it was.
        headless.Frames(30);
        Assert.Equal(atA, a.Node.Position);
    }

    [Fact]
    public void Agent_destroyed_during_the_frame_stops_in_that_frame()
    {
        NavAgent agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        headless.Frames(10);
        Vector3 at = agent.Node.Position;
        var killer = new SceneObject("killer");
        killer.AddComponent(new ActionOnFrame(() => Component.Destroy(agent)));
        Host.Scene.Add(killer);
        headless.Frames();
        // The position equals the one before the frame, so the destruction has to take effect
        // ahead of the agent's move in that same frame.
        Assert.Equal(at, agent.Node.Position);
        Assert.Empty(Host.Navigation.Agents);
    }

    [Fact]
    public void Stopped_agent_stands_still_and_resumes_its_path()
    {
        NavAgent agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        headless.Frames(10);
        Vector3 at = agent.Node.Position;
        agent.IsStopped = true;
        headless.Frames(10);
        Assert.Equal(at, agent.Node.Position);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        headless.RunUntil(() => !agent.HasPath, 600, "arrival");
        Assert.Equal(10f, agent.Node.Position.Z, 1e-4f);
    }

    [Fact]
    public void Node_turns_toward_its_motion_at_the_angular_speed()
    {
        NavAgent agent = Agent(Vector3.Zero);
        agent.SetDestination(new Vector3(20f, 0f, 0f));
        headless.Frames(30);
        // Half a second at 120 degrees a second: 60 of the 90 degrees from +Z to +X.
        Assert.Equal(60f, agent.Node.EulerAngles.Y, 0.5f);
        // Another half second would allow 60 degrees but only 30 are left, so the turn must end at
        // 90 without overshooting.
        headless.Frames(30);
        Assert.Equal(90f, agent.Node.EulerAngles.Y, 0.01f);

        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(20f, 0f, -20f));
        headless.Frames(30);
        Assert.Equal(90f, agent.Node.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void Agent_follows_a_moving_destination_around_the_box()
    {
        BuildBoxLevel();
        NavAgent agent = Agent(new Vector3(10f, 0f, 3f));
        agent.Speed = 3f;
        // Renewed every frame, drifting along the far side of the box.
        for (int i = 0; i < 600 && (i < 300 || agent.HasPath); i++)
        {
            float x = 6f + Math.Min(i, 300) * 0.02f;
            agent.SetDestination(new Vector3(x, 0f, 16f));
            headless.Frames();
            Assert.True(NavFixture.DistanceToFootprint(agent.Node.Position, NavFixture.Box) >= NavFixture.Radius - 0.18f, $"at {agent.Node.Position}");
        }
        Assert.True(Vector2.Distance(new Vector2(12f, 16f), NavFixture.Flat(agent.Node.Position)) < 0.01f, $"at {agent.Node.Position}");
    }

    [Fact]
    public void Rebuilding_the_grid_replans_paths_around_new_obstacles()
    {
        Host.Navigation.Build(NavFixture.Floor, []);
        NavAgent agent = Agent(new Vector3(10f, 0f, 3f));
        agent.SetDestination(new Vector3(10f, 0f, 17f));
        Assert.Equal(14f, agent.RemainingDistance, 1e-3f);
        BuildBoxLevel();
        // No frame runs between the build and this read, so the distance must already be that of
        // the new path.
        Assert.True(agent.RemainingDistance > 15f);
        headless.RunUntil(() => !agent.HasPath, 600, "arrival");
        Assert.Equal(17f, agent.Node.Position.Z, 1e-3f);
    }

    /// <summary>
    /// The flag tells whether the second build must yield a different grid object. Each name has to
    /// match a case of the switch in the test below, except the first, which changes nothing.
    /// </summary>
    public static TheoryData<string, bool> Rebuilds => new()
    {
        { "same floor and box", false },
        { "box changed in the caller's array after building", false },
        { "floor corner -0 instead of 0", true },
        { "larger cells", true },
        { "box turned", true },
        { "a second box", true },
        { "no box", true },
    };

    [Theory]
    [MemberData(nameof(Rebuilds))]
    public void Building_the_same_floor_again_keeps_the_grid_and_anything_else_builds_anew(string change, bool rebuilt)
    {
        NavObstacle[] boxes = [NavFixture.Box];
        Host.Navigation.Build(NavFixture.Floor, boxes);
        NavGrid first = Host.Navigation.Grid!;
        NavAgent agent = Agent(new Vector3(10f, 0f, 3f));
        agent.SetDestination(new Vector3(10f, 0f, 17f));
        float around = agent.RemainingDistance;
        NavBuildSettings floor = NavFixture.Floor with { };
        switch (change)
        {
            case "box changed in the caller's array after building":
                // Changes the array the first build was given, then passes a new one with the old
                // box. A grid that had held on to the caller's array would now compare a box of
                // size 1 with one of 4 and be built anew.
                boxes[0] = boxes[0] with { Size = new Vector3(1f, 1f, 1f) };
                boxes = [NavFixture.Box];
                break;
            case "floor corner -0 instead of 0":
                // -0f == 0f is true in C#, so a plain comparison of the numbers would keep the old
                // grid here; the expected result is a new one.
                floor = floor with { FloorMin = new Vector2(-0f, 0f) };
                break;
            case "larger cells":
                floor = floor with { CellSize = 0.5f };
                break;
            case "box turned":
                boxes = [NavFixture.Box with { YawDegrees = 45f }];
                break;
            case "a second box":
                boxes = [NavFixture.Box, new NavObstacle(new Vector3(3f, 0.5f, 3f), Vector3.One)];
                break;
            case "no box":
                boxes = [];
                break;
        }
        Host.Navigation.Build(floor, boxes);
        Assert.Equal(rebuilt, !ReferenceEquals(first, Host.Navigation.Grid));
        // Agents plan again either way; on the kept grid they find the very same way.
        if (!rebuilt)
            Assert.Equal(around, agent.RemainingDistance);
        if (change == "no box")
            Assert.Equal(14f, agent.RemainingDistance, 1e-3f);
    }

    [Fact]
    public void Floors_built_in_turn_take_back_their_grids_until_the_kept_cells_pass_their_bound()
    {
        // A copy with the same values; the two floors built in turn differ only in their boxes.
        NavBuildSettings open = NavFixture.Floor with { };
        Host.Navigation.Build(NavFixture.Floor, [NavFixture.Box]);
        NavGrid boxed = Host.Navigation.Grid!;
        Host.Navigation.Build(open, []);
        NavGrid empty = Host.Navigation.Grid!;
        Host.Navigation.Build(NavFixture.Floor, [NavFixture.Box]);
        Assert.Same(boxed, Host.Navigation.Grid);
        Host.Navigation.Build(open, []);
        Assert.Same(empty, Host.Navigation.Grid);

        // Two floors of 640,000 cells each pass the bound together: the older grids go, the one in use stays.
        NavBuildSettings large = NavFixture.Floor with { FloorMax = new Vector2(200f, 200f) };
        Host.Navigation.Build(large, []);
        Host.Navigation.Build(large, [NavFixture.Box]);
        NavGrid last = Host.Navigation.Grid!;
        // Guards the test's own premise: if the bound were raised to 1,280,000 cells or more, the
        // older grids could stay and the last check would mean nothing.
        Assert.True(2L * last.Width * last.Height > NavigationSystem.KeptCells);
        Host.Navigation.Build(large, [NavFixture.Box]);
        Assert.Same(last, Host.Navigation.Grid);
        Host.Navigation.Build(NavFixture.Floor, [NavFixture.Box]);
        Assert.NotSame(boxed, Host.Navigation.Grid);
    }

    [Fact]
    public void A_floor_prepared_ahead_is_built_into_the_grid_it_would_have_had_and_one_the_grid_refuses_is_refused_by_its_build()
    {
        NavObstacle[] boxes = [NavFixture.Box, new NavObstacle(new Vector3(4f, 0.5f, 15f), new Vector3(6f, 1f, 1f), 30f)];
        Host.Navigation.Prepare(NavFixture.Floor, boxes);
        // What the caller does with its list afterwards is none of the prepared grid's business.
        boxes[1] = boxes[1] with { YawDegrees = 0f };
        Host.Navigation.Build(NavFixture.Floor, [NavFixture.Box, new NavObstacle(new Vector3(4f, 0.5f, 15f), new Vector3(6f, 1f, 1f), 30f)]);
        NavGrid prepared = Host.Navigation.Grid!;
        // Built directly from the same input as a reference: the walkable cells and a path across
        // the floor must come out identical.
        var direct = new NavGrid(NavFixture.Floor, [NavFixture.Box, new NavObstacle(new Vector3(4f, 0.5f, 15f), new Vector3(6f, 1f, 1f), 30f)]);
        Assert.Equal(direct.WalkableCells, prepared.WalkableCells);
        var fromPrepared = new List<Vector3>();
        var fromDirect = new List<Vector3>();
        Assert.True(prepared.FindPath(new Vector3(2f, 0f, 2f), new Vector3(3f, 0f, 18f), fromPrepared));
        Assert.True(direct.FindPath(new Vector3(2f, 0f, 2f), new Vector3(3f, 0f, 18f), fromDirect));
        Assert.Equal(fromDirect, fromPrepared);

        NavBuildSettings huge = NavFixture.Floor with { FloorMax = new Vector2(5000f, 5000f) };
        // At 0.25 a cell this floor would be 20,000 cells a side, 400 million in all. Preparing it
        // must not throw; the refusal comes out of Build, and the grid in use stays in place.
        Host.Navigation.Prepare(huge, []);
        var refused = Assert.Throws<ArgumentException>(() => Host.Navigation.Build(huge, []));
        Assert.Contains("cells", refused.Message, StringComparison.Ordinal);
        Assert.Same(prepared, Host.Navigation.Grid);
    }

    public void Dispose() => headless.Dispose();
}
