namespace Blinkblade.Platform.UI;

/// <summary>
/// The handler list behind <see cref="UIEvent"/> and <see cref="UIEvent{T}"/>: a plain list of delegates (so
/// cloning a control rebinds handlers that point into the cloned hierarchy) and the snapshot a call runs over,
/// retaken only after a change, so a change made while the event runs applies from the next call.
/// </summary>
internal sealed class HandlerList<THandler> where THandler : Delegate
{
    private readonly List<THandler> handlers = [];
    private THandler[] running = [];
    private bool changed;

    public int Count => handlers.Count;

    public void Add(THandler handler)
    {
        handlers.Add(handler);
        changed = true;
    }

    public void Remove(THandler handler)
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

    /// <summary>What a failing handler of <paramref name="control"/> is logged as.</summary>
    public static string Describe(UIElement control) =>
        $"A handler of {control.GetType().Name} on \"{control.SceneObject.Name}\" failed";

    /// <summary>The handlers to call now, in the order they were added.</summary>
    public THandler[] Snapshot()
    {
        if (changed)
        {
            running = [.. handlers];
            changed = false;
        }
        return running;
    }
}
