using System.Numerics;
using Blinkblade.Game.Player;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Game.Teleport;

/// <summary>Turns the character that teleports away into an afterimage: out of the game, a particle burst
/// where it stood, a fade in its own colours, then removal.</summary>
public sealed class TeleportEffect : Component
{
    // The burst sits at the character's feet, pointing up.
    private const float ParticleDrop = 0.6f;

    public float DurationToFade;
    public SceneObject? teleportParticles;
    private Renderer[] renderesBefore = [];
    private List<Renderer> renderersToHide = [];

    /// <summary>Makes <paramref name="playerRef"/> (this character) the afterimage and removes it, and its
    /// particles, <see cref="DurationToFade"/> + 0.1 s of game time from now.</summary>
    public void FadePlayer(SceneObject playerRef)
    {
        SceneObject.Tag = "Untagged";
        SceneObject.LayerName = "IgnoreObstacles";

        Vector3 p = playerRef.Node.Position;
        SceneObject particles = Instantiate(teleportParticles!, new Vector3(p.X, p.Y - ParticleDrop, p.Z), Node.FromEuler(new Vector3(-90f, 0f, 0f)));

        MaterialFade.FindRenderers(SceneObject, out renderesBefore, out renderersToHide);
        foreach (Renderer r in renderersToHide)
            CloneMaterials(r.SharedMaterials, r);
        foreach (Renderer r in renderersToHide)
        {
            foreach (Material m in r.Materials)
                ChangeBlendModeToFade(m);
        }
        foreach (Renderer r in renderersToHide)
        {
            foreach (Material m in r.Materials)
                StartSequence(FadeMatRoutine(m));
        }

        SceneObject.Destroy(playerRef, DurationToFade + 0.1f);
        SceneObject.Destroy(particles, DurationToFade + 0.1f);
    }

    // The afterimage fades copies no one else uses, so the template and the new character keep their looks.
    private static void CloneMaterials(Material[] matArr, Renderer rendToChange)
    {
        Material[] own = rendToChange.Materials;
        var copies = new Material[matArr.Length];
        for (int i = 0; i < copies.Length; i++)
            copies[i] = new Material(own[i]);
        rendToChange.SharedMaterials = copies;
    }

    private static void ChangeBlendModeToFade(Material standardShaderMaterial) =>
        MaterialFade.ChangeBlendModeToFade(standardShaderMaterial);

    private IEnumerator<Wait> FadeMatRoutine(Material mat) =>
        MaterialFade.FadeMatRoutine(mat, Clock, waitFirst: false, 0f, DurationToFade);
}
