namespace Blinkblade.Game.Flow;

/// <summary>The haptic hook: the player's death asks for <see cref="UIFeedbackType.Error"/>, both teleports for
/// <see cref="UIFeedbackType.ImpactLight"/>.</summary>
public class HapticFeedback
{
    /// <summary>Asks for haptic feedback of the given kind and returns at once.</summary>
    /// <remarks>The desktop has no vibration motor, so nothing is played; the calls stay where a phone build
    /// would vibrate.</remarks>
    public static void Generate(UIFeedbackType type)
    {
    }
}
