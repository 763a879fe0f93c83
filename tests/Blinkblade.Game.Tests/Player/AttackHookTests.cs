/*
 * Drives a strike through the looping Attack state and checks what the AttackAnimations hook does
 * to the clock, the weapon trail and the controller's attacking flag. PlayAttack enters the state,
 * the hook acts as its time passes certain points, and leaving the state ends the strike. One test
 * follows a full visit frame by frame, and the other leaves early.
 */
using System.Numerics;
using Blinkblade.Game.Flow;
using Blinkblade.Game.Player;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Game.Tests.Player;

public sealed class AttackHookTests
{
    [Fact]
    public void One_visit_slows_time_and_shows_the_effects_once_though_the_state_loops_then_faces_the_marker()
    {
        using var world = new PlayerWorld(attackState: true);
        world.Play();
        // Running first gives the body a velocity, so the zero checked after the strike is not
        // simply its resting value.
        world.Headless.SetStick(new Vector2(0f, 1f));
        world.Frames(3);
        world.Headless.SetStick(Vector2.Zero);
        SceneObject player = world.Player;
        Animator animator = PlayerWorld.AnimatorOf(player);
        SceneObject trail = player.FindChild("Trail")!;
        Clock clock = world.Host.Clock;
        // While he strikes the marker follows the aim, here a quarter turn to his right.
        GameManager.instance.lastForward.EulerAngles = new Vector3(0f, 90f, 0f);

        world.Controller.PlayAttack(0);
        world.Frames(1);
        Assert.True(world.Controller.isAttacking);
        Assert.Equal(Vector3.Zero, world.Body.Velocity);
        AttackAnimations hook = animator.GetHook<AttackAnimations>()!;

        int slowDowns = 0, shows = 0;
        bool wasSlow = false, wasShown = false;
        // The loop ends when the animator leaves Attack. The state exits at normalized time 1.5,
        // so the second loop passes the 0.05 and 0.1 marks again, and the effects must not start a
        // second time.
        for (int frame = 0; ; frame++)
        {
            Assert.True(frame < 1000, "the attack state never ended");
            world.Frames(1);
            AnimatorStateInfo info = animator.GetCurrentStateInfo(0);
            if (!info.IsName("Attack"))
                break;
            float t = hook.currentTime;
            bool slow = clock.TimeScale < 1f;
            bool shown = trail.ActiveSelf;
            // Only a change from off to on is counted, so a slow motion lasting many frames still
            // counts as one.
            slowDowns += slow && !wasSlow ? 1 : 0;
            shows += shown && !wasShown ? 1 : 0;
            bool firstLoop = info.NormalizedTime < 1f;
            Assert.Equal(firstLoop && t > 0.05f && t <= PlayerWorld.AttackEndTime, slow);
            Assert.Equal(firstLoop && t > 0.1f && t <= 0.7f, shown);
            Assert.True(world.Controller.isAttacking);
            (wasSlow, wasShown) = (slow, shown);
        }

        Assert.Equal((1, 1), (slowDowns, shows));
        Assert.False(world.Controller.isAttacking);
        Assert.False(trail.ActiveSelf);
        Assert.Equal(1f, clock.TimeScale);
        Assert.Equal(90f, player.Node.EulerAngles.Y, 1);
        Assert.Equal(0f, player.Node.EulerAngles.X, 3);
    }

    [Fact]
    public void Leaving_the_state_before_the_end_time_leaves_the_game_slowed()
    {
        using var world = new PlayerWorld(attackState: true);
        world.Play();
        Animator animator = PlayerWorld.AnimatorOf(world.Player);
        world.Controller.PlayAttack(0);
        // 0.3 lies between the start of the slow motion at 0.05 and the end time of 0.6, so the
        // state is left while time is slowed.
        world.Headless.RunUntil(() => animator.GetHook<AttackAnimations>()!.currentTime > 0.3f, 200);

        animator.Play("Idle");
        world.Frames(2);

        Assert.False(world.Controller.isAttacking);
        Assert.Equal(0.5f, world.Host.Clock.TimeScale);
    }
}
