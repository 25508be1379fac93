using System;

namespace Engine;

/// <summary>
/// Where a shadow caster must be for its shadow to land in a camera's view: the view up to the shadow
/// range, stretched back towards the sun as far as a shadow can fall down into it. A caster behind the
/// camera whose shadow reaches forward into the view is in; one off to the side, or whose shadow would
/// have to climb to reach the view, is out.
/// </summary>
public readonly struct ShadowCasterVolume
{
    private readonly Plane _near, _far, _left, _right, _bottom, _top;
    private readonly Vector3 _light;
    private readonly float _lowest, _reach;

    /// <summary>Travel direction of the sun's light (its forward), normalised.</summary>
    public Vector3 LightDirection => _light;
    /// <summary>The lowest height a shadow can land at and still be seen.</summary>
    public float Lowest => _lowest;

    private ShadowCasterVolume(ReadOnlySpan<Plane> view, Vector3 light, float lowest, float reach)
    {
        _near = view[0]; _far = view[1]; _left = view[2]; _right = view[3]; _bottom = view[4]; _top = view[5];
        _light = light;
        _lowest = lowest;
        _reach = reach;
    }

    /// <summary>
    /// The volume for <paramref name="camera"/> with shadows drawn out to <paramref name="range"/> metres and
    /// light travelling along <paramref name="lightDirection"/>; no shadow is followed further than
    /// <paramref name="maxReach"/> metres from its caster (the depth of the light's box).
    /// </summary>
    public static ShadowCasterVolume Of(Camera camera, Vector3 lightDirection, float range, float maxReach)
    {
        Span<Plane> view = stackalloc Plane[6];
        float far = MathF.Max(camera.nearClipPlane + 0.01f, MathF.Min(range, camera.farClipPlane));
        GeometryUtility.CalculateFrustumPlanes(camera, far, view);
        var t = camera.transform;
        Vector3 pos = t.position;
        // Shadows fade out by distance from the eye, so nothing lower than range below it is shadowed.
        float lowest = MathF.Max(LowestCorner(camera, far), pos.y - range);
        return new ShadowCasterVolume(view, lightDirection.normalized, lowest, MathF.Max(0f, maxReach));
    }

    /// <summary>Height of the lowest corner of the view cut off at <paramref name="far"/>.</summary>
    private static float LowestCorner(Camera camera, float far)
    {
        var t = camera.transform;
        Vector3 pos = t.position, f = t.forward, r = t.right, u = t.up;
        float lowest = float.MaxValue;
        for (int k = 0; k < 2; k++)
        {
            float d = k == 0 ? camera.nearClipPlane : far;
            float h, w;
            if (camera.orthographic) { h = camera.orthographicSize; w = h * camera.aspect; }
            else { h = MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad * 0.5f) * d; w = h * camera.aspect; }
            Vector3 c = pos + f * d;
            for (int sx = -1; sx <= 1; sx += 2)
                for (int sy = -1; sy <= 1; sy += 2)
                    lowest = MathF.Min(lowest, (c + r * (w * sx) + u * (h * sy)).y);
        }
        return lowest;
    }

    /// <summary>Whether a caster with these bounds can shadow anything the view shows.</summary>
    public bool Reaches(in Bounds b)
    {
        // The box swept along the light down to the lowest seen height must touch every plane's inside.
        float sweep = Sweep(b);
        return Touches(_near, b, sweep) && Touches(_far, b, sweep) && Touches(_left, b, sweep)
            && Touches(_right, b, sweep) && Touches(_bottom, b, sweep) && Touches(_top, b, sweep);
    }

    /// <summary>
    /// Whether all a caster with bounds <paramref name="b"/> can shadow in the view lies behind the occluders drawn
    /// in <paramref name="hidden"/>: its sweep along the light, in pieces about its own size, each piece out of
    /// the view or hidden. A shadow falls through what casts none (a building's shell), so the sweep is followed
    /// down to the lowest seen height, not stopped at the first floor.
    /// </summary>
    public bool HiddenBy(in Bounds b, OcclusionBuffer hidden)
    {
        float sweep = Sweep(b);
        float step = MathF.Max(1f, b.extents.magnitude);
        if (sweep / step > MaxPieces) step = sweep / MaxPieces;
        var grow = new Vector3(MathF.Abs(_light.x), MathF.Abs(_light.y), MathF.Abs(_light.z)) * step;
        for (float s = 0f; ; s += step)
        {
            float len = MathF.Min(step, sweep - s);
            var piece = new Bounds(b.center + _light * (s + len * 0.5f), b.size + grow * (len / step));
            if (Touches(_near, piece, 0f) && Touches(_far, piece, 0f) && Touches(_left, piece, 0f) && Touches(_right, piece, 0f)
                && Touches(_bottom, piece, 0f) && Touches(_top, piece, 0f) && !hidden.Hides(piece, closely: true))
                return false;
            if (s + step >= sweep) return true;
        }
    }

    /// <summary>Most pieces <see cref="HiddenBy"/> cuts a sweep into.</summary>
    private const int MaxPieces = 48;

    private float Sweep(in Bounds b)
    {
        float down = -_light.y;
        return down > 1e-3f ? MathF.Min(_reach, MathF.Max(0f, (b.max.y - _lowest) / down)) : _reach;
    }

    private bool Touches(in Plane p, in Bounds b, float sweep)
    {
        var n = p.normal;
        var e = b.extents;
        float r = MathF.Abs(n.x) * e.x + MathF.Abs(n.y) * e.y + MathF.Abs(n.z) * e.z;
        float along = Vector3.Dot(n, _light) * sweep;
        return Vector3.Dot(n, b.center) + p.distance + r + MathF.Max(0f, along) >= 0f;
    }
}
