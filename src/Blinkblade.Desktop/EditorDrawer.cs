using System.Numerics;
using Blinkblade.Game.Editor;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>Puts the editor's draw list on the window with raylib's 2D primitives, through the font's shader and
/// on the font's atlas as the interface is drawn, so shapes and text go out together.</summary>
internal sealed unsafe class EditorDrawer(FontSet fonts)
{
    public void Draw(EditorDrawList list)
    {
        if (fonts.IsSdf)
        {
            Texture2D atlas = fonts.Font.Texture;
            Rectangle solid = fonts.SolidArea;
            UIShapes.UseTexture(atlas.Id, new Vector2((solid.X + solid.Width * 0.5f) / atlas.Width, (solid.Y + solid.Height * 0.5f) / atlas.Height));
            Raylib.SetShapesTexture(atlas, solid);
            Raylib.BeginShaderMode(fonts.Shader);
        }
        Span<Vector2> quad = stackalloc Vector2[4];
        foreach (ref readonly EditorShape s in list.Shapes)
        {
            Color c = SceneDrawer.ToRl(s.Color);
            switch (s.Kind)
            {
                case EditorShapeKind.Quad:
                    quad[0] = s.A;
                    quad[1] = s.B;
                    quad[2] = s.C;
                    quad[3] = s.D;
                    UIShapes.Polygon(Clockwise(quad), c);
                    break;
                case EditorShapeKind.Triangle:
                    quad[0] = s.A;
                    quad[1] = s.B;
                    quad[2] = s.C;
                    UIShapes.Polygon(Clockwise(quad[..3]), c);
                    break;
                case EditorShapeKind.Line:
                    Raylib.DrawLineEx(s.A, s.B, s.Size, c);
                    break;
                case EditorShapeKind.Circle:
                    UIShapes.Circle(s.A, s.Size, c);
                    break;
                case EditorShapeKind.Text when s.Text is { Length: > 0 } text:
                    Raylib.DrawTextEx(fonts.Font, fonts.Encode(text), new Vector2(MathF.Round(s.A.X), MathF.Round(s.A.Y)), s.Size, s.Size / 32f, c);
                    break;
            }
        }
        if (fonts.IsSdf)
            Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The corners turning clockwise on screen, as raylib fills them (the other way round is culled).</summary>
    private static Span<Vector2> Clockwise(Span<Vector2> corners)
    {
        float area = 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 a = corners[i], b = corners[(i + 1) % corners.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (area < 0f)
            corners.Reverse();
        return corners;
    }
}
