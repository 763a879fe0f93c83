using System.Globalization;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Persistence;

namespace Blinkblade.Bench;

/// <summary>
/// How a recording was read before it was streamed: the whole file as one text, split into lines, every frame
/// parsed into a list held for the run. Only what costs memory is kept (the header is skipped), so the old figure
/// it gives is, if anything, too kind to it.
/// </summary>
internal static class LegacyRecordingReader
{
    public static List<FrameInput> Frames(string path)
    {
        string text = RegularFileReader.ReadAllText(path, int.MaxValue / 2);
        var frames = new List<FrameInput>();
        bool inFrame = false;
        FrameInput frame = default;
        foreach (string line in text.Split('\n'))
        {
            string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length < 2 || w[0].StartsWith('#'))
                continue;
            if (w[1] == "frame")
            {
                if (inFrame)
                    frames.Add(frame);
                frame = frame with { Seconds = float.Parse(w[2], CultureInfo.InvariantCulture), Tap = false };
                inFrame = true;
            }
            else if (inFrame && w[1] == "key")
            {
                frame = frame with { Tap = true };
            }
        }
        if (inFrame)
            frames.Add(frame);
        return frames;
    }
}
