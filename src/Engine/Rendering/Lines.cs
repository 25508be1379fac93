/*
 * Keeps the shape data of three camera-era ribbons and pictures: lines through given points,
 * trails that record their object's path, and flat boards. A line's points come from its caller,
 * while a trail's are added and expired by Sample, once per frame. Changes to the points raise a
 * version number, which DataVersion reports together with bounds computed from the points and the
 * width. A board has no points and derives both from its size. Each takes the RenderSystem's
 * default line material on activation if it has none.
 */
using System;
using System.Collections.Generic;

namespace Engine;

public enum LineAlignment { View, TransformZ }

/// <summary>A ribbon through a list of points, turned to face the camera; width and colour blend along it.</summary>
public class LineRenderer : Renderer
{
    /// <summary>
    /// May be longer than the line: only the first _count entries are live, so loops must stop at
    /// _count and not at the array's length.
    /// </summary>
    [SerializeField] private Vector3[] _positions = Array.Empty<Vector3>();
    [SerializeField] private int _count;
    [SerializeField] private bool _useWorldSpace = true;
    [SerializeField] private bool _loop;
    [SerializeField] private float _startWidth = 0.1f, _endWidth = 0.1f, _widthMultiplier = 1f;
    [SerializeField] private Gradient _gradient = new();
    private int _version;

    public int positionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            // The array grows but does not shrink. Going from 5 points to 2 and back to 5 brings
            // back the old last three; slots newly made by a resize start at zero.
            if (_positions.Length < value) Array.Resize(ref _positions, value);
            _count = value;
            _version++;
        }
    }
    public void SetPosition(int index, Vector3 position)
    {
        // As unsigned, -1 becomes 4294967295, so one comparison rejects both ends. It also rejects
        // spare slots past _count. GetPosition answers such an index with zero instead of
        // throwing.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"line has {_count} points");
        _positions[index] = position;
        _version++;
    }
    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : Vector3.zero;
    public void SetPositions(Vector3[] positions)
    {
        // Must come before the copy, since this setter makes room in the array.
        positionCount = positions.Length;
        Array.Copy(positions, _positions, positions.Length);
        _version++;
    }
    public int GetPositions(Vector3[] into)
    {
        // Fills only what fits, and the return value tells the caller how many entries were
        // written.
        int n = Math.Min(into.Length, _count);
        Array.Copy(_positions, into, n);
        return n;
    }

    /// <summary>
    /// The stored points are not converted: the same numbers are now read in the other space, which
    /// moves the line and so raises the version.
    /// </summary>
    public bool useWorldSpace { get => _useWorldSpace; set { _useWorldSpace = value; _version++; } }
    public bool loop { get => _loop; set => _loop = value; }
    public float startWidth { get => _startWidth; set => _startWidth = value; }
    public float endWidth { get => _endWidth; set => _endWidth = value; }
    public float widthMultiplier { get => _widthMultiplier; set => _widthMultiplier = value; }
    public LineAlignment alignment { get; set; } = LineAlignment.View;
    public int numCapVertices { get; set; }
    public int numCornerVertices { get; set; }

    public Gradient colorGradient { get => _gradient; set => _gradient = value ?? new Gradient(); }
    public Color startColor
    {
        get => _gradient.Evaluate(0f);
        // Builds a new gradient from the new colour and the present end colour alone, so colours
        // set in between are lost.
        set => _gradient = Gradient.FromTo(value, endColor);
    }
    public Color endColor
    {
        get => _gradient.Evaluate(1f);
        set => _gradient = Gradient.FromTo(startColor, value);
    }

    /// <summary>
    /// A view of the live array without a copy, in stored space. Don't keep it: growing the line
    /// swaps the array and leaves the span on the old one.
    /// </summary>
    internal ReadOnlySpan<Vector3> Points => new(_positions, 0, _count);
    /// <summary>The width at <paramref name="t"/> (0 start, 1 end).</summary>
    public float WidthAt(float t) => Mathf.Lerp(_startWidth, _endWidth, t) * _widthMultiplier;

    /// <summary>Point <paramref name="i"/> in world space.</summary>
    public Vector3 WorldPoint(int i) => _useWorldSpace ? _positions[i] : transform.TransformPoint(_positions[i]);

    internal override int DataVersion => _version;
    /// <summary>
    /// Local points move with the transform while the version stands still, so the version cannot
    /// tell when their bounds are stale.
    /// </summary>
    internal override bool AlwaysRecomputeBounds => !_useWorldSpace;
    internal override Bounds ComputeWorldBounds()
    {
        if (_count == 0) return new Bounds(transform.position, Vector3.zero);
        // Starts from the first point, because starting from an empty box at zero would pull the
        // world origin into the bounds.
        Vector3 mn = WorldPoint(0), mx = mn;
        for (int i = 1; i < _count; i++) { var p = WorldPoint(i); mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
        var b = new Bounds();
        b.SetMinMax(mn, mx);
        // The box so far holds only the points, so the wider end's width is added for the ribbon
        // around them.
        b.Expand(MathF.Max(_startWidth, _endWidth) * _widthMultiplier);
        return b;
    }

    protected internal override void OnEngineActiveChanged(bool active)
    {
        // Set before the base call so that a material is in place when the base handles
        // activation; one already chosen is kept.
        if (sharedMaterial is null && active) sharedMaterial = Runtime.Current.GetSystem<RenderSystem>().DefaultLineMaterial;
        base.OnEngineActiveChanged(active);
    }
}

/// <summary>
/// Leaves a fading ribbon behind its object: a point every <see cref="minVertexDistance"/> metres, each
/// kept for <see cref="time"/> seconds of game time.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    [SerializeField] private float _time = 5f;
    [SerializeField] private float _minVertexDistance = 0.1f;
    [SerializeField] private bool _emitting = true;
    [SerializeField] private bool _autodestruct;
    [SerializeField] private float _startWidth = 0.1f, _endWidth = 0f, _widthMultiplier = 1f;
    [SerializeField] private Gradient _gradient = new();
    /// <summary>
    /// Oldest first, since points are only appended; Sample relies on this to expire them from the
    /// front.
    /// </summary>
    private readonly List<(Vector3 p, float t)> _points = new();
    private int _version;
    /// <summary>
    /// The time of the last Sample. AgeOf measures against it and AddPosition stamps with it, so a
    /// point added between frames carries the last sampled time.
    /// </summary>
    private float _now;

    public float time { get => _time; set => _time = MathF.Max(0f, value); }
    public float minVertexDistance { get => _minVertexDistance; set => _minVertexDistance = MathF.Max(0f, value); }
    public bool emitting { get => _emitting; set => _emitting = value; }
    public bool autodestruct { get => _autodestruct; set => _autodestruct = value; }
    public float startWidth { get => _startWidth; set => _startWidth = value; }
    public float endWidth { get => _endWidth; set => _endWidth = value; }
    public float widthMultiplier { get => _widthMultiplier; set => _widthMultiplier = value; }
    public Gradient colorGradient { get => _gradient; set => _gradient = value ?? new Gradient(); }
    public Color startColor { get => _gradient.Evaluate(0f); set => _gradient = Gradient.FromTo(value, endColor); }
    public Color endColor { get => _gradient.Evaluate(1f); set => _gradient = Gradient.FromTo(startColor, value); }
    public int positionCount => _points.Count;
    public Vector3 GetPosition(int i) => _points[i].p;

    public void Clear() { _points.Clear(); _version++; }
    public void AddPosition(Vector3 p) { _points.Add((p, _now)); _version++; }

    /// <summary>Age 0 (newest) to 1 (about to vanish) of point <paramref name="i"/>.</summary>
    /// <summary>Age of point <paramref name="i"/> as a share of the trail's time (0 new, 1 about to go).</summary>
    public float AgeOf(int i) => _time <= 0f ? 1f : Mathf.Clamp01((_now - _points[i].t) / _time);
    public Vector3 PointAt(int i) => _points[i].p;
    /// <summary>
    /// Takes an age from AgeOf, so the start width is at the newest end. With the defaults, a point
    /// 2 seconds old has age 0.4 and width 0.06.
    /// </summary>
    public float WidthAt(float age) => Mathf.Lerp(_startWidth, _endWidth, age) * _widthMultiplier;

    /// <summary>Run by the render system once per frame after everything moved.</summary>
    internal void Sample(float now)
    {
        _now = now;
        // Counts expired points from the front. This runs even when not emitting, so a stopped
        // trail still fades out; a point exactly _time old stays.
        int drop = 0;
        while (drop < _points.Count && now - _points[drop].t > _time) drop++;
        if (drop > 0) { _points.RemoveRange(0, drop); _version++; }
        if (enabled && _emitting)
        {
            var p = transform.position;
            // Compares squared lengths to avoid a square root: 0.1 spacing tests against 0.01. The
            // first point needs no distance, and a spacing of 0 adds a point on each call, even at
            // rest.
            if (_points.Count == 0 || (p - _points[^1].p).sqrMagnitude >= _minVertexDistance * _minVertexDistance)
            {
                _points.Add((p, now));
                _version++;
            }
        }
        // Needs a point to have expired in this very call, so a trail that has not yet emitted, or
        // was emptied by Clear, does not destroy its object.
        if (_autodestruct && _points.Count == 0 && drop > 0) Destroy(gameObject);
    }

    internal override int DataVersion => _version;
    internal override Bounds ComputeWorldBounds()
    {
        if (_points.Count == 0) return new Bounds(transform.position, Vector3.zero);
        Vector3 mn = _points[0].p, mx = mn;
        // Points are recorded in world space, so they stay put when the object moves and need no
        // transform here.
        foreach (var (p, _) in _points) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
        var b = new Bounds();
        b.SetMinMax(mn, mx);
        b.Expand(MathF.Max(_startWidth, _endWidth) * _widthMultiplier);
        return b;
    }

    protected internal override void OnEngineActiveChanged(bool active)
    {
        if (sharedMaterial is null && active) sharedMaterial = Runtime.Current.GetSystem<RenderSystem>().DefaultLineMaterial;
        base.OnEngineActiveChanged(active);
    }
}

/// <summary>
/// A flat picture that always turns to face the camera being drawn (signs, name tags, sprites in the
/// world). With <see cref="lockUpAxis"/> it only turns about the world up axis.
/// </summary>
public sealed class BoardRenderer : Renderer
{
    [SerializeField] private Vector2 _size = Vector2.one;
    [SerializeField] private bool _lockUpAxis;
    [SerializeField] private Color _color = Color.white;

    public Vector2 size { get => _size; set => _size = value; }
    public bool lockUpAxis { get => _lockUpAxis; set => _lockUpAxis = value; }
    /// <summary>Multiplies the material's colour.</summary>
    public Color color { get => _color; set => _color = value; }

    public override Bounds localBounds
    {
        get
        {
            // Facing the camera can turn the longer side along any axis, so it is used for all
            // three: size (2, 1) gives a 2 by 2 by 2 box.
            float r = MathF.Max(_size.x, _size.y);
            return new Bounds(Vector3.zero, new Vector3(r, r, r));
        }
    }
    /// <summary>
    /// Computed from the size, so the setter needs no counter: (1, 1) gives 1000 ^ 7919 = 7431.
    /// Colour and lockUpAxis do not affect it.
    /// </summary>
    internal override int DataVersion => (int)(_size.x * 1000) ^ (int)(_size.y * 7919);

    protected internal override void OnEngineActiveChanged(bool active)
    {
        if (sharedMaterial is null && active) sharedMaterial = Runtime.Current.GetSystem<RenderSystem>().DefaultLineMaterial;
        base.OnEngineActiveChanged(active);
    }
}
