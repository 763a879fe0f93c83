using System.Diagnostics;
using System.Globalization;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Services;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// The window: opens it, lets <c>loadScene</c> set up the host, then runs the plain loop — poll input, run
/// the frame, draw the scene and the UI — until the window closes (or the screenshot or benchmark is done).
/// GPU resources are freed before the window closes.
/// </summary>
internal static class DesktopApp
{
    public const string NoDisplayMessage =
        "Blinkblade needs a display: run it in a desktop session, or under a virtual screen with `xvfb-run -a <command>`.";

    /// <summary>Whether a window can open: on Linux an X or Wayland display must be named (raylib crashes otherwise).</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static int Run(DesktopOptions options, Action<GameHost> loadScene)
    {
        // Start-up is counted from the process's start, so the runtime's own start-up is in the figure.
        double sinceProcessStart = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
        long startTicks = Stopwatch.GetTimestamp() - (long)(sinceProcessStart * Stopwatch.Frequency);
        var host = new GameHost(new GameHostOptions
        {
            DataDirectory = options.DataDirectory,
            ScreenSize = new System.Numerics.Vector2(options.Width, options.Height),
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (host.Settings.VSyncCount > 0)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "Blinkblade");
        if (options.Fullscreen)
            Raylib.ToggleFullscreen();
        Raylib.SetExitKey(KeyboardKey.Null);

        int exitCode = 0;
        var fonts = new FontSet(host.Log);
        var scene = new SceneDrawer();
        var input = new InputPoller(host.Log);
        AudioOutput? audio = null;
        try
        {
            loadScene(host);
            if (host.Sounds.Cues.Count > 0 && AudioOutput.Open(host.Log) is { } opened)
            {
                audio = opened;
                audio.Load(host.Sounds.Cues);
                host.Sounds.Output = audio;
            }
            if (options.Quality is { } quality)
                host.Settings.QualityLevel = quality;
            ApplySettings(host.Settings);
            host.Settings.Changed += () => ApplySettings(host.Settings);
            exitCode = Loop(host, options, input, scene, new UIDrawer(fonts), startTicks);
        }
        finally
        {
            host.Sounds.Output = null;
            audio?.Dispose();
            input.Dispose();
            scene.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
            host.Dispose();
        }
        return exitCode;
    }

    private static int Loop(GameHost host, DesktopOptions options, InputPoller input, SceneDrawer scene, UIDrawer ui, long startTicks)
    {
        long last = Stopwatch.GetTimestamp();
        int frames = 0;
        double firstFrameSeconds = 0;
        long benchStart = 0;
        int benchFrames = 0;
        long drawCalls = 0;
        long benchBytes = 0;
        int benchCollections = 0;
        while (!Raylib.WindowShouldClose())
        {
            long now = Stopwatch.GetTimestamp();
            float dt = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            input.Poll(host.Input);
            if (Raylib.IsKeyPressed(KeyboardKey.M))
                host.Sounds.Muted = !host.Sounds.Muted;
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            host.ScreenSize = new System.Numerics.Vector2(width, height);
            host.RunFrame(frames == 0 ? 1f / 60f : dt);

            Raylib.BeginDrawing();
            scene.Draw(host, width, height);
            ui.Draw(host);
            frames++;
            bool done = options.Frames is { } limit && frames >= limit && options.BenchSeconds is null;
            if (done && options.ScreenshotPath is { } path)
                SaveScreenshot(path);
            Raylib.EndDrawing();

            if (frames == 1)
            {
                firstFrameSeconds = Stopwatch.GetElapsedTime(startTicks).TotalSeconds;
                host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame after {firstFrameSeconds:0.000} s"));
            }
            if (options.BenchSeconds is { } seconds)
            {
                // The first second warms up caches and the JIT; the rest is measured.
                if (benchStart == 0 && Stopwatch.GetElapsedTime(startTicks).TotalSeconds > firstFrameSeconds + 1)
                {
                    benchStart = Stopwatch.GetTimestamp();
                    benchBytes = GC.GetAllocatedBytesForCurrentThread();
                    benchCollections = GC.CollectionCount(0);
                }
                else if (benchStart != 0)
                {
                    benchFrames++;
                    drawCalls += scene.DrawCalls;
                    double elapsed = Stopwatch.GetElapsedTime(benchStart).TotalSeconds;
                    if (elapsed >= seconds)
                    {
                        (int tw, int th) = scene.TargetSize;
                        double bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - benchBytes) / benchFrames;
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"bench: {width}x{height} quality {host.Settings.QualityLevel} (scene {tw}x{th}): {benchFrames / elapsed:0.0} fps, {(double)drawCalls / benchFrames:0.0} mesh draw calls per frame, {bytesPerFrame:0} B allocated per frame, {GC.CollectionCount(0) - benchCollections} gen-0 collections, first frame {firstFrameSeconds:0.000} s after process start"));
                        return 0;
                    }
                }
            }
            if (done)
                return 0;
        }
        return 0;
    }

    /// <summary>Writes the back buffer to an absolute path (raylib's own screenshot call drops the folder).</summary>
    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok)
            throw new IOException($"Could not write the screenshot to {path}.");
    }

    /// <summary>Applies the frame-rate cap and vertical sync at once.</summary>
    private static void ApplySettings(RenderSettings settings)
    {
        if (settings.VSyncCount > 0)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        int refresh = Math.Max(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()), 30);
        int target = settings.TargetFrameRate > 0 ? settings.TargetFrameRate : 0;
        // Waiting for every second refresh (or more) is a frame-rate cap at that fraction of the display's rate.
        if (settings.VSyncCount > 1)
            target = target > 0 ? Math.Min(target, refresh / settings.VSyncCount) : refresh / settings.VSyncCount;
        Raylib.SetTargetFPS(target);
    }
}
