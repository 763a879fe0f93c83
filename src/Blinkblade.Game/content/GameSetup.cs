using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>Makes a host ready to play: loads the level files, builds the shared templates, registers them and
/// the game scene, and sets which physics layers meet.</summary>
public static class GameSetup
{
    /// <summary>The game scene, reloaded for every attempt.</summary>
    public const string SceneName = GameManager.GameSceneName;

    /// <summary>Registers the scene "GamePlayNew" and the resources it clones. A bad level file stops here with a
    /// <see cref="LevelFormatException"/> whose message reads "path:line: problem".</summary>
    public static void Register(GameHost host) => Register(host, LevelCatalog.DefaultDirectory);

    /// <summary>As <see cref="Register(GameHost)"/>, with the level files read from <paramref name="levelsDirectory"/>.</summary>
    public static void Register(GameHost host, string levelsDirectory)
    {
        string[] themes = SceneValues.ThemeManager.themes;
        var levels = new IReadOnlyList<LevelData>[themes.Length];
        for (int i = 0; i < themes.Length; i++)
            levels[i] = LevelCatalog.LoadTheme(levelsDirectory, themes[i]);

        var content = new GameContent(levels);
        host.Resources.Register(PlayerTemplate.ResourcePath, content.Player);
        SoundCues.Define(host.Sounds);
        SetLayerMatrix(host);
        host.RegisterScene(SceneName, scene => new GameSceneBuilder(host, content).Build(scene));
    }

    // Whatever has left the game (the dead, the afterimage, the winner, a struck enemy) stands in no character's
    // way: a teleport clone may land right against it. It still meets walls, so a body that keeps its speed or a
    // held stick stays in the arena. Its triggers still meet the rest, through the "Default" layer the swords
    // sit on.
    private static void SetLayerMatrix(GameHost host)
    {
        int ignore = Layers.NameToLayer("IgnoreObstacles");
        foreach (string other in (string[])["Player", "Enemy", "IgnoreObstacles"])
            host.Physics.SetLayersCollide(ignore, Layers.NameToLayer(other), false);
    }
}
