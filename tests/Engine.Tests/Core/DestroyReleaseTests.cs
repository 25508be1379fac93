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
}
