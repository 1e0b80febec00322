using System.Collections;

namespace Hairline.Engine;

/// <summary>
/// The most recent entries of a record that would otherwise grow for as long as the game runs
/// (every sound asked for, every haptic impact), oldest first. Its room is made once, so adding
/// to it never allocates in play.
/// </summary>
public sealed class RecentHistory<T> : IReadOnlyList<T>
{
    private readonly T[] _entries;
    private int _start;

    /// <summary>Keeps up to <paramref name="capacity"/> entries.</summary>
    public RecentHistory(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _entries = new T[capacity];
    }

    /// <summary>Entries kept now (at most the capacity).</summary>
    public int Count { get; private set; }

    /// <summary>Entries added in all, kept or not.</summary>
    public long Total { get; private set; }

    /// <summary>The <paramref name="index"/>-th kept entry, oldest first.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The history keeps {Count} entries.");
            return _entries[(_start + index) % _entries.Length];
        }
    }

    /// <summary>Adds the newest entry, dropping the oldest once full.</summary>
    public void Add(T entry)
    {
        Total++;
        if (Count < _entries.Length)
        {
            _entries[(_start + Count) % _entries.Length] = entry;
            Count++;
            return;
        }
        _entries[_start] = entry;
        _start = (_start + 1) % _entries.Length;
    }

    /// <inheritdoc/>
    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
