/*
 * Drives UI buttons with simulated pointer and submit input and checks when their click handlers
 * run. Input is queued on the headless host and takes effect when a frame is stepped, so the
 * placing of Frames calls decides what each test means. The constructor sets up one button, a
 * click counter and two screen points that the tests share; single tests add buttons, images or
 * labels to check stacking, cloning and default-button choice.
 */
using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Tests.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Platform.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly UiScene ui = new();
    private readonly Button button;
    private readonly Vector2 inside;
    private readonly Vector2 outside;
    private int clicks;

    public ButtonTests()
    {
        button = ui.Add<Button>("play", new Vector2(540f, 960f), new Vector2(400f, 200f));
        button.OnClick.Add(() => clicks++);
        inside = ui.Screen(new Vector2(540f, 960f));
        // The point is 340 units from the button's own position and the button is 200 high, so it
        // misses.
        outside = ui.Screen(new Vector2(540f, 1300f));
    }

    private HeadlessHost Headless => ui.Headless;

    /// <summary>
    /// Plays one press and one release, either with frames in between so the UI sees each stage, or
    /// all queued for a single frame.
    /// </summary>
    private void PressAndRelease(Vector2 press, Vector2 release, bool sameFrame)
    {
        Headless.PointerDown(press);
        if (!sameFrame)
        {
            Headless.Frames();
            Headless.PointerMove(release);
            Headless.Frames();
        }
        else
        {
            Headless.PointerMove(release);
        }
        Headless.PointerUp();
        Headless.Frames();
    }

    [Theory]
    [InlineData(true, true, false, 1)]
    [InlineData(true, true, true, 1)]   // a press and release inside one frame still clicks
    [InlineData(true, false, false, 0)] // dragged off before the release
    [InlineData(false, true, false, 0)] // pressed elsewhere, released on it
    [InlineData(false, false, false, 0)]
    public void A_click_is_a_press_and_release_on_the_button(bool pressInside, bool releaseInside, bool sameFrame, int expected)
    {
        PressAndRelease(pressInside ? inside : outside, releaseInside ? inside : outside, sameFrame);
        Assert.Equal(expected, clicks);
        // The pressed button must be forgotten after each release, clicked or not, or it could
        // affect the next press.
        Assert.Null(ui.UI.Pressed);
    }

    [Fact]
    public void The_click_runs_at_the_start_of_the_release_frame_before_game_code()
    {
        var journal = new List<string>();
        button.OnClick.Add(() => journal.Add($"click {ui.Host.Clock.FrameCount}"));
        var watcher = new SceneObject("watcher");
        watcher.AddComponent(new ActionOnFrame(() => journal.Add($"frame {ui.Host.Clock.FrameCount}")));
        ui.Host.Scene.Add(watcher);
        Headless.PointerDown(inside);
        Headless.Frames();
        Headless.PointerUp();
        Headless.Frames();
        // Frame 1 has the press and no click; in frame 2 the click handler runs before the
        // component's frame hook.
        Assert.Equal(["frame 1", "click 2", "frame 2"], journal);
    }

    [Fact]
    public void A_button_that_is_not_interactable_never_clicks_but_still_shields()
    {
        Button behind = ui.Add<Button>("behind", new Vector2(540f, 960f), new Vector2(800f, 800f));
        // Later siblings lie in front, so the larger button is moved to index 0 to put it behind
        // the one under test.
        behind.Node.SetSiblingIndex(0);
        int behindClicks = 0;
        behind.OnClick.Add(() => behindClicks++);
        button.Interactable = false;

        Headless.Tap(inside);
        Assert.Equal(0, clicks);
        // The disabled button still takes the pointer hit, so the tap does not fall through to the
        // one behind.
        Assert.Equal(0, behindClicks);
        Assert.Equal(ButtonVisualState.Disabled, button.State);
        Assert.True(ui.UI.IsPointerOverUI(inside));

        // Switched off mid-press: the release does not click either.
        button.Interactable = true;
        Headless.PointerDown(inside);
        Headless.Frames();
        button.Interactable = false;
        Headless.PointerUp();
        Headless.Frames();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Images_and_labels_on_a_button_pass_the_press_to_it_but_an_image_in_front_blocks_it()
    {
        // Both children cover the button, so the tap hits one of them first and must be handed up
        // to their parent.
        UiScene.Fill<Image>("icon", button);
        UiScene.Fill<Text>("label", button).Value = "PLAY";
        Headless.Tap(inside);
        Assert.Equal(1, clicks);

        // This image is added to the canvas and not to the button, so the button is not its parent
        // and it keeps the press for itself.
        ui.Add<Image>("cover", new Vector2(540f, 960f), new Vector2(100f, 100f));
        Headless.Tap(inside);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_button_hidden_while_pressed_does_not_click()
    {
        Headless.PointerDown(inside);
        Headless.Frames();
        // The frame stepped while hidden drops the press; showing the button again before the
        // release must not bring it back.
        button.SceneObject.SetActive(false);
        Headless.Frames();
        button.SceneObject.SetActive(true);
        Headless.PointerUp();
        Headless.Frames();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_visual_state_follows_the_pointer()
    {
        button.Color = new Color(1f, 0.5f, 1f);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        Headless.PointerMove(outside);
        Headless.Frames();
        Assert.Equal(ButtonVisualState.Normal, button.State);
        Headless.PointerMove(inside);
        Headless.Frames();
        Assert.Equal(ButtonVisualState.Highlighted, button.State);
        Headless.PointerDown(inside);
        Headless.Frames();
        Assert.Equal(ButtonVisualState.Pressed, button.State);
        // The shown colour is the product of the two, channel by channel: (1 * 0.5, 0.5 * 0.5, 1 *
        // 0.5).
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f), button.DisplayColor);
        Headless.PointerMove(outside);
        Headless.Frames();
        // The pointer is still held down here, but off the button, so it looks neither pressed nor
        // highlighted.
        Assert.Equal(ButtonVisualState.Normal, button.State);
        Headless.PointerUp();
        Headless.Frames();
        Assert.Equal(ButtonVisualState.Normal, button.State);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_frame_goes_on()
    {
        // Uses a scene of its own with other host options, so the failing handler does not touch
        // the shared one.
        using var lenient = new UiScene(options: new GameHostOptions { LogToConsole = false });
        Button faulty = lenient.Add<Button>("faulty", new Vector2(540f, 960f), new Vector2(400f, 200f));
        faulty.OnClick.Add(() => throw new InvalidOperationException("boom"));
        int frames = 0;
        var counter = new SceneObject("counter");
        counter.AddComponent(new ActionOnFrame(() => frames++));
        lenient.Host.Scene.Add(counter);

        lenient.Headless.Tap(lenient.Screen(new Vector2(540f, 960f)));
        // The tap takes two frames and the counter ran in both, so the exception did not cut the
        // frame short.
        Assert.Equal(2, frames);
        Assert.Contains(lenient.Headless.LogLines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cloned_button_calls_the_handlers_of_its_own_copy()
    {
        var template = new SceneObject("panel");
        template.AddComponent<UIRect>().Stretch();
        ClickCounter counter = template.AddComponent<ClickCounter>();
        var buttonObj = new SceneObject("button", template.Node);
        buttonObj.AddComponent<UIRect>().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 200f));
        // The handler is bound to the template's counter; cloning has to point it at the counter
        // in the clone.
        buttonObj.AddComponent<Button>().OnClick.Add(counter.Count);
        // Leaves the clone's button as the only active one in the scene.
        button.SceneObject.SetActive(false);

        SceneObject clone = ui.Host.Instantiate(template, ui.Canvas.Node);
        Headless.Tap(ui.Screen(new Vector2(200f, 200f)));
        Assert.Equal(1, clone.GetComponent<ClickCounter>()!.Clicks);
        // The template's counter stays at 0, so the clone does not share the handler's target with
        // it.
        Assert.Equal(0, counter.Clicks);
    }

    [Fact]
    public void Enter_presses_the_front_most_default_button_that_is_on_screen()
    {
        int restarts = 0;
        button.IsDefault = true;
        var restart = ui.Add<Button>("restart", new Vector2(540f, 1200f), new Vector2(400f, 200f));
        restart.IsDefault = true;
        restart.OnClick.Add(() => restarts++);
        // Added last and so in front of the others, but not marked as default, so Enter must pass
        // it over.
        var plain = ui.Add<Button>("theme", new Vector2(540f, 1500f), new Vector2(400f, 200f));
        int themes = 0;
        plain.OnClick.Add(() => themes++);

        Headless.Input.RequestSubmit();
        Headless.Frames();
        // Both default buttons are eligible, and "restart" wins because it was added later and
        // lies in front.
        Assert.Equal((0, 1, 0), (clicks, restarts, themes));

        restart.SceneObject.SetActive(false);
        Headless.Input.RequestSubmit();
        Headless.Frames();
        // With "restart" hidden, the same request falls to the next default button.
        Assert.Equal((1, 1, 0), (clicks, restarts, themes));

        button.Interactable = false;
        Headless.Input.RequestSubmit();
        // No default button is left that can be used, so the request does nothing, even over a
        // second frame.
        Headless.Frames(2);
        Assert.Equal((1, 1, 0), (clicks, restarts, themes));
    }

    public void Dispose() => ui.Dispose();
}
