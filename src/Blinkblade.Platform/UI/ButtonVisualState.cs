namespace Blinkblade.Platform.UI;

/// <summary>What a <see cref="Button"/> looks like this frame.</summary>
public enum ButtonVisualState
{
    Normal,

    /// <summary>The pointer is over it and nothing is pressed.</summary>
    Highlighted,

    /// <summary>Pressed, with the pointer still over it.</summary>
    Pressed,

    /// <summary>Not interactable.</summary>
    Disabled,
}
