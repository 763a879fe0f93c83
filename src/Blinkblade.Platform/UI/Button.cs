using System.Numerics;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Platform.UI;

/// <summary>
/// A button: a click is a press on it followed by a release over it (in the same frame or later), and
/// calls <see cref="OnClick"/> at the start of the frame of the release. A button that is not
/// interactable still shields what lies behind it, and never clicks.
/// </summary>
public sealed class Button : UIElement
{
    private bool held;

    public bool Interactable { get; set; } = true;

    public SpriteShape Shape { get; set; } = SpriteShape.RoundedRectangle;

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public UIEvent OnClick { get; } = new();

    /// <summary>The sound cue a click asks for, if any.</summary>
    public string? ClickSound { get; set; }

    public ButtonVisualState State
    {
        get
        {
            if (!Interactable)
                return ButtonVisualState.Disabled;
            if (SceneObject.Host?.UI is not { } ui)
                return ButtonVisualState.Normal;
            if (held)
                return ui.Hovered == this ? ButtonVisualState.Pressed : ButtonVisualState.Normal;
            return ui.Hovered == this && ui.Pressed is null ? ButtonVisualState.Highlighted : ButtonVisualState.Normal;
        }
    }

    /// <summary>The state's colour times <see cref="UIElement.Color"/>: what the drawer fills the shape with.</summary>
    public Color DisplayColor
    {
        get
        {
            Color tint = State switch
            {
                ButtonVisualState.Highlighted => HighlightedColor,
                ButtonVisualState.Pressed => PressedColor,
                ButtonVisualState.Disabled => DisabledColor,
                _ => NormalColor,
            };
            Color c = Color;
            return new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A);
        }
    }

    /// <summary>Enter (or the gamepad's Start) presses the front-most default button that is on screen and
    /// interactable: the screen's main action, such as play or restart.</summary>
    public bool IsDefault { get; set; }

    internal override bool TakesPointer => true;

    internal override void PointerPressed(Vector2 screenPoint) => held = Interactable;

    internal override void PointerUp(bool overThis)
    {
        bool click = held && overThis && Interactable;
        held = false;
        if (click)
            Click();
    }

    /// <summary>Sounds the click, then calls the handlers.</summary>
    internal void Click()
    {
        if (ClickSound is { } sound)
            SceneObject.Host?.Sounds.Play(sound);
        OnClick.Invoke(this);
    }

    protected override void OnDisabled() => held = false;
}
