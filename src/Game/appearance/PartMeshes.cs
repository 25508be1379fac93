namespace Game.Appearance;

/// <summary>
/// Mesh helpers for the creation parts: copies moved into another frame, painted, or given a flat
/// texture mapping, with their bones and blend shapes kept.
/// </summary>
public static class PartMeshes
{
    /// <summary>
    /// A copy of <paramref name="src"/> with every point mapped by <paramref name="m"/>, the vertex colours
    /// of each sub-mesh multiplied by its entry of <paramref name="tints"/> (null keeps them), and baked
    /// blend shapes (weight 0-100) added into the resting shape.
    /// </summary>
    public static Mesh Copy(Mesh src, Matrix4x4 m, Color[]? tints = null, (string shape, float weight)[]? bake = null, string? name = null)
    {
        var v = src.vertices;
        var n = src.normals;
        var c = src.colors;
        if (c.Length != v.Length) { c = new Color[v.Length]; Array.Fill(c, Color.white); }
        if (bake is not null)
            foreach (var (shape, weight) in bake)
            {
                int i = src.GetBlendShapeIndex(shape);
                if (i < 0 || src.GetBlendShapeFrameCount(i) == 0) continue;
                var dv = new Vector3[v.Length];
                var dn = new Vector3[v.Length];
                int last = src.GetBlendShapeFrameCount(i) - 1;
                src.GetBlendShapeFrameVertices(i, last, dv, dn, null);
                float k = weight / src.GetBlendShapeFrameWeight(i, last);
                for (int j = 0; j < v.Length; j++) v[j] += dv[j] * k;
            }
        for (int j = 0; j < v.Length; j++) v[j] = m.MultiplyPoint3x4(v[j]);
        for (int j = 0; j < n.Length; j++) n[j] = m.MultiplyVector(n[j]).normalized;
        // Later sub-meshes first, so where two meet (a waist) the first one's colour wins.
        if (tints is not null)
            for (int s = Math.Min(src.subMeshCount, tints.Length) - 1; s >= 0; s--)
                foreach (int idx in src.GetTriangles(s))
                    c[idx] = new Color(src.colors.Length > idx ? src.colors[idx].r * tints[s].r : tints[s].r, src.colors.Length > idx ? src.colors[idx].g * tints[s].g : tints[s].g,
                        src.colors.Length > idx ? src.colors[idx].b * tints[s].b : tints[s].b, 1f);
        var dst = new Mesh(name ?? src.name)
        {
            vertices = v,
            normals = n,
            colors = c,
            uv = src.uv,
            boneWeights = src.boneWeights,
            bindposes = src.bindposes,
            subMeshCount = src.subMeshCount,
        };
        for (int s = 0; s < src.subMeshCount; s++) dst.SetTriangles(src.GetTriangles(s), s);
        for (int i = 0; i < src.blendShapeCount; i++)
            for (int f = 0; f < src.GetBlendShapeFrameCount(i); f++)
            {
                var dv = new Vector3[v.Length];
                var dn = new Vector3[v.Length];
                src.GetBlendShapeFrameVertices(i, f, dv, dn, null);
                for (int j = 0; j < dv.Length; j++) { dv[j] = m.MultiplyVector(dv[j]); dn[j] = m.MultiplyVector(dn[j]); }
                dst.AddBlendShapeFrame(src.GetBlendShapeName(i), src.GetBlendShapeFrameWeight(i, f), dv, dn, null);
            }
        dst.RecalculateBounds();
        // The copy casts its shadow with the source's coarse shadow copy moved the same way; blend shapes would not fit it.
        if (bake is null && src.shadowProxy is { } sp) dst.SetShadowProxy(() => Copy(sp, m, null, null, sp.name));
        // And is drawn far away with the source's coarser copies, moved and painted the same way.
        if (bake is null && src.coarserCopyCount > 0)
        {
            var far = new Func<Mesh>[src.coarserCopyCount];
            for (int i = 0; i < far.Length; i++)
            {
                int k = i;
                far[i] = () => src.CoarserCopy(k) is { } c ? Copy(c, m, tints, null, c.name) : new Mesh();
            }
            dst.SetCoarserCopies(far);
        }
        return dst;
    }

    /// <summary>
    /// Maps the mesh flat from the front onto the first of <paramref name="tiles"/> side-by-side tiles of a
    /// texture, so a texture offset of k / tiles shows tile k.
    /// </summary>
    public static void FrontMapping(Mesh mesh, int tiles)
    {
        var v = mesh.vertices;
        var b = mesh.bounds;
        var uv = new Vector2[v.Length];
        float w = Math.Max(b.size.x, 1e-4f), h = Math.Max(b.size.y, 1e-4f);
        for (int i = 0; i < v.Length; i++)
            uv[i] = new Vector2(Math.Clamp((v[i].x - b.min.x) / w, 0.01f, 0.99f) / tiles, Math.Clamp((v[i].y - b.min.y) / h, 0.01f, 0.99f));
        mesh.uv = uv;
    }

    /// <summary>A shape built in one go; a part worn on the head lies on it within millimetres and keeps its far copies inside (<paramref name="setOut"/> false).</summary>
    public static Mesh Build(Action<ShapeBuilder> make, string name, bool faceted = true, bool setOut = true)
        => ShapeBuilder.BuildWithShadow(make, name, faceted, setOut);

    /// <summary>A bar of square section from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static void Bar(ShapeBuilder s, Vector3 a, Vector3 b, float half)
    {
        var axis = b - a;
        float len = axis.magnitude;
        if (len < 1e-5f) return;
        s.Lathe(a, axis, new[] { (0f, half), (len, half) }, 4);
    }

    /// <summary>A closed loop of bars through <paramref name="points"/>.</summary>
    public static void Loop(ShapeBuilder s, IReadOnlyList<Vector3> points, float half)
    {
        for (int i = 0; i < points.Count; i++) Bar(s, points[i], points[(i + 1) % points.Count], half);
    }

    /// <summary>Three side-by-side pattern tiles (a flowered cloth, stripes and dots) for outfits with texture variants.</summary>
    public static Texture2D PatternTiles(Color[] grounds, Color[] marks, int tile = 64)
    {
        int tiles = grounds.Length;
        var tex = new Texture2D(tile * tiles, tile) { name = "Pattern", wrapMode = TextureWrapMode.Clamp };
        var px = new Color[tile * tiles * tile];
        for (int t = 0; t < tiles; t++)
            for (int y = 0; y < tile; y++)
                for (int x = 0; x < tile; x++)
                {
                    bool mark = (t % 3) switch
                    {
                        // Five-petal flowers on a grid.
                        0 => Flower(x % 16 - 8, y % 16 - 8),
                        // Diagonal stripes.
                        1 => (x + y) % 12 < 4,
                        // Polka dots.
                        _ => Sq(x % 10 - 5) + Sq(y % 10 - 5) < 7,
                    };
                    px[y * tile * tiles + t * tile + x] = mark ? marks[t] : grounds[t];
                }
        tex.SetPixels(px);
        return tex;

        static int Sq(int a) => a * a;
        static bool Flower(int dx, int dy)
        {
            float r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
            return r < 2f || r < 5.5f * MathF.Abs(MathF.Cos(2.5f * a));
        }
    }
}
