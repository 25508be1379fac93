using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// The rendering data of one runtime: live renderers, enabled cameras and lights, particle
/// simulation, and the visibility pass that raises OnBecameVisible / OnBecameInvisible.
/// </summary>
public sealed class RenderSystem : EngineSystem
{
    internal readonly List<Renderer> Renderers = new();
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<ParticleSystem> Particles = new();
    internal readonly List<TrailRenderer> Trails = new();
    // made with room for the parts of several characters hidden in one frame: the first character going out of view
    // in the middle of a day then allocates nothing
    private readonly List<Renderer> _leftWhileVisible = new(256);
    private CameraView[] _views = new CameraView[4];
    // The views of the pass before, with copies of their layer distances (the answer must not hang on who holds the array).
    private CameraView[] _lastViews = new CameraView[4];
    private float[][] _lastDistances = new float[4][];
    private int _lastViewCount = -1;
    private Camera[] _sortBuffer = new Camera[4];

    public RenderSettingsState Settings { get; } = new();
    public QualityState Quality { get; } = new();

    /// <summary>Live renderers.</summary>
    public int RendererCount => Renderers.Count;

    /// <summary>Renderers the last pass counted visible from at least one camera.</summary>
    public int VisibleCount { get; private set; }

    // ---- registries ----

    internal void AddRenderer(Renderer r)
    {
        if (r._registered) return;
        r._registered = true;
        r.ForgetSeen();
        r._systemIndex = Renderers.Count;
        Renderers.Add(r);
        if (r is TrailRenderer t) Trails.Add(t);
    }

    internal void RemoveRenderer(Renderer r, bool destroyed = false)
    {
        if (!r._registered) return;
        r._registered = false;
        int i = r._systemIndex;
        int last = Renderers.Count - 1;
        if (i >= 0 && i <= last && ReferenceEquals(Renderers[i], r))
        {
            Renderers[i] = Renderers[last];
            Renderers[i]._systemIndex = i;
            Renderers.RemoveAt(last);
        }
        r._systemIndex = -1;
        if (r is TrailRenderer t) Trails.Remove(t);
        if (r._visible)
        {
            r._visible = false;
            if (!destroyed) _leftWhileVisible.Add(r);
        }
    }

    internal void AddCamera(Camera c) { if (!c._listed) { c._listed = true; Cameras.Add(c); } }
    internal void RemoveCamera(Camera c) { if (c._listed) { c._listed = false; Cameras.Remove(c); } }
    internal void AddLight(Light l) { if (!Lights.Contains(l)) Lights.Add(l); }
    internal void RemoveLight(Light l) => Lights.Remove(l);
    internal void AddParticles(ParticleSystem p) { if (!Particles.Contains(p)) Particles.Add(p); }
    internal void RemoveParticles(ParticleSystem p) => Particles.Remove(p);

    /// <summary>Enabled cameras sorted by depth (stable for equal depths); the buffer is reused.</summary>
    public ReadOnlySpan<Camera> CamerasByDepth()
    {
        int n = Cameras.Count;
        if (_sortBuffer.Length < n) _sortBuffer = new Camera[n * 2];
        for (int i = 0; i < n; i++) _sortBuffer[i] = Cameras[i];
        // Insertion sort: few cameras, keeps equal depths in enabling order, allocates nothing.
        for (int i = 1; i < n; i++)
        {
            var c = _sortBuffer[i];
            int j = i - 1;
            while (j >= 0 && _sortBuffer[j].depth > c.depth) { _sortBuffer[j + 1] = _sortBuffer[j]; j--; }
            _sortBuffer[j + 1] = c;
        }
        return new ReadOnlySpan<Camera>(_sortBuffer, 0, n);
    }

    // ---- frame hooks ----

    protected internal override void LateStep()
    {
        for (int i = 0; i < Particles.Count; i++)
        {
            var p = Particles[i];
            try { p.Step(p.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception e) { Runtime.ReportException(p, "particle step", e); }
        }
    }

    protected internal override void Visibility()
    {
        // Trails sample after everything moved this frame.
        float now = Time.time;
        for (int i = 0; i < Trails.Count; i++) Trails[i].Sample(now);

        int nc = 0;
        for (int i = 0; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            if (c.pixelRect.width <= 0f || c.pixelRect.height <= 0f) continue;
            if (nc == _views.Length) Array.Resize(ref _views, nc * 2);
            _views[nc++] = CameraView.Of(c);
        }

        // Under views that did not move, a renderer whose bounds, layer and switch did not change keeps its answer:
        // most of a town stands still, and testing it against every plane each frame is most of this pass.
        bool stillViews = KeepViews(nc);
        int visible = 0;
        for (int i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i];
            bool enabled = r.enabled;
            int layer = r.gameObject.layer;
            bool vis = false;
            if (stillViews && r.SeenAsIs(enabled, layer)) vis = r._visible;
            else
            {
                if (enabled && nc > 0)
                {
                    var b = r.bounds;
                    for (int k = 0; k < nc && !vis; k++) vis = _views[k].Sees(b, layer);
                }
                r.NoteSeen(enabled, layer);
            }
            if (vis) visible++;
            if (vis == r._visible) continue;
            r._visible = vis;
            Raise(r, vis);
            // A callback may have destroyed or moved renderers; stay on this slot if it changed.
            if (i < Renderers.Count && !ReferenceEquals(Renderers[i], r)) i--;
        }
        VisibleCount = visible;

        if (_leftWhileVisible.Count > 0)
        {
            for (int i = 0; i < _leftWhileVisible.Count; i++)
            {
                var r = _leftWhileVisible[i];
                if (!r._destroyed && !r._visible) Raise(r, false);
            }
            _leftWhileVisible.Clear();
        }
    }

    /// <summary>Whether this pass's views are those of the pass before; keeps them for the next.</summary>
    private bool KeepViews(int n)
    {
        bool same = n == _lastViewCount;
        for (int k = 0; k < n && same; k++) same = _views[k].SameAs(_lastViews[k], _lastDistances[k]);
        if (same) return true;
        if (_lastViews.Length < n)
        {
            Array.Resize(ref _lastViews, _views.Length);
            Array.Resize(ref _lastDistances, _views.Length);
        }
        for (int k = 0; k < n; k++)
        {
            _lastViews[k] = _views[k];
            var src = _views[k].LayerDistances;
            var copy = _lastDistances[k];
            if (copy is null || copy.Length != src.Length) _lastDistances[k] = copy = new float[src.Length];
            Array.Copy(src, copy, src.Length);
        }
        _lastViewCount = n;
        return false;
    }

    /// <summary>
    /// Tells the renderer's object's behaviours. Like other engine messages these reach disabled
    /// behaviours too, so a flag kept by OnBecameVisible/OnBecameInvisible stays true to the state.
    /// </summary>
    private static void Raise(Renderer r, bool visible)
    {
        var go = r.gameObject;
        if (go._destroyed) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed || !b._awoken || (b._mask & LifecycleMask.Visibility) == 0) continue;
            try
            {
                if (visible) b.OnBecameVisible();
                else b.OnBecameInvisible();
            }
            catch (Exception e) { Runtime.ReportException(b, visible ? "OnBecameVisible" : "OnBecameInvisible", e); }
        }
    }

    protected internal override void Shutdown()
    {
        Renderers.Clear();
        Cameras.Clear();
        Lights.Clear();
        Particles.Clear();
        Trails.Clear();
        _leftWhileVisible.Clear();
        Array.Clear(_lastViews);
        _lastViewCount = -1;
    }

    // ---- built-in assets, one set per runtime so a test that edits or destroys them hurts no other ----

    private Material? _defaultMaterial, _particleMaterial, _lineMaterial;
    private readonly Dictionary<PrimitiveType, Mesh> _primitiveMeshes = new();

    /// <summary>The light grey lit material new primitives share.</summary>
    public Material DefaultMaterial
    {
        get
        {
            if (_defaultMaterial is null || _defaultMaterial._destroyed) _defaultMaterial = new Material(Shader.Find("Standard")) { name = "Default-Material", color = new Color(0.85f, 0.85f, 0.85f) };
            return _defaultMaterial;
        }
    }
    public Material DefaultParticleMaterial
    {
        get
        {
            if (_particleMaterial is null || _particleMaterial._destroyed)
                _particleMaterial = new Material(Shader.Find("Particles/Unlit")) { name = "Default-Particle", mainTexture = Texture2D.SoftDot() };
            return _particleMaterial;
        }
    }
    public Material DefaultLineMaterial
    {
        get
        {
            if (_lineMaterial is null || _lineMaterial._destroyed) _lineMaterial = new Material(Shader.Find("Unlit/Color")) { name = "Default-Line" };
            return _lineMaterial;
        }
    }

    /// <summary>The shared mesh of a primitive, sized like the usual engine primitives.</summary>
    public Mesh PrimitiveMesh(PrimitiveType type)
    {
        if (_primitiveMeshes.TryGetValue(type, out var m) && !m._destroyed) return m;
        m = type switch
        {
            PrimitiveType.Cube => MeshBuilder.Box(1, 1, 1),
            // Low-poly on purpose: smooth enough to read as round, cheap enough for crowds.
            PrimitiveType.Sphere => MeshBuilder.Sphere(0.5f, 16, 10),
            PrimitiveType.Capsule => MeshBuilder.Capsule(0.5f, 2f, 16, 8),
            PrimitiveType.Cylinder => MeshBuilder.Cylinder(0.5f, 2f, 16),
            PrimitiveType.Plane => MeshBuilder.Plane(10f, 10f, 10),
            _ => MeshBuilder.Quad(1f, 1f),
        };
        m.name = type.ToString();
        _primitiveMeshes[type] = m;
        return m;
    }
}

/// <summary>Wires the engine's rendering into the core: primitives and texture files.</summary>
internal static class RenderingSetup
{
#pragma warning disable CA2255 // The engine is one library with one entry: it wires its own parts up once on load.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init()
    {
        Primitives.Factory = CreatePrimitive;
        Resources.RegisterLoader<Texture2D>(Texture2D.LoadFromContent);
    }

    private static GameObject CreatePrimitive(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        var sys = Runtime.Current.GetSystem<RenderSystem>();
        go.AddComponent<MeshFilter>().sharedMesh = sys.PrimitiveMesh(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = sys.DefaultMaterial;
        return go;
    }
}
