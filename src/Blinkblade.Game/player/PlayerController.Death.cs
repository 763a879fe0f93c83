using Blinkblade.Game.Camera;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Game.Player;

public sealed partial class PlayerController
{
    private const float DeathFadeDuration = 0.1f;

    /// <summary>Kills the player, unless he is striking: death animation, out of the game, level failed,
    /// and after <see cref="fadeOutAfter"/> a short fade and removal.</summary>
    public void OnDeath()
    {
        if (isAttacking)
            return;
        HapticFeedback.Generate(UIFeedbackType.Error);
        isDead = true;
        PlayDeath();
        SceneObject.LayerName = "IgnoreObstacles";
        CameraFollow.instance!.DeletePlayer();
        SceneObject.Tag = "Untagged";
        GameManager.instance!.OnGameFail();
        DeadFunctionality();
    }

    private void DeadFunctionality()
    {
        var found = new List<Renderer>();
        SceneObject.GetComponentsInChildren(found);
        renderesBefore = [.. found];
        renderersToHide = [];
        foreach (Renderer r in renderesBefore)
        {
            if (r.Enabled)
                renderersToHide.Add(r);
        }
        foreach (Renderer r in renderersToHide)
            ChangeMaterials(r.SharedMaterials, r);

        if (GetComponent<RigidBody>() is { } body)
            Destroy(body, fadeOutAfter);
        if (GetComponent<Collider>() is { } collider)
            Destroy(collider, fadeOutAfter);

        // The first read of Materials makes this renderer's own copies of the dead material: only those fade.
        foreach (Renderer r in renderersToHide)
        {
            foreach (Material m in r.Materials)
                ChangeBlendModeToFade(m);
        }
        foreach (Renderer r in renderersToHide)
        {
            foreach (Material m in r.Materials)
                StartSequence(FadeMatRoutine(m, DeathFadeDuration));
        }
        SceneObject.Destroy(SceneObject, fadeOutAfter + DeathFadeDuration);
    }

    private void ChangeMaterials(Material[] matArr, Renderer rendToChange)
    {
        var mats = new Material[matArr.Length];
        Array.Fill(mats, deadMaterial!);
        rendToChange.SharedMaterials = mats;
    }

    private static void ChangeBlendModeToFade(Material standardShaderMaterial) =>
        MaterialFade.ChangeBlendModeToFade(standardShaderMaterial);

    private IEnumerator<Wait> FadeMatRoutine(Material mat, float DurationToFade) =>
        MaterialFade.FadeMatRoutine(mat, Clock, waitFirst: true, fadeOutAfter, DurationToFade);
}
