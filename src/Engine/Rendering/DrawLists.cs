using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// What a host draws for one camera, worked out without a GPU: the renderers the camera sees (the same
/// view test as the visibility pass), their mesh parts split into opaque and transparent, opaque parts
/// grouped into runs of one material and mesh part (runs nearest first, so the depth test rejects
/// hidden pixels early), transparent parts far to near, effects (particles, lines, trails, boards) far
/// to near, the point lights nearest the camera, and the sun's shadow casters inside a box. Skinned
/// meshes are baked on the CPU at most once per frame. One instance per host; the lists are reused.
/// </summary>
public sealed class DrawLists
{
    /// <summary>One part (sub-mesh) of one renderer's mesh with its material.</summary>
    public struct Item
    {
        public Material Material;
        public Mesh Mesh;
        public int SubMesh;
        public Matrix4x4 Model;
        /// <summary>Squared distance from the camera to the renderer's bounds centre.</summary>
        public float Distance;
        /// <summary>Equal for parts that may go out in one instanced draw.</summary>
        public long SortKey;
        /// <summary>What of the view's lighting can reach the part (see <see cref="ViewShading"/>).</summary>
        public Shading Shading;
        /// <summary>Of an opaque part: the bottom of its bounds when it is a wide flat part under the eye (see <see cref="FlatsHighestFirst"/>), else NaN.</summary>
        public float FlatBottom;
        /// <summary>
        /// Of a shadow caster: its mesh is closed (see <see cref="Mesh.isClosed"/>) and every part of it casts,
        /// so its back faces never show in the depth map.
        /// </summary>
        public bool Closed;
        /// <summary>
        /// Of a shadow caster that is not <see cref="Closed"/> but has closed pieces and every part of it casts: the mesh
        /// whose <see cref="Mesh.ClosedFaces"/> tell which of its triangles' back faces never show in the depth map.
        /// </summary>
        public Mesh? Closure;
        /// <summary>
        /// Of a shadow caster: its renderer has stood still, with the same mesh and materials, for at least
        /// <see cref="StillFrames"/> frames, so a host may keep its shadow from an earlier map.
        /// </summary>
        public bool Still;
    }

    /// <summary>Parts of a view's lighting a part may be out of reach of; a host shades a part without those it lacks.</summary>
    [Flags]
    public enum Shading : byte
    {
        None = 0,
        /// <summary>The sun's shadow map can darken it: some of it lies inside the map and nearer than the shadow range.</summary>
        Shadows = 1,
        /// <summary>Some of it lies where shadows fade out towards their range.</summary>
        ShadowFade = 2,
        /// <summary>Some of it lies where the fog has begun.</summary>
        Fog = 4,
        /// <summary>Some of it lies within the range of a light picked by <see cref="CollectLights"/>.</summary>
        Lights = 8,
        All = Shadows | ShadowFade | Fog | Lights,
    }

    /// <summary>
    /// How far a view's shadows, fog and point lights reach. Shading work for what cannot reach a part is
    /// wasted on every one of its pixels, so parts are marked with what can (<see cref="Item.Shading"/>).
    /// </summary>
    public struct ViewShading
    {
        /// <summary>Whether the view samples a shadow map, which covers a square of <see cref="ShadowHalf"/> metres each side of <see cref="ShadowCentre"/> along <see cref="ShadowRight"/> and <see cref="ShadowUp"/>.</summary>
        public bool Shadows;
        public Vector3 ShadowCentre, ShadowRight, ShadowUp;
        public float ShadowHalf;
        /// <summary>Distance from the eye where shadows end; they fade out over its last fifth.</summary>
        public float ShadowRange;
        /// <summary>How far a receiving point is moved off its surface before it is looked up in the map.</summary>
        public float ShadowOffset;
        /// <summary>Whether the view has fog, and from what distance (0 for fog that starts at the eye).</summary>
        public bool Fog;
        public float FogStart;
        /// <summary>Whether the lights picked by the last <see cref="CollectLights"/> light the view.</summary>
        public bool Lights;
    }

    /// <summary>Items [From, To) of one sort key; Instanced when long enough and the material allows it; Near is its first item's distance.</summary>
    public readonly record struct Run(int From, int To, bool Instanced, float Near)
    {
        /// <summary>Its first item's <see cref="Item.FlatBottom"/>: NaN unless the run is a wide flat part.</summary>
        public float FlatBottom { get; init; } = float.NaN;
        public bool Flat => !float.IsNaN(FlatBottom);
    }

    /// <summary>
    /// Wide flat parts under the eye (a ground, a storey's floor: their bounds below it and around it seen from
    /// above) are drawn the highest first, each in the place in the near-to-far order one of them had. A long
    /// building's floor has its centre far along it, so by their centres the ground under the eye's room would
    /// be drawn before the room's floor and shaded in full for nothing. Off: every run by its centre.
    /// </summary>
    public bool FlatsHighestFirst = true;

    /// <summary>
    /// A flat part is at most this share of its width high, and no higher than a storey; narrower than
    /// <see cref="FlatMinWidth"/> it is a thing on a floor (a desk's top), which covers the floor under it.
    /// </summary>
    public const float FlatRatio = 0.05f;
    public const float FlatMaxHeight = 4f;
    public const float FlatMinWidth = 10f;

    /// <summary>Runs this long or longer are drawn instanced.</summary>
    public const int MinInstancedRun = 3;

    private readonly List<Item> _opaque = new();
    private readonly List<Run> _runs = new();
    private readonly List<Item> _transparent = new();
    private readonly List<(Renderer renderer, float distance)> _effects = new();
    private readonly List<Item> _casters = new();
    private readonly List<Run> _casterRuns = new();
    private readonly List<(Light light, float distance)> _lightPick = new();
    private readonly List<Light> _lights = new();
    private readonly Dictionary<SkinnedMeshRenderer, (Mesh mesh, int frame)> _baked = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMeshRenderer, (Mesh mesh, int frame)> _bakedProxies = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMeshRenderer, (Mesh mesh, int frame)> _bakedFar = new(ReferenceEqualityComparer.Instance);
    private readonly List<SkinnedMeshRenderer> _bakedDrop = new();
    private int _frame;

    /// <summary>Opaque parts sorted by key, then nearest first; <see cref="Runs"/> index into them.</summary>
    public ReadOnlySpan<Item> Opaque => CollectionsMarshal.AsSpan(_opaque);
    /// <summary>Runs of <see cref="Opaque"/>, nearest run first.</summary>
    public ReadOnlySpan<Run> Runs => CollectionsMarshal.AsSpan(_runs);
    /// <summary>Transparent parts, far to near.</summary>
    public ReadOnlySpan<Item> Transparent => CollectionsMarshal.AsSpan(_transparent);
    /// <summary>Particle, line, trail and board renderers in view, far to near.</summary>
    public ReadOnlySpan<(Renderer renderer, float distance)> Effects => CollectionsMarshal.AsSpan(_effects);
    /// <summary>Shadow casters sorted by mesh part; <see cref="CasterRuns"/> index into them.</summary>
    public ReadOnlySpan<Item> Casters => CollectionsMarshal.AsSpan(_casters);
    public ReadOnlySpan<Run> CasterRuns => CollectionsMarshal.AsSpan(_casterRuns);
    /// <summary>Point and spot lights picked by the last <see cref="CollectLights"/>, nearest first.</summary>
    public ReadOnlySpan<Light> Lights => CollectionsMarshal.AsSpan(_lights);

    /// <summary>Renderers seen by the cameras collected since <see cref="BeginFrame"/>.</summary>
    public int DrawnRenderers { get; private set; }
    /// <summary>Skinned meshes (and shadow proxies and far copies) baked and kept; dropped when their renderer is destroyed or long unseen.</summary>
    public int BakedCount => _baked.Count + _bakedProxies.Count + _bakedFar.Count;

    public void BeginFrame()
    {
        _frame++;
        DrawnRenderers = 0;
        Occluded = 0;
        FarParts = 0;
        _copyTicksLeft = (long)(CopyMillisecondsPerFrame * System.Diagnostics.Stopwatch.Frequency / 1000.0);
    }

    /// <summary>
    /// Time a frame spends making coarser copies: making one and measuring how far it strays takes up to a few
    /// milliseconds, so a crowd first seen far away gets its copies over the next frames (drawn finer
    /// meanwhile) instead of in one long frame. The copy that runs over is the frame's last.
    /// </summary>
    public float CopyMillisecondsPerFrame = 2f;

    /// <summary>
    /// Coarser copies are made on a helper thread instead, one at a time for each mesh, and drawn from the
    /// first frame that finds them ready; until then the finer copy is drawn, as when a frame's time is spent.
    /// The frame does no copy's work at all (a body's copy can take longer than a frame's budget on its own), but
    /// asks for them no faster than <see cref="CopyMillisecondsPerFrame"/> would make them.
    /// </summary>
    public bool CopiesOffThread;
    private long _copyTicksLeft;

    public void EndFrame()
    {
        if (_frame % 120 != 0) return;
        foreach (var (r, st) in _stands)
            if (!r || _frame - st.Seen > 600) _standDrop.Add(r);
        foreach (var r in _standDrop) _stands.Remove(r);
        _standDrop.Clear();
        DropUnseen(_baked);
        DropUnseen(_bakedProxies);
        DropUnseen(_bakedFar);
    }

    private void DropUnseen(Dictionary<SkinnedMeshRenderer, (Mesh mesh, int frame)> kept)
    {
        foreach (var (sk, e) in kept)
            if (!sk || _frame - e.frame > 600) _bakedDrop.Add(sk);
        foreach (var sk in _bakedDrop) kept.Remove(sk);
        _bakedDrop.Clear();
    }

    // ================= one camera =================

    /// <summary>
    /// How far, in pixels on screen, a coarser copy of a mesh may stray from it where it stands in: under
    /// this the picture does not change from one to the other.
    /// </summary>
    public const float FarDetailPixels = 0.25f;

    /// <summary>
    /// Fills the opaque, transparent and effect lists for <paramref name="cam"/>. With <paramref name="focalPixels"/>
    /// (pixels a metre spans at a metre's depth in the view drawn), meshes with coarser copies are drawn with
    /// the coarsest that strays less than <see cref="FarDetailPixels"/> on screen.
    /// </summary>
    public void Collect(RenderSystem sys, Camera cam, float focalPixels = 0f, ViewShading? shading = null)
    {
        _opaque.Clear();
        _transparent.Clear();
        _effects.Clear();
        var view = CameraView.Of(cam);
        Vector3 camPos = view.Position;
        var occ = RenderWarmUp.IsWarmUpCamera(cam) ? null : Occlude(sys, cam);
        var list = sys.Renderers;
        BeginPosing();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.enabled || r.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            var b = r.bounds;
            if (!view.Sees(b, r.gameObject.layer)) continue;
            if (occ is not null && occ.Hides(b, CloselyCells)) { Occluded++; continue; }
            DrawnRenderers++;
            float dist = (b.center - camPos).sqrMagnitude;
            var reach = shading is { } sh ? Reach(sh, b, camPos) : Shading.All;
            float flat = FlatsHighestFirst && IsFlatUnder(b, camPos) ? b.min.y : float.NaN;
            switch (r)
            {
                case MeshRenderer mr:
                    if (mr.Mesh is { } mesh)
                    {
                        var model = r.transform.localToWorldMatrix;
                        if (focalPixels > 0f && mesh.coarserCopyCount > 0) mesh = Far(mesh, model, b, view, focalPixels);
                        AddMesh(sys, r, mesh, model, dist, reach, flat);
                    }
                    break;
                case SkinnedMeshRenderer sk:
                {
                    var model = r.transform.localToWorldMatrix;
                    // A far skinned mesh is posed and drawn from a coarser copy its bones can pose.
                    var bm = sk.sharedMesh is { coarserCopyCount: > 0 } src && focalPixels > 0f && Far(src, model, b, view, focalPixels) is var far
                             && !ReferenceEquals(far, src) && sk.CanPose(far)
                        ? Bake(_bakedFar, sk, far)
                        : Baked(sk);
                    if (bm is not null) AddMesh(sys, r, bm, model, dist, reach, flat);
                    break;
                }
                default:
                    _effects.Add((r, dist));
                    break;
            }
        }
        PoseAll();
        _opaque.Sort(static (a, b) => a.SortKey != b.SortKey ? a.SortKey.CompareTo(b.SortKey) : a.Distance.CompareTo(b.Distance));
        _runs.Clear();
        int k = 0;
        while (k < _opaque.Count)
        {
            int j = k + 1;
            while (j < _opaque.Count && _opaque[j].SortKey == _opaque[k].SortKey) j++;
            _runs.Add(new Run(k, j, j - k >= MinInstancedRun && _opaque[k].Material.enableInstancing, _opaque[k].Distance) { FlatBottom = _opaque[k].FlatBottom });
            k = j;
        }
        _runs.Sort(static (a, b) => a.Near.CompareTo(b.Near));
        if (FlatsHighestFirst) FlatsInOrder();
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        _effects.Sort(static (a, b) => b.distance.CompareTo(a.distance));
    }

    /// <summary>Whether bounds <paramref name="b"/> are those of a wide flat part under <paramref name="eye"/>.</summary>
    private static bool IsFlatUnder(in Bounds b, Vector3 eye)
    {
        var s = b.size;
        float wide = MathF.Max(s.x, s.z);
        return wide >= FlatMinWidth && s.y <= FlatMaxHeight && s.y <= FlatRatio * wide && b.min.y < eye.y
            && eye.x >= b.min.x && eye.x <= b.max.x && eye.z >= b.min.z && eye.z <= b.max.z;
    }

    private readonly List<int> _flatSlots = new();
    private readonly List<Run> _flatRuns = new();

    /// <summary>Puts the flat runs in the places they hold, the highest bottom first.</summary>
    private void FlatsInOrder()
    {
        _flatSlots.Clear();
        _flatRuns.Clear();
        for (int i = 0; i < _runs.Count; i++)
            if (_runs[i].Flat) { _flatSlots.Add(i); _flatRuns.Add(_runs[i]); }
        if (_flatRuns.Count < 2) return;
        _flatRuns.Sort(static (a, b) => b.FlatBottom != a.FlatBottom ? b.FlatBottom.CompareTo(a.FlatBottom) : a.Near.CompareTo(b.Near));
        for (int i = 0; i < _flatSlots.Count; i++) _runs[_flatSlots[i]] = _flatRuns[i];
    }

    /// <summary>Marks every part collected for this camera as reached by <paramref name="reach"/>, wherever it stands.</summary>
    public void ShadeAs(Shading reach)
    {
        foreach (ref var it in CollectionsMarshal.AsSpan(_opaque)) it.Shading = reach;
        foreach (ref var it in CollectionsMarshal.AsSpan(_transparent)) it.Shading = reach;
    }

    private void AddMesh(RenderSystem sys, Renderer r, Mesh mesh, Matrix4x4 model, float dist, Shading reach, float flatBottom)
    {
        if (!Drawable(mesh)) return;
        var slots = r.MaterialSlots;
        int parts = mesh._subMeshes.Count;
        for (int s = 0; s < parts; s++)
        {
            if (mesh._subMeshes[s].Length < 3) continue;
            Material? m = slots.Length == 0 ? sys.DefaultMaterial : s < slots.Length ? slots[s] : null;
            if (m is null || m._destroyed) continue;
            var item = new Item
            {
                Material = m, Mesh = mesh, SubMesh = s, Model = model, Distance = dist, Shading = reach, FlatBottom = flatBottom,
                SortKey = ((long)m.GetInstanceID() << 32) | PartKey(mesh, s),
            };
            if (m.isTransparent) { item.FlatBottom = float.NaN; _transparent.Add(item); }
            else _opaque.Add(item);
        }
    }

    /// <summary>
    /// What of <paramref name="v"/>'s lighting can reach a part within <paramref name="b"/>, seen from <paramref name="eye"/>.
    /// Each test is conservative: a part is only marked out of reach where the shading would add nothing.
    /// </summary>
    private Shading Reach(in ViewShading v, in Bounds b, Vector3 eye)
    {
        // A little slack for bounds that hug their mesh to the last bit.
        const float Slack = 0.05f;
        float near = MathF.Sqrt(b.SqrDistance(eye)) - Slack;
        var o = b.center - eye;
        var e = b.extents;
        float far = new Vector3(MathF.Abs(o.x) + e.x, MathF.Abs(o.y) + e.y, MathF.Abs(o.z) + e.z).magnitude + Slack;
        var reach = Shading.None;
        if (v.Shadows && near < v.ShadowRange && InShadowSquare(v, b))
        {
            reach |= Shading.Shadows;
            if (far > v.ShadowRange * 0.8f) reach |= Shading.ShadowFade;
        }
        if (v.Fog && far > v.FogStart) reach |= Shading.Fog;
        if (v.Lights)
            foreach (var l in _lights)
                if (b.SqrDistance(l.transform.position) < (l.range + Slack) * (l.range + Slack)) { reach |= Shading.Lights; break; }
        return reach;
    }

    private static bool InShadowSquare(in ViewShading v, in Bounds b)
    {
        float half = v.ShadowHalf + v.ShadowOffset + 0.05f;
        return Within(b, v.ShadowCentre, v.ShadowRight, half) && Within(b, v.ShadowCentre, v.ShadowUp, half);
    }

    /// <summary>Whether <paramref name="b"/> reaches within <paramref name="half"/> of <paramref name="centre"/> along the unit <paramref name="axis"/>.</summary>
    private static bool Within(in Bounds b, Vector3 centre, Vector3 axis, float half)
    {
        var e = b.extents;
        float r = MathF.Abs(axis.x) * e.x + MathF.Abs(axis.y) * e.y + MathF.Abs(axis.z) * e.z;
        return MathF.Abs(Vector3.Dot(b.center - centre, axis)) - r < half;
    }

    /// <summary>The coarsest copy of <paramref name="mesh"/> that strays under <see cref="FarDetailPixels"/> on screen where it stands.</summary>
    private Mesh Far(Mesh mesh, in Matrix4x4 model, in Bounds b, in CameraView view, float focal)
    {
        // The nearest the part can come in depth: a stray there shows the largest.
        float depth = Vector3.Dot(view.Forward, b.center - view.Position) - b.extents.magnitude;
        if (depth <= 0f) return mesh;
        float scale = MathF.Sqrt(MathF.Max(model.m00 * model.m00 + model.m10 * model.m10 + model.m20 * model.m20,
            MathF.Max(model.m01 * model.m01 + model.m11 * model.m11 + model.m21 * model.m21, model.m02 * model.m02 + model.m12 * model.m12 + model.m22 * model.m22)));
        if (scale <= 0f) return mesh;
        float tolerance = FarDetailPixels * depth / (focal * scale);
        if (CopiesOffThread)
        {
            // Asked for at the pace the frame's budget would make them: each ask spends what a copy takes on average.
            var made = _copyTicksLeft > 0 ? mesh.WithinMade(tolerance, out bool asked) : mesh.WithinMade(tolerance, out asked, ask: false);
            if (asked) { CopiesMade++; _copyTicksLeft -= Mesh.MeanCopyTicks; }
            if (!ReferenceEquals(made, mesh)) FarParts++;
            return made;
        }
        // One copy made at a time, while the frame has time for it.
        int budget = _copyTicksLeft > 0 ? 1 : 0;
        long started = budget > 0 ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        var far = mesh.Within(tolerance, ref budget);
        if (started != 0 && budget == 0)
        {
            long took = System.Diagnostics.Stopwatch.GetTimestamp() - started;
            _copyTicksLeft -= took;
            CopiesMade++;
            CopyTicks += took;
        }
        if (!ReferenceEquals(far, mesh)) FarParts++;
        return far;
    }

    /// <summary>Coarser copies made so far while collecting, and the time they took in stopwatch ticks: running totals.</summary>
    public long CopiesMade { get; private set; }
    public long CopyTicks { get; private set; }

    /// <summary>Parts the cameras collected since <see cref="BeginFrame"/> drew with a coarser copy.</summary>
    public int FarParts { get; private set; }

    private static bool Drawable(Mesh mesh) => !mesh._destroyed && mesh.vertexCount > 0;
    private static uint PartKey(Mesh mesh, int subMesh) => (uint)(mesh.GetInstanceID() * 8 + subMesh);

    // ================= lights =================

    /// <summary>The directional light that lights the scene: <c>RenderSettings.sun</c> when usable, else the brightest directional light.</summary>
    public static Light? Sun(RenderSystem sys)
    {
        var sun = sys.Settings.sun;
        if (sun is not null && sun && sun.isActiveAndEnabled) return sun;
        Light? best = null;
        foreach (var l in sys.Lights)
            if (l.type == LightType.Directional && (best is null || l.intensity > best.intensity)) best = l;
        return best;
    }

    /// <summary>Picks up to <paramref name="max"/> point and spot lights (and at most the quality's pixel light count) nearest to <paramref name="camPos"/>, by distance to their range's edge.</summary>
    public void CollectLights(RenderSystem sys, Vector3 camPos, int max)
    {
        _lightPick.Clear();
        _lights.Clear();
        foreach (var l in sys.Lights)
            if (l.type is LightType.Point or LightType.Spot && l.intensity > 0f && l.range > 0f)
                _lightPick.Add((l, Vector3.Distance(l.transform.position, camPos) - l.range));
        _lightPick.Sort((a, b) => a.distance.CompareTo(b.distance));
        int n = Math.Min(max, Math.Min(_lightPick.Count, sys.Quality.pixelLightCount));
        for (int i = 0; i < n; i++) _lights.Add(_lightPick[i].light);
    }

    // ================= shadow casters =================

    /// <summary>
    /// Fills the casters inside <paramref name="box"/> (planes facing in): enabled renderers with shadow
    /// casting on and opaque lit materials, sorted so one mesh part's copies lie together. With
    /// <paramref name="view"/>, only casters whose shadow can land in it; casters smaller than
    /// <paramref name="smallest"/> across (a fraction of a shadow texel) are left out, and meshes with a
    /// coarser copy for shadows cast with that.
    /// </summary>
    public void CollectCasters(RenderSystem sys, ReadOnlySpan<Plane> box, ShadowCasterVolume? view = null, float smallest = 0f, OcclusionBuffer? hidden = null)
    {
        CastersHidden = 0;
        _casters.Clear();
        _casterRuns.Clear();
        CastersCulled = 0;
        StillCasters = 0;
        StillKey = 0;
        var list = sys.Renderers;
        BeginPosing();
        for (int i = 0; i < list.Count; i++)
        {
            var rd = list[i];
            if (!rd.enabled || rd.shadowCastingMode == ShadowCastingMode.Off) continue;
            var b = rd.bounds;
            if (smallest > 0f && MathF.Max(b.size.x, MathF.Max(b.size.y, b.size.z)) < smallest) continue;
            if (!GeometryUtility.TestPlanesAABB(box, b)) continue;
            if (view is { } v && !v.Reaches(b)) { CastersCulled++; continue; }
            // A figure whose shadow can only fall where the view's walls hide it (another room's) need not be posed for it.
            if (hidden is not null && view is { } hv && rd is SkinnedMeshRenderer && hv.HiddenBy(b, hidden)) { CastersHidden++; continue; }
            Mesh? mesh = rd switch { MeshRenderer mr => mr.Mesh, SkinnedMeshRenderer sk => sk.sharedMesh, _ => null };
            if (mesh is null || !Drawable(mesh)) continue;
            var proxy = CastWithProxies && mesh.shadowProxy is { } p && p.subMeshCount == mesh.subMeshCount && Drawable(p) ? p : null;
            Mesh? cast;
            // What the caster's triangles are the triangles of: a skinned mesh is baked anew every frame, and its shape's closure is its source's.
            Mesh shape;
            if (rd is SkinnedMeshRenderer skin)
            {
                // A skinned proxy is posed by the renderer's own bones; the figure need not be baked in full
                // for a shadow when it is out of view.
                bool posed = proxy is not null && !ReferenceEquals(proxy, mesh) && skin.CanPose(proxy);
                cast = posed ? BakedProxy(skin, proxy!) : Baked(skin);
                if (cast is null || !Drawable(cast)) continue;
                shape = posed ? proxy! : mesh;
            }
            else shape = cast = proxy ?? mesh;
            var slots = rd.MaterialSlots;
            var model = rd.transform.localToWorldMatrix;
            var stand = rd is not SkinnedMeshRenderer ? StandFor(rd, model, cast, slots) : null;
            bool still = stand is not null && _frame - stand.Since >= StillFrames;
            // Still casters stay in the kept map; one that moves behind the view's walls is left out.
            if (!still && hidden is not null && view is { } mv && rd is not SkinnedMeshRenderer && mv.HiddenBy(b, hidden)) { CastersHidden++; continue; }
            int parts = mesh._subMeshes.Count, first = _casters.Count;
            bool whole = true;
            for (int s = 0; s < parts; s++)
            {
                if (mesh._subMeshes[s].Length < 3 || cast._subMeshes[s].Length < 3) continue;
                var m = slots.Length == 0 ? sys.DefaultMaterial : s < slots.Length ? slots[s] : null;
                if (m is null || m._destroyed || m.isTransparent || m.shader.isUnlit) { whole = false; continue; }
                _casters.Add(new Item { Mesh = cast, SubMesh = s, Model = model, SortKey = PartKey(cast, s), Material = m, Still = still });
                if (still) { StillCasters++; StillKey += StillPartKey(stand!, s); }
            }
            if (whole && _casters.Count > first && shape.hasClosedFaces)
            {
                bool closed = shape.isClosed;
                foreach (ref var c in CollectionsMarshal.AsSpan(_casters)[first..])
                    if (closed) c.Closed = true;
                    else c.Closure = shape;
            }
        }
        PoseAll();
        _casters.Sort(static (a, b) => a.SortKey.CompareTo(b.SortKey));
        int k = 0;
        while (k < _casters.Count)
        {
            int j = k + 1;
            while (j < _casters.Count && _casters[j].SortKey == _casters[k].SortKey) j++;
            _casterRuns.Add(new Run(k, j, j - k >= MinInstancedRun, 0f));
            k = j;
        }
    }

    /// <summary>Off, casters are drawn with their own meshes rather than their shadow proxies: for comparing pictures.</summary>
    public bool CastWithProxies = true;

    /// <summary>Frames a caster must stand still before it counts as <see cref="Item.Still"/>: a door swinging or a car parking stays out until it has settled.</summary>
    public const int StillFrames = 30;

    /// <summary>Of the last <see cref="CollectCasters"/>: its still casters' parts.</summary>
    public int StillCasters { get; private set; }

    /// <summary>
    /// Of the last <see cref="CollectCasters"/>: a key of its still casters' parts (mesh, part, place), the same
    /// for the same set whatever their order. Any of them moving, going, changing mesh or material, or one
    /// joining, changes it: a map of the still casters drawn under one key holds for another collection of
    /// that key (in the same light box).
    /// </summary>
    public long StillKey { get; private set; }

    private sealed class Stand
    {
        /// <summary>One of its own: a renderer let go and seen again is another stand.</summary>
        public long Id;
        public Matrix4x4 Model;
        public Mesh Mesh = null!;
        public int MeshVersion;
        public Material?[] Slots = Array.Empty<Material?>();
        public int Since, Seen;
        /// <summary>The frame its place or mesh last changed: another opaque material casts the same shadow.</summary>
        public int Placed;
    }

    private readonly Dictionary<Renderer, Stand> _stands = new(ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> _standDrop = new();

    private long _standIds;

    /// <summary>Where <paramref name="r"/> has cast from, with which mesh and materials, since when (<see cref="Stand.Since"/>: this frame when any of them changed).</summary>
    private Stand StandFor(Renderer r, in Matrix4x4 model, Mesh mesh, ReadOnlySpan<Material?> slots)
    {
        if (!_stands.TryGetValue(r, out var st)) _stands[r] = st = new Stand { Id = ++_standIds, Since = _frame, Placed = _frame };
        st.Seen = _frame;
        bool placed = st.Model == model && ReferenceEquals(st.Mesh, mesh) && st.MeshVersion == mesh.version, same = placed && st.Slots.Length == slots.Length;
        for (int i = 0; same && i < slots.Length; i++) same = ReferenceEquals(st.Slots[i], slots[i]);
        if (!same)
        {
            if (!placed) st.Placed = _frame;
            st.Model = model;
            st.Mesh = mesh;
            st.MeshVersion = mesh.version;
            if (st.Slots.Length != slots.Length) st.Slots = new Material?[slots.Length];
            slots.CopyTo(st.Slots);
            st.Since = _frame;
        }
        return st;
    }

    /// <summary>
    /// A still part's share of <see cref="StillKey"/>: its stand and the frame its place or mesh last changed stand for
    /// them, so neither is gone through again while it stands.
    /// </summary>
    private static long StillPartKey(Stand st, int subMesh)
    {
        ulong a = (ulong)st.Id * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)st.Placed * 0xC2B2AE3D27D4EB4FUL ^ (ulong)subMesh * 0x165667B19E3779F9UL;
        // Mixed over all 64 bits so that the sum of many parts rarely meets another set's.
        a ^= a >> 31;
        a *= 0xBF58476D1CE4E5B9UL;
        a ^= a >> 29;
        return unchecked((long)a);
    }

    /// <summary>Casters in the light's box that the last <see cref="CollectCasters"/> left out because their shadow cannot reach the view.</summary>
    public int CastersCulled { get; private set; }

    /// <summary>Moving casters the last <see cref="CollectCasters"/> left out because their shadow could only fall behind the view's occluders.</summary>
    public int CastersHidden { get; private set; }

    // ================= occluders =================

    /// <summary>Off, renderers behind the view's occluders are drawn all the same: for comparing pictures.</summary>
    public bool Occlusion = true;

    /// <summary>
    /// A renderer whose bounds' screen rectangle spans at most this many of the occlusion buffer's cells, and is not
    /// hidden all over it, is looked at face by face: a room's fittings close behind a wall that runs away from the
    /// eye at a slant are hidden by it, though the wall lies farther than their nearest corner over part of their
    /// rectangle. A bigger one would be gone through nearly cell by cell for little (a tenth of the view).
    /// </summary>
    public const int CloselyCells = 2000;

    /// <summary>Renderers in the view left out since <see cref="BeginFrame"/> because occluders hid them.</summary>
    public int Occluded { get; private set; }

    private readonly OcclusionBuffer _occlusion = new();
    private Camera? _occCamera;
    private int _occFrame = -1;
    private Vector3 _occPos;
    private Quaternion _occRot;
    private float _occFov, _occAspect, _occNear;
    private bool _occOrtho;

    /// <summary>An occluder as drawn into the buffer: it is drawn the same while its place, mesh and boxes are.</summary>
    private readonly record struct Occluder(Renderer Renderer, int Placed, int Data, Bounds[] Boxes, int BoxesHash);

    /// <summary>The occluders the buffer holds, and those of the view being gathered.</summary>
    private List<Occluder> _occDrawn = new(), _occNow = new();

    /// <summary>Times the occlusion buffer was drawn anew rather than kept from the frame before.</summary>
    public int OcclusionDraws { get; private set; }

    /// <summary>
    /// The occluders of the renderers <paramref name="cam"/> sees (<see cref="Renderer.occluders"/>), drawn into a
    /// coarse depth picture of its view; kept for the frames after while the camera and those occluders stand as
    /// they were. Null when off, for a view it cannot serve, or with no occluder in sight.
    /// </summary>
    public OcclusionBuffer? Occlude(RenderSystem sys, Camera cam)
    {
        if (!Occlusion) return null;
        var t = cam.transform;
        Vector3 pos = t.position;
        Quaternion rot = t.rotation;
        // Against the view the buffer was drawn for, to the bit: within the tolerance == allows, a camera turning slowly would keep it for good.
        bool sameView = ReferenceEquals(_occCamera, cam) && Exactly(_occPos, pos) && Exactly(_occRot, rot) && _occFov == cam.fieldOfView
            && _occAspect == cam.aspect && _occNear == cam.nearClipPlane && _occOrtho == cam.orthographic;
        if (_occFrame == _frame && sameView)
            return _occlusion.Ready && _occlusion.Faces > 0 ? _occlusion : null;
        _occFrame = _frame;
        var view = CameraView.Of(cam);
        var list = sys.Renderers;
        _occNow.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var boxes = r.occluders;
            if (boxes.Length == 0 || !r.enabled || r.shadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            if (r is not MeshRenderer { Mesh: { } mesh } || !Drawable(mesh) || !view.Sees(r.bounds, r.gameObject.layer)) continue;
            var h = new HashCode();
            foreach (var box in boxes) h.Add(box);
            _occNow.Add(new Occluder(r, r.transform._version, r.DataVersion, boxes, h.ToHashCode()));
        }
        bool same = sameView && _occlusion.Ready && _occNow.Count == _occDrawn.Count;
        for (int i = 0; same && i < _occNow.Count; i++)
        {
            var (a, b) = (_occNow[i], _occDrawn[i]);
            same = ReferenceEquals(a.Renderer, b.Renderer) && a.Placed == b.Placed && a.Data == b.Data && ReferenceEquals(a.Boxes, b.Boxes) && a.BoxesHash == b.BoxesHash;
        }
        (_occDrawn, _occNow) = (_occNow, _occDrawn);
        if (same) return _occlusion.Faces > 0 ? _occlusion : null;
        OcclusionDraws++;
        _occCamera = cam;
        _occPos = pos;
        _occRot = rot;
        (_occFov, _occAspect, _occNear, _occOrtho) = (cam.fieldOfView, cam.aspect, cam.nearClipPlane, cam.orthographic);
        _occlusion.Begin(cam);
        if (!_occlusion.Ready) { _occDrawn.Clear(); return null; }
        foreach (var o in _occDrawn)
        {
            var model = o.Renderer.transform.localToWorldMatrix;
            foreach (var box in o.Boxes) _occlusion.AddBox(model, box);
        }
        return _occlusion.Faces > 0 ? _occlusion : null;
    }

    private static bool Exactly(Vector3 a, Vector3 b) => a.x == b.x && a.y == b.y && a.z == b.z;
    private static bool Exactly(Quaternion a, Quaternion b) => a.x == b.x && a.y == b.y && a.z == b.z && a.w == b.w;

    // ================= skinned meshes =================

    /// <summary>
    /// Threads the figures seen by a collection are posed on, beside the calling thread; none: on it alone. A crowd's
    /// figures are bent point by point, each into its own mesh, so they can be posed at once.
    /// </summary>
    public IWorkers? Workers;

    /// <summary>Whether a collection is under way: its figures are posed together at its end (see <see cref="PoseAll"/>).</summary>
    private bool _posing;
    private readonly List<SkinnedMeshRenderer.SkinWork> _toPose = new();
    private readonly PoseJob _poseJob;

    public DrawLists() => _poseJob = new PoseJob(this);

    private sealed class PoseJob : IWorkItems
    {
        private readonly DrawLists _lists;
        public PoseJob(DrawLists lists) => _lists = lists;
        public void Do(int item, int worker) => _lists._toPose[item].Skin();
    }

    /// <summary>Starts a collection whose figures are posed at its end.</summary>
    private void BeginPosing()
    {
        _posing = true;
        _toPose.Clear();
    }

    /// <summary>Poses the figures the collection baked, on the workers when there are several.</summary>
    private void PoseAll()
    {
        _posing = false;
        if (_toPose.Count > 1 && Workers is { } w) w.Run(_poseJob, _toPose.Count);
        else foreach (var work in _toPose) work.Skin();
        _toPose.Clear();
    }

    /// <summary>The renderer's mesh as posed this frame; baked on the first ask of each frame.</summary>
    public Mesh? Baked(SkinnedMeshRenderer sk) => sk.sharedMesh is { } src ? Bake(_baked, sk, src) : null;

    /// <summary>The renderer's shadow proxy <paramref name="proxy"/> as posed this frame; baked on the first ask of each frame.</summary>
    private Mesh BakedProxy(SkinnedMeshRenderer sk, Mesh proxy) => Bake(_bakedProxies, sk, proxy);

    private Mesh Bake(Dictionary<SkinnedMeshRenderer, (Mesh mesh, int frame)> kept, SkinnedMeshRenderer sk, Mesh src)
    {
        // Baked from another mesh, or from one changed since, it starts anew: a host sends a moving mesh of as many
        // points only its points and normals again, and would go on drawing the colours and triangles it had.
        if (!kept.TryGetValue(sk, out var e) || e.mesh._bakedFrom is { } was && (!ReferenceEquals(was, src) || e.mesh._bakedFromVersion != src._version))
        {
            var m = new Mesh(src.name + " (Skinned)");
            m.MarkDynamic();
            e = (m, -1);
        }
        if (e.frame != _frame)
        {
            if (sk.BeginBake(src, e.mesh, out var work))
            {
                if (_posing) _toPose.Add(work);
                else work.Skin();
            }
            e.frame = _frame;
        }
        kept[sk] = e;
        return e.mesh;
    }
}
