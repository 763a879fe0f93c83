using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Teleport;

/// <summary>Swaps the renderer on its scene object to the glow material and back; characters created during
/// a combo glow.</summary>
public sealed class GlowEffect : Component
{
    public Material? glowMaterial;
    public Material[] oldMaterials = [];
    private Renderer? rend;

    /// <summary>Records the renderer's materials as they are now.</summary>
    public void Init()
    {
        rend = GetComponent<Renderer>();
        oldMaterials = rend!.SharedMaterials;
    }

    public void OnChangeMaterialsToGlow() => ChangeMaterialsToGlow(rend!.SharedMaterials);

    public void OnChangeMaterialsToOld() => ChangeMaterialsToOld(rend!.SharedMaterials);

    public void ChangeMaterialsToOld(Material[] matArr)
    {
        var mats = new Material[matArr.Length];
        for (int i = 0; i < mats.Length; i++)
            mats[i] = oldMaterials[i];
        rend!.SharedMaterials = mats;
    }

    private void ChangeMaterialsToGlow(Material[] matArr)
    {
        var mats = new Material[matArr.Length];
        Array.Fill(mats, glowMaterial!);
        rend!.SharedMaterials = mats;
    }
}
