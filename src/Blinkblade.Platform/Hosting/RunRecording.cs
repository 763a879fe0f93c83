using System.Globalization;
using System.Numerics;
using System.Text;
using Blinkblade.Platform.Persistence;

namespace Blinkblade.Platform.Hosting;

/// <summary>
/// A run kept to be played again: its <see cref="RunStart"/> and every frame's <see cref="FrameInput"/>. As text it
/// is an input script, one <c>&lt;seconds&gt; &lt;verb&gt; &lt;args&gt;</c> a line at the real time the frame starts
/// (<c>#</c> starts a comment). At time 0 the start: <c>seed N</c>, <c>start TIME</c>, <c>quality N</c>,
/// <c>settled N</c>, <c>set KEY INT</c> and <c>setf KEY NUMBER</c>. Then each frame opens with
/// <c>frame LENGTH WIDTH HEIGHT</c> (its length in seconds and the window's size) and lists what changed:
/// <c>pointer X Y</c> (screen pixels), <c>press</c> and <c>release</c> in the order they came, <c>stick X Y</c>,
/// <c>key space</c> (a tap), <c>key enter</c> (the main button), <c>key escape</c> (the pause), <c>key m</c> (mute),
/// <c>key f11</c> (full screen) and <c>key combo</c> (the combo), whatever keys asked for them, and <c>keycode N</c>
/// and <c>padcode N</c> (the first key and gamepad button pressed, which the settings screen binds).
/// <see cref="RecordingWriter"/> writes one.
/// </summary>
/// <remarks>The frames are never held: the whole text is read once to check every line (and add up the time) and
/// read again, a line at a time, as <see cref="Frames"/> are played, so a recording of hours costs no more memory
/// than one of seconds, and a frame taken (a window replay takes one every frame) allocates nothing. The header is checked in full before anything is stored: at most
/// <see cref="MostPreferences"/> preferences, keys of at most <see cref="LongestKey"/> plain characters, each
/// once, values that the store can hold.</remarks>
public sealed class RunRecording
{
    /// <summary>The most stored preferences a header may carry: far above the game's own, far below a cost.</summary>
    public const int MostPreferences = 256;

    /// <summary>The longest key of a stored preference a header may carry.</summary>
    public const int LongestKey = 64;

    /// <summary>No line the game writes comes near this; a longer one is refused before it is read whole.</summary>
    private const int LongestLine = 4096;

    private readonly string path;
    private readonly Func<TextReader> open;

    private RunRecording(string path, Func<TextReader> open)
    {
        this.path = path;
        this.open = open;
        using TextReader reader = open();
        var lines = new LineReader(path, reader);
        Start = ReadStart(lines, out FrameInput? first);
        if (first is not { } frame)
            throw new InputScriptException(path, Math.Max(1, lines.LastLine), "a recording needs at least one frame line");
        double seconds = frame.Seconds;
        while (ReadFrame(lines, ref frame))
            seconds += frame.Seconds;
        Seconds = seconds;
    }

    /// <summary>What the run started from.</summary>
    public RunStart Start { get; }

    /// <summary>The real time the recorded frames add up to.</summary>
    public double Seconds { get; }

    /// <summary>The frames in order, read from the text as they are taken (each enumeration reads it afresh).</summary>
    /// <exception cref="IOException">The file changed or went away since it was checked.</exception>
    public IEnumerable<FrameInput> Frames
    {
        get
        {
            using TextReader reader = open();
            var lines = new LineReader(path, reader);
            ReadStart(lines, out FrameInput? first);
            if (first is not { } frame)
                yield break;
            yield return frame;
            while (ReadFrame(lines, ref frame))
                yield return frame;
        }
    }

    /// <summary>A host's options for the replay: they repeat the run's start.</summary>
    public GameHostOptions ApplyTo(GameHostOptions options) => options with { Start = Start };

    /// <summary>Checks the recording at <paramref name="path"/> (a regular file) and opens it for playing.</summary>
    /// <exception cref="IOException">It cannot be read: missing, a folder, not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    /// <exception cref="InputScriptException">A line cannot be read.</exception>
    public static RunRecording Load(string path) =>
        new(path, () => new StreamReader(RegularFileReader.Open(path), Encoding.UTF8, detectEncodingFromByteOrderMarks: true));

    /// <exception cref="InputScriptException">A line cannot be read; the message names the path and line.</exception>
    public static RunRecording Parse(string path, string text) => new(path, () => new StringReader(text));

    /// <summary>Reads the header up to the first frame, which it returns (null when there is none).</summary>
    private static RunStart ReadStart(LineReader lines, out FrameInput? first)
    {
        var start = new RunStart(1, HeadlessHost.DefaultStartLocalTime);
        var ints = new List<KeyValuePair<string, int>>();
        var floats = new List<KeyValuePair<string, float>>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        first = null;
        while (lines.Next() is { } w)
        {
            if (w[1] is "frame")
            {
                FrameInput frame = default;
                StartFrame(lines, w, ref frame);
                while (lines.Peek() is { } next && next[1] is not "frame")
                    frame = ReadChange(lines, lines.Next()!, frame);
                first = frame;
                break;
            }
            start = ReadHeaderLine(lines, w, start, ints, floats, keys);
        }
        return start with { Ints = ints, Floats = floats };
    }

    /// <summary>Reads the frame after <paramref name="frame"/> into it; false at the end.</summary>
    private static bool ReadFrame(LineReader lines, ref FrameInput frame)
    {
        if (lines.Next() is not { } w)
            return false;
        if (w[1] is not "frame")
            throw new InputScriptException(lines.Path, lines.LastLine, "expected a frame line");
        StartFrame(lines, w, ref frame);
        while (lines.Peek() is { } next && next[1] is not "frame")
            frame = ReadChange(lines, lines.Next()!, frame);
        return true;
    }

    private static void StartFrame(LineReader lines, Words w, ref FrameInput frame)
    {
        float length = Float(lines, w, 2);
        if (!(length > 0f) || length > 3600f)
            throw new InputScriptException(lines.Path, lines.LastLine, "a frame's length must be more than 0 seconds");
        // A frame starts from the last one's pointer and stick; edges and requests are its own.
        frame = frame with
        {
            Seconds = length,
            ScreenSize = new Vector2(Float(lines, w, 3), Float(lines, w, 4)),
            PointerPressed = false,
            PointerReleased = false,
            Tap = false,
            Submit = false,
            Pause = false,
            ToggleMute = false,
            ToggleFullscreen = false,
            Combo = false,
            Key = 0,
            PadButton = 0,
        };
    }

    private static FrameInput ReadChange(LineReader lines, Words w, FrameInput frame) => w[1] switch
    {
        "pointer" => frame with { PointerPosition = new Vector2(Float(lines, w, 2), Float(lines, w, 3)) },
        "press" => frame with { PointerPressed = true, PointerDown = true },
        "release" => frame with { PointerReleased = true, PointerDown = false },
        "stick" => frame with { Stick = new Vector2(Float(lines, w, 2), Float(lines, w, 3)) },
        "key" when w.Count == 3 && w[2] is "space" => frame with { Tap = true },
        "key" when w.Count == 3 && w[2] is "enter" => frame with { Submit = true },
        "key" when w.Count == 3 && w[2] is "escape" => frame with { Pause = true },
        "key" when w.Count == 3 && w[2] is "m" => frame with { ToggleMute = true },
        "key" when w.Count == 3 && w[2] is "f11" => frame with { ToggleFullscreen = true },
        "key" when w.Count == 3 && w[2] is "combo" => frame with { Combo = true },
        "key" => throw new InputScriptException(lines.Path, lines.LastLine, "a recorded key is space, enter, escape, m, f11 or combo"),
        "keycode" => frame with { Key = Code(lines, w) },
        "padcode" => frame with { PadButton = Code(lines, w) },
        "seed" or "start" or "quality" or "settled" or "set" or "setf" =>
            throw new InputScriptException(lines.Path, lines.LastLine, $"\"{InputScript.Shown(w.From(1))}\" is a recording's header line, which comes before the first frame line"),
        _ => throw new InputScriptException(lines.Path, lines.LastLine, $"unknown verb \"{InputScript.Shown(w.From(1, 1))}\" in a frame (pointer, press, release, stick, key, keycode, padcode or frame)"),
    };

    private static RunStart ReadHeaderLine(LineReader lines, Words w, RunStart start, List<KeyValuePair<string, int>> ints,
        List<KeyValuePair<string, float>> floats, HashSet<string> keys)
    {
        switch (w[1])
        {
            case "seed" when w.Count == 3 && int.TryParse(w[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed):
                return start with { Seed = seed };
            case "start" when w.Count == 3 && DateTime.TryParseExact(w[2], "yyyy-MM-ddTHH:mm:ss.fffffff", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out DateTime at):
                return start with { StartLocalTime = at };
            case "quality" when w.Count == 3 && int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int q) && q <= 5:
                return start with { Quality = q };
            case "settled" when w.Count == 3 && int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int settled) && settled <= 5:
                return start with { SettledQuality = settled };
            case "set" when w.Count == 4 && int.TryParse(w[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v):
                ints.Add(new(Key(lines, w.From(2, 1), keys), v));
                return start;
            case "setf" when w.Count == 4:
                floats.Add(new(Key(lines, w.From(2, 1), keys), Float(lines, w, 3)));
                return start;
            default:
                throw new InputScriptException(lines.Path, lines.LastLine, $"\"{InputScript.Shown(w.From(1))}\" is not a recording's header line (seed, start, quality, settled, set, setf) nor comes after a frame line");
        }
    }

    /// <summary>Whether a recording may carry a stored preference under <paramref name="key"/>: 1 to
    /// <see cref="LongestKey"/> letters, digits, '_', '-' or '.'.</summary>
    public static bool IsKey(string key) =>
        key.Length is > 0 and <= LongestKey && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    /// <summary>A stored preference's key, refused unless it is short, plain and new, and within the count.</summary>
    private static string Key(LineReader lines, string key, HashSet<string> keys)
    {
        if (!IsKey(key))
            throw new InputScriptException(lines.Path, lines.LastLine,
                $"a stored preference's key is 1 to {LongestKey} letters, digits, '_', '-' or '.', not \"{InputScript.Shown(key)}\"");
        if (!keys.Add(key))
            throw new InputScriptException(lines.Path, lines.LastLine, $"the stored preference \"{key}\" is given twice");
        if (keys.Count > MostPreferences)
            throw new InputScriptException(lines.Path, lines.LastLine, $"a recording holds at most {MostPreferences} stored preferences");
        return key;
    }

    private static float Float(LineReader lines, Words w, int index)
    {
        if (index < w.Count && float.TryParse(w[index], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v))
            return v;
        throw new InputScriptException(lines.Path, lines.LastLine, $"{w.From(1, 1)} needs a number where \"{(index < w.Count ? InputScript.Shown(w.From(index, 1)) : "")}\" stands");
    }

    private static int Code(LineReader lines, Words w)
    {
        if (w.Count == 3 && int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int code) && code > 0)
            return code;
        throw new InputScriptException(lines.Path, lines.LastLine, $"{w.From(1, 1)} needs a positive whole number");
    }

    /// <summary>One line's words (the verb in lower case), kept in buffers of its own that the next line read into
    /// it reuses: a frame read makes no strings (only a message or a stored key does).</summary>
    private sealed class Words
    {
        // Grown as longer lines come (never past LongestLine), so a usual recording keeps small buffers.
        private char[] chars = new char[128];
        private int[] starts = new int[16];
        private int[] lengths = new int[16];
        private int length;

        /// <summary>How many words the line has.</summary>
        public int Count { get; private set; }

        public ReadOnlySpan<char> this[int index] => chars.AsSpan(starts[index], lengths[index]);

        /// <summary>Empties the line for the next one read into it.</summary>
        public void Clear() => length = 0;

        /// <summary>Adds a character of the line; false when the line would pass <see cref="LongestLine"/>.</summary>
        public bool Add(char c)
        {
            if (length == chars.Length)
            {
                if (length == LongestLine)
                    return false;
                Array.Resize(ref chars, Math.Min(length * 2, LongestLine));
            }
            chars[length++] = c;
            return true;
        }

        /// <summary>The words from <paramref name="first"/> on (<paramref name="count"/> of them, or all), as text
        /// joined by spaces.</summary>
        public string From(int first, int count = int.MaxValue)
        {
            int end = (int)Math.Min((long)first + count, Count);
            var text = new StringBuilder();
            for (int i = first; i < end; i++)
            {
                if (i > first)
                    text.Append(' ');
                text.Append(this[i]);
            }
            return text.ToString();
        }

        /// <summary>Splits the line, up to a <c>#</c>, at white space.</summary>
        public void Split()
        {
            int end = chars.AsSpan(0, length).IndexOf('#') is >= 0 and var hash ? hash : length;
            Count = 0;
            int i = 0;
            while (i < end)
            {
                while (i < end && char.IsWhiteSpace(chars[i]))
                    i++;
                if (i == end)
                    break;
                int begin = i;
                while (i < end && !char.IsWhiteSpace(chars[i]))
                    i++;
                if (Count == starts.Length)
                {
                    Array.Resize(ref starts, Count * 2);
                    Array.Resize(ref lengths, Count * 2);
                }
                starts[Count] = begin;
                lengths[Count] = i - begin;
                Count++;
            }
        }

        public void LowerVerb()
        {
            for (int i = starts[1]; i < starts[1] + lengths[1]; i++)
                chars[i] = char.ToLowerInvariant(chars[i]);
        }
    }

    /// <summary>The text's lines that say something, as words, with one line of look-ahead; a line longer than
    /// <see cref="LongestLine"/> is refused before it is read whole. A line taken stays readable until the one
    /// after the next is looked at.</summary>
    private sealed class LineReader(string path, TextReader reader)
    {
        private Words taken = new();
        private Words ahead = new();
        private bool peeked;
        private bool atEnd;
        private int peekedLine;
        private int lineNo;

        public string Path { get; } = path;

        /// <summary>The number of the line last taken.</summary>
        public int LastLine { get; private set; }

        public Words? Peek()
        {
            if (!peeked)
            {
                atEnd = !Read(ahead);
                peekedLine = lineNo;
                peeked = true;
            }
            return atEnd ? null : ahead;
        }

        public Words? Next()
        {
            if (Peek() is null)
                return null;
            peeked = false;
            (taken, ahead) = (ahead, taken);
            LastLine = peekedLine;
            return taken;
        }

        private bool Read(Words into)
        {
            while (true)
            {
                into.Clear();
                bool empty = true;
                int c;
                while ((c = reader.Read()) >= 0 && c != '\n')
                {
                    if (!into.Add((char)c))
                        throw new InputScriptException(Path, lineNo + 1, $"a line is longer than {LongestLine} characters");
                    empty = false;
                }
                if (c < 0 && empty)
                    return false;
                lineNo++;
                into.Split();
                if (into.Count == 0)
                    continue;
                if (into.Count < 2 || !double.TryParse(into[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || !(at >= 0))
                    throw new InputScriptException(Path, lineNo, "expected \"<seconds> <verb> <args>\"");
                into.LowerVerb();
                return true;
            }
        }
    }
}
