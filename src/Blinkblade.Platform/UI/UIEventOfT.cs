namespace Blinkblade.Platform.UI;

/// <summary>Handlers taking a value (a slider's new value); see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private readonly HandlerList<Action<T>> handlers = new();

    public int Count => handlers.Count;

    public void Add(Action<T> handler) => handlers.Add(handler);

    /// <summary>Removes the last added handler equal to <paramref name="handler"/>, if any.</summary>
    public void Remove(Action<T> handler) => handlers.Remove(handler);

    public void Clear() => handlers.Clear();

    /// <summary>Calls every handler with <paramref name="value"/>, in order.</summary>
    public void Invoke(T value)
    {
        foreach (Action<T> handler in handlers.Snapshot())
            handler(value);
    }
}
