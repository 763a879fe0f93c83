using System.Numerics;

namespace Blinkblade.Game.Editor;

/// <summary>The player's start as the editor changes it.</summary>
public sealed record StartPoint(Vector3 Position, float Yaw);
