using System.Numerics;

namespace Blinkblade.Platform.Physics;

/// <summary>A ray cast in progress: what it looks for and the nearest hit so far, which also shortens its reach.</summary>
internal struct RayState
{
    public Vector3 Origin;
    public Vector3 Direction;
    public float Reach;
    public int Mask;
    public Collider? Nearest;
    public float Distance;
    public Vector3 Normal;
}
