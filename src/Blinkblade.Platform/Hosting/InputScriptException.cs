namespace Blinkblade.Platform.Hosting;

/// <summary>An input script line that cannot be read: "run.txt:3: …".</summary>
public sealed class InputScriptException(string path, int line, string problem) : Exception($"{path}:{line}: {problem}")
{
    public int Line { get; } = line;
}
