using Blinkblade.Platform.Persistence;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Game.App;

/// <summary>
/// Plays the game without a window: 60 frames per real second for the given seconds, input from a
/// script, the final state written as JSON. The same frames and input give the same result.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameLength = 1f / 60f;

    /// <summary>Far beyond any hand-written or recorded script; a larger file is refused, not read into memory.</summary>
    public const int MaxScriptBytes = 16 << 20;

    /// <summary>Runs the game; returns the process exit code (0 done, 1 the run failed, 2 bad input).</summary>
    public static int Run(HeadlessOptions options, Action<GameHost> register, string sceneName, TextWriter error)
    {
        IReadOnlyList<ScriptCommand> commands = [];
        string scriptPath = options.InputPath ?? "";
        if (options.InputPath is { } path)
        {
            try
            {
                commands = InputScript.Parse(path, RegularFileReader.ReadAllText(path, MaxScriptBytes));
            }
            catch (IOException e)
            {
                error.WriteLine($"Cannot read the input script {path}: {e.Message}");
                return 2;
            }
            catch (InputScriptException e)
            {
                error.WriteLine($"Input script error, run stopped: {e.Message}");
                return 2;
            }
        }
        using var host = new GameHost(new GameHostOptions { DataDirectory = options.DataDirectory, QualityLevel = options.Quality, LogToConsole = false, ScreenSize = new(540, 960) });
        register(host);
        host.LoadSceneNow(sceneName);
        var player = new ScriptPlayer(host, scriptPath, commands);
        AutoPlayer? auto = options.Autoplay ? new AutoPlayer(host) : null;
        int frames = (int)MathF.Round(options.Seconds / FrameLength);
        int exitCode = 0;
        try
        {
            for (int i = 0; i < frames; i++)
            {
                player.BeforeFrame((float)host.Clock.WallTime);
                auto?.BeforeFrame();
                host.RunFrame(FrameLength);
            }
        }
        catch (InputScriptException e)
        {
            error.WriteLine($"Input script error, run stopped: {e.Message}");
            exitCode = 2;
        }
        if (options.DumpPath is { } dump)
        {
            try
            {
                File.WriteAllBytes(dump, StateDump.Write(host));
            }
            catch (IOException e)
            {
                error.WriteLine($"Cannot write the dump {dump}: {e.Message}");
                return 1;
            }
        }
        return exitCode;
    }
}
