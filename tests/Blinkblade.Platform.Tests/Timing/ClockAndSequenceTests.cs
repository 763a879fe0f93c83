/*
 * Checks how a headless host's frames drive the clock, the physics steps and the sequences that
 * components own. Small components and routines count or log when they are run, and the tests
 * advance the host by frames or seconds and compare the counts. Game time follows the time scale
 * while real time does not, and most expectations rest on that difference. The default frame is a
 * sixtieth of a second, so waits can be counted in frames.
 */
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Platform.Tests.Timing;

public sealed class ClockAndSequenceTests : IDisposable
{
    private readonly HeadlessHost headless = new();

    private sealed class StepCounter : Component
    {
        public int Steps;
        public float StepLength;

        protected override void OnPhysicsStep()
        {
            Steps++;
            // Read inside the step, DeltaTime is the length of the physics step, which the test
            // compares with FixedDeltaTime.
            StepLength = Clock.DeltaTime;
        }
    }

    private sealed class Owner : Component
    {
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    public void Fifty_physics_steps_per_real_second_at_any_time_scale(float scale)
    {
        var counter = headless.Host.Scene.Add(new SceneObject("c")).AddComponent<StepCounter>();
        headless.Host.Clock.TimeScale = scale;
        // The step shrinks with the time scale, which keeps the rate: at 0.2, a real second is 0.2
        // s of game time, and 0.2 / 0.004 is 50 steps.
        headless.Host.Clock.FixedDeltaTime = 0.02f * scale;
        headless.RunSeconds(1f);
        // After one second the fiftieth step may still be waiting for the next frame; over ten
        // seconds the total must be exact.
        Assert.InRange(counter.Steps, 49, 50);
        headless.RunSeconds(9f);
        Assert.Equal(500, counter.Steps);
        Assert.Equal(0.02f * scale, counter.StepLength, 6);
        Assert.Equal(10.0 * scale, headless.Host.Clock.Time, 3);
        Assert.Equal(10.0, headless.Host.Clock.RealTime, 3);
    }

    [Fact]
    public void A_stalled_frame_feeds_at_most_a_quarter_second()
    {
        var counter = headless.Host.Scene.Add(new SceneObject("c")).AddComponent<StepCounter>();
        headless.Frame(3f);
        // Only 0.25 s of the 3 s frame is simulated; with steps of 0.02 s that is 12.5 steps,
        // hence 12 or 13.
        Assert.InRange(counter.Steps, 12, 13);
        Assert.Equal(0.25, headless.Host.Clock.Time, 4);
    }

    /// <summary>
    /// Logs the frame or the real time at each resumption, so the test can tell how long each kind
    /// of wait took.
    /// </summary>
    private static IEnumerator<Wait> Story(List<string> log, Clock clock)
    {
        log.Add($"start {clock.FrameCount}");
        yield return Wait.NextFrame;
        log.Add($"next {clock.FrameCount}");
        yield return Wait.GameSeconds(0.1f);
        log.Add($"game {clock.RealTime:F3}");
        yield return Wait.RealSeconds(0.1f);
        log.Add($"real {clock.RealTime:F3}");
    }

    [Fact]
    public void Game_waits_stretch_under_slow_motion_and_real_waits_do_not()
    {
        var owner = headless.Host.Scene.Add(new SceneObject("o")).AddComponent<Owner>();
        var log = new List<string>();
        headless.Frames(); // frame 1
        headless.Host.Clock.TimeScale = 0.5f;
        owner.StartSequence(Story(log, headless.Host.Clock));
        // StartSequence runs the body up to its first yield at once, without waiting for a frame.
        Assert.Equal(["start 1"], log);
        headless.Frames();
        Assert.Equal("next 2", log[1]);
        // Thirty frames are enough for both waits, which take 12 and 6.
        headless.RunSeconds(0.5f);
        // 0.1 s of game time at half speed is 0.2 s of real time: resumed at 0.2 s after frame 2.
        Assert.Equal($"game {(2 + 12) / 60.0:F3}", log[2]);
        Assert.Equal($"real {(2 + 12 + 6) / 60.0:F3}", log[3]);
    }

    [Fact]
    public void Sequences_end_with_their_owner_and_can_be_stopped()
    {
        var obj = headless.Host.Scene.Add(new SceneObject("o"));
        var owner = obj.AddComponent<Owner>();
        int ticks = 0;
        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
            }
        }
        Sequence s = owner.StartSequence(Forever());
        headless.Frames(3);
        // One tick comes from the start itself and three from the frames.
        Assert.Equal(4, ticks);
        owner.StopAllSequences();
        Assert.True(s.IsFinished);
        headless.Frames();
        Assert.Equal(4, ticks);

        owner.StartSequence(Forever());
        SceneObject.Destroy(obj);
        headless.Frames(2);
        // Starting again adds the fifth tick at once; after the destroy, the two frames add none.
        Assert.Equal(5, ticks);
    }

    // A frame's wait, then its owner's count goes up; restarts itself from its own last step when told to.
    private sealed class Tick : Routine
    {
        private Ticker owner = null!;
        private int step;

        /// <summary>
        /// Must be called before each start: a routine taken again still holds its old step, and
        /// without the reset it would skip its wait and count at once.
        /// </summary>
        public Tick For(Ticker ticker)
        {
            owner = ticker;
            step = 0;
            return this;
        }

        public override bool MoveNext()
        {
            if (step++ > 0)
            {
                owner.Ticks++;
                // The count goes down even at zero, so it ends below zero and a test must set it
                // anew before each chain.
                if (owner.Restarts-- > 0)
                {
                    // This stops the sequence that is running this very call, so the successor has
                    // to be started after it.
                    owner.StopAllSequences();
                    owner.Last = owner.StartSequence(owner.TakeRoutine<Tick>().For(owner));
                }
                return false;
            }
            Current = Wait.NextFrame;
            return true;
        }
    }

    private sealed class Ticker : Component
    {
        public int Ticks;
        public int Restarts;
        public Sequence Last;
    }

    [Fact]
    public void Finished_sequences_and_routines_serve_later_ones_and_old_handles_stay_finished()
    {
        var ticker = headless.Host.Scene.Add(new SceneObject("t")).AddComponent<Ticker>();
        Sequence first = ticker.StartSequence(ticker.TakeRoutine<Tick>().For(ticker));
        headless.Frames(2);
        Assert.True(first.IsFinished);

        // Runs on what ran the first: the first's handle stays finished and stopping it stops nothing.
        Sequence second = ticker.StartSequence(ticker.TakeRoutine<Tick>().For(ticker));
        first.Stop();
        Assert.False(second.IsFinished);
        headless.Frames(2);
        Assert.Equal(2, ticker.Ticks);

        // A routine that starts its successor in its own last step: each runs once, a frame apart.
        ticker.Restarts = 3;
        ticker.StartSequence(ticker.TakeRoutine<Tick>().For(ticker));
        headless.Frames(12);
        // Three restarts make four runs, which added to the earlier two give six.
        Assert.Equal(6, ticker.Ticks);
        Assert.True(ticker.Last.IsFinished);

        // The chain above has already created whatever this identical one needs, so the second
        // pass must allocate nothing on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ticker.Restarts = 3;
        ticker.StartSequence(ticker.TakeRoutine<Tick>().For(ticker));
        headless.Frames(12);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(10, ticker.Ticks);
    }

    [Fact]
    public void Local_date_and_time_start_where_the_options_say_and_follow_the_frames_real_time()
    {
        var start = new DateTime(2026, 12, 24, 18, 30, 0);
        using var h = new HeadlessHost(new GameHostOptions { StartLocalTime = start, LogToConsole = false });
        Assert.Equal(start, h.Host.Clock.LocalNow);
        h.Frame(0.25f);
        h.Frame(1.5f);
        // The 1.5 s frame counts in full: local time follows real time, not the quarter second at
        // most that game time gets.
        Assert.Equal(start.AddSeconds(1.75), h.Host.Clock.LocalNow);
        Assert.Equal(new RunStart(1, start), h.Host.Start);
    }

    [Fact]
    public void Headless_runs_start_at_one_fixed_local_time_unless_told_otherwise()
    {
        using var h = new HeadlessHost();
        Assert.Equal(HeadlessHost.DefaultStartLocalTime, h.Host.Clock.LocalNow);
    }

    public void Dispose() => headless.Dispose();
}
