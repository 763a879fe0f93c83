using System.Numerics;
using System.Text;
using Blinkblade.Game.Content;

namespace Blinkblade.Game.Tests.Content;

public sealed class LevelRulesTests
{
    private static LevelData ReadUnchecked(string text) => LevelFile.ReadUnchecked(LevelFileTests.GoodPath, Encoding.UTF8.GetBytes(text));

    [Fact]
    public void A_level_breaking_rules_reads_unchecked_and_lists_every_broken_rule_in_the_loaders_order()
    {
        string text = LevelFileTests.Good
            .Replace("\"position\": [0, 0, 20]", "\"position\": [0, 0, 70], \"viewRadius\": -1", StringComparison.Ordinal)
            .Replace("\"position\": [0, 0, 56]", "\"position\": [0, 0, 0.5]", StringComparison.Ordinal);
        LevelData level = ReadUnchecked(text);
        var problems = new List<LevelProblem>();
        LevelRules.Check(level, problems);
        Assert.Equal(
            [(LevelPart.Enemy, 0, "position"), (LevelPart.Enemy, 0, "viewRadius"), (LevelPart.Finish, -1, "position")],
            problems.Select(p => (p.Part, p.Index, p.Field)));
        // The loader reports the first, at the line of its field.
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(LevelFileTests.GoodPath, Encoding.UTF8.GetBytes(text)));
        Assert.Equal($"{LevelFileTests.GoodPath}:10: {problems[0].Message}", e.Message);
    }

    [Fact]
    public void A_good_level_breaks_no_rule_and_a_file_that_is_no_level_is_refused_even_unchecked()
    {
        Assert.Null(LevelRules.First(ReadUnchecked(LevelFileTests.Good)));
        var e = Assert.Throws<LevelFormatException>(() => ReadUnchecked(LevelFileTests.Good.Replace("\"kind\": \"guard\"", "\"kind\": 3", StringComparison.Ordinal)));
        Assert.Equal(10, e.Line);
    }

    [Fact]
    public void Numbers_and_names_made_in_memory_are_held_to_the_files_limits()
    {
        LevelData level = ReadUnchecked(LevelFileTests.Good) with { Name = "", PlayerYaw = 20_000, FinishSize = new(float.NaN, 3, 1) };
        var problems = new List<LevelProblem>();
        LevelRules.Check(level, problems);
        Assert.Equal("the level: \"name\" must be a non-empty text", problems[0].Message);
        Assert.Contains(problems, p => p is { Part: LevelPart.Player, Field: "yaw" } && p.Message.Contains("between -10000 and 10000", StringComparison.Ordinal));
        Assert.Contains(problems, p => p is { Part: LevelPart.Finish, Field: "size" });
    }
    [Fact]
    public void A_crowded_level_names_the_same_obstacle_each_enemy_stands_in_as_a_level_of_that_enemy_alone()
    {
        // Hundreds of enemies among hundreds of crates (each enemy checked against the crates near it), some
        // crates turned or overlapping so that an enemy stands in two, one long wall over many cells (listed apart), and a
        // crate far out; each enemy alone with the same obstacles is checked against every one of them.
        var random = new Random(23);
        var obstacles = new List<LevelObstacle> { new(LevelObstacle.Wall, new Vector3(0f, 0f, 40f), new Vector3(400f, 2f, 1f), 7f) };
        for (int i = 0; i < 300; i++)
        {
            var at = new Vector3(random.NextSingle() * 60f - 30f, 0f, random.NextSingle() * 80f);
            obstacles.Add(new LevelObstacle(LevelObstacle.Crate, at, new Vector3(0.5f + random.NextSingle() * 3f, 1f, 0.5f + random.NextSingle() * 3f), random.NextSingle() * 360f));
        }
        obstacles.Add(new LevelObstacle(LevelObstacle.Crate, new Vector3(9_000f, 0f, -9_000f), Vector3.One, 0f));
        // Beyond the files' limits (reported on its own): listed for every point, never stretching the grid.
        obstacles.Add(new LevelObstacle(LevelObstacle.Crate, new Vector3(3e38f, 0f, 0f), Vector3.One, 0f));
        var enemies = new List<LevelEnemy>();
        for (int i = 0; i < 400; i++)
            enemies.Add(new LevelEnemy(LevelEnemy.Guard, new Vector3(random.NextSingle() * 64f - 32f, 0f, random.NextSingle() * 84f - 2f), 0f));
        // Along the wall (turned 7°: z rises 0.123 for each unit of x), some within reach of it.
        for (int x = -28; x <= 28; x += 4)
            enemies.Add(new LevelEnemy(LevelEnemy.Chaser, new Vector3(x, 0f, 40f - 0.1228f * x + (x % 8 == 0 ? 0.8f : 1.2f)), 0f));
        LevelData crowd = ReadUnchecked(LevelFileTests.Good) with
        {
            FloorMin = new Vector2(-40f, -10f), FloorMax = new Vector2(40f, 90f), Obstacles = obstacles, Enemies = enemies,
        };
        static string? Inside(IEnumerable<LevelProblem> problems, int enemy) =>
            problems.Where(p => p.Part == LevelPart.Enemy && p.Index == enemy && p.Message.Contains("inside obstacle", StringComparison.Ordinal))
                .Select(p => p.Message).SingleOrDefault();

        var all = new List<LevelProblem>();
        LevelRules.Check(crowd, all);
        int inside = 0;
        for (int i = 0; i < enemies.Count; i++)
        {
            var alone = new List<LevelProblem>();
            LevelRules.Check(crowd with { Enemies = [enemies[i]] }, alone);
            Assert.Equal(Inside(alone, 0), Inside(all, i));
            inside += Inside(all, i) is null ? 0 : 1;
        }
        Assert.InRange(inside, 20, 380);
    }
}
