using System.Numerics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.UI;

/// <summary>
/// A control's rectangle, anchored in its parent's rectangle (the nearest ancestor with a
/// <see cref="UIRect"/>, or the whole canvas). All values are reference pixels with Y up:
/// the anchors are fractions of the parent (min = lower left corner of the anchor area, max = upper right),
/// the pivot a fraction of this rectangle, <see cref="AnchoredPosition"/> the pivot's offset from the point
/// of the anchor area at the pivot's fractions, and <see cref="SizeDelta"/> how much larger than the anchor
/// area the rectangle is. Equal anchors give a fixed size; anchors 0 and 1 stretch with the parent. A fixed-size
/// rectangle on a canvas is kept inside its parent's rectangle (moved in, and shrunk only if larger).
/// A rectangle on the canvas's own object is the whole canvas.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    // This rectangle's layout as of one pointer cast (see UISystem.LayoutPass), so the rectangles below it take
    // it from here instead of laying out every ancestor again.
    private int laidOutIn;
    private Vector2 laidMin;
    private Vector2 laidSize;
    private Canvas? laidCanvas;

    /// <summary>The canvas this rectangle lies on, or null outside any canvas.</summary>
    public Canvas? Canvas => FindCanvas(Node);

    /// <summary>Screen pixels per reference pixel (1 outside a canvas).</summary>
    public float Scale => Canvas?.ScaleFactor ?? 1f;

    /// <summary>The rectangle's size in reference pixels.</summary>
    public Vector2 Size
    {
        get
        {
            Layout(out _, out Vector2 size, out _);
            return size;
        }
    }

    /// <summary>The rectangle on the screen, in pixels, top-left origin.</summary>
    public Rect ScreenRect
    {
        get
        {
            Layout(out Vector2 min, out Vector2 size, out Canvas? canvas);
            float scale = canvas?.ScaleFactor ?? 1f;
            float screenHeight = canvas?.ScreenSize.Y ?? SceneObject.Host?.ScreenSize.Y ?? 0f;
            return new Rect(min.X * scale, screenHeight - (min.Y + size.Y) * scale, size.X * scale, size.Y * scale);
        }
    }

    /// <summary>A fixed-size rectangle at one anchor point, its pivot on that point.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Stretches over the parent, inset by the given margins in reference pixels.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
    }

    /// <summary>The rectangle in canvas reference pixels (lower left corner, Y up) and the canvas it lies on.</summary>
    internal void Layout(out Vector2 min, out Vector2 size, out Canvas? canvas)
    {
        int pass = SceneObject.Host?.UI.LayoutPass ?? 0;
        if (pass != 0 && pass == laidOutIn)
        {
            min = laidMin;
            size = laidSize;
            canvas = laidCanvas;
            return;
        }
        LayOut(out min, out size, out canvas);
        if (pass == 0)
            return;
        laidOutIn = pass;
        laidMin = min;
        laidSize = size;
        laidCanvas = canvas;
    }

    private void LayOut(out Vector2 min, out Vector2 size, out Canvas? canvas)
    {
        if (SceneObject.GetComponent<Canvas>() is { } own)
        {
            canvas = own;
            min = Vector2.Zero;
            size = own.Size;
            return;
        }
        ParentArea(out Vector2 parentMin, out Vector2 parentSize, out canvas);
        Vector2 anchorLow = parentMin + AnchorMin * parentSize;
        Vector2 anchorSpan = (AnchorMax - AnchorMin) * parentSize;
        size = anchorSpan + SizeDelta;
        Vector2 pivotPoint = anchorLow + anchorSpan * Pivot + AnchoredPosition;
        min = pivotPoint - Pivot * size;
        if (canvas is not null && AnchorMin == AnchorMax)
        {
            // A fixed-size rectangle stays inside its parent's, however large the interface is scaled or however
            // small the window: moved in, and made smaller only when it is larger than the parent.
            size = Vector2.Max(Vector2.Min(size, parentSize), Vector2.Zero);
            min = Vector2.Clamp(min, parentMin, parentMin + parentSize - size);
        }
    }

    private void ParentArea(out Vector2 min, out Vector2 size, out Canvas? canvas)
    {
        for (Node? n = Node.Parent; n is not null; n = n.Parent)
        {
            SceneObject obj = n.SceneObject;
            if (obj.GetComponent<UIRect>() is { } parent)
            {
                parent.Layout(out min, out size, out canvas);
                return;
            }
            if (obj.GetComponent<Canvas>() is { } found)
            {
                canvas = found;
                min = Vector2.Zero;
                size = found.Size;
                return;
            }
        }
        canvas = null;
        min = Vector2.Zero;
        size = SceneObject.Host?.ScreenSize ?? Vector2.Zero;
    }

    /// <summary>The nearest canvas at or above <paramref name="node"/>.</summary>
    internal static Canvas? FindCanvas(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
        {
            if (n.SceneObject.GetComponent<Canvas>() is { } c)
                return c;
        }
        return null;
    }
}
