namespace Engine.Tests.Core;

/// <summary>
/// The calls a tree gets when it is switched off and on: every OnEnable/OnDisable and every engine part's
/// switch (what renderers and colliders register by), in the order of the walk.
/// </summary>
public class ActivationOrderTests
{
    private static List<string> _calls = new();

    public sealed class Log : Behaviour
    {
        public string Tag = "?";
        public Action? WhenEnabled, WhenDisabled;
        public override void Awake() => _calls.Add(Tag + ".Awake");
        public override void OnEnable() { _calls.Add(Tag + ".OnEnable"); WhenEnabled?.Invoke(); }
        public override void OnDisable() { _calls.Add(Tag + ".OnDisable"); WhenDisabled?.Invoke(); }
    }

    /// <summary>Stands for a renderer or collider: told of its object's switch without Behaviour callbacks.</summary>
    public sealed class Part : Component
    {
        public string Tag = "?";
        protected internal override void OnEngineActiveChanged(bool active) => _calls.Add(Tag + (active ? ".on" : ".off"));
    }

    /// <summary>
    /// root [a] / mid (bare) / leaf [p, b] and root / side (bare) / far [c]: bare links between parts, as in a
    /// body whose bones hold only their transforms.
    /// </summary>
    public sealed class Tree
    {
        public readonly GameObject Root = new("root"), Mid = new("mid"), Leaf = new("leaf"), Side = new("side"), Far = new("far");
        public readonly Log A, B, C;
        public Tree()
        {
            Mid.transform.SetParent(Root.transform, false);
            Leaf.transform.SetParent(Mid.transform, false);
            Side.transform.SetParent(Root.transform, false);
            Far.transform.SetParent(Side.transform, false);
            A = Root.AddComponent<Log>(); A.Tag = "a";
            Leaf.AddComponent<Part>().Tag = "p";
            B = Leaf.AddComponent<Log>(); B.Tag = "b";
            C = Far.AddComponent<Log>(); C.Tag = "c";
        }
    }

    public static IEnumerable<object[]> Cases()
    {
        // name, what is done to a fresh tree once it is awake, the calls it must make (all of them, in order)
        yield return new object[] { "nested tree off and on", (Action<Tree>)(t =>
        {
            t.Root.SetActive(false);
            t.Root.SetActive(true);
        }), new[] { "a.OnDisable", "p.off", "b.OnDisable", "c.OnDisable", "a.OnEnable", "p.on", "b.OnEnable", "c.OnEnable" } };

        yield return new object[] { "a branch already off hears nothing of its root", (Action<Tree>)(t =>
        {
            t.Mid.SetActive(false);
            t.Root.SetActive(false);
            t.Root.SetActive(true);
            t.Mid.SetActive(true);
        }), new[] { "p.off", "b.OnDisable", "a.OnDisable", "c.OnDisable", "a.OnEnable", "c.OnEnable", "p.on", "b.OnEnable" } };

        yield return new object[] { "a branch switched off by an OnEnable before the walk reaches it", (Action<Tree>)(t =>
        {
            t.Root.SetActive(false);
            t.A.WhenEnabled = () => t.Side.SetActive(false);
            t.Root.SetActive(true);
        }), new[] { "a.OnDisable", "p.off", "b.OnDisable", "c.OnDisable", "a.OnEnable", "p.on", "b.OnEnable" } };

        yield return new object[] { "a branch moved out by an OnDisable is left on", (Action<Tree>)(t =>
        {
            var outside = new GameObject("outside");
            t.A.WhenDisabled = () => t.Side.transform.SetParent(outside.transform, false);
            t.Root.SetActive(false);
            t.Root.SetActive(true);
        }), new[] { "a.OnDisable", "p.off", "b.OnDisable", "a.OnEnable", "p.on", "b.OnEnable" } };

        yield return new object[] { "a branch switched off by an OnDisable before the walk reaches it", (Action<Tree>)(t =>
        {
            t.B.WhenDisabled = () => t.Far.SetActive(false);
            t.Root.SetActive(false);
            t.Root.SetActive(true);
        }), new[] { "a.OnDisable", "p.off", "b.OnDisable", "c.OnDisable", "a.OnEnable", "p.on", "b.OnEnable" } };

        yield return new object[] { "parts added to a bare link while it is off", (Action<Tree>)(t =>
        {
            t.Root.SetActive(false);
            t.Mid.AddComponent<Part>().Tag = "q";
            t.Mid.AddComponent<Log>().Tag = "m";
            t.Root.SetActive(true);
            t.Root.SetActive(false);
        }), new[] { "a.OnDisable", "p.off", "b.OnDisable", "c.OnDisable", "a.OnEnable", "q.on", "m.Awake", "m.OnEnable", "p.on", "b.OnEnable", "c.OnEnable",
                    "a.OnDisable", "q.off", "m.OnDisable", "p.off", "b.OnDisable", "c.OnDisable" } };

        yield return new object[] { "a copy of the tree switches its own parts", (Action<Tree>)(t =>
        {
            var copy = Object.Instantiate(t.Root);
            _calls.Clear();
            copy.SetActive(false);
            copy.SetActive(true);
        }), new[] { "a.OnDisable", "p.off", "b.OnDisable", "c.OnDisable", "a.OnEnable", "p.on", "b.OnEnable", "c.OnEnable" } };

        yield return new object[] { "a destroyed part is skipped", (Action<Tree>)(t =>
        {
            Object.DestroyImmediate(t.B);
            t.Root.SetActive(false);
            t.Root.SetActive(true);
        }), new[] { "b.OnDisable", "a.OnDisable", "p.off", "c.OnDisable", "a.OnEnable", "p.on", "c.OnEnable" } };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Switching_a_tree_calls_its_parts_in_walk_order(string name, Action<Tree> script, string[] expected)
    {
        using var host = new TestHost(frameTime: 0.02f);
        var tree = new Tree();
        host.Step(1);
        _calls = new List<string>();
        script(tree);
        Assert.True(expected.SequenceEqual(_calls), $"{name}: expected {string.Join(", ", expected)}; got {string.Join(", ", _calls)}");
    }
}
