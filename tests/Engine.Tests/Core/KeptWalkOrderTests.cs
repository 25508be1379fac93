namespace Engine.Tests.Core;

/// <summary>
/// A tree switched again and again walks an order kept from its first switch: it must make the calls, in the
/// order and with the states, of the walk down the hierarchy, whatever the tree became since and whatever the
/// callbacks of the switch do to it meanwhile.
/// </summary>
public class KeptWalkOrderTests
{
    private sealed class Script
    {
        public readonly List<string> Calls = new();
        public readonly List<GameObject> Nodes = new();
        public System.Random Rng = new(1);
    }

    // the script of the test running on this thread: a part hears its first switch inside AddComponent
    [ThreadStatic] private static Script? t_script;

    private sealed class Log : Behaviour
    {
        private Script Of => t_script!;
        public string Tag = "?";
        public bool Armed;
        public override void OnEnable() => Heard(".OnEnable");
        public override void OnDisable() => Heard(".OnDisable");
        private void Heard(string what)
        {
            Of.Calls.Add(Tag + what);
            if (!Armed) return;
            Armed = false;
            Of.Calls.Add(Tag + " acts");
            Act(Of, fromCallback: true);
        }
    }

    private sealed class Part : Component
    {
        private Script Of => t_script!;
        public string Tag = "?";
        protected internal override void OnEngineActiveChanged(bool active) => Of.Calls.Add(Tag + (active ? ".on" : ".off"));
    }

    private static GameObject Pick(Script s)
    {
        while (true)
        {
            var go = s.Nodes[s.Rng.Next(s.Nodes.Count)];
            if (go) return go;
        }
    }

    // One change drawn from the script's random source: a switch, a move under another object or to the top, a
    // new place among the siblings, a new child with parts, or (outside a callback) an object destroyed.
    private static void Act(Script s, bool fromCallback)
    {
        var go = Pick(s);
        switch (s.Rng.Next(fromCallback ? 5 : 6))
        {
            case 0:
            case 1:
                go.SetActive(!go.activeSelf);
                break;
            case 2:
            {
                var to = s.Rng.Next(6) == 0 ? null : Pick(s);
                if (to is null || !to.transform.IsChildOf(go.transform)) go.transform.SetParent(to?.transform, false);
                break;
            }
            case 3:
                go.transform.SetSiblingIndex(s.Rng.Next(3));
                break;
            case 4:
                Add(s, go, s.Rng.Next(3) == 0);
                break;
            default:
                if (go.transform.parent is not null) Object.DestroyImmediate(go);
                break;
        }
    }

    private static GameObject Add(Script s, GameObject? parent, bool off)
    {
        var go = new GameObject("n" + s.Nodes.Count);
        if (off) go.SetActive(false);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        int parts = s.Rng.Next(3);
        for (int k = 0; k < parts; k++)
        {
            if (s.Rng.Next(2) == 0)
            {
                var log = go.AddComponent<Log>();
                log.Tag = go.name + "b" + k;
            }
            else
            {
                var part = go.AddComponent<Part>();
                part.Tag = go.name + "p" + k;
            }
        }
        s.Nodes.Add(go);
        return go;
    }

    private static List<string> Run(int seed, bool keep)
    {
        using var host = new TestHost(frameTime: 0.02f);
        host.Runtime.KeepWalkOrders = keep;
        var s = new Script { Rng = new System.Random(seed) };
        t_script = s;
        for (int tree = 0; tree < 3; tree++)
        {
            var root = Add(s, null, false);
            int size = 4 + s.Rng.Next(12);
            int first = s.Nodes.Count - 1;
            for (int i = 1; i < size; i++) Add(s, s.Nodes[first + s.Rng.Next(i)], s.Rng.Next(8) == 0);
        }
        host.Step(1);
        for (int step = 0; step < 80; step++)
        {
            // some switches are mostly of whole trees, as a figure's body is shown and hidden
            if (s.Rng.Next(3) == 0)
            {
                var go = Pick(s);
                foreach (var c in go.GetComponentsInChildren<Log>(true))
                    if (s.Rng.Next(4) == 0) c.Armed = true;
                go.SetActive(!go.activeSelf);
            }
            else Act(s, fromCallback: false);
            var states = new System.Text.StringBuilder("states ");
            foreach (var n in s.Nodes) states.Append(!n ? 'x' : n.activeInHierarchy ? '1' : '0');
            s.Calls.Add(states.ToString());
        }
        Assert.Empty(host.Errors);
        return s.Calls;
    }

    public static IEnumerable<object[]> Seeds() => Enumerable.Range(1, 200).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_kept_order_makes_the_calls_of_the_hierarchy_walk(int seed)
    {
        var walked = Run(seed, keep: false);
        var kept = Run(seed, keep: true);
        for (int i = 0; i < Math.Min(walked.Count, kept.Count); i++)
            Assert.True(walked[i] == kept[i], $"seed {seed}, call {i}: the hierarchy walk made '{walked[i]}', the kept order '{kept[i]}'");
        Assert.Equal(walked.Count, kept.Count);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference SwitchedThenDestroyed(TestHost host)
    {
        var root = new GameObject("root");
        var bone = new GameObject("bone");
        bone.transform.SetParent(root.transform, false);
        new GameObject("tip").transform.SetParent(bone.transform, false);
        host.Step(1);
        root.SetActive(false);
        root.SetActive(true);
        Object.Destroy(root);
        return new WeakReference(bone);
    }

    [Fact]
    public void A_destroyed_tree_is_not_held_by_its_kept_order()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var bone = SwitchedThenDestroyed(host);
        host.Step(1);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(bone.IsAlive);
    }

    // Trees that fill the kept orders' room, by their objects (three long chains) or by their count (many
    // pairs): the room is emptied and filled again while the first trees are switched once more.
    [Theory]
    [InlineData(3, 7000)]
    [InlineData(2200, 2)]
    public void Trees_past_the_kept_room_switch_as_the_hierarchy_walk(int trees, int size)
    {
        string Run(bool keep)
        {
            using var host = new TestHost(frameTime: 0.02f);
            host.Runtime.KeepWalkOrders = keep;
            var tops = new List<GameObject>();
            var tips = new List<GameObject>();
            for (int i = 0; i < trees; i++)
            {
                var top = new GameObject("top" + i);
                var at = top;
                for (int k = 1; k < size; k++)
                {
                    var next = new GameObject("n");
                    next.transform.SetParent(at.transform, false);
                    at = next;
                }
                tops.Add(top);
                tips.Add(at);
            }
            host.Step(1);
            var seen = new System.Text.StringBuilder();
            for (int round = 0; round < 3; round++)
                for (int i = 0; i < trees; i++)
                {
                    tops[i].SetActive(false);
                    if (i % 2 == 0 || round == 2) tops[i].SetActive(true);
                    // a moved tip: the order kept for the tree no longer holds
                    if (round == 1 && i % 3 == 0) tips[i].transform.SetParent(tops[i].transform, false);
                    seen.Append(tips[i].activeInHierarchy ? '1' : '0');
                }
            return seen.ToString();
        }
        Assert.Equal(Run(keep: false), Run(keep: true));
    }
}
