using Blinkblade.Platform.Hosting;

namespace Blinkblade.Platform.UI;

/// <summary>
/// The handlers a control calls (a button's click). A plain list of delegates, so that cloning a control
/// rebinds handlers that point into the cloned hierarchy. Handlers run in the order they were added; a
/// change made while the event runs applies from the next call.
/// </summary>
public sealed class UIEvent
{
    private readonly HandlerList<Action> handlers = new();

    public int Count => handlers.Count;

    public void Add(Action handler) => handlers.Add(handler);

    /// <summary>Removes the last added handler equal to <paramref name="handler"/>, if any.</summary>
    public void Remove(Action handler) => handlers.Remove(handler);

    public void Clear() => handlers.Clear();

    /// <summary>Calls every handler, in order, each through the host's guard, so one failing handler is logged and
    /// the others still run; before <paramref name="control"/> is in a scene, through the guard of calls outside a
    /// host, which lets the fault reach the code that made the call.</summary>
    internal void Invoke(UIElement control)
    {
        Action[] snapshot = handlers.Snapshot();
        CallbackGuard guard = control.SceneObject.Host?.Guard ?? CallbackGuard.Unhosted;
        foreach (Action handler in snapshot)
            guard.Call((handler, control), static s => s.handler(), static s => HandlerList<Action>.Describe(s.control));
    }
}
