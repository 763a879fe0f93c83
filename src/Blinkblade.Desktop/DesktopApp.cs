using System.Diagnostics;
using Blinkblade.Desktop.Drawing;
using Blinkblade.Game.App;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Persistence;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Services;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// The window: opens it, lets <c>loadScene</c> set up the host, then runs the plain loop — poll input, run
/// the frame, draw its shadow map and scene off screen, show the last frame (<see cref="FramePacer"/>), put the
/// scene on the window with the UI over it (uncapped with a shadow map, the last scene goes on the window before
/// this frame's scene is drawn) — until the window closes (or the screenshot or benchmark is done).
/// GPU resources are freed before the window closes.
/// </summary>
internal static class DesktopApp
{
    /// <summary>The smallest window the player can make (a quarter of the default's area).</summary>
    public const int MinWindowWidth = 270;
    public const int MinWindowHeight = 480;

    public const string NoDisplayMessage =
        "Blinkblade needs a display: run it in a desktop session, or under a virtual screen with `xvfb-run -a <command>`.";

    /// <summary>Whether a window can open: on Linux an X or Wayland display must be named (raylib crashes otherwise).</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static int Run(DesktopOptions options, RunRecording? replay, Action<GameHost> loadScene)
    {
        var startUp = new StartUpTiming();
        // From the start: a signal during start-up ends the run at its first frame, written like any other.
        using var signals = new StopSignals();
        // Building the game is managed work that never calls raylib, and opening the window is the longest part
        // of start-up: the game is built on a worker while this thread (raylib's) opens the window.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Task<BuiltGame> building = Task.Run(() => BuildGame(options, replay, loadScene));
        // The font's glyphs and atlas are CPU work too, and so are the primitives' meshes; only their upload needs
        // the window.
        Task<FontAtlas?> glyphs = Task.Run(FontAtlas.Build);
        Task<MeshSet> shapes = Task.Run(MeshSet.Build);
        // Vertical sync follows the settings once the game is built (ApplySettings).
        // No multisampling: the scene is drawn off screen and smoothed there, and under the software renderer a
        // multisampled window made every pass onto it and the swap several times dearer; the interface smooths
        // its own edges.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Blinkblade");
        // The interface is laid out to fit whole at its largest scale down to this size.
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        Raylib.SetExitKey(KeyboardKey.Null);

        BuiltGame game;
        try
        {
            game = building.GetAwaiter().GetResult();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        GameHost host = game.Host;
        var fonts = new FontSet(host.Log, glyphs.GetAwaiter().GetResult());
        var scene = new SceneDrawer(shapes.GetAwaiter().GetResult(), game.FirstList);
        var input = new InputPoller(host.Log, pausesOnFocusLoss: options.BenchSeconds is null, host.Controls);
        AudioOutput? audio = null;
        int exitCode = 0;
        RecordingOutput? record = null;
        try
        {
            // Opening the sound device takes a few milliseconds that the first frame need not wait for.
            void OpenAudio()
            {
                if (host.Sounds.Cues.Count > 0)
                {
                    audio = AudioOutput.Open(host.Log);
                    audio?.Load(host.Sounds.Cues);
                    host.Sounds.Output = audio;
                    host.Sounds.DeviceMissing = audio is null;
                }
            }
            if (options.Fullscreen || host.Store.GetInt(RenderSettings.FullscreenKey, 0, 0, 1) == 1)
                host.Settings.Fullscreen = true;
            bool uncapped = options.BenchSeconds is not null;
            var pacer = new FramePacer();
            ApplySettings(host.Settings, pacer, uncapped);
            bool fullscreen = host.Settings.Fullscreen;
            host.Settings.Changed += () =>
            {
                ApplySettings(host.Settings, pacer, uncapped);
                // Kept as the player leaves it (F11, Alt+Enter, the pause screen) for the next start; --fullscreen
                // alone is for its run.
                if (host.Settings.Fullscreen != fullscreen)
                {
                    fullscreen = host.Settings.Fullscreen;
                    host.Store.SetInt(RenderSettings.FullscreenKey, fullscreen ? 1 : 0);
                }
            };
            // What the run started from is complete once the game is registered (it adds the settled quality level).
            if (options.RecordPath is { } recordPath && (record = RecordingOutput.Open(recordPath, host.Start, Console.Error)) is null)
                return 2;
            try
            {
                if (!Loop(host, options, input, scene, new UIDrawer(fonts), pacer, startUp, record, game.Replayed, game.FirstFrame, OpenAudio, signals))
                    exitCode = 2;
            }
            catch (Exception e) when (e is InputScriptException or IOException)
            {
                // The recording changed on the disk since it was checked: the run so far is written all the same.
                Console.Error.WriteLine($"Blinkblade: the recording could not be read on, the replay stopped: {e.Message}");
                exitCode = 2;
            }
            if (record is not null && !record.TryFinish(Console.Error))
                exitCode = 2;
            if (options.DumpPath is { } dump && !OutputFile.Dump(dump).TryWrite(StateDump.Write(host), Console.Error))
                exitCode = 2;
            if (signals.ExitCode is { } stopped && exitCode == 0)
                exitCode = stopped;
        }
        finally
        {
            record?.Dispose();
            host.Sounds.Output = null;
            audio?.Dispose();
            input.Dispose();
            scene.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
            game.Dispose();
        }
        return exitCode;
    }

    /// <summary>The host, its recording if one is made, and the scene loaded: everything but the window.</summary>
    private static BuiltGame BuildGame(DesktopOptions options, RunRecording? replay, Action<GameHost> loadScene)
    {
        // A replay plays in a fresh folder of its own unless told otherwise: it must not touch the player's progress.
        string? replayFolder = replay is not null && options.DataDirectory is null ? Directory.CreateTempSubdirectory("blinkblade-replay-").FullName : null;
        var hostOptions = new GameHostOptions
        {
            DataDirectory = replayFolder ?? options.DataDirectory,
            QualityLevel = options.Quality,
            ScreenSize = new System.Numerics.Vector2(options.Width, options.Height),
        };
        if (options.Seed is { } seed)
            hostOptions = hostOptions with { Seed = seed };
        var game = new BuiltGame(new GameHost(replay?.ApplyTo(hostOptions) ?? hostOptions), replayFolder);
        try
        {
            loadScene(game.Host);
            game.Replayed = replay?.Frames.GetEnumerator();
            // The first frame (the level's start-up most of it) calls no raylib either, so it runs here while the
            // window opens, with the input the window's first frame would have: none yet, a normal frame's length
            // at the window's size, or a replay's first frame. Not when the window will open full screen: the frame
            // would see the wrong size.
            bool fullscreen = options.Fullscreen || game.Host.Store.GetInt(RenderSettings.FullscreenKey, 0, 0, 1) == 1;
            if (!fullscreen)
            {
                FrameInput? first = game.Replayed is not { } frames ? FrameInput.Idle(1f / 60f, hostOptions.ScreenSize)
                    : frames.MoveNext() ? frames.Current
                    : null;
                if (first is { } ran)
                {
                    game.Host.RunFrame(ran);
                    game.FirstFrame = ran;
                    // Listing a frame the first time costs about 5 ms of the runtime's first use of that code (its
                    // precompiled code bound, its types loaded; a second listing takes 0.1 ms): done here too.
                    game.FirstList = new DrawList();
                    game.FirstList.Build(game.Host.Rendering, options.Width, options.Height);
                }
            }
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>Polls input, runs the frame and draws, until the window closes, the frames asked for are drawn
    /// (and the screenshot saved) or the benchmark is over. False when the screenshot could not be saved (its one line printed).</summary>
    private static bool Loop(GameHost host, DesktopOptions options, InputPoller input, SceneDrawer scene, UIDrawer ui, FramePacer pacer,
        StartUpTiming startUp, RecordingOutput? record, IEnumerator<FrameInput>? replay, FrameInput? ranFirst, Action afterFirstFrame, StopSignals signals)
    {
        BenchmarkStats? bench = options.BenchSeconds is { } seconds ? new BenchmarkStats(seconds, startUp) : null;
        var benchLevels = new BenchLevels(host, bench is not null && options.AllQualities);
        AutoPlayer? auto = options.Autoplay is { } profile ? new AutoPlayer(host, input.Driver, profile) : null;
        var picture = new WindowPicture(scene, ui, pacer);
        long last = Stopwatch.GetTimestamp();
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !host.QuitRequested && signals.Received == 0)
        {
            long now = Stopwatch.GetTimestamp();
            float dt = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;

            input.Poll(host.Paused);
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            // The first frame may have run while the window opened: what came in meanwhile goes to the next.
            bool ran = frames == 0 && ranFirst is not null;
            if (!ran)
                auto?.BeforeFrame();
            // The first frame's time is mostly start-up: give it a normal frame's length.
            FrameInput frame = ran ? ranFirst!.Value : input.Driver.Take(frames == 0 ? 1f / 60f : dt, new System.Numerics.Vector2(width, height));
            if (replay is not null && !ran)
            {
                // The recorded frame, as long as it was, in place of what the window saw; the window closes at its end.
                if (!replay.MoveNext())
                    return true;
                frame = replay.Current;
            }
            record?.Add(frame);

            long updating = Stopwatch.GetTimestamp();
            long beforeUpdate = GC.GetAllocatedBytesForCurrentThread();
            if (!ran)
                host.RunFrame(frame);
            long drawing = Stopwatch.GetTimestamp();
            long beforeDrawing = GC.GetAllocatedBytesForCurrentThread();

            bool done = bench is null && options.Frames is { } limit && frames + 1 >= limit;
            long drawingTime = picture.Draw(host, width, height, first: frames == 0, last: done);
            long drawn = GC.GetAllocatedBytesForCurrentThread();
            frames++;
            bool saved = !done || options.ScreenshotPath is not { } path || Screenshot.Save(path, Console.Error);
            Raylib.PollInputEvents();
            if (frames == 1)
            {
                startUp.FirstFrameDone(host.Log);
                afterFirstFrame();
            }
            if (bench is not null && bench.FrameDone(drawing - updating, drawingTime, Stopwatch.GetTimestamp() - now, scene.DrawCalls,
                    beforeDrawing - beforeUpdate, drawn - beforeDrawing))
            {
                Console.WriteLine(bench.Report(width, height, host.Settings.QualityLevel, scene.TargetSize));
                if (!benchLevels.Next())
                    return true;
                bench.Begin();
            }
            if (done)
                return saved;
        }
        return true;
    }

    /// <summary>Applies the frame-rate cap (held by <paramref name="pacer"/>), vertical sync and full screen at once;
    /// <paramref name="uncapped"/> (a benchmark) runs without cap and sync whatever the settings say.</summary>
    private static void ApplySettings(RenderSettings settings, FramePacer pacer, bool uncapped)
    {
        // Borderless at the desktop's own resolution: no display mode change, and the canvas refits to it.
        if (settings.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.ToggleBorderlessWindowed();
        if (uncapped)
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            pacer.TargetFps = 0;
            pacer.VSync = false;
            return;
        }
        if (settings.VSyncCount > 0)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        pacer.VSync = settings.VSyncCount > 0;
        int refresh = Math.Max(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()), 30);
        int target = settings.TargetFrameRate > 0 ? settings.TargetFrameRate : 0;
        // Waiting for every second refresh (or more) is a frame-rate cap at that fraction of the display's rate.
        if (settings.VSyncCount > 1)
            target = target > 0 ? Math.Min(target, refresh / settings.VSyncCount) : refresh / settings.VSyncCount;
        pacer.TargetFps = target;
    }
}
