using System.Numerics;

namespace Blinkblade.Platform.Navigation;

/// <summary>What a <see cref="NavGrid"/> is built from, besides its obstacles.</summary>
public sealed record NavBuildSettings
{
    /// <summary>The floor's smallest corner on the XZ plane (X, Z).</summary>
    public Vector2 FloorMin { get; init; }

    /// <summary>The floor's largest corner on the XZ plane (X, Z).</summary>
    public Vector2 FloorMax { get; init; }

    /// <summary>World height of the floor; points the grid returns lie at this height.</summary>
    public float FloorY { get; init; }

    /// <summary>How far an agent's centre keeps from obstacles and from the floor's edge.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Side of one grid cell in world units.</summary>
    public float CellSize { get; init; } = 0.25f;
}
