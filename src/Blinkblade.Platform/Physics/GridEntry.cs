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

    /// <summary>The slot of the rigid body carrying the shape, or -1 for a collider's own static body.</summary>
    public int BodySlot;

    /// <summary>The bounds above are the shape's until it is marked moved: its own static body was not placed
    /// and its rigid body stayed at rest since the last refresh.</summary>
    public bool Settled;

    /// <summary>The last query that looked at it, so that one spanning several cells is tested once.</summary>
    public int Stamp;
}
