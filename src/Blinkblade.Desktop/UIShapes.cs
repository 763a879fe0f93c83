using System.Numerics;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// The interface's filled shapes, each edge faded to nothing over about a pixel. The window has no
/// multisampling (under the software renderer it cost about as much as the scene's lighting), so round and
/// slanted edges are smoothed by the geometry: an inner outline drawn solid, an outer one transparent. Shapes
/// are drawn as quads on the texture and at the solid spot <see cref="UseTexture"/> names (the font's atlas, so
/// that the whole interface goes out in as few draws as its texts do).
/// </summary>
internal static class UIShapes
{
    private static uint texture;
    private static Vector2 solid;

    /// <summary>Shapes sample <paramref name="id"/> at <paramref name="at"/>, where it is solid (0: raylib's own
    /// white texture).</summary>
    public static void UseTexture(uint id, Vector2 at)
    {
        texture = id;
        solid = at;
    }

    /// <summary>Half the width of the faded rim, in pixels: the outline itself lies mid-fade.</summary>
    private const float HalfRim = 0.6f;

    private const int CircleSegments = 48;
    private const int CornerSegments = 8;

    // Scratch outlines; the interface draws on raylib's thread only.
    private static readonly Vector2[] Points = new Vector2[CircleSegments + 2];
    private static readonly Vector2[] Outward = new Vector2[CircleSegments + 2];

    public static void Circle(Vector2 centre, float radius, Color color)
    {
        for (int i = 0; i < CircleSegments; i++)
        {
            Vector2 d = Direction(MathF.Tau * i / CircleSegments);
            Points[i] = centre + d * radius;
            Outward[i] = d;
        }
        Fill(centre, CircleSegments, color);
    }

    /// <summary>A rectangle whose corners are rounded by <paramref name="roundness"/> of its shorter half side.</summary>
    public static void RoundedRectangle(Rectangle rect, float roundness, Color color)
    {
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f * roundness;
        Span<Vector2> corners =
        [
            new(rect.X + rect.Width - radius, rect.Y + rect.Height - radius),
            new(rect.X + radius, rect.Y + rect.Height - radius),
            new(rect.X + radius, rect.Y + radius),
            new(rect.X + rect.Width - radius, rect.Y + radius),
        ];
        int n = 0;
        for (int c = 0; c < 4; c++)
        {
            for (int k = 0; k <= CornerSegments; k++)
            {
                Vector2 d = Direction(MathF.PI * 0.5f * (c + k / (float)CornerSegments));
                Points[n] = corners[c] + d * radius;
                Outward[n++] = d;
            }
        }
        Fill(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f), n, color);
    }

    /// <summary>The band between two radii, both of its edges faded.</summary>
    public static void Ring(Vector2 centre, float inner, float outer, Color color)
    {
        Begin(CircleSegments * 12);
        for (int i = 0; i < CircleSegments; i++)
        {
            Vector2 a = Direction(MathF.Tau * i / CircleSegments), b = Direction(MathF.Tau * (i + 1) / CircleSegments);
            Band(centre, a, b, inner - HalfRim, inner + HalfRim, color, 0, color.A);
            Band(centre, a, b, inner + HalfRim, outer - HalfRim, color, color.A, color.A);
            Band(centre, a, b, outer - HalfRim, outer + HalfRim, color, color.A, 0);
        }
        End();
    }

    /// <summary>A pie slice from <paramref name="startDegrees"/> to <paramref name="endDegrees"/> (clockwise on
    /// screen from +X), its arc faded.</summary>
    public static void Sector(Vector2 centre, float radius, float startDegrees, float endDegrees, Color color)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling(CircleSegments * MathF.Abs(endDegrees - startDegrees) / 360f));
        Begin(segments * 8);
        for (int i = 0; i < segments; i++)
        {
            float a0 = float.DegreesToRadians(startDegrees + (endDegrees - startDegrees) * i / segments);
            float a1 = float.DegreesToRadians(startDegrees + (endDegrees - startDegrees) * (i + 1) / segments);
            Vector2 a = Direction(a0), b = Direction(a1);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(centre);
            Vertex(centre + b * (radius - HalfRim));
            Vertex(centre + a * (radius - HalfRim));
            Vertex(centre + a * (radius - HalfRim));
            Band(centre, a, b, radius - HalfRim, radius + HalfRim, color, color.A, 0);
        }
        End();
    }

    /// <summary>A convex polygon given by its corners in order (either way round).</summary>
    public static void Polygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        Vector2 centre = Vector2.Zero;
        foreach (Vector2 p in corners)
            centre += p;
        centre /= corners.Length;
        int n = corners.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 prev = corners[(i + n - 1) % n], p = corners[i], next = corners[(i + 1) % n];
            Vector2 a = AwayFrom(centre, prev, p), b = AwayFrom(centre, p, next);
            Vector2 mid = a + b;
            // A mitred corner keeps the rim's width along both edges; a very sharp one is capped.
            float along = Vector2.Dot(Vector2.Normalize(mid), a);
            Points[i] = p;
            Outward[i] = Vector2.Normalize(mid) / MathF.Max(along, 0.5f);
        }
        Fill(centre, n, color);
    }

    /// <summary>Fills the outline in <see cref="Points"/> (with its outward directions) from its centre.</summary>
    private static void Fill(Vector2 centre, int n, Color color)
    {
        Begin(n * 8);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 ia = Points[i] - Outward[i] * HalfRim, ib = Points[j] - Outward[j] * HalfRim;
            Vector2 oa = Points[i] + Outward[i] * HalfRim, ob = Points[j] + Outward[j] * HalfRim;
            // The solid wedge (a quad with its last corner doubled), then the rim fading outward.
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(centre);
            Vertex(ib);
            Vertex(ia);
            Vertex(ia);
            Vertex(ia);
            Vertex(ib);
            Rlgl.Color4ub(color.R, color.G, color.B, 0);
            Vertex(ob);
            Vertex(oa);
        }
        End();
    }

    /// <summary>Starts quads on the shapes' texture, with room for <paramref name="vertices"/> in the batch.</summary>
    private static void Begin(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        if (texture != 0)
            Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        if (texture != 0)
            Rlgl.TexCoord2f(solid.X, solid.Y);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad between radii <paramref name="from"/> and <paramref name="to"/> along directions
    /// <paramref name="a"/> and <paramref name="b"/>, its alpha going from one value to the other.</summary>
    private static void Band(Vector2 centre, Vector2 a, Vector2 b, float from, float to, Color color, byte alphaFrom, byte alphaTo)
    {
        from = MathF.Max(from, 0f);
        if (to <= from)
            return;
        Rlgl.Color4ub(color.R, color.G, color.B, alphaFrom);
        Vertex(centre + a * from);
        Vertex(centre + b * from);
        Rlgl.Color4ub(color.R, color.G, color.B, alphaTo);
        Vertex(centre + b * to);
        Vertex(centre + a * to);
    }

    private static Vector2 AwayFrom(Vector2 centre, Vector2 p, Vector2 q)
    {
        Vector2 edge = q - p;
        var normal = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
        return Vector2.Dot(normal, p - centre) < 0f ? -normal : normal;
    }

    private static Vector2 Direction(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    private static void Vertex(Vector2 v) => Rlgl.Vertex2f(v.X, v.Y);
}
