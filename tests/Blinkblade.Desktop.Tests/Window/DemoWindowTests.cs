/*
 * Checks the demo scene in a real window, once from a screenshot of a short run and once by
 * clicking and resizing a window that stays open. Neither test hard-codes where things are drawn:
 * a DemoLayout built here for the same window size tells which pixel shows a point of the scene or
 * a part of the UI. A layout therefore holds for one size, and a resize needs a new one. Colours
 * are compared with tolerances, or against one another, because light and blending shift them.
 */
using System.Diagnostics;
using System.Numerics;
using Blinkblade.Desktop.Demo;
using Blinkblade.Platform.Rendering;
using Rect = Blinkblade.Platform.UI.Rect;

namespace Blinkblade.Desktop.Tests.Window;

[Collection(InProcessCollection.Name)]
public sealed class DemoWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    /// <summary>
    /// The weights add up to 1, so the result keeps the 0 to 255 range of the channels; pure red
    /// gives 76.5.
    /// </summary>
    private static float Luminance((int R, int G, int B) c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    /// <summary>
    /// Scales the expected channels from 0–1 to 0–255 and compares each by itself, leaving alpha
    /// out. An expected 0.5 becomes 127, so a tolerance of 20 accepts 107 to 147.
    /// </summary>
    private static void AssertNear(Color expected, (int R, int G, int B) actual, int tolerance, string what)
    {
        int dr = Math.Abs((int)(expected.R * 255) - actual.R), dg = Math.Abs((int)(expected.G * 255) - actual.G), db = Math.Abs((int)(expected.B * 255) - actual.B);
        Assert.True(dr <= tolerance && dg <= tolerance && db <= tolerance, $"{what}: expected about {expected}, got {actual}");
    }

    [Fact]
    public void The_demo_screenshot_shows_the_scene_lit_blended_and_the_ui_on_top()
    {
        string shot = Path.Combine(window.DataDirectory, "shots", "demo.png");
        ProcessResult run = window.Run(["--demo", "--screenshot", shot, "--frames", "5"]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Pixels image = Pixels.FromFile(shot);
        // No --size is passed, so this is the default size. The layout below is built for the same
        // numbers, and its points would miss their targets on any other picture.
        Assert.Equal((540, 960), (image.Width, image.Height));
        using var layout = new DemoLayout(540, 960);

        // The floor, beside the player: the floor's green, lit.
        var floor = image.At(layout.Screen(new Vector3(-4f, 0f, 1f)).X, layout.Screen(new Vector3(-4f, 0f, 1f)).Y);
        Assert.True(floor.G > floor.R && floor.G > floor.B && floor.G > 100, $"floor {floor}");

        // The turned box: its face toward the sun is bright, the other side dark.
        Vector3 box = DemoScene.LitBoxPosition;
        Vector2 litFace = layout.Screen(box + new Vector3(-0.7f, 0f, -0.7f));
        Vector2 shadedFace = layout.Screen(box + new Vector3(0.7f, 0f, -0.7f));
        // Tests the projection before any pixel is read: the two points differ only in x, so a
        // mirrored view shows up here and not as a puzzling brightness.
        Assert.True(litFace.X < shadedFace.X, "+X must be screen-right");
        float lit = Luminance(image.At(litFace.X, litFace.Y)), shaded = Luminance(image.At(shadedFace.X, shadedFace.Y));
        Assert.True(lit > shaded + 80f, $"lit side {lit}, shaded side {shaded}");

        // The transparent panel over the orange box mixes both; the box alone and the panel over the floor do not.
        Vector2 overBox = layout.Screen(DemoScene.PanelPosition + new Vector3(0f, 0.95f, -0.16f));
        Vector2 boxAlone = layout.Screen(DemoScene.OpaqueBoxPosition + new Vector3(0f, 1f, 0f));
        Vector2 overFloor = layout.Screen(DemoScene.PanelPosition + new Vector3(0f, -0.9f, -0.16f));
        var mixed = image.At(overBox.X, overBox.Y);
        var orange = image.At(boxAlone.X, boxAlone.Y);
        var blueOnFloor = image.At(overFloor.X, overFloor.Y);
        Assert.True(orange.R > 180 && orange.B < 90, $"box {orange}");
        // The mix must keep red and blue above 90, yet have at least 40 less red and 40 more blue
        // than the bare box. If the box hid the panel, both samples would match and the steps of
        // 40 would fail.
        Assert.True(mixed.R > 90 && mixed.B > 90 && mixed.R < orange.R - 40 && mixed.B > orange.B + 40, $"blend {mixed} over box {orange}");
        Assert.True(blueOnFloor.B > blueOnFloor.R + 30, $"panel over floor {blueOnFloor}");

        // The button (left of its label) and the filled part of the bar; the bar's empty part is dark.
        Rect button = layout.ButtonRect;
        AssertNear(DemoScene.ButtonColor, image.At(button.X + 20, button.Center.Y), 20, "button");
        Rect fill = layout.BarFillRect;
        AssertNear(DemoScene.BarFillColor, image.At(fill.X + fill.Width * 0.5f, fill.Center.Y), 12, "bar fill");
        Rect bar = layout.BarRect;
        // Sampled at nine tenths of the width, so the demo's bar has to be filled to less than
        // that.
        Assert.True(Luminance(image.At(bar.X + bar.Width * 0.9f, bar.Center.Y)) < 80, "the bar's empty part");

        // The slider's round handle fades into what lies behind it (the window has no multisampling): along a
        // slant through its rim some pixel lies between the two.
        Vector2 centre = layout.Slider.HandleScreenPosition;
        float radius = layout.Slider.HandleScreenRadius;
        Vector2 slant = Vector2.Normalize(new Vector2(-1f, -1f));
        // Reference brightness 4 pixels inside and 4 outside the rim, just beyond the 3 pixels
        // either way that the loop walks.
        float inside = Luminance(image.At(centre.X + slant.X * (radius - 4f), centre.Y + slant.Y * (radius - 4f)));
        float outside = Luminance(image.At(centre.X + slant.X * (radius + 4f), centre.Y + slant.Y * (radius + 4f)));
        // Without clear contrast the division in the loop would magnify noise, or divide by zero.
        Assert.True(Math.Abs(inside - outside) > 60f, $"handle {inside} against {outside} behind it");
        int between = 0;
        for (float d = radius - 3f; d <= radius + 3f; d += 1f)
        {
            float l = Luminance(image.At(centre.X + slant.X * d, centre.Y + slant.Y * d));
            // Places the pixel between the references, 0 outside and 1 inside, whichever is
            // brighter: with 40 outside and 200 inside, 120 gives 0.5. A hard edge gives values
            // near 0 or 1, which the limits leave out.
            float t = (l - outside) / (inside - outside);
            if (t > 0.15f && t < 0.85f)
                between++;
        }
        Assert.True(between >= 1, "the handle's rim is a hard edge");
    }

    [Fact]
    public void A_real_click_reaches_the_button_and_the_ui_stays_anchored_when_the_window_is_resized()
    {
        // The frame count is large enough that the window stays open for the whole test; disposing
        // app at the end finishes with it.
        using var app = new RunningWindow(window, ["--demo", "--frames", "1000000"]);
        string id = app.Id;
        var lines = app.Lines;
        using (var layout = new DemoLayout(540, 960))
        {
            Vector2 at = layout.ButtonRect.Center;
            Click(id, at);
        }
        // The number in the line is the demo's own count, so waiting for (1) and later (2) also
        // shows that a click is not counted twice.
        WindowFixture.WaitForLine(lines, "Demo button clicked (1)");

        window.X("xdotool", "windowsize", "--sync", id, "720", "800");
        using var resized = new DemoLayout(720, 800);
        Rect button = resized.ButtonRect;
        Pixels image = WaitForButton(id, button);
        // WaitForButton returns its last picture even when time runs out, so a window that never
        // redrew fails here.
        Assert.Equal((720, 800), (image.Width, image.Height));
        AssertNear(DemoScene.ButtonColor, image.At(button.X + 15, button.Center.Y), 25, "button after resize");
        Click(id, button.Center);
        WindowFixture.WaitForLine(lines, "Demo button clicked (2)");
    }

    /// <summary>Presses, holds for several frames, releases: a click as a hand makes it.</summary>
    private void Click(string windowId, Vector2 at)
    {
        window.X("xdotool", "mousemove", "--window", windowId, ((int)at.X).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)at.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
        window.X("xdotool", "mousedown", "1");
        // Long enough to span several frames; a press and release between two polls of the window
        // could go unseen.
        Task.Delay(150).Wait();
        window.X("xdotool", "mouseup", "1");
    }

    /// <summary>Reads the window until it has been redrawn at the new size with the button where the layout says.</summary>
    private Pixels WaitForButton(string windowId, Rect button)
    {
        var wait = Stopwatch.StartNew();
        while (true)
        {
            Pixels image = Pixels.FromWindow(windowId, window.Display);
            var c = image.At(button.X + 15, button.Center.Y);
            // The 720 is the width the test resizes to and has to change with it. The colour
            // condition matters too, as a picture of the new width may not have the button drawn
            // in its new place yet.
            if ((image.Width == 720 && c.G > 150 && c.R < 80) || wait.Elapsed > WindowFixture.Patience)
                return image;
            Task.Delay(100).Wait();
        }
    }
}
