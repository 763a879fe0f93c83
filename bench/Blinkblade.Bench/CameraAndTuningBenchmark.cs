/*
 * Builds a small headless scene in which a camera rig follows a player, two tuning panels hold
 * sliders and labels, and a quality tester waits to be started, then times whole frames of it. The
 * Add helpers each assemble one object tree, fill in its component's fields and only then add it
 * to the scene. The rig comes before the camera panel, which needs it, and is given the player
 * once everything is in place. Three measurements then run in turn on that one scene, each
 * starting from the state the one before left behind.
 */
using System.Numerics;
using Blinkblade.Game.Camera;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;

namespace Blinkblade.Bench;

/// <summary>Whole frames of the camera rig following a moving player, both tuning panels refreshing their
/// labels, and the quality tester idle and then measuring: the per-frame and per-step paths of the camera
/// and presentation code.</summary>
internal sealed class CameraAndTuningBenchmark : IBenchmark
{
    public string Name => "CameraAndTuning";

    public void Run(BenchReporter report)
    {
        using var headless = new HeadlessHost(new GameHostOptions
        {
            LogToConsole = false,
            LogToFile = false,
            RethrowHookExceptions = true,
            SystemMemoryMB = 4096,
        });
        GameHost host = headless.Host;
        CameraFollow rig = AddRig(host);
        SceneObject player = AddPlayer(host);
        AddSpeedPanel(host);
        AddCamPanel(host, rig);
        DeviceQualitySettings tester = AddTester(host);
        rig.Init(player);

        const float frame = 1f / 60f;
        // Shared by the three measurements and not reset, so the player's path runs on through
        // warm-up and measured frames alike.
        float t = 0f;
        // Moves the player before running the frame, so the rig has a new position to follow each
        // time: one unit a second along Z while swinging 10 units to either side along X, a full
        // swing taking about 6.3 s or 377 frames.
        void Frame()
        {
            t += frame;
            player.Node.Position = new Vector3(MathF.Sin(t) * 10f, 0f, t);
            headless.Frames();
        }

        report.Measure("frame: rig follows, panels refresh, tester idle", 20_000, Frame, warmup: 600);
        // The rig is not initialised again after this, so the tester's measurement below also runs
        // with the rig in its won state.
        rig.OnWon();
        report.Measure("frame: rig orbits the winner", 20_000, Frame, warmup: 600);
        tester.DefineAndSetQualityLevel();
        // 600 frames are 10 simulated seconds, so at one label every 0.5 s about 20 frames carry a
        // label's cost, and the printed figures spread it over all 600.
        report.Measure("frame: tester measuring (a label every 0.5 s)", 600, Frame, warmup: 60);
    }

    private static CameraFollow AddRig(GameHost host)
    {
        var rigObject = new SceneObject("CameraRig");
        CameraFollow rig = rigObject.AddComponent<CameraFollow>();
        rig.smoothSpeed = 5f;
        rig.smoothSpeedAtSlowMotion = 20f;
        rig.fovZoomIn = 40f;
        rig.fovZoomOut = 60f;
        rig.rotateAroundSpeed = 30f;
        rig.offset = new Vector3(0f, 8f, -8f);
        // AddCamPanel finds the camera as the first child of the rig's first child, so the pivot
        // must stay first here and the camera first under it.
        var pivot = new SceneObject("Pivot", rigObject.Node);
        new SceneObject("Main Camera", pivot.Node).AddComponent<RenderCamera>();
        host.Scene.Add(rigObject);
        return rig;
    }

    private static SceneObject AddPlayer(GameHost host)
    {
        var player = new SceneObject("Player");
        _ = new SceneObject("CameraFollow", player.Node);
        return host.Scene.Add(player);
    }

    private static void AddSpeedPanel(GameHost host)
    {
        var root = new SceneObject("SpeedPanel");
        PlayerSpeedPanel panel = root.AddComponent<PlayerSpeedPanel>();
        panel.defaultSpeed = 6f;
        panel.minSpeed = 2f;
        panel.maxSpeed = 10f;
        panel.secretPanel = new SceneObject("SecretPanel", root.Node);
        panel.secretPanelButton = new SceneObject("Button", root.Node);
        panel.speedSlider = new SceneObject("Slider", root.Node).AddComponent<Slider>();
        panel.currentSpeedText = new SceneObject("Text", root.Node).AddComponent<Text>();
        host.Scene.Add(root);
    }

    private static void AddCamPanel(GameHost host, CameraFollow rig)
    {
        var root = new SceneObject("CamPanel");
        CamSecretPanel panel = root.AddComponent<CamSecretPanel>();
        // The same offset as AddRig gives the rig; its Y and Z, like the default X rotation, lie
        // inside the slider ranges set below.
        panel.defaultOffset = new Vector3(0f, 8f, -8f);
        panel.defaultXRotation = 40f;
        panel.secretPanel = new SceneObject("SecretPanel", root.Node);
        panel.secretPanelButton = new SceneObject("Button", root.Node);
        panel.camTransform = rig.Node.GetChild(0).GetChild(0);
        panel.camFollow = rig;
        (panel.xRotSlider, panel.minXRot, panel.maxXRot) = (Slider(root), 0f, 80f);
        (panel.yPosSlider, panel.minYPos, panel.maxYPos) = (Slider(root), 2f, 16f);
        (panel.zPosSlider, panel.minZPos, panel.maxZPos) = (Slider(root), -16f, -2f);
        panel.currentXRotText = Label(root);
        panel.currentYPosText = Label(root);
        panel.currentZPosText = Label(root);
        host.Scene.Add(root);
    }

    private static DeviceQualitySettings AddTester(GameHost host)
    {
        var root = new SceneObject("DeviceQuality");
        DeviceQualitySettings tester = root.AddComponent<DeviceQualitySettings>();
        tester.testingP = new SceneObject("Testing", root.Node);
        tester.doneP = new SceneObject("Done", root.Node);
        // A new array holds only nulls, so each slot gets its own label before the tester joins
        // the scene.
        tester.infos = new Text[6];
        for (int i = 0; i < tester.infos.Length; i++)
            tester.infos[i] = Label(root);
        tester.doneTextCurrent = Label(root);
        host.Scene.Add(root);
        return tester;
    }

    /// <summary>
    /// Shares its name with the component type: Slider(root) calls this method, while a type
    /// argument still means the type.
    /// </summary>
    private static Slider Slider(SceneObject parent) => new SceneObject("Slider", parent.Node).AddComponent<Slider>();

    private static Text Label(SceneObject parent) => new SceneObject("Text", parent.Node).AddComponent<Text>();
}
