/*
 * Checks how the animation code answers mistakes in content and in calls. Some faults are refused
 * with an exception at the call that makes them, some are logged as a warning once while the
 * animator carries on, and a failing hook is either logged or rethrown depending on how the host
 * was made. Most tests take the small controller from Controller, put a character in the scene
 * with Spawn, step frames, and then look at the exception, the log or the animator's state.
 */
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Animation;

public sealed class AnimatorFaultTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the test of logged hook failures swaps in a host made with other
    /// options.
    /// </summary>
    private HeadlessHost headless = new();

    /// <summary>
    /// The controller gets no name here, so a "hero" in a message about an animator comes from the
    /// scene object that Spawn names.
    /// </summary>
    private static AnimationController Controller()
    {
        var c = new AnimationController();
        c.Add(ParameterId.Float("run"));
        c.Add(ParameterId.Trigger("hit"));
        c.AddState("Idle", Rig.Marker("idle", 0f));
        return c;
    }

    private Animator Spawn(AnimationController controller) =>
        headless.Host.Scene.Add(Rig.Character("hero", controller)).GetComponent<Animator>()!;

    /// <summary>
    /// Picks warnings by their log prefix, so errors and other lines do not upset the counts in the
    /// tests.
    /// </summary>
    private List<string> Warnings()
    {
        var found = new List<string>();
        foreach (string line in headless.LogLines)
        {
            if (line.StartsWith("Warning: ", StringComparison.Ordinal))
                found.Add(line);
        }
        return found;
    }

    [Fact]
    public void An_unknown_state_is_warned_once_and_changes_nothing()
    {
        Animator animator = Spawn(Controller());

        animator.Play("Dance");
        animator.Play("Dance");
        headless.Frames(3);

        Assert.Equal(["Warning: The animator on \"hero\" has no state \"Dance\"."], Warnings());
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        // The ignored Play calls did not restart Idle either: three frames are one enter and two
        // steps of 1/60 s in a 1 s clip.
        Assert.Equal(2f / 60f, animator.GetCurrentStateInfo().NormalizedTime, 4);
    }

    /// <summary>
    /// The controller has a Float "run" and a Trigger "hit". The first case fails on the name, the
    /// other two on the kind alone, which shows that a parameter is found by both together.
    /// </summary>
    public static TheoryData<string, ParameterId> UnknownIds => new()
    {
        { "a name the controller lacks", ParameterId.Float("speed") },
        { "a known name of another kind", ParameterId.Bool("run") },
        { "a trigger set as an int", ParameterId.Int("hit") },
    };

    // Typed ids are how the game names its parameters: a wrong one is its content's fault and must not pass quietly.
    [Theory]
    [MemberData(nameof(UnknownIds))]
    public void A_typed_parameter_the_controller_lacks_fails_loudly_when_set_or_read(string what, ParameterId id)
    {
        // The text only tells the cases apart in the test results.
        _ = what;
        Animator animator = Spawn(Controller());

        // The setter is chosen to suit the id's own kind, so the exception can only come from the
        // controller lacking the parameter. Bool "run", for example, goes to the bool overload and
        // still fails.
        Exception e = id.Kind switch
        {
            AnimatorParameterKind.Float => Assert.Throws<InvalidOperationException>(() => animator.Set(id, 1f)),
            AnimatorParameterKind.Bool => Assert.Throws<InvalidOperationException>(() => animator.Set(id, true)),
            _ => Assert.Throws<InvalidOperationException>(() => animator.Set(id, 1)),
        };
        Assert.Contains($"\"hero\"", e.Message);
        Assert.Contains(id.ToString(), e.Message);
        // The arms of the switch need one common type, so the bool is turned into a number. The
        // value is not used, since the read has to throw first.
        Assert.Throws<InvalidOperationException>(() => id.Kind switch
        {
            AnimatorParameterKind.Float => animator.GetFloat(id),
            AnimatorParameterKind.Bool => animator.GetBool(id) ? 1f : 0f,
            _ => animator.GetInteger(id),
        });
        // The refused Bool "run" must not have written into the Float of the same name.
        Assert.Equal(0f, animator.GetFloat(ParameterId.Float("run")));
    }

    [Fact]
    public void A_typed_parameter_set_as_another_kind_missing_from_a_transition_or_from_what_a_component_needs_fails_when_the_game_starts()
    {
        Animator animator = Spawn(Controller());
        // The controller does have this Float; the id is refused because its kind is not a
        // trigger. That is an ArgumentException, unlike the InvalidOperationException for a
        // parameter the controller lacks.
        Assert.Throws<ArgumentException>(() => animator.SetTrigger(ParameterId.Float("run")));

        var c = new AnimationController { Name = "hero's" };
        c.Add(ParameterId.Bool("done"));
        AnimationState idle = c.AddState("Idle", Rig.Marker("idle", 0f));
        AnimationState end = c.AddState("End", Rig.Marker("end", 1f));
        // "done" exists, but as a Bool. The condition is checked when it is added, before an
        // animator uses the controller, and the message names the controller.
        var e = Assert.Throws<ArgumentException>(() => c.AddTransition(idle, end).When(ParameterId.Trigger("done"), ConditionMode.Trigger));
        Assert.Contains("\"hero's\" has no Trigger \"done\" parameter", e.Message);

        // A component checks its ids as it starts: the first one missing is named then.
        var check = Assert.Throws<InvalidOperationException>(() => animator.Require([ParameterId.Float("run"), ParameterId.Trigger("hit"), ParameterId.Bool("win")]));
        Assert.Contains("no Bool \"win\" parameter", check.Message);
        animator.Require([ParameterId.Float("run"), ParameterId.Trigger("hit")]);

        // The right one sets what it reads.
        Animator known = Spawn(Controller());
        known.Set(ParameterId.Float("run"), 0.5f);
        Assert.Equal(0.5f, known.GetFloat(ParameterId.Float("run")));
    }

    [Fact]
    public void A_parameter_named_by_a_string_made_at_run_time_is_the_same_parameter()
    {
        // Names are usually the very strings the controller was built with; an equal string made elsewhere must
        // reach the same value, and an equal name of another kind must still be refused.
        Animator animator = Spawn(Controller());
        // Joining spans at run time makes a new string object. Joining two constants with + would
        // be folded into the literal "run", and the test would then compare a reference with
        // itself; the next assertion guards that premise.
        string run = string.Concat("r", "un".AsSpan());
        Assert.NotSame("run", run);

        animator.Set(ParameterId.Float(run), 0.25f);

        Assert.Equal(0.25f, animator.GetFloat(ParameterId.Float("run")));
        Assert.Throws<InvalidOperationException>(() => animator.Set(ParameterId.Bool(run), true));
    }

    [Fact]
    public void Animator_without_controller_warns_once_and_stays_still()
    {
        Animator animator = Spawn(Controller());
        animator.Controller = null;
        // With no controller at all, setting a parameter does not throw as it does for an unknown
        // id. Two sets and two frames together give a single warning.
        animator.SetTrigger(ParameterId.Trigger("hit"));
        animator.Set(ParameterId.Float("run"), 1f);
        headless.Frames(2);

        Assert.Single(Warnings());
        Assert.Equal("", animator.GetCurrentStateInfo().Name);
        Assert.Equal("no state", animator.GetCurrentStateInfo().ToString());
    }

    [Fact]
    public void Failing_hook_is_logged_and_the_animation_goes_on()
    {
        // The host from the field initializer rethrows hook failures, so this test needs one made
        // with explicit options, which logs them. The old host is disposed first because Dispose
        // will only see the new one.
        headless.Dispose();
        headless = new HeadlessHost(new GameHostOptions { LogToConsole = false });
        AnimationController c = Controller();
        c.States[0].AddHook(new FailingHook());
        Animator animator = Spawn(c);

        headless.Frames(3);

        // One line per frame: the enter fails in the first, the update in the second and third.
        // The clip still reached 2/60, which the marker shows as the body's Y.
        Assert.Equal(3, headless.LogLines.Count);
        Assert.All(headless.LogLines, line => Assert.StartsWith("Error: FailingHook on state \"Idle\" of \"hero\" failed in", line, StringComparison.Ordinal));
        Assert.Equal(2f / 60f, Rig.Body(animator.SceneObject).Y, 4);
    }

    [Fact]
    public void Host_for_tests_rethrows_a_failing_hook()
    {
        AnimationController c = Controller();
        c.States[0].AddHook(new FailingHook());
        Spawn(c);

        Assert.Throws<InvalidOperationException>(() => headless.Frames());
    }

    [Fact]
    public void Controller_content_errors_are_refused_where_they_are_made()
    {
        AnimationController c = Controller();
        AnimationState idle = c.States[0];
        // This state belongs to a different controller, so a transition from idle to it must be
        // refused.
        AnimationState other = new AnimationController().AddState("Elsewhere", Rig.Marker("x", 0f));

        Assert.Throws<ArgumentException>(() => c.AddAnyStateTransition(idle).When(ParameterId.Bool("missing"), ConditionMode.True));
        Assert.Throws<ArgumentException>(() => c.AddAnyStateTransition(idle).When(ParameterId.Float("run"), ConditionMode.True));
        Assert.Throws<ArgumentException>(() => c.AddAnyStateTransition(idle).When(ParameterId.Trigger("hit"), ConditionMode.Greater, 1f));
        Assert.Throws<ArgumentException>(() => c.AddTransition(idle, other));
        Assert.Throws<ArgumentException>(() => c.Add(ParameterId.Float("run")));
        Assert.Throws<ArgumentException>(() => c.AddState("Idle", Rig.Marker("again", 0f)));
        // A blend needs a Float to place between its thresholds, and "hit" is known here only as a
        // Trigger.
        Assert.Throws<ArgumentException>(() => c.AddBlendState("Move", ParameterId.Float("hit"), (0f, Rig.Marker("a", 0f))));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("empty", 0f, true, static (_, _) => { }));

        // Putting an animator on the controller freezes it, even before a frame has run. From then
        // on the same kinds of call fail with InvalidOperationException, whatever their arguments.
        Spawn(c);
        Assert.True(c.IsFrozen);
        Assert.Throws<InvalidOperationException>(() => c.AddState("Late", Rig.Marker("late", 0f)));
        Assert.Throws<InvalidOperationException>(() => c.Add(ParameterId.Bool("late")));
        Assert.Throws<InvalidOperationException>(() => idle.AddHook(new RecordingHook()));
    }

    [Fact]
    public void Hook_that_destroys_its_character_ends_the_update_there()
    {
        var journal = new List<string>();
        var c = new AnimationController();
        c.Add(ParameterId.Trigger("die"));
        AnimationState idle = c.AddState("Idle", Rig.Marker("idle", 0f));
        AnimationState dead = c.AddState("Dead", Rig.Marker("dead", 1f));
        idle.AddHook(new DestroyingHook());
        dead.AddHook(new RecordingHook { Label = "dead", Journal = journal });
        c.AddTransition(idle, dead).When(ParameterId.Trigger("die"), ConditionMode.Trigger);
        Animator animator = Spawn(c);
        headless.Frames();

        animator.SetTrigger(ParameterId.Trigger("die"));
        headless.Frames(2);

        // Idle's exit hook destroys the character in the middle of the switch, so Dead's enter
        // must not run. Hook copies share the journal list, so an entry from the animator's own
        // copy would show up here.
        Assert.Empty(journal);
        Assert.Equal(0, headless.Host.Animation.Count);
    }

    private sealed class DestroyingHook : StateHook
    {
        public override void OnStateExit(Animator animator, AnimatorStateInfo info) => SceneObject.Destroy(animator.SceneObject);
    }

    /// <summary>
    /// Throws on enter as well as on update, so that each frame spent in the state has a failure to
    /// report.
    /// </summary>
    private sealed class FailingHook : StateHook
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info) => throw new InvalidOperationException("content fault");

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info) => throw new InvalidOperationException("content fault");
    }

    public void Dispose() => headless.Dispose();
}
