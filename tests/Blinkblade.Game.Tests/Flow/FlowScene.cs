using System.Numerics;
using Blinkblade.Game.Camera;
using Blinkblade.Game.Content;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Game.Presentation;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Physics;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;

namespace Blinkblade.Game.Tests.Flow;

/// <summary>
/// A small game scene for the flow tests: every manager (as the game scene adds them, with the tuning
/// panels' real controls), a camera rig, a canvas with the four screens, a play
/// button in the middle of the screen and a joystick in a corner, and one theme (or two) whose levels each hold a
/// player character built from the real player classes and an empty "Enemies" group. Levels are told apart by
/// their x position (10 × their index).
/// </summary>
internal sealed class FlowScene : IDisposable
{
    /// <summary>A screen point over the play button.</summary>
    public static readonly Vector2 OverButton = new(270f, 480f);

    /// <summary>A screen point over the joystick, in the gameplay screen's lower left corner.</summary>
    public static readonly Vector2 OverJoystick = new(50f, 910f);

    /// <summary>A screen point over no control.</summary>
    public static readonly Vector2 OffControls = new(270f, 300f);

    /// <summary>A screen point over a banner image that the scene put on the layer "IgnoreRaycast", not "UI".</summary>
    public static readonly Vector2 OverBanner = new(270f, 50f);

    public FlowScene(int levelCount = 3, int themeCount = 1)
    {
        LevelCount = levelCount;
        ThemeCount = themeCount;
        GameLayers.Declare(Host);
        // The banner's layer is this scene's own: an image that is neither "Default" nor "UI".
        Layers.Declare("IgnoreRaycast");
        Host.RegisterScene(GameManager.GameSceneName, Build);
    }

    public HeadlessHost Run { get; } = new();

    public GameHost Host => Run.Host;

    public int LevelCount { get; }

    public int ThemeCount { get; }

    /// <summary>Test mode of the level manager, as the scene sets it.</summary>
    public bool IsTest { get; set; }

    public int TestLevelNo { get; set; }

    /// <summary>Changes the managers' object once it is built; by default nothing.</summary>
    public Action<SceneObject>? ManagersContent { get; set; }

    /// <summary>Builds a level's content after its player and "Enemies" group; by default nothing more.</summary>
    public Action<SceneObject, int>? LevelContent { get; set; }

    /// <summary>Changes the player template before it is registered; returning null registers none.</summary>
    public Func<SceneObject, SceneObject?>? PlayerTemplateContent { get; set; }

    /// <summary>Loads the scene and runs its first frame, in which start-up happens.</summary>
    public void Start()
    {
        Host.LoadSceneNow(GameManager.GameSceneName);
        Run.Frames();
    }

    /// <summary>Starts, presses play and lets input open.</summary>
    public void StartAndPlay()
    {
        Start();
        GameManager.instance.OnPlayClick();
        Run.RunSeconds(0.5f);
    }

    public PlayerController CurrentController => GameManager.instance.currentPlayer.GetComponent<PlayerController>()!;

    private void Build(Scene scene)
    {
        SceneObject teleportPointTemplate = BuildTeleportPointTemplate();
        var particles = new SceneObject("TeleportParticles");
        SceneObject? template = BuildPlayer("PlayerLatest", teleportPointTemplate, particles);
        if (PlayerTemplateContent is not null)
            template = PlayerTemplateContent(template);
        if (template is not null)
            Host.Resources.Register(PlayerTeleport.PlayerTemplatePath, template);

        var rig = scene.Add(new SceneObject("CameraRig"));
        CameraFollow follow = rig.AddComponent<CameraFollow>();
        follow.smoothSpeed = 5f;
        follow.smoothSpeedAtSlowMotion = 20f;
        follow.fovZoomIn = 40f;
        follow.fovZoomOut = 60f;
        follow.zoomInTime = 0.2f;
        follow.zoomOutTime = 0.2f;
        follow.rotateAroundSpeed = 30f;
        follow.offset = new Vector3(0f, 8f, -8f);
        var cameraObject = new SceneObject("Main Camera", rig.Node);
        cameraObject.AddComponent<RenderCamera>();
        cameraObject.AddComponent<CameraShake>();

        var canvasObject = scene.Add(new SceneObject("Canvas"));
        canvasObject.AddComponent<Canvas>();
        SceneObject mainMenu = Screen(canvasObject, "MainMenu");
        var play = new SceneObject("PlayButton", mainMenu.Node);
        Button playButton = play.AddComponent<Button>();
        playButton.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
        SceneObject gamePlay = Screen(canvasObject, "GamePlay");
        var stick = new SceneObject("Joystick", gamePlay.Node);
        Joystick joystick = stick.AddComponent<Joystick>();
        joystick.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f));
        var banner = new SceneObject("Banner", gamePlay.Node);
        banner.LayerName = "IgnoreRaycast";
        banner.AddComponent<Image>().Rect.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(400f, 200f));
        var comboFill = new SceneObject("ComboFill", gamePlay.Node);
        Image fill = comboFill.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        SceneObject completed = Screen(canvasObject, "LevelCompleted");
        SceneObject failed = Screen(canvasObject, "LevelFailed");
        var label = new SceneObject("LevelNo", canvasObject.Node);
        Text levelNoText = label.AddComponent<Text>();

        var managers = scene.Add(new SceneObject("Managers"));
        SceneManagers m = GameSceneBuilder.AddManagers(managers);
        GameManager game = m.Game;
        playButton.OnClick.Add(game.OnPlayClick);
        var lastForward = scene.Add(new SceneObject("LastForward"));
        lastForward.AddComponent<RotateWithJoyStick>();
        game.joyStick = joystick;
        game.lastForward = lastForward.Node;
        game.normalColor = new Color(1f, 1f, 1f, 0.6f);
        game.onTargetColor = new Color(1f, 0f, 0f, 0.6f);
        game.alpha = 0.6f;

        m.Levels.isTest = IsTest;
        m.Levels.testLevelNo = TestLevelNo;
        m.Tutorial.tutorialText = new SceneObject("TutorialText", canvasObject.Node);
        UIManager ui = m.Screens;
        ui.mainMenu = mainMenu;
        ui.gamePlay = gamePlay;
        ui.levelCompleted = completed;
        ui.levelFailed = failed;
        ui.levelNoText = levelNoText;
        ui.endParticles = scene.Add(new SceneObject("EndParticles"));
        m.Combo.fillImage = fill;
        m.Skins.totalSkins = 2;
        GameSceneBuilder.BuildSpeedPanel(canvasObject, m.SpeedPanel);
        GameSceneBuilder.BuildCamPanel(canvasObject, m.CamPanel);
        // The camera panel starts at this rig's offset, so the camera follows as this scene placed it.
        m.CamPanel.camTransform = cameraObject.Node;
        m.CamPanel.camFollow = follow;
        m.CamPanel.defaultOffset = follow.offset;

        ThemeManager themes = m.Themes;
        themes.totalSkins = ThemeCount;
        themes.levelsParent = new SceneObject[ThemeCount];
        for (int t = 0; t < ThemeCount; t++)
        {
            var parent = scene.Add(new SceneObject("Levels" + t));
            themes.levelsParent[t] = parent;
            for (int i = 0; i < LevelCount; i++)
            {
                var level = new SceneObject($"Theme{t}Level{i}", parent.Node);
                level.Node.Position = new Vector3(10f * i, 0f, 100f * t);
                // Level templates wait inactive, as the level manager leaves them.
                level.SetActive(false);
                SceneObject player = BuildPlayer("Player", teleportPointTemplate, particles);
                player.Node.SetParent(level.Node, keepWorldPose: false);
                level.CreateChild("Enemies");
                LevelContent?.Invoke(level, i);
            }
        }
        ManagersContent?.Invoke(managers);
    }

    private static SceneObject Screen(SceneObject canvas, string name)
    {
        var screen = new SceneObject(name, canvas.Node);
        screen.AddComponent<UIRect>().Stretch();
        return screen;
    }

    private static SceneObject BuildTeleportPointTemplate()
    {
        var point = new SceneObject("TeleportPoint");
        TeleportPoint marker = point.AddComponent<TeleportPoint>();
        marker.distanceForward = 4f;
        marker.teleportPointY = 0.1f;
        marker.transformToHide = [point.CreateChild("Ring")];
        return point;
    }

    /// <summary>A player character: controller, body, teleport, afterimage, skin (two skins, one part each),
    /// combo part and the camera's follow point.</summary>
    public static SceneObject BuildPlayer(string name, SceneObject teleportPointTemplate, SceneObject particles)
    {
        var player = new SceneObject(name) { Tag = "Player" };
        player.LayerName = "Player";
        player.AddComponent<PlayerController>();
        RigidBody body = player.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        player.AddComponent<CapsuleCollider>();
        player.AddComponent<PlayerTeleport>().teleportPointPrefab = teleportPointTemplate;
        TeleportEffect afterimage = player.AddComponent<TeleportEffect>();
        afterimage.DurationToFade = 0.3f;
        afterimage.teleportParticles = particles;
        PlayerSkin skin = player.AddComponent<PlayerSkin>();
        skin.skins =
        [
            new PlayerSkinDetail { skinsObj = [player.CreateChild("Skin0")] },
            new PlayerSkinDetail { skinsObj = [player.CreateChild("Skin1")] },
        ];
        player.AddComponent<PlayerCombo>();
        player.CreateChild("CameraFollow", new Vector3(0f, 1f, 0f));
        return player;
    }

    public void Dispose() => Run.Dispose();
}
