/*
 * Builds in code a playable scene for the player tests, without level files, and offers shortcuts
 * to the parts they look at. The constructor lays down the layers, the character template, camera,
 * interface and level, then adds the managers last and runs one frame for their start-up. After
 * that a test calls Play, sets input on Headless and advances with Frames. The current character
 * is reached through the static GameManager.instance, so the shortcuts follow whichever world
 * started last. Dispose the world when the test ends, as it owns the headless host.
 */
using System.Numerics;
using Blinkblade.Game.Camera;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Enemies;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Game.Presentation;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Navigation;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;

namespace Blinkblade.Game.Tests.Player;

/// <summary>
/// A small game scene that goes through the game manager's real start-up: every manager (as the game scene
/// adds them, with the tuning panels' real controls), a camera rig, one
/// level holding a player character (the same build as the "Characters/PlayerLatest" template) and an
/// "Enemies" node, and a marker template. Frames are 0.02 s of real time, so at any time scale each frame
/// holds one physics step. With <c>attackState</c> the characters' animation has a looping one-second "Attack"
/// state carrying the attack hook, left at normalized time 1.5.
/// </summary>
internal sealed class PlayerWorld : IDisposable
{
    /// <summary>
    /// These values go into the components built below, and tests work out their expectations from
    /// them. Some frame counts rely on them as well: at a SpeedMultiplier of 2 the run ramp fills
    /// in 0.5 s, or 25 frames, within the 30 that MovementTests runs.
    /// </summary>
    public const float FadeOutAfter = 0.5f;
    public const float DurationToFade = 0.3f;
    public const float SpeedMultiplier = 2f;
    public const float PlayerSpeed = 4f;
    public const float DistanceForward = 3f;
    public const float TeleportPointY = 0.2f;
    public const float NormalSpin = 2f;
    public const float OnTargetSpin = 10f;

    public static readonly Color NormalColor = new(0.2f, 0.4f, 1f, 1f);
    public static readonly Color OnTargetColor = new(1f, 0.2f, 0.2f, 1f);

    /// <summary>
    /// Field initialisers run before the constructor's body, so Host is usable from its first
    /// lines.
    /// </summary>
    public readonly HeadlessHost Headless = new(frameLength: 0.02f);
    /// <summary>
    /// Every character built here shares these same material objects, so a test can compare a
    /// renderer's slots with them.
    /// </summary>
    public readonly Material DeadMaterial = new("Dead") { Color = new Color(0.3f, 0.3f, 0.3f, 1f) };
    public readonly Material BodyMaterial = new("Body") { Color = new Color(0.9f, 0.7f, 0.5f, 1f) };
    public readonly Material GlowMaterial = new("Glow") { Color = new Color(0f, 1f, 1f, 1f) };
    /// <summary>
    /// The node beside the character being played, set at the end of the constructor once start-up
    /// has chosen that character.
    /// </summary>
    public readonly SceneObject Enemies;
    public readonly SceneObject CameraNode;

    /// <summary>
    /// Reaches the attack hook only in a world built with attackState.
    /// </summary>
    public const float AttackEndTime = 0.6f;

    private readonly bool attackState;

    /// <summary>
    /// The callback fills the "Enemies" node before the level joins the scene, so its enemies are
    /// there when the game starts up.
    /// </summary>
    public PlayerWorld(Action<SceneObject>? fillEnemies = null, bool attackState = false)
    {
        // Must be set before the first BuildCharacter call, which reads it to choose the animation
        // controller.
        this.attackState = attackState;
        // Comes before any object is built, because characters, enemies and vision masks refer to
        // layers by name.
        GameLayers.Declare(Host);
        Scene scene = Host.Scene;
        // A teleport creates its new character from this template. It comes from the same method
        // as the level's character, so both have the same components and settings.
        Host.Resources.Register(PlayerTeleport.PlayerTemplatePath, BuildCharacter("PlayerLatest"));

        var rig = new SceneObject("CameraRig");
        // The follow component sits on the rig and the camera on its child, so tests can turn the
        // camera node on its own.
        CameraFollow follow = rig.AddComponent(new CameraFollow { smoothSpeed = 5f, smoothSpeedAtSlowMotion = 2f, fovZoomIn = 40f, fovZoomOut = 60f, zoomInTime = 0.2f, zoomOutTime = 0.2f, offset = new Vector3(0f, 8f, -6f) });
        CameraNode = new SceneObject("Main Camera", rig.Node);
        CameraNode.AddComponent(new RenderCamera { IsMain = true });
        scene.Add(rig);

        var ui = new SceneObject("UI");
        var joystick = new SceneObject("Joystick", ui.Node).AddComponent<Joystick>();
        var bar = new SceneObject("ComboBar", ui.Node).AddComponent(new Image { Type = ImageType.Filled });
        var levelText = new SceneObject("LevelText", ui.Node).AddComponent<Text>();
        // The index decides the role given further down: 0 is the end particles, 1 the menu, 2 the
        // play screen, 3 level completed and 4 level failed.
        var screens = new SceneObject[5];
        for (int i = 0; i < screens.Length; i++)
            screens[i] = new SceneObject("Screen" + i, ui.Node);
        var tutorialText = new SceneObject("TutorialText", ui.Node);
        scene.Add(ui);

        var levels = new SceneObject("Levels");
        var level = new SceneObject("Level 1", levels.Node);
        // Switched off before it is filled and added, so nothing under it is active in the
        // hierarchy at that point.
        level.SetActive(false);
        BuildCharacter("Player").Node.SetParent(level.Node, keepWorldPose: false);
        var enemies = new SceneObject("Enemies", level.Node);
        fillEnemies?.Invoke(enemies);
        scene.Add(levels);

        // The game manager is given this node as lastForward, and the stick turns it.
        var aim = new SceneObject("LastForward");
        aim.AddComponent<RotateWithJoyStick>();
        scene.Add(aim);

        var managers = new SceneObject("Managers");
        // The managers exist from here on but are not yet in the scene, so the references below
        // can still be set before any of them starts.
        SceneManagers m = GameSceneBuilder.AddManagers(managers);
        GameManager game = m.Game;
        game.joyStick = joystick;
        game.lastForward = aim.Node;
        game.normalColor = NormalColor;
        game.onTargetColor = OnTargetColor;
        game.alpha = 1f;
        m.Tutorial.tutorialText = tutorialText;
        UIManager screensManager = m.Screens;
        screensManager.mainMenu = screens[1];
        screensManager.gamePlay = screens[2];
        screensManager.levelCompleted = screens[3];
        screensManager.levelFailed = screens[4];
        screensManager.endParticles = screens[0];
        screensManager.levelNoText = levelText;
        m.Combo.fillImage = bar;
        // Four increases of 0.25 add up to 1, a full bar.
        m.Combo.fillIncrease = 0.25f;
        // One levels parent, one level and one skin leave start-up nothing else to choose, so each
        // test begins with the same character.
        m.Themes.levelsParent = [levels];
        m.Themes.totalSkins = 1;
        m.Skins.totalSkins = 1;
        // The character runs at the panel's speed, so this default is what MovementTests expects
        // as the length of the velocity. It has to lie within the limits of 1 to 10.
        m.SpeedPanel.defaultSpeed = PlayerSpeed;
        m.SpeedPanel.minSpeed = 1f;
        m.SpeedPanel.maxSpeed = 10f;
        GameSceneBuilder.BuildSpeedPanel(ui, m.SpeedPanel);
        GameSceneBuilder.BuildCamPanel(ui, m.CamPanel);
        // The camera panel starts at this rig's offset, so the camera follows as this world placed it.
        m.CamPanel.camTransform = CameraNode.Node;
        m.CamPanel.camFollow = follow;
        m.CamPanel.defaultOffset = follow.offset;
        // Added last, when the screens, level, camera and panels they refer to are all in place.
        scene.Add(managers);

        Headless.Frames(1);
        // A start-up that failed is reported here with the log, instead of later as a null
        // reference inside some test.
        if (!GameManager.instance.IsStarted)
            throw new InvalidOperationException("Start-up failed: " + string.Join(" | ", Headless.LogLines));
        // Found through the current player's parent and not taken from the local variable, so it
        // belongs to the level that is really being played.
        Enemies = GameManager.instance.currentPlayer.Node.Parent!.SceneObject.FindChild("Enemies")!;
    }

    public GameHost Host => Headless.Host;

    /// <summary>
    /// Looked up at each call, because a teleport replaces the character. Controller, Teleport and
    /// Body build on it, so a component kept in a variable from before a teleport belongs to the
    /// old character.
    /// </summary>
    public SceneObject Player => GameManager.instance.currentPlayer;

    public PlayerController Controller => Player.GetComponent<PlayerController>()!;

    public PlayerTeleport Teleport => Player.GetComponent<PlayerTeleport>()!;

    public RigidBody Body => Player.GetComponent<RigidBody>()!;

    /// <summary>
    /// Takes the character as an argument, so it also works for one that a teleport has left
    /// behind.
    /// </summary>
    public static Animator AnimatorOf(SceneObject character) => character.GetComponentInChildren<Animator>()!;

    /// <summary>The character's "Body" renderer: two slots of <see cref="BodyMaterial"/>, with a glow effect.</summary>
    public static Renderer BodyRenderer(SceneObject character) => character.FindChild("Body")!.GetComponent<Renderer>()!;

    /// <summary>The newest marker in the scene, the current character's until a teleport.</summary>
    public TeleportPoint Marker
    {
        get
        {
            // The newest is the last in the list. With no marker in the scene the index throws, so
            // this is only for use once a character has started.
            var markers = new List<TeleportPoint>();
            Host.Scene.GetAll(markers);
            return markers[^1];
        }
    }

    /// <summary>Presses play, so the level is being played.</summary>
    public void Play()
    {
        // The frame after the click lets the level begin before a test sets input.
        GameManager.instance.OnPlayClick();
        Headless.Frames(1);
    }

    public void Frames(int count) => Headless.Frames(count);

    /// <summary>An enemy standing at <paramref name="position"/>, facing <paramref name="yaw"/>, with one vision cone.</summary>
    public static SceneObject BuildEnemy(SceneObject parent, Vector3 position, float yaw, Material? deadMaterial = null)
    {
        // The tag and layer are what the character's own field of view looks for, as its mask is
        // "Enemy".
        var enemy = new SceneObject("Enemy", parent.Node) { Tag = "Enemy", LayerName = "Enemy" };
        enemy.Node.Position = position;
        enemy.Node.EulerAngles = new Vector3(0f, yaw, 0f);
        // Kinematic, so collisions and gravity do not move the enemy from where the test put it.
        enemy.AddComponent(new RigidBody { IsKinematic = true });
        enemy.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        enemy.AddComponent<NavAgent>();
        enemy.AddComponent<PlayerSkin>();
        enemy.AddComponent(new EnemyBehaviour { behaviourType = EnemyBehaviour.BehaviourType.IdleRotate, idleRotateSpeed = 0.5f, angleAddition = 30f });
        enemy.AddComponent<EnemyTeleport>();
        // Without a material argument deadMaterial stays null; the fade delay is the same constant
        // the player character uses.
        enemy.AddComponent(new Enemy { fadeOutAfter = FadeOutAfter, deadMaterial = deadMaterial, killFlash = SceneValues.HitFlash.kill });
        var cone = new SceneObject("Cone", enemy.Node);
        cone.AddComponent<Renderer>();
        // The mask names the layer BuildCharacter assigns, which is what lets the cone find the
        // player.
        cone.AddComponent(new FieldOfView { characterType = FieldOfView.CharacterType.Enemy, viewRadius = 5f, viewAngle = 90f, targetMask = Layers.Mask("Player") });
        return enemy;
    }

    /// <summary>
    /// Each call makes a separate character with its own marker template and animation controller;
    /// only the materials are shared.
    /// </summary>
    private SceneObject BuildCharacter(string name)
    {
        var character = new SceneObject(name) { Tag = "Player", LayerName = "Player" };
        // This world has no floor, so gravity is off to keep the character at its height, and
        // rotation is frozen so that only the game's code turns it.
        character.AddComponent(new RigidBody { UseGravity = false, FreezeRotation = true });
        character.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        PlayerController controller = character.AddComponent(new PlayerController { speedMultiplier = SpeedMultiplier, fadeOutAfter = FadeOutAfter, deadMaterial = DeadMaterial });
        character.AddComponent(new TeleportEffect { DurationToFade = DurationToFade, teleportParticles = new SceneObject("TeleportParticles") });
        character.AddComponent(new PlayerTeleport { teleportPointPrefab = BuildMarker(), attackDistance = 1.5f });
        character.AddComponent<PlayerSkin>();
        character.AddComponent<PlayerCombo>();

        var body = new SceneObject("Body", character.Node);
        // Both slots hold the same material, so code that changes only one of them leaves a
        // difference a test can see.
        body.AddComponent(new Renderer { SharedMaterials = [BodyMaterial, BodyMaterial] });
        body.AddComponent(new GlowEffect { glowMaterial = GlowMaterial });
        body.AddComponent(new Animator { Controller = BuildController(attackState) });
        var trail = new SceneObject("Trail", character.Node);
        // The weapon trail starts switched off, so finding it active means the controller has
        // turned it on.
        trail.SetActive(false);
        controller.WeaponVfx = [trail];
        var hidden = new SceneObject("Hidden", character.Node);
        // A renderer that starts disabled, next to the visible body, shows whether code that
        // handles all the character's renderers respects that.
        hidden.AddComponent(new Renderer { SharedMaterials = [BodyMaterial], Enabled = false });
        new SceneObject("CameraFollow", character.Node);
        var fov = new SceneObject("CloseFov", character.Node);
        fov.AddComponent(new FieldOfView { characterType = FieldOfView.CharacterType.Player, viewRadius = 3f, viewAngle = 360f, targetMask = Layers.Mask("Enemy") });
        return character;
    }

    private static SceneObject BuildMarker()
    {
        var marker = new SceneObject("TeleportPoint");
        // A trigger reports overlaps without pushing bodies, so the marker can pass over an enemy.
        marker.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        marker.AddComponent<NavAgent>();
        // The ring and the black hole both hang below this node, so listing it alone in
        // transformToHide covers the whole look.
        var look = new SceneObject("Look", marker.Node);
        var spinner = new SceneObject("Spinner", look.Node);
        var ring = spinner.AddComponent<SpriteRenderer>();
        var centre = new SceneObject("BlackHole", look.Node).AddComponent(new SpriteRenderer { Color = new Color(0f, 0f, 0f, 1f) });
        marker.AddComponent(new TeleportPoint
        {
            distanceForward = DistanceForward,
            teleportPointY = TeleportPointY,
            colorSprites = [ring],
            rotater = spinner.Node,
            normalRotateSpeed = NormalSpin,
            onTargetRotateSpeed = OnTargetSpin,
            blackHole = centre,
            transformToHide = [look],
        });
        return marker;
    }

    private static AnimationController BuildController(bool withAttack)
    {
        var controller = new AnimationController { Name = "Player" };
        // All parameters are declared even when there is no attack state, so the player's code can
        // set any of them in either kind of world.
        foreach (ParameterId id in PlayerParameters.All)
            controller.Add(id);
        AnimationState idle = controller.AddState("Idle", new AnimationClip("Idle", 1f, true, static (_, _) => { }));
        // Without this state the attack trigger has no transition to fire, and the character stays
        // in Idle.
        if (withAttack)
        {
            AnimationState attack = controller.AddState("Attack", new AnimationClip("Attack", 1f, true, static (_, _) => { }));
            attack.AddHook(new AttackAnimations { attackEndTime = AttackEndTime });
            // Starting from any state, the trigger works whatever the animator is playing at that
            // moment.
            controller.AddAnyStateTransition(attack).When(PlayerParameters.Attack, ConditionMode.Trigger);
            // The clip lasts one second and loops, so the exit comes halfway through its second
            // pass, after 1.5 s at normal speed. That is why the clip has to loop.
            controller.AddTransition(attack, idle).ExitTime = 1.5f;
        }
        return controller;
    }

    public void Dispose() => Headless.Dispose();
}
