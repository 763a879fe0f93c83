namespace Blinkblade.Game.Content;

/// <summary>A level file that cannot be used, with where and why: "levels/forest/02.json:14: …".</summary>
public sealed class LevelFormatException(string path, int line, string problem)
    : Exception($"{path}:{line}: {problem}")
{
    public string FilePath { get; } = path;

    public int Line { get; } = line;

    public string Problem { get; } = problem;
}
