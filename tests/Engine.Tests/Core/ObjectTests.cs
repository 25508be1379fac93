/*
 * Checks the object model against a live TestHost: ids, copying, destroyed objects, prefab
 * templates, finds, messages by name and scene loads. A test makes its host before any engine
 * object, because the static calls act on the current runtime, and disposes it at the end. Small
 * nested behaviours act as probes: Holder has fields for the different copying rules, WakeProbe
 * keeps what Awake saw, and the receivers log the messages that reach them. The id tests run one
 * scenario twice and compare the numbers, while the allocation tests keep the lowest of several
 * measurements.
 */
namespace Engine.Tests.Core;

public class ObjectTests
{
    /// <summary>
    /// Its fields cover the copying cases: references into and out of the tree, to itself, in
    /// arrays and lists, in a nested serializable object, plain values, private fields with and
    /// without the attribute, and a dictionary.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public GameObject? Inside;
        public Transform? OutsideT;
        public Holder? Self;
        public GameObject[] Many = Array.Empty<GameObject>();
        public List<Transform> List = new();
        public int Number;
        public string Text = "";
        public Settings Nested = new();
        /// <summary>
        /// Private, yet copied because of the attribute: the 9 set on the source must arrive in the
        /// copy.
        /// </summary>
        [SerializeField] private int _hidden;
        private int _notCopied = 5;
        public Dictionary<string, int> Cache = new();
        public int Hidden { get => _hidden; set => _hidden = value; }
        public int NotCopied { get => _notCopied; set => _notCopied = value; }
    }

    [Serializable]
    public sealed class Settings
    {
        public float Speed;
        public GameObject? Target;
    }

    [Fact]
    public void A_runtime_gives_the_same_ids_whatever_other_runtimes_worker_threads_and_shared_caches_make_meanwhile()
    {
        // Returns the ids of four objects made one per frame. The busy run adds noise before each,
        // and the noise must not shift a single number.
        int[] Made(bool busy)
        {
            using var host = new TestHost();
            var ids = new List<int>();
            for (int i = 0; i < 4; i++)
            {
                if (busy)
                {
                    // Another runtime side by side, a worker thread and a process-wide cache, all making objects.
                    var t = new System.Threading.Thread(() =>
                    {
                        using var theirs = new TestHost();
                        for (int k = 0; k < 50; k++) _ = new GameObject("theirs");
                    });
                    t.Start();
                    // Joined before the next id is taken, so the other runtime's 50 objects are
                    // certain to have been made in between and the run does not depend on thread
                    // timing.
                    t.Join();
                    // A worker of this runtime's (it sees the runtime as current).
                    var worker = new System.Threading.Thread(() => _ = new Mesh());
                    worker.Start();
                    worker.Join();
                    // A new key each time makes the cache call its factory; a repeated key could
                    // hand back an earlier mesh and make nothing.
                    _ = HumanoidParts.Get($"test/{Guid.NewGuid():N}", () => new Mesh());
                }
                ids.Add(new GameObject("mine").GetInstanceID());
                host.Step();
            }
            return ids.ToArray();
        }
        var quiet = Made(busy: false);
        Assert.Equal(quiet, Made(busy: true));
        // Equal sequences alone would also pass if every id were the same number.
        Assert.Equal(quiet.Length, quiet.Distinct().Count());
    }

    /// <summary>
    /// Constructing this component makes a second engine object through the field initializer, so
    /// copying the template takes an id beyond those of the tree itself.
    /// </summary>
    public sealed class OwnMesh : Behaviour
    {
        public Mesh Own = new();
    }

    [Fact]
    public void Objects_made_ahead_take_at_their_use_the_ids_a_copy_made_then_would_take()
    {
        // The copy's tree (a child, a component that makes an object of its own), what is made between, and the
        // next object made after the use.
        int[] Run(bool ahead)
        {
            using var host = new TestHost();
            var template = new GameObject("template");
            template.AddComponent<OwnMesh>();
            var child = new GameObject("child");
            child.transform.SetParent(template.transform, false);
            child.AddComponent<BoxCollider>();
            // The tree is off from here on, which is why the walk over the copy below asks for
            // inactive objects too.
            template.SetActive(false);
            var made = new List<Object>();
            GameObject? copy = null;
            if (ahead)
                using (Object.MakingAhead(made))
                {
                    copy = Object.Instantiate(template);
                    // A process-wide cache's object made meanwhile is no part of the copy.
                    _ = HumanoidParts.Get($"test/{Guid.NewGuid():N}", () => new Mesh());
                    // Scopes do not nest: opening a second one while the first is open must throw.
                    Assert.Throws<InvalidOperationException>(() => Object.MakingAhead(new List<Object>()));
                }
            // Made after the early copy but before its use. Had the copy used up ordinary ids when
            // it was built, this number would differ between the two runs.
            var ids = new List<int> { new GameObject("between").GetInstanceID() };
            host.Step();
            // The two branches stand at the same point in the order of events, so from here the id
            // sequence has to continue alike.
            if (ahead) Object.TakeIds(made);
            else copy = Object.Instantiate(template);
            foreach (var t in copy!.GetComponentsInChildren<Transform>(true))
                foreach (var c in t.GetComponents<Component>())
                    ids.Add(c.GetInstanceID());
            ids.Add(copy.GetInstanceID());
            ids.Add(copy.transform.GetChild(0).gameObject.GetInstanceID());
            ids.Add(copy.GetComponent<OwnMesh>()!.Own.GetInstanceID());
            // Shows that the counter also ends at the same place, not only that the copy's own ids
            // agree.
            ids.Add(new GameObject("after").GetInstanceID());
            return ids.ToArray();
        }
        var atUse = Run(ahead: false);
        Assert.Equal(atUse, Run(ahead: true));
        Assert.Equal(atUse.Length, atUse.Distinct().Count());
    }

    [Fact]
    public void Instantiate_remaps_references_inside_the_tree_and_keeps_outside_ones()
    {
        using var host = new TestHost();
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var h = root.AddComponent<Holder>();
        h.Inside = child;
        h.OutsideT = outside.transform;
        h.Self = h;
        // One entry inside the tree and one outside, so the copy must decide element by element
        // and not for the array as a whole.
        h.Many = new[] { child, outside };
        h.List = new List<Transform> { child.transform, outside.transform };
        h.Number = 7;
        h.Text = "hi";
        h.Nested.Speed = 2.5f;
        h.Nested.Target = child;
        h.Hidden = 9;
        h.NotCopied = 99;
        h.Cache["x"] = 1;

        var copy = Object.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        var copyChild = copy.transform.Find("child")!.gameObject;

        // Only the root's name gets the suffix; the child keeps its name, which is how the lookup
        // above found it.
        Assert.Equal("root(Clone)", copy.name);
        Assert.Equal("child", copyChild.name);
        Assert.Same(copyChild, ch.Inside);
        Assert.Same(outside.transform, ch.OutsideT);
        Assert.Same(ch, ch.Self);
        // The container is new even though some elements are shared; otherwise changing the copy's
        // array would change the source's.
        Assert.NotSame(h.Many, ch.Many);
        Assert.Same(copyChild, ch.Many[0]);
        Assert.Same(outside, ch.Many[1]);
        Assert.Same(copyChild.transform, ch.List[0]);
        Assert.Same(outside.transform, ch.List[1]);
        Assert.Equal(7, ch.Number);
        Assert.Equal("hi", ch.Text);
        Assert.NotSame(h.Nested, ch.Nested);
        Assert.Equal(2.5f, ch.Nested.Speed);
        Assert.Same(copyChild, ch.Nested.Target);
        Assert.Equal(9, ch.Hidden);
        Assert.Equal(5, ch.NotCopied); // private, not marked: constructor value
        Assert.Empty(ch.Cache); // not copyable: a fresh one, never shared
    }

    [Fact]
    public void Instantiate_places_copies_and_wakes_them_after_fields_are_set()
    {
        using var host = new TestHost();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var template = new GameObject("t");
        template.transform.position = new Vector3(1, 2, 3);
        var w = template.AddComponent<WakeProbe>();
        // Set after AddComponent, so the template's own Awake has already seen 0. The copy can
        // report 42 only if its Awake runs after the fields were copied.
        w.Value = 42;

        var a = Object.Instantiate(template);
        Assert.Equal(new Vector3(1, 2, 3), a.transform.position);
        Assert.Equal(42, a.GetComponent<WakeProbe>()!.SeenInAwake);

        var b = Object.Instantiate(template, new Vector3(5, 5, 5), Quaternion.identity);
        Assert.Equal(new Vector3(5, 5, 5), b.transform.position);

        // The template has no parent, so its local position is (1, 2, 3). Under a parent at x = 10
        // this gives a world position of (11, 2, 3).
        var c = Object.Instantiate(template, parent.transform);
        Assert.Same(parent.transform, c.transform.parent);
        Assert.Equal(new Vector3(11, 2, 3), c.transform.position); // local kept

        // Passing a component copies its whole game object and returns the matching component on
        // the copy.
        var d = Object.Instantiate(template.GetComponent<WakeProbe>()!);
        Assert.Equal("t(Clone)", d.gameObject.name);
    }

    [Fact]
    public void Copies_made_one_after_another_map_only_their_own_trees()
    {
        using var host = new TestHost();
        var a = new GameObject("a");
        var aChild = new GameObject("child");
        aChild.transform.SetParent(a.transform);
        var ha = a.AddComponent<Holder>();
        ha.Inside = aChild;
        ha.Many = new[] { aChild };
        ha.Nested.Target = aChild;
        // b points into a's tree: outside of b's own
        var b = new GameObject("b");
        var hb = b.AddComponent<Holder>();
        hb.Inside = aChild;
        hb.OutsideT = a.transform;
        // Both holders point at one array. The copy of b must still get its own array, with the
        // element left as it is, because aChild is outside b's tree.
        hb.Many = ha.Many;

        var first = Object.Instantiate(a).GetComponent<Holder>()!;
        var second = Object.Instantiate(a).GetComponent<Holder>()!;
        // Copied after a on purpose: source-to-copy pairs left over from the earlier calls would
        // turn these references into one of a's clones.
        var fromB = Object.Instantiate(b).GetComponent<Holder>()!;

        var secondChild = second.transform.Find("child")!.gameObject;
        Assert.Same(secondChild, second.Inside);
        Assert.NotSame(first.Many, second.Many);
        Assert.Same(secondChild, second.Many[0]);
        Assert.NotSame(first.Nested, second.Nested);
        Assert.Same(secondChild, second.Nested.Target);
        Assert.Same(aChild, fromB.Inside);
        Assert.Same(a.transform, fromB.OutsideT);
        Assert.NotSame(ha.Many, fromB.Many);
        Assert.Same(aChild, fromB.Many[0]);
    }

    public sealed class WakeProbe : Behaviour
    {
        public int Value;
        /// <summary>
        /// Stays at -1 until Awake has run, which tells "never woken" apart from "woken with Value
        /// 0".
        /// </summary>
        public int SeenInAwake = -1;
        public override void Awake() => SeenInAwake = Value;
    }

    [Fact]
    public void Destroyed_objects_read_as_missing()
    {
        using var host = new TestHost();
        var go = new GameObject("x");
        var t = go.AddComponent<WakeProbe>();
        Object.DestroyImmediate(go);
        // The variable still holds the C# object; Object's operators and its conversion to bool
        // make it read as missing. The component goes with its game object.
        Assert.True(go == null);
        Assert.False(go);
        Assert.True(t == null);
        GameObject? alias = go;
        Assert.False(alias != null);
        Assert.Null(GameObject.Find("x"));
    }

    [Fact]
    public void Prefab_templates_never_wake_and_are_not_found()
    {
        using var host = new TestHost();
        Resources.RegisterPrefab("Tests/Probe", () =>
        {
            var g = new GameObject("Probe");
            // The component is added to an active object, yet the -1 checked below shows that
            // building a template does not wake it. Only the live copy wakes, and it sees 3.
            g.AddComponent<WakeProbe>().Value = 3;
            return g;
        });
        var template = Resources.Load<GameObject>("Tests/Probe")!;
        Assert.Equal(-1, template.GetComponent<WakeProbe>()!.SeenInAwake);
        Assert.Null(GameObject.Find("Probe"));
        var live = Object.Instantiate(template);
        Assert.Equal(3, live.GetComponent<WakeProbe>()!.SeenInAwake);
        Assert.Same(live, GameObject.Find("Probe(Clone)"));
        // Repeated loads return the same instance, so a change made to a loaded template is seen
        // by later loads.
        Assert.Same(template, Resources.Load<GameObject>("Tests/Probe"));
        Assert.Null(Resources.Load<GameObject>("Tests/Missing"));
        Assert.Contains(host.Warnings, w => w.Contains("Tests/Missing"));
    }

    [Fact]
    public void Finding_by_name_path_tag_and_type()
    {
        using var host = new TestHost();
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.transform.SetParent(a.transform);
        var c = new GameObject("C") { tag = "Player" };
        c.transform.SetParent(b.transform);
        var probe = c.AddComponent<WakeProbe>();
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Holder>();

        Assert.Same(c, GameObject.Find("C"));
        // A path with slashes starts at a root object, while Transform.Find is relative to its own
        // transform, so the same object is "B/C" from A.
        Assert.Same(c, GameObject.Find("A/B/C"));
        Assert.Same(c.transform, a.transform.Find("B/C"));
        Assert.Same(c, GameObject.FindWithTag("Player"));
        Assert.Same(probe, Object.FindObjectOfType<WakeProbe>());
        Assert.Null(Object.FindObjectOfType<Holder>());
        Assert.NotNull(Object.FindObjectOfType<Holder>(true));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(probe, a.GetComponentInChildren<WakeProbe>());
        Assert.Same(probe, c.GetComponentInParent<WakeProbe>());
        // Only the middle object is switched off. C's own flag is untouched, but an inactive
        // ancestor is enough to hide its probe unless inactive objects are asked for.
        b.SetActive(false);
        Assert.Null(a.GetComponentInChildren<WakeProbe>());
        Assert.Same(probe, a.GetComponentInChildren<WakeProbe>(true));
    }

    /// <summary>
    /// Without inactive ones, B1 drops out through its parent B, R2 through its disabled component,
    /// and C0 because it is off itself. K comes last in both rows since kept objects follow the
    /// scenes.
    /// </summary>
    [Theory]
    [InlineData(false, "A1 A2 K")]
    [InlineData(true, "A1 A2 B1 R2 C0 K")]
    public void Finds_walk_depth_first_through_the_scenes_then_the_kept_objects(bool includeInactive, string expected)
    {
        using var host = new TestHost();
        GameObject Make(string name, GameObject? parent, bool probe)
        {
            var go = new GameObject(name);
            if (parent is not null) go.transform.SetParent(parent.transform);
            if (probe) go.AddComponent<WakeProbe>();
            return go;
        }
        var r1 = Make("R1", null, false);
        var a = Make("A", r1, false);
        Make("A1", a, true);
        var b = Make("B", r1, false);
        Make("B1", b, true);
        b.SetActive(false);
        var r2 = Make("R2", null, true);
        r2.GetComponent<WakeProbe>()!.enabled = false;
        Make("C0", r2, true).SetActive(false);
        // Made last, found in its parent's place.
        Make("A2", a, true);
        var gone = Make("Gone", r1, true);
        // Removed at once, so it must not show up even when inactive objects are included.
        Object.DestroyImmediate(gone);
        var k = Make("K", null, true);
        Object.DontDestroyOnLoad(k);

        var found = Object.FindObjectsOfType<WakeProbe>(includeInactive);
        Assert.Equal(expected, string.Join(" ", found.Select(p => p.name)));
        // The single find must agree with the list: it returns the first match of the same walk,
        // not just any match.
        Assert.Equal(expected.Split(' ')[0], Object.FindObjectOfType<WakeProbe>(includeInactive)!.name);
        Assert.Same(found[0], Object.FindObjectOfType(typeof(WakeProbe), includeInactive));
    }

    [Fact]
    public void Finding_by_type_in_a_big_scene_allocates_nothing()
    {
        using var host = new TestHost();
        // Deep and wide, as a town is: the walk must not make garbage per object (finds run in collision callbacks).
        for (int r = 0; r < 20; r++)
        {
            var parent = new GameObject("root" + r).transform;
            for (int d = 0; d < 30; d++)
            {
                var child = new GameObject("n").transform;
                child.SetParent(parent);
                parent = child;
            }
        }
        // Comes after the 20 roots with 30 nested objects each, so a find passes 620 objects
        // before it meets the probe. With no Holder in the scene, that search has to walk
        // everything.
        new GameObject("last").AddComponent<WakeProbe>();
        // One call of each kind before measuring, so that first-use costs such as JIT work and
        // cache filling stay out of the counted rounds.
        Assert.NotNull(Object.FindObjectOfType<WakeProbe>());
        Assert.Null(Object.FindObjectOfType<Holder>());
        // The fewest bytes of three rounds: garbage made per find shows in every round, while the runtime's own
        // one-off work on a loaded machine (seen now and then in a full parallel run) lands in one.
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // The counter covers the current thread only, so allocations by tests on other threads
            // are not included.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
            {
                Assert.NotNull(Object.FindObjectOfType<WakeProbe>());
                Assert.Null(Object.FindObjectOfType<Holder>(true));
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    public sealed class Receiver : Behaviour
    {
        public List<string> Got = new();
        private void Ping() => Got.Add("ping");
        public void Hit(int damage) => Got.Add($"hit {damage}");
    }

    /// <summary>
    /// Offers the harder targets for a message: a virtual method, a private method that a subclass
    /// does not inherit by name, and a method whose result is dropped.
    /// </summary>
    public class BaseReceiver : Behaviour
    {
        public List<string> Got = new();
        public virtual void Turn() => Got.Add("base turn");
        private void Hidden() => Got.Add("base hidden");
        public int Count() { Got.Add("count"); return Got.Count; }
    }

    public sealed class DerivedReceiver : BaseReceiver
    {
        public override void Turn() => Got.Add("derived turn");
        public void Fail() => throw new InvalidOperationException("from the receiver");
    }

    /// <summary>
    /// A message by name reaches the override of a virtual method, a private method of the base class and a
    /// method that returns a value; an exception in the receiver is its own, reported with the receiver's type.
    /// </summary>
    [Fact]
    public void Messages_reach_overrides_base_class_methods_and_methods_with_results()
    {
        using var host = new TestHost();
        var go = new GameObject("derived");
        var d = go.AddComponent<DerivedReceiver>();
        go.SendMessage("Turn");
        go.SendMessage("Hidden");
        go.SendMessage("Count");
        // "derived turn" without "base turn" shows that the override ran once and the base version
        // did not run as well.
        Assert.Equal(new[] { "derived turn", "base hidden", "count" }, d.Got);
        // Calls the cached delegate directly. The exact exception type is required, so a
        // reflection wrapper such as TargetInvocationException would fail here.
        var thrown = Assert.Throws<InvalidOperationException>(() => MethodCache.NoArg(typeof(DerivedReceiver), "Fail")!(d));
        Assert.Equal("from the receiver", thrown.Message);
    }

    // Types no other test names, so the runtime has read nothing of theirs yet.
    public sealed class FirstA : Behaviour { private void Later() { } }
    /// <summary>
    /// The overload makes the name ambiguous: NoArg must pick the version without parameters, and
    /// OneArg below the one taking an int.
    /// </summary>
    public sealed class FirstB : Behaviour { private void Later() { } public void Later(int n) { } }
    public sealed class FirstC : BaseReceiver { private void Later() { } }

    /// <summary>
    /// An Invoke of a name a type was never asked for finds the method by reading only the methods of that name:
    /// reading every method of the type and of each type under it was kilobytes in the middle of play.
    /// </summary>
    [Fact]
    public void A_first_call_by_a_new_name_reads_only_the_methods_of_that_name()
    {
        using var host = new TestHost();
        long least = long.MaxValue;
        foreach (var t in new[] { typeof(FirstA), typeof(FirstB), typeof(FirstC) })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.NotNull(MethodCache.NoArg(t, "Later"));
            // The minimum of three types leaves out one-off costs that land on a single look-up,
            // while a cost paid by each look-up would still show.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(least < 4096, $"a first look-up allocated {least} B");
        // Kept after the measurement, so its own look-up does not count towards the limit.
        Assert.NotNull(MethodCache.OneArg(typeof(FirstB), "Later", typeof(int)));
    }

    [Fact]
    public void Messages_reach_private_and_public_methods_up_and_down_the_tree()
    {
        using var host = new TestHost();
        var root = new GameObject("root");
        var r0 = root.AddComponent<Receiver>();
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var r1 = child.AddComponent<Receiver>();

        root.SendMessage("Ping");
        // Going up starts at the child itself, so both receivers log "hit 3". The broadcast from
        // the root then gives both "hit 5", while SendMessage reached the root alone.
        child.SendMessageUpwards("Hit", 3);
        root.BroadcastMessage("Hit", 5);
        root.SendMessage("Nobody", SendMessageOptions.DontRequireReceiver);
        // With the default options a message nobody receives gives a warning; with
        // DontRequireReceiver above it stays silent.
        root.SendMessage("Nobody2");

        Assert.Equal(new[] { "ping", "hit 3", "hit 5" }, r0.Got);
        Assert.Equal(new[] { "hit 3", "hit 5" }, r1.Got);
        // The trailing space keeps this from matching the warning expected for "Nobody2".
        Assert.DoesNotContain(host.Warnings, w => w.Contains("Nobody "));
        Assert.Contains(host.Warnings, w => w.Contains("Nobody2"));
    }

    [Fact]
    public void Scene_load_keeps_kept_objects_and_replaces_the_rest()
    {
        using var host = new TestHost();
        SceneManager.RegisterScene("scene-a", 60, _ => new GameObject("fromA"));
        SceneManager.RegisterScene("scene-b", 61, _ => new GameObject("fromB"));
        host.LoadScene("scene-a");
        var kept = new GameObject("kept");
        Object.DontDestroyOnLoad(kept);
        var loose = new GameObject("loose");
        var loaded = new List<string>();
        // Subscribed after scene-a is in place, so the list should hold scene-b alone.
        SceneManager.sceneLoaded += (s, m) => loaded.Add(s.name);
        SceneManager.LoadScene("scene-b");
        Assert.True(loose); // not before the next frame
        host.Step();
        Assert.False(loose);
        Assert.True(kept);
        Assert.Null(GameObject.Find("fromA"));
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.Equal("scene-b", SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { "scene-b" }, loaded);
        // A kept object belongs to a scene of its own with this name, and no longer to the one it
        // was made in.
        Assert.Equal("DontDestroyOnLoad", kept.scene.name);
    }

    [Fact]
    public void Async_load_holds_at_point_nine_until_allowed()
    {
        using var host = new TestHost();
        SceneManager.RegisterScene("scene-async", 62, _ => new GameObject("fromAsync"));
        var op = SceneManager.LoadSceneAsync("scene-async")!;
        // Must be set before the first step; the load then runs up to 0.9 and waits there, not
        // done and with none of the scene's objects to be found.
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 10; i++) { host.Step(); seen.Add(op.progress); }
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(0.9f, seen[^1], 3);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("fromAsync"));
        // Progress may stand still between frames but must not go back.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        op.allowSceneActivation = true;
        // One step after permission is given is enough to build the scene and finish the
        // operation.
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.NotNull(GameObject.Find("fromAsync"));
    }

    [Fact]
    public void Unknown_scene_is_an_error_not_a_crash()
    {
        using var host = new TestHost();
        SceneManager.LoadScene("does-not-exist");
        // An unknown index returns null and no operation, so callers have to check the result.
        // This call and the unknown name each log one error, which makes the 2 below.
        Assert.Null(SceneManager.LoadSceneAsync(999));
        host.Step();
        Assert.Equal(2, host.Errors.Count());
    }
}

/// <summary>
/// Covers look-ups made while a tree is still being put together, before its components have woken.
/// </summary>
public class LookupDuringBuildTests
{
    public sealed class Part : Behaviour { }

    [Fact]
    public void A_scene_builder_and_a_template_find_their_own_parts()
    {
        using var host = new TestHost();
        // Filled by the builder and checked after the load, so they hold what the look-ups
        // returned in the middle of the build.
        Part? foundInBuild = null, hiddenInBuild = null;
        SceneManager.RegisterScene("lookup-build", 63, _ =>
        {
            var root = new GameObject("root");
            var child = new GameObject("child");
            child.transform.SetParent(root.transform);
            child.AddComponent<Part>();
            var off = new GameObject("off");
            off.transform.SetParent(root.transform);
            off.SetActive(false);
            off.AddComponent<Part>();
            foundInBuild = root.GetComponentInChildren<Part>();
            // The search upwards starts at the object itself, which does carry a Part; it is left
            // out only because the object is off.
            hiddenInBuild = off.GetComponentInParent<Part>();
        });
        host.LoadScene("lookup-build");
        Assert.NotNull(foundInBuild);
        Assert.Null(hiddenInBuild); // an object switched off stays invisible to look-ups
        Resources.RegisterPrefab("Tests/LookupTemplate", () =>
        {
            var g = new GameObject("t");
            var c = new GameObject("c");
            c.transform.SetParent(g.transform);
            c.AddComponent<Part>();
            return g;
        });
        var template = Resources.Load<GameObject>("Tests/LookupTemplate")!;
        Assert.NotNull(template.GetComponentInChildren<Part>());
        // The template's tree holds exactly one Part, so the search must neither miss it for being
        // unwoken nor return it twice.
        Assert.Single(template.GetComponentsInChildren<Part>());
    }
}
