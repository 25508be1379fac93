/*
 * Float and integer three-component value types with the vector arithmetic used on them. Static
 * methods and operators return new values; the instance Normalize, Set and Scale, the indexer's
 * setter and the ref parameters of OrthoNormalize and SmoothDamp write in place. Unit vectors come
 * from the static Normalize, whose zero result for very short input reaches Slerp, RotateTowards
 * and ClampMagnitude through normalized. The float type has two kinds of equality: == allows a
 * small distance, while Equals and GetHashCode work on exact components.
 */
using System;
using System.Globalization;

namespace Engine;

[Serializable]
public struct Vector3 : IEquatable<Vector3>
{
    public float x, y, z;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    public float this[int i]
    {
        readonly get => i switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException() };
        // Writes to the variable it is called on, so setting through a copy leaves the source
        // unchanged.
        set { switch (i) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; default: throw new IndexOutOfRangeException(); } }
    }

    public static Vector3 zero => new(0, 0, 0);
    public static Vector3 one => new(1, 1, 1);
    public static Vector3 up => new(0, 1, 0);
    public static Vector3 down => new(0, -1, 0);
    public static Vector3 left => new(-1, 0, 0);
    public static Vector3 right => new(1, 0, 0);
    public static Vector3 forward => new(0, 0, 1);
    public static Vector3 back => new(0, 0, -1);
    /// <summary>
    /// Useful as the start of a running Min, since any finite component replaces it.
    /// </summary>
    public static Vector3 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    /// <summary>
    /// Saves the square root; enough for comparing lengths, provided the other side is squared too.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y + z * z;
    /// <summary>Zero for vectors shorter than 1e-5.</summary>
    public readonly Vector3 normalized => Normalize(this);
    /// <summary>
    /// Overwrites the whole struct with the static overload's result; a vector too short to have a
    /// direction becomes zero.
    /// </summary>
    public void Normalize() => this = Normalize(this);
    public void Set(float nx, float ny, float nz) { x = nx; y = ny; z = nz; }

    public static Vector3 Normalize(Vector3 v)
    {
        // (0, 3, 4) has length 5 and gives (0, 0.6, 0.8). A NaN length fails the comparison below
        // and so also gives zero.
        float m = v.magnitude;
        return m > 1e-5f ? new Vector3(v.x / m, v.y / m, v.z / m) : zero;
    }
    public static float Magnitude(Vector3 v) => v.magnitude;
    public static float SqrMagnitude(Vector3 v) => v.sqrMagnitude;
    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>
    /// Order matters: right with up gives forward, up with right gives back. Parallel inputs give
    /// zero.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) { t = Mathf.Clamp01(t); return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t); }
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        // Direction and length are interpolated separately: the direction turns at an even rate
        // while the length goes linearly from ma to mb.
        t = Mathf.Clamp01(t);
        float ma = a.magnitude, mb = b.magnitude;
        // A vector this short has no usable direction to turn from or to, so the blend is a
        // straight line.
        if (ma < 1e-5f || mb < 1e-5f) return Lerp(a, b, t);
        Vector3 na = a / ma, nb = b / mb;
        // Rounding can push the dot of two unit vectors just past 1, where Acos would return NaN.
        float dot = Mathf.Clamp(Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        // What is left of nb after removing its part along na: the direction, at right angles to
        // na, in which to turn.
        Vector3 rel = nb - na * dot;
        // Same or opposite directions leave no such remainder, so a perpendicular is made up.
        // Crossing with up would vanish for a nearly vertical na, hence right in that case. From
        // right to left at t = 0.5 the turn passes through forward.
        if (rel.sqrMagnitude < 1e-12f) rel = Cross(na, MathF.Abs(na.y) < 0.99f ? up : right);
        rel = rel.normalized;
        return (na * MathF.Cos(theta) + rel * MathF.Sin(theta)) * Mathf.LerpUnclamped(ma, mb, t);
    }
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current; float m = d.magnitude;
        // Returning the target itself avoids overshoot, and the zero test avoids dividing by a
        // zero length when the step is negative. A negative step otherwise moves away from the
        // target.
        return m <= maxDistanceDelta || m == 0f ? target : current + d / m * maxDistanceDelta;
    }
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float mc = current.magnitude, mt = target.magnitude;
        if (mc < 1e-5f || mt < 1e-5f) return MoveTowards(current, target, maxMagnitudeDelta);
        // Angle answers in degrees, but the step limit is in radians.
        float angle = Angle(current, target) * Mathf.Deg2Rad;
        // Already aligned: only the length still has to change, and dividing by this angle is
        // avoided.
        if (angle < 1e-6f) return target.normalized * Mathf.MoveTowards(mc, mt, maxMagnitudeDelta);
        // Turns the limit into a fraction of the whole angle: 0.524 of 1.571 radians gives about a
        // third, so 30 of 90 degrees. The cap at 1 stops at the target.
        float t = MathF.Min(1f, maxRadiansDelta / angle);
        return Slerp(current.normalized, target.normalized, t).normalized * Mathf.MoveTowards(mc, mt, maxMagnitudeDelta);
    }
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // Each axis is damped on its own, so maxSpeed is applied per axis and not to the vector's
        // length. The velocity is state between calls: the caller must pass the same variable back
        // each time.
        float vx = currentVelocity.x, vy = currentVelocity.y, vz = currentVelocity.z;
        var r = new Vector3(
            Mathf.SmoothDamp(current.x, target.x, ref vx, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.y, target.y, ref vy, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.z, target.z, ref vz, smoothTime, maxSpeed, deltaTime));
        currentVelocity = new Vector3(vx, vy, vz);
        return r;
    }
    /// <summary>
    /// Takes the step from Time.deltaTime and sets no speed limit, so it expects one call per
    /// frame.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.deltaTime);
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public void Scale(Vector3 s) { x *= s.x; y *= s.y; z *= s.z; }
    /// <summary>
    /// Works per component, so the result may equal neither input: (1, 5, 0) and (3, 2, 0) give (1,
    /// 2, 0).
    /// </summary>
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));
    /// <summary>
    /// Compares squares, so the root is taken only when the vector must be shortened.
    /// </summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength) => v.sqrMagnitude > maxLength * maxLength ? v.normalized * maxLength : v;
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        // Dividing by the squared length lets onNormal have any length: (2, 3, 0) on (0, 2, 0) is
        // 6 / 4 of it, (0, 3, 0).
        float sq = Dot(onNormal, onNormal);
        return sq < 1e-15f ? zero : onNormal * (Dot(v, onNormal) / sq);
    }
    /// <summary>
    /// With a near-zero normal the projection is zero and v comes back unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);
    /// <summary>
    /// The normal must have length 1, as nothing divides by its length here. (1, -1, 0) against up
    /// gives (1, 1, 0).
    /// </summary>
    public static Vector3 Reflect(Vector3 dir, Vector3 normal) => dir - 2f * Dot(dir, normal) * normal;
    /// <summary>Unsigned angle in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denom < 1e-15f) return 0f;
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        // Right to up is +90 about forward and -90 about back. An axis lying in the plane of both
        // vectors gives no sign, so the angle stays positive.
        return Dot(axis, Cross(from, to)) < 0f ? -a : a;
    }
    public static void OrthoNormalize(ref Vector3 normal, ref Vector3 tangent)
    {
        // The normal goes first because the tangent is projected against its new value. A tangent
        // parallel to the normal has no direction left and ends as zero.
        normal = normal.normalized;
        tangent = ProjectOnPlane(tangent, normal).normalized;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);
    /// <summary>True when the squared distance is below 1e-10.</summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 1e-10f;
    /// <summary>
    /// True for a vector holding NaN even against itself, and for positiveInfinity against itself,
    /// because the difference is NaN.
    /// </summary>
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);
    public static implicit operator System.Numerics.Vector3(Vector3 v) => new(v.x, v.y, v.z);
    public static implicit operator Vector3(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    public readonly bool IsFinite() => float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z);
    /// <summary>
    /// Exact, with NaN equal to NaN, as hashing needs. Two vectors can be == yet be different
    /// dictionary keys.
    /// </summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    /// <summary>
    /// The invariant culture keeps the decimal point a dot whatever the machine's locale.
    /// </summary>
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", x, y, z);
    public readonly string ToString(string format) => string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", x.ToString(format, CultureInfo.InvariantCulture), y.ToString(format, CultureInfo.InvariantCulture), z.ToString(format, CultureInfo.InvariantCulture));
}

[Serializable]
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int x, y, z;
    public Vector3Int(int x, int y, int z) { this.x = x; this.y = y; this.z = z; }
    public static Vector3Int zero => new(0, 0, 0);
    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    /// <summary>
    /// Exact comparison, so here == and Equals agree.
    /// </summary>
    public static bool operator ==(Vector3Int a, Vector3Int b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);
    /// <summary>
    /// A float holds whole numbers exactly only up to 16,777,216; larger components may be rounded.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.x, v.y, v.z);
    public readonly bool Equals(Vector3Int o) => this == o;
    public override readonly bool Equals(object? obj) => obj is Vector3Int v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => $"({x}, {y}, {z})";
}
