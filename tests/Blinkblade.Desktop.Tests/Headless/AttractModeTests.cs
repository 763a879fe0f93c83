using System.Text.Json;
using Blinkblade.Game.App;
using Blinkblade.Game.Content;

namespace Blinkblade.Desktop.Tests.Headless;

/// <summary>The automatic player left to play level after level, as `--headless --autoplay` does.</summary>
public sealed class AttractModeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("blinkblade-attract-").FullName;

    // With this seed, the strike on the gate's first guard left the player nearer the second than the marker can
    // hold it; he backed off, turned back and came too near again, and stayed on the gate to the end of the run.
    [Fact]
    public void The_expert_plays_on_through_the_gate_of_two_guards()
    {
        string dump = Path.Combine(folder, "end.json");
        var errors = new StringWriter();
        var options = new HeadlessOptions(90f, null, dump, Path.Combine(folder, "data")) { Autoplay = AutoPlayProfile.Expert, Seed = 1 };

        Assert.Equal(0, HeadlessRunner.Run(options, GameSetup.Register, GameSetup.SceneName, errors));

        JsonElement root = JsonDocument.Parse(File.ReadAllBytes(dump)).RootElement;
        Assert.True(root.GetProperty("levelNo").GetInt32() > 2, $"still on level {root.GetProperty("levelNo").GetInt32() + 1} after 90 s\n{errors}");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
