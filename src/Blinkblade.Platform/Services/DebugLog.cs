namespace Blinkblade.Platform.Services;

/// <summary>The game's debug log: every line goes to the console (unless muted), to the log file
/// when one is attached, and to <see cref="Lines"/> so tests and dumps can read what was said.</summary>
public sealed class DebugLog
{
    private readonly List<string> lines = [];

    /// <summary>Whether lines are echoed to standard output.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Every line logged so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Raised after each line is recorded.</summary>
    public event Action<string>? LineWritten;

    public void Info(string message) => Write(message);

    public void Warning(string message) => Write("Warning: " + message);

    public void Error(string message) => Write("Error: " + message);

    private void Write(string line)
    {
        lines.Add(line);
        if (WriteToConsole)
            Console.WriteLine(line);
        LineWritten?.Invoke(line);
    }
}
