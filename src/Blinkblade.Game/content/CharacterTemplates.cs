using Blinkblade.Game.Player;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>The templates every theme shares: the characters' materials, the player, marker, particle and enemy
/// templates and the player's animation controller. They need no host and no level files, so a worker can build
/// them while the host is made and the files are read (<see cref="GameSetup.Characters"/>).</summary>
public sealed class CharacterTemplates
{
    public CharacterTemplates()
    {
        TeleportParticles = ParticleTemplates.TeleportBurst();
        TeleportPoint = TeleportPointTemplate.Build();
        var attackHook = new AttackAnimations { attackEndTime = SceneValues.AttackAnimations.attackEndTime };
        Player = PlayerTemplate.Build(Materials, TeleportPoint, TeleportParticles, PlayerAnimations.Build(attackHook));
    }

    public ContentMaterials Materials { get; } = new();

    public SceneObject TeleportParticles { get; }

    /// <summary>The enemy templates, their bullet and cones.</summary>
    public EnemyContent Enemies { get; } = new();

    public SceneObject TeleportPoint { get; }

    public SceneObject Player { get; }
}
