/*
 * Checks what a copy of an animated character shares with its source and what it gets for itself.
 * The tests build a character with Rig, copy it through the host's Instantiate, step the headless
 * host frame by frame and then read states, parameters, hooks and the body's position. The
 * controller stays one shared object, while playback, parameter values and hook copies belong to a
 * single animator. Frame counts matter: the first frame enters a state at time 0 and later ones
 * advance it by 1/60 s.
 */
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Animation;

public sealed class AnimatorCloningTests : IDisposable
{
    private readonly HeadlessHost headless = new();

    /// <summary>
    /// Idle is added first and so is the state an animator starts in. The markers write 0 or 1 to
    /// the body's X, which tells the tests which state posed it, and the labels tell which state a
    /// hook belongs to.
    /// </summary>
    private static AnimationController Controller()
    {
        var c = new AnimationController { Name = "hero" };
        c.Add(ParameterId.Trigger("attack"));
        c.Add(ParameterId.Float("run"));
        AnimationState idle = c.AddState("Idle", Rig.Marker("idle", 0f));
        AnimationState attack = c.AddState("Attack", Rig.Marker("attack", 1f));
        idle.AddHook(new RecordingHook { Label = "from the content" });
        attack.AddHook(new RecordingHook { Label = "attack" });
        c.AddAnyStateTransition(attack).When(ParameterId.Trigger("attack"), ConditionMode.Trigger);
        return c;
    }

    [Fact]
    public void Clones_of_a_template_play_on_their_own_parts_with_their_own_hooks_and_values()
    {
        SceneObject template = Rig.Character("enemy", Controller());
        Animator a = headless.Host.Instantiate(template).GetComponent<Animator>()!;
        Animator b = headless.Host.Instantiate(template).GetComponent<Animator>()!;

        // Set on the clone right after cloning, before its first update, as a teleport strike does.
        a.SetTrigger(ParameterId.Trigger("attack"));
        a.Set(ParameterId.Float("run"), 0.5f);
        headless.Frames(2);

        Assert.True(a.GetCurrentStateInfo().IsName("Attack"));
        Assert.True(b.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(0f, b.GetFloat(ParameterId.Float("run")));
        Assert.Equal(1f, Rig.Body(a.SceneObject).X);
        Assert.Equal(0f, Rig.Body(b.SceneObject).X);
        // The template still has the body's rest height of 1 from Rig. Had it been animated, Y
        // would hold a normalized time close to 0.
        Assert.Equal(1f, Rig.Body(template).Y);

        RecordingHook idleOfB = b.GetHook<RecordingHook>()!;
        Assert.Equal("from the content", idleOfB.Label);
        // Of the two frames the first enters Idle and the second updates it.
        Assert.Equal((1, 1), (idleOfB.Entered, idleOfB.Updated));

        b.SetTrigger(ParameterId.Trigger("attack"));
        headless.Frames();
        RecordingHook attackOfA = a.GetHook<RecordingHook>()!;
        RecordingHook attackOfB = b.GetHook<RecordingHook>()!;
        Assert.NotSame(attackOfA, attackOfB);
        // The hook held by the controller is only a prototype; what plays is a copy made for one
        // animator.
        Assert.NotSame(template.GetComponent<Animator>()!.Controller!.FindState("Attack")!.Hooks[0], attackOfA);
        // The first animator took its trigger in its very first frame, so three frames give one
        // enter and two updates. The second switched in the frame just run and has had no update
        // yet.
        Assert.Equal((1, 2), (attackOfA.Entered, attackOfA.Updated));
        Assert.Equal((1, 0), (attackOfB.Entered, attackOfB.Updated));
        Assert.Same(template.GetComponent<Animator>()!.Controller, a.Controller);
    }

    [Fact]
    public void Clone_of_a_playing_animator_starts_afresh_bound_to_its_own_hierarchy()
    {
        Animator original = headless.Host.Scene.Add(Rig.Character("hero", Controller())).GetComponent<Animator>()!;
        original.SetTrigger(ParameterId.Trigger("attack"));
        original.Set(ParameterId.Float("run"), 1f);
        headless.Frames(10);
        RecordingHook originalHook = original.GetHook<RecordingHook>()!;

        Animator clone = headless.Host.Instantiate(original.SceneObject).GetComponent<Animator>()!;
        // The start state can be read before the clone's first frame, and neither the original's
        // state nor its run value came along with the copy.
        Assert.True(clone.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(0f, clone.GetFloat(ParameterId.Float("run")));
        headless.Frames(5);

        Assert.True(clone.GetCurrentStateInfo().IsName("Idle"));
        // Five frames are one enter and four updates for the clone. The original had nine updates
        // when it was copied and has fourteen now.
        Assert.Equal(4f / 60f, clone.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.True(original.GetCurrentStateInfo().IsName("Attack"));
        Assert.Equal(14f / 60f, original.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(0f, Rig.Body(clone.SceneObject).X);
        Assert.Equal(1f, Rig.Body(original.SceneObject).X);
        Assert.Equal(14, originalHook.Updated);
        Assert.Equal("from the content", clone.GetHook<RecordingHook>()!.Label);
        Assert.Equal(2, headless.Host.Animation.Count);
    }

    [Fact]
    public void A_pooled_clone_plays_its_next_life_afresh_in_its_last_life_s_playback()
    {
        SceneObject template = Rig.Character("enemy", Controller());
        template.PoolsClones = true;
        Animator a = headless.Host.Instantiate(template).GetComponent<Animator>()!;
        a.SetTrigger(ParameterId.Trigger("attack"));
        a.Set(ParameterId.Float("run"), 0.5f);
        headless.Frames(3);
        RecordingHook lastLifeHook = a.GetHook<RecordingHook>()!;
        Assert.True(a.GetCurrentStateInfo().IsName("Attack"));
        // The template pools its clones, so the destroyed one is kept for reuse. A frame runs
        // before the next Instantiate, which then returns the same animator.
        SceneObject.Destroy(a.SceneObject);
        headless.Frames();

        Animator again = headless.Host.Instantiate(template).GetComponent<Animator>()!;
        Assert.Same(a, again);
        Assert.True(again.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(0f, again.GetFloat(ParameterId.Float("run")));
        headless.Frames(5);
        Assert.True(again.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(4f / 60f, again.GetCurrentStateInfo().NormalizedTime, 4);
        Assert.Equal(0f, Rig.Body(again.SceneObject).X);
        RecordingHook idle = again.GetHook<RecordingHook>()!;
        Assert.Equal(("from the content", 1, 4), (idle.Label, idle.Entered, idle.Updated));
        // The attack hook's copy is the same object, its counts back to the prototype's.
        again.SetTrigger(ParameterId.Trigger("attack"));
        headless.Frames();
        Assert.Same(lastLifeHook, again.GetHook<RecordingHook>());
        Assert.Equal((1, 0), (lastLifeHook.Entered, lastLifeHook.Updated));
    }

    public void Dispose() => headless.Dispose();
}
