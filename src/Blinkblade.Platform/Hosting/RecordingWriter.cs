using System.Globalization;

namespace Blinkblade.Platform.Hosting;

/// <summary>Writes a <see cref="RunRecording"/> as the run goes: the start at once, then each frame as it is
/// added. What is written reaches the writer's file at least once a second of the run, so a process killed
/// outright keeps all but its last second. Numbers are written so they read back exactly.</summary>
public sealed class RecordingWriter
{
    /// <summary>The most real time between two flushes.</summary>
    public const double FlushEverySeconds = 1.0;

    private readonly TextWriter text;
    private FrameInput previous;
    private double time;
    private double unflushed;

    /// <summary>Writes the header of the run that starts from <paramref name="start"/> to <paramref name="text"/>.
    /// Only preferences its reader takes are written (plain keys, at most <see cref="RunRecording.MostPreferences"/>):
    /// a recording this writes always replays, and the game's own keys are all such.</summary>
    public RecordingWriter(TextWriter text, RunStart start)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(start);
        this.text = text;
        text.Write("# Blinkblade recording: replay it with --replay FILE\n");
        Line("0 seed ", start.Seed.ToString(CultureInfo.InvariantCulture));
        Line("0 start ", start.StartLocalTime.ToString("yyyy-MM-ddTHH:mm:ss.fffffff", CultureInfo.InvariantCulture));
        if (start.Quality is { } q)
            Line("0 quality ", q.ToString(CultureInfo.InvariantCulture));
        if (start.SettledQuality is { } settled)
            Line("0 settled ", settled.ToString(CultureInfo.InvariantCulture));
        int kept = 0;
        foreach ((string key, int value) in start.Ints)
        {
            if (RunRecording.IsKey(key) && kept++ < RunRecording.MostPreferences)
                Line("0 set ", key + " " + value.ToString(CultureInfo.InvariantCulture));
        }
        foreach ((string key, float value) in start.Floats)
        {
            if (RunRecording.IsKey(key) && kept++ < RunRecording.MostPreferences)
                Line("0 setf ", key + " " + Number(value));
        }
        text.Flush();
    }

    /// <summary>The text of a whole recording: <paramref name="start"/> and <paramref name="frames"/>.</summary>
    public static string Text(RunStart start, IEnumerable<FrameInput> frames)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        var writer = new RecordingWriter(text, start);
        foreach (FrameInput f in frames)
            writer.Add(f);
        return text.ToString();
    }

    /// <summary>Writes one frame: its length and the window's size, then what changed since the last.</summary>
    public void Add(in FrameInput f)
    {
        // The time is for a reader; the frames' lengths are what replays.
        string at = time.ToString("0.######", CultureInfo.InvariantCulture);
        Line(at, " frame " + Number(f.Seconds) + " " + Number(f.ScreenSize.X) + " " + Number(f.ScreenSize.Y));
        if (f.PointerPosition != previous.PointerPosition)
            Line(at, " pointer " + Number(f.PointerPosition.X) + " " + Number(f.PointerPosition.Y));
        // With both edges in one frame, the held state says which came last.
        if (f.PointerPressed && f.PointerReleased)
        {
            Line(at, f.PointerDown ? " release" : " press");
            Line(at, f.PointerDown ? " press" : " release");
        }
        else if (f.PointerPressed)
        {
            Line(at, " press");
        }
        else if (f.PointerReleased)
        {
            Line(at, " release");
        }
        if (f.Stick != previous.Stick)
            Line(at, " stick " + Number(f.Stick.X) + " " + Number(f.Stick.Y));
        if (f.Tap)
            Line(at, " key space");
        if (f.Submit)
            Line(at, " key enter");
        if (f.Pause)
            Line(at, " key escape");
        if (f.ToggleMute)
            Line(at, " key m");
        if (f.ToggleFullscreen)
            Line(at, " key f11");
        if (f.Combo)
            Line(at, " key combo");
        if (f.Key != 0)
            Line(at, " keycode " + f.Key.ToString(CultureInfo.InvariantCulture));
        if (f.PadButton != 0)
            Line(at, " padcode " + f.PadButton.ToString(CultureInfo.InvariantCulture));
        previous = f;
        time += f.Seconds;
        unflushed += f.Seconds;
        if (unflushed >= FlushEverySeconds)
        {
            text.Flush();
            unflushed = 0;
        }
    }

    private void Line(string head, string rest)
    {
        text.Write(head);
        text.Write(rest);
        text.Write('\n');
    }

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
