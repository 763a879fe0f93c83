/*
 * Builds theme folders on disk, loads them through LevelCatalog.LoadThemes or a whole GameRig, and
 * checks the order, the defaults, the refusals and what appears in the scene. The static Theme
 * helper writes each folder, and the tests differ mainly in the JSON they hand it. xUnit makes a
 * new instance for each test case, so each starts with an empty temporary folder of its own, which
 * Dispose removes afterwards.
 */
using Blinkblade.Game.Content;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Content;

/// <summary>Theme folders as data: any number of them, each with an optional theme.json and its levels.</summary>
public sealed class ThemeLoadingTests : IDisposable
{
    /// <summary>
    /// A small level for tests that care about the theme and not the play. The finish is 12 wide,
    /// as is the floor from -6 to 6, and the guard at z 15 has yaw 180, which faces it back towards
    /// the player at z 0.
    /// </summary>
    internal const string Level = """
        { "name": "Yard", "floor": { "min": [-6, -4], "max": [6, 40] },
          "player": { "position": [0, 0, 0] }, "finish": { "position": [0, 0, 30], "size": [12, 3, 1] },
          "enemies": [ { "kind": "guard", "position": [0, 0, 15], "yaw": 180 } ] }
        """;

    private readonly string levels = Directory.CreateTempSubdirectory("blinkblade-themes-").FullName;

    /// <summary>
    /// Runs after the test method, when a rig declared there with using has already been disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(levels, recursive: true);

    /// <summary>Makes a theme folder: its theme.json (none when null) and that many copies of a small level.</summary>
    internal static void Theme(string levels, string folder, string? themeJson, int levelCount = 1)
    {
        string dir = Path.Combine(levels, folder);
        Directory.CreateDirectory(dir);
        if (themeJson is not null)
            File.WriteAllText(Path.Combine(dir, ThemeFile.FileName), themeJson);
        // Files are numbered from 01.json in two digits, the NN.json form the loader asks for. A
        // count of 0 leaves a theme without levels, which the refusal test needs.
        for (int i = 1; i <= levelCount; i++)
            File.WriteAllText(Path.Combine(dir, $"{i:00}.json"), Level);
    }

    public static TheoryData<string, string[], string> Layouts() => new()
    {
        // folders "name|theme.json|levels" → the themes' names in order, joined by ","
        { "one theme", ["harbour|{ \"name\": \"Harbour\" }|3"], "Harbour" },
        {
            "five themes in their order, those without one last, then by folder",
            ["a|{ \"name\": \"A\", \"order\": 5 }|1", "b|{ \"name\": \"B\", \"order\": -1 }|1", "c||1", "d|{ \"name\": \"D\", \"order\": 2 }|2", "e|{ }|1"],
            "B,D,A,c,e"
        },
        { "a folder without theme.json is named after the folder", ["old-levels||2"], "old-levels" },
    };

    /// <summary>
    /// In the five-theme case the orders -1, 2 and 5 put B, D and A first. Then come c, which has
    /// no theme.json, and e, whose theme.json is an empty object: neither has an order, so the
    /// folder name decides, and both are named after their folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Theme_folders_load_in_their_order(string what, string[] folders, string names)
    {
        foreach (string f in folders)
        {
            // The parts are split at each bar, so the JSON in a layout must not contain one. An
            // empty middle part becomes null and no theme.json is written, which is a different
            // case from an empty object.
            string[] p = f.Split('|');
            Theme(levels, p[0], p[1].Length == 0 ? null : p[1], int.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture));
        }
        IReadOnlyList<ThemeData> themes = LevelCatalog.LoadThemes(levels);
        Assert.True(names == string.Join(",", themes.Select(t => t.Name)), what);
        Assert.All(themes, t => Assert.NotEmpty(t.Levels));
    }

    [Fact]
    public void A_theme_json_sets_the_look_and_leaves_the_rest_to_the_default()
    {
        Theme(levels, "frost", """
            { "name": "Frost", "sky": [0.8, 0.9, 1],
              "light": { "pitch": 70 },
              "props": { "kind": "crystals" } }
            """);
        ThemeLook look = Assert.Single(LevelCatalog.LoadThemes(levels)).Look;
        ThemeLook d = SceneValues.Themes.defaultLook;
        Assert.Equal(new Color(0.8f, 0.9f, 1f), look.Sky);
        // Only the pitch is given, so X must be 70 while Y stays the default look's: a nested
        // object is filled in field by field, not replaced whole.
        Assert.Equal((70f, d.LightEuler.Y), (look.LightEuler.X, look.LightEuler.Y));
        Assert.Equal((ThemeFile.Crystals, d.PropCrown, d.Wall), (look.Props, look.PropCrown, look.Wall));
    }

    [Fact]
    public void Each_prop_kind_stands_around_the_floor_in_its_own_shape()
    {
        // Each theme is named after its prop kind, so its scene object can be found below as
        // "Environment " plus the kind.
        foreach (string kind in ThemeFile.PropKinds)
            Theme(levels, kind, $$"""{ "name": "{{kind}}", "props": { "kind": "{{kind}}" } }""");
        using GameRig rig = new GameRig(levelsDirectory: levels).Start();
        var shapes = new List<string>();
        foreach (string kind in ThemeFile.PropKinds)
        {
            SceneObject prop = rig.Find("Environment " + kind)!.FindChild("Prop 0L")!;
            var drawn = new List<Renderer>();
            // Inactive renderers count too, so the result does not depend on which theme is
            // showing.
            prop.GetComponentsInChildren(drawn, includeInactive: true);
            Assert.True(drawn.Count > 0, kind);
            // A shape is the joined names of the prop's direct children, so two kinds count as
            // different only if those names or their order differ.
            shapes.Add(string.Join(",", prop.Node.Children.Select(c => c.SceneObject.Name)));
        }
        // A kind the loader accepts but the builder draws as another's would show the same parts.
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    [Theory]
    [InlineData("{ \"name\": \"X\",\n  \"sky\": [0.5, 1.5, 0] }", 2, "\"sky\" must be a colour [red, green, blue] of numbers from 0 to 1")]
    [InlineData("{ \"name\": \"X\",\n  \"wall\": [0.5, 0.5] }", 2, "the theme: \"wall\" must be an array of 3 numbers")]
    [InlineData("{ \"name\": \"X\",\n\n  \"skye\": [0, 0, 0] }", 3, "the theme: \"skye\" is not a known field")]
    [InlineData("{ \"props\": {\n \"kind\": \"palms\" } }", 2, "\"props\": \"kind\" must be one of trees, lanterns, crystals, spires, masts, arches, not \"palms\"")]
    [InlineData("{ \"light\": { \"pitch\": 0 } }", 1, "\"light\": \"pitch\" must be from 5 to 90 degrees")]
    [InlineData("{ \"name\": \"\" }", 1, "the theme: \"name\" must be a non-empty text")]
    [InlineData("{ \"name\": \"X\" ", 1, "not valid JSON")]
    public void A_bad_theme_json_is_refused_with_its_path_and_line(string json, int line, string problem)
    {
        Theme(levels, "bad", json);
        var e = Assert.Throws<LevelFormatException>(() => LevelCatalog.LoadThemes(levels));
        // The message must begin with path, line and problem in that form; text after the problem
        // is allowed.
        Assert.StartsWith($"{Path.Combine(levels, "bad", ThemeFile.FileName)}:{line}: {problem}", e.Message);
    }

    [Fact]
    public void A_theme_with_no_levels_and_a_folder_with_no_themes_are_refused()
    {
        // This load has to come before Theme is called, while the levels folder is still empty.
        var none = Assert.Throws<LevelFormatException>(() => LevelCatalog.LoadThemes(levels));
        Assert.Contains("holds no theme folders", none.Message);
        Theme(levels, "empty", "{ \"name\": \"Empty\" }", levelCount: 0);
        var e = Assert.Throws<LevelFormatException>(() => LevelCatalog.LoadThemes(levels));
        // The fault lies in the folder and not in a file, so the message carries the folder's path
        // and no line number.
        Assert.Equal($"{Path.Combine(levels, "empty")}: the theme has no level files (NN.json)", e.Message);
    }

    [Fact]
    public void The_theme_button_cycles_through_every_theme_found()
    {
        string[] names = ["One", "Two", "Three", "Four", "Five"];
        for (int i = 0; i < names.Length; i++)
            Theme(levels, $"t{i}", $$"""{ "name": "{{names[i]}}", "order": {{i}} }""");
        using GameRig rig = new GameRig(levelsDirectory: levels).Start();
        var seen = new List<string>();
        // One reading more than there are themes: with five, the sixth must be "One" again, which
        // shows the wrap from last to first.
        for (int i = 0; i <= names.Length; i++)
        {
            // Read before the click, so the first entry is the theme the game starts with.
            seen.Add(ThemeManager.instance.CurrentThemeName);
            Assert.True(rig.Find("Light " + seen[^1])!.ActiveSelf);
            rig.Click("ThemeButton");
            rig.Run.Frames();
        }
        Assert.Equal([.. names, names[0]], seen);
    }
}
