/*
 * Positions child or anchored objects by writing their transforms. The table and the grid share
 * one pattern: Start lays out at once, while setting repositionNow raises a flag that LateUpdate
 * consumes, so several requests in a frame cost one pass. The table first measures its children
 * through WidgetMath and then places them, whereas the grid uses fixed cells. The centring
 * component listens for the end of a scroll view's drag and moves the view through PanelSpring.
 * The anchors component recomputes edges in the parent's space, then sets size and position.
 */
using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Lays its children out in a table by their own sizes: left to right, then a new row every
/// <see cref="columns"/> (0: one row), downwards (or upwards). Runs when started and whenever
/// <see cref="repositionNow"/> is set or <see cref="Reposition"/> is called.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class WidgetTable : Behaviour
{
    public enum Direction { Down, Up }
    public enum Sorting { None, Alphabetic, Horizontal, Vertical, Custom }

    public int columns;
    public Direction direction = Direction.Down;
    public Sorting sorting = Sorting.None;
    public TextAnchor cellAlignment = TextAnchor.UpperLeft;
    public bool hideInactive = true;
    public Vector2 padding;
    public Action? onReposition;
    public Comparison<Transform>? onCustomSort;
    private bool _reposition;

    /// <summary>
    /// Setting true also enables the component, because LateUpdate does the deferred work. Setting
    /// false is ignored and does not cancel a pending request.
    /// </summary>
    public bool repositionNow { get => _reposition; set { if (value) { _reposition = true; enabled = true; } } }

    /// <summary>The children to lay out, sorted.</summary>
    public List<Transform> GetChildList()
    {
        // Builds a fresh list on each call, so callers may change it. List.Sort is not stable, so
        // children with equal keys may come out in either order; Custom without a comparison keeps
        // child order.
        var list = new List<Transform>();
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (hideInactive && !c.gameObject.activeSelf) continue;
            list.Add(c);
        }
        switch (sorting)
        {
            case Sorting.Alphabetic: list.Sort((a, b) => string.CompareOrdinal(a.name, b.name)); break;
            case Sorting.Horizontal: list.Sort((a, b) => a.localPosition.x.CompareTo(b.localPosition.x)); break;
            // The operands are swapped so that the highest child comes first, matching a top-down
            // reading order.
            case Sorting.Vertical: list.Sort((a, b) => b.localPosition.y.CompareTo(a.localPosition.y)); break;
            case Sorting.Custom when onCustomSort is not null: list.Sort(onCustomSort); break;
        }
        return list;
    }

    public override void Start() => Reposition();

    public override void LateUpdate()
    {
        if (!_reposition) return;
        Reposition();
    }

    /// <summary>Lays the table out again now.</summary>
    public void Reposition()
    {
        // Cleared before any callback runs, so an onReposition handler that sets repositionNow
        // gets another pass instead of having its request wiped.
        _reposition = false;
        var children = GetChildList();
        int n = children.Count;
        if (n == 0) { onReposition?.Invoke(); return; }
        int cols = columns > 0 ? columns : n;
        // Rounds up so a part-filled last row still counts: 7 children in 3 columns give (7 + 2) /
        // 3 = 3 rows. Child i then falls in column i % cols and row i / cols, so child 4 is in
        // column 1, row 1.
        int rows = (n + cols - 1) / cols;
        var sizes = new Bounds[n];
        var colWidth = new float[cols];
        var rowHeight = new float[rows];
        for (int i = 0; i < n; i++)
        {
            // Measuring a child in its own space gives bounds around its own origin, unaffected by
            // where it sits now. Inactive graphics are counted only when inactive children are
            // laid out too.
            sizes[i] = WidgetMath.CalculateRelativeWidgetBounds(children[i], children[i], !hideInactive);
            Vector3 s = Vector3.Scale(sizes[i].size, children[i].localScale);
            colWidth[i % cols] = MathF.Max(colWidth[i % cols], s.x);
            rowHeight[i / cols] = MathF.Max(rowHeight[i / cols], s.y);
        }
        // Splits the alignment number into thirds: the remainder picks left, centre or right (0,
        // 0.5, 1) and the quotient picks top, middle or bottom (1, 0.5, 0). A value of 4 gives 0.5
        // for both.
        float ax = ((int)cellAlignment % 3) * 0.5f, ay = 1f - ((int)cellAlignment / 3) * 0.5f;
        float y = 0f;
        for (int r = 0; r < rows; r++)
        {
            float x = 0f;
            for (int c = 0; c < cols; c++)
            {
                int i = r * cols + c;
                if (i >= n) break;
                var t = children[i];
                var b = sizes[i];
                Vector3 scale = t.localScale;
                Vector3 size = Vector3.Scale(b.size, scale);
                float cellLeft = x + padding.x;
                float left = cellLeft + (colWidth[c] - size.x) * ax;
                var p = t.localPosition;
                // Turns the wanted left edge into an origin position. With left at 10, b.min.x at
                // -50 and scale 1, the origin goes to 60, which puts the edge back at 10.
                p.x = left - b.min.x * scale.x;
                if (direction == Direction.Down)
                {
                    float cellTop = -(y + padding.y);
                    // The spare height above the child is the share 1 - ay. In a row 100 high, a
                    // child 40 high with ay 0.5 starts 30 below the cell's top.
                    float top = cellTop - (rowHeight[r] - size.y) * (1f - ay);
                    p.y = top - b.max.y * scale.y;
                }
                else
                {
                    // Growing upwards, the cell is measured from its bottom edge, so the share of
                    // spare height below the child is ay itself.
                    float cellBottom = y + padding.y;
                    float bottom = cellBottom + (rowHeight[r] - size.y) * ay;
                    p.y = bottom - b.min.y * scale.y;
                }
                t.localPosition = p;
                // Padding applies on both sides of a cell, so neighbouring cells are separated by
                // twice the padding.
                x += colWidth[c] + padding.x * 2f;
            }
            y += rowHeight[r] + padding.y * 2f;
        }
        onReposition?.Invoke();
    }
}

/// <summary>Places its children in cells of one size, a line at a time (<see cref="maxPerLine"/> 0: one line).</summary>
[RequireComponent(typeof(RectTransform))]
public class WidgetGrid : Behaviour
{
    public enum Arrangement { Horizontal, Vertical }

    public Arrangement arrangement = Arrangement.Horizontal;
    public float cellWidth = 200f, cellHeight = 200f;
    public int maxPerLine;
    public WidgetTable.Sorting sorting = WidgetTable.Sorting.None;
    public bool hideInactive = true;
    public Action? onReposition;
    private bool _reposition;

    public bool repositionNow { get => _reposition; set { if (value) { _reposition = true; enabled = true; } } }

    public override void Start() => Reposition();
    public override void LateUpdate() { if (_reposition) Reposition(); }

    public List<Transform> GetChildList()
    {
        var list = new List<Transform>();
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (!hideInactive || c.gameObject.activeSelf) list.Add(c);
        }
        if (sorting == WidgetTable.Sorting.Alphabetic) list.Sort((a, b) => string.CompareOrdinal(a.name, b.name));
        return list;
    }

    public void Reposition()
    {
        _reposition = false;
        int x = 0, y = 0;
        foreach (var t in GetChildList())
        {
            var p = t.localPosition;
            // Here x counts along the current line and y counts lines; Vertical swaps their roles
            // so lines run downwards. With maxPerLine 3, the fourth child has x 0 and y 1: one row
            // down in Horizontal, one column right in Vertical.
            p = arrangement == Arrangement.Horizontal ? new Vector3(cellWidth * x, -cellHeight * y, p.z) : new Vector3(cellWidth * y, -cellHeight * x, p.z);
            t.localPosition = p;
            if (++x >= maxPerLine && maxPerLine > 0) { x = 0; ++y; }
        }
        onReposition?.Invoke();
    }
}

/// <summary>
/// Centres a scroll view on one of this object's children: the one nearest the middle when a drag ends
/// (<see cref="Recenter"/>), or the one asked for (<see cref="CenterOn"/>), with a spring.
/// <see cref="centeredObject"/> is null until something has been centred.
/// </summary>
public class WidgetCenterOnChild : Behaviour
{
    public float springStrength = 8f;
    public Action? onFinished;
    public Action<GameObject>? onCenter;
    private GameObject? _centered;
    private WidgetScrollView? _hooked;

    public GameObject? centeredObject => _centered is not null && _centered ? _centered : null;

    private WidgetScrollView? ScrollView => GetComponentInParent<WidgetScrollView>();

    public override void Start()
    {
        var sv = ScrollView;
        // Remembering the hooked view prevents a second subscription if Start runs again, and lets
        // OnDestroy unsubscribe from that same view even if this object has since moved to another
        // parent.
        if (sv is not null && !ReferenceEquals(_hooked, sv))
        {
            sv.onDragFinished += Recenter;
            _hooked = sv;
        }
    }

    public override void OnDestroy()
    {
        if (_hooked is not null && _hooked) _hooked.onDragFinished -= Recenter;
    }

    private Vector3 ClipCentreWorld(WidgetScrollView sv)
    {
        // The clip rectangle includes the panel's clip offset, which shifts against the panel's
        // movement, so this point stays put while the content scrolls.
        var r = sv.panel.localClipRect;
        return sv.transform.TransformPoint(new Vector3(r.center.x, r.center.y, 0f));
    }

    /// <summary>Centres on the child nearest the middle of the view.</summary>
    public void Recenter()
    {
        var sv = ScrollView;
        if (sv is null) return;
        Vector3 centre = ClipCentreWorld(sv);
        var axes = sv.movementAxes;
        float best = float.MaxValue;
        Transform? pick = null;
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            if (!c.gameObject.activeInHierarchy) continue;
            Vector3 d = c.position - centre;
            // Squared distance is enough for ranking. The axes are 1 or 0, so a locked direction
            // does not count: in a horizontal view a child 10 across and 500 down scores 100. On a
            // tie the earlier child wins.
            float dist = d.x * d.x * axes.x + d.y * d.y * axes.y;
            if (dist < best) { best = dist; pick = c; }
        }
        if (pick is not null) CenterOn(pick);
    }

    /// <summary>Springs the view so <paramref name="target"/> sits in the middle.</summary>
    public void CenterOn(Transform? target)
    {
        var sv = ScrollView;
        if (sv is null || target is null || !target) return;
        var panelT = sv.transform;
        var parent = panelT.parent;
        Vector3 centre = ClipCentreWorld(sv);
        // Both points go into the space of the panel's parent, because that is the space of the
        // panel's localPosition, which the spring drives.
        Vector3 a = parent is null ? target.position : parent.InverseTransformPoint(target.position);
        Vector3 b = parent is null ? centre : parent.InverseTransformPoint(centre);
        Vector3 offset = a - b;
        var axes = sv.movementAxes;
        offset = new Vector3(offset.x * axes.x, offset.y * axes.y, 0f);
        // Leftover momentum would make the scroll view's LateUpdate keep moving the panel against
        // the spring.
        sv.currentMomentum = Vector3.zero;
        // The panel moves opposite to the target's offset: a target at 300 with the centre at 100
        // sends it 200 to the left. After a drag this retargets the same spring that the view may
        // just have started to pull content back inside its bounds.
        var spring = PanelSpring.Begin(sv.gameObject, panelT.localPosition - offset, springStrength);
        // Must follow Begin, which clears the spring's callback. Centring again before arrival
        // therefore drops the earlier callback.
        spring.onFinished = onFinished;
        // Stored before onCenter runs, so handlers can already read centeredObject. That event
        // marks the start of the move; onFinished marks the arrival.
        _centered = target.gameObject;
        onCenter?.Invoke(target.gameObject);
    }
}

/// <summary>
/// Ties edges of a widget to edges of other objects with an absolute offset (the kit's anchors). An
/// edge with no target is left alone. <see cref="UpdateAnchors"/> refreshes them; they also follow
/// every frame while enabled.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class WidgetAnchors : Behaviour
{
    [Serializable]
    public class Edge
    {
        public Transform? target;
        /// <summary>0 the target's bottom (or left), 1 its top (or right).</summary>
        public float relative;
        /// <summary>
        /// Added after conversion to the parent's space, so it is in the parent's units and is not
        /// scaled by the target.
        /// </summary>
        public float absolute;
    }

    public Edge leftAnchor = new(), rightAnchor = new() { relative = 1f }, bottomAnchor = new(), topAnchor = new() { relative = 1f };
    public bool updateEveryFrame = true;

    public override void LateUpdate() { if (updateEveryFrame) UpdateAnchors(); }

    /// <summary>Refreshes the anchored edges now.</summary>
    public void UpdateAnchors()
    {
        var rt = (RectTransform)transform;
        var parent = rt.parent;
        float? left = EdgeValue(leftAnchor, true, parent), right = EdgeValue(rightAnchor, true, parent);
        float? bottom = EdgeValue(bottomAnchor, false, parent), top = EdgeValue(topAnchor, false, parent);
        Rect r = rt.rect;
        Vector3 lp = rt.localPosition;
        Vector3 s = rt.localScale;
        // Current edges in the parent's space, from the scaled rectangle around the pivot. They
        // stand in for edges that have no target.
        float curLeft = lp.x + r.xMin * s.x, curRight = lp.x + r.xMax * s.x;
        float curBottom = lp.y + r.yMin * s.y, curTop = lp.y + r.yMax * s.y;
        float nl = left ?? curLeft, nr = right ?? curRight, nb = bottom ?? curBottom, nt = top ?? curTop;
        // With only one edge of a pair tied, the other follows at the current distance, so the
        // widget moves without resizing: a width of 100 with left tied to 50 puts right at 150.
        // With both tied, it stretches.
        if (left is null && right is not null) nl = nr - (curRight - curLeft);
        if (right is null && left is not null) nr = nl + (curRight - curLeft);
        if (bottom is null && top is not null) nb = nt - (curTop - curBottom);
        if (top is null && bottom is not null) nt = nb + (curTop - curBottom);
        // Edges are in parent units but the size is set before scale, so edges at 0 and 200 with
        // scale 2 give a width of 100. Crossed edges give zero, and a zero scale is treated as 1
        // to avoid dividing by zero.
        float w = MathF.Max(0f, (nr - nl) / (s.x == 0f ? 1f : s.x)), h = MathF.Max(0f, (nt - nb) / (s.y == 0f ? 1f : s.y));
        if (MathF.Abs(w - r.width) > 0.001f) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, w);
        if (MathF.Abs(h - r.height) > 0.001f) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, h);
        var pv = rt.pivot;
        // localPosition places the pivot, so it is interpolated between the edges: 0 and 200 with
        // pivot 0.5 give 100.
        var want = new Vector3(nl + (nr - nl) * pv.x, nb + (nt - nb) * pv.y, lp.z);
        if (want != rt.localPosition) rt.localPosition = want;
    }

    private static float? EdgeValue(Edge e, bool horizontal, Transform? parent)
    {
        if (e.target is null || !e.target) return null;
        Vector3 a, b;
        if (e.target is RectTransform trt)
        {
            var c = new Vector3[4];
            trt.GetWorldCorners(c);
            // Corners 0 and 2 are opposite ones, bottom-left and top-right, so together they span
            // the target.
            a = c[0]; b = c[2];
        }
        else
        {
            var g = e.target.GetComponent<WidgetPanel>();
            // A target with no corners collapses to a single point, so relative has no effect on
            // it.
            if (g is not null) { var c = g.worldCorners; a = c[0]; b = c[2]; }
            else a = b = e.target.position;
        }
        // Interpolates along the chosen axis before leaving world space. Corners at x 100 and 300
        // with relative 0.5 give 200; with no parent and absolute -10, the edge lands at 190.
        Vector3 world = horizontal ? new Vector3(a.x + (b.x - a.x) * e.relative, a.y, a.z) : new Vector3(a.x, a.y + (b.y - a.y) * e.relative, a.z);
        Vector3 local = parent is null ? world : parent.InverseTransformPoint(world);
        return (horizontal ? local.x : local.y) + e.absolute;
    }
}
