using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Content;

/// <summary>Passes a slider's value-changed event to a handler that takes no value (the tuning panels read the
/// slider themselves). Both ends are method groups, so a cloned slider stays bound to the cloned panel.</summary>
public sealed class SliderBinding : Component
{
    public Action? onChanged;

    public void Changed(float value) => onChanged?.Invoke();
}
