using Blinkblade.Desktop.Demo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Editor;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Persistence;
using Blinkblade.Platform.Physics;

namespace Blinkblade.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Compiled on a worker while the options are read and the game starts.
        SolverCode.CompileAhead();
        if (DesktopCommandLine.Read(args, Console.Out, Console.Error, out int exitCode) is not { } options)
            return exitCode;
        foreach (OutputFile file in OutputFile.Of(options))
        {
            if (file.Problem() is { } problem)
            {
                Console.Error.WriteLine(file.Line(problem));
                return 2;
            }
        }
        if (options.EditPath is { } edit)
            return Edit(options, edit);
        string levels = options.LevelsDirectory ?? LevelCatalog.DefaultDirectory;
        // The level files are read on a worker, and the shared templates built on another, while the recording is
        // read and the host made (about 20 ms of a headless run's start); a broken file is reported where it was
        // before, when the game registers them.
        Task<IReadOnlyList<ThemeData>> themes = Task.Run(() => LevelCatalog.LoadThemes(levels));
        Task<CharacterTemplates> characters = Task.Run(GameSetup.Characters);
        void Register(GameHost host) => GameSetup.Register(host, themes.GetAwaiter().GetResult(), characters.GetAwaiter().GetResult());
        RunRecording? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = RunRecording.Load(replayPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Blinkblade: cannot read the recording {replayPath}: {e.Message}");
                return 2;
            }
            catch (InputScriptException e)
            {
                Console.Error.WriteLine($"Blinkblade: the recording cannot be read, nothing was played: {e.Message}");
                return 2;
            }
        }
        try
        {
            if (options.Headless)
            {
                var run = new HeadlessOptions(options.Seconds ?? (float)replay!.Seconds, options.InputPath, options.DumpPath, options.DataDirectory)
                {
                    Quality = options.Quality,
                    Autoplay = options.Autoplay,
                    Seed = options.Seed,
                    StartTime = options.StartTime,
                    Replay = replay,
                };
                return HeadlessRunner.Run(run, Register, GameSetup.SceneName, Console.Error);
            }
            if (!DesktopApp.HasDisplay())
            {
                Console.Error.WriteLine(DesktopApp.NoDisplayMessage);
                return 2;
            }
            return DesktopApp.Run(options, replay, options.Demo ? DemoScene.Load : host =>
            {
                Register(host);
                host.LoadSceneNow(GameSetup.SceneName);
            });
        }
        catch (LevelFormatException e)
        {
            return Broken(e);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"Blinkblade: {e.Message}; choose another with --data-dir DIR.");
            return 2;
        }
    }

    /// <summary>The one line for a level (or theme) file that cannot be used, played or edited alike.</summary>
    private static int Broken(LevelFormatException e)
    {
        Console.Error.WriteLine($"Blinkblade: a level file is broken, fix it and start again: {e.Message}");
        return 2;
    }

    /// <summary><c>--edit FILE</c>: the editor in the window, or headless driven by its script.</summary>
    private static int Edit(DesktopOptions options, string path)
    {
        LevelEditor editor;
        EditorScript? script = null;
        try
        {
            editor = LevelEditor.Open(path);
            if (options.InputPath is { } input)
                script = EditorScript.Load(input);
        }
        catch (LevelFormatException e)
        {
            return Broken(e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Blinkblade: cannot read the input script {options.InputPath}: {e.Message}; give --input a readable script file.");
            return 2;
        }
        catch (InputScriptException e)
        {
            Console.Error.WriteLine($"Blinkblade: input script error, nothing was edited: {e.Message}");
            return 2;
        }
        int exitCode = 0;
        if (options.Headless)
        {
            // A signal stops the script where it is, as it ends a headless run of the game: the dump is written.
            using var signals = new StopSignals();
            try
            {
                EditorHeadless.Run(editor, script, options.Seconds, stopped: () => signals.Received != 0);
            }
            catch (InputScriptException e)
            {
                Console.Error.WriteLine($"Blinkblade: input script error, run stopped: {e.Message}");
                return 2;
            }
            exitCode = signals.ExitCode ?? 0;
        }
        else if (!DesktopApp.HasDisplay())
        {
            Console.Error.WriteLine(DesktopApp.NoDisplayMessage);
            return 2;
        }
        else
            exitCode = EditorWindow.Run(options, editor);
        if (options.DumpPath is { } dump && !OutputFile.Dump(dump).TryWrite(EditorDump.Write(editor), Console.Error))
            return 2;
        return exitCode;
    }
}
