using System.Numerics;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Input;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Persistence;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Services;
using Blinkblade.Platform.Timing;
using Blinkblade.Platform.UI;

namespace Blinkblade.Platform.Hosting;

/// <summary>
/// Owns a running game: the clock, the current scene, the platform's worlds and services, and the frame.
/// Headless and windowed runs drive the same <see cref="RunFrame"/>; nothing here is static, so tests can
/// run as many hosts as they like.
/// </summary>
public sealed partial class GameHost : IShared, IDisposable
{
    private readonly Dictionary<string, Action<Scene>> sceneBuilders = new(StringComparer.Ordinal);
    private readonly GameHostOptions options;
    private string? requestedScene;

    public GameHost(GameHostOptions? options = null)
    {
        this.options = options ?? new GameHostOptions();
        RunStart start = this.options.Start is { } repeated
            ? repeated with { Quality = repeated.Quality ?? this.options.QualityLevel }
            : new RunStart(this.options.Seed, this.options.StartLocalTime ?? DateTime.SpecifyKind(this.options.Time.GetLocalNow().DateTime, DateTimeKind.Local)) { Quality = this.options.QualityLevel };
        Clock = new Clock(LocalNow);
        Log = new DebugLog { WriteToConsole = this.options.LogToConsole };
        Guard = new CallbackGuard(Log, this.options.RethrowHookExceptions);
        Data = new DataFolder(DataFolder.ResolveDefault(this.options.DataDirectory));
        if (this.options.LogToFile)
            Log.AttachFile(Data.PathOf("blinkblade.log"));
        Store = new KeyValueStore(Data, Log, this.options.Time);
        Progress = new KeyValueStore(Data, Log, this.options.Time, ProgressFileName);
        this.options.Start?.RestoreStore(Store);
        Start = start.WithPreferencesOf(Store);
        // Stamped from the run's local time, so that a headless run's events are as far apart as its frames.
        Analytics = new Analytics(Data, Log, new RunTimeProvider(Clock, this.options.Time.LocalTimeZone));
        Sounds = new Sounds(Clock, Store);
        Accessibility = new Accessibility(Store);
        Controls = new ControlBindings(Store);
        Random = new GameRandom(Start.Seed);
        Device = this.options.SystemMemoryMB is { } memory ? new DeviceInfo(memory) : new DeviceInfo();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(Clock, Log, Guard);
        ScreenSize = this.options.ScreenSize;
        Scene = new Scene(this, "");
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationSystem(this);
        Sleepers = new Sleepers(this);
        Animation = new AnimationSystem(this);
        UI = new UISystem(this);
        Rendering = new RenderWorld(this);
        if (Start.Quality is { } quality)
            Settings.FixQualityLevel(quality);
    }

    public Clock Clock { get; }

    /// <summary>The computer's clock as the host was given it: only for naming files in the data folder (a
    /// kept-aside copy), never for play.</summary>
    public TimeProvider SystemTime => options.Time;

    /// <summary>What this run started from besides its frames' input; a host made from it (<see
    /// cref="GameHostOptions.Start"/>) and fed the same frames repeats the run.</summary>
    public RunStart Start { get; private set; }

    public DebugLog Log { get; }

    public InputState Input { get; } = new();

    /// <summary>The persistent data folder.</summary>
    public DataFolder Data { get; }

    /// <summary>Persisted preferences (ints and floats by key).</summary>
    public KeyValueStore Store { get; }

    /// <summary>The file of <see cref="Progress"/>, beside the preferences.</summary>
    public const string ProgressFileName = "progress.json";

    /// <summary>The player's progress (best times and stars), kept and read as the preferences are.</summary>
    public KeyValueStore Progress { get; }

    public Analytics Analytics { get; }

    public AdService Ads { get; } = new();

    /// <summary>The sound cues the game asks for at its events; the window plays them.</summary>
    public Sounds Sounds { get; }

    /// <summary>The player's accessibility choices (palette, reduced motion, interface scale, aim assist).</summary>
    public Accessibility Accessibility { get; }

    /// <summary>Which key and gamepad button does each action the player can bind.</summary>
    public ControlBindings Controls { get; }

    /// <summary>The game's seedable random numbers.</summary>
    public GameRandom Random { get; }

    public DeviceInfo Device { get; }

    /// <summary>Target frame rate, vertical sync and quality level; the window applies them.</summary>
    public RenderSettings Settings { get; } = new();

    public Resources Resources { get; } = new();

    public PhysicsWorld Physics { get; }

    public NavigationSystem Navigation { get; }

    /// <summary>Groups of components asleep while nothing of the layers they watch comes near.</summary>
    public Sleepers Sleepers { get; }

    public AnimationSystem Animation { get; }

    public UISystem UI { get; }

    /// <summary>What there is to draw, and at which quality.</summary>
    public RenderWorld Rendering { get; }

    /// <summary>Set when the game asks to be closed (the pause screen's quit); the window closes after the
    /// frame, a headless run ends.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks for the game to close after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The scene now loaded.</summary>
    public Scene Scene { get; private set; }

    /// <summary>The screen size in pixels: the options' until the first frame, then each frame's input's
    /// (<see cref="FrameInput.ScreenSize"/>), which replaces whatever was set here. Set it to lay out the interface
    /// for a size before the next frame (layout tests do).</summary>
    public Vector2 ScreenSize { get; set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Removed clones of templates that pool theirs, waiting to be cloned again.</summary>
    internal ClonePool Pool { get; } = new();

    /// <summary>Every call into game code goes through it.</summary>
    internal CallbackGuard Guard { get; }

    internal SequenceRunner Sequences { get; }

    /// <summary>Registers how a scene is built; <see cref="LoadScene"/> builds it anew each time.</summary>
    public void RegisterScene(string name, Action<Scene> build) => sceneBuilders[name] = build;

    /// <summary>Asks for the scene to be loaded at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name))
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        requestedScene = name;
    }

    /// <summary>Loads a scene at once; used to bring up the first scene before the first frame. A builder that
    /// throws here stops start-up; one that throws in a frame's load is logged and the scene keeps what was built.</summary>
    public void LoadSceneNow(string name) => LoadSceneNow(name, guarded: false);

    private void LoadSceneNow(string name, bool guarded)
    {
        if (!sceneBuilders.TryGetValue(name, out Action<Scene>? build))
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        requestedScene = null;
        Scene old = Scene;
        Lifecycle.UnloadScene(old);
        var scene = new Scene(this, name, old.RootRoom);
        Lifecycle.MoveKeptRoots(old, scene);
        Scene = scene;
        Lifecycle.Suspend();
        try
        {
            if (guarded)
                Guard.Call((build, scene), static s => s.build(s.scene), static s => $"Building the scene \"{s.scene.Name}\" failed");
            else
                build(scene);
        }
        finally
        {
            Lifecycle.Resume();
        }
    }

    /// <summary>Keeps an object (its root, with everything under it) across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        SceneObject root = obj;
        while (root.Node.Parent is { } parent)
            root = parent.SceneObject;
        root.KeptAcrossLoads = true;
    }

    /// <summary>Clones a scene object or template into the scene, as a root or under <paramref name="parent"/>,
    /// keeping the original's local pose. The clone is named with the suffix " (Clone)". A template that pools
    /// its clones (<see cref="SceneObject.PoolsClones"/>) gives back a removed one, reset.</summary>
    public SceneObject Instantiate(SceneObject original, Node? parent = null) => CloneIntoScene(original, parent, pose: null);

    /// <summary>Clones into the scene at a world pose; the pose is set before any component is created.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Node? parent = null) =>
        CloneIntoScene(original, parent, (position, rotation));

    private SceneObject CloneIntoScene(SceneObject original, Node? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        SceneObject clone = original.PoolsClones ? Pool.Take(original) : Cloner.Clone(original, original.Name + " (Clone)");
        Lifecycle.Suspend();
        try
        {
            if (parent is not null)
                clone.Node.SetParent(parent, keepWorldPose: false);
            else
                Scene.Add(clone);
            if (pose is { } at)
            {
                clone.Node.Position = at.Position;
                clone.Node.Rotation = at.Rotation;
            }
        }
        finally
        {
            Lifecycle.Resume();
        }
        return clone;
    }

    /// <summary>Takes the quality level the game's quality tester had settled on before this run (read from the
    /// game's own file before its scene loads) into <see cref="Start"/>, unless a level is held or the run repeats
    /// one that knew it.</summary>
    public void TakeSettledQuality(int? level)
    {
        if (Start.Quality is null && Start.SettledQuality is null)
            Start = Start with { SettledQuality = level };
    }

    public void Dispose() => Log.Dispose();

    // Local time follows the frames' wall time, not the computer's clock, so replayed frames see the same dates.
    private DateTime LocalNow() => Start.StartLocalTime.AddTicks((long)(Clock.WallTime * TimeSpan.TicksPerSecond));
}
