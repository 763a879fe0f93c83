using System.Text;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Services;

/// <summary>The game's debug log: every line but a diagnostic goes to the console (unless muted), every line to the log file
/// when one is attached, and to <see cref="Lines"/> so tests and dumps can read what was said. Both stay
/// bounded over any length of run: <see cref="Lines"/> keeps the latest lines only, and the file is rotated
/// (see <see cref="RotatingFile"/>).</summary>
public sealed class DebugLog : IShared, IDisposable
{
    /// <summary>How many lines <see cref="Lines"/> keeps by default: far more than a level's worth.</summary>
    public const int DefaultKeepLines = 2000;

    /// <summary>The log file's size limit by default.</summary>
    public const long DefaultMaxFileBytes = 1 << 20;

    private readonly RecentList<string> lines;
    private readonly long maxFileBytes;
    private FileStream? file;
    private long fileLength;
    private string? filePath;
    private byte[] encoded = new byte[256];

    /// <summary>A log that keeps the last <paramref name="keepLines"/> lines in memory and rotates its file
    /// before it passes <paramref name="maxFileBytes"/>.</summary>
    public DebugLog(int keepLines = DefaultKeepLines, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        lines = new RecentList<string>(keepLines);
        this.maxFileBytes = maxFileBytes;
    }

    /// <summary>Whether lines are echoed to standard output.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>The latest lines logged, oldest first.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Raised after each line is recorded.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Logs an informational line.</summary>
    public void Info(string message) => Write(message);

    /// <summary>Logs a diagnostic line: kept in <see cref="Lines"/> and the file like any other, but never echoed
    /// to standard output, where one line per strike would drown what the game has to say.</summary>
    public void Diagnostic(string message) => Write(message, echo: false);

    /// <summary>Logs a diagnostic line written into a buffer: a line said before is logged as the same string, so
    /// a line that recurs (one per strike, say) allocates nothing once it has been seen.</summary>
    public void Diagnostic(ReadOnlySpan<char> message) => Write(Recurring(message), echo: false);

    /// <summary>Logs a line prefixed "Warning: ".</summary>
    public void Warning(string message) => Write("Warning: " + message);

    /// <summary>Logs a line prefixed "Error: ".</summary>
    public void Error(string message) => Write("Error: " + message);

    /// <summary>Appends every later line to the file at <paramref name="path"/> (for example <c>blinkblade.log</c>
    /// in the data folder), in place of any file attached before; a line that would take it past the size limit
    /// first moves it to <c>&lt;path&gt;.1</c>. If the file cannot be opened or written, one warning is logged
    /// and file logging stops; the log itself goes on.</summary>
    public void AttachFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        CloseFile();
        filePath = path;
        try
        {
            file = RotatingFile.OpenForAppend(path, 0, maxFileBytes);
            fileLength = file.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileFailed(e);
        }
    }

    /// <summary>Closes the log file, if one is attached.</summary>
    public void Dispose() => CloseFile();

    // Lines kept for reuse are few and short-lived in kind (a state's name and two rounded figures), so a bound
    // far above what a game says keeps the set small while any run's steady lines stay in it.
    private const int RecurringLinesKept = 4096;

    private readonly HashSet<string> recurring = new(StringComparer.Ordinal);

    private string Recurring(ReadOnlySpan<char> message)
    {
        HashSet<string>.AlternateLookup<ReadOnlySpan<char>> lookup = recurring.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(message, out string? known))
            return known;
        var line = new string(message);
        if (recurring.Count < RecurringLinesKept)
            recurring.Add(line);
        return line;
    }

    private void Write(string line, bool echo = true)
    {
        lines.Add(line);
        if (echo && WriteToConsole)
            Console.WriteLine(line);
        if (file is not null)
        {
            try
            {
                WriteToFile(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FileFailed(e);
            }
        }

        LineWritten?.Invoke(line);
    }

    private void WriteToFile(string line)
    {
        // Encoded into a buffer kept for the next line, the line ending included.
        int length = Encoding.UTF8.GetByteCount(line) + 1;
        if (encoded.Length < length)
            encoded = new byte[Math.Max(length, encoded.Length * 2)];
        Encoding.UTF8.GetBytes(line, encoded);
        encoded[length - 1] = (byte)'\n';
        if (fileLength > 0 && fileLength + length > maxFileBytes)
        {
            // Closed before the move; should reopening fail, there is nothing left to close.
            file!.Dispose();
            file = null;
            file = RotatingFile.OpenForAppend(filePath!, length, maxFileBytes);
            fileLength = file.Length;
        }

        // One unbuffered write per line, so the file is complete up to a crash and never holds half a line.
        file!.Write(encoded, 0, length);
        fileLength += length;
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
