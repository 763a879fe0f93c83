using System.Numerics;
using Blinkblade.Game.Player;
using Blinkblade.Platform.Animation;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>
/// The player's animation controller: idle and run blended by "run", eight strikes chosen by "attackType"
/// (each carrying the attack hook), a hit reaction, death and a looping victory. The clips pose the named
/// parts of the character built by <see cref="PlayerTemplate"/>: "Model" (the whole figure, for leans,
/// falls and spins), "body", "head", "armL" and "armR" (the sword rides in the right hand), "legL" and "legR".
/// </summary>
public static class PlayerAnimations
{
    public const string Locomotion = "Locomotion";
    public const string Hit = "Hit";
    public const string Death = "Death";
    public const string Win = "Win";

    /// <summary>The number of strikes; "attackType" 1 to this picks one.</summary>
    public const int AttackCount = 8;

    public const float AttackLength = 0.7f;

    /// <summary>The right arm's rest pitch: lifted forward, the blade held out ahead and a little down.</summary>
    private const float GuardPitch = -45f;

    // One strike: the right arm's pitch and yaw from wind-up to follow-through, and the figure's yaw turn.
    // The legs' pitch through the cut (left, right): each strike has its own footwork.
    private readonly record struct Strike(float PitchFrom, float PitchTo, float YawFrom, float YawTo, float TurnFrom, float TurnTo, bool Twice, float LegL, float LegR);

    private static readonly Strike[] Strikes =
    [
        new(-85f, -85f, 100f, -110f, 25f, -30f, false, -30f, 20f),   // slash right to left
        new(-85f, -85f, -100f, 110f, -25f, 30f, false, 20f, -30f),   // backhand, left to right
        new(-200f, -35f, 10f, 0f, 0f, 0f, false, -40f, 35f),         // overhead chop
        new(-10f, -190f, -40f, 20f, -10f, 10f, false, 10f, -45f),    // rising cut
        new(-150f, -40f, 80f, -60f, 20f, -20f, false, -25f, 30f),    // diagonal down
        new(-60f, -92f, 0f, 0f, 0f, 0f, false, -55f, 40f),           // thrust
        new(-85f, -85f, 90f, 90f, 0f, -360f, false, -15f, -15f),      // spinning slash
        new(-85f, -85f, 100f, -100f, 20f, -20f, true, -20f, 25f),    // double slash
    ];

    /// <summary>Builds the controller; <paramref name="attackHook"/> is attached to every strike state.</summary>
    public static AnimationController Build(AttackAnimations attackHook)
    {
        var controller = new AnimationController { Name = "PlayerLatest" };
        foreach (ParameterId parameter in PlayerParameters.All)
            controller.Add(parameter);

        AnimationState locomotion = controller.AddBlendState(Locomotion, PlayerParameters.Run,
            (0f, new AnimationClip("Idle", 1.6f, true, SampleIdle)),
            (1f, new AnimationClip("Run", 0.6f, true, SampleRun)));
        controller.DefaultState = locomotion;

        AnimationState death = controller.AddState(Death, new AnimationClip(Death, 0.8f, false, SampleDeath));
        controller.AddAnyStateTransition(death).When(PlayerParameters.Death, ConditionMode.Trigger).Duration = 0.1f;

        AnimationState win = controller.AddState(Win, new AnimationClip(Win, 1.2f, true, SampleWin));
        controller.AddAnyStateTransition(win).When(PlayerParameters.Win, ConditionMode.True).Duration = 0.2f;

        for (int i = 0; i < AttackCount; i++)
        {
            Strike strike = Strikes[i];
            AnimationState attack = controller.AddState("Attack" + (i + 1), new AnimationClip("Attack" + (i + 1), AttackLength, false, (t, pose) => SampleStrike(strike, t, pose)));
            attack.AddHook(attackHook);
            controller.AddAnyStateTransition(attack)
                .When(PlayerParameters.Attack, ConditionMode.Trigger)
                .When(PlayerParameters.AttackType, ConditionMode.Equals, i + 1);
            AnimationTransition back = controller.AddTransition(attack, locomotion);
            back.ExitTime = 1f;
            back.Duration = 0.1f;
        }

        AnimationState hit = controller.AddState(Hit, new AnimationClip(Hit, 0.35f, false, SampleHit));
        controller.AddAnyStateTransition(hit).When(PlayerParameters.Hit, ConditionMode.Trigger).Duration = 0.05f;
        AnimationTransition recover = controller.AddTransition(hit, locomotion);
        recover.ExitTime = 1f;
        recover.Duration = 0.1f;
        return controller;
    }

    private static Quaternion Euler(float pitch, float yaw = 0f, float roll = 0f) => Node.FromEuler(new Vector3(pitch, yaw, roll));

    private static float Wave(float t) => MathF.Sin(t * MathF.Tau);

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private static void SampleIdle(float t, PoseWriter pose)
    {
        float breathe = Wave(t);
        pose.Write("Model", Vector3.Zero, Quaternion.Identity);
        pose.WritePosition("body", new Vector3(0f, -0.3f + 0.015f * breathe, 0f));
        pose.WriteRotation("head", Euler(2f * breathe));
        pose.WriteRotation("armL", Euler(-8f + 3f * breathe, 0f, -6f));
        pose.WriteRotation("armR", Euler(GuardPitch + 3f * breathe, 10f));
        FigureLegs.Stand(pose);
    }

    private static void SampleRun(float t, PoseWriter pose)
    {
        float swing = Wave(t);
        float bob = MathF.Abs(MathF.Sin(t * MathF.Tau));
        pose.Write("Model", new Vector3(0f, 0.06f * bob, 0f), Euler(12f));
        pose.WritePosition("body", new Vector3(0f, -0.3f, 0f));
        pose.WriteRotation("head", Euler(-8f));
        pose.WriteRotation("armL", Euler(-10f + 45f * swing, 0f, -8f));
        pose.WriteRotation("armR", Euler(GuardPitch - 20f * swing, 15f));
        FigureLegs.Stride(pose, swing, 40f);
    }

    // Wind up to the strike's start (first 15 %), cut through (to 45 %), then recover to the guard.
    private static void SampleStrike(Strike s, float t, PoseWriter pose)
    {
        float pitch;
        float yaw;
        float turn;
        if (t < 0.15f)
        {
            float k = Ease(t / 0.15f);
            pitch = float.Lerp(GuardPitch, s.PitchFrom, k);
            yaw = float.Lerp(10f, s.YawFrom, k);
            turn = float.Lerp(0f, s.TurnFrom, k);
        }
        else if (t < 0.45f)
        {
            float k = (t - 0.15f) / 0.3f;
            if (s.Twice)
                k = k < 0.5f ? Ease(k * 2f) : Ease((1f - k) * 2f);
            else
                k = Ease(k);
            pitch = float.Lerp(s.PitchFrom, s.PitchTo, k);
            yaw = float.Lerp(s.YawFrom, s.YawTo, k);
            turn = float.Lerp(s.TurnFrom, s.TurnTo, k);
        }
        else
        {
            float k = Ease((t - 0.45f) / 0.55f);
            float endPitch = s.Twice ? s.PitchFrom : s.PitchTo;
            float endYaw = s.Twice ? s.YawFrom : s.YawTo;
            float endTurn = s.Twice ? s.TurnFrom : s.TurnTo;
            pitch = float.Lerp(endPitch, GuardPitch, k);
            yaw = float.Lerp(endYaw, 10f, k);
            // A full spin ends facing forward again: no unwinding.
            turn = MathF.Abs(endTurn) >= 360f ? 0f : float.Lerp(endTurn, 0f, k);
        }
        pose.Write("Model", new Vector3(0f, -0.05f, 0f), Euler(10f, turn));
        pose.WritePosition("body", new Vector3(0f, -0.32f, 0f));
        pose.WriteRotation("head", Euler(-5f));
        pose.WriteRotation("armL", Euler(-40f, -20f, -25f));
        pose.WriteRotation("armR", Euler(pitch, yaw));
        // Into the stance as the cut starts, back to standing over the recovery.
        float stance = t < 0.15f ? Ease(t / 0.15f) : t < 0.45f ? 1f : 1f - Ease((t - 0.45f) / 0.55f);
        FigureLegs.Stance(pose, s.LegL * stance, s.LegR * stance);
    }

    private static void SampleHit(float t, PoseWriter pose)
    {
        float k = MathF.Sin(t * MathF.PI);
        pose.Write("Model", new Vector3(0f, 0f, -0.15f * k), Euler(-18f * k));
        pose.WritePosition("body", new Vector3(0f, -0.3f, 0f));
        pose.WriteRotation("head", Euler(-20f * k));
        pose.WriteRotation("armL", Euler(-30f * k, 0f, -30f * k));
        pose.WriteRotation("armR", Euler(GuardPitch + 20f * k, 10f));
        FigureLegs.Stance(pose, 10f * k, -15f * k);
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

    // Sword held high, a little hop on every beat, the free arm waving.
    private static void SampleWin(float t, PoseWriter pose)
    {
        float hop = MathF.Abs(MathF.Sin(t * MathF.Tau));
        pose.Write("Model", new Vector3(0f, 0.12f * hop, 0f), Quaternion.Identity);
        pose.WritePosition("body", new Vector3(0f, -0.3f, 0f));
        pose.WriteRotation("head", Euler(-10f));
        pose.WriteRotation("armL", Euler(-150f, 0f, -25f + 20f * Wave(t)));
        pose.WriteRotation("armR", Euler(-175f + 8f * hop));
        FigureLegs.Stance(pose, -10f * hop, 10f * hop);
    }
}
