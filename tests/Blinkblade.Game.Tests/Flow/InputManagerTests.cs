/*
 * Checks which releases of the pointer or key make the current character teleport, by running a
 * headless FlowScene frame by frame. The scene tests start play, act through the run's input and
 * compare GameManager.instance.currentPlayer with the object held before: a teleport puts another
 * object there, so a changed reference is the sign of one. The managers are reached through static
 * instances, so a scene must have been started before they are read.
 */
using System.Numerics;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Teleport;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Tests.Flow;

public sealed class InputManagerTests
{
    /// <summary>
    /// Each row gives a label, where to tap, what to change once play is open, and whether the tap
    /// teleports. The actions read the static managers only when they are invoked, so the rows can
    /// be built before any scene exists.
    /// </summary>
    public static TheoryData<string, Vector2, Action<HeadlessHost>, bool> Taps => new()
    {
        { "off the controls", FlowScene.OffControls, _ => { }, true },
        { "over the joystick", FlowScene.OverJoystick, _ => { }, false },
        { "over an image that is not on the UI layer", FlowScene.OverBanner, _ => { }, true },
        { "teleport component destroyed", FlowScene.OffControls, _ => Component.Destroy(InputManager.instance.playerTeleport), false },
        { "teleport component unset", FlowScene.OffControls, _ => InputManager.instance.playerTeleport = null!, false },
        { "in Loading", FlowScene.OffControls, _ => GameManager.instance.gameState = GameManager.GameState.Loading, false },
        { "in Won", FlowScene.OffControls, _ => GameManager.instance.gameState = GameManager.GameState.Won, false },
        { "in Fail", FlowScene.OffControls, _ => GameManager.instance.gameState = GameManager.GameState.Fail, false },
        { "input blocked", FlowScene.OffControls, _ => InputManager.instance.blockInput = true, false },
        { "tutorial enabled, then disabled", FlowScene.OffControls, Tutorial, false },
        { "tutorial hint shown and hidden", FlowScene.OffControls, HintOnly, true },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_teleports_only_off_the_controls_in_play_unblocked_and_open(string what, Vector2 where, Action<HeadlessHost> arrange, bool teleports)
    {
        // The label only tells the rows apart in the test report; the discard counts as a use of
        // the parameter.
        _ = what;
        using var scene = new FlowScene();
        // StartAndPlay runs half a second, past the quarter-second wait for input, so a refused
        // tap is due to the row's own change.
        scene.StartAndPlay();
        SceneObject before = GameManager.instance.currentPlayer;
        arrange(scene.Run);
        // Gives the managers one frame in the changed state before the tap comes.
        scene.Run.Frames();

        scene.Run.Tap(where);

        // Both signs must agree: a refused tap neither replaces the character nor starts an
        // attack.
        Assert.Equal(teleports, GameManager.instance.currentPlayer != before);
        Assert.Equal(teleports, GameManager.instance.isAttackStarted);
    }

    [Fact]
    public void Holding_the_pointer_does_nothing_until_the_frame_of_the_release()
    {
        using var scene = new FlowScene();
        scene.StartAndPlay();
        SceneObject before = GameManager.instance.currentPlayer;

        scene.Run.PointerDown(FlowScene.OffControls);
        scene.Run.Frames(30);
        Assert.Same(before, GameManager.instance.currentPlayer);

        // The release is acted on only when the next frame runs, hence the frame before the check.
        scene.Run.PointerUp();
        scene.Run.Frames();
        Assert.NotSame(before, GameManager.instance.currentPlayer);
    }

    [Fact]
    public void Neither_the_play_press_nor_a_tap_in_the_next_quarter_second_teleports()
    {
        using var scene = new FlowScene();
        scene.Start();
        SceneObject before = GameManager.instance.currentPlayer;

        // This tap ends in a release too, at a point off the joystick, and it must start play
        // without also teleporting.
        scene.Run.Tap(FlowScene.OverButton);
        Assert.Equal(GameManager.GameState.Start, GameManager.instance.gameState);
        // Eight frames must end inside the quarter-second wait and the second eight past it. At 60
        // frames a second that is about 0.13 s and 0.27 s, so the counts have to change with the
        // frame step.
        scene.Run.Frames(8);
        scene.Run.Tap(FlowScene.OffControls);
        Assert.Same(before, GameManager.instance.currentPlayer);

        scene.Run.Frames(8);
        scene.Run.Tap(FlowScene.OffControls);
        Assert.NotSame(before, GameManager.instance.currentPlayer);
    }

    [Fact]
    public void A_key_tap_counts_as_a_release_off_the_controls_wherever_the_pointer_rests()
    {
        using var scene = new FlowScene();
        scene.StartAndPlay();
        SceneObject before = GameManager.instance.currentPlayer;
        // A pointer tap here is refused, as the joystick row of Taps shows, so a teleport proves
        // that the key tap ignores where the pointer is.
        scene.Run.PointerMove(FlowScene.OverJoystick);

        scene.Run.Input.RequestTap();
        scene.Run.Frames();

        Assert.NotSame(before, GameManager.instance.currentPlayer);
    }

    [Fact]
    public void After_a_teleport_the_next_tap_goes_to_the_new_character()
    {
        using var scene = new FlowScene();
        scene.StartAndPlay();

        scene.Run.Tap(FlowScene.OffControls);
        SceneObject second = GameManager.instance.currentPlayer;
        // The teleport must hand both the input and the camera over to the new character;
        // otherwise the next tap would go to the character left behind.
        Assert.Same(second.GetComponent<PlayerTeleport>(), InputManager.instance.playerTeleport);
        Assert.Same(second.FindChild("CameraFollow")!.Node, Blinkblade.Game.Camera.CameraFollow.instance.target);
        // Lets the first attack run out, so that the second tap is judged on its target and not on
        // an attack still under way.
        scene.Run.RunSeconds(0.5f);
        Assert.False(GameManager.instance.isAttackStarted);

        scene.Run.Tap(FlowScene.OffControls);

        Assert.NotSame(second, GameManager.instance.currentPlayer);
        Assert.Same(GameManager.instance.currentPlayer.GetComponent<PlayerTeleport>(), InputManager.instance.playerTeleport);
    }

    [Fact]
    public void Only_hits_on_the_UI_layer_shield_a_tap()
    {
        var ui = new SceneObject("Button") { Layer = Layers.NameToLayer("UI") };
        var other = new SceneObject("Picture") { Layer = Layers.NameToLayer("IgnoreRaycast") };
        var uiHit = new Blinkblade.Platform.UI.UIRaycastHit(ui.AddComponent<Blinkblade.Platform.UI.Image>(), ui);
        var otherHit = new Blinkblade.Platform.UI.UIRaycastHit(other.AddComponent<Blinkblade.Platform.UI.Image>(), other);

        // No hits and hits on other layers leave the tap free. In the last case the UI hit comes
        // second, so the whole list has to be searched, not just its first entry.
        Assert.False(InputManager.IsPointerOverUIElement([]));
        Assert.False(InputManager.IsPointerOverUIElement([otherHit]));
        Assert.True(InputManager.IsPointerOverUIElement([otherHit, uiHit]));
    }

    /// <summary>
    /// Enables the tutorial for one frame, so that it really runs, and disables it again. The row
    /// expects the tap to be refused even afterwards: disabling does not by itself give input back.
    /// </summary>
    private static void Tutorial(HeadlessHost run)
    {
        TutorialManager.instance.Enabled = true;
        run.Frames();
        TutorialManager.instance.Enabled = false;
    }

    /// <summary>
    /// The counterpart of Tutorial: the hint is shown and hidden without touching Enabled, and taps
    /// keep working.
    /// </summary>
    private static void HintOnly(HeadlessHost run)
    {
        TutorialManager.instance.ShowTutorialText();
        run.Frames();
        TutorialManager.instance.HideTutorialText();
    }
}
