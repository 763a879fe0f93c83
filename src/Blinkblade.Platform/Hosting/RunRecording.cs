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
/// and <c>padcode N</c> (the first key and gamepad button pressed, which the settings screen binds). Numbers are
/// written so they read back exactly.
/// </summary>
public sealed class RunRecording
{
    /// <summary>Hours of frames fit well below this; a larger file is refused, not read.</summary>
    private const int MaxBytes = 256 << 20;

    private readonly List<FrameInput> frames = [];

    /// <summary>A recording of the run that starts from <paramref name="start"/>, to be filled with <see cref="Add"/>.</summary>
    public RunRecording(RunStart start) => Start = start;

    /// <summary>What the run started from.</summary>
    public RunStart Start { get; private set; }

    public IReadOnlyList<FrameInput> Frames => frames;

    /// <summary>The real time the recorded frames add up to.</summary>
    public double Seconds
    {
        get
        {
            double sum = 0;
            foreach (FrameInput f in frames)
                sum += f.Seconds;
            return sum;
        }
    }

    public void Add(in FrameInput frame) => frames.Add(frame);

    /// <summary>A host's options for the replay: they repeat the run's start.</summary>
    public GameHostOptions ApplyTo(GameHostOptions options) => options with { Start = Start };

    public string ToText()
    {
        var text = new StringBuilder();
        text.Append("# Blinkblade recording: replay it with --replay FILE\n");
        text.Append("0 seed ").Append(Start.Seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("0 start ").Append(Start.StartLocalTime.ToString("yyyy-MM-ddTHH:mm:ss.fffffff", CultureInfo.InvariantCulture)).Append('\n');
        if (Start.Quality is { } q)
            text.Append("0 quality ").Append(q.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (Start.SettledQuality is { } settled)
            text.Append("0 settled ").Append(settled.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach ((string key, int value) in Start.Ints)
            text.Append("0 set ").Append(key).Append(' ').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach ((string key, float value) in Start.Floats)
            text.Append("0 setf ").Append(key).Append(' ').Append(Number(value)).Append('\n');
        double time = 0;
        var previous = new FrameInput();
        foreach (FrameInput f in frames)
        {
            // The time is for a reader; the frames' lengths are what replays.
            string at = time.ToString("0.######", CultureInfo.InvariantCulture);
            text.Append(at).Append(" frame ").Append(Number(f.Seconds)).Append(' ').Append(Number(f.ScreenSize.X)).Append(' ').Append(Number(f.ScreenSize.Y)).Append('\n');
            if (f.PointerPosition != previous.PointerPosition)
                text.Append(at).Append(" pointer ").Append(Number(f.PointerPosition.X)).Append(' ').Append(Number(f.PointerPosition.Y)).Append('\n');
            // With both edges in one frame, the held state says which came last.
            if (f.PointerPressed && f.PointerReleased)
                text.Append(at).Append(f.PointerDown ? " release\n" : " press\n").Append(at).Append(f.PointerDown ? " press\n" : " release\n");
            else if (f.PointerPressed)
                text.Append(at).Append(" press\n");
            else if (f.PointerReleased)
                text.Append(at).Append(" release\n");
            if (f.Stick != previous.Stick)
                text.Append(at).Append(" stick ").Append(Number(f.Stick.X)).Append(' ').Append(Number(f.Stick.Y)).Append('\n');
            if (f.Tap)
                text.Append(at).Append(" key space\n");
            if (f.Submit)
                text.Append(at).Append(" key enter\n");
            if (f.Pause)
                text.Append(at).Append(" key escape\n");
            if (f.ToggleMute)
                text.Append(at).Append(" key m\n");
            if (f.ToggleFullscreen)
                text.Append(at).Append(" key f11\n");
            if (f.Combo)
                text.Append(at).Append(" key combo\n");
            if (f.Key != 0)
                text.Append(at).Append(" keycode ").Append(f.Key.ToString(CultureInfo.InvariantCulture)).Append('\n');
            if (f.PadButton != 0)
                text.Append(at).Append(" padcode ").Append(f.PadButton.ToString(CultureInfo.InvariantCulture)).Append('\n');
            previous = f;
            time += f.Seconds;
        }
        return text.ToString();
    }

    /// <summary>Reads the recording at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">It cannot be read: missing, a folder, not a regular file or too large.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    /// <exception cref="InputScriptException">A line cannot be read.</exception>
    public static RunRecording Load(string path) => Parse(path, RegularFileReader.ReadAllText(path, MaxBytes));

    /// <exception cref="InputScriptException">A line cannot be read; the message names the path and line.</exception>
    public static RunRecording Parse(string path, string text)
    {
        var recording = new RunRecording(new RunStart(1, HeadlessHost.DefaultStartLocalTime));
        var ints = new List<KeyValuePair<string, int>>();
        var floats = new List<KeyValuePair<string, float>>();
        string[] lines = text.Split('\n');
        bool inFrame = false;
        int lastLine = 1;
        FrameInput frame = default;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string[] w = InputScript.WithoutComment(lines[i]).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0)
                continue;
            lastLine = lineNo;
            if (w.Length < 2 || !double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || !(at >= 0))
                throw new InputScriptException(path, lineNo, "expected \"<seconds> <verb> <args>\"");
            string verb = w[1].ToLowerInvariant();
            if (verb == "frame")
            {
                if (inFrame)
                    recording.frames.Add(frame);
                float length = Float(path, lineNo, w, 2);
                if (!(length > 0f) || length > 3600f)
                    throw new InputScriptException(path, lineNo, "a frame's length must be more than 0 seconds");
                // A frame starts from the last one's pointer and stick; edges and requests are its own.
                frame = frame with
                {
                    Seconds = length,
                    ScreenSize = new Vector2(Float(path, lineNo, w, 3), Float(path, lineNo, w, 4)),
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
                inFrame = true;
                continue;
            }
            if (!inFrame)
            {
                recording.ReadHeaderLine(path, lineNo, verb, w, ints, floats);
                continue;
            }
            frame = verb switch
            {
                "pointer" => frame with { PointerPosition = new Vector2(Float(path, lineNo, w, 2), Float(path, lineNo, w, 3)) },
                "press" => frame with { PointerPressed = true, PointerDown = true },
                "release" => frame with { PointerReleased = true, PointerDown = false },
                "stick" => frame with { Stick = new Vector2(Float(path, lineNo, w, 2), Float(path, lineNo, w, 3)) },
                "key" when w.Length == 3 && w[2] == "space" => frame with { Tap = true },
                "key" when w.Length == 3 && w[2] == "enter" => frame with { Submit = true },
                "key" when w.Length == 3 && w[2] == "escape" => frame with { Pause = true },
                "key" when w.Length == 3 && w[2] == "m" => frame with { ToggleMute = true },
                "key" when w.Length == 3 && w[2] == "f11" => frame with { ToggleFullscreen = true },
                "key" when w.Length == 3 && w[2] == "combo" => frame with { Combo = true },
                "key" => throw new InputScriptException(path, lineNo, "a recorded key is space, enter, escape, m, f11 or combo"),
                "keycode" => frame with { Key = Code(path, lineNo, w) },
                "padcode" => frame with { PadButton = Code(path, lineNo, w) },
                _ => throw new InputScriptException(path, lineNo, $"unknown verb \"{InputScript.Shown(w[1])}\" in a frame (pointer, press, release, stick, key, keycode, padcode or frame)"),
            };
        }
        if (inFrame)
            recording.frames.Add(frame);
        recording.Start = recording.Start with { Ints = ints, Floats = floats };
        if (recording.frames.Count == 0)
            throw new InputScriptException(path, lastLine, "a recording needs at least one frame line");
        return recording;
    }

    private void ReadHeaderLine(string path, int lineNo, string verb, string[] w, List<KeyValuePair<string, int>> ints, List<KeyValuePair<string, float>> floats)
    {
        switch (verb)
        {
            case "seed" when w.Length == 3 && int.TryParse(w[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed):
                Start = Start with { Seed = seed };
                break;
            case "start" when w.Length == 3 && DateTime.TryParseExact(w[2], "yyyy-MM-ddTHH:mm:ss.fffffff", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out DateTime start):
                Start = Start with { StartLocalTime = start };
                break;
            case "quality" when w.Length == 3 && int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int q) && q <= 5:
                Start = Start with { Quality = q };
                break;
            case "settled" when w.Length == 3 && int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int settled) && settled <= 5:
                Start = Start with { SettledQuality = settled };
                break;
            case "set" when w.Length == 4 && int.TryParse(w[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v):
                ints.Add(new(w[2], v));
                break;
            case "setf" when w.Length == 4:
                floats.Add(new(w[2], Float(path, lineNo, w, 3)));
                break;
            default:
                throw new InputScriptException(path, lineNo, $"\"{InputScript.Shown(string.Join(' ', w[1..]))}\" is not a recording's header line (seed, start, quality, settled, set, setf) nor comes after a frame line");
        }
    }

    private static float Float(string path, int line, string[] w, int index)
    {
        if (index < w.Length && float.TryParse(w[index], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v))
            return v;
        throw new InputScriptException(path, line, $"{w[1]} needs a number where \"{(index < w.Length ? InputScript.Shown(w[index]) : "")}\" stands");
    }

    private static int Code(string path, int line, string[] w)
    {
        if (w.Length == 3 && int.TryParse(w[2], NumberStyles.None, CultureInfo.InvariantCulture, out int code) && code > 0)
            return code;
        throw new InputScriptException(path, line, $"{w[1]} needs a positive whole number");
    }

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
