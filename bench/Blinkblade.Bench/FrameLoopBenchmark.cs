/*
 * Times the headless frame loop under a scene of 1,000 objects, each with nine Spinner children
 * and one Pulser. The scene is built once and both measurements run on it, the second after the
 * clock has been slowed, so their order matters.
 */
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Bench;

/// <summary>The headless frame loop with 10,000 components: a mix of per-frame and per-step work and
/// running sequences, the shape of a busy level.</summary>
internal sealed class FrameLoopBenchmark : IBenchmark
{
    public string Name => "Frame loop";

    private sealed class Spinner : Component
    {
        private float angle;

        protected override void OnFrame() => angle += Clock.DeltaTime;

        protected override void OnPhysicsStep() => angle -= Clock.DeltaTime * 0.5f;
    }

    private sealed class Pulser : Component
    {
        /// <summary>
        /// Each Pulser starts its own endless sequence here, which cycles through the three kinds
        /// of wait.
        /// </summary>
        protected override void OnFirstFrame() => StartSequence(Pulse());

        private IEnumerator<Wait> Pulse()
        {
            while (true)
            {
                yield return Wait.GameSeconds(0.1f);
                yield return Wait.NextFrame;
                yield return Wait.RealSeconds(0.05f);
            }
        }
    }

    public void Run(BenchReporter report)
    {
        using var headless = new HeadlessHost(new GameHostOptions { LogToConsole = false, LogToFile = false });
        GameHost host = headless.Host;
        for (int i = 0; i < 1000; i++)
        {
            var obj = host.Scene.Add(new SceneObject("obj" + i));
            for (int j = 0; j < 9; j++)
                obj.CreateChild("part" + j).AddComponent<Spinner>();
            obj.AddComponent<Pulser>();
        }
        // Runs the first-frame hooks, and so the sequence starts, before anything is timed.
        headless.Frames(10);
        report.Measure("frame, 10,000 components (9,000 per-frame, 1,000 sequences)", 2000, () => headless.Frames());
        // At 60 frames a second, a frame now covers about 3.3 ms of game time against a 4 ms step,
        // so some frames run no physics step.
        host.Clock.TimeScale = 0.2f;
        host.Clock.FixedDeltaTime = 0.004f;
        report.Measure("frame in slow motion (time scale 0.2)", 2000, () => headless.Frames());
    }
}
