using System.Numerics;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Rendering;

namespace Blinkblade.Game.Content;

/// <summary>
/// Every tuning value the game scene and its templates set, grouped by the component that receives it and
/// named as that component's field. The builders read these and nothing else; docs/architecture.md lists
/// them with the reason for each.
/// </summary>
public static class SceneValues
{
    /// <summary>The danger colours, standard and colour-blind safe (the settings' COLOURS). Lightness (CIE L*)
    /// on the day floor, fans as blended: standard calm 71, gunner 58, alert 40 (dusk 57, 44, 34); marker 60 and
    /// on target 89; guard 33, gunner 53, chaser 70. Colour-blind safe (blue against yellow and orange, which
    /// every common kind of colour blindness keeps apart): calm 76, alert 52, gunner 37 (dusk 65, 45, 30); marker
    /// 50 and on target 95; gunner 23, chaser 58, guard 87.</summary>
    public static class Palettes
    {
        /// <summary>Amber, violet and a deep red on sight; the marker a darker cyan that turns green on a target;
        /// guards red, chasers orange, gunners violet.</summary>
        public static readonly Palette Standard = new(
            ConeCalm: new Color(1f, 0.8f, 0.15f, 0.42f),
            ConeGunner: new Color(0.7f, 0.35f, 1f, 0.42f),
            ConeAlert: new Color(0.7f, 0.03f, 0.03f, 0.72f),
            MarkerNormal: new Color(0.1f, 0.6f, 0.85f, 1f),
            MarkerOnTarget: new Color(0.3f, 1f, 0.35f, 1f),
            TargetOutline: new Color(0.45f, 1f, 0.45f, 1f),
            GuardArmour: new Color(0.6f, 0.08f, 0.08f),
            ChaserArmour: new Color(1f, 0.55f, 0.08f),
            GunnerArmour: new Color(0.6f, 0.38f, 0.9f),
            Hint: "drag below to run - tap above to blink\ngreen marker on an enemy: tap to strike");

        /// <summary>Pale yellow calm, orange on sight, a gunner's blue; the marker blue, pale yellow on a target;
        /// guards pale steel, chasers orange, gunners navy like their fans (apart in lightness from the player's
        /// azure, teal and gold skins too).</summary>
        public static readonly Palette ColourBlindSafe = new(
            ConeCalm: new Color(1f, 0.9f, 0.3f, 0.5f),
            ConeGunner: new Color(0.05f, 0.2f, 0.75f, 0.7f),
            ConeAlert: new Color(0.8f, 0.3f, 0f, 0.7f),
            MarkerNormal: new Color(0.2f, 0.45f, 0.9f, 1f),
            MarkerOnTarget: new Color(1f, 0.95f, 0.6f, 1f),
            TargetOutline: new Color(1f, 0.95f, 0.6f, 1f),
            GuardArmour: new Color(0.86f, 0.86f, 0.88f),
            ChaserArmour: new Color(0.9f, 0.42f, 0.05f),
            GunnerArmour: new Color(0.12f, 0.18f, 0.5f),
            Hint: "drag below to run - tap above to blink\npale marker on an enemy: tap to strike");

        /// <summary>An alert cone's rim: its alert colour, nearly opaque, so the change shows as a shape too.</summary>
        public const float alertRimAlpha = 0.9f;

        /// <summary>How wide the rim is, in world units.</summary>
        public const float alertRimWidth = 0.12f;
    }

    public static class GameManager
    {
        public static readonly Color normalColor = Palettes.Standard.MarkerNormal;
        /// <summary>Green: apart from the amber, red and violet fans a target stands on, and from the cyan
        /// marker without one.</summary>
        public static readonly Color onTargetColor = Palettes.Standard.MarkerOnTarget;
        public static readonly Color targetOutlineColor = Palettes.Standard.TargetOutline;
        public const float alpha = 1f;
        public const int maxBulletsToTake = 3;

        /// <summary>The manager's node: the origin of the aiming node's heading.</summary>
        public static readonly Vector3 position = Vector3.Zero;
    }

    public static class LevelManager
    {
        public const bool isTest = false;
        public const int testLevelNo = 0;
    }

    public static class InputManager
    {
        public const bool blockInput = false;
    }

    public static class FrameRateManager
    {
        public const int target = 60;
    }

    public static class ComboManager
    {
        public const float fillIncrease = 0.25f;
    }

    /// <summary>The combo button greyed and see-through until the bar is ready, then gold and glowing (the bar
    /// gold too), so a player knows when a press does something.</summary>
    public static class ComboReadyCue
    {
        public static readonly Color waitingColor = new(0.55f, 0.55f, 0.6f, 0.45f);
        public static readonly Color readyColor = new(1f, 0.78f, 0.2f, 1f);
        public static readonly Color readyFillColor = new(1f, 0.82f, 0.25f, 1f);
        public const float pulseRate = 1.5f;
    }

    /// <summary>The look of a theme folder without a theme.json (named after its folder), and the value of every
    /// field a theme.json leaves out: a sunny yard.</summary>
    public static class Themes
    {
        public static readonly ThemeLook defaultLook = new(
            "Default",
            Sky: new Color(0.55f, 0.78f, 0.95f),
            LightColor: new Color(1f, 0.97f, 0.9f),
            LightIntensity: 1.05f,
            Ambient: new Color(0.36f, 0.38f, 0.42f),
            LightEuler: new Vector3(50f, 30f, 0f),
            Floor: new Color(0.64f, 0.58f, 0.48f),
            Wall: new Color(0.55f, 0.6f, 0.68f),
            Crate: new Color(0.72f, 0.5f, 0.3f),
            Pillar: new Color(0.8f, 0.8f, 0.84f),
            Surroundings: new Color(0.45f, 0.68f, 0.38f),
            PropTrunk: new Color(0.45f, 0.3f, 0.18f),
            PropCrown: new Color(0.25f, 0.55f, 0.25f),
            Finish: new Color(1f, 0.85f, 0.2f),
            Props: ThemeFile.Trees);
    }

    public static class PlayerSkinManager
    {
        public const int totalSkins = 3;
    }

    public static class PlayerSpeedPanel
    {
        public const float defaultSpeed = 6f;
        public const float minSpeed = 3f;
        public const float maxSpeed = 10f;
    }

    public static class CamSecretPanel
    {
        public static readonly Vector3 defaultOffset = new(0f, 8f, -7.5f);
        public const float defaultXRotation = 45f;
        public const float minXRot = 20f;
        public const float maxXRot = 70f;
        public const float minYPos = 4f;
        public const float maxYPos = 14f;
        public const float minZPos = -14f;
        public const float maxZPos = -2f;
    }

    public static class CameraFollow
    {
        public const float smoothSpeed = 6f;
        public const float smoothSpeedAtSlowMotion = 12f;
        public const float fovZoomIn = 45f;
        public const float fovZoomOut = 60f;
        public const float zoomOutTime = 0.4f;
        public const float zoomInTime = 0.25f;
        public const float rotateAroundSpeed = 30f;
        public static readonly Vector3 offset = CamSecretPanel.defaultOffset;

        /// <summary>The rig's first child, which a win brings to the rig's origin: the camera moves in a
        /// little for the victory orbit.</summary>
        public static readonly Vector3 armLocalPosition = new(0f, 0.5f, -1f);
    }

    public static class Camera
    {
        public const float Near = 0.3f;
        public const float Far = 300f;
    }

    public static class CameraShake
    {
        public const float DefaultAmount = 0.15f;
    }

    public static class RotateWithJoyStick
    {
        public const float turnSpeed = 10f;
    }

    /// <summary>The hits the player has left, over his head: white while he can still take a hit, a dim dot
    /// for each taken.</summary>
    public static class HitPips
    {
        public const float height = 1.35f;
        public const float spacing = 0.34f;
        public const float size = 0.24f;
        public static readonly Color leftColor = new(1f, 1f, 1f, 0.95f);
        public static readonly Color takenColor = new(0.05f, 0.05f, 0.08f, 0.4f);
    }

    /// <summary>The picture's tint on a bullet hit (a white-hot flash) and on the blow that kills (red).</summary>
    public static class ScreenFlash
    {
        public static readonly Color bulletHit = new(1f, 0.55f, 0.35f, 0.35f);
        public const float bulletHitSeconds = 0.25f;
        public static readonly Color death = new(0.9f, 0.05f, 0.05f, 0.55f);
        public const float deathSeconds = 0.7f;

        /// <summary>The looks as the components take them.</summary>
        public static readonly ScreenFlashLook bulletHitLook = new(bulletHit, bulletHitSeconds);
        public static readonly ScreenFlashLook deathLook = new(death, deathSeconds);
    }

    public static class DeathBeat
    {
        /// <summary>How long the failed screen takes to come up, seconds of real time.</summary>
        public const float screenFadeIn = 0.6f;
    }

    /// <summary>The play screen's own looks.</summary>
    public static class Interface
    {
        public static readonly Color labelOutline = new(0.08f, 0.08f, 0.12f, 0.9f);
        public static readonly Color joystickZone = new(1f, 1f, 1f, 0.05f);
        public static readonly Color joystickZoneEdge = new(1f, 1f, 1f, 0.12f);
    }

    public static class PlayerController
    {
        public const float turnSpeed = 10f;
        public const float speedMultiplier = 4f;
        public const float onDeadForce = 4f;
        public const float fadeOutAfter = 1.2f;
        /// <summary>A pale ghostly blue: a fallen player never looks like the dark grey of dead enemies.</summary>
        public static readonly Color deadMaterial = new(0.62f, 0.7f, 0.86f, 1f);
    }

    public static class PlayerTeleport
    {
        public const float attackDistance = 1.8f;
    }

    public static class TeleportPoint
    {
        public const float distanceForward = 5f;
        public const float teleportPointY = 0.05f;
        public const float normalRotateSpeed = 2f;
        public const float onTargetRotateSpeed = 8f;
        public const float triggerRadius = 0.7f;
    }

    /// <summary>Aim assist (off unless chosen): a tap strikes an enemy the marker nearly holds.</summary>
    public static class AimAssist
    {
        /// <summary>Degrees between the line to the marker and the line to the enemy, at most.</summary>
        public const float maxAngle = 12f;

        /// <summary>How far the enemy may stand from the marker, at most: about twice the distance at which the
        /// marker's trigger (0.7) meets an enemy's body (0.4).</summary>
        public const float maxMarkerDistance = 2.2f;
    }

    public static class TeleportEffect
    {
        public const float DurationToFade = 0.35f;
    }

    public static class AttackAnimations
    {
        public const float attackEndTime = 0.6f;
    }

    /// <summary>The player's close-attack cone (type Player): only its radius matters, the query ignores the angle.</summary>
    public static class CloseAttackFieldOfView
    {
        public const float viewRadius = 2.5f;
        public const float viewAngle = 360f;
    }

    /// <summary>The player's combo cone (type PlayerCombo).</summary>
    public static class ComboFieldOfView
    {
        public const float viewRadius = 14f;
        public const float viewAngle = 140f;
    }

    /// <summary>What every enemy kind shares: the body, the death, the cones' colours and the alert sprite.</summary>
    public static class Enemy
    {
        /// <summary>An enemy's origin stands as high as the player's: the middle of its capsule.</summary>
        public const float standHeight = PlayerBody.standHeight;
        public const float capsuleRadius = 0.45f;
        public const float capsuleHeight = 1.9f;
        public const float onDeadForce = 0f;
        /// <summary>Long enough for the fall to play before the 0.1 s fade.</summary>
        public const float fadeOutAfter = 1f;
        public static readonly Color deadMaterial = new(0.2f, 0.2f, 0.22f, 1f);
        public const float agentAcceleration = 20f;
        public const float agentAngularSpeed = 540f;
        /// <summary>The alert sprite floats this high above the enemy's origin.</summary>
        public const float alertHeight = 1.55f;
    }

    /// <summary>A guard stands and sweeps its gaze; it strikes the player it sees when he comes into reach and
    /// walks to look at a strike it notices.</summary>
    public static readonly EnemyKind Guard = new(LevelEnemy.Guard)
    {
        myType = Enemies.Enemy.MyType.Stand,
        behaviourType = EnemyBehaviour.BehaviourType.IdleRotate,
        walkSpeed = 2.5f,
        runSpeed = 4f,
        distanceToStop = 1.6f,
        idleRotateSpeed = 0.25f,
        angleAddition = 90f,
        viewRadius = 6f,
        viewAngle = 70f,
        swordLength = 1.5f,
        // As far as its slash lands on a player's capsule: beyond it a guard that sees him only turns to him.
        attackReach = 2.4f,
        dress = EnemyDress.Helmet,
    };

    /// <summary>A chaser runs at the player it sees and strikes once it is close.</summary>
    public static readonly EnemyKind Chaser = new(LevelEnemy.Chaser)
    {
        myType = Enemies.Enemy.MyType.Follow,
        behaviourType = EnemyBehaviour.BehaviourType.Idle,
        walkSpeed = 3f,
        runSpeed = 4.5f,
        distanceToStop = 1.5f,
        idleRotateSpeed = 0.2f,
        angleAddition = 0f,
        viewRadius = 7f,
        viewAngle = 100f,
        swordLength = 1.3f,
        dress = EnemyDress.Horns,
    };

    /// <summary>A gunner stands and fires at the player it sees, from far off.</summary>
    public static readonly EnemyKind Gunner = new(LevelEnemy.Gunner)
    {
        myType = Enemies.Enemy.MyType.Stand,
        behaviourType = EnemyBehaviour.BehaviourType.IdleRotate,
        walkSpeed = 2f,
        runSpeed = 3.5f,
        distanceToStop = 2f,
        idleRotateSpeed = 0.15f,
        angleAddition = 60f,
        viewRadius = 11f,
        viewAngle = 40f,
        bulletSpeed = 9f,
        // One shot per loop of the aiming clip: long enough that some frame always falls in the re-arm window (the
        // first 2 % of the loop, 36 ms) even at 30 frames a second.
        shotInterval = 1.8f,
        aimLineWidth = 0.045f,
        dress = EnemyDress.Hat,
    };

    /// <summary>Every kind, by the name level files give it.</summary>
    public static readonly IReadOnlyList<EnemyKind> EnemyKinds = [Guard, Chaser, Gunner];
    /// <summary>What an enemy shows before it hurts: the glint at a raised sword's tip through the wind-up, a
    /// gunner's line of fire while it aims.</summary>
    public static class EnemyAttack
    {
        public static readonly Color glintColor = new(1f, 1f, 0.6f, 1f);
        public static readonly Color aimLineColor = new(1f, 0.3f, 0.85f, 0.85f);
    }

    /// <summary>The shooting hook on the gunner's attack state.</summary>
    public static class ShootBullet
    {
        /// <summary>A third into each 1.8 s aim (0.54 s): the line of fire shows that long before every shot.</summary>
        public const float shootTime = 0.3f;
    }

    public static class Bullet
    {
        /// <summary>A glowing ball: at 9 units a second it moves 0.18 a physics step, far less than the
        /// 1.1 across which it overlaps a character, so it cannot pass through one between two steps.</summary>
        public const float radius = 0.15f;
        public static readonly Color color = new(1f, 0.55f, 0.1f, 1f);
    }

    /// <summary>The enemy cone (type Enemy) in every kind: yellow while nothing is seen, red on sight.</summary>
    public static class EnemyFieldOfView
    {
        // Strong enough to read on the pale day floor and the dark dusk one.
        public static readonly Color normalColor = Palettes.Standard.ConeCalm;
        public static readonly Color gunnerNormalColor = Palettes.Standard.ConeGunner;
        public static readonly Color alertColor = Palettes.Standard.ConeAlert;
    }

    /// <summary>The cone that notices a striking player (type DetectAttack): wide, short, faint.</summary>
    public static class DetectAttackFieldOfView
    {
        public const float viewRadius = 7f;
        public const float viewAngle = 240f;
        public static readonly Color normalColor = new(1f, 1f, 1f, 0.06f);
        public static readonly Color alertColor = new(1f, 0.6f, 0.1f, 0.22f);
    }

    /// <summary>The player character's body.</summary>
    public static class PlayerBody
    {
        /// <summary>The character's origin stands this high: the height every teleport clone lands at.</summary>
        public const float standHeight = Teleport.PlayerTeleport.LandingHeight;
        public const float Mass = 1f;
        public const bool UseGravity = false;
        public const float capsuleRadius = 0.4f;
        public const float capsuleHeight = 1.9f;
        /// <summary>How long the blade's arc lingers, in game time: long enough to read the cut's sweep, short
        /// enough that two cuts never blur together.</summary>
        public const float swingArcSeconds = 0.18f;
        public const float swordLength = 1.2f;
    }

    /// <summary>The flash where a blow lands: white-hot on a kill, red where a bullet strikes the player; about the
    /// size of the body, at chest height, gone in a fifth of a second (longer in slow motion). A bullet stopped by
    /// a wall leaves a small grey puff.</summary>
    public static class HitFlash
    {
        public static readonly Vector3 offset = new(0f, 0.2f, 0f);
        public static readonly Color killColor = new(1f, 0.97f, 0.85f, 0.95f);
        public static readonly Color bulletColor = new(1f, 0.35f, 0.3f, 0.85f);
        public const float killSize = 1.8f;
        public const float bulletSize = 1.1f;
        public static readonly Color puffColor = new(0.85f, 0.82f, 0.78f, 0.8f);
        public const float puffSize = 0.5f;
        public const float duration = 0.2f;

        /// <summary>The looks as the components take them.</summary>
        public static readonly HitFlashLook kill = new(killColor, killSize, duration, offset);
        public static readonly HitFlashLook bullet = new(bulletColor, bulletSize, duration, offset);
        public static readonly HitFlashLook puff = new(puffColor, puffSize, duration);
    }

    public static class ParticleBurst
    {
        public const int teleportCount = 28;
        public const float teleportLifetime = 0.6f;
        public const float teleportSpeed = 3.5f;
        public const float teleportSize = 0.16f;
        public static readonly Color teleportStart = new(0.45f, 0.95f, 1f, 1f);
        public static readonly Color teleportEnd = new(0.3f, 0.4f, 1f, 0f);
        public const int endCount = 60;
        public const float endLifetime = 1.6f;
        public const float endSpeed = 6f;
        public const float endSize = 0.2f;
    }

    public static class Navigation
    {
        public const float AgentRadius = 0.5f;
        public const float CellSize = 0.25f;
    }

    /// <summary>The hint the first levels show while the tutorial has not been played.</summary>
    public static class TutorialHint
    {
        public const float showSeconds = 5f;
    }
}
