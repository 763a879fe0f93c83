using System.Numerics;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Tests.Animation;
using Blinkblade.Platform.Timing;
using Blinkblade.Platform.Tests.UI;
using Blinkblade.Platform.UI;

namespace Blinkblade.Platform.Tests.Hosting;

/// <summary>Game code that throws is logged and the frame runs to its end, in the order of the frame.</summary>
public sealed class CallbackGuardTests : IDisposable
{
    private static readonly Vector2 ButtonCentre = new(540f, 960f);

    private readonly UiScene ui = new(options: new GameHostOptions { LogToConsole = false, LogToFile = false });

    /// <summary>A sequence that throws on its third step, two frames after it started.</summary>
    private sealed class LateFault : Component
    {
        public Sequence Running;

        protected override void OnFirstFrame() => Running = StartSequence(Steps());

        private static IEnumerator<Wait> Steps()
        {
            yield return Wait.NextFrame;
            yield return Wait.NextFrame;
            throw new InvalidOperationException("sequence fault");
        }
    }

    /// <summary>Counts the frames whose after-frame work ran, and removes its victim in the frame of the faults.</summary>
    private sealed class Witness : Component
    {
        public int AfterFrames;
        public SceneObject? Victim;
        public int RemoveInFrame;

        protected override void OnFrame()
        {
            if (Clock.FrameCount == RemoveInFrame && Victim is not null)
                SceneObject.Destroy(Victim);
        }

        protected override void AfterFrame() => AfterFrames++;
    }

    private sealed class FaultyHook : StateHook
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info) => throw new InvalidOperationException("hook fault");
    }

    [Fact]
    public void A_later_sequence_step_a_click_handler_and_a_state_hook_that_throw_are_logged_and_the_frame_completes()
    {
        GameHost host = ui.Host;
        Button button = ui.Add<Button>("faulty", ButtonCentre, new Vector2(400f, 200f));
        button.OnClick.Add(static () => throw new InvalidOperationException("handler fault"));
        int laterHandlerCalls = 0;
        button.OnClick.Add(() => laterHandlerCalls++);

        var controller = new AnimationController();
        controller.AddState("Idle", Rig.Marker("idle", 0f)).AddHook(new FaultyHook());
        SceneObject hero = host.Scene.Add(Rig.Character("hero", controller));
        LateFault sequenceOwner = host.Scene.Add(new SceneObject("sequencer")).AddComponent<LateFault>();
        Witness witness = host.Scene.Add(new SceneObject("witness")).AddComponent<Witness>();
        witness.Victim = host.Scene.Add(new SceneObject("victim"));

        // Frame 1 starts the sequence and enters the idle state; frame 2 presses the button.
        ui.Headless.Frames();
        ui.Headless.PointerDown(ui.Screen(ButtonCentre));
        ui.Headless.Frames();
        int lines = ui.Headless.LogLines.Count;
        witness.RemoveInFrame = host.Clock.FrameCount + 1;

        // Frame 3: the release clicks (handler), the sequence takes its third step, the hook updates.
        ui.Headless.PointerUp();
        ui.Headless.Frames();

        string[] faults = [.. ui.Headless.LogLines.Skip(lines)];
        Assert.Collection(faults,
            l => Assert.StartsWith("Error: A handler of Button on \"faulty\" failed: System.InvalidOperationException: handler fault", l, StringComparison.Ordinal),
            l => Assert.StartsWith("Error: A sequence of LateFault on \"sequencer\" failed: System.InvalidOperationException: sequence fault", l, StringComparison.Ordinal),
            l => Assert.StartsWith("Error: FaultyHook on state \"Idle\" of \"hero\" failed in Update: System.InvalidOperationException: hook fault", l, StringComparison.Ordinal));
        Assert.Equal(1, laterHandlerCalls);
        Assert.True(sequenceOwner.Running.IsFinished);
        // The rest of the frame ran: the pose was written after the faulty hook, after-frame work, the removal.
        Assert.Equal(2f / 60f, Rig.Body(hero).Y, 4);
        Assert.Equal(3, witness.AfterFrames);
        Assert.DoesNotContain(witness.Victim, host.Scene.Roots);
        Assert.False(host.Input.PointerReleased);

        ui.Headless.Frames();
        Assert.Single(ui.Headless.LogLines.Skip(lines + faults.Length));
    }

    /// <summary>A sequence whose clean-up (its finally) throws when it is stopped.</summary>
    private sealed class FaultyCleanUp : Component
    {
        public Sequence Running;

        protected override void OnFirstFrame() => Running = StartSequence(Steps());

        private static IEnumerator<Wait> Steps()
        {
            try
            {
                while (true)
                    yield return Wait.NextFrame;
            }
            finally
            {
                throw new InvalidOperationException("clean-up fault");
            }
        }
    }

    // The two calls into game code that happen outside a hook: a scene's builder on a load in the frame, and a
    // stopped sequence's clean-up.
    [Fact]
    public void A_scene_builder_that_throws_on_a_load_in_the_frame_and_a_stopped_sequences_clean_up_are_logged_and_the_frame_completes()
    {
        GameHost host = ui.Host;
        var cleanUp = host.Scene.Add(new SceneObject("cleaner")).AddComponent<FaultyCleanUp>();
        ui.Headless.Frames();
        int lines = ui.Headless.LogLines.Count;

        cleanUp.Running.Stop();
        host.RegisterScene("broken", static scene =>
        {
            scene.Add(new SceneObject("first"));
            throw new InvalidOperationException("builder fault");
        });
        host.LoadScene("broken");
        ui.Headless.Frames();

        string[] faults = [.. ui.Headless.LogLines.Skip(lines)];
        Assert.Equal(2, faults.Length);
        Assert.Contains("Stopping a sequence of FaultyCleanUp on \"cleaner\" failed", faults[0]);
        Assert.Contains("clean-up fault", faults[0]);
        Assert.Contains("Building the scene \"broken\" failed", faults[1]);
        // The load went through with what was built, and the next frame runs.
        Assert.Equal("broken", host.Scene.Name);
        Assert.NotNull(host.Scene.Find("first"));
        ui.Headless.Frames();
    }

    // Outside a host there is no log to tell: the guard of such calls must not swallow a fault, and in a scene the
    // same fault is logged and the next handler runs.
    [Fact]
    public void A_handler_of_a_control_outside_any_scene_that_throws_reaches_the_code_that_set_it_and_in_a_scene_is_logged()
    {
        var detached = new SceneObject("detached").AddComponent<Slider>();
        var seen = new List<float>();
        detached.OnValueChanged.Add(static _ => throw new InvalidOperationException("detached fault"));
        detached.OnValueChanged.Add(seen.Add);

        Assert.Equal("detached fault", Assert.Throws<InvalidOperationException>(() => detached.Value = 0.5f).Message);
        Assert.Empty(seen);

        Slider placed = ui.Add<Slider>("placed", ButtonCentre, new Vector2(400f, 60f));
        placed.OnValueChanged.Add(static _ => throw new InvalidOperationException("placed fault"));
        placed.OnValueChanged.Add(seen.Add);
        int lines = ui.Headless.LogLines.Count;
        placed.Value = 0.5f;
        Assert.Equal([0.5f], seen);
        Assert.Contains("placed fault", Assert.Single(ui.Headless.LogLines.Skip(lines)));
    }

    public void Dispose() => ui.Dispose();
}
