using System.Collections;

namespace Hairline.Engine;

/// <summary>
/// A trail's points, oldest first, in a ring: the oldest leave from the front every frame, which
/// in a list would move all the others down each time. Grows (doubling) only when full.
/// </summary>
internal sealed class TrailPointRing : IReadOnlyList<TrailPoint>
{
    private TrailPoint[] _items;
    private int _head;

    public TrailPointRing(int capacity) => _items = new TrailPoint[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public TrailPoint this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[Slot(index)];
        }
    }

    /// <summary>The newest point; the ring must not be empty.</summary>
    public TrailPoint Last => this[Count - 1];

    public void Add(TrailPoint point)
    {
        if (Count == _items.Length) Grow();
        _items[Slot(Count)] = point;
        Count++;
    }

    /// <summary>Drops the <paramref name="count"/> oldest points.</summary>
    public void RemoveOldest(int count)
    {
        if ((uint)count > (uint)Count) throw new ArgumentOutOfRangeException(nameof(count));
        _head = Count == count ? 0 : Slot(count);
        Count -= count;
    }

    public void Clear()
    {
        _head = 0;
        Count = 0;
    }

    public IEnumerator<TrailPoint> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return _items[Slot(i)];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int Slot(int index)
    {
        int slot = _head + index;
        return slot < _items.Length ? slot : slot - _items.Length;
    }

    private void Grow()
    {
        var larger = new TrailPoint[_items.Length * 2];
        for (int i = 0; i < Count; i++) larger[i] = _items[Slot(i)];
        _items = larger;
        _head = 0;
    }
}
