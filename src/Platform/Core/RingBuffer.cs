using System.Collections;

namespace Platform.Core;

/// <summary>
/// The most recent <see cref="Capacity"/> items, oldest first: adding to a full buffer drops the oldest one.
/// Every item added gets a sequence number, rising for the whole life of the buffer (a <see cref="Clear"/>
/// does not reuse them), so an item can be found again later, or known to be gone, without holding on to it.
/// </summary>
public sealed class RingBuffer<T> : IReadOnlyList<T>
{
    private readonly T[] _items;
    private int _start;
    private long _next;
    private long _clearedAt;

    public RingBuffer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _items = new T[capacity];
    }

    public int Capacity => _items.Length;

    public int Count { get; private set; }

    /// <summary>How many items were added since the last <see cref="Clear"/>, dropped ones included.</summary>
    public long Added => _next - _clearedAt;

    /// <summary>How many of them were dropped to make room.</summary>
    public long Dropped => Added - Count;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[(_start + index) % _items.Length];
        }
    }

    /// <summary>Adds <paramref name="item"/> and answers its sequence number.</summary>
    public long Add(T item)
    {
        if (Count < _items.Length)
        {
            _items[(_start + Count) % _items.Length] = item;
            Count++;
        }
        else
        {
            _items[_start] = item;
            _start = (_start + 1) % _items.Length;
        }
        return _next++;
    }

    /// <summary>Replaces the item of sequence number <paramref name="sequence"/>; false when it was dropped or never added.</summary>
    public bool TryReplace(long sequence, T item)
    {
        var index = sequence - (_next - Count);
        if (index < 0 || index >= Count) return false;
        _items[(_start + (int)index) % _items.Length] = item;
        return true;
    }

    /// <summary>The item of sequence number <paramref name="sequence"/>, when it is still held.</summary>
    public bool TryGet(long sequence, out T item)
    {
        var index = sequence - (_next - Count);
        if (index < 0 || index >= Count)
        {
            item = default!;
            return false;
        }
        item = this[(int)index];
        return true;
    }

    public void Clear()
    {
        Array.Clear(_items);
        _start = 0;
        Count = 0;
        _clearedAt = _next;
    }

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
