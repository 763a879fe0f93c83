/*
 * Pins down what the level loader accepts, what it refuses and the place it reports. Many tests
 * start from one good level text, swap a fragment with Replace and hand the bytes to
 * LevelFile.Parse, so that one edit explains the outcome. The accepted placements and the refused
 * values belong together, since they approach shared limits from both sides. Other tests use raw
 * bytes, a very long file, LevelFile.Load and LevelCatalog.LoadTheme, and the last ones hold the
 * shipped levels to rules of their design.
 */
using System.Text;
using Blinkblade.Game.Content;

namespace Blinkblade.Game.Tests.Content;

public sealed class LevelFileTests
{
    public const string Good = """
        {
          "name": "First steps",
          "floor": { "min": [-6, -4], "max": [6, 60] },
          "player": { "position": [0, 0, 0], "yaw": 0 },
          "finish": { "position": [0, 0, 56], "size": [12, 3, 1] },
          "obstacles": [
            { "kind": "wall", "position": [-6, 0, 28], "size": [0.5, 2, 64] },
            { "kind": "crate", "position": [3, 0, 30], "size": [2, 1, 2], "yaw": 45 }
          ],
          "enemies": [ { "kind": "guard", "position": [0, 0, 20], "yaw": 180 } ]
        }
        """;

    /// <summary>
    /// Parse works on the bytes it is handed, and this path only has to come back in messages.
    /// </summary>
    public const string GoodPath = "levels/test/01.json";

    private static LevelData Parse(string text) => LevelFile.Parse(GoodPath, Encoding.UTF8.GetBytes(text));

    [Fact]
    public void A_good_file_gives_every_part_of_the_level()
    {
        LevelData level = Parse(Good);
        Assert.Equal("First steps", level.Name);
        Assert.Equal(new(6, 60), level.FloorMax);
        Assert.Equal(new(0, 0, 56), level.FinishPosition);
        Assert.Equal("wall", level.Obstacles[0].Kind);
        // The wall gives no yaw and so gets 0, while the enemy's sweep and cone values stay null,
        // which keeps a value left out apart from one set to 0.
        Assert.Equal(0f, level.Obstacles[0].Yaw);
        LevelEnemy guard = Assert.Single(level.Enemies);
        Assert.Equal(180f, guard.Yaw);
        Assert.Null(guard.AngleAddition);
        Assert.Null(guard.ViewRadius);
        Assert.Null(guard.ViewAngle);
        Assert.Equal(("", null), (level.Idea, level.Par));
        LevelData withIdea = Parse(Good.Replace("\"name\": \"First steps\",", "\"name\": \"First steps\", \"idea\": \"a sweep to time\", \"par\": 14.5,", StringComparison.Ordinal));
        Assert.Equal(("a sweep to time", 14.5f), (withIdea.Idea, withIdea.Par));
    }

    [Fact]
    public void An_enemy_may_set_its_sweep_and_cones()
    {
        LevelData level = Parse(Good.Replace("\"yaw\": 180", "\"yaw\": 180, \"angleAddition\": -90, \"viewRadius\": 7.5, \"viewAngle\": 360", StringComparison.Ordinal));
        LevelEnemy guard = Assert.Single(level.Enemies);
        Assert.Equal((-90f, 7.5f, 360f), (guard.AngleAddition, guard.ViewRadius, guard.ViewAngle));
    }

    /// <summary>
    /// The rows sit just inside limits that WrongValues crosses: x 5.5 loads where 5.8 is too near
    /// the floor's edge at 6. The crate at z 30 is 2 wide and turned 45 degrees, so its corner
    /// reaches 30 + 1.41 = 31.41; an enemy at 32 clears it and one at 31.6 does not. The chaser
    /// exactly 0.9 from the guard shows that the least distance itself is allowed, while 0.6 by 0.6
    /// is 0.85 and overlaps.
    /// </summary>
    [Theory]
    [InlineData("\"position\": [0, 0, 20]", "\"position\": [5.5, 0, 20]")]
    [InlineData("\"position\": [0, 0, 20]", "\"position\": [3, 0, 32]")]
    [InlineData("\"position\": [0, 0, 56]", "\"position\": [0, 0, 1]")]
    [InlineData("\"position\": [0, 0, 56]", "\"position\": [0, -2.5, 56]")]
    [InlineData("\"yaw\": 180 }", "\"yaw\": 180 }, { \"kind\": \"chaser\", \"position\": [0.9, 0, 20] }")]
    [InlineData("\"position\": [0, 0, 20]", "\"position\": [0, 0, 0.9]")]
    [InlineData("\"position\": [0, 0, 0]", "\"position\": [-5.3, 0, 0]")]
    public void Placements_just_clear_of_a_limit_load(string from, string to)
    {
        // The text to replace has to occur in Good exactly, because Replace otherwise returns the
        // text unchanged and the unedited level loads as well.
        Assert.NotNull(Parse(Good.Replace(from, to, StringComparison.Ordinal)));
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

    /// <summary>Every value the loader refuses, as (text replaced, its replacement, the line reported, the message):
    /// the editor's tests open the same files.</summary>
    public static TheoryData<string, string, int, string> WrongValues => new()
    {
        { "\"size\": [12, 3, 1]", "\"size\": [12, 3]", 5, "\"finish\": \"size\" must be an array of 3 numbers" },
        { "\"max\": [6, 60]", "\"max\": [-7, 60]", 3, "\"max\" must be greater than \"min\"" },
        { "\"size\": [0.5, 2, 64]", "\"size\": [0.5, -2, 64]", 7, "every \"size\" must be positive" },
        { "\"kind\": \"guard\"", "\"kind\": 3", 10, "an enemy: \"kind\" must be a non-empty text" },
        { "\"kind\": \"guard\"", "\"kind\": \"dragon\"", 10, "an enemy: \"kind\" must be one of guard, chaser, gunner, not \"dragon\"" },
        { "\"position\": [0, 0, 20]", "\"position\": [5.8, 0, 20]", 10, "an enemy: the position is off the floor" },
        { "\"position\": [0, 0, 20]", "\"position\": [0, 0, 70]", 10, "an enemy: the position is off the floor" },
        { "\"position\": [0, 0, 20]", "\"position\": [3, 0, 30]", 10, "inside obstacle 2 (crate at 3, 30)" },
        { "\"position\": [0, 0, 20]", "\"position\": [3, 0, 31.6]", 10, "inside obstacle 2" }, // only the turned crate reaches here
        { "\"position\": [0, 0, 20]", "\"position\": [-5.4, 0, 20]", 10, "inside obstacle 1 (wall" },
        { "\"yaw\": 180", "\"viewRadius\": 0", 10, "an enemy: \"viewRadius\" must be positive" },
        { "\"yaw\": 180", "\"viewAngle\": 361", 10, "an enemy: \"viewAngle\" must be more than 0 and at most 360" },
        { "\"yaw\": 180", "\"angleAddition\": \"wide\"", 10, "an enemy: \"angleAddition\" must hold numbers" },
        { "\"max\": [6, 60]", "\"max\": [600, 600]", 3, "\"floor\": 606 × 604 is too large: the walkable grid holds at most" },
        { "\"position\": [0, 0, 56]", "\"position\": [0, 0, 61]", 5, "\"finish\": the finish line is off the floor" },
        { "\"position\": [0, 0, 56]", "\"position\": [0, 2, 56]", 5, "\"finish\": the finish line is out of the player's reach" },
        { "\"position\": [0, 0, 56]", "\"position\": [0, 0, 0.8]", 5, "\"finish\": the finish line overlaps the player's start" },
        { "\"position\": [0, 0, 56]", "\"position\": [5, 0, 1e400]", 5, "must hold numbers between" },
        { "\"kind\": \"wall\"", "\"kind\": \"tower\"", 7, "\"kind\" must be one of wall, crate, pillar, not \"tower\"" },
        { "\"position\": [0, 0, 0]", "\"position\": [50, 0, 0]", 4, "the start is outside the floor" },
        { "\"yaw\": 180", "\"yaw\": 1e30", 10, "must hold numbers between" },
        { "\"yaw\": 0 }", "\"yaw\": 0, \"yaw\": 1 }", 4, "\"yaw\" is given twice" },
        { "\"yaw\": 180 }", "\"yaw\": 180 }, { \"kind\": \"chaser\", \"position\": [0.6, 0, 20.6] }", 10, "an enemy: the position overlaps enemy 1 (guard at 0, 20); keep enemies at least 0.9 apart" },
        { "\"position\": [0, 0, 20]", "\"position\": [0.5, 0, 0.6]", 10, "an enemy: the position is on the player's start" },
        { "\"position\": [0, 0, 20]", "\"position\": [4, 0, 55.8]", 10, "an enemy: the position is on the finish line" },
        { "\"position\": [0, 0, 20]", "\"position\": [0, 9000, 20]", 10, "an enemy: its height 9000 is beyond the floor's reach" },
        { "\"position\": [0, 0, 0]", "\"position\": [0, 9000, 0]", 4, "\"player\": the start's height 9000 is beyond the floor's reach" },
        { "\"position\": [0, 0, 0]", "\"position\": [-5.5, 0, 0]", 4, "\"player\": the start is inside obstacle 1 (wall at -6, 28)" },
        { "\"position\": [3, 0, 30]", "\"position\": [3, -1.5, 30]", 8, "an obstacle: its height -1.5 is out of the player's reach" },
        { "\"name\": \"First steps\",", "\"name\": \"First steps\", \"par\": 0,", 2, "\"par\" must be a positive number of seconds" },
        { "\"name\": \"First steps\",", "\"name\": \"First steps\", \"idea\": 7,", 2, "the level: \"idea\" must be a non-empty text" },
    };

    /// <summary>
    /// The edits add no line break, so the lines are those of Good. A floor from -6 to 600 by -4 to
    /// 600 gives the 606 × 604 in its message. 1e400 overflows even a double while 1e30 fits in a
    /// float, yet both must be refused as out of range. An enemy at z 55.8 is on the finish line
    /// because that is 1 deep around 56 and starts at 55.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrongValues))]
    public void Wrong_values_are_reported_where_they_stand(string from, string to, int line, string problem)
    {
        // If a fragment no longer occurred in Good, nothing would be thrown and the row would
        // fail, so an outdated row shows itself.
        var e = Assert.Throws<LevelFormatException>(() => Parse(Good.Replace(from, to, StringComparison.Ordinal)));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>Byte-level cases: text that is not UTF-8, or escapes no string can hold.</summary>
    public static TheoryData<byte[], int, string> BadText => new()
    {
        { Utf8("{\n  \"name\": \"Caf"u8, [0xE9], "\",\n"u8), 2, "the file is not UTF-8 text (byte 0xE9)" },
        { Utf8("{\n\n  \"name\": \"x"u8, [0xED, 0xA0, 0x80], "\"\n"u8), 3, "not UTF-8 text (byte 0xED)" },
        { Utf8("{\n  \"name\": \"\\ud800 alone\"\n}"u8, [], ""u8), 2, "an unpaired surrogate" },
        { Utf8("{\n  \"\\udc00\": 1\n}"u8, [], ""u8), 2, "an unpaired surrogate" },
    };

    /// <summary>
    /// The first two rows hold invalid UTF-8: 0xE9 announces a longer sequence but a quote follows,
    /// and 0xED 0xA0 0x80 would encode a surrogate, which UTF-8 forbids. The byte named is the
    /// first of the bad sequence. The other two are plain ASCII whose escapes name half a surrogate
    /// pair, once in a value and once in a key.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadText))]
    public void Text_that_is_not_UTF8_is_refused_with_its_line(byte[] bytes, int line, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("levels/test/01.json", bytes));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted_and_the_lines_still_count_from_one()
    {
        byte[] bytes = [.. "\uFEFF"u8, .. Encoding.UTF8.GetBytes(Good.Replace("\"kind\": \"guard\"", "\"kind\": \"ghost\"", StringComparison.Ordinal))];
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("levels/test/01.json", bytes));
        Assert.Equal(10, e.Line);
        Assert.Equal("First steps", LevelFile.Parse("levels/test/01.json", [.. "\uFEFF"u8, .. Encoding.UTF8.GetBytes(Good)]).Name);
    }

    [Fact]
    public void A_fault_deep_in_a_large_file_is_reported_on_its_own_line()
    {
        var text = new StringBuilder("{\n  \"name\": \"Long\",\n  \"floor\": { \"min\": [-6, -4], \"max\": [6, 60] },\n");
        text.Append("  \"player\": { \"position\": [0, 0, 0] },\n  \"finish\": { \"position\": [0, 0, 56], \"size\": [12, 3, 1] },\n  \"obstacles\": [\n");
        const int crates = 12_000;
        for (int i = 0; i < crates; i++)
            text.Append("    { \"kind\": \"crate\", \"position\": [4, 0, 50], \"size\": [1, 1, 1], \"yaw\": 0 },\n");
        text.Append("    { \"kind\": \"crate\", \"position\": [4, 0, 50], \"size\": [1, 0, 1] }\n  ]\n}\n");
        var e = Assert.Throws<LevelFormatException>(() => Parse(text.ToString()));
        Assert.Equal(7 + crates, e.Line);
        Assert.Contains("every \"size\" must be positive", e.Message);
    }

    /// <summary>
    /// Joins raw bytes between two UTF-8 literals, because encoding a C# string cannot produce an
    /// invalid sequence.
    /// </summary>
    private static byte[] Utf8(ReadOnlySpan<byte> before, byte[] raw, ReadOnlySpan<byte> after) => [.. before, .. raw, .. after];

    [Fact]
    public void A_missing_file_is_reported_with_its_path()
    {
        string path = Path.Combine(Path.GetTempPath(), "blinkblade-no-such-level.json");
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Load(path));
        Assert.StartsWith(path + ":1: cannot be read", e.Message);
    }

    [Theory]
    [InlineData("missing", "the theme's level folder is missing")]
    [InlineData("empty", "the theme has no level files (NN.json)")]
    [InlineData("a file", "the theme's level folder is a file, not a folder")]
    public void A_theme_folder_missing_empty_or_a_file_is_named_without_a_line(string what, string problem)
    {
        string levels = Directory.CreateTempSubdirectory("blinkblade-themes-").FullName;
        try
        {
            string day = Path.Combine(levels, "day");
            // For the missing case nothing is made, so the day path does not exist at all.
            if (what == "empty")
                Directory.CreateDirectory(day);
            else if (what == "a file")
                File.WriteAllText(day, "{}");
            var e = Assert.Throws<LevelFormatException>(() => LevelCatalog.LoadTheme(levels, "day"));
            Assert.Equal($"{day}: {problem}", e.Message);
        }
        finally
        {
            Directory.Delete(levels, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_levels_bring_in_one_kind_at_a_time_and_end_each_theme_in_its_biggest_fight()
    {
        // Kept across the themes, so a kind met in day is not new again in dusk, and the order of
        // first meetings can be checked at the end.
        var firstSeen = new List<string>();
        foreach (ThemeData data in LevelCatalog.Shipped)
        {
            string theme = data.Key;
            IReadOnlyList<LevelData> levels = data.Levels;
            foreach (LevelData level in levels)
            {
                // A level brings in at most one kind not met before.
                int before = firstSeen.Count;
                foreach (LevelEnemy e in level.Enemies)
                {
                    if (!firstSeen.Contains(e.Kind))
                        firstSeen.Add(e.Kind);
                }
                Assert.True(firstSeen.Count - before <= 1, $"{theme} \"{level.Name}\" brings in {firstSeen.Count - before} new kinds");
            }
            // The last level must hold every kind, and no other level of the theme may have more
            // enemies; an equal number passes.
            LevelData last = levels[^1];
            Assert.Equal(LevelEnemy.Kinds.Count, last.Enemies.Select(e => e.Kind).Distinct().Count());
            Assert.All(levels, l => Assert.True(l.Enemies.Count <= last.Enemies.Count, $"{theme} \"{l.Name}\" outnumbers the theme's last level"));
        }
        Assert.Equal([LevelEnemy.Guard, LevelEnemy.Chaser, LevelEnemy.Gunner], firstSeen);
    }

    [Theory]
    [InlineData("day")]
    [InlineData("dusk")]
    public void Every_shipped_level_loads(string theme)
    {
        IReadOnlyList<LevelData> levels = LevelCatalog.LoadTheme(LevelCatalog.DefaultDirectory, theme);
        Assert.True(levels.Count >= 3);
        // The distance is strict and along Z: a start at 0 needs a finish past 20.
        Assert.All(levels, l => Assert.True(l.FinishPosition.Z > l.PlayerStart.Z + 20));
        Assert.All(levels, l => Assert.NotEmpty(l.Enemies));
    }
}
