
using Game.Appearance.Yuremono;

namespace Game.Tests.Appearance;

/// <summary>The sway of hair: one bone on a manager, stepped frame by frame.</summary>
public class YureTests
{
    /// <summary>A manager at the origin with one bone 1 m up-in-the-air pointing along <paramref name="axis"/> (0.5 m long).</summary>
    private static (YureManager manager, YureBone bone, Transform tip) Chain(Vector3 axis, float stiffness = 0.01f, float drag = 0.4f, Vector3? gravity = null)
    {
        var root = new GameObject("Figure");
        var manager = root.AddComponent<YureManager>();
        var joint = new GameObject("HairTail");
        joint.transform.SetParent(root.transform, false);
        joint.transform.localPosition = new Vector3(0f, 1f, 0f);
        var end = new GameObject("HairTail_end");
        end.transform.SetParent(joint.transform, false);
        end.transform.localPosition = axis.normalized * 0.5f;
        var bone = joint.AddComponent<YureBone>();
        bone.child = end.transform;
        bone.stiffnessForce = stiffness;
        bone.dragForce = drag;
        bone.springForce = gravity ?? new Vector3(0f, -0.0001f, 0f);
        manager.Gather();
        return (manager, bone, end.transform);
    }

    /// <summary>Degrees between the bone's direction now and its rest direction.</summary>
    private static float Off(YureBone bone, Vector3 restDir) => Vector3.Angle(bone.child!.position - bone.transform.position, restDir);

    [Fact]
    public void A_tip_knocked_aside_swings_back_to_rest_and_keeps_its_length()
    {
        using var host = new TestHost();
        var (_, bone, tip) = Chain(Vector3.down);
        host.Step(2);
        // Knock the tip 30 degrees to the side, as a quick turn of the head would.
        bone.currTipPos = bone.prevTipPos = bone.transform.position + Quaternion.Euler(0f, 0f, 30f) * Vector3.down * 0.5f;
        host.Step(1);
        Assert.True(Off(bone, Vector3.down) > 20f, $"the knock did not show: {Off(bone, Vector3.down):F1} degrees");
        host.Step(600);
        Assert.True(Off(bone, Vector3.down) < 1f, $"still {Off(bone, Vector3.down):F2} degrees off after 10 s");
        Assert.Equal(0.5f, Vector3.Distance(tip.position, bone.transform.position), 3);
    }

    public static TheoryData<string, float, float, float, float, float> Forces => new()
    {
        // what, stiffness, drag, gravity, least and most sag (degrees below the horizontal) after 5 s
        { "the defaults: stiff enough to stay nearly level", 0.01f, 0.4f, -0.0001f, 0f, 3f },
        { "no stiffness: gravity pulls it down as far as the drag lets it", 0f, 0.4f, -0.0001f, 6f, 12f },
        { "strong gravity beats the stiffness", 0.01f, 0.4f, -0.01f, 25f, 90f },
        { "no gravity, no sag", 0.01f, 0.4f, 0f, 0f, 0.01f },
    };

    [Theory]
    [MemberData(nameof(Forces))]
    public void Gravity_stiffness_and_drag_set_how_far_a_level_tail_sags(string what, float stiffness, float drag, float gravity, float least, float most)
    {
        using var host = new TestHost();
        var (_, bone, _) = Chain(Vector3.back, stiffness, drag, new Vector3(0f, gravity, 0f));
        host.Step(300);
        var dir = (bone.child!.position - bone.transform.position).normalized;
        float sag = MathF.Asin(Math.Clamp(-dir.y, -1f, 1f)) * 180f / MathF.PI;
        Assert.True(sag >= least && sag <= most, $"{what}: sag {sag:F2} degrees, expected {least}..{most}");
    }

    [Fact]
    public void Drag_damps_the_swing_back()
    {
        // With no drag the tip overshoots its rest and swings past it; with heavy drag it creeps back.
        float Overshoot(float drag)
        {
            using var host = new TestHost();
            var (_, bone, _) = Chain(Vector3.down, drag: drag, gravity: Vector3.zero);
            host.Step(2);
            bone.currTipPos = bone.prevTipPos = bone.transform.position + Quaternion.Euler(0f, 0f, 30f) * Vector3.down * 0.5f;
            float most = 0f;
            for (int i = 0; i < 400; i++)
            {
                host.Step(1);
                var d = bone.child!.position - bone.transform.position;
                most = MathF.Max(most, -d.x); // the far side of the rest
            }
            return most;
        }
        float free = Overshoot(0f), damped = Overshoot(0.9f);
        Assert.True(free > 0.05f, $"no drag: overshoot {free:F3} m");
        Assert.True(damped < free * 0.2f, $"heavy drag: overshoot {damped:F3} m against {free:F3} m");
    }

    [Fact]
    public void A_sphere_keeps_a_falling_tip_out_while_the_tip_alone_falls_through_its_place()
    {
        float Gap(bool withSphere)
        {
            using var host = new TestHost();
            // A level tail with no stiffness falls; a sphere below its tip's path stands in the way.
            var (manager, bone, _) = Chain(Vector3.back, stiffness: 0f, gravity: new Vector3(0f, -0.002f, 0f));
            var centre = bone.transform.position + new Vector3(0f, -0.45f, -0.3f);
            if (withSphere)
            {
                var s = new GameObject("Chest");
                s.transform.SetParent(manager.transform, false);
                s.transform.position = centre;
                s.AddComponent<YureCollider>().radius = 0.2f;
                manager.Gather();
            }
            float least = float.MaxValue;
            for (int i = 0; i < 300; i++)
            {
                host.Step(1);
                least = MathF.Min(least, Vector3.Distance(bone.child!.position, centre));
            }
            return least;
        }
        float free = Gap(false), kept = Gap(true);
        Assert.True(free < 0.1f, $"without the sphere the tip passes {free:F3} m from its centre");
        // The push moves the tip out by part of its depth each frame, so it stays near the surface (0.25 m with its own radius).
        Assert.True(kept > 0.18f, $"with the sphere the tip came {kept:F3} m from its centre");
    }

    [Theory]
    [InlineData("on the surface", 1f)]
    [InlineData("at the centre", 0f)]
    public void A_tip_on_a_spheres_surface_or_at_its_centre_is_not_pushed(string where, float atRadius)
    {
        using var host = new TestHost();
        var (manager, bone, _) = Chain(Vector3.down, stiffness: 0f, gravity: Vector3.zero);
        host.Step(1);
        var restTip = bone.child!.position;
        var s = new GameObject("Sphere");
        s.transform.SetParent(manager.transform, false);
        var col = s.AddComponent<YureCollider>();
        col.radius = 0.15f;
        float R = col.radius + bone.radius;
        s.transform.position = restTip + Vector3.back * (R * atRadius);
        manager.Gather();
        host.Step(5);
        Assert.True(Vector3.Distance(bone.child.position, restTip) < 1e-4f, $"{where}: the tip moved {Vector3.Distance(bone.child.position, restTip)} m");
    }

    [Fact]
    public void Stop_puts_every_bone_back_at_rest_and_switches_the_manager_off()
    {
        using var host = new TestHost();
        var (manager, bone, _) = Chain(Vector3.down, gravity: Vector3.zero);
        var rest = bone.transform.localRotation;
        host.Step(2);
        bone.currTipPos = bone.prevTipPos = bone.transform.position + Quaternion.Euler(0f, 0f, 30f) * Vector3.down * 0.5f;
        host.Step(3);
        Assert.True(Quaternion.Angle(rest, bone.transform.localRotation) > 5f);
        Assert.True(manager.CheckDisable());
        manager.StopYure();
        Assert.Equal(0f, Quaternion.Angle(rest, bone.transform.localRotation), 3);
        Assert.False(manager.enabled);
        host.Step(3);
        Assert.Equal(0f, Quaternion.Angle(rest, bone.transform.localRotation), 3);

        // ON false stops it at the next late update in the same way.
        manager.enabled = true;
        manager.ON = false;
        bone.currTipPos = bone.prevTipPos = bone.transform.position + Quaternion.Euler(0f, 0f, 30f) * Vector3.down * 0.5f;
        host.Step(1);
        Assert.False(manager.enabled);
        Assert.Equal(0f, Quaternion.Angle(rest, bone.transform.localRotation), 3);
    }

    [Fact]
    public void A_manager_whose_bone_is_gone_may_not_be_stopped_and_a_bone_without_a_manager_says_so_once()
    {
        using var host = new TestHost();
        var (manager, bone, _) = Chain(Vector3.down);
        Object.DestroyImmediate(bone);
        Assert.False(manager.CheckDisable());
        host.Step(2); // stepping skips the gone bone
        Assert.Empty(host.Errors);

        var loose = new GameObject("LooseHair");
        var end = new GameObject("end");
        end.transform.SetParent(loose.transform, false);
        end.transform.localPosition = Vector3.down * 0.3f;
        var orphan = loose.AddComponent<YureBone>();
        orphan.child = end.transform;
        var rest = loose.transform.localRotation;
        host.Step(30);
        Assert.Equal(new[] { "LooseHair : YureManagerが見つかりません。" }, host.Errors.ToArray());
        Assert.Null(orphan.manager);
        Assert.Equal(rest, loose.transform.localRotation);
    }
}
