using Blinkblade.Game.Player;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>What every load of the game scene shares, made once per host: the level data of each theme,
/// the characters' materials, the player, marker, particle and enemy templates and the player's animation controller.</summary>
public sealed class GameContent
{
    public GameContent(IReadOnlyList<LevelData>[] levelsByTheme)
    {
        LevelsByTheme = levelsByTheme;
        TeleportParticles = ParticleTemplates.TeleportBurst();
        TeleportPoint = TeleportPointTemplate.Build();
        var attackHook = new AttackAnimations { attackEndTime = SceneValues.AttackAnimations.attackEndTime };
        Player = PlayerTemplate.Build(Materials, TeleportPoint, TeleportParticles, PlayerAnimations.Build(attackHook));
        LevelMaterials = new LevelMaterials[SceneValues.Themes.looks.Length];
        for (int i = 0; i < LevelMaterials.Length; i++)
            LevelMaterials[i] = new LevelMaterials(SceneValues.Themes.looks[i]);
    }

    /// <summary>Every theme's levels, in theme index order.</summary>
    public IReadOnlyList<LevelData>[] LevelsByTheme { get; }

    public ContentMaterials Materials { get; } = new();

    public LevelMaterials[] LevelMaterials { get; }

    public SceneObject TeleportParticles { get; }

    /// <summary>The enemy templates, their bullet and cones.</summary>
    public EnemyContent Enemies { get; } = new();

    public SceneObject TeleportPoint { get; }

    /// <summary>The player character template, registered as "Characters/PlayerLatest".</summary>
    public SceneObject Player { get; }
}
