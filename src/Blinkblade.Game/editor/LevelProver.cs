using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Game.Editor;

/// <summary>
/// Proves a level winnable: the game's automatic player, as its expert profile, plays it headless once per seed
/// (<see cref="LevelTrial"/>, as the Difficulty benchmark tries levels), on a worker thread, while the editor goes
/// on. The game's managers are reached through statics, so one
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

    private LevelProver(IReadOnlyList<ThemeData> theme, int seeds)
    {
        Level = theme[0].Levels[0];
        results = new ProveResult[seeds];
        task = Task.Run(() => PlayAll(theme));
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

    /// <summary>Proves the one level of the one theme given.</summary>
    public static LevelProver Start(IReadOnlyList<ThemeData> theme, int seeds) => new(theme, seeds);

    /// <summary>Waits for the proof to end (tests, headless runs).</summary>
    public bool Wait(TimeSpan timeout) => ((IAsyncResult)task).AsyncWaitHandle.WaitOne(timeout);

    /// <summary>Asks the worker to stop after the seed it is playing.</summary>
    public void Cancel() => cancelled = true;

    /// <summary>The median of the won runs' times, or null when none was won.</summary>
    public float? MedianWonSeconds()
    {
        // On the stack: the editor asks for it every frame while a finished proof is shown.
        Span<float> won = results.Length <= 256 ? stackalloc float[results.Length] : new float[results.Length];
        int count = 0;
        for (int i = 0; i < done; i++)
        {
            if (results[i].Won)
                won[count++] = results[i].Seconds;
        }
        if (count == 0)
            return null;
        won = won[..count];
        won.Sort();
        int mid = count / 2;
        return count % 2 == 1 ? won[mid] : (won[mid - 1] + won[mid]) * 0.5f;
    }

    private void PlayAll(IReadOnlyList<ThemeData> theme)
    {
        for (int i = 0; i < results.Length && !cancelled; i++)
        {
            results[i] = Play(theme, i + 1);
            done = i + 1;
        }
    }

    /// <summary>Plays one seed with the expert profile, from the menu until the attempt ends or the time runs out.
    /// The seed gives the run its random numbers and its start time, a minute a seed: enemies reseed from the local
    /// time, so without it every seed would be the same fight.</summary>
    public static ProveResult Play(IReadOnlyList<ThemeData> theme, int seed)
    {
        TrialResult trial = LevelTrial.Play(theme, 0, 0, AutoPlayProfile.Expert, seed, TimeLimit, HeadlessHost.DefaultStartLocalTime.AddMinutes(seed));
        return new ProveResult(seed, trial.Won, (float)trial.Seconds);
    }
}
