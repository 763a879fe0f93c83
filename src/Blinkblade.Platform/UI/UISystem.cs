using System.Numerics;
using Blinkblade.Platform.Hosting;
using Blinkblade.Platform.Input;
using Blinkblade.Platform.Scenes;

namespace Blinkblade.Platform.UI;

/// <summary>
/// The host's user interface: the enabled canvases, the cast of the pointer against their controls, and
/// the pointer's effect on buttons, sliders and the joystick, applied at the very start of each frame
/// (before physics and game code). A press goes to the front-most control under the pointer (or the
/// nearest button, slider or joystick above it in the hierarchy) and stays with it until the release;
/// a press over a plain image with no such control above it is taken by nothing.
/// </summary>
public sealed class UISystem
{
    private readonly GameHost host;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sortedCanvases = [];
    // The draw list as built when the lifecycle's change count was drawListAt; -1 when the canvases changed.
    private readonly List<UIElement> drawList = [];
    private long drawListAt = -1;
    private readonly List<UIRaycastHit> hitScratch = [];

    // Numbers every pointer cast of the process (hosts run side by side in tests); a copied rectangle's stale
    // number then never matches a later cast.
    private static int layoutPasses;

    internal UISystem(GameHost host) => this.host = host;

    /// <summary>The pointer cast under way, or 0: rectangles keep their layout for the cast's length.</summary>
    internal int LayoutPass { get; private set; }

    /// <summary>Every canvas's buttons and text at this multiple of their designed size (1 as designed); the
    /// canvases lay out in correspondingly fewer reference pixels, so anchored controls stay at the window's
    /// edges. Values that are not positive or not finite count as 1.</summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    private float interfaceScale = 1f;

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The control that took the pointer's press and holds it until the release, if any.</summary>
    public UIElement? Pressed { get; private set; }

    /// <summary>The control under the pointer this frame (the one a press would go to), if any.</summary>
    public UIElement? Hovered { get; private set; }

    /// <summary>
    /// Every enabled control of every outermost canvas, in draw order: canvases by ascending sort order,
    /// each canvas's controls in hierarchy order (parents first, earlier siblings first, the components of
    /// one object in their order). Inactive objects and their subtrees are left out. Allocates nothing once
    /// <paramref name="into"/> has grown.
    /// </summary>
    public void CollectDrawList(List<UIElement> into)
    {
        into.Clear();
        into.AddRange(DrawList());
    }

    /// <summary>The draw list, walked again only after something was activated, enabled, moved in the hierarchy or
    /// removed, or a canvas came, went or changed its order: a frame's pointer checks and drawing share one walk.</summary>
    private List<UIElement> DrawList()
    {
        long changes = host.Lifecycle.Changes;
        if (drawListAt == changes)
            return drawList;
        drawList.Clear();
        SortCanvases();
        foreach (Canvas canvas in sortedCanvases)
            Collect(canvas.SceneObject, drawList);
        drawListAt = changes;
        return drawList;
    }

    /// <summary>Every raycast-target control under <paramref name="screenPoint"/> (pixels, top-left origin) on
    /// an active object, front-most first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int Raycast(Vector2 screenPoint, List<UIRaycastHit> results)
    {
        results.Clear();
        List<UIElement> list = DrawList();
        // Nothing moves during the cast, so each rectangle is laid out once in it, its children reusing it.
        LayoutPass = Interlocked.Increment(ref layoutPasses);
        try
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                UIElement e = list[i];
                if (e.RaycastTarget && e.ScreenRect.Contains(screenPoint))
                    results.Add(new UIRaycastHit(e, e.SceneObject));
            }
        }
        finally
        {
            LayoutPass = 0;
        }
        return results.Count;
    }

    /// <summary>True when a control on the layer "UI" is under <paramref name="screenPoint"/>; controls on
    /// other layers do not count.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint)
    {
        Raycast(screenPoint, hitScratch);
        return AnyOnUILayer(hitScratch);
    }

    /// <summary>True when a control on the layer "UI" is under the pointer's current position.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(host.Input.PointerPosition);

    /// <summary>The controls under the pointer's current position, front-most first, in this system's own list:
    /// valid until the next cast, and allocating nothing.</summary>
    public IReadOnlyList<UIRaycastHit> PointerHits()
    {
        Raycast(host.Input.PointerPosition, hitScratch);
        return hitScratch;
    }

    /// <summary>True when any of <paramref name="hits"/> lies on the layer "UI", the one that shields a tap.</summary>
    public static bool AnyOnUILayer(IReadOnlyList<UIRaycastHit> hits)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].SceneObject.Layer == Layers.UI)
                return true;
        }
        return false;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
        CanvasesChanged();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        canvases.Remove(canvas);
        CanvasesChanged();
    }

    internal void CanvasesChanged() => drawListAt = -1;

    internal void ProcessInput()
    {
        InputState input = host.Input;
        if (input.SubmitRequested)
            Submit();
        Vector2 point = input.PointerPosition;
        Raycast(point, hitScratch);
        Hovered = hitScratch.Count > 0 ? ControlAbove(hitScratch[0].Element) : null;

        if (Pressed is { } held && !held.IsActiveAndEnabled)
            EndPress(overPressed: false);
        if (input.PointerPressed)
        {
            EndPress(overPressed: false);
            Pressed = Hovered;
            Deliver(Pressed, point, pressed: true);
        }
        if (Pressed is null)
            return;
        if (input.PointerDown || input.PointerReleased)
            Deliver(Pressed, point, pressed: false);
        if (!input.PointerDown)
            EndPress(overPressed: Hovered == Pressed);
    }

    /// <summary>Clicks the front-most default button on screen, if there is one.</summary>
    private void Submit()
    {
        List<UIElement> list = DrawList();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not Button { IsDefault: true, Interactable: true } button)
                continue;
            button.Click();
            return;
        }
    }

    private void EndPress(bool overPressed)
    {
        if (Pressed is not { } control)
            return;
        Pressed = null;
        control.PointerUp(overPressed);
    }

    private void Deliver(UIElement? control, Vector2 point, bool pressed)
    {
        if (control is null)
            return;
        if (pressed)
            control.PointerPressed(point);
        else
            control.PointerDragged(point);
    }

    /// <summary>The nearest enabled pointer-taking control on the hit's object or above it, up to its canvas.</summary>
    private static UIElement? ControlAbove(UIElement hit)
    {
        for (Node? n = hit.Node; n is not null; n = n.Parent)
        {
            IReadOnlyList<Component> components = n.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UIElement { TakesPointer: true, IsActiveAndEnabled: true } control)
                    return control;
            }
            if (n.SceneObject.GetComponent<Canvas>() is not null)
                break;
        }
        return null;
    }

    /// <summary>Outermost canvases into <see cref="sortedCanvases"/>, stably by sort order.</summary>
    private void SortCanvases()
    {
        sortedCanvases.Clear();
        foreach (Canvas c in canvases)
        {
            if (c.IsNested || !c.IsActiveAndEnabled)
                continue;
            int at = sortedCanvases.Count;
            while (at > 0 && sortedCanvases[at - 1].SortOrder > c.SortOrder)
                at--;
            sortedCanvases.Insert(at, c);
        }
    }

    private static void Collect(SceneObject obj, List<UIElement> into)
    {
        if (!obj.ActiveInHierarchy)
            return;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIElement { IsActiveAndEnabled: true } e)
                into.Add(e);
        }
        Node node = obj.Node;
        for (int i = 0; i < node.ChildCount; i++)
            Collect(node.GetChild(i).SceneObject, into);
    }
}
