/*
 * Checks how stars are counted, how stored progress is read back, and what the menu and end
 * screens say about both. The star rule is called directly, and the progress file is read through
 * a GameProgress over a host that is not started. The remaining tests run a whole game on a
 * GameRig over a theme written to a temporary directory: play or fail a level, read the texts,
 * press RestartButton, run frames and read the menu again. Screen objects are found by name, so
 * renaming one in the scene breaks these tests.
 */
using System.Text.Json;
using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Tests.Content;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Game.Tests.Flow;

/// <summary>Progress a player sees: stars, best times kept in progress.json, the menu's place in the theme and the
/// end screens.</summary>
public sealed class ProgressTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own directory and no
    /// progress or theme carries over from another.
    /// </summary>
    private readonly string levels = Directory.CreateTempSubdirectory("blinkblade-progress-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its `using` rig is already disposed, so the
    /// directory outlives the host that reads it.
    /// </summary>
    public void Dispose() => Directory.Delete(levels, recursive: true);

    /// <summary>
    /// Each condition adds one star, but only on a win: 0 bullets in 9.99 s against a par of 10
    /// gives 1 + 1 + 1 = 3, while the lost row gets 0 although it took no bullet and was under par.
    /// </summary>
    [Theory]
    // won, bullets, seconds, par → stars
    [InlineData(true, 0, 9.99, 10f, 3)]
    [InlineData(true, 0, 10.0, 10f, 2)] // a time equal to par is not under it
    [InlineData(true, 1, 5.0, 10f, 2)] // one bullet loses the clean-run star
    [InlineData(true, 2, 10.01, 10f, 1)]
    [InlineData(true, 0, 1.0, null, 2)] // no par, no time star
    [InlineData(false, 0, 1.0, 10f, 0)]
    public void Stars_are_the_win_no_bullet_and_a_time_under_par(bool won, int bullets, double seconds, float? par, int stars)
    {
        Assert.Equal(stars, StarRules.Count(won, bullets, seconds, par));
    }

    // Every file but the unreadable ones also holds day/02's three stars, which a bad entry beside them must not take.
    public static TheoryData<string, string, float?, int> ProgressFiles => new()
    {
        // what, progress.json, then day/01's best time and stars as read
        { "good", """{"ints":{"day/02.stars":3,"day/01.stars":2},"floats":{"day/01.bestTime":12.5}}""", 12.5f, 2 },
        { "stars beyond three", """{"ints":{"day/02.stars":3,"day/01.stars":7},"floats":{"day/01.bestTime":12.5}}""", 12.5f, 0 },
        { "a negative time", """{"ints":{"day/02.stars":3,"day/01.stars":2},"floats":{"day/01.bestTime":-3}}""", null, 2 },
        { "a time of text", """{"ints":{"day/02.stars":3,"day/01.stars":2},"floats":{"day/01.bestTime":"fast"}}""", null, 2 },
        { "stars given twice", """{"ints":{"day/02.stars":3,"day/01.stars":2,"day/01.stars":3},"floats":{"day/01.bestTime":12.5}}""", 12.5f, 2 },
        { "half a star", """{"ints":{"day/02.stars":3},"floats":{"day/01.stars":1.5,"day/01.bestTime":12.5}}""", 12.5f, 0 },
        { "cut off", """{"ints":{"day/02.stars":3},"floats":{"day/01.bestTime":12.5,"day/01.st""", 12.5f, 0 },
        { "not JSON", "stars=3", null, 0 },
    };

    /// <summary>
    /// Level index 0 is stored as "day/01" and index 1 as "day/02". In the cut-off row the time of
    /// 12.5 is complete before the text breaks off, so it is kept, and only the unfinished stars
    /// entry is lost.
    /// </summary>
    [Theory]
    [MemberData(nameof(ProgressFiles))]
    public void A_bad_entry_in_progress_json_drops_alone_and_the_rest_is_kept(string what, string json, float? bestTime, int stars)
    {
        // Placed under the test's own directory so that Dispose removes it too.
        string data = Directory.CreateDirectory(Path.Combine(levels, "data")).FullName;
        File.WriteAllText(Path.Combine(data, GameHost.ProgressFileName), json);
        // The file has to exist before the rig is built, as its host is given this data directory.
        using var rig = new GameRig(options: new GameHostOptions { DataDirectory = data, LogToConsole = false, RethrowHookExceptions = true });
        var progress = new GameProgress(rig.Host.Progress, rig.Host.Log);
        // Best time and stars are compared as one pair, so `what` is the message that tells which
        // row failed.
        Assert.True((bestTime, stars) == progress.Of("day", 0), what);
        // Only the "not JSON" row lacks day/02, so it expects 0 there; each other row must still
        // give the full 3.
        Assert.Equal(json.Contains("day/02", StringComparison.Ordinal) ? 3 : 0, progress.Of("day", 1).Stars);
    }

    [Fact]
    public void A_win_shows_its_result_and_stars_keeps_its_best_and_the_menu_moves_on_in_the_theme()
    {
        // Three levels at three stars each give the 9 in "★ 0 of 9".
        ThemeLoadingTests.Theme(levels, "harbour", """{ "name": "Harbour" }""", levelCount: 3);
        using GameRig rig = new GameRig(levelsDirectory: levels).Start();
        Assert.Equal("Harbour — level 1 of 3", rig.Find("ThemeLabel")!.GetComponent<Platform.UI.Text>()!.Value);
        Assert.Equal("★ 0 of 9", rig.Find("ThemeStars")!.GetComponent<Platform.UI.Text>()!.Value);

        rig.AutoPlay(60 * 60);
        Assert.Equal(GameManager.GameState.Won, rig.Game.gameState);
        string result = rig.Find("ResultText")!.GetComponent<Platform.UI.Text>()!.Value;
        // The first win has no earlier time to beat, so it must be marked as the best.
        Assert.Matches(@"^\d+\.\d s \(best\)  ·  1 kill  ·  0 bullets taken$", result);
        Assert.StartsWith("★ win   ★ no bullet   ☆ under par", rig.Find("ResultStars")!.GetComponent<Platform.UI.Text>()!.Value);
        // Two levels of the theme are still to be played, so the closing panel stays hidden.
        Assert.False(rig.Find("ThemeComplete")!.ActiveSelf);
        (float? best, int stars) = new GameProgress(rig.Host.Progress, rig.Host.Log).Of("harbour", 0);
        // The stored best is a float, so it is compared with the attempt's time within a
        // tolerance, and the stars exactly: win and no bullet make 2.
        Assert.Equal((rig.Game.AttemptSeconds, 2), ((double)best!, stars), new RoundedPair());

        // The dump is taken before the restart, so it still describes level 1.
        JsonElement dump = JsonDocument.Parse(StateDump.Write(rig.Host)).RootElement;
        Assert.Equal("Harbour", dump.GetProperty("theme").GetProperty("name").GetString());
        Assert.Equal((1, 3), (dump.GetProperty("theme").GetProperty("levelInTheme").GetInt32(), dump.GetProperty("theme").GetProperty("levels").GetInt32()));
        Assert.Equal(2, dump.GetProperty("progress").GetProperty("stars").GetInt32());

        // After a win this button leads on to the next level, and frames must run before the
        // menu's labels show it.
        rig.Click("RestartButton");
        rig.Run.Frames();
        Assert.Equal("Harbour — level 2 of 3", rig.Find("ThemeLabel")!.GetComponent<Platform.UI.Text>()!.Value);
        Assert.Equal("★ 2 of 9", rig.Find("ThemeStars")!.GetComponent<Platform.UI.Text>()!.Value);
        // The dump now describes level 2, which has not been won, so its best time is null
        // although level 1 has one.
        Assert.True(JsonDocument.Parse(StateDump.Write(rig.Host)).RootElement.GetProperty("progress").GetProperty("bestTime").ValueKind == JsonValueKind.Null);
    }

    [Fact]
    public void The_themes_last_level_closes_with_its_stars_and_total_time_and_the_next_round_says_so()
    {
        ThemeLoadingTests.Theme(levels, "harbour", """{ "name": "Harbour" }""", levelCount: 2);
        using GameRig rig = new GameRig(levelsDirectory: levels).Start();
        double total = 0;
        for (int level = 0; level < 2; level++)
        {
            // Each pass wins one level with two stars, which makes the 4 of 6 expected at the end.
            rig.AutoPlay(60 * 60);
            Assert.Equal(GameManager.GameState.Won, rig.Game.gameState);
            // The time is added before the restart begins another attempt.
            total += Math.Round(rig.Game.AttemptSeconds, 5);
            // Only the first win is followed by a restart; after the second the end screen must
            // stay up, because the closing text is read from it.
            if (level == 0)
            {
                rig.Click("RestartButton");
                rig.Run.Frames();
            }
        }
        Assert.True(rig.Find("ThemeComplete")!.ActiveSelf);
        string closing = rig.Find("ThemeCompleteText")!.GetComponent<Platform.UI.Text>()!.Value;
        Assert.StartsWith("HARBOUR COMPLETE\n★ 4 of 6  ·  ", closing);
        Assert.EndsWith($"{total:0.0} s in all", closing);

        rig.Click("RestartButton");
        rig.Run.Frames();
        // Going on from the last level wraps to level 1 and counts a second round.
        Assert.Equal("Harbour — level 1 of 2, round 2", rig.Find("ThemeLabel")!.GetComponent<Platform.UI.Text>()!.Value);
    }

    [Fact]
    public void A_failed_attempt_shows_the_enemies_left_and_the_distance_to_the_finish()
    {
        ThemeLoadingTests.Theme(levels, "harbour", null);
        using GameRig rig = new GameRig(levelsDirectory: levels).Start();
        rig.Play();
        // Failing straight after Play, with no stick or tap given, leaves the player at his start
        // and the guard alive, which the expected numbers rest on.
        rig.Game.OnGameFail();
        // The level starts the player 30 from the finish line (1 deep) with its one guard standing.
        Assert.Equal("1 enemy left  ·  30 m to the finish", rig.Find("FailedText")!.GetComponent<Platform.UI.Text>()!.Value);
    }

    /// <summary>
    /// Serves a single Assert.Equal. Closeness within a tolerance is not transitive, so this
    /// comparer does not suit sets or dictionaries.
    /// </summary>
    private sealed class RoundedPair : IEqualityComparer<(double, int)>
    {
        public bool Equals((double, int) a, (double, int) b) => Math.Abs(a.Item1 - b.Item1) < 1e-3 && a.Item2 == b.Item2;

        /// <summary>
        /// Only the stars are hashed: two times within the tolerance count as equal and so must not
        /// give different hashes.
        /// </summary>
        public int GetHashCode((double, int) obj) => obj.Item2;
    }
}
