using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>The enemies' shared content, made once per host: one template per kind, the bullet, the cone fans
/// and the materials.</summary>
public sealed class EnemyContent
{
    private readonly Dictionary<string, SceneObject> templates = [];

    public EnemyContent()
    {
        Bullet = EnemyTemplate.BuildBullet(Materials);
        foreach (Enemies.EnemyKind kind in SceneValues.EnemyKinds)
            templates.Add(kind.name, EnemyTemplate.Build(kind, Materials, Cones, Bullet));
    }

    public EnemyMaterials Materials { get; } = new();

    public ConeMeshes Cones { get; } = new();

    /// <summary>The gunners' bullet template.</summary>
    public SceneObject Bullet { get; }

    /// <summary>The template of an enemy kind ("guard", "chaser", "gunner").</summary>
    public SceneObject Template(string kind) =>
        templates.TryGetValue(kind, out SceneObject? template)
            ? template
            : throw new ArgumentOutOfRangeException(nameof(kind), kind, "An enemy kind is one of " + string.Join(", ", LevelEnemy.Kinds) + ".");
}
