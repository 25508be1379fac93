using Game.Core.Controller;
using Game.Core.Foundation;
using Game.Core.Startup;

namespace Game.Tests.Core;

public class FoundationTests
{
    private sealed class Solo : SingletonComponent<Solo>
    {
        public int inits;
        public override void Init() => inits++;
    }

    [Fact]
    public void SingletonComponent_finds_lazily_initialises_once_and_reports_a_missing_instance()
    {
        using var host = new TestHost();
        Assert.Null(Solo.Instance);
        Assert.Contains("Solo is nothing", host.Errors);

        var a = GameRun.Add<Solo>();
        Assert.Same(a, Solo.Instance);
        Assert.Same(a, Solo.Instance);
        Assert.Equal(1, a.inits);

        // A destroyed instance counts as missing: the next look-up finds the other one.
        var b = GameRun.Add<Solo>();
        Assert.Contains("Solo is duplicated", host.Errors);
        Object.DestroyImmediate(a.gameObject);
        Assert.Same(b, Solo.Instance);
    }

    [Fact]
    public void The_services_destroy_their_own_duplicates()
    {
        using var host = new TestHost();
        var first = GameRun.Add<LoadGameManager>();
        var dupObj = new GameObject("second");
        var dup = dupObj.AddComponent<LoadGameManager>();
        host.Step();
        Assert.False(dup);
        Assert.True(dupObj); // only the component goes
        Assert.Same(first, LoadGameManager.Instance);
        Assert.Empty(host.Errors);
    }

    private sealed class Made : BehaviourSingleton<Made> { }
    private sealed class MadeInit : BehaviourSingletonInit<MadeInit>
    {
        public bool initialised;
        public override void Init() => initialised = true;
    }
    private sealed class Twice : BehaviourSingleton<Twice> { }
    private sealed class Dies : BehaviourSingleton<Dies> { }

    [Fact]
    public void BehaviourSingleton_is_made_on_first_use_and_kept_across_scenes()
    {
        using var host = new TestHost();
        SceneManager.RegisterScene("Empty", 0, _ => { });
        var made = Made.Instance!;
        Assert.Equal(typeof(Made).FullName, made.gameObject.name);
        Assert.Contains(host.Log, e => e.Message.StartsWith("[Singleton] An instance of Made is needed in the scene"));
        host.LoadScene("Empty");
        Assert.True(made);
        Assert.Same(made, Made.instance);

        Assert.True(MadeInit.Instance!.initialised);
    }

    [Fact]
    public void BehaviourSingleton_with_two_in_the_scenes_reports_it_and_returns_the_first()
    {
        using var host = new TestHost();
        var first = GameRun.Add<Twice>("first");
        GameRun.Add<Twice>("second");
        Assert.Same(first, Twice.Instance);
        Assert.Contains(host.Errors, e => e.StartsWith("[Singleton] Something went really wrong"));
    }

    [Fact]
    public void BehaviourSingleton_is_never_made_again_once_destroyed_in_a_run()
    {
        using (var host = new TestHost())
        {
            var d = Dies.Instance!;
            Object.DestroyImmediate(d.gameObject);
            Assert.Null(Dies.Instance);
            Assert.Contains(host.Warnings, w => w.Contains("already destroyed on application quit"));
            Assert.Empty(Object.FindObjectsOfType<Dies>());
        }
        // A new run starts clean.
        using (new TestHost()) Assert.NotNull(Dies.Instance);
    }

    private sealed class Pooled : PoolObj<Pooled>
    {
        public readonly List<string> calls = new();
        public override void Init() => calls.Add("Init");
        public override void Sleep() => calls.Add("Sleep");
    }

    [Fact]
    public void PoolObj_copies_the_template_when_empty_and_hands_back_the_last_returned_object()
    {
        using var host = new TestHost();
        Pooled.Clear();
        var template = GameRun.Add<Pooled>("Template");
        Pooled.SetOriginal(template.gameObject);
        var a = Pooled.Create();
        Assert.NotSame(template, a);
        Assert.Equal("Template(Clone)", a.gameObject.name);
        Pooled.Pool(a);
        var again = Pooled.Create();
        Assert.Same(a, again);
        Assert.Equal(new[] { "Init", "Sleep", "Init" }, again.calls);
        Pooled.Clear();
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(0.5f, 30)]
    public void WaitAndExecute_calls_at_once_for_zero_or_less_and_after_the_game_seconds_otherwise(float seconds, int frames)
    {
        using var host = new TestHost();
        var owner = GameRun.Add<Pooled>();
        int calls = 0;
        owner.WaitAndExecute(seconds, () => calls++);
        if (frames == 0) { Assert.Equal(1, calls); return; }
        host.Step(frames - 2);
        Assert.Equal(0, calls);
        host.Step(4);
        Assert.Equal(1, calls);

        int withParam = 0;
        owner.WaitAndExecute(0.5f, p => withParam = p, 7);
        host.TimeScale = 0f;
        host.Step(200);
        Assert.Equal(0, withParam); // never while the game is paused
        host.TimeScale = 1f;
        host.Step(40);
        Assert.Equal(7, withParam);
    }

    [Fact]
    public void InvokeDelayed_runs_on_real_time_even_while_paused()
    {
        using var host = new TestHost();
        host.Step();
        host.TimeScale = 0f;
        int calls = 0;
        Invoker.InvokeDelayed(() => calls++, 3f);
        host.StepSeconds(2.9f);
        Assert.Equal(0, calls);
        host.StepSeconds(0.2f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void InvokeDelayed_from_inside_a_call_waits_for_the_next_frame_and_a_scene_change_drops_pending_calls()
    {
        using var host = new TestHost();
        SceneManager.RegisterScene("Empty", 0, _ => { });
        host.Step();
        var order = new List<int>();
        Invoker.InvokeDelayed(() => { order.Add(1); Invoker.InvokeDelayed(() => order.Add(2), 0f); }, 0f);
        host.Step();
        Assert.Equal(new[] { 1 }, order);
        host.Step();
        Assert.Equal(new[] { 1, 2 }, order);

        Invoker.InvokeDelayed(() => order.Add(3), 0.5f);
        var runner = Invoker.Instance;
        host.LoadScene("Empty");
        host.StepSeconds(1f);
        Assert.DoesNotContain(3, order);
        Assert.NotSame(runner, Invoker.Instance);
    }

    [Fact]
    public void FastString_grows_to_at_least_double_and_caches_its_text()
    {
        var s = new FastString(32);
        string forty = new string('x', 30) + "0123456789";
        s.Append(forty[..20]).Append(forty[20..]);
        Assert.Equal(64, s.Capacity);
        Assert.Equal(forty, s.ToString());
        Assert.Same(s.ToString(), s.ToString());
        s.Append("!");
        Assert.Equal(forty + "!", s.ToString());

        var big = new FastString(4).Append(new string('y', 10));
        Assert.Equal(14, big.Capacity); // capacity + added when that is more than double
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("日本", "4dbed2e657457884e67137d3514119b3")]
    public void Md5Sum_gives_lower_case_hex_of_the_utf8_bytes(string text, string digest) =>
        Assert.Equal(digest, MD5Wrapper.Md5Sum(text));

    [Fact]
    public void The_frame_rate_counter_counts_physics_steps()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var fps = GameRun.Add<UniFPSCounter>();
        fps.m_text = UIFactory.CreateText("FPS", UIFactory.CreateCanvas().transform, "");
        fps.m_text.gameObject.SetActive(false);
        host.StepSeconds(1.2f);
        Assert.Equal(50.0, SystemManager.NowFPS);
        Assert.Equal(" 50", fps.m_text.text);
        Assert.True(fps.m_text.gameObject.activeSelf);
        fps.ON = false;
        host.Step(2);
        Assert.False(fps.m_text.gameObject.activeSelf);
    }

    [Fact]
    public void ResetTransformation_puts_a_child_at_the_world_origin_unrotated_at_scale_one()
    {
        using var host = new TestHost();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(5, 5, 5);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        child.transform.localRotation = Quaternion.Euler(10, 20, 30);
        child.transform.localScale = new Vector3(2, 2, 2);
        child.transform.ResetTransformation();
        Assert.True(child.transform.position == Vector3.zero);
        Assert.True(child.transform.localRotation == Quaternion.identity);
        Assert.True(child.transform.localScale == Vector3.one);
        Assert.True(child.HasComponent<Transform>());
        Assert.False(child.HasComponent<UniFPSCounter>());
    }
}
