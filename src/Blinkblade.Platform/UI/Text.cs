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

    /// <summary>The font size in screen pixels.</summary>
    public float ScreenFontSize => FontSize * Scale;
}
