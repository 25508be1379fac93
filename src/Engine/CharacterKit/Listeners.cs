using System;

namespace Engine;

/// <summary>
/// The listeners of one event, heard in the order they were added, as a multicast delegate's are. Adding and
/// taking off work in place in an array made with the owner, where combining delegates copies the whole list on
/// every subscription: a character's parts then subscribe when they wake without allocating. A raise walks the
/// list as it was when the raise began: a listener added or taken off meanwhile moves the list to a new array.
/// </summary>
internal sealed class Listeners<T> where T : Delegate
{
    private T[] _items;
    private int _count;
    private int _walking;

    public Listeners(int room) => _items = new T[room];

    public int Count => _count;

    public void Add(T? d)
    {
        if (d is null) return;
        if (d.HasSingleTarget) { Append(d); return; }
        foreach (var one in d.GetInvocationList()) Append((T)one);
    }

    private void Append(T d)
    {
        if (_walking > 0 || _count == _items.Length)
        {
            var grown = new T[_count == _items.Length ? Math.Max(4, 2 * _count) : _items.Length];
            Array.Copy(_items, grown, _count);
            _items = grown;
        }
        _items[_count++] = d;
    }

    /// <summary>Takes off the last run of listeners equal to <paramref name="d"/>'s, as removing a delegate does.</summary>
    public void Remove(T? d)
    {
        if (d is null || _count == 0) return;
        if (d.HasSingleTarget) { RemoveRun(d, 1, null); return; }
        var list = d.GetInvocationList();
        RemoveRun(null, list.Length, list);
    }

    private void RemoveRun(T? one, int n, Delegate[]? list)
    {
        for (int at = _count - n; at >= 0; at--)
        {
            bool match = true;
            for (int k = 0; k < n && match; k++) match = _items[at + k].Equals(list is null ? one : list[k]);
            if (!match) continue;
            var to = _walking > 0 ? new T[_items.Length] : _items;
            if (to != _items) Array.Copy(_items, to, at);
            Array.Copy(_items, at + n, to, at, _count - at - n);
            _count -= n;
            Array.Clear(to, _count, n);
            _items = to;
            return;
        }
    }

    /// <summary>The listeners as they are now, for one raise; <see cref="EndWalk"/> after it.</summary>
    public T[] BeginWalk(out int count)
    {
        _walking++;
        count = _count;
        return _items;
    }

    public void EndWalk() => _walking--;
}
