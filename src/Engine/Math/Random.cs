/*
 * Generates repeatable pseudo-random numbers and shapes them into ranges, points, rotations and
 * colours. RandomSource holds the state, and the static Random forwards to the source of the
 * current runtime, or to a fallback when there is none. Each draw advances the shared state, so a
 * given seed repeats its results only if the calls come in the same order; adding one draw shifts
 * all that follow.
 */
using System;

namespace Engine;

/// <summary>A seeded random source (xoshiro128**); one instance is the engine's, and tests inject their own seed.</summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public RandomSource(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        // Casting through uint stops a negative seed from being sign-extended: -1 enters as
        // 4294967295.
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref x); _s1 = (uint)SplitMix(ref x); _s2 = (uint)SplitMix(ref x); _s3 = (uint)SplitMix(ref x);
        // An all-zero state would reproduce itself and return 0 forever.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>
    /// Advances x through the reference, so successive calls give different words, and mixes the
    /// bits so that neighbouring seeds start far apart.
    /// </summary>
    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        // The result and t must both be taken from _s1 before the next line alters it, and the
        // order of the xors there is part of the algorithm.
        uint result = BitRotate(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3; _s2 ^= t; _s3 = BitRotate(_s3, 11);
        return result;
    }
    private static uint BitRotate(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>[0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);
    /// <summary>[0, 1] inclusive of both ends.</summary>
    public float NextFloatInclusive() => (NextUInt() >> 8) * (1f / 16777215f);
    /// <summary>
    /// Uses two draws: the first supplies the upper 32 bits and the top 21 bits of the second fill
    /// the rest, making the 53 bits a double can hold.
    /// </summary>
    public double NextDouble() => (((ulong)NextUInt() << 21) ^ (NextUInt() >> 11)) * (1.0 / (1UL << 53));

    /// <summary>min inclusive, max exclusive; returns min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        // An empty or reversed range returns without drawing, so it leaves the sequence where it
        // was.
        if (max <= min) return min;
        // Subtracting as long keeps the span right even from int.MinValue to int.MaxValue.
        ulong span = (ulong)((long)max - min);
        // Scales the draw instead of taking a remainder: a draw of 2^31 with span 6 gives 3.
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }
    /// <summary>Both ends inclusive.</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloatInclusive();
}

/// <summary>The engine's random numbers; the host seeds <see cref="Source"/>.</summary>
public static class Random
{
    /// <summary>The current runtime's source, so tests with different seeds never share one.</summary>
    public static RandomSource Source
    {
        get => Runtime.HasCurrent ? Runtime.Current.Random : Fallback;
        set { if (Runtime.HasCurrent) Runtime.Current.Random = value; else Fallback = value; }
    }
    private static RandomSource Fallback = new(Environment.TickCount);

    /// <summary>
    /// Restarts the existing source in place, so code already holding that source is affected too.
    /// </summary>
    public static void InitState(int seed) => Source.Reseed(seed);
    /// <summary>[0, 1] inclusive.</summary>
    public static float value => Source.NextFloatInclusive();
    /// <summary>min inclusive, max exclusive.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);
    /// <summary>Both ends inclusive.</summary>
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);
    public static Vector2 insideUnitCircle
    {
        get
        {
            // The square root spreads points evenly over the area; a plain radius would crowd the
            // centre. A draw of 0.25 gives radius 0.5.
            float a = Source.NextFloat() * MathF.PI * 2f, r = MathF.Sqrt(Source.NextFloat());
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
    public static Vector3 onUnitSphere
    {
        get
        {
            // Equal slices of z cover equal areas of a sphere, so a uniform z gives an even
            // spread. Max keeps rounding from making the root's argument negative.
            float z = Source.Range(-1f, 1f), a = Source.NextFloat() * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }
    /// <summary>
    /// Volume grows with the cube of the radius, hence the cube root: a draw of 0.125 gives radius
    /// 0.5.
    /// </summary>
    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(Source.NextFloat());
    public static Quaternion rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
    /// <summary>
    /// value is a property that draws anew on each read, so the three components are independent.
    /// </summary>
    public static Color ColorHSV() => Color.HSVToRGB(value, value, value);
    public static Color ColorHSV(float hueMin, float hueMax, float satMin, float satMax, float valMin, float valMax)
        => Color.HSVToRGB(Range(hueMin, hueMax), Range(satMin, satMax), Range(valMin, valMax));
}
