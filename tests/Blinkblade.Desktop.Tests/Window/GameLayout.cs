using System.Numerics;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Desktop.Tests.Window;

/// <summary>The game's start screen built headless at a window size and run as many frames as the window will
/// be, to say where the player stands on the screen.</summary>
public sealed class GameLayout : IDisposable
{
    private readonly HeadlessHost headless = new(new GameHostOptions { LogToConsole = false, LogToFile = false });

    public GameLayout(int width, int height, int frames)
    {
        headless.Host.ScreenSize = new Vector2(width, height);
        GameSetup.Register(headless.Host);
        headless.Host.LoadSceneNow(GameSetup.SceneName);
        headless.Frames(frames);
        Size = new Vector2(width, height);
    }

    public Vector2 Size { get; }

    /// <summary>The player's position in the world: the middle of his capsule.</summary>
    public Vector3 Player => GameManager.instance.currentPlayer.Node.Position;

    public Vector2 Screen(Vector3 world) => Camera.Main(headless.Host.Scene)!.WorldToScreen(world, Size);

    public void Dispose() => headless.Dispose();
}
