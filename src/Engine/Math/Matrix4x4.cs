/*
 * Represents a transform as sixteen named floats, builds it from position, rotation and scale or
 * from a perspective, and applies it to points and directions. Products, inverses, determinants,
 * equality and hashing are delegated to System.Numerics. ToNumerics and FromNumerics carry values
 * across and transpose them on the way, so the two must stay exact mirrors of each other. As a
 * mutable struct it is copied on assignment, and its setters change only the copy they are called
 * on.
 */
using System;

namespace Engine;

/// <summary>4x4 matrix for column vectors: m[row, column], points are transformed as M * p.</summary>
[Serializable]
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    public float m00, m01, m02, m03;
    public float m10, m11, m12, m13;
    public float m20, m21, m22, m23;
    public float m30, m31, m32, m33;

    public static Matrix4x4 identity => new() { m00 = 1, m11 = 1, m22 = 1, m33 = 1 };
    /// <summary>
    /// Also what inverse returns when a matrix cannot be inverted.
    /// </summary>
    public static Matrix4x4 zero => new();

    public float this[int row, int col]
    {
        readonly get => row switch
        {
            0 => col switch { 0 => m00, 1 => m01, 2 => m02, 3 => m03, _ => throw new IndexOutOfRangeException() },
            1 => col switch { 0 => m10, 1 => m11, 2 => m12, 3 => m13, _ => throw new IndexOutOfRangeException() },
            2 => col switch { 0 => m20, 1 => m21, 2 => m22, 3 => m23, _ => throw new IndexOutOfRangeException() },
            3 => col switch { 0 => m30, 1 => m31, 2 => m32, 3 => m33, _ => throw new IndexOutOfRangeException() },
            _ => throw new IndexOutOfRangeException(),
        };
        set
        {
            switch (row * 4 + col)
            {
                case 0: m00 = value; break; case 1: m01 = value; break; case 2: m02 = value; break; case 3: m03 = value; break;
                case 4: m10 = value; break; case 5: m11 = value; break; case 6: m12 = value; break; case 7: m13 = value; break;
                case 8: m20 = value; break; case 9: m21 = value; break; case 10: m22 = value; break; case 11: m23 = value; break;
                case 12: m30 = value; break; case 13: m31 = value; break; case 14: m32 = value; break; case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException();
            }
        }
    }

    /// <summary>
    /// Each rotation column is multiplied by one scale component and the position fills the last
    /// column, so a point is scaled, then rotated, then moved. The quaternion must be of unit
    /// length, since nothing here normalises it.
    /// </summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        // For 90 degrees about Y, q is (0, 0.707, 0, 0.707), so yy and wy are both 1. That makes
        // m00 = 0, m02 = 1 and m20 = -1, which sends (0, 0, 1) to (1, 0, 0).
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        // m30, m31 and m32 stay zero, giving the bottom row 0 0 0 1 that MultiplyPoint3x4 takes
        // for granted.
        return new Matrix4x4
        {
            m00 = (1f - (yy + zz)) * s.x, m01 = (xy - wz) * s.y, m02 = (xz + wy) * s.z, m03 = pos.x,
            m10 = (xy + wz) * s.x, m11 = (1f - (xx + zz)) * s.y, m12 = (yz - wx) * s.z, m13 = pos.y,
            m20 = (xz - wy) * s.x, m21 = (yz + wx) * s.y, m22 = (1f - (xx + yy)) * s.z, m23 = pos.z,
            m33 = 1f,
        };
    }
    public static Matrix4x4 Translate(Vector3 v) => TRS(v, Quaternion.identity, Vector3.one);
    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);
    public static Matrix4x4 Scale(Vector3 s) => TRS(Vector3.zero, Quaternion.identity, s);

    /// <summary>Left-handed perspective looking down +Z, clip depth -1..1.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        // Cotangent of half the vertical field of view: 90 degrees gives 1. The aspect ratio
        // narrows only the horizontal axis.
        float f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        // m32 copies z into w, so depth reaches -1..1 only after the divide in MultiplyPoint. With
        // near 1 and far 3, m22 is 2 and m23 is -3: z = 1 gives -1 / 1 = -1 and z = 3 gives 3 / 3
        // = 1. Near and far must differ.
        return new Matrix4x4
        {
            m00 = f / aspect,
            m11 = f,
            m22 = (far + near) / (far - near), m23 = -2f * far * near / (far - near),
            m32 = 1f,
        };
    }

    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float x = m00 * p.x + m01 * p.y + m02 * p.z + m03;
        float y = m10 * p.x + m11 * p.y + m12 * p.z + m13;
        float z = m20 * p.x + m21 * p.y + m22 * p.z + m23;
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        // The perspective divide. It is skipped for w = 1, where it would change nothing, and for
        // w = 0, where the point is returned undivided.
        if (w != 0f && w != 1f) { float iw = 1f / w; x *= iw; y *= iw; z *= iw; }
        return new Vector3(x, y, z);
    }
    /// <summary>
    /// Ignores the bottom row and never divides by w, so it matches MultiplyPoint only for matrices
    /// such as those from TRS, not for a projection.
    /// </summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);
    /// <summary>
    /// Leaves out the translation column, as a direction has no position. Scale still applies, so a
    /// unit vector can come back with another length.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);
    /// <summary>
    /// Reads through the indexer, so an index outside 0 to 3 throws IndexOutOfRangeException.
    /// </summary>
    public readonly Vector4 GetColumn(int i) => new(this[0, i], this[1, i], this[2, i], this[3, i]);
    public readonly Vector4 GetRow(int i) => new(this[i, 0], this[i, 1], this[i, 2], this[i, 3]);
    public void SetColumn(int i, Vector4 v) { this[0, i] = v.x; this[1, i] = v.y; this[2, i] = v.z; this[3, i] = v.w; }
    public void SetRow(int i, Vector4 v) { this[i, 0] = v.x; this[i, 1] = v.y; this[i, 2] = v.z; this[i, 3] = v.w; }
    /// <summary>
    /// The last column is where the origin lands when the bottom row is 0 0 0 1.
    /// </summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    /// <summary>System.Numerics uses row vectors, so its matrix is our transpose.</summary>
    public readonly System.Numerics.Matrix4x4 ToNumerics() => new(
        m00, m10, m20, m30,
        m01, m11, m21, m31,
        m02, m12, m22, m32,
        m03, m13, m23, m33);
    /// <summary>
    /// Undoes ToNumerics: the translation that System.Numerics keeps in M41, M42 and M43 returns to
    /// m03, m13 and m23.
    /// </summary>
    public static Matrix4x4 FromNumerics(in System.Numerics.Matrix4x4 n) => new()
    {
        m00 = n.M11, m10 = n.M12, m20 = n.M13, m30 = n.M14,
        m01 = n.M21, m11 = n.M22, m21 = n.M23, m31 = n.M24,
        m02 = n.M31, m12 = n.M32, m22 = n.M33, m32 = n.M34,
        m03 = n.M41, m13 = n.M42, m23 = n.M43, m33 = n.M44,
    };

    /// <summary>
    /// A singular matrix, such as one with a zero scale component, yields the zero matrix instead
    /// of an exception, so callers who care must test for it.
    /// </summary>
    public readonly Matrix4x4 inverse => System.Numerics.Matrix4x4.Invert(ToNumerics(), out var inv) ? FromNumerics(inv) : zero;
    public readonly Matrix4x4 transpose => FromNumerics(System.Numerics.Matrix4x4.Transpose(ToNumerics()));
    public static Matrix4x4 Inverse(Matrix4x4 m) => m.inverse;
    /// <summary>
    /// Needs no conversion back, because transposing a matrix leaves its determinant unchanged.
    /// </summary>
    public readonly float determinant => ToNumerics().GetDeterminant();

    /// <summary>
    /// The operands are swapped because the transpose of a product is the product of the transposes
    /// in reverse order. The result applies b first and then a, so a parent's matrix goes on the
    /// left of its child's.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => FromNumerics(b.ToNumerics() * a.ToNumerics());
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>
    /// Exact comparison without tolerance: two matrices that reach the same transform by different
    /// arithmetic may be unequal.
    /// </summary>
    public readonly bool Equals(Matrix4x4 o) => ToNumerics().Equals(o.ToNumerics());
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && Equals(m);
    public override readonly int GetHashCode() => ToNumerics().GetHashCode();
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b) => a.Equals(b);
    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !a.Equals(b);
}
