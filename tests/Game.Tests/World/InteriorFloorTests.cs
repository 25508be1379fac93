using Game.Tests.Core;
using Game.World;

namespace Game.Tests.World;

/// <summary>What the player sees of the floor inside the town's buildings.</summary>
public class InteriorFloorTests
{
    [Fact]
    public void No_ground_patch_shows_through_the_floor_of_a_building_one_walks_into()
    {
        using var host = new TestHost();
        TownFixture.Boot(host);
        var layout = TownData.Load<TownLayout>(TownData.LayoutPath);
        var patchColours = layout.Patches.Select(p => TownData.Colour(p.Colour)).ToList();
        var floors = layout.Buildings.Where(b => b.Interior && b.Plinth <= 0f)
            .Where(b => layout.Patches.Any(p => Overlaps(p.Rect, b.Rect))).ToList();
        Assert.Contains(floors, b => b.Name == "Koban");
        var meshes = TownRoot.Instance!.GetComponentsInChildren<MeshFilter>()
            .Where(f => f.sharedMesh is not null && f.GetComponent<MeshRenderer>() is { enabled: true }).ToList();
        var faults = new List<string>();
        foreach (var b in floors)
        {
            // a point a metre in from the building's south-west corner: clear of the middle's furniture
            float x = b.Rect[0] + 1f, z = b.Rect[2] + 1f;
            var top = TopSurface(meshes, x, z, b.Y - 0.05f, b.Y + 0.05f);
            if (top is { } c && patchColours.Any(p => Near(p, c)))
                faults.Add($"{b.Name}: a ground patch's colour {c} on the floor at ({x}, {z})");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool Overlaps(float[] a, float[] b) => a[0] < b[1] && b[0] < a[1] && a[2] < b[3] && b[2] < a[3];

    private static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.02f;

    /// <summary>The colour of the highest drawn surface facing up at (x, z) between the two heights.</summary>
    private static Color? TopSurface(List<MeshFilter> meshes, float x, float z, float low, float high)
    {
        float best = float.NegativeInfinity;
        Color? colour = null;
        foreach (var f in meshes)
        {
            var m = f.sharedMesh!;
            var b = f.GetComponent<MeshRenderer>()!.bounds;
            if (x < b.min.x || x > b.max.x || z < b.min.z || z > b.max.z || b.max.y < low || b.min.y > high) continue;
            var toWorld = f.transform.localToWorldMatrix;
            var v = m.VertexSpan;
            var cols = m.ColorSpan;
            for (int s = 0; s < m.subMeshCount; s++)
            {
                var t = m.GetTriangles(s);
                for (int i = 0; i + 2 < t.Length; i += 3)
                {
                    Vector3 a = toWorld.MultiplyPoint3x4(v[t[i]]), p = toWorld.MultiplyPoint3x4(v[t[i + 1]]), q = toWorld.MultiplyPoint3x4(v[t[i + 2]]);
                    if (Vector3.Cross(p - a, q - a).y <= 0f) continue;
                    if (!Inside(a, p, q, x, z, out float y) || y < low || y > high || y <= best) continue;
                    best = y;
                    colour = cols.Length > t[i] ? cols[t[i]] : null;
                }
            }
        }
        return colour;
    }

    private static bool Inside(Vector3 a, Vector3 b, Vector3 c, float x, float z, out float y)
    {
        y = 0f;
        float d = (b.z - c.z) * (a.x - c.x) + (c.x - b.x) * (a.z - c.z);
        if (MathF.Abs(d) < 1e-9f) return false;
        float l1 = ((b.z - c.z) * (x - c.x) + (c.x - b.x) * (z - c.z)) / d;
        float l2 = ((c.z - a.z) * (x - c.x) + (a.x - c.x) * (z - c.z)) / d;
        float l3 = 1f - l1 - l2;
        if (l1 < 0f || l2 < 0f || l3 < 0f) return false;
        y = l1 * a.y + l2 * b.y + l3 * c.y;
        return true;
    }
}
