/*
 * Exercises joints by their visible results: how far anchors drift apart, what angle, speed or
 * force a joint reports, and where the bodies end up. Ragdoll builds a jointed figure from
 * GameObjects and measures its worst joint gap; two tests use it to go between physics and
 * scripted poses. The others build one or two bodies each for a hinge, a fixed joint or a spring,
 * with BreakLog catching the break call. A host must be open before anything is created, and the
 * tolerances suit the number of steps run, so changing one means checking the other.
 */
namespace Engine.Tests.PhysicsTests;

public class JointTests
{
    /// <summary>An 11-bone figure in the usual ragdoll layout: boxes on hips and chest, a sphere head, capsule limbs.</summary>
    internal sealed class Ragdoll
    {
        public readonly Dictionary<string, GameObject> Bones = new();
        public readonly List<CharacterJoint> Joints = new();
        public GameObject Root => Bones["hips"];

        public Ragdoll(Vector3 at)
        {
            // Parents come before their children, because Bone looks the parent up in Bones. The
            // hips pass no joint, which is why 11 bones give 10 joints.
            Bone("hips", null, at, shape: "box", size: new Vector3(0.35f, 0.2f, 0.22f), mass: 3f);
            Bone("spine", "hips", at + new Vector3(0, 0.3f, 0), "box", new Vector3(0.35f, 0.35f, 0.2f), 3f, joint: at + new Vector3(0, 0.1f, 0));
            Bone("head", "spine", at + new Vector3(0, 0.62f, 0), "sphere", new Vector3(0.12f, 0, 0), 1f, joint: at + new Vector3(0, 0.5f, 0));
            foreach (int s in new[] { -1, 1 })
            {
                string side = s < 0 ? "L" : "R";
                Bone("upperArm" + side, "spine", at + new Vector3(s * 0.35f, 0.4f, 0), "capsuleX", new Vector3(0.06f, 0.3f, 0), 1f, joint: at + new Vector3(s * 0.2f, 0.4f, 0));
                Bone("lowerArm" + side, "upperArm" + side, at + new Vector3(s * 0.65f, 0.4f, 0), "capsuleX", new Vector3(0.05f, 0.28f, 0), 1f, joint: at + new Vector3(s * 0.5f, 0.4f, 0));
                Bone("upperLeg" + side, "hips", at + new Vector3(s * 0.1f, -0.35f, 0), "capsuleY", new Vector3(0.08f, 0.45f, 0), 1.5f, joint: at + new Vector3(s * 0.1f, -0.1f, 0));
                Bone("lowerLeg" + side, "upperLeg" + side, at + new Vector3(s * 0.1f, -0.82f, 0), "capsuleY", new Vector3(0.07f, 0.45f, 0), 1.5f, joint: at + new Vector3(s * 0.1f, -0.58f, 0));
            }
        }

        /// <summary>
        /// The meaning of size depends on shape: full extents for a box, x as radius for a sphere,
        /// x as radius and y as height for a capsule. Both pos and joint are world positions, and a
        /// joint needs a parent.
        /// </summary>
        private void Bone(string name, string? parent, Vector3 pos, string shape, Vector3 size, float mass, Vector3? joint = null)
        {
            var go = new GameObject(name);
            if (parent is not null) go.transform.SetParent(Bones[parent].transform, false);
            // Set after parenting, so the world position holds whatever the parent's place is; the
            // joint anchor below is computed from it.
            go.transform.position = pos;
            Bones[name] = go;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass;
            switch (shape)
            {
                case "box": go.AddComponent<BoxCollider>().size = size; break;
                case "sphere": go.AddComponent<SphereCollider>().radius = size.x; break;
                default:
                    var c = go.AddComponent<CapsuleCollider>();
                    c.radius = size.x; c.height = size.y; c.direction = shape == "capsuleX" ? 0 : 1;
                    break;
            }
            if (joint is { } j)
            {
                var cj = go.AddComponent<CharacterJoint>();
                cj.connectedBody = Bones[parent!].GetComponent<Rigidbody>();
                // Turns the world point into the bone's own space. The head sits at 0.62 and its
                // joint at 0.5, so its anchor is (0, -0.12, 0).
                cj.anchor = go.transform.InverseTransformPoint(j);
                // The twist axis runs along the limb for arms and upright for all other bones, so
                // the twist limits act about the bone's length and the swing limits on its
                // bending.
                cj.axis = shape == "capsuleX" ? Vector3.right : Vector3.up;
                cj.swingAxis = Vector3.forward;
                cj.lowTwistLimit = new SoftJointLimit(-20f);
                cj.highTwistLimit = new SoftJointLimit(20f);
                cj.swing1Limit = new SoftJointLimit(40f);
                cj.swing2Limit = new SoftJointLimit(30f);
                Joints.Add(cj);
            }
        }

        /// <summary>
        /// Compares both anchors of each joint in world space and returns the largest distance. It
        /// reads the live joints and their connected bodies, so call it before they are destroyed.
        /// </summary>
        public float WorstJointGap() => Joints.Max(j =>
            (j.transform.TransformPoint(j.anchor) - j.connectedBody!.transform.TransformPoint(j.connectedAnchor)).magnitude);
    }

    [Fact]
    public void A_ragdoll_falls_settles_without_exploding_and_goes_back_to_animation()
    {
        using var host = P.Host();
        P.Ground();
        var doll = new Ragdoll(new Vector3(0, 1.6f, 0));
        Assert.Equal(11, doll.Bones.Count);
        Assert.Equal(10, doll.Joints.Count);
        // Bone never sets connectedAnchor, so a gap near zero shows that the joint worked it out
        // from the starting pose.
        float gapAtStart = doll.WorstJointGap();
        Assert.True(gapAtStart < 1e-3f, $"connected anchors start together ({gapAtStart})");
        // Tip it over so it lands in a heap rather than standing.
        doll.Root.GetComponent<Rigidbody>()!.AddForce(new Vector3(2, 0, 1), ForceMode.VelocityChange);
        float worstGap = 0f;
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            // Sampled on every step, so a joint that stretches in the fall and closes again is
            // still caught.
            worstGap = MathF.Max(worstGap, doll.WorstJointGap());
        }
        foreach (var (name, bone) in doll.Bones)
        {
            Vector3 p = bone.transform.position;
            Assert.False(float.IsNaN(p.x) || float.IsNaN(p.y) || float.IsNaN(p.z), name);
            Assert.True(p.y > -0.02f, $"{name} sank to {p.y}");
            // In the starting pose the farthest bone, a lower leg, is about 0.83 m from the hips;
            // 1.2 m leaves room for bending but not for a lost limb.
            Assert.True((p - doll.Root.transform.position).magnitude < 1.2f, $"{name} flew off to {p}");
            Assert.True(bone.GetComponent<Rigidbody>()!.velocity.magnitude < 0.15f, $"{name} still moving {bone.GetComponent<Rigidbody>()!.velocity}");
        }
        Assert.True(worstGap < 0.08f, $"joints stretched to {worstGap}");
        Assert.True(doll.Root.transform.position.y < 0.4f, "it fell down");

        // Back to animation: the parts go away, and whatever animation sets stays put.
        foreach (var j in doll.Joints) Object.Destroy(j);
        foreach (var bone in doll.Bones.Values)
        {
            Object.Destroy(bone.GetComponent<Rigidbody>());
            Object.Destroy(bone.GetComponent<Collider>());
        }
        // Lets the removals take effect before the pose is set, so no body is left to write over
        // it.
        host.Step();
        doll.Root.transform.position = new Vector3(0, 1f, 0);
        doll.Root.transform.rotation = Quaternion.identity;
        doll.Bones["spine"].transform.localRotation = Quaternion.Euler(10, 0, 0);
        // In these 0.4 s a body still under gravity would drop about 0.8 m, so the exact
        // comparison shows that physics has let go.
        host.Step(20);
        Assert.Equal(new Vector3(0, 1f, 0), doll.Root.transform.position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(10, 0, 0), doll.Bones["spine"].transform.localRotation) < 1e-3f);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Kinematic_bones_follow_the_animation_and_turn_dynamic_again()
    {
        using var host = P.Host();
        P.Ground();
        var doll = new Ragdoll(new Vector3(0, 1.6f, 0));
        foreach (var b in doll.Bones.Values) b.GetComponent<Rigidbody>()!.isKinematic = true;
        host.Step(10);
        Assert.True(MathF.Abs(doll.Root.transform.position.y - 1.6f) < 1e-4f, "held by the animation");
        // 60 degrees is beyond both swing limits, so the joint must not pull a kinematic bone
        // back. Turning about the bone's centre also moves its anchor, 0.15 m away, by 0.15 m;
        // once dynamic, the joint has to close that gap.
        doll.Bones["upperArmL"].transform.localRotation = Quaternion.Euler(0, 0, -60);
        host.Step(5);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 0, -60), doll.Bones["upperArmL"].transform.localRotation) < 1e-3f);
        foreach (var b in doll.Bones.Values) b.GetComponent<Rigidbody>()!.isKinematic = false;
        host.StepSeconds(4f);
        Assert.True(doll.Root.transform.position.y < 0.5f, "fell once dynamic");
        Assert.True(doll.WorstJointGap() < 0.08f);
    }

    [Fact]
    public void A_hinged_door_turns_about_its_hinge_within_its_limits()
    {
        using var host = P.Host();
        var door = P.Box("door", new Vector3(0.5f, 1, 0), new Vector3(1, 2, 0.1f));
        door.GetComponent<Rigidbody>()!.useGravity = false;
        var hinge = door.AddComponent<HingeJoint>();
        // The door is 1 m wide and centred at x = 0.5, so this puts the hinge on its edge at world
        // (0, 1, 0). With no connected body it hangs on the world.
        hinge.anchor = new Vector3(-0.5f, 0, 0);
        hinge.axis = Vector3.up;
        hinge.useLimits = true;
        hinge.limits = new JointLimits { min = -90f, max = 90f };
        var rb = door.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 100; i++)
        {
            // The push keeps its world direction, so its leverage fades to nothing as the door
            // nears 90 degrees, and the limit has to stop the remaining swing.
            rb.AddForceAtPosition(new Vector3(0, 0, 20), door.transform.TransformPoint(0.5f, 0, 0));
            host.Step();
        }
        Vector3 hingePoint = door.transform.TransformPoint(-0.5f, 0, 0);
        Assert.True((hingePoint - new Vector3(0, 1, 0)).magnitude < 0.03f, $"hinge moved to {hingePoint}");
        Assert.True(MathF.Abs(MathF.Abs(hinge.angle) - 90f) < 5f, $"angle {hinge.angle}");
        Assert.True(MathF.Abs(door.transform.position.y - 1f) < 0.02f);
    }

    [Fact]
    public void A_hinge_motor_spins_at_its_target_speed()
    {
        using var host = P.Host();
        var wheel = P.Box("wheel", new Vector3(0, 1, 0), new Vector3(1, 1, 0.2f));
        wheel.GetComponent<Rigidbody>()!.useGravity = false;
        var hinge = wheel.AddComponent<HingeJoint>();
        hinge.axis = Vector3.forward;
        hinge.useMotor = true;
        hinge.motor = new JointMotor { targetVelocity = 90f, force = 50f };
        host.StepSeconds(1.5f);
        Assert.True(MathF.Abs(hinge.velocity - 90f) < 5f, $"velocity {hinge.velocity}");
        // The hinge speaks in degrees per second and the body in radians: 90 becomes about 1.571.
        Assert.True(MathF.Abs(wheel.GetComponent<Rigidbody>()!.angularVelocity.z - 90f * MathF.PI / 180f) < 0.1f);
    }

    [Fact]
    public void Fixed_joint_holds_two_bodies_as_one_and_breaks_when_pulled_too_hard()
    {
        using var host = P.Host();
        var a = P.Box("a", new Vector3(0, 5, 0));
        var b = P.Box("b", new Vector3(1.2f, 5, 0));
        var fj = b.AddComponent<FixedJoint>();
        fj.connectedBody = a.GetComponent<Rigidbody>();
        var breaks = b.AddComponent<BreakLog>();
        host.Step(40);
        Assert.True(MathF.Abs((b.transform.position - a.transform.position).magnitude - 1.2f) < 0.02f, $"apart {(b.transform.position - a.transform.position).magnitude}");
        Assert.True(Quaternion.Angle(a.transform.rotation, b.transform.rotation) < 1f, "turned");
        Assert.True(fj.currentForce.magnitude < 1f, $"falling together needs no force: {fj.currentForce}");
        // Set only now, so the joint holds through the first phase whatever its load. The two like
        // boxes share the 50000 N pull, which asks about 25000 N of the joint, far over 500.
        fj.breakForce = 500f;
        b.GetComponent<Rigidbody>()!.AddForce(new Vector3(50000, 0, 0));
        host.Step(3);
        Assert.True(breaks.Broke > 500f, $"broke at {breaks.Broke}, force {fj.currentForce}");
        // The variable still holds its reference; it is the engine's own == that reports a
        // destroyed object as null, so a pattern such as "is null" would not do here.
        Assert.True(fj == null, "a broken joint is destroyed");
        // Starting from a's velocity makes the parting speed 5 m/s whatever the break left behind:
        // about 2 m more in 20 steps.
        b.GetComponent<Rigidbody>()!.velocity = a.GetComponent<Rigidbody>()!.velocity + new Vector3(5, 0, 0);
        host.Step(20);
        Assert.True((b.transform.position - a.transform.position).magnitude > 1.5f);
    }

    public class BreakLog : Behaviour
    {
        public float Broke;
        /// <summary>
        /// Not an override, so the engine has to find it by name and signature; renaming it would
        /// leave Broke at 0.
        /// </summary>
        private void OnJointBreak(float force) => Broke = force;
    }

    [Fact]
    public void A_spring_joint_hangs_its_load_at_the_stretch_the_spring_gives()
    {
        using var host = P.Host();
        var load = P.Sphere("load", new Vector3(0, 5, 0), 0.2f, body: true);
        var rb = load.GetComponent<Rigidbody>()!;
        rb.mass = 2f;
        // Drag and damper together make the bobbing die out well within the 6 s, so the load is
        // read at rest.
        rb.drag = 1f;
        var sj = load.AddComponent<SpringJoint>();
        sj.spring = 200f;
        sj.damper = 10f;
        host.StepSeconds(6f);
        // Anchored to the world where it started; 2 kg * 9.81 / 200 = 0.098 m of stretch.
        Assert.True(MathF.Abs(load.transform.position.y - (5f - 0.098f)) < 0.01f, $"hangs at {load.transform.position.y}");
    }

    [Fact]
    public void A_joint_waits_for_its_connected_body_to_become_active()
    {
        using var host = P.Host();
        var a = P.Box("a", new Vector3(0, 5, 0));
        a.SetActive(false);
        var b = P.Box("b", new Vector3(1.2f, 5, 0));
        var fj = b.AddComponent<FixedJoint>();
        fj.connectedBody = a.GetComponent<Rigidbody>();
        host.Step(5);
        a.SetActive(true);
        // By now b has fallen for five steps, so a is put back at 1.2 m from it. It starts at rest
        // while b moves at about 1 m/s; without a joint that difference would pull them about 0.14
        // m off the spacing in 30 steps, beyond the tolerance.
        a.transform.position = b.transform.position - new Vector3(1.2f, 0, 0);
        a.GetComponent<Rigidbody>()!.velocity = Vector3.zero;
        host.Step(30);
        Assert.True(MathF.Abs((b.transform.position - a.transform.position).magnitude - 1.2f) < 0.05f);
    }
}
