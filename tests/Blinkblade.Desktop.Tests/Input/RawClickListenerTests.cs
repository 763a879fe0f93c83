using System.Diagnostics;
using Blinkblade.Desktop.Tests.Window;
using Blinkblade.Desktop.X11;
using Blinkblade.Platform.Services;

namespace Blinkblade.Desktop.Tests.Input;

/// <summary>The raw listener against the real X server, with no window: synthetic clicks are heard wherever the pointer is.</summary>
public sealed class RawClickListenerTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    [Fact]
    public async Task Every_press_of_the_primary_button_is_heard_and_other_buttons_are_not()
    {
        using var log = new DebugLog { WriteToConsole = false };
        using RawClickListener listener = RawClickListener.TryOpen(window.Display, log)!;
        Assert.NotNull(listener);

        window.X("xdotool", "click", "--repeat", "2", "--delay", "1", "1");
        (int presses, bool moved) = await DrainUntilMoved(listener, countPresses: true);
        Assert.Equal((2, true), (presses, moved));

        // Not over the window: the button's movement is still reported, its presses are not counted.
        window.X("xdotool", "click", "1");
        Assert.Equal((0, true), await DrainUntilMoved(listener, countPresses: false));

        window.X("xdotool", "click", "3");
        window.X("xdotool", "click", "1");
        Assert.Equal((1, true), await DrainUntilMoved(listener, countPresses: true));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Without_an_x_display_there_is_no_listener_and_one_line_says_so()
    {
        using var log = new DebugLog { WriteToConsole = false };
        Assert.Null(RawClickListener.TryOpen(":9999", log));
        Assert.Null(RawClickListener.TryOpen(null, log));
        Assert.Equal(2, log.Lines.Count);
        Assert.All(log.Lines, line => Assert.StartsWith("Quick clicks:", line, StringComparison.Ordinal));
    }

    /// <summary>Drains until the button's events arrive (or the patience runs out), adding up the presses.</summary>
    private static async Task<(int Presses, bool Moved)> DrainUntilMoved(RawClickListener listener, bool countPresses)
    {
        int total = 0;
        bool moved = false;
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < WindowFixture.Patience)
        {
            moved |= listener.Drain(countPresses, out int presses);
            total += presses;
            if (moved)
            {
                // A moment more, so a second click of the same burst is not left for the next drain.
                await Task.Delay(50);
                listener.Drain(countPresses, out presses);
                return (total + presses, moved);
            }
            await Task.Delay(10);
        }
        return (total, moved);
    }
}
