using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>The game's physics layers, besides the platform's "Default" and "UI", and which of them meet.</summary>
public static class GameLayers
{
    private static readonly string[] Names = ["Player", "Enemy", "IgnoreObstacles", "Obstacle", "Ground", "Trigger"];

    /// <summary>Declares the game's layers, for the whole process as every layer is.</summary>
    public static void DeclareNames()
    {
        foreach (string name in Names)
            Layers.Declare(name);
    }

    /// <summary>Declares the game's layers and sets which meet in <paramref name="host"/>'s physics world.</summary>
    public static void Declare(GameHost host)
    {
        DeclareNames();
        // Whatever has left the game (the dead, the afterimage, the winner, a struck enemy) stands in no
        // character's way: a teleport clone may land right against it. It still meets walls, so a body that keeps
        // its speed or a held stick stays in the arena. Its triggers still meet the rest, through the "Default"
        // layer the swords sit on.
        int ignore = Layers.NameToLayer("IgnoreObstacles");
        foreach (string other in (string[])["Player", "Enemy", "IgnoreObstacles"])
            host.Physics.SetLayersCollide(ignore, Layers.NameToLayer(other), false);
    }
}
