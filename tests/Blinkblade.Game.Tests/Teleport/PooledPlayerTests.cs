using System.Numerics;
using Blinkblade.Game.Player;
using Blinkblade.Game.Teleport;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Teleport;

/// <summary>In the real game a teleport's new character is a removed afterimage taken back from the player's pool:
/// it must take over as a fresh clone of the template would.</summary>
public sealed class PooledPlayerTests : IDisposable
{
    private readonly GameRig rig = new();

    [Fact]
    public void A_teleport_after_the_afterimage_is_gone_lands_a_fresh_player_in_its_objects()
    {
        rig.Start();
        rig.Play();
        // The level's own player is part of the level; the first teleport's clone is the pool's.
        rig.Run.Tap(new Vector2(270f, 300f));
        rig.Run.Frames(30);
        SceneObject first = rig.Player;
        Held<Node> seen = first.Node.Hold();
        rig.Run.Tap(new Vector2(270f, 300f));
        rig.Run.Frames();
        Assert.NotSame(first, rig.Player);
        rig.Run.RunUntil(() => !SceneObject.Alive(first), 600, "the afterimage's removal");
        rig.Run.Frames(30);

        rig.Run.Tap(new Vector2(270f, 300f));
        rig.Run.Frames();
        SceneObject reused = rig.Player;
        Assert.Same(first, reused);
        // What an enemy saw of the first character is not the new one.
        Assert.False(seen.IsAlive);

        // As the template: on the game's layers, alive, drawing the template's own materials, idle.
        SceneObject template = rig.Host.Resources.Load(PlayerTeleport.PlayerTemplatePath)!;
        Assert.Equal(("Player", "Player", "PlayerLatest (Clone)"), (reused.Tag, reused.LayerName, reused.Name));
        Assert.True(reused.ActiveInHierarchy);
        PlayerController controller = reused.GetComponent<PlayerController>()!;
        Assert.False(controller.isDead);
        Assert.False(controller.isAttacking);
        var renderers = new List<Renderer>();
        var templateRenderers = new List<Renderer>();
        reused.GetComponentsInChildren(renderers, includeInactive: true);
        template.GetComponentsInChildren(templateRenderers, includeInactive: true);
        Assert.Equal(templateRenderers.Count, renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            Material[] drawn = renderers[i].DrawnMaterials.ToArray();
            Assert.Equal(templateRenderers[i].SharedMaterials.Select(m => m.Color), drawn.Select(m => m.Color));
            Assert.All(drawn, m => Assert.False(m.AlphaBlend));
        }
        Animator animator = reused.GetComponent<Animator>()!;
        Assert.Equal(template.GetComponent<Animator>()!.Controller!.DefaultState!.Name, animator.GetCurrentStateInfo().Name);
        TeleportPoint marker = reused.GetComponent<PlayerTeleport>()!.Marker!;
        Assert.True(SceneObject.Alive(marker.SceneObject));
    }

    public void Dispose() => rig.Dispose();
}
