using System.Numerics;
using System.Text;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Bench;

/// <summary>The memory a replay holds while its frames are played, for recordings of 10,000, 100,000 and 1,000,000
/// frames (about 3 minutes to 4.6 hours at 60 a second): the old whole-file reading beside the streamed one. The
/// memory is what is live after a full collection, taken as the frames are played (its largest).</summary>
internal sealed class ReplayMemoryBenchmark : IBenchmark
{
    public string Name => "Replay memory";

    public void Run(BenchReporter report)
    {
        string folder = Directory.CreateTempSubdirectory("blinkblade-bench-replay-").FullName;
        try
        {
            foreach (int count in (int[])[10_000, 100_000, 1_000_000])
            {
                string path = Path.Combine(folder, $"run-{count}.txt");
                Write(path, count);
                long size = new FileInfo(path).Length;

                long baseline = Live();
                List<FrameInput> held = LegacyRecordingReader.Frames(path);
                long old = Live() - baseline;
                GC.KeepAlive(held);
                held = null!;

                baseline = Live();
                long streamed = 0;
                int played = 0;
                foreach (FrameInput frame in RunRecording.Load(path).Frames)
                {
                    if (++played % (count / 20) == 0)
                        streamed = Math.Max(streamed, Live() - baseline);
                }

                report.Figure($"{count:N0} frames ({size / 1024.0 / 1024.0:F1} MB): whole file, KB live", old / 1024.0, "KB");
                report.Figure($"{count:N0} frames: streamed, KB live", streamed / 1024.0, "KB");
                report.Figure($"{count:N0} frames: whole file / streamed", old / (double)Math.Max(streamed, 1), "×");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static long Live()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    // A run as the window records one: uneven frames, the stick moving, a tap now and then.
    private static void Write(string path, int count)
    {
        using var text = new StreamWriter(path, append: false, new UTF8Encoding(false));
        var writer = new RecordingWriter(text, new RunStart(1, HeadlessHost.DefaultStartLocalTime));
        var portrait = new Vector2(540, 960);
        for (int i = 0; i < count; i++)
        {
            float angle = i * 0.01f;
            writer.Add(FrameInput.Idle(1f / 60f + (i % 5) * 0.0007f, portrait) with
            {
                Stick = new Vector2(MathF.Sin(angle), MathF.Cos(angle)),
                Tap = i % 90 == 0,
            });
        }
    }
}
