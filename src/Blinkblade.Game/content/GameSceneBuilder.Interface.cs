using System.Numerics;
using Blinkblade.Game.Camera;
using Blinkblade.Game.Combo;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Presentation;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;
using static Blinkblade.Game.Content.UiParts;

namespace Blinkblade.Game.Content;

public sealed partial class GameSceneBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Color Backdrop = new(0.05f, 0.05f, 0.1f, 0.55f);
    private static readonly Color PanelColour = new(0.08f, 0.08f, 0.14f, 0.9f);
    private static readonly Color SecretButtonColour = new(1f, 1f, 1f, 0.12f);
    private static readonly Color Faint = new(1f, 1f, 1f, 0.55f);
    private static readonly Color StarColour = new(1f, 0.82f, 0.25f);

    // The joystick takes drags over the bottom of the screen, this many reference pixels high.
    private const float JoystickHeight = 760f;

    /// <summary>The controls the managers are given.</summary>
    private sealed record Interface(
        SceneObject MainMenu,
        SceneObject GamePlay,
        SceneObject LevelCompleted,
        SceneObject LevelFailed,
        Text LevelLabel,
        Joystick Joystick,
        Image ComboFill,
        SceneObject TutorialText);

    private static Interface BuildInterface(Scene scene, SceneManagers managers)
    {
        GameManager game = managers.Game;
        SceneObject canvas = scene.Add(new SceneObject("Canvas") { LayerName = "UI" });
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080f, 1920f);

        SceneObject mainMenu = Screen(canvas, "MainMenu");
        // The menu stands in a column the height of the canvas at the largest interface scale, so at any scale it
        // keeps its order and spacing and fits the window whole.
        SceneObject column = MenuColumn(mainMenu, "MenuColumn");
        // A band behind the title keeps it readable over any theme's floor.
        Panel(column, "TitleBand", Backdrop, blocksTaps: false).Rect.Place(Top, new Vector2(0f, -5f), new Vector2(1080f, 330f));
        Label(column, "Title", "BLINKBLADE", Top, new Vector2(0f, -45f), new Vector2(1000f, 180f), 140f, Paper);
        Label(column, "Subtitle", "blink - strike - win", Top, new Vector2(0f, -215f), new Vector2(900f, 80f), 52f, Faint);
        Button play = Button(column, "PlayButton", "PLAY", Bottom, new Vector2(0f, 211f), new Vector2(560f, 200f), Accent, 96f);
        play.OnClick.Add(game.OnPlayClick);
        // Enter presses the screen's main button, so a keyboard alone can play and restart.
        play.IsDefault = true;
        Button theme = Button(column, "ThemeButton", "THEME", Bottom, new Vector2(-150f, 6f), new Vector2(270f, 130f), Paper, 52f);
        theme.OnClick.Add(managers.Themes.OnChangeSkin);
        Button skin = Button(column, "SkinButton", "SKIN", Bottom, new Vector2(150f, 6f), new Vector2(270f, 130f), Paper, 52f);
        skin.OnClick.Add(managers.Skins.OnChangeSkin);
        ProgressManager progress = game.GetComponent<ProgressManager>()!;
        // Where the player stands in the campaign, on a band of its own between the title and PLAY.
        Panel(column, "ProgressBand", Backdrop, blocksTaps: false).Rect.Place(Top, new Vector2(0f, -355f), new Vector2(1080f, 190f));
        progress.menuLabel = Label(column, "ThemeLabel", "", Top, new Vector2(0f, -370f), new Vector2(1040f, 90f), 60f, Paper);
        progress.menuStars = Label(column, "ThemeStars", "", Top, new Vector2(0f, -455f), new Vector2(900f, 80f), 56f, StarColour);

        SceneObject gamePlay = Screen(canvas, "GamePlay");
        // A narrow band along the top: the label outlined so it reads on the brightest floor, the bar and its
        // button just under it, leaving the fight below in view.
        Text levelLabel = Label(gamePlay, "LevelLabel", "LEVEL 1", Top, new Vector2(0f, -102f), new Vector2(600f, 70f), 62f, Paper);
        levelLabel.Outline = SceneValues.Interface.labelOutline;
        levelLabel.OutlineWidth = 5f;
        Image bar = Panel(gamePlay, "ComboBar", new Color(0f, 0f, 0f, 0.45f), blocksTaps: false);
        bar.Rect.Place(Top, new Vector2(-70f, -166f), new Vector2(560f, 36f));
        Image fill = Panel(bar.SceneObject, "ComboFill", Accent, blocksTaps: false);
        fill.Rect.Stretch(5f, 5f, 5f, 5f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Button comboButton = Button(gamePlay, "ComboButton", "COMBO", Top, new Vector2(300f, -142f), new Vector2(120f, 120f), SceneValues.ComboReadyCue.waitingColor, 30f);
        comboButton.Shape = SpriteShape.Circle;
        comboButton.OnClick.Add(managers.Combo.OnComboButtonClick);
        ComboReadyCue cue = comboButton.SceneObject.AddComponent<ComboReadyCue>();
        cue.button = comboButton;
        cue.caption = comboButton.SceneObject.GetComponentInChildren<Text>();
        cue.fill = fill;
        cue.waitingColor = SceneValues.ComboReadyCue.waitingColor;
        cue.readyColor = SceneValues.ComboReadyCue.readyColor;
        cue.fillColor = Accent;
        cue.readyFillColor = SceneValues.ComboReadyCue.readyFillColor;
        cue.pulseRate = SceneValues.ComboReadyCue.pulseRate;
        // The joystick's zone, shown faintly while no drag is held: where a drag steers rather than taps.
        Image zone = Panel(gamePlay, "JoystickZone", SceneValues.Interface.joystickZone, blocksTaps: false);
        zone.Rect.AnchorMin = Vector2.Zero;
        zone.Rect.AnchorMax = new Vector2(1f, 0f);
        zone.Rect.Pivot = new Vector2(0.5f, 0f);
        zone.Rect.AnchoredPosition = Vector2.Zero;
        zone.Rect.SizeDelta = new Vector2(0f, JoystickHeight);
        zone.Shape = SpriteShape.Rectangle;
        Image zoneEdge = Panel(zone.SceneObject, "JoystickZoneEdge", SceneValues.Interface.joystickZoneEdge, blocksTaps: false);
        zoneEdge.Rect.Place(Top, Vector2.Zero, new Vector2(1080f, 4f));
        zoneEdge.Shape = SpriteShape.Rectangle;
        SceneObject stickArea = Control(gamePlay, "Joystick");
        Joystick joystick = stickArea.AddComponent<Joystick>();
        // The bottom of the screen, full width: the left thumb steers there, taps go anywhere above it.
        joystick.Rect.AnchorMin = Vector2.Zero;
        joystick.Rect.AnchorMax = new Vector2(1f, 0f);
        joystick.Rect.Pivot = new Vector2(0.5f, 0f);
        joystick.Rect.AnchoredPosition = Vector2.Zero;
        joystick.Rect.SizeDelta = new Vector2(0f, JoystickHeight);
        joystick.ShowWhenIdle = true;
        joystick.IdlePosition = new Vector2(0.5f, 0.4f);
        JoystickZoneCue zoneCue = zone.SceneObject.AddComponent<JoystickZoneCue>();
        zoneCue.joystick = joystick;
        zoneCue.parts = [zone, zoneEdge];
        Text tutorialText = Label(gamePlay, "TutorialText", SceneValues.Palettes.Standard.Hint, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000f, 180f), 48f, Paper);
        tutorialText.SceneObject.SetActive(false);

        // Over the play and under the end screens, letting every tap through; shown only while it flashes.
        Image flashImage = Panel(canvas, "ScreenFlash", Color.Clear, blocksTaps: false);
        flashImage.Rect.Stretch();
        flashImage.Shape = SpriteShape.Rectangle;
        flashImage.SceneObject.SetActive(false);
        canvas.AddComponent<ScreenFlash>().image = flashImage;

        // The tuning panels and their corner buttons come before the end and pause screens, which cover them: a
        // finished attempt or a paused game offers only its own buttons.
        BuildSpeedPanel(canvas, managers.SpeedPanel);
        BuildCamPanel(canvas, managers.CamPanel);

        SceneObject completed = EndScreen(canvas, game, "LevelCompleted", "LEVEL COMPLETE", "NEXT", Backdrop);
        progress.resultText = Label(completed, "ResultText", "", new Vector2(0.5f, 0.53f), Vector2.Zero, new Vector2(1040f, 80f), 50f, Paper);
        progress.resultStars = Label(completed, "ResultStars", "", new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(1040f, 90f), 54f, StarColour);
        Image closing = Panel(completed, "ThemeComplete", PanelColour, blocksTaps: false);
        closing.Rect.Place(new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(960f, 260f));
        progress.themeComplete = closing.SceneObject;
        progress.themeCompleteText = Label(closing.SceneObject, "ThemeCompleteText", "", Centre, Vector2.Zero, new Vector2(920f, 230f), 64f, StarColour);
        SceneObject failed = EndScreen(canvas, game, "LevelFailed", "LEVEL FAILED", "RETRY", new Color(0.25f, 0.02f, 0.05f, 0.55f));
        // The blow that failed the attempt stays in view while the screen comes up over it.
        failed.AddComponent<ScreenFadeIn>().duration = SceneValues.DeathBeat.screenFadeIn;
        progress.failedText = Label(failed, "FailedText", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040f, 80f), 52f, Paper);
        PauseScreen pause = BuildPauseScreen(canvas);
        AddSettingsButton(column, BuildSettingsScreen(canvas, pause));
        BuildSoundNote(canvas);
        game.startUpNotice = BuildStartUpNotice(canvas);
        return new Interface(mainMenu, gamePlay, completed, failed, levelLabel, joystick, fill, tutorialText.SceneObject);
    }

    /// <summary>A column of 1080 × 1280 reference pixels, a little below the canvas's middle (375 from the top
    /// of the designed 1920), that the menu and the pause screen's title lie in: 1280 is the canvas's height at the
    /// largest interface scale, where the column (kept inside the canvas) fills it.</summary>
    private static SceneObject MenuColumn(SceneObject screen, string name)
    {
        SceneObject column = Control(screen, name);
        column.AddComponent<UIRect>().Place(Centre, new Vector2(0f, -55f), new Vector2(1080f, 1280f));
        return column;
    }

    /// <summary>The message a stopped start-up shows: last on the canvas, so it covers everything and takes
    /// every tap; hidden until then.</summary>
    private static StartUpNotice BuildStartUpNotice(SceneObject canvas)
    {
        SceneObject screen = Screen(canvas, "StartUpNotice");
        FullScreenBackdrop(screen, "StartUpNoticeBackdrop", new Color(0.05f, 0.05f, 0.1f, 1f));
        Label(screen, "StartUpNoticeTitle", "THE GAME CANNOT START", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(1000f, 120f), 72f, Paper);
        StartUpNotice notice = screen.AddComponent<StartUpNotice>();
        notice.message = Label(screen, "StartUpNoticeMessage", "", new Vector2(0.5f, 0.48f), Vector2.Zero, new Vector2(1000f, 420f), 44f, Paper);
        screen.SetActive(false);
        return notice;
    }

    private static SceneObject EndScreen(SceneObject canvas, GameManager game, string name, string title, string caption, Color backdrop)
    {
        SceneObject screen = Screen(canvas, name);
        FullScreenBackdrop(screen, name + "Backdrop", backdrop);
        Label(screen, name + "Title", title, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000f, 160f), 110f, Paper);
        // Both end screens name their button "RestartButton"; only the shown one can be clicked.
        Button restart = Button(screen, "RestartButton", caption, new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(520f, 190f), Accent, 90f);
        restart.OnClick.Add(game.RestartScene);
        restart.IsDefault = true;
        return screen;
    }

    /// <summary>The speed panel's corner button and hidden panel, bound to <paramref name="panel"/>.</summary>
    internal static void BuildSpeedPanel(SceneObject canvas, PlayerSpeedPanel panel)
    {
        Button open = Button(canvas, "SpeedPanelButton", "SPD", TopLeft, new Vector2(20f, -20f), new Vector2(90f, 90f), SecretButtonColour, 26f);
        open.OnClick.Add(panel.OnSecretPanelClicked);

        Image body = Panel(canvas, "SpeedPanel", PanelColour, blocksTaps: true);
        body.Rect.Place(Centre, Vector2.Zero, new Vector2(900f, 560f));
        SceneObject root = body.SceneObject;
        Label(root, "SpeedTitle", "PLAYER SPEED", Top, new Vector2(0f, -30f), new Vector2(800f, 90f), 60f, Paper);
        panel.speedSlider = Slider(root, "SpeedSlider", Centre, new Vector2(-60f, 20f), new Vector2(620f, 60f), panel.OnSliderValueChange);
        // Each slider starts where the scene's default puts it, so any other stored value moves it and so reaches
        // the player or the camera through its handler (a value at a slider's end included).
        panel.speedSlider.SetValueWithoutNotify(PlayerSpeedPanel.Remap(panel.defaultSpeed, panel.minSpeed, panel.maxSpeed, 0f, 1f));
        panel.currentSpeedText = Label(root, "SpeedValue", "", Centre, new Vector2(340f, 20f), new Vector2(160f, 80f), 56f, Paper);
        ResetAndClose(root, "Speed", panel.OnReset, panel.OnCloseClicked);

        panel.secretPanel = root;
        panel.secretPanelButton = open.SceneObject;
        root.SetActive(false);
    }

    /// <summary>The camera panel's corner button and hidden panel, bound to <paramref name="panel"/>.</summary>
    internal static void BuildCamPanel(SceneObject canvas, CamSecretPanel panel)
    {
        Button open = Button(canvas, "CamPanelButton", "CAM", TopRight, new Vector2(-20f, -20f), new Vector2(90f, 90f), SecretButtonColour, 26f);
        open.OnClick.Add(panel.OnSecretPanelClicked);

        Image body = Panel(canvas, "CamPanel", PanelColour, blocksTaps: true);
        body.Rect.Place(Centre, Vector2.Zero, new Vector2(900f, 860f));
        SceneObject root = body.SceneObject;
        Label(root, "CamTitle", "CAMERA", Top, new Vector2(0f, -30f), new Vector2(800f, 90f), 60f, Paper);
        panel.xRotSlider = CamRow(root, "CamTilt", "TILT", 190f, panel.OnRotSliderValueChange, out panel.currentXRotText);
        panel.yPosSlider = CamRow(root, "CamHeight", "HEIGHT", 40f, panel.OnPosYSliderValueChange, out panel.currentYPosText);
        panel.zPosSlider = CamRow(root, "CamDistance", "DISTANCE", -110f, panel.OnPosZSliderValueChange, out panel.currentZPosText);
        panel.xRotSlider.SetValueWithoutNotify(CamSecretPanel.Remap(panel.defaultXRotation, panel.minXRot, panel.maxXRot, 0f, 1f));
        panel.yPosSlider.SetValueWithoutNotify(CamSecretPanel.Remap(panel.defaultOffset.Y, panel.minYPos, panel.maxYPos, 0f, 1f));
        panel.zPosSlider.SetValueWithoutNotify(CamSecretPanel.Remap(panel.defaultOffset.Z, panel.minZPos, panel.maxZPos, 0f, 1f));
        ResetAndClose(root, "Cam", panel.OnReset, panel.OnCloseClicked);

        panel.secretPanel = root;
        panel.secretPanelButton = open.SceneObject;
        root.SetActive(false);
    }

    /// <summary>The reset and close buttons along the bottom of a tuning panel.</summary>
    private static void ResetAndClose(SceneObject panel, string prefix, Action onReset, Action onClose)
    {
        Button(panel, prefix + "ResetButton", "RESET", new Vector2(0.5f, 0f), new Vector2(-190f, 40f), new Vector2(320f, 120f), Paper, 50f)
            .OnClick.Add(onReset);
        Button(panel, prefix + "CloseButton", "CLOSE", new Vector2(0.5f, 0f), new Vector2(190f, 40f), new Vector2(320f, 120f), Accent, 50f)
            .OnClick.Add(onClose);
    }

    private static Slider CamRow(SceneObject panel, string name, string caption, float y, Action onChanged, out Text value)
    {
        Label(panel, name + "Caption", caption, Centre, new Vector2(-290f, y + 55f), new Vector2(300f, 50f), 40f, Faint);
        value = Label(panel, name + "Value", "", Centre, new Vector2(340f, y), new Vector2(160f, 80f), 52f, Paper);
        return Slider(panel, name + "Slider", Centre, new Vector2(-60f, y), new Vector2(620f, 60f), onChanged);
    }

    private static void BuildQualityTester(Scene scene)
    {
        SceneObject root = scene.Add(new SceneObject("DeviceQuality") { LayerName = "UI" });
        // Behind the game's canvas: its readout and retest button stay clear of the game's controls, and the end,
        // pause and start-up screens cover them like the rest of the game.
        root.AddComponent<Canvas>().SortOrder = -1;
        DeviceQualitySettings tester = root.AddComponent<DeviceQualitySettings>();

        // Shown while the tester measures: six faint lines in the lower left corner, over the floor behind the
        // player and clear of the idle joystick, the menu's buttons and the end screens' buttons.
        SceneObject testing = Screen(root, "QualityTestingPanel");
        tester.infos = new Text[6];
        for (int i = 0; i < tester.infos.Length; i++)
        {
            Text line = Label(testing, "QualityInfo" + i, "", BottomLeft, new Vector2(24f, 24f + 34f * (tester.infos.Length - 1 - i)), new Vector2(350f, 34f), 24f, Faint);
            line.Alignment = TextAlignment.Left;
            tester.infos[i] = line;
        }

        // The settled level, shown for the rest of the run: in the top left corner beside and under the speed
        // panel's button, above the level label and left of the combo bar. The retest button stays out of the
        // joystick's area, where a thumb setting off to run would press it.
        SceneObject done = Screen(root, "QualityDonePanel");
        Text doneText = Label(done, "QualityDoneText", "", TopLeft, new Vector2(128f, -28f), new Vector2(350f, 40f), 24f, Faint);
        doneText.Alignment = TextAlignment.Left;
        Button again = Button(done, "TestAgainButton", "RETEST", TopLeft, new Vector2(20f, -128f), new Vector2(150f, 56f), SecretButtonColour, 24f);
        again.OnClick.Add(tester.TestAgain);
        done.SetActive(false);

        tester.testingP = testing;
        tester.doneP = done;
        tester.doneTextCurrent = doneText;
    }
}
