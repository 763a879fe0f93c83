/*
 * Plays input scripts against a headless host whose scene holds one button in the middle of a
 * canvas, and checks what reaches the game: clicks counted, pointer position, stick axis, or the
 * error for a missing control. Each test goes through Run, which parses the script, hands it to
 * the host and runs frames for the given time.
 */
using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Platform.Tests.Hosting;

public sealed class ScriptPlayerTests : IDisposable
{
    private readonly HeadlessHost headless = new();
    private int clicks;

    public ScriptPlayerTests()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>();
        SceneObject play = canvas.CreateChild("PlayButton");
        play.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        play.AddComponent<Button>().OnClick.Add(() => clicks++);
        headless.Host.Scene.Add(canvas);
    }

    private void Run(string script, float seconds)
    {
        headless.Play(InputScript.Parse("run.txt", script));
        headless.RunSeconds(seconds);
    }

    [Fact]
    public void Clicks_and_taps_press_for_one_frame_and_release_in_the_next()
    {
        // The two clicks share a time yet both count, so one does not swallow the other. With the
        // tap at the centre that makes 3; the tap at 10, 10 misses the button.
        Run("0.1 click PlayButton\n0.1 click PlayButton\n0.5 tap 540 960\n0.6 tap 10 10", 1f);
        Assert.Equal(3, clicks);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.75f)]
    public void A_tap_lands_on_the_same_screen_point_at_any_interface_scale(float scale)
    {
        // 540 × 960 reference pixels is the middle of a 540 × 960 screen whatever the interface's scale.
        headless.Host.UI.InterfaceScale = scale;
        Run("0 tap 540 960", 0.02f);
        Assert.Equal(new Vector2(270, 480), headless.LastFrame.PointerPosition);
    }

    [Fact]
    public void A_stick_is_held_until_changed_and_keys_last_one_frame()
    {
        // A stick of length 2 is cut to length 1. In the second script the axis is read well after
        // the key's single frame, so it is back at zero.
        Run("0 stick 0 2", 0.2f);
        Assert.Equal(new Vector2(0, 1), headless.Host.Input.Axis);
        Run("0.2 stick 0 0\n0.2 key d", 0.1f);
        Assert.Equal(Vector2.Zero, headless.Host.Input.Axis);
    }

    [Fact]
    public void A_huge_stick_line_is_a_full_stick_that_way()
    {
        // Squaring 3.4e38 overflows a float to infinity, and dividing by that length would give 0
        // instead of 1.
        Run("0 stick 3.4e38 0", 0.1f);
        Assert.Equal(new Vector2(1, 0), headless.Host.Input.Axis);
    }

    [Fact]
    public void A_click_on_a_control_that_is_not_there_names_the_line_and_cuts_a_huge_name()
    {
        var e = Assert.Throws<InputScriptException>(() => Run("# wait\n0.2 click NoSuchButton", 0.5f));
        Assert.Equal(2, e.Line);

        string huge = new('n', 1_000_000);
        e = Assert.Throws<InputScriptException>(() => Run($"0 click {huge}", 0.1f));
        Assert.Contains("there is no control named", e.Message, StringComparison.Ordinal);
        Assert.InRange(e.Message.Length, 1, 200);
    }

    public void Dispose() => headless.Dispose();
}
