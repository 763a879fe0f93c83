using System.Numerics;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Enemies;

/// <summary>A shot: launched once along the shooter's heading, it flies for five seconds of game time and counts
/// a hit every time it begins to touch a player who is not striking. A wall or crate in its way takes it: it is
/// removed where it meets the obstacle, with a small puff, so cover works.</summary>
public sealed class Bullet : Component
{
    /// <summary>Seconds of game time from launch to removal.</summary>
    public const float LifeSeconds = 5f;

    /// <summary>The puff a bullet stopped by a wall leaves.</summary>
    public HitFlashLook wallPuff;

    private int obstacleLayer;

    /// <summary>Places the bullet at <paramref name="spawnPos"/> and sends it along <paramref name="shootingTransform"/>'s
    /// forward axis at <paramref name="bulletSpeed"/>; physics moves it from then on.</summary>
    public void OnShoot(Vector3 spawnPos, Node shootingTransform, float bulletSpeed)
    {
        RigidBody rb = GetComponent<RigidBody>()!;
        Node.Position = spawnPos;
        rb.WakeUp();
        rb.Velocity = shootingTransform.Forward * bulletSpeed;
        // Only a template named as a bullet keeps its model as the first child, turned to the flight.
        if (SceneObject.Name.Contains("Bullet", StringComparison.Ordinal) && Node.ChildCount > 0)
            Node.GetChild(0).Rotation = Node.LookRotation(shootingTransform.Forward, Vector3.UnitY);
        SceneObject.Destroy(SceneObject, LifeSeconds);
    }

    protected override void OnCreated() => obstacleLayer = Layers.NameToLayer("Obstacle");

    // Never during a combo or a strike: the player is out of reach of bullets then.
    protected override void OnTriggerBegin(Collider other)
    {
        if (other.SceneObject.Layer == obstacleLayer)
        {
            HitFlash.Spawn(Host, Node.Position, wallPuff);
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (ComboManager.instance!.isInCombo)
            return;
        SceneObject obj = other.SceneObject;
        if (obj.Tag != "Player")
            return;
        if (GameManager.instance.isAttackStarted)
            return;
        if (obj.GetComponent<PlayerController>() is { isAttacking: false })
            GameManager.instance.OnBulletTaken();
    }
}
