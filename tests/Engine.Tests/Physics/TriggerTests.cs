/*
 * Checks which enter, stay and exit callbacks a trigger pair gives as colliders walk, teleport,
 * switch off, sleep or are told to ignore each other. Most cases are rows of one table: a script
 * builds a small scene, drives it through the host and returns log lines, which a shared theory
 * then counts. Objects start apart unless a case says otherwise, and each move is followed by a
 * step, since callbacks are raised while the host steps. Separate facts cover the order of enters,
 * the rate of stays and a callback that throws.
 */
namespace Engine.Tests.PhysicsTests;

public class TriggerTests
{
    /// <summary>A kinematic box that walks along x, one fixed step per frame.</summary>
    private sealed class Walker
    {
        public readonly GameObject Go;
        public readonly Rigidbody Rb;
        /// <summary>
        /// Position last asked for, kept apart from the body. Walk plans from it, so moving the
        /// object by other means leaves this value behind.
        /// </summary>
        public float X;
        public Walker(string name, float x, bool trigger = false)
        {
            X = x;
            Go = P.Box(name, new Vector3(x, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true, trigger: trigger);
            Rb = Go.GetComponent<Rigidbody>()!;
        }
        /// <summary>
        /// Returns with the mover exactly at the target, or at once without stepping if it is
        /// already there. From -3 to 3 at the default 0.1 takes about 60 steps, slow enough to
        /// spend many steps inside a zone of radius 1.
        /// </summary>
        public void Walk(TestHost host, float to, float step = 0.1f)
        {
            while (MathF.Abs(X - to) > 1e-4f)
            {
                // Min and Max clamp the last stride to the target; without them X could hop to and
                // fro across it and the loop would not end.
                X = X < to ? MathF.Min(to, X + step) : MathF.Max(to, X - step);
                Rb.MovePosition(new Vector3(X, 0.5f, 0));
                host.Step();
            }
        }
    }

    /// <summary>
    /// A null position means (0, 0.5, 0), the height at which Walker moves, so a walk along x
    /// passes through the zone's centre.
    /// </summary>
    private static (GameObject zone, ContactLog log) Zone(string name = "zone", float radius = 1f, Vector3? at = null)
    {
        var z = P.Sphere(name, at ?? new Vector3(0, 0.5f, 0), radius, trigger: true);
        return (z, z.AddComponent<ContactLog>());
    }

    /// <summary>
    /// The scripts are only stored here and run later inside the theory, because the objects they
    /// make need its live host. Expected values are flat pairs of a whole log line and its count; a
    /// count of -1 asks for at least one.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        // name, script returning the zone's log lines, expected counts (kind, other, count)
        yield return new object[] { "enter, stay and exit once each way", (Func<TestHost, List<string>>)(h =>
        {
            var (_, log) = Zone();
            var w = new Walker("mover", -3f);
            var wl = w.Go.AddComponent<ContactLog>();
            w.Walk(h, 3f);
            h.Step(3);
            // Both logs go into one list, since the theory counts a single list; the listener's
            // name at the front of each line keeps the two sides apart.
            log.Lines.AddRange(wl.Lines);
            return log.Lines;
        }), new object[] { "zone:enter:mover", 1, "zone:exit:mover", 1, "mover:enter:zone", 1, "mover:exit:zone", 1, "zone:stay:mover", -1 } };

        // The two enters are the walk in and the meeting after the collider comes back on with the
        // mover still inside. Switching off forgets the pair silently, so no exit may appear.
        yield return new object[] { "disable while inside: no exit; enable again: enter again", (Func<TestHost, List<string>>)(h =>
        {
            var (zone, log) = Zone();
            var w = new Walker("mover", -3f);
            w.Walk(h, 0f);
            zone.GetComponent<SphereCollider>()!.enabled = false;
            h.Step(5);
            zone.GetComponent<SphereCollider>()!.enabled = true;
            h.Step(2);
            return log.Lines;
        }), new object[] { "zone:enter:mover", 2, "zone:exit:mover", 0 } };

        yield return new object[] { "deactivate while inside: no exit; activate again: enter again", (Func<TestHost, List<string>>)(h =>
        {
            var (zone, log) = Zone();
            var w = new Walker("mover", -3f);
            w.Walk(h, 0f);
            zone.SetActive(false);
            h.Step(5);
            zone.SetActive(true);
            h.Step(2);
            return log.Lines;
        }), new object[] { "zone:enter:mover", 2, "zone:exit:mover", 0 } };

        yield return new object[] { "the other object deactivated while inside: no exit", (Func<TestHost, List<string>>)(h =>
        {
            var (_, log) = Zone();
            var w = new Walker("mover", -3f);
            w.Walk(h, 0f);
            w.Go.SetActive(false);
            h.Step(5);
            return log.Lines;
        }), new object[] { "zone:enter:mover", 1, "zone:exit:mover", 0 } };

        yield return new object[] { "destroyed while inside: no exit", (Func<TestHost, List<string>>)(h =>
        {
            var (_, log) = Zone();
            var w = new Walker("mover", -3f);
            w.Walk(h, 0f);
            Object.Destroy(w.Go);
            h.Step(5);
            return log.Lines;
        }), new object[] { "zone:enter:mover", 1, "zone:exit:mover", 0 } };

        yield return new object[] { "zone switching itself off on entry reports once", (Func<TestHost, List<string>>)(h =>
        {
            var z = P.Sphere("zone", new Vector3(0, 0.5f, 0), 1f, trigger: true);
            var off = z.AddComponent<OffOnEnter>();
            var w = new Walker("mover", -3f);
            w.Walk(h, 3f);
            // The zone went off at its first enter. By now the mover stands at x = 3, clear of the
            // radius of 1, so switching on reports nothing by itself and the second enter comes
            // from the walk back.
            z.SetActive(true);
            w.Walk(h, -3f);
            return off.Lines;
        }), new object[] { "zone:enter:mover", 2, "zone:exit:mover", 0 } };

        yield return new object[] { "a body asleep inside keeps its pair", (Func<TestHost, List<string>>)(h =>
        {
            P.Ground();
            var (_, log) = Zone("zone", 2f, new Vector3(0, 0.5f, 0));
            var box = P.Box("box", new Vector3(0, 1.5f, 0));
            var rb = box.GetComponent<Rigidbody>()!;
            Assert.True(h.StepUntil(rb.IsSleeping, 600), "box never slept");
            int stays = log.Count("stay", "box");
            h.Step(50);
            Assert.True(rb.IsSleeping());
            // Fifty steps must add at least fifty stays although the body sleeps: a pair may not
            // be dropped or silenced because nothing in it moves.
            Assert.True(log.Count("stay", "box") >= stays + 50, "stay goes on while asleep");
            // Setting a velocity has to wake the body. At 10 units a second, 40 steps of 0.02 s
            // allow up to 8 units before friction, against a zone radius of 2, so it leaves and
            // gives the single exit.
            rb.velocity = new Vector3(10, 0, 0);
            h.Step(40);
            return log.Lines;
        }), new object[] { "zone:enter:box", 1, "zone:exit:box", 1 } };

        yield return new object[] { "trigger against trigger", (Func<TestHost, List<string>>)(h =>
        {
            var (_, log) = Zone();
            var w = new Walker("mover", -3f, trigger: true);
            w.Walk(h, 0f);
            return log.Lines;
        }), new object[] { "zone:enter:mover", 1 } };

        // The wall is no trigger and has no body, yet it must hear the same enter and exit as the
        // trigger that touches it.
        yield return new object[] { "moving trigger against a static wall", (Func<TestHost, List<string>>)(h =>
        {
            var wall = P.Box("wall", new Vector3(0, 0.5f, 0), new Vector3(0.2f, 2, 2), body: false);
            var wallLog = wall.AddComponent<ContactLog>();
            var w = new Walker("mover", -3f, trigger: true);
            var ml = w.Go.AddComponent<ContactLog>();
            w.Walk(h, 0f);
            w.Walk(h, -3f);
            wallLog.Lines.AddRange(ml.Lines);
            return wallLog.Lines;
        }), new object[] { "wall:enter:mover", 1, "wall:exit:mover", 1, "mover:enter:wall", 1, "mover:exit:wall", 1 } };

        yield return new object[] { "static collider moved by a script into a static trigger", (Func<TestHost, List<string>>)(h =>
        {
            var (_, log) = Zone();
            var post = P.Box("post", new Vector3(-4, 0.5f, 0), body: false);
            h.Step(2);
            // The post jumps rather than sweeps, so it has to be stepped at each place: inside for
            // the enter, then outside for the exit.
            post.transform.position = new Vector3(0, 0.5f, 0);
            h.Step(2);
            post.transform.position = new Vector3(4, 0.5f, 0);
            h.Step(2);
            return log.Lines;
        }), new object[] { "zone:enter:post", 1, "zone:exit:post", 1 } };

        yield return new object[] { "kinematic body carried by its transform (as an agent moves it)", (Func<TestHost, List<string>>)(h =>
        {
            var (_, log) = Zone();
            var npc = P.Box("npc", new Vector3(-3, 0.5f, 0), new Vector3(0.5f, 0.5f, 0.5f), kinematic: true);
            // 0.25 is exact in binary, so x reaches 3 without drift and the loop makes 25
            // placements, the last well outside the zone.
            for (float x = -3f; x <= 3f; x += 0.25f) { npc.transform.position = new Vector3(x, 0.5f, 0); h.Step(); }
            return log.Lines;
        }), new object[] { "zone:enter:npc", 1, "zone:exit:npc", 1 } };

        yield return new object[] { "child zone of a moving body reports on itself and on the body", (Func<TestHost, List<string>>)(h =>
        {
            var (_, log) = Zone("target", 0.3f, new Vector3(0, 0.5f, 0));
            var w = new Walker("walker", -4f);
            var rootLog = w.Go.AddComponent<ContactLog>();
            var child = new GameObject("sense");
            child.transform.SetParent(w.Go.transform, false);
            var sc = child.AddComponent<SphereCollider>();
            sc.radius = 1.5f; sc.isTrigger = true;
            var childLog = child.AddComponent<ContactLog>();
            // Stops at -1, where the walker's own box is still short of the target's 0.3 radius
            // while the child's 1.5 radius reaches it. The enter heard on the root can therefore
            // only come from the child's collider.
            w.Walk(h, -1f);
            var all = new List<string>(childLog.Lines);
            // The prefix marks lines heard on the body's object, so they can't be mistaken for
            // those heard on the child.
            all.AddRange(rootLog.Lines.Select(l => "root/" + l));
            return all;
        }), new object[] { "sense:enter:target", 1, "root/walker:enter:target", 1 } };

        yield return new object[] { "ignored layer pair: nothing", (Func<TestHost, List<string>>)(h =>
        {
            var (zone, log) = Zone();
            zone.layer = 9;
            var w = new Walker("mover", -3f);
            w.Go.layer = 10;
            // Set while the two are still apart, so no pair exists before the rule does. The next
            // case does the same for two single colliders instead of whole layers.
            Physics.IgnoreLayerCollision(9, 10);
            w.Walk(h, 0f);
            return log.Lines;
        }), new object[] { "zone:enter:mover", 0 } };

        yield return new object[] { "ignored collider pair: nothing", (Func<TestHost, List<string>>)(h =>
        {
            var (zone, log) = Zone();
            var w = new Walker("mover", -3f);
            Physics.IgnoreCollision(zone.GetComponent<Collider>()!, w.Go.GetComponent<Collider>()!);
            w.Walk(h, 0f);
            return log.Lines;
        }), new object[] { "zone:enter:mover", 0 } };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Trigger_callbacks_follow_the_pair_rules(string name, Func<TestHost, List<string>> script, object[] expected)
    {
        using var host = P.Host();
        var lines = script(host);
        for (int i = 0; i < expected.Length; i += 2)
        {
            string line = (string)expected[i];
            int want = (int)expected[i + 1];
            int got = lines.Count(l => l == line);
            if (want < 0) Assert.True(got > 0, $"{name}: expected some '{line}'");
            else Assert.True(want == got, $"{name}: '{line}' {got} times, expected {want}\n{string.Join("\n", lines)}");
        }
        // An exception in a callback is logged by the host instead of reaching the test, so it
        // would pass unnoticed without this check.
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Zones_entered_in_one_step_are_heard_in_the_order_they_were_made_and_an_overlap_lists_them_so()
    {
        // The engine's pair set hashes with a seed of the process's own: without an order of its own the
        // enters would come in an order that changes from run to run.
        using var host = P.Host();
        var names = Enumerable.Range(0, 12).Select(i => $"zone{i}").ToArray();
        foreach (var n in names) P.Sphere(n, new Vector3(0, 0.5f, 0), 1f, trigger: true);
        var w = new Walker("mover", -3f);
        var log = w.Go.AddComponent<ContactLog>();
        host.Step(2);
        Rigidbody rb = w.Rb;
        // One jump from -3 to the shared centre puts the mover into all twelve zones in the same
        // step, which leaves the order of enters to the engine alone.
        rb.MovePosition(new Vector3(0f, 0.5f, 0f));
        host.Step(2);
        // Compares sequences, not sets. With twelve names, creation order also differs from
        // alphabetical order, where zone10 would come before zone2.
        Assert.Equal(names.Select(n => $"mover:enter:{n}"), log.Lines.Where(l => l.Contains(":enter:")));
        // The mover's own box stands at the same spot and is found too; the filter leaves only the
        // zones.
        Assert.Equal(names, Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 0.2f).Where(c => c.isTrigger).Select(c => c.name));
    }

    [Fact]
    public void Stay_comes_once_per_pair_per_fixed_step()
    {
        using var host = new TestHost(frameTime: 0.05f); // 2 or 3 fixed steps per frame
        var (_, log) = Zone();
        var w = new Walker("mover", 0f);
        host.Step(2);
        // Drops the stays of the warm-up frames, so only the ten measured frames count.
        log.Lines.Clear();
        int before = Time.frameCount;
        host.Step(10);
        // Ten frames of 0.05 s hold 0.5 s, or 25 fixed steps of 0.02 s. One either way is allowed
        // for time carried over between frames. Stays given once per frame would number only 10
        // and fail.
        int fixedSteps = (int)MathF.Round(10 * 0.05f / 0.02f);
        int stays = log.Count("stay", "mover");
        Assert.InRange(stays, fixedSteps - 1, fixedSteps + 1);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_side_still_hears()
    {
        using var host = P.Host();
        var z = P.Sphere("zone", new Vector3(0, 0.5f, 0), 1f, trigger: true);
        z.AddComponent<Thrower>();
        var w = new Walker("mover", -3f);
        var ml = w.Go.AddComponent<ContactLog>();
        w.Walk(host, 0f);
        // Reaching this line already shows that the exception did not escape the step; the logged
        // error must name both the callback and the object.
        Assert.Contains(host.Errors, e => e.Contains("OnTriggerEnter") && e.Contains("zone"));
        Assert.Equal(1, ml.Count("enter", "zone"));
    }

    private sealed class Thrower : Behaviour
    {
        public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("zone broke");
    }

    public class OffOnEnter : Behaviour
    {
        public List<string> Lines = new();
        public override void OnTriggerEnter(Collider other)
        {
            // Logged before switching off, so the entry is recorded whatever the deactivation sets
            // off.
            Lines.Add($"{name}:enter:{other.name}");
            gameObject.SetActive(false);
        }
        public override void OnTriggerExit(Collider other) => Lines.Add($"{name}:exit:{other.name}");
    }
}
