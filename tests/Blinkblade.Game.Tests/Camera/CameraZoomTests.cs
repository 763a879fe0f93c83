/*
 * Checks how CameraFollow moves the field of view between 60 and 40 degrees, and when a zoom
 * touches the follow rate. Tests start a zoom with ZoomInFunc or ZoomOutFunc, then read the view
 * after single frames through FieldOfViewPerFrame. Reversed, paused, ignored and instant zooms are
 * covered. The expected values are compared exactly, which works because the frame length and the
 * steps are exact in binary.
 */
namespace Blinkblade.Game.Tests.Camera;

/// <summary>Frames of 0.125 s and zooms of 0.5 s of real time, so each zoom takes four frames exactly.</summary>
public sealed class CameraZoomTests
{
    private static CameraRig NewRig(float zoomTime = 0.5f)
    {
        var rig = new CameraRig(frameLength: 0.125f, zoomTime: zoomTime);
        // One frame runs before a test gets the rig, so it starts from a running scene with the
        // view at 60, not the 75 the camera was built with.
        rig.Headless.Frames();
        return rig;
    }

    private static float[] FieldOfViewPerFrame(CameraRig rig, int frames)
    {
        var seen = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            // The view is read after the frame, so the first entry is one step into the zoom, not
            // its starting value.
            rig.Headless.Frames();
            seen[i] = rig.Camera.FieldOfView;
        }
        return seen;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void Zoom_in_narrows_linearly_over_its_real_time_whatever_the_time_scale(float timeScale)
    {
        using CameraRig rig = NewRig();
        rig.Host.Clock.TimeScale = timeScale;

        rig.Follow.ZoomInFunc();

        Assert.Equal(CameraRig.FovOut, rig.Camera.FieldOfView);
        // 20 degrees in 0.5 s is 5 per frame of 0.125 s, and the fifth reading shows that the zoom
        // stops at 40. Were it run on game time, a time scale of 0.2 would give only 1 degree per
        // frame.
        Assert.Equal([55f, 50f, 45f, 40f, 40f], FieldOfViewPerFrame(rig, 5));
    }

    [Fact]
    public void A_pause_holds_a_zoom_where_it_is_and_it_goes_on_from_there()
    {
        using CameraRig rig = NewRig();
        rig.Follow.ZoomInFunc();
        Assert.Equal([55f, 50f], FieldOfViewPerFrame(rig, 2));

        rig.Host.Paused = true;
        // 100 frames are 12.5 s, many times the length of the zoom, so progress during the pause
        // could not go unseen.
        Assert.All(FieldOfViewPerFrame(rig, 100), fov => Assert.Equal(50f, fov));
        rig.Host.Paused = false;

        Assert.Equal([45f, 40f, 40f], FieldOfViewPerFrame(rig, 3));
    }

    [Fact]
    public void A_completed_zoom_out_returns_to_the_normal_follow_rate()
    {
        using CameraRig rig = NewRig();
        rig.Follow.SetSpeedAtSlowMotion();
        rig.Follow.ZoomInFunc();
        rig.Headless.Frames(4);
        Assert.Equal(rig.Follow.smoothSpeedAtSlowMotion, rig.Follow.TargetSmoothSpeed);

        rig.Follow.ZoomOutFunc();
        // Three of the zoom's four frames. The rate is still the slow-motion one here, because the
        // reset comes with the frame that completes the zoom out, not with the call that starts
        // it.
        Assert.Equal([45f, 50f, 55f], FieldOfViewPerFrame(rig, 3));
        Assert.Equal(rig.Follow.smoothSpeedAtSlowMotion, rig.Follow.TargetSmoothSpeed);
        rig.Headless.Frames();
        Assert.Equal(CameraRig.FovOut, rig.Camera.FieldOfView);
        Assert.Equal(rig.Follow.smoothSpeed, rig.Follow.TargetSmoothSpeed);
    }

    [Fact]
    public void Zoom_in_during_a_zoom_out_starts_from_the_widened_view_and_keeps_the_slow_motion_rate()
    {
        using CameraRig rig = NewRig();
        rig.Follow.ZoomInFunc();
        rig.Headless.Frames(4);
        rig.Follow.SetSpeedAtSlowMotion();
        rig.Follow.ZoomOutFunc();
        rig.Headless.Frames(2);
        Assert.Equal(50f, rig.Camera.FieldOfView);

        rig.Follow.ZoomInFunc();

        // A new zoom takes its full 0.5 s however little is left to cover: 10 degrees over four
        // frames is 2.5 each. The replaced zoom out had two frames to go, so its rate reset would
        // have happened by now had it lived on.
        Assert.Equal([47.5f, 45f, 42.5f, 40f, 40f, 40f], FieldOfViewPerFrame(rig, 6));
        Assert.Equal(rig.Follow.smoothSpeedAtSlowMotion, rig.Follow.TargetSmoothSpeed);
    }

    [Fact]
    public void Zoom_out_during_a_zoom_in_cuts_it_short()
    {
        using CameraRig rig = NewRig();
        rig.Follow.ZoomInFunc();
        rig.Headless.Frames(2);
        Assert.Equal(50f, rig.Camera.FieldOfView);

        rig.Follow.ZoomOutFunc();

        // The way back from 50 to 60 also gets the full four frames, 2.5 degrees each.
        Assert.Equal([52.5f, 55f, 57.5f, 60f, 60f], FieldOfViewPerFrame(rig, 5));
    }

    [Fact]
    public void Zoom_out_at_the_normal_view_does_nothing_not_even_the_rate_reset()
    {
        using CameraRig rig = NewRig();
        rig.Follow.SetSpeedAtSlowMotion();

        rig.Follow.ZoomOutFunc();
        // More than the four frames of a zoom, so one that had started would have finished and
        // reset the rate.
        rig.Headless.Frames(6);

        Assert.Equal(CameraRig.FovOut, rig.Camera.FieldOfView);
        Assert.Equal(rig.Follow.smoothSpeedAtSlowMotion, rig.Follow.TargetSmoothSpeed);
    }

    [Fact]
    public void Zoom_in_while_zoomed_in_leaves_a_running_zoom_out_alone()
    {
        using CameraRig rig = NewRig();
        rig.Follow.ZoomInFunc();
        rig.Headless.Frames(4);
        rig.Follow.ZoomOutFunc();
        // No frame has run since ZoomOutFunc, so the view is still at 40 and this call has nothing
        // to narrow. It must not cancel the zoom out.
        rig.Follow.ZoomInFunc();

        Assert.Equal([45f, 50f, 55f, 60f], FieldOfViewPerFrame(rig, 4));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_zoom_time_of_zero_or_less_sets_the_view_at_once(float zoomTime)
    {
        using CameraRig rig = NewRig(zoomTime);
        rig.Follow.SetSpeedAtSlowMotion();

        // No frame is run in this test after the rig is made: without a positive time the view,
        // and on zooming out the rate too, change inside the call.
        rig.Follow.ZoomInFunc();
        Assert.Equal(CameraRig.FovIn, rig.Camera.FieldOfView);

        rig.Follow.ZoomOutFunc();
        Assert.Equal(CameraRig.FovOut, rig.Camera.FieldOfView);
        Assert.Equal(rig.Follow.smoothSpeed, rig.Follow.TargetSmoothSpeed);
    }
}
