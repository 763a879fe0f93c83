/*
 * Checks how anchors, offsets and the canvas scale turn into screen rectangles, and how an image's
 * fill cuts its rectangle. Layout values are in reference pixels with Y up; screen rectangles are
 * in screen pixels with Y down, measured from the top left. Tests build their own scene because
 * the screen size varies, and read rectangles directly without running a frame.
 */
using System.Numerics;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Platform.Tests.UI;

public sealed class LayoutTests
{
    private const float Tolerance = 1e-3f;

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
        Assert.Equal(expected.Width, actual.Width, Tolerance);
        Assert.Equal(expected.Height, actual.Height, Tolerance);
    }

    /// <summary>
    /// Leaves the new rectangle unplaced, so a test sees the default anchors unless it sets others.
    /// </summary>
    private static UIRect Rect(UiScene ui, string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, (parent ?? ui.Canvas.SceneObject).Node);
        return obj.AddComponent<UIRect>();
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 1920 × 1080 these are 1.78
    /// and 0.5625, so 0.5625 is used.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0.5f)]      // the reference aspect
    [InlineData(1080f, 2400f, 1f)]      // a taller phone: width decides
    [InlineData(1920f, 1080f, 0.5625f)] // a landscape window: height decides, the layout stays whole
    public void Corner_and_stretch_anchors_keep_their_edges_on_any_screen(float width, float height, float scale)
    {
        using var ui = new UiScene(width, height);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, Tolerance);

        UIRect topLeft = Rect(ui, "topLeft");
        topLeft.Place(new Vector2(0f, 1f), new Vector2(20f, -30f), new Vector2(200f, 100f));
        UIRect bottomRight = Rect(ui, "bottomRight");
        bottomRight.Place(new Vector2(1f, 0f), new Vector2(-20f, 30f), new Vector2(200f, 100f));
        UIRect centre = Rect(ui, "centre");
        // Anchors and pivot keep their defaults, which centre the rectangle on its parent.
        centre.SizeDelta = new Vector2(300f, 100f);
        centre.AnchoredPosition = new Vector2(0f, 50f);
        UIRect stretched = Rect(ui, "stretched");
        stretched.Stretch(left: 10f, bottom: 20f, right: 30f, top: 40f);
        UIRect bottomBar = Rect(ui, "bottomBar");
        bottomBar.AnchorMin = Vector2.Zero;
        bottomBar.AnchorMax = new Vector2(1f, 0f);
        bottomBar.Pivot = new Vector2(0.5f, 0f);
        // The anchors already span the full width, so a width delta of 0 adds nothing; the pivot
        // at the bottom makes the 600 grow upwards.
        bottomBar.SizeDelta = new Vector2(0f, 600f);

        float s = scale;
        AssertRect(new Rect(20f * s, 30f * s, 200f * s, 100f * s), topLeft.ScreenRect);
        // The right edge is 20 in from the screen's right, so the left edge is 20 + 200 = 220 in.
        // The top is likewise 30 + 100 = 130 above the bottom.
        AssertRect(new Rect(width - 220f * s, height - 130f * s, 200f * s, 100f * s), bottomRight.ScreenRect);
        AssertRect(new Rect(width / 2 - 150f * s, height / 2 - 100f * s, 300f * s, 100f * s), centre.ScreenRect);
        AssertRect(new Rect(10f * s, 40f * s, width - 40f * s, height - 60f * s), stretched.ScreenRect);
        AssertRect(new Rect(0f, height - 600f * s, width, 600f * s), bottomBar.ScreenRect);
    }

    [Fact]
    public void Nested_rectangles_anchor_in_their_parent()
    {
        using var ui = new UiScene();
        UIRect panel = Rect(ui, "panel");
        panel.Place(new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(400f, 300f));
        // An object without a rectangle between them is passed through.
        var group = new SceneObject("group", panel.Node);
        UIRect corner = Rect(ui, "corner", group);
        corner.Place(Vector2.Zero, new Vector2(10f, 10f), new Vector2(50f, 50f));
        UIRect fill = Rect(ui, "fill", panel.SceneObject);
        fill.Stretch(5f, 5f, 5f, 5f);

        // The panel spans x 640..1040 and y 1580..1880 in reference pixels; the screen is half that, Y down.
        AssertRect(new Rect(320f, 20f, 200f, 150f), panel.ScreenRect);
        // The corner starts at (650, 1590) and ends at y 1640 in reference pixels; its top on
        // screen is (1920 - 1640) / 2 = 140.
        AssertRect(new Rect(325f, 140f, 25f, 25f), corner.ScreenRect);
        AssertRect(new Rect(322.5f, 22.5f, 195f, 145f), fill.ScreenRect);

        // Doubling the screen brings the scale to 1, and the next read must already follow it.
        ui.Host.ScreenSize = new Vector2(1080f, 1920f);
        AssertRect(new Rect(650f, 280f, 50f, 50f), corner.ScreenRect);
    }

    [Fact]
    public void A_rectangle_on_the_canvas_object_covers_the_screen()
    {
        using var ui = new UiScene(600f, 900f);
        // Neither placed nor stretched: on the canvas's own object the rectangle takes the whole
        // canvas.
        UIRect own = ui.Canvas.SceneObject.AddComponent<UIRect>();
        AssertRect(new Rect(0f, 0f, 600f, 900f), own.ScreenRect);
        Assert.Equal(ui.Canvas.Size.X, own.Size.X, Tolerance);
    }

    /// <summary>
    /// The ratios are width / 1080 and height / 1920, mixed by the match value as logarithms. In
    /// the last row 2 and 0.5 give 1, where a plain average would give 1.25.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0f, 0.5f)]
    [InlineData(1080f, 960f, 0f, 1f)]
    [InlineData(1080f, 960f, 1f, 0.5f)]
    [InlineData(2160f, 960f, 0.5f, 1f)] // width ratio 2, height ratio 0.5: they cancel in log space
    public void Match_width_or_height_blends_the_two_ratios(float width, float height, float match, float expected)
    {
        using var ui = new UiScene(width, height);
        ui.Canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.ScaleFactor, Tolerance);
    }

    /// <summary>
    /// NaN needs its own row, since it fails every ordered comparison and can slip through a plain
    /// clamp.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        var image = new SceneObject("bar").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void Filled_image_shows_the_filled_part()
    {
        using var ui = new UiScene();
        Image bar = ui.Add<Image>("bar", new Vector2(540f, 960f), new Vector2(400f, 100f));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        // The whole bar is (170, 455, 200, 50) on screen; a quarter of its width, from the left,
        // is 50.
        AssertRect(new Rect(170f, 455f, 50f, 50f), bar.FilledScreenRect);
        bar.FillMethod = FillMethod.Vertical;
        // Vertical filling starts at the bottom: 12.5 of 50 pixels are shown, so the top moves
        // down by 37.5 to 492.5.
        AssertRect(new Rect(170f, 492.5f, 200f, 12.5f), bar.FilledScreenRect);
        bar.Type = ImageType.Simple;
        // The fill amount is still 0.25 here, but a simple image ignores it.
        AssertRect(bar.ScreenRect, bar.FilledScreenRect);
    }
}
