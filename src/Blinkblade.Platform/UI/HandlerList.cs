namespace Blinkblade.Platform.UI;

/// <summary>
/// The handler list behind <see cref="UIEvent"/> and <see cref="UIEvent{T}"/>: a plain list of delegates (so
/// cloning a control rebinds handlers that point into the cloned hierarchy) and the snapshot a call runs over,
/// retaken at each change (a call already running goes on over the one it took), so a change made while the
/// event runs applies from the next call, and a call (a click in a fight) makes nothing.
/// </summary>
internal sealed class HandlerList<THandler> where THandler : Delegate
{
    private readonly List<THandler> handlers = [];
    private THandler[] running = [];

    public int Count => handlers.Count;

    public void Add(THandler handler)
    {
        handlers.Add(handler);
        running = [.. handlers];
    }

    public void Remove(THandler handler)
    {
        int index = handlers.LastIndexOf(handler);
        if (index < 0)
            return;
        handlers.RemoveAt(index);
        running = [.. handlers];
    }

    public void Clear()
    {
        handlers.Clear();
        running = [];
    }

    /// <summary>What a failing handler of <paramref name="control"/> is logged as.</summary>
    public static string Describe(UIElement control) =>
        $"A handler of {control.GetType().Name} on \"{control.SceneObject.Name}\" failed";

    /// <summary>The handlers to call now, in the order they were added.</summary>
    public THandler[] Snapshot() => running;
}
