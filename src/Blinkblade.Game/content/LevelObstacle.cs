using System.Numerics;

namespace Blinkblade.Game.Content;

/// <summary>A solid box of a level: a wall, a crate, a pillar. Position is the centre of its footprint on
/// the floor; size is full width, height and depth; yaw turns it about its centre.</summary>
public sealed record LevelObstacle(string Kind, Vector3 Position, Vector3 Size, float Yaw)
{
    public const string Wall = "wall";
    public const string Crate = "crate";
    public const string Pillar = "pillar";

    /// <summary>The kinds a level file may name; each is drawn its own way.</summary>
    public static readonly IReadOnlyList<string> Kinds = [Wall, Crate, Pillar];
}
