using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Editor;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Services;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// <c>--edit FILE</c> in the window: the editor's frames at the display's pace, drawn by <see cref="EditorDrawer"/>,
/// the title showing the file and an unsaved mark, the close button answered by the editor (which asks first when
/// there are unsaved changes). Play (F5) runs the game on the level as it stands, in a fresh data folder, from its
/// start; Esc comes back to the editor, which the play never touched. SIGTERM, SIGINT and SIGHUP press the close
/// button, so unsaved changes are asked about rather than lost; the editor then ends with 128 plus the signal's number.
/// </summary>
internal static class EditorWindow
{
    public static int Run(DesktopOptions options, LevelEditor editor)
    {
        using var signals = new StopSignals();
        bool signalled = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, editor.Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        var log = new DebugLog();
        var fonts = new FontSet(log, FontAtlas.Build());
        var drawer = new EditorDrawer(fonts);
        var list = new EditorDrawList();
        var input = new EditorInput();
        bool uncapped = options.BenchSeconds is not null;
        Raylib.SetTargetFPS(uncapped ? 0 : 60);
        var bench = options.BenchSeconds is { } seconds ? new EditorBench(seconds) : null;
        string title = editor.Title;
        int frames = 0;
        int exitCode = 0;
        try
        {
            while (!editor.CloseAllowed)
            {
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                EditorInputPoller.Poll(input);
                if (signals.Received != 0 && !signalled)
                {
                    signalled = true;
                    input.CloseRequested = true;
                }
                editor.Frame(input);
                input.EndFrame();
                if (editor.PlayRequest is { } level)
                {
                    editor.PlayRequest = null;
                    // The window's close button during play closes the editor as it would have: asking first.
                    bool close = Play(options, editor.ThemeOf(level), fonts, signals);
                    Raylib.SetWindowTitle(title);
                    Raylib.SetTargetFPS(uncapped ? 0 : 60);
                    // The keys and buttons of the play are not the editor's.
                    input.Held = false;
                    input.CloseRequested = close;
                    continue;
                }
                editor.Draw(list);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(SceneDrawer.ToRl(LevelEditor.Background));
                drawer.Draw(list);
                bool done = options.Frames is { } limit && frames + 1 >= limit;
                if (done && options.ScreenshotPath is { } path && !Screenshot.Save(path, Console.Error))
                    exitCode = 2;
                Raylib.EndDrawing();
                if (editor.Title != title)
                    Raylib.SetWindowTitle(title = editor.Title);
                frames++;
                if (bench is not null && bench.FrameDone(start))
                {
                    Console.WriteLine(bench.Report(list.Count));
                    break;
                }
                if (done)
                    break;
            }
        }
        finally
        {
            editor.Prover?.Cancel();
            fonts.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode == 0 && signals.ExitCode is { } stopped ? stopped : exitCode;
    }

    /// <summary>Plays the level of <paramref name="theme"/> in the window until Esc (or the window's close button); the
    /// game starts past its menu, in a data folder of its own that goes with it. True when the window's close button
    /// (or a stop signal) ended it.</summary>
    private static bool Play(DesktopOptions options, IReadOnlyList<ThemeData> theme, FontSet fonts, StopSignals signals)
    {
        var hostOptions = new GameHostOptions
        {
            DataDirectory = Directory.CreateTempSubdirectory("blinkblade-play-").FullName,
            QualityLevel = options.Quality ?? RenderSettings.DefaultQualityLevel,
            ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
            LogToConsole = false,
        };
        using var game = new BuiltGame(new GameHost(hostOptions), hostOptions.DataDirectory);
        GameHost host = game.Host;
        GameSetup.Register(host, theme);
        host.LoadSceneNow(GameSetup.SceneName);
        Raylib.SetWindowTitle("Playing " + theme[0].Levels[0].Name + " — Esc returns to the editor");
        using var scene = new SceneDrawer();
        var ui = new UIDrawer(fonts);
        using var input = new InputPoller(host.Log, pausesOnFocusLoss: false, host.Controls);
        using AudioOutput? audio = host.Sounds.Cues.Count > 0 ? AudioOutput.Open(host.Log) : null;
        audio?.Load(host.Sounds.Cues);
        host.Sounds.Output = audio;
        host.Sounds.DeviceMissing = audio is null;
        try
        {
            return PlayLoop(host, input, scene, ui, signals);
        }
        finally
        {
            host.Sounds.Output = null;
        }
    }

    /// <summary>The play's frames, drawn as the game's window draws them (capped); true when the close button (or a
    /// stop signal) ended it.</summary>
    private static bool PlayLoop(GameHost host, InputPoller input, SceneDrawer scene, UIDrawer ui, StopSignals signals)
    {
        bool started = false;
        float last = (float)Raylib.GetTime();
        while (!host.QuitRequested)
        {
            if (Raylib.WindowShouldClose() || signals.Received != 0)
                return true;
            if (Raylib.IsKeyPressed(KeyboardKey.Escape))
                return false;
            input.Poll(host.Paused);
            // Straight into play: the menu's main button is pressed for the player once it is up.
            if (!started && GameManager.instance is { IsStarted: true, gameState: GameManager.GameState.Loading })
            {
                input.Driver.RequestSubmit();
                started = true;
            }
            float now = (float)Raylib.GetTime();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            host.RunFrame(input.Driver.Take(Math.Clamp(now - last, 0f, 0.1f), new Vector2(width, height)));
            last = now;
            scene.PrepareShadow(host, width, height);
            scene.DrawScene();
            Raylib.BeginDrawing();
            scene.Draw(host, width, height);
            ui.Draw(host);
            Raylib.EndDrawing();
        }
        return false;
    }
}
