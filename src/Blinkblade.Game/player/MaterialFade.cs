using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Game.Player;

/// <summary>The building blocks of every character fade (the renderers that fade, the switch of a material to
/// alpha blending, and the sequence that takes its alpha from 1 to 0 on real time), and the death procedure the
/// player and the enemies share.</summary>
public static class MaterialFade
{
    /// <summary>Length of the fade at death, in seconds of real time.</summary>
    public const float DeathFadeDuration = 0.1f;

    /// <summary>
    /// The death procedure: every visible renderer of <paramref name="dying"/>'s object shows
    /// <paramref name="deadMaterial"/>; the rigid body and the first collider go after
    /// <paramref name="fadeOutAfter"/> seconds of game time; the renderers' own copies of the dead material
    /// fade out after that delay, and the object is removed once they have. The renderers are listed in
    /// <paramref name="renderersToHide"/>, the fading copies in <paramref name="fading"/> (the dying component's
    /// own lists, filled anew).
    /// </summary>
    public static void DeadFunctionality(Component dying, Material deadMaterial, float fadeOutAfter,
        List<Renderer> renderersToHide, List<Material> fading)
    {
        FindRenderers(dying.SceneObject, renderersToHide);
        // Each renderer's own copies of the dead material are taken back when it goes, for the next death.
        // A renderer without slots shows nothing, dead or not.
        foreach (Renderer r in renderersToHide)
        {
            if (r.SharedMaterials.Length > 0)
                r.ShowCopiesOf(deadMaterial);
        }

        if (dying.GetComponent<RigidBody>() is { } body)
            Component.Destroy(body, fadeOutAfter);
        if (dying.GetComponent<Collider>() is { } collider)
            Component.Destroy(collider, fadeOutAfter);

        // Only those own copies fade.
        StartFade(dying, renderersToHide, fading, waitFirst: true, fadeOutAfter, DeathFadeDuration);
        SceneObject.Destroy(dying.SceneObject, fadeOutAfter + DeathFadeDuration);
    }

    /// <summary>Sizes the lists <see cref="DeadFunctionality"/> (or an afterimage's fade) fills for
    /// <paramref name="character"/>, inactive parts included (what is active at its death may differ from now), so
    /// that its death in the fight makes none.</summary>
    public static void SizeDeathLists(SceneObject character, List<Renderer> renderersToHide, List<Material> fading)
    {
        renderersToHide.Clear();
        character.GetComponentsInChildren(renderersToHide, includeInactive: true);
        int slots = 0;
        foreach (Renderer r in renderersToHide)
            slots += r.SharedMaterials.Length;
        fading.EnsureCapacity(slots);
        renderersToHide.Clear();
    }

    /// <summary>The enabled renderers of <paramref name="character"/>'s subtree (active objects only) into
    /// <paramref name="renderersToHide"/>: only these fade.</summary>
    public static void FindRenderers(SceneObject character, List<Renderer> renderersToHide)
    {
        renderersToHide.Clear();
        character.GetComponentsInChildren(renderersToHide);
        renderersToHide.RemoveAll(static r => !r.Enabled);
    }

    /// <summary>Switches the own materials of <paramref name="renderers"/> to alpha blending, lists them in
    /// <paramref name="fading"/> and starts one sequence on <paramref name="owner"/> that fades them all (see
    /// <see cref="FadeRoutine"/>).</summary>
    public static void StartFade(Component owner, List<Renderer> renderers, List<Material> fading, bool waitFirst, float delay, float durationToFade)
    {
        fading.Clear();
        foreach (Renderer r in renderers)
        {
            foreach (Material m in r.Materials)
            {
                ChangeBlendModeToFade(m);
                fading.Add(m);
            }
        }
        owner.StartSequence(owner.TakeRoutine<FadeRoutine>().Set(fading, owner.Clock, waitFirst, delay, durationToFade));
    }

    /// <summary>Alpha-blended drawing in the transparent queue.</summary>
    public static void ChangeBlendModeToFade(Material standardShaderMaterial)
    {
        standardShaderMaterial.SrcBlend = BlendFactor.SrcAlpha;
        standardShaderMaterial.DstBlend = BlendFactor.OneMinusSrcAlpha;
        standardShaderMaterial.ZWrite = false;
        standardShaderMaterial.AlphaTest = false;
        standardShaderMaterial.AlphaBlend = true;
        standardShaderMaterial.AlphaPremultiply = false;
        standardShaderMaterial.RenderQueue = 3000;
    }
}
