using System.Numerics;

namespace Blinkblade.Platform.Hosting;

/// <summary>How a host is set up. The defaults suit the real game; tests override what they need.</summary>
public sealed record GameHostOptions
{
    /// <summary>The persistent data folder; null picks the usual per-user folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The local date and time a new run starts at; the clock's local time is this plus the wall time
    /// run. Null takes <see cref="Time"/>'s at start-up; headless runs fix it so that they repeat.</summary>
    public DateTime? StartLocalTime { get; init; }

    /// <summary>The seed of a new run's random numbers.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>A run to repeat (a replay's): its seed, start time and held quality stand in for
    /// <see cref="Seed"/>, <see cref="StartLocalTime"/> and <see cref="QualityLevel"/> (this one's when it holds
    /// none), and its preferences go into the store before anything else reads it. Its settled quality is the
    /// game's to store (<see cref="GameHost.Start"/> keeps it). Null starts a new run.</summary>
    public RunStart? Start { get; init; }

    /// <summary>The computer's clock, read once for a new run's start time and to stamp what the host writes (the
    /// analytics' events, the names of set-aside store files). Tests give a clock of their own.</summary>
#pragma warning disable RS0030 // The host is where the system clock comes in.
    public TimeProvider Time { get; init; } = TimeProvider.System;
#pragma warning restore RS0030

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
