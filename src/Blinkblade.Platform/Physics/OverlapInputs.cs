using System.Runtime.InteropServices;
using Jitter2.LinearMath;

namespace Blinkblade.Platform.Physics;

/// <summary>Everything an exact overlap test of two placed shapes depends on besides the shapes themselves:
/// both poses (a body's, or a trigger's own) and both shapes' placements in them.</summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly struct OverlapInputs(ColliderShape a, in ShapePose poseA, ColliderShape b, in ShapePose poseB)
{
    public readonly JQuaternion OrientationA = poseA.Orientation;
    public readonly JQuaternion OrientationB = poseB.Orientation;
    public readonly JVector PositionA = poseA.Position;
    public readonly JVector PositionB = poseB.Position;
    public readonly JVector TranslationA = a.Translation;
    public readonly JVector TranslationB = b.Translation;
    public readonly JMatrix TransformationA = a.Transformation;
    public readonly JMatrix TransformationB = b.Transformation;

    /// <summary>Bit for bit the same, so the test would give the same answer (no tolerance, no -0 = +0).</summary>
    public bool SameAs(in OverlapInputs other) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<OverlapInputs>(in this)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<OverlapInputs>(in other)));
}
