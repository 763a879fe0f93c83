using System.Numerics;

namespace Blinkblade.Platform.Hosting;

/// <summary>How a host is set up. The defaults suit the real game; tests override what they need.</summary>
public sealed record GameHostOptions
{
    /// <summary>The persistent data folder; null picks the usual per-user folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The local date and time the run starts at; the clock's local time is this plus the real time
    /// run. Null takes the computer's at start-up; headless runs fix it so that they repeat.</summary>
    public DateTime? StartLocalTime { get; init; }

    /// <summary>The seed of the game's random numbers.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Whether log lines are echoed to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Whether log lines also go to blinkblade.log in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Overrides the system memory size the device reports, in MB (tests).</summary>
    public int? SystemMemoryMB { get; init; }

    /// <summary>When true an exception thrown by a hook ends the frame (tests); otherwise it is logged and
    /// the frame goes on with the next component, as a player would want.</summary>
    public bool RethrowHookExceptions { get; init; }

    /// <summary>A graphics quality level fixed for this run (<see cref="Services.RenderSettings.FixQualityLevel"/>),
    /// or null to let the game choose.</summary>
    public int? QualityLevel { get; init; }

    /// <summary>The screen (window) size in pixels.</summary>
    public Vector2 ScreenSize { get; init; } = new(540, 960);
}
