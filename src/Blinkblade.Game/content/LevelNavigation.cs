using System.Numerics;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>Builds the walkable grid of its level when the level comes to life: the level templates wait
/// inactive, so only the clone being played builds it. The grid of the level played after it is then prepared
/// in the background, so that level starts without building one.</summary>
public sealed class LevelNavigation : Component
{
    public Vector2 floorMin;
    public Vector2 floorMax;
    public NavObstacle[] obstacles = [];
    public float agentRadius;
    public float cellSize;

    /// <summary>The template of the level played after this one (the theme's next, the first after the last).</summary>
    public LevelNavigation? next;

    /// <summary>Has the grid built on a worker meanwhile, for the Build when the level comes to life: called on the
    /// level's clone before its enemies are placed, so the two go on side by side (and on the template of the level a
    /// scene will play while the scene is built, the clone standing where its template does).</summary>
    public void PrepareGrid() => Host.Navigation.Prepare(Settings(), Placed());

    protected override void OnCreated()
    {
        Host.Navigation.Build(Settings(), Placed());
        if (next is not null)
            Host.Navigation.Prepare(next.Settings(), next.Placed());
    }

    // The footprints are relative to the level, which the level manager clones where its template stands.
    private NavBuildSettings Settings()
    {
        Vector3 origin = Node.Position;
        var offset = new Vector2(origin.X, origin.Z);
        return new NavBuildSettings
        {
            FloorMin = floorMin + offset,
            FloorMax = floorMax + offset,
            FloorY = origin.Y,
            AgentRadius = agentRadius,
            CellSize = cellSize,
        };
    }

    private NavObstacle[] Placed()
    {
        Vector3 origin = Node.Position;
        var placed = new NavObstacle[obstacles.Length];
        for (int i = 0; i < obstacles.Length; i++)
            placed[i] = obstacles[i] with { Center = obstacles[i].Center + origin };
        return placed;
    }
}
