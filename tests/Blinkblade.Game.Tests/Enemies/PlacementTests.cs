using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Presentation;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Enemies;

/// <summary>How a level file's enemies come into the played level.</summary>
public sealed class PlacementTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("blinkblade-place-").FullName;

    public PlacementTests()
    {
        const string level = """
            {
              "name": "Placed",
              "floor": { "min": [-10, -5], "max": [10, 40] },
              "player": { "position": [0, 0, 0] },
              "finish": { "position": [0, 0, 36], "size": [20, 3, 1] },
              "enemies": [
                { "kind": "gunner", "position": [3, 0, 10], "yaw": 90, "angleAddition": 45, "viewRadius": 3, "viewAngle": 50 },
                { "kind": "guard", "position": [-3, 0, 12] },
                { "kind": "chaser", "position": [0, 0, 20], "yaw": 180 }
              ]
            }
            """;
        foreach (string theme in (string[])["day", "dusk"])
        {
            Directory.CreateDirectory(Path.Combine(folder, theme));
            File.WriteAllText(Path.Combine(folder, theme, "01.json"), level);
        }
    }

    [Fact]
    public void Enemies_stand_in_file_order_where_the_file_puts_them_with_its_sweep_and_cone_and_the_current_skin()
    {
        using var rig = new GameRig(levelsDirectory: folder);
        rig.Host.Store.SetInt("playerSkinNo", 1);
        rig.Start();
        Node enemies = rig.Level.FindChild("Enemies")!.Node;

        Assert.Equal(["gunner 1", "guard 2", "chaser 3"], enemies.Children.Select(c => c.SceneObject.Name));
        SceneObject gunner = enemies.GetChild(0).SceneObject;
        Assert.True(Vector3.Distance(new Vector3(3f, 0.96f, 10f), gunner.Node.Position) < 1e-4f);
        // Its sweep has just begun turning it on from there.
        Assert.InRange(gunner.Node.EulerAngles.Y, 90f, 90.5f);
        Assert.Equal(45f, gunner.GetComponent<EnemyBehaviour>()!.angleAddition);
        FieldOfView view = gunner.FindChild(EnemyTemplate.EnemyViewName)!.GetComponent<FieldOfView>()!;
        Assert.Equal((3f, 50f), (view.viewRadius, view.viewAngle));
        Vector3[] fan = view.GetComponent<Renderer>()!.Mesh!.Vertices;
        Assert.Equal(3f, fan[1].Length(), 3);
        Assert.Equal(-25f, MathF.Atan2(fan[1].X, fan[1].Z) * 180f / MathF.PI, 2);
        // What the file leaves out keeps the kind's own.
        FieldOfView guardView = enemies.GetChild(1).SceneObject.FindChild(EnemyTemplate.EnemyViewName)!.GetComponent<FieldOfView>()!;
        Assert.Equal((SceneValues.Guard.viewRadius, SceneValues.Guard.viewAngle), (guardView.viewRadius, guardView.viewAngle));

        // The stored skin is the one shown, and the gunner shoots from that skin's muzzle.
        AssertWearing(rig, 1);

        // A skin change reloads the scene, and the same kept level template places its enemies in the new skin.
        PlayerSkinManager.instance.OnChangeSkin();
        // The reload at the end of this frame, the new scene's start-up in the next.
        rig.Run.Frames(2);
        AssertWearing(rig, 2);
    }

    // Each enemy is built with the one figure of the skin it wears, and a gunner's bullet leaves that figure's muzzle.
    private static void AssertWearing(GameRig rig, int skin)
    {
        Node enemies = rig.Level.FindChild("Enemies")!.Node;
        Assert.Equal(3, enemies.ChildCount);
        foreach (Node enemy in enemies.Children)
        {
            SceneObject[] figures = [.. enemy.Children.Select(c => c.SceneObject).Where(c => c.Name.StartsWith("Skin", StringComparison.Ordinal))];
            Assert.Equal("Skin" + skin, Assert.Single(figures).Name);
            Assert.True(figures[0].ActiveInHierarchy);
        }
        SceneObject gunner = enemies.GetChild(0).SceneObject;
        var bullets = new List<Bullet>();
        rig.Host.Scene.GetAll(bullets);
        int before = bullets.Count;
        gunner.GetComponent<Enemy>()!.OnShoot();
        rig.Host.Scene.GetAll(bullets);
        Assert.Equal(before + 1, bullets.Count);
        Vector3 muzzle = gunner.FindChild("Skin" + skin)!.FindInSubtree("BulletSpawnPoint")!.Node.Position;
        Assert.True(Vector3.Distance(muzzle, bullets[^1].Node.Position) < 1e-4f);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
