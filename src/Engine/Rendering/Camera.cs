using System;
using System.Collections.Generic;

namespace Engine;

public enum CameraClearFlags { Skybox = 1, Color = 2, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// A view into the scene. Screen points are pixels from the bottom-left of the window with z the
/// distance in front of the camera; viewport points are 0-1 over the camera's <see cref="rect"/>.
/// Camera space is the engine's own frame: +Z forward, +Y up, +X right.
/// </summary>
public sealed class Camera : Behaviour
{
    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _near = 0.3f;
    [SerializeField] private float _far = 1000f;
    [SerializeField] private Rect _rect = new(0, 0, 1, 1);
    [SerializeField] private float _depth;
    [SerializeField] private int _cullingMask = -1;
    [SerializeField] private float[] _layerCullDistances = new float[32];
    [SerializeField] private bool _layerCullSpherical;
    [SerializeField] private CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    [SerializeField] private Color _backgroundColor = new(0.19f, 0.30f, 0.47f, 0f);
    [SerializeField] private bool _orthographic;
    [SerializeField] private float _orthographicSize = 5f;
    private float _aspectOverride = -1f;
    internal bool _listed;
    // The projection labels over the scene ask for every frame, made with the camera: made at the first ask, it
    // would be garbage in the frame a label first shows.
    internal readonly Func<Vector3, Vector3> _toScreen;

    public Camera() => _toScreen = WorldToScreenPoint;

    public float fieldOfView { get => _fieldOfView; set => _fieldOfView = Mathf.Clamp(value, 1e-3f, 179f); }
    public float nearClipPlane { get => _near; set => _near = MathF.Max(1e-4f, value); }
    public float farClipPlane { get => _far; set => _far = MathF.Max(_near + 1e-3f, value); }
    /// <summary>The part of the window this camera draws into, 0-1 from the bottom-left.</summary>
    public Rect rect { get => _rect; set => _rect = value; }
    /// <summary>Cameras draw in rising depth order; a higher depth draws over a lower one.</summary>
    public float depth { get => _depth; set => _depth = value; }
    public int cullingMask { get => _cullingMask; set => _cullingMask = value; }
    /// <summary>Per layer: beyond this distance the layer is not drawn; 0 means the far clip plane.</summary>
    public float[] layerCullDistances
    {
        get => (float[])_layerCullDistances.Clone();
        set
        {
            if (value is null || value.Length != 32) throw new ArgumentException("layerCullDistances needs 32 values");
            _layerCullDistances = (float[])value.Clone();
        }
    }
    /// <summary>False (default): distance along the view direction; true: straight-line distance.</summary>
    public bool layerCullSpherical { get => _layerCullSpherical; set => _layerCullSpherical = value; }
    public CameraClearFlags clearFlags { get => _clearFlags; set => _clearFlags = value; }
    public Color backgroundColor { get => _backgroundColor; set => _backgroundColor = value; }
    public bool orthographic { get => _orthographic; set => _orthographic = value; }
    public float orthographicSize { get => _orthographicSize; set => _orthographicSize = value; }
    public bool useOcclusionCulling { get; set; } = true;
    public bool allowHDR { get; set; }
    public bool allowMSAA { get; set; } = true;
    public int targetDisplay { get; set; }
    public int eventMask { get; set; } = -1;

    internal float LayerCullDistance(int layer) => _layerCullDistances[layer];
    internal float[] LayerCullDistancesRaw => _layerCullDistances;

    // ---- sizes ----

    /// <summary>The camera's rectangle in pixels of the window.</summary>
    public Rect pixelRect
    {
        get
        {
            float x0 = Mathf.Clamp01(_rect.xMin), y0 = Mathf.Clamp01(_rect.yMin), x1 = Mathf.Clamp01(_rect.xMax), y1 = Mathf.Clamp01(_rect.yMax);
            return Rect.MinMaxRect(x0 * Screen.width, y0 * Screen.height, x1 * Screen.width, y1 * Screen.height);
        }
        set => _rect = Rect.MinMaxRect(value.xMin / Screen.width, value.yMin / Screen.height, value.xMax / Screen.width, value.yMax / Screen.height);
    }
    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);
    public int scaledPixelWidth => pixelWidth;
    public int scaledPixelHeight => pixelHeight;

    public float aspect
    {
        get
        {
            if (_aspectOverride > 0f) return _aspectOverride;
            var r = pixelRect;
            return r.height > 0f ? r.width / r.height : 1f;
        }
        set => _aspectOverride = value;
    }
    public void ResetAspect() => _aspectOverride = -1f;

    // ---- matrices ----

    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.TRS(transform.position, transform.rotation, Vector3.one);
    public Matrix4x4 worldToCameraMatrix => cameraToWorldMatrix.inverse;

    /// <summary>Left-handed, clip depth -1 (near) to 1 (far).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            if (!_orthographic) return Matrix4x4.Perspective(_fieldOfView, aspect, _near, _far);
            float h = _orthographicSize, w = h * aspect;
            return new Matrix4x4
            {
                m00 = 1f / w, m11 = 1f / h,
                m22 = 2f / (_far - _near), m23 = -(_far + _near) / (_far - _near),
                m33 = 1f,
            };
        }
    }

    // ---- conversions ----

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Vector3 v = Quaternion.Inverse(transform.rotation) * (position - transform.position);
        float x, y;
        if (_orthographic)
        {
            float h = _orthographicSize, w = h * aspect;
            x = v.x / w; y = v.y / h;
        }
        else
        {
            float t = MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
            // Points behind the camera mirror through the centre, as a projection would put them.
            float z = MathF.Abs(v.z) < 1e-6f ? 1e-6f : v.z;
            x = v.x / (z * t * aspect);
            y = v.y / (z * t);
        }
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, v.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 p)
    {
        float nx = p.x * 2f - 1f, ny = p.y * 2f - 1f, d = p.z;
        Vector3 local;
        if (_orthographic)
        {
            float h = _orthographicSize, w = h * aspect;
            local = new Vector3(nx * w, ny * h, d);
        }
        else
        {
            float t = MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
            local = new Vector3(nx * d * t * aspect, ny * d * t, d);
        }
        return transform.position + transform.rotation * local;
    }

    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return ViewportToScreenPoint(v);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ViewportToScreenPoint(Vector3 p)
    {
        var r = pixelRect;
        return new Vector3(r.x + p.x * r.width, r.y + p.y * r.height, p.z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 p)
    {
        var r = pixelRect;
        return new Vector3(r.width > 0f ? (p.x - r.x) / r.width : 0f, r.height > 0f ? (p.y - r.y) / r.height : 0f, p.z);
    }

    /// <summary>A ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 p)
    {
        var origin = ViewportToWorldPoint(new Vector3(p.x, p.y, _near));
        var dir = _orthographic ? transform.forward : origin - transform.position;
        return new Ray(origin, dir);
    }

    public Ray ScreenPointToRay(Vector3 p) => ViewportPointToRay(ScreenToViewportPoint(p));

    // ---- the camera list ----

    public override void OnEnable() => Runtime.Current.GetSystem<RenderSystem>().AddCamera(this);
    public override void OnDisable() => Runtime.Current.GetSystem<RenderSystem>().RemoveCamera(this);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var list = Runtime.Current.GetSystem<RenderSystem>().Cameras;
            var scenes = Runtime.Current.Scenes;
            for (int i = 0; i < list.Count; i++)
                if (list[i].gameObject.CompareTag("MainCamera") && scenes.Sees(list[i].gameObject)) return list[i];
            return null;
        }
    }

    /// <summary>The camera being drawn right now (set by the host while it draws), else null.</summary>
    public static Camera? current { get => _current.Value; internal set => _current.Value = value; }
    private static readonly RuntimeLocal<Camera?> _current = new();
    /// <summary>The host names the camera it is drawing for while it draws (null after).</summary>
    public static void SetRendering(Camera? camera) => current = camera;

    public static Camera[] allCameras => Runtime.Current.GetSystem<RenderSystem>().Cameras.ToArray();
    public static int allCamerasCount => Runtime.Current.GetSystem<RenderSystem>().Cameras.Count;
    public static int GetAllCameras(Camera[] cameras)
    {
        var list = Runtime.Current.GetSystem<RenderSystem>().Cameras;
        int n = Math.Min(cameras.Length, list.Count);
        for (int i = 0; i < n; i++) cameras[i] = list[i];
        return n;
    }
}

/// <summary>Plane tests for camera views; the engine's visibility pass and the host's culling share them.</summary>
public static class GeometryUtility
{
    /// <summary>Near, far, left, right, bottom, top; each plane's normal points into the view.</summary>
    public static Plane[] CalculateFrustumPlanes(Camera camera)
    {
        var planes = new Plane[6];
        CalculateFrustumPlanes(camera, planes);
        return planes;
    }

    public static void CalculateFrustumPlanes(Camera camera, Plane[] planes) => CalculateFrustumPlanes(camera, camera.farClipPlane, planes);

    internal static void CalculateFrustumPlanes(Camera camera, float far, Span<Plane> planes)
    {
        var t = camera.transform;
        Vector3 pos = t.position;
        Quaternion rot = t.rotation;
        Vector3 f = rot * Vector3.forward;
        planes[0] = new Plane(f, pos + f * camera.nearClipPlane);
        planes[1] = new Plane(-f, pos + f * far);
        if (camera.orthographic)
        {
            float h = camera.orthographicSize, w = h * camera.aspect;
            Vector3 r = rot * Vector3.right, u = rot * Vector3.up;
            planes[2] = new Plane(r, pos - r * w);
            planes[3] = new Plane(-r, pos + r * w);
            planes[4] = new Plane(u, pos - u * h);
            planes[5] = new Plane(-u, pos + u * h);
            return;
        }
        float tv = MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad * 0.5f), th = tv * camera.aspect;
        planes[2] = new Plane(rot * new Vector3(1, 0, th), pos);
        planes[3] = new Plane(rot * new Vector3(-1, 0, th), pos);
        planes[4] = new Plane(rot * new Vector3(0, 1, tv), pos);
        planes[5] = new Plane(rot * new Vector3(0, -1, tv), pos);
    }

    /// <summary>True unless the box lies wholly outside one of the planes.</summary>
    public static bool TestPlanesAABB(Plane[] planes, Bounds bounds) => TestPlanesAABB((ReadOnlySpan<Plane>)planes, bounds);

    internal static bool TestPlanesAABB(ReadOnlySpan<Plane> planes, Bounds b)
    {
        foreach (var p in planes)
        {
            var n = p.normal;
            var e = b.extents;
            float r = MathF.Abs(n.x) * e.x + MathF.Abs(n.y) * e.y + MathF.Abs(n.z) * e.z;
            if (Vector3.Dot(n, b.center) + p.distance + r < 0f) return false;
        }
        return true;
    }
}

/// <summary>One camera's view prepared for many box tests (visibility pass, host culling).</summary>
internal struct CameraView
{
    public Camera Camera;
    public Vector3 Position, Forward;
    public float Far;
    public int Mask;
    public bool Spherical;
    public float[] LayerDistances;
    // Planes without the far plane; distance limits are per layer.
    public Plane P0, P1, P2, P3, P4;

    public static CameraView Of(Camera c)
    {
        Span<Plane> planes = stackalloc Plane[6];
        GeometryUtility.CalculateFrustumPlanes(c, c.farClipPlane, planes);
        var t = c.transform;
        return new CameraView
        {
            Camera = c,
            Position = t.position,
            Forward = t.forward,
            Far = c.farClipPlane,
            Mask = c.cullingMask,
            Spherical = c.layerCullSpherical,
            LayerDistances = c.LayerCullDistancesRaw,
            P0 = planes[0], P1 = planes[2], P2 = planes[3], P3 = planes[4], P4 = planes[5],
        };
    }

    /// <summary>Culls exactly as <paramref name="o"/> did, its layer distances then being <paramref name="oDistances"/>.</summary>
    public readonly bool SameAs(in CameraView o, float[] oDistances)
    {
        if (!ReferenceEquals(Camera, o.Camera) || Mask != o.Mask || Spherical != o.Spherical || Far != o.Far
            || !Same(Position, o.Position) || !Same(Forward, o.Forward)) return false;
        if (!Same(P0, o.P0) || !Same(P1, o.P1) || !Same(P2, o.P2) || !Same(P3, o.P3) || !Same(P4, o.P4)) return false;
        return LayerDistances.AsSpan().SequenceEqual(oDistances);
    }

    // Exact, not the approximate equality of the vector operator: a camera nudged by rounding still tests afresh.
    private static bool Same(in Plane a, in Plane b) => a.distance == b.distance && Same(a.normal, b.normal);
    private static bool Same(in Vector3 a, in Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    public readonly float LimitFor(int layer)
    {
        float d = LayerDistances[layer];
        return d > 0f ? MathF.Min(d, Far) : Far;
    }

    /// <summary>In the view, in the camera's culling mask, and not beyond the far clip or its layer's cull distance.</summary>
    public readonly bool Sees(in Bounds b, int layer)
    {
        if ((Mask & (1 << layer)) == 0) return false;
        if (!Inside(P0, b) || !Inside(P1, b) || !Inside(P2, b) || !Inside(P3, b) || !Inside(P4, b)) return false;
        float limit = LimitFor(layer);
        if (Spherical && LayerDistances[layer] > 0f) return b.SqrDistance(Position) <= limit * limit;
        // Nearest point of the box along the view direction.
        var e = b.extents;
        float r = MathF.Abs(Forward.x) * e.x + MathF.Abs(Forward.y) * e.y + MathF.Abs(Forward.z) * e.z;
        return Vector3.Dot(Forward, b.center - Position) - r <= limit;
    }

    private static bool Inside(in Plane p, in Bounds b)
    {
        var n = p.normal;
        var e = b.extents;
        float r = MathF.Abs(n.x) * e.x + MathF.Abs(n.y) * e.y + MathF.Abs(n.z) * e.z;
        return Vector3.Dot(n, b.center) + p.distance + r >= 0f;
    }
}
