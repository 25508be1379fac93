using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>What an animator state plays: a clip or a blend of clips.</summary>
public abstract class Motion : Object
{
    /// <summary>Seconds of one cycle at speed 1.</summary>
    public abstract float averageDuration { get; }
    public abstract bool isLooping { get; }
    internal abstract bool HasRootMotion { get; }
}

/// <summary>
/// A keyed animation: humanoid bone rotations (local, by bone id), an optional hips offset, generic
/// curves on paths below the animator, blend-shape weights, events and constant root motion. Keys
/// are joined by smooth (Catmull-Rom) interpolation; a looping clip wraps from its last key to its first.
/// </summary>
public sealed class AnimationClip : Motion
{
    internal readonly List<RotationCurve> _human = new();
    internal Vector3Curve? _bodyOffset;
    internal readonly List<GenericCurve> _generic = new();
    internal readonly List<BlendShapeCurve> _shapes = new();
    private AnimationEvent[] _events = Array.Empty<AnimationEvent>();
    private float _length = 1f;
    internal int _version;

    public AnimationClip() { name = "Clip"; }
    public AnimationClip(string name, float length, bool loop) { this.name = name; _length = MathF.Max(1e-3f, length); wrapMode = loop ? WrapMode.Loop : WrapMode.Once; }

    public float length { get => _length; set { _length = MathF.Max(1e-3f, value); _version++; } }
    public float frameRate { get; set; } = 30f;
    public WrapMode wrapMode { get; set; } = WrapMode.Once;
    public override bool isLooping => wrapMode == WrapMode.Loop;
    public override float averageDuration => _length;
    public bool isHumanMotion => _human.Count > 0 || _bodyOffset is not null;
    public bool empty => _human.Count == 0 && _bodyOffset is null && _generic.Count == 0 && _shapes.Count == 0;
    public bool legacy { get; set; }

    /// <summary>Root motion in the animator's own frame: metres and degrees of yaw per second.</summary>
    public Vector3 rootVelocity { get; set; }
    public float rootAngularSpeed { get; set; }
    public bool hasRootMotion => rootVelocity != Vector3.zero || rootAngularSpeed != 0f;
    internal override bool HasRootMotion => hasRootMotion;

    /// <summary>Events sorted by time (seconds into the clip).</summary>
    public AnimationEvent[] events
    {
        get => (AnimationEvent[])_events.Clone();
        set
        {
            var copy = value is null ? Array.Empty<AnimationEvent>() : (AnimationEvent[])value.Clone();
            Array.Sort(copy, (a, b) => a.time.CompareTo(b.time));
            _events = copy;
        }
    }
    internal AnimationEvent[] EventsRaw => _events;

    public void AddEvent(AnimationEvent evt)
    {
        var list = new List<AnimationEvent>(_events) { evt };
        list.Sort((a, b) => a.time.CompareTo(b.time));
        _events = list.ToArray();
    }

    /// <summary>Adds an event at a fraction (0..1) of the clip.</summary>
    public AnimationEvent AddEventAtNormalizedTime(float normalizedTime, string functionName)
    {
        var e = new AnimationEvent { time = Mathf.Clamp01(normalizedTime) * _length, functionName = functionName };
        AddEvent(e);
        return e;
    }

    /// <summary>Sets the local rotation keys of one humanoid bone (times in seconds).</summary>
    public void SetBoneCurve(HumanBodyBones bone, float[] times, Quaternion[] rotations)
    {
        if ((uint)bone >= (uint)HumanTrait.BoneCount) throw new ArgumentOutOfRangeException(nameof(bone));
        var curve = new RotationCurve((int)bone, times, rotations);
        _human.RemoveAll(c => c.Bone == (int)bone);
        _human.Add(curve);
        _version++;
    }

    /// <summary>Keys an offset of the hips from their rest position (sitting, lying, bobbing).</summary>
    public void SetBodyOffsetCurve(float[] times, Vector3[] offsets)
    {
        _bodyOffset = new Vector3Curve(times, offsets);
        _version++;
    }

    /// <summary>Keys a transform below the animator by path ("Door/Leaf").</summary>
    public void SetRotationCurve(string path, float[] times, Quaternion[] rotations)
    {
        _generic.RemoveAll(c => c.Path == path && c.Kind == GenericKind.Rotation);
        _generic.Add(new GenericCurve(path, GenericKind.Rotation, new RotationCurve(-1, times, rotations), null));
        _version++;
    }
    public void SetPositionCurve(string path, float[] times, Vector3[] positions)
    {
        _generic.RemoveAll(c => c.Path == path && c.Kind == GenericKind.Position);
        _generic.Add(new GenericCurve(path, GenericKind.Position, null, new Vector3Curve(times, positions)));
        _version++;
    }

    /// <summary>
    /// Keys a named blend shape (0-100) of the skinned mesh at <paramref name="rendererPath"/>; a bare
    /// name that is not a direct child ("face") is looked for anywhere below the animator.
    /// </summary>
    public void SetBlendShapeCurve(string rendererPath, string shapeName, AnimationCurve curve)
    {
        _shapes.RemoveAll(c => c.Path == rendererPath && c.Shape == shapeName);
        _shapes.Add(new BlendShapeCurve(rendererPath, shapeName, curve));
        _version++;
    }

    public void ClearCurves()
    {
        _human.Clear(); _bodyOffset = null; _generic.Clear(); _shapes.Clear();
        _version++;
    }

    /// <summary>Clip time in seconds for a normalised time: looping clips wrap, others hold their ends.</summary>
    internal float ClipTime(float normalizedTime)
    {
        if (isLooping)
        {
            float f = normalizedTime - MathF.Floor(normalizedTime);
            return f * _length;
        }
        return Mathf.Clamp01(normalizedTime) * _length;
    }
}

/// <summary>A call of a method by name at a time (seconds) of a clip, on the animator's object.</summary>
public sealed class AnimationEvent
{
    private int _int;
    private float _float;
    internal object? _boxedInt, _boxedFloat;

    public float time { get; set; }
    public string functionName { get; set; } = "";
    public int intParameter { get => _int; set { _int = value; _boxedInt = null; } }
    public float floatParameter { get => _float; set { _float = value; _boxedFloat = null; } }
    public string stringParameter { get; set; } = "";
    public Object? objectReferenceParameter { get; set; }
    public SendMessageOptions messageOptions { get; set; } = SendMessageOptions.RequireReceiver;

    // Filled in while the event fires.
    public AnimatorStateInfo animatorStateInfo { get; internal set; }
    public AnimatorClipInfo animatorClipInfo { get; internal set; }
    public bool isFiredByAnimator { get; internal set; }

    internal object BoxedInt => _boxedInt ??= _int;
    internal object BoxedFloat => _boxedFloat ??= _float;
}

/// <summary>One-dimensional blend of motions by a float parameter; children play in step (same normalised time).</summary>
public sealed class BlendTree : Motion
{
    public struct Child
    {
        public Motion motion;
        public float threshold;
        public float timeScale;
    }

    private Child[] _children = Array.Empty<Child>();

    public BlendTree() { name = "Blend Tree"; }
    public string blendParameter { get; set; } = "Blend";
    internal int ParameterHash => Animator.StringToHash(blendParameter);

    public Child[] children
    {
        get => (Child[])_children.Clone();
        set
        {
            var c = (Child[])(value ?? Array.Empty<Child>()).Clone();
            Array.Sort(c, (a, b) => a.threshold.CompareTo(b.threshold));
            _children = c;
        }
    }
    internal Child[] ChildrenRaw => _children;

    public void AddChild(Motion motion, float threshold)
    {
        var list = new List<Child>(_children) { new() { motion = motion, threshold = threshold, timeScale = 1f } };
        list.Sort((a, b) => a.threshold.CompareTo(b.threshold));
        _children = list.ToArray();
    }

    public override bool isLooping => _children.Length > 0 && _children[0].motion.isLooping;
    public override float averageDuration
    {
        get
        {
            if (_children.Length == 0) return 1f;
            float s = 0f;
            foreach (var c in _children) s += c.motion.averageDuration;
            return s / _children.Length;
        }
    }
    internal override bool HasRootMotion
    {
        get { foreach (var c in _children) if (c.motion.HasRootMotion) return true; return false; }
    }

    /// <summary>The two children around <paramref name="value"/> and the weight of the second.</summary>
    internal void Pick(float value, out int a, out int b, out float t)
    {
        var ch = _children;
        a = b = 0; t = 0f;
        if (ch.Length <= 1) return;
        if (value <= ch[0].threshold) { a = b = 0; return; }
        if (value >= ch[^1].threshold) { a = b = ch.Length - 1; return; }
        for (int i = 0; i < ch.Length - 1; i++)
        {
            if (value <= ch[i + 1].threshold)
            {
                a = i; b = i + 1;
                float span = ch[b].threshold - ch[a].threshold;
                t = span > 1e-6f ? (value - ch[a].threshold) / span : 0f;
                return;
            }
        }
    }

    /// <summary>Duration of one cycle at a parameter value (the weighted mix of the two children).</summary>
    internal float DurationAt(float value)
    {
        if (_children.Length == 0) return 1f;
        Pick(value, out int a, out int b, out float t);
        return Mathf.Lerp(_children[a].motion.averageDuration, _children[b].motion.averageDuration, t);
    }
}

internal enum GenericKind { Rotation, Position }

internal sealed class GenericCurve(string path, GenericKind kind, RotationCurve? rot, Vector3Curve? pos)
{
    public readonly string Path = path;
    public readonly GenericKind Kind = kind;
    public readonly RotationCurve? Rotation = rot;
    public readonly Vector3Curve? Position = pos;
}

internal sealed class BlendShapeCurve(string path, string shape, AnimationCurve curve)
{
    public readonly string Path = path;
    public readonly string Shape = shape;
    public readonly AnimationCurve Curve = curve;
}

/// <summary>Quaternion keys joined by a Catmull-Rom spline on the components, renormalised.</summary>
internal sealed class RotationCurve
{
    public readonly int Bone;
    private readonly float[] _t;
    private readonly Quaternion[] _q;

    public RotationCurve(int bone, float[] times, Quaternion[] values)
    {
        if (times.Length != values.Length || times.Length == 0) throw new ArgumentException("a curve needs as many times as values, at least one");
        Bone = bone;
        _t = (float[])times.Clone();
        _q = new Quaternion[values.Length];
        // Keep neighbours in one hemisphere so the spline never takes the long way round.
        for (int i = 0; i < values.Length; i++)
        {
            var q = Quaternion.Normalize(values[i]);
            if (i > 0 && Quaternion.Dot(_q[i - 1], q) < 0f) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
            _q[i] = q;
        }
        for (int i = 1; i < _t.Length; i++)
            if (_t[i] < _t[i - 1]) throw new ArgumentException("key times must rise");
    }

    public Quaternion Sample(float time, float length, bool loop)
    {
        int n = _t.Length;
        if (n == 1) return _q[0];
        Segment(_t, time, length, loop, out int i0, out int i1, out int i2, out int i3, out float u);
        return Spline(_q[i0], _q[i1], _q[i2], _q[i3], u);
    }

    internal static void Segment(float[] t, float time, float length, bool loop, out int i0, out int i1, out int i2, out int i3, out float u)
    {
        int n = t.Length;
        if (!loop)
        {
            if (time <= t[0]) { i0 = i1 = i2 = i3 = 0; u = 0f; return; }
            if (time >= t[n - 1]) { i0 = i1 = i2 = i3 = n - 1; u = 0f; return; }
            int k = 0;
            while (k < n - 2 && t[k + 1] <= time) k++;
            u = (time - t[k]) / MathF.Max(1e-6f, t[k + 1] - t[k]);
            i1 = k; i2 = k + 1; i0 = Math.Max(0, k - 1); i3 = Math.Min(n - 1, k + 2);
            return;
        }
        // Looping: the segment after the last key runs to the first key one length later.
        if (time < t[0] || time >= t[n - 1])
        {
            float start = t[n - 1], end = t[0] + length;
            float tt = time < t[0] ? time + length : time;
            u = (tt - start) / MathF.Max(1e-6f, end - start);
            i1 = n - 1; i2 = 0; i0 = n - 2; i3 = 1 % n;
            return;
        }
        int j = 0;
        while (j < n - 2 && t[j + 1] <= time) j++;
        u = (time - t[j]) / MathF.Max(1e-6f, t[j + 1] - t[j]);
        i1 = j; i2 = j + 1; i0 = (j - 1 + n) % n; i3 = (j + 2) % n;
    }

    private static Quaternion Spline(Quaternion p0, Quaternion p1, Quaternion p2, Quaternion p3, float u)
    {
        if (Quaternion.Dot(p1, p0) < 0f) p0 = Neg(p0);
        if (Quaternion.Dot(p1, p2) < 0f) p2 = Neg(p2);
        if (Quaternion.Dot(p2, p3) < 0f) p3 = Neg(p3);
        float u2 = u * u, u3 = u2 * u;
        float a = -0.5f * u3 + u2 - 0.5f * u;
        float b = 1.5f * u3 - 2.5f * u2 + 1f;
        float c = -1.5f * u3 + 2f * u2 + 0.5f * u;
        float d = 0.5f * u3 - 0.5f * u2;
        var q = new Quaternion(
            a * p0.x + b * p1.x + c * p2.x + d * p3.x,
            a * p0.y + b * p1.y + c * p2.y + d * p3.y,
            a * p0.z + b * p1.z + c * p2.z + d * p3.z,
            a * p0.w + b * p1.w + c * p2.w + d * p3.w);
        return Quaternion.Normalize(q);
    }

    private static Quaternion Neg(Quaternion q) => new(-q.x, -q.y, -q.z, -q.w);
}

internal sealed class Vector3Curve
{
    private readonly float[] _t;
    private readonly Vector3[] _v;

    public Vector3Curve(float[] times, Vector3[] values)
    {
        if (times.Length != values.Length || times.Length == 0) throw new ArgumentException("a curve needs as many times as values, at least one");
        _t = (float[])times.Clone();
        _v = (Vector3[])values.Clone();
    }

    public Vector3 Sample(float time, float length, bool loop)
    {
        if (_t.Length == 1) return _v[0];
        RotationCurve.Segment(_t, time, length, loop, out int i0, out int i1, out int i2, out int i3, out float u);
        Vector3 p0 = _v[i0], p1 = _v[i1], p2 = _v[i2], p3 = _v[i3];
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * ((2f * p1) + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
