using System.Numerics;
using Blinkblade.Game.Enemies;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>
/// The enemies' animation controllers. The bools "attack", "walk", "run" and "attackinDefense" and the trigger
/// "hit" (which enemies use for their death) choose among idle, walk, run, attack, attack in defense and death.
/// The clips pose the named parts of the figure <see cref="EnemyTemplate"/> builds: "Model", "body", "head",
/// "armL" and "armR" (the weapon rides in the right hand). A sword fighter's attack is a looping slash through
/// the space in front of it; a gunner's attack is a looping aim with a recoil and carries the shooting hook.
/// </summary>
public static class EnemyAnimations
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Attack = "Attack";
    public const string AttackInDefense = "AttackInDefense";
    public const string Death = "Death";

    public const float SlashLength = 1.15f;

    /// <summary>Where in a slash the sword is up (a quarter), where its wind-up ends and the cut begins (0.46 s
    /// in), and where the cut has passed: the blade is sharp only between the last two.</summary>
    public const float SlashRaiseEnd = 0.25f;
    public const float SlashWindUpEnd = 0.4f;
    public const float SlashCutEnd = 0.62f;

    // The right arm's rest pitch: the weapon held forward.
    private const float GuardPitch = -40f;

    // A gunner's left arm steadies the gun at rest and on the move alike; made once, not every frame.
    private static readonly Quaternion GunSupportArm = Euler(-70f, 25f);

    /// <summary>A sword fighter's controller.</summary>
    public static AnimationController BuildSword(string name) => Build(name, null);

    /// <summary>A gunner's controller: its aim loops once per <paramref name="shotInterval"/> seconds, and
    /// <paramref name="shootHook"/> rides on the attack state.</summary>
    public static AnimationController BuildGun(string name, float shotInterval, ShootBullet shootHook) => Build(name, shootHook, shotInterval);

    private static AnimationController Build(string name, ShootBullet? shootHook, float shotInterval = 0f)
    {
        bool gun = shootHook is not null;
        var controller = new AnimationController { Name = name };
        foreach (ParameterId parameter in EnemyParameters.All)
            controller.Add(parameter);

        AnimationState idle = controller.AddState(Idle, new AnimationClip(Idle, 1.6f, true, (t, p) => SampleIdle(t, p, gun)));
        controller.DefaultState = idle;
        AnimationState walk = controller.AddState(Walk, new AnimationClip(Walk, 0.9f, true, (t, p) => SampleMove(t, p, gun, 0.5f)));
        AnimationState run = controller.AddState(Run, new AnimationClip(Run, 0.55f, true, (t, p) => SampleMove(t, p, gun, 1f)));
        AnimationState attack = gun
            ? controller.AddState(Attack, new AnimationClip(Attack, shotInterval, true, SampleAim))
            : controller.AddState(Attack, new AnimationClip(Attack, SlashLength, true, SampleSlash));
        if (shootHook is not null)
            attack.AddHook(shootHook);
        AnimationState defend = controller.AddState(AttackInDefense, new AnimationClip(AttackInDefense, SlashLength, true, SampleSlash));
        AnimationState death = controller.AddState(Death, new AnimationClip(Death, 0.8f, false, SampleDeath));

        // Death first, from anywhere; it is never left.
        controller.AddAnyStateTransition(death).When(EnemyParameters.Hit, ConditionMode.Trigger).Duration = 0.1f;
        foreach (AnimationState from in (AnimationState[])[idle, walk, run, attack])
            Go(controller, from, defend, 0.05f).When(EnemyParameters.AttackInDefense, ConditionMode.True);
        foreach (AnimationState from in (AnimationState[])[idle, walk, run])
            Go(controller, from, attack, 0.1f).When(EnemyParameters.Attack, ConditionMode.True);
        Go(controller, idle, run, 0.15f).When(EnemyParameters.Run, ConditionMode.True);
        Go(controller, idle, walk, 0.15f).When(EnemyParameters.Walk, ConditionMode.True);
        Go(controller, walk, run, 0.15f).When(EnemyParameters.Run, ConditionMode.True);
        Go(controller, walk, idle, 0.15f).When(EnemyParameters.Walk, ConditionMode.False);
        Go(controller, run, idle, 0.15f).When(EnemyParameters.Run, ConditionMode.False);
        Go(controller, attack, idle, 0.15f).When(EnemyParameters.Attack, ConditionMode.False);
        return controller;
    }

    private static AnimationTransition Go(AnimationController controller, AnimationState from, AnimationState to, float duration)
    {
        AnimationTransition t = controller.AddTransition(from, to);
        t.Duration = duration;
        return t;
    }

    private static Quaternion Euler(float pitch, float yaw = 0f, float roll = 0f) => Node.FromEuler(new Vector3(pitch, yaw, roll));

    private static float Wave(float t) => MathF.Sin(t * MathF.Tau);

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private static void SampleIdle(float t, PoseWriter pose, bool gun)
    {
        float breathe = Wave(t);
        pose.Write("Model", Vector3.Zero, Quaternion.Identity);
        pose.WritePosition("body", new Vector3(0f, -0.3f + 0.015f * breathe, 0f));
        pose.WriteRotation("head", Euler(2f * breathe, 8f * Wave(t * 0.5f)));
        pose.WriteRotation("armL", gun ? GunSupportArm : Euler(-8f + 3f * breathe, 0f, -6f));
        pose.WriteRotation("armR", Euler(GuardPitch + 3f * breathe, gun ? 0f : 10f));
        FigureLegs.Stand(pose);
    }

    // Walk at half lean and swing, run at full.
    private static void SampleMove(float t, PoseWriter pose, bool gun, float effort)
    {
        float swing = Wave(t);
        float bob = MathF.Abs(MathF.Sin(t * MathF.Tau));
        pose.Write("Model", new Vector3(0f, 0.07f * bob * effort, 0f), Euler(14f * effort));
        pose.WritePosition("body", new Vector3(0f, -0.3f, 0f));
        pose.WriteRotation("head", Euler(-8f * effort));
        pose.WriteRotation("armL", gun ? GunSupportArm : Euler(-10f + 45f * swing * effort, 0f, -8f));
        pose.WriteRotation("armR", Euler(GuardPitch - 20f * swing * effort, gun ? 0f : 15f));
        FigureLegs.Stride(pose, swing, 40f * effort);
    }

    // Raise the sword high over the shoulder and hold it there, the wind-up a player can see coming (to
    // SlashWindUpEnd); cut down and across through the space ahead (to SlashCutEnd); recover.
    private static void SampleSlash(float t, PoseWriter pose)
    {
        float yaw;
        float pitch;
        if (t < SlashRaiseEnd)
        {
            float k = Ease(t / SlashRaiseEnd);
            yaw = float.Lerp(10f, 70f, k);
            pitch = float.Lerp(GuardPitch, -155f, k);
        }
        else if (t < SlashWindUpEnd)
        {
            // Held high, trembling a little with the strain.
            yaw = 70f + 3f * MathF.Sin(t * 90f);
            pitch = -155f;
        }
        else if (t < SlashCutEnd)
        {
            float k = Ease((t - SlashWindUpEnd) / (SlashCutEnd - SlashWindUpEnd));
            yaw = float.Lerp(70f, -100f, k);
            pitch = float.Lerp(-155f, -88f, MathF.Min(1f, k * 1.6f));
        }
        else
        {
            float k = Ease((t - SlashCutEnd) / (1f - SlashCutEnd));
            yaw = float.Lerp(-100f, 10f, k);
            pitch = float.Lerp(-88f, GuardPitch, k);
        }
        float turn = yaw * 0.25f;
        pose.Write("Model", new Vector3(0f, -0.05f, 0f), Euler(8f, turn));
        pose.WritePosition("body", new Vector3(0f, -0.32f, 0f));
        pose.WriteRotation("head", Euler(-5f));
        pose.WriteRotation("armL", Euler(-30f, -20f, -25f));
        pose.WriteRotation("armR", Euler(pitch, yaw));
        FigureLegs.Stance(pose, -25f, 20f);
    }

    // The gun held level at the shoulder; it kicks up as the shot leaves.
    private static void SampleAim(float t, PoseWriter pose)
    {
        float since = t - SceneValues.ShootBullet.shootTime;
        float kick = since is >= 0f and < 0.2f ? MathF.Sin(since / 0.2f * MathF.PI) : 0f;
        pose.Write("Model", new Vector3(0f, 0f, -0.05f * kick), Euler(-4f * kick));
        pose.WritePosition("body", new Vector3(0f, -0.3f, 0f));
        pose.WriteRotation("head", Euler(4f));
        pose.WriteRotation("armL", Euler(-85f, 25f));
        // Turned in a little, so the muzzle sits in front of the chest and the shot flies at whoever is faced.
        pose.WriteRotation("armR", Euler(-90f - 20f * kick, -22f));
        FigureLegs.Stance(pose, -15f, 15f);
    }

    // Falls backwards to lie on the floor; the last pose holds.
    private static void SampleDeath(float t, PoseWriter pose)
    {
        float k = Ease(MathF.Min(t / 0.7f, 1f));
        pose.Write("Model", new Vector3(0f, -0.7f * k, -0.3f * k), Euler(-85f * k));
        pose.WritePosition("body", new Vector3(0f, -0.3f, 0f));
        pose.WriteRotation("head", Euler(-15f * k));
        pose.WriteRotation("armL", Euler(-10f - 60f * k, 0f, -40f * k));
        pose.WriteRotation("armR", Euler(GuardPitch - 60f * k, 40f * k));
        FigureLegs.Stance(pose, -20f * k, -35f * k);
    }
}
