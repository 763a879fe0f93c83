using System.Numerics;

namespace Blinkblade.Platform.Hosting;

/// <summary>
/// Runs a <see cref="GameHost"/> without a window: a manual clock that advances a fixed frame length per
/// frame, and scripted pointer and joystick input. Every game test drives the game through one of these.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? ownedDataDirectory;

    /// <param name="options">Host options; by default hook faults are rethrown, the console stays quiet and a
    /// fresh temporary data folder is used (and deleted on dispose).</param>
    /// <param name="frameLength">Real seconds per frame.</param>
    public HeadlessHost(GameHostOptions? options = null, float frameLength = 1f / 60f)
    {
        options ??= new GameHostOptions { RethrowHookExceptions = true, LogToConsole = false };
        if (options.DataDirectory is null)
        {
            ownedDataDirectory = Directory.CreateTempSubdirectory("blinkblade-test-").FullName;
            options = options with { DataDirectory = ownedDataDirectory };
        }
        Host = new GameHost(options);
        FrameLength = frameLength;
    }

    public GameHost Host { get; }

    /// <summary>Real seconds each frame advances.</summary>
    public float FrameLength { get; set; }

    public string DataDirectory => ownedDataDirectory ?? "";

    /// <summary>Everything logged so far.</summary>
    public IReadOnlyList<string> LogLines => Host.Log.Lines;

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
            Host.RunFrame(FrameLength);
    }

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
                Host.RunFrame(FrameLength);
        }
        throw new TimeoutException($"{what ?? "The condition"} did not hold within {maxFrames} frames.");
    }

    /// <summary>Presses the primary pointer at a screen position (held until <see cref="PointerUp"/>).</summary>
    public void PointerDown(Vector2 screenPosition) => Host.Input.Press(screenPosition);

    /// <summary>Moves the pointer (held or not).</summary>
    public void PointerMove(Vector2 screenPosition) => Host.Input.PointerPosition = screenPosition;

    /// <summary>Releases the primary pointer at the next frame.</summary>
    public void PointerUp() => Host.Input.Release();

    /// <summary>A tap: pressed for one frame, released the next.</summary>
    public void Tap(Vector2 screenPosition)
    {
        PointerDown(screenPosition);
        Frames();
        PointerUp();
        Frames();
    }

    /// <summary>Holds the joystick direction (keyboard or gamepad style) until changed.</summary>
    public void SetStick(Vector2 direction) => Host.Input.Axis = direction.LengthSquared() > 1f ? Vector2.Normalize(direction) : direction;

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
}
