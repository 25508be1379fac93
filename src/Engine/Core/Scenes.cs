using System;
using System.Collections.Generic;

namespace Engine;

public enum LoadSceneMode { Single, Additive }

internal sealed class SceneData
{
    private static int _nextHandle;
    public readonly int Handle = System.Threading.Interlocked.Increment(ref _nextHandle);
    public string Name = "";
    public int BuildIndex = -1;
    public bool IsLoaded;
    public bool IsKept;
    public readonly List<GameObject> roots = new();
}

/// <summary>A loaded scene (or the kept set, "DontDestroyOnLoad").</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal readonly SceneData? Data;
    internal Scene(SceneData d) => Data = d;
    public string name => Data?.Name ?? "";
    public int buildIndex => Data?.BuildIndex ?? -1;
    public bool isLoaded => Data?.IsLoaded ?? false;
    public int handle => Data?.Handle ?? 0;
    public int rootCount => Data?.roots.Count ?? 0;
    public bool IsValid() => Data is not null;
    public GameObject[] GetRootGameObjects() => Data is null ? Array.Empty<GameObject>() : Data.roots.FindAll(g => !g._destroyed).ToArray();

    /// <summary>The scene's top objects into <paramref name="into"/>, cleared first: for a look every frame, without a new array.</summary>
    public void GetRootGameObjects(List<GameObject> into)
    {
        into.Clear();
        if (Data is null) return;
        foreach (var g in Data.roots) if (!g._destroyed) into.Add(g);
    }
    public bool Equals(Scene o) => ReferenceEquals(Data, o.Data);
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => Data?.Handle ?? 0;
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
    public override string ToString() => name;
}

/// <summary>A load or unload in progress; yield it from a routine to wait for it.</summary>
public class AsyncOperation : YieldInstruction
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }
    public event Action<AsyncOperation>? completed;
    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>Builds a scene's objects; everything it makes wakes only after it returns.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>
/// Builds a scene's objects in steps: each yield is a place where a staged build may stop until a later
/// frame. Yielding <see cref="SceneStep.AtSwitch"/> holds the rest back until the scene is switched to, for
/// what depends on how the player got there. Loaded at once, the steps simply run one after another.
/// </summary>
public delegate IEnumerable<object?> SceneSteps(Scene scene);

/// <summary>The marks a <see cref="SceneSteps"/> builder may yield.</summary>
public static class SceneStep
{
    /// <summary>What follows runs only when the staged scene is switched to.</summary>
    public static readonly object AtSwitch = new();
}

internal sealed class SceneSystem
{
    private sealed record Definition(string Name, int BuildIndex, SceneBuilder Build, SceneSteps? Steps = null);

    /// <summary>
    /// A scene built ahead, slice by slice, while another is shown: kept out of the loaded scenes (nothing
    /// finds, wakes, simulates or draws it) until a load of it switches to it. Its build draws from a random
    /// source and writes a lighting of its own, so that where its slices fell changes nothing.
    /// </summary>
    private sealed class Staging
    {
        public Definition Def = null!;
        public SceneData Scene = null!;
        public IEnumerator<object?> Steps = null!;
        public RandomSource Random = null!;
        public RenderSettingsState Lighting = null!;
        public bool Built, AtSwitch;
        // Destroys the build asked for: carried out at the end of the frame that switches to it, as after a build at once.
        public readonly List<(Object obj, float delay)> Destroys = new();
        // Work its steps began on other threads (a surface's bake): the build is ready once that is done too.
        public readonly List<System.Threading.Tasks.Task> Work = new();
        // The systems have readied what they can for its wake-up (see EngineSystem.SceneStaged).
        public bool Prepared;
        public int Preparing;
        public bool Ready => Prepared && Work.TrueForAll(static t => t.IsCompleted);
        public int Slices;
        public double Ms, LongestMs;
    }

    private sealed class Request
    {
        public Definition Def = null!;
        public LoadSceneMode Mode;
        public AsyncOperation? Op;
        public int StepsLeft;
        public SceneData? Unload;
    }

    private readonly Runtime _rt;
    private readonly Dictionary<string, Definition> _byName = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, Definition> _byIndex = new();
    private readonly List<SceneData> _loaded = new();
    private readonly List<Request> _requests = new();
    private SceneData _active;
    private SceneData? _building;
    private Staging? _staged;
    // While a staged build's step runs, it sees what a build at once sees: its own scene (active) and the kept one.
    private readonly List<SceneData> _sliceView = new(1);
    private List<SceneData> Visible => _sliceView.Count > 0 ? _sliceView : _loaded;
    internal readonly SceneData Kept = new() { Name = "DontDestroyOnLoad", IsLoaded = true, IsKept = true };
    internal readonly SceneData AssetScene = new() { Name = "(assets)" };

    /// <summary>Frames an asynchronous load spends before it reaches 0.9 (the build itself happens at activation; the tests' host sets 3).</summary>
    public int AsyncLoadFrames { get; set; } = 1;

    public SceneSystem(Runtime rt)
    {
        _rt = rt;
        _active = new SceneData { Name = "Untitled", IsLoaded = true };
        _loaded.Add(_active);
    }

    public event Action<Scene, LoadSceneMode>? Loaded;
    public event Action<Scene>? Unloaded;
    public event Action<Scene, Scene>? ActiveChanged;

    public void Register(string name, int buildIndex, SceneBuilder build) => Register(new Definition(name, buildIndex, build));

    public void Register(string name, int buildIndex, SceneSteps steps) =>
        Register(new Definition(name, buildIndex, scene => { foreach (var _ in steps(scene)) { } }, steps));

    private void Register(Definition d)
    {
        string name = d.Name;
        int buildIndex = d.BuildIndex;
        _byName[name] = d;
        if (buildIndex >= 0) _byIndex[buildIndex] = d;
    }

    public int CountInBuild => _byIndex.Count;
    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    internal SceneData TargetScene => _building ?? _active;
    public Scene Active => new(_sliceView.Count > 0 ? _sliceView[0] : _active);

    public IEnumerable<SceneData> LoadedAndKept()
    {
        foreach (var s in Visible.ToArray()) yield return s;
        yield return Kept;
    }

    public int LoadedCount => Visible.Count;
    /// <summary>The scenes a find sees now, besides the kept one (inside a staged build's step, its own).</summary>
    internal SceneData[] VisibleScenes() => Visible.ToArray();
    /// <summary>Whether <paramref name="go"/> is in a scene a find sees now, or in the kept one.</summary>
    internal bool Shows(GameObject go) => ReferenceEquals(go._scene, Kept) || (go._scene is { } s && Visible.Contains(s));
    internal SceneData LoadedAt(int i) => Visible[i];
    public Scene GetAt(int i) => new(Visible[i]);

    public Scene GetByName(string name)
    {
        foreach (var s in Visible)
            if (s.Name == name) return new Scene(s);
        return default;
    }
    public Scene GetByBuildIndex(int index)
    {
        foreach (var s in Visible)
            if (s.BuildIndex == index) return new Scene(s);
        return default;
    }

    public bool SetActive(Scene s)
    {
        if (s.Data is null || !_loaded.Contains(s.Data)) return false;
        var old = _active;
        _active = s.Data;
        ActiveChanged?.Invoke(new Scene(old), s);
        return true;
    }

    private Definition? Find(string name)
    {
        if (_byName.TryGetValue(name, out var d)) return d;
        Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
        return null;
    }
    private Definition? Find(int index)
    {
        if (_byIndex.TryGetValue(index, out var d)) return d;
        Debug.LogError($"Scene with build index {index} couldn't be loaded because it is not in the build settings");
        return null;
    }

    public void Load(string name, LoadSceneMode mode) { if (Find(name) is { } d) _requests.Add(new Request { Def = d, Mode = mode }); }
    public void Load(int index, LoadSceneMode mode) { if (Find(index) is { } d) _requests.Add(new Request { Def = d, Mode = mode }); }

    public AsyncOperation? LoadAsync(string name, LoadSceneMode mode) => Find(name) is { } d ? QueueAsync(d, mode) : null;
    public AsyncOperation? LoadAsync(int index, LoadSceneMode mode) => Find(index) is { } d ? QueueAsync(d, mode) : null;

    private AsyncOperation QueueAsync(Definition d, LoadSceneMode mode)
    {
        var op = new AsyncOperation();
        _requests.Add(new Request { Def = d, Mode = mode, Op = op, StepsLeft = Math.Max(1, AsyncLoadFrames) });
        return op;
    }

    public AsyncOperation? UnloadAsync(Scene scene)
    {
        if (scene.Data is null || !_loaded.Contains(scene.Data)) { Debug.LogWarning("UnloadSceneAsync: scene is not loaded"); return null; }
        if (_loaded.Count == 1) { Debug.LogWarning("UnloadSceneAsync: cannot unload the last loaded scene"); return null; }
        var op = new AsyncOperation();
        _requests.Add(new Request { Unload = scene.Data, Op = op });
        return op;
    }

    internal bool HasPending => _requests.Count > 0;

    /// <summary>Step 1 of the frame: carries out loads asked for before this frame.</summary>
    public void ProcessPending()
    {
        if (_requests.Count == 0) return;
        // A request made while processing waits for the next frame.
        int n = _requests.Count;
        int i = 0;
        while (i < n && i < _requests.Count)
        {
            var r = _requests[i];
            if (r.Unload is not null)
            {
                UnloadNow(r.Unload);
                r.Op?.Complete();
                _requests.RemoveAt(i); n--;
                continue;
            }
            if (r.Op is null)
            {
                LoadNow(r.Def, r.Mode);
                _requests.RemoveAt(i); n--;
                continue;
            }
            // Asynchronous: only the first pending async load advances; it holds at 0.9 until allowed.
            if (r.StepsLeft > 0)
            {
                r.StepsLeft--;
                r.Op.progress = 0.9f * (1f - (float)r.StepsLeft / Math.Max(1, AsyncLoadFrames));
                break;
            }
            r.Op.progress = 0.9f;
            if (!r.Op.allowSceneActivation) break;
            _requests.RemoveAt(i); n--;
            LoadNow(r.Def, r.Mode);
            r.Op.Complete();
        }
    }

    private void LoadNow(Definition def, LoadSceneMode mode)
    {
        // A low-latency collector keeps frames smooth but makes a build's burst of short-lived garbage
        // slower to clear: the build runs in the collector's ordinary mode and play gets its own back.
        var latency = System.Runtime.GCSettings.LatencyMode;
        if (latency == System.Runtime.GCLatencyMode.SustainedLowLatency) System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.Interactive;
        try { LoadBuilt(def, mode); }
        finally { if (latency == System.Runtime.GCLatencyMode.SustainedLowLatency) System.Runtime.GCSettings.LatencyMode = latency; }
    }

    private void LoadBuilt(Definition def, LoadSceneMode mode)
    {
        using var trace = LoadTrace.Step($"load scene '{def.Name}'");
        if (LoadTrace.Enabled) _rt.TraceFrames = 3;
        _rt._loadsThisFrame++;
        if (mode == LoadSceneMode.Single)
        {
            using var _ = LoadTrace.Step("unload the old scenes");
            foreach (var s in _loaded.ToArray()) UnloadNow(s, force: true);
        }
        var staged = _staged is { } st && ReferenceEquals(st.Def, def) ? st : null;
        if (staged is not null) _staged = null;
        var scene = staged?.Scene ?? new SceneData { Name = def.Name, BuildIndex = def.BuildIndex };
        scene.IsLoaded = true;
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _active is null || !_active.IsLoaded) _active = scene;
        if (staged is not null) FinishStaged(staged);
        else
        {
            _building = scene;
            _rt.SuspendLifecycle();
            try { using var _ = LoadTrace.Step("build"); def.Build(new Scene(scene)); }
            catch (Exception e) { Debug.LogError($"Building scene '{def.Name}' failed: {e}"); }
            finally
            {
                _rt.ResumeLifecycle();
                _building = null;
            }
        }
        _rt._levelLoadTime = _rt._time;
        using (LoadTrace.Step("awake"))
        {
            foreach (var root in scene.roots.ToArray())
                if (!root._destroyed) _rt.ActivatePending(root);
            if (staged is not null)
                foreach (var sys in SystemsOf(_rt)) sys.StagedSceneEnded(new Scene(scene));
        }
        using (LoadTrace.Step("loaded handlers")) Loaded?.Invoke(new Scene(scene), mode);
    }

    // ---- staged builds ----

    /// <summary>Starts building <paramref name="name"/> ahead (see <see cref="Staging"/>); a staged build of another scene is dropped.</summary>
    public bool Stage(string name)
    {
        if (_staged is { } st && st.Def.Name == name) return true;
        if (!_byName.TryGetValue(name, out var def) || def.Steps is null) return false;
        DropStaged();
        var scene = new SceneData { Name = def.Name, BuildIndex = def.BuildIndex };
        var lighting = new RenderSettingsState();
        lighting.CopyFrom(_rt.GetSystem<RenderSystem>().Settings);
        _staged = new Staging
        {
            Def = def,
            Scene = scene,
            Steps = def.Steps(new Scene(scene)).GetEnumerator(),
            Random = new RandomSource((int)_rt.Random.NextUInt()),
            Lighting = lighting,
        };
        return true;
    }

    /// <summary>Whether a step running now would see <paramref name="go"/>: always, but inside a staged build's step only its own and the kept objects.</summary>
    internal bool Sees(GameObject go) => _sliceView.Count == 0 || ReferenceEquals(go._scene, _sliceView[0]) || ReferenceEquals(go._scene, Kept);

    /// <summary>Holds a destroy asked for inside a staged build's step until the build is switched to.</summary>
    internal bool HoldDestroy(Object obj, float delay)
    {
        if (_sliceView.Count == 0 || _staged is not { } st || _building is null || !ReferenceEquals(st.Scene, _sliceView[0])) return false;
        if (delay <= 0f && obj._destroyQueued) return true;
        // Marked as a destroy at once marks it: what looks for objects on their way out (the surface's bake) skips it.
        if (delay <= 0f) obj._destroyQueued = true;
        st.Destroys.Add((obj, delay));
        return true;
    }

    /// <summary>Counts <paramref name="work"/>, begun inside a staged build's step, as part of that build.</summary>
    internal void StagedWork(System.Threading.Tasks.Task work)
    {
        if (_sliceView.Count > 0 && _staged is { } st && ReferenceEquals(st.Scene, _sliceView[0])) st.Work.Add(work);
    }

    public string? StagedName => _staged?.Def.Name;
    /// <summary>The staged build has run every step it may run before its scene is switched to, the systems have readied it, and the work they began elsewhere is done.</summary>
    public bool StagedReady => _staged is { } st && st.Ready;
    public int StagedSlices => _staged?.Slices ?? 0;
    public double StagedMs => _staged?.Ms ?? 0;
    public double StagedLongestMs => _staged?.LongestMs ?? 0;

    /// <summary>Runs the staged build's steps for about <paramref name="budgetMs"/> (at least one step, none once all are run); true once it is ready.</summary>
    public bool StepStaged(double budgetMs)
    {
        if (_staged is not { } st) return false;
        if (st.Prepared) return st.Ready;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var lighting = _rt.GetSystem<RenderSystem>().Settings;
        var shown = new RenderSettingsState();
        shown.CopyFrom(lighting);
        lighting.CopyFrom(st.Lighting);
        var random = _rt.Random;
        _rt.Random = st.Random;
        LoadTrace.Resume();
        try
        {
            // Once its objects are all there, slices of their own for what the systems ready ahead for its wake-up.
            if (st.Built || st.AtSwitch)
            {
                var systems = SystemsOf(_rt);
                while (st.Preparing < systems.Length)
                {
                    var sys = systems[st.Preparing];
                    double left = _rt.RepeatableStaging ? budgetMs : budgetMs - System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    bool done = true;
                    try { done = sys.SceneStaged(new Scene(st.Scene), Math.Max(0, left)); }
                    catch (Exception e) { Debug.LogError($"Readying the staged scene '{st.Def.Name}' for its switch failed in {sys.GetType().Name}: {e}"); }
                    if (!done) return false;
                    st.Preparing++;
                }
                st.Prepared = true;
                return st.Ready;
            }
            // A step that would likely end past the budget (as long as the last one) waits for the next slice.
            double last;
            int steps = 0;
            do
            {
                long s0 = System.Diagnostics.Stopwatch.GetTimestamp();
                RunStep(st, stopAtSwitch: true);
                last = System.Diagnostics.Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
            }
            while (!st.Built && !st.AtSwitch && (_rt.RepeatableStaging ? ++steps < budgetMs : System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds + last < budgetMs));
        }
        finally
        {
            LoadTrace.Pause();
            _rt.Random = random;
            st.Lighting.CopyFrom(lighting);
            lighting.CopyFrom(shown);
            st.Slices++;
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            st.Ms += ms;
            st.LongestMs = Math.Max(st.LongestMs, ms);
        }
        return st.Ready;
    }

    /// <summary>One step of a staged build, its objects made into its own scene and asleep, as in a build at once.</summary>
    private void RunStep(Staging st, bool stopAtSwitch)
    {
        // As a load does: the build's burst of garbage is cleared in the collector's ordinary mode.
        var latency = System.Runtime.GCSettings.LatencyMode;
        if (latency == System.Runtime.GCLatencyMode.SustainedLowLatency) System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.Interactive;
        _building = st.Scene;
        _sliceView.Add(st.Scene);
        _rt.SuspendLifecycle();
        try
        {
            if (!st.Steps.MoveNext()) { st.Built = true; return; }
            if (stopAtSwitch && ReferenceEquals(st.Steps.Current, SceneStep.AtSwitch)) st.AtSwitch = true;
        }
        catch (Exception e)
        {
            Debug.LogError($"Building scene '{st.Def.Name}' failed: {e}");
            st.Built = true;
        }
        finally
        {
            _rt.ResumeLifecycle();
            _building = null;
            _sliceView.Clear();
            if (latency == System.Runtime.GCLatencyMode.SustainedLowLatency) System.Runtime.GCSettings.LatencyMode = latency;
        }
    }

    /// <summary>The staged build switched to: its lighting becomes the scene's and its remaining steps run at once.</summary>
    private void FinishStaged(Staging st)
    {
        using var _ = LoadTrace.Step($"build (staged: {st.Slices} slices, {st.Ms:F0} ms before)");
        _rt.GetSystem<RenderSystem>().Settings.CopyFrom(st.Lighting);
        var random = _rt.Random;
        _rt.Random = st.Random;
        LoadTrace.Resume();
        try
        {
            while (!st.Built) RunStep(st, stopAtSwitch: false);
        }
        finally
        {
            LoadTrace.EndStage();
            _rt.Random = random;
            st.Steps.Dispose();
        }
        foreach (var sys in SystemsOf(_rt)) sys.StagedSceneSwitching(new Scene(st.Scene));
        foreach (var (obj, delay) in st.Destroys) _rt.QueueHeldDestroy(obj, delay);
    }

    /// <summary>Throws away a staged build and what it made.</summary>
    public void DropStaged()
    {
        if (_staged is not { } st) return;
        _staged = null;
        st.Steps.Dispose();
        LoadTrace.EndStage();
        foreach (var root in st.Scene.roots.ToArray())
            if (!root._destroyed) _rt.DestroyNow(root);
        st.Scene.roots.Clear();
        _rt.ForgetDestroyedLocals();
        foreach (var sys in SystemsOf(_rt)) sys.StagedSceneEnded(new Scene(st.Scene));
    }

    private void UnloadNow(SceneData s, bool force = false)
    {
        if (!_loaded.Contains(s)) return;
        foreach (var root in s.roots.ToArray())
            if (!root._destroyed) _rt.DestroyNow(root);
        s.roots.Clear();
        _rt.ForgetDestroyedLocals();
        s.IsLoaded = false;
        _loaded.Remove(s);
        if (ReferenceEquals(_active, s) && _loaded.Count > 0) _active = _loaded[0];
        var sc = new Scene(s);
        Unloaded?.Invoke(sc);
        foreach (var sys in SystemsOf(_rt)) sys.SceneUnloaded(sc);
        if (_loaded.Count == 0 && !force) _loaded.Add(_active = new SceneData { Name = "Untitled", IsLoaded = true });
    }

    private static EngineSystem[] SystemsOf(Runtime rt) => rt.SystemsSnapshot();

    public void MoveToKept(GameObject root)
    {
        if (root._isAsset || ReferenceEquals(root._scene, Kept)) return;
        _rt.BakeInputChangedUnder(root);
        root._scene?.roots.Remove(root);
        SetScene(root, Kept);
        Kept.roots.Add(root);
    }

    private static void SetScene(GameObject go, SceneData s)
    {
        go._scene = s;
        foreach (var c in go.transform._children) SetScene(c.gameObject, s);
    }

    public int RootIndex(Transform t) => t.gameObject._scene?.roots.IndexOf(t.gameObject) ?? 0;
    public void SetRootIndex(Transform t, int index)
    {
        var roots = t.gameObject._scene?.roots;
        if (roots is null) return;
        roots.Remove(t.gameObject);
        roots.Insert(Math.Clamp(index, 0, roots.Count), t.gameObject);
    }

    public void DestroyAll()
    {
        DropStaged();
        foreach (var s in _loaded.ToArray())
            foreach (var root in s.roots.ToArray())
                if (!root._destroyed) _rt.DestroyNow(root);
        foreach (var root in Kept.roots.ToArray())
            if (!root._destroyed) _rt.DestroyNow(root);
    }
}

public static class SceneManager
{
    private static SceneSystem S => Runtime.Current.Scenes;

    /// <summary>Makes a scene loadable by name and build index.</summary>
    public static void RegisterScene(string name, int buildIndex, SceneBuilder build) => S.Register(name, buildIndex, build);
    /// <summary>Makes a scene loadable whose build may also be staged (<see cref="StageScene"/>).</summary>
    public static void RegisterScene(string name, int buildIndex, SceneSteps steps) => S.Register(name, buildIndex, steps);

    /// <summary>
    /// Starts building a scene registered with steps ahead of its load, kept hidden and asleep; the caller
    /// runs it on with <see cref="StepStagedScene"/>, and the next load of that scene switches to it (running
    /// what is left at once). One scene at a time: staging another drops the first. False when the scene
    /// cannot be staged.
    /// </summary>
    public static bool StageScene(string name) => S.Stage(name);
    /// <summary>Runs the staged build on for about <paramref name="budgetMs"/> milliseconds; true once it is ready to be switched to.</summary>
    public static bool StepStagedScene(double budgetMs) => S.StepStaged(budgetMs);
    /// <summary>The scene being staged, or null.</summary>
    public static string? stagedSceneName => S.StagedName;
    /// <summary>The staged scene is built as far as it can be before it is switched to, the work its steps began on other threads too.</summary>
    public static bool stagedSceneReady => S.StagedReady;
    /// <summary>The slices the staged build has run so far, their milliseconds and the longest slice's.</summary>
    public static (int slices, double ms, double longestMs) stagedSceneWork => (S.StagedSlices, S.StagedMs, S.StagedLongestMs);
    /// <summary>Throws away the staged build, if any.</summary>
    public static void DropStagedScene() => S.DropStaged();
    public static bool IsRegistered(string name) => S.IsRegistered(name);

    public static void LoadScene(string name) => S.Load(name, LoadSceneMode.Single);
    public static void LoadScene(string name, LoadSceneMode mode) => S.Load(name, mode);
    public static void LoadScene(int buildIndex) => S.Load(buildIndex, LoadSceneMode.Single);
    public static void LoadScene(int buildIndex, LoadSceneMode mode) => S.Load(buildIndex, mode);
    public static AsyncOperation? LoadSceneAsync(string name) => S.LoadAsync(name, LoadSceneMode.Single);
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode) => S.LoadAsync(name, mode);
    public static AsyncOperation? LoadSceneAsync(int buildIndex) => S.LoadAsync(buildIndex, LoadSceneMode.Single);
    public static AsyncOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode) => S.LoadAsync(buildIndex, mode);
    public static AsyncOperation? UnloadSceneAsync(string name) => S.UnloadAsync(S.GetByName(name));
    public static AsyncOperation? UnloadSceneAsync(int buildIndex) => S.UnloadAsync(S.GetByBuildIndex(buildIndex));
    public static AsyncOperation? UnloadSceneAsync(Scene scene) => S.UnloadAsync(scene);

    public static Scene GetActiveScene() => S.Active;
    public static bool SetActiveScene(Scene s) => S.SetActive(s);
    public static Scene GetSceneByName(string name) => S.GetByName(name);
    public static Scene GetSceneByBuildIndex(int index) => S.GetByBuildIndex(index);
    public static Scene GetSceneAt(int index) => S.GetAt(index);
    public static int sceneCount => S.LoadedCount;
    public static int sceneCountInBuildSettings => S.CountInBuild;

    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => S.Loaded += value;
        remove => S.Loaded -= value;
    }
    public static event Action<Scene> sceneUnloaded
    {
        add => S.Unloaded += value;
        remove => S.Unloaded -= value;
    }
    public static event Action<Scene, Scene> activeSceneChanged
    {
        add => S.ActiveChanged += value;
        remove => S.ActiveChanged -= value;
    }
}
