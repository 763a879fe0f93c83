using System.Numerics;
using System.Runtime.InteropServices;

namespace Blinkblade.Desktop;

/// <summary>What one instance of an instanced draw carries: its world transform (row vectors, as
/// System.Numerics keeps them, which is the column-major layout the shader reads) and its colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public Matrix4x4 Transform;

    /// <summary>Red, green, blue and alpha, 0 to 1, on the 8-bit steps a colour uniform would have had.</summary>
    public Vector4 Color;
}
