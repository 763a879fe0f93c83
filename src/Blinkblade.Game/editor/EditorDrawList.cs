/*
 * Collects coloured shapes in a growing array for whoever draws the editor. The shape methods all
 * end in Add, directly or through Quad and Line, which appends at Count, and Shapes exposes just
 * that filled front part. Clear has to come before a refill, or the new shapes follow the old
 * ones.
 */
using System.Numerics;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Editor;

/// <summary>The editor's picture as a list of shapes in drawing order, filled again every frame into the same
/// storage (nothing is allocated once it has grown to the level's size).</summary>
public sealed class EditorDrawList
{
    private EditorShape[] shapes = new EditorShape[256];

    public int Count { get; private set; }

    /// <summary>
    /// The span looks into the current array, so take it after the last shape is added: growing
    /// moves the list to a new array and leaves an earlier span on the old one.
    /// </summary>
    public ReadOnlySpan<EditorShape> Shapes => shapes.AsSpan(0, Count);

    /// <summary>
    /// Only the count is reset; old entries, and the strings they refer to, stay until overwritten.
    /// </summary>
    public void Clear() => Count = 0;

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) =>
        Add(new EditorShape { Kind = EditorShapeKind.Quad, A = a, B = b, C = c, D = d, Color = color });

    public void Rect(float x, float y, float width, float height, Color color) =>
        Quad(new(x, y), new(x + width, y), new(x + width, y + height), new(x, y + height), color);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Add(new EditorShape { Kind = EditorShapeKind.Triangle, A = a, B = b, C = c, Color = color });

    public void Line(Vector2 a, Vector2 b, float width, Color color) =>
        Add(new EditorShape { Kind = EditorShapeKind.Line, A = a, B = b, Size = width, Color = color });

    public void Outline(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float width, Color color)
    {
        Line(a, b, width, color);
        Line(b, c, width, color);
        Line(c, d, width, color);
        Line(d, a, width, color);
    }

    public void Circle(Vector2 centre, float radius, Color color) =>
        Add(new EditorShape { Kind = EditorShapeKind.Circle, A = centre, Size = radius, Color = color });

    public void Text(string text, Vector2 at, float height, Color color) =>
        Add(new EditorShape { Kind = EditorShapeKind.Text, A = at, Size = height, Color = color, Text = text });

    private void Add(in EditorShape shape)
    {
        // The 257th shape finds all 256 slots taken and doubles them to 512.
        if (Count == shapes.Length)
            Array.Resize(ref shapes, shapes.Length * 2);
        shapes[Count++] = shape;
    }
}
