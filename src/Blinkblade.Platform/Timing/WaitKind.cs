namespace Blinkblade.Platform.Timing;

/// <summary>What a sequence waits for before its next step.</summary>
public enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
}
