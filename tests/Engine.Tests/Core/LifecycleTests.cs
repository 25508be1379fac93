/*
 * Pins down when the engine calls a behaviour's callbacks, using a recording component that writes
 * each call and its frame number into one static list. A case pairs a script, which builds objects
 * and steps a TestHost, with entries that must appear in order and entries that must be missing.
 * Run gives the script a new list and a new host, and the theory then scans what was recorded.
 * Since the list is static, scripts must run one at a time. The second class covers engine systems
 * and quitting handlers: they belong to one runtime, and one that throws is logged without
 * stopping the others.
 */
namespace Engine.Tests.Core;

/// <summary>Records every callback with the frame it ran in.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Shared by all Recorders, so scripts can add markers such as "after-add" between callbacks
    /// and see the true interleaving.
    /// </summary>
    public static List<string> Calls = new();
    /// <summary>
    /// Read at the moment a callback runs. Outside a scene build, Awake and OnEnable run inside
    /// AddComponent, before a script can set the tag, so they are noted as "r" whatever tag
    /// follows.
    /// </summary>
    public string Tag = "r";
    public bool ThrowInUpdate;
    /// <summary>
    /// An entry reads "r.Update@2": tag, callback, frame. Frame 0 is the time before the first
    /// step, and work done between two steps carries the number of the step just finished.
    /// </summary>
    private void Note(string what) => Calls.Add($"{Tag}.{what}@{Time.frameCount}");
    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void Update()
    {
        Note("Update");
        // Thrown after the note, so a failing Update still leaves its entry and the test can see
        // that it is called again in the next frame.
        if (ThrowInUpdate) throw new InvalidOperationException("boom");
    }
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}

public class LifecycleTests
{
    private static List<string> Run(Action<TestHost> script)
    {
        Recorder.Calls = new List<string>();
        // At 0.02 s a frame, the cases below expect a fixed step in frame 1 and again in frame 2.
        using var host = new TestHost(frameTime: 0.02f);
        script(host);
        return Recorder.Calls;
    }

    /// <summary>
    /// Each row matches the four parameters of the theory. The casts give the lambdas a delegate
    /// type, which an object array cannot supply.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        // name, script, calls that must appear in this order (a subsequence), calls that must not appear
        yield return new object[] { "awake and enable run inside AddComponent", (Action<TestHost>)(h =>
        {
            var go = new GameObject("a");
            go.AddComponent<Recorder>();
            Recorder.Calls.Add("after-add");
        }), new[] { "r.Awake@0", "r.OnEnable@0", "after-add" }, new string[0] };

        yield return new object[] { "start precedes the first fixed step and update", (Action<TestHost>)(h =>
        {
            new GameObject("a").AddComponent<Recorder>();
            h.Step(2);
        }), new[] { "r.Start@1", "r.FixedUpdate@1", "r.Update@1", "r.LateUpdate@1", "r.FixedUpdate@2", "r.Update@2" }, new string[0] };

        yield return new object[] { "inactive object: no awake until activated", (Action<TestHost>)(h =>
        {
            var go = new GameObject("a");
            // Switched off before the component is added, so AddComponent has nothing to wake.
            // Activation then comes after step 1 and wakes it in frame 1, while Start waits for
            // frame 2.
            go.SetActive(false);
            go.AddComponent<Recorder>();
            h.Step(1);
            Recorder.Calls.Add("activate");
            go.SetActive(true);
            Recorder.Calls.Add("activated");
            h.Step(1);
        }), new[] { "activate", "r.Awake@1", "r.OnEnable@1", "activated", "r.Start@2", "r.Update@2" }, new[] { "r.Update@1" } };

        yield return new object[] { "disabled component gets no update but awake ran", (Action<TestHost>)(h =>
        {
            var go = new GameObject("a");
            go.SetActive(false);
            var r = go.AddComponent<Recorder>();
            // Set while the object is still off, so the later activation runs Awake but finds the
            // component disabled and skips OnEnable and all that follows.
            r.enabled = false;
            go.SetActive(true);
            h.Step(2);
        }), new[] { "r.Awake@0" }, new[] { "r.OnEnable@0", "r.Start@1", "r.Update@1", "r.FixedUpdate@1" } };

        yield return new object[] { "deactivating a parent disables the child", (Action<TestHost>)(h =>
        {
            var parent = new GameObject("p");
            var child = new GameObject("c");
            child.transform.SetParent(parent.transform);
            child.AddComponent<Recorder>();
            h.Step(1);
            // The child is never switched itself; it follows its parent. OnDisable falls in frame
            // 1, frame 2 has no update, and coming back gives OnEnable again but no second Start.
            parent.SetActive(false);
            h.Step(1);
            parent.SetActive(true);
            h.Step(1);
        }), new[] { "r.Update@1", "r.OnDisable@1", "r.OnEnable@2", "r.Update@3" }, new[] { "r.Update@2", "r.Start@3" } };

        yield return new object[] { "switched off and on between frames, behaviours update in the order they came back", (Action<TestHost>)(h =>
        {
            var rs = new Recorder[3];
            for (int i = 0; i < 3; i++) { rs[i] = new GameObject("x").AddComponent<Recorder>(); rs[i].Tag = "abc"[i].ToString(); }
            h.Step(1);
            // b leaves first, a leaves and returns, then b returns. c never left, so frame 2 runs
            // c, a, b, in Update and LateUpdate alike.
            rs[1].enabled = false;
            rs[0].gameObject.SetActive(false);
            rs[0].gameObject.SetActive(true);
            rs[1].enabled = true;
            h.Step(1);
        }), new[] { "a.Update@1", "b.Update@1", "c.Update@1", "c.Update@2", "a.Update@2", "b.Update@2", "c.LateUpdate@2", "a.LateUpdate@2", "b.LateUpdate@2" }, new string[0] };

        yield return new object[] { "many switched off and on before a frame each update once", (Action<TestHost>)(h =>
        {
            // more than the lists first hold, so they fill up with gaps before a pass closes them
            var rs = new List<Recorder>();
            for (int i = 0; i < 100; i++) { var r = new GameObject("x").AddComponent<Recorder>(); r.Tag = "m" + i; rs.Add(r); }
            h.Step(1);
            // Every round takes out all 100 and puts them back in the same order, so m0 must still
            // be first and m99 last, with no behaviour listed twice after 300 returns.
            for (int round = 0; round < 3; round++)
                foreach (var r in rs) { r.gameObject.SetActive(false); r.gameObject.SetActive(true); }
            rs[7].enabled = false;
            // Drops the wake-ups and frame 1. This case asserts inside its script, because the
            // row's two lists cannot express a count.
            Recorder.Calls.Clear();
            h.Step(1);
            // The leading dot matters: "m0.LateUpdate@2" also ends in "Update@2", but not in
            // ".Update@2".
            var updates = Recorder.Calls.Where(c => c.EndsWith(".Update@2", StringComparison.Ordinal)).ToList();
            Assert.Equal(99, updates.Count);
            Assert.Equal(99, updates.Distinct().Count());
            Assert.DoesNotContain("m7.Update@2", updates);
            Assert.Equal("m0.Update@2", updates[0]);
            Assert.Equal("m99.Update@2", updates[^1]);
        }), new string[0], new string[0] };

        yield return new object[] { "no fixed steps at time scale 0, updates go on", (Action<TestHost>)(h =>
        {
            new GameObject("a").AddComponent<Recorder>();
            h.TimeScale = 0f;
            h.Step(3);
        }), new[] { "r.Start@1", "r.Update@1", "r.Update@2", "r.Update@3" }, new[] { "r.FixedUpdate@1", "r.FixedUpdate@2", "r.FixedUpdate@3" } };

        yield return new object[] { "an exception is logged and the loop goes on", (Action<TestHost>)(h =>
        {
            var bad = new GameObject("bad").AddComponent<Recorder>();
            bad.Tag = "bad"; bad.ThrowInUpdate = true;
            var good = new GameObject("good").AddComponent<Recorder>();
            good.Tag = "good";
            h.Step(2);
            // The log entry must carry both the exception's message and the quoted name of the
            // object that threw.
            Assert.Contains(h.Errors, e => e.Contains("boom") && e.Contains("'bad'"));
        }), new[] { "bad.Update@1", "good.Update@1", "bad.Update@2", "good.Update@2" }, new string[0] };

        yield return new object[] { "destroy: disable then destroy at the end of the frame, children first", (Action<TestHost>)(h =>
        {
            var parent = new GameObject("p");
            var pr = parent.AddComponent<Recorder>(); pr.Tag = "p";
            var child = new GameObject("c");
            child.transform.SetParent(parent.transform);
            var cr = child.AddComponent<Recorder>(); cr.Tag = "c";
            h.Step(1);
            Object.Destroy(parent);
            // Destroy only queues the object. It stays alive, and even gets its Update in frame 2,
            // before the end of that frame takes it away.
            Assert.True(parent);
            Recorder.Calls.Add("queued");
            h.Step(1);
            Assert.False(parent);
            // The reference itself is still set; the comparison goes through Object's own
            // operator, which treats a destroyed object as null. The child goes with its parent
            // though only the parent was passed to Destroy.
            Assert.True(parent == null);
            Assert.True(child == null);
        }), new[] { "queued", "p.Update@2", "c.OnDisable@2", "c.OnDestroy@2", "p.OnDisable@2", "p.OnDestroy@2" }, new[] { "p.Update@3" } };

        yield return new object[] { "component added during update starts next frame", (Action<TestHost>)(h =>
        {
            var go = new GameObject("a");
            go.AddComponent<Spawner>();
            h.Step(2);
        }), new[] { "r.Awake@1", "r.OnEnable@1", "spawned.Start@2", "spawned.Update@2" }, new[] { "spawned.Update@1" } };

        yield return new object[] { "all awakes of a built scene run before any start", (Action<TestHost>)(h =>
        {
            SceneManager.RegisterScene("lifecycle-two", 50, _ =>
            {
                // Inside a scene builder Awake waits until the builder has returned, so the tags
                // are already set and the entries read "a.Awake" and "b.Awake".
                var a = new GameObject("a").AddComponent<Recorder>(); a.Tag = "a";
                var b = new GameObject("b").AddComponent<Recorder>(); b.Tag = "b";
                Recorder.Calls.Add("built");
            });
            SceneManager.LoadScene("lifecycle-two");
            h.Step(1);
        }), new[] { "built", "a.Awake@1", "b.Awake@1", "a.Start@1", "b.Start@1" }, new string[0] };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Frame_order_and_lifecycle(string name, Action<TestHost> script, string[] inOrder, string[] absent)
    {
        var calls = Run(script);
        // Counts how many expected entries were met so far. It moves only on a match, so other
        // calls may lie between: expecting x, y against x, z, y ends at 2 and passes. On failure
        // it points at the first entry not found.
        int at = 0;
        foreach (var c in calls)
            if (at < inOrder.Length && c == inOrder[at]) at++;
        Assert.True(at == inOrder.Length, $"{name}: expected '{(at < inOrder.Length ? inOrder[at] : "")}' in order; got {string.Join(", ", calls)}");
        foreach (var a in absent) Assert.DoesNotContain(a, calls);
    }

    private sealed class Spawner : Behaviour
    {
        private bool _done;
        public override void Update()
        {
            // Keeps the spawn to frame 1; without it the second step would add another Recorder.
            if (_done) return;
            _done = true;
            var r = gameObject.AddComponent<Recorder>();
            r.Tag = "spawned";
        }
    }

    [Fact]
    public void Only_overridden_callbacks_are_scheduled()
    {
        using var host = new TestHost();
        for (int i = 0; i < 10; i++) new GameObject("idle").AddComponent<Idle>();
        host.Step(3);
        Assert.Equal(LifecycleMask.None, LifecycleInfo.For(typeof(Idle)));
        // Masked to the three loop callbacks, so other flags in the result do not affect the
        // comparison.
        Assert.Equal(LifecycleMask.Update, LifecycleInfo.For(typeof(OnlyUpdate)) & (LifecycleMask.Update | LifecycleMask.FixedUpdate | LifecycleMask.LateUpdate));
    }

    private sealed class Idle : Behaviour { }
    private sealed class OnlyUpdate : Behaviour { public override void Update() { } }
}

public class SystemHookTests
{
    private sealed class Faulty : EngineSystem
    {
        /// <summary>
        /// Reaches 3 only if the exception in AfterUpdate leaves the rest of the frame running.
        /// </summary>
        public int Ends;
        protected internal override void AfterUpdate() => throw new InvalidOperationException("module broke");
        protected internal override void EndFrame() => Ends++;
    }

    [Fact]
    public void A_failing_module_is_logged_and_the_frame_goes_on()
    {
        using var host = new TestHost();
        var f = host.Runtime.GetSystem<Faulty>();
        host.Step(3);
        Assert.Equal(3, f.Ends);
        Assert.Equal(3, host.Errors.Count(e => e.Contains("module broke")));
    }
    private sealed class Counter : EngineSystem { }

    [Fact]
    public void Each_runtime_keeps_its_own_systems()
    {
        using var a = new TestHost();
        // Fetched before the second runtime exists and again after it, to show that b neither
        // replaces nor shares a's system.
        var fromA = a.Runtime.GetSystem<Counter>();
        using var b = new TestHost();
        var fromB = b.Runtime.GetSystem<Counter>();
        Assert.NotSame(fromA, fromB);
        Assert.Same(fromA, a.Runtime.GetSystem<Counter>());
        Assert.Same(fromB, b.Runtime.GetSystem<Counter>());
        Assert.Same(a.Runtime, fromA.Runtime);
    }

    [Fact]
    public void Quitting_handlers_belong_to_their_runtime_and_a_failing_one_does_not_stop_the_rest()
    {
        int first = 0, second = 0;
        // Disposed by hand, not with using, since disposal is what raises quitting and the checks
        // come after it.
        var a = new TestHost();
        Application.quitting += () => first++;
        Application.quitting += () => throw new InvalidOperationException("boom");
        Application.quitting += () => second++;
        a.Dispose();
        Assert.Equal((1, 1), (first, second));
        Assert.Contains(a.Errors, e => e.Contains("boom"));
        // Another runtime starting and quitting must not call the handlers added under the first,
        // so both counts stay at 1.
        using (new TestHost()) { }
        Assert.Equal((1, 1), (first, second));
    }
}
