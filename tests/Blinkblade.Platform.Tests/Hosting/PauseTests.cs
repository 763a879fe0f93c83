/*
 * Steps a headless host by frames of fixed length, pauses it, and compares clock readings and hook
 * counts taken before, during and after. Counter shows which hooks ran, and RealTimeFade shows
 * what happens to sequences that run on real time. Tests put components into the scene through
 * Spawn or by hand, then set Host.Paused between calls to headless.Frames. Each test gets its own
 * host, since xUnit makes a new instance of the class per test.
 */
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Platform.Tests.Hosting;

/// <summary>A paused host holds world time and everything on it; only wall time and the opted-in go on.</summary>
public sealed class PauseTests : IDisposable
{
    /// <summary>
    /// The host steps by this length and the expected sums use it too, so 100 frames must add 100 *
    /// Frame of wall time.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly HeadlessHost headless = new(frameLength: Frame);

    private GameHost Host => headless.Host;

    /// <summary>Counts every per-frame hook it gets.</summary>
    private sealed class Counter : Component
    {
        public int FirstFrames;
        public int Frames;
        public int AfterFrames;
        public int Steps;

        protected override void OnFirstFrame() => FirstFrames++;

        protected override void OnFrame() => Frames++;

        protected override void AfterFrame() => AfterFrames++;

        protected override void OnPhysicsStep() => Steps++;
    }

    /// <summary>Fades over one second of real time, as the game's afterimages and zooms do, and waits a
    /// second of real time beside it.</summary>
    private sealed class RealTimeFade : Component
    {
        public float Alpha = 1f;
        public bool WaitOver;

        /// <summary>
        /// Both sequences start in the same frame, so the fade and the wait can be checked against
        /// the same frame count.
        /// </summary>
        protected override void OnFirstFrame()
        {
            StartSequence(Fade());
            StartSequence(WaitASecond());
        }

        private IEnumerator<Wait> Fade()
        {
            float elapsed = 0f;
            while (elapsed < 1f)
            {
                // This delta is 0 in a paused frame, so a pause adds nothing to the fade.
                elapsed += Clock.UnscaledDeltaTime;
                // The cap makes Alpha end on exactly 0 when the last step goes past one second;
                // the test compares it without tolerance.
                Alpha = 1f - Math.Min(elapsed, 1f);
                yield return Wait.NextFrame;
            }
        }

        private IEnumerator<Wait> WaitASecond()
        {
            yield return Wait.RealSeconds(1f);
            WaitOver = true;
        }
    }

    /// <summary>
    /// The object joins the scene before it gets its component, so the component is added to an
    /// object already in place.
    /// </summary>
    private T Spawn<T>(string name) where T : Component, new() => Host.Scene.Add(new SceneObject(name)).AddComponent<T>();

    [Fact]
    public void Across_a_hundred_paused_frames_world_time_stands_still_and_only_the_opted_in_run()
    {
        Counter world = Spawn<Counter>("world");
        Counter paused = Spawn<Counter>("pause screen");
        paused.RunsWhilePaused = true;
        Spawn<RigidBody>("body").Velocity = new System.Numerics.Vector3(1f, 0f, 0f);
        headless.Frames(30);
        Clock clock = Host.Clock;
        (double game, double real, double wall, double physics) before = (clock.Time, clock.RealTime, clock.WallTime, clock.PhysicsTime);
        (int frames, int after, int steps) worldBefore = (world.Frames, world.AfterFrames, world.Steps);
        int pausedFrames = paused.Frames;

        Host.Paused = true;
        headless.Frames(100);

        // Held clocks are compared exactly because nothing may be added to them. Wall time is
        // summed over 100 frames and gets a tolerance for rounding.
        Assert.Equal(before.game, clock.Time);
        Assert.Equal(before.real, clock.RealTime);
        Assert.Equal(before.physics, clock.PhysicsTime);
        Assert.Equal(before.wall + 100 * Frame, clock.WallTime, 6);
        Assert.Equal((0f, 0f, Frame), (clock.DeltaTime, clock.UnscaledDeltaTime, clock.WallDeltaTime));
        Assert.Equal(worldBefore, (world.Frames, world.AfterFrames, world.Steps));
        Assert.Equal(pausedFrames + 100, paused.Frames);
        Assert.Equal(paused.Frames, paused.AfterFrames);

        Host.Paused = false;
        headless.Frames();
        // Real time goes on by one frame, not 101: the time spent paused is not caught up.
        Assert.Equal(before.real + Frame, clock.RealTime, 6);
        Assert.Equal(worldBefore.frames + 1, world.Frames);
    }

    [Fact]
    public void A_real_time_fade_and_wait_resume_where_they_stopped()
    {
        RealTimeFade fade = Spawn<RealTimeFade>("afterimage");
        headless.Frames(30);
        float atPause = fade.Alpha;
        // 30 frames of 1/60 s are half a second, which leaves half the alpha.
        Assert.Equal(0.5f, atPause, 4);

        Host.Paused = true;
        headless.Frames(100);
        Assert.Equal(atPause, fade.Alpha);
        Assert.False(fade.WaitOver);

        Host.Paused = false;
        // 30 + 29 frames make 59/60 s, so the wait is not over and alpha is about 0.0167. Two more
        // frames pass the full second with one to spare for rounding.
        headless.Frames(29);
        Assert.False(fade.WaitOver);
        Assert.InRange(fade.Alpha, 0.005f, 0.02f);
        headless.Frames(2);
        Assert.True(fade.WaitOver);
        Assert.Equal(0f, fade.Alpha);
    }

    [Fact]
    public void Components_created_while_paused_wait_for_their_first_frame_unless_they_run_while_paused()
    {
        Host.Paused = true;
        Counter world = Spawn<Counter>("world");
        // Built and opted in before it joins the scene, so its first frame can come while the host
        // is paused.
        var screen = new SceneObject("pause screen");
        screen.AddComponent<Counter>().RunsWhilePaused = true;
        Host.Scene.Add(screen);
        headless.Frames(3);

        Assert.Equal((0, 0), (world.FirstFrames, world.Frames));
        Assert.Equal((1, 3), (screen.GetComponent<Counter>()!.FirstFrames, screen.GetComponent<Counter>()!.Frames));
        Host.Paused = false;
        headless.Frames();
        // The world object gets its first frame and its first OnFrame together in the first frame
        // after the pause.
        Assert.Equal((1, 1), (world.FirstFrames, world.Frames));
    }

    [Fact]
    public void The_games_time_resets_do_not_undo_a_pause_and_a_scene_load_still_happens()
    {
        int builds = 0;
        // Counts builds and adds a fresh Counter each time, so the test can tell a reloaded scene
        // from the old one.
        Host.RegisterScene("level", scene => { builds++; scene.Add(new SceneObject("fresh")).AddComponent<Counter>(); });
        Host.LoadSceneNow("level");
        headless.Frames(5);
        double gameTime = Host.Clock.Time;

        Host.Paused = true;
        // What a restart does: normal time, and the scene reloaded at the end of the frame.
        Host.Clock.TimeScale = 1f;
        Host.Clock.FixedDeltaTime = 0.02f;
        Host.LoadScene("level");
        headless.Frames(10);

        Assert.True(Host.Paused);
        Assert.Equal(gameTime, Host.Clock.Time);
        Assert.Equal(2, builds);
        // This Counter comes from the second build. Its 0 frames show that a scene loaded during a
        // pause is held as well.
        Assert.Equal(0, Host.Scene.Roots[0].GetComponent<Counter>()!.Frames);
    }

    public void Dispose() => headless.Dispose();
}
