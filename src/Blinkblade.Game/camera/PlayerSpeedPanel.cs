using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Camera;

/// <summary>
/// Holds the player's running speed, tuned on the device through a hidden panel and kept in the store
/// under "playerSpeed". The player controller reads <see cref="currentSpeed"/> every physics step, so this
/// component stays enabled while its panel is closed. The panel only sets its slider (on load and reset);
/// the slider's handler, <see cref="OnSliderValueChange"/>, applies and stores the value.
/// </summary>
public sealed class PlayerSpeedPanel : Component
{
    /// <summary>The speed panel of the running game scene.</summary>
    public static PlayerSpeedPanel instance = null!;

    public float defaultSpeed;
    public SceneObject secretPanel = null!;
    public SceneObject secretPanelButton = null!;
    /// <summary>Range 0 to 1; bound to <see cref="OnSliderValueChange"/>.</summary>
    public Slider speedSlider = null!;
    public float minSpeed;
    public float maxSpeed;
    public Text currentSpeedText = null!;
    /// <summary>The player's running speed in scene units per second.</summary>
    public float currentSpeed;

    internal const string StoreKey = "playerSpeed";

    private readonly OneDecimalText speedText = new();

    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        TuningPanel.Remap(value, from1, to1, from2, to2);

    /// <summary>Bound to the hidden button: opens the panel after a short wait.</summary>
    public void OnSecretPanelClicked() => TuningPanel.Switch(this, secretPanel, secretPanelButton, open: true);

    /// <summary>Bound to the panel's close button: closes it after a short wait.</summary>
    public void OnCloseClicked() => TuningPanel.Switch(this, secretPanel, secretPanelButton, open: false);

    /// <summary>Bound to the speed slider: applies and stores the speed at the slider's position.</summary>
    public void OnSliderValueChange()
    {
        currentSpeed = Remap(speedSlider.Value, 0f, 1f, minSpeed, maxSpeed);
        Host.Store.SetFloat(StoreKey, currentSpeed);
    }

    /// <summary>Bound to the reset button: stores the default speed and moves the slider to it.</summary>
    public void OnReset()
    {
        Host.Store.SetFloat(StoreKey, defaultSpeed);
        currentSpeed = Host.Store.GetFloat(StoreKey, defaultSpeed, minSpeed, maxSpeed);
        speedSlider.Value = Remap(currentSpeed, minSpeed, maxSpeed, 0f, 1f);
    }

    protected override void OnCreated() => instance = this;

    protected override void OnEnabled()
    {
        // Loaded directly, so the player runs at the stored speed from the first step even when setting
        // the slider changes nothing.
        currentSpeed = Host.Store.GetFloat(StoreKey, defaultSpeed, minSpeed, maxSpeed);
        speedSlider.Value = Remap(currentSpeed, minSpeed, maxSpeed, 0f, 1f);
    }

    protected override void AfterFrame() => currentSpeedText.Value = speedText.Of(currentSpeed);
}
