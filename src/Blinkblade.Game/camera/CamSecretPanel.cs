using System.Numerics;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Camera;

/// <summary>
/// A hidden panel that tunes the camera's tilt and the y and z of the rig's offset from the player, kept in
/// the store under "currentXRot", "currentYPos" and "currentZPos". The panel only sets its sliders (on load
/// and reset); a value reaches the camera and the store through the slider handlers alone, so a slider that
/// does not move leaves the camera as the scene made it.
/// </summary>
public sealed class CamSecretPanel : Component
{
    /// <summary>Only its y and z are used.</summary>
    public Vector3 defaultOffset;
    public float defaultXRotation;
    public SceneObject secretPanel = null!;
    public SceneObject secretPanelButton = null!;
    /// <summary>The camera node whose local tilt (about its local X axis) is set.</summary>
    public Node camTransform = null!;
    public CameraFollow camFollow = null!;
    public Slider xRotSlider = null!;
    public float minXRot;
    public float maxXRot;
    public Slider yPosSlider = null!;
    public float minYPos;
    public float maxYPos;
    public Slider zPosSlider = null!;
    public float minZPos;
    public float maxZPos;
    public Text currentXRotText = null!;
    public Text currentYPosText = null!;
    public Text currentZPosText = null!;
    private float currentXRot;
    private float currentYPos;
    private float currentZPos;

    internal const string XRotKey = "currentXRot";
    internal const string YPosKey = "currentYPos";
    internal const string ZPosKey = "currentZPos";

    private readonly OneDecimalText xRotText = new();
    private readonly OneDecimalText yPosText = new();
    private readonly OneDecimalText zPosText = new();

    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        TuningPanel.Remap(value, from1, to1, from2, to2);

    /// <summary>Bound to the hidden button: opens the panel after a short wait.</summary>
    public void OnSecretPanelClicked() => TuningPanel.Switch(this, secretPanel, secretPanelButton, open: true);

    /// <summary>Bound to the panel's close button: closes it after a short wait.</summary>
    public void OnCloseClicked() => TuningPanel.Switch(this, secretPanel, secretPanelButton, open: false);

    /// <summary>Bound to the tilt slider: applies and stores the tilt, keeping the camera's other angles.</summary>
    public void OnRotSliderValueChange()
    {
        currentXRot = Remap(xRotSlider.Value, 0f, 1f, minXRot, maxXRot);
        Host.Store.SetFloat(XRotKey, currentXRot);
        Vector3 angles = camTransform.LocalEulerAngles;
        camTransform.LocalEulerAngles = new Vector3(currentXRot, angles.Y, angles.Z);
    }

    /// <summary>Bound to the offset-y slider.</summary>
    public void OnPosYSliderValueChange()
    {
        currentYPos = Remap(yPosSlider.Value, 0f, 1f, minYPos, maxYPos);
        Host.Store.SetFloat(YPosKey, currentYPos);
        camFollow.offset.Y = currentYPos;
    }

    /// <summary>Bound to the offset-z slider.</summary>
    public void OnPosZSliderValueChange()
    {
        currentZPos = Remap(zPosSlider.Value, 0f, 1f, minZPos, maxZPos);
        Host.Store.SetFloat(ZPosKey, currentZPos);
        camFollow.offset.Z = currentZPos;
    }

    /// <summary>Bound to the reset button: stores the defaults and moves the sliders to them.</summary>
    public void OnReset()
    {
        Host.Store.SetFloat(XRotKey, defaultXRotation);
        Host.Store.SetFloat(YPosKey, defaultOffset.Y);
        Host.Store.SetFloat(ZPosKey, defaultOffset.Z);
        LoadValues();
    }

    protected override void OnEnabled() => LoadValues();

    protected override void AfterFrame()
    {
        currentXRotText.Value = xRotText.Of(currentXRot);
        currentYPosText.Value = yPosText.Of(currentYPos);
        currentZPosText.Value = zPosText.Of(currentZPos);
    }

    private void LoadValues()
    {
        currentXRot = Host.Store.GetFloat(XRotKey, defaultXRotation, minXRot, maxXRot);
        currentYPos = Host.Store.GetFloat(YPosKey, defaultOffset.Y, minYPos, maxYPos);
        currentZPos = Host.Store.GetFloat(ZPosKey, defaultOffset.Z, minZPos, maxZPos);
        xRotSlider.Value = Remap(currentXRot, minXRot, maxXRot, 0f, 1f);
        yPosSlider.Value = Remap(currentYPos, minYPos, maxYPos, 0f, 1f);
        zPosSlider.Value = Remap(currentZPos, minZPos, maxZPos, 0f, 1f);
    }
}
