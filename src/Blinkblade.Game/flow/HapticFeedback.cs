using Blinkblade.Game.Content;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Flow;

/// <summary>The haptic hook: the player's death asks for <see cref="UIFeedbackType.Error"/>, both teleports for
/// <see cref="UIFeedbackType.ImpactLight"/>.</summary>
public class HapticFeedback
{
    /// <summary>Asks for haptic feedback of the given kind and returns at once.</summary>
    /// <remarks>The desktop has no vibration motor: a short, quiet cue of the kind stands in for it.</remarks>
    public static void Generate(UIFeedbackType type)
    {
        if (Component.Alive(GameManager.instance))
            GameManager.instance.Host.Sounds.Play(SoundCues.Haptic(type));
    }
}
