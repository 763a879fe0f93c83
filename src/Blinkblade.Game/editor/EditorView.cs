using System.Numerics;

namespace Blinkblade.Game.Editor;

/// <summary>
/// The top-down view: which point of the floor is at the middle of the view's rectangle on screen and how many
/// pixels a world unit takes. +X is screen-right and +Z screen-up, as the game's camera shows a level.
/// </summary>
public sealed class EditorView
{
    public const float MinPixelsPerUnit = 1f;
    public const float MaxPixelsPerUnit = 200f;

    /// <summary>The floor point (X, Z) at the middle of <see cref="Area"/>.</summary>
    public Vector2 Centre { get; set; }

    public float PixelsPerUnit { get; private set; } = 12f;

    /// <summary>Where on screen the view is drawn: x, y, width, height in pixels.</summary>
    public Vector4 Area { get; set; }

    private Vector2 Middle => new(Area.X + Area.Z * 0.5f, Area.Y + Area.W * 0.5f);

    public bool Shows(Vector2 screen) =>
        screen.X >= Area.X && screen.Y >= Area.Y && screen.X < Area.X + Area.Z && screen.Y < Area.Y + Area.W;

    public Vector2 ToScreen(Vector2 floor)
    {
        Vector2 m = Middle;
        return new Vector2(m.X + (floor.X - Centre.X) * PixelsPerUnit, m.Y - (floor.Y - Centre.Y) * PixelsPerUnit);
    }

    public Vector2 ToFloor(Vector2 screen)
    {
        Vector2 m = Middle;
        return new Vector2(Centre.X + (screen.X - m.X) / PixelsPerUnit, Centre.Y - (screen.Y - m.Y) / PixelsPerUnit);
    }

    /// <summary>Zooms by <paramref name="factor"/>, keeping the floor point under <paramref name="screen"/> where it is.</summary>
    public void ZoomAt(Vector2 screen, float factor)
    {
        Vector2 held = ToFloor(screen);
        PixelsPerUnit = Math.Clamp(PixelsPerUnit * factor, MinPixelsPerUnit, MaxPixelsPerUnit);
        Centre += held - ToFloor(screen);
    }

    /// <summary>Moves the picture with the pointer by <paramref name="screenDelta"/> pixels.</summary>
    public void Pan(Vector2 screenDelta) => Centre += new Vector2(-screenDelta.X, screenDelta.Y) / PixelsPerUnit;

    /// <summary>Shows the rectangle from <paramref name="min"/> to <paramref name="max"/> whole, with a margin.</summary>
    public void Fit(Vector2 min, Vector2 max)
    {
        Centre = (min + max) * 0.5f;
        Vector2 size = Vector2.Max(max - min, new Vector2(1f));
        PixelsPerUnit = Math.Clamp(MathF.Min(Area.Z / size.X, Area.W / size.Y) * 0.9f, MinPixelsPerUnit, MaxPixelsPerUnit);
    }
}
