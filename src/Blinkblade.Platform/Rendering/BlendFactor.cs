namespace Blinkblade.Platform.Rendering;

/// <summary>A factor of the blend equation: result = source × SrcBlend + destination × DstBlend.</summary>
public enum BlendFactor
{
    Zero,
    One,
    SrcColor,
    OneMinusSrcColor,
    SrcAlpha,
    OneMinusSrcAlpha,
    DstAlpha,
    OneMinusDstAlpha,
    DstColor,
    OneMinusDstColor,
    SrcAlphaSaturate,
}
