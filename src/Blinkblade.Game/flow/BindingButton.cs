using Blinkblade.Platform.Input;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Flow;

/// <summary>One button of the controls page: a press waits for the next key (or gamepad button) to bind to its action.</summary>
public sealed class BindingButton : Component
{
    public SettingsScreen? screen;
    public ControlAction action;
    /// <summary>True for the gamepad column, false for the keyboard's.</summary>
    public bool pad;

    public void OnClick() => screen!.BeginBinding(action, pad);
}
