using Blinkblade.Platform.Hosting;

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

    /// <summary>Calls every handler with <paramref name="value"/>, in order, each through the host's guard (or,
    /// before <paramref name="control"/> is in a scene, the guard of calls outside a host).</summary>
    internal void Invoke(UIElement control, T value)
    {
        Action<T>[] snapshot = handlers.Snapshot();
        CallbackGuard guard = control.SceneObject.Host?.Guard ?? CallbackGuard.Unhosted;
        foreach (Action<T> handler in snapshot)
            guard.Call((handler, control, value), static s => s.handler(s.value), static s => HandlerList<Action<T>>.Describe(s.control));
    }
}
