using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.Timing;

namespace Blinkblade.Game.Camera;

/// <summary>The mechanics both hidden tuning panels share: the value–slider remapping and the open and close
/// sequences.</summary>
internal static class TuningPanel
{
    // Seconds of game time between a press of the open or close button and the switch.
    private const float SwitchWait = 0.1f;

    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    /// <summary>After a short wait in game time shows the panel and hides its opening button
    /// (<paramref name="open"/>), or the other way round.</summary>
    public static void Switch(Component owner, SceneObject secretPanel, SceneObject secretPanelButton, bool open) =>
        owner.StartSequence(Delayed.Call(owner, Wait.GameSeconds(SwitchWait), (Panel: secretPanel, Button: secretPanelButton, Open: open),
            static s =>
            {
                s.Panel.SetActive(s.Open);
                s.Button.SetActive(!s.Open);
            }));
}
