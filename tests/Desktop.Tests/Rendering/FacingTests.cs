using Engine.Desktop;
using N = System.Numerics;

namespace Desktop.Tests.Rendering;

/// <summary>
/// The batches leave out, before sending, the triangles the 3D pass would cull: the processor's test must
/// keep exactly the triangles that turn clockwise on screen (GL's back faces, which the host keeps).
/// </summary>
public class FacingTests
{
    private static Vector3 Rl(Vector3 v) => new(v.x, v.y, -v.z);

    [Theory]
    [MemberData(nameof(CoordsTests.Views), MemberType = typeof(CoordsTests))]
    public void Triangles_kept_are_those_clockwise_on_screen(Vector3 camPos, Vector3 camEuler, bool ortho)
    {
        using var host = new TestHost();
        var (cam, proj, view) = CoordsTests.View(camPos, camEuler, ortho);
        var keep = ortho ? Facing.Along(Coords.ToRl(cam.transform.forward)) : Facing.From(Coords.ToRl(camPos));

        N.Vector2 Screen(Vector3 world)
        {
            var p = proj * (view * new Vector4(world.x, world.y, -world.z, 1f));
            return new N.Vector2(p.x / p.w, p.y / p.w);
        }

        var rng = new System.Random(7);
        float R(float range) => (float)(rng.NextDouble() * 2 - 1) * range;
        var f = cam.transform.forward;
        int kept = 0, dropped = 0;
        for (int i = 0; i < 400; i++)
        {
            // Triangles in front of the eye, turned every way, some of them long and thin.
            var centre = camPos + f * (8f + (float)rng.NextDouble() * 30f) + new Vector3(R(6), R(6), R(6));
            var a = centre + new Vector3(R(2), R(2), R(2));
            var b = centre + new Vector3(R(2), R(2), R(2));
            var c = centre + new Vector3(R(2), R(2), R(2));
            if (Vector3.Dot(a - camPos, f) < 1f || Vector3.Dot(b - camPos, f) < 1f || Vector3.Dot(c - camPos, f) < 1f) continue;
            N.Vector2 sa = Screen(a), sb = Screen(b), sc = Screen(c);
            float area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
            // Nearly edge-on triangles cover no pixels either way.
            if (MathF.Abs(area) < 1e-4f) continue;
            bool shows = keep.Shows(Rl(a), Rl(b), Rl(c));
            Assert.True(shows == area < 0f, $"triangle {i}: kept {shows}, signed area on screen {area}");
            if (shows) kept++; else dropped++;
        }
        Assert.True(kept > 100 && dropped > 100, $"kept {kept}, dropped {dropped}: the fixture should hold both");
    }
}
