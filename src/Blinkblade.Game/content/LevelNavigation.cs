using System.Numerics;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>Builds the walkable grid of its level when the level comes to life: the level templates wait
/// inactive, so only the clone being played builds it.</summary>
public sealed class LevelNavigation : Component
{
    public Vector2 floorMin;
    public Vector2 floorMax;
    public NavObstacle[] obstacles = [];
    public float agentRadius;
    public float cellSize;

    protected override void OnCreated()
    {
        // The footprints are relative to the level, which the level manager clones where its template stands.
        Vector3 origin = Node.Position;
        var offset = new Vector2(origin.X, origin.Z);
        var placed = new NavObstacle[obstacles.Length];
        for (int i = 0; i < obstacles.Length; i++)
            placed[i] = obstacles[i] with { Center = obstacles[i].Center + origin };
        var settings = new NavBuildSettings
        {
            FloorMin = floorMin + offset,
            FloorMax = floorMax + offset,
            FloorY = origin.Y,
            AgentRadius = agentRadius,
            CellSize = cellSize,
        };
        Host.Navigation.Build(settings, placed);
    }
}
