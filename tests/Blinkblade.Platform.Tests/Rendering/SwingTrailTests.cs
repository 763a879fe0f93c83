/*
 * Checks that a swing trail records one place of the blade per frame, drops places older than its
 * lifetime and starts afresh when its object is shown again. The test turns a blade by 30° a
 * frame, then lets it rest at normal and at half speed, reading the samples and their count.
 */
using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Rendering;

public sealed class SwingTrailTests
{
    [Fact]
    public void The_arc_holds_where_the_blade_went_newest_first_for_its_lifetime_in_game_time_and_restarts_when_shown_again()
    {
        using var run = new HeadlessHost(frameLength: 0.02f);
        var blade = new SceneObject("blade");
        SwingTrail trail = blade.AddComponent<SwingTrail>();
        trail.From = 0.5f;
        trail.To = 2f;
        trail.Lifetime = 0.1f;
        run.Host.Scene.Add(blade);

        for (int i = 0; i < 3; i++)
        {
            blade.Node.EulerAngles = new Vector3(0f, 30f * i, 0f);
            run.Frames();
        }
        Assert.Same(trail, Assert.Single(run.Host.Rendering.SwingTrails));
        trail.Sample(0, out Vector3 from, out Vector3 to, out float age);
        // Sample 0 is the newest, so its ends must match the blade as it stands now, at To and
        // From along its own Z axis.
        Assert.True(Vector3.Distance(blade.Node.TransformPoint(new Vector3(0f, 0f, 2f)), to) < 1e-4f);
        Assert.True(Vector3.Distance(blade.Node.TransformPoint(new Vector3(0f, 0f, 0.5f)), from) < 1e-4f);
        Assert.Equal(0f, age);
        trail.Sample(2, out _, out Vector3 oldest, out float oldAge);
        // The oldest place was taken at 0°, where the blade points along Z and X is 0.
        Assert.Equal(0f, oldest.X, 4);
        // Age is a share of the lifetime: two frames of 0.02 s out of 0.1 s make 0.4.
        Assert.Equal(0.4f, oldAge, 3);

        // In slow motion the same real time is less game time, so the arc holds more places.
        run.Frames(10);
        // Ages from 0 to 0.1 s in steps of 0.02 s make six places, both ends included.
        Assert.Equal(6, trail.Count);
        run.Host.Clock.TimeScale = 0.5f;
        run.Frames(10);
        // At half speed the steps are 0.01 s of game time, which makes eleven places.
        Assert.Equal(11, trail.Count);

        blade.SetActive(false);
        Assert.Empty(run.Host.Rendering.SwingTrails);
        blade.SetActive(true);
        run.Frames();
        // Only the place from the frame just run is left, so no arc joins the two showings.
        Assert.Equal(1, trail.Count);
    }
}
