/*
 * Evaluates a value over time by cubic interpolation between keys that carry a time, a value and
 * two slopes. The constructor, the keys setter and AddKey keep the private array sorted by time,
 * and Evaluate relies on that order to find the segment around a time. Times outside the keys
 * first pass through Wrap, which folds them back for Loop and PingPong and otherwise leaves them
 * for Evaluate to clamp to an end value. The static factories build common one- or two-key curves
 * by choosing the slopes.
 */
using System;
using System.Collections.Generic;

namespace Engine;

[Serializable]
public struct Keyframe
{
    /// <summary>
    /// Tangents are slopes in value per unit of time, not per segment; Evaluate scales them by the
    /// segment's length.
    /// </summary>
    public float time, value, inTangent, outTangent;
    public Keyframe(float time, float value) { this.time = time; this.value = value; inTangent = 0f; outTangent = 0f; }
    public Keyframe(float time, float value, float inTangent, float outTangent) { this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent; }
}

/// <summary>
/// Once and Clamp are both 1, so they cannot be told apart at run time. Wrap gives special
/// treatment to Loop and PingPong; the other modes hold the end values.
/// </summary>
public enum WrapMode { Once = 1, Loop = 2, PingPong = 4, Default = 0, ClampForever = 8, Clamp = 1 }

/// <summary>Hermite curve through keys; outside the keys it holds the end values unless a wrap mode says otherwise.</summary>
[Serializable]
public sealed class AnimationCurve
{
    [SerializeField] private Keyframe[] _keys;
    public WrapMode preWrapMode = WrapMode.ClampForever;
    public WrapMode postWrapMode = WrapMode.ClampForever;

    public AnimationCurve(params Keyframe[] keys)
    {
        // A params argument may be the caller's own array, so it is copied before sorting to leave
        // the caller's order alone.
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, (a, b) => a.time.CompareTo(b.time));
    }
    public AnimationCurve() : this(Array.Empty<Keyframe>()) { }

    public Keyframe[] keys
    {
        // Returns a copy: changing an element of it leaves the curve as it was until the array is
        // assigned back.
        get => (Keyframe[])_keys.Clone();
        set { _keys = (Keyframe[])value.Clone(); Array.Sort(_keys, (a, b) => a.time.CompareTo(b.time)); }
    }
    public int length => _keys.Length;
    public Keyframe this[int i] => _keys[i];

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));
    /// <summary>
    /// Returns the new key's index, or -1 with the curve unchanged when a key already has exactly
    /// this time. With keys at 0, 1 and 2, adding 1.5 returns 2.
    /// </summary>
    public int AddKey(Keyframe k)
    {
        var list = new List<Keyframe>(_keys);
        int i = 0;
        while (i < list.Count && list[i].time < k.time) i++;
        if (i < list.Count && list[i].time == k.time) return -1;
        list.Insert(i, k);
        _keys = list.ToArray();
        return i;
    }

    public float Evaluate(float time)
    {
        int n = _keys.Length;
        if (n == 0) return 0f;
        if (n == 1) return _keys[0].value;
        float start = _keys[0].time, end = _keys[n - 1].time, len = end - start;
        if (time < start) time = Wrap(time, start, len, preWrapMode);
        else if (time > end) time = Wrap(time, start, len, postWrapMode);
        // Catches times that Wrap left outside the range, so the search below runs strictly
        // between the first and last key.
        if (time <= start) return _keys[0].value;
        if (time >= end) return _keys[n - 1].value;
        // Stops at the first key at or after the time, giving a.time < time <= b.time.
        int hi = 1;
        while (hi < n - 1 && _keys[hi].time < time) hi++;
        Keyframe a = _keys[hi - 1], b = _keys[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float t = (time - a.time) / dt;
        // An infinite tangent marks a stepped segment that holds the left value; in the formula
        // below it would spread into the result.
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float t2 = t * t, t3 = t2 * t;
        // Hermite weights: at t = 0.5 they are 0.5, 0.125, 0.5 and -0.125. Tangents are multiplied
        // by dt because t runs from 0 to 1 rather than in time units.
        float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    private static float Wrap(float time, float start, float len, WrapMode mode)
    {
        // Keys that share one time leave no span to repeat over.
        if (len <= 0f) return start;
        return mode switch
        {
            WrapMode.Loop => start + Mathf.Repeat(time - start, len),
            WrapMode.PingPong => start + Mathf.PingPong(time - start, len),
            _ => time,
        };
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        // Equal slopes at both ends reduce the cubic to a straight line. From (0, 0) to (2, 4) the
        // slope is 2, and time 1 gives 0.5 + 2 - 0.5 = 2.
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }
    /// <summary>
    /// Zero slopes at both ends give 3t² - 2t³, so a quarter of the way through the time about
    /// 0.156 of the change is done.
    /// </summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, valueStart))
            : new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, 0f), new Keyframe(timeEnd, valueEnd, 0f, 0f));
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value, 0f, 0f), new Keyframe(timeEnd, value, 0f, 0f));
}
