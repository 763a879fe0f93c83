using System.Globalization;
using System.Text;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Persistence;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Presentation;

/// <summary>
/// Picks the graphics quality level once per device: a starting level by memory size, then, from the first
/// press of play, frame-rate tests that step the level up or down by one until the rate is acceptable. The
/// settled level is kept in the quality file, so later starts skip the test. One tester lives for the whole
/// run, kept across scene loads; the copy each reload of the scene brings removes itself. A level fixed for the
/// run from outside (the command line) holds: then the tester only shows it, and never tests, applies a level
/// or touches the quality file.
/// </summary>
public sealed class DeviceQualitySettings : Component
{
    /// <summary>The tester of this run.</summary>
    public static DeviceQualitySettings deviceQuality = null!;

    private int ramValue;
    private int qualityValue;
    private int avarageCounter;
    private int AvarageFpsCount;
    private bool fpsCalculating;
    private bool areSettingsDone;

    /// <summary>Whether the quality level has been settled (tested, or read from the quality file).</summary>
    public bool AreSettingsDone => areSettingsDone;
    private bool isLastStatuUp;
    private bool isLastStatuDown;
    private bool testingMode;
    private float avarageFps;
    private float timer;
    private float avarageFpsTotal;

    /// <summary>Status labels: 0 reading, 1 starting level, 2 test status, 3 average, 4 last decision,
    /// 5 level applied.</summary>
    public Text[] infos = [];

    private const float fpsMeasurePeriod = 0.5f;
    private int m_FpsAccumulator;
    // Real time since start-up; a double so that the periods stay exact however long the game runs.
    private double m_FpsNextPeriod;
    private int m_CurrentFps;
    private const string display = "Current FPS : {0}";

    public SceneObject testingP = null!;
    public SceneObject doneP = null!;
    public Text doneTextCurrent = null!;

    internal const string FileName = "qualityInfo.dat";

    private const int SamplesPerTest = 17;
    private const float SecondsPerSample = 0.8f;
    private const float StepUpAbove = 34f;
    private const float StepDownBelow = 18f;

    private const string FixedText = "Fixed for this run";

    private static readonly CompositeFormat DisplayFormat = CompositeFormat.Parse(display);

    // The reading the FPS label was last formatted for: a steady frame rate then costs no new text per period.
    private int shownFps = -1;

    private static readonly string[] StartingTexts =
    [
        "Starting Quality : VeryLow",
        "Starting Quality : Low",
        "Starting Quality : Medium",
        "Starting Quality : High",
        "Starting Quality : VeryHigh",
    ];

    private static readonly string[] CurrentTexts =
    [
        "Current Quality : Very Low",
        "Current Quality : Low",
        "Current Quality : Medium",
        "Current Quality : High",
        "Current Quality : Very High",
        "Current Quality : Ultra",
    ];

    internal bool IsTesting => fpsCalculating;

    internal int SamplesTaken => avarageCounter;

    internal int MemoryMB => ramValue;

    /// <summary>Starts a frame-rate test, unless a level is settled or fixed for the run, or a test is running.</summary>
    public void DefineAndSetQualityLevel()
    {
        if (areSettingsDone || fpsCalculating || Host.Settings.IsQualityFixed)
            return;
        infos[2].Value = "Testing . . .";
        avarageFpsTotal = 0f;
        avarageCounter = 0;
        AvarageFpsCount = 0;
        avarageFps = 0f;
        timer = 0f;
        m_FpsAccumulator = 0;
        m_FpsNextPeriod = Clock.RealTime + fpsMeasurePeriod;
        fpsCalculating = true;
    }

    /// <summary>Forgets the settled level, applies the starting level again and tests at once; nothing while the
    /// level is fixed for the run.</summary>
    public void TestAgain()
    {
        if (Host.Settings.IsQualityFixed)
            return;
        areSettingsDone = false;
        StartValues();
        DefineAndSetQualityLevel();
        testingP.SetActive(true);
        doneP.SetActive(false);
    }

    /// <summary>A level the player chose (on the pause screen). It is settled at once, as a test would settle it:
    /// a running test stops, the quality file keeps it and later starts apply it without testing; RETEST hands the
    /// choice back to the tester. While the level is fixed for the run the choice holds for the run only, and the
    /// file is left as it was.</summary>
    public void ChooseLevel(int level)
    {
        if (Host.Settings.IsQualityFixed)
        {
            Host.Settings.QualityLevel = level;
            ShowFixedLevel();
            return;
        }
        fpsCalculating = false;
        ChangeQualitySettings(level);
        QualitySettingsFound();
    }

    /// <summary>Applies a quality level. A level outside the platform's (a step down from level 0) is taken
    /// as the nearest one there is.</summary>
    public void ChangeQualitySettings(int quNum)
    {
        int level = Math.Clamp(quNum, 0, Host.Settings.QualityLevelCount - 1);
        Host.Settings.QualityLevel = level;
        qualityValue = level;
        if (level < CurrentTexts.Length)
            infos[5].Value = CurrentTexts[level];
    }

    /// <summary>Writes the quality file, replacing any earlier one.</summary>
    public void Save()
    {
        byte[] bytes = new QualityValue { areSettingsDone = areSettingsDone, qualityValue = qualityValue }.ToNrbf();
        try
        {
            Host.Data.WriteAtomic(FileName, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The level still applies for this run; the next start simply tests again.
            Host.Log.Warning($"Could not write the quality file {Host.Data.PathOf(FileName)}: {e.Message}");
        }
    }

    /// <summary>Reads the quality file when there is one. A file that cannot be read as a quality record is
    /// logged, kept aside as <c>qualityInfo.dat.corrupt-&lt;UTC time&gt;</c> and otherwise treated as missing.</summary>
    public void Load()
    {
        if (!Host.Data.Exists(FileName))
            return;
        QualityValue? stored = Read(Host.Data, out string problem);
        if (stored is null)
        {
            SetAside(problem);
            return;
        }
        qualityValue = Math.Clamp(stored.qualityValue, 0, Host.Settings.QualityLevelCount - 1);
        areSettingsDone = stored.areSettingsDone;
    }

    /// <summary>Settles the run's start and the quality file on one level before the scene loads: a run that
    /// repeats one stores the level its tester had settled on (in the repeat's own folder), so the tester starts
    /// where the run's did; a new run takes the level settled in the file into <see cref="GameHost.Start"/>.</summary>
    public static void TakeRunStart(GameHost host)
    {
        if (host.Start.SettledQuality is { } settled)
            WriteSettledLevel(host.Data, settled);
        else if (host.Start.Quality is null)
            host.TakeSettledQuality(SettledLevel(host.Data));
    }

    /// <summary>The level settled in the quality file of <paramref name="data"/>, or null when none is (no file, a
    /// test not finished, a file that cannot be read).</summary>
    private static int? SettledLevel(DataFolder data) =>
        data.Exists(FileName) && Read(data, out _) is { areSettingsDone: true } stored
            ? Math.Clamp(stored.qualityValue, 0, RenderQuality.LevelCount - 1)
            : null;

    /// <summary>Stores <paramref name="level"/> as settled in the quality file of <paramref name="data"/>.</summary>
    private static void WriteSettledLevel(DataFolder data, int level) =>
        data.WriteAtomic(FileName, new QualityValue { areSettingsDone = true, qualityValue = level }.ToNrbf());

    private static QualityValue? Read(DataFolder data, out string problem)
    {
        try
        {
            return QualityValue.Read(data.ReadAll(FileName, NrbfClassReader.MaxPayloadBytes), out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
            return null;
        }
    }

    protected override void OnCreated()
    {
        // A tester of another host (an earlier run in the same process) is not this run's.
        if (!Alive(deviceQuality) || deviceQuality.SceneObject.Host != Host)
        {
            Host.KeepAcrossLoads(SceneObject);
            deviceQuality = this;
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
        if (!Host.Settings.IsQualityFixed)
            Load();
        testingMode = testingP.ActiveInHierarchy;
    }

    protected override void OnFirstFrame() => StartValues();

    protected override void OnFrame()
    {
        if (!fpsCalculating)
            return;
        timer += Clock.DeltaTime;
        m_FpsAccumulator++;
        if (Clock.RealTime > m_FpsNextPeriod)
        {
            m_CurrentFps = (int)(m_FpsAccumulator / fpsMeasurePeriod);
            m_FpsAccumulator = 0;
            m_FpsNextPeriod += fpsMeasurePeriod;
            if (m_CurrentFps != shownFps)
            {
                shownFps = m_CurrentFps;
                infos[0].Value = string.Format(CultureInfo.InvariantCulture, DisplayFormat, m_CurrentFps);
            }
        }
        if (timer > SecondsPerSample)
        {
            timer = 0f;
            avarageFpsTotal += m_CurrentFps;
            avarageCounter++;
            AvarageFpsCount++;
        }
        if (avarageCounter < SamplesPerTest)
            return;

        fpsCalculating = false;
        avarageFps = avarageFpsTotal / AvarageFpsCount;
        infos[2].Value = "Test Over";
        infos[3].Value = "Avarage FPS : " + avarageFps.ToString("G7", CultureInfo.InvariantCulture);
        Decide();
    }

    private void Decide()
    {
        int q = qualityValue;
        if (avarageFps > StepUpAbove)
        {
            // After a step down a fast result settles, so the level cannot oscillate.
            if (!isLastStatuDown && q <= 4)
            {
                qualityValue = q + 1;
                ChangeQualitySettings(q + 1);
                infos[4].Value = "Last Status : Up";
                isLastStatuUp = true;
                DefineAndSetQualityLevel();
                return;
            }
            QualitySettingsFound();
        }
        else if (avarageFps >= StepDownBelow)
        {
            infos[4].Value = "Last Status : Null";
            QualitySettingsFound();
        }
        else if (isLastStatuUp)
        {
            // The step up was one too many: go back and settle.
            qualityValue = q - 1;
            ChangeQualitySettings(q - 1);
            QualitySettingsFound();
        }
        else if (q >= 1)
        {
            qualityValue = q - 1;
            ChangeQualitySettings(q - 1);
            infos[4].Value = "Last Status : Down";
            isLastStatuDown = true;
            DefineAndSetQualityLevel();
        }
        else
        {
            QualitySettingsFound();
        }
    }

    private void StartValues()
    {
        if (Host.Settings.IsQualityFixed)
        {
            ShowFixedLevel();
            return;
        }
        if (areSettingsDone)
        {
            Host.Settings.QualityLevel = qualityValue;
            QualitySettingsFound();
            return;
        }
        ramValue = Host.Device.SystemMemoryMB;
        int level = StartingLevel(ramValue);
        qualityValue = level;
        infos[1].Value = StartingTexts[level];
        ChangeQualitySettings(level);
    }

    private void QualitySettingsFound()
    {
        infos[2].Value = "Done";
        areSettingsDone = true;
        Save();
        if (testingMode)
        {
            testingP.SetActive(false);
            doneP.SetActive(true);
        }
        if (qualityValue >= 0 && qualityValue < CurrentTexts.Length)
            doneTextCurrent.Value = CurrentTexts[qualityValue];
    }

    // The level given for this run is shown on the status lines, not on the done panel, whose retest button does
    // nothing in such a run; the stored result stays as it was for later runs.
    private void ShowFixedLevel()
    {
        qualityValue = Host.Settings.QualityLevel;
        infos[2].Value = FixedText;
        if (qualityValue < CurrentTexts.Length)
            infos[5].Value = CurrentTexts[qualityValue];
    }

    private static int StartingLevel(int memoryMB) => memoryMB switch
    {
        <= 1799 => 0,
        <= 2799 => 1,
        <= 3799 => 2,
        <= 5799 => 3,
        _ => 4,
    };

    private void SetAside(string problem)
    {
        string path = Host.Data.PathOf(FileName);
        string aside = KeptAside.PathFor(path, Host.SystemTime);
        try
        {
            File.Move(path, aside, overwrite: false);
            Host.Log.Warning($"Ignoring the quality file {path}: {problem}; kept it aside as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Warning($"Ignoring the quality file {path}: {problem}; could not keep it aside ({e.Message}).");
        }
    }
}
