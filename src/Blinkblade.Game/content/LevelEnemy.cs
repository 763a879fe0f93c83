using System.Numerics;

namespace Blinkblade.Game.Content;

/// <summary>An enemy placed in a level: its kind, where it stands and which way it faces, and optionally
/// its idle sweep (degrees added to the yaw for the far end) and its vision cones' radius and full angle.
/// A value left out keeps the kind's own.</summary>
public sealed record LevelEnemy(
    string Kind,
    Vector3 Position,
    float Yaw,
    float? AngleAddition = null,
    float? ViewRadius = null,
    float? ViewAngle = null)
{
    public const string Guard = "guard";
    public const string Chaser = "chaser";
    public const string Gunner = "gunner";

    /// <summary>The kinds a level file may name: the names of the kinds' rows.</summary>
    public static readonly IReadOnlyList<string> Kinds = [.. SceneValues.EnemyKinds.Select(k => k.name)];
}
