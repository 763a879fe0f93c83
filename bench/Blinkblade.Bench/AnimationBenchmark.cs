using System.Numerics;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Bench;

/// <summary>
/// 200 characters of 10 posed parts each, playing an idle/run blend state with the run parameter between the
/// two clips (both sampled every frame), then the same crowd also cycling through a hooked attack state by
/// trigger and exit time. Cost and allocation of one frame's animation update.
/// </summary>
internal sealed class AnimationBenchmark : IBenchmark
{
    private const int Characters = 200;
    private const float Frame = 1f / 60f;

    private static readonly string[] PartNames = ["hips", "body", "head", "armL", "armR", "handL", "handR", "legL", "legR", "sword"];
    private static readonly ParameterId RunBlend = ParameterId.Float("run");
    private static readonly ParameterId Attack = ParameterId.Trigger("attack");
    private static readonly ParameterId AttackType = ParameterId.Int("attackType");

    public string Name => "Animation";

    public void Run(BenchReporter report)
    {
        using var headless = new HeadlessHost();
        GameHost host = headless.Host;
        long[] pastMiddle = [0];
        AnimationController controller = Controller(pastMiddle);
        var animators = new Animator[Characters];
        for (int i = 0; i < Characters; i++)
        {
            SceneObject character = Character($"character {i}", controller);
            host.Scene.Add(character);
            animators[i] = character.GetComponent<Animator>()!;
            animators[i].Set(RunBlend, 0.3f + (0.4f * i / Characters));
        }
        headless.Frames(2);

        // A long warm-up: the first measurement otherwise includes code not yet fully compiled.
        report.Measure($"blend state, {Characters} animators x 10 parts, one frame", 2000, () => host.Animation.Advance(Frame), warmup: 3000);

        int frame = 0;
        report.Measure($"blend + attack every 0.5 s with hooks and crossfades", 2000, () =>
        {
            if (frame++ % 30 == 0)
            {
                for (int i = 0; i < animators.Length; i++)
                {
                    animators[i].SetTrigger(Attack);
                    animators[i].Set(AttackType, 1 + (i % 8));
                }
            }
            host.Animation.Advance(Frame);
        });
        report.Figure("attack hook updates past mid-strike, per frame", pastMiddle[0] / (double)frame, "calls");

        report.Measure("whole headless frame with the same crowd", 1000, () => headless.Frames());
    }

    private static AnimationController Controller(long[] pastMiddle)
    {
        var c = new AnimationController { Name = "bench" };
        c.Add(RunBlend);
        c.Add(Attack);
        c.Add(AttackType);
        AnimationState locomotion = c.AddBlendState("Locomotion", RunBlend, (0f, Swing("idle", 2f, 0.1f)), (1f, Swing("run", 0.7f, 0.9f)));
        for (int k = 1; k <= 8; k++)
        {
            AnimationState attack = c.AddState($"Attack{k}", Swing($"attack{k}", 0.4f + (0.05f * k), 1.4f, loop: false));
            attack.AddHook(new TimingHook { PastMiddle = pastMiddle });
            AnimationTransition into = c.AddAnyStateTransition(attack);
            into.When(Attack, ConditionMode.Trigger).When(AttackType, ConditionMode.Equals, k);
            into.Duration = 0.05f;
            AnimationTransition back = c.AddTransition(attack, locomotion);
            back.ExitTime = 0.95f;
            back.Duration = 0.1f;
        }
        return c;
    }

    /// <summary>A clip that swings every part about its own axis, with a bob of the hips.</summary>
    private static AnimationClip Swing(string name, float length, float amplitude, bool loop = true) =>
        new(name, length, loop, (t, pose) =>
        {
            float phase = MathF.Sin(t * MathF.Tau);
            pose.Write("hips", new Vector3(0f, 1f + (0.05f * amplitude * phase), 0f), Quaternion.Identity);
            pose.WriteRotation("body", Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f * amplitude * phase));
            pose.WriteRotation("head", Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f * amplitude * phase));
            pose.WriteRotation("armL", Quaternion.CreateFromAxisAngle(Vector3.UnitX, amplitude * phase));
            pose.WriteRotation("armR", Quaternion.CreateFromAxisAngle(Vector3.UnitX, -amplitude * phase));
            pose.WriteRotation("handL", Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f * amplitude));
            pose.WriteRotation("handR", Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.3f * amplitude));
            pose.WriteRotation("legL", Quaternion.CreateFromAxisAngle(Vector3.UnitX, -amplitude * phase));
            pose.WriteRotation("legR", Quaternion.CreateFromAxisAngle(Vector3.UnitX, amplitude * phase));
            pose.Write("sword", new Vector3(0f, -0.4f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f * amplitude * phase));
        });

    private static SceneObject Character(string name, AnimationController controller)
    {
        var root = new SceneObject(name);
        Node parent = root.Node;
        foreach (string part in PartNames)
        {
            // A chain, as limbs are: moving one part moves those below it.
            var obj = new SceneObject(part, parent);
            parent = part is "hips" or "body" ? obj.Node : parent;
        }
        root.AddComponent<Animator>().Controller = controller;
        return root;
    }

    /// <summary>Reads the state's time every frame as the game's attack hook does, and counts the frames past
    /// the middle of the strike (the counter is shared by every animator's copy).</summary>
    private sealed class TimingHook : StateHook
    {
        public long[] PastMiddle = [0];

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info)
        {
            if (info.NormalizedTime - MathF.Floor(info.NormalizedTime) > 0.5f)
                PastMiddle[0]++;
        }
    }
}
