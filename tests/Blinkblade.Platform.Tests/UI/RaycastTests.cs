/*
 * Checks which controls a pointer cast finds, in what order, and when the pointer counts as over
 * the interface. Most tests stack images of one size over the middle of the canvas and compare the
 * names hit there. Casts run front to back and the draw list back to front, so the same scene
 * gives mirrored orders. The hit list is shared within a test and refilled by each cast.
 */
using System.Numerics;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Platform.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    private readonly UiScene ui = new();
    private readonly List<UIRaycastHit> hits = [];
    private readonly Vector2 middle;

    /// <summary>
    /// Field initialisers run before the constructor body, so the scene exists here. The point is
    /// (270, 480) on screen.
    /// </summary>
    public RaycastTests() => middle = ui.Screen(new Vector2(540f, 960f));

    private static readonly Vector2 Big = new(600f, 600f);
    private static readonly Vector2 Centre = new(540f, 960f);

    private List<string> HitNames(Vector2 point)
    {
        ui.UI.Raycast(point, hits);
        var names = new List<string>();
        foreach (UIRaycastHit h in hits)
        {
            // A hit names its object separately from its element; the two must agree.
            Assert.Same(h.Element.SceneObject, h.SceneObject);
            names.Add(h.SceneObject.Name);
        }
        return names;
    }

    [Fact]
    public void Hits_come_front_most_first_in_hierarchy_and_canvas_order()
    {
        Image back = ui.Add<Image>("back", Centre, Big);
        UiScene.Fill<Image>("backChild", back);
        ui.Add<Image>("front", Centre, Big);
        Canvas overlay = ui.AddCanvas("overlay", sortOrder: 1);
        ui.Add<Image>("overlayImage", Centre, Big, overlay.SceneObject);
        Canvas underlay = ui.AddCanvas("underlay", sortOrder: -1);
        ui.Add<Image>("underlayImage", Centre, Big, underlay.SceneObject);

        // Canvas order counts first, then hierarchy: later siblings lie in front of earlier ones
        // and children in front of their parents.
        Assert.Equal(["overlayImage", "front", "backChild", "back", "underlayImage"], HitNames(middle));

        var draw = new List<UIElement>();
        ui.UI.CollectDrawList(draw);
        var drawn = new List<string>();
        foreach (UIElement e in draw)
            drawn.Add(e.Name);
        Assert.Equal(["underlayImage", "back", "backChild", "front", "overlayImage"], drawn);

        // Moving a sibling changes the order at once.
        back.Node.SetSiblingIndex(1);
        Assert.Equal(["overlayImage", "backChild", "back", "front", "underlayImage"], HitNames(middle));
    }

    [Fact]
    public void Only_active_enabled_raycast_targets_under_the_point_are_hit()
    {
        Image panel = ui.Add<Image>("panel", Centre, Big);
        UiScene.Fill<Image>("inHiddenPanel", panel);
        Image hidden = ui.Add<Image>("hidden", Centre, Big);
        Image disabled = ui.Add<Image>("disabled", Centre, Big);
        Image decoration = ui.Add<Image>("decoration", Centre, Big);
        // Left at its defaults, a text is drawn but not hit, which is why the label is missing
        // from the result.
        ui.Add<Text>("label", Centre, Big);
        ui.Add<Image>("elsewhere", new Vector2(100f, 100f), new Vector2(50f, 50f));
        hidden.SceneObject.SetActive(false);
        disabled.Enabled = false;
        decoration.RaycastTarget = false;

        Assert.Equal(["inHiddenPanel", "panel"], HitNames(middle));
        // Hiding the panel also hides its child, though the child itself stays active.
        panel.SceneObject.SetActive(false);
        Assert.Empty(HitNames(middle));
        Assert.False(ui.UI.IsPointerOverUI(middle));

        // A whole canvas switched off takes its controls with it.
        panel.SceneObject.SetActive(true);
        ui.Canvas.SceneObject.SetActive(false);
        Assert.Empty(HitNames(middle));
    }

    [Fact]
    public void Only_controls_on_the_UI_layer_shield_the_pointer()
    {
        Image shield = ui.Add<Image>("shield", Centre, Big);
        // Nothing set this layer: creating the control on a new object put it on the UI layer.
        Assert.Equal(Layers.UI, shield.SceneObject.Layer);
        Assert.True(ui.UI.IsPointerOverUI(middle));
        // The overload without a point uses the current pointer, so the pointer is moved and a
        // frame run first.
        ui.Headless.PointerMove(middle);
        ui.Headless.Frames();
        Assert.True(ui.UI.IsPointerOverUI());

        // A layer chosen before creation is kept; such a control is hit but does not count as the interface.
        var obj = new SceneObject("marker", ui.Canvas.SceneObject.Node) { Layer = Layers.Declare("Enemy") };
        // With the shield hidden, the marker is alone under the point and its layer decides the
        // answer.
        shield.SceneObject.SetActive(false);
        obj.AddComponent<UIRect>().Place(Vector2.Zero, Centre - Big / 2, Big);
        obj.AddComponent<Image>();
        Assert.Equal(["marker"], HitNames(middle));
        Assert.False(ui.UI.IsPointerOverUI(middle));
        Assert.False(ui.UI.IsPointerOverUI(ui.Screen(new Vector2(10f, 10f))));
    }

    [Fact]
    public void Casting_and_collecting_allocate_nothing_once_warm()
    {
        for (int i = 0; i < 20; i++)
        {
            Image image = ui.Add<Image>("image" + i, Centre, Big);
            UiScene.Fill<Text>("text" + i, image);
        }
        var draw = new List<UIElement>();
        // The first round lets the lists grow to their needed size and any cached state be built.
        // It must use the same lists and calls as the measured loop, or their first-use cost would
        // be counted.
        ui.UI.Raycast(middle, hits);
        ui.UI.CollectDrawList(draw);
        ui.UI.IsPointerOverUI(middle);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            ui.UI.Raycast(middle, hits);
            ui.UI.CollectDrawList(draw);
            ui.UI.IsPointerOverUI(middle);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 20 texts are not hit, and 100 casts still leave 20 entries because each replaces the
        // last.
        Assert.Equal(20, hits.Count);
    }

    public void Dispose() => ui.Dispose();
}
