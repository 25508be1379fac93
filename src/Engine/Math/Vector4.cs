/*
 * Four-component float vector with the same conventions as Vector3: operators return new values,
 * very short vectors normalize to zero, == is tolerant and Equals exact. It converts implicitly to
 * and from Vector3 and the System.Numerics type, and the Vector3 route does not preserve w.
 */
using System;
using System.Globalization;

namespace Engine;

[Serializable]
public struct Vector4 : IEquatable<Vector4>
{
    public float x, y, z, w;
    public Vector4(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
    /// <summary>
    /// Leaves w at 0, matching the conversion from Vector3.
    /// </summary>
    public Vector4(float x, float y, float z) : this(x, y, z, 0f) { }
    public static Vector4 zero => new(0, 0, 0, 0);
    public static Vector4 one => new(1, 1, 1, 1);
    public float this[int i]
    {
        // Indexes 0 to 3 map to x, y, z, w; others throw.
        readonly get => i switch { 0 => x, 1 => y, 2 => z, 3 => w, _ => throw new IndexOutOfRangeException() };
        set { switch (i) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; case 3: w = value; break; default: throw new IndexOutOfRangeException(); } }
    }
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z + w * w);
    public readonly float sqrMagnitude => x * x + y * y + z * z + w * w;
    /// <summary>
    /// All four components count towards the length, w included. The threshold keeps a zero vector
    /// from being divided into NaN.
    /// </summary>
    public readonly Vector4 normalized { get { float m = magnitude; return m > 1e-5f ? this / m : zero; } }
    public static float Dot(Vector4 a, Vector4 b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;
    /// <summary>
    /// Clamping t keeps the result between a and b: t = 1.5 gives b.
    /// </summary>
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) { t = Mathf.Clamp01(t); return a + (b - a) * t; }
    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
    public static Vector4 operator -(Vector4 a) => new(-a.x, -a.y, -a.z, -a.w);
    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    public static Vector4 operator *(float d, Vector4 a) => a * d;
    /// <summary>
    /// A zero divisor throws nothing; it yields infinities, or NaN for zero components.
    /// </summary>
    public static Vector4 operator /(Vector4 a, float d) => new(a.x / d, a.y / d, a.z / d, a.w / d);
    /// <summary>
    /// Squared distance below 1e-10, so vectors less than about 1e-5 apart are equal. This is not
    /// transitive, so it cannot back a hash.
    /// </summary>
    public static bool operator ==(Vector4 a, Vector4 b) => (a - b).sqrMagnitude < 1e-10f;
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0f);
    /// <summary>
    /// Drops w without dividing by it, so a homogeneous point must be divided by w beforehand.
    /// Being implicit, this happens with no cast to show it.
    /// </summary>
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);
    public static implicit operator System.Numerics.Vector4(Vector4 v) => new(v.x, v.y, v.z, v.w);
    public static implicit operator Vector4(System.Numerics.Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    /// <summary>
    /// Bases equality on the same exact components as GetHashCode, so equal values share a hash.
    /// </summary>
    public readonly bool Equals(Vector4 o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override readonly bool Equals(object? obj) => obj is Vector4 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2}, {3:F2})", x, y, z, w);
}
