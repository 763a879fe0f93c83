namespace Blinkblade.Platform.UI;

/// <summary>Handlers taking a value (a slider's new value); see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> handlers = [];
    private Action<T>[] running = [];
    private bool changed;

    public int Count => handlers.Count;

    public void Add(Action<T> handler)
    {
        handlers.Add(handler);
        changed = true;
    }

    /// <summary>Removes the last added handler equal to <paramref name="handler"/>, if any.</summary>
    public void Remove(Action<T> handler)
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

    /// <summary>Calls every handler with <paramref name="value"/>, in order.</summary>
    public void Invoke(T value)
    {
        if (changed)
        {
            running = [.. handlers];
            changed = false;
        }
        foreach (Action<T> handler in running)
            handler(value);
    }
}
