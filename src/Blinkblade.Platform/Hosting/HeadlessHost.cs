using System.Numerics;

namespace Blinkblade.Platform.Hosting;

/// <summary>
/// Runs a <see cref="GameHost"/> without a window: a manual clock that advances <see cref="FrameLength"/> per
/// frame, scripted pointer and joystick input through one <see cref="InputDriver"/>, and optionally an
/// <see cref="InputScript"/> played through the same driver. Every game test drives the game through one of these.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The local date and time a headless run starts at unless told otherwise, so runs repeat.</summary>
    public static readonly DateTime DefaultStartLocalTime = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly string? ownedDataDirectory;
    private ScriptPlayer? script;

    /// <param name="options">Host options; by default hook faults are rethrown, the console stays quiet and a
    /// fresh temporary data folder is used (and deleted on dispose). Without a start time the run starts at
    /// <see cref="DefaultStartLocalTime"/>.</param>
    /// <param name="frameLength">Real seconds per frame.</param>
    public HeadlessHost(GameHostOptions? options = null, float frameLength = 1f / 60f)
    {
        options ??= new GameHostOptions { RethrowHookExceptions = true, LogToConsole = false };
        if (options.DataDirectory is null)
        {
            ownedDataDirectory = Directory.CreateTempSubdirectory("blinkblade-test-").FullName;
            options = options with { DataDirectory = ownedDataDirectory };
        }
        options = options with { StartLocalTime = options.StartLocalTime ?? DefaultStartLocalTime };
        Host = new GameHost(options);
        Input.Bindings = Host.Controls;
        FrameLength = frameLength;
    }

    public GameHost Host { get; }

    /// <summary>Where the pointer, stick and key input of the coming frames is written.</summary>
    public InputDriver Input { get; } = new();

    /// <summary>Real seconds each frame advances; may change between frames.</summary>
    public float FrameLength { get; set; }

    /// <summary>The input of the frame run last (what a recording keeps).</summary>
    public FrameInput LastFrame { get; private set; }

    public string DataDirectory => ownedDataDirectory ?? "";

    /// <summary>Everything logged so far.</summary>
    public IReadOnlyList<string> LogLines => Host.Log.Lines;

    /// <summary>Plays <paramref name="inputScript"/> from now on, its times counted in the host's wall time (paused
    /// frames included). A
    /// command the scene cannot carry out throws an <see cref="InputScriptException"/> from the frame it is due in.</summary>
    public void Play(InputScript inputScript) => script = new ScriptPlayer(Host, Input, inputScript);

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
            RunFrame(FrameLength);
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/>, whatever <see cref="FrameLength"/> says.</summary>
    public void Frame(float realSeconds) => RunFrame(realSeconds);

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunSeconds(float realSeconds) => Frames((int)MathF.Round(realSeconds / FrameLength));

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); returns the
    /// number of frames run. Throws when it still fails after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 6000, string? what = null)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition())
                return i;
            if (i < maxFrames)
                RunFrame(FrameLength);
        }
        throw new TimeoutException($"{what ?? "The condition"} did not hold within {maxFrames} frames.");
    }

    /// <summary>Presses the primary pointer at a screen position (held until <see cref="PointerUp"/>).</summary>
    public void PointerDown(Vector2 screenPosition) => Input.Press(screenPosition);

    /// <summary>Moves the pointer (held or not).</summary>
    public void PointerMove(Vector2 screenPosition) => Input.Move(screenPosition);

    /// <summary>Releases the primary pointer at the next frame.</summary>
    public void PointerUp() => Input.Release();

    /// <summary>A tap: pressed for one frame, released the next.</summary>
    public void Tap(Vector2 screenPosition)
    {
        PointerDown(screenPosition);
        Frames();
        PointerUp();
        Frames();
    }

    /// <summary>Holds the joystick direction (keyboard or gamepad style) until changed.</summary>
    public void SetStick(Vector2 direction) => Input.Stick = direction;

    public void Dispose()
    {
        Host.Dispose();
        if (ownedDataDirectory is not null)
        {
            try
            {
                Directory.Delete(ownedDataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A test's folder left behind in /tmp harms nothing.
            }
        }
    }

    private void RunFrame(float realSeconds)
    {
        script?.BeforeFrame((float)Host.Clock.WallTime);
        LastFrame = Input.Take(realSeconds, Host.ScreenSize);
        Host.RunFrame(LastFrame);
    }
}
