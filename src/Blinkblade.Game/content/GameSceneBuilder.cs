using System.Numerics;
using Blinkblade.Game.Camera;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;

namespace Blinkblade.Game.Content;

/// <summary>
/// Builds the game scene "GamePlayNew", anew for every attempt:
/// <code>
/// Managers          at the origin: game, level, input, tutorial (disabled), screens, time, frame rate, combo,
///                   theme, skin, speed panel, camera panel, tutorial hint
/// CameraRig         camera follow → CameraArm (first child) → Main Camera (camera, shake) → EndParticles
/// LastForward       the aiming node, with its joystick rotation
/// Light / Environment / Levels, per theme
/// Canvas            menu and gameplay screens, the hidden tuning panels and their corner buttons, then the
///                   end screens, the pause screen and the start-up notice over them
/// DeviceQuality     the quality tester with its own canvas behind the game's (kept across loads by the tester)
/// </code>
/// Every tuning value comes from <see cref="SceneValues"/>; the numbers written here only lay out the interface.
/// </summary>
public sealed partial class GameSceneBuilder(GameHost host, GameContent content)
{
    public void Build(Scene scene)
    {
        SceneObject managersObject = scene.Add(new SceneObject("Managers"));
        managersObject.Node.Position = SceneValues.GameManager.position;
        SceneManagers managers = AddManagers(managersObject);
        GameManager game = managers.Game;

        (CameraFollow follow, SceneObject camera) = BuildCameraRig(scene);
        SceneObject lastForward = scene.Add(new SceneObject("LastForward"));
        lastForward.AddComponent<RotateWithJoyStick>().turnSpeed = SceneValues.RotateWithJoyStick.turnSpeed;
        game.lastForward = lastForward.Node;
        game.cameraShake = camera.GetComponent<CameraShake>();

        BuildThemes(scene, managers.Themes);

        Interface ui = BuildInterface(scene, managers);
        game.joyStick = ui.Joystick;
        managers.Combo.fillImage = ui.ComboFill;

        UIManager screens = managers.Screens;
        screens.mainMenu = ui.MainMenu;
        screens.gamePlay = ui.GamePlay;
        screens.levelCompleted = ui.LevelCompleted;
        screens.levelFailed = ui.LevelFailed;
        screens.levelNoText = ui.LevelLabel;
        screens.endParticles = ParticleTemplates.EndParticles(camera.Node);

        managers.Tutorial.tutorialText = ui.TutorialText;

        managers.CamPanel.camTransform = camera.Node;
        managers.CamPanel.camFollow = follow;

        BuildQualityTester(scene);
        AddPaletteSwitch(managersObject, ui.TutorialText.GetComponent<Text>());
    }

    /// <summary>The chosen palette on the cones, the marker, the enemies' armour and the hint, now and whenever it changes.</summary>
    private void AddPaletteSwitch(SceneObject managers, Text? hint)
    {
        PaletteSwitch palette = managers.AddComponent<PaletteSwitch>();
        palette.enemyMaterials = content.Enemies.Materials;
        palette.hint = hint;
        palette.standard = SceneValues.Palettes.Standard;
        palette.colourBlindSafe = SceneValues.Palettes.ColourBlindSafe;
    }

    /// <summary>
    /// Adds every manager of the game to <paramref name="managers"/>, in the order the scene creates them, with
    /// their scene values and the links between managers. The game scene, and every test scene, then gives them
    /// their objects and controls, so a new manager is one line here.
    /// </summary>
    public static SceneManagers AddManagers(SceneObject managers)
    {
        GameManager game = managers.AddComponent<GameManager>();
        game.normalColor = SceneValues.GameManager.normalColor;
        game.onTargetColor = SceneValues.GameManager.onTargetColor;
        game.targetOutlineColor = SceneValues.GameManager.targetOutlineColor;
        game.alpha = SceneValues.GameManager.alpha;
        game.maxBulletsToTake = SceneValues.GameManager.maxBulletsToTake;
        game.bulletHitFlash = SceneValues.HitFlash.bullet;
        game.bulletHitScreenFlash = SceneValues.ScreenFlash.bulletHitLook;

        LevelManager levels = managers.AddComponent<LevelManager>();
        levels.isTest = SceneValues.LevelManager.isTest;
        levels.testLevelNo = SceneValues.LevelManager.testLevelNo;

        InputManager input = managers.AddComponent<InputManager>();
        input.blockInput = SceneValues.InputManager.blockInput;

        TutorialManager tutorial = managers.AddComponent<TutorialManager>();
        tutorial.input = input;
        // Enabling the tutorial manager blocks taps for the rest of the attempt, so the scene never does:
        // the hint is shown and hidden by the tutorial hint component through the manager's two operations.
        tutorial.Enabled = false;

        UIManager screens = managers.AddComponent<UIManager>();
        TimeManager time = managers.AddComponent<TimeManager>();

        FrameRateManager frameRate = managers.AddComponent<FrameRateManager>();
        frameRate.target = SceneValues.FrameRateManager.target;

        ComboManager combo = managers.AddComponent<ComboManager>();
        combo.fillIncrease = SceneValues.ComboManager.fillIncrease;

        ThemeManager themes = managers.AddComponent<ThemeManager>();

        PlayerSkinManager skins = managers.AddComponent<PlayerSkinManager>();
        skins.totalSkins = SceneValues.PlayerSkinManager.totalSkins;

        PlayerSpeedPanel speedPanel = managers.AddComponent<PlayerSpeedPanel>();
        speedPanel.defaultSpeed = SceneValues.PlayerSpeedPanel.defaultSpeed;
        speedPanel.minSpeed = SceneValues.PlayerSpeedPanel.minSpeed;
        speedPanel.maxSpeed = SceneValues.PlayerSpeedPanel.maxSpeed;

        CamSecretPanel camPanel = managers.AddComponent<CamSecretPanel>();
        camPanel.defaultOffset = SceneValues.CamSecretPanel.defaultOffset;
        camPanel.defaultXRotation = SceneValues.CamSecretPanel.defaultXRotation;
        camPanel.minXRot = SceneValues.CamSecretPanel.minXRot;
        camPanel.maxXRot = SceneValues.CamSecretPanel.maxXRot;
        camPanel.minYPos = SceneValues.CamSecretPanel.minYPos;
        camPanel.maxYPos = SceneValues.CamSecretPanel.maxYPos;
        camPanel.minZPos = SceneValues.CamSecretPanel.minZPos;
        camPanel.maxZPos = SceneValues.CamSecretPanel.maxZPos;

        TutorialHint hint = managers.AddComponent<TutorialHint>();
        hint.showSeconds = SceneValues.TutorialHint.showSeconds;

        managers.AddComponent<ProgressManager>();

        return new SceneManagers(game, levels, input, tutorial, screens, time, frameRate, combo, themes, skins, speedPanel, camPanel, hint);
    }

    private static (CameraFollow Follow, SceneObject Camera) BuildCameraRig(Scene scene)
    {
        Vector3 offset = SceneValues.CameraFollow.offset;
        SceneObject rig = scene.Add(new SceneObject("CameraRig"));
        // Every level starts its player at the origin: the rig starts where it will follow him from.
        rig.Node.Position = new Vector3(0f, SceneValues.PlayerBody.standHeight, 0f) + offset;
        CameraFollow follow = rig.AddComponent<CameraFollow>();
        follow.smoothSpeed = SceneValues.CameraFollow.smoothSpeed;
        follow.smoothSpeedAtSlowMotion = SceneValues.CameraFollow.smoothSpeedAtSlowMotion;
        follow.fovZoomIn = SceneValues.CameraFollow.fovZoomIn;
        follow.fovZoomOut = SceneValues.CameraFollow.fovZoomOut;
        follow.zoomOutTime = SceneValues.CameraFollow.zoomOutTime;
        follow.zoomInTime = SceneValues.CameraFollow.zoomInTime;
        follow.rotateAroundSpeed = SceneValues.CameraFollow.rotateAroundSpeed;
        follow.offset = offset;

        SceneObject arm = rig.CreateChild("CameraArm", SceneValues.CameraFollow.armLocalPosition);
        SceneObject cameraObject = arm.CreateChild("Main Camera");
        cameraObject.Node.LocalRotation = Node.FromEuler(new Vector3(SceneValues.CamSecretPanel.defaultXRotation, 0f, 0f));
        RenderCamera camera = cameraObject.AddComponent<RenderCamera>();
        camera.IsMain = true;
        camera.FieldOfView = SceneValues.CameraFollow.fovZoomOut;
        camera.Near = SceneValues.Camera.Near;
        camera.Far = SceneValues.Camera.Far;
        camera.ClearColor = SceneValues.Themes.defaultLook.Sky;
        cameraObject.AddComponent<CameraShake>().DefaultAmount = SceneValues.CameraShake.DefaultAmount;
        return (follow, cameraObject);
    }

    private void BuildThemes(Scene scene, ThemeManager themes)
    {
        int count = content.Themes.Count;
        themes.totalSkins = count;
        themes.themeNames = new string[count];
        themes.themeKeys = new string[count];
        themes.directionalLights = new SceneObject[count];
        themes.envirnoments = new SceneObject[count];
        themes.levelsParent = new SceneObject[count];
        // A scene plays the stored theme's levels only (the theme button stores the next theme and loads the scene
        // again), so the other themes' levels parents stay empty: building every theme's level templates made a
        // restart with forty levels about ten times dearer.
        int played = host.Store.GetIndex(ThemeManager.StoreKey, count);
        for (int t = 0; t < count; t++)
        {
            ThemeLook look = content.Themes[t].Look;
            themes.themeNames[t] = look.Name;
            themes.themeKeys[t] = content.Themes[t].Key;
            themes.directionalLights[t] = ThemeBuilder.Light(scene, look);
            themes.envirnoments[t] = ThemeBuilder.Environment(scene, look);
            if (t == played && content.BuiltLevels[t] is { } kept && SceneObject.Alive(kept))
            {
                themes.levelsParent[t] = kept;
                continue;
            }
            SceneObject parent = ThemeBuilder.LevelsParent(scene, look);
            themes.levelsParent[t] = parent;
            if (t != played)
                continue;
            // The level templates never change in play (the level manager plays a clone): built once, kept.
            host.KeepAcrossLoads(parent);
            content.BuiltLevels[t] = parent;
            var builder = new LevelBuilder(host, content.Player, content.LevelMaterials[t], content.Enemies);
            IReadOnlyList<LevelData> levels = content.Themes[t].Levels;
            var navigation = new LevelNavigation[levels.Count];
            for (int i = 0; i < levels.Count; i++)
                navigation[i] = builder.Build(levels[i], i, parent.Node).GetComponent<LevelNavigation>()!;
            // Level numbers go on through the theme's levels and round again.
            for (int i = 0; i < navigation.Length; i++)
                navigation[i].next = navigation[(i + 1) % navigation.Length];
        }
        PrepareFirstGrid(themes.levelsParent[played]);
    }

    /// <summary>
    /// The grid of the level this scene will play, unless it is kept or on its way already, is built on a worker
    /// while the rest of the scene is built and started: nothing prepared it when the scene is a host's first, or
    /// follows another theme's level (a level coming to life prepares only its own theme's next). The level
    /// number is read as the game manager reads it, without its note on a bad value.
    /// </summary>
    private void PrepareFirstGrid(SceneObject levelsParent)
    {
        int count = levelsParent.Node.ChildCount;
        if (count == 0)
            return;
        int level = Math.Max(0, host.Store.GetInt(GameManager.LevelNoKey)) % count;
        levelsParent.Node.GetChild(level).SceneObject.GetComponent<LevelNavigation>()?.PrepareGrid();
    }
}
