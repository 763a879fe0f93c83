using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;

namespace Blinkblade.Game.Tests.Content;

/// <summary>The real game: a headless host set up by <see cref="GameSetup.Register(GameHost)"/> with the shipped
/// levels (or those of <c>levelsDirectory</c>), the stored theme and level number chosen before the scene loads, and an automatic player that steers
/// along the walkable grid toward the finish line.</summary>
internal sealed class GameRig : IDisposable
{
    private readonly List<Vector3> path = [];

    public GameRig(int theme = 0, int levelNo = 0, string? levelsDirectory = null)
    {
        GameSetup.Register(Host, levelsDirectory ?? LevelCatalog.DefaultDirectory);
        Host.Store.SetInt("skinNo", theme);
        Host.Store.SetInt("levelNo", levelNo);
    }

    public HeadlessHost Run { get; } = new();

    public GameHost Host => Run.Host;

    public GameManager Game => GameManager.instance;

    public SceneObject Player => Game.currentPlayer;

    /// <summary>The live level: the clone the level manager brought into the scene.</summary>
    public SceneObject Level => Player.Node.Parent!.SceneObject;

    /// <summary>Loads the scene and runs its first frame, in which start-up happens.</summary>
    public GameRig Start()
    {
        Host.LoadSceneNow(GameSetup.SceneName);
        Run.Frames();
        return this;
    }

    /// <summary>The first object of that name anywhere in the scene, inactive ones included.</summary>
    public SceneObject? Find(string name)
    {
        foreach (SceneObject root in Host.Scene.Roots)
        {
            if (root.FindInSubtree(name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Every object of that name in the scene.</summary>
    public List<SceneObject> FindAll(string name)
    {
        var all = new List<SceneObject>();
        foreach (SceneObject root in Host.Scene.Roots)
            Collect(root, name, all);
        return all;
    }

    /// <summary>Clicks the shown control of that name, as a finger would: pressed, then released over it.</summary>
    public void Click(string name)
    {
        SceneObject control = FindAll(name).Find(o => o.ActiveInHierarchy) ?? throw new InvalidOperationException($"No shown control \"{name}\".");
        Run.Tap(control.GetComponent<UIElement>()!.ScreenRect.Center);
    }

    /// <summary>Presses play and waits until taps are accepted.</summary>
    public void Play()
    {
        Click("PlayButton");
        Run.RunUntil(() => InputManager.instance.IsInputOpen, 120, "input opening");
    }

    /// <summary>Steers the current player toward the finish line along the walkable grid until the attempt
    /// ends, and returns the frames it took; <paramref name="eachFrame"/> sees every frame.</summary>
    public int RunToFinish(int maxFrames, Action? eachFrame = null)
    {
        NavGrid grid = Host.Navigation.Grid ?? throw new InvalidOperationException("The level built no walkable grid.");
        Vector3 finish = Level.GetComponentInChildren<FinishLine>()!.Node.Position;
        var goal = new Vector3(finish.X, grid.FloorY, finish.Z + 0.4f);
        int frame = 0;
        for (; frame < maxFrames && Game.gameState == GameManager.GameState.Start; frame++)
        {
            Vector3 at = Player.Node.Position;
            if (frame % 15 == 0)
                Assert.True(grid.FindPath(new Vector3(at.X, grid.FloorY, at.Z), goal, path), $"no path from {at} to the finish");
            Run.SetStick(StickToward(NextCorner(at)));
            Run.Frames();
            eachFrame?.Invoke();
        }
        Run.SetStick(Vector2.Zero);
        return frame;
    }

    // The first corner of the path not yet reached.
    private Vector3 NextCorner(Vector3 at)
    {
        for (int i = 0; i < path.Count; i++)
        {
            Vector3 d = path[i] - at;
            if (new Vector2(d.X, d.Z).Length() > 0.7f)
                return path[i];
        }
        return path[^1];
    }

    // The controller reads the stick relative to the camera's heading: stick up runs along the camera's yaw.
    private Vector2 StickToward(Vector3 corner)
    {
        Vector3 d = corner - Player.Node.Position;
        float worldYaw = MathF.Atan2(d.X, d.Z);
        float cameraYaw = RenderCamera.Main(Host.Scene)!.Node.EulerAngles.Y * (MathF.PI / 180f);
        float a = worldYaw - cameraYaw;
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    private static void Collect(SceneObject obj, string name, List<SceneObject> into)
    {
        if (obj.Name == name)
            into.Add(obj);
        foreach (Node child in obj.Node.Children)
            Collect(child.SceneObject, name, into);
    }

    public void Dispose() => Run.Dispose();
}
