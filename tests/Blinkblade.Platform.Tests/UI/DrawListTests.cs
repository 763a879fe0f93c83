/*
 * Checks that one change to a scene reaches both the pointer cast and the collected draw list. The
 * theory stacks equal images over one point, casts and collects once so that a list exists, makes
 * the change its text names, then casts and collects again. Both results are compared with one
 * expected order, back to front.
 */
using System.Numerics;
using Blinkblade.Platform.Scenes;
using Blinkblade.Platform.UI;

namespace Blinkblade.Platform.Tests.UI;

/// <summary>The draw list is kept between pointer casts; every kind of change to what it holds must show in the
/// very next cast and draw.</summary>
public sealed class DrawListTests : IDisposable
{
    private static readonly Vector2 Big = new(600f, 600f);
    private static readonly Vector2 Centre = new(540f, 960f);

    private readonly UiScene ui = new();
    private readonly List<UIElement> draw = [];
    private readonly List<UIRaycastHit> hits = [];

    /// <summary>
    /// Runs twice per test on the same list, so the exact comparison also requires each collection
    /// to replace the earlier entries.
    /// </summary>
    private List<string> Drawn()
    {
        ui.UI.CollectDrawList(draw);
        var names = new List<string>();
        foreach (UIElement e in draw)
            names.Add(e.Name);
        return names;
    }

    /// <summary>
    /// Names are in draw order. The texts double as keys: the switch picks the change by them, and
    /// the prefix "a canvas" keeps the second canvas active.
    /// </summary>
    public static TheoryData<string, string[]> Changes => new()
    {
        { "a control is added to an active object", ["a", "b", "b", "c"] },
        { "a control is removed", ["a", "c"] },
        { "an object is removed", ["a", "c"] },
        { "an object moves under another", ["a", "c", "b"] },
        { "a control is enabled again", ["a", "b", "c", "off"] },
        { "an object is activated", ["a", "b", "c", "hidden"] },
        { "a canvas changes its order", ["over", "a", "b", "c"] },
        { "a canvas is switched off", ["a", "b", "c"] },
        { "a canvas becomes part of another", ["a", "b", "c", "over"] },
        { "an object joins the scene under the canvas", ["a", "b", "c", "late"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_next_cast_and_draw(string change, string[] expected)
    {
        Image a = ui.Add<Image>("a", Centre, Big);
        Image b = ui.Add<Image>("b", Centre, Big);
        Image c = ui.Add<Image>("c", Centre, Big);
        Image off = ui.Add<Image>("off", Centre, Big);
        off.Enabled = false;
        Image hidden = ui.Add<Image>("hidden", Centre, Big);
        hidden.SceneObject.SetActive(false);
        // With order -1 this canvas starts at the back, so joining the first canvas moves it from
        // first to last. With order 1 it would be last before and after, and the case would prove
        // nothing.
        Canvas over = ui.AddCanvas("overCanvas", sortOrder: change == "a canvas becomes part of another" ? -1 : 1);
        ui.Add<Image>("over", Centre, Big, over.SceneObject);
        if (!change.StartsWith("a canvas", StringComparison.Ordinal))
            over.SceneObject.SetActive(false);
        // The list is built here, before the change.
        ui.UI.Raycast(ui.Screen(Centre), hits);
        Drawn();

        switch (change)
        {
            // The second image shares b's object and so its name, hence "b" twice.
            case "a control is added to an active object": b.SceneObject.AddComponent<Image>(); break;
            case "a control is removed": Component.Destroy(b); ui.Headless.Frames(); break;
            case "an object is removed": SceneObject.Destroy(b.SceneObject); ui.Headless.Frames(); break;
            // The old offset (240, 660) would now count from c's corner and put b at y 1320 and
            // up, clear of the cast point at 960.
            case "an object moves under another": b.Node.SetParent(c.Node); b.GetComponent<UIRect>()!.Stretch(); break;
            case "a control is enabled again": off.Enabled = true; break;
            case "an object is activated": hidden.SceneObject.SetActive(true); break;
            case "a canvas changes its order": over.SortOrder = -1; break;
            case "a canvas is switched off": over.Enabled = false; break;
            case "a canvas becomes part of another": over.Node.SetParent(ui.Canvas.Node); break;
            case "an object joins the scene under the canvas":
                // Built fully while detached, so joining the scene is the one change to notice.
                var late = new SceneObject("late");
                late.AddComponent<UIRect>().Place(Vector2.Zero, Centre - Big / 2, Big);
                late.AddComponent<Image>();
                late.Node.SetParent(ui.Canvas.Node);
                break;
        }
        // A cast first, as a frame's input does, then the draw: both see the change.
        ui.UI.Raycast(ui.Screen(Centre), hits);
        var hitNames = new List<string>();
        // Hits come front-most first; inserting at the front turns them into draw order.
        foreach (UIRaycastHit hit in hits)
            hitNames.Insert(0, hit.Element.Name);
        Assert.Equal(expected, hitNames);
        Assert.Equal(expected, Drawn());
    }

    public void Dispose() => ui.Dispose();
}
