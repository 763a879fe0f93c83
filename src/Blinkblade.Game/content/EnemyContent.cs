using Blinkblade.Game.Enemies;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>The enemies' shared content, made once per host: a template per kind and skin (the stored skin's built
/// at set-up, another skin's the first time a level is played in it), the bullet, the cone fans and the materials. Shared, not copied, by the
/// level templates that place enemies from it.</summary>
public sealed class EnemyContent : IShared
{
    private readonly Dictionary<(string Kind, int Skin), SceneObject> templates = [];

    public EnemyContent() => Bullet = EnemyTemplate.BuildBullet(Materials);

    public EnemyMaterials Materials { get; } = new();

    public ConeMeshes Cones { get; } = new();

    /// <summary>The gunners' bullet template.</summary>
    public SceneObject Bullet { get; }

    /// <summary>Builds every kind's template in <paramref name="skin"/> now (a host's set-up does it for the stored
    /// skin), so that the first level played in it does not.</summary>
    public void BuildAll(int skin)
    {
        foreach (EnemyKind kind in SceneValues.EnemyKinds)
            Template(kind.name, skin);
    }

    /// <summary>The template of an enemy kind ("guard", "chaser", "gunner") in a skin.</summary>
    public SceneObject Template(string kind, int skin)
    {
        if (templates.TryGetValue((kind, skin), out SceneObject? template))
            return template;
        EnemyKind row = SceneValues.EnemyKinds.FirstOrDefault(k => k.name == kind)
            ?? throw new ArgumentOutOfRangeException(nameof(kind), kind, "An enemy kind is one of " + string.Join(", ", LevelEnemy.Kinds) + ".");
        template = EnemyTemplate.Build(row, Materials, Cones, Bullet, skin);
        templates.Add((kind, skin), template);
        return template;
    }
}
