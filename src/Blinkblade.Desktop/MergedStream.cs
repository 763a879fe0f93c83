using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Blinkblade.Desktop;

/// <summary>
/// Draws neighbours of different meshes that draw alike (back-to-front neighbours such as the vision cones'
/// fans and rims, the sprites, the parts of a fading enemy) as one mesh: their vertices moved into the world
/// and given their item's colour here, appended to one vertex and index buffer kept for the window's life, in
/// their order, so the blending comes out as it did one draw at a time. An instanced draw needs one mesh; under
/// the software renderer every draw costs about as much as a few hundred triangles, which is more than moving
/// these few vertices costs here.
/// </summary>
internal sealed unsafe class MergedStream : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int PositionLocation = 0;
    private const int NormalLocation = 2;
    private const int ColorLocation = 3;

    private MergedVertex[] vertices = new MergedVertex[4096];
    private ushort[] indices = new ushort[8192];
    private int vertexCount, indexCount;

    private uint vao, vbo, ebo;
    private int vertexCapacity, indexCapacity;
    private int verticesUsed, indicesUsed;

    /// <summary>Starts a frame's draws from the front of the buffers.</summary>
    public void BeginFrame() => verticesUsed = indicesUsed = 0;

    /// <summary>Whether <paramref name="mesh"/>'s vertices still fit in this draw (its indices are 16 bits).</summary>
    public bool Fits(in RlMesh mesh) => vertexCount + mesh.VertexCount <= ushort.MaxValue + 1;

    /// <summary>The vertices and indices waiting for the next draw (indices count from its first vertex).</summary>
    public ReadOnlySpan<MergedVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, indexCount);

    /// <summary>Appends <paramref name="mesh"/> (its native copy: positions, normals, indices if any) moved by
    /// <paramref name="transform"/> and coloured <paramref name="color"/>.</summary>
    public void Add(in RlMesh mesh, in Matrix4x4 transform, Vector4 color)
    {
        int n = mesh.VertexCount;
        int m = mesh.Indices != null ? mesh.TriangleCount * 3 : n;
        if (vertices.Length < vertexCount + n)
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + n));
        if (indices.Length < indexCount + m)
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + m));
        var positions = (Vector3*)mesh.Vertices;
        var normals = (Vector3*)mesh.Normals;
        // The normals' turn as the mesh shader makes it for an instance: the transform's cofactors.
        var r0 = new Vector3(transform.M11, transform.M12, transform.M13);
        var r1 = new Vector3(transform.M21, transform.M22, transform.M23);
        var r2 = new Vector3(transform.M31, transform.M32, transform.M33);
        Vector3 c0 = Vector3.Cross(r1, r2), c1 = Vector3.Cross(r2, r0), c2 = Vector3.Cross(r0, r1);
        for (int i = 0; i < n; i++)
        {
            Vector3 p = positions[i], q = normals[i];
            ref MergedVertex v = ref vertices[vertexCount + i];
            v.Position = Vector3.Transform(p, transform);
            v.Normal = c0 * q.X + c1 * q.Y + c2 * q.Z;
            v.Color = color;
        }
        if (mesh.Indices != null)
        {
            for (int i = 0; i < m; i++)
                indices[indexCount + i] = (ushort)(vertexCount + mesh.Indices[i]);
        }
        else
        {
            for (int i = 0; i < m; i++)
                indices[indexCount + i] = (ushort)(vertexCount + i);
        }
        vertexCount += n;
        indexCount += m;
    }

    /// <summary>Draws what was added since the last draw with the shader in use (a merged variant of the mesh
    /// shader), and starts the next.</summary>
    public void Draw()
    {
        if (indexCount == 0)
            return;
        int stride = sizeof(MergedVertex);
        if (verticesUsed + vertexCount > vertexCapacity || indicesUsed + indexCount > indexCapacity)
            Grow(Math.Max(vertexCapacity * 2, Math.Max(vertexCount, 16384)), Math.Max(indexCapacity * 2, Math.Max(indexCount, 32768)));
        Rlgl.EnableVertexArray(vao);
        fixed (MergedVertex* v = vertices)
            Rlgl.UpdateVertexBuffer(vbo, v, vertexCount * stride, verticesUsed * stride);
        int start = verticesUsed * stride;
        Attribute(PositionLocation, 3, stride, start);
        Attribute(NormalLocation, 3, stride, start + sizeof(Vector3));
        Attribute(ColorLocation, 4, stride, start + 2 * sizeof(Vector3));
        fixed (ushort* i = indices)
            Rlgl.UpdateVertexBufferElements(ebo, i, indexCount * sizeof(ushort), indicesUsed * sizeof(ushort));
        Rlgl.DrawVertexArrayElements(indicesUsed, indexCount, null);
        verticesUsed += vertexCount;
        indicesUsed += indexCount;
        vertexCount = indexCount = 0;
    }

    private static void Attribute(uint location, int size, int stride, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, size, GlFloat, false, stride, offset);
    }

    // As the instance stream does: a draw never waits for an earlier one to finish with the buffers; full
    // buffers are replaced by larger ones (the driver keeps the old storage until its draws are done).
    private void Grow(int vertexSlots, int indexSlots)
    {
        Release();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, vertexSlots * sizeof(MergedVertex), true);
        // Bound while the vertex array is, so the array keeps it as its index buffer.
        ebo = Rlgl.LoadVertexBufferElement(null, indexSlots * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        vertexCapacity = vertexSlots;
        indexCapacity = indexSlots;
        verticesUsed = indicesUsed = 0;
    }

    private void Release()
    {
        if (vao == 0)
            return;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        vao = vbo = ebo = 0;
    }

    public void Dispose() => Release();
}
