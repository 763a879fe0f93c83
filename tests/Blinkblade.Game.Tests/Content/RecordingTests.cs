using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Game.Tests.Content;

/// <summary>A run is its header and its frames: fed the same frames, a host made from the header ends in the
/// same state.</summary>
public sealed class RecordingTests : IDisposable
{
    private readonly string data = Path.Combine(Directory.CreateTempSubdirectory("blinkblade-recording-").FullName, "data");

    public static TheoryData<string> Drivers => ["a script", "the automatic player"];

    // The automatic player fights the first level's enemies, whose strikes reseed the random numbers from the
    // local time, so the replay also needs the header's start time and seed.
    [Theory]
    [MemberData(nameof(Drivers))]
    public void A_run_of_uneven_frames_replayed_from_its_recording_ends_in_an_equal_dump(string driver)
    {
        // A window's frames: uneven lengths, a start time and seed of their own.
        var options = new GameHostOptions { DataDirectory = data, LogToConsole = false, Seed = 7, StartLocalTime = new DateTime(2026, 3, 4, 5, 6, 7) };
        var frames = new List<FrameInput>();
        RunStart header;
        byte[] recorded;
        using (var run = new HeadlessHost(options))
        {
            Start(run);
            AutoPlayer? auto = driver == "the automatic player" ? new AutoPlayer(run.Host, run.Input) : null;
            if (auto is null)
                run.Play(InputScript.Parse("run.txt", "0.5 click PlayButton\n1 stick 0.6 1\n2 tap 540 500\n2.5 stick -0.5 1\n3.2 tap 540 400\n3.5 key space\n"));
            var lengths = new Random(3);
            while (run.Host.Clock.RealTime < (auto is null ? 5 : 25))
            {
                run.FrameLength = 1f / 240f + (float)lengths.NextDouble() * (1f / 20f);
                auto?.BeforeFrame();
                run.Frames();
                frames.Add(run.LastFrame);
            }
            header = run.Host.Start;
            recorded = StateDump.Write(run.Host);
        }
        Directory.Delete(data, recursive: true);

        using var replay = new HeadlessHost(new GameHostOptions { DataDirectory = data, LogToConsole = false, Start = header });
        Start(replay);
        foreach (FrameInput frame in frames)
            replay.Host.RunFrame(frame);

        Assert.Equal(System.Text.Encoding.UTF8.GetString(recorded), System.Text.Encoding.UTF8.GetString(StateDump.Write(replay.Host)));
        Assert.Equal(header, replay.Host.Start);
    }

    private static void Start(HeadlessHost run)
    {
        GameSetup.Register(run.Host);
        run.Host.LoadSceneNow(GameSetup.SceneName);
    }

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(data)!, recursive: true);
}
