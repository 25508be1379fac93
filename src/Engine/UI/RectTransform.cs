/*
 * Computes a UI rectangle on demand from its anchors, pivot, size delta and the parent's size;
 * Size walks up through the parent rectangles on each read. Position lives in the inherited
 * localPosition, and anchoredPosition is that value measured from AnchorReference. Changing
 * anchors, pivot or size can move the reference points of this rectangle and those below it, so
 * these setters go through Change, which records the anchored positions, writes the field and then
 * reapplies them. The offset, inset and size helpers are arithmetic on top of these properties.
 */
using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// A transform with a rectangle: anchors in the parent's rectangle, a pivot, a size delta and an
/// anchored position. The anchored position and size delta are kept when the parent's rectangle
/// changes; the local position follows.
/// </summary>
public class RectTransform : Transform
{
    /// <summary>
    /// The values double as Vector2 indexes: 0 is x, 1 is y.
    /// </summary>
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);

    /// <summary>Bumped whenever this rectangle's size or placement rules change.</summary>
    internal int _rectVersion;

    public Vector2 anchorMin { get => _anchorMin; set { if (_anchorMin != value) Change(ref _anchorMin, value, true); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (_anchorMax != value) Change(ref _anchorMax, value, true); } }
    public Vector2 pivot { get => _pivot; set { if (_pivot != value) Change(ref _pivot, value, true); } }
    /// <summary>
    /// Passes false because AnchorReference does not depend on this rectangle's own size: the pivot
    /// stays put and the edges move around it.
    /// </summary>
    public Vector2 sizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) Change(ref _sizeDelta, value, false); } }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var lp = localPosition;
            return new Vector2(lp.x, lp.y) - AnchorReference();
        }
        set
        {
            var r = AnchorReference() + value;
            var lp = localPosition;
            if (lp.x != r.x || lp.y != r.y) localPosition = new Vector3(r.x, r.y, lp.z);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.x, a.y, localPosition.z); }
        set
        {
            var r = AnchorReference();
            localPosition = new Vector3(r.x + value.x, r.y + value.y, value.z);
        }
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        // Moves the lower-left corner and leaves the upper-right one in place. With pivot 0.5,
        // size delta 100 and position 0, raising offsetMin from -50 to -40 gives size 90 and
        // position 5, so offsetMax stays 50.
        set
        {
            Vector2 offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += Vector2.Scale(offset, Vector2.one - _pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        // Mirror of offsetMin: the lower-left corner stays, so the position moves by the pivot's
        // share of the growth.
        set
        {
            Vector2 offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += Vector2.Scale(offset, _pivot);
        }
    }

    /// <summary>The rectangle in this transform's local space (its origin is the pivot).</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = Size();
            return new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>
    /// The anchors' span of the parent's size plus the size delta: anchors 0 to 1 in a parent 800
    /// wide with a delta of -20 give 780. Without a RectTransform parent the size is the size delta
    /// alone.
    /// </summary>
    internal Vector2 Size()
    {
        Vector2 ps = parent is RectTransform p ? p.Size() : Vector2.zero;
        return new Vector2((_anchorMax.x - _anchorMin.x) * ps.x + _sizeDelta.x, (_anchorMax.y - _anchorMin.y) * ps.y + _sizeDelta.y);
    }

    /// <summary>
    /// The point between the anchors, at the pivot's fraction, in the parent's local space. A
    /// parent 200 wide with pivot 0.5 starts at x -100; anchors 0 to 1 and an own pivot of 0.25
    /// give -50.
    /// </summary>
    private Vector2 AnchorReference()
    {
        if (parent is not RectTransform p) return Vector2.zero;
        Rect pr = p.rect;
        float minX = pr.x + _anchorMin.x * pr.width, maxX = pr.x + _anchorMax.x * pr.width;
        float minY = pr.y + _anchorMin.y * pr.height, maxY = pr.y + _anchorMax.y * pr.height;
        return new Vector2(minX + (maxX - minX) * _pivot.x, minY + (maxY - minY) * _pivot.y);
    }

    /// <summary>
    /// Scratch list reused by each thread and used as a stack: a call of Change touches the entries
    /// from its own start index on and removes them when done, so nested calls can share it.
    /// </summary>
    [ThreadStatic] private static List<(RectTransform rt, Vector2 pos)>? _saved;

    /// <summary>Applies a change of anchors, pivot or size while every rectangle below (and this one when
    /// its own reference moves) keeps its anchored position.</summary>
    private void Change(ref Vector2 field, Vector2 value, bool movesSelf)
    {
        var saved = _saved ??= new List<(RectTransform, Vector2)>();
        int start = saved.Count;
        // Read before the field is written, because anchoredPosition is derived from the current
        // anchors and pivot and would otherwise already reflect the new ones.
        if (movesSelf) saved.Add((this, anchoredPosition));
        SaveChildren(this, saved);
        field = value;
        _rectVersion++;
        // The setter recomputes each local position from the new reference point, so the anchored
        // values come out as they were.
        for (int i = start; i < saved.Count; i++) saved[i].rt.anchoredPosition = saved[i].pos;
        saved.RemoveRange(start, saved.Count - start);
        UILayout.MarkChanged(this);
    }

    /// <summary>
    /// Descends through direct RectTransform children; a child of another kind ends the walk, along
    /// with everything under it.
    /// </summary>
    private static void SaveChildren(Transform t, List<(RectTransform, Vector2)> saved)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is RectTransform c)
            {
                saved.Add((c, c.anchoredPosition));
                SaveChildren(c, saved);
            }
        }
    }

    /// <summary>Sets several values at once (one pass over the children).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        // Each value that differs runs through its own Change, and the position is written last,
        // against the final anchors and pivot.
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.sizeDelta = sizeDelta;
        this.anchoredPosition = anchoredPosition;
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        Vector2 ps = parent is RectTransform p ? p.Size() : Vector2.zero;
        Vector2 sd = _sizeDelta;
        // Size solved for the size delta: a size of 300 in a parent 800 wide with anchors 0 to 0.5
        // needs 300 - 400 = -100.
        sd[i] = size - ps[i] * (_anchorMax[i] - _anchorMin[i]);
        sizeDelta = sd;
    }

    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float a = end ? 1f : 0f;
        // Both anchors go onto the same edge, so their span is zero and the size delta equals the
        // size.
        var min = _anchorMin; min[axis] = a; anchorMin = min;
        var max = _anchorMax; max[axis] = a; anchorMax = max;
        var sd = _sizeDelta; sd[axis] = size; sizeDelta = sd;
        var ap = anchoredPosition;
        // Distance from the edge to the pivot, negative when measured inwards from the right or
        // top. Inset 10, size 100 and pivot 0.5 at the right edge give -60, which puts the right
        // side at -10.
        ap[axis] = end ? -inset - size * (1f - _pivot[axis]) : inset + size * _pivot[axis];
        anchoredPosition = ap;
    }

    /// <summary>Bottom-left, top-left, top-right, bottom-right in local space.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) { Debug.LogError("GetLocalCorners needs an array of 4"); return; }
        Rect r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Bottom-left, top-left, top-right, bottom-right in world space (screen pixels for an overlay canvas).</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        // GetLocalCorners has already logged the error for such an array.
        if (corners is null || corners.Length < 4) return;
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = m.MultiplyPoint3x4(corners[i]);
    }

    public void ForceUpdateRectTransforms() => UILayout.MarkChanged(this);
}
