using System.Text.Json;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Game.Tests.Content;

/// <summary>A whole run as <c>Blinkblade --headless</c> makes it, in this process: the game from its menu, an
/// input script, and the final state as the dump writes it.</summary>
internal static class ScriptedRun
{
    /// <param name="levels">A levels folder in place of the shipped levels.</param>
    public static JsonElement Dump(string script, float seconds, string dataDirectory, string? levels = null)
    {
        using var run = new HeadlessHost(new GameHostOptions { DataDirectory = dataDirectory, LogToConsole = false });
        GameSetup.Register(run.Host, levels ?? LevelCatalog.DefaultDirectory);
        run.Host.LoadSceneNow(GameSetup.SceneName);
        run.Play(InputScript.Parse("run.txt", script));
        run.RunSeconds(seconds);
        return JsonDocument.Parse(StateDump.Write(run.Host)).RootElement.Clone();
    }
}
