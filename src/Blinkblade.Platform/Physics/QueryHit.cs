namespace Blinkblade.Platform.Physics;

/// <summary>A collider found by a sphere query, with what it is ordered by.</summary>
internal readonly record struct QueryHit(Collider Collider, float DistanceSquared, int Serial);
