using System.Numerics;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using MarkerValues = Blinkblade.Game.Content.SceneValues.TeleportPoint;

namespace Blinkblade.Game.Content;

/// <summary>
/// Builds the marker template each player character clones: a ring of sprites lying on the floor with four
/// inward-pointing tips that spin, a dark centre whose alpha follows the game manager's, a trigger that notices
/// enemies and the finish line, and a navigation agent that keeps it on walkable ground.
/// <code>
/// TeleportPoint (layer "Trigger"): teleport point, sphere trigger, navigation agent
///   Visual                    shown and hidden as one (transformToHide)
///     Rotater                 pitched so that its Z axis points up: spinning about Z turns the ring on the floor
///       Flat                  turned back, so that the sprites lie in the floor's plane
///         Ring, Tip0..Tip3    the coloured sprites
///     BlackHole               the centre
/// </code>
/// </summary>
public static class TeleportPointTemplate
{
    public static SceneObject Build()
    {
        var marker = new SceneObject("TeleportPoint") { LayerName = "Trigger", PoolsClones = true };
        TeleportPoint point = marker.AddComponent<TeleportPoint>();
        point.distanceForward = MarkerValues.distanceForward;
        point.teleportPointY = MarkerValues.teleportPointY;
        point.normalRotateSpeed = MarkerValues.normalRotateSpeed;
        point.onTargetRotateSpeed = MarkerValues.onTargetRotateSpeed;

        SphereCollider volume = marker.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = MarkerValues.triggerRadius;

        NavAgent agent = marker.AddComponent<NavAgent>();
        agent.Radius = SceneValues.Navigation.AgentRadius;
        // The marker is placed by code every step; the agent only keeps it out of walls and never turns it.
        agent.UpdateRotation = false;

        SceneObject visual = marker.CreateChild("Visual");
        SceneObject rotater = visual.CreateChild("Rotater", new Vector3(0f, 0.01f, 0f));
        rotater.Node.LocalRotation = Node.FromEuler(new Vector3(-90f, 0f, 0f));
        SceneObject flat = rotater.CreateChild("Flat");
        flat.Node.LocalRotation = Node.FromEuler(new Vector3(90f, 0f, 0f));
        point.rotater = rotater.Node;

        var sprites = new SpriteRenderer[5];
        sprites[0] = Sprite(flat, "Ring", SpriteShape.Ring, new Vector2(1.6f, 1.6f), Vector3.Zero, 0f, 1);
        for (int i = 0; i < 4; i++)
        {
            float yaw = 90f * i;
            Vector3 at = Vector3.Transform(new Vector3(0f, 0f, 0.95f), Node.FromEuler(new Vector3(0f, yaw, 0f)));
            // A tip points along its node's Z in the floor's plane: turned to face the centre.
            sprites[i + 1] = Sprite(flat, "Tip" + i, SpriteShape.Triangle, new Vector2(0.3f, 0.3f), at, yaw + 180f, 1);
        }
        point.colorSprites = sprites;
        point.blackHole = Sprite(visual, "BlackHole", SpriteShape.Circle, new Vector2(0.7f, 0.7f), new Vector3(0f, 0.02f, 0f), 0f, 2);
        point.blackHole.Color = new Color(0.1f, 0.02f, 0.2f, 1f);
        point.transformToHide = [visual];
        return marker;
    }

    private static SpriteRenderer Sprite(SceneObject parent, string name, SpriteShape shape, Vector2 size, Vector3 position, float yaw, int order)
    {
        SceneObject obj = parent.CreateChild(name, position);
        obj.Node.LocalRotation = Node.FromEuler(new Vector3(0f, yaw, 0f));
        SpriteRenderer sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Size = size;
        sprite.SortingOrder = order;
        return sprite;
    }
}
