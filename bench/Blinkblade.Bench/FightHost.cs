using Blinkblade.Game.App;
using Blinkblade.Game.Content;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Bench;

/// <summary>A headless game in a data folder of its own, on one theme's level, with the automatic player ready
/// to fight it; the folder goes with it.</summary>
internal sealed class FightHost : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("blinkblade-bench-").FullName;

    public FightHost(int theme, int level)
    {
        Headless = new HeadlessHost(new GameHostOptions { DataDirectory = data, LogToConsole = false, LogToFile = false });
        Host.Store.SetInt("skinNo", theme);
        Host.Store.SetInt("levelNo", level);
        GameSetup.Register(Host);
        Host.LoadSceneNow(GameSetup.SceneName);
        Auto = new AutoPlayer(Host, Headless.Input);
    }

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public AutoPlayer Auto { get; }

    public void Dispose()
    {
        Headless.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
