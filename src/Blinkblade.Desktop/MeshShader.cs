using Blinkblade.Platform.Rendering;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// One compiled variant of the mesh shader (<see cref="Shaders.Mesh"/>) with its uniform locations, compiled on
/// first use. <see cref="Frame"/> remembers the frame whose light, eye and shadow uniforms it holds.
/// </summary>
internal sealed unsafe class MeshShader : IDisposable
{
    /// <summary>Lit: 3 lighting details × 3 shadow tap counts (none, one, four); unlit and glow: one each; all with and without
    /// the alpha test, instanced and merged.</summary>
    public const int VariantCount = 2 * 2 * (9 + 2);

    public MeshShader(ShadingKind shading, int detail, int shadowTaps, bool alphaTest, bool merged)
    {
        (string vertex, string fragment) = Shaders.Mesh(shading, detail, shadowTaps, alphaTest, merged);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        Ambient = Raylib.GetShaderLocation(Shader, "ambient");
        ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        AlphaFlags = Raylib.GetShaderLocation(Shader, "alphaFlags");
        LightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        ShadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        ShadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
    }

    public Shader Shader { get; }

    public int LightDir { get; }

    public int LightColor { get; }

    public int Ambient { get; }

    public int ViewPos { get; }

    public int AlphaFlags { get; }

    public int LightVP { get; }

    public int ShadowMap { get; }

    public int ShadowTexel { get; }

    /// <summary>The frame whose per-frame uniforms this variant holds (-1: none yet).</summary>
    public long Frame { get; set; } = -1;

    /// <summary>The slot of a variant in a table of <see cref="VariantCount"/>.</summary>
    public static int Variant(ShadingKind shading, int detail, int shadowTaps, bool alphaTest, bool merged)
    {
        int kind = shading switch
        {
            ShadingKind.Unlit => 9,
            ShadingKind.Glow => 10,
            _ => Math.Clamp(detail, 0, 2) * 3 + (shadowTaps == 0 ? 0 : shadowTaps == 1 ? 1 : 2),
        };
        return (merged ? 22 : 0) + (alphaTest ? 11 : 0) + kind;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
