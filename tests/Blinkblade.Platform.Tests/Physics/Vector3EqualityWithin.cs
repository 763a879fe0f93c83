using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Blinkblade.Platform.Tests.Physics;

/// <summary>Takes two vectors as equal when they lie within a tolerance of each other.</summary>
internal sealed class Vector3EqualityWithin(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    public int GetHashCode([DisallowNull] Vector3 obj) => 0;
}
