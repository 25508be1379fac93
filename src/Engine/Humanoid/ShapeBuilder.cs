using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>Small mesh builder for the figures: lathed limbs, rounded boxes, flat discs, with vertex colours.</summary>
public sealed class ShapeBuilder
{
    public readonly List<Vector3> V = new();
    public readonly List<Color> C = new();
    public readonly List<int>[] Sub = { new(), new(), new() };
    public readonly List<BoneWeight> W = new();
    public Color Paint = Color.white;
    public int Target;
    public int Bone;
    /// <summary>About half the sides and rings on round shapes: the coarse copy a part casts its shadow with.</summary>
    public bool Coarse;
    /// <summary>The share of the sides and rings round shapes keep (1: all): the copies a part is drawn with far away.</summary>
    public float Detail = 1f;

    /// <summary>The fewest sides and rings round shapes keep in the far copies (with <see cref="Detail"/> under 1).</summary>
    public int LeastSides = 6, LeastRings = 4;
    /// <summary>Far copies' round shapes go out by <see cref="Fit"/>; else they lie inside the full shape, as the shadow copy does.</summary>
    public bool SetOut;

    // Six sides and four rings at least keep a shape's width and height (a point on each side); the far
    // copies for figures tens of metres off may go down to <see cref="LeastSides"/> and <see cref="LeastRings"/>.
    private int Fewer(int n, bool rings)
    {
        int least = rings ? 4 : 6;
        if (Coarse) return Math.Min(n, Math.Max(least, (n + 1) / 2));
        if (Detail < 1f) return Math.Min(n, Math.Max(Math.Min(least, rings ? LeastRings : LeastSides), (int)MathF.Ceiling(n * Detail - 1e-3f)));
        return n;
    }

    /// <summary>
    /// How far out a round shape's points go when it keeps <paramref name="kept"/> of the <paramref name="asked"/>
    /// sides: with fewer sides its flats fall further inside the full shape; set out so that, on the average
    /// of corner and flat, it lies as far out as the full shape, it strays a third less or more.
    /// </summary>
    private static float Fit(int asked, int kept)
        => kept >= asked ? 1f : (1f + MathF.Cos(MathF.PI / asked)) / (1f + MathF.Cos(MathF.PI / kept));

    private bool Fitted => SetOut && !Coarse && Detail < 1f;

    /// <summary>Rounded boxes no larger than this on every side (a shape six centimetres across at most) are specks to the shadow copy.</summary>
    public const float SpeckHalfSize = 0.03f;

    /// <summary>The most a far copy may stray, as a share of the part's size: past it the part is another shape.</summary>
    public const float MostStrayShare = 0.075f;

    /// <summary>
    /// The copies a part is drawn with far away, finest first: the share of the sides and rings round shapes
    /// keep, and the fewest sides and rings they keep (the last ones square in section, for figures tens of metres off).
    /// </summary>
    public static readonly (float share, int sides, int rings)[] FarLevels =
    {
        (0.75f, 6, 4), (0.6f, 6, 4), (0.5f, 6, 4), (0.4f, 6, 4), (0.3f, 6, 4), (0.4f, 5, 3), (0.3f, 4, 3), (0.2f, 4, 2),
    };

    public int Add(Vector3 p)
    {
        V.Add(p);
        C.Add(Paint);
        W.Add(new BoneWeight { boneIndex0 = Bone, weight0 = 1f });
        return V.Count - 1;
    }

    /// <summary>A triangle turned to face <paramref name="outward"/> (the engine's winding).</summary>
    public void Tri(int a, int b, int c, Vector3 outward)
    {
        var fn = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
        if (fn.sqrMagnitude < 1e-16f) return;
        if (Vector3.Dot(fn, outward) < 0f) (b, c) = (c, b);
        var t = Sub[Target];
        t.Add(a); t.Add(b); t.Add(c);
    }

    /// <summary>
    /// A body of revolution along <paramref name="axis"/> from <paramref name="origin"/>: each profile
    /// point is (distance along the axis, radius). The radius is stretched by <paramref name="squash"/>
    /// across the two other axes; ends with radius above zero are capped.
    /// </summary>
    public void Lathe(Vector3 origin, Vector3 axis, (float at, float r)[] profile, int sides = 8, Vector2? squash = null)
    {
        axis = axis.normalized;
        int asked = sides;
        sides = Fewer(sides, rings: false);
        float fit = Fitted ? Fit(asked, sides) : 1f;
        Vector3 side1 = MathF.Abs(axis.y) > 0.9f ? Vector3.right : Vector3.up;
        Vector3 u = Vector3.Cross(axis, side1).normalized, w = Vector3.Cross(u, axis).normalized;
        var sq = squash ?? Vector2.one;
        int first = V.Count;
        foreach (var (at, r) in profile)
            for (int j = 0; j < sides; j++)
            {
                float a = 2f * MathF.PI * (j + 0.5f) / sides;
                Add(origin + axis * at + u * (MathF.Cos(a) * r * fit * sq.x) + w * (MathF.Sin(a) * r * fit * sq.y));
            }
        for (int i = 0; i < profile.Length - 1; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = first + i * sides + j, b = first + i * sides + (j + 1) % sides;
                int c = a + sides, d = b + sides;
                Vector3 mid = (V[a] + V[d]) * 0.5f;
                Vector3 center = origin + axis * Vector3.Dot(mid - origin, axis);
                Tri(a, c, d, mid - center);
                Tri(a, d, b, mid - center);
            }
        CapRing(first, sides, origin + axis * profile[0].at, -axis, profile[0].r);
        CapRing(first + (profile.Length - 1) * sides, sides, origin + axis * profile[^1].at, axis, profile[^1].r);
    }

    private void CapRing(int ring, int sides, Vector3 center, Vector3 outward, float r)
    {
        if (r <= 1e-5f) return;
        int c = Add(center + outward * r * 0.35f);
        for (int j = 0; j < sides; j++) Tri(c, ring + j, ring + (j + 1) % sides, outward + (V[ring + j] - center) * 0.01f);
    }

    /// <summary>A rounded box: a sphere pushed toward a box of half-size <paramref name="half"/>.</summary>
    public void RoundedBox(Vector3 center, Vector3 half, float roundness = 0.55f, int segments = 10, int rings = 8)
    {
        // In the shadow copy a bump a few centimetres across (an ear, a thumb, a button) keeps four sides and
        // one ring: it strays a centimetre or two, a fraction of a shadow texel.
        bool speck = Coarse && MathF.Max(half.x, MathF.Max(half.y, half.z)) <= SpeckHalfSize;
        int askedSegments = segments, askedRings = rings;
        segments = speck ? Math.Min(segments, 4) : Fewer(segments, rings: false);
        rings = speck ? Math.Min(rings, 2) : Fewer(rings, rings: true);
        // A meridian's edges span half the angle a ring's do.
        float fitAround = Fitted ? Fit(askedSegments, segments) : 1f, fitUp = Fitted ? Fit(2 * askedRings, 2 * rings) : 1f;
        var fit = new Vector3(fitAround * fitUp, fitUp, fitAround * fitUp);
        int first = V.Count;
        for (int i = 0; i <= rings; i++)
        {
            float th = MathF.PI * i / rings;
            for (int j = 0; j < segments; j++)
            {
                float ph = 2f * MathF.PI * (j + 0.5f) / segments;
                var n = new Vector3(MathF.Sin(th) * MathF.Sin(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Cos(ph));
                var p = new Vector3(Squash(n.x, roundness), Squash(n.y, roundness), Squash(n.z, roundness));
                Add(center + Vector3.Scale(Vector3.Scale(p, fit), half));
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = first + i * segments + j, b = first + i * segments + (j + 1) % segments;
                int c = a + segments, d = b + segments;
                var outward = (V[a] + V[d]) * 0.5f - center;
                Tri(a, c, d, outward);
                Tri(a, d, b, outward);
            }
    }

    private static float Squash(float v, float e) => MathF.Sign(v) * MathF.Pow(MathF.Abs(v), e);

    /// <summary>A flat ellipse facing <paramref name="normal"/>; returns the index of its centre, the rim follows.</summary>
    public int Disc(Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight, int rim = 10)
    {
        Vector3 right = Vector3.Cross(up, normal).normalized;
        int asked = rim;
        rim = Fewer(rim, rings: false);
        float fit = Fitted ? Fit(asked, rim) : 1f;
        int c = Add(center);
        for (int j = 0; j < rim; j++)
        {
            float a = 2f * MathF.PI * j / rim;
            Add(center + right * (MathF.Cos(a) * halfWidth * fit) + up * (MathF.Sin(a) * halfHeight * fit));
        }
        for (int j = 0; j < rim; j++) Tri(c, c + 1 + j, c + 1 + (j + 1) % rim, normal);
        return c;
    }

    /// <summary>A flat four-cornered patch facing <paramref name="normal"/>; corners given in order round the edge.</summary>
    public int Patch(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        int i = Add(a); Add(b); Add(c); Add(d);
        Tri(i, i + 1, i + 2, normal);
        Tri(i, i + 2, i + 3, normal);
        return i;
    }

    /// <summary>A box with its own flat faces.</summary>
    public void Box(Vector3 center, Vector3 half)
    {
        Vector3[] n = { Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back };
        foreach (var f in n)
        {
            Vector3 u = MathF.Abs(f.y) > 0.5f ? Vector3.right : Vector3.up;
            Vector3 v = Vector3.Cross(f, u);
            Vector3 fc = center + Vector3.Scale(f, half);
            Vector3 hu = Vector3.Scale(u, half), hv = Vector3.Scale(v, half);
            Patch(fc - hu - hv, fc + hu - hv, fc + hu + hv, fc - hu + hv, f);
        }
    }

    /// <summary>
    /// A shape built in one go, with a coarse copy of itself made when the shadow pass first asks for it, and
    /// coarser copies to draw far away, made when first seen that far. A part lying on another within
    /// millimetres (hair on the head) is built without <paramref name="setOut"/>: copies set out would show through the part over them.
    /// </summary>
    public static Mesh BuildWithShadow(Action<ShapeBuilder> make, string name, bool faceted, bool setOut = true)
    {
        var b = new ShapeBuilder();
        make(b);
        var m = b.Build(name, faceted);
        m.SetShadowProxy(() =>
        {
            var coarse = new ShapeBuilder { Coarse = true };
            make(coarse);
            return coarse.Build(name + " (shadow)");
        });
        // Copy k is the k-th level that comes out coarser than the one before and strays further: a shape
        // already at its fewest sides makes the same copy again, and a coarser copy that strays no further
        // than the finer one takes its place (a limb's square copy is not lost behind its six-sided one).
        var made = new List<(Mesh mesh, float stray)>();
        float most = MostStrayShare * m.bounds.size.magnitude;
        (Mesh mesh, float stray)? pending = null;
        int next = 0;
        (Mesh mesh, float stray)? Coarser(Mesh finer)
        {
            while (next < FarLevels.Length)
            {
                var (share, sides, rings) = FarLevels[next++];
                var copy = new ShapeBuilder { Detail = share, LeastSides = sides, LeastRings = rings, SetOut = setOut };
                make(copy);
                if (copy.V.Count == 0) continue;
                var built = copy.Build(name + " (far)", faceted);
                if (built.vertexCount < finer.vertexCount && built.triangles.Length < finer.triangles.Length)
                    return (built, MeshDistance.Between(m, built));
            }
            return null;
        }
        var far = new Func<Mesh>[FarLevels.Length];
        for (int i = 0; i < far.Length; i++)
        {
            int k = i;
            far[i] = () =>
            {
                while (made.Count <= k)
                {
                    float before = made.Count > 0 ? made[^1].stray : 0f;
                    var cand = pending ?? Coarser(made.Count > 0 ? made[^1].mesh : m);
                    pending = null;
                    if (cand is null) break;
                    while (Coarser(cand.Value.mesh) is { } after)
                    {
                        if (after.stray > cand.Value.stray) { pending = after; break; }
                        cand = after;
                    }
                    // Past its share of the part's size a copy is another shape (a head turned a box): none coarser goes.
                    if (cand.Value.stray >= most) { next = FarLevels.Length; pending = null; break; }
                    if (cand.Value.stray > before) made.Add(cand.Value);
                }
                return made.Count > k ? made[k].mesh : new Mesh();
            };
        }
        m.SetCoarserCopies(far, k => k < made.Count ? made[k].stray : float.PositiveInfinity);
        return m;
    }

    public Mesh Build(string name, bool faceted = false, bool skinned = false)
    {
        var m = new Mesh(name);
        int subs = 0;
        for (int i = 0; i < Sub.Length; i++) if (Sub[i].Count > 0) subs = i + 1;
        if (faceted && !skinned)
        {
            // Every triangle its own corners: crisp low-poly shading.
            var v = new List<Vector3>(); var c = new List<Color>();
            var tris = new List<int>[Math.Max(1, subs)];
            for (int s = 0; s < tris.Length; s++)
            {
                tris[s] = new List<int>();
                foreach (int idx in Sub[s]) { tris[s].Add(v.Count); v.Add(V[idx]); c.Add(C[idx]); }
            }
            m.vertices = v.ToArray();
            m.colors = c.ToArray();
            m.subMeshCount = tris.Length;
            for (int s = 0; s < tris.Length; s++) m.SetTriangles(tris[s].ToArray(), s);
        }
        else
        {
            m.vertices = V.ToArray();
            m.colors = C.ToArray();
            m.subMeshCount = Math.Max(1, subs);
            for (int s = 0; s < Math.Max(1, subs); s++) m.SetTriangles(Sub[s].ToArray(), s);
            if (skinned) m.boneWeights = W.ToArray();
        }
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}
