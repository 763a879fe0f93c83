using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Bench;

/// <summary>The pointer cast and the draw list over a game-sized interface: four screens of buttons,
/// labels and bars, two tuning panels with sliders, and the joystick; one frame's input with a held drag. A cast
/// after a change (the draw list walked again, as every cast did before it was kept) is timed beside one without.</summary>
internal sealed class UiBenchmark : IBenchmark
{
    public string Name => "UI";

    public void Run(BenchReporter report)
    {
        using var headless = new HeadlessHost();
        GameHost host = headless.Host;
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        host.Scene.Add(canvasObj);
        int controls = 0;
        for (int screen = 0; screen < 6; screen++)
        {
            var panel = new SceneObject("screen" + screen, canvasObj.Node);
            panel.AddComponent<UIRect>().Stretch();
            panel.AddComponent<Image>().RaycastTarget = false;
            controls++;
            for (int i = 0; i < 8; i++)
            {
                var row = new SceneObject("row" + i, panel.Node);
                row.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f - 200f * i), new Vector2(800f, 160f));
                if (i % 3 == 0)
                    row.AddComponent<Slider>();
                else
                    row.AddComponent<Button>();
                var label = new SceneObject("label", row.Node);
                label.AddComponent<UIRect>().Stretch();
                label.AddComponent<Text>().Value = "LEVEL 1";
                controls += 2;
            }
        }
        var joystickObj = new SceneObject("joystick", canvasObj.Node);
        joystickObj.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(1080f, 700f));
        joystickObj.AddComponent<Joystick>();
        controls++;
        report.Figure("controls on the canvas", controls, "");

        var hits = new List<UIRaycastHit>();
        var draw = new List<UIElement>();
        var point = new Vector2(270f, 300f);
        report.Figure("controls under the measured point", host.UI.Raycast(point, hits), "");
        Measurement kept = report.Measure("Raycast", 20_000, () => host.UI.Raycast(point, hits), warmup: 20_000);
        // What every cast cost before the draw list was kept: a change (a control switched off and on, which
        // alone costs little) makes the next cast walk the whole interface again.
        Image toggled = joystickObj.AddComponent<Image>();
        Measurement walked = report.Measure("Raycast after a change", 20_000, () =>
        {
            toggled.Enabled = !toggled.Enabled;
            host.UI.Raycast(point, hits);
        }, warmup: 20_000);
        report.Measure("the change alone", 20_000, () => toggled.Enabled = !toggled.Enabled, warmup: 20_000);
        report.Ratio("Raycast", walked, kept, "walked each time / kept");
        report.Measure("IsPointerOverUI", 20_000, () => host.UI.IsPointerOverUI(point));
        report.Measure("CollectDrawList", 20_000, () => host.UI.CollectDrawList(draw));

        headless.PointerDown(new Vector2(200f, 900f));
        host.Input.Apply(headless.Input.Take(1f / 60f, host.ScreenSize));
        host.UI.ProcessInput();
        float x = 0f;
        report.Measure("ProcessInput with the joystick dragged", 20_000, () =>
        {
            x = (x + 1f) % 100f;
            headless.PointerMove(new Vector2(200f + x, 900f));
            host.Input.Apply(headless.Input.Take(1f / 60f, host.ScreenSize));
            host.UI.ProcessInput();
        });
    }
}
