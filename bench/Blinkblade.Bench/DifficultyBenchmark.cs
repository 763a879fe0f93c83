using System.Globalization;
using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Bench;

/// <summary>
/// Plays every shipped level with each automatic-player profile over many seeds and prints the campaign's table:
/// level, idea, enemies, win rate per profile, casual's median time (what "par" is set from). Below it, whether
/// the campaign keeps its rules: expert wins every level; runner wins none past each theme's second; casual's
/// win rate falls across each theme (its last three levels below its first three); each theme's first level is no
/// harder than the previous theme's last; each theme as a whole no easier than the one before. While tuning:
/// BLINKBLADE_DIFFICULTY_LEVELS plays another levels folder, BLINKBLADE_DIFFICULTY_THEME only the theme of that
/// folder name, BLINKBLADE_DIFFICULTY_SEEDS that many seeds.
/// </summary>
internal sealed class DifficultyBenchmark : IBenchmark
{
    private const int Seeds = 10;

    public string Name => "Difficulty";

    public void Run(BenchReporter report)
    {
        // While designing: another levels folder, one theme of it, fewer seeds.
        IReadOnlyList<ThemeData> themes = Environment.GetEnvironmentVariable("BLINKBLADE_DIFFICULTY_LEVELS") is { Length: > 0 } folder
            ? LevelCatalog.LoadThemes(folder)
            : LevelCatalog.Shipped;
        string? only = Environment.GetEnvironmentVariable("BLINKBLADE_DIFFICULTY_THEME");
        int seeds = int.TryParse(Environment.GetEnvironmentVariable("BLINKBLADE_DIFFICULTY_SEEDS"), out int n) && n > 0 ? n : Seeds;
        AutoPlayProfile[] profiles = [AutoPlayProfile.Expert, AutoPlayProfile.Casual, AutoPlayProfile.Runner];
        Console.WriteLine($"  {seeds} seeds a profile; time is casual's median of its wins (seconds from play to the finish)");
        Console.WriteLine("  | Level | Idea | Enemies | Expert | Casual | Runner | Median time | Par |");
        Console.WriteLine("  |---|---|---|---|---|---|---|---|");
        var casualRates = new List<double[]>();
        var broken = new List<string>();
        for (int t = 0; t < themes.Count; t++)
        {
            ThemeData theme = themes[t];
            if (only is not null && theme.Key != only)
                continue;
            var rates = new double[theme.Levels.Count];
            for (int l = 0; l < theme.Levels.Count; l++)
            {
                LevelData level = theme.Levels[l];
                var wins = new int[profiles.Length];
                var casualTimes = new List<double>();
                for (int p = 0; p < profiles.Length; p++)
                {
                    for (int seed = 1; seed <= seeds; seed++)
                    {
                        // Enemies draw from the local time: a minute a seed makes each seed a fight of its own.
                        TrialResult r = LevelTrial.Play(themes, t, l, profiles[p], seed, startTime: HeadlessHost.DefaultStartLocalTime.AddMinutes(seed));
                        if (!r.Won)
                            continue;
                        wins[p]++;
                        if (profiles[p] == AutoPlayProfile.Casual)
                            casualTimes.Add(r.Seconds);
                    }
                }
                casualTimes.Sort();
                string median = casualTimes.Count > 0 ? casualTimes[casualTimes.Count / 2].ToString("0.0", CultureInfo.InvariantCulture) : "–";
                rates[l] = (double)wins[1] / seeds;
                Console.WriteLine($"  | {theme.Key}/{l + 1:00} {level.Name} | {level.Idea} | {level.Enemies.Count} | {Percent(wins[0], seeds)} | {Percent(wins[1], seeds)} | {Percent(wins[2], seeds)} | {median} | {level.Par?.ToString("0", CultureInfo.InvariantCulture) ?? "–"} |");
                if (wins[0] < seeds)
                    broken.Add($"expert loses {theme.Key}/{l + 1:00}");
                if (l >= 2 && wins[2] > 0)
                    broken.Add($"runner wins {theme.Key}/{l + 1:00}");
            }
            casualRates.Add(rates);
        }
        for (int t = 0; t < casualRates.Count; t++)
        {
            double[] r = casualRates[t];
            if (r.Length >= 6 && r[^3..].Average() >= r[..3].Average())
                broken.Add($"theme {t + 1}: casual's last three ({r[^3..].Average():P0}) are not below its first three ({r[..3].Average():P0})");
            if (t == 0)
                continue;
            double[] before = casualRates[t - 1];
            if (r[0] < before[^1])
                broken.Add($"theme {t + 1}: its first level ({r[0]:P0}) is harder than the last theme's last ({before[^1]:P0})");
            if (r.Average() > before.Average())
                broken.Add($"theme {t + 1}: its mean casual win rate ({r.Average():P0}) is above the theme before's ({before.Average():P0})");
        }
        Console.WriteLine(broken.Count == 0 ? "  The campaign keeps every rule." : "  Rules broken:\n    " + string.Join("\n    ", broken));
    }

    private static string Percent(int wins, int seeds) => (100 * wins / seeds).ToString(CultureInfo.InvariantCulture) + " %";
}
