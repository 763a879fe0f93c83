using System.Globalization;
using System.Numerics;
using Blinkblade.Platform.Input;
using Blinkblade.Platform.Persistence;

namespace Blinkblade.Platform.Hosting;

/// <summary>
/// Scripted input for headless runs, one command a line: <c>&lt;seconds&gt; &lt;verb&gt; &lt;args&gt;</c>, where the verb is
/// <c>click &lt;control name&gt;</c>, <c>tap &lt;x&gt; &lt;y&gt;</c> (canvas reference pixels), <c>stick &lt;x&gt; &lt;y&gt;</c> (held until
/// changed) or <c>key &lt;name&gt;</c>; <c>#</c> starts a comment. Times never go backwards.
/// <see cref="HeadlessHost.Play"/> carries it out.
/// </summary>
public sealed class InputScript
{
    /// <summary>Far beyond any hand-written or recorded script; a larger file is refused, not read into memory.</summary>
    private const int MaxBytes = 16 << 20;

    /// <summary>How much of a script's own text an error message repeats.</summary>
    private const int ShownChars = 60;

    private InputScript(string path, IReadOnlyList<ScriptCommand> commands)
    {
        Path = path;
        Commands = commands;
    }

    /// <summary>The file the script came from, as error messages name it.</summary>
    internal string Path { get; }

    internal IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Reads and parses the script file at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">It cannot be read: missing, a folder, not a regular file or too large.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    /// <exception cref="InputScriptException">A line cannot be read.</exception>
    public static InputScript Load(string path) => Parse(path, RegularFileReader.ReadAllText(path, MaxBytes));

    /// <summary>Parses a script's text; <paramref name="path"/> names it in errors.</summary>
    /// <exception cref="InputScriptException">A line cannot be read.</exception>
    public static InputScript Parse(string path, string text)
    {
        var commands = new List<ScriptCommand>();
        foreach ((int lineNo, float seconds, string[] words) in Lines(path, text))
        {
            commands.Add(words[1].ToLowerInvariant() switch
            {
                "click" when words.Length >= 3 => new ScriptCommand(seconds, ScriptVerb.Click, string.Join(' ', words[2..]), default, lineNo),
                "click" => throw new InputScriptException(path, lineNo, "click needs a control name"),
                "tap" => new ScriptCommand(seconds, ScriptVerb.Tap, "", Point(path, lineNo, words), lineNo),
                "stick" => new ScriptCommand(seconds, ScriptVerb.Stick, "", Point(path, lineNo, words), lineNo),
                "key" when words.Length == 3 && InputCodes.KeyCode(words[2]) != 0 =>
                    new ScriptCommand(seconds, ScriptVerb.Key, words[2].ToLowerInvariant(), default, lineNo),
                "key" => throw new InputScriptException(path, lineNo, "key needs a key's name, such as space, enter, escape, w, j, f1 or leftshift"),
                _ => throw new InputScriptException(path, lineNo, $"unknown verb \"{Shown(words[1])}\" (click, tap, stick or key)"),
            });
        }
        return new InputScript(path, commands);
    }

    /// <summary>The lines of a script's text that hold a command, in order, checked against the grammar every script
    /// of the game's shares (the editor's too): <c>&lt;seconds&gt; &lt;verb&gt; &lt;args&gt;</c>, <c>#</c> a comment,
    /// times that never go backwards.</summary>
    /// <exception cref="InputScriptException">A line breaks that grammar (thrown as the lines are read).</exception>
    public static IEnumerable<ScriptLine> Lines(string path, string text)
    {
        string[] lines = text.Split('\n');
        float last = 0f;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = WithoutComment(lines[i]);
            if (line.Length == 0)
                continue;
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 2)
                throw new InputScriptException(path, lineNo, $"expected \"<seconds> <verb> <args>\", got \"{Shown(line)}\"");
            if (!float.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || !float.IsFinite(seconds) || seconds < 0f)
                throw new InputScriptException(path, lineNo, $"\"{Shown(words[0])}\" is not a time in seconds");
            if (seconds < last)
                throw new InputScriptException(path, lineNo, $"time {words[0]} is earlier than the line before ({last.ToString(CultureInfo.InvariantCulture)})");
            last = seconds;
            yield return new ScriptLine(lineNo, seconds, words);
        }
    }

    /// <summary>A line's text before its <c>#</c> comment, trimmed (recordings share the line grammar).</summary>
    internal static string WithoutComment(string line)
    {
        int hash = line.IndexOf('#', StringComparison.Ordinal);
        return (hash >= 0 ? line[..hash] : line).Trim();
    }

    /// <summary>A script's own text as a message repeats it: cut, so a huge line does not flood the terminal.</summary>
    public static string Shown(string text) => text.Length <= ShownChars ? text : string.Concat(text.AsSpan(0, ShownChars), "…");

    private static Vector2 Point(string path, int line, string[] words)
    {
        if (words.Length == 4
            && float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) && float.IsFinite(x)
            && float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) && float.IsFinite(y))
            return new Vector2(x, y);
        throw new InputScriptException(path, line, $"{words[1]} needs two numbers: {words[1]} <x> <y>");
    }
}
