using System.Numerics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.UI;

/// <summary>
/// The base of every drawable control. Controls draw in hierarchy order under their canvas, parents
/// before children and earlier siblings first, so the last drawn is the front-most; the pointer is cast
/// front-most first. When created, a control on the "Default" layer moves to the "UI" layer, which is what
/// keeps a tap on it from reaching the game; a layer chosen explicitly is kept. A subclass that overrides
/// <see cref="OnCreated"/> calls the base.
/// </summary>
public abstract class UIElement : Component
{
    private UIRect? rect;

    /// <summary>The colour the control is drawn with (for a button, tinted by its state).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer is cast against this control (and so whether it shields what lies behind).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The control's rectangle; added to the object on first use when missing.</summary>
    public UIRect Rect => rect ??= GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    /// <summary>The rectangle on the screen, in pixels, top-left origin.</summary>
    public Rect ScreenRect => Rect.ScreenRect;

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale => Rect.Scale;

    /// <summary>True for controls that take the pointer when pressed (buttons, sliders, joysticks); a press
    /// on a plain image or text goes to the nearest such control above it, if any.</summary>
    internal virtual bool TakesPointer => false;

    /// <summary>The pointer went down on this control.</summary>
    internal virtual void PointerPressed(Vector2 screenPoint) { }

    /// <summary>The pointer is held (or released) at <paramref name="screenPoint"/> after a press on this control.</summary>
    internal virtual void PointerDragged(Vector2 screenPoint) { }

    /// <summary>The press ended: released over this control (<paramref name="overThis"/>), elsewhere, or cancelled.</summary>
    internal virtual void PointerUp(bool overThis) { }

    protected override void OnCreated()
    {
        if (SceneObject.Layer == Layers.Default)
            SceneObject.Layer = Layers.UI;
    }
}
