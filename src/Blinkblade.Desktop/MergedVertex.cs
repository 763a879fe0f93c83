using System.Numerics;
using System.Runtime.InteropServices;

namespace Blinkblade.Desktop;

/// <summary>One vertex of a <see cref="MergedStream"/> draw: already in the world, with its item's colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct MergedVertex
{
    public Vector3 Position;

    /// <summary>Turned as the mesh shader turns an instance's normals (by the cofactors, not normalised).</summary>
    public Vector3 Normal;

    public Vector4 Color;
}
