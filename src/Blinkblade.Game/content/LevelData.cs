using System.Numerics;

namespace Blinkblade.Game.Content;

/// <summary>One level as its file describes it. The floor is a rectangle on the XZ plane at height 0;
/// the player starts at <see cref="PlayerStart"/> facing <see cref="PlayerYaw"/>; the finish line is a
/// trigger across the level at <see cref="FinishPosition"/>.</summary>
public sealed record LevelData(
    string Name,
    Vector2 FloorMin,
    Vector2 FloorMax,
    Vector3 PlayerStart,
    float PlayerYaw,
    Vector3 FinishPosition,
    Vector3 FinishSize,
    IReadOnlyList<LevelObstacle> Obstacles,
    IReadOnlyList<LevelEnemy> Enemies)
{
    /// <summary>The level's one idea, in a line a player could say ("a sweep to time"); empty when the file has none.</summary>
    public string Idea { get; init; } = "";

    /// <summary>Seconds a good run takes: a win in less earns the time star. Null when the file sets none.</summary>
    public float? Par { get; init; }
}
