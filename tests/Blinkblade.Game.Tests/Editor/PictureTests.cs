using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Editor;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Editor;

/// <summary>What the editor draws from above stands where the game puts it: turned obstacles and enemy cones
/// agree with the game's own nodes and fan meshes, so a turn is never mirrored between the two.</summary>
public sealed class PictureTests
{
    [Fact]
    public void Turned_crates_and_enemy_cones_lie_where_the_game_puts_them()
    {
        LevelData level = LevelEditor.NewLevel("Turned") with
        {
            Obstacles = [new LevelObstacle(LevelObstacle.Crate, new Vector3(-3, 0, 12), new Vector3(3, 1, 1), 30f)],
            Enemies =
            [
                new LevelEnemy(LevelEnemy.Gunner, new Vector3(2, 0, 20), 120f),
                new LevelEnemy(LevelEnemy.Guard, new Vector3(-2, 0, 28), 250f, ViewRadius: 4f, ViewAngle: 200f),
            ],
        };
        using var run = new HeadlessHost();
        GameSetup.Register(run.Host, [new ThemeData("turned", SceneValues.Themes.defaultLook, [level])]);
        run.Host.LoadSceneNow(GameSetup.SceneName);
        // The enemies come with the level's first frame; with game time held they stand as placed, before any sweep.
        run.Host.Clock.TimeScale = 0f;
        run.Frames();

        var editor = new LevelEditor("turned.json", level, isNew: false);
        SceneObject crate = Find(run.Host, "crate 0");
        var corner = new Vector2(0.5f, 0.5f);
        Vector3 gameCorner = crate.Node.TransformPoint(new Vector3(corner.X, 0f, corner.Y));
        LevelObstacle o = level.Obstacles[0];
        Vector2 editorCorner = ItemShape.Centre(o) + ItemShape.Rotate(ItemShape.Footprint(o) * corner, ItemShape.Yaw(o));
        AssertNear(new Vector2(gameCorner.X, gameCorner.Z), editorCorner);
        Assert.Equal(ItemShape.Handle(o), editorCorner);

        for (int i = 0; i < level.Enemies.Count; i++)
        {
            LevelEnemy e = level.Enemies[i];
            SceneObject view = Find(run.Host, $"{e.Kind} {i + 1}").FindChild(EnemyTemplate.EnemyViewName)!;
            Vector3[] fan = view.GetComponent<Renderer>()!.Mesh!.Vertices;
            (float radius, float angle, _) = ItemShape.ConeOf(e);
            Assert.Equal(new ConeMeshes().Fan(radius, angle).Vertices, fan);
            foreach (Vector3 v in fan)
            {
                Vector3 world = view.Node.TransformPoint(v);
                AssertNear(new Vector2(world.X, world.Z), ItemShape.Centre(e) + ItemShape.Rotate(new Vector2(v.X, v.Z), e.Yaw));
            }
        }
        // And the editor draws those very points: the first enemy's fan, rim point by rim point.
        var list = new EditorDrawList();
        editor.Draw(list);
        Vector2 centre = editor.View.ToScreen(ItemShape.Centre(level.Enemies[0]));
        List<Vector2> drawn = [.. list.Shapes.ToArray().Where(s => Vector2.Distance(s.A, centre) < 0.01f && s.Kind is EditorShapeKind.Quad or EditorShapeKind.Triangle)
            .SelectMany(s => new[] { s.B, s.C, s.D })];
        SceneObject cone = Find(run.Host, "gunner 1").FindChild(EnemyTemplate.EnemyViewName)!;
        foreach (Vector3 v in cone.GetComponent<Renderer>()!.Mesh!.Vertices.Skip(1))
        {
            Vector3 world = cone.Node.TransformPoint(v);
            Vector2 onScreen = editor.View.ToScreen(new Vector2(world.X, world.Z));
            Assert.Contains(drawn, p => Vector2.Distance(p, onScreen) < 0.05f);
        }
    }

    [Fact]
    public void A_frame_with_a_selection_and_problems_shown_allocates_nothing_once_drawn()
    {
        using var rig = new EditorRig();
        // A selected enemy inside a crate: outlines, handles, a problem label and the panel's rows and lines.
        rig.Run($"drag {rig.At(0, 20)} {rig.At(3, 30)}");
        Assert.NotEmpty(rig.Editor.Problems);
        AssertFramesAllocateNothing(rig);
    }

    [Fact]
    public void A_frame_showing_a_finished_proof_and_its_par_allocates_nothing_once_drawn()
    {
        // A new level, won by a run to the finish: every seed's line, the median and the par it proposes.
        using var rig = new EditorRig(text: null);
        rig.Run("click Prove");
        Assert.True(rig.Editor.Prover!.Wait(TimeSpan.FromMinutes(2)));
        Assert.NotNull(rig.Editor.ProposedPar());
        AssertFramesAllocateNothing(rig);
    }

    private static void AssertFramesAllocateNothing(EditorRig rig)
    {
        var input = new EditorInput { Pointer = new Vector2(300, 300) };
        var list = new EditorDrawList();
        for (int i = 0; i < 5; i++)
            Frame(rig.Editor, input, list);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            Frame(rig.Editor, input, list);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Frame(LevelEditor editor, EditorInput input, EditorDrawList list)
    {
        editor.Frame(input);
        editor.Draw(list);
        _ = editor.Title;
        input.EndFrame();
    }

    private static SceneObject Find(GameHost host, string name)
    {
        foreach (SceneObject root in host.Scene.Roots)
        {
            if (root.FindInSubtree(name) is { } found)
                return found;
        }
        throw new InvalidOperationException($"No \"{name}\" in the game's scene.");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, drawn at {actual}");
}
