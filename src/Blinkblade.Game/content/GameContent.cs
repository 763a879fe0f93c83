using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>What every load of the game scene shares, made once per host: the themes and their levels,
/// the characters' materials, the player, marker, particle and enemy templates and the player's animation controller.</summary>
public sealed class GameContent
{
    public GameContent(IReadOnlyList<ThemeData> themes)
        : this(themes, new CharacterTemplates())
    {
    }

    /// <summary>The content of <paramref name="themes"/> with the characters' templates built already.</summary>
    public GameContent(IReadOnlyList<ThemeData> themes, CharacterTemplates characters)
    {
        Themes = themes;
        Materials = characters.Materials;
        TeleportParticles = characters.TeleportParticles;
        Enemies = characters.Enemies;
        TeleportPoint = characters.TeleportPoint;
        Player = characters.Player;
        BuiltLevels = new SceneObject?[themes.Count];
        LevelMaterials = new LevelMaterials[themes.Count];
        for (int i = 0; i < LevelMaterials.Length; i++)
            LevelMaterials[i] = new LevelMaterials(themes[i].Look);
    }

    /// <summary>Every theme with its levels, in theme index order.</summary>
    public IReadOnlyList<ThemeData> Themes { get; }

    public ContentMaterials Materials { get; }

    public LevelMaterials[] LevelMaterials { get; }

    public SceneObject TeleportParticles { get; }

    /// <summary>The enemy templates, their bullet and cones.</summary>
    public EnemyContent Enemies { get; }

    public SceneObject TeleportPoint { get; }

    /// <summary>The player character template, registered as "Characters/PlayerLatest".</summary>
    public SceneObject Player { get; }

    /// <summary>Per theme, its levels parent with the level templates once a scene has built them: kept across
    /// scene loads, so a restart does not build a theme's levels again.</summary>
    public SceneObject?[] BuiltLevels { get; }
}
