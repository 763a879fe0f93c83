using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Services;

/// <summary>The game's debug log: every line goes to the console (unless muted), to the log file
/// when one is attached, and to <see cref="Lines"/> so tests and dumps can read what was said.</summary>
public sealed class DebugLog : IShared, IDisposable
{
    private readonly List<string> lines = [];
    private StreamWriter? file;
    private string? filePath;

    /// <summary>Whether lines are echoed to standard output.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Every line logged so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Raised after each line is recorded.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Logs an informational line.</summary>
    public void Info(string message) => Write(message);

    /// <summary>Logs a line prefixed "Warning: ".</summary>
    public void Warning(string message) => Write("Warning: " + message);

    /// <summary>Logs a line prefixed "Error: ".</summary>
    public void Error(string message) => Write("Error: " + message);

    /// <summary>Appends every later line to the file at <paramref name="path"/> (for example <c>blinkblade.log</c>
    /// in the data folder), in place of any file attached before. If the file cannot be opened or written, one
    /// warning is logged and file logging stops; the log itself goes on.</summary>
    public void AttachFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        CloseFile();
        filePath = path;
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            // Flushed per line so the file is complete up to a crash.
            file = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileFailed(e);
        }
    }

    /// <summary>Closes the log file, if one is attached.</summary>
    public void Dispose() => CloseFile();

    private void Write(string line)
    {
        lines.Add(line);
        if (WriteToConsole)
            Console.WriteLine(line);
        if (file is not null)
        {
            try
            {
                file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FileFailed(e);
            }
        }

        LineWritten?.Invoke(line);
    }

    private void FileFailed(Exception e)
    {
        string path = filePath!;
        CloseFile();
        // Detached first, so this warning cannot fail the same way again.
        Warning($"Could not write the log file {path} ({e.Message}); logging to the console only.");
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Lines already went out with each flush; a failing close loses nothing more.
        }

        file = null;
        filePath = null;
    }
}
