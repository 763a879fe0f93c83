using System.Numerics;
using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Content;

/// <summary>The real game: a headless host set up by <see cref="GameSetup.Register(GameHost)"/> with the shipped
/// levels (or those of <c>levelsDirectory</c>), the stored theme and level number chosen before the scene loads;
/// the game's automatic player can play it. <c>options</c> replace the headless host's own (a data folder to
/// start again on, a quality level fixed for the run).</summary>
internal sealed class GameRig : IDisposable
{
    public GameRig(int theme = 0, int levelNo = 0, string? levelsDirectory = null, GameHostOptions? options = null)
    {
        Run = new HeadlessHost(options);
        GameSetup.Register(Host, levelsDirectory ?? LevelCatalog.DefaultDirectory);
        Host.Store.SetInt("skinNo", theme);
        Host.Store.SetInt("levelNo", levelNo);
    }

    public HeadlessHost Run { get; }

    public GameHost Host => Run.Host;

    public GameManager Game => GameManager.instance;

    public SceneObject Player => Game.currentPlayer;

    /// <summary>The newest marker in the scene: the current player's.</summary>
    public TeleportPoint Marker
    {
        get
        {
            var markers = new List<TeleportPoint>();
            Host.Scene.GetAll(markers);
            return markers[^1];
        }
    }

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

    /// <summary>Lets the automatic player (as <paramref name="profile"/>, expert unless given) play from the menu
    /// until the attempt ends, and returns the frames it took; <paramref name="eachFrame"/> sees every frame.</summary>
    public int AutoPlay(int maxFrames, Action? eachFrame = null, AutoPlayProfile? profile = null)
    {
        var auto = new AutoPlayer(Host, Run.Input, profile);
        int frame = 0;
        for (; frame < maxFrames && Game.gameState is GameManager.GameState.Loading or GameManager.GameState.Start; frame++)
        {
            auto.BeforeFrame();
            Run.Frames();
            eachFrame?.Invoke();
        }
        return frame;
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
