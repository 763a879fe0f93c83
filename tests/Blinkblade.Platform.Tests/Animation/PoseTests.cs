/*
 * Checks which positions and rotations the animator writes to a character's parts. Clips made here
 * or by Rig write known values to named parts, a controller mixes them through a blend state or a
 * timed transition, and after a few frames the tests read the parts' local transforms. Parts are
 * matched by name, and one that the playing clip leaves out falls back to its rest pose if another
 * clip writes it, or is left alone if none does.
 */
using System.Numerics;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Rendering;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.Tests.Animation;

public sealed class PoseTests : IDisposable
{
    private readonly HeadlessHost headless = new();

    private Animator Spawn(AnimationController controller) =>
        headless.Host.Scene.Add(Rig.Character("hero", controller)).GetComponent<Animator>()!;

    /// <summary>
    /// The expected values come from linear mixing between the two nearest thresholds. At 0.25 the
    /// parameter is halfway from idle (0) to walk (0.5), so X is 2.5 and the length is (2 + 1.5) /
    /// 2 = 1.75. Below the first threshold the first clip plays alone, as the last one does above
    /// the last.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(0.25f, 2.5f, 1.75f)]
    [InlineData(0.75f, 7.5f, 1.25f)]
    [InlineData(1f, 10f, 1f)]
    [InlineData(3f, 10f, 1f)]   // past the last threshold: the last clip alone
    [InlineData(-1f, 0f, 2f)]
    public void Blend_state_mixes_the_two_clips_around_the_parameter(float run, float bodyX, float length)
    {
        var c = new AnimationController();
        c.Add(ParameterId.Float("run"));
        // Given out of order on purpose: the thresholds decide.
        c.AddBlendState("Locomotion", ParameterId.Float("run"),
            (1f, Rig.Marker("run", 10f, length: 1f)),
            (0f, Rig.Marker("idle", 0f, length: 2f)),
            (0.5f, Rig.Marker("walk", 5f, length: 1.5f)));
        Animator animator = Spawn(c);

        animator.Set(ParameterId.Float("run"), run);
        headless.Frames(2);

        Assert.Equal(bodyX, Rig.Body(animator.SceneObject).X, 4);
        AnimatorStateInfo info = animator.GetCurrentStateInfo();
        Assert.Equal(length, info.Length, 4);
        // All clips play in step, at the mix's length.
        Assert.Equal(1f / 60f / length, info.NormalizedTime, 5);
        // Only the mix is clamped to the thresholds; the parameter keeps the value it was given,
        // such as 3 or -1.
        Assert.Equal(run, animator.GetFloat(ParameterId.Float("run")));
    }

    [Fact]
    public void An_animator_posed_only_in_view_plays_on_unposed_far_outside_it_and_is_posed_whole_again_back_in_it()
    {
        // The main camera at the origin looks along +Z: the characters stand far behind it, then in front of it.
        headless.Host.Scene.Add(new SceneObject("camera")).AddComponent<Camera>();
        var c = new AnimationController();
        c.Add(ParameterId.Trigger("go"));
        AnimationState a = c.AddState("A", Rig.Marker("a", 0f));
        AnimationState b = c.AddState("B", Rig.Marker("b", 10f, length: 0.5f));
        a.AddHook(new RecordingHook());
        b.AddHook(new RecordingHook());
        c.AddTransition(a, b).When(ParameterId.Trigger("go"), ConditionMode.Trigger).Duration = 0.25f;
        Animator watched = Spawn(c);
        Animator posed = Spawn(c);
        watched.PosesOnlyInView = true;
        // Taken before the first frame, while the body is still where Rig put it. It is a local
        // position, so moving the whole character does not change it.
        Vector3 rest = Rig.Body(watched.SceneObject);
        foreach (Animator animator in (Animator[])[watched, posed])
            animator.Node.Position = new Vector3(0f, 0f, -50f);

        headless.Frames(3);
        watched.SetTrigger(ParameterId.Trigger("go"));
        posed.SetTrigger(ParameterId.Trigger("go"));
        headless.Frames(5);

        // Out of view the body was never written, not even when the state was entered, while time,
        // transition and hook calls kept pace with the animator that is posed all the time.
        Assert.Equal(rest, Rig.Body(watched.SceneObject));
        Assert.NotEqual(rest, Rig.Body(posed.SceneObject));
        Assert.Equal(posed.GetCurrentStateInfo(), watched.GetCurrentStateInfo());
        Assert.True(watched.IsInTransition());
        RecordingHook seen = watched.GetHook<RecordingHook>()!, always = posed.GetHook<RecordingHook>()!;
        Assert.Equal((always.Entered, always.Updated, always.Exited), (seen.Entered, seen.Updated, seen.Exited));

        foreach (Animator animator in (Animator[])[watched, posed])
            animator.Node.Position = new Vector3(0f, 0f, 20f);
        // A single frame in view must be enough, and it falls in the middle of the fade, so both
        // the old and the new state have to be sampled at the right times.
        headless.Frames();

        Assert.Equal(Rig.Body(posed.SceneObject), Rig.Body(watched.SceneObject));
    }

    [Fact]
    public void Crossfade_blends_poses_while_the_destination_is_already_current()
    {
        var c = new AnimationController();
        c.Add(ParameterId.Trigger("go"));
        // The sword is turned by 90 degrees in this clip only, which lets the test see what the
        // fade does with a part that the destination clip does not write.
        var from = new AnimationClip("from", 1f, true, static (t, pose) =>
        {
            pose.Write("body", new Vector3(0f, 0f, 0f), Quaternion.Identity);
            pose.WriteRotation("sword", Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        });
        AnimationState a = c.AddState("A", from);
        AnimationState b = c.AddState("B", Rig.Marker("to", 10f));
        c.AddTransition(a, b).When(ParameterId.Trigger("go"), ConditionMode.Trigger).Duration = 0.5f;
        Animator animator = Spawn(c);
        var sword = animator.SceneObject.FindInSubtree("sword")!.Node;
        var armL = animator.SceneObject.FindInSubtree("armL")!.Node;
        armL.LocalPosition = new Vector3(7f, 7f, 7f);
        headless.Frames();
        Assert.Equal(90f, sword.LocalEulerAngles.Y, 3);

        animator.SetTrigger(ParameterId.Trigger("go"));
        headless.Frames();
        Assert.True(animator.GetCurrentStateInfo().IsName("B"));
        Assert.True(animator.IsInTransition());

        // The frame before began the fade at weight 0. Fifteen steps are 0.25 s of 0.5 s, so X is
        // halfway from 0 to 10 and the sword halfway from 90 degrees to its unrotated rest.
        headless.Frames(15);
        Assert.True(animator.IsInTransition());
        Assert.Equal(5f, Rig.Body(animator.SceneObject).X, 3);
        // "B" does not write the sword: its share is the sword's rest pose.
        Assert.Equal(45f, sword.LocalEulerAngles.Y, 2);

        // This makes 31 steps, or about 0.517 s, one more than the fade needs, so the result does
        // not depend on rounding at exactly 0.5 s.
        headless.Frames(16);
        Assert.False(animator.IsInTransition());
        Assert.Equal(10f, Rig.Body(animator.SceneObject).X, 4);
        // No clip writes the left arm: the animator leaves it where the game put it.
        Assert.Equal(new Vector3(7f, 7f, 7f), armL.LocalPosition);
    }

    [Fact]
    public void Parts_bind_by_name_anywhere_below_the_animator_and_missing_parts_are_ignored()
    {
        var c = new AnimationController();
        c.AddState("Pose", new AnimationClip("pose", 1f, true, static (t, pose) =>
        {
            pose.WritePosition("sword", new Vector3(0f, 0f, 2f));
            pose.WriteRotation("tail", Quaternion.Identity);
            pose.Write("head", new Vector3(0f, 3f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
        }));
        Animator animator = Spawn(c);
        var sword = animator.SceneObject.FindInSubtree("sword")!.Node;
        // The clip writes only the sword's position, so the rotation it has before the first frame
        // must survive.
        Quaternion swordRotation = sword.LocalRotation;

        headless.Frames(3);

        Assert.Equal(new Vector3(0f, 0f, 2f), sword.LocalPosition);
        Assert.Equal(swordRotation, sword.LocalRotation);
        Assert.Equal(new Vector3(0f, 3f, 0f), animator.SceneObject.FindInSubtree("head")!.Node.LocalPosition);
        // The names are listed in the order in which the clip writes them, including "tail", which
        // this character does not have.
        Assert.Equal(["sword", "tail", "head"], c.PartNames);
    }

    public void Dispose() => headless.Dispose();
}
