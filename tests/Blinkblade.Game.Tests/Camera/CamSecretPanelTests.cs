/*
 * Checks how the camera panel's sliders, the stored values and the camera stay in step. Build puts
 * together a camera rig and a panel by hand, wires the slider events to the panel's handlers and
 * adds both to a headless scene. Adding the panel makes it load its values into the sliders; a
 * slider that moves then calls its handler, which updates the camera and the store. Values a test
 * wants loaded must therefore be in the store before Build is called.
 */
using System.Numerics;
using Blinkblade.Game.Camera;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Game.Tests.Camera;

public sealed class CamSecretPanelTests : IDisposable
{
    // Tilt 0..60, offset y 2..12, offset z -12..-2; defaults at slider positions 0.5, 0.4 and 0.6.
    private static readonly Vector3 DefaultOffset = new(0f, 6f, -6f);
    private const float DefaultTilt = 30f;
    /// <summary>
    /// The scene's values differ from the defaults, so a check for a default cannot pass on an
    /// untouched camera. The offset's X and the angles' Y and Z have no slider and must survive.
    /// </summary>
    private static readonly Vector3 SceneOffset = new(1f, 9f, -9f);
    private static readonly Vector3 SceneAngles = new(45f, 20f, 10f);

    private readonly HeadlessHost headless = new();
    private CamSecretPanel panel = null!;
    private CameraFollow follow = null!;
    private Node camNode = null!;
    private Slider xRot = null!;
    private Slider yPos = null!;
    private Slider zPos = null!;
    private Text xText = null!;

    private GameHost Host => headless.Host;

    public void Dispose() => headless.Dispose();

    /// <summary>
    /// The start values are slider positions from 0 to 1, not degrees or units. They decide whether
    /// loading moves a slider at all.
    /// </summary>
    private void Build(float xStart = 0f, float yStart = 0f, float zStart = 0f)
    {
        var rig = new SceneObject("CameraRig");
        follow = rig.AddComponent<CameraFollow>();
        follow.offset = SceneOffset;
        // The camera is a child of the rig: tilt is read from this node, while the offset belongs
        // to the follow component on the rig.
        camNode = new SceneObject("Main Camera", rig.Node).Node;
        camNode.LocalEulerAngles = SceneAngles;
        Host.Scene.Add(rig);

        var root = new SceneObject("CamPanel");
        var secret = new SceneObject("SecretPanel", root.Node);
        xRot = NewSlider(secret, "XRot", xStart);
        yPos = NewSlider(secret, "YPos", yStart);
        zPos = NewSlider(secret, "ZPos", zStart);
        panel = root.AddComponent<CamSecretPanel>();
        panel.defaultOffset = DefaultOffset;
        panel.defaultXRotation = DefaultTilt;
        panel.secretPanel = secret;
        panel.secretPanelButton = new SceneObject("SecretPanelButton", root.Node);
        panel.camTransform = camNode;
        panel.camFollow = follow;
        (panel.xRotSlider, panel.minXRot, panel.maxXRot) = (xRot, 0f, 60f);
        (panel.yPosSlider, panel.minYPos, panel.maxYPos) = (yPos, 2f, 12f);
        (panel.zPosSlider, panel.minZPos, panel.maxZPos) = (zPos, -12f, -2f);
        panel.currentXRotText = xText = NewText(secret, "XRotText");
        panel.currentYPosText = NewText(secret, "YPosText");
        panel.currentZPosText = NewText(secret, "ZPosText");
        // The handlers hold on to this panel through a local, not through the field, which another
        // Build would replace.
        CamSecretPanel bound = panel;
        // Attached after the start positions are set, so those raise no handler, and before the
        // panel joins the scene, so loading does.
        xRot.OnValueChanged.Add(_ => bound.OnRotSliderValueChange());
        yPos.OnValueChanged.Add(_ => bound.OnPosYSliderValueChange());
        zPos.OnValueChanged.Add(_ => bound.OnPosZSliderValueChange());
        // Comes last because the panel loads during this call: tests check the result without
        // running a frame, so its fields must be filled by now.
        Host.Scene.Add(root);
    }

    private static Slider NewSlider(SceneObject parent, string name, float start)
    {
        Slider slider = new SceneObject(name, parent.Node).AddComponent<Slider>();
        slider.Value = start;
        return slider;
    }

    private static Text NewText(SceneObject parent, string name) =>
        new SceneObject(name, parent.Node).AddComponent<Text>();

    /// <summary>
    /// Angles are compared to within 0.01 degrees, a wider margin than the one for offsets.
    /// </summary>
    private static void AssertAngles(Vector3 expected, Vector3 actual) => AssertNear(expected, actual, 1e-2f);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void First_run_pushes_the_defaults_through_the_slider_handlers()
    {
        Build();

        // With an empty store the defaults become positions by (value - min) / (max - min): 30 /
        // 60 = 0.5, (6 - 2) / 10 = 0.4 and (-6 + 12) / 10 = 0.6.
        Assert.Equal([0.5f, 0.4f, 0.6f], [xRot.Value, yPos.Value, zPos.Value]);
        AssertAngles(SceneAngles with { X = DefaultTilt }, camNode.LocalEulerAngles);
        AssertNear(new Vector3(SceneOffset.X, 6f, -6f), follow.offset);
        Assert.Equal(DefaultTilt, Host.Store.GetFloat("currentXRot"));
        Assert.Equal(6f, Host.Store.GetFloat("currentYPos"), 1e-5f);
        Assert.Equal(-6f, Host.Store.GetFloat("currentZPos"), 1e-5f);
    }

    [Fact]
    public void A_slider_already_at_the_loaded_position_changes_neither_the_camera_nor_the_store()
    {
        // A stored 7 maps to (7 - 2) / 10 = 0.5, where the y slider already stands. The tilt
        // default also maps to 0.5, so neither slider raises a change.
        Host.Store.SetFloat("currentYPos", 7f);
        Build(xStart: 0.5f, yStart: 0.5f);

        AssertAngles(SceneAngles, camNode.LocalEulerAngles);
        Assert.Equal(SceneOffset.Y, follow.offset.Y);
        Assert.False(Host.Store.HasKey("currentXRot"));
        Assert.Equal(7f, Host.Store.GetFloat("currentYPos"));
        // Only the z slider moved.
        Assert.Equal(-6f, follow.offset.Z, 1e-5f);
        Assert.True(Host.Store.HasKey("currentZPos"));
        // The label needs a frame to be filled. It reads 30.0 while the camera is still tilted 45
        // degrees, so it does not come from the camera.
        headless.Frames();
        Assert.Equal("30.0", xText.Value);
    }

    [Fact]
    public void Stored_values_are_loaded_into_the_sliders_and_reach_the_camera()
    {
        Host.Store.SetFloat("currentXRot", 15f);
        Host.Store.SetFloat("currentYPos", 12f);
        Host.Store.SetFloat("currentZPos", -2f);
        Build();

        // 15 / 60 = 0.25, and the stored 12 and -2 are the upper ends of their ranges, hence 1.
        Assert.Equal([0.25f, 1f, 1f], [xRot.Value, yPos.Value, zPos.Value]);
        AssertAngles(SceneAngles with { X = 15f }, camNode.LocalEulerAngles);
        AssertNear(new Vector3(SceneOffset.X, 12f, -2f), follow.offset);
    }

    [Fact]
    public void The_tilt_slider_keeps_the_camera_nodes_other_angles()
    {
        Build();
        // 0.75 * 60 = 45 degrees. The scene's tilt was 45 too, but Build has already brought it to
        // 30, so the slider must have set it.
        xRot.Value = 0.75f;

        AssertAngles(SceneAngles with { X = 45f }, camNode.LocalEulerAngles);
        Assert.Equal(45f, Host.Store.GetFloat("currentXRot"));
    }

    [Fact]
    public void Reset_stores_the_defaults_and_the_camera_follows_through_the_sliders()
    {
        Build();
        // Moves the sliders to 60, 12 and -12, away from their defaults, so that the reset changes
        // each one and its handler runs.
        xRot.Value = 1f;
        yPos.Value = 1f;
        zPos.Value = 0f;

        panel.OnReset();

        Assert.Equal([0.5f, 0.4f, 0.6f], [xRot.Value, yPos.Value, zPos.Value]);
        AssertAngles(SceneAngles with { X = DefaultTilt }, camNode.LocalEulerAngles);
        Assert.Equal(6f, follow.offset.Y, 1e-5f);
        Assert.Equal(-6f, follow.offset.Z, 1e-5f);
        Assert.Equal(DefaultTilt, Host.Store.GetFloat("currentXRot"));
        Assert.Equal(6f, Host.Store.GetFloat("currentYPos"), 1e-5f);
        headless.Frames();
        Assert.Equal("30.0", xText.Value);
    }
}
