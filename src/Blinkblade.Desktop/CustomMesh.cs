using RlMesh = Raylib_cs.Mesh;

namespace Blinkblade.Desktop;

/// <summary>The GPU side of one custom mesh: its buffers, the version they hold and how many vertices fit.</summary>
internal sealed class CustomMesh
{
    public RlMesh Gpu;

    public int Version;
    public int Capacity;
    public int LastUsed;
}
