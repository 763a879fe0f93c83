using System.Numerics;

namespace Blinkblade.Game.Content;

/// <summary>An enemy placed in a level: its kind (as the enemy builder knows it) and where it stands.</summary>
public sealed record LevelEnemy(string Kind, Vector3 Position, float Yaw);
