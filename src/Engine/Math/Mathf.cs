/*
 * Supplies the engine's scalar maths and a two-dimensional gradient noise. The interpolation and
 * angle helpers are layered on a few small ones: Clamp01 limits t, Repeat wraps a value into a
 * range, and the angle methods use Repeat to find the shorter way round. SmoothDamp keeps no state
 * of its own, so the caller must hand back the same velocity variable on each step. PerlinNoise
 * forwards to Noise, whose permutation table is filled once by its static initializer and only
 * read afterwards.
 */
using System;

namespace Engine;

/// <summary>Float maths with the engine's conventions (degrees, halves to even, natural log).</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public static readonly float Epsilon = float.Epsilon;

    public static float Sin(float f) => MathF.Sin(f);
    public static float Cos(float f) => MathF.Cos(f);
    public static float Tan(float f) => MathF.Tan(f);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Abs(float f) => MathF.Abs(f);
    public static int Abs(int v) => Math.Abs(v);
    /// <summary>
    /// A comparison with NaN is false, so a NaN in either argument makes this return b, unlike
    /// MathF.Min, which passes NaN on.
    /// </summary>
    public static float Min(float a, float b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;
    /// <summary>
    /// Seeds the result from values[0], so an empty array throws IndexOutOfRangeException.
    /// </summary>
    public static float Min(params float[] values) { float m = values[0]; for (int i = 1; i < values.Length; i++) if (values[i] < m) m = values[i]; return m; }
    public static float Max(params float[] values) { float m = values[0]; for (int i = 1; i < values.Length; i++) if (values[i] > m) m = values[i]; return m; }
    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float p) => MathF.Exp(p);
    /// <summary>Natural logarithm.</summary>
    public static float Log(float f) => MathF.Log(f);
    /// <summary>
    /// Change of base by dividing logarithms: Log(8, 2) is 2.079 / 0.693, about 3.
    /// </summary>
    public static float Log(float f, float p) => MathF.Log(f) / MathF.Log(p);
    public static float Log10(float f) => MathF.Log10(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    public static float Floor(float f) => MathF.Floor(f);
    /// <summary>Rounds halves to even.</summary>
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    /// <summary>
    /// The floor comes before the cast because a cast alone truncates towards zero: -1.5 gives -2
    /// here, not -1.
    /// </summary>
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);
    /// <summary>
    /// Zero counts as positive and gives 1, unlike MathF.Sign, which gives 0.
    /// </summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float LerpAngle(float a, float b, float t)
    {
        // From 350 to 10 the raw difference is -340, which Repeat turns into 20. The result is not
        // wrapped again, so t = 1 gives 370 rather than 10.
        float delta = Repeat(b - a, 360f);
        if (delta > 180f) delta -= 360f;
        return a + delta * Clamp01(t);
    }
    /// <summary>
    /// Landing on target once it is within maxDelta prevents overshoot. A negative maxDelta moves
    /// away from the target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => Abs(target - current) <= maxDelta ? target : current + Sign(target - current) * maxDelta;
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        // Re-expresses the target as the equivalent angle nearest to current, so the linear step
        // goes the short way: from 350 to 10 with maxDelta 5 the target becomes 370 and the result
        // 355.
        target = current + delta;
        return MoveTowards(current, target, maxDelta);
    }
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // The cubic 3t² - 2t³ has zero slope at both ends, so motion eases in and out; t = 0.25
        // becomes 0.15625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }
    /// <summary>
    /// Works for descending ranges too: InverseLerp(10, 0, 2.5) is 0.75. Equal ends return 0
    /// instead of dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;
    /// <summary>
    /// The tolerance is a millionth of the larger magnitude, about 0.001 at 1000. The Epsilon floor
    /// is needed near zero: the test is strict, so without it two zeros would not match.
    /// </summary>
    public static bool Approximately(float a, float b)
        => Abs(b - a) < Max(1e-6f * Max(Abs(a), Abs(b)), Epsilon * 8f);
    /// <summary>
    /// Floor, not truncation, brings negative input into range: Repeat(-30, 360) is 330. The clamp
    /// absorbs rounding at the edges; a length of zero gives NaN.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - Floor(t / length) * length, 0f, length);
    public static float PingPong(float t, float length)
    {
        // Folds a double-length cycle back on itself: with length 3, t = 4 stays 4 in the cycle of
        // 6 and comes out as 2.
        t = Repeat(t, length * 2f);
        return length - Abs(t - length);
    }
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Rational approximation of e^-x; at x = 1 it gives 0.3683 against 0.3679.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        // Limiting the distance that is chased is what enforces maxSpeed. The target is then moved
        // to match, and originalTo keeps the real one for the overshoot test.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Both sides agree when the step has passed the real target, whichever direction it came
        // from, and the result then snaps to that target.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            currentVelocity = (output - originalTo) / deltaTime;
        }
        return output;
    }
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, Infinity, Time.deltaTime);
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);
    /// <summary>
    /// value &amp; (value - 1) clears the lowest set bit: 8 &amp; 7 is 0, but 12 &amp; 11 leaves 8.
    /// </summary>
    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;
    public static int NextPowerOfTwo(int value)
    {
        if (value <= 1) return 1;
        // Decrementing first keeps exact powers unchanged: 8 becomes 7, fills to 7 and returns 8,
        // while 9 becomes 8, fills to 15 and returns 16.
        value--;
        value |= value >> 1; value |= value >> 2; value |= value >> 4; value |= value >> 8; value |= value >> 16;
        return value + 1;
    }
    public static float PerlinNoise(float x, float y) => Noise.Perlin(x, y);
}

internal static class Noise
{
    /// <summary>
    /// A shuffle of 0 to 255 stored twice. The largest index Perlin forms is 255 + 255 + 1 = 511,
    /// so its nested lookups need no further masking.
    /// </summary>
    private static readonly int[] Perm = BuildPerm();

    private static int[] BuildPerm()
    {
        var p = new int[512];
        // The fixed seed keeps the noise repeatable from run to run; changing it changes all
        // generated patterns.
        var rng = new System.Random(1234);
        var basis = new int[256];
        for (int i = 0; i < 256; i++) basis[i] = i;
        for (int i = 255; i > 0; i--) { int j = rng.Next(i + 1); (basis[i], basis[j]) = (basis[j], basis[i]); }
        for (int i = 0; i < 512; i++) p[i] = basis[i & 255];
        return p;
    }

    /// <summary>
    /// Quintic easing with zero slope at 0 and 1, which hides the seams between cells; 0.5 maps to
    /// 0.5.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Grad(int hash, float x, float y)
    {
        // The low three bits pick one of eight gradients: bit 2 decides which axis is doubled,
        // bits 0 and 1 the signs. Hash 5, for example, gives 2x - y.
        int h = hash & 7;
        float u = h < 4 ? x : y, v = h < 4 ? y : x;
        return ((h & 1) != 0 ? -u : u) + ((h & 2) != 0 ? -2f * v : 2f * v);
    }

    /// <summary>Perlin noise in [0, 1].</summary>
    public static float Perlin(float x, float y)
    {
        // The mask also wraps negative cells (-1 becomes 255), so the pattern repeats every 256
        // units on each axis.
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        int aa = Perm[Perm[xi] + yi], ab = Perm[Perm[xi] + yi + 1];
        int ba = Perm[Perm[xi + 1] + yi], bb = Perm[Perm[xi + 1] + yi + 1];
        float x1 = Mathf.LerpUnclamped(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Mathf.LerpUnclamped(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        float r = Mathf.LerpUnclamped(x1, x2, v);
        // At whole-number coordinates the corner contribution is 0 and the result is exactly 0.5.
        // The clamp is needed because r can leave -1..1: four gradients pointing at a cell's
        // centre give 1.5.
        return Mathf.Clamp01((r * 0.5f) + 0.5f);
    }
}
