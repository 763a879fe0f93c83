using System.Text;
using System.Text.Json;
using Blinkblade.Game.Content;

namespace Blinkblade.Bench;

/// <summary>Reading a level file of about 1 MB (a long list of crates). The loader finds every value's line with one
/// pass over the file; the old way counted the newlines from the file's start for every value. The "old" row walks
/// the same tokens that way and builds nothing, so its cost is a floor of what the old loader paid.</summary>
internal sealed class LevelFileBenchmark : IBenchmark
{
    public string Name => "LevelFile";

    public void Run(BenchReporter report)
    {
        byte[] bytes = LargeLevel();
        report.Figure("level file size", bytes.Length / 1024.0, "KiB");
        Measurement old = report.Measure("old: tokens, each line counted from the start", 3, () => TokensWithLinesFromStart(bytes), warmup: 1);
        Measurement now = report.Measure("now: the whole level parsed, lines counted once", 20, () => LevelFile.Parse("bench/01.json", bytes), warmup: 3);
        report.Figure("old / now", old.MicrosecondsPerOp / now.MicrosecondsPerOp, "×");
    }

    private static byte[] LargeLevel()
    {
        var text = new StringBuilder("{\n  \"name\": \"Long\",\n  \"floor\": { \"min\": [-6, -4], \"max\": [6, 60] },\n");
        text.Append("  \"player\": { \"position\": [0, 0, 0] },\n  \"finish\": { \"position\": [0, 0, 56], \"size\": [12, 3, 1] },\n  \"obstacles\": [\n");
        while (text.Length < 1_000_000)
            text.Append("    { \"kind\": \"crate\", \"position\": [4, 0, 50], \"size\": [1, 1, 1], \"yaw\": 0 },\n");
        text.Append("    { \"kind\": \"crate\", \"position\": [4, 0, 50], \"size\": [1, 1, 1] }\n  ]\n}\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static int TokensWithLinesFromStart(byte[] bytes)
    {
        var reader = new Utf8JsonReader(bytes);
        int last = 0;
        while (reader.Read())
            last = bytes.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n') + 1;
        return last;
    }
}
