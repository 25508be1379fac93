using Game.Appearance.Rigging;

namespace Game.Tests.Appearance;

/// <summary>Equipment with its own skeleton bound to a body, and the face that turns to its target.</summary>
public class EquipperTests
{
    /// <summary>Bones by path below <paramref name="root"/> ("Hips/Spine/Chest"), made as needed.</summary>
    private static Dictionary<string, Transform> Tree(Transform root, params string[] paths)
    {
        var made = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            var parent = root;
            foreach (var part in path.Split('/'))
            {
                var t = parent.Find(part);
                if (!t)
                {
                    t = new GameObject(part).transform;
                    t.SetParent(parent, false);
                    t.localPosition = new Vector3(0f, 0.3f, 0f);
                }
                made[part] = t!;
                parent = t!;
            }
        }
        return made;
    }

    private sealed class Rig
    {
        public Transform Body = null!;
        public Dictionary<string, Transform> BodyBones = null!;
        public GameObject Equipment = null!;
        public Dictionary<string, Transform> Own = null!;
        public SkinnedMeshRenderer Renderer = null!;
        public Equipper Equipper = null!;
    }

    /// <summary>A body (hips, spine, chest, a leg) and equipment whose skeleton has <paramref name="paths"/>, bound to every bone listed.</summary>
    private static Rig Make(params string[] paths)
    {
        var body = new GameObject("Body").transform;
        var bodyBones = Tree(body, "Hips/Spine/Chest", "Hips/LegL");
        var equipment = new GameObject("Cape");
        var own = Tree(equipment.transform, paths);
        var r = equipment.AddComponent<SkinnedMeshRenderer>();
        r.bones = own.Values.ToArray();
        r.rootBone = own["Hips"];
        var e = equipment.AddComponent<Equipper>();
        e.equipmentRenderer = r;
        return new Rig { Body = body, BodyBones = bodyBones, Equipment = equipment, Own = own, Renderer = r, Equipper = e };
    }

    [Fact]
    public void Equipment_whose_bones_the_body_all_has_takes_the_body_bones_and_moves_nothing()
    {
        using var host = new TestHost();
        var rig = Make("Hips/Spine/Chest");
        rig.Equipment.transform.localPosition = new Vector3(0.1f, 0.2f, 0.3f);
        rig.Equipper.Equip(rig.BodyBones["Hips"], rig.BodyBones);
        Assert.Equal(new[] { rig.BodyBones["Hips"], rig.BodyBones["Spine"], rig.BodyBones["Chest"] }, rig.Renderer.bones);
        Assert.Same(rig.BodyBones["Hips"], rig.Renderer.rootBone);
        Assert.Empty(rig.Equipper.equipmentUniqueBones);
        Assert.Same(rig.BodyBones["Hips"], rig.Equipment.transform.parent);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), rig.Equipment.transform.localPosition);
        Assert.Same(rig.Equipment.transform, rig.Own["Hips"].parent);

        Object.Destroy(rig.Equipment);
        host.Step();
        Assert.All(rig.BodyBones.Values, b => Assert.True(b, $"body bone {b.name} went with the equipment"));
    }

    [Fact]
    public void Unique_chains_move_once_under_the_body_bone_of_their_nearest_known_ancestor_and_go_with_the_equipment()
    {
        using var host = new TestHost();
        var rig = Make("Hips/Spine/Chest/CapeTop/CapeBottom", "Hips/Tail");
        rig.Own["CapeBottom"].localRotation = Quaternion.Euler(0f, 0f, 15f);
        rig.Equipper.Equip(rig.BodyBones["Hips"], rig.BodyBones);

        var top = rig.Own["CapeTop"];
        var bottom = rig.Own["CapeBottom"];
        var tail = rig.Own["Tail"];
        // The upper bone of the chain carries the lower one with it; the lower one is not moved again.
        Assert.Same(rig.BodyBones["Chest"], top.parent);
        Assert.Same(top, bottom.parent);
        Assert.Same(rig.BodyBones["Hips"], tail.parent);
        Assert.Equal(new Vector3(0f, 0.3f, 0f), top.localPosition);
        Assert.Equal(15f, bottom.localEulerAngles.z, 3);
        Assert.Equal(new[] { "CapeTop", "CapeBottom", "Tail" }, rig.Equipper.equipmentUniqueBones.Keys);
        Assert.Equal(new[] { rig.BodyBones["Hips"], rig.BodyBones["Spine"], rig.BodyBones["Chest"], top, bottom, tail }, rig.Renderer.bones);
        Assert.Empty(host.Warnings);

        Object.Destroy(rig.Equipment);
        host.Step();
        Assert.False(top, "the moved chain stayed on the body");
        Assert.False(bottom);
        Assert.False(tail);
        Assert.All(rig.BodyBones.Values, b => Assert.True(b));
        Assert.Equal(0, rig.BodyBones["Chest"].childCount);
    }

    [Fact]
    public void A_unique_bone_with_no_known_ancestor_stays_put_and_is_warned_of()
    {
        using var host = new TestHost();
        var rig = Make("Hips/Spine", "Loose/LooseEnd");
        rig.Equipper.Equip(rig.BodyBones["Hips"], rig.BodyBones);
        Assert.Same(rig.Equipment.transform, rig.Own["Loose"].parent);
        Assert.Contains(host.Warnings, w => w.StartsWith("Loose", StringComparison.Ordinal));
        Assert.Contains(host.Warnings, w => w.StartsWith("LooseEnd", StringComparison.Ordinal));
    }

    [Fact]
    public void A_root_bone_the_body_lacks_is_an_error_and_the_equipment_is_left_as_it_was()
    {
        using var host = new TestHost();
        var rig = Make("Hips/Spine");
        var armature = new GameObject("Armature").transform;
        rig.Renderer.rootBone = armature;
        rig.Equipper.Equip(rig.BodyBones["Hips"], rig.BodyBones);
        Assert.Contains(host.Errors, e => e.Contains("Armature", StringComparison.Ordinal));
        Assert.Same(armature, rig.Renderer.rootBone);
        Assert.Null(rig.Equipment.transform.parent);
    }

    [Fact]
    public void The_face_turns_to_its_target_each_frame_and_keeps_its_turn_once_the_target_is_gone()
    {
        using var host = new TestHost();
        var face = new GameObject("Face").AddComponent<LookAtFace>();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(5f, 0f, 0f);
        face.Target = target;
        host.Step();
        Assert.True(Vector3.Angle(face.transform.forward, Vector3.right) < 0.01f);
        target.position = new Vector3(0f, 0f, -5f);
        host.Step();
        Assert.True(Vector3.Angle(face.transform.forward, Vector3.back) < 0.01f);

        face.Target = null;
        target.position = new Vector3(5f, 0f, 0f);
        host.Step(3);
        Assert.True(Vector3.Angle(face.transform.forward, Vector3.back) < 0.01f);
    }
}
