/*
 * Provides 2D rectangles, axis-aligned 3D boxes, rays and planes, with containment, overlap and
 * ray tests. Rect stores a corner and a size, while Bounds stores a centre and half-sizes, so
 * their min and max are computed on demand. Ray normalises the direction it is given, so the
 * distances from Bounds.IntersectRay and Plane.Raycast are lengths along the ray and can be passed
 * to GetPoint. Edge rules differ: Rect leaves out its far edges, whereas Bounds counts its faces
 * as inside.
 */
using System;
using System.Globalization;

namespace Engine;

[Serializable]
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }
    public static Rect zero => new(0, 0, 0, 0);
    public Vector2 position { readonly get => new(x, y); set { x = value.x; y = value.y; } }
    public Vector2 size { readonly get => new(width, height); set { width = value.x; height = value.y; } }
    /// <summary>
    /// Setting the centre moves the rectangle and keeps its size.
    /// </summary>
    public Vector2 center { readonly get => new(x + width / 2f, y + height / 2f); set { x = value.x - width / 2f; y = value.y - height / 2f; } }
    public Vector2 min { readonly get => new(xMin, yMin); set { xMin = value.x; yMin = value.y; } }
    public Vector2 max { readonly get => new(xMax, yMax); set { xMax = value.x; yMax = value.y; } }
    /// <summary>
    /// The getter orders the two edges, so a negative width still reports the smaller one. The
    /// setter reads the old right edge before changing x, so that edge stays put: x 2, width 3 with
    /// xMin set to 1 becomes x 1, width 4.
    /// </summary>
    public float xMin { readonly get => MathF.Min(x, x + width); set { float oldMax = xMax; x = value; width = oldMax - x; } }
    public float yMin { readonly get => MathF.Min(y, y + height); set { float oldMax = yMax; y = value; height = oldMax - y; } }
    /// <summary>
    /// Setting this resizes from x, which does not move.
    /// </summary>
    public float xMax { readonly get => MathF.Max(x, x + width); set => width = value - x; }
    public float yMax { readonly get => MathF.Max(y, y + height); set => height = value - y; }
    /// <summary>
    /// Near edges are inside and far edges outside, so a point on the border shared by two adjacent
    /// rectangles belongs to one of them. A zero-sized rectangle contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.x >= xMin && p.x < xMax && p.y >= yMin && p.y < yMax;
    public readonly bool Contains(Vector3 p) => Contains(new Vector2(p.x, p.y));
    /// <summary>
    /// Strict comparisons mean rectangles that merely share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;
    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);
    public readonly bool Equals(Rect o) => x.Equals(o.x) && y.Equals(o.y) && width.Equals(o.width) && height.Equals(o.height);
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", x, y, width, height);
}

[Serializable]
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    /// <summary>
    /// Half the size along each axis, measured from the centre to a face.
    /// </summary>
    public Vector3 extents;
    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }
    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    /// <summary>
    /// Moving one corner keeps the opposite one in place, so both centre and extents change.
    /// </summary>
    public Vector3 min { readonly get => center - extents; set => SetMinMax(value, max); }
    public Vector3 max { readonly get => center + extents; set => SetMinMax(min, value); }
    /// <summary>
    /// The centre is derived from the new extents, so they must be set first. Corners 2 and 6 on an
    /// axis give extent 2 and centre 4. A minimum above the maximum yields negative extents.
    /// </summary>
    public void SetMinMax(Vector3 mn, Vector3 mx) { extents = (mx - mn) * 0.5f; center = mn + extents; }
    /// <summary>
    /// Grows from the current box, and a default Bounds is a point at the origin. To enclose a set
    /// of points, start with a box centred on the first of them, or the origin is included as well.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
    public void Encapsulate(Bounds b) { Encapsulate(b.min); Encapsulate(b.max); }
    /// <summary>
    /// The amount is added to the total size, so Expand(2) moves each face out by 1; a negative
    /// amount shrinks the box.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount, amount, amount) * 0.5f;
    public void Expand(Vector3 amount) => extents += amount * 0.5f;
    public readonly bool Contains(Vector3 p)
    {
        Vector3 mn = min, mx = max;
        return p.x >= mn.x && p.x <= mx.x && p.y >= mn.y && p.y <= mx.y && p.z >= mn.z && p.z <= mx.z;
    }
    public readonly bool Intersects(Bounds b)
    {
        Vector3 amn = min, amx = max, bmn = b.min, bmx = b.max;
        return amn.x <= bmx.x && amx.x >= bmn.x && amn.y <= bmx.y && amx.y >= bmn.y && amn.z <= bmx.z && amx.z >= bmn.z;
    }
    /// <summary>
    /// Clamps the point to the box per axis. A point inside comes back unchanged, which makes
    /// SqrDistance 0 there.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Max(min, Vector3.Min(max, p));
    public readonly float SqrDistance(Vector3 p) => (ClosestPoint(p) - p).sqrMagnitude;
    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);
    /// <summary>
    /// Intersects the ray's distance ranges between the box's pairs of parallel faces; what remains
    /// after three axes lies inside the box. For a box of size 2 at the origin and a ray from (-3,
    /// 0, 0) along +x, the x range is 2 to 4 and the distance is 2. A miss reports 0, so check the
    /// return value first.
    /// </summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        Vector3 mn = min, mx = max;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float o = ray.origin[i], d = ray.direction[i];
            // A ray parallel to this pair of faces would divide by almost zero. It misses if it
            // starts outside them; otherwise this axis sets no limit.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < mn[i] || o > mx[i]) { distance = 0f; return false; }
                continue;
            }
            float t1 = (mn[i] - o) / d, t2 = (mx[i] - o) / d;
            // A negative direction meets the far face first, so the pair is swapped to keep entry
            // before exit.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) { distance = 0f; return false; }
        }
        // The exit lies behind the origin, so the whole box does too.
        if (tmax < 0f) { distance = 0f; return false; }
        // A negative entry means the ray starts inside the box, reported as distance 0.
        distance = tmin < 0f ? 0f : tmin;
        return true;
    }
    public readonly bool Equals(Bounds o) => center.Equals(o.center) && extents.Equals(o.extents);
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.center == b.center && a.extents == b.extents;
    public static bool operator !=(Bounds a, Bounds b) => !(a == b);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}

[Serializable]
public struct Ray
{
    /// <summary>
    /// Kept private so that writes pass through normalisation in the constructor or the property. A
    /// default Ray skips both and has a zero direction.
    /// </summary>
    private Vector3 _direction;
    public Vector3 origin;
    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; _direction = direction.normalized; }
    public Vector3 direction { readonly get => _direction; set => _direction = value.normalized; }
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;
    public override readonly string ToString() => $"Origin: {origin}, Dir: {_direction}";
}

[Serializable]
public struct Plane
{
    public Vector3 normal;
    /// <summary>
    /// Chosen so that Dot(normal, p) + distance is 0 for points on the plane. A plane facing up
    /// through y = 3 therefore stores -3.
    /// </summary>
    public float distance;
    public Plane(Vector3 inNormal, Vector3 inPoint) { normal = inNormal.normalized; distance = -Vector3.Dot(normal, inPoint); }
    /// <summary>
    /// Here d is taken as belonging to the unit normal; it is not rescaled when inNormal has
    /// another length.
    /// </summary>
    public Plane(Vector3 inNormal, float d) { normal = inNormal.normalized; distance = d; }
    /// <summary>
    /// The order of the points decides which way the normal faces: swapping b and c flips it.
    /// Points on one line have a zero cross product and define no plane.
    /// </summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c) { normal = Vector3.Cross(b - a, c - a).normalized; distance = -Vector3.Dot(normal, a); }
    public readonly float GetDistanceToPoint(Vector3 p) => Vector3.Dot(normal, p) + distance;
    /// <summary>
    /// Points exactly on the plane count as not on the positive side.
    /// </summary>
    public readonly bool GetSide(Vector3 p) => GetDistanceToPoint(p) > 0f;
    public readonly Vector3 ClosestPointOnPlane(Vector3 p) => p - normal * GetDistanceToPoint(p);
    /// <summary>
    /// Solves for the distance at which the ray's point satisfies the plane equation. From y = 5
    /// straight down to the plane y = 0, vdot is -1 and ndot is -5, so enter is 5.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.direction, normal);
        float ndot = -Vector3.Dot(ray.origin, normal) - distance;
        // A parallel ray has no single crossing point, and dividing by vdot would blow up.
        if (MathF.Abs(vdot) < 1e-12f) { enter = 0f; return false; }
        enter = ndot / vdot;
        // With the plane behind the origin the result is false, but enter still holds the negative
        // distance. A ray starting on the plane gives 0 and false.
        return enter > 0f;
    }
}
