using Blinkblade.Platform.Rendering;

namespace Blinkblade.Platform.UI;

/// <summary>A coloured shape filling its rectangle, whole or in part (a bar such as the combo bar).</summary>
public sealed class Image : UIElement
{
    private float fillAmount = 1f;

    public SpriteShape Shape { get; set; } = SpriteShape.Rectangle;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>How much of a filled image shows, kept in 0..1 (a larger or smaller value is clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The screen rectangle that shows for a horizontal or vertical fill (the whole rectangle
    /// otherwise; a radial fill is drawn as a sweep of <see cref="FillAmount"/> × 360° over it).</summary>
    public Rect FilledScreenRect
    {
        get
        {
            Rect r = ScreenRect;
            if (Type != ImageType.Filled)
                return r;
            return FillMethod switch
            {
                FillMethod.Horizontal => r with { Width = r.Width * fillAmount },
                FillMethod.Vertical => new Rect(r.X, r.Bottom - r.Height * fillAmount, r.Width, r.Height * fillAmount),
                _ => r,
            };
        }
    }
}
