using System.Numerics;
using Blinkblade.Game.Enemies;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>
/// A level template's "Enemies" group, which holds its file's enemies as placements rather than as enemies: the
/// level manager places them into the level's clone before the clone comes to life, each cloned from its kind's
/// template in the skin being played. So a level's enemies exist once, in the level played, not also in its
/// template, and a skin change needs no new level templates.
/// </summary>
public sealed class LevelEnemies : Component
{
    public EnemyPlacements? placements;

    /// <summary>Clones the enemies under this group in file order, "&lt;kind&gt; &lt;n&gt;", where the file puts them, with
    /// its sweeps and cones, wearing skin <paramref name="skin"/>. Start-up then gives each its skin and calls its Init
    /// in child order: the order of the file.</summary>
    public void Place(int skin)
    {
        if (placements is null)
            return;
        EnemyContent content = placements.Content;
        IReadOnlyList<LevelEnemy> enemies = placements.Enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            LevelEnemy e = enemies[i];
            var at = new Vector3(e.Position.X, SceneValues.Enemy.standHeight, e.Position.Z);
            SceneObject enemy = Host.Instantiate(content.Template(e.Kind, skin), at, Node.FromEuler(new Vector3(0f, e.Yaw, 0f)), Node);
            enemy.Name = $"{e.Kind} {i + 1}";
            if (e.AngleAddition is { } sweep)
                enemy.GetComponent<EnemyBehaviour>()!.angleAddition = sweep;
            EnemyTemplate.ShapeView(enemy, e.ViewRadius, e.ViewAngle, content.Cones);
        }
    }
}
