using System.Runtime.CompilerServices;
using N = System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The one place where the engine's left-handed, Y-up frame meets Raylib's right-handed one.
/// A point or direction keeps x and y and negates z (the mirror F). Model matrices become F·M with
/// the mesh data uploaded unchanged, the camera's view becomes F·C⁻¹·F, and because the mirror turns
/// our clockwise front faces counter-clockwise-from-behind, the 3D pass culls GL's "front" faces.
/// Everything else in the host works in Raylib space through these functions.
/// </summary>
internal static class Coords
{
    public static N.Vector3 ToRl(Vector3 v) => new(v.x, v.y, -v.z);

    /// <summary>F·M: engine model matrix to a Raylib matrix (same memory layout as ours, m03 = x offset).</summary>
    public static N.Matrix4x4 ModelToRl(in Matrix4x4 m)
    {
        var f = m;
        f.m20 = -f.m20; f.m21 = -f.m21; f.m22 = -f.m22; f.m23 = -f.m23;
        return Unsafe.As<Matrix4x4, N.Matrix4x4>(ref f);
    }

    /// <summary>F·C⁻¹·F for a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static N.Matrix4x4 ViewToRl(Vector3 position, Quaternion rotation)
    {
        var v = ViewMatrix(position, rotation);
        return Unsafe.As<Matrix4x4, N.Matrix4x4>(ref v);
    }

    /// <summary>The same view as an engine matrix, for composing with a projection.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var inv = Matrix4x4.TRS(position, rotation, Vector3.one).inverse;
        // Negate row 2 and column 2 (their shared element twice, so it keeps its sign).
        inv.m20 = -inv.m20; inv.m21 = -inv.m21; inv.m23 = -inv.m23;
        inv.m02 = -inv.m02; inv.m12 = -inv.m12; inv.m32 = -inv.m32;
        return inv;
    }

    /// <summary>OpenGL orthographic projection of a box <paramref name="halfWidth"/> by <paramref name="halfHeight"/>.</summary>
    public static Matrix4x4 Ortho(float halfWidth, float halfHeight, float near, float far)
        => new() { m00 = 1f / halfWidth, m11 = 1f / halfHeight, m22 = -2f / (far - near), m23 = -(far + near) / (far - near), m33 = 1f };

    public static N.Matrix4x4 ToRl(Matrix4x4 m) => Unsafe.As<Matrix4x4, N.Matrix4x4>(ref m);

    /// <summary>The usual OpenGL projection (right-handed eye space looking down -Z, depth -1..1).</summary>
    public static N.Matrix4x4 Projection(Camera c)
    {
        float near = c.nearClipPlane, far = c.farClipPlane, aspect = c.aspect;
        Matrix4x4 p;
        if (c.orthographic)
        {
            float h = c.orthographicSize, w = h * aspect;
            p = new Matrix4x4 { m00 = 1f / w, m11 = 1f / h, m22 = -2f / (far - near), m23 = -(far + near) / (far - near), m33 = 1f };
        }
        else
        {
            float f = 1f / System.MathF.Tan(c.fieldOfView * Mathf.Deg2Rad * 0.5f);
            p = new Matrix4x4 { m00 = f / aspect, m11 = f, m22 = -(far + near) / (far - near), m23 = -2f * far * near / (far - near), m32 = -1f };
        }
        return Unsafe.As<Matrix4x4, N.Matrix4x4>(ref p);
    }

    public static Raylib_cs.Color ToRl(Color c) => new(
        (byte)System.Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)System.Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)System.Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)System.Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    /// <summary>Engine screen y runs up from the bottom; Raylib's runs down from the top.</summary>
    public static float ScreenY(float engineY, int screenHeight) => screenHeight - engineY;
}
