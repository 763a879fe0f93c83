namespace Blinkblade.Platform.Input;

/// <summary>What a player can bind a key and a gamepad button to.</summary>
public enum ControlAction
{
    RunUp,
    RunDown,
    RunLeft,
    RunRight,
    Teleport,
    Combo,
    Pause,
    Mute,
}
