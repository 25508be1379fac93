using System.Runtime.CompilerServices;

namespace Engine.Tests.Core;

/// <summary>
/// A reference kept to one part of a destroyed scene (a manager's static Instance, say) must not keep the
/// rest of it alive: a town left for the title would otherwise stay in memory until the next one replaces
/// every such reference.
/// </summary>
public class DestroyReleaseTests
{
    public sealed class Manager : Behaviour
    {
        public static Manager? Instance;
        public override void Awake() => Instance = this;
    }

    public sealed class Payload : Behaviour
    {
        public byte[] Data = new byte[1 << 20];
    }

    /// <summary>A scene root with the manager on one child and a heavy sibling subtree; weak references to the rest.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] Build()
    {
        var root = new GameObject("town");
        var managerObject = new GameObject("manager");
        managerObject.transform.SetParent(root.transform);
        managerObject.AddComponent<Manager>();
        var heavy = new GameObject("block");
        heavy.transform.SetParent(root.transform);
        var deeper = new GameObject("inner");
        deeper.transform.SetParent(heavy.transform);
        var payload = deeper.AddComponent<Payload>();
        var sibling = managerObject.AddComponent<BoxCollider>();
        return new WeakReference[] { new(root), new(heavy), new(deeper), new(payload), new(sibling) };
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DestroyTarget(WeakReference w) => Object.Destroy((GameObject)w.Target!);

    [Fact]
    public void A_static_holding_one_destroyed_component_keeps_neither_its_object_s_other_parts_nor_the_rest_of_the_tree()
    {
        using var host = new TestHost();
        var others = Build();
        host.Step();
        Assert.NotNull(Manager.Instance);

        DestroyTarget(others[0]);
        host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.NotNull(Manager.Instance);
        Assert.False(Manager.Instance);
        Assert.All(others, w => Assert.False(w.IsAlive));
        Manager.Instance = null;
    }

    /// <summary>A scene's manager that makes itself the runtime's instance and holds the scene's data in a field of its own.</summary>
    public sealed class TownManager : Behaviour
    {
        public static readonly RuntimeLocal<TownManager?> Instance = new();
        public byte[] Data = new byte[1 << 20];
        public override void Awake() => Instance.Value = this;
    }

    public sealed class KeptManager : Behaviour
    {
        public static readonly RuntimeLocal<KeptManager?> Instance = new();
        public override void Awake() => Instance.Value = this;
    }

    private static readonly RuntimeLocal<List<string>> Names = new(() => new List<string>());

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference TownData() => new(TownManager.Instance.Value!.Data);

    [Fact]
    public void Leaving_a_scene_lets_the_runtime_statics_go_of_its_destroyed_managers_and_keeps_the_rest()
    {
        using var host = new TestHost();
        SceneManager.RegisterScene("release-town", 80, _ => new GameObject("town").AddComponent<TownManager>());
        SceneManager.RegisterScene("release-title", 81, _ => new GameObject("title"));
        host.LoadScene("release-town");
        var kept = new GameObject("kept");
        Object.DontDestroyOnLoad(kept);
        var keptManager = kept.AddComponent<KeptManager>();
        Names.Value.Add("town");
        var data = TownData();

        SceneManager.LoadScene("release-title");
        host.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The destroyed manager answered as null already; now it is null, and what it held is gone.
        Assert.Null(TownManager.Instance.Value);
        Assert.False(data.IsAlive, "the town's data outlived the town through its manager's static");
        Assert.Same(keptManager, KeptManager.Instance.Value);
        Assert.Equal(new[] { "town" }, Names.Value);
    }

    [Fact]
    public void OnDestroy_still_sees_the_whole_tree_being_destroyed()
    {
        using var host = new TestHost();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var seen = new List<string>();
        root.AddComponent<Watcher>().Seen = seen;
        host.Step();

        Object.Destroy(root);
        host.Step();

        Assert.Equal(new[] { "child" }, seen);
        Assert.Equal(0, root.transform.childCount);
        Assert.Null(child.transform.parent);
    }

    public sealed class Watcher : Behaviour
    {
        public List<string> Seen = new();
        public override void OnDestroy()
        {
            foreach (Transform t in transform) Seen.Add(t.name);
        }
    }

    [Fact]
    public void Objects_destroyed_one_at_a_time_allocate_nothing_once_warm_and_one_destroyed_from_another_s_OnDestroy_goes_too()
    {
        using var host = new TestHost();
        var parts = new List<GameObject>();
        for (int i = 0; i < 12; i++)
        {
            var p = new GameObject("part" + i);
            p.AddComponent<Chain>();
            // A small tree under each: its destroy walks children as well.
            var arm = new GameObject("arm" + i);
            arm.transform.SetParent(p.transform);
            new GameObject("hand" + i).transform.SetParent(arm.transform);
            new GameObject("leg" + i).transform.SetParent(p.transform);
            parts.Add(p);
        }
        host.Step();
        Object.DestroyImmediate(parts[0]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < parts.Count; i++) Object.DestroyImmediate(parts[i]);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.All(parts, p => Assert.False(p));

        // Destroyed inside another's destroy: each tree goes whole.
        var outer = new GameObject("outer");
        var inner = new GameObject("inner");
        var innerChild = new GameObject("inner child");
        innerChild.transform.SetParent(inner.transform);
        outer.AddComponent<Chain>().Next = inner;
        var outerChild = new GameObject("outer child");
        outerChild.transform.SetParent(outer.transform);
        host.Step();
        Object.DestroyImmediate(outer);
        Assert.False(outer || outerChild || inner || innerChild);
        Assert.Null(innerChild.transform.parent);
        Assert.Null(outerChild.transform.parent);
        var later = new GameObject("later");
        later.transform.SetParent(new GameObject("holder").transform);
        Object.DestroyImmediate(later.transform.parent!.gameObject);
        Assert.False(later);
    }

    public sealed class Chain : Behaviour
    {
        public GameObject? Next;
        public override void OnDestroy() => Object.DestroyImmediate(Next);
    }
}
