using System.Numerics;
using Blinkblade.Game.Camera;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Game.Teleport;

/// <summary>
/// The player character's teleport: owns its marker, turns a tap into a good teleport (onto the enemy under
/// the marker, striking) or a bad one (onto empty ground), and strikes enemies the running player comes
/// close to. A teleport never moves this character: it becomes a fading afterimage and a fresh clone of the
/// player template takes over.
/// </summary>
public sealed class PlayerTeleport : Component
{
    /// <summary>The resource every teleport clones its new character from.</summary>
    public const string PlayerTemplatePath = "Characters/PlayerLatest";

    /// <summary>Every clone stands at this height, whatever the landing point's.</summary>
    public const float LandingHeight = 0.96f;

    public SceneObject? teleportPointPrefab;
    private TeleportPoint? teleportPoint;
    public float attackDistance;

    /// <summary>Aim assist: at most this many degrees between the lines to the marker and to the enemy, and this
    /// far from the marker.</summary>
    public float aimAssistMaxAngle;
    public float aimAssistMaxMarkerDistance;
    public List<SceneObject> targets = [];
    public SceneObject? currentTarget;
    private SceneObject? playerClone;
    private TeleportEffect? teleportEffect;
    private PlayerController? playerController;
    private FieldOfView? fov;
    // Filled anew whenever the character is enabled, so a pooled clone's next life can keep the array.
    [KeptOnReuse]
    private GlowEffect[] glowEffects = [];
    private readonly List<GlowEffect> glowScratch = [];
    private RigidBody? rb;
    private float delayInCloseAttack;

    // The cone's finds go into the targets list: room for as many as its query holds, made with the character.
    protected override void OnCreated() => targets.EnsureCapacity(FieldOfView.OverlapRoom);

    protected override void OnEnabled()
    {
        glowScratch.Clear();
        SceneObject.GetComponentsInChildren(glowScratch);
        if (glowEffects.Length != glowScratch.Count)
            glowEffects = new GlowEffect[glowScratch.Count];
        glowScratch.CopyTo(glowEffects);
        foreach (GlowEffect glow in glowEffects)
            glow.Init();
        if (ComboManager.instance is { isInCombo: true })
            OnGlow();
        rb = GetComponent<RigidBody>();
        playerClone = Host.Resources.Load(PlayerTemplatePath);
        teleportEffect = GetComponent<TeleportEffect>();
        playerController = GetComponent<PlayerController>();
        fov = GetComponentInChildren<FieldOfView>();
        fov?.Init();
    }

    /// <summary>Creates this character's marker and places it.</summary>
    public void InitTeleportation()
    {
        SceneObject marker = Instantiate(teleportPointPrefab!);
        teleportPoint = marker.GetComponent<TeleportPoint>();
        teleportPoint!.Init(Node);
    }

    /// <summary>An accepted tap: a good teleport when an enemy is under the marker, else a bad one.</summary>
    public void OnTeleport()
    {
        if (playerController!.isDead || ComboManager.instance!.isInCombo)
            return;
        GameManager.instance!.isAttackStarted = true;
        teleportPoint!.DisableObjects();
        if (teleportPoint.IsTargetAvailable())
        {
            currentTarget = teleportPoint.currentEnemy;
            DoGoodTeleport();
        }
        else if (AssistedTarget() is { } assisted)
        {
            currentTarget = assisted;
            DoGoodTeleport();
        }
        else
        {
            StartSequence(TakeRoutine<TeleportRoutine>().Set(this, good: false));
        }
    }

    /// <summary>With aim assist on, the live enemy the marker nearly holds: within
    /// <see cref="aimAssistMaxAngle"/> of the line from the player to the marker and within
    /// <see cref="aimAssistMaxMarkerDistance"/> of the marker, the one nearest that line. Null when
    /// aim assist is off, so the marker alone decides as it always has.</summary>
    private SceneObject? AssistedTarget()
    {
        if (!Host.Accessibility.AimAssist || LevelManager.instance?.GetCurrentEnemiesParent() is not { } enemies)
            return null;
        Vector3 from = Node.Position;
        Vector3 marker = teleportPoint!.Node.Position;
        var aim = new Vector2(marker.X - from.X, marker.Z - from.Z);
        if (aim.LengthSquared() < 1e-6f)
            return null;
        aim = Vector2.Normalize(aim);
        float bestCos = MathF.Cos(aimAssistMaxAngle * MathF.PI / 180f);
        float reach = aimAssistMaxMarkerDistance;
        int enemyLayer = Layers.NameToLayer("Enemy");
        SceneObject? best = null;
        for (int i = 0; i < enemies.ChildCount; i++)
        {
            SceneObject obj = enemies.GetChild(i).SceneObject;
            if (!SceneObject.Alive(obj) || !obj.ActiveInHierarchy || obj.Layer != enemyLayer || obj.GetComponent<Enemy>() is not { isDead: false })
                continue;
            Vector3 at = obj.Node.Position;
            var toEnemy = new Vector2(at.X - from.X, at.Z - from.Z);
            if (toEnemy.LengthSquared() < 1e-6f || Vector2.DistanceSquared(new Vector2(at.X, at.Z), new Vector2(marker.X, marker.Z)) > reach * reach)
                continue;
            float cos = Vector2.Dot(aim, Vector2.Normalize(toEnemy));
            if (cos >= bestCos)
            {
                bestCos = cos;
                best = obj;
            }
        }
        return best;
    }

    /// <summary>Teleports in front of <see cref="currentTarget"/>, already striking.</summary>
    public void DoGoodTeleport()
    {
        // Off the "Enemy" layer at once: no cone and no marker sees it any more.
        currentTarget!.LayerName = "IgnoreObstacles";
        StartSequence(TakeRoutine<TeleportRoutine>().Set(this, good: true));
        targets.Remove(currentTarget);
    }

    public void GetTargets() => fov!.FindVisibleEnemies(targets);

    /// <summary>The close attack: strikes every enemy within <see cref="attackDistance"/>, at most once a second
    /// of moving game time.</summary>
    public void KillIfAnyTargetIsClose()
    {
        if (delayInCloseAttack > 0f)
        {
            delayInCloseAttack -= Clock.DeltaTime;
            return;
        }
        GetTargets();
        // After a removal the walk goes on at i + 1: the element that moved into slot i waits for a later step.
        for (int i = 0; i < targets.Count; i++)
        {
            SceneObject target = targets[i];
            if (!SceneObject.Alive(target) || Vector3.Distance(target.Node.Position, Node.Position) >= attackDistance)
                continue;
            if (target.GetComponent<Enemy>() is { } guard && guard.BlocksCloseAttack(Node.Position))
                continue;
            delayInCloseAttack = 1f;
            Node.LookAtYawOnly(target.Node.Position);
            playerController!.PlayAttack(i);
            target.GetComponent<Enemy>()!.RemoveBehaviour();
            targets.RemoveAt(i);
        }
    }

    /// <summary>After a strike the character faces its marker, so its facing and the next aim agree.</summary>
    public void OnAttackEnd() => Node.LookAtYawOnly(teleportPoint!.Node.Position);

    public void OnGlow()
    {
        foreach (GlowEffect glow in glowEffects)
            glow.OnChangeMaterialsToGlow();
    }

    public void ResetGlow()
    {
        foreach (GlowEffect glow in glowEffects)
            glow.OnChangeMaterialsToOld();
    }

    /// <summary>This character's marker (null before <see cref="InitTeleportation"/>).</summary>
    public TeleportPoint? Marker => teleportPoint;

    public void ShowTeleportPoint() => teleportPoint!.EnableObjects();

    public void HideTeleportPoint() => teleportPoint!.DisableObjects();

    protected override void OnPhysicsStep()
    {
        GameManager gm = GameManager.instance!;
        if (gm.gameState != GameManager.GameState.Start || ComboManager.instance!.isInCombo || playerController!.isDead)
            return;
        if (Alive(teleportPoint))
        {
            if (playerController.isAttacking || gm.isAttackStarted)
                MakeTeleportTransparent();
            else
                MakeTeleportOpaque();
        }
        if (!gm.isAttackStarted)
            teleportPoint!.SetPosition(Node, playerController.isAttacking);
        if (rb!.Velocity.Length() > 0f && !playerController.isAttacking && !playerController.isDead)
            KillIfAnyTargetIsClose();
    }

    protected override void OnDestroyed()
    {
        if (Alive(teleportPoint))
            SceneObject.Destroy(teleportPoint!.SceneObject);
    }

    private static void MakeTeleportTransparent() => GameManager.instance!.MakePointTransparent();

    private static void MakeTeleportOpaque() => GameManager.instance!.MakePointOpaque();

    /// <summary>A good teleport's first step: the afterimage, the new character in front of the enemy, already
    /// striking (see <see cref="TeleportRoutine"/>).</summary>
    internal void LandGoodTeleport(GameManager gm)
    {
        Vector3 direction = Vector3.Normalize(teleportPoint!.Node.Position - Node.Position);
        gm.SetLastForwardTransform(direction, Node);
        TimeManager.instance!.ResetTimeScale();
        CameraFollow.instance!.SetSpeedAtSlowMotion();
        CameraFollow.instance.DeletePlayer();
        teleportEffect!.FadePlayer(gm.currentPlayer!);

        SceneObject target = currentTarget!;
        Enemy enemy = target.GetComponent<Enemy>()!;
        Vector3 landing = enemy.GetTeleportPosition();
        enemy.RemoveBehaviour();

        SceneObject next = Instantiate(playerClone!, new Vector3(landing.X, LandingHeight, landing.Z), Quaternion.Identity);
        next.Node.LookAtYawOnly(target.Node.Position);
        Host.Sounds.Play(SoundCues.Teleport);
        HapticFeedback.Generate(UIFeedbackType.ImpactLight);
        next.GetComponent<PlayerController>()!.PlayAttack(enemy.GetTeleportPostionIndex());
        // The current player is still this character here: the enemy turns toward it.
        enemy.PlayerReachedForAttack();
        enemy.AttackInDefense();
        gm.ChangePlayer(next);
    }

    /// <summary>A bad teleport's first step: the afterimage and the new character on the marker, in slow motion
    /// (see <see cref="TeleportRoutine"/>).</summary>
    internal void LandBadTeleport(GameManager gm)
    {
        Vector3 direction = Vector3.Normalize(teleportPoint!.Node.Position - Node.Position);
        gm.SetLastForwardTransform(direction, Node);
        TimeManager.instance!.ResetTimeScale();
        TimeManager.instance.DoSlowMotionOnBadTeleport();
        CameraFollow.instance!.DeletePlayer();
        teleportEffect!.FadePlayer(gm.currentPlayer!);

        Vector3 marker = teleportPoint.Node.Position;
        SceneObject next = Instantiate(playerClone!, new Vector3(marker.X, LandingHeight, marker.Z), Quaternion.Identity);
        next.Node.EulerAngles = gm.lastForward!.EulerAngles;
        Host.Sounds.Play(SoundCues.BadTeleport);
        HapticFeedback.Generate(UIFeedbackType.ImpactLight);
        gm.ChangePlayer(next);
    }
}
