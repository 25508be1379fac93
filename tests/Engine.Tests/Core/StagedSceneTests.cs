namespace Engine.Tests.Core;

/// <summary>A scene built ahead in slices while another is shown, then switched to by an ordinary load.</summary>
public class StagedSceneTests
{
    private sealed class Counter : Behaviour
    {
        public int Awakes, Updates;
        public override void Awake() => Awakes++;
        public override void Update() => Updates++;
    }

    /// <summary>A scene of <paramref name="parts"/> objects, one a step, each naming a draw of the random source.</summary>
    private sealed class Parts
    {
        public readonly List<GameObject> Made = new();
        public readonly List<float> Draws = new();
        public int Count = 6;
        public int SleepMs;

        public IEnumerable<object?> Steps(Scene scene)
        {
            for (int i = 0; i < Count; i++)
            {
                float draw = Random.value;
                Draws.Add(draw);
                if (SleepMs > 0) System.Threading.Thread.Sleep(SleepMs);
                var go = new GameObject("part" + i);
                go.AddComponent<Counter>();
                Made.Add(go);
                yield return null;
            }
        }
    }

    private static TestHost Shown(out Parts parts, int seed = 1)
    {
        var host = new TestHost(seed);
        var p = parts = new Parts();
        SceneManager.RegisterScene("shown", 0, _ => new GameObject("Shown").AddComponent<Counter>());
        SceneManager.RegisterScene("menu", 1, _ => new GameObject("Menu"));
        SceneManager.RegisterScene("town", 2, s => p.Steps(s));
        host.LoadScene("shown");
        return host;
    }

    /// <summary>Frames of the shown scene, each giving the staged build one step.</summary>
    private static void StageFrames(TestHost host, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            SceneManager.StepStagedScene(0);
            host.Step();
        }
    }

    [Fact]
    public void A_staged_scene_stays_hidden_and_asleep_until_its_load_switches_to_it_and_then_wakes_once()
    {
        using var host = Shown(out var parts);
        Assert.True(SceneManager.StageScene("town"));
        StageFrames(host, 3);
        Assert.Equal(3, parts.Made.Count);
        Assert.False(SceneManager.stagedSceneReady);
        StageFrames(host, 10);
        Assert.True(SceneManager.stagedSceneReady);
        host.Step(5);

        Assert.Null(GameObject.Find("part0"));
        Assert.DoesNotContain(Object.FindObjectsOfType<Counter>(true), c => c.name.StartsWith("part", StringComparison.Ordinal));
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal("shown", SceneManager.GetActiveScene().name);
        Assert.All(parts.Made, go => Assert.False(go.activeInHierarchy));
        Assert.All(parts.Made, go => Assert.Equal(0, go.GetComponent<Counter>()!.Awakes + go.GetComponent<Counter>()!.Updates));

        host.LoadScene("town");
        host.Step();
        Assert.Equal("town", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("Shown"));
        Assert.Null(SceneManager.stagedSceneName);
        Assert.Equal(6, SceneManager.GetActiveScene().rootCount);
        Assert.All(parts.Made, go => Assert.True(go.activeInHierarchy && GameObject.Find(go.name) == go));
        Assert.All(parts.Made, go => Assert.Equal(1, go.GetComponent<Counter>()!.Awakes));
        Assert.All(parts.Made, go => Assert.Equal(2, go.GetComponent<Counter>()!.Updates));
        Assert.Empty(host.Errors);
    }

    public static TheoryData<string, int, double, bool> Slicings => new()
    {
        // name, frames staged before the load, the budget of each slice (0: one step), the shown scene draws between slices
        { "one step a frame, the shown scene drawing between them", 20, 0, true },
        { "the whole build in one slice", 1, 1000, false },
        { "two steps, the rest at the load", 2, 0, true },
        { "never staged before the load", 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Slicings))]
    public void Where_the_slices_fall_changes_nothing_in_the_scene_built(string name, int frames, double budget, bool drawsBetween)
    {
        List<float> Build(int frames, double budget, bool drawsBetween)
        {
            using var host = Shown(out var parts, seed: 9);
            SceneManager.StageScene("town");
            for (int i = 0; i < frames; i++)
            {
                SceneManager.StepStagedScene(budget);
                if (drawsBetween) _ = Random.value;
                host.Step();
            }
            SceneManager.LoadSceneAsync("town");
            host.StepUntil(() => SceneManager.GetActiveScene().name == "town", 20);
            Assert.Equal(6, parts.Made.Count);
            Assert.All(parts.Made, go => Assert.Equal(1, go.GetComponent<Counter>()!.Awakes));
            return parts.Draws;
        }
        var reference = Build(frames: 50, budget: 0, drawsBetween: false);
        Assert.True(reference.SequenceEqual(Build(frames, budget, drawsBetween)), name);
    }

    [Fact]
    public void On_the_test_host_a_slice_runs_a_step_per_millisecond_of_its_budget_however_slow_the_steps_are()
    {
        using var host = Shown(out var parts);
        parts.Count = 9;
        // Each step past the whole budget on the clock: a slice by the clock would end after its first step.
        parts.SleepMs = 5;
        SceneManager.StageScene("town");
        var made = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            SceneManager.StepStagedScene(3.0);
            made.Add(parts.Made.Count);
            host.Step();
        }
        Assert.Equal(new[] { 3, 6, 9 }, made);
    }

    [Fact]
    public void Steps_after_the_switch_mark_wait_for_the_load_and_see_what_was_chosen_meanwhile()
    {
        using var host = Shown(out _);
        string choice = "new game";
        var made = new List<string>();
        SceneManager.RegisterScene("handed", 3, _ => Handed());
        IEnumerable<object?> Handed()
        {
            made.Add("ground");
            yield return null;
            made.Add("people");
            yield return SceneStep.AtSwitch;
            made.Add("guide for " + choice);
            new GameObject("Guide for " + choice);
        }
        SceneManager.StageScene("handed");
        StageFrames(host, 10);
        Assert.True(SceneManager.stagedSceneReady);
        Assert.Equal(new[] { "ground", "people" }, made);

        choice = "continue";
        host.LoadScene("handed");
        Assert.Equal(new[] { "ground", "people", "guide for continue" }, made);
        Assert.NotNull(GameObject.Find("Guide for continue"));
    }

    [Fact]
    public void A_staged_build_lights_the_shown_scene_only_once_it_is_switched_to()
    {
        using var host = Shown(out _);
        RenderSettings.fog = false;
        RenderSettings.ambientIntensity = 0.5f;
        SceneManager.RegisterScene("foggy", 3, _ => Foggy());
        static IEnumerable<object?> Foggy()
        {
            RenderSettings.fog = true;
            RenderSettings.fogColor = Color.red;
            yield return null;
            // Each slice goes on from the lighting the last one left, not from the shown scene's.
            Assert.True(RenderSettings.fog);
            RenderSettings.fogEndDistance = 42f;
        }
        SceneManager.StageScene("foggy");
        StageFrames(host, 1);
        Assert.False(RenderSettings.fog);
        RenderSettings.fogColor = Color.blue; // the shown scene's own change
        StageFrames(host, 5);
        Assert.True(SceneManager.stagedSceneReady);
        Assert.False(RenderSettings.fog);
        Assert.Equal(Color.blue, RenderSettings.fogColor);

        host.LoadScene("foggy");
        Assert.True(RenderSettings.fog);
        Assert.Equal(Color.red, RenderSettings.fogColor);
        Assert.Equal(42f, RenderSettings.fogEndDistance);
        Assert.Equal(0.5f, RenderSettings.ambientIntensity);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_staged_build_outlives_other_loads_and_is_dropped_by_staging_another_or_by_shutdown()
    {
        var host = Shown(out var parts);
        bool down = false;
        try
        {
            SceneManager.StageScene("town");
            StageFrames(host, 2);
            host.LoadScene("menu");
            host.LoadScene("shown");
            Assert.Equal("town", SceneManager.stagedSceneName);
            // Staged again by name: the build goes on where it stood.
            Assert.True(SceneManager.StageScene("town"));
            StageFrames(host, 10);
            Assert.Equal(6, parts.Made.Count);

            var other = new Parts();
            SceneManager.RegisterScene("other", 4, s => other.Steps(s));
            SceneManager.StageScene("other");
            Assert.All(parts.Made, go => Assert.False(go));
            StageFrames(host, 2);
            Assert.Equal(2, other.Made.Count);

            Assert.False(SceneManager.StageScene("shown")); // a scene built at once cannot be staged
            Assert.Equal("other", SceneManager.stagedSceneName);
            Assert.Equal(0, other.Made.Sum(go => go.GetComponent<Counter>()!.Awakes));
            down = true;
            host.Dispose();
            Assert.All(other.Made, go => Assert.False(go));
        }
        finally { if (!down) host.Dispose(); }
    }

    [Fact]
    public void A_step_that_fails_is_reported_and_the_load_switches_to_what_was_built()
    {
        using var host = Shown(out _);
        SceneManager.RegisterScene("broken", 3, _ => Broken());
        static IEnumerable<object?> Broken()
        {
            new GameObject("Built").AddComponent<Counter>();
            yield return null;
            throw new InvalidOperationException("the data file is damaged");
        }
        SceneManager.StageScene("broken");
        StageFrames(host, 3);
        Assert.True(SceneManager.stagedSceneReady);
        Assert.Contains(host.Errors, e => e.Contains("the data file is damaged") && e.Contains("'broken'"));

        host.LoadScene("broken");
        Assert.Equal("broken", SceneManager.GetActiveScene().name);
        Assert.Equal(1, GameObject.Find("Built")!.GetComponent<Counter>()!.Awakes);
    }

    [Fact]
    public void A_staged_step_sees_what_a_build_at_once_would_and_its_destroys_wait_for_the_switch()
    {
        using var host = Shown(out _);
        var shownCamera = new GameObject("ShownCamera") { tag = "MainCamera" }.AddComponent<Camera>();
        UIFactory.EnsureEventSystem();
        host.Step();
        var seen = new List<string>();
        GameObject? scaffold = null;
        SceneManager.RegisterScene("seeing", 3, _ => Seeing());
        IEnumerable<object?> Seeing()
        {
            seen.Add("active " + SceneManager.GetActiveScene().name);
            seen.Add("camera " + (Camera.main ? Camera.main!.name : "none"));
            seen.Add("shown " + (GameObject.Find("Shown") ? "found" : "not found"));
            // The shown scene's event system goes with it: the built scene needs one of its own.
            UIFactory.EnsureEventSystem().name = "BuiltEvents";
            scaffold = new GameObject("Scaffold");
            Object.Destroy(scaffold);
            yield return null;
            seen.Add("scaffold " + (scaffold ? "standing" : "gone"));
        }
        SceneManager.StageScene("seeing");
        StageFrames(host, 5);
        Assert.Equal(new[] { "active seeing", "camera none", "shown not found", "scaffold standing" }, seen);
        Assert.True(scaffold);
        Assert.Same(shownCamera, Camera.main);
        Assert.NotEqual("BuiltEvents", EventSystem.current!.name);

        bool atWake = false;
        void Woken(Scene s, LoadSceneMode _) => atWake = scaffold;
        SceneManager.sceneLoaded += Woken;
        host.LoadScene("seeing");
        SceneManager.sceneLoaded -= Woken;
        Assert.True(atWake, "the scaffold went before the scene woke");
        Assert.False(scaffold);
        Assert.Equal("BuiltEvents", EventSystem.current!.name);
    }

    private static void Ground()
    {
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
    }

    /// <summary>Stages <paramref name="name"/> over frames of the shown scene until it is ready: only once the bake its last step began is done too.</summary>
    private static void StageWithItsBake(TestHost host, string name)
    {
        SceneManager.StageScene(name);
        StageFrames(host, 3);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!SceneManager.StepStagedScene(0) && clock.Elapsed.TotalSeconds < 30)
        {
            System.Threading.Thread.Sleep(2);
            host.Step();
        }
        Assert.True(SceneManager.stagedSceneReady, "the staged bake never finished");
    }

    [Fact]
    public void A_surface_a_staged_build_began_to_bake_is_the_one_its_scene_keeps_when_a_step_dropped_a_collider_before()
    {
        using var host = Shown(out _);
        NavMeshSurface? surface = null;
        SceneManager.RegisterScene("field", 3, _ => Field());
        IEnumerable<object?> Field()
        {
            Ground();
            yield return null;
            // A prop built with a collider it does not keep: gone before the bake, as in a build at once.
            var post = new GameObject("post");
            post.transform.position = new Vector3(8, 1.5f, 0);
            post.AddComponent<BoxCollider>().size = new Vector3(3, 3, 3);
            Object.Destroy(post.GetComponent<BoxCollider>()!);
            yield return null;
            surface = new GameObject("navigation").AddComponent<NavMeshSurface>();
            surface.tileSize = 32;
            surface.BeginBake();
        }
        StageWithItsBake(host, "field");
        host.LoadScene("field");
        host.Step();

        Assert.Empty(host.Errors);
        Assert.True(surface!.UsedEarlyBake, "the surface was baked again at start");
        Assert.True(NavMesh.SamplePosition(new Vector3(8, 0, 0), out var hit, 0.2f, NavMesh.AllAreas) && MathF.Abs(hit.position.y) < 0.01f, "the dropped collider blocks the surface");
    }

    // The shown scene goes on while the staged bake waits: what it hands over (a kept object) is geometry too.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_surface_a_staged_build_began_to_bake_is_baked_again_when_the_shown_scene_keeps_a_collider_meanwhile(bool keep)
    {
        using var host = Shown(out _);
        NavMeshSurface? surface = null;
        SceneManager.RegisterScene("field", 3, _ => Field());
        IEnumerable<object?> Field()
        {
            Ground();
            yield return null;
            surface = new GameObject("navigation").AddComponent<NavMeshSurface>();
            surface.tileSize = 32;
            surface.BeginBake();
        }
        // A post of the shown scene, which the staged build does not see: it goes with the shown scene unless kept.
        var post = new GameObject("post");
        post.transform.position = new Vector3(8, 1.5f, 0);
        post.AddComponent<BoxCollider>().size = new Vector3(3, 3, 3);
        StageWithItsBake(host, "field");
        if (keep) Object.DontDestroyOnLoad(post);
        host.LoadScene("field");
        host.Step();

        Assert.Empty(host.Errors);
        Assert.Equal(!keep, surface!.UsedEarlyBake);
        bool open = NavMesh.SamplePosition(new Vector3(8, 0, 0), out var hit, 0.2f, NavMesh.AllAreas) && MathF.Abs(hit.position.y) < 0.01f;
        Assert.Equal(!keep, open);
    }
}
