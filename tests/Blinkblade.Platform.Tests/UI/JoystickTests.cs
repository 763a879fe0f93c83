/*
 * Drives a joystick through simulated pointer and axis input and checks the direction, base and
 * handle it reports. The constructor places the stick over the lower third of the canvas and picks
 * a press point inside it. Input set on the headless host is followed by a frame before the result
 * is read. Directions have Y up while screen points have Y down, so the expected signs of Y are
 * opposite.
 */
using System.Numerics;
using Blinkblade.Platform.UI;

namespace Blinkblade.Platform.Tests.UI;

public sealed class JoystickTests : IDisposable
{
    private const float Tolerance = 1e-4f;
    private readonly UiScene ui = new();
    private readonly Joystick stick;
    private readonly Vector2 press;

    public JoystickTests()
    {
        // The lower third of the screen; a range of 150 reference pixels is 75 screen pixels here.
        stick = ui.Add<Joystick>("joystick", new Vector2(540f, 320f), new Vector2(1080f, 640f));
        // (300, 300) in reference pixels is (150, 810) on the 540 × 960 screen.
        press = ui.Screen(new Vector2(300f, 300f));
    }

    private void AssertDirection(Vector2 expected)
    {
        Assert.Equal(expected.X, stick.Horizontal, Tolerance);
        Assert.Equal(expected.Y, stick.Vertical, Tolerance);
    }

    /// <summary>
    /// The offset counts from the press point, not from the last position, so successive calls do
    /// not add up.
    /// </summary>
    private void DragBy(Vector2 screenOffset)
    {
        ui.Headless.PointerMove(press + screenOffset);
        ui.Headless.Frames();
    }

    /// <summary>
    /// Offsets are divided by the 75 pixel range: (-30, 40) gives (-0.4, -0.5333). The last row is
    /// 500 pixels long, so it is cut to length 1 with its direction kept.
    /// </summary>
    [Theory]
    [InlineData(37.5f, 0f, 0.5f, 0f)]
    [InlineData(0f, -75f, 0f, 1f)]        // up the screen is +y
    [InlineData(-30f, 40f, -0.4f, -0.5333f)]
    [InlineData(300f, -400f, 0.6f, 0.8f)] // beyond the range: length 1
    public void Dragging_from_the_press_point_gives_the_direction(float dx, float dy, float x, float y)
    {
        ui.Headless.PointerDown(press);
        ui.Headless.Frames();
        Assert.True(stick.IsDragging);
        Assert.True(stick.Visible);
        Assert.Equal(press, stick.BaseScreenPosition);
        AssertDirection(Vector2.Zero);

        DragBy(new Vector2(dx, dy));
        AssertDirection(new Vector2(x, y));
        Assert.True(stick.Direction.Length() <= 1f + Tolerance);
        Vector2 handle = stick.HandleScreenPosition;
        // The handle stops at the range even if the pointer goes on: for (300, -400) it is at (150
        // + 45, 810 - 60) = (195, 750).
        Assert.Equal(press.X + x * 75f, handle.X, 1e-2f);
        Assert.Equal(press.Y - y * 75f, handle.Y, 1e-2f);

        ui.Headless.PointerUp();
        ui.Headless.Frames();
        Assert.False(stick.IsDragging);
        Assert.False(stick.Visible);
        AssertDirection(Vector2.Zero);
    }

    [Fact]
    public void Directions_inside_the_dead_zone_read_as_zero()
    {
        stick.DeadZone = 0.2f;
        ui.Headless.PointerDown(press);
        ui.Headless.Frames();
        // 10 / 75 is about 0.13, below the zone of 0.2. The next drag, 30 / 75 = 0.4, is reported
        // as it is, not rescaled to start from the zone's edge.
        DragBy(new Vector2(10f, 0f));
        AssertDirection(Vector2.Zero);
        DragBy(new Vector2(30f, 0f));
        AssertDirection(new Vector2(0.4f, 0f));
    }

    [Fact]
    public void The_keyboard_axis_steers_while_the_stick_is_not_dragged()
    {
        ui.Headless.SetStick(new Vector2(0f, 1f));
        ui.Headless.Frames();
        AssertDirection(new Vector2(0f, 1f));

        ui.Headless.PointerDown(press);
        ui.Headless.Frames();
        DragBy(new Vector2(75f, 0f));
        AssertDirection(new Vector2(1f, 0f));

        ui.Headless.PointerUp();
        ui.Headless.Frames();
        // The axis was never reset during the drag, so it takes over again as soon as the pointer
        // is released.
        AssertDirection(new Vector2(0f, 1f));
        ui.Headless.SetStick(Vector2.Zero);
        ui.Headless.Frames();
        AssertDirection(Vector2.Zero);
    }

    [Fact]
    public void A_press_outside_the_area_or_over_a_control_in_front_does_not_grab_it()
    {
        // The area ends at y 640, so a press at y 1200 misses it. It is released before the second
        // part, which needs a fresh press.
        ui.Headless.PointerDown(ui.Screen(new Vector2(300f, 1200f)));
        ui.Headless.Frames();
        Assert.False(stick.IsDragging);
        ui.Headless.PointerUp();
        ui.Headless.Frames();

        // Added after the joystick under the same canvas, the button lies in front of it at the
        // press point.
        ui.Add<Button>("combo", new Vector2(300f, 300f), new Vector2(200f, 200f));
        ui.Headless.PointerDown(press);
        ui.Headless.Frames();
        Assert.False(stick.IsDragging);
    }

    [Fact]
    public void Hiding_the_joystick_mid_drag_centres_it()
    {
        ui.Headless.PointerDown(press);
        ui.Headless.Frames();
        DragBy(new Vector2(75f, 0f));
        stick.SceneObject.SetActive(false);
        // No frame runs between hiding and this check: the direction must be zero at once.
        AssertDirection(Vector2.Zero);
        stick.SceneObject.SetActive(true);
        // The pointer is still down from before; holding it must not resume the drag.
        DragBy(new Vector2(75f, 0f));
        Assert.False(stick.IsDragging);
        AssertDirection(Vector2.Zero);
    }

    [Fact]
    public void At_rest_the_base_sits_at_its_idle_point_in_the_area()
    {
        stick.ShowWhenIdle = true;
        stick.IdlePosition = new Vector2(0.5f, 0.25f);
        Assert.True(stick.Visible);
        // The idle position is a fraction of the area from its lower left corner: 0.5 × 1080 and
        // 0.25 × 640 give (540, 160).
        Assert.Equal(ui.Screen(new Vector2(540f, 160f)), stick.BaseScreenPosition);
        Assert.Equal(75f, stick.BaseScreenRadius, Tolerance);
    }

    public void Dispose() => ui.Dispose();
}
