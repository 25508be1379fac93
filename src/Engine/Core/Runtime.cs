using System;
using System.Collections.Generic;
using System.Threading;

namespace Engine;

/// <summary>
/// One running engine: objects, scenes, the frame loop and its clocks. The desktop host installs one
/// global runtime; tests get their own per test through <see cref="TestHost"/>.
/// </summary>
public sealed partial class Runtime
{
    private static Runtime? _global;
    private static readonly AsyncLocal<Runtime?> _local = new();

    public static Runtime Current => _global ?? _local.Value ?? throw new InvalidOperationException("No engine runtime is running (create a TestHost or a desktop host first).");
    public static bool HasCurrent => (_global ?? _local.Value) is not null;
    internal static Runtime? CurrentOrNull => _global ?? _local.Value;

    /// <summary>Makes this runtime current for the whole process (desktop, benchmarks).</summary>
    public void MakeGlobal() { _global = this; _ownerThread = Environment.CurrentManagedThreadId; }
    /// <summary>
    /// Makes this runtime's values of every <see cref="RuntimeLocal{T}"/> that starts from a plain value (no
    /// factory, no host setting) and exists so far: a scene built ahead then reads its statics for the first
    /// time in the middle of a day without making them there. Each starts where it would have.
    /// </summary>
    public void ReadyLocals() => RuntimeLocalSlots.ReadyAll(this);

    /// <summary>Makes this runtime current for this flow of execution only (tests).</summary>
    public void MakeLocal() { _local.Value = this; _ownerThread = Environment.CurrentManagedThreadId; }
    internal void Release()
    {
        if (ReferenceEquals(_global, this)) _global = null;
        if (ReferenceEquals(_local.Value, this)) _local.Value = null;
        if (!_released) { _released = true; Interlocked.Decrement(ref _running); }
    }

    // Runtimes made and not yet shut down: test hosts run side by side in one process.
    private static int _running;
    private bool _released;

    /// <summary>
    /// Whether the current runtime has the process to itself: the global one (desktop, benchmarks), or the
    /// only one running. Work that stops the whole process (a forced collection) is for such a runtime only.
    /// </summary>
    public static bool RunsAlone => _global is not null || Volatile.Read(ref _running) <= 1;

    public Runtime(int seed = 0)
    {
        Interlocked.Increment(ref _running);
        Random = new RandomSource(seed);
        Scenes = new SceneSystem(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
    }

    public RandomSource Random { get; set; }
    /// <summary>Physics solves contacts in a fixed order, so that a seeded run repeats exactly (slower).</summary>
    public bool RepeatablePhysics { get; set; }
    /// <summary>A staged build's slice counts steps instead of the clock (a step per millisecond of its budget), so that a seeded run repeats exactly.</summary>
    public bool RepeatableStaging { get; set; }

    // Object ids this runtime has given, and the thread that makes and steps its objects: ids follow the
    // runtime's own order of making, whatever other runtimes or worker threads make meanwhile.
    internal int _objectIds;
    internal int _ownerThread = Environment.CurrentManagedThreadId;
    internal SceneSystem Scenes { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }
    internal readonly List<Action<LogEntry>> LocalSinks = new();
    internal Action? _quitting;
    internal readonly List<Overlay.Command> OverlayCommands = new();
    internal readonly List<DebugLines.Line> DebugLineList = new();
    internal bool DebugLinesEnabled;
    internal readonly Dictionary<string, Object> ResourceCache = new(StringComparer.Ordinal);
    // The values of every RuntimeLocal, by slot.
    internal object?[] _locals = Array.Empty<object?>();
    internal readonly object _localsGate = new();

    /// <summary>
    /// Lets go of destroyed objects that the runtime's statics still hold (a manager that set itself as
    /// the instance and went with its scene): they answer as null already, and would otherwise keep what
    /// they reference, a whole town, until the next one replaces them.
    /// </summary>
    internal void ForgetDestroyedLocals()
    {
        foreach (var c in Volatile.Read(ref _locals)) (c as RuntimeLocalCell)?.ForgetDestroyed();
    }

    // ---- clocks ----
    internal float _time, _unscaledTime, _deltaTime, _unscaledDeltaTime, _fixedTime, _fixedUnscaledTime;
    internal double _realtime;
    internal float _timeScale = 1f, _fixedDeltaTime = 0.02f, _maximumDeltaTime = 1f / 3f;
    internal float _levelLoadTime;
    internal int _frameCount;
    internal int _screenWidth = 1280, _screenHeight = 720;
    internal bool _inFixedStep;
    private float _accumulator;
    private float _lastDelta, _lastUnscaledDelta;
    private bool _firstFrame = true;

    public int FrameCount => _frameCount;
    /// <summary>A scene was loaded during the last frame (its build took real time that is not play).</summary>
    public bool SceneLoadedLastFrame => _loadsThisFrame > 0;
    internal int _loadsThisFrame;
    /// <summary>Set when a fixed-step cap dropped time this frame.</summary>
    public bool RunningSlowly { get; private set; }
    public bool QuitRequested { get; internal set; }
    public int FixedStepsLastFrame { get; private set; }
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    // ---- behaviour lists ----
    private readonly BehaviourList _updates = new(0), _fixedUpdates = new(1), _lateUpdates = new(2), _guis = new(3);
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<(Object obj, float due)> _delayedDestroys = new();
    private readonly List<Object> _destroyQueue = new();
    // Replaced, never changed in place: a hook that creates a system must not break the loop running it.
    private List<EngineSystem> _systems = new();
    private int _suspendLifecycle;
    private int _buildingAssets;

    /// <summary>Engine modules (physics, animation, audio, input) plug into the frame here.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        // Components ask for their system each time they are switched on or off: a slot per type, not a search.
        int id = SystemSlot<T>.Id;
        var known = _systemsById;
        if (id < known.Length && known[id] is T hit) return hit;
        foreach (var s in _systems)
            if (s is T t)
            {
                if (s.GetType() == typeof(T)) Remember(id, t);
                return t;
            }
        var created = new T();
        created.Runtime = this;
        // Stable: systems of the same order keep the order they were made in.
        int at = _systems.Count;
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i].Order > created.Order) { at = i; break; }
        var next = new List<EngineSystem>(_systems.Count + 1);
        next.AddRange(_systems);
        next.Insert(at, created);
        _systems = next;
        Remember(id, created);
        created.Initialize();
        return created;
    }

    private EngineSystem?[] _systemsById = Array.Empty<EngineSystem?>();

    private void Remember(int id, EngineSystem s)
    {
        if (id >= _systemsById.Length) Array.Resize(ref _systemsById, Math.Max(id + 1, _systemsById.Length * 2));
        _systemsById[id] = s;
    }

    private static class SystemSlot<T>
    {
        public static readonly int Id = System.Threading.Interlocked.Increment(ref _systemSlots) - 1;
    }
    private static int _systemSlots;
    internal EngineSystem[] SystemsSnapshot() => _systems.ToArray();

    // A failing engine module is logged and the frame goes on, like a failing component.
    private void RunSystems(Action<EngineSystem> hook, string name)
    {
        var list = _systems;
        var probe = Probe;
        for (int i = 0; i < list.Count; i++)
        {
            var m = probe is null ? default : FrameProbe.Begin();
            try { hook(list[i]); }
            catch (Exception e) { Debug.LogError($"{e.GetType().Name} in {list[i].GetType().Name}.{name}: {e.Message}\n{e.StackTrace}"); }
            probe?.End(list[i], name, m);
        }
    }

    private void RunFixedSystems(float step)
    {
        var list = _systems;
        var probe = Probe;
        for (int i = 0; i < list.Count; i++)
        {
            var m = probe is null ? default : FrameProbe.Begin();
            try { list[i].FixedStep(step); }
            catch (Exception e) { Debug.LogError($"{e.GetType().Name} in {list[i].GetType().Name}.FixedStep: {e.Message}\n{e.StackTrace}"); }
            probe?.End(list[i], "FixedStep", m);
        }
    }

    /// <summary>Measures each call of the frame when set (see <see cref="FrameProbe"/>).</summary>
    public FrameProbe? Probe { get; set; }

    // A pass of the frame outside the behaviour lists and the systems, measured as one call.
    private void Pass(Action<Runtime> pass, string name)
    {
        var probe = Probe;
        if (probe is null) { pass(this); return; }
        var m = FrameProbe.Begin();
        pass(this);
        probe.End(null, name, m);
    }

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ================= the frame =================

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds. <paramref name="draw"/> is the host's drawing step.</summary>
    public void Frame(float unscaledDelta, Action? draw = null)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        // Time reads the start of the frame: the first frame sees 0.
        if (!_firstFrame)
        {
            _time += _lastDelta;
            _unscaledTime += _lastUnscaledDelta;
        }
        _firstFrame = false;
        _ownerThread = Environment.CurrentManagedThreadId;
        _frameCount++;
        _loadsThisFrame = 0;
        _realtime += unscaledDelta;
        _unscaledDeltaTime = unscaledDelta;
        _deltaTime = MathF.Min(unscaledDelta, _maximumDeltaTime) * _timeScale;
        _lastDelta = _deltaTime;
        _lastUnscaledDelta = unscaledDelta;
        RunningSlowly = false;

        if (LoadTrace.Enabled && (TraceFrames > 0 || Scenes.HasPending)) { TracedFrame(draw); return; }
        RunSystems(static s => s.FrameBegin(), "FrameBegin");

        // 1. scene loads asked for last frame
        Pass(static r => r.Scenes.ProcessPending(), "scene loads");
        // 2. starts
        Pass(static r => r.RunStarts(), "starts");
        // 3. fixed steps
        RunFixedSteps();
        // 4. updates
        RunList(_updates, Phase.Update);
        RunSystems(static s => s.AfterUpdate(), "AfterUpdate");
        // 5. invokes, then routines
        Pass(static r => r.Invokes.Run(), "invokes");
        Pass(static r => r.Routines.RunFrame(), "routines");
        // 6. late update, animation, visibility
        RunList(_lateUpdates, Phase.LateUpdate);
        RunSystems(static s => s.LateStep(), "LateStep");
        RunSystems(static s => s.Visibility(), "Visibility");
        // 7. overlay pass, then the host draws
        Overlay.BeginFrame();
        RunList(_guis, Phase.Gui);
        RunSystems(static s => s.BeforeDraw(), "BeforeDraw");
        draw?.Invoke();
        // 8. end of frame
        Pass(static r => r.Routines.RunEndOfFrame(), "end-of-frame routines");
        Pass(static r => r.ProcessDestroys(), "destroys");
        RunSystems(static s => s.EndFrame(), "EndFrame");
        DebugLines.Expire();
    }

    /// <summary>Frames left to trace step by step (set by a scene load when <see cref="LoadTrace"/> is on).</summary>
    internal int TraceFrames;

    // The same frame as above, each step timed.
    private void TracedFrame(Action? draw)
    {
        using var frame = LoadTrace.Step($"frame {_frameCount} (dt {_unscaledDeltaTime * 1000f:F0} ms)");
        TraceFrames--;
        using (LoadTrace.Step("frame begin")) RunSystems(static s => s.FrameBegin(), "FrameBegin");
        using (LoadTrace.Step("scene loads")) Scenes.ProcessPending();
        using (LoadTrace.Step($"starts ({_startQueue.Count})")) RunStarts();
        using (LoadTrace.Step("fixed steps")) RunFixedSteps();
        using (LoadTrace.Step("updates"))
        {
            RunList(_updates, Phase.Update, traced: true);
            RunSystems(static s => s.AfterUpdate(), "AfterUpdate");
        }
        using (LoadTrace.Step("invokes and routines"))
        {
            Invokes.Run();
            Routines.RunFrame();
        }
        using (LoadTrace.Step("late update")) RunList(_lateUpdates, Phase.LateUpdate, traced: true);
        using (LoadTrace.Step("late systems")) RunSystems(static s => s.LateStep(), "LateStep");
        using (LoadTrace.Step("visibility")) RunSystems(static s => s.Visibility(), "Visibility");
        using (LoadTrace.Step("gui"))
        {
            Overlay.BeginFrame();
            RunList(_guis, Phase.Gui);
            RunSystems(static s => s.BeforeDraw(), "BeforeDraw");
        }
        using (LoadTrace.Step("draw")) draw?.Invoke();
        using (LoadTrace.Step("end of frame"))
        {
            Routines.RunEndOfFrame();
            using (LoadTrace.Step($"destroys ({_destroyQueue.Count} asked at once)")) ProcessDestroys();
            RunSystems(static s => s.EndFrame(), "EndFrame");
            DebugLines.Expire();
        }
    }

    private void RunFixedSteps()
    {
        int steps = 0;
        if (_timeScale > 0f)
        {
            _accumulator += _deltaTime;
            float step = _fixedDeltaTime;
            while (_accumulator >= step - 1e-6f)
            {
                if (steps >= MaxFixedStepsPerFrame)
                {
                    // Falling behind: drop the rest rather than spiral.
                    _accumulator = 0f;
                    RunningSlowly = true;
                    break;
                }
                _accumulator -= step;
                steps++;
                _inFixedStep = true;
                _fixedTime += step;
                _fixedUnscaledTime += step / _timeScale;
                RunList(_fixedUpdates, Phase.FixedUpdate);
                Pass(static r => r.Routines.RunFixed(), "fixed routines");
                RunFixedSystems(step);
                _inFixedStep = false;
            }
        }
        FixedStepsLastFrame = steps;
    }

    private enum Phase { Update, FixedUpdate, LateUpdate, Gui }
    private static readonly string[] PhaseNames = { "Update", "FixedUpdate", "LateUpdate", "OnGUI" };

    // With tracing (scene loads only) each slow call is named in the load trace.
    private void RunList(BehaviourList list, Phase phase, bool traced = false)
    {
        list.BeginPass();
        int n = list.Count;
        var items = list.Items;
        var probe = traced ? null : Probe;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
            if (b is null) continue;
            var m = probe is null ? default : FrameProbe.Begin();
            long t0 = traced ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            try
            {
                switch (phase)
                {
                    case Phase.Update: b.Update(); break;
                    case Phase.FixedUpdate: b.FixedUpdate(); break;
                    case Phase.LateUpdate: b.LateUpdate(); break;
                    default: b.OnGUI(); break;
                }
            }
            catch (Exception e)
            {
                ReportException(b, phase.ToString(), e);
            }
            probe?.End(b, PhaseNames[(int)phase], m);
            if (!traced) continue;
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (ms > 3) LoadTrace.Mark($"{b.GetType().Name}.{phase} on '{(b._destroyed ? "(destroyed)" : b.gameObject.name)}': {ms:F1} ms");
        }
        list.EndPass();
    }

    internal static void ReportException(Component c, string callback, Exception e)
    {
        string objName = c._destroyed ? "(destroyed)" : c.gameObject.name;
        Debug.LogError($"{e.GetType().Name} in {c.GetType().Name}.{callback} on '{objName}': {e.Message}\n{e.StackTrace}");
    }

    private void RunStarts()
    {
        // Starts queued while this runs (objects made in Start) also start before the first update.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b._startQueued = false;
            if (b._started || !b._effectiveEnabled || b._destroyed) continue;
            b._started = true;
            if ((b._mask & LifecycleMask.Start) != 0)
            {
                if (LoadTrace.Enabled)
                {
                    long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                    Call(b, static x => x.Start(), "Start");
                    double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (ms > 3) LoadTrace.Mark($"{b.GetType().Name}.Start on '{b.gameObject.name}': {ms:F1} ms");
                }
                else Call(b, static x => x.Start(), "Start");
            }
            if (b._effectiveEnabled) RegisterLists(b);
        }
        _startQueue.Clear();
    }

    private static void Call(Behaviour b, Action<Behaviour> a, string name)
    {
        try { a(b); }
        catch (Exception e) { ReportException(b, name, e); }
    }

    // ================= objects and lifecycle =================

    internal bool LifecycleSuspended => _suspendLifecycle > 0;

    /// <summary>Objects made inside get no Awake until <see cref="ResumeLifecycle"/> (scene building).</summary>
    internal void SuspendLifecycle() => _suspendLifecycle++;
    internal void ResumeLifecycle() => _suspendLifecycle--;
    internal void BeginAssetBuild() => _buildingAssets++;
    internal void EndAssetBuild() => _buildingAssets--;
    internal bool BuildingAssets => _buildingAssets > 0;

    internal void Register(GameObject go)
    {
        if (_buildingAssets > 0)
        {
            go._isAsset = true;
            go._scene = Scenes.AssetScene;
            return;
        }
        if (_suspendLifecycle > 0) go._pendingActivation = true;
        var scene = Scenes.TargetScene;
        go._scene = scene;
        scene.roots.Add(go);
        go._activeInHierarchy = !go._pendingActivation && go._activeSelf;
    }

    /// <summary>Bumped whenever a component is added or removed anywhere, so caches of "who listens" stay cheap.</summary>
    internal int ComponentsVersion;

    private HashSet<Type>? _awokenTypes;

    /// <summary>
    /// Starts recording which behaviour types have had an instance awake in this runtime (a census of
    /// what a run really used); off by default, so a run pays nothing for it.
    /// </summary>
    public void TrackAwokenTypes() => _awokenTypes ??= new HashSet<Type>();

    /// <summary>The behaviour types awake at least once since <see cref="TrackAwokenTypes"/>.</summary>
    public IReadOnlyCollection<Type> AwokenTypes => _awokenTypes ?? (IReadOnlyCollection<Type>)Array.Empty<Type>();

    private void MarkAwoken(Behaviour b)
    {
        b._awoken = true;
        _awokenTypes?.Add(b.GetType());
    }

    internal void OnComponentAdded(Component c)
    {
        ComponentsVersion++;
        BakeInputChanged(c);
        c._destroyed = false;
        if (c is Behaviour b)
        {
            b._mask = LifecycleInfo.For(b.GetType());
            var go = b.gameObject;
            if (go._activeInHierarchy)
            {
                MarkAwoken(b);
                if ((b._mask & LifecycleMask.Awake) != 0) Call(b, static x => x.Awake(), "Awake");
                RefreshBehaviour(b);
            }
        }
        else if (c.gameObject._activeInHierarchy)
        {
            c.OnEngineActiveChanged(true);
        }
    }

    internal void OnParentChanged(Transform t)
    {
        var go = t.gameObject;
        BakeInputReordered(go);
        var p = t.parent;
        if (p is null)
        {
            if (go._scene is { } s && !go._isAsset && !s.roots.Contains(go)) s.roots.Add(go);
        }
        else
        {
            go._scene?.roots.Remove(go);
            var ps = p.gameObject._scene;
            if (!ReferenceEquals(ps, go._scene)) SetSceneRecursive(go, ps);
            if (p.gameObject._isAsset != go._isAsset) SetAssetRecursive(go, p.gameObject._isAsset);
        }
        RefreshActive(go);
        foreach (var c in go._components)
            if (c is Behaviour b && (b._mask & LifecycleMask.Awake) != 0 && b._awoken)
            {
                try { b.OnTransformParentChanged(); } catch (Exception e) { ReportException(b, "OnTransformParentChanged", e); }
            }
    }

    private static void SetSceneRecursive(GameObject go, SceneData? s)
    {
        go._scene = s;
        foreach (var c in go.transform._children) SetSceneRecursive(c.gameObject, s);
    }
    private static void SetAssetRecursive(GameObject go, bool asset)
    {
        go._isAsset = asset;
        foreach (var c in go.transform._children) SetAssetRecursive(c.gameObject, asset);
    }

    /// <summary>Re-evaluates active-in-hierarchy below <paramref name="go"/> and runs Awake/OnEnable/OnDisable.</summary>
    internal void RefreshActive(GameObject go)
    {
        var p = go.transform.parent;
        bool parentActive = p is null || p.gameObject._activeInHierarchy;
        Propagate(go, parentActive);
    }

    private void Propagate(GameObject go, bool parentActive)
    {
        bool now = parentActive && go._activeSelf && !go._isAsset && !go._pendingActivation && !go._destroyed;
        if (now != go._activeInHierarchy)
        {
            go._activeInHierarchy = now;
            // A plain transform does nothing when switched: a bare bone's part list stays unread.
            if (go._hasParts)
            {
                if (now) ActivateComponents(go);
                else DeactivateComponents(go);
            }
        }
        PropagateChildren(go);
    }

    private void PropagateChildren(GameObject go)
    {
        var children = go.transform._children;
        int n = children.Count;
        if (n == 0) return;
        // The children are walked from a copy (a callback may re-parent them meanwhile), kept on one stack
        // for the whole walk: a skeleton has dozens of bones, and a hundred of them switch in one step.
        int start = _walkTop;
        if (start + n > _walk.Length) Array.Resize(ref _walk, Math.Max(_walk.Length * 2, start + n));
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children).CopyTo(_walk.AsSpan(start, n));
        _walkTop = start + n;
        var self = go.transform;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _walk[start + i];
                if (!ReferenceEquals(c.parent, self)) continue;
                Propagate(c.gameObject, go._activeInHierarchy);
            }
        }
        finally
        {
            Array.Clear(_walk, start, n);
            _walkTop = start;
        }
    }

    // Room for a large tree from the start (a body's bones and its props' children stack up on the walk):
    // grown the first time such a tree is shown or hidden, it would be garbage inside that step.
    private Transform[] _walk = new Transform[1024];
    private int _walkTop;

    // The transform is always first in the list and does nothing when switched: the walks start after it.
    private void ActivateComponents(GameObject go)
    {
        var comps = go._components;
        for (int i = 1; i < comps.Count; i++)
        {
            if (!go._activeInHierarchy) return;
            var c = comps[i];
            if (c._destroyed) continue;
            if (c is Behaviour b)
            {
                if (!b._awoken)
                {
                    MarkAwoken(b);
                    if ((b._mask & LifecycleMask.Awake) != 0) Call(b, static x => x.Awake(), "Awake");
                }
                RefreshBehaviour(b);
            }
            else c.OnEngineActiveChanged(true);
        }
    }

    private void DeactivateComponents(GameObject go)
    {
        var comps = go._components;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c is Behaviour b)
            {
                Routines.StopAll(b);
                RefreshBehaviour(b);
            }
            else c.OnEngineActiveChanged(false);
        }
    }

    /// <summary>Brings a behaviour's enabled-and-active state up to date and runs OnEnable/OnDisable on change.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        bool eff = b._enabled && !b._destroyed && b._awoken && b.gameObject._activeInHierarchy;
        if (eff == b._effectiveEnabled) return;
        b._effectiveEnabled = eff;
        if (eff)
        {
            if ((b._mask & LifecycleMask.OnEnable) != 0) Call(b, static x => x.OnEnable(), "OnEnable");
            if (!b._effectiveEnabled) return;
            if (!b._started)
            {
                if (!b._startQueued) { b._startQueued = true; _startQueue.Add(b); }
            }
            else RegisterLists(b);
        }
        else
        {
            UnregisterLists(b);
            if ((b._mask & LifecycleMask.OnDisable) != 0) Call(b, static x => x.OnDisable(), "OnDisable");
        }
    }

    private void RegisterLists(Behaviour b)
    {
        var m = b._mask;
        if ((m & LifecycleMask.Update) != 0 && b._updateSlot < 0) _updates.Add(b);
        if ((m & LifecycleMask.FixedUpdate) != 0 && b._fixedSlot < 0) _fixedUpdates.Add(b);
        if ((m & LifecycleMask.LateUpdate) != 0 && b._lateSlot < 0) _lateUpdates.Add(b);
        if ((m & LifecycleMask.OnGUI) != 0 && b._guiSlot < 0) _guis.Add(b);
    }

    private void UnregisterLists(Behaviour b)
    {
        if (b._updateSlot >= 0) _updates.Remove(b);
        if (b._fixedSlot >= 0) _fixedUpdates.Remove(b);
        if (b._lateSlot >= 0) _lateUpdates.Remove(b);
        if (b._guiSlot >= 0) _guis.Remove(b);
    }

    /// <summary>Clears the pending flag of a freshly built tree and wakes it.</summary>
    internal void ActivatePending(GameObject root)
    {
        ClearPending(root);
        RefreshActive(root);
    }
    private static void ClearPending(GameObject go)
    {
        go._pendingActivation = false;
        foreach (var c in go.transform._children) ClearPending(c.gameObject);
    }

    // ================= destroying =================

    internal void QueueDestroy(Object obj, float delay)
    {
        if (obj is GameObject doomed) BakeInputChangedUnder(doomed);
        else if (obj is Component part) BakeInputChanged(part);
        if (Scenes.HoldDestroy(obj, delay)) return;
        if (delay > 0f) { _delayedDestroys.Add((obj, _time + delay)); return; }
        if (obj._destroyQueued) return;
        obj._destroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>A destroy a staged build held (already marked when it was to be at once), queued at its switch.</summary>
    internal void QueueHeldDestroy(Object obj, float delay)
    {
        if (delay > 0f) _delayedDestroys.Add((obj, _time + delay));
        else _destroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            float now = _time + _deltaTime;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (o, due) = _delayedDestroys[i];
                if (due <= now)
                {
                    _delayedDestroys.RemoveAt(i);
                    if (!o._destroyQueued) { o._destroyQueued = true; _destroyQueue.Add(o); }
                }
            }
        }
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var o = _destroyQueue[i];
            if (!o._destroyed) DestroyNow(o);
        }
        _destroyQueue.Clear();
    }

    internal void DestroyNow(Object obj)
    {
        switch (obj)
        {
            case GameObject go:
                // The tree's list is kept for the next destroy: a figure's parts go one object at a time. An
                // OnDestroy that destroys more takes another.
                var tree = _destroyTrees.Count > 0 ? _destroyTrees.Pop() : new List<GameObject>();
                DestroyTree(go, tree);
                // Only a root is in its scene's list: a search of it for a child (a figure's parts) walks every root.
                bool root = go.transform.parent is null;
                go.transform.RemoveFromParentRaw();
                if (root) go._scene?.roots.Remove(go);
                DestroyedObjects += tree.Count;
                Sever(tree);
                tree.Clear();
                _destroyTrees.Push(tree);
                break;
            case Transform t:
                Debug.LogError($"Destroying the Transform of '{t.gameObject.name}' is not allowed; destroy the object instead");
                obj._destroyQueued = false;
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject._components.Remove(c);
                ComponentsVersion++;
                break;
            default:
                obj._destroyed = true;
                break;
        }
    }

    private readonly Stack<List<GameObject>> _destroyTrees = new();
    private readonly Stack<List<Transform>> _destroyKids = new();

    /// <summary>Game objects destroyed so far (a forced collection after few of them has little to free).</summary>
    internal long DestroyedObjects;

    private void DestroyTree(GameObject go, List<GameObject> tree)
    {
        ComponentsVersion++;
        tree.Add(go);
        // A snapshot, as an OnDestroy below may move children; kept lists, so a destroyed figure makes no arrays.
        var kids = go.transform._children;
        if (kids.Count > 0)
        {
            var children = _destroyKids.Count > 0 ? _destroyKids.Pop() : new List<Transform>(kids.Count);
            children.AddRange(kids);
            foreach (var c in children) DestroyTree(c.gameObject, tree);
            children.Clear();
            _destroyKids.Push(children);
        }
        for (int i = go._components.Count - 1; i >= 0; i--)
            if (go._components[i] is not Transform) DestroyComponent(go._components[i]);
        go._activeInHierarchy = false;
        go._destroyed = true;
        go.transform._destroyed = true;
        ForgetFlatTree(go);
    }

    /// <summary>
    /// Unlinks a destroyed tree once every OnDestroy has run: a field or a static that still holds one
    /// destroyed part (a manager's Instance, say) then keeps that part alive, not the whole scene with
    /// its meshes and walkable surface.
    /// </summary>
    private static void Sever(List<GameObject> tree)
    {
        foreach (var g in tree)
        {
            g.transform._children.Clear();
            g.transform.ForgetParentRaw();
            g._components.RemoveAll(static c => c is not Transform);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        BakeInputChanged(c);
        if (c is Behaviour b)
        {
            Routines.StopAll(b);
            Invokes.Cancel(b, null);
            if (b._effectiveEnabled)
            {
                b._effectiveEnabled = false;
                UnregisterLists(b);
                if ((b._mask & LifecycleMask.OnDisable) != 0) Call(b, static x => x.OnDisable(), "OnDisable");
            }
            if (b._awoken && (b._mask & LifecycleMask.OnDestroy) != 0) Call(b, static x => x.OnDestroy(), "OnDestroy");
        }
        try { c.OnEngineDestroy(); }
        catch (Exception e) { ReportException(c, "destroy", e); }
        c._destroyed = true;
    }

    // ================= finding =================

    internal IEnumerable<GameObject> EnumerateGameObjects(bool includeInactive)
    {
        // Callers may run scripts between items, so this walk keeps its own stack and snapshots.
        var stack = new List<GameObject>();
        foreach (var s in Scenes.LoadedAndKept())
        {
            PushReversed(stack, s.roots);
            while (stack.Count > 0)
            {
                var go = stack[^1];
                stack.RemoveAt(stack.Count - 1);
                if (go._destroyed || (!includeInactive && !go._activeInHierarchy)) continue;
                yield return go;
                PushChildren(stack, go);
            }
        }
    }

    internal IEnumerable<Object> EnumerateLive(bool includeInactive)
    {
        foreach (var go in EnumerateGameObjects(includeInactive))
        {
            yield return go;
            var comps = go._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (LiveComponent(c, includeInactive)) yield return c;
            }
        }
        foreach (var o in ExtraObjects) yield return o;
    }

    private static bool LiveComponent(Component c, bool includeInactive)
        => !c._destroyed && (includeInactive || c is not Behaviour b || b._enabled);

    /// <summary>Sees each object of a walk; false ends the walk.</summary>
    internal interface IObjectVisitor
    {
        bool Visit(Object o);
    }

    [ThreadStatic] private static List<GameObject>? t_walkStack;

    /// <summary>
    /// The order of <see cref="EnumerateLive"/> (each object, then its live components, depth first,
    /// then the loaded data assets) without allocating: finds run in collision callbacks and per frame.
    /// The visitor must not change the scene.
    /// </summary>
    internal void VisitLive<V>(bool includeInactive, ref V visitor) where V : struct, IObjectVisitor
    {
        // A visitor that finds again (it should not) gets a stack of its own.
        var stack = t_walkStack is { Count: 0 } kept ? kept : new List<GameObject>();
        t_walkStack = null;
        try
        {
            int loaded = Scenes.LoadedCount;
            for (int si = 0; si <= loaded; si++)
            {
                PushReversed(stack, si < loaded ? Scenes.LoadedAt(si).roots : Scenes.Kept.roots);
                while (stack.Count > 0)
                {
                    var go = stack[^1];
                    stack.RemoveAt(stack.Count - 1);
                    if (go._destroyed || (!includeInactive && !go._activeInHierarchy)) continue;
                    if (!visitor.Visit(go)) return;
                    var comps = go._components;
                    for (int i = 0; i < comps.Count; i++)
                        if (LiveComponent(comps[i], includeInactive) && !visitor.Visit(comps[i])) return;
                    PushChildren(stack, go);
                }
            }
            var extra = ExtraObjects;
            for (int i = 0; i < extra.Count; i++)
                if (!visitor.Visit(extra[i])) return;
        }
        finally
        {
            stack.Clear();
            t_walkStack = stack;
        }
    }

    private static void PushReversed(List<GameObject> stack, List<GameObject> roots)
    {
        for (int i = roots.Count - 1; i >= 0; i--) stack.Add(roots[i]);
    }

    private static void PushChildren(List<GameObject> stack, GameObject go)
    {
        var children = go.transform._children;
        for (int i = children.Count - 1; i >= 0; i--) stack.Add(children[i].gameObject);
    }

    /// <summary>Non-scene objects that finds should see (loaded data assets).</summary>
    internal readonly List<Object> ExtraObjects = new();

    // ================= shutting down =================

    // A failing handler is logged; the rest still run and the shutdown goes on (the stores write last).
    private void RaiseQuitting()
    {
        if (_quitting is not { } handlers) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Debug.LogError($"{e.GetType().Name} in Application.quitting: {e.Message}\n{e.StackTrace}"); }
        }
    }

    /// <summary>Tells every behaviour that the application quits, then destroys everything.</summary>
    public void Shutdown()
    {
        foreach (var go in EnumerateGameObjects(true))
            foreach (var c in go._components.ToArray())
                if (c is Behaviour b && b._awoken && !b._destroyed && (b._mask & LifecycleMask.ApplicationQuit) != 0)
                    Call(b, static x => x.OnApplicationQuit(), "OnApplicationQuit");
        RaiseQuitting();
        Scenes.DestroyAll();
        RunSystems(static s => s.Shutdown(), "Shutdown");
        Release();
    }
}

/// <summary>
/// A list of behaviours in the order they were added, with O(1) removal. Holes are closed once, when the
/// next pass starts (or the array would have to grow): a hundred characters hiding in one step would
/// otherwise walk the whole list once for each behaviour they switch off.
/// </summary>
internal sealed class BehaviourList
{
    private readonly int _which;
    public Behaviour?[] Items = new Behaviour?[64];
    public int Count;
    private int _holes;
    private int _passDepth;

    public BehaviourList(int which) => _which = which;

    private ref int Slot(Behaviour b)
    {
        switch (_which)
        {
            case 0: return ref b._updateSlot;
            case 1: return ref b._fixedSlot;
            case 2: return ref b._lateSlot;
            default: return ref b._guiSlot;
        }
    }

    public void Add(Behaviour b)
    {
        if (Count == Items.Length && _holes > 0 && _passDepth == 0) Compact();
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count] = b;
        Slot(b) = Count;
        Count++;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        Items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void BeginPass()
    {
        if (_passDepth == 0 && _holes > 0) Compact();
        _passDepth++;
    }
    public void EndPass() => _passDepth--;

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var b = Items[r];
            if (b is null) continue;
            Items[w] = b;
            Slot(b) = w;
            w++;
        }
        for (int i = w; i < Count; i++) Items[i] = null;
        Count = w;
        _holes = 0;
    }
}

/// <summary>Which lifecycle methods a type overrides, found once per type.</summary>
internal static class LifecycleInfo
{
    private static readonly Dictionary<Type, LifecycleMask> Cache = new();
    private static readonly object Gate = new();

    private static readonly (string name, LifecycleMask mask)[] Methods =
    {
        ("Awake", LifecycleMask.Awake), ("OnEnable", LifecycleMask.OnEnable), ("Start", LifecycleMask.Start),
        ("Update", LifecycleMask.Update), ("FixedUpdate", LifecycleMask.FixedUpdate), ("LateUpdate", LifecycleMask.LateUpdate),
        ("OnDisable", LifecycleMask.OnDisable), ("OnDestroy", LifecycleMask.OnDestroy), ("OnGUI", LifecycleMask.OnGUI),
        ("OnTriggerEnter", LifecycleMask.Trigger), ("OnTriggerStay", LifecycleMask.Trigger | LifecycleMask.TriggerStay), ("OnTriggerExit", LifecycleMask.Trigger),
        ("OnCollisionEnter", LifecycleMask.Collision), ("OnCollisionStay", LifecycleMask.Collision | LifecycleMask.CollisionStay), ("OnCollisionExit", LifecycleMask.Collision),
        ("OnBecameVisible", LifecycleMask.Visibility), ("OnBecameInvisible", LifecycleMask.Visibility),
        ("OnApplicationQuit", LifecycleMask.ApplicationQuit),
    };

    public static LifecycleMask For(Type t)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = LifecycleMask.None;
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            var methods = t.GetMethods(flags);
            foreach (var (name, mask) in Methods)
            {
                foreach (var mi in methods)
                {
                    if (mi.Name != name || mi.GetBaseDefinition().DeclaringType != typeof(Behaviour)) continue;
                    if (mi.DeclaringType != typeof(Behaviour)) { m |= mask; break; }
                }
            }
            // OnDisable/OnDestroy bookkeeping is needed whenever routines could run; the mask only skips empty calls.
            Cache[t] = m;
            return m;
        }
    }

    public static bool Overrides(Type t, LifecycleMask mask) => (For(t) & mask) != 0;
}

/// <summary>An engine module that hooks into the frame (physics, animation, audio, input).</summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;
    /// <summary>Lower runs first within each hook.</summary>
    public virtual int Order => 0;
    protected internal virtual void Initialize() { }
    protected internal virtual void FrameBegin() { }
    protected internal virtual void FixedStep(float dt) { }
    protected internal virtual void AfterUpdate() { }
    protected internal virtual void LateStep() { }
    protected internal virtual void Visibility() { }
    protected internal virtual void BeforeDraw() { }
    protected internal virtual void EndFrame() { }
    protected internal virtual void SceneUnloaded(Scene scene) { }
    /// <summary>
    /// A scene built ahead has run every step it may before its switch (its objects are made, still hidden and
    /// asleep): the system readies what it can for the wake-up, for about <paramref name="budgetMs"/> a call
    /// (on the tests' host, a fixed amount of work per millisecond); true once it is done, else it is called
    /// again in the next slice.
    /// </summary>
    protected internal virtual bool SceneStaged(Scene scene, double budgetMs) => true;
    /// <summary>A load switches to the staged scene <paramref name="scene"/>: its build is done, its wake-up comes next.</summary>
    protected internal virtual void StagedSceneSwitching(Scene scene) { }
    /// <summary>The staged scene has woken after its switch, or was dropped (its objects destroyed).</summary>
    protected internal virtual void StagedSceneEnded(Scene scene) { }
    protected internal virtual void Shutdown() { }
}
