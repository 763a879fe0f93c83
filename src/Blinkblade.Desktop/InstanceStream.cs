using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Blinkblade.Desktop;

/// <summary>
/// Instanced mesh draws whose instances each bring a transform and a colour, through one vertex buffer kept for
/// the window's life: a frame's draws go in one after another, from the front again each frame. Meshes of
/// different colours but the same shading therefore share a draw; under the software renderer every draw call
/// costs about as much as a few hundred triangles.
/// </summary>
internal sealed unsafe class InstanceStream : IDisposable
{
    /// <summary>The attribute locations the mesh and depth shaders read the transform from (four in a row) and
    /// the colour from. A mesh's vertex array remembers which attributes advance per instance, so every shader
    /// drawing through this stream must use these.</summary>
    public const int TransformLocation = 8;
    public const int ColorLocation = 12;

    private const int GlFloat = 0x1406;

    private uint buffer;
    private int capacity;
    private int used;

    /// <summary>Starts a frame's draws from the front of the buffer.</summary>
    public void BeginFrame() => used = 0;

    /// <summary>Binds <paramref name="shader"/> for the next draws, its <c>mvp</c> set to
    /// <paramref name="viewProjection"/> (raylib's layout); the caller may set its other uniforms after.</summary>
    public static void Use(Shader shader, in Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection);
    }

    /// <summary>Draws <paramref name="count"/> instances of <paramref name="mesh"/> with the shader last given to
    /// <see cref="Use"/>.</summary>
    public void Draw(RlMesh mesh, InstanceData* instances, int count)
    {
        int stride = sizeof(InstanceData);
        int bytes = count * stride;
        if (used + bytes > capacity)
            Grow(Math.Max(capacity * 2, Math.Max(bytes, 64 * 1024)));
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.UpdateVertexBuffer(buffer, instances, bytes, used);
        for (uint i = 0; i < 4; i++)
            Attribute(TransformLocation + i, stride, used + (int)i * sizeof(Vector4));
        Attribute(ColorLocation, stride, used + sizeof(Matrix4x4));
        if (mesh.Indices != null)
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        used += bytes;
    }

    /// <summary>Unbinds what the draws left bound, before raylib's own drawing goes on.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    private static void Attribute(uint location, int stride, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    // A draw never waits for an earlier one to finish with the buffer: the new one goes after it, and a full
    // buffer is replaced by a larger one (the driver keeps the old storage until its draws are done).
    private void Grow(int bytes)
    {
        if (buffer != 0)
            Rlgl.UnloadVertexBuffer(buffer);
        buffer = Rlgl.LoadVertexBuffer(null, bytes, true);
        capacity = bytes;
        used = 0;
    }

    public void Dispose()
    {
        if (buffer != 0)
            Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
    }
}
