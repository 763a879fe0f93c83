namespace Blinkblade.Game.Editor;

/// <summary>What one entry of the editor's draw list is.</summary>
public enum EditorShapeKind
{
    /// <summary>A filled convex quadrilateral, corners A B C D.</summary>
    Quad,

    /// <summary>A filled triangle A B C.</summary>
    Triangle,

    /// <summary>A line from A to B, <see cref="EditorShape.Size"/> pixels wide.</summary>
    Line,

    /// <summary>A filled circle at A of radius <see cref="EditorShape.Size"/>.</summary>
    Circle,

    /// <summary>Text with its top-left corner at A, <see cref="EditorShape.Size"/> pixels high.</summary>
    Text,
}
