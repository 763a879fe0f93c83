using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Game.Content;

/// <summary>Makes a host ready to play: loads the level files, builds the shared templates, registers them and
/// the game scene, and declares the game's layers and which of them meet.</summary>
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
        Register(host, levels);
    }

    /// <summary>As <see cref="Register(GameHost)"/>, with levels already in memory, each theme's in order (the
    /// editor's test play).</summary>
    public static void Register(GameHost host, IReadOnlyList<LevelData>[] levels)
    {
        // The templates built below are put on the game's layers, so those come first.
        GameLayers.Declare(host);
        var content = new GameContent(levels);
        host.Resources.Register(PlayerTemplate.ResourcePath, content.Player);
        SoundCues.Define(host.Sounds);
        host.RegisterScene(SceneName, scene => new GameSceneBuilder(host, content).Build(scene));
    }
}
