/*
 * Checks how TimeManager sets the clock and the camera's field of view, and how FrameRateManager
 * keeps its target frame rate. The time tests start play first, then pass a Call to the Do helper,
 * which forwards it to the manager's matching method. The clock, the combo flag and the settings
 * belong to the running scene, so each test builds its own.
 */
using Blinkblade.Game.Combo;
using Blinkblade.Game.Content;
using Blinkblade.Game.Flow;
using RenderCamera = Blinkblade.Platform.Rendering.Camera;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Game.Tests.Flow;

public sealed class TimeAndFrameRateTests
{
    public enum Call
    {
        Strike,
        BadTeleport,
        Reset,
    }

    [Theory]
    [InlineData(Call.Strike, false, 0.5f)]
    [InlineData(Call.Strike, true, 0.2f)]
    [InlineData(Call.BadTeleport, false, 0.3f)]
    [InlineData(Call.BadTeleport, true, 0.3f)]
    [InlineData(Call.Reset, true, 1f)]
    public void Each_pace_sets_the_time_scale_and_a_physics_step_of_that_scale_times_two_hundredths(Call call, bool inCombo, float scale)
    {
        using var scene = new FlowScene();
        scene.StartAndPlay();
        Clock clock = scene.Host.Clock;
        // No row expects 0.7, so a call that left the clock alone would fail, the reset to 1
        // included.
        clock.TimeScale = 0.7f;
        // Only the strike depends on this flag in the rows above: 0.5 outside a combo and 0.2
        // inside, while a bad teleport gives 0.3 either way.
        ComboManager.instance!.isInCombo = inCombo;

        Do(call);

        Assert.Equal(scale, clock.TimeScale);
        Assert.Equal(scale * 0.02f, clock.FixedDeltaTime, 1e-7f);
    }

    [Fact]
    public void The_later_of_two_slow_motions_wins_and_the_combo_is_read_at_the_call()
    {
        using var scene = new FlowScene();
        scene.StartAndPlay();
        Clock clock = scene.Host.Clock;

        Do(Call.Strike);
        // Setting the flag does not change a slow motion already under way: the scale stays 0.5
        // until the next strike reads the flag and sets 0.2, with a step of 0.2 * 0.02 = 0.004.
        ComboManager.instance!.isInCombo = true;
        Assert.Equal(0.5f, clock.TimeScale);
        Do(Call.BadTeleport);
        Do(Call.Strike);

        Assert.Equal((0.2f, 0.004f), (clock.TimeScale, clock.FixedDeltaTime));
    }

    [Fact]
    public void Slowing_down_zooms_in_and_resetting_zooms_out_even_at_normal_speed()
    {
        using var scene = new FlowScene();
        scene.StartAndPlay();
        RenderCamera camera = RenderCamera.Main(scene.Host.Scene)!;

        Do(Call.BadTeleport);
        // The exact comparison after 0.3 s requires the zoom to have finished, not merely to be
        // close.
        scene.Run.RunSeconds(0.3f);
        Assert.Equal(40f, camera.FieldOfView);

        // Already at normal speed, and the reset still widens the view.
        scene.Host.Clock.TimeScale = 1f;
        Do(Call.Reset);
        scene.Run.RunSeconds(0.3f);
        Assert.Equal(60f, camera.FieldOfView);
    }

    [Fact]
    public void The_frame_rate_target_is_set_with_vsync_off_and_restored_one_frame_after_a_change()
    {
        Assert.Equal(30, new FrameRateManager().target);
        using var scene = new FlowScene();
        scene.Start();
        var settings = scene.Host.Settings;
        int target = SceneValues.FrameRateManager.target;
        Assert.Equal((0, target), (settings.VSyncCount, settings.TargetFrameRate));

        // Half the target is certain to differ from it, so equality one frame later means the
        // manager wrote it back.
        settings.TargetFrameRate = target / 2;
        scene.Run.Frames();

        Assert.Equal(target, settings.TargetFrameRate);
    }

    [Fact]
    public void A_scene_target_other_than_thirty_is_kept()
    {
        // 45 differs from the default of 30, so a manager that fell back to its default would be
        // caught.
        using var scene = new FlowScene { ManagersContent = managers => managers.GetComponent<FrameRateManager>()!.target = 45 };
        scene.Start();
        scene.Host.Settings.TargetFrameRate = -1;
        scene.Run.Frames();

        Assert.Equal(45, scene.Host.Settings.TargetFrameRate);
    }

    private static void Do(Call call)
    {
        switch (call)
        {
            case Call.Strike: TimeManager.instance.DoSlowMotionOnTeleport(); break;
            case Call.BadTeleport: TimeManager.instance.DoSlowMotionOnBadTeleport(); break;
            case Call.Reset: TimeManager.instance.ResetTimeScale(); break;
        }
    }
}
