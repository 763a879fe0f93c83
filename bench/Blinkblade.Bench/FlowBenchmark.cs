using System.Numerics;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Bench;

/// <summary>The game flow's per-frame work: the input manager's pointer-over-controls test against a gameplay
/// screen of a dozen controls (over none of them, and over one), and whole frames with the input manager, the
/// frame-rate keeper and the canvas, a release arriving every tenth frame (no player character is attached, so
/// the tap test runs its pointer cast and stops at the teleport component).</summary>
internal sealed class FlowBenchmark : IBenchmark
{
    public string Name => "Flow";

    public void Run(BenchReporter report)
    {
        using var headless = new HeadlessHost(new GameHostOptions { LogToConsole = false, LogToFile = false, RethrowHookExceptions = true });
        GameHost host = headless.Host;
        var canvas = host.Scene.Add(new SceneObject("Canvas"));
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 12; i++)
        {
            var control = new SceneObject("Button" + i, canvas.Node);
            control.AddComponent<Button>().Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -120f * i), new Vector2(300f, 100f));
        }
        var managers = host.Scene.Add(new SceneObject("Managers"));
        managers.AddComponent<InputManager>();
        managers.AddComponent<FrameRateManager>();
        headless.PointerMove(new Vector2(270f, 900f));
        headless.Frames();
        report.Measure("pointer-over-controls test, over none of 12", 200_000, () => InputManager.IsPointerOverUIElement());
        headless.PointerMove(new Vector2(270f, 30f));
        headless.Frames();
        report.Measure("pointer-over-controls test, over one of 12", 200_000, () => InputManager.IsPointerOverUIElement());

        int n = 0;
        void Frame()
        {
            if (++n % 10 == 0)
            {
                headless.PointerDown(new Vector2(270f, 900f));
                headless.PointerUp();
            }
            headless.Frames();
        }
        report.Measure("frame: input manager, frame-rate keeper, 12 controls", 50_000, Frame, warmup: 600);
    }
}
