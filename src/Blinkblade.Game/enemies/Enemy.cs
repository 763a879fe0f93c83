using System.Numerics;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Enemies;

/// <summary>
/// An enemy character: its set-up, its targets as the vision cones report them, what the
/// player's teleport strike asks of it (the landing point, the strike index, giving up its cones and idle
/// sweep, turning to the player and defending) and its death.
/// </summary>
public sealed partial class Enemy : Component
{
    public enum MyType
    {
        Stand = 0,
        Follow = 1,
    }

    public SceneObject? bulletPrefab;
    public float bulletSpeed;
    public bool findSpawnPoint;
    private Node? bulletSpawnPoint;
    public SceneObject? alertSprite;
    // Whether this enemy put its alert sign up (and has not taken it down since).
    private bool alertShown;
    private Animator[] animator = [];
    private RigidBody? rb;
    // Held: the player is a pooled clone, so the one seen may come back as the next teleport's character.
    private Held<Node> playerTransform;
    private Held<Node> attackTransform;
    // The player's clones are pooled: a target's reuse count, taken when it was seen, tells a removed player's node
    // from the same node come back as a later clone.
    public float onDeadForce;

    /// <summary>The flash of the blow that kills it.</summary>
    public HitFlashLook killFlash;
    public float fadeOutAfter;
    public Material? deadMaterial;
    private readonly List<Renderer> renderersToHide = [];
    private readonly List<Material> fadingMaterials = [];
    public float walkSpeed;
    public float runSpeed;
    public float distanceToStop;
    /// <summary>How near a <see cref="MyType.Stand"/> enemy lets the player come before it swings: as far as its
    /// blade reaches, so it never swings at air. 0 for no limit (a gunner, whose shot carries as far as it sees).</summary>
    public float attackReach;
    public MyType myType;

    /// <summary>Takes the values of its kind's row.</summary>
    public void Take(EnemyKind kind)
    {
        myType = kind.myType;
        walkSpeed = kind.walkSpeed;
        runSpeed = kind.runSpeed;
        distanceToStop = kind.distanceToStop;
        attackReach = kind.attackReach;
        bulletSpeed = kind.bulletSpeed;
    }
    private EnemyBehaviour? enemyBehaviour;
    // Whether this enemy has told its sweep to go on or stop since the sweep started, and which.
    private bool sweepTold;
    private bool sweepOn;
    private EnemyTeleport? enemyTeleport;
    private NavAgent? navAgent;
    public bool isDead;
    public bool isAttacking;
    /// <summary>Swinging back at the strike that teleported onto it, from then until it dies, whatever its decisions
    /// say since (the defence, once set, is never taken back).</summary>
    public bool isDefending;
    public bool isPlayerTeleported;

    /// <summary>Set-up at the scene's start-up, after the enemy's skin has been applied.</summary>
    public void Init()
    {
        if (findSpawnPoint)
        {
            // An enemy is built with the current skin's figure only.
            bulletSpawnPoint = RecursiveFindChild(Node, "BulletSpawnPoint");
        }
        alertSprite?.SetActive(false);
        alertShown = false;
        var found = new List<Animator>();
        SceneObject.GetComponentsInChildren(found);
        animator = [.. found];
        standingStill = false;
        posedOnlyInView = false;
        foreach (Animator a in animator)
            a.Require(EnemyParameters.All);
        isPlayerTeleported = false;
        isDead = false;
        isAttacking = false;
        rb = GetComponent<RigidBody>();
        navAgent = GetComponent<NavAgent>();
        enemyBehaviour = GetComponent<EnemyBehaviour>();
        enemyBehaviour!.Init();
        sweepTold = false;
        enemyTeleport = GetComponent<EnemyTeleport>();
        enemyTeleport!.Init();
        MaterialFade.SizeDeathLists(SceneObject, renderersToHide, fadingMaterials);
        FindSleepers();
    }

    public void AddTarget(Node targetRef)
    {
        Rouse();
        SetIdleRotate(false);
        playerTransform = targetRef.Hold();
    }

    public void RemoveTarget()
    {
        playerTransform = default;
        if (!attackTransform.IsAlive)
            SetIdleRotate(true);
    }

    public void AddAttackTransform(Node attackingTransform)
    {
        Rouse();
        SetIdleRotate(false);
        attackTransform = attackingTransform.Hold();
    }

    public void RemoveAttackingTransform()
    {
        attackTransform = default;
        if (!playerTransform.IsAlive)
            SetIdleRotate(true);
    }

    /// <summary>The player has teleported onto this enemy: it stops watching and sweeping for good.</summary>
    public void RemoveBehaviour()
    {
        Rouse();
        enemyTeleport!.OnPlayerTeleport();
        if (Alive(enemyBehaviour))
            Destroy(enemyBehaviour!);
        playerTransform = default;
        attackTransform = default;
    }

    public Vector3 GetTeleportPosition() => enemyTeleport!.GetUniqueTeleportPosition();

    public int GetTeleportPostionIndex() => enemyTeleport!.GetAnimationIndex();

    /// <summary>Marks the enemy as teleported upon and turns it, upright, to the current player.</summary>
    public void PlayerReachedForAttack()
    {
        Rouse();
        isPlayerTeleported = true;
        Node.LookAtYawOnly(GameManager.instance!.currentPlayer!.Node.Position);
    }

    /// <summary>Attacks where it stands.</summary>
    public void AttackInDefense()
    {
        Rouse();
        isAttacking = true;
        isDefending = true;
        PoseOnlyInView(false);
        if (Alive(navAgent))
            navAgent!.Velocity = Vector3.Zero;
        PlayAttackInDefense();
    }

    /// <summary>Killed by the player's sword: reported once to the combo bar, out of the game, and after
    /// <see cref="fadeOutAfter"/> a short fade and removal.</summary>
    public void OnDeath()
    {
        if (isDead)
            return;
        Rouse();
        isDead = true;
        PoseOnlyInView(false);
        if (Alive(navAgent))
            Destroy(navAgent!);
        PlayDeath();
        Host.Sounds.Play(SoundCues.Kill);
        HitFlash.Spawn(Host, Node.Position, killFlash);
        ComboManager.instance!.OnEnemyKill();
        SceneObject.Tag = "Untagged";
        SceneObject.LayerName = "IgnoreObstacles";
        alertSprite?.SetActive(false);
        alertShown = false;
        DeadFunctionality();
    }

    /// <summary>Fires one bullet from the spawn point along the enemy's heading; called by the shooting hook on
    /// its attack state. Without a spawn point (none found at <see cref="Init"/>, or it has gone) no bullet is made.</summary>
    public void OnShoot()
    {
        if (bulletPrefab is null || bulletSpawnPoint is null || !SceneObject.Alive(bulletSpawnPoint.SceneObject))
            return;
        SceneObject clone = Instantiate(bulletPrefab);
        clone.GetComponent<Bullet>()!.OnShoot(bulletSpawnPoint.Position, Node, bulletSpeed);
        Host.Sounds.Play(SoundCues.Shot);
    }

    private void DeadFunctionality() =>
        MaterialFade.DeadFunctionality(this, deadMaterial!, fadeOutAfter, renderersToHide, fadingMaterials);

    // Written only while the idle behaviour still exists; it is destroyed when the player teleports here. Only this
    // enemy switches its sweep, so what it last told the sweep is what the sweep does: a cone that sees nothing
    // drops the target every frame, and an enemy already sweeping is then left alone.
    private void SetIdleRotate(bool on)
    {
        if (sweepTold && sweepOn == on)
            return;
        if (!Alive(enemyBehaviour))
            return;
        if (on)
            enemyBehaviour!.ResumeBehaviuor();
        else
            enemyBehaviour!.StopBehaviour();
        sweepTold = true;
        sweepOn = on;
    }

    /// <summary>Depth first, in child order: the first node of that name whose own object is active; an
    /// inactive match is passed over but its subtree is still searched.</summary>
    private static Node? RecursiveFindChild(Node parent, string childName)
    {
        foreach (Node child in parent.Children)
        {
            if (child.SceneObject.Name == childName && child.SceneObject.ActiveSelf)
                return child;
            if (RecursiveFindChild(child, childName) is { } found)
                return found;
        }
        return null;
    }
}
