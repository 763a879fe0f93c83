using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Enemies;

/// <summary>An enemy sees what its fan on the floor shows: a player standing over the fan is seen, however close,
/// and one beside it or beyond its radius is not. The enemy stands at (0, 0, 5) facing the player's start.</summary>
public sealed class ConeFanTests
{
    // Guard: 70° and radius 6; gunner: 40° and radius 11 (the player's body reaches 0.4 beyond his centre).
    [Theory]
    [InlineData("guard", 1.0f, 0f, true)]
    [InlineData("guard", 1.1f, 0f, true)]
    [InlineData("guard", 1.2f, 0f, true)]
    [InlineData("guard", 3f, 30f, true)]
    [InlineData("guard", 3f, 40f, false)]
    [InlineData("guard", 6.6f, 0f, false)]
    [InlineData("gunner", 2.0f, 0f, true)]
    [InlineData("gunner", 1.2f, 0f, true)]
    [InlineData("gunner", 4f, 16f, true)]
    [InlineData("gunner", 4f, 24f, false)]
    public void A_player_over_the_fan_is_seen_and_one_beside_it_is_not(string kind, float distance, float degreesOff, bool seen)
    {
        using var level = new FightLevel((kind, new Vector3(0f, 0f, 5f), 180f));
        using var rig = new GameRig(levelsDirectory: level.Directory).Start();
        // Out of every radius while play starts, so the enemy has not taken him as its target before.
        rig.Player.Node.Position = new Vector3(11f, 0.96f, -5f);
        rig.Play();
        Enemy enemy = rig.FindAll(kind + " 1").Find(o => o.ActiveInHierarchy)!.GetComponent<Enemy>()!;
        SceneObject cone = enemy.SceneObject.FindChild(EnemyTemplate.EnemyViewName)!;

        float a = degreesOff * (MathF.PI / 180f);
        Vector3 forward = cone.Node.Forward;
        Vector3 side = Vector3.Cross(Vector3.UnitY, forward);
        Vector3 at = enemy.Node.Position + (forward * MathF.Cos(a) + side * MathF.Sin(a)) * distance;
        rig.Player.Node.Position = at with { Y = 0.96f };
        rig.Run.Frames(3);

        Assert.Equal(seen, cone.GetComponent<FieldOfView>()!.FindVisibleEnemiesInCombo().Contains(rig.Player));
        Color shown = cone.GetComponent<Renderer>()!.Material!.Color;
        Assert.Equal(seen ? SceneValues.EnemyFieldOfView.alertColor : (kind == "gunner" ? SceneValues.EnemyFieldOfView.gunnerNormalColor : SceneValues.EnemyFieldOfView.normalColor), shown);
        // A guard swings only at a player its blade reaches.
        Assert.Equal(seen && (enemy.attackReach == 0f || distance <= enemy.attackReach), enemy.isAttacking);
    }
}
