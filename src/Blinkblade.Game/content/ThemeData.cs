namespace Blinkblade.Game.Content;

/// <summary>One theme as its folder gives it: the folder, its look (from <c>theme.json</c>, or the default look
/// named after the folder) and its levels, in file-name order.</summary>
public sealed record ThemeData(string Folder, ThemeLook Look, IReadOnlyList<LevelData> Levels)
{
    /// <summary>The theme's name as players see it.</summary>
    public string Name => Look.Name;

    /// <summary>The theme folder's own name ("day").</summary>
    public string Key => Path.GetFileName(Path.TrimEndingDirectorySeparator(Folder));
}
