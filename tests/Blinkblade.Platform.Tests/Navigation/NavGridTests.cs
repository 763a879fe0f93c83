using System.Numerics;
using Blinkblade.Platform.Navigation;

namespace Blinkblade.Platform.Tests.Navigation;

public sealed class NavGridTests
{
    /// <summary>
    /// Output buffer for FindPath. xUnit builds a new instance of the class for each test, so it
    /// starts empty; within a test, every FindPath call must replace what the last one left.
    /// </summary>
    private readonly List<Vector3> corners = [];

    [Fact]
    public void Path_around_a_box_keeps_out_of_its_inflated_footprint_and_has_only_the_turns_it_needs()
    {
        NavGrid grid = NavFixture.BoxGrid();
        Assert.True(grid.FindPath(new Vector3(10f, 0f, 3f), new Vector3(10f, 0f, 17f), corners));

        Assert.Equal(new Vector2(10f, 3f), NavFixture.Flat(corners[0]));
        Assert.Equal(new Vector2(10f, 17f), NavFixture.Flat(corners[^1]));
        // Around one side of the box: two turns at its corners, perhaps a third where the grid rounds them.
        Assert.InRange(corners.Count, 4, 5);
        foreach (Vector3 c in corners)
            Assert.True(NavFixture.DistanceToFootprint(c, NavFixture.Box) >= NavFixture.Radius, $"corner {c} is inside the inflated box");
        // Legs may graze the inflated footprint by at most half a cell's diagonal, never reach the box.
        float slack = grid.CellSize * 0.71f;
        // The corners alone prove little, since a leg between two good corners could still cut
        // through the box. Each leg is therefore sampled at about a hundred points.
        for (int i = 1; i < corners.Count; i++)
        {
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                Vector3 p = Vector3.Lerp(corners[i - 1], corners[i], t);
                Assert.True(NavFixture.DistanceToFootprint(p, NavFixture.Box) >= NavFixture.Radius - slack, $"leg {i} passes {p}");
            }
        }
        // The shortest way hugs the inflated box: start to its corner, along its side, corner to end.
        float shortest = 2f * new Vector2(2.5f, 5f).Length() + 4f;
        // From (10, 3) to the inflated corner is 2.5 across and 5 along, about 5.59. Twice that
        // plus the side of 4 gives 15.18, and the 3% allowance for the grid's rounding raises the
        // limit to about 15.64.
        Assert.InRange(NavFixture.Length(corners), shortest, shortest * 1.03f);
    }

    [Fact]
    public void Open_ground_gives_a_straight_path_at_floor_height()
    {
        // The ends are passed at height 9 but must come back at 2, because a path takes its height
        // from FloorY and not from the query. With no obstacles, the two ends are the whole path.
        NavGrid grid = new(NavFixture.Floor with { FloorY = 2f }, []);
        Assert.True(grid.FindPath(new Vector3(1f, 9f, 1f), new Vector3(19f, 9f, 15f), corners));
        Assert.Equal([new Vector3(1f, 2f, 1f), new Vector3(19f, 2f, 15f)], corners);
    }

    [Fact]
    public void Path_snaps_both_ends_to_the_nearest_walkable_ground()
    {
        NavGrid grid = NavFixture.BoxGrid();
        // The start lies inside the box and the end beyond the floor, so both must be moved. The
        // tolerance of 0.26 lets the snapped point fall anywhere from 12.24 to 12.76 in Z.
        Assert.True(grid.FindPath(new Vector3(10f, 0f, 10.5f), new Vector3(10f, 0f, 30f), corners));
        Assert.True(grid.IsWalkable(corners[0]));
        Assert.Equal(12.5f, corners[0].Z, 0.26f);
        Assert.Equal(10f, corners[0].X, 0.01f);
        Assert.True(grid.IsWalkable(corners[^1]));
        Assert.Equal(19.5f, corners[^1].Z, 0.26f);
    }

    [Fact]
    public void Unreachable_end_fails_but_leads_as_near_as_can_be_reached()
    {
        // A wall across the whole floor.
        NavGrid grid = new(NavFixture.Floor, [new NavObstacle(new Vector3(10f, 0f, 10f), new Vector3(30f, 1f, 1f))]);
        // False does not mean an empty list: the path still leads to the reachable point nearest
        // the goal. The wall's near face is at Z = 9.5, so the path must end half a unit to one
        // unit before it, level with the goal's X of 4.
        Assert.False(grid.FindPath(new Vector3(10f, 0f, 2f), new Vector3(4f, 0f, 18f), corners));
        Assert.NotEmpty(corners);
        Vector3 last = corners[^1];
        Assert.True(grid.IsWalkable(last));
        Assert.InRange(last.Z, 8.5f, 9.0f);
        Assert.Equal(4f, last.X, 0.5f);
    }

    /// <summary>
    /// Yaw is in degrees about the box's centre (10, 10). At 45, the point (13, 7) lies 4.24 along
    /// the length, within its half of 5, and is closed; (13, 13) lies 4.24 off to the side and is
    /// open. At -45 the two directions swap, so a wrong sign of rotation fails these rows.
    /// </summary>
    [Theory]
    [InlineData(45f, 13f, 7f, false)] // along the box's length, which a positive yaw turns from +X toward -Z
    [InlineData(45f, 13f, 13f, true)]
    [InlineData(-45f, 13f, 13f, false)]
    [InlineData(90f, 10f, 14f, false)]
    [InlineData(90f, 14f, 10f, true)]
    [InlineData(0f, 10f, 10.8f, false)] // within the agent radius of the box's side
    [InlineData(0f, 10f, 11.6f, true)]
    [InlineData(0f, 0.3f, 5f, false)] // within the agent radius of the floor's edge
    [InlineData(0f, -3f, 5f, false)] // off the floor
    public void Rotated_boxes_close_their_inflated_footprint(float yaw, float x, float z, bool walkable)
    {
        var wall = new NavObstacle(new Vector3(10f, 0f, 10f), new Vector3(10f, 2f, 0.8f), yaw);
        NavGrid grid = new(NavFixture.Floor, [wall]);
        Assert.Equal(walkable, grid.IsWalkable(new Vector3(x, 0f, z)));
    }

    [Theory]
    [InlineData(10f, 10.3f, 10f, 12.5f)] // inside the box: out through its nearest side
    [InlineData(10.5f, 8.2f, 10.5f, 7.5f)]
    [InlineData(-4f, 30f, 0.5f, 19.5f)] // off the floor: to the nearest walkable corner
    [InlineData(5f, 5f, 5f, 5f)] // walkable already: unchanged
    public void Sample_position_finds_the_nearest_walkable_point(float x, float z, float nearestX, float nearestZ)
    {
        NavGrid grid = NavFixture.BoxGrid();
        // The query height of 7 must not count in the search, and the answer comes back at floor
        // height.
        Assert.True(grid.SamplePosition(new Vector3(x, 7f, z), out Vector3 nearest));
        Assert.True(grid.IsWalkable(nearest));
        Assert.Equal(0f, nearest.Y);
        Assert.True(Vector2.Distance(new Vector2(nearestX, nearestZ), NavFixture.Flat(nearest)) < grid.CellSize, $"got {nearest}");
    }

    [Fact]
    public void Sample_position_fails_when_nothing_is_walkable()
    {
        // The obstacle covers the whole floor, which leaves no cell to snap to. Unlike an
        // unreachable goal, this leaves the path empty.
        NavGrid grid = new(NavFixture.Floor, [new NavObstacle(new Vector3(10f, 0f, 10f), new Vector3(25f, 1f, 25f))]);
        Assert.Equal(0, grid.WalkableCells);
        Assert.False(grid.SamplePosition(new Vector3(3f, 0f, 3f), out _));
        Assert.False(grid.FindPath(new Vector3(3f, 0f, 3f), new Vector3(5f, 0f, 5f), corners));
        Assert.Empty(corners);
    }

    [Fact]
    public void Raycast_stops_at_the_last_walkable_point_before_an_obstacle()
    {
        NavGrid grid = NavFixture.BoxGrid();
        // Raycast returns true when something blocks the line, and hit is then the last walkable
        // point before it. On a clear line it returns false and hit is the requested end.
        Assert.True(grid.Raycast(new Vector3(10f, 0f, 2f), new Vector3(10f, 0f, 18f), out Vector3 hit));
        Assert.True(grid.IsWalkable(hit));
        Assert.Equal(10f, hit.X, 1e-4f);
        Assert.InRange(hit.Z, 7.25f, 7.5f);

        var clearTo = new Vector3(18f, 0f, 18f);
        Assert.False(grid.Raycast(new Vector3(2f, 0f, 18f), clearTo, out hit));
        Assert.Equal(clearTo, hit);

        // A cast that begins on closed ground is blocked at once, so hit is the start itself.
        var inside = new Vector3(10f, 0f, 10f);
        Assert.True(grid.Raycast(inside, clearTo, out hit));
        Assert.Equal(inside, hit);
    }

    [Fact]
    public void Line_through_the_corner_between_two_diagonal_closed_cells_is_blocked()
    {
        // Two boxes touching at a corner: a diagonal squeeze a path may not take.
        NavBuildSettings settings = NavFixture.Floor with { AgentRadius = 0f, CellSize = 1f };
        // With no inflation and one-unit cells, each box closes exactly one cell. The line from
        // (9.5, 9.5) to (10.5, 10.5) enters only open cells but crosses their shared corner (10,
        // 10), so a test of the entered cells alone would let it through. The detour needs at
        // least one turn, hence three corners or more.
        NavGrid grid = new(settings, [
            new NavObstacle(new Vector3(9.5f, 0f, 10.5f), new Vector3(1f, 1f, 1f)),
            new NavObstacle(new Vector3(10.5f, 0f, 9.5f), new Vector3(1f, 1f, 1f)),
        ]);
        Assert.True(grid.Raycast(new Vector3(9.5f, 0f, 9.5f), new Vector3(10.5f, 0f, 10.5f), out _));
        Assert.True(grid.FindPath(new Vector3(9.5f, 0f, 9.5f), new Vector3(10.5f, 0f, 10.5f), corners));
        Assert.True(corners.Count >= 3, "the path went through the squeeze");
    }

    [Theory]
    [InlineData(1, 0.2f, 40)]
    [InlineData(2, 0.3f, 40)]
    [InlineData(3, 0.4f, 40)]
    [InlineData(4, 0.45f, 40)]
    // Searches across it reach more cells than the grid first makes room for, so its search state grows.
    [InlineData(5, 0.3f, 400)]
    public void Paths_on_cluttered_grids_are_found_exactly_when_reachable_walkable_and_no_longer_than_the_shortest(int seed, float density, int size)
    {
        // One-unit cells without inflation, a random share of them closed; a plain Dijkstra over the same
        // cells (eight neighbours, no corner cutting) is the reference. One grid serves every search in turn.
        var random = new Random(seed);
        var blocks = new List<NavObstacle>();
        for (int x = 0; x < size; x++)
        {
            for (int z = 0; z < size; z++)
            {
                if (random.NextSingle() < density)
                    blocks.Add(new NavObstacle(new Vector3(x + 0.5f, 0f, z + 0.5f), Vector3.One));
            }
        }
        var settings = new NavBuildSettings { FloorMin = Vector2.Zero, FloorMax = new Vector2(size, size), AgentRadius = 0f, CellSize = 1f };
        NavGrid grid = new(settings, blocks);
        // A few searches on the large grid: its reference is dear.
        int trials = size > 100 ? 8 : 60;
        for (int trial = 0; trial < trials; trial++)
        {
            Vector3 from = RandomOpenPoint(grid, random, size);
            Vector3 to = RandomOpenPoint(grid, random, size);
            float shortest = NavFixture.GridDistance(grid, size, from, to);
            bool found = grid.FindPath(from, to, corners);
            Assert.Equal(float.IsFinite(shortest), found);
            if (!found)
                continue;
            Assert.Equal(NavFixture.Flat(from), NavFixture.Flat(corners[0]));
            Assert.Equal(NavFixture.Flat(to), NavFixture.Flat(corners[^1]));
            for (int i = 1; i < corners.Count; i++)
                Assert.False(grid.Raycast(corners[i - 1], corners[i], out _), $"leg {i} of {from} to {to} leaves the walkable cells");
            // The reference runs centre to centre; the points sit up to half a cell's diagonal off their centres.
            Assert.True(NavFixture.Length(corners) <= shortest + 1.42f, $"{from} to {to}: {NavFixture.Length(corners)} against {shortest}");
        }
    }

    /// <summary>
    /// Draws points until one is walkable, so it needs a grid with at least one open cell. The
    /// offset of 0.2 to 0.8 within a cell keeps points off the borders, where the cell they belong
    /// to would hang on rounding.
    /// </summary>
    private static Vector3 RandomOpenPoint(NavGrid grid, Random random, int size)
    {
        while (true)
        {
            var p = new Vector3(random.Next(size) + 0.2f + 0.6f * random.NextSingle(), 0f, random.Next(size) + 0.2f + 0.6f * random.NextSingle());
            if (grid.IsWalkable(p))
                return p;
        }
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.25f, -1f)]
    [InlineData(float.NaN, 0.5f)]
    public void Bad_settings_are_refused(float cellSize, float radius)
    {
        // Each row has one bad value: a zero cell size, a negative radius or a NaN cell size. NaN
        // needs its own row because it compares false with everything and slips past a plain "less
        // than or equal to zero" check.
        NavBuildSettings settings = NavFixture.Floor with { CellSize = cellSize, AgentRadius = radius };
        Assert.Throws<ArgumentException>(() => new NavGrid(settings, []));
    }
}
