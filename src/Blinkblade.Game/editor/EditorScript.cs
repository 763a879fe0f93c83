using System.Globalization;
using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Persistence;

namespace Blinkblade.Game.Editor;

/// <summary>
/// The editor's input script, one command a line as the game's (<c>&lt;seconds&gt; &lt;verb&gt; &lt;args&gt;</c>, <c>#</c> a
/// comment): <c>click NAME</c> (a toolbar button or a panel field), <c>tap X Y</c>, <c>drag X1 Y1 X2 Y2</c> (window
/// pixels), <c>wheel X Y STEPS</c> and <c>key NAME</c>, where NAME is a key (<c>delete</c>, <c>enter</c>, <c>f5</c>,
/// <c>up</c> …), a character to type, or either after <c>ctrl+</c> and <c>shift+</c>; <c>key close</c> presses the
/// window's close button.
/// </summary>
public sealed class EditorScript
{
    private const int MaxBytes = 16 << 20;

    private static readonly Dictionary<string, EditorScriptKey> Named = new(StringComparer.Ordinal)
    {
        ["delete"] = new(EditorKey.Delete, null), ["backspace"] = new(EditorKey.Backspace, null), ["enter"] = new(EditorKey.Enter, null),
        ["escape"] = new(EditorKey.Escape, null), ["tab"] = new(EditorKey.Tab, null), ["up"] = new(EditorKey.Up, null),
        ["down"] = new(EditorKey.Down, null), ["left"] = new(EditorKey.Left, null), ["right"] = new(EditorKey.Right, null),
        ["f5"] = new(EditorKey.F5, null), ["space"] = new(null, ' '), ["close"] = new(null, null, Close: true),
    };

    private EditorScript(string path, IReadOnlyList<EditorScriptCommand> commands)
    {
        Path = path;
        Commands = commands;
    }

    public string Path { get; }

    public IReadOnlyList<EditorScriptCommand> Commands { get; }

    /// <exception cref="IOException">It cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    /// <exception cref="InputScriptException">A line cannot be read.</exception>
    public static EditorScript Load(string path) => Parse(path, RegularFileReader.ReadAllText(path, MaxBytes));

    public static EditorScript Parse(string path, string text)
    {
        var commands = new List<EditorScriptCommand>();
        foreach ((int lineNo, float seconds, string[] w) in InputScript.Lines(path, text))
        {
            InputScriptException Bad(string problem) => new(path, lineNo, problem);
            string verb = w[1].ToLowerInvariant();
            commands.Add(verb switch
            {
                "click" when w.Length >= 3 => new EditorScriptCommand(seconds, verb, string.Join(' ', w[2..]), default, default, lineNo),
                "click" => throw Bad("click needs a button or field name"),
                "tap" => Pointed(seconds, verb, Numbers(w, 2, Bad), lineNo),
                "drag" => Pointed(seconds, verb, Numbers(w, 4, Bad), lineNo),
                "wheel" => Pointed(seconds, verb, Numbers(w, 3, Bad), lineNo),
                "key" when w.Length == 3 && IsKey(w[2]) => new EditorScriptCommand(seconds, verb, w[2], default, default, lineNo),
                "key" => throw Bad("key needs a key name (delete, enter, escape, f5, up …, close) or one character, after ctrl+ or shift+ if held"),
                _ => throw Bad($"unknown verb \"{InputScript.Shown(w[1])}\" (click, tap, drag, wheel or key)"),
            });
        }
        return new EditorScript(path, commands);
    }

    /// <summary>A command of points: the first two numbers are where it starts, the rest where it ends (a wheel's
    /// steps in the X of that).</summary>
    private static EditorScriptCommand Pointed(float seconds, string verb, float[] n, int line) => new(seconds, verb, "",
        new Vector2(n[0], n[1]), new Vector2(n.Length > 2 ? n[2] : 0f, n.Length > 3 ? n[3] : 0f), line);

    private static float[] Numbers(string[] w, int count, Func<string, InputScriptException> bad)
    {
        var n = new float[count];
        if (w.Length != count + 2)
            throw bad($"{w[1]} needs {count} numbers");
        for (int i = 0; i < count; i++)
        {
            if (!float.TryParse(w[i + 2], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]) || !float.IsFinite(n[i]))
                throw bad($"{w[1]} needs {count} numbers");
        }
        return n;
    }

    private static bool IsKey(string name) => Key(name) is not null;

    /// <summary>Reads a key name, or null when it names no key.</summary>
    public static EditorScriptKey? Key(string name)
    {
        bool ctrl = false, shift = false;
        string rest = name;
        while (true)
        {
            if (rest.StartsWith("ctrl+", StringComparison.OrdinalIgnoreCase) && rest.Length > 5)
                (ctrl, rest) = (true, rest[5..]);
            else if (rest.StartsWith("shift+", StringComparison.OrdinalIgnoreCase) && rest.Length > 6)
                (shift, rest) = (true, rest[6..]);
            else
                break;
        }
        if (Named.TryGetValue(rest.ToLowerInvariant(), out EditorScriptKey named))
            return named with { Ctrl = ctrl, Shift = shift };
        if (rest.Length != 1 || char.IsControl(rest[0]))
            return null;
        EditorKey? key = char.ToUpperInvariant(rest[0]) switch
        {
            'Z' => EditorKey.Z, 'Y' => EditorKey.Y, 'D' => EditorKey.D, 'S' => EditorKey.S, 'G' => EditorKey.G,
            'Q' => EditorKey.Q, 'E' => EditorKey.E,
            _ => null,
        };
        return new EditorScriptKey(key, rest[0], ctrl, shift);
    }
}
