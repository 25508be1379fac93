using System.Collections.Generic;

namespace RankingsServer;

/// <summary>Requests per key and minute, in fixed windows. The table is bounded: a flood of new keys clears the windows that ended.</summary>
public sealed class RateLimiter
{
    private const int MaxKeys = 50_000;
    private readonly int _perMinute;
    private readonly Dictionary<string, (long window, int count)> _counts = new();
    private readonly object _gate = new();

    public RateLimiter(int perMinute) => _perMinute = perMinute;

    /// <summary>Counts one request of <paramref name="key"/> at <paramref name="nowMs"/>; false when the key is over its limit.</summary>
    public bool Allow(string key, long nowMs)
    {
        long window = nowMs / 60_000;
        lock (_gate)
        {
            if (_counts.Count >= MaxKeys)
            {
                var ended = new List<string>();
                foreach (var (k, v) in _counts) if (v.window != window) ended.Add(k);
                foreach (var k in ended) _counts.Remove(k);
                // Still full of live keys: refuse newcomers for the rest of the minute rather than grow.
                if (_counts.Count >= MaxKeys && !_counts.ContainsKey(key)) return false;
            }
            var (w, count) = _counts.TryGetValue(key, out var e) ? e : (window, 0);
            if (w != window) (w, count) = (window, 0);
            if (count >= _perMinute) return false;
            _counts[key] = (w, count + 1);
            return true;
        }
    }
}
