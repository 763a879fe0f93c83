using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Game.Editor;

/// <summary>
/// Proves a level winnable: the game's automatic player plays it headless, once per seed, on a worker thread,
/// while the editor goes on. Each seed gives the run its random numbers and its start time (enemies reseed from
/// the local time), so the seeds are different fights. The game's managers are reached through statics, so one
/// game runs at a time in the process: the seeds are played in turn, and nothing else may play meanwhile.
/// </summary>
public sealed class LevelProver
{
    /// <summary>Seconds of play after which a run counts as lost.</summary>
    public const float TimeLimit = 180f;

    private readonly ProveResult[] results;
    private readonly Task task;
    private volatile int done;
    private volatile bool cancelled;

    private LevelProver(LevelData level, int seeds)
    {
        Level = level;
        results = new ProveResult[seeds];
        task = Task.Run(() => PlayAll(level));
    }

    /// <summary>The level as it was when the proof started.</summary>
    public LevelData Level { get; }

    public int Seeds => results.Length;

    /// <summary>How many seeds have been played; their results may be read.</summary>
    public int Done => done;

    public bool Finished => task.IsCompleted;

    /// <summary>A fault that stopped the proof (the game refusing the level), or null.</summary>
    public Exception? Fault => task.Exception?.InnerException;

    public ProveResult this[int i] => i < done ? results[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public static LevelProver Start(LevelData level, int seeds) => new(level, seeds);

    /// <summary>Waits for the proof to end (tests, headless runs).</summary>
    public bool Wait(TimeSpan timeout) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne(timeout);

    /// <summary>Asks the worker to stop after the seed it is playing.</summary>
    public void Cancel() => cancelled = true;

    /// <summary>The median of the won runs' times, or null when none was won.</summary>
    public float? MedianWonSeconds()
    {
        var won = new List<float>();
        for (int i = 0; i < done; i++)
        {
            if (results[i].Won)
                won.Add(results[i].Seconds);
        }
        if (won.Count == 0)
            return null;
        won.Sort();
        int mid = won.Count / 2;
        return won.Count % 2 == 1 ? won[mid] : (won[mid - 1] + won[mid]) * 0.5f;
    }

    private void PlayAll(LevelData level)
    {
        for (int i = 0; i < results.Length && !cancelled; i++)
        {
            results[i] = Play(level, i + 1);
            done = i + 1;
        }
    }

    /// <summary>Plays one seed from the menu until the attempt ends or the time runs out.</summary>
    public static ProveResult Play(LevelData level, int seed)
    {
        var options = new GameHostOptions
        {
            Seed = seed,
            StartLocalTime = HeadlessHost.DefaultStartLocalTime.AddMinutes(seed),
            LogToConsole = false,
            LogToFile = false,
            QualityLevel = Platform.Services.RenderSettings.DefaultQualityLevel,
        };
        using var run = new HeadlessHost(options);
        var themes = new IReadOnlyList<LevelData>[SceneValues.ThemeManager.themes.Length];
        Array.Fill(themes, [level]);
        GameSetup.Register(run.Host, themes);
        run.Host.LoadSceneNow(GameSetup.SceneName);
        var auto = new AutoPlayer(run.Host, run.Input);
        double? started = null;
        int limit = (int)((TimeLimit + 10f) / run.FrameLength);
        for (int frame = 0; frame < limit; frame++)
        {
            auto.BeforeFrame();
            run.Frames();
            GameManager.GameState state = GameManager.instance.gameState;
            if (state == GameManager.GameState.Start)
                started ??= run.Host.Clock.RealTime;
            float played = started is { } s ? (float)(run.Host.Clock.RealTime - s) : 0f;
            if (state is GameManager.GameState.Won or GameManager.GameState.Fail)
                return new ProveResult(seed, state == GameManager.GameState.Won, played);
            if (played > TimeLimit)
                break;
        }
        return new ProveResult(seed, false, TimeLimit);
    }
}
