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
}
