namespace Blinkblade.Game.Content;

/// <summary>The shipped levels: <c>levels/&lt;theme&gt;/NN.json</c> next to the game's assembly, in file-name order.</summary>
public static class LevelCatalog
{
    /// <summary>The folder the game's level files are copied to at build time.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>Every level of one theme, in order. A missing folder or a bad file is a
    /// <see cref="LevelFormatException"/> naming the path.</summary>
    public static IReadOnlyList<LevelData> LoadTheme(string levelsDirectory, string theme)
    {
        string folder = Path.Combine(levelsDirectory, theme);
        if (!Directory.Exists(folder))
            throw new LevelFormatException(folder, 0, "the theme's level folder is missing");
        string[] files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0)
            throw new LevelFormatException(folder, 0, "the theme has no level files (NN.json)");
        var levels = new LevelData[files.Length];
        for (int i = 0; i < files.Length; i++)
            levels[i] = LevelFile.Load(files[i]);
        return levels;
    }
}
