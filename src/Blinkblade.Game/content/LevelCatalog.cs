namespace Blinkblade.Game.Content;

/// <summary>The levels: a folder per theme under <c>levels/</c> (the shipped ones next to the game's assembly),
/// each with its <c>theme.json</c> and its <c>NN.json</c> levels in file-name order.</summary>
public static class LevelCatalog
{
    /// <summary>The folder the game's level files are copied to at build time.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "levels");

    private static readonly Lazy<IReadOnlyList<ThemeData>> shipped = new(() => LoadThemes(DefaultDirectory));

    /// <summary>The shipped themes, read once per process (for the tests and benchmarks that go through them).</summary>
    public static IReadOnlyList<ThemeData> Shipped => shipped.Value;

    /// <summary>Every theme folder of <paramref name="levelsDirectory"/> with its levels, in the themes' order
    /// (their "order", lowest first, those without one after, then by folder name). A bad file, a theme without
    /// levels or a folder without themes is a <see cref="LevelFormatException"/> naming the path.</summary>
    public static IReadOnlyList<ThemeData> LoadThemes(string levelsDirectory)
    {
        if (!Directory.Exists(levelsDirectory))
            throw new LevelFormatException(levelsDirectory, 0, File.Exists(levelsDirectory) ? "the levels folder is a file, not a folder" : "the levels folder is missing");
        string[] folders = Directory.GetDirectories(levelsDirectory);
        Array.Sort(folders, StringComparer.Ordinal);
        if (folders.Length == 0)
            throw new LevelFormatException(levelsDirectory, 0, "the levels folder holds no theme folders (a folder per theme, of NN.json files)");
        var themes = new List<(float Order, int Index, ThemeData Theme)>(folders.Length);
        for (int i = 0; i < folders.Length; i++)
        {
            (ThemeLook look, float? order) = ThemeFile.Load(folders[i]);
            themes.Add((order ?? float.PositiveInfinity, i, new ThemeData(folders[i], look, LoadLevels(folders[i]))));
        }
        themes.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index));
        return themes.ConvertAll(t => t.Theme);
    }

    /// <summary>Every level of one theme folder, in order. A missing folder or a bad file is a
    /// <see cref="LevelFormatException"/> naming the path.</summary>
    public static IReadOnlyList<LevelData> LoadTheme(string levelsDirectory, string theme) => LoadLevels(Path.Combine(levelsDirectory, theme));

    private static IReadOnlyList<LevelData> LoadLevels(string folder)
    {
        if (!Directory.Exists(folder))
            throw new LevelFormatException(folder, 0, File.Exists(folder) ? "the theme's level folder is a file, not a folder" : "the theme's level folder is missing");
        string[] files = Directory.GetFiles(folder, "*.json");
        files = Array.FindAll(files, f => Path.GetFileName(f) != ThemeFile.FileName);
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
            throw new LevelFormatException(folder, 0, "the theme has no level files (NN.json)");
        var levels = new LevelData[files.Length];
        for (int i = 0; i < files.Length; i++)
            levels[i] = LevelFile.Load(files[i]);
        return levels;
    }
}
