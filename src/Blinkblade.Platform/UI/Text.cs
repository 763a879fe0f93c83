using Blinkblade.Platform.Rendering;

namespace Blinkblade.Platform.UI;

/// <summary>A text label, one line or more (split at line breaks), vertically centred in its rectangle.
/// Not a raycast target unless asked, so a label on a button leaves the press to the button.</summary>
public sealed class Text : UIElement
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    /// <summary>The font size in reference pixels (the height of a line).</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>A rim of this colour around every letter, <see cref="OutlineWidth"/> reference pixels wide, so the
    /// text reads over any background; clear (none) by default.</summary>
    public Color Outline { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; } = 4f;

    /// <summary>The font size in screen pixels.</summary>
    public float ScreenFontSize => FontSize * Scale;
}
