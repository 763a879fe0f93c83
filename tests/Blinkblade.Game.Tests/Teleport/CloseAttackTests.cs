using System.Numerics;
using Blinkblade.Game.Camera;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Player;
using Blinkblade.Game.Tests.Player;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Teleport;

public sealed class CloseAttackTests
{
    private static readonly Vector2 Up = new(0f, 1f);

    /// <summary>A level with enemies at the given places, being played, the player creeping so slowly that the
    /// distances stay as placed.</summary>
    private static PlayerWorld Creeping(params Vector3[] enemies)
    {
        var world = new PlayerWorld(parent =>
        {
            foreach (Vector3 p in enemies)
                PlayerWorld.BuildEnemy(parent, p, 0f);
        });
        world.Play();
        PlayerSpeedPanel.instance.currentSpeed = 0.001f;
        return world;
    }

    private static SceneObject EnemyAt(PlayerWorld world, int index) => world.Enemies.Node.GetChild(index).SceneObject;

    // The close attack gives up the enemy's idle sweep; the sword, not the strike, kills.
    private static bool Struck(SceneObject enemy) => enemy.GetComponent<EnemyBehaviour>() is null;

    private static int Strikes(PlayerWorld world)
    {
        int n = 0;
        foreach (string line in world.Headless.LogLines)
            n += line.Contains("Attack from state", StringComparison.Ordinal) ? 1 : 0;
        return n;
    }

    [Fact]
    public void Every_enemy_in_reach_is_struck_in_one_step_except_the_one_that_slides_into_a_struck_slot()
    {
        using var world = Creeping(new Vector3(1f, 0f, 0f), new Vector3(-1.2f, 0f, 0f), new Vector3(0f, 0f, -1.4f));
        SceneObject a = EnemyAt(world, 0), b = EnemyAt(world, 1), c = EnemyAt(world, 2);

        world.Headless.SetStick(Up);
        world.Frames(1);

        Assert.Equal((true, false, true), (Struck(a), Struck(b), Struck(c)));
        // C was struck from slot 1, after A left slot 0 and B took it.
        Assert.Equal(2, PlayerWorld.AnimatorOf(world.Player).GetInteger(PlayerParameters.AttackType));
        Assert.Equal([b], world.Teleport.targets);
        Assert.Equal(2, Strikes(world));
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.49f, true)]
    public void Reach_is_strictly_less_than_the_attack_distance(float distance, bool struck)
    {
        using var world = Creeping(new Vector3(0f, 0f, distance));

        world.Headless.SetStick(Up);
        world.Frames(1);

        Assert.Equal(struck, Struck(EnemyAt(world, 0)));
    }

    [Fact]
    public void A_standing_character_never_strikes_and_the_pause_after_a_strike_runs_only_while_he_moves()
    {
        using var world = Creeping(new Vector3(0f, 0f, 1f));
        world.Frames(20);
        Assert.Equal(0, Strikes(world));

        world.Headless.SetStick(Up);
        world.Frames(1);
        Assert.Equal(1, Strikes(world));

        // Standing for two seconds does not use up the one-second pause.
        world.Headless.SetStick(Vector2.Zero);
        world.Frames(100);
        world.Headless.SetStick(Up);
        world.Frames(49);
        Assert.Equal(1, Strikes(world));
        world.Frames(3);
        Assert.Equal(2, Strikes(world));
    }
}
