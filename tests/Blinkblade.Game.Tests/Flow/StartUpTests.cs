/*
 * Runs the game manager's start-up inside a FlowScene and checks both outcomes: the level comes up
 * in Loading with the other managers pointed at its player, or start-up stops and logs what is
 * lacking. A test makes its changes to the level, the managers, the player template or the stored
 * numbers before it calls Start, because start-up is what reads them. The results are then read
 * through the managers' static instances, so each test owns one scene and disposes it at the end.
 * The static helpers at the bottom build an incomplete template, list the screen flags and find
 * live root objects.
 */
using System.Numerics;
using Blinkblade.Game.Camera;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Game.Presentation;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Flow;

public sealed class StartUpTests
{
    [Fact]
    public void Start_up_brings_the_level_up_in_Loading_with_everything_pointed_at_its_player()
    {
        using var scene = new FlowScene(levelCount: 3);
        // At yaw 0 a marker that had never been aligned could pass the forward check below, so the
        // player is given a quarter turn first.
        scene.LevelContent = (level, _) => level.FindChild("Player")!.Node.EulerAngles = new Vector3(0f, 90f, 0f);
        scene.Start();

        GameManager game = GameManager.instance;
        Assert.True(game.IsStarted);
        Assert.Equal(GameManager.GameState.Loading, game.gameState);
        Assert.Equal(1, scene.Host.Analytics.Initializations);
        // Analytics has been initialised once, yet nothing has been sent while the level is only
        // loaded.
        Assert.Empty(scene.Host.Analytics.Sent);

        SceneObject player = game.currentPlayer;
        // The player's parent is the level clone. Its name counts theme and level from zero, while
        // the text on screen below starts at LEVEL 1.
        Assert.Equal("Theme0Level0 (Clone)", player.Node.Parent!.SceneObject.Name);
        Assert.Same(player.GetComponent<PlayerTeleport>(), InputManager.instance.playerTeleport);
        Assert.Same(player.FindChild("CameraFollow")!.Node, CameraFollow.instance.target);
        Assert.True(Vector3.Distance(player.Node.Forward, game.lastForward.Forward) < 1e-4f);
        // Single fails on none as well as on two, so start-up must leave exactly one live marker
        // at the root of the scene.
        Assert.Single(RootsNamed(scene, "TeleportPoint (Clone)"));

        UIManager ui = UIManager.instance;
        Assert.Equal("LEVEL 1", ui.levelNoText.Value);
        Assert.Equal([true, false, false, false, false], Screens(ui));
    }

    [Fact]
    public void Theme_is_applied_before_the_level_and_the_skin_number_before_the_player_skin()
    {
        // Two themes are needed here: with skinNo 1 the level must come from the second, while a
        // level made before the theme was applied would be named Theme0Level0.
        using var scene = new FlowScene(levelCount: 2, themeCount: 2);
        scene.Host.Store.SetInt("skinNo", 1);
        scene.Host.Store.SetInt("playerSkinNo", 1);
        scene.Start();

        SceneObject player = GameManager.instance.currentPlayer;
        Assert.Equal("Theme1Level0 (Clone)", player.Node.Parent!.SceneObject.Name);
        Assert.False(player.FindChild("Skin0")!.ActiveSelf);
        Assert.True(player.FindChild("Skin1")!.ActiveSelf);
    }

    [Fact]
    public void Every_enemy_gets_its_skin_and_its_initialisation()
    {
        using var scene = new FlowScene(levelCount: 1);
        scene.Host.Store.SetInt("playerSkinNo", 1);
        // The content goes in before Start, so the enemies are already part of the level when
        // start-up sets up its skins and parts.
        scene.LevelContent = (level, _) =>
        {
            // Two enemies, so that handling just the first one would fail the test.
            for (int i = 0; i < 2; i++)
            {
                SceneObject enemy = level.FindChild("Enemies")!.CreateChild("Enemy" + i, new Vector3(2f * i, 0f, 8f));
                enemy.Tag = "Enemy";
                enemy.LayerName = "Enemy";
                Enemy controller = enemy.AddComponent<Enemy>();
                // The alert object is created active, so finding it inactive later shows that the
                // enemy's initialisation ran. The two skin objects below work the same way.
                controller.alertSprite = enemy.CreateChild("Alert");
                enemy.AddComponent<EnemyBehaviour>();
                enemy.AddComponent<EnemyTeleport>();
                enemy.AddComponent<PlayerSkin>().skins =
                [
                    new PlayerSkinDetail { skinsObj = [enemy.CreateChild("Skin0")] },
                    new PlayerSkinDetail { skinsObj = [enemy.CreateChild("Skin1")] },
                ];
            }
        };
        scene.Start();

        Assert.True(GameManager.instance.IsStarted);
        Node enemies = GameManager.instance.currentPlayer.Node.Parent!.SceneObject.FindChild("Enemies")!.Node;
        // The count comes first because the loop below would pass without checking anything if the
        // group were empty.
        Assert.Equal(2, enemies.ChildCount);
        foreach (Node enemy in enemies.Children)
        {
            Assert.False(enemy.SceneObject.FindChild("Alert")!.ActiveSelf);
            Assert.Equal((false, true), (enemy.SceneObject.FindChild("Skin0")!.ActiveSelf, enemy.SceneObject.FindChild("Skin1")!.ActiveSelf));
        }
    }

    /// <summary>
    /// Each row holds a label, the change that spoils the level and a piece of text the log line
    /// must contain. In the nested row the group still exists, but below the player, and start-up
    /// must report it as missing all the same.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>, string> MissingContent => new()
    {
        { "inactive player", level => level.FindChild("Player")!.SetActive(false), "an active player character" },
        { "no player teleport", level => Component.Destroy(level.FindChild("Player")!.GetComponent<PlayerTeleport>()!), "PlayerTeleport" },
        { "no enemies group", level => level.FindChild("Enemies")!.Name = "Others", "\"Enemies\"" },
        { "enemies group nested", level => level.FindChild("Enemies")!.Node.SetParent(level.FindChild("Player")!.Node), "\"Enemies\"" },
        { "enemy without its parts", level => level.FindChild("Enemies")!.CreateChild("Grunt"), "enemy \"Grunt\"" },
    };

    [Theory]
    [MemberData(nameof(MissingContent))]
    public void Missing_level_content_is_logged_and_stops_start_up(string what, Action<SceneObject> spoil, string named)
    {
        // The label only makes the row readable in the test results; the discard marks it as
        // deliberately unused.
        _ = what;
        using var scene = new FlowScene(levelCount: 1);
        scene.LevelContent = (level, _) => spoil(level);
        scene.Start();
        // The extra frames would reveal a start-up that carried on or finished late after
        // reporting the problem.
        scene.Run.Frames(3);

        Assert.False(GameManager.instance.IsStarted);
        // Both conditions must hold for the same line, so an unrelated message that happens to
        // mention the name does not count.
        Assert.Contains(scene.Run.LogLines, line => line.StartsWith("Error: GameManager: start-up stopped", StringComparison.Ordinal) && line.Contains(named, StringComparison.Ordinal));
        Assert.Equal(GameManager.GameState.Loading, GameManager.instance.gameState);
    }

    [Fact]
    public void A_missing_manager_is_logged_by_name_and_stops_start_up()
    {
        using var scene = new FlowScene(levelCount: 1);
        // The component is taken off before Start, so start-up meets a managers object that has no
        // UIManager.
        scene.ManagersContent = managers => Component.Destroy(managers.GetComponent<UIManager>()!);
        scene.Start();

        Assert.False(GameManager.instance.IsStarted);
        Assert.Contains(scene.Run.LogLines, line => line.Contains("start-up stopped, the scene lacks the screens manager", StringComparison.Ordinal));
        // A complete scene gives 1 here, so the stop has to come before analytics is initialised.
        Assert.Equal(0, scene.Host.Analytics.Initializations);
    }

    /// <summary>
    /// The function receives the template and returns the one to use, with null for none. These
    /// rows ignore the input and build a bare template that lacks one part.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, SceneObject?>, string> UnusablePlayerTemplates => new()
    {
        { "none", _ => null, "the player template \"Characters/PlayerLatest\"" },
        { "no teleport", _ => Without<PlayerTeleport>(), "the PlayerTeleport on the player template" },
        { "no controller", _ => Without<PlayerController>(), "the PlayerController on the player template" },
        { "no rigid body", _ => Without<RigidBody>(), "the RigidBody on the player template" },
    };

    [Theory]
    [MemberData(nameof(UnusablePlayerTemplates))]
    public void Start_up_stops_without_a_complete_player_template_for_teleports_to_clone(string what, Func<SceneObject, SceneObject?> spoil, string named)
    {
        _ = what;
        using var scene = new FlowScene(levelCount: 1) { PlayerTemplateContent = spoil };
        scene.Start();

        Assert.False(GameManager.instance.IsStarted);
        // Prefix and name are joined, so the log must read, for example, "start-up stopped, the
        // scene lacks the PlayerTeleport on the player template".
        Assert.Contains(scene.Run.LogLines, line => line.Contains("start-up stopped, the scene lacks " + named, StringComparison.Ordinal));
        Assert.Equal(0, scene.Host.Analytics.Initializations);
    }

    /// <summary>A player template with every part a teleport clone needs but <typeparamref name="T"/>.</summary>
    internal static SceneObject Without<T>() where T : Component
    {
        var template = new SceneObject("PlayerLatest");
        // All six parts are created on every call and the one of type T is then left off, so
        // Without<RigidBody>() returns an object with the other five. A part added to this list is
        // also present in every other row's template.
        foreach (Component part in (Component[])[new PlayerTeleport(), new PlayerController(), new TeleportEffect(), new PlayerSkin(), new PlayerCombo(), new RigidBody()])
        {
            if (part is not T)
                template.AddComponent(part);
        }
        return template;
    }

    /// <summary>
    /// The order is part of the contract: callers compare with a positional array in which the
    /// first entry is the main menu.
    /// </summary>
    internal static bool[] Screens(UIManager ui) =>
    [
        ui.mainMenu.ActiveSelf, ui.gamePlay.ActiveSelf, ui.levelCompleted.ActiveSelf, ui.levelFailed.ActiveSelf, ui.endParticles.ActiveSelf,
    ];

    internal static List<SceneObject> RootsNamed(FlowScene scene, string name)
    {
        var found = new List<SceneObject>();
        foreach (SceneObject root in scene.Host.Scene.Roots)
        {
            // A root already marked as destroyed is not counted, even if the scene still lists it.
            if (root.Name == name && !root.IsDestroyed)
                found.Add(root);
        }
        return found;
    }
}
