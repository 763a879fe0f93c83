/*
 * Turns the host's interface elements into raylib calls: Draw collects them and routes each by
 * type to DrawImage, DrawText, Shape or Circle. The constructor must have run first, because for a
 * signed-distance font it sets the atlas in UIShapes and in raylib, static state that the shape
 * helpers then rely on. Elements arrive already placed in screen coordinates, so the helpers only
 * skip empty or transparent ones, fit text to its box and choose the geometry.
 */
using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.UI;
using Raylib_cs;
using GameColor = Blinkblade.Platform.Rendering.Color;
using GameImage = Blinkblade.Platform.UI.Image;
using Rect = Blinkblade.Platform.UI.Rect;
using RlColor = Raylib_cs.Color;

namespace Blinkblade.Desktop;

/// <summary>Draws the host's user interface over the scene, in the toolkit's draw order: shapes with raylib's
/// batched 2D primitives and <see cref="UIShapes"/>, text with the signed-distance font, all through the font's
/// shader and on the font's atlas (shapes on its solid patch), so the whole interface goes out in one draw.</summary>
internal sealed unsafe class UIDrawer
{
    // Eight directions round a circle, for a text's outline.
    private static readonly Vector2[] OutlineSteps =
    [
        new(1f, 0f), new(0.7071f, 0.7071f), new(0f, 1f), new(-0.7071f, 0.7071f),
        new(-1f, 0f), new(-0.7071f, -0.7071f), new(0f, -1f), new(0.7071f, -0.7071f),
    ];

    private readonly FontSet fonts;
    /// <summary>
    /// Reused by each Draw and empty between calls; clearing keeps its capacity.
    /// </summary>
    private readonly List<UIElement> drawList = [];

    public UIDrawer(FontSet fonts)
    {
        this.fonts = fonts;
        // Any other font leaves the shapes on the texture they had, and Draw then sets no shader
        // either.
        if (!fonts.IsSdf)
            return;
        Texture2D atlas = fonts.Font.Texture;
        Rectangle solid = fonts.SolidArea;
        // The patch's centre as a fraction of the atlas: a patch at X 500, 8 wide, in a 512 wide
        // atlas gives 504 / 512 = 0.984. UIShapes gives this one coordinate to a shape's vertices.
        UIShapes.UseTexture(atlas.Id, new Vector2((solid.X + solid.Width * 0.5f) / atlas.Width, (solid.Y + solid.Height * 0.5f) / atlas.Height));
        // Raylib's own rectangles, used for the arrow's shaft and the default shape, do not go
        // through UIShapes and need the patch set here too.
        Raylib.SetShapesTexture(atlas, solid);
    }

    public void Draw(GameHost host)
    {
        host.UI.CollectDrawList(drawList);
        // Changing shader flushes raylib's batch, so the shader is set once round the whole loop,
        // not per element.
        if (fonts.IsSdf)
            Raylib.BeginShaderMode(fonts.Shader);
        foreach (UIElement e in drawList)
        {
            // An element of another type, or a joystick that is not visible, matches no case and
            // draws nothing.
            switch (e)
            {
                case GameImage image:
                    DrawImage(image);
                    break;
                case Button button:
                    Shape(button.Shape, button.ScreenRect, button.DisplayColor);
                    break;
                case Text text:
                    DrawText(text);
                    break;
                case Slider slider:
                    Shape(SpriteShape.RoundedRectangle, slider.ScreenRect, slider.Color);
                    // Corners follow the shorter side of the rectangle passed, so a nearly empty
                    // fill has smaller corners than its track.
                    Shape(SpriteShape.RoundedRectangle, slider.FillScreenRect, slider.FillColor);
                    Circle(slider.HandleScreenPosition, slider.HandleScreenRadius, slider.HandleColor);
                    break;
                case Joystick stick when stick.Visible:
                    Circle(stick.BaseScreenPosition, stick.BaseScreenRadius, stick.BaseColor);
                    Circle(stick.HandleScreenPosition, stick.HandleScreenRadius, stick.HandleColor);
                    break;
            }
        }
        if (fonts.IsSdf)
            Raylib.EndShaderMode();
        drawList.Clear();
    }

    private static void DrawImage(GameImage image)
    {
        // A radial fill ignores the image's shape: it is a pie in the largest circle that fits. An
        // amount of 0.25 sweeps from -90 to 0 degrees, top to right.
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial)
        {
            Rect r = image.ScreenRect;
            float radius = MathF.Min(r.Width, r.Height) * 0.5f;
            // Clockwise from the top: raylib's angles run clockwise on screen from +X.
            UIShapes.Sector(r.Center, radius, -90f, -90f + 360f * image.FillAmount, ToRl(image.Color));
            return;
        }
        if (image.Type == ImageType.Filled && image.FillAmount <= 0f)
            return;
        Shape(image.Shape, image.FilledScreenRect, image.Color);
    }

    private void DrawText(Text text)
    {
        if (text.Value.Length == 0 || text.Color.A <= 0f)
            return;
        Rect r = text.ScreenRect;
        float size = text.ScreenFontSize;
        sbyte* utf8 = fonts.Encode(text.Value);
        // Letter spacing is proportional to size, so width is too, and one scaling by FittedSize
        // is enough: 400 wide at size 32 in a box of 200 becomes size 16, spacing 0.5. Measuring
        // again gives the alignment below the reduced width and height.
        Vector2 measured = Raylib.MeasureTextEx(fonts.Font, utf8, size, size / 32f);
        if (measured.X > r.Width)
        {
            size = FittedSize(size, measured.X, r.Width);
            measured = Raylib.MeasureTextEx(fonts.Font, utf8, size, size / 32f);
        }
        float spacing = size / 32f;
        float x = text.Alignment switch
        {
            TextAlignment.Left => r.X,
            TextAlignment.Right => r.Right - measured.X,
            _ => r.X + (r.Width - measured.X) * 0.5f,
        };
        var at = new Vector2(MathF.Round(x), MathF.Round(r.Y + (r.Height - measured.Y) * 0.5f));
        if (text.Outline.A > 0f)
        {
            // The text again under itself, shifted round a circle: a rim of that width all round each letter.
            float w = text.OutlineWidth * text.Scale;
            // Multiplying the alphas fades the rim with its text: 0.8 on a text at 0.5 gives 0.4
            // per copy, though overlapping copies build up more.
            RlColor rim = ToRl(text.Outline.WithAlpha(text.Outline.A * text.Color.A));
            for (int i = 0; i < OutlineSteps.Length; i++)
                Raylib.DrawTextEx(fonts.Font, utf8, at + OutlineSteps[i] * w, size, spacing, rim);
        }
        Raylib.DrawTextEx(fonts.Font, utf8, at, size, spacing, ToRl(text.Color));
    }

    /// <summary>The size a text of <paramref name="width"/> at <paramref name="size"/> is drawn at in a box of
    /// <paramref name="boxWidth"/>: its own, or smaller when it would be wider (a box kept inside a small window at
    /// a large interface scale).</summary>
    internal static float FittedSize(float size, float width, float boxWidth) =>
        width > boxWidth && boxWidth > 0f ? size * boxWidth / width : size;

    private static void Shape(SpriteShape shape, Rect r, GameColor color)
    {
        // Beyond saving work, this keeps zero-length edges from Polygon, where normalising them
        // would give NaN corners.
        if (color.A <= 0f || r.Width <= 0f || r.Height <= 0f)
            return;
        RlColor c = ToRl(color);
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        // Circles and rings take the shorter side and stay round: a 100 by 60 box gives a ring
        // from 22.8 to 30.
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        Vector2 centre = r.Center;
        switch (shape)
        {
            case SpriteShape.RoundedRectangle:
                UIShapes.RoundedRectangle(rect, 0.35f, c);
                break;
            case SpriteShape.Circle:
                UIShapes.Circle(centre, half, c);
                break;
            case SpriteShape.Ring:
                UIShapes.Ring(centre, half * 0.76f, half, c);
                break;
            case SpriteShape.Triangle:
                UIShapes.Polygon([new Vector2(centre.X, r.Y), new Vector2(r.Right, r.Bottom), new Vector2(r.X, r.Bottom)], c);
                break;
            case SpriteShape.Diamond:
                UIShapes.Polygon([new Vector2(centre.X, r.Y), new Vector2(r.Right, centre.Y), new Vector2(centre.X, r.Bottom), new Vector2(r.X, centre.Y)], c);
                break;
            case SpriteShape.Arrow:
                // Polygon takes only convex outlines, so the arrow is a shaft plus a triangle. In
                // a 100 by 100 box the head spans the top 45 and the shaft, 30 wide, the remaining
                // 55.
                float shaft = r.Width * 0.3f;
                float headBase = r.Y + r.Height * 0.45f;
                Raylib.DrawRectangleRec(new Rectangle(centre.X - shaft * 0.5f, headBase, shaft, r.Bottom - headBase), c);
                UIShapes.Polygon([new Vector2(centre.X, r.Y), new Vector2(r.Right, headBase), new Vector2(r.X, headBase)], c);
                break;
            default:
                Raylib.DrawRectangleRec(rect, c);
                break;
        }
    }

    private static void Circle(Vector2 centre, float radius, GameColor color)
    {
        if (color.A > 0f && radius > 0f)
            UIShapes.Circle(centre, radius, ToRl(color));
    }

    private static RlColor ToRl(GameColor c) => SceneDrawer.ToRl(c);
}
