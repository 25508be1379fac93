using Engine.Desktop;
using N = System.Numerics;

namespace Desktop.Tests.Rendering;

/// <summary>The host's one conversion into Raylib's frame must draw what the engine's camera maths says.</summary>
public class CoordsTests
{
    public static IEnumerable<object[]> Views()
    {
        yield return new object[] { Vector3.zero, Vector3.zero, false };
        yield return new object[] { new Vector3(4, 6, -9), new Vector3(25, 40, 0), false };
        yield return new object[] { new Vector3(-3, 2, 7), new Vector3(-10, 200, 15), false };
        yield return new object[] { new Vector3(0, 40, 0), new Vector3(90, 0, 0), true };
        yield return new object[] { new Vector3(10, 30, -5), new Vector3(50, 120, 0), true };
    }

    private static N.Vector3 Ndc(in Matrix4x4 proj, in Matrix4x4 view, in Matrix4x4 model, Vector3 local)
    {
        // Column vectors, as the host's matrices are laid out: clip = P * V * (F * M) * p.
        var p = proj * (view * (Flip(model) * new Vector4(local.x, local.y, local.z, 1f)));
        return new N.Vector3(p.x / p.w, p.y / p.w, p.z / p.w);
    }

    private static Matrix4x4 Flip(Matrix4x4 m) { var r = Coords.ModelToRl(m); return System.Runtime.CompilerServices.Unsafe.As<N.Matrix4x4, Matrix4x4>(ref r); }
    /// <summary>A camera placed so, and the host's projection and view matrices for it.</summary>
    internal static (Camera cam, Matrix4x4 proj, Matrix4x4 view) View(Vector3 camPos, Vector3 camEuler, bool ortho)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.SetPositionAndRotation(camPos, Quaternion.Euler(camEuler));
        cam.orthographic = ortho;
        cam.orthographicSize = 10f;
        return (cam, Eng(Coords.Projection(cam)), Eng(Coords.ViewToRl(camPos, cam.transform.rotation)));
    }

    private static Matrix4x4 Eng(N.Matrix4x4 m) => System.Runtime.CompilerServices.Unsafe.As<N.Matrix4x4, Matrix4x4>(ref m);

    [Theory]
    [MemberData(nameof(Views))]
    public void Points_land_where_the_engine_camera_puts_them_and_front_faces_turn_clockwise(Vector3 camPos, Vector3 camEuler, bool ortho)
    {
        using var host = new TestHost();
        var (cam, proj, view) = View(camPos, camEuler, ortho);
        var model = Matrix4x4.TRS(new Vector3(1, 2, 3), Quaternion.Euler(10, 20, 30), new Vector3(1, 2, 0.5f));

        foreach (var local in new[] { Vector3.zero, new Vector3(1, 0, 0), new Vector3(-2, 1, 4) })
        {
            var world = model.MultiplyPoint3x4(local);
            var vp = cam.WorldToViewportPoint(world);
            if (vp.z <= cam.nearClipPlane) continue;
            var ndc = Ndc(proj, view, model, local);
            Assert.Equal(vp.x, ndc.X * 0.5f + 0.5f, 3);
            Assert.Equal(vp.y, ndc.Y * 0.5f + 0.5f, 3);
            Assert.InRange(ndc.Z, -1f, 1f);
        }

        // A triangle facing the camera (clockwise from the front, by the engine's rule) is clockwise on
        // screen too, which GL calls a back face: hence the host culls GL's front faces.
        var f = cam.transform.forward;
        var r = cam.transform.right;
        var u = cam.transform.up;
        var c = camPos + f * 20f;
        var a = c; var b = c + u; var d = c + r;
        Assert.True(Vector3.Dot(Vector3.Cross(b - a, d - a), f) < 0f, "the fixture triangle should face the camera");
        var id = Matrix4x4.identity;
        var na = Ndc(proj, view, id, a); var nb = Ndc(proj, view, id, b); var nd = Ndc(proj, view, id, d);
        float area = (nb.X - na.X) * (nd.Y - na.Y) - (nb.Y - na.Y) * (nd.X - na.X);
        Assert.True(area < 0f, $"front face should be clockwise on screen (signed area {area})");
    }
}
