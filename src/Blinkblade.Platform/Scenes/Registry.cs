using System.Collections;

namespace Blinkblade.Platform.Scenes;

/// <summary>
/// A set of registered items (the enabled renderers, colliders, agents of a world) with constant-time add and
/// remove: a removed item's slot takes the last item, so the order is that of registration only until the first
/// removal. For lists whose order the game sees, use a plain list. Walking it with <c>foreach</c> allocates nothing.
/// </summary>
internal sealed class Registry<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T> items = [];
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;

    public T this[int index] => items[index];

    /// <summary>Adds <paramref name="item"/> unless it is registered already.</summary>
    public void Add(T item)
    {
        if (slots.TryAdd(item, items.Count))
            items.Add(item);
    }

    /// <summary>Removes <paramref name="item"/> if it is registered; the last item takes its slot.</summary>
    public bool Remove(T item)
    {
        if (!slots.Remove(item, out int slot))
            return false;
        int last = items.Count - 1;
        if (slot != last)
        {
            T moved = items[last];
            items[slot] = moved;
            slots[moved] = slot;
        }
        items.RemoveAt(last);
        return true;
    }

    public bool Contains(T item) => slots.ContainsKey(item);

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
