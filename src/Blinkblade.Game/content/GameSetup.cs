using Blinkblade.Game.Flow;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Game.Content;

/// <summary>Makes a host ready to play: settles the run's start (its quality level), loads the level files, builds the shared templates, registers them and
/// the game scene, and declares the game's layers and which of them meet.</summary>
public static class GameSetup
{
    /// <summary>The game scene, reloaded for every attempt.</summary>
    public const string SceneName = GameManager.GameSceneName;

    /// <summary>Registers the scene "GamePlayNew" and the resources it clones. A bad level file stops here with a
    /// <see cref="LevelFormatException"/> whose message reads "path:line: problem".</summary>
    public static void Register(GameHost host) => Register(host, LevelCatalog.DefaultDirectory);

    /// <summary>As <see cref="Register(GameHost)"/>, with the theme folders read from <paramref name="levelsDirectory"/>.</summary>
    public static void Register(GameHost host, string levelsDirectory) => Register(host, LevelCatalog.LoadThemes(levelsDirectory));

    /// <summary>As <see cref="Register(GameHost)"/>, with themes and levels already in memory, in theme order (the
    /// editor's test play).</summary>
    public static void Register(GameHost host, IReadOnlyList<ThemeData> themes) => Register(host, themes, Characters());

    /// <summary>The templates every theme shares. They need no host, so a worker can build them while the host is
    /// made (the game's start-up does).</summary>
    public static CharacterTemplates Characters()
    {
        // The templates are put on the game's layers, so those come first.
        GameLayers.DeclareNames();
        return new CharacterTemplates();
    }

    /// <summary>As <see cref="Register(GameHost, IReadOnlyList{ThemeData})"/>, with the shared templates built
    /// already (<see cref="Characters"/>).</summary>
    public static void Register(GameHost host, IReadOnlyList<ThemeData> themes, CharacterTemplates characters)
    {
        DeviceQualitySettings.TakeRunStart(host);
        GameLayers.Declare(host);
        var content = new GameContent(themes, characters);
        // The stored skin's enemies, so a host's first level start builds none (another skin's are built when played).
        int skin = host.Store.GetInt(PlayerSkinManager.StoreKey);
        content.Enemies.BuildAll(skin >= 0 && skin < SceneValues.PlayerSkinManager.totalSkins ? skin : 0);
        host.Resources.Register(PlayerTemplate.ResourcePath, content.Player);
        SoundCues.Define(host.Sounds);
        host.RegisterScene(SceneName, scene => new GameSceneBuilder(host, content).Build(scene));
    }
}
