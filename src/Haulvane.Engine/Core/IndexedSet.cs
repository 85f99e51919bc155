using System.Collections;

namespace Haulvane.Engine;

/// <summary>A list without duplicates whose add, remove and contains cost the same however long it grows
/// (removal moves the last item into the gap, so the order is not kept).</summary>
public sealed class IndexedSet<T> : IReadOnlyList<T> where T : class
{
    readonly List<T> items = new();
    readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    /// <summary>Number of items.</summary>
    public int Count => items.Count;
    /// <summary>The i-th item.</summary>
    public T this[int i] => items[i];

    /// <summary>Adds the item unless it is there; returns true when added.</summary>
    public bool Add(T item)
    {
        if (!index.TryAdd(item, items.Count)) return false;
        items.Add(item);
        return true;
    }

    /// <summary>Removes the item if it is there; returns true when removed.</summary>
    public bool Remove(T item)
    {
        if (!index.Remove(item, out int at)) return false;
        int last = items.Count - 1;
        if (at != last)
        {
            var moved = items[last];
            items[at] = moved;
            index[moved] = at;
        }
        items.RemoveAt(last);
        return true;
    }

    /// <summary>True when the item is in the set.</summary>
    public bool Contains(T item) => index.ContainsKey(item);

    /// <summary>Empties the set.</summary>
    public void Clear() { items.Clear(); index.Clear(); }

    /// <summary>An enumerator that allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}

/// <summary>A list kept in the order items were added, whose removal costs the same however long it grows: a removed
/// item leaves a gap that is closed, in one pass, before the list is next read.</summary>
sealed class OrderedSet<T> where T : class
{
    T?[] items = new T?[64];
    readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);
    int count, gaps;

    /// <summary>Items including gaps not yet closed.</summary>
    public int Count => count - gaps;

    public bool Add(T item)
    {
        if (!index.TryAdd(item, count)) return false;
        if (count == items.Length) { Compact(); if (count == items.Length) Array.Resize(ref items, items.Length * 2); index[item] = count; }
        items[count++] = item;
        return true;
    }

    public bool Remove(T item)
    {
        if (!index.Remove(item, out int at)) return false;
        items[at] = null;
        gaps++;
        return true;
    }

    public bool Contains(T item) => index.ContainsKey(item);

    /// <summary>Copies the items in order into <paramref name="buffer"/> (grown when short); returns how many.</summary>
    public int CopyTo(ref T[] buffer)
    {
        Compact();
        if (buffer.Length < count) buffer = new T[Math.Max(count, buffer.Length * 2)];
        Array.Copy(items, buffer, count);
        return count;
    }

    void Compact()
    {
        if (gaps == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var item = items[r];
            if (item == null) continue;
            if (w != r) { items[w] = item; index[item] = w; }
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        gaps = 0;
    }
}
