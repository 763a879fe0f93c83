using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Blinkblade.Desktop.Tests.Window;

[Collection(InProcessCollection.Name)]
public sealed class QuickClickWindowTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    /// <summary>About 20 frames: long enough for a second count of the same click to show.</summary>
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(350);

    [Fact]
    public async Task A_click_with_no_hold_presses_the_button_once_and_a_held_click_once()
    {
        using var app = new RunningWindow(window, ["--demo", "--frames", "1000000"]);
        string id = app.Id;
        BlockingCollection<string> lines = app.Lines;
        Vector2 edge;
        using (var layout = new DemoLayout(540, 960))
        {
            Vector2 at = layout.ButtonRect.Center;
            // Beside the caption: the button's own colour.
            edge = new Vector2(layout.ButtonRect.X + layout.ButtonRect.Width * 0.08f, at.Y);
            window.X("xdotool", "mousemove", "--window", id, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
        }
        // xdotool's click presses and releases at once: both land between two frames.
        window.X("xdotool", "click", "1");
        WindowFixture.WaitForLine(lines, "Demo button clicked (1)");
        AssertNothingMore(lines);

        int hovered = Pixels.FromWindow(id, window.Display).At(edge.X, edge.Y).G;
        window.X("xdotool", "mousedown", "1");
        // Held until the button shows it pressed: the game has taken the press in a frame of its own.
        await WaitUntil(() => Pixels.FromWindow(id, window.Display).At(edge.X, edge.Y).G < hovered - 15, "the button never showed it was pressed");
        window.X("xdotool", "mouseup", "1");
        WindowFixture.WaitForLine(lines, "Demo button clicked (2)");
        AssertNothingMore(lines);
    }

    private static async Task WaitUntil(Func<bool> condition, string failure)
    {
        var wait = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(wait.Elapsed < WindowFixture.Patience, failure);
            await Task.Delay(30);
        }
    }

    private static void AssertNothingMore(BlockingCollection<string> lines)
    {
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < Settle)
        {
            if (lines.TryTake(out string? line, TimeSpan.FromMilliseconds(50)))
                Assert.DoesNotContain("Demo button clicked", line, StringComparison.Ordinal);
        }
    }
}
