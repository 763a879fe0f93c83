using System.Collections;

namespace Blinkblade.Platform.Services;

/// <summary>The last <see cref="Capacity"/> items added, oldest first: a list that never grows past its
/// capacity, so a log or an event list kept for the whole of a long run stays the same size.</summary>
public sealed class RecentList<T> : IReadOnlyList<T>
{
    private readonly T[] items;
    private int start;

    /// <summary>Keeps at most <paramref name="capacity"/> items.</summary>
    public RecentList(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        items = new T[capacity];
    }

    /// <summary>How many items are kept at most.</summary>
    public int Capacity => items.Length;

    /// <inheritdoc/>
    public int Count { get; private set; }

    /// <inheritdoc/>
    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return items[(start + index) % items.Length];
        }
    }

    /// <summary>Adds <paramref name="item"/> as the newest, dropping the oldest when full.</summary>
    public void Add(T item)
    {
        if (Count < items.Length)
        {
            items[(start + Count) % items.Length] = item;
            Count++;
            return;
        }

        items[start] = item;
        start = (start + 1) % items.Length;
    }

    /// <inheritdoc/>
    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
            yield return items[(start + i) % items.Length];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
