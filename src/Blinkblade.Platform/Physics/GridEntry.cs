using Jitter2.LinearMath;

namespace Blinkblade.Platform.Physics;

/// <summary>A solid collider's place in the query grid: its bounds when last refreshed and the cells they cover.</summary>
internal struct GridEntry
{
    public Collider? Collider;
    public ColliderShape? Shape;
    public JBoundingBox Bounds;
    public int X0;
    public int Z0;
    public int X1;
    public int Z1;

    /// <summary>Too large for cells (a floor, a long wall): kept in a list every query looks at.</summary>
    public bool Oversized;

    /// <summary>The last query that looked at it, so that one spanning several cells is tested once.</summary>
    public int Stamp;
}
