/*
 * Checks the start record of a run in both directions. Without one, the host builds it from its
 * options, its clock and the stored preferences; given one, the host takes seed, time, quality and
 * preferences from it. Both tests use a temporary data folder, and the first opens two hosts on it
 * in turn to see what carries over.
 */
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Services;
using Blinkblade.Platform.Tests.Persistence;

namespace Blinkblade.Platform.Tests.Hosting;

/// <summary>Every run has one record of what it started from, and a host given that record starts the same run.</summary>
public sealed class RunStartTests
{
    [Fact]
    public void A_new_run_starts_at_the_host_clocks_local_time_which_also_stamps_what_the_host_writes()
    {
        using var temp = new TempFolder();
        var time = new ManualTime(new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero));
        // The block disposes this host before its analytics file is read and before the next host
        // opens the same folder.
        using (var host = new GameHost(new GameHostOptions { DataDirectory = temp.Path, LogToConsole = false, LogToFile = false, Time = time, Seed = 4 }))
        {
            host.Store.SetInt("levelNo", 2);
            host.Analytics.ProgressionEvent(ProgressionStatus.Start, "level-start-3");

            // The expected record lists no preferences although levelNo is already set: the start
            // is not updated by later writes to the store.
            Assert.Equal(new RunStart(4, time.GetLocalNow().DateTime), host.Start);
        }
        Assert.Contains("\"time\":\"2025-03-04T05:06:07Z\"", File.ReadAllText(temp.File(JsonLinesAnalyticsSink.DefaultFileName)));

        // The next run's start holds what the store held as it started.
        using var next = new GameHost(new GameHostOptions { DataDirectory = temp.Path, LogToConsole = false, LogToFile = false, Time = time });
        Assert.Equal([new("levelNo", 2)], next.Start.Ints);
    }

    [Fact]
    public void A_repeated_start_gives_the_seed_the_held_quality_and_the_preferences_before_anything_runs()
    {
        using var temp = new TempFolder();
        var start = new RunStart(9, new DateTime(2026, 5, 6, 7, 8, 9, DateTimeKind.Local))
        {
            Quality = 1,
            Ints = [new("levelNo", 3)],
            Floats = [new("playerSpeed", 6.5f)],
        };
        // Seed 1 and quality level 4 contradict the record on purpose, so the checks for 9 and 1
        // pass only if the record wins.
        using var host = new GameHost(new GameHostOptions { DataDirectory = temp.Path, LogToConsole = false, LogToFile = false, Start = start, Seed = 1, QualityLevel = 4 });

        Assert.Equal(start, host.Start);
        Assert.Equal(3, host.Store.GetInt("levelNo"));
        Assert.Equal(6.5f, host.Store.GetFloat("playerSpeed"));
        Assert.Equal(1, host.Settings.QualityLevel);
        // Equal first draws also show that starting the host took nothing from its random numbers.
        Assert.Equal(new GameRandom(9).Next(1000), host.Random.Next(1000));
        Assert.Equal(start.StartLocalTime, host.Clock.LocalNow);
    }
}
