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
    private readonly List<Renderer> renderersToHide = [];
    private readonly List<Material> fadingMaterials = [];

    // The copies an afterimage fades, and room in its lists, are made at the character's first frame (a level's first character with the
    // level, a pooled one from its last life's), not at a teleport in the fight; a glow that swaps its materials
    // when it is enabled has come first.
    protected override void OnFirstFrame()
    {
        MaterialFade.SizeDeathLists(SceneObject, renderersToHide, fadingMaterials);
        MaterialFade.FindRenderers(SceneObject, renderersToHide);
        foreach (Renderer r in renderersToHide)
            _ = r.Materials;
        renderersToHide.Clear();
    }

    /// <summary>Makes <paramref name="playerRef"/> (this character) the afterimage and removes it, and its
    /// particles, <see cref="DurationToFade"/> + 0.1 s of game time from now. It fades its renderers' own copies
    /// of their materials, so the template and the new character keep their looks.</summary>
    public void FadePlayer(SceneObject playerRef)
    {
        SceneObject.Tag = "Untagged";
        SceneObject.LayerName = "IgnoreObstacles";

        Vector3 p = playerRef.Node.Position;
        SceneObject particles = Instantiate(teleportParticles!, new Vector3(p.X, p.Y - ParticleDrop, p.Z), Node.FromEuler(new Vector3(-90f, 0f, 0f)));

        MaterialFade.FindRenderers(SceneObject, renderersToHide);
        MaterialFade.StartFade(this, renderersToHide, fadingMaterials, waitFirst: false, 0f, DurationToFade);

        SceneObject.Destroy(playerRef, DurationToFade + 0.1f);
        SceneObject.Destroy(particles, DurationToFade + 0.1f);
    }
}
