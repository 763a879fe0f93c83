using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Player;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Enemies;

/// <summary>How a shipped guard's two cones set and drop its targets as the player moves about it. The guard
/// stands at (0, 0, 5) looking back at the player's start.</summary>
public sealed class ConeTargetTests : IDisposable
{
    private static readonly Vector3 GuardAt = new(0f, 0.96f, 5f);
    private readonly FightLevel level;
    private readonly GameRig rig;
    private readonly Enemy guard;

    public ConeTargetTests()
    {
        // A narrow wall across the middle: a player straight ahead of the guard is behind it, one off to the side is not.
        level = new FightLevel([(new Vector3(0f, 0f, 3f), new Vector3(1f, 2f, 0.5f))], ("guard", new Vector3(0f, 0f, 5f), 180f));
        rig = new GameRig(levelsDirectory: level.Directory).Start();
        rig.Play();
        guard = rig.FindAll("guard 1").Find(o => o.ActiveInHierarchy)!.GetComponent<Enemy>()!;
    }

    private Color ConeColor => guard.SceneObject.FindChild(EnemyTemplate.EnemyViewName)!.GetComponent<Renderer>()!.Material!.Color;

    private bool RimShows => guard.SceneObject.FindChild(EnemyTemplate.EnemyViewName)!.GetComponent<FieldOfView>()!.alertRim!.ActiveSelf;

    private void PlayerAt(float x, float z)
    {
        rig.Player.Node.Position = new Vector3(x, 0.96f, z);
        rig.Run.Frames(3);
    }

    [Fact]
    public void A_player_seen_stays_the_target_behind_a_wall_and_is_dropped_only_beyond_the_radius()
    {
        // Beyond its blade's reach the guard keeps him in sight by turning to him, without swinging.
        PlayerAt(2f, 0.5f);
        Assert.True(FacesPlayer());
        Assert.False(guard.isAttacking);
        Assert.Equal(SceneValues.EnemyFieldOfView.alertColor, ConeColor);
        Assert.True(RimShows);

        PlayerAt(0f, 0.5f);
        Assert.True(FacesPlayer());
        Assert.Equal(SceneValues.EnemyFieldOfView.normalColor, ConeColor);
        Assert.False(RimShows);
        Assert.Equal(180f, guard.Node.EulerAngles.Y, 1);

        // Dropped: the idle sweep turns him away again.
        PlayerAt(0f, -3f);
        rig.Run.RunSeconds(1f);
        Assert.False(FacesPlayer());
        Assert.False(guard.alertSprite!.ActiveSelf);
    }

    private bool FacesPlayer() =>
        Vector3.Dot(guard.Node.Forward, Vector3.Normalize((rig.Player.Node.Position - guard.Node.Position) with { Y = 0f })) > 0.99f;

    // The detect cone wraps round the guard's sides, beyond the reach of its Enemy cone.
    [Fact]
    public void The_detect_cone_takes_only_a_striking_player_and_lets_go_when_nothing_is_in_its_radius()
    {
        var elsewhere = new SceneObject("Elsewhere");
        rig.Host.Scene.Add(elsewhere);
        elsewhere.Node.Position = GuardAt + new Vector3(0f, 0f, 3f);
        PlayerAt(-6.6f, 5f);
        guard.AddAttackTransform(elsewhere.Node);
        rig.Run.Frames(3);
        NavAgent agent = guard.GetComponent<NavAgent>()!;
        Assert.True(guard.alertSprite!.ActiveSelf);
        Assert.Equal(elsewhere.Node.Position.Z, agent.Destination.Z, 2);

        rig.Player.GetComponent<PlayerController>()!.isAttacking = true;
        rig.Run.Frames(3);
        Assert.Equal(rig.Player.Node.Position.X, agent.Destination.X, 1);

        rig.Player.GetComponent<PlayerController>()!.isAttacking = false;
        PlayerAt(-6f, 14f);
        Assert.False(guard.alertSprite.ActiveSelf);
        Assert.False(agent.HasPath && agent.Velocity.Length() > 0f);
    }

    public void Dispose()
    {
        rig.Dispose();
        level.Dispose();
    }
}
