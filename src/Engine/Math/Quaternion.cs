/*
 * Represents rotations as quaternions and converts them to and from axis and angle, Euler angles,
 * look directions and basis vectors. Most builders and blends finish in Normalize, which falls
 * back to identity when the length is nearly zero. A product applies its right operand first, and
 * Euler and eulerAngles both depend on that order. A quaternion and its negation are the same
 * rotation, so the comparing and blending methods deal with the sign explicitly.
 */
using System;
using System.Globalization;

namespace Engine;

/// <summary>Rotation. Euler angles are degrees applied Z, then X, then Y.</summary>
[Serializable]
public struct Quaternion : IEquatable<Quaternion>
{
    /// <summary>
    /// w is the scalar part. A default instance is all zeros, which is not identity and has no unit
    /// length; Normalize turns it into identity.
    /// </summary>
    public float x, y, z, w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0, 0, 0, 1);

    public float this[int i]
    {
        readonly get => i switch { 0 => x, 1 => y, 2 => z, 3 => w, _ => throw new IndexOutOfRangeException() };
        set { switch (i) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; case 3: w = value; break; default: throw new IndexOutOfRangeException(); } }
    }

    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        // An axis with no usable direction cannot define a turn, so it means no rotation.
        if (n.sqrMagnitude < 1e-10f) return identity;
        // A quaternion stores half the angle: 90 degrees about up gives (0, 0.707, 0, 0.707).
        float half = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    public static Quaternion Euler(float x, float y, float z)
    {
        Quaternion qx = AngleAxis(x, Vector3.right), qy = AngleAxis(y, Vector3.up), qz = AngleAxis(z, Vector3.forward);
        // The rightmost factor acts first, giving Z, X, Y. The eulerAngles getter unpicks exactly
        // this order, so the two must change together.
        return qy * qx * qz;
    }
    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    public Vector3 eulerAngles
    {
        readonly get
        {
            // Z, then X, then Y (yaw of a pitched, rolled frame). In doubles, and the pitch by atan2 of its sine
            // over its cosine, so it stays accurate right up to the poles where an arcsine loses its digits.
            double n = Math.Sqrt((double)x * x + (double)y * y + (double)z * z + (double)w * w);
            // A zero quaternion holds no rotation to extract, and dividing by its length would
            // produce NaN.
            if (n < 1e-30) return Vector3.zero;
            double qx = x / n, qy = y / n, qz = z / n, qw = w / n;
            // These are entries of the rotation matrix for the order Z, X, Y. There m12 is
            // -sin(pitch), m10 and m11 are cos(pitch) times the sine and cosine of roll, and m02
            // and m22 are cos(pitch) times those of yaw.
            double m12 = 2.0 * (qy * qz - qw * qx);
            double m10 = 2.0 * (qx * qy + qw * qz), m11 = 1.0 - 2.0 * (qx * qx + qz * qz);
            double m02 = 2.0 * (qx * qz + qw * qy), m22 = 1.0 - 2.0 * (qx * qx + qy * qy);
            // Being a square root this is never negative, which confines pitch to -90..90 before
            // wrapping. A rotation set with pitch 100 therefore reads back as pitch 80 with yaw
            // and roll of 180.
            double cosPitch = Math.Sqrt(m10 * m10 + m11 * m11);
            double ax = Math.Atan2(-m12, cosPitch), ay, az;
            if (cosPitch > 1e-9)
            {
                ay = Math.Atan2(m02, m22);
                az = Math.Atan2(m10, m11);
            }
            else
            {
                // At the pole only yaw and roll together are known: all of it goes to yaw.
                double m20 = 2.0 * (qx * qz - qw * qy), m00 = 1.0 - 2.0 * (qy * qy + qz * qz);
                // With pitch at +90 only yaw minus roll survives, so yaw 30 with roll 10 comes out
                // as yaw 20 and roll 0.
                ay = Math.Atan2(-m20, m00);
                az = 0.0;
            }
            const double deg = 180.0 / Math.PI;
            return new Vector3(Wrap360((float)(ax * deg)), Wrap360((float)(ay * deg)), Wrap360((float)(az * deg)));
        }
        set => this = Euler(value);
    }

    private static float Wrap360(float a)
    {
        a %= 360f;
        // The remainder keeps the sign of its input, so -30 needs 360 added to become 330.
        if (a < 0f) a += 360f;
        // Values a hair under a full turn become 0, so a rounding error such as -0.00001 does not
        // read as 359.99999.
        if (a >= 360f - 1e-4f) a = 0f;
        return a;
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.normalized;
        if (f.sqrMagnitude < 1e-10f) return identity;
        // The cross product's length is the sine of the angle between the inputs, so it vanishes
        // when they are parallel and otherwise needs normalising before use.
        Vector3 r = Vector3.Cross(upwards, f);
        if (r.sqrMagnitude < 1e-10f)
        {
            // Up parallel to forward: any perpendicular will do.
            r = Vector3.Cross(MathF.Abs(f.y) < 0.99f ? Vector3.up : Vector3.forward, f);
        }
        r = r.normalized;
        // Rebuilds up from the other two axes, so upwards is only a hint and need not be
        // perpendicular to forward.
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>
    /// Expects three perpendicular unit vectors with r × u = f; other input does not describe a
    /// pure rotation.
    /// </summary>
    internal static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        // Columns of the rotation matrix are r, u, f.
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        // For a rotation matrix the trace equals 4w² - 1, so a positive trace means w is large
        // enough to divide by. Otherwise the largest diagonal entry picks x, y or z as the
        // divisor, keeping s away from zero.
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            // s is four times w: identity has trace 3, so s = 4 and w = 1.
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            // s is four times x here: a half turn about X has diagonal 1, -1, -1, so s = 4 and x =
            // 1. The remaining two branches do the same for y and z.
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.normalized, b = to.normalized;
        if (a.sqrMagnitude < 1e-10f || b.sqrMagnitude < 1e-10f) return identity;
        float d = Vector3.Dot(a, b);
        if (d >= 1f - 1e-6f) return identity;
        // For opposite directions the cross product vanishes and any perpendicular axis serves.
        // Right is crossed with a, or up is when a itself lies along right.
        if (d <= -1f + 1e-6f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product has length sin θ and the scalar is 1 + cos θ, which is in proportion
        // to the sine and cosine of θ/2, so normalising halves the angle without trigonometry.
        // From right to up this is (0, 0, 1, 1), or 90 degrees about Z.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    public static Quaternion Inverse(Quaternion q)
    {
        float n = Dot(q, q);
        if (n < 1e-20f) return identity;
        // Dividing the conjugate by the squared length gives the true inverse for quaternions that
        // are not of unit length as well.
        return new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value makes q and -q count as equal, and the cap at 1 stops rounding from
        // pushing Acos into NaN.
        float d = MathF.Min(MathF.Abs(Dot(Normalize(a), Normalize(b))), 1f);
        // Rotations less than about 0.16 degrees apart report exactly 0, which RotateTowards tests
        // for.
        return d > 1f - 1e-6f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        return m < 1e-10f ? identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }
    public readonly Quaternion normalized => Normalize(this);
    public void Normalize() => this = Normalize(this);

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float d = Dot(a, b);
        // Negating b keeps its rotation but selects the shorter of the two arcs.
        if (d < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); d = -d; }
        // Nearly equal rotations make sin θ too small to divide by, so they are blended linearly.
        // This also keeps the argument of Acos below 1.
        if (d > 0.9995f) return LerpUnclamped(a, b, t);
        float theta = MathF.Acos(d);
        float s = MathF.Sin(theta);
        // For rotations 90 degrees apart, theta is 45 degrees; at t = 0.5 both weights are 0.383 /
        // 0.707, about 0.541. A t outside 0..1 continues along the same arc.
        float wa = MathF.Sin((1f - t) * theta) / s, wb = MathF.Sin(t * theta) / s;
        return Normalize(new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb));
    }
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        // Blends in a straight line and then restores unit length, which is cheaper than Slerp but
        // does not turn at a constant rate.
        return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Turns the step into a fraction of the whole arc: 10 degrees out of 30 is t = 1/3.
        // Returning early on a zero angle avoids dividing by it.
        return angle == 0f ? to : SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        Quaternion q = Normalize(this);
        // Choosing the form with w >= 0 keeps the reported angle within 0..180.
        if (q.w < 0f) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        angle = 2f * MathF.Acos(Mathf.Clamp(q.w, -1f, 1f)) * Mathf.Rad2Deg;
        float s = MathF.Sqrt(1f - q.w * q.w);
        axis = s < 1e-5f ? Vector3.right : new Vector3(q.x / s, q.y / s, q.z / s);
    }

    public void SetLookRotation(Vector3 view) => this = LookRotation(view);
    public void SetFromToRotation(Vector3 from, Vector3 to) => this = FromToRotation(from, to);

    /// <summary>
    /// Does not renormalise, so rounding builds up over long chains of products until Normalize is
    /// called.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Uses the same nine terms as Matrix4x4.TRS at scale one, and like it needs a unit quaternion
    /// to leave lengths unchanged.
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>True when the two rotations are the same within a small tolerance.</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 1f - 1e-6f || Dot(a, b) < -1f + 1e-6f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);
    public static implicit operator System.Numerics.Quaternion(Quaternion q) => new(q.x, q.y, q.z, q.w);
    public static implicit operator Quaternion(System.Numerics.Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Exact per component, in step with GetHashCode. q and -q satisfy == but not Equals, so they
    /// are different dictionary keys.
    /// </summary>
    public readonly bool Equals(Quaternion o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F5}, {1:F5}, {2:F5}, {3:F5})", x, y, z, w);
}
