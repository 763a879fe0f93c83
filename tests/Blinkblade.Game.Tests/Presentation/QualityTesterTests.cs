/*
 * Drives the device quality tester through the headless rig: a starting level taken from the
 * memory size, tests that step the level by frame rate, and a result kept on disk for later runs.
 * DefineAndSetQualityLevel starts a test unless a stored result or a fixed level rules it out, and
 * FinishTestAt feeds frames of one rate until that test ends or gives way to the next. In these
 * cases readings of 40 and 60 ask for a higher level, 14 for a lower one, and 18, 26 and 34 keep
 * the level.
 */
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Presentation;

public sealed class QualityTesterTests
{
    private static readonly string[] CurrentTexts =
    [
        "Current Quality : Very Low", "Current Quality : Low", "Current Quality : Medium",
        "Current Quality : High", "Current Quality : Very High", "Current Quality : Ultra",
    ];

    /// <summary>
    /// Read returns null and a problem text for bytes it rejects; throwing that text makes the
    /// failing test say why.
    /// </summary>
    private static (bool Done, int Level) ReadFile(QualityRig rig)
    {
        QualityValue stored = QualityValue.Read(File.ReadAllBytes(rig.FilePath), out string problem) ?? throw new InvalidDataException(problem);
        return (stored.areSettingsDone, stored.qualityValue);
    }

    /// <summary>
    /// Neighbouring rows straddle the limits at 1800, 2800, 3800 and 5800 MB. Even 65536 MB starts
    /// at level 4, so level 5 has to be reached by stepping up.
    /// </summary>
    [Theory]
    [InlineData(512, 0, "VeryLow")]
    [InlineData(1799, 0, "VeryLow")]
    [InlineData(1800, 1, "Low")]
    [InlineData(2799, 1, "Low")]
    [InlineData(2800, 2, "Medium")]
    [InlineData(3799, 2, "Medium")]
    [InlineData(3800, 3, "High")]
    [InlineData(5799, 3, "High")]
    [InlineData(5800, 4, "VeryHigh")]
    [InlineData(65536, 4, "VeryHigh")]
    public void The_starting_level_comes_from_the_memory_size_and_no_test_runs_before_play(int memoryMB, int level, string name)
    {
        using QualityRig rig = new QualityRig(memoryMB).Start();

        Assert.Equal(level, rig.Host.Settings.QualityLevel);
        Assert.Equal("Starting Quality : " + name, rig.Label(1));
        Assert.Equal(CurrentTexts[level], rig.Label(5));
        Assert.Equal(memoryMB, rig.Tester.MemoryMB);
        rig.Headless.Frames(1200);
        Assert.False(rig.Tester.IsTesting);
        Assert.False(File.Exists(rig.FilePath));
    }

    /// <summary>
    /// At 3000 MB the start is level 2. With [40, 14] the level goes up to 3, then the slow result
    /// takes it back to 2 and settles there without a third test; the label still says Up. With
    /// [14, 40] it drops to 1 and stays, since a fast result after a down step does not go up
    /// again. With [14, 14, 14] it reaches 0 on the second test and settles on the third, having
    /// nowhere lower to go.
    /// </summary>
    public static TheoryData<int, int[], int, string> Decisions => new()
    {
        // memory, the reading of each test in turn, settled level, last decision shown
        { 3000, [26], 2, "Last Status : Null" },
        { 3000, [34], 2, "Last Status : Null" },
        { 3000, [18], 2, "Last Status : Null" },
        { 6000, [40, 40], 5, "Last Status : Up" },
        { 3000, [40, 14], 2, "Last Status : Up" },
        { 3000, [14, 40], 1, "Last Status : Down" },
        { 3000, [14, 14, 14], 0, "Last Status : Down" },
        { 1000, [14], 0, "" },
        { 4000, [60, 60, 26], 5, "Last Status : Null" },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void Tests_step_the_level_until_the_frame_rate_is_acceptable_or_a_limit_is_reached(
        int memoryMB, int[] readings, int settled, string lastStatus)
    {
        using QualityRig rig = new QualityRig(memoryMB).Start();
        rig.Tester.DefineAndSetQualityLevel();
        Assert.Equal("Testing . . .", rig.Label(2));

        foreach (int reading in readings)
            rig.FinishTestAt(reading);

        Assert.False(rig.Tester.IsTesting);
        Assert.Equal(settled, rig.Host.Settings.QualityLevel);
        Assert.Equal("Done", rig.Label(2));
        // The average covers the last test alone: [40, 14] shows 14, not 27.
        Assert.Equal("Avarage FPS : " + readings[^1], rig.Label(3));
        Assert.Equal(lastStatus, rig.Label(4));
        Assert.Equal(CurrentTexts[settled], rig.Label(5));
        Assert.Equal(CurrentTexts[settled], rig.DoneText);
        Assert.False(rig.TestingPanelActive);
        Assert.True(rig.DonePanelActive);
        Assert.Equal((true, settled), ReadFile(rig));
    }

    [Fact]
    public void A_stored_result_is_applied_at_start_up_and_play_never_tests()
    {
        string folder = Directory.CreateTempSubdirectory("blinkblade-quality-").FullName;
        try
        {
            // The first rig is disposed before the second opens the same folder. It starts at
            // level 2, steps up to 3 on 40 and settles there on 26. The second has 1000 MB, which
            // alone would give level 0, so its level 3 can come only from the file.
            using (QualityRig first = new QualityRig(3000, folder).Start())
            {
                first.Tester.DefineAndSetQualityLevel();
                first.FinishTestAt(40);
                first.FinishTestAt(26);
                Assert.Equal(3, first.Host.Settings.QualityLevel);
            }

            using QualityRig again = new QualityRig(1000, folder).Start();
            Assert.Equal(3, again.Host.Settings.QualityLevel);
            Assert.Equal("Done", again.Label(2));
            Assert.Equal(CurrentTexts[3], again.DoneText);
            Assert.True(again.DonePanelActive);
            again.Tester.DefineAndSetQualityLevel();
            Assert.False(again.Tester.IsTesting);
            Assert.Equal((true, 3), ReadFile(again));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string, byte[]?> StoredFiles => new()
    {
        { "none", null },
        { "a settled level 4", new QualityValue { areSettingsDone = true, qualityValue = 4 }.ToNrbf() },
        { "an unsettled level 0", new QualityValue { areSettingsDone = false, qualityValue = 0 }.ToNrbf() },
        { "garbage", [1, 2, 3] },
    };

    [Theory]
    [MemberData(nameof(StoredFiles))]
    public void A_level_fixed_for_the_run_holds_through_play_and_retest_and_the_quality_file_is_left_as_it_was(string what, byte[]? stored)
    {
        // 8000 MB would give level 4, and the stored records hold 4 or 0, so level 1 can come only
        // from the fixed setting.
        using var rig = new QualityRig(memoryMB: 8000, fixedQuality: 1);
        if (stored is not null)
            File.WriteAllBytes(rig.FilePath, stored);
        rig.Start();

        rig.Tester.DefineAndSetQualityLevel();
        Assert.False(rig.Tester.IsTesting, what);
        rig.Tester.TestAgain();
        Assert.False(rig.Tester.IsTesting, what);
        rig.Headless.Frames(1200);

        Assert.Equal(1, rig.Host.Settings.QualityLevel);
        Assert.Equal("Fixed for this run", rig.Label(2));
        Assert.Equal(CurrentTexts[1], rig.Label(5));
        Assert.True(rig.TestingPanelActive);
        Assert.False(rig.DonePanelActive);
        if (stored is null)
            Assert.False(File.Exists(rig.FilePath), what);
        else
            Assert.Equal(stored, File.ReadAllBytes(rig.FilePath));
        // With a fixed level even the garbage file stays in place, whereas a normal start moves
        // such a file aside.
        Assert.Empty(Directory.GetFiles(rig.DataDirectory, "qualityInfo.dat.corrupt*"));
    }

    [Fact]
    public void TestAgain_forgets_the_result_reapplies_the_starting_level_and_tests_at_once()
    {
        using QualityRig rig = new QualityRig(3000).Start();
        rig.Tester.DefineAndSetQualityLevel();
        rig.FinishTestAt(26);
        // A level that is neither the starting nor the settled one shows that TestAgain really
        // sets it back to 2.
        rig.Host.Settings.QualityLevel = 5;

        rig.Tester.TestAgain();

        Assert.True(rig.Tester.IsTesting);
        Assert.Equal(2, rig.Host.Settings.QualityLevel);
        Assert.True(rig.TestingPanelActive);
        Assert.False(rig.DonePanelActive);
        rig.FinishTestAt(40);
        Assert.Equal(3, rig.Host.Settings.QualityLevel);
    }

    [Fact]
    public void TestAgain_during_a_test_restarts_nothing_but_reapplies_the_starting_level_and_shows_the_testing_panel()
    {
        using QualityRig rig = new QualityRig(3000).Start();
        rig.Tester.testingP.SetActive(false);
        rig.Tester.DefineAndSetQualityLevel();
        rig.Headless.Frames(200);
        int samples = rig.Tester.SamplesTaken;
        Assert.True(samples > 0);
        rig.Host.Settings.QualityLevel = 0;

        rig.Tester.TestAgain();

        Assert.Equal(samples, rig.Tester.SamplesTaken);
        Assert.Equal(2, rig.Host.Settings.QualityLevel);
        Assert.True(rig.TestingPanelActive);
    }

    [Fact]
    public void After_an_up_step_TestAgain_at_level_zero_and_a_slow_result_settle_at_level_zero()
    {
        using QualityRig rig = new QualityRig(1000).Start();
        rig.Tester.DefineAndSetQualityLevel();
        rig.FinishTestAt(40);
        rig.FinishTestAt(26);
        Assert.Equal(1, rig.Host.Settings.QualityLevel);

        // The earlier test stepped up from 0 to 1, and a slow result after an up step normally
        // goes back one level. TestAgain has already returned the level to 0, so the 14 must
        // settle there and not step below it.
        rig.Tester.TestAgain();
        rig.FinishTestAt(14);

        Assert.Equal(0, rig.Host.Settings.QualityLevel);
        Assert.Equal(CurrentTexts[0], rig.DoneText);
        Assert.Equal((true, 0), ReadFile(rig));
    }

    [Fact]
    public void The_first_reading_comes_half_a_second_of_real_time_after_the_test_starts()
    {
        using QualityRig rig = new QualityRig().Start();
        // 10.3 s is no multiple of half a second, so a period counted from the start of the run
        // would end too early, about 0.2 s into the test.
        rig.Headless.RunSeconds(10.3f);
        rig.Tester.DefineAndSetQualityLevel();

        // Frames of 1/32 s, shifted half a frame off the period's end: the 16th ends 0.515 s in.
        rig.Headless.Frame(1.5f / 32f);
        for (int i = 0; i < 14; i++)
            rig.Headless.Frame(1f / 32f);
        Assert.Equal("", rig.Label(0));
        rig.Headless.Frame(1f / 32f);
        // 16 frames in a half-second period make 32; dividing by the 0.515 s that really passed
        // would give about 31.
        Assert.Equal("Current FPS : 32", rig.Label(0));
    }

    [Fact]
    public void Slow_motion_stretches_the_test_the_samples_being_game_time_apart()
    {
        using QualityRig rig = new QualityRig().Start();
        rig.Host.Clock.TimeScale = 0.5f;
        rig.Tester.DefineAndSetQualityLevel();

        // 17 samples more than 0.8 s of game time apart: over 13.6 s of game time, 27.2 s of real time.
        rig.Headless.RunSeconds(27f);
        // 27 s at half speed is 13.5 s of game time, just short of the 13.6 s that 17 samples
        // need. The extra second brings it to 14 s, which leaves room for samples that fall a
        // frame late.
        Assert.Equal(16, rig.Tester.SamplesTaken);
        Assert.Equal("", rig.Label(4));
        rig.Headless.RunSeconds(1f);
        // At about 60 frames a second the level steps up and the next test begins.
        Assert.Equal("Last Status : Up", rig.Label(4));
    }

    [Fact]
    public void The_tester_survives_reloads_and_the_copy_each_reload_brings_removes_itself()
    {
        using QualityRig rig = new QualityRig().Start();
        DeviceQualitySettings first = rig.Tester;
        first.DefineAndSetQualityLevel();
        rig.Headless.Frames(120);
        int samples = first.SamplesTaken;

        for (int reload = 0; reload < 2; reload++)
        {
            rig.Host.LoadScene(QualityRig.SceneName);
            rig.Headless.Frames(2);
        }

        Assert.Same(first, DeviceQualitySettings.deviceQuality);
        Assert.True(Component.Alive(first));
        var testers = new List<DeviceQualitySettings>();
        rig.Host.Scene.GetAll(testers);
        Assert.Same(first, Assert.Single(testers));
        Assert.True(first.IsTesting);
        // A count that has not fallen shows that the running test went on through both reloads and
        // did not start over.
        Assert.True(first.SamplesTaken >= samples);
        // 15 s is longer than a whole test of 17 samples, so the test that was carried over must
        // finish and step up.
        rig.Headless.RunSeconds(15f);
        Assert.Equal("Last Status : Up", rig.Label(4));
    }
}
