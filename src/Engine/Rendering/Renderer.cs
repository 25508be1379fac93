using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Engine;

public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }

/// <summary>
/// Base of everything drawn. <see cref="sharedMaterial"/> is the material as assigned (possibly shared by
/// many renderers); the first read of <see cref="material"/> swaps in a copy that only this renderer uses.
/// </summary>
public abstract class Renderer : Component
{
    [SerializeField] private bool _enabled = true;
    [SerializeField] private Material?[] _materials = Array.Empty<Material?>();
    [SerializeField] private ShadowCastingMode _shadowCastingMode = ShadowCastingMode.On;
    [SerializeField] private bool _receiveShadows = true;
    [SerializeField] private int _sortingOrder;

    // Copies this renderer made for itself; not copied by Instantiate, so a clone makes its own.
    private List<Material>? _owned;
    internal bool _registered;
    internal bool _visible;
    internal int _systemIndex = -1;
    private int _boundsTransformVersion = -1, _boundsDataVersion = -1;
    private Bounds _worldBounds;
    // What the last visibility pass tested: while the views and these stay the same, so does its answer.
    private int _seenTransformVersion, _seenDataVersion, _seenLayer = -1;
    private bool _seenEnabled;

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>True when some enabled camera saw the bounds at the last visibility pass.</summary>
    public bool isVisible => _visible;

    public ShadowCastingMode shadowCastingMode { get => _shadowCastingMode; set => _shadowCastingMode = value; }
    public bool receiveShadows { get => _receiveShadows; set => _receiveShadows = value; }
    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }
    public string sortingLayerName { get; set; } = "Default";
    public bool allowOcclusionWhenDynamic { get; set; } = true;

    /// <summary>
    /// Boxes in the renderer's own space that what it draws fills opaque all through (walls, floor slabs): while
    /// it is drawn, a view leaves out what stands wholly behind them (see <see cref="OcclusionBuffer"/>).
    /// </summary>
    public Bounds[] occluders { get; set; } = Array.Empty<Bounds>();

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = new Material?[1];
            _materials[0] = value;
        }
    }

    public Material[] sharedMaterials
    {
        get => Array.ConvertAll(_materials, m => m!);
        set => _materials = value is null ? Array.Empty<Material?>() : (Material?[])value.Clone();
    }

    /// <summary>
    /// Sets the materials as <see cref="sharedMaterials"/> does, into the slots the renderer has when they are as
    /// many: a figure repainted in play then makes no new slots.
    /// </summary>
    public void SetSharedMaterials(ReadOnlySpan<Material?> materials)
    {
        if (_materials.Length != materials.Length) _materials = materials.Length == 0 ? Array.Empty<Material?>() : new Material?[materials.Length];
        materials.CopyTo(_materials);
    }

    /// <summary>This renderer's own copy of the first material (made on first read).</summary>
    public Material? material
    {
        get
        {
            if (_materials.Length == 0 || _materials[0] is null) return null;
            return Own(0);
        }
        set
        {
            sharedMaterial = value;
            if (value is not null) (_owned ??= new()).Add(value);
        }
    }

    public Material[] materials
    {
        get
        {
            var r = new Material[_materials.Length];
            for (int i = 0; i < r.Length; i++) r[i] = _materials[i] is null ? null! : Own(i);
            return r;
        }
        set
        {
            sharedMaterials = value;
            if (value is not null) foreach (var m in value) if (m is not null) (_owned ??= new()).Add(m);
        }
    }

    private Material Own(int i)
    {
        var m = _materials[i]!;
        if (_owned is not null && _owned.Contains(m)) return m;
        var copy = new Material(m) { name = m.name + " (Instance)" };
        _materials[i] = copy;
        (_owned ??= new()).Add(copy);
        return copy;
    }

    internal Material?[] MaterialSlots => _materials;

    /// <summary>The bounds in the object's own frame.</summary>
    public virtual Bounds localBounds => default;
    /// <summary>Moves when the geometry changes (mesh swap, edited vertices, particles moving).</summary>
    internal virtual int DataVersion => 0;

    /// <summary>World-space box around what this renderer draws.</summary>
    public Bounds bounds
    {
        get
        {
            var t = transform;
            int tv = t._version, dv = DataVersion;
            if (tv != _boundsTransformVersion || dv != _boundsDataVersion || AlwaysRecomputeBounds)
            {
                _worldBounds = ComputeWorldBounds();
                _boundsTransformVersion = tv;
                _boundsDataVersion = dv;
            }
            return _worldBounds;
        }
    }

    /// <summary>Whether the last visibility pass tested this renderer as it is now: enabled or not, on this layer, with the same bounds.</summary>
    internal bool SeenAsIs(bool enabled, int layer)
    {
        if (enabled != _seenEnabled || layer != _seenLayer) return false;
        if (!enabled) return true;
        return !AlwaysRecomputeBounds && transform._version == _seenTransformVersion && DataVersion == _seenDataVersion;
    }

    /// <summary>Notes what the visibility pass tested (after it read <see cref="bounds"/> when enabled).</summary>
    internal void NoteSeen(bool enabled, int layer)
    {
        _seenEnabled = enabled;
        _seenLayer = layer;
        _seenTransformVersion = _boundsTransformVersion;
        _seenDataVersion = _boundsDataVersion;
    }

    /// <summary>Tested afresh at the next visibility pass (newly listed).</summary>
    internal void ForgetSeen() => _seenLayer = -1;

    /// <summary>Renderers whose bounds follow other transforms (bones, world-space particles) recompute each time.</summary>
    internal virtual bool AlwaysRecomputeBounds => false;

    internal virtual Bounds ComputeWorldBounds() => TransformBounds(localBounds, transform.localToWorldMatrix);

    internal static Bounds TransformBounds(Bounds b, Matrix4x4 m)
    {
        Vector3 c = m.MultiplyPoint3x4(b.center);
        Vector3 e = b.extents;
        var ext = new Vector3(
            MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z,
            MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z,
            MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z);
        return new Bounds { center = c, extents = ext };
    }

    protected internal override void OnEngineActiveChanged(bool active)
    {
        var sys = Runtime.Current.GetSystem<RenderSystem>();
        if (active) sys.AddRenderer(this);
        else sys.RemoveRenderer(this);
    }

    protected internal override void OnEngineDestroy()
    {
        if (Runtime.HasCurrent) Runtime.Current.GetSystem<RenderSystem>().RemoveRenderer(this, destroyed: true);
    }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    [SerializeField] private Mesh? _sharedMesh;
    private Mesh? _ownMesh;

    public Mesh? sharedMesh { get => _sharedMesh; set => _sharedMesh = value; }

    /// <summary>This filter's own copy of the mesh (made on first read), safe to edit.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_sharedMesh is null) return null;
            if (ReferenceEquals(_sharedMesh, _ownMesh)) return _ownMesh;
            var copy = new Mesh(_sharedMesh.name + " Instance");
            copy.CopyFrom(_sharedMesh);
            _sharedMesh = _ownMesh = copy;
            return copy;
        }
        set { _sharedMesh = value; _ownMesh = value; }
    }
}

public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    internal Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter._destroyed) _filter = GetComponent<MeshFilter>();
            return _filter is null ? null : _filter.sharedMesh;
        }
    }

    public override Bounds localBounds => Mesh is { } m ? m.bounds : default;
    internal override int DataVersion => Mesh is { } m ? m.GetInstanceID() * 31 + m._version : 0;
}

public enum SkinQuality { Auto, Bone1, Bone2, Bone4 }

/// <summary>
/// A mesh bent by bone transforms and named blend shapes. Blend-shape weights are 0-100 per shape of
/// <see cref="sharedMesh"/>; writes outside that range are clamped.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField] private Mesh? _sharedMesh;
    [SerializeField] private Transform[] _bones = Array.Empty<Transform>();
    [SerializeField] private Transform? _rootBone;
    [SerializeField] private float[] _blendWeights = Array.Empty<float>();
    [SerializeField] private bool _updateWhenOffscreen;
    [SerializeField] private Bounds _localBounds;
    [SerializeField] private bool _hasLocalBounds;
    private int _weightsVersion;
    private bool _warnedIndex;
    [NonSerialized] private Matrix4x4[]? _skin;

    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _weightsVersion++;
            // Room for its shapes' weights now: a face first smiling or closing its mouth long after it was made
            // (a greeting in the evening) sets them without allocating.
            if (value is not null && _blendWeights.Length < value.blendShapeCount) Array.Resize(ref _blendWeights, value.blendShapeCount);
        }
    }
    public Transform[] bones { get => _bones; set => _bones = value ?? Array.Empty<Transform>(); }
    public Transform? rootBone { get => _rootBone; set => _rootBone = value; }
    /// <summary>When false the host may skip skinning while no camera sees the renderer.</summary>
    public bool updateWhenOffscreen { get => _updateWhenOffscreen; set => _updateWhenOffscreen = value; }
    public SkinQuality quality { get; set; } = SkinQuality.Auto;
    public bool skinnedMotionVectors { get; set; }

    public override Bounds localBounds
    {
        get => _hasLocalBounds ? _localBounds : (_sharedMesh is { } m ? m.bounds : default);
    }
    public void SetLocalBounds(Bounds b) { _localBounds = b; _hasLocalBounds = true; }

    internal override int DataVersion => (_sharedMesh is { } m ? m.GetInstanceID() * 31 + m._version : 0) + _weightsVersion * 7919;
    internal int WeightsVersion => _weightsVersion;

    // Bones move without touching this transform, so the bounds follow the root bone each time.
    internal override bool AlwaysRecomputeBounds => _rootBone is not null;
    internal override Bounds ComputeWorldBounds()
    {
        var b = localBounds;
        if (_rootBone is not null && !_rootBone._destroyed && _sharedMesh is not null && !_hasLocalBounds)
        {
            // The mesh's bind pose sits under this transform; once bones move, centre it on the root bone.
            var m = transform.localToWorldMatrix;
            var wb = TransformBounds(b, m);
            wb.center += _rootBone.position - transform.position;
            return wb;
        }
        return TransformBounds(b, transform.localToWorldMatrix);
    }

    public float GetBlendShapeWeight(int index)
    {
        if (!ValidIndex(index)) return 0f;
        return index < _blendWeights.Length ? _blendWeights[index] : 0f;
    }

    public void SetBlendShapeWeight(int index, float value)
    {
        if (!ValidIndex(index)) return;
        if (_blendWeights.Length < _sharedMesh!.blendShapeCount) Array.Resize(ref _blendWeights, _sharedMesh.blendShapeCount);
        float w = float.IsNaN(value) ? 0f : Mathf.Clamp(value, 0f, 100f);
        if (_blendWeights[index] == w) return;
        _blendWeights[index] = w;
        _weightsVersion++;
    }

    private bool ValidIndex(int index)
    {
        int count = _sharedMesh is null ? 0 : _sharedMesh.blendShapeCount;
        if (index >= 0 && index < count) return true;
        if (!_warnedIndex)
        {
            _warnedIndex = true;
            Debug.LogWarning($"SkinnedMeshRenderer on '{gameObject.name}': blend shape index {index} is outside 0..{count - 1}");
        }
        return false;
    }

    internal float[] BlendWeights
    {
        get
        {
            int n = _sharedMesh is null ? 0 : _sharedMesh.blendShapeCount;
            if (_blendWeights.Length < n) Array.Resize(ref _blendWeights, n);
            return _blendWeights;
        }
    }

    /// <summary>
    /// Writes the current pose (blend shapes, then bones) into <paramref name="target"/>, in this
    /// renderer's local frame.
    /// </summary>
    public void BakeMesh(Mesh target) => Bake(_sharedMesh, target);

    /// <summary>
    /// Whether <paramref name="proxy"/>, a coarser copy of the shared mesh, can be posed by this renderer's
    /// bones: weighted for each of its points and bound to as many bones as the shared mesh.
    /// </summary>
    public bool CanPose(Mesh proxy)
        => _sharedMesh is { } own && proxy.vertexCount > 0 && proxy.BoneWeightSpan.Length == proxy.vertexCount
           && proxy._bindposes.Length == own._bindposes.Length;

    /// <summary>As <see cref="BakeMesh"/>, for <paramref name="source"/> in place of the shared mesh (see <see cref="CanPose"/>).</summary>
    public void BakeMesh(Mesh target, Mesh source) => Bake(source, target);

    private void Bake(Mesh? src, Mesh target)
    {
        if (BeginBake(src, target, out var work)) work.Skin();
    }

    /// <summary>
    /// The part of a bake that bends the points: reads the mesh baked from, the renderer's pose and its own arrays,
    /// and writes only the target's points, normals and bounds, so the bakes of several renderers can run at once.
    /// </summary>
    internal readonly struct SkinWork
    {
        private readonly Mesh _target;
        private readonly Vector3[] _fromPos, _fromNrm, _pos, _nrm;
        private readonly BoneWeight[] _weights;
        private readonly Matrix4x4[] _skin;
        private readonly int _bones;

        internal SkinWork(Mesh target, Vector3[] fromPos, Vector3[] fromNrm, Vector3[] pos, Vector3[] nrm, BoneWeight[] weights, Matrix4x4[] skin, int bones)
        {
            _target = target;
            _fromPos = fromPos;
            _fromNrm = fromNrm;
            _pos = pos;
            _nrm = nrm;
            _weights = weights;
            _skin = skin;
            _bones = bones;
        }

        public void Skin()
        {
            var skin = _skin.AsSpan(0, _bones);
            int bc = _bones, n = _pos.Length;
            var bw = _weights;
            var fromPos = _fromPos;
            var fromNrm = _fromNrm;
            var pos = _pos;
            var nrm = _nrm;
            var lo = new Vector3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
            var hi = -lo;
            for (int i = 0; i < n; i++)
            {
                var w = bw[i];
                Vector3 p = fromPos[i], q = fromNrm[i];
                if (w.weight1 <= 0f && w.weight2 <= 0f && w.weight3 <= 0f && w.weight0 > 1e-6f && (uint)w.boneIndex0 < (uint)bc)
                {
                    // Most points follow one bone: a crowd's limbs, hands, shoes and torso rings.
                    ref readonly var m = ref skin[w.boneIndex0];
                    p = m.MultiplyPoint3x4(p);
                    q = m.MultiplyVector(q).normalized;
                }
                else
                {
                    Vector3 rp = default, rn = default;
                    Accumulate(skin, w.boneIndex0, w.weight0, p, q, ref rp, ref rn);
                    Accumulate(skin, w.boneIndex1, w.weight1, p, q, ref rp, ref rn);
                    Accumulate(skin, w.boneIndex2, w.weight2, p, q, ref rp, ref rn);
                    Accumulate(skin, w.boneIndex3, w.weight3, p, q, ref rp, ref rn);
                    float total = w.weight0 + w.weight1 + w.weight2 + w.weight3;
                    if (total > 1e-6f) { p = rp / total; q = rn.normalized; }
                }
                pos[i] = p;
                nrm[i] = q;
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            var box = new Bounds();
            if (n > 0) box.SetMinMax(lo, hi);
            _target.bounds = box;
        }
    }

    /// <summary>
    /// Does all of a bake into <paramref name="target"/> but bending the points, which <paramref name="work"/> then does
    /// (true); false when nothing is left to do. Until the work is done the target's points are not yet this pose's.
    /// </summary>
    internal bool BeginBake(Mesh? src, Mesh target, out SkinWork work)
    {
        work = default;
        if (src is null) { target.Clear(); return false; }
        int n = src._vertices.Length;
        var pos = target._vertices.Length == n && !ReferenceEquals(target, src) ? target._vertices : new Vector3[n];
        var nrm = target._normals.Length == n && !ReferenceEquals(target, src) ? target._normals : new Vector3[n];
        var bw = src._boneWeights;
        var bind = src._bindposes;
        bool skinned = bw.Length == n && bind.Length > 0 && _bones.Length > 0;
        int bc = Math.Min(_bones.Length, bind.Length);
        if (skinned)
        {
            var toLocal = transform.worldToLocalMatrix;
            // The matrices' room is kept, not made anew.
            if (_skin is null || _skin.Length < bc) _skin = new Matrix4x4[bc];
            var pose = _skin.AsSpan(0, bc);
            for (int i = 0; i < bc; i++)
                pose[i] = _bones[i] is { } b && !b._destroyed ? toLocal * b.localToWorldMatrix * bind[i] : Matrix4x4.identity;
            // A figure standing or sitting still holds its pose: what it was baked into last stands as it is, and the
            // host need not send it again.
            if (HoldsPose(src, target, pose)) return false;
        }
        var weights = BlendWeights;
        // Baked every frame it is seen: a pose without blend shapes is skinned straight from the mesh's own points.
        Vector3[] fromPos = src._vertices, fromNrm = src._normals;
        if (!skinned || src.AnyBlendShapeOn(weights) || src._normals.Length != n)
        {
            Array.Copy(src._vertices, pos, n);
            if (src._normals.Length == n) Array.Copy(src._normals, nrm, n); else Array.Clear(nrm);
            src.ApplyBlendShapes(weights, pos, nrm);
            fromPos = pos;
            fromNrm = nrm;
        }

        if (skinned) work = new SkinWork(target, fromPos, fromNrm, pos, nrm, bw, _skin!, bc);
        // What skinning leaves alone is copied when the mesh baked from is another, or has changed, since the last bake.
        if (!ReferenceEquals(target, src) && (!ReferenceEquals(target._bakedFrom, src) || target._bakedFromVersion != src._version || target._bakedVersion != target._version))
        {
            target._uv = (Vector2[])src._uv.Clone();
            // Colours are never changed in place: the baked copy shares the source's.
            target._colors = src._colors;
            target._subMeshes.Clear();
            foreach (var s in src._subMeshes) target._subMeshes.Add((int[])s.Clone());
            target._bakedFrom = src;
            target._bakedFromVersion = src._version;
        }
        target._vertices = pos;
        target._normals = nrm;
        if (!skinned) target.RecalculateBounds();
        target._version++;
        target._bakedVersion = target._version;
        if (skinned) KeepPose(target, _skin.AsSpan(0, bc));
        else target._bakedBy = null;
        return skinned;
    }

    /// <summary>Whether <paramref name="target"/> was last baked by this renderer from <paramref name="src"/> as it is now, in <paramref name="pose"/> and with the same blend shape weights.</summary>
    private bool HoldsPose(Mesh src, Mesh target, ReadOnlySpan<Matrix4x4> pose)
        => ReferenceEquals(target._bakedBy, this) && ReferenceEquals(target._bakedFrom, src) && target._bakedFromVersion == src._version
           && target._bakedVersion == target._version && target._bakedWeights == _weightsVersion
           && target._bakedPose is { } was && was.Length == pose.Length
           && MemoryMarshal.AsBytes(pose).SequenceEqual(MemoryMarshal.AsBytes(was.AsSpan()));

    private void KeepPose(Mesh target, ReadOnlySpan<Matrix4x4> pose)
    {
        if (target._bakedPose is null || target._bakedPose.Length != pose.Length) target._bakedPose = new Matrix4x4[pose.Length];
        pose.CopyTo(target._bakedPose);
        target._bakedBy = this;
        target._bakedWeights = _weightsVersion;
    }

    private static void Accumulate(ReadOnlySpan<Matrix4x4> skin, int bone, float w, Vector3 p, Vector3 n, ref Vector3 rp, ref Vector3 rn)
    {
        if (w <= 0f || (uint)bone >= (uint)skin.Length) return;
        rp += skin[bone].MultiplyPoint3x4(p) * w;
        rn += skin[bone].MultiplyVector(n) * w;
    }
}
