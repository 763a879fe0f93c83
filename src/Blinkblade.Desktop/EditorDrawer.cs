using System.Numerics;
using Blinkblade.Game.Editor;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>Puts the editor's draw list on the window through the font's shader and on the font's atlas, as the
/// interface is drawn, so shapes and text go out together. Fills are plain quads (a triangle is a quad with a corner
/// doubled, a circle a fan of them), without the interface's smoothed rims: a level holds hundreds of cones.</summary>
internal sealed unsafe class EditorDrawer(FontSet fonts)
{
    private Vector2 solid;

    public void Draw(EditorDrawList list)
    {
        if (fonts.IsSdf)
        {
            Texture2D atlas = fonts.Font.Texture;
            Rectangle solid = fonts.SolidArea;
            this.solid = new Vector2((solid.X + solid.Width * 0.5f) / atlas.Width, (solid.Y + solid.Height * 0.5f) / atlas.Height);
            UIShapes.UseTexture(atlas.Id, this.solid);
            Raylib.SetShapesTexture(atlas, solid);
            Raylib.BeginShaderMode(fonts.Shader);
        }
        uint texture = fonts.IsSdf ? fonts.Font.Texture.Id : 0;
        foreach (ref readonly EditorShape s in list.Shapes)
        {
            Color c = SceneDrawer.ToRl(s.Color);
            switch (s.Kind)
            {
                case EditorShapeKind.Quad:
                    Quads(texture, 1);
                    Quad(s.A, s.B, s.C, s.D, c);
                    Rlgl.End();
                    break;
                case EditorShapeKind.Triangle:
                    Quads(texture, 1);
                    Quad(s.A, s.B, s.C, s.C, c);
                    Rlgl.End();
                    break;
                case EditorShapeKind.Line:
                    Vector2 along = s.B - s.A;
                    if (along == Vector2.Zero)
                        break;
                    Vector2 side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (s.Size * 0.5f);
                    Quads(texture, 1);
                    Quad(s.A - side, s.B - side, s.B + side, s.A + side, c);
                    Rlgl.End();
                    break;
                case EditorShapeKind.Circle:
                    // Enough sides that the outline looks round at its size.
                    // An even number of sides, two to a quad (centre and three points of the rim).
                    int sides = Math.Clamp((int)(s.Size * 1.5f), 8, 40) & ~1;
                    Quads(texture, sides / 2);
                    Vector2 last = s.A + new Vector2(s.Size, 0f);
                    for (int i = 2; i <= sides; i += 2)
                    {
                        Vector2 between = s.A + Direction(MathF.Tau * (i - 1) / sides) * s.Size, next = s.A + Direction(MathF.Tau * i / sides) * s.Size;
                        Quad(s.A, last, between, next, c);
                        last = next;
                    }
                    Rlgl.End();
                    break;
                case EditorShapeKind.Text when s.Text is { Length: > 0 } text:
                    Raylib.DrawTextEx(fonts.Font, fonts.Encode(text), new Vector2(MathF.Round(s.A.X), MathF.Round(s.A.Y)), s.Size, s.Size / 32f, c);
                    break;
            }
        }
        if (fonts.IsSdf)
            Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    /// <summary>Starts <paramref name="count"/> quads on the atlas's solid patch, room made for them in the batch.</summary>
    private void Quads(uint texture, int count)
    {
        Rlgl.CheckRenderBatchLimit(count * 4);
        if (texture != 0)
            Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        if (texture != 0)
            Rlgl.TexCoord2f(solid.X, solid.Y);
    }

    /// <summary>One quad, its corners put in the order raylib fills (the other way round is culled).</summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        bool turned = Cross(a, b, c) + Cross(a, c, d) > 0f;
        Rlgl.Vertex2f(a.X, a.Y);
        Vertex(turned ? d : b);
        Rlgl.Vertex2f(c.X, c.Y);
        Vertex(turned ? b : d);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static void Vertex(Vector2 v) => Rlgl.Vertex2f(v.X, v.Y);

    private static Vector2 Direction(float radians)
    {
        (float sin, float cos) = MathF.SinCos(radians);
        return new Vector2(cos, sin);
    }
}
