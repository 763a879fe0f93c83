using System.Text.Json;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>What a window run and its replay must end equal in: the dump, less the lines only a window writes.</summary>
public static class RunDump
{
    // Lines only a window writes about itself (its audio device, its start-up time): not part of the run.
    private static readonly string[] WindowOnly = ["First frame after", "No audio device", "The audio device"];

    /// <summary>The dump's run state, as indented JSON to compare, without the window's own lines.</summary>
    public static string State(string dumpPath)
    {
        using JsonDocument dump = JsonDocument.Parse(File.ReadAllBytes(dumpPath));
        var state = new Dictionary<string, JsonElement>();
        foreach (JsonProperty p in dump.RootElement.EnumerateObject())
            state[p.Name] = p.Value.Clone();
        string[] log = [.. state["log"].EnumerateArray().Select(l => l.GetString()!).Where(l => !WindowOnly.Any(l.StartsWith))];
        state["log"] = JsonSerializer.SerializeToElement(log);
        return JsonSerializer.Serialize(state, new JsonSerializerOptions { WriteIndented = true });
    }
}
