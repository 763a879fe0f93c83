using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Rendering;

/// <summary>
/// How a mesh is coloured and blended. The defaults are the standard opaque lit material. The three shader
/// switches decide what alpha the shader outputs: with <see cref="AlphaBlend"/> the main colour's alpha is
/// blended with <see cref="SrcBlend"/>/<see cref="DstBlend"/>; with <see cref="AlphaPremultiply"/> the colour is
/// also multiplied by its alpha first; with <see cref="AlphaTest"/> pixels below half alpha are cut away; with
/// none of them the output is opaque whatever the colour's alpha.
/// </summary>
public sealed class Material : IShared
{
    /// <summary>The queue of ordinary opaque geometry.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>Queues from here on are drawn after all opaque geometry, back to front.</summary>
    public const int TransparentQueue = 3000;

    public Material(string name = "Material", ShadingKind shading = ShadingKind.Lit)
    {
        Name = name;
        Shading = shading;
    }

    /// <summary>Copies every setting of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        CopyFrom(source);
    }

    /// <summary>Takes every setting of <paramref name="source"/>.</summary>
    public void CopyFrom(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        SrcBlend = source.SrcBlend;
        DstBlend = source.DstBlend;
        ZWrite = source.ZWrite;
        AlphaTest = source.AlphaTest;
        AlphaBlend = source.AlphaBlend;
        AlphaPremultiply = source.AlphaPremultiply;
        RenderQueue = source.RenderQueue;
        Shading = source.Shading;
    }

    public string Name { get; set; }

    /// <summary>The main colour.</summary>
    public Color Color { get; set; } = Color.White;

    public BlendFactor SrcBlend { get; set; } = BlendFactor.One;

    public BlendFactor DstBlend { get; set; } = BlendFactor.Zero;

    /// <summary>Whether drawing writes depth.</summary>
    public bool ZWrite { get; set; } = true;

    public bool AlphaTest { get; set; }

    public bool AlphaBlend { get; set; }

    public bool AlphaPremultiply { get; set; }

    /// <summary>Draw order: lower first; <see cref="TransparentQueue"/> and above after opaque geometry, back to front.</summary>
    public int RenderQueue { get; set; } = OpaqueQueue;

    public ShadingKind Shading { get; set; }

    /// <summary>Drawn in the transparent pass.</summary>
    public bool IsTransparent => RenderQueue >= TransparentQueue;

    public Material Clone() => new(this);

    /// <summary>The copies of this material that renderers show through <see cref="Renderer.ShowCopiesOf"/>.</summary>
    internal MaterialCopies Copies => copies ??= new MaterialCopies(this);

    private MaterialCopies? copies;

    public override string ToString() => Name;
}
