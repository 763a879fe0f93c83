using System.Text;
using Blinkblade.Game.Content;

namespace Blinkblade.Game.Tests.Content;

public sealed class LevelFileTests
{
    private const string Good = """
        {
          "name": "First steps",
          "floor": { "min": [-6, -4], "max": [6, 60] },
          "player": { "position": [0, 0, 0], "yaw": 0 },
          "finish": { "position": [0, 0, 56], "size": [12, 3, 1] },
          "obstacles": [
            { "kind": "wall", "position": [-6, 0, 28], "size": [0.5, 2, 64] }
          ],
          "enemies": [ { "kind": "guard", "position": [0, 0, 20], "yaw": 180 } ]
        }
        """;

    private static LevelData Parse(string text) => LevelFile.Parse("levels/test/01.json", Encoding.UTF8.GetBytes(text));

    [Fact]
    public void A_good_file_gives_every_part_of_the_level()
    {
        LevelData level = Parse(Good);
        Assert.Equal("First steps", level.Name);
        Assert.Equal(new(6, 60), level.FloorMax);
        Assert.Equal(new(0, 0, 56), level.FinishPosition);
        LevelObstacle wall = Assert.Single(level.Obstacles);
        Assert.Equal("wall", wall.Kind);
        Assert.Equal(0f, wall.Yaw);
        Assert.Equal(180f, Assert.Single(level.Enemies).Yaw);
    }

    [Theory]
    [InlineData("", 1, "the file is empty")]
    [InlineData("{ \"name\": \"x\",\n \"floor\": ", 2, "not valid JSON")]
    [InlineData("{ \"name\": \"x\" }", 1, "the level has no \"floor\"")]
    [InlineData("[1, 2]", 1, "the level must be an object")]
    [InlineData("{ \"name\": \"\",\n\"floor\": {} }", 1, "\"name\" must be a non-empty text")]
    public void Broken_files_name_the_line_and_the_problem(string text, int line, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"levels/test/01.json:{line}: ", e.Message);
    }

    [Theory]
    [InlineData("\"size\": [12, 3, 1]", "\"size\": [12, 3]", 5, "\"finish\": \"size\" must be an array of 3 numbers")]
    [InlineData("\"max\": [6, 60]", "\"max\": [-7, 60]", 3, "\"max\" must be greater than \"min\"")]
    [InlineData("\"size\": [0.5, 2, 64]", "\"size\": [0.5, -2, 64]", 7, "every \"size\" must be positive")]
    [InlineData("\"kind\": \"guard\"", "\"kind\": 3", 9, "an enemy: \"kind\" must be a non-empty text")]
    [InlineData("\"kind\": \"wall\"", "\"kind\": \"tower\"", 7, "\"kind\" must be one of wall, crate, pillar, not \"tower\"")]
    [InlineData("\"position\": [0, 0, 0]", "\"position\": [50, 0, 0]", 4, "the start is outside the floor")]
    [InlineData("\"yaw\": 180", "\"yaw\": 1e30", 9, "must hold numbers between")]
    [InlineData("\"yaw\": 0 }", "\"yaw\": 0, \"yaw\": 1 }", 4, "\"yaw\" is given twice")]
    public void Wrong_values_are_reported_where_they_stand(string from, string to, int line, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => Parse(Good.Replace(from, to, StringComparison.Ordinal)));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path()
    {
        string path = Path.Combine(Path.GetTempPath(), "blinkblade-no-such-level.json");
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Load(path));
        Assert.StartsWith(path + ":1: cannot be read", e.Message);
    }

    [Theory]
    [InlineData("day")]
    [InlineData("dusk")]
    public void Every_shipped_level_loads(string theme)
    {
        IReadOnlyList<LevelData> levels = LevelCatalog.LoadTheme(LevelCatalog.DefaultDirectory, theme);
        Assert.True(levels.Count >= 3);
        Assert.All(levels, l => Assert.True(l.FinishPosition.Z > l.PlayerStart.Z + 20));
    }
}
