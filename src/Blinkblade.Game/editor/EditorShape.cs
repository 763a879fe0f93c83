using System.Numerics;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Editor;

/// <summary>One thing the window draws for the editor, in screen pixels.</summary>
public struct EditorShape
{
    public EditorShapeKind Kind;
    public Vector2 A;
    public Vector2 B;
    public Vector2 C;
    public Vector2 D;
    public float Size;
    public Color Color;
    public string? Text;
}
