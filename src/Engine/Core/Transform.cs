using System;
using System.Collections;
using System.Collections.Generic;

namespace Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale in a parent's frame; world values are cached and refreshed when dirty.</summary>
public class Transform : Component, IEnumerable
{
    [SerializeField] private Vector3 _localPosition;
    [SerializeField] private Quaternion _localRotation = Quaternion.identity;
    [SerializeField] private Vector3 _localScale = Vector3.one;
    private Transform? _parent;
    internal readonly List<Transform> _children = new();
    private bool _dirty = true;
    private Matrix4x4 _localToWorld;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.identity;
    /// <summary>Bumped on every change to this transform or an ancestor; lets caches (physics, rendering) skip work.</summary>
    internal int _version;
    /// <summary>
    /// Bumped whenever the list of children of this transform or of any transform below it changes, so a
    /// walk order kept for the tree under it can tell it still holds.
    /// </summary>
    internal int _treeVersion;
    /// <summary>A bake read this transform's pose: while a bake waits, its moves are noted (a bake leaves it clean, so the first change above it reaches it).</summary>
    internal bool _bakeInput;
    /// <summary>Told whenever <see cref="_version"/> moves, so an owner need not poll a transform that seldom changes.</summary>
    internal ITransformListener? _listener;

    public bool hasChanged { get; set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    /// <summary>Makes room for <paramref name="more"/> children beyond those it has, so parenting them later grows nothing.</summary>
    public void ReserveChildren(int more) => _children.EnsureCapacity(_children.Count + more);
    public Transform GetChild(int index) => _children[index];
    public IEnumerator GetEnumerator() => _children.ToArray().GetEnumerator();

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (Same(value, _localPosition)) { MarkRewritten(); return; }
            _localPosition = value;
            MarkDirty();
        }
    }
    public Quaternion localRotation
    {
        get => _localRotation;
        set => WriteLocalRotation(Quaternion.Normalize(value));
    }
    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (Same(value, _localScale)) { MarkRewritten(); return; }
            _localScale = value;
            MarkDirty();
        }
    }
    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            Vector3 local = _parent is null ? value : _parent.InverseTransformPoint(value);
            if (Same(local, _localPosition)) { MarkRewritten(); return; }
            _localPosition = local;
            MarkDirty();
        }
    }
    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set => WriteLocalRotation(Quaternion.Normalize(_parent is null ? value : Quaternion.Inverse(_parent.rotation) * value));
    }
    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s = Vector3.Scale(s, p._localScale);
            return s;
        }
    }

    public Vector3 forward { get => rotation * Vector3.forward; set => rotation = Quaternion.LookRotation(value); }
    public Vector3 right { get => rotation * Vector3.right; set => rotation = Quaternion.FromToRotation(Vector3.right, value); }
    public Vector3 up { get => rotation * Vector3.up; set => rotation = Quaternion.FromToRotation(Vector3.up, value); }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _localToWorld; } }
    public Matrix4x4 worldToLocalMatrix => localToWorldMatrix.inverse;

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }
    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        Quaternion r = Quaternion.Normalize(rot);
        if (Same(pos, _localPosition) && Same(r, _localRotation)) { MarkRewritten(); return; }
        _localPosition = pos;
        _localRotation = r;
        MarkDirty();
    }
    public void GetPositionAndRotation(out Vector3 pos, out Quaternion rot) { pos = position; rot = rotation; }

    public void SetParent(Transform? p) => SetParent(p, true);
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null)
        {
            for (var a = newParent; a is not null; a = a._parent)
                if (ReferenceEquals(a, this)) { Debug.LogError($"Cannot parent {name} under its own child"); return; }
        }
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        if (_parent is { } old)
        {
            old._children.Remove(this);
            old.TreeChanged();
        }
        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            newParent.TreeChanged();
        }
        if (worldPositionStays)
        {
            if (newParent is null) { _localPosition = wp; _localRotation = wr; _localScale = ws; }
            else
            {
                _localPosition = newParent.InverseTransformPoint(wp);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                Vector3 ps = newParent.lossyScale;
                _localScale = new Vector3(SafeDiv(ws.x, ps.x), SafeDiv(ws.y, ps.y), SafeDiv(ws.z, ps.z));
            }
        }
        MarkDirty();
        Runtime.Current.OnParentChanged(this);
    }
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public void DetachChildren()
    {
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    public int GetSiblingIndex() => _parent is null ? Runtime.Current.Scenes.RootIndex(this) : _parent._children.IndexOf(this);
    public void SetSiblingIndex(int index)
    {
        Runtime.Current.BakeInputReordered(gameObject);
        if (_parent is null) { Runtime.Current.Scenes.SetRootIndex(this, index); return; }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.TreeChanged();
    }
    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform p)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, p)) return true;
        return false;
    }

    /// <summary>A descendant by name ("Head") or path ("Fukidashi/ChatText").</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        Transform current = this;
        int start = 0;
        while (true)
        {
            int slash = path.IndexOf('/', start);
            // compared in place: binding a clip's paths looks up every part of every path
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            if (part.SequenceEqual("..")) next = current._parent;
            else
                foreach (var c in current._children)
                    if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
    }
    public Transform? FindChild(string path) => Find(path);

    /// <summary>Depth-first search by exact name through every descendant.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.gameObject.name == childName) return c;
            var r = c.FindDeep(childName);
            if (r is not null) return r;
        }
        return null;
    }

    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Exact inverse of TRS without a general matrix inverse, from the root down (no list: it runs per wheel per step).
        Vector3 local = _parent is null ? p : _parent.InverseTransformPoint(p);
        local = Quaternion.Inverse(_localRotation) * (local - _localPosition);
        return new Vector3(SafeDiv(local.x, _localScale.x), SafeDiv(local.y, _localScale.y), SafeDiv(local.z, _localScale.z));
    }
    public Vector3 InverseTransformPoint(float x, float y, float z) => InverseTransformPoint(new Vector3(x, y, z));
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 TransformDirection(float x, float y, float z) => rotation * new Vector3(x, y, z);
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    public Vector3 InverseTransformDirection(float x, float y, float z) => InverseTransformDirection(new Vector3(x, y, z));
    public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => worldToLocalMatrix.MultiplyVector(v);

    public void Translate(Vector3 translation) => Translate(translation, Space.Self);
    public void Translate(Vector3 translation, Space relativeTo)
        => position += relativeTo == Space.World ? translation : TransformDirection(translation);
    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);
    public void Translate(Vector3 translation, Transform relativeTo) => position += relativeTo.TransformDirection(translation);

    public void Rotate(Vector3 eulers) => Rotate(eulers, Space.Self);
    public void Rotate(Vector3 eulers, Space relativeTo)
    {
        Quaternion q = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }
    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);
    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 d = worldPosition - position;
        if (d.sqrMagnitude < 1e-10f) return;
        rotation = Quaternion.LookRotation(d, worldUp);
    }

    private void WriteLocalRotation(Quaternion r)
    {
        if (Same(r, _localRotation)) { MarkRewritten(); return; }
        _localRotation = r;
        MarkDirty();
    }

    // Bit for bit, not the approximate equality of the operators: a value within rounding of the old one still moves what hangs below.
    private static bool Same(in Vector3 a, in Vector3 b)
        => BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x)
        && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y)
        && BitConverter.SingleToInt32Bits(a.z) == BitConverter.SingleToInt32Bits(b.z);
    private static bool Same(in Quaternion a, in Quaternion b)
        => BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x)
        && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y)
        && BitConverter.SingleToInt32Bits(a.z) == BitConverter.SingleToInt32Bits(b.z)
        && BitConverter.SingleToInt32Bits(a.w) == BitConverter.SingleToInt32Bits(b.w);

    /// <summary>
    /// The values already there written again (a body written back where it rests, a character turned to the way
    /// it faces): this transform still reads as written to, as its watchers expect of any write, but no world pose
    /// moved, so its descendants keep their cached poses and versions and the walk over whole skeletons is spared.
    /// </summary>
    private void MarkRewritten()
    {
        hasChanged = true;
        _version++;
        _listener?.TransformChanged();
        if (_bakeInput) Runtime.CurrentOrNull?.BakeInputMoved(this);
    }

    private void MarkDirty()
    {
        hasChanged = true;
        _version++;
        _listener?.TransformChanged();
        if (_bakeInput) Runtime.CurrentOrNull?.BakeInputMoved(this);
        // A dirty transform's descendants are always dirty too, so the walk can stop here.
        if (_dirty) return;
        _dirty = true;
        MarkChildrenDirty();
    }
    private void MarkChildrenDirty()
    {
        // Over a span: the walk covers whole skeletons every frame, and the list's enumerator checks cost there.
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children))
        {
            c._version++;
            c._listener?.TransformChanged();
            c.hasChanged = true;
            if (c._bakeInput) Runtime.CurrentOrNull?.BakeInputMoved(c);
            if (c._dirty) continue;
            c._dirty = true;
            c.MarkChildrenDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _localToWorld = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
        }
        else
        {
            Matrix4x4 pm = _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _worldPosition = pm.MultiplyPoint3x4(_localPosition);
            _localToWorld = pm * Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
        }
        _dirty = false;
    }

    /// <summary>Changes the local values without marking anything (used when copying).</summary>
    internal void CopyLocal(Transform from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        MarkDirty();
    }

    /// <summary>Hands this transform's place in the hierarchy and its local values to <paramref name="replacement"/>.</summary>
    internal void ReplaceWith(Transform replacement)
    {
        if (_bakeInput) Runtime.CurrentOrNull?.BakeInputMoved(this);
        replacement._localPosition = _localPosition;
        replacement._localRotation = _localRotation;
        replacement._localScale = _localScale;
        replacement._parent = _parent;
        if (_parent is not null) _parent._children[_parent._children.IndexOf(this)] = replacement;
        foreach (var c in _children) { c._parent = replacement; replacement._children.Add(c); }
        _children.Clear();
        TreeChanged();
        replacement.TreeChanged();
        _parent = null;
        _destroyed = true;
        replacement._dirty = true;
        replacement._version++;
        replacement._listener?.TransformChanged();
        replacement.MarkChildrenDirty();
    }

    internal void AddChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        TreeChanged();
        child.MarkDirty();
    }
    /// <summary>The children of this transform changed: it and every transform above it hold another tree now.</summary>
    internal void TreeChanged()
    {
        for (Transform? t = this; t is not null; t = t._parent) t._treeVersion++;
    }

    /// <summary>Drops the link up without touching the parent's list (the whole tree is being unlinked).</summary>
    internal void ForgetParentRaw() => _parent = null;

    internal void RemoveFromParentRaw()
    {
        if (_parent is { } old)
        {
            old._children.Remove(this);
            old.TreeChanged();
        }
        _parent = null;
        MarkDirty();
    }
}

/// <summary>Something that caches a transform's pose and wants to hear when it may have changed.</summary>
internal interface ITransformListener
{
    /// <summary>The transform or one of its ancestors changed, or its object's layer did.</summary>
    void TransformChanged();
}
