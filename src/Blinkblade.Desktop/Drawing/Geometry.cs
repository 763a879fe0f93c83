using System.Numerics;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Desktop.Drawing;

/// <summary>
/// Triangle lists (no index buffer) of the primitives and sprite shapes, in the game's space. Every triangle
/// is wound so that cross(b − a, c − a) points along its normal; seen from the front through the mirrored
/// view it is clockwise, which the drawer declares as the front face.
/// </summary>
internal sealed class Geometry
{
    /// <summary>
    /// Round shapes by detail (coarse, medium, fine): sides around and rings from pole to pole. They are drawn a
    /// few dozen pixels across, and each triangle costs the software renderer's vertex and set-up work on the
    /// drawing thread: the fine one keeps their outlines within about a pixel of a true circle at that size; the
    /// lower quality levels draw them with visible facets. In the shadow map a character's head is a dozen texels
    /// across: the coarse one serves there.
    /// </summary>
    public static readonly (int Segments, int Rings)[] RoundDetails = [(8, 6), (12, 8), (16, 10)];

    private readonly int segments, rings;

    private Geometry(int segments, int rings)
    {
        this.segments = segments;
        this.rings = rings;
    }

    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    /// <summary>A primitive with round shapes <paramref name="segments"/> around and <paramref name="rings"/>
    /// (even) from pole to pole.</summary>
    public static Geometry ForPrimitive(MeshKind kind, int segments, int rings)
    {
        var g = new Geometry(segments, rings);
        switch (kind)
        {
            case MeshKind.Cube: g.AddCube(); break;
            case MeshKind.Sphere: g.AddCapsule(0.5f, 0f); break;
            case MeshKind.Capsule: g.AddCapsule(0.5f, 0.5f); break;
            case MeshKind.Cylinder: g.AddCylinder(); break;
            case MeshKind.Cone: g.AddCone(); break;
            case MeshKind.Plane: g.AddQuad(new Vector3(-0.5f, 0, -0.5f), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY); break;
            case MeshKind.Quad: g.AddQuad(new Vector3(-0.5f, -0.5f, 0), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "Custom meshes carry their own triangles.");
        }
        return g;
    }

    /// <summary>A shape filling the square −0.5..0.5 in XY, facing −Z.</summary>
    public static Geometry ForShape(SpriteShape shape)
    {
        (int segments, int rings) = RoundDetails[^1];
        var g = new Geometry(segments, rings);
        switch (shape)
        {
            case SpriteShape.Rectangle:
                g.AddPolygon([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]);
                break;
            case SpriteShape.RoundedRectangle:
                g.AddPolygon(RoundedOutline(0.5f, 0.15f));
                break;
            case SpriteShape.Circle:
                g.AddPolygon(CircleOutline(0.5f, 48));
                break;
            case SpriteShape.Ring:
                g.AddRing(0.38f, 0.5f, 48);
                break;
            case SpriteShape.Arrow:
                g.AddPolygon([new(-0.15f, -0.5f), new(0.15f, -0.5f), new(0.15f, 0.05f), new(-0.15f, 0.05f)]);
                g.AddPolygon([new(-0.45f, 0.05f), new(0.45f, 0.05f), new(0f, 0.5f)]);
                break;
            case SpriteShape.Triangle:
                g.AddPolygon([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)]);
                break;
            case SpriteShape.Diamond:
                g.AddPolygon([new(0f, -0.5f), new(0.5f, 0f), new(0f, 0.5f), new(-0.5f, 0f)]);
                break;
        }
        return g;
    }

    /// <summary>Adds one triangle, turned if needed so that it faces along the normals' average.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc) < 0f)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
        }
        Positions.Add(a);
        Positions.Add(b);
        Positions.Add(c);
        Normals.Add(na);
        Normals.Add(nb);
        Normals.Add(nc);
    }

    private void AddQuad(Vector3 corner, Vector3 u, Vector3 v, Vector3 normal)
    {
        AddTriangle(corner, corner + u, corner + u + v, normal, normal, normal);
        AddTriangle(corner, corner + u + v, corner + v, normal, normal, normal);
    }

    private void AddCube()
    {
        for (int axis = 0; axis < 3; axis++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                Vector3 n = Axis(axis) * side;
                Vector3 u = Axis((axis + 1) % 3);
                Vector3 v = Axis((axis + 2) % 3);
                AddQuad(n * 0.5f - u * 0.5f - v * 0.5f, u, v, n);
            }
        }
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    /// <summary>A sphere of <paramref name="radius"/> split at the equator and pulled apart by 2 × <paramref name="halfLength"/>.</summary>
    private void AddCapsule(float radius, float halfLength)
    {
        for (int i = 0; i < rings; i++)
        {
            float t0 = MathF.PI * i / rings;
            float t1 = MathF.PI * (i + 1) / rings;
            for (int j = 0; j < segments; j++)
            {
                float p0 = 2f * MathF.PI * j / segments;
                float p1 = 2f * MathF.PI * (j + 1) / segments;
                Vector3 n00 = Spherical(t0, p0), n01 = Spherical(t0, p1), n10 = Spherical(t1, p0), n11 = Spherical(t1, p1);
                // Quads of the upper half sit half a length up, those of the lower half down.
                Vector3 lift = Vector3.UnitY * (i < rings / 2 ? halfLength : -halfLength);
                Vector3 a = n00 * radius + lift, b = n01 * radius + lift, c = n10 * radius + lift, d = n11 * radius + lift;
                if (i != rings - 1)
                    AddTriangle(a, c, d, n00, n10, n11);
                if (i != 0)
                    AddTriangle(a, d, b, n00, n11, n01);
                if (i == rings / 2 - 1 && halfLength > 0f)
                {
                    // The straight band between the two half spheres.
                    Vector3 e0 = new(n10.X, 0, n10.Z), e1 = new(n11.X, 0, n11.Z);
                    Vector3 top0 = e0 * radius + Vector3.UnitY * halfLength, top1 = e1 * radius + Vector3.UnitY * halfLength;
                    Vector3 bottom0 = e0 * radius - Vector3.UnitY * halfLength, bottom1 = e1 * radius - Vector3.UnitY * halfLength;
                    AddTriangle(top0, bottom0, bottom1, e0, e0, e1);
                    AddTriangle(top0, bottom1, top1, e0, e1, e1);
                }
            }
        }
    }

    private static Vector3 Spherical(float theta, float phi) =>
        new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    private void AddCylinder()
    {
        for (int j = 0; j < segments; j++)
        {
            Vector3 e0 = Ring(j), e1 = Ring(j + 1);
            Vector3 a = e0 * 0.5f + Vector3.UnitY, b = e1 * 0.5f + Vector3.UnitY;
            Vector3 c = e0 * 0.5f - Vector3.UnitY, d = e1 * 0.5f - Vector3.UnitY;
            AddTriangle(a, c, d, e0, e0, e1);
            AddTriangle(a, d, b, e0, e1, e1);
            AddTriangle(Vector3.UnitY, a, b, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            AddTriangle(-Vector3.UnitY, c, d, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
    }

    private void AddCone()
    {
        var tip = new Vector3(0, 1, 0);
        for (int j = 0; j < segments; j++)
        {
            Vector3 e0 = Ring(j), e1 = Ring(j + 1);
            // The side's slope: radius 0.5 over height 1.
            Vector3 n0 = Vector3.Normalize(e0 + Vector3.UnitY * 0.5f), n1 = Vector3.Normalize(e1 + Vector3.UnitY * 0.5f);
            AddTriangle(tip, e0 * 0.5f, e1 * 0.5f, Vector3.Normalize(n0 + n1), n0, n1);
            AddTriangle(Vector3.Zero, e0 * 0.5f, e1 * 0.5f, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
    }

    private Vector3 Ring(int j)
    {
        float p = 2f * MathF.PI * j / segments;
        return new Vector3(MathF.Cos(p), 0, MathF.Sin(p));
    }

    private void AddPolygon(Vector2[] outline)
    {
        var n = -Vector3.UnitZ;
        var centre = Vector2.Zero;
        foreach (Vector2 p in outline)
            centre += p;
        centre /= outline.Length;
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length];
            AddTriangle(new Vector3(centre, 0), new Vector3(a, 0), new Vector3(b, 0), n, n, n);
        }
    }

    private void AddRing(float inner, float outer, int segments)
    {
        var n = -Vector3.UnitZ;
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2f * MathF.PI * i / segments, a1 = 2f * MathF.PI * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0);
            AddTriangle(d0 * inner, d0 * outer, d1 * outer, n, n, n);
            AddTriangle(d0 * inner, d1 * outer, d1 * inner, n, n, n);
        }
    }

    private static Vector2[] CircleOutline(float radius, int segments)
    {
        var points = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return points;
    }

    private static Vector2[] RoundedOutline(float half, float corner)
    {
        const int perCorner = 6;
        var points = new Vector2[perCorner * 4];
        Vector2[] centres = [new(half - corner, half - corner), new(-half + corner, half - corner), new(-half + corner, -half + corner), new(half - corner, -half + corner)];
        for (int c = 0; c < 4; c++)
        {
            for (int i = 0; i < perCorner; i++)
            {
                float a = MathF.PI * 0.5f * (c + i / (float)(perCorner - 1));
                points[c * perCorner + i] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * corner;
            }
        }
        return points;
    }
}
