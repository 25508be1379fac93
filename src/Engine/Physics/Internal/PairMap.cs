using System;

namespace Engine.PhysicsInternal;

/// <summary>
/// Pair key to slot, open addressing. Rebuilt from the pair array after every step, so it never
/// deletes; cheaper than a dictionary on the trigger path, which looks up every overlapping pair.
/// </summary>
internal sealed class PairMap
{
    private long[] _keys = new long[1024];
    private int[] _values = new int[1024];
    private int _mask = 1023;
    private int _count;

    public int Count => _count;

    public void Clear()
    {
        if (_count == 0) return;
        Array.Clear(_keys);
        _count = 0;
    }

    public bool TryGet(long key, out int value)
    {
        int i = Slot(key);
        while (true)
        {
            long k = _keys[i];
            if (k == key) { value = _values[i]; return true; }
            if (k == 0) { value = -1; return false; }
            i = (i + 1) & _mask;
        }
    }

    /// <summary>Inserts or overwrites. Key 0 is reserved for empty slots (ids start at 1).</summary>
    public void Set(long key, int value)
    {
        if ((_count + 1) * 2 > _keys.Length) Grow();
        int i = Slot(key);
        while (true)
        {
            long k = _keys[i];
            if (k == key) { _values[i] = value; return; }
            if (k == 0) { _keys[i] = key; _values[i] = value; _count++; return; }
            i = (i + 1) & _mask;
        }
    }

    private int Slot(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15ul;
        return (int)(h >> 40) & _mask;
    }

    private void Grow()
    {
        var oldK = _keys;
        var oldV = _values;
        _keys = new long[oldK.Length * 2];
        _values = new int[oldK.Length * 2];
        _mask = _keys.Length - 1;
        _count = 0;
        for (int i = 0; i < oldK.Length; i++)
            if (oldK[i] != 0) Set(oldK[i], oldV[i]);
    }
}
