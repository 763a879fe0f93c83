using System.Diagnostics;
using Blinkblade.Platform.Hosting;
using Raylib_cs;

namespace Blinkblade.Desktop;

/// <summary>
/// Draws each frame onto the window: the shadow map and the scene off screen (<see cref="SceneDrawer"/>), the scene
/// onto the window under the interface (<see cref="UIDrawer"/>), and shows it (<see cref="FramePacer"/>). Running
/// ahead (uncapped) with a shadow map, the renderer works two frames deep: the swap waits for all the renderer was
/// given, this frame's map included, so the scene that reads the map goes in after it without a wait, while the
/// renderer is still busy with the last scene's post-process and interface; a picture is shown a frame later, its
/// interface drawn after the next frame's update. The first and the last frame are drawn in turn, as every capped
/// one is.
/// </summary>
internal sealed class WindowPicture(SceneDrawer scene, UIDrawer ui, FramePacer pacer)
{
    // A scene drawn but not yet put on the window (running ahead).
    private bool sceneWaiting;

    /// <summary>Draws the frame <paramref name="host"/> just ran; <paramref name="first"/> and <paramref name="last"/>
    /// are drawn in turn. Returns the stopwatch ticks the scene's drawing took (the interface's left out).</summary>
    public long Draw(GameHost host, int width, int height, bool first, bool last)
    {
        long drawing = Stopwatch.GetTimestamp();
        scene.PrepareShadow(host, width, height);
        if (pacer.RunsAhead && scene.HasShadowMap && !first && !last)
        {
            RlglNative.Flush();
            long shadowed = Stopwatch.GetTimestamp();
            pacer.Show();
            long posting = sceneWaiting ? DrawPicture(host, width, height) : 0;
            long scening = Stopwatch.GetTimestamp();
            scene.DrawScene();
            RlglNative.Flush();
            sceneWaiting = true;
            return shadowed - drawing + posting + (Stopwatch.GetTimestamp() - scening);
        }
        scene.DrawScene();
        long prepared = Stopwatch.GetTimestamp();
        // Running ahead, the last frame is shown only now: its rendering went on while this frame was updated and
        // its shadow map and scene handed over.
        pacer.Show();
        long drawingTime = prepared - drawing + DrawPicture(host, width, height);
        sceneWaiting = false;
        // The first frame goes up at once: how soon it shows is the start-up time.
        if (first || !pacer.RunsAhead)
            pacer.Show();
        return drawingTime;
    }

    /// <summary>Puts the scene last drawn and the interface on the window's back buffer and hands them to the
    /// renderer; the time the scene's part took, in stopwatch ticks.</summary>
    private long DrawPicture(GameHost host, int width, int height)
    {
        Raylib.BeginDrawing();
        long start = Stopwatch.GetTimestamp();
        scene.Draw(host, width, height);
        long posted = Stopwatch.GetTimestamp() - start;
        ui.Draw(host);
        Rlgl.DrawRenderBatchActive();
        // The renderer starts on the picture while the next frame is updated.
        RlglNative.Flush();
        pacer.Drawn();
        return posted;
    }
}
