using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Steps every enabled animator after LateUpdate (or in the physics step for physics-mode ones), then
/// the look-at solvers. Characters no camera sees, or far from the main camera, pose less often or
/// not at all; their states, events and root motion still run at the full rate.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    // Room for a full town of figures: registering one more than ever before makes nothing new.
    private readonly List<Animator> _animators = new(256);
    private readonly List<LookAtIK> _lookAts = new();
    private readonly HashSet<(object, object)> _warned = new();
    private Animator[] _scratch = new Animator[256];

    /// <summary>
    /// The buffers one evaluation blends in, shared by the animators of this runtime: a figure uses them from
    /// the start of its pose to its write and reads only the bones and slots it filled, so a copy made in play
    /// makes none of its own. Also the bone lists of the rigs seen, one array per distinct list.
    /// </summary>
    internal sealed class PoseScratch
    {
        public readonly PoseBuffer Accum = new(), A1 = new(), A2 = new(), T1 = new(), T2 = new();
        public readonly List<Renderer> Renderers = new(64);
        private readonly List<int[]> _slotLists = new();

        public void Fit(int generic, int shapes)
        {
            Accum.Fit(generic, shapes); A1.Fit(generic, shapes); A2.Fit(generic, shapes); T1.Fit(generic, shapes); T2.Fit(generic, shapes);
        }

        /// <summary>The kept array holding <paramref name="slots"/> (never written to by its holders).</summary>
        public int[] Slots(ReadOnlySpan<int> slots)
        {
            foreach (var kept in _slotLists)
                if (slots.SequenceEqual(kept)) return kept;
            var made = slots.ToArray();
            _slotLists.Add(made);
            return made;
        }
    }

    internal readonly PoseScratch Scratch = new();

    private sealed class ParamTable
    {
        public readonly string[] Names;
        public readonly AnimatorControllerParameterType[] Types;
        public readonly Dictionary<int, int> Index;

        public ParamTable(List<AnimatorControllerParameter> ps)
        {
            Names = new string[ps.Count];
            Types = new AnimatorControllerParameterType[ps.Count];
            Index = new Dictionary<int, int>(ps.Count);
            for (int i = 0; i < ps.Count; i++)
            {
                Names[i] = ps[i].name;
                Types[i] = ps[i].type;
                Index[ps[i].nameHash] = i;
            }
        }

        public bool Matches(List<AnimatorControllerParameter> ps)
        {
            if (ps.Count != Names.Length) return false;
            for (int i = 0; i < ps.Count; i++)
                if (ps[i].type != Types[i] || !string.Equals(ps[i].name, Names[i], StringComparison.Ordinal)) return false;
            return true;
        }
    }

    private readonly Dictionary<AnimatorController, ParamTable> _paramTables = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Where each parameter of <paramref name="c"/> sits, shared by its animators and made again when its
    /// parameters changed; an animator keeps the table it was made with.
    /// </summary>
    internal (Dictionary<int, int> index, AnimatorControllerParameterType[] types) ParameterTable(AnimatorController c)
    {
        var ps = c.ParametersRaw;
        if (!_paramTables.TryGetValue(c, out var t) || !t.Matches(ps)) _paramTables[c] = t = new ParamTable(ps);
        return (t.Index, t.Types);
    }

    // Runs after the render system, so the visibility pass can pose characters that just came into view.
    public override int Order => 10;

    /// <summary>Seen characters nearer than this pose every frame.</summary>
    public float nearDistance { get; set; } = 30f;
    /// <summary>Seen characters beyond <see cref="nearDistance"/> pose every second frame, beyond this every fourth.</summary>
    public float farDistance { get; set; } = 60f;

    /// <summary>Animators stepped in the last frame, and how many of them wrote their bones.</summary>
    public int SteppedLastFrame { get; private set; }
    public int PosedLastFrame { get; private set; }
    public int Count => _animators.Count;
    /// <summary>Wall time the last frame's animation work took (steps, late poses, look-ats), in milliseconds.</summary>
    public double LastFrameMilliseconds { get; private set; }
    private long _frameTicks;

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(LookAtIK l) { if (!_lookAts.Contains(l)) _lookAts.Add(l); }
    internal void Remove(LookAtIK l) => _lookAts.Remove(l);

    /// <summary>True the first time a pair is seen in this runtime (one warning per name).</summary>
    internal bool FirstTime(object a, object b) => _warned.Add((a, b));

    protected internal override void FrameBegin() => _frameTicks = 0;

    protected internal override void FixedStep(float dt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var a = _scratch[i];
            if (a.updateMode == AnimatorUpdateMode.AnimatePhysics) StepOne(a, dt, countStats: false);
        }
        Array.Clear(_scratch, 0, n);
        _frameTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    protected internal override void LateStep()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        int n = Snapshot();
        int stepped = 0, posed = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _scratch[i];
            if (a.updateMode == AnimatorUpdateMode.AnimatePhysics) { if (a.posedLastStep) posed++; continue; }
            float dt = a.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
            if (StepOne(a, dt, countStats: true)) posed++;
            stepped++;
        }
        Array.Clear(_scratch, 0, n);
        SteppedLastFrame = stepped;
        PosedLastFrame = posed;
        SolveLookAts();
        _frameTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    protected internal override void Visibility()
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        // A character that came into view this frame was skipped by the culled step: pose it before drawing.
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var a = _scratch[i];
            if (a._destroyed || !a.isActiveAndEnabled || a.cullingMode == AnimatorCullingMode.AlwaysAnimate || a.posedLastStep) continue;
            if (a.GraphOrNull is not { } g || !g.SkippedUnseen || !IsSeen(a)) continue;
            {
                try { g.PoseOnly(); }
                catch (Exception e) { Runtime.ReportException(a, "animation", e); }
            }
        }
        Array.Clear(_scratch, 0, n);
        _frameTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        LastFrameMilliseconds = _frameTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    private int Snapshot()
    {
        int n = _animators.Count;
        if (_scratch.Length < n) _scratch = new Animator[n * 2];
        _animators.CopyTo(_scratch);
        return n;
    }

    /// <summary>Steps one animator; true when it wrote its bones.</summary>
    private bool StepOne(Animator a, float dt, bool countStats)
    {
        if (a._destroyed || !a.isActiveAndEnabled || a.GraphOrNull is not { } g) return false;
        bool seen = IsSeen(a);
        g.SkippedUnseen = !seen;
        if (!seen && a.cullingMode == AnimatorCullingMode.CullCompletely) return false;
        bool pose = seen || a.cullingMode == AnimatorCullingMode.AlwaysAnimate;
        if (pose && seen && a.cullingMode != AnimatorCullingMode.AlwaysAnimate)
        {
            int every = PoseInterval(a);
            if (every > 1 && ((Runtime.FrameCount + a.GetInstanceID()) & (every - 1)) != 0) pose = false;
        }
        try { g.Step(dt, pose); }
        catch (Exception e) { Runtime.ReportException(a, "animation", e); }
        return pose;
    }

    private int PoseInterval(Animator a)
    {
        var cam = Camera.main;
        if (cam is null) return 1;
        float d2 = (cam.transform.position - a.transform.position).sqrMagnitude;
        if (d2 < nearDistance * nearDistance) return 1;
        return d2 < farDistance * farDistance ? 2 : 4;
    }

    /// <summary>Seen when any renderer below the animator was visible at the last visibility pass, or it has none.</summary>
    internal static bool IsSeen(Animator a)
    {
        if (a.GraphOrNull is not { } g) return true;
        var rs = g.Renderers;
        if (rs.Length == 0) return true;
        bool anyAlive = false;
        for (int i = 0; i < rs.Length; i++)
        {
            var r = rs[i];
            if (r._destroyed) continue;
            anyAlive = true;
            if (r.isVisible) return true;
        }
        return !anyAlive;
    }

    private void SolveLookAts()
    {
        for (int i = 0; i < _lookAts.Count; i++)
        {
            var l = _lookAts[i];
            if (l._destroyed || !l.isActiveAndEnabled) continue;
            try { l.Solve(); }
            catch (Exception e) { Runtime.ReportException(l, "look-at", e); }
        }
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        _animators.RemoveAll(a => a._destroyed);
        _lookAts.RemoveAll(l => l._destroyed);
    }

    protected internal override void Shutdown()
    {
        _animators.Clear();
        _lookAts.Clear();
        _warned.Clear();
        _paramTables.Clear();
    }
}
