/*
 * Holds an immutable colour whose operations return new values; components are stored as given,
 * with no clamping to 0..1.
 */
namespace Blinkblade.Platform.Rendering;

/// <summary>A colour as red, green, blue and alpha floats in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Stops extrapolation past either end: t = 1.5 counts as 1.
        t = Math.Clamp(t, 0f, 1f);
        // Alpha is not premultiplied, so halfway from Clear to White is 0.5 in all four
        // components.
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}
