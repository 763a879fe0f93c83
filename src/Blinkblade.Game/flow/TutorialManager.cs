using Blinkblade.Platform.Scenes;

namespace Blinkblade.Game.Flow;

/// <summary>The tutorial hint. Once this component has been enabled, taps stop teleporting for the rest of the
/// attempt; nothing unblocks them before the scene reloads.</summary>
public class TutorialManager : Component
{
    public static TutorialManager instance = null!;

    /// <summary>The input manager whose taps are blocked.</summary>
    public InputManager input = null!;

    /// <summary>The hint shown and hidden from the scene.</summary>
    public SceneObject tutorialText = null!;

    protected override void OnCreated() => instance = this;

    protected override void OnEnabled() => input.blockInput = true;

    public void ShowTutorialText() => tutorialText.SetActive(true);

    public void HideTutorialText() => tutorialText.SetActive(false);
}
