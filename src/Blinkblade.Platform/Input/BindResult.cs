namespace Blinkblade.Platform.Input;

/// <summary>What became of a request to bind a key or a button.</summary>
public enum BindResult
{
    /// <summary>Bound (or already bound to that action).</summary>
    Bound,

    /// <summary>Refused: another action has it.</summary>
    Taken,

    /// <summary>Refused: it keeps a fixed meaning (Enter, F11, Alt, the arrows, Start).</summary>
    Reserved,

    /// <summary>Refused: not a key or button the game knows.</summary>
    Unknown,
}
