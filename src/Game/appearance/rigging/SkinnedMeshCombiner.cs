namespace Game.Appearance.Rigging;

/// <summary>
/// Merges a character's skinned meshes into one skinned mesh with one material when the character is made:
/// one draw instead of one per part. Bone weights and bind poses carry over, and so do the 50 facial blend
/// shapes; the source objects are destroyed.
/// </summary>
public sealed class SkinnedMeshCombiner : Behaviour
{
    public SkinnedMeshRenderer?[] smRenderers = Array.Empty<SkinnedMeshRenderer?>();
    public LODGroup? lod;
    public int bakeToLOD;
    public Bounds boundsOverride;
    public Transform? rootBoneCombine;
    public bool runInAwakeInstead = true;
    public bool ignoreBlendshapes;
    public Material?[] randomMaterials = Array.Empty<Material?>();
    public bool doRestoreBindPose;

    /// <summary>One frame of one combined blend shape: offsets for every vertex of the combined mesh, in combine order.</summary>
    public sealed class BlendShapeFrame
    {
        public string name = "";
        public float weight;
        public List<Vector3> deltaVertices = new();
        public List<Vector3> deltaNormals = new();
        public List<Vector3> deltaTangents = new();
    }

    public const string BlendShapePrefix = "Facial_Blends.";

    public static readonly string[] blendshapeNames =
    {
        "Blink_Left", "Blink_Right", "BrowsDown_Left", "BrowsDown_Right", "BrowsIn_Left", "BrowsIn_Right",
        "BrowsOuterLower_Left", "BrowsOuterLower_Right", "BrowsUp_Left", "BrowsUp_Right", "CheekPuff_Left", "CheekPuff_Right",
        "EyesWide_Left", "EyesWide_Right", "Frown_Left", "Frown_Right", "JawBackward", "JawForward",
        "JawRotateY_Left", "JawRotateY_Right", "JawRotateZ_Left", "JawRotateZ_Right", "Jaw_Down", "Jaw_Left",
        "Jaw_Right", "Jaw_Up", "LowerLipDown_Left", "LowerLipDown_Right", "LowerLipIn", "LowerLipOut",
        "Midmouth_Left", "Midmouth_Right", "MouthDown", "MouthNarrow_Left", "MouthNarrow_Right", "MouthOpen",
        "MouthUp", "MouthWhistle_NarrowAdjust_Left", "MouthWhistle_NarrowAdjust_Right", "NoseScrunch_Left", "NoseScrunch_Right", "Smile_Left",
        "Smile_Right", "Squint_Left", "Squint_Right", "TongueUp", "UpperLipIn", "UpperLipOut",
        "UpperLipUp_Left", "UpperLipUp_Right",
    };

    /// <summary>Working storage every combiner of a run shares: combining runs on the main thread, one at a time.</summary>
    private sealed class Scratch
    {
        public readonly List<List<BlendShapeFrame>> blendFrames = new();
        public Vector3[] deltaVertices = Array.Empty<Vector3>(), deltaNormals = Array.Empty<Vector3>(), deltaTangents = Array.Empty<Vector3>();
        public readonly List<BoneWeight> boneWeights = new();
        public readonly List<CombineInstance> combineInstances = new();
        public BoneWeight[] meshBoneweight = Array.Empty<BoneWeight>();
        public readonly List<Transform> bones = new();
    }

    private static readonly RuntimeLocal<Scratch> Shared = new(() => new Scratch());

    public override void Awake()
    {
        if (runInAwakeInstead && enabled) Combine();
    }

    public override void Start()
    {
        if (!runInAwakeInstead) Combine();
        transform.localPosition = Vector3.zero;
        transform.localRotation = Quaternion.identity;
    }

    /// <summary>Merges the source renderers into this object's skinned mesh renderer.</summary>
    public void Combine()
    {
        var s = Shared.Value;
        var animator = GetComponentInParent<Animator>(true);
        // Put back as it was: an animator switched off by someone else stays off.
        bool animatorWasOn = animator && animator!.enabled;
        if (animator) animator!.enabled = false;
        var own = GetComponent<SkinnedMeshRenderer>();

        if (smRenderers.Length == 0)
        {
            var found = new List<SkinnedMeshRenderer?>();
            Gather(transform, own, found);
            smRenderers = found.ToArray();
        }
        if (doRestoreBindPose) RestoreBindPose();

        var first = smRenderers.Length > 0 ? smRenderers[0] : null;
        bool carryShapes = !ignoreBlendshapes && first && first!.sharedMesh is { blendShapeCount: > 0 };
        if (carryShapes && first!.sharedMesh!.blendShapeCount < blendshapeNames.Length)
        {
            Debug.LogWarning($"SkinnedMeshCombiner on '{name}': the first mesh '{first.sharedMesh.name}' has {first.sharedMesh.blendShapeCount} blend shapes, not the {blendshapeNames.Length} facial ones; no blend shapes are carried over");
            carryShapes = false;
        }

        transform.SetPositionAndRotation(Vector3.zero, Quaternion.identity);
        s.boneWeights.Clear();
        s.combineInstances.Clear();
        s.bones.Clear();
        var material = first ? first!.material : null;

        var sources = new List<SkinnedMeshRenderer>();
        foreach (var r in smRenderers)
        {
            if (!r) continue;
            if (!Active(r!.transform)) { DestroySource(r); continue; }
            if (r.sharedMesh is null)
            {
                Debug.LogWarning($"SkinnedMeshCombiner on '{name}': '{r.gameObject.name}' has no mesh and is left out");
                continue;
            }
            sources.Add(r);
        }

        List<Transform>? combineBones = null;
        Dictionary<string, int>? nameMap = null;
        if (rootBoneCombine)
        {
            combineBones = new List<Transform>();
            nameMap = new Dictionary<string, int>(StringComparer.Ordinal);
            ListActive(rootBoneCombine!, combineBones);
            for (int i = 0; i < combineBones.Count; i++) nameMap.TryAdd(combineBones[i].name, i);
        }

        s.blendFrames.Clear();
        var shadows = sources.Count > 0 ? sources[0].shadowCastingMode : ShadowCastingMode.On;
        bool receive = sources.Count == 0 || sources[0].receiveShadows;
        int boneOffset = 0;
        // The mesh is made in this object's frame; with this object at the origin unscaled, that is the world's.
        var toHere = transform.worldToLocalMatrix;
        bool warnedName = false;
        // The parts as placed and bound in the body: its shadow copy and far copies are made of their copies.
        var shadowParts = new List<(Mesh mesh, Matrix4x4 place, int[] bones)>();
        bool anyProxy = false;
        int farLevels = 0;

        for (int ri = 0; ri < sources.Count; ri++)
        {
            var r = sources[ri];
            var m = r.sharedMesh!;
            int n = m.vertexCount;
            if (carryShapes) AddShapes(s, m, n, partial: ri >= 1 && m.blendShapeCount is >= 1 and < 50);

            var weights = m.BoneWeightSpan;
            if (weights.Length != n)
            {
                // A mesh without its weights would stay behind in the rest pose: tie it to its first bone.
                Debug.LogWarning($"SkinnedMeshCombiner on '{name}': '{m.name}' has {weights.Length} bone weights for {n} vertices; the rest follow its first bone");
                var fixedUp = new BoneWeight[n];
                weights[..Math.Min(n, weights.Length)].CopyTo(fixedUp);
                for (int i = 0; i < n; i++) if (fixedUp[i].weight0 + fixedUp[i].weight1 + fixedUp[i].weight2 + fixedUp[i].weight3 <= 0f) fixedUp[i] = new BoneWeight { weight0 = 1f };
                weights = fixedUp;
            }
            var rb = r.bones;
            for (int i = 0; i < n; i++)
            {
                var w = weights[i];
                w.boneIndex0 = Remap(w.boneIndex0);
                w.boneIndex1 = Remap(w.boneIndex1);
                w.boneIndex2 = Remap(w.boneIndex2);
                w.boneIndex3 = Remap(w.boneIndex3);
                s.boneWeights.Add(w);
            }
            if (nameMap is null) s.bones.AddRange(rb);
            var place = toHere * r.transform.localToWorldMatrix;
            s.combineInstances.Add(new CombineInstance { mesh = m, transform = place });
            var boneMap = new int[rb.Length];
            for (int i = 0; i < boneMap.Length; i++) boneMap[i] = Remap(i);
            shadowParts.Add((m, place, boneMap));
            anyProxy |= m.hasShadowProxy;
            farLevels = Math.Max(farLevels, m.coarserCopyCount);
            boneOffset += rb.Length;
            DestroySource(r);

            int Remap(int index)
            {
                if (nameMap is null) return index + boneOffset;
                if ((uint)index < (uint)rb.Length && rb[index] && nameMap.TryGetValue(rb[index].name, out int k)) return k;
                if (!warnedName)
                {
                    warnedName = true;
                    Debug.LogError($"SkinnedMeshCombiner on '{name}': a bone of '{r.gameObject.name}' has no namesake under '{rootBoneCombine!.name}'; its vertices follow the first bone");
                }
                return 0;
            }
        }

        var boneList = combineBones is { Count: > 0 } ? combineBones : s.bones;
        var bindposes = new Matrix4x4[boneList.Count];
        var fromHere = transform.localToWorldMatrix;
        for (int i = 0; i < bindposes.Length; i++)
            bindposes[i] = boneList[i] ? boneList[i].worldToLocalMatrix * fromHere : Matrix4x4.identity;

        var mesh = new Mesh(name + " (Combined)");
        mesh.CombineMeshes(s.combineInstances.ToArray(), true, true);
        foreach (var frames in s.blendFrames)
            foreach (var f in frames)
                mesh.AddBlendShapeFrame(f.name, f.weight, f.deltaVertices.ToArray(), f.deltaNormals.ToArray(), f.deltaTangents.ToArray());

        var target = own ? own! : gameObject.AddComponent<SkinnedMeshRenderer>();
        target.sharedMesh = mesh;
        target.shadowCastingMode = shadows;
        target.receiveShadows = receive;
        if (material) target.material = material;
        target.bones = boneList.ToArray();
        mesh.SetBoneWeights(s.boneWeights);
        mesh.bindposes = bindposes;
        mesh.RecalculateBounds();
        if (anyProxy) mesh.SetShadowProxy(() => CombinedShadow(shadowParts, bindposes, mesh.name));
        if (farLevels > 0)
        {
            var far = new Func<Mesh>[FarTolerances.Length];
            for (int i = 0; i < far.Length; i++)
            {
                int level = i;
                far[i] = () => FarPicks(shadowParts, level) is { } picks ? CombinedFar(shadowParts, picks, bindposes, mesh.name) : new Mesh();
            }
            // Each part is placed without bending: the body's copy strays as far as its farthest-straying part's.
            mesh.SetCoarserCopies(far, level => FarPicks(shadowParts, level) is { } picks ? FarStray(shadowParts, picks) : float.PositiveInfinity);
        }

        if (lod) AddToLod(target);
        if (randomMaterials.Length > 0) target.sharedMaterial = randomMaterials[Engine.Random.Range(0, randomMaterials.Length)];

        // Nothing keeps the shared storage's meshes and bones alive once combined.
        s.combineInstances.Clear();
        s.bones.Clear();
        s.blendFrames.Clear();
        if (animator) animator!.enabled = animatorWasOn;
    }

    /// <summary>
    /// The combined body's shadow copy: each part's shadow copy (or the part itself) placed and bound to the
    /// bones as in the body, in one part. A crowd's bodies are most of what the sun's map draws, and at a
    /// shadow texel of several centimetres the parts' finer rounding never shows.
    /// </summary>
    private static Mesh CombinedShadow(List<(Mesh mesh, Matrix4x4 place, int[] bones)> parts, Matrix4x4[] bindposes, string name)
        => CombinedFrom(parts, (_, source) => source.shadowProxy, bindposes, name + " (shadow)");

    /// <summary>
    /// How far, in metres, the body's far copies may stray, finest first: at each, every part takes its coarsest
    /// copy within it. A body whose copies went level by level with its parts' would be held back by its
    /// worst part (a limb with one copy), where the others could already be drawn coarser.
    /// </summary>
    private static readonly float[] FarTolerances = { 0.0045f, 0.0055f, 0.0065f, 0.0075f, 0.009f, 0.011f, 0.014f, 0.018f, 0.024f };

    /// <summary>
    /// The copy each part takes (-1: the part itself) in the body's far copy <paramref name="level"/>: the
    /// <paramref name="level"/>-th pick along <see cref="FarTolerances"/> that differs from the one before, or null past the last.
    /// </summary>
    private static int[]? FarPicks(List<(Mesh mesh, Matrix4x4 place, int[] bones)> parts, int level)
    {
        var picks = new int[parts.Count];
        Array.Fill(picks, -1);
        int found = -1;
        foreach (float tolerance in FarTolerances)
        {
            bool coarser = false;
            for (int p = 0; p < parts.Count; p++)
            {
                var (source, place, _) = parts[p];
                float scale = PlaceScale(place);
                int pick = picks[p];
                // Strays grow copy by copy: stop at the first past the tolerance.
                while (pick + 1 < source.coarserCopyCount && source.CoarserCopyDistance(pick + 1) * scale <= tolerance) pick++;
                coarser |= pick != picks[p];
                picks[p] = pick;
            }
            if (coarser && ++found == level) return picks;
        }
        return null;
    }

    /// <summary>The combined body's far copy made of each part's copy in <paramref name="picks"/> (or the part itself), placed, painted and bound as in the body.</summary>
    private static Mesh CombinedFar(List<(Mesh mesh, Matrix4x4 place, int[] bones)> parts, int[] picks, Matrix4x4[] bindposes, string name)
        => CombinedFrom(parts, (p, source) => picks[p] >= 0 ? source.CoarserCopy(picks[p]) : null, bindposes, name + " (far)");

    /// <summary>How far the body's copy of <paramref name="picks"/> strays: its parts' copies' strays, scaled as each part is placed.</summary>
    private static float FarStray(List<(Mesh mesh, Matrix4x4 place, int[] bones)> parts, int[] picks)
    {
        float worst = 0f;
        for (int p = 0; p < parts.Count; p++)
            if (picks[p] >= 0) worst = MathF.Max(worst, parts[p].mesh.CoarserCopyDistance(picks[p]) * PlaceScale(parts[p].place));
        return worst;
    }

    private static float PlaceScale(in Matrix4x4 place)
        => MathF.Max(place.GetColumn(0).magnitude, MathF.Max(place.GetColumn(1).magnitude, place.GetColumn(2).magnitude));

    /// <summary>The parts, each as <paramref name="pick"/> gives it where that is weighted for every point (else the part itself), in one skinned part.</summary>
    private static Mesh CombinedFrom(List<(Mesh mesh, Matrix4x4 place, int[] bones)> parts, Func<int, Mesh, Mesh?> pick, Matrix4x4[] bindposes, string name)
    {
        var instances = new CombineInstance[parts.Count];
        var weights = new List<BoneWeight>();
        for (int i = 0; i < parts.Count; i++)
        {
            var (source, place, bones) = parts[i];
            var m = pick(i, source) is { } p && p.BoneWeightSpan.Length == p.vertexCount ? p : source;
            instances[i] = new CombineInstance { mesh = m, transform = place };
            var own = m.BoneWeightSpan;
            for (int v = 0; v < m.vertexCount; v++)
            {
                // As in the body: a point without weights follows the part's first bone.
                var w = v < own.Length ? own[v] : new BoneWeight { weight0 = 1f };
                if (w.weight0 + w.weight1 + w.weight2 + w.weight3 <= 0f) w = new BoneWeight { weight0 = 1f };
                w.boneIndex0 = Bone(bones, w.boneIndex0);
                w.boneIndex1 = Bone(bones, w.boneIndex1);
                w.boneIndex2 = Bone(bones, w.boneIndex2);
                w.boneIndex3 = Bone(bones, w.boneIndex3);
                weights.Add(w);
            }
        }
        var mesh = new Mesh(name);
        mesh.CombineMeshes(instances, true, true);
        mesh.SetBoneWeights(weights);
        mesh.bindposes = bindposes;
        mesh.RecalculateBounds();
        return mesh;

        static int Bone(int[] bones, int index) => (uint)index < (uint)bones.Length ? bones[index] : 0;
    }

    /// <summary>Appends mesh <paramref name="m"/>'s share of every facial blend shape frame (zero where it has none).</summary>
    private static void AddShapes(Scratch s, Mesh m, int n, bool partial)
    {
        if (s.deltaVertices.Length < n)
        {
            s.deltaVertices = new Vector3[n];
            s.deltaNormals = new Vector3[n];
            s.deltaTangents = new Vector3[n];
        }
        var dv = new ArraySegment<Vector3>(s.deltaVertices, 0, n);
        var dn = new ArraySegment<Vector3>(s.deltaNormals, 0, n);
        var dt = new ArraySegment<Vector3>(s.deltaTangents, 0, n);
        for (int i = 0; i < blendshapeNames.Length; i++)
        {
            if (s.blendFrames.Count == i)
            {
                var list = new List<BlendShapeFrame>();
                int count = m.GetBlendShapeFrameCount(i);
                for (int f = 0; f < count; f++)
                    list.Add(new BlendShapeFrame { name = BlendShapePrefix + blendshapeNames[i], weight = m.GetBlendShapeFrameWeight(i, f) });
                s.blendFrames.Add(list);
            }
            var frames = s.blendFrames[i];
            // A partial face names its shapes: its shape of this list's name goes here, wherever it stands in the mesh.
            int k = i;
            if (partial) k = frames.Count > 0 ? m.GetBlendShapeIndex(frames[0].name) : -1;
            else if (k >= m.blendShapeCount) k = -1;
            for (int f = 0; f < frames.Count; f++)
            {
                Array.Clear(s.deltaVertices, 0, n);
                Array.Clear(s.deltaNormals, 0, n);
                Array.Clear(s.deltaTangents, 0, n);
                if (k >= 0 && f < m.GetBlendShapeFrameCount(k)) m.GetBlendShapeFrameVertices(k, f, s.deltaVertices, s.deltaNormals, s.deltaTangents);
                frames[f].deltaVertices.AddRange(dv);
                frames[f].deltaNormals.AddRange(dn);
                frames[f].deltaTangents.AddRange(dt);
            }
        }
    }

    private void AddToLod(SkinnedMeshRenderer target)
    {
        var lods = lod!.GetLODs();
        if ((uint)bakeToLOD >= (uint)lods.Length)
        {
            Debug.LogError($"SkinnedMeshCombiner on '{name}': the level-of-detail group '{lod.name}' has no level {bakeToLOD}");
            return;
        }
        var kept = new List<Renderer?>();
        foreach (var r in lods[bakeToLOD].renderers ?? Array.Empty<Renderer?>()) if (r) kept.Add(r);
        kept.Add(target);
        lods[bakeToLOD].renderers = kept.ToArray();
        lod.SetLODs(lods);
        lod.RecalculateBounds();
    }

    /// <summary>Gone from the picture at once (a destroy waits for the end of the frame), then destroyed.</summary>
    private static void DestroySource(SkinnedMeshRenderer r)
    {
        var go = r.gameObject;
        go.SetActive(false);
        Destroy(go);
    }

    // While an object wakes its children are not yet marked active: the objects' own switches tell.
    private static bool Active(Transform t)
    {
        for (var p = t; p; p = p!.parent) if (!p!.gameObject.activeSelf) return false;
        return true;
    }

    /// <summary>The skinned renderers on <paramref name="t"/> and its active descendants, in hierarchy order; the object's own renderer is where the result goes, not a source.</summary>
    private static void Gather(Transform t, SkinnedMeshRenderer? own, List<SkinnedMeshRenderer?> into)
    {
        foreach (var r in t.GetComponents<SkinnedMeshRenderer>()) if (r != own) into.Add(r);
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.activeSelf) Gather(c, own, into);
        }
    }

    private static void ListActive(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.gameObject.activeSelf) ListActive(c, into);
        }
    }

    /// <summary>Puts the skeleton of the character (this object's parent) back in the pose its meshes were bound in.</summary>
    public void RestoreBindPose()
    {
        var character = transform.parent ? transform.parent! : transform;
        // Fewest bones first, ties in hierarchy order (OrderBy is stable).
        var ordered = System.Linq.Enumerable.OrderBy(character.GetComponentsInChildren<SkinnedMeshRenderer>(false), r => r.bones.Length);
        var order = new List<Transform>();
        var poses = new Dictionary<Transform, Matrix4x4>();
        foreach (var r in ordered)
        {
            var bind = r.sharedMesh is { } m ? m.bindposes : Array.Empty<Matrix4x4>();
            var bones = r.bones;
            for (int j = 0; j < bones.Length && j < bind.Length; j++)
            {
                var b = bones[j];
                if (!b || poses.ContainsKey(b)) continue;
                poses[b] = bind[j];
                order.Add(b);
            }
        }
        foreach (var b in order)
        {
            var bind = poses[b];
            var local = b.parent && poses.TryGetValue(b.parent!, out var parentBind) ? (bind * parentBind.inverse).inverse : bind.inverse;
            b.localPosition = local.GetPosition();
            Vector3 c0 = local.GetColumn(0), c1 = local.GetColumn(1), c2 = local.GetColumn(2);
            b.localRotation = Quaternion.LookRotation(c2, c1);
            b.localScale = new Vector3(c0.magnitude, c1.magnitude, c2.magnitude);
        }
        Debug.Log("Reset " + order.Count + " bones to bind pose");
    }
}
