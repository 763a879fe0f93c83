using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Timing;

/// <summary>
/// The game's time, in three domains. Wall time is the real time the host has run, pauses included: the
/// interface and what runs while paused read it. World real time (<see cref="RealTime"/>) is wall time with
/// the host's pauses left out: every real-time wait, fade, zoom and shake of the game runs on it, so a pause
/// holds them where they are. Game time is world real time times <see cref="TimeScale"/>. Inside a physics
/// step the frame time and the game time the logic reads are the step's.
/// </summary>
public sealed class Clock : IShared
{
    /// <summary>Longest real frame time fed to the game in one frame, so a stall never spirals.</summary>
    public const float MaxFrameTime = 0.25f;

    private readonly Func<DateTime> localNow;
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    internal Clock(Func<DateTime> localNow) => this.localNow = localNow;

    /// <summary>The global multiplier of game time; 0 pauses it. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>The physics step length in game time. The game keeps it at 0.02 × the time scale so that
    /// there are always 50 steps per real second.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Scaled frame time; the step length while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of the current frame, even inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>World real time of the current frame: the frame's real time, 0 in a paused frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real time of the current frame, paused or not.</summary>
    public float WallDeltaTime { get; private set; }

    /// <summary>Game time since start-up; inside a physics step, the game time of that step.</summary>
    public double Time => InPhysicsStep ? PhysicsTime : FrameTime;

    /// <summary>Game time of the current frame.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Game time reached by the physics steps run so far.</summary>
    public double PhysicsTime { get; private set; }

    /// <summary>World real time since start-up: real time that stands still while the host is paused.</summary>
    public double RealTime { get; private set; }

    /// <summary>Real time since start-up, pauses included.</summary>
    public double WallTime { get; private set; }

    /// <summary>True during a frame the host runs paused.</summary>
    public bool Paused { get; private set; }

    /// <summary>Frames run since start-up; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while physics-step work runs.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>The local date and time: the run's start (<see cref="Hosting.RunStart.StartLocalTime"/>) plus the wall
    /// time run (pauses included, as a wall clock would), so that the same frames see the same dates.</summary>
    public DateTime LocalNow => localNow();

    internal double Accumulator { get; set; }

    /// <summary>Starts a frame of <paramref name="realSeconds"/>; returns the game time it feeds in. A paused
    /// frame moves only wall time: world real time and game time stand still.</summary>
    internal float BeginFrame(float realSeconds, bool paused)
    {
        if (!(realSeconds >= 0f) || !float.IsFinite(realSeconds))
            realSeconds = 0f;
        FrameCount++;
        Paused = paused;
        WallTime += realSeconds;
        WallDeltaTime = realSeconds;
        float world = paused ? 0f : realSeconds;
        RealTime += world;
        UnscaledDeltaTime = world;
        FrameDeltaTime = Math.Min(world, MaxFrameTime) * timeScale;
        return FrameDeltaTime;
    }

    internal void AdvancePhysics(float step) => PhysicsTime += step;

    internal void EndPhysics() => FrameTime += FrameDeltaTime;
}
