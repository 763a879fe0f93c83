using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Presentation;

/// <summary>A quality tester with its six labels, testing panel (active) and done panel, in a registered
/// scene, on a device of a given memory size, with its data folder in a folder the test owns, and optionally a
/// quality level fixed for the run (as --quality fixes it).</summary>
internal sealed class QualityRig : IDisposable
{
    public const string SceneName = "QualityScene";

    private readonly bool ownsFolder;

    public QualityRig(int memoryMB = 3000, string? dataDirectory = null, int? fixedQuality = null)
    {
        ownsFolder = dataDirectory is null;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("blinkblade-quality-").FullName;
        Headless = new HeadlessHost(new GameHostOptions
        {
            RethrowHookExceptions = true,
            LogToConsole = false,
            LogToFile = false,
            DataDirectory = DataDirectory,
            SystemMemoryMB = memoryMB,
            QualityLevel = fixedQuality,
        });
        Host.RegisterScene(SceneName, Build);
    }

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public string DataDirectory { get; }

    public string FilePath => Path.Combine(DataDirectory, "qualityInfo.dat");

    /// <summary>The tester of the first load (the registered one).</summary>
    public DeviceQualitySettings Tester { get; private set; } = null!;

    public string Label(int index) => Tester.infos[index].Value;

    public bool TestingPanelActive => Tester.testingP.ActiveSelf;

    public bool DonePanelActive => Tester.doneP.ActiveSelf;

    public string DoneText => Tester.doneTextCurrent.Value;

    /// <summary>Loads the scene and runs its first frame (the starting level is chosen there).</summary>
    public QualityRig Start()
    {
        Host.LoadSceneNow(SceneName);
        Tester = DeviceQualitySettings.deviceQuality;
        Headless.Frames();
        return this;
    }

    /// <summary>Runs the running test to its end, with every half-second reading equal to
    /// <paramref name="reading"/> frames per second: frames of 1/reading s, the first one and a half frames
    /// long, so that no frame falls on the end of a reading period. Returns when the test has ended or
    /// stepped into a new one.</summary>
    public void FinishTestAt(int reading)
    {
        Assert.True(Tester.IsTesting, "no test is running");
        float frame = 1f / reading;
        Headless.Frame(frame * 1.5f);
        for (int i = 0; i < 10_000; i++)
        {
            int samples = Tester.SamplesTaken;
            Headless.Frame(frame);
            if (!Tester.IsTesting || Tester.SamplesTaken < samples)
                return;
        }
        Assert.Fail("the test did not end");
    }

    private static void Build(Scene scene)
    {
        var root = new SceneObject("DeviceQuality");
        DeviceQualitySettings tester = root.AddComponent<DeviceQualitySettings>();
        var testing = new SceneObject("TestingPanel", root.Node);
        var done = new SceneObject("DonePanel", root.Node);
        done.SetActive(false);
        tester.infos = new Text[6];
        for (int i = 0; i < tester.infos.Length; i++)
            tester.infos[i] = new SceneObject("Info" + i, testing.Node).AddComponent<Text>();
        tester.testingP = testing;
        tester.doneP = done;
        tester.doneTextCurrent = new SceneObject("DoneText", done.Node).AddComponent<Text>();
        scene.Add(root);
    }

    public void Dispose()
    {
        Headless.Dispose();
        if (ownsFolder)
            Directory.Delete(DataDirectory, recursive: true);
    }
}
