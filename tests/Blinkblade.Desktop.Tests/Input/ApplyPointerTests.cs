/*
 * Covers the eight combinations of button before, button now and missed click, and checks the one
 * frame that InputDriver.Take returns after InputPoller.ApplyPointer has fed it.
 */
using System.Numerics;
using Blinkblade.Platform.Hosting;

namespace Blinkblade.Desktop.Tests.Input;

public sealed class ApplyPointerTests
{
    [Theory]
    // wasDown, down, missed click → pressed, released, held at the frame's end
    [InlineData(false, false, true, true, true, false)]
    [InlineData(false, true, true, true, true, true)]
    [InlineData(true, false, true, true, true, false)]
    [InlineData(true, true, true, true, true, true)]
    [InlineData(false, true, false, true, false, true)]
    [InlineData(true, false, false, false, true, false)]
    [InlineData(true, true, false, false, false, true)]
    [InlineData(false, false, false, false, false, false)]
    public void A_missed_click_adds_a_press_and_release_and_the_frame_ends_as_the_button_is(
        bool wasDown, bool down, bool missedClick, bool pressed, bool released, bool held)
    {
        var input = new InputDriver();
        if (wasDown)
        {
            // Taking a frame here uses up the earlier press and leaves the button held. Without it
            // the row (true, true, false) would report a press in the frame under test, where it
            // expects none.
            input.Press(Vector2.Zero);
            input.Take(1f / 60f, Vector2.One);
        }
        var at = new Vector2(120f, 45f);
        InputPoller.ApplyPointer(input, at, wasDown, down, missedClick);
        FrameInput frame = input.Take(1f / 60f, Vector2.One);
        Assert.Equal((pressed, released, held, at), (frame.PointerPressed, frame.PointerReleased, frame.PointerDown, frame.PointerPosition));
    }
}
