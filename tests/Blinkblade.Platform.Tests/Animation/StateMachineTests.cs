/*
 * Checks how an animator moves through the states of its controller: triggers and conditions, exit
 * times, Play, speeds and being switched off. Each test builds a controller, spawns a character
 * from Rig, sets parameters and steps the headless host, whose frames last 1/60 s. The first frame
 * enters the start state at time 0, so n frames give n - 1 steps. Results are read from the state
 * info, from hook counters and the shared journal, and from the body's position, whose X names the
 * clip and whose Y is the sampled time.
 */
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Animation;

public sealed class StateMachineTests : IDisposable
{
    private readonly HeadlessHost headless = new();
    /// <summary>
    /// Given to the hooks of several states in one test, so that the order of calls across states
    /// can be checked and not only their number.
    /// </summary>
    private readonly List<string> journal = [];

    private GameHost Host => headless.Host;

    private Animator Spawn(AnimationController controller) =>
        Host.Scene.Add(Rig.Character("hero", controller)).GetComponent<Animator>()!;

    [Fact]
    public void Trigger_enters_state_and_hooks_see_enter_once_then_every_frame_then_exit_once()
    {
        var c = new AnimationController();
        c.Add(ParameterId.Trigger("attack"));
        c.Add(ParameterId.Bool("done"));
        AnimationState idle = c.AddState("Idle", Rig.Marker("idle", 0f));
        AnimationState attack = c.AddState("Attack", Rig.Marker("attack", 1f, length: 0.5f));
        idle.AddHook(new RecordingHook { Label = "idle", Journal = journal });
        RecordingHook prototype = attack.AddHook(new RecordingHook { Label = "attack", Journal = journal });
        c.AddTransition(idle, attack).When(ParameterId.Trigger("attack"), ConditionMode.Trigger);
        c.AddTransition(attack, idle).When(ParameterId.Bool("done"), ConditionMode.True);
        Animator animator = Spawn(c);

        headless.Frames();
        Assert.Equal(["idle:enter@0.00"], journal);

        journal.Clear();
        animator.SetTrigger(ParameterId.Trigger("attack"));
        headless.Frames();
        // Idle is advanced before its transitions are looked at, so it leaves at 1/60, written as
        // 0.02. The new state is entered at 0 in the same frame.
        Assert.Equal(["idle:exit@0.02", "attack:enter@0.00"], journal);
        // Reading a trigger as a bool tells whether it is still pending; taking the transition
        // used it up.
        Assert.False(animator.GetBool(ParameterId.Trigger("attack")));
        RecordingHook hook = animator.GetHook<RecordingHook>()!;
        Assert.Equal("attack", hook.Label);

        // 59 frames of 1/60 s through a 0.5 s loop: nearly two loops.
        headless.Frames(59);
        // The frame that entered the state did not count as an update, so 59 more frames give
        // exactly 59.
        Assert.Equal((1, 59, 0), (hook.Entered, hook.Updated, hook.Exited));
        AnimatorStateInfo info = animator.GetCurrentStateInfo();
        Assert.True(info.IsName("Attack"));
        Assert.Equal(59f / 30f, info.NormalizedTime, 3);
        Assert.Equal(info.NormalizedTime, hook.Last.NormalizedTime);
        // The normalized time goes on counting past 1, while the clip is sampled at the part
        // within the loop: 59/30 is about 1.967, so the pose is at 0.967.
        Assert.Equal(59f / 30f - 1f, Rig.Body(animator.SceneObject).Y, 3);

        animator.Set(ParameterId.Bool("done"), true);
        headless.Frames();
        // The frame that leaves the state calls exit in place of update, so the update count stays
        // at 59.
        Assert.Equal((1, 59, 1), (hook.Entered, hook.Updated, hook.Exited));
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        // The hook added to the controller is a prototype and is not called itself; the animator
        // runs its own copy.
        Assert.Equal((0, 0, 0), (prototype.Entered, prototype.Updated, prototype.Exited));
    }

    [Fact]
    public void State_that_does_not_loop_counts_past_one_and_holds_its_last_pose()
    {
        var c = new AnimationController();
        c.AddState("Win", Rig.Marker("win", 3f, length: 1f, loop: false));
        Animator animator = Spawn(c);

        // One frame to enter and 90 steps make 1.5 s in a 1 s clip.
        headless.Frames(91);

        AnimatorStateInfo info = animator.GetCurrentStateInfo();
        Assert.Equal(1.5f, info.NormalizedTime, 3);
        Assert.False(info.Loop);
        Assert.Equal(1f, Rig.Body(animator.SceneObject).Y);
        Assert.StartsWith("Win (normalized time 1.50", info.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds Idle and eight attacks that can be entered from any state. A transition is taken when
    /// both its conditions hold: the trigger is pending and attackType equals its number. The
    /// marker id is that number too, so attackType 3 leads to "Attack3" and a body X of 3.
    /// </summary>
    private static AnimationController EightAttacks()
    {
        var c = new AnimationController();
        c.Add(ParameterId.Trigger("attack"));
        c.Add(ParameterId.Int("attackType"));
        c.AddState("Idle", Rig.Marker("idle", 0f));
        for (int k = 1; k <= 8; k++)
        {
            AnimationState attack = c.AddState($"Attack{k}", Rig.Marker($"attack{k}", k, loop: false));
            c.AddAnyStateTransition(attack).When(ParameterId.Trigger("attack"), ConditionMode.Trigger).When(ParameterId.Int("attackType"), ConditionMode.Equals, k);
        }
        return c;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Trigger_and_int_pick_one_of_eight_attack_states(int attackType)
    {
        Animator animator = Spawn(EightAttacks());
        headless.Frames();

        // The game fires the trigger first, then sets the int, before the animation update.
        animator.SetTrigger(ParameterId.Trigger("attack"));
        animator.Set(ParameterId.Int("attackType"), attackType);
        headless.Frames();

        Assert.True(animator.GetCurrentStateInfo().IsName($"Attack{attackType}"));
        Assert.Equal(attackType, Rig.Body(animator.SceneObject).X);
        Assert.False(animator.GetBool(ParameterId.Trigger("attack")));
    }

    [Fact]
    public void Any_state_attack_restarts_only_for_another_index_and_an_unused_trigger_waits()
    {
        // The trigger is taken in the first frame, so after ten frames Attack3 is nine steps in.
        Animator animator = Spawn(EightAttacks());
        animator.SetTrigger(ParameterId.Trigger("attack"));
        animator.Set(ParameterId.Int("attackType"), 3);
        headless.Frames(10);
        Assert.True(animator.GetCurrentStateInfo().IsName("Attack3"));
        float time = animator.GetCurrentStateInfo().NormalizedTime;

        // The same index does not re-enter the current state; the trigger stays set.
        animator.SetTrigger(ParameterId.Trigger("attack"));
        headless.Frames();
        Assert.True(animator.GetCurrentStateInfo().IsName("Attack3"));
        Assert.True(animator.GetCurrentStateInfo().NormalizedTime > time);
        Assert.True(animator.GetBool(ParameterId.Trigger("attack")));

        // No new trigger is set here. The one that was left pending fires as soon as the index
        // names a state other than the current one.
        animator.Set(ParameterId.Int("attackType"), 6);
        headless.Frames();
        Assert.True(animator.GetCurrentStateInfo().IsName("Attack6"));
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime);
        Assert.False(animator.GetBool(ParameterId.Trigger("attack")));

        // An index no transition takes leaves the trigger pending until one does.
        animator.SetTrigger(ParameterId.Trigger("attack"));
        animator.Set(ParameterId.Int("attackType"), 9);
        headless.Frames(5);
        Assert.True(animator.GetCurrentStateInfo().IsName("Attack6"));
        animator.Set(ParameterId.Int("attackType"), 2);
        headless.Frames();
        Assert.True(animator.GetCurrentStateInfo().IsName("Attack2"));
    }

    /// <summary>Frames after entering a 1 s state until its exit-time transition to "Next" is taken.</summary>
    private int FramesUntilExit(bool loop, float exitTime, int conditionFromFrame)
    {
        var c = new AnimationController();
        c.Add(ParameterId.Bool("go"));
        AnimationState a = c.AddState("A", Rig.Marker("a", 0f, length: 1f, loop: loop));
        AnimationState next = c.AddState("Next", Rig.Marker("next", 1f));
        AnimationTransition t = c.AddTransition(a, next).When(ParameterId.Bool("go"), ConditionMode.True);
        t.ExitTime = exitTime;
        Animator animator = Spawn(c);
        // This frame enters "A" at time 0, so frame n of the loop below brings the state to a
        // normalized time of n/60.
        headless.Frames();
        // The condition is set before the frame is run, so that same frame can already take the
        // transition. The limit of 300 frames is five passes of the clip; -1 means the transition
        // was not taken within them.
        for (int frame = 1; frame <= 300; frame++)
        {
            if (frame == conditionFromFrame)
                animator.Set(ParameterId.Bool("go"), true);
            headless.Frames();
            if (animator.GetCurrentStateInfo().IsName("Next"))
                return frame;
        }
        return -1;
    }

    /// <summary>
    /// The expected frame is the first whose time n/60 reaches the exit point. For 0.905, frame 54
    /// is at 0.9 and frame 55 at about 0.917, so 55. In a loop with the condition set at frame 40
    /// the point 0.51 is already behind, so the state waits for 1.51: frame 90 is at 1.5, frame 91
    /// at about 1.517. Without a loop there is no next pass, so the late condition is accepted at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(false, 0.905f, 1, 55)]   // once the time reaches it
    [InlineData(false, 0.51f, 40, 40)]  // a late condition still leaves a state that does not loop
    [InlineData(true, 0.51f, 1, 31)]    // the first pass of the exit point
    [InlineData(true, 0.51f, 40, 91)]   // missed this loop: the next loop's pass, at 1.51
    [InlineData(true, 1.49f, 1, 90)]    // an exit time past 1 is passed once
    public void Exit_time_transition_is_taken_when_normalized_time_passes_it(bool loop, float exitTime, int conditionFrom, int expectedFrame) =>
        Assert.Equal(expectedFrame, FramesUntilExit(loop, exitTime, conditionFrom));

    [Fact]
    public void Play_switches_at_the_next_update_at_the_given_time_without_fading()
    {
        var c = new AnimationController();
        AnimationState idle = c.AddState("Idle", Rig.Marker("idle", 0f));
        AnimationState hit = c.AddState("Hit", Rig.Marker("hit", 1f, length: 0.5f));
        idle.AddHook(new RecordingHook { Label = "idle", Journal = journal });
        hit.AddHook(new RecordingHook { Label = "hit", Journal = journal });
        Animator animator = Spawn(c);
        headless.Frames(6);

        journal.Clear();
        animator.Play("Hit", 0.25f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        headless.Frames();
        // Idle leaves at 5/60, the time it had before this frame, so a switch by Play comes before
        // the advance, unlike a transition taken on a condition. The 0.25 is a normalized time,
        // half of the way into nothing but a quarter of the clip's 0.5 s.
        Assert.Equal(["idle:exit@0.08", "hit:enter@0.25"], journal);
        Assert.False(animator.IsInTransition());

        headless.Frames(3);
        // The clip lasts 0.5 s, so a frame adds 1/30 to the normalized time.
        Assert.Equal(0.25f + (3f / 30f), animator.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f)]
    [InlineData(0f, 1f, 1f, 0f)]      // time scale 0 freezes animation
    [InlineData(0.5f, 1f, 1f, 0.25f)] // slow motion
    [InlineData(1f, 1.5f, 1f, 0.75f)]  // animator speed
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0.5f, 0.25f)] // state speed
    public void Time_advances_by_scaled_frame_time_times_animator_and_state_speed(float timeScale, float animatorSpeed, float stateSpeed, float expected)
    {
        var c = new AnimationController();
        AnimationState walk = c.AddState("Walk", Rig.Marker("walk", 0f, length: 1f), stateSpeed);
        walk.AddHook(new RecordingHook { Label = "walk", Journal = journal });
        Animator animator = Spawn(c);
        animator.Speed = animatorSpeed;
        Host.Clock.TimeScale = timeScale;

        // One frame enters the state and 30 steps follow, which is 0.5 s at normal speed. The
        // three factors multiply that: an animator speed of 1.5 gives 0.75.
        headless.Frames(31);

        Assert.Equal(expected, animator.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(expected, Rig.Body(animator.SceneObject).Y, 4);
        // Hooks run every frame, frozen or not.
        Assert.Equal(30, animator.GetHook<RecordingHook>()!.Updated);
    }

    [Fact]
    public void Disabled_animator_holds_its_state_and_calls_no_hooks_until_enabled_again()
    {
        var c = new AnimationController();
        c.AddState("Idle", Rig.Marker("idle", 0f)).AddHook(new RecordingHook { Journal = journal });
        Animator animator = Spawn(c);
        headless.Frames(11);
        RecordingHook hook = animator.GetHook<RecordingHook>()!;

        animator.SceneObject.SetActive(false);
        headless.Frames(20);
        // The ten updates are from before the character was switched off. An inactive animator
        // also drops out of the host's count.
        Assert.Equal(10, hook.Updated);
        Assert.Equal(10f / 60f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(0, Host.Animation.Count);

        animator.SceneObject.SetActive(true);
        headless.Frames(5);
        // Switching off called no exit and switching on no second enter. The five frames all
        // advance the state from where it stopped, giving 10 + 5 updates.
        Assert.Equal((1, 15, 0), (hook.Entered, hook.Updated, hook.Exited));
        Assert.Equal(15f / 60f, animator.GetCurrentStateInfo().NormalizedTime, 4);
    }

    public void Dispose() => headless.Dispose();
}
