using Engine.PhysicsInternal;

namespace Engine.Tests.PhysicsTests;

/// <summary>
/// A body's centre of mass moves when a collider joins it or leaves it (a townsperson coming into view gets
/// its capsule back). The body's point then moves under shapes that stay where they are in the world, so the
/// world leaves them in its tree instead of taking them out and putting them back: the run must be the same
/// to the bit as with the reinsertion, in its contacts, trigger calls, query hits and poses.
/// </summary>
public class CentreShiftTests
{
    /// <summary>Walks its body toward a target that moves on every few seconds, as a controller would.</summary>
    private sealed class Walk : Behaviour
    {
        public Vector3 Target;
        public Rigidbody Body = null!;
        public override void FixedUpdate()
        {
            var to = Target - transform.position;
            to.y = 0f;
            var v = to.magnitude > 0.1f ? to.normalized * 1.5f : Vector3.zero;
            if (Body.isKinematic) transform.position += v * Time.fixedDeltaTime;
            else Body.velocity = new Vector3(v.x, Body.velocity.y, v.z);
        }
    }

    private sealed class Person
    {
        public GameObject Root = null!, Skeleton = null!;
        public Rigidbody Body = null!;
        public CapsuleCollider Capsule = null!;
        public Walk Walk = null!;

        // In the order the game's townspeople switch themselves.
        public void Show(bool on)
        {
            Skeleton.SetActive(on);
            Body.isKinematic = !on;
            Body.constraints = on ? RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.FreezeAll;
            Capsule.enabled = on;
        }
    }

    private static List<string> Run(bool reinsert, int seed)
    {
        using var host = P.Host();
        Runtime.Current.GetSystem<PhysicsWorld>().ReinsertOnCentreShift = reinsert;
        var rnd = new System.Random(seed);
        var lines = new List<string>();
        var logs = new List<ContactLog>();
        P.Ground(60f);
        for (int i = 0; i < 4; i++)
            P.Box("wall" + i, new Vector3(i * 6f - 9f, 1f, 4f), new Vector3(3f, 2f, 0.4f), body: false);
        for (int i = 0; i < 2; i++)
            logs.Add(P.Box("zone" + i, new Vector3(i * 10f - 5f, 1f, -3f), new Vector3(4f, 2f, 4f), body: false, trigger: true).AddComponent<ContactLog>());

        var people = new List<Person>();
        for (int i = 0; i < 24; i++)
        {
            var go = new GameObject("person" + i);
            go.transform.position = new Vector3(rnd.Next(-12, 13), 0.05f, rnd.Next(-12, 13));
            var rb = go.AddComponent<Rigidbody>();
            rb.constraints = RigidbodyConstraints.FreezeRotation;
            var cap = go.AddComponent<CapsuleCollider>();
            cap.center = new Vector3(0f, 0.85f, 0f);
            cap.radius = 0.3f;
            cap.height = 1.7f;
            logs.Add(go.AddComponent<ContactLog>());
            // the skeleton carries a hit box of its own, a trigger on a kinematic body
            var skeleton = new GameObject("hips" + i);
            skeleton.transform.SetParent(go.transform, false);
            skeleton.transform.localPosition = new Vector3(0f, 0.9f, 0f);
            var fist = P.Sphere("fist" + i, Vector3.zero, 0.15f, body: true, kinematic: true, trigger: true);
            fist.transform.SetParent(skeleton.transform, false);
            fist.transform.localPosition = new Vector3(0.35f, 0.2f, 0.3f);
            logs.Add(fist.AddComponent<ContactLog>());
            var walk = go.AddComponent<Walk>();
            walk.Body = rb;
            walk.Target = new Vector3(rnd.Next(-12, 13), 0f, rnd.Next(-12, 13));
            people.Add(new Person { Root = go, Skeleton = skeleton, Body = rb, Capsule = cap, Walk = walk });
        }
        // Carts on the ground whose load, a second collider, comes and goes while they touch it.
        var carts = new List<(Rigidbody body, GameObject load)>();
        for (int i = 0; i < 3; i++)
        {
            var cart = P.Box("cart" + i, new Vector3(i * 5f - 5f, 0.5f, 9f), new Vector3(2f, 1f, 1f));
            logs.Add(cart.AddComponent<ContactLog>());
            var load = new GameObject("load" + i);
            load.transform.SetParent(cart.transform, false);
            load.transform.localPosition = new Vector3(0.6f, 0.8f, 0f);
            load.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.6f, 0.8f);
            carts.Add((cart.GetComponent<Rigidbody>()!, load));
        }

        for (int step = 0; step < 600; step++)
        {
            if (step % 40 == 20)
                foreach (var p in people)
                    if (rnd.Next(2) == 0) p.Show(!p.Capsule.enabled);
            if (step % 50 == 25)
                foreach (var (_, load) in carts)
                    if (rnd.Next(2) == 0) load.SetActive(!load.activeSelf);
            if (step % 150 == 0)
                foreach (var p in people) p.Walk.Target = new Vector3(rnd.Next(-12, 13), 0f, rnd.Next(-12, 13));
            host.Step();
            foreach (var log in logs)
            {
                foreach (var l in log.Lines) lines.Add($"{step} {l}");
                log.Lines.Clear();
            }
            for (int k = 0; k < 5; k++)
            {
                var from = new Vector3(k * 5f - 10f, 1f, -14f);
                lines.Add(Physics.Raycast(from, Vector3.forward, out var hit, 30f)
                    ? $"{step} ray{k} {hit.collider.name} {Bits(hit.distance)}"
                    : $"{step} ray{k} none");
            }
            if (step % 10 == 9)
            {
                foreach (var p in people) lines.Add($"{step} {p.Root.name} {Pose(p.Root.transform)}");
                foreach (var (body, _) in carts) lines.Add($"{step} {body.name} {Pose(body.transform)} {Bits(body.velocity.y)}");
            }
        }
        return lines;
    }

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("X8");
    private static string Pose(Transform t)
    {
        var p = t.position;
        var r = t.rotation;
        return $"{Bits(p.x)} {Bits(p.y)} {Bits(p.z)} {Bits(r.x)} {Bits(r.y)} {Bits(r.z)} {Bits(r.w)}";
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Leaving_shapes_in_the_tree_when_the_centre_moves_gives_the_same_run(int seed)
    {
        var reinserted = Run(reinsert: true, seed);
        var leftInPlace = Run(reinsert: false, seed);
        // the crowd met the walls, the zones, each other and the carts' loads
        Assert.Contains(reinserted, l => l.Contains(":enter:person"));
        Assert.Contains(reinserted, l => l.Contains(":center:wall"));
        Assert.Contains(reinserted, l => l.Contains(":center:person"));
        Assert.Contains(reinserted, l => l.Contains("cart") && l.Contains(":cexit:"));
        int first = Enumerable.Range(0, Math.Min(reinserted.Count, leftInPlace.Count)).FirstOrDefault(i => reinserted[i] != leftInPlace[i], -1);
        Assert.True(first < 0 && reinserted.Count == leftInPlace.Count,
            first < 0 ? $"{reinserted.Count} lines against {leftInPlace.Count}" : $"first difference: '{reinserted[first]}' against '{leftInPlace[first]}'");
    }
}
