/*
 * Builds a small scene in a headless host, starts play through the game's own manager, then times
 * the player's per-step work. Run owns the order: layers are declared, Build adds the scene, one
 * frame passes, play is clicked, another frame passes, and only then are the player and his marker
 * looked up. Build assembles camera, interface, level, aim object and managers with help from
 * Character, Marker and Enemy. The distances set in those helpers must agree, because Run throws
 * unless three enemies are targeted and no attack was logged.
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

namespace Blinkblade.Bench;

/// <summary>
/// The player's physics-step work in a small game scene started by the real game manager: one player character
/// built like the player template, three enemies inside his close-attack cone but out of reach, and the
/// managers he reads. Measured: whole frames of one physics step each while the stick sweeps round (the
/// movement step, the marker's placement and the close-attack check all run, plus physics and animation), and
/// the marker placement (running and striking) and the close-attack check called on their own.
/// </summary>
internal sealed class PlayerStepBenchmark : IBenchmark
{
    // So slow that in every run he stays where he starts, out of reach of the enemies, yet counts as moving.
    private const float CreepSpeed = 1e-5f;

    public string Name => "PlayerStep";

    /// <summary>
    /// Whole frames are measured first, since they fill the target list that the last measurement
    /// reads. The two checks stand between them and the single calls, so a scene that has drifted
    /// out of its intended state stops the benchmark instead of giving misleading figures.
    /// </summary>
    public void Run(BenchReporter report)
    {
        using var headless = new HeadlessHost(frameLength: 0.02f);
        // Must precede Build, which assigns the Player and Enemy layers by name and makes a mask
        // from one of them.
        GameLayers.Declare(headless.Host);
        Build(headless.Host);
        // One frame runs before the manager's static instance is used, and another after the
        // click, before currentPlayer is read.
        headless.Frames(1);
        GameManager.instance.OnPlayClick();
        headless.Frames(1);
        // Overrides the panel's default of 4. The nearest enemy is only 0.5 units beyond attack
        // distance, so at normal speed the player could soon come within reach, while zero would
        // fail the velocity check below.
        PlayerSpeedPanel.instance.currentSpeed = CreepSpeed;

        SceneObject player = GameManager.instance.currentPlayer;
        PlayerTeleport teleport = player.GetComponent<PlayerTeleport>()!;
        // The name is that of the object made in Marker with the clone suffix, so renaming it
        // there breaks this lookup.
        TeleportPoint marker = headless.Host.Scene.Find("TeleportPoint (Clone)")!.GetComponent<TeleportPoint>()!;

        headless.FrameLength = 0.02f;
        int n = 0;
        void Frame()
        {
            // The stick turns 0.05 radians a frame at full deflection, a whole circle in about 126
            // frames, so the 20,000 measured frames cover every heading some 159 times.
            float a = ++n * 0.05f;
            headless.SetStick(new Vector2(MathF.Sin(a), MathF.Cos(a)));
            headless.Frames();
        }
        report.Measure("frame of one step: movement, marker, close-attack check", 20_000, Frame, warmup: 500);

        if (teleport.targets.Count != 3 || player.GetComponent<RigidBody>()!.Velocity.Length() <= 0f)
            throw new InvalidOperationException("The player should be moving with the three enemies in his close-attack cone.");
        // Depends on the wording the game logs when an attack starts; the text here has to change
        // along with it.
        if (headless.Host.Log.Lines.Any(l => l.Contains("Attack from state", StringComparison.Ordinal)))
            throw new InvalidOperationException("A close attack struck: the check was not measured on its own.");

        // No frames are stepped from here on: each figure is the call alone, on the state the last
        // frame left.
        report.Measure("marker placement, running", 200_000, () => marker.SetPosition(player.Node, false));
        report.Measure("marker placement, striking (agent warp, aim turn)", 200_000, () => marker.SetPosition(player.Node, true));
        report.Measure("close-attack check, 3 enemies in the cone, none in reach", 200_000, teleport.KillIfAnyTargetIsClose);
    }

    /// <summary>
    /// The managers come last because they are handed the slider, texts, screens, levels and aim
    /// node made before them.
    /// </summary>
    private static void Build(GameHost host)
    {
        // A separate character from the one placed in the level below; each call to Character
        // makes its own materials and marker.
        host.Resources.Register("Characters/PlayerLatest", Character("PlayerLatest"));

        var rig = new SceneObject("CameraRig");
        rig.AddComponent(new CameraFollow { smoothSpeed = 5f, smoothSpeedAtSlowMotion = 2f, fovZoomIn = 40f, fovZoomOut = 60f, zoomInTime = 0.2f, zoomOutTime = 0.2f, offset = new Vector3(0f, 8f, -6f) });
        new SceneObject("Main Camera", rig.Node).AddComponent(new RenderCamera { IsMain = true });
        host.Scene.Add(rig);

        var ui = new SceneObject("UI");
        var joystick = new SceneObject("Joystick", ui.Node).AddComponent<Joystick>();
        var bar = new SceneObject("ComboBar", ui.Node).AddComponent(new Image { Type = ImageType.Filled });
        var slider = new SceneObject("SpeedSlider", ui.Node).AddComponent<Slider>();
        var speedText = new SceneObject("SpeedText", ui.Node).AddComponent<Text>();
        var levelText = new SceneObject("LevelText", ui.Node).AddComponent<Text>();
        // Screen 0 stands in for three things, the secret panel, its button and the end particles;
        // screens 1 to 4 are the menu, play, completed and failed screens.
        var screens = new SceneObject[5];
        for (int i = 0; i < screens.Length; i++)
            screens[i] = new SceneObject("Screen" + i, ui.Node);
        host.Scene.Add(ui);

        var levels = new SceneObject("Levels");
        var level = new SceneObject("Level 1", levels.Node);
        // Build leaves the level switched off, so its player and enemies are not active before
        // play begins.
        level.SetActive(false);
        Character("Player").Node.SetParent(level.Node, keepWorldPose: false);
        var enemies = new SceneObject("Enemies", level.Node);
        // Distances from the level's origin are 2.0, about 2.26 and about 2.55 units. All must
        // stay above the player's attackDistance of 1.5 and below his cone's viewRadius of 3, or
        // the checks in Run fail.
        Enemy(enemies, new Vector3(2f, 0f, 0f));
        Enemy(enemies, new Vector3(-2.2f, 0f, 0.5f));
        Enemy(enemies, new Vector3(0.5f, 0f, 2.5f));
        host.Scene.Add(levels);

        var aim = new SceneObject("LastForward");
        aim.AddComponent<RotateWithJoyStick>();
        host.Scene.Add(aim);

        var managers = new SceneObject("Managers");
        managers.AddComponent(new PlayerSpeedPanel { defaultSpeed = 4f, minSpeed = 1f, maxSpeed = 10f, speedSlider = slider, currentSpeedText = speedText, secretPanel = screens[0], secretPanelButton = screens[0] });
        managers.AddComponent(new ThemeManager { levelsParent = [levels], totalSkins = 1 });
        managers.AddComponent(new PlayerSkinManager { totalSkins = 1 });
        managers.AddComponent<LevelManager>();
        managers.AddComponent<InputManager>();
        managers.AddComponent<TimeManager>();
        managers.AddComponent(new UIManager { mainMenu = screens[1], gamePlay = screens[2], levelCompleted = screens[3], levelFailed = screens[4], endParticles = screens[0], levelNoText = levelText });
        managers.AddComponent(new ComboManager { fillImage = bar, fillIncrease = 0.25f });
        managers.AddComponent(new GameManager { joyStick = joystick, lastForward = aim.Node, normalColor = new Color(0.2f, 0.4f, 1f, 1f), onTargetColor = new Color(1f, 0.2f, 0.2f, 1f), alpha = 1f, maxBulletsToTake = 3 });
        host.Scene.Add(managers);
    }

    /// <summary>
    /// Returns the character without adding it to the scene; the caller registers or parents it.
    /// </summary>
    private static SceneObject Character(string name)
    {
        var material = new Material("Body");
        var character = new SceneObject(name) { Tag = "Player", LayerName = "Player" };
        character.AddComponent(new RigidBody { UseGravity = false, FreezeRotation = true });
        character.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        character.AddComponent(new PlayerController { speedMultiplier = 2f, fadeOutAfter = 0.5f, deadMaterial = new Material("Dead") });
        character.AddComponent(new TeleportEffect { DurationToFade = 0.3f, teleportParticles = new SceneObject("TeleportParticles") });
        character.AddComponent(new PlayerTeleport { teleportPointPrefab = Marker(), attackDistance = 1.5f });
        character.AddComponent<PlayerSkin>();
        character.AddComponent<PlayerCombo>();

        var body = new SceneObject("Body", character.Node);
        body.AddComponent(new Renderer { Mesh = Mesh.Capsule, SharedMaterials = [material] });
        body.AddComponent(new GlowEffect { glowMaterial = new Material("Glow") });
        var controller = new AnimationController { Name = "Player" };
        // Every player parameter is added, although the only state is Idle, so that game code can
        // set any of them on this controller.
        foreach (ParameterId id in PlayerParameters.All)
            controller.Add(id);
        // The clip's callback is empty: the animator runs, but the clip poses nothing.
        controller.AddState("Idle", new AnimationClip("Idle", 1f, true, static (_, _) => { }));
        body.AddComponent(new Animator { Controller = controller });
        new SceneObject("CameraFollow", character.Node);
        // The full circle keeps the enemies in view whichever way the sweeping stick turns him.
        new SceneObject("CloseFov", character.Node).AddComponent(new FieldOfView { characterType = FieldOfView.CharacterType.Player, viewRadius = 3f, viewAngle = 360f, targetMask = Layers.Mask("Enemy") });
        return character;
    }

    /// <summary>
    /// Serves only as the prefab for PlayerTeleport and is not itself added to the scene. The ring
    /// hangs under the spinner, so turning or hiding the spinner takes the ring with it.
    /// </summary>
    private static SceneObject Marker()
    {
        var marker = new SceneObject("TeleportPoint");
        marker.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        marker.AddComponent<NavAgent>();
        var spinner = new SceneObject("Spinner", marker.Node);
        var ring = spinner.AddComponent<SpriteRenderer>();
        var centre = new SceneObject("BlackHole", marker.Node).AddComponent<SpriteRenderer>();
        marker.AddComponent(new TeleportPoint
        {
            distanceForward = 3f,
            teleportPointY = 0.2f,
            colorSprites = [ring],
            rotater = spinner.Node,
            normalRotateSpeed = 2f,
            onTargetRotateSpeed = 10f,
            blackHole = centre,
            transformToHide = [spinner],
        });
        return marker;
    }

    /// <summary>
    /// The body is kinematic, so gravity and contacts do not push the enemy off the distance chosen
    /// for it.
    /// </summary>
    private static void Enemy(SceneObject parent, Vector3 position)
    {
        var enemy = new SceneObject("Enemy", parent.Node) { Tag = "Enemy", LayerName = "Enemy" };
        enemy.Node.Position = position;
        enemy.AddComponent(new RigidBody { IsKinematic = true });
        enemy.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
        enemy.AddComponent<NavAgent>();
        enemy.AddComponent<PlayerSkin>();
        enemy.AddComponent<EnemyBehaviour>();
        enemy.AddComponent<EnemyTeleport>();
        enemy.AddComponent(new Enemy { fadeOutAfter = 0.5f });
    }
}
