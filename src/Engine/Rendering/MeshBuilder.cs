using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Builds the low-poly shapes the town is made of. Every shape is centred on the origin except the cone
/// and the extrusion, which stand on y = 0. Faces wind clockwise seen from outside.
/// </summary>
public static class MeshBuilder
{
    /// <summary>
    /// Sides of the round shapes' coarse copies in the sun's depth pass: their shadows are a few texels across,
    /// where sixteen sides and eight do not differ, but the depth pass pays for every triangle.
    /// </summary>
    public const int ShadowSegments = 8, ShadowRings = 6;

    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> U = new();
        public readonly List<int> T = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv) { V.Add(p); N.Add(n); U.Add(uv); return V.Count - 1; }

        /// <summary>Adds a triangle turned so that it faces along <paramref name="outward"/>; slivers are dropped.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            var fn = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (fn.sqrMagnitude < 1e-14f) return;
            if (Vector3.Dot(fn, outward) < 0f) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        /// <summary>A flat rectangle facing <paramref name="n"/> with <paramref name="up"/> as its up side.</summary>
        public void Quad(Vector3 center, Vector3 n, Vector3 up, float halfWidth, float halfHeight)
        {
            Vector3 u = Vector3.Cross(n, up) * halfWidth, v = up * halfHeight;
            int bl = Add(center - u - v, n, new Vector2(0, 0));
            int tl = Add(center - u + v, n, new Vector2(0, 1));
            int tr = Add(center + u + v, n, new Vector2(1, 1));
            int br = Add(center + u - v, n, new Vector2(1, 0));
            T.Add(bl); T.Add(tl); T.Add(tr);
            T.Add(bl); T.Add(tr); T.Add(br);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name);
            m.vertices = V.ToArray();
            m.normals = N.ToArray();
            m.uv = U.ToArray();
            m.triangles = T.ToArray();
            return m;
        }
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A box of the given size with flat faces and a 0-1 texture on each face.</summary>
    public static Mesh Box(Vector3 size, Vector3 center = default)
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        b.Quad(center + new Vector3(0, 0, -h.z), Vector3.back, Vector3.up, h.x, h.y);
        b.Quad(center + new Vector3(0, 0, h.z), Vector3.forward, Vector3.up, h.x, h.y);
        b.Quad(center + new Vector3(-h.x, 0, 0), Vector3.left, Vector3.up, h.z, h.y);
        b.Quad(center + new Vector3(h.x, 0, 0), Vector3.right, Vector3.up, h.z, h.y);
        b.Quad(center + new Vector3(0, h.y, 0), Vector3.up, Vector3.forward, h.x, h.z);
        b.Quad(center + new Vector3(0, -h.y, 0), Vector3.down, Vector3.back, h.x, h.z);
        return b.Build("Box");
    }

    /// <summary>A flat rectangle on the XZ plane facing up, split into <paramref name="subdivisions"/> squares per side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new Builder();
        for (int j = 0; j <= subdivisions; j++)
            for (int i = 0; i <= subdivisions; i++)
            {
                float u = (float)i / subdivisions, v = (float)j / subdivisions;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.up, new Vector2(u, v));
            }
        int row = subdivisions + 1;
        for (int j = 0; j < subdivisions; j++)
            for (int i = 0; i < subdivisions; i++)
            {
                int a = j * row + i, c = a + row;
                b.Tri(a, c, c + 1, Vector3.up);
                b.Tri(a, c + 1, a + 1, Vector3.up);
            }
        return b.Build("Plane");
    }

    /// <summary>A 1 by 1 square on the XY plane facing -Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder();
        b.Quad(Vector3.zero, Vector3.back, Vector3.up, width * 0.5f, height * 0.5f);
        return b.Build("Quad");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 12)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder();
        for (int i = 0; i <= rings; i++)
        {
            float th = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float ph = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                b.Add(n * radius, n, new Vector2((float)j / segments, 1f - (float)i / rings));
            }
        }
        Grid(b, rings, segments);
        var m = b.Build("Sphere");
        if (segments > ShadowSegments || rings > ShadowRings)
            m.SetShadowProxy(() => Named(Sphere(radius, Math.Min(segments, ShadowSegments), Math.Min(rings, ShadowRings))));
        return m;
    }

    /// <summary>A capsule standing along Y: total <paramref name="height"/> including the two round ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int rings = 8)
    {
        segments = Math.Max(3, segments);
        int half = Math.Max(1, rings / 2);
        float c = MathF.Max(0f, height * 0.5f - radius);
        var b = new Builder();
        int rows = 0;
        for (int part = 0; part < 2; part++)
            for (int i = 0; i <= half; i++, rows++)
            {
                float th = MathF.PI * 0.5f * (part == 0 ? (float)i / half : 1f + (float)i / half);
                float off = part == 0 ? c : -c;
                for (int j = 0; j <= segments; j++)
                {
                    float ph = 2f * MathF.PI * j / segments;
                    var n = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                    var p = n * radius + new Vector3(0, off, 0);
                    b.Add(p, n, new Vector2((float)j / segments, 0.5f + p.y / MathF.Max(height, 1e-4f)));
                }
            }
        Grid(b, rows - 1, segments);
        var m = b.Build("Capsule");
        if (segments > ShadowSegments || rings > ShadowRings - 2)
            m.SetShadowProxy(() => Named(Capsule(radius, height, Math.Min(segments, ShadowSegments), Math.Min(rings, ShadowRings - 2))));
        return m;
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16) => Frustum(radius, radius, height, segments, -height * 0.5f, "Cylinder");

    /// <summary>A cone standing on y = 0 with its tip at <paramref name="height"/>.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16) => Frustum(radius, 0f, height, segments, 0f, "Cone");

    /// <summary>A cut cone (or cylinder) with flat caps, from y = <paramref name="baseY"/> up by <paramref name="height"/>.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 16, float baseY = 0f, string name = "Frustum")
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-5f);
        int start = b.V.Count;
        for (int j = 0; j <= segments; j++)
        {
            float ph = 2f * MathF.PI * j / segments;
            var dir = new Vector3(MathF.Cos(ph), 0, MathF.Sin(ph));
            var n = (dir + new Vector3(0, slope, 0)).normalized;
            float u = (float)j / segments;
            b.Add(dir * bottomRadius + new Vector3(0, baseY, 0), n, new Vector2(u, 0));
            b.Add(dir * topRadius + new Vector3(0, baseY + height, 0), n, new Vector2(u, 1));
        }
        for (int j = 0; j < segments; j++)
        {
            int a = start + j * 2, t = a + 1, a2 = a + 2, t2 = a + 3;
            var outward = b.N[a] + b.N[a2];
            b.Tri(a, t, t2, outward);
            b.Tri(a, t2, a2, outward);
        }
        Cap(b, bottomRadius, baseY, Vector3.down, segments);
        if (topRadius > 0f) Cap(b, topRadius, baseY + height, Vector3.up, segments);
        var m = b.Build(name);
        if (segments > ShadowSegments)
            m.SetShadowProxy(() => Named(Frustum(bottomRadius, topRadius, height, ShadowSegments, baseY, name)));
        return m;
    }

    private static Mesh Named(Mesh proxy)
    {
        proxy.name += " (shadow)";
        return proxy;
    }

    private static void Cap(Builder b, float r, float y, Vector3 n, int segments)
    {
        int center = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.V.Count;
        for (int j = 0; j <= segments; j++)
        {
            float ph = 2f * MathF.PI * j / segments;
            b.Add(new Vector3(MathF.Cos(ph) * r, y, MathF.Sin(ph) * r), n, new Vector2(0.5f + MathF.Cos(ph) * 0.5f, 0.5f + MathF.Sin(ph) * 0.5f));
        }
        for (int j = 0; j < segments; j++) b.Tri(center, first + j, first + j + 1, n);
    }

    private static void Grid(Builder b, int rows, int segments)
    {
        int row = segments + 1;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * row + j, c = a + row;
                var outward = b.N[a] + b.N[c + 1];
                b.Tri(a, c, c + 1, outward);
                b.Tri(a, c + 1, a + 1, outward);
            }
    }

    /// <summary>
    /// A prism: the outline (points on the XZ plane, x and y of each Vector2 being x and z) raised from
    /// y = 0 to <paramref name="height"/>, with flat walls and caps. The outline may be concave but must
    /// not cross itself.
    /// </summary>
    public static Mesh Extrude(Vector2[] outline, float height)
    {
        if (outline is null || outline.Length < 3) throw new ArgumentException("an outline needs at least three points");
        var pts = new List<Vector2>(outline);
        if (pts[0] == pts[^1]) pts.RemoveAt(pts.Count - 1);
        // Make the outline counter-clockwise in (x, z) so walls know which side is out.
        if (SignedArea(pts) < 0f) pts.Reverse();
        var b = new Builder();
        float perimeter = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            Vector2 p = pts[i], q = pts[(i + 1) % pts.Count];
            var edge = q - p;
            if (edge.sqrMagnitude < 1e-12f) continue;
            var n = new Vector3(edge.y, 0, -edge.x).normalized;
            float len = edge.magnitude;
            int a = b.Add(new Vector3(p.x, 0, p.y), n, new Vector2(perimeter, 0));
            int c = b.Add(new Vector3(p.x, height, p.y), n, new Vector2(perimeter, height));
            int d = b.Add(new Vector3(q.x, height, q.y), n, new Vector2(perimeter + len, height));
            int e = b.Add(new Vector3(q.x, 0, q.y), n, new Vector2(perimeter + len, 0));
            b.Tri(a, c, d, n);
            b.Tri(a, d, e, n);
            perimeter += len;
        }
        var ears = Triangulate(pts);
        foreach (var (y, n) in new[] { (height, Vector3.up), (0f, Vector3.down) })
        {
            int first = b.V.Count;
            foreach (var p in pts) b.Add(new Vector3(p.x, y, p.y), n, p);
            for (int i = 0; i < ears.Count; i += 3) b.Tri(first + ears[i], first + ears[i + 1], first + ears[i + 2], n);
        }
        return b.Build("Extrusion");
    }

    /// <summary>Ear clipping of a simple counter-clockwise polygon; returns index triples.</summary>
    internal static List<int> Triangulate(List<Vector2> pts)
    {
        var result = new List<int>();
        var idx = new List<int>();
        for (int i = 0; i < pts.Count; i++) idx.Add(i);
        int guard = pts.Count * pts.Count + 10;
        while (idx.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = pts[ia], bb = pts[ib], c = pts[ic];
                if (Cross2(bb - a, c - bb) <= 1e-9f) continue;
                bool inside = false;
                foreach (int k in idx)
                {
                    if (k == ia || k == ib || k == ic) continue;
                    if (InTriangle(pts[k], a, bb, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    private static float Cross2(Vector2 a, Vector2 b) => a.x * b.y - a.y * b.x;
    private static float SignedArea(List<Vector2> p)
    {
        float s = 0f;
        for (int i = 0; i < p.Count; i++) s += Cross2(p[i], p[(i + 1) % p.Count]);
        return s * 0.5f;
    }
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross2(b - a, p - a) >= 0f && Cross2(c - b, p - b) >= 0f && Cross2(a - c, p - c) >= 0f;

    /// <summary>Joins meshes, each placed by its matrix, into one mesh with one sub-mesh.</summary>
    public static Mesh Merge(params (Mesh mesh, Matrix4x4 place)[] parts)
    {
        var ci = new CombineInstance[parts.Length];
        for (int i = 0; i < parts.Length; i++) ci[i] = new CombineInstance { mesh = parts[i].mesh, transform = parts[i].place };
        var m = new Mesh("Merged");
        m.CombineMeshes(ci, true, true);
        return m;
    }

    /// <summary>Gives every triangle its own corners and face normal: the faceted low-poly look.</summary>
    public static Mesh Faceted(Mesh src)
    {
        var tris = src.triangles;
        var v = new Vector3[tris.Length];
        var n = new Vector3[tris.Length];
        var u = new Vector2[tris.Length];
        var c = src._colors.Length > 0 ? new Color[tris.Length] : Array.Empty<Color>();
        var idx = new int[tris.Length];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 a = src._vertices[tris[i]], b = src._vertices[tris[i + 1]], cc = src._vertices[tris[i + 2]];
            var fn = Vector3.Cross(b - a, cc - a).normalized;
            for (int k = 0; k < 3; k++)
            {
                int s = tris[i + k];
                v[i + k] = src._vertices[s];
                n[i + k] = fn;
                u[i + k] = s < src._uv.Length ? src._uv[s] : Vector2.zero;
                if (c.Length > 0) c[i + k] = src._colors[s];
                idx[i + k] = i + k;
            }
        }
        var m = new Mesh(src.name) { vertices = v, normals = n, uv = u };
        if (c.Length > 0) m.colors = c;
        m.triangles = idx;
        return m;
    }

    /// <summary>Paints every vertex one colour (materials multiply it), so merged parts keep their colours.</summary>
    public static Mesh Tinted(Mesh m, Color c)
    {
        var cols = new Color[m.vertexCount];
        Array.Fill(cols, c);
        m.colors = cols;
        return m;
    }
}
