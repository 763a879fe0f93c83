using System.Numerics;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Platform.UI;

/// <summary>
/// The floating on-screen joystick. Its rectangle is the touch area (invisible by default): a press there
/// puts the joystick's base under the pointer, and dragging gives <see cref="Direction"/>, the pointer's
/// offset from the base divided by <see cref="HandleRange"/> (x right, y up), never longer than 1 and zero
/// while shorter than <see cref="DeadZone"/>. Releasing re-centres it. While it is not dragged it reports
/// the host's <see cref="Input.InputState.Axis"/> (keyboard, gamepad or a script) by the same rule.
/// </summary>
public sealed class Joystick : UIElement
{
    private bool dragging;
    private Vector2 baseScreenPosition;
    private Vector2 dragDirection;

    public Joystick() => Color = Color.Clear;

    /// <summary>How far (reference pixels) the pointer must move from the base for a full-length direction.</summary>
    public float HandleRange { get; set; } = 150f;

    /// <summary>Directions shorter than this read as zero.</summary>
    public float DeadZone { get; set; }

    /// <summary>The handle's radius in reference pixels.</summary>
    public float HandleRadius { get; set; } = 70f;

    /// <summary>Whether the base and handle are drawn while the joystick is not dragged.</summary>
    public bool ShowWhenIdle { get; set; }

    /// <summary>Where the base rests while not dragged, as fractions of the touch area (x right, y up).</summary>
    public Vector2 IdlePosition { get; set; } = new(0.5f, 0.5f);

    public Color BaseColor { get; set; } = new(1f, 1f, 1f, 0.25f);

    public Color HandleColor { get; set; } = new(1f, 1f, 1f, 0.6f);

    /// <summary>Being dragged by the pointer.</summary>
    public bool IsDragging => dragging;

    /// <summary>Whether the drawer shows the base and handle.</summary>
    public bool Visible => dragging || ShowWhenIdle;

    /// <summary>The current direction, length at most 1.</summary>
    public Vector2 Direction
    {
        get
        {
            if (dragging)
                return dragDirection;
            Vector2 axis = SceneObject.Host?.Input.Axis ?? Vector2.Zero;
            return Shape(axis);
        }
    }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>The base's centre on the screen.</summary>
    public Vector2 BaseScreenPosition
    {
        get
        {
            if (dragging)
                return baseScreenPosition;
            Rect r = ScreenRect;
            return new Vector2(r.X + r.Width * IdlePosition.X, r.Bottom - r.Height * IdlePosition.Y);
        }
    }

    /// <summary>The handle's centre on the screen: the base moved by the direction.</summary>
    public Vector2 HandleScreenPosition
    {
        get
        {
            Vector2 d = Direction;
            return BaseScreenPosition + new Vector2(d.X, -d.Y) * (HandleRange * Scale);
        }
    }

    /// <summary>The base's radius on the screen: the handle's range.</summary>
    public float BaseScreenRadius => HandleRange * Scale;

    public float HandleScreenRadius => HandleRadius * Scale;

    internal override bool TakesPointer => true;

    internal override void PointerPressed(Vector2 screenPoint)
    {
        dragging = true;
        baseScreenPosition = screenPoint;
        dragDirection = Vector2.Zero;
    }

    internal override void PointerDragged(Vector2 screenPoint)
    {
        float range = HandleRange * Scale;
        if (!dragging || range <= 0f)
            return;
        Vector2 offset = screenPoint - baseScreenPosition;
        dragDirection = Shape(new Vector2(offset.X, -offset.Y) / range);
    }

    internal override void PointerUp(bool overThis)
    {
        dragging = false;
        dragDirection = Vector2.Zero;
    }

    protected override void OnDisabled() => PointerUp(false);

    private Vector2 Shape(Vector2 v)
    {
        float length = v.Length();
        if (length < DeadZone || length == 0f)
            return Vector2.Zero;
        return length > 1f ? v / length : v;
    }
}
