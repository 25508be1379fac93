using System;

namespace Engine;

/// <summary>
/// Turns a character's spine, head and eyes toward a target after the animator has posed them.
/// Without a chain set it uses the humanoid bones of the animator on the same object.
/// </summary>
public sealed class LookAtIK : Behaviour
{
    public IKSolverLookAt solver = new();

    public override void OnEnable() => Runtime.Current.GetSystem<AnimationSystem>().Add(this);
    public override void OnDisable()
    {
        if (Runtime.HasCurrent) Runtime.Current.GetSystem<AnimationSystem>().Remove(this);
        solver.RestoreBase();
    }

    internal void Solve()
    {
        solver.EnsureChain(this);
        solver.Solve(transform);
    }
}

/// <summary>The look-at solver's settings and chain. Weights run 0..1; a clamp of 0.5 allows 90 degrees.</summary>
[Serializable]
public sealed class IKSolverLookAt
{
    public Transform? target;
    public Vector3 IKPosition;
    public float IKPositionWeight = 1f;
    public float bodyWeight;
    public float headWeight = 0.5f;
    public float eyesWeight;
    public float clampWeight = 0.5f;
    public float clampWeightHead = 0.5f;
    public float clampWeightEyes = 0.5f;
    public Transform[] spine = Array.Empty<Transform>();
    public Transform? head;
    public Transform[] eyes = Array.Empty<Transform>();
    public Transform? root;
    [SerializeField] private bool _positionSet;
    [SerializeField] private bool _chainSet;

    // What the solver wrote last, and the pose it started from, per bone (spine, head, eyes).
    private Quaternion[] _base = Array.Empty<Quaternion>();
    private Quaternion[] _written = Array.Empty<Quaternion>();
    private Vector3[] _axes = Array.Empty<Vector3>();
    private Transform?[] _bones = Array.Empty<Transform?>();
    // Whether the tables hold the chain (they may be made ahead of it, empty).
    private bool _prepared;

    internal void EnsureChain(LookAtIK owner)
    {
        if (!_chainSet) AutoChain(owner);
        // A copy made by Instantiate has the chain's fields but not the solver's own tables.
        else if (!_prepared) Prepare(false);
    }

    /// <summary>Sets the bones to turn; <paramref name="root"/> gives the forward the clamps are measured from.</summary>
    public void SetChain(Transform[]? spine, Transform? head, Transform[]? eyes, Transform? root)
    {
        RestoreBase();
        this.spine = spine ?? Array.Empty<Transform>();
        this.head = head;
        this.eyes = eyes ?? Array.Empty<Transform>();
        this.root = root;
        _chainSet = true;
        Prepare(false);
    }

    public void SetIKPosition(Vector3 position) { IKPosition = position; _positionSet = true; }
    public Vector3 GetIKPosition() => target is not null && !target._destroyed ? target.position : IKPosition;
    public void SetIKPositionWeight(float weight) => IKPositionWeight = Mathf.Clamp01(weight);
    public float GetIKPositionWeight() => IKPositionWeight;

    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0.5f, float clampWeight = 0.5f, float clampWeightHead = 0.5f, float clampWeightEyes = 0.3f)
    {
        IKPositionWeight = Mathf.Clamp01(weight);
        this.bodyWeight = Mathf.Clamp01(bodyWeight);
        this.headWeight = Mathf.Clamp01(headWeight);
        this.eyesWeight = Mathf.Clamp01(eyesWeight);
        this.clampWeight = Mathf.Clamp01(clampWeight);
        this.clampWeightHead = Mathf.Clamp01(clampWeightHead);
        this.clampWeightEyes = Mathf.Clamp01(clampWeightEyes);
    }

    internal void AutoChain(LookAtIK owner)
    {
        var anim = owner.GetComponent<Animator>();
        if (anim is null) { _chainSet = true; Prepare(false); return; }
        var sp = new System.Collections.Generic.List<Transform>();
        foreach (var id in new[] { HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.UpperChest })
            if (anim.GetBoneTransform(id) is { } t) sp.Add(t);
        var ey = new System.Collections.Generic.List<Transform>();
        foreach (var id in new[] { HumanBodyBones.LeftEye, HumanBodyBones.RightEye })
            if (anim.GetBoneTransform(id) is { } t) ey.Add(t);
        spine = sp.ToArray();
        head = anim.GetBoneTransform(HumanBodyBones.Head);
        eyes = ey.ToArray();
        if (root is null) root = owner.transform;
        _chainSet = true;
        // Humanoid rigs face +Z in every bone at rest, whatever pose they hold now.
        Prepare(anim.isHuman);
    }

    /// <summary>
    /// Makes the solver's tables for a chain of <paramref name="bones"/> bones (spine, head and eyes) ahead of the
    /// chain: a figure made ahead of its use then sets its chain in play without making them. Tables it has stay.
    /// </summary>
    public void ReserveChain(int bones)
    {
        if (_prepared || bones <= 0 || _bones.Length == bones) return;
        _bones = new Transform?[bones];
        _base = new Quaternion[bones];
        _written = new Quaternion[bones];
        _axes = new Vector3[bones];
    }

    private void Prepare(bool forwardAxes)
    {
        int n = spine.Length + 1 + eyes.Length;
        // A chain as long as the tables fills them again, to the same values new tables would take.
        if (_bones.Length != n)
        {
            _bones = new Transform?[n];
            _base = new Quaternion[n];
            _written = new Quaternion[n];
            _axes = new Vector3[n];
        }
        for (int i = 0; i < spine.Length; i++) _bones[i] = spine[i];
        _bones[spine.Length] = head;
        for (int i = 0; i < eyes.Length; i++) _bones[spine.Length + 1 + i] = eyes[i];
        var fwd = root is not null ? root.forward : Vector3.forward;
        for (int i = 0; i < n; i++)
        {
            var b = _bones[i];
            if (b is null)
            {
                _base[i] = _written[i] = default;
                _axes[i] = default;
                continue;
            }
            _base[i] = _written[i] = b.localRotation;
            // The local axis that faces forward now is the one that aims.
            _axes[i] = forwardAxes ? Vector3.forward : (Quaternion.Inverse(b.rotation) * fwd).normalized;
        }
        _prepared = true;
    }

    /// <summary>Puts the bones back to the pose the solver started from.</summary>
    internal void RestoreBase()
    {
        for (int i = 0; i < _bones.Length; i++)
            if (_bones[i] is { } b && !b._destroyed && b.localRotation == _written[i]) b.localRotation = _base[i];
    }

    internal void Solve(Transform owner)
    {
        // A bone changed by someone else since our last write (the animator, a script) gives the new base.
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            if (b is null || b._destroyed) continue;
            var now = b.localRotation;
            if (now != _written[i]) _base[i] = now;
            b.localRotation = _base[i];
        }
        bool hasTarget = (target is not null && !target._destroyed) || _positionSet;
        float w = Mathf.Clamp01(IKPositionWeight);
        if (hasTarget && w > 0f)
        {
            Vector3 goal = GetIKPosition();
            var r = root is not null && !root._destroyed ? root : owner;
            Vector3 fwd = r.forward;
            int ns = spine.Length;
            for (int i = 0; i < ns; i++)
                if (_bones[i] is { } sb && !sb._destroyed) LookAtSolver.Turn(sb, _axes[i], goal, fwd, w * bodyWeight / ns, clampWeight);
            if (_bones[ns] is { } h && !h._destroyed) LookAtSolver.Turn(h, _axes[ns], goal, fwd, w * headWeight, clampWeightHead);
            Vector3 headFwd = _bones[ns] is { } hh && !hh._destroyed ? hh.rotation * _axes[ns] : fwd;
            for (int i = ns + 1; i < _bones.Length; i++)
                if (_bones[i] is { } e && !e._destroyed) LookAtSolver.Turn(e, _axes[i], goal, headFwd, w * eyesWeight, clampWeightEyes);
        }
        for (int i = 0; i < _bones.Length; i++)
            if (_bones[i] is { } b && !b._destroyed) _written[i] = b.localRotation;
    }
}
