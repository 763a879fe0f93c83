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
    // The lists a swap shows, kept for the next swap and a pooled character's next life (each swap fills its
    // list anew): a combo's glow comes and goes without new ones.
    [KeptOnReuse]
    private Material[] glowing = [];
    [KeptOnReuse]
    private Material[] restored = [];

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
        Material[] mats = Sized(ref restored, matArr.Length);
        for (int i = 0; i < mats.Length; i++)
            mats[i] = oldMaterials[i];
        rend!.SwapSharedMaterials(mats);
    }

    private void ChangeMaterialsToGlow(Material[] matArr)
    {
        Material[] mats = Sized(ref glowing, matArr.Length);
        Array.Fill(mats, glowMaterial!);
        rend!.SwapSharedMaterials(mats);
    }

    private static Material[] Sized(ref Material[] list, int slots)
    {
        if (list.Length != slots)
            list = new Material[slots];
        return list;
    }
}
