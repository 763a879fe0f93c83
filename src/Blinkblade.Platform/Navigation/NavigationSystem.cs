using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Navigation;

/// <summary>The scene's walkable grid and its agents; every enabled agent advances once per frame, after
/// the frame's own work, by the scaled frame time. With no grid built agents move freely.</summary>
public sealed class NavigationSystem
{
    private readonly GameHost host;
    private readonly Registry<NavAgent> agents = new();

    // Grids built before, most recently used last: a level played again, or in turn with others, takes its grid
    // back instead of building it anew.
    private readonly List<BuiltGrid> built = [];

    // Grids being built in the background for a later Build, the latest last.
    private readonly List<PreparedGrid> prepared = [];

    internal NavigationSystem(GameHost host) => this.host = host;

    /// <summary>The walkable grid agents move on, or null before the first <see cref="Build"/>.</summary>
    public NavGrid? Grid { get; private set; }

    /// <summary>Enabled agents, in no particular order (agents do not meet one another, so it does not matter).</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>Replaces the grid with one built from a floor and its obstacles. Agents that are following a
    /// path plan it again on the new grid. The grid is a pure function of what it is built from, so a floor and
    /// obstacles built before, to the bit (a level restarted, played again or in turn with others), take back the
    /// grid they made, as long as the grids kept hold at most <see cref="KeptCells"/> cells.</summary>
    public void Build(NavBuildSettings settings, IReadOnlyList<NavObstacle> obstacles)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(obstacles);
        Grid = TakeBuilt(settings, obstacles) ?? Keep(settings, obstacles, TakePrepared(settings, obstacles));
        if (Grid.WalkableCells == 0)
            host.Log.Warning($"Navigation: nothing is walkable on the floor from {settings.FloorMin} to {settings.FloorMax} with {obstacles.Count} obstacles.");
        for (int i = 0; i < agents.Count; i++)
            agents[i].Replan();
    }

    /// <summary>How many cells the grids kept for reuse hold at most, together: about 41 MB of grids, some fifty
    /// levels of the shipped size. The oldest used go first; the grid in use is always kept.</summary>
    public const int KeptCells = 1_000_000;

    private NavGrid? TakeBuilt(NavBuildSettings settings, IReadOnlyList<NavObstacle> obstacles)
    {
        for (int i = built.Count - 1; i >= 0; i--)
        {
            BuiltGrid b = built[i];
            if (SameBits(b.Grid.Settings, settings) && SameObstacles(b.Obstacles, obstacles))
            {
                built.RemoveAt(i);
                built.Add(b);
                return b.Grid;
            }
        }
        return null;
    }

    /// <summary>
    /// Starts building, on a worker, the grid a later <see cref="Build"/> with the same floor and obstacles (to the
    /// bit) will want, unless one is kept already: that Build then takes it, waiting only for what is left of
    /// its building. The grid is a pure function of what it is built from, so it is the very grid Build would make.
    /// At most <see cref="MostPrepared"/> wait at a time, the oldest dropped first.
    /// </summary>
    public void Prepare(NavBuildSettings settings, IReadOnlyList<NavObstacle> obstacles)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(obstacles);
        foreach (BuiltGrid b in built)
        {
            if (SameBits(b.Grid.Settings, settings) && SameObstacles(b.Obstacles, obstacles))
                return;
        }
        foreach (PreparedGrid p in prepared)
        {
            if (SameBits(p.Settings, settings) && SameObstacles(p.Obstacles, obstacles))
                return;
        }
        NavObstacle[] copy = Copy(obstacles);
        // A floor the grid refuses is refused again, with its reason, by the Build that wants it.
        Task<NavGrid?> building = Task.Run(() =>
        {
            try
            {
                return new NavGrid(settings, copy);
            }
            catch (ArgumentException)
            {
                return (NavGrid?)null;
            }
        });
        if (prepared.Count == MostPrepared)
            prepared.RemoveAt(0);
        prepared.Add(new PreparedGrid(settings, copy, building));
    }

    /// <summary>How many grids <see cref="Prepare"/> builds ahead at most.</summary>
    public const int MostPrepared = 2;

    private NavGrid? TakePrepared(NavBuildSettings settings, IReadOnlyList<NavObstacle> obstacles)
    {
        for (int i = 0; i < prepared.Count; i++)
        {
            PreparedGrid p = prepared[i];
            if (SameBits(p.Settings, settings) && SameObstacles(p.Obstacles, obstacles))
            {
                prepared.RemoveAt(i);
                return p.Building.GetAwaiter().GetResult();
            }
        }
        return null;
    }

    private static NavObstacle[] Copy(IReadOnlyList<NavObstacle> obstacles)
    {
        var copy = new NavObstacle[obstacles.Count];
        for (int i = 0; i < copy.Length; i++)
            copy[i] = obstacles[i];
        return copy;
    }

    private NavGrid Keep(NavBuildSettings settings, IReadOnlyList<NavObstacle> obstacles, NavGrid? ready)
    {
        NavGrid grid = ready ?? new NavGrid(settings, obstacles);
        // A copy: the caller may change its own list afterwards.
        NavObstacle[] copy = Copy(obstacles);
        built.Add(new BuiltGrid(grid, copy));
        long cells = 0;
        foreach (BuiltGrid b in built)
            cells += b.Cells;
        while (cells > KeptCells && built.Count > 1)
        {
            cells -= built[0].Cells;
            built.RemoveAt(0);
        }
        return grid;
    }

    // Bit for bit, not by value: 0 and -0 are equal values but could place cells apart by a rounding.
    private static bool SameBits(NavBuildSettings a, NavBuildSettings b) =>
        SameBits(a.FloorMin, b.FloorMin) && SameBits(a.FloorMax, b.FloorMax) && SameBits(a.FloorY, b.FloorY)
        && SameBits(a.AgentRadius, b.AgentRadius) && SameBits(a.CellSize, b.CellSize);

    private static bool SameBits(Vector2 a, Vector2 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y);

    private static bool SameBits(Vector3 a, Vector3 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameObstacles(NavObstacle[] kept, IReadOnlyList<NavObstacle> obstacles)
    {
        if (obstacles.Count != kept.Length)
            return false;
        for (int i = 0; i < kept.Length; i++)
        {
            NavObstacle a = obstacles[i];
            NavObstacle b = kept[i];
            if (!SameBits(a.Center, b.Center) || !SameBits(a.Size, b.Size) || !SameBits(a.YawDegrees, b.YawDegrees))
                return false;
        }
        return true;
    }

    private sealed record PreparedGrid(NavBuildSettings Settings, NavObstacle[] Obstacles, Task<NavGrid?> Building);

    private sealed record BuiltGrid(NavGrid Grid, NavObstacle[] Obstacles)
    {
        public long Cells => (long)(Grid.Width + 2) * (Grid.Height + 2);
    }

    internal void Register(NavAgent agent) => agents.Add(agent);

    internal void Unregister(NavAgent agent) => agents.Remove(agent);

    internal void Advance(float seconds)
    {
        NavGrid? grid = Grid;
        // An agent asleep at rest knows its spot walkable on the grid it last had: another grid wakes them all.
        if (grid != advancedOn)
        {
            host.Sleepers.WakeAll();
            advancedOn = grid;
        }
        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent agent = agents[i];
            // Asked first, so an asleep agent's object is not read at all (its character is woken before it is
            // switched off or removed).
            if (agent.dormant)
            {
                agent.RestAsleep(seconds);
                continue;
            }
            // A destroyed agent leaves the list only at the end of the frame, but stops now.
            if (agent.IsActiveAndEnabled && !agent.IsDestroyed)
                agent.Advance(grid, seconds);
        }
    }

    // The grid of the last update.
    private NavGrid? advancedOn;
}
