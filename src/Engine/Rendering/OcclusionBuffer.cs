using System;

namespace Engine;

/// <summary>
/// A coarse depth picture of a perspective view's big solid occluders (see <see cref="Renderer.occluders"/>),
/// drawn on the CPU so that what stands wholly behind them need not be sent at all: a software renderer sets up
/// every triangle it is sent on the calling thread, hidden or not.
/// <para>
/// It only ever errs towards drawing: a cell holds a depth only where one face of an occluder covers all of
/// it, and the depth is the face's farthest over the cell. A box is hidden only when every cell its corners
/// can reach on screen holds something nearer than the box's nearest corner, so nothing seen through a door
/// or window, or past an occluder's edge, is left out.
/// </para>
/// </summary>
public sealed class OcclusionBuffer
{
    /// <summary>Cells across the view; rows follow the view's aspect.</summary>
    public const int DefaultWidth = 192;

    /// <summary>How much nearer an occluder must be than a box to hide it, in metres: walls are solid through.</summary>
    private const float DepthMargin = 0.01f;

    private float[] _depth = Array.Empty<float>();
    private int[] _from = Array.Empty<int>(), _to = Array.Empty<int>();
    private int _w, _h;
    private Vector3 _pos, _right, _up, _fwd;
    private float _fx, _fy, _cx, _cy, _near;

    /// <summary>Whether the buffer holds a view (cleared by <see cref="Begin"/> for a camera it cannot serve).</summary>
    public bool Ready { get; private set; }
    public int Width => _w;
    public int Height => _h;
    /// <summary>Occluder faces drawn since <see cref="Begin"/>.</summary>
    public int Faces { get; private set; }

    /// <summary>
    /// Clears the buffer for <paramref name="cam"/>'s view, <paramref name="width"/> cells across. An
    /// orthographic camera is not served: <see cref="Hides"/> then says no to everything.
    /// </summary>
    public void Begin(Camera cam, int width = DefaultWidth)
    {
        Ready = false;
        Faces = 0;
        if (cam.orthographic || width < 2) return;
        float aspect = cam.aspect;
        if (!(aspect > 0f)) return;
        var t = cam.transform;
        Begin(t.position, t.rotation, cam.fieldOfView, aspect, cam.nearClipPlane, width);
    }

    /// <summary>Clears the buffer for a view from <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public void Begin(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, int width = DefaultWidth)
    {
        _w = width;
        _h = Math.Max(2, (int)MathF.Round(width / aspect));
        int n = _w * _h;
        if (_depth.Length < n) _depth = new float[n];
        Array.Fill(_depth, float.PositiveInfinity, 0, n);
        _pos = position;
        _right = rotation * Vector3.right;
        _up = rotation * Vector3.up;
        _fwd = rotation * Vector3.forward;
        float tv = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        _fy = _h * 0.5f / tv;
        _fx = _w * 0.5f / (tv * aspect);
        _cx = _w * 0.5f;
        _cy = _h * 0.5f;
        _near = MathF.Max(near, 0.01f);
        Faces = 0;
        Ready = true;
    }

    private Vector3 ToView(Vector3 p)
    {
        var d = p - _pos;
        return new Vector3(Vector3.Dot(d, _right), Vector3.Dot(d, _up), Vector3.Dot(d, _fwd));
    }

    // Corners of a box by bits (x, y, z); faces wound so that their outside is on the left-hand turn seen from outside.
    private static readonly int[] FaceCorners =
    {
        0, 2, 6, 4, // -z
        1, 5, 7, 3, // +z
        0, 1, 3, 2, // -x
        4, 6, 7, 5, // +x
        0, 4, 5, 1, // -y
        2, 3, 7, 6, // +y
    };

    /// <summary>Draws the solid box <paramref name="local"/>, placed by <paramref name="model"/>, into the buffer.</summary>
    public void AddBox(in Matrix4x4 model, in Bounds local)
    {
        if (!Ready) return;
        // A box too small on screen to cover a whole cell adds nothing: most of a town's walls, far off.
        float scale = MathF.Sqrt(MathF.Max(model.m00 * model.m00 + model.m10 * model.m10 + model.m20 * model.m20,
            MathF.Max(model.m01 * model.m01 + model.m11 * model.m11 + model.m21 * model.m21, model.m02 * model.m02 + model.m12 * model.m12 + model.m22 * model.m22)));
        float radius = local.extents.magnitude * scale, dist = (model.MultiplyPoint3x4(local.center) - _pos).magnitude;
        if (dist > radius && radius * MathF.Max(_fx, _fy) < dist - radius) return;
        Span<Vector3> v = stackalloc Vector3[8];
        Vector3 min = local.min, max = local.max;
        bool inFront = false;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 4) != 0 ? max.x : min.x, (i & 2) != 0 ? max.y : min.y, (i & 1) != 0 ? max.z : min.z);
            v[i] = ToView(model.MultiplyPoint3x4(p));
            if (v[i].z > _near) inFront = true;
        }
        if (!inFront) return;
        Span<Vector3> poly = stackalloc Vector3[8];
        for (int f = 0; f < 6; f++)
        {
            int count = FrontFace(v, f, poly, out var n, out float d);
            if (count > 0) AddFace(poly[..count], n, d);
        }
    }

    /// <summary>
    /// Face <paramref name="f"/> of the box with view-space corners <paramref name="v"/>, when the eye is in front of
    /// it: its plane n·p = d (d &lt; 0) and its corners cut off at the near plane in <paramref name="poly"/>, and their
    /// count; 0 for a face turned away, edge-on or wholly nearer than the near plane.
    /// </summary>
    private int FrontFace(ReadOnlySpan<Vector3> v, int f, Span<Vector3> poly, out Vector3 n, out float d)
    {
        Vector3 q0 = v[FaceCorners[f * 4]], q1 = v[FaceCorners[f * 4 + 1]], q2 = v[FaceCorners[f * 4 + 2]];
        // The face's plane, its normal turned away from the box's middle.
        n = Vector3.Cross(q1 - q0, q2 - q0);
        d = Vector3.Dot(n, q0);
        if (Vector3.Dot(n, (v[0] + v[7]) * 0.5f) > d) { n = -n; d = -d; }
        // The eye (the origin) on the face's inner side or in its plane: not a front face.
        if (d >= -1e-6f * n.magnitude) return 0;
        int count = 0;
        for (int i = 0; i < 4; i++)
        {
            Vector3 a = v[FaceCorners[f * 4 + i]], b = v[FaceCorners[f * 4 + (i + 1) % 4]];
            bool ain = a.z >= _near, bin = b.z >= _near;
            if (ain) poly[count++] = a;
            if (ain != bin) poly[count++] = Vector3.Lerp(a, b, (_near - a.z) / (b.z - a.z));
        }
        return count >= 3 ? count : 0;
    }

    /// <summary>Screen places of <paramref name="poly"/>'s corners, their bounding rectangle and the nearest depth among them.</summary>
    private void Project(ReadOnlySpan<Vector3> poly, Span<float> sx, Span<float> sy, out float minX, out float maxX, out float minY, out float maxY, out float nearest)
    {
        minX = minY = nearest = float.MaxValue;
        maxX = maxY = float.MinValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            sx[i] = _cx + p.x / p.z * _fx;
            sy[i] = _cy - p.y / p.z * _fy;
            minX = MathF.Min(minX, sx[i]); maxX = MathF.Max(maxX, sx[i]);
            minY = MathF.Min(minY, sy[i]); maxY = MathF.Max(maxY, sy[i]);
            nearest = MathF.Min(nearest, p.z);
        }
    }

    /// <summary>One convex face in view space, cut at the near plane, with plane n·p = d (d &lt; 0: the eye is in front).</summary>
    private void AddFace(ReadOnlySpan<Vector3> poly, Vector3 n, float d)
    {
        int count = poly.Length;
        Span<float> sx = stackalloc float[8];
        Span<float> sy = stackalloc float[8];
        Project(poly, sx, sy, out float minX, out float maxX, out float minY, out float maxY, out _);
        // Grid corners that can lie inside the face.
        int x0 = Math.Max(0, (int)MathF.Ceiling(minX)), x1 = Math.Min(_w, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Ceiling(minY)), y1 = Math.Min(_h, (int)MathF.Floor(maxY));
        if (x1 <= x0 || y1 <= y0) return;
        Faces++;

        // The polygon's turn on screen, so that "inside" is the same side of every edge.
        float area = 0f;
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            area += sx[i] * sy[j] - sx[j] * sy[i];
        }
        if (MathF.Abs(area) < 1e-6f) return;
        float turn = MathF.Sign(area);
        Span<float> ea = stackalloc float[8];
        Span<float> eb = stackalloc float[8];
        Span<float> ec = stackalloc float[8];
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            // inside: ea*x + eb*y + ec > 0, in cells from the edge
            float ex = sx[j] - sx[i], ey = sy[j] - sy[i];
            float len = MathF.Sqrt(ex * ex + ey * ey);
            if (len < 1e-6f) { ea[i] = 0f; eb[i] = 0f; ec[i] = 1f; continue; }
            ea[i] = -ey * turn / len;
            eb[i] = ex * turn / len;
            ec[i] = -(ea[i] * sx[i] + eb[i] * sy[i]);
        }
        // 1/depth over the screen is a plane: n·p = d with p = z·((x-cx)/fx, -(y-cy)/fy, 1).
        float ia = n.x / (_fx * d), ib = -n.y / (_fy * d), ic = (n.z - n.x * _cx / _fx + n.y * _cy / _fy) / d;

        // The grid corners inside the face, row by row: a convex face's are one run [_from, _to] per row.
        int rows = y1 - y0 + 1;
        if (_from.Length < rows) { _from = new int[rows]; _to = new int[rows]; }
        const float Edge = 1e-3f;
        for (int r = 0; r < rows; r++)
        {
            float py = y0 + r, lo = x0, hi = x1;
            for (int k = 0; k < count && lo <= hi; k++)
            {
                // inside where ea*x > Edge - (eb*y + ec)
                float c = Edge - (eb[k] * py + ec[k]);
                if (ea[k] > 1e-9f) lo = MathF.Max(lo, MathF.Floor(c / ea[k]) + 1f);
                else if (ea[k] < -1e-9f) hi = MathF.Min(hi, MathF.Ceiling(c / ea[k]) - 1f);
                else if (c >= 0f) hi = lo - 1f;
            }
            _from[r] = (int)lo;
            _to[r] = (int)hi;
        }
        for (int r = 0; r + 1 < rows; r++)
        {
            // Cells with all four corners inside.
            int from = Math.Max(_from[r], _from[r + 1]), to = Math.Min(_to[r], _to[r + 1]) - 1;
            if (to < from) continue;
            float py = y0 + r;
            int row = (y0 + r) * _w;
            for (int x = from; x <= to; x++)
            {
                // The farthest the face lies over the cell is at one of its corners.
                float i00 = ia * x + ib * py + ic;
                float inv = MathF.Min(MathF.Min(i00, i00 + ia), MathF.Min(i00 + ib, i00 + ia + ib));
                if (inv <= 0f) continue;
                float z = 1f / inv;
                ref float cell = ref _depth[row + x];
                if (z < cell) cell = z;
            }
        }
    }

    /// <summary>
    /// Whether everything within the world box <paramref name="b"/> lies behind the occluders drawn. A box wholly
    /// ahead of the eye is judged by its nearest corner over its screen rectangle, unless <paramref name="closely"/>
    /// asks for it face by face when that fails (worth it for a small box near occluders at a slant).
    /// </summary>
    public bool Hides(in Bounds b, bool closely = false) => Hides(b, closely ? int.MaxValue : -1);

    /// <summary>
    /// As <see cref="Hides(in Bounds, bool)"/>, looking face by face only at a box whose screen rectangle spans at most
    /// <paramref name="closelyUpTo"/> cells: a big box mostly hidden would be gone through nearly cell by cell.
    /// </summary>
    public bool Hides(in Bounds b, int closelyUpTo)
    {
        if (!Ready) return false;
        Vector3 min = b.min, max = b.max;
        // The eye inside the box: it may fill the view.
        if (_pos.x >= min.x && _pos.x <= max.x && _pos.y >= min.y && _pos.y <= max.y && _pos.z >= min.z && _pos.z <= max.z) return false;
        Span<Vector3> v = stackalloc Vector3[8];
        bool allInFront = true;
        for (int i = 0; i < 8; i++)
        {
            v[i] = ToView(new Vector3((i & 4) != 0 ? max.x : min.x, (i & 2) != 0 ? max.y : min.y, (i & 1) != 0 ? max.z : min.z));
            allInFront &= v[i].z >= _near;
        }
        // Wholly ahead, its nearest corner is near enough all of it; one reaching past the eye's side (a storey
        // over it) is looked at face by face.
        if (allInFront)
        {
            if (RectHidden(v, out int cells)) return true;
            if (cells > closelyUpTo) return false;
        }
        return FacesHidden(v);
    }

    /// <summary>Whether the box's screen rectangle holds nearer occluders all over than its nearest corner.</summary>
    private bool RectHidden(ReadOnlySpan<Vector3> v, out int cells)
    {
        cells = 0;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, nearest = float.MaxValue;
        foreach (var p in v)
        {
            float sx = _cx + p.x / p.z * _fx, sy = _cy - p.y / p.z * _fy;
            minX = MathF.Min(minX, sx); maxX = MathF.Max(maxX, sx);
            minY = MathF.Min(minY, sy); maxY = MathF.Max(maxY, sy);
            nearest = MathF.Min(nearest, p.z);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(_w - 1, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(_h - 1, (int)MathF.Floor(maxY));
        // Off the screen altogether: for the view's own test to say.
        if (x1 < x0 || y1 < y0) return false;
        cells = (x1 - x0 + 1) * (y1 - y0 + 1);
        float limit = nearest - DepthMargin;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * _w;
            for (int x = x0; x <= x1; x++)
                if (!(_depth[row + x] < limit)) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether every cell each face of the box turned to the eye touches holds an occluder nearer than the face can
    /// come within that cell: for boxes reaching past the eye's side or far in depth (a storey above the eye).
    /// </summary>
    private bool FacesHidden(ReadOnlySpan<Vector3> v)
    {
        Span<Vector3> poly = stackalloc Vector3[8];
        Span<float> sx = stackalloc float[8];
        Span<float> sy = stackalloc float[8];
        bool any = false;
        for (int f = 0; f < 6; f++)
        {
            int count = FrontFace(v, f, poly, out var n, out float d);
            if (count == 0) continue;
            Project(poly[..count], sx, sy, out float minX, out float maxX, out float minY, out float maxY, out float nearest);
            int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(_w - 1, (int)MathF.Floor(maxX));
            int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(_h - 1, (int)MathF.Floor(maxY));
            if (x1 < x0 || y1 < y0) continue;
            any = true;
            float area = 0f;
            for (int i = 0; i < count; i++)
            {
                int j = (i + 1) % count;
                area += sx[i] * sy[j] - sx[j] * sy[i];
            }
            float turn = area < 0f ? -1f : 1f;
            float ia = n.x / (_fx * d), ib = -n.y / (_fy * d), ic = (n.z - n.x * _cx / _fx + n.y * _cy / _fy) / d;
            for (int y = y0; y <= y1; y++)
            {
                // The cells of this row the face can touch: those not wholly outside any one edge.
                float lo = x0, hi = x1;
                for (int i = 0; i < count && lo <= hi; i++)
                {
                    int j = (i + 1) % count;
                    float ex = sx[j] - sx[i], ey = sy[j] - sy[i];
                    // turn * (ex * (py - sy) - ey * (px - sx)) = a * px + b * py + c, inside where above 0
                    float a = -ey * turn, b = ex * turn, c = turn * (ey * sx[i] - ex * sy[i]);
                    float top = MathF.Max(b * y, b * (y + 1)) + c;
                    if (a > 1e-9f) lo = MathF.Max(lo, MathF.Ceiling(-top / a - 1f));
                    else if (a < -1e-9f) hi = MathF.Min(hi, MathF.Floor(-top / a));
                    else if (top < 0f) hi = lo - 1f;
                }
                int row = y * _w;
                for (int x = (int)lo; x <= (int)hi; x++)
                {
                    // The nearest the face comes within the cell: at a corner, where the plane lies ahead all over it.
                    float i00 = ia * x + ib * y + ic;
                    float inv = MathF.Max(MathF.Max(i00, i00 + ia), MathF.Max(i00 + ib, i00 + ia + ib));
                    float low = MathF.Min(MathF.Min(i00, i00 + ia), MathF.Min(i00 + ib, i00 + ia + ib));
                    float est = low > 0f ? MathF.Max(nearest, 1f / inv) : nearest;
                    if (!(_depth[row + x] < est - DepthMargin)) return false;
                }
            }
        }
        return any;
    }
}
