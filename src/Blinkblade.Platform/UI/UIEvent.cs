namespace Blinkblade.Platform.UI;

/// <summary>
/// The handlers a control calls (a button's click). A plain list of delegates, so that cloning a control
/// rebinds handlers that point into the cloned hierarchy. Handlers run in the order they were added; a
/// change made while the event runs applies from the next call.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> handlers = [];
    private Action[] running = [];
    private bool changed;

    public int Count => handlers.Count;

    public void Add(Action handler)
    {
        handlers.Add(handler);
        changed = true;
    }

    /// <summary>Removes the last added handler equal to <paramref name="handler"/>, if any.</summary>
    public void Remove(Action handler)
    {
        int index = handlers.LastIndexOf(handler);
        if (index < 0)
            return;
        handlers.RemoveAt(index);
        changed = true;
    }

    public void Clear()
    {
        handlers.Clear();
        changed = true;
    }

    /// <summary>Calls every handler, in order.</summary>
    public void Invoke()
    {
        if (changed)
        {
            running = [.. handlers];
            changed = false;
        }
        foreach (Action handler in running)
            handler();
    }
}
