/*
 * Checks that a slider clamps and rounds its value, calls its handlers only when the value
 * changes, and follows a dragged pointer. The constructor places one slider with the default range
 * and records each notified value in a list, so a test can check both the calls and their values.
 * Pointer tests turn a fraction of the slider's width into a screen point and run a frame after
 * each input.
 */
using System.Numerics;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Platform.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly UiScene ui = new();
    private readonly Slider slider;
    private readonly List<float> changes = [];

    public SliderTests()
    {
        // 800 reference pixels wide from x 140 to 940: 400 screen pixels from x 70.
        slider = ui.Add<Slider>("speed", new Vector2(540f, 960f), new Vector2(800f, 60f));
        slider.OnValueChanged.Add(changes.Add);
    }

    /// <summary>
    /// Fractions outside 0 to 1 give points beyond the ends: 2 is x 1740 in reference pixels, 870
    /// on screen.
    /// </summary>
    private Vector2 AtFraction(float t) => ui.Screen(new Vector2(140f + 800f * t, 960f));

    [Theory]
    [InlineData(0f, 1f, false, 0.4f, 0.4f, 1)]
    [InlineData(0f, 1f, false, 0f, 0f, 0)]    // unchanged: no call
    [InlineData(0f, 1f, false, 3f, 1f, 1)]    // clamped to the maximum
    [InlineData(0f, 1f, false, -2f, 0f, 0)]   // clamped onto the value it already has: no call
    [InlineData(2f, 8f, false, 9f, 8f, 1)]
    [InlineData(2f, 8f, false, 0f, 2f, 0)]   // the range already moved the value to 2
    [InlineData(0f, 10f, true, 4.6f, 5f, 1)]  // whole numbers round
    [InlineData(0f, 10f, true, 0.4f, 0f, 0)]
    public void Setting_the_value_clamps_and_calls_handlers_only_on_change(float min, float max, bool whole, float set, float expected, int calls)
    {
        var detached = new SceneObject("detached").AddComponent<Slider>();
        detached.MinValue = min;
        detached.MaxValue = max;
        detached.WholeNumbers = whole;
        var seen = new List<float>();
        // Read after the range is set and before the handler is added, so moves caused by the
        // range are not counted as calls.
        float start = detached.Value;
        detached.OnValueChanged.Add(seen.Add);

        detached.Value = set;
        Assert.Equal(expected, detached.Value);
        Assert.Equal(calls, seen.Count);
        if (calls > 0)
            Assert.Equal(expected, seen[0]);
        else
            Assert.Equal(start, detached.Value);
    }

    [Fact]
    public void Handlers_run_before_the_setter_returns_and_see_the_new_value()
    {
        // NaN equals no expected value, so the check fails if the handler never runs.
        float seenInside = float.NaN;
        // Reads the property rather than its argument, which shows that the value is stored before
        // handlers are called.
        slider.OnValueChanged.Add(v => seenInside = slider.Value);
        slider.Value = 0.7f;
        Assert.Equal(0.7f, seenInside);
        Assert.Equal([0.7f], changes);

        // Already at the maximum: a larger value clamps to the same position and calls nothing.
        slider.Value = 1f;
        // Drops the calls for 0.7 and 1, leaving the list to show only what the next assignment
        // does.
        changes.Clear();
        slider.Value = 5f;
        Assert.Empty(changes);
    }

    [Fact]
    public void Set_without_notify_clamps_silently_and_a_narrowed_range_notifies()
    {
        slider.SetValueWithoutNotify(1.5f);
        Assert.Equal(1f, slider.Value);
        Assert.Empty(changes);

        // The value 1 no longer fits, so it is pulled down to 0.5 and handlers are told, unlike in
        // the silent set above. It is then at the end of the range, so the normalized value is 1.
        slider.MaxValue = 0.5f;
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal([0.5f], changes);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_pointer_x_by_the_same_rule()
    {
        slider.MaxValue = 10f;
        // The press alone sets the value, before any movement: 0.25 of the range 0 to 10 is 2.5.
        ui.Headless.PointerDown(AtFraction(0.25f));
        ui.Headless.Frames();
        Assert.Equal(2.5f, slider.Value, 1e-4f);

        // Once grabbed, the slider keeps following x even when the pointer leaves its rectangle.
        ui.Headless.PointerMove(AtFraction(0.75f) + new Vector2(0f, 300f)); // off the slider vertically
        ui.Headless.Frames();
        Assert.Equal(7.5f, slider.Value, 1e-4f);

        ui.Headless.PointerMove(AtFraction(2f));
        ui.Headless.Frames();
        ui.Headless.Frames(); // held still: no further change
        Assert.Equal(10f, slider.Value);
        // The three calls are 2.5, 7.5 and 10; neither widening the range nor the extra frame
        // added one.
        Assert.Equal(3, changes.Count);

        ui.Headless.PointerUp();
        ui.Headless.Frames();
        // With the pointer up, moving to the left end must not drag the value to 0.
        ui.Headless.PointerMove(AtFraction(0f));
        ui.Headless.Frames();
        Assert.Equal(10f, slider.Value);

        // The fill and handle follow the value.
        Rect r = slider.ScreenRect;
        slider.Value = 5f;
        Assert.Equal(r.Width * 0.5f, slider.FillScreenRect.Width, 1e-3f);
        // At 5 of 10 the handle is halfway along: 70 + 400 × 0.5 = 270, at the slider's mid
        // height.
        Assert.Equal(new Vector2(r.X + r.Width * 0.5f, r.Center.Y), slider.HandleScreenPosition);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        slider.Interactable = false;
        // On an interactable slider this tap would set 0.5, so an unchanged 0 shows that the press
        // was ignored.
        ui.Headless.Tap(AtFraction(0.5f));
        Assert.Equal(0f, slider.Value);
        Assert.Empty(changes);
    }

    public void Dispose() => ui.Dispose();
}
