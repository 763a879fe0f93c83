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
    // The current frame's time and a number, as text: room for any float or time written.
    private readonly char[] at = new char[32];
    private int atLength;
    private readonly char[] number = new char[32];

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

    /// <summary>Writes one frame: its length and the window's size, then what changed since the last. Numbers are
    /// formatted in place, so a frame written costs no allocation (the window writes one every frame).</summary>
    public void Add(in FrameInput f)
    {
        // The time is for a reader; the frames' lengths are what replays.
        time.TryFormat(at, out atLength, "0.######", CultureInfo.InvariantCulture);
        At(" frame ");
        Put(f.Seconds);
        Put(' ', f.ScreenSize.X);
        Put(' ', f.ScreenSize.Y);
        text.Write('\n');
        if (f.PointerPosition != previous.PointerPosition)
        {
            At(" pointer ");
            Put(f.PointerPosition.X);
            Put(' ', f.PointerPosition.Y);
            text.Write('\n');
        }
        // With both edges in one frame, the held state says which came last.
        if (f.PointerPressed && f.PointerReleased)
        {
            At(f.PointerDown ? " release\n" : " press\n");
            At(f.PointerDown ? " press\n" : " release\n");
        }
        else if (f.PointerPressed)
        {
            At(" press\n");
        }
        else if (f.PointerReleased)
        {
            At(" release\n");
        }
        if (f.Stick != previous.Stick)
        {
            At(" stick ");
            Put(f.Stick.X);
            Put(' ', f.Stick.Y);
            text.Write('\n');
        }
        if (f.Tap)
            At(" key space\n");
        if (f.Submit)
            At(" key enter\n");
        if (f.Pause)
            At(" key escape\n");
        if (f.ToggleMute)
            At(" key m\n");
        if (f.ToggleFullscreen)
            At(" key f11\n");
        if (f.Combo)
            At(" key combo\n");
        if (f.Key != 0)
            Code(" keycode ", f.Key);
        if (f.PadButton != 0)
            Code(" padcode ", f.PadButton);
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

    // The frame's time, then what follows it on the line.
    private void At(string rest)
    {
        text.Write(at, 0, atLength);
        text.Write(rest);
    }

    private void Code(string verb, int code)
    {
        At(verb);
        code.TryFormat(number, out int length, provider: CultureInfo.InvariantCulture);
        text.Write(number, 0, length);
        text.Write('\n');
    }

    private void Put(char before, float value)
    {
        text.Write(before);
        Put(value);
    }

    private void Put(float value)
    {
        value.TryFormat(number, out int length, "R", CultureInfo.InvariantCulture);
        text.Write(number, 0, length);
    }

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
