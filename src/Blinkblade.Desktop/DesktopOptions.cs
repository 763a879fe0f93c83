using Blinkblade.Game.App;

namespace Blinkblade.Desktop;

/// <summary>What the command line asked for (read by <see cref="DesktopCommandLine"/>).</summary>
internal sealed record DesktopOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public bool Demo { get; init; }

    /// <summary>A quality level for the whole run: the game's quality tester neither changes nor stores it.</summary>
    public int? Quality { get; init; }

    /// <summary>With <see cref="BenchSeconds"/>: measure every quality level in turn (<c>--quality all</c>).</summary>
    public bool AllQualities { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>Where to save the window's pixels after <see cref="Frames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>How many frames to run before the screenshot (or before exiting).</summary>
    public int? Frames { get; init; }

    /// <summary>Run this many seconds, then print frame-rate figures and exit.</summary>
    public float? BenchSeconds { get; init; }

    /// <summary>Where the level files are read from instead of the shipped ones: a folder per theme.</summary>
    public string? LevelsDirectory { get; init; }

    /// <summary>The level file the editor opens (<c>--edit</c>), or null to play.</summary>
    public string? EditPath { get; init; }

    /// <summary>The game's automatic player drives the run, playing as this profile; null when a person plays.</summary>
    public AutoPlayProfile? Autoplay { get; init; }

    /// <summary>The seed of the run's random numbers; null keeps the host's default.</summary>
    public int? Seed { get; init; }

    /// <summary>Run the game without a window (no display needed).</summary>
    public bool Headless { get; init; }

    /// <summary>How long a headless run lasts, in seconds of real time at 60 frames per second.</summary>
    public float? Seconds { get; init; }

    /// <summary>The input script of a headless run.</summary>
    public string? InputPath { get; init; }

    /// <summary>Where a headless run writes its final state as JSON.</summary>
    public string? DumpPath { get; init; }

    /// <summary>The local date and time a headless run starts at; null is the fixed default.</summary>
    public DateTime? StartTime { get; init; }

    /// <summary>Where the window writes the run as a recording to replay.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recording to play back, in the window or headless.</summary>
    public string? ReplayPath { get; init; }
}
