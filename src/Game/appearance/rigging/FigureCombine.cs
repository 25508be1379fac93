namespace Game.Appearance.Rigging;

/// <summary>
/// A crowd figure drawn as one mesh: its torso, limbs, shoes, neck and clothing pieces go into one
/// combined body ("Mesh/Body") as the figure is made. Each part's colour is painted into its vertices, so
/// the one white material of the combined body shows the same figure. The head, hair, head wear, face and
/// eyes stay apart (a change of clothes carries them over to the other body, and the face keeps its
/// expressions), and so does a part drawn from both sides (the skirt): the one material draws one side.
/// </summary>
public static class FigureCombine
{
    /// <summary>The name the figure's own torso takes until the combine destroys it.</summary>
    public const string SourceTorso = "Torso";

    /// <summary>
    /// Readies <paramref name="figure"/> (a procedural figure not awake yet) for combining; the combiner, or
    /// null when the figure has nothing to combine or a part the combined body could not show (a texture).
    /// </summary>
    public static SkinnedMeshCombiner? Prepare(GameObject figure)
    {
        var model = figure.GetComponent<HumanoidModel>();
        var anim = figure.GetComponent<Animator>();
        var group = figure.transform.Find(Humanoid.MeshGroup);
        if (!model || !anim || !group) return null;
        var torso = model!.body;
        if (!torso || torso!.sharedMesh is null) return null;
        var head = anim!.GetBoneTransform(HumanBodyBones.Head);

        var parts = new List<Renderer>();
        foreach (var (role, r) in model.Parts())
        {
            if (role is "Face" or "Pupil" || !r.enabled) continue;
            if (head && r.transform.IsChildOf(head!)) continue;
            if (Array.Exists(r.sharedMaterials, m => m is { doubleSided: true })) continue;
            foreach (var m in r.sharedMaterials)
                if (m is null || m.mainTexture is not null) return null;
            parts.Add(r);
        }
        if (parts.Count < 2) return null;

        var white = HumanoidParts.Paint(Color.white);
        var sources = new List<SkinnedMeshRenderer?>();
        foreach (var r in parts)
        {
            switch (r)
            {
                case SkinnedMeshRenderer sk:
                    sk.sharedMesh = PaintedOnce(sk.sharedMesh!, sk.sharedMaterials, rigid: false);
                    sk.sharedMaterials = new[] { white };
                    sources.Add(sk);
                    break;
                case MeshRenderer mr when mr.GetComponent<MeshFilter>() is { } f && f && f.sharedMesh is { } pm && mr.transform.parent is { } bone:
                    sources.Add(Rigid(mr, pm, bone, white));
                    break;
            }
        }

        // The torso comes first: its material and shadow settings are the combined body's.
        torso.gameObject.name = SourceTorso;
        var go = new GameObject("Body") { layer = torso.gameObject.layer };
        // Not awake while it is set up: it combines here, where the figure stands in its rest pose, not when it
        // first wakes, which for a figure hidden at first comes after it has moved.
        go.SetActive(false);
        go.transform.SetParent(group!, false);
        var body = go.AddComponent<SkinnedMeshRenderer>();
        // The torso's box round the whole figure, following the hips: the limbs swing inside it.
        body.rootBone = torso.rootBone;
        body.SetLocalBounds(torso.localBounds);
        var c = go.AddComponent<SkinnedMeshCombiner>();
        c.smRenderers = sources.ToArray();
        c.ignoreBlendshapes = true;
        c.Combine();
        c.enabled = false;
        go.transform.SetLocalPositionAndRotation(Vector3.zero, Quaternion.identity);
        go.SetActive(true);
        return c;
    }

    /// <summary>A part carried rigidly by its bone, as a skinned mesh wholly on that bone.</summary>
    private static SkinnedMeshRenderer Rigid(MeshRenderer mr, Mesh mesh, Transform bone, Material white)
    {
        // No bind pose of its own: the combine places every part by its renderer's transform and binds the
        // combined body to the bones as they stand, so the copy can be shared by every figure wearing the part.
        var m = PaintedOnce(mesh, mr.sharedMaterials, rigid: true);
        mr.enabled = false;
        var sk = mr.gameObject.AddComponent<SkinnedMeshRenderer>();
        sk.sharedMesh = m;
        sk.bones = new[] { bone };
        sk.sharedMaterials = new[] { white };
        sk.shadowCastingMode = mr.shadowCastingMode;
        sk.receiveShadows = mr.receiveShadows;
        return sk;
    }

    /// <summary>
    /// The painted copy of <paramref name="src"/> in these colours (wholly on its one bone when
    /// <paramref name="rigid"/>), painted once and shared: a crowd repeats the same few parts in the same few
    /// colours, and a copy for every figure was tens of megabytes of meshes thrown away as soon as the bodies
    /// were combined. The copies are only read (by the combine; the renderers holding them go with it), and one
    /// is painted again when its source mesh has changed since.
    /// </summary>
    public static Mesh PaintedOnce(Mesh src, Material[] materials, bool rigid)
    {
        var tints = new System.Text.StringBuilder(rigid ? "rigid;" : "own;");
        for (int s = 0; s < src.subMeshCount; s++)
        {
            var mat = materials.Length == 0 ? null : materials[Math.Min(s, materials.Length - 1)];
            var t = mat ? mat!.color : Color.white;
            foreach (float f in new[] { t.r, t.g, t.b, t.a }) tints.Append(BitConverter.SingleToInt32Bits(f)).Append(',');
        }
        string key = tints.ToString();
        var copies = Copies.Value.GetOrCreateValue(src);
        for (int i = 0; i < copies.Count; i++)
        {
            var c = copies[i];
            if (c.key != key) continue;
            if (c.version == src.version && c.mesh) return c.mesh;
            copies.RemoveAt(i);
            break;
        }
        BoneWeight? weight = rigid ? new BoneWeight { weight0 = 1f } : null;
        var m = Painted(src, materials, weight);
        // The source's shadow copy goes with it, bound alike: colours do not show in a depth map.
        if (src.hasShadowProxy)
            m.SetShadowProxy(() => src.shadowProxy is { } sp && (rigid || sp.BoneWeightSpan.Length == sp.vertexCount) ? Painted(sp, Array.Empty<Material>(), weight) : m);
        // And its far copies, painted alike: they are drawn in the body's place far away.
        if (src.coarserCopyCount > 0)
        {
            var far = new Func<Mesh>[src.coarserCopyCount];
            for (int i = 0; i < far.Length; i++)
            {
                int k = i;
                far[i] = () => src.CoarserCopy(k) is { } c && (rigid || c.BoneWeightSpan.Length == c.vertexCount) ? Painted(c, materials, weight) : new Mesh();
            }
            // The same shapes as the source's copies: they stray as far.
            m.SetCoarserCopies(far, src.CoarserCopyDistance);
        }
        copies.Add((src.version, key, m));
        return m;
    }

    /// <summary>The painted copies by source mesh; an entry goes when its source does.</summary>
    private static readonly RuntimeLocal<System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, List<(int version, string key, Mesh mesh)>>> Copies = new(() => new());

    /// <summary>
    /// A copy of <paramref name="src"/> in one part, each vertex painted with its part's material colour.
    /// <paramref name="weight"/> replaces the bone weights when given.
    /// </summary>
    public static Mesh Painted(Mesh src, Material[] materials, BoneWeight? weight)
    {
        var w = t_work ??= new PaintWork();
        int n = src.vertexCount;
        var v = src.VertexSpan;
        var nr = src.NormalSpan;
        var uv = src.UVSpan;
        var own = src.ColorSpan;
        var bw = src.BoneWeightSpan;
        bool ownWeights = weight is null && bw.Length == n;
        var fill = weight ?? new BoneWeight { weight0 = 1f };
        w.Reset(n);
        for (int i = 0; i < n; i++)
        {
            w.v.Add(v[i]);
            w.n.Add(nr.Length == n ? nr[i] : default);
            w.uv.Add(uv.Length == n ? uv[i] : default);
            w.bw.Add(ownWeights ? bw[i] : fill);
            w.c.Add(default);
            w.paintedBy.Add(-1);
        }
        // A vertex two parts share gets one copy per colour: vertex colours blend where flat materials do not.
        for (int s = 0; s < src.subMeshCount; s++)
        {
            var mat = materials.Length == 0 ? null : materials[Math.Min(s, materials.Length - 1)];
            var tint = mat ? mat!.color : Color.white;
            foreach (int i in src.TriangleSpan(s))
            {
                var c = (own.Length == n ? own[i] : Color.white) * tint;
                if (w.paintedBy[i] < 0) { w.paintedBy[i] = s; w.c[i] = c; w.tris.Add(i); continue; }
                if (w.paintedBy[i] == s || w.c[i] == c) { w.tris.Add(i); continue; }
                if (!w.copyOf.TryGetValue((i, s), out int k))
                {
                    k = w.v.Count;
                    w.v.Add(w.v[i]); w.n.Add(w.n[i]); w.uv.Add(w.uv[i]); w.bw.Add(w.bw[i]); w.c.Add(c);
                    w.copyOf[(i, s)] = k;
                }
                w.tris.Add(k);
            }
        }
        var m = new Mesh(src.name + " (Painted)");
        m.SetVertices(w.v);
        m.SetNormals(w.n);
        m.SetUVs(0, w.uv);
        m.SetColors(w.c);
        m.SetBoneWeights(w.bw);
        m.bindposes = src.bindposes;
        m.SetTriangles(w.tris, 0);
        w.Reset(0);
        return m;
    }

    /// <summary>The painter's working lists, kept between figures: a crowd is painted part by part at load.</summary>
    private sealed class PaintWork
    {
        public readonly List<Vector3> v = new(), n = new();
        public readonly List<Vector2> uv = new();
        public readonly List<BoneWeight> bw = new();
        public readonly List<Color> c = new();
        public readonly List<int> paintedBy = new(), tris = new();
        public readonly Dictionary<(int vertex, int part), int> copyOf = new();

        public void Reset(int capacity)
        {
            v.Clear(); n.Clear(); uv.Clear(); bw.Clear(); c.Clear(); paintedBy.Clear(); tris.Clear(); copyOf.Clear();
            if (capacity > v.Capacity) { v.Capacity = n.Capacity = capacity; uv.Capacity = capacity; bw.Capacity = capacity; c.Capacity = capacity; paintedBy.Capacity = capacity; }
        }
    }

    // One a thread: far copies are painted on a helper thread while the main one paints new figures.
    [ThreadStatic] private static PaintWork? t_work;
}
