using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Blinkblade.Desktop.Tests.Drawing;

/// <summary>Neighbours of different meshes merged into one draw: each vertex where its item's transform puts it,
/// with a normal still square to its surface however the transform stretches or mirrors it, and indices that
/// point into the right item's vertices, indexed or not.</summary>
public sealed unsafe class MergedStreamTests
{
    // A right triangle in the XZ plane facing +Y, indexed; the same triangle unindexed.
    private static readonly Vector3[] Corners = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 1f)];
    private static readonly Vector3[] Up = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
    private static readonly ushort[] Order = [0, 2, 1];

    private static RlMesh Triangle(Vector3* positions, Vector3* normals, ushort* indices) => new()
    {
        VertexCount = 3,
        TriangleCount = 1,
        Vertices = (float*)positions,
        Normals = (float*)normals,
        Indices = indices,
    };

    [Fact]
    public void Each_item_lands_where_its_transform_puts_it_with_its_colour_normals_square_to_it_and_its_own_indices()
    {
        var stream = new MergedStream();
        // Stretched unevenly, turned and mirrored: a normal turned by the transform itself would lean.
        Matrix4x4 bent = Matrix4x4.CreateScale(2f, 0.5f, -3f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(4f, 1f, -2f);
        Matrix4x4 moved = Matrix4x4.CreateTranslation(0f, 5f, 0f);
        var red = new Vector4(1f, 0f, 0f, 0.5f);
        var blue = new Vector4(0f, 0f, 1f, 1f);
        fixed (Vector3* p = Corners)
        fixed (Vector3* n = Up)
        fixed (ushort* i = Order)
        {
            stream.Add(Triangle(p, n, i), bent, red);
            stream.Add(Triangle(p, n, null), moved, blue);
        }
        ReadOnlySpan<MergedVertex> v = stream.Vertices;
        Assert.Equal(6, v.Length);
        Assert.Equal([0, 2, 1, 3, 4, 5], stream.Indices.ToArray());
        for (int k = 0; k < 3; k++)
        {
            AssertNear(Vector3.Transform(Corners[k], bent), v[k].Position);
            AssertNear(Vector3.Transform(Corners[k], moved), v[3 + k].Position);
            Assert.Equal(red, v[k].Color);
            Assert.Equal(blue, v[3 + k].Color);
        }
        foreach (int first in (int[])[0, 3])
        {
            Vector3 normal = Vector3.Normalize(v[first].Normal);
            Vector3 a = v[first + 1].Position - v[first].Position, b = v[first + 2].Position - v[first].Position;
            Assert.Equal(0f, Vector3.Dot(normal, Vector3.Normalize(a)), 4);
            Assert.Equal(0f, Vector3.Dot(normal, Vector3.Normalize(b)), 4);
        }
        Assert.Equal(Vector3.UnitY, Vector3.Normalize(v[3].Normal));
    }

    [Fact]
    public void A_mesh_fits_only_while_the_draws_vertices_stay_within_sixteen_bit_indices()
    {
        var stream = new MergedStream();
        var big = new Vector3[ushort.MaxValue];
        fixed (Vector3* p = big)
        {
            var mesh = new RlMesh { VertexCount = big.Length, TriangleCount = big.Length / 3, Vertices = (float*)p, Normals = (float*)p };
            Assert.True(stream.Fits(mesh));
            stream.Add(mesh, Matrix4x4.Identity, Vector4.One);
            var one = new RlMesh { VertexCount = 1 };
            var three = new RlMesh { VertexCount = 3 };
            Assert.True(stream.Fits(one));
            Assert.False(stream.Fits(three));
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");
}
