using System.Diagnostics;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// Shows drawn frames (swaps the window's buffers) and holds the frame-rate cap. Running uncapped (no cap, no
/// vertical sync), the window's loop shows a frame only once the next frame's update and shadow map (and, with
/// no shadow map, its scene) are handed to the renderer, so that the drawing thread's work for the next frame
/// overlaps the rendering of the last, as a graphics driver lets a game run a frame or two ahead (raylib's own
/// EndDrawing would swap, and wait for the rendering, at once). Capped, a frame is shown as soon as it is drawn:
/// running ahead would only hold each frame back by the cap's wait.
/// </summary>
internal sealed class FramePacer
{
    private long frameStart = Stopwatch.GetTimestamp();

    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public int TargetFps { get; set; }

    /// <summary>Whether the swap waits for the display's refresh.</summary>
    public bool VSync { get; set; }

    /// <summary>Whether a drawn frame waits to be shown until the next frame is under way.</summary>
    public bool RunsAhead => TargetFps == 0 && !VSync;

    // A drawn frame waits to be shown.
    private bool pending;

    /// <summary>The frame just drawn waits to be shown.</summary>
    public void Drawn() => pending = true;

    /// <summary>Shows the waiting frame, if any; capped, then waits out the rest of the frame's share of time
    /// (counted from the end of the last wait, so the swap's own wait for the rendering is part of the frame).</summary>
    public void Show()
    {
        if (!pending)
            return;
        pending = false;
        Raylib.SwapScreenBuffer();
        if (TargetFps > 0)
        {
            double wait = 1.0 / TargetFps - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            if (wait > 0.0)
                Raylib.WaitTime(wait);
        }
        frameStart = Stopwatch.GetTimestamp();
    }
}
