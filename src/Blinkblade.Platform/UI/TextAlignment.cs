namespace Blinkblade.Platform.UI;

/// <summary>Where a <see cref="Text"/> sits across its rectangle; vertically it is always centred.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
