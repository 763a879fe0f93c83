namespace Blinkblade.Game.Content;

/// <summary>A level file that cannot be used, with where and why: "levels/forest/02.json:14: …"; a folder's
/// problem (line 0) names the folder alone: "levels/forest: …".</summary>
public sealed class LevelFormatException(string path, int line, string problem)
    : Exception(line > 0 ? $"{path}:{line}: {problem}" : $"{path}: {problem}")
{
    public int Line { get; } = line;
}
