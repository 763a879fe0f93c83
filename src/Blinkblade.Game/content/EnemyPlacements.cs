using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>A level file's enemies and the content their kinds come from: shared, not copied, by a level template
/// and every clone of it.</summary>
public sealed class EnemyPlacements(EnemyContent content, IReadOnlyList<LevelEnemy> enemies) : IShared
{
    public EnemyContent Content { get; } = content;

    /// <summary>In file order.</summary>
    public IReadOnlyList<LevelEnemy> Enemies { get; } = enemies;
}
