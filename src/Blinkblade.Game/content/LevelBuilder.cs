using System.Numerics;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>
/// Turns a level file's data into a level template under its theme's levels parent:
/// <code>
/// Level NN: name (inactive; the level manager clones it)
///   Floor          box on the layer "Ground", its top at height 0
///   Obstacles      one solid box per obstacle on the layer "Obstacle", friction 0, drawn by kind
///   Player         a clone of the player template at the start
///   Enemies        the enemies parent, empty: its LevelEnemies places the file's enemies into the level's clone
///   FinishLine     trigger tagged "Finish" with a visible strip and two posts
/// </code>
/// The level root carries <see cref="LevelNavigation"/>, which builds the walkable grid when the clone comes to life.
/// </summary>
public sealed class LevelBuilder(GameHost host, SceneObject playerTemplate, LevelMaterials materials, EnemyContent enemies)
{
    private const float FloorThickness = 0.2f;

    public SceneObject Build(LevelData level, int index, Node levelsParent)
    {
        var root = new SceneObject($"Level {index + 1:00}: {level.Name}", levelsParent);
        // Templates wait inactive, as the level manager leaves them; only the clone comes to life.
        root.SetActive(false);
        LevelNavigation navigation = root.AddComponent<LevelNavigation>();
        navigation.floorMin = level.FloorMin;
        navigation.floorMax = level.FloorMax;
        navigation.agentRadius = SceneValues.Navigation.AgentRadius;
        navigation.cellSize = SceneValues.Navigation.CellSize;
        LevelDetails details = root.AddComponent<LevelDetails>();
        details.idea = level.Idea;
        details.par = level.Par ?? 0f;

        BuildFloor(root, level);
        var footprints = new NavObstacle[level.Obstacles.Count];
        SceneObject obstacles = root.CreateChild("Obstacles");
        for (int i = 0; i < level.Obstacles.Count; i++)
        {
            LevelObstacle o = level.Obstacles[i];
            BuildObstacle(obstacles, o, i);
            footprints[i] = new NavObstacle(new Vector3(o.Position.X, 0f, o.Position.Z), o.Size, o.Yaw);
        }
        navigation.obstacles = footprints;

        var start = new Vector3(level.PlayerStart.X, SceneValues.PlayerBody.standHeight, level.PlayerStart.Z);
        SceneObject player = host.Instantiate(playerTemplate, start, Node.FromEuler(new Vector3(0f, level.PlayerYaw, 0f)), root.Node);
        player.Name = "Player";
        BuildEnemies(root.CreateChild("Enemies"), level);
        BuildFinish(root, level);
        return root;
    }

    // Placed into the level's clone when it is played (LevelEnemies), not kept in the template.
    private void BuildEnemies(SceneObject parent, LevelData level) =>
        parent.AddComponent<LevelEnemies>().placements = new EnemyPlacements(enemies, level.Enemies);

    private void BuildFloor(SceneObject root, LevelData level)
    {
        Vector2 size = level.FloorMax - level.FloorMin;
        Vector2 centre = (level.FloorMin + level.FloorMax) * 0.5f;
        SceneObject floor = root.CreateChild("Floor", new Vector3(centre.X, -FloorThickness * 0.5f, centre.Y));
        floor.LayerName = "Ground";
        floor.Node.LocalScale = new Vector3(size.X, FloorThickness, size.Y);
        Shapes.Draw(floor, Mesh.Cube, materials.Floor);
        floor.GetComponent<Renderer>()!.CastsShadows = false;
        floor.AddComponent<BoxCollider>().Friction = 0f;
    }

    private void BuildObstacle(SceneObject parent, LevelObstacle o, int index)
    {
        SceneObject box = parent.CreateChild($"{o.Kind} {index}", new Vector3(o.Position.X, o.Position.Y + o.Size.Y * 0.5f, o.Position.Z));
        box.LayerName = "Obstacle";
        box.Node.LocalRotation = Node.FromEuler(new Vector3(0f, o.Yaw, 0f));
        bool pillar = o.Kind == LevelObstacle.Pillar;
        box.Node.LocalScale = pillar ? new Vector3(o.Size.X, o.Size.Y * 0.5f, o.Size.Z) : o.Size;
        Shapes.Draw(box, pillar ? Mesh.Cylinder : Mesh.Cube, materials.ForObstacle(o.Kind));
        BoxCollider collider = box.AddComponent<BoxCollider>();
        // Characters slide along walls: contact friction is the larger of the two sides'.
        collider.Friction = 0f;
        if (pillar)
            collider.Size = new Vector3(1f, 2f, 1f);
    }

    private void BuildFinish(SceneObject root, LevelData level)
    {
        Vector3 size = level.FinishSize;
        Vector3 at = level.FinishPosition;
        SceneObject finish = root.CreateChild("FinishLine", new Vector3(at.X, at.Y + size.Y * 0.5f, at.Z));
        finish.Tag = "Finish";
        finish.LayerName = "Trigger";
        BoxCollider trigger = finish.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size;
        finish.AddComponent<FinishLine>();

        SceneObject strip = root.CreateChild("FinishStrip", new Vector3(at.X, at.Y + 0.01f, at.Z));
        strip.Node.LocalScale = new Vector3(size.X, 0.02f, size.Z);
        Shapes.Draw(strip, Mesh.Cube, materials.Finish);
        for (int side = -1; side <= 1; side += 2)
        {
            SceneObject post = root.CreateChild(side < 0 ? "FinishPostL" : "FinishPostR",
                new Vector3(at.X + side * (size.X * 0.5f - 0.3f), at.Y + 1.25f, at.Z));
            post.Node.LocalScale = new Vector3(0.25f, 1.25f, 0.25f);
            Shapes.Draw(post, Mesh.Cylinder, materials.Finish);
        }
    }
}
