using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Navigation;

/// <summary>The scene's walkable grid and its agents; every enabled agent advances once per frame, after
/// the frame's own work, by the scaled frame time. With no grid built agents move freely.</summary>
public sealed class NavigationSystem
{
    private readonly GameHost host;
    private readonly Registry<NavAgent> agents = new();

    internal NavigationSystem(GameHost host) => this.host = host;

    /// <summary>The walkable grid agents move on, or null before the first <see cref="Build"/>.</summary>
    public NavGrid? Grid { get; private set; }

    /// <summary>Enabled agents, in no particular order (agents do not meet one another, so it does not matter).</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>Replaces the grid with one built from a floor and its obstacles. Agents that are following a
    /// path plan it again on the new grid.</summary>
    public void Build(NavBuildSettings settings, IReadOnlyList<NavObstacle> obstacles)
    {
        Grid = new NavGrid(settings, obstacles);
        if (Grid.WalkableCells == 0)
            host.Log.Warning($"Navigation: nothing is walkable on the floor from {settings.FloorMin} to {settings.FloorMax} with {obstacles.Count} obstacles.");
        for (int i = 0; i < agents.Count; i++)
            agents[i].Replan();
    }

    internal void Register(NavAgent agent) => agents.Add(agent);

    internal void Unregister(NavAgent agent) => agents.Remove(agent);

    internal void Advance(float seconds)
    {
        NavGrid? grid = Grid;
        for (int i = 0; i < agents.Count; i++)
        {
            NavAgent agent = agents[i];
            // A destroyed agent leaves the list only at the end of the frame, but stops now.
            if (agent.IsActiveAndEnabled && !agent.IsDestroyed)
                agent.Advance(grid, seconds);
        }
    }
}
