using Blinkblade.Game.App;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Persistence;
using Blinkblade.Platform.Services;

namespace Blinkblade.Desktop;

/// <summary>
/// <c>--headless</c>: plays the game without a window, 60 frames per real second for the given seconds, input
/// from a script, the final state written as JSON. Runs start at a fixed local date and time, so the same
/// script gives the same run, in this process or another. Unless it replays a recording, the graphics quality
/// is held for the whole run (at <c>--quality</c> or the default level), so the quality file is neither read nor
/// written.
/// </summary>
internal static class HeadlessRunner
{
    public const float FrameLength = 1f / 60f;

    /// <summary>Runs the game; returns the process exit code (0 done, 2 bad input or a file that cannot be read
    /// or written). A data folder that cannot be used throws a <see cref="DataFolderException"/>. The dump's path
    /// is checked before (<see cref="OutputFile"/>).</summary>
    public static int Run(HeadlessOptions options, Action<GameHost> register, string sceneName, TextWriter error)
    {
        InputScript? script = null;
        if (options.InputPath is { } path)
        {
            try
            {
                script = InputScript.Load(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"Blinkblade: cannot read the input script {path}: {e.Message}; give --input a readable script file.");
                return 2;
            }
            catch (InputScriptException e)
            {
                error.WriteLine($"Blinkblade: input script error, run stopped: {e.Message}");
                return 2;
            }
        }
        var hostOptions = new GameHostOptions
        {
            // A replay plays in a fresh folder of its own unless told otherwise: it must not touch the player's progress.
            DataDirectory = options.Replay is not null && options.DataDirectory is null ? null : DataFolder.ResolveDefault(options.DataDirectory),
            LogToConsole = false,
            ScreenSize = new(540, 960),
            StartLocalTime = options.StartTime,
            Seed = options.Seed ?? new GameHostOptions().Seed,
            // Simulated frames say nothing about this machine's frame rate: the quality tester must neither settle
            // a level from them nor store one for the window's next start. A replay's frames are the recorded run's
            // real ones, so there the tester measures them as the recorded run did.
            QualityLevel = options.Quality ?? (options.Replay is null ? RenderSettings.DefaultQualityLevel : null),
        };
        using var signals = new StopSignals();
        using var run = new HeadlessHost(options.Replay?.ApplyTo(hostOptions) ?? hostOptions, FrameLength);
        register(run.Host);
        run.Host.LoadSceneNow(sceneName);
        if (script is not null)
            run.Play(script);
        AutoPlayer? auto = options.Autoplay is { } profile ? new AutoPlayer(run.Host, run.Input, profile) : null;
        int frames = (int)MathF.Round(options.Seconds / FrameLength);
        int exitCode = 0;
        try
        {
            if (options.Replay is { } replay)
            {
                // The recorded frames, each as long as it was; --seconds may end the replay earlier.
                double played = 0;
                foreach (FrameInput frame in replay.Frames)
                {
                    if (played >= options.Seconds - 1e-6 || signals.Received != 0)
                        break;
                    run.Host.RunFrame(frame);
                    played += frame.Seconds;
                }
            }
            else
            {
                for (int i = 0; i < frames && signals.Received == 0; i++)
                {
                    auto?.BeforeFrame();
                    run.Frames();
                }
            }
        }
        catch (InputScriptException e)
        {
            error.WriteLine($"Blinkblade: input script error, run stopped: {e.Message}");
            exitCode = 2;
        }
        catch (IOException e)
        {
            // The recording changed on the disk since it was checked: the run so far is dumped all the same.
            error.WriteLine($"Blinkblade: the recording could not be read on, the replay stopped: {e.Message}");
            exitCode = 2;
        }
        if (options.DumpPath is { } dump && !OutputFile.Dump(dump).TryWrite(StateDump.Write(run.Host), error))
            return 2;
        return exitCode == 0 && signals.ExitCode is { } stopped ? stopped : exitCode;
    }
}
