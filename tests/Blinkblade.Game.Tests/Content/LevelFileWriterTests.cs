/*
 * Checks that a level written out by LevelFileWriter and parsed again holds the same values, for
 * the shipped files, for hard values and for empty lists. A test gets a LevelData, sends it
 * through Reread, which works on UTF-8 bytes in memory, and compares the outcome by
 * AssertSameLevel or by the lists alone.
 */
using System.Numerics;
using System.Text;
using Blinkblade.Game.Content;

namespace Blinkblade.Game.Tests.Content;

public sealed class LevelFileWriterTests
{
    /// <summary>Whether two levels hold the same values (records compare their lists by reference).</summary>
    internal static void AssertSameLevel(LevelData expected, LevelData actual)
    {
        // Blanking both lists leaves record equality to judge the other members; the two lists
        // follow, item by item.
        Assert.Equal(expected with { Obstacles = [], Enemies = [] }, actual with { Obstacles = [], Enemies = [] });
        Assert.Equal(expected.Obstacles, actual.Obstacles);
        Assert.Equal(expected.Enemies, actual.Enemies);
    }

    internal static LevelData Reread(LevelData level) => LevelFile.Parse("saved.json", Encoding.UTF8.GetBytes(LevelFileWriter.Write(level)));

    /// <summary>Every shipped level file, of every theme.</summary>
    internal static List<string> ShippedLevelFiles()
    {
        var files = new List<string>();
        foreach (string theme in Directory.GetDirectories(LevelCatalog.DefaultDirectory))
            files.AddRange(Directory.GetFiles(theme, "*.json").Where(f => Path.GetFileName(f) != ThemeFile.FileName));
        // With no files found, a loop over the result would pass without checking a level.
        Assert.NotEmpty(files);
        return files;
    }

    [Fact]
    public void Every_shipped_level_saves_and_reads_back_the_same()
    {
        foreach (string file in ShippedLevelFiles())
        {
            LevelData level = LevelFile.Load(file);
            LevelData again = Reread(level);
            AssertSameLevel(level, again);
            // The canonical form is its own canonical form.
            Assert.Equal(LevelFileWriter.Write(level), LevelFileWriter.Write(again));
        }
    }

    [Fact]
    public void Awkward_values_survive_the_round_trip()
    {
        // The name needs escapes and non-ASCII letters, 1f / 3f has no exact decimal form, and the
        // sizes run from 1e-7 to 9999.5. The gunner sets the optional values, the chaser only
        // ViewAngle.
        LevelData level = LevelFile.Parse(LevelFileTests.GoodPath, Encoding.UTF8.GetBytes(LevelFileTests.Good)) with
        {
            Name = "Café \"Zur Post\" \\ 東京\n",
            FloorMin = new Vector2(-6.1f, -1e-7f),
            PlayerYaw = 1f / 3f,
            Obstacles = [new LevelObstacle(LevelObstacle.Pillar, new Vector3(-0f, 0, 30), new Vector3(0.3f, 9999.5f, 1e-3f), -45.25f)],
            Enemies =
            [
                new LevelEnemy(LevelEnemy.Gunner, new Vector3(2, 0, 20), 359.9f, AngleAddition: -90, ViewRadius: 0.1f, ViewAngle: 360),
                new LevelEnemy(LevelEnemy.Chaser, new Vector3(-2, 0, 20), 0, ViewAngle: 12.5f),
            ],
        };
        AssertSameLevel(level, Reread(level));
        // Reading back cannot tell which escapes were used, so the text itself is pinned: quotes,
        // backslash and newline are escaped, é and 東京 are not.
        Assert.Contains("Café \\\"Zur Post\\\" \\\\ 東京\\n", LevelFileWriter.Write(level));
    }

    [Fact]
    public void A_level_with_no_obstacles_or_enemies_reads_back_empty()
    {
        LevelData level = LevelFile.Parse(LevelFileTests.GoodPath, Encoding.UTF8.GetBytes(LevelFileTests.Good)) with { Obstacles = [], Enemies = [] };
        LevelData again = Reread(level);
        Assert.Empty(again.Obstacles);
        Assert.Empty(again.Enemies);
    }
}
