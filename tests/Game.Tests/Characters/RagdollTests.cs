using Game.Characters;
using Game.Core.Controller;
using Game.Core.Startup;

namespace Game.Tests.Characters;

public class RagdollTests
{
    private static (CharacterAI ai, RagdollGenerater rg) Person(Vector3 at, int id = 20)
    {
        var ai = BrainKit.Npc(id, at);
        return (ai, ai.GetComponent<RagdollGenerater>()!);
    }

    private static int Count<T>(GameObject go) where T : Component => go.GetComponentsInChildren<T>(true).Length;

    [Fact]
    public void The_template_has_the_eleven_bones_with_the_data_masses_and_ten_joints()
    {
        using var host = BrainKit.Host();
        var t = RagdollManager.Template(HumanoidRig.Mixamo, HumanoidSex.Boy, HumanoidAge.Adult);
        var anim = t.GetComponent<Animator>()!;
        var rows = RagdollManager.Rows;
        for (int i = 0; i < RagdollManager.Bones.Length; i++)
        {
            var bone = anim.GetBoneTransform(RagdollManager.Bones[i])!;
            Assert.NotNull(bone.GetComponent<Collider>());
            Assert.Equal(rows[i].Mass, bone.GetComponent<Rigidbody>()!.mass);
            Assert.Equal(RagdollManager.ConnectedTo[i] >= 0, bone.GetComponent<CharacterJoint>() is not null);
        }
        Assert.IsType<SphereCollider>(anim.GetBoneTransform(HumanBodyBones.Head)!.GetComponent<Collider>());
        Assert.IsType<BoxCollider>(anim.GetBoneTransform(HumanBodyBones.Hips)!.GetComponent<Collider>());
        Assert.Equal(10, Count<CharacterJoint>(t));
        Assert.False(t.activeSelf);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_bad_row_of_the_bone_table_is_named_with_its_line()
    {
        using var host = BrainKit.Host();
        var rows = RagdollManager.Parse("# c\nHead\t5\t-40\t25\t25\t0\t1\nSpine\tx\t1\t1\t1\t1\t1\nTail\t1\t1\t1\t1\t1\t1\n", "ragdoll");
        Assert.Equal(5f, rows[0].Mass);
        Assert.Contains(host.Errors, e => e.Contains("ragdoll:3") && e.Contains("Spine"));
        Assert.Contains(host.Errors, e => e.Contains("ragdoll:4"));
        Assert.Contains(host.Errors, e => e.Contains("no row for Hips"));
    }

    [Fact]
    public void RagdollON_adds_the_parts_once_with_the_template_masses_and_RagdollOFF_takes_them_away()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var (ai, rg) = Person(new Vector3(0, 0, 0));
        host.Step(2);
        var go = ai.gameObject;
        int bodies = Count<Rigidbody>(go), cols = Count<Collider>(go);
        rg.RagdollON(0f);
        Assert.True(rg.isRagDoll);
        Assert.Equal(11, rg.m_Rigidbodies!.Count);
        Assert.Equal(11, rg.m_Colliders!.Count);
        Assert.Equal(10, rg.m_CharacterJoints!.Count);
        Assert.All(rg.m_CharacterJoints, j => Assert.True(j.enableProjection && !j.enablePreprocessing && j.connectedBody is not null));
        var tAnim = rg.RagdollCopy!.GetComponent<Animator>()!;
        Assert.Equal(tAnim.GetBoneTransform(HumanBodyBones.Hips)!.GetComponent<Rigidbody>()!.mass, rg.Hip_T!.GetComponent<Rigidbody>()!.mass);
        Assert.False(ai.enabled);
        Assert.False(go.GetComponent<Animator>()!.enabled);
        Assert.False(go.GetComponent<RigidbodyCharacterController>()!.enabled);
        Assert.Equal(RigidbodyConstraints.FreezePosition, go.GetComponent<Rigidbody>()!.constraints);
        Assert.NotEqual(GameLayers.Ragdoll, rg.Hip_T.gameObject.layer);

        // A second fall only logs.
        rg.RagdollON(0f);
        Assert.Equal(11, rg.m_Rigidbodies.Count);
        Assert.Equal(bodies + 11, Count<Rigidbody>(go));

        host.Step(50);
        rg.RagdollOFF();
        host.Step(1);
        Assert.False(rg.isRagDoll);
        Assert.Equal(bodies, Count<Rigidbody>(go));
        Assert.Equal(cols, Count<Collider>(go));
        Assert.Empty(rg.m_CharacterJoints);
        Assert.True(ai.enabled);
        Assert.True(go.GetComponent<Animator>()!.enabled);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, go.GetComponent<Rigidbody>()!.constraints);
        Assert.Equal(0f, rg.RagdollCount);
    }

    [Fact]
    public void A_knocked_down_character_falls_settles_on_the_ground_and_gets_up_at_its_hips_after_five_seconds()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var (ai, rg) = Person(new Vector3(3, 0, 2));
        host.Step(5);
        rg.RagdollON(5f);
        rg.Hip_T!.GetComponent<Rigidbody>()!.AddForce(new Vector3(1.5f, 0, 0), ForceMode.VelocityChange);
        host.StepSeconds(4f);
        foreach (var (bone, _) in rg.RagdollBones())
        {
            var p = bone!.position;
            Assert.True(float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z), bone.name);
            Assert.True(p.y > -0.05f, $"{bone.name} sank to {p.y}");
            Assert.True((p - rg.Hip_T.position).magnitude < 1.5f, $"{bone.name} flew off to {p}");
        }
        Assert.True(rg.Hip_T.position.y < 0.5f, $"the hips lie at {rg.Hip_T.position.y}");
        var hips = rg.Hip_T.position;
        host.StepSeconds(1.2f);
        Assert.False(rg.isRagDoll);
        var at = ai.transform.position;
        Assert.True(new Vector2(at.x - hips.x, at.z - hips.z).magnitude < 0.3f, $"stood up at {at}, the hips lay at {hips}");
        Assert.True(MathF.Abs(at.y) < 0.1f, $"stood at height {at.y}");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_dead_stay_down_and_their_hips_lie_on_the_ragdoll_layer()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var (ai, rg) = Person(Vector3.zero);
        host.Step(2);
        ai.GetComponent<CharacterHealth>()!.Damage(500f);
        Assert.True(rg.isRagDoll, "death lays the body down");
        Assert.Equal(GameLayers.Ragdoll, rg.Hip_T!.gameObject.layer);
        rg.RagdollOFF();
        Assert.True(rg.isRagDoll, "a dead body does not get up");
        rg.RagdollFreeze();
        Assert.True(rg.isRagDollDestroy);
        Assert.Empty(rg.m_Rigidbodies!);
    }

    [Fact]
    public void A_respawned_character_gets_up_where_the_respawner_puts_it()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var (ai, rg) = Person(Vector3.zero);
        host.Step(2);
        ai.GetComponent<CharacterHealth>()!.Damage(500f);
        host.StepSeconds(2f);
        ai.GetComponent<Respawner>()!.Spawn(new Vector3(10, 0, 10), Quaternion.identity);
        Assert.False(rg.isRagDoll);
        Assert.True((ai.transform.position - new Vector3(10, 0, 10)).magnitude < 0.2f, $"at {ai.transform.position}");
        Assert.True(ai.GetComponent<CharacterHealth>()!.IsAlive());
    }

    [Theory]
    [InlineData(20f, 0f, true, false)]
    [InlineData(31f, 0f, false, false)]
    [InlineData(0f, 10f, true, true)]
    public void A_dead_body_hides_its_mesh_beyond_30_and_its_bones_beyond_15(float dx, float dz, bool mesh, bool root)
    {
        using var host = BrainKit.Host();
        var (ai, rg) = Person(Vector3.zero);
        host.Step(2);
        rg.HideByDistance(Vector3.zero, dx, dz);
        Assert.Equal(mesh, ai.Mesh!.activeSelf);
        Assert.Equal(root, ai.Root!.activeSelf);
    }

    [Fact]
    public void The_distance_hiding_waits_until_the_body_has_lain_five_seconds()
    {
        using var host = BrainKit.Host();
        BrainKit.Ground();
        var sys = RecordKit.Town();
        var (ai, rg) = Person(Vector3.zero);
        host.Step(2);
        ai.GetComponent<CharacterHealth>()!.Damage(500f);
        // The player walks far off after the death (the switched-off brain no longer culls).
        sys.Mx = 100f;
        SystemManager.FrameCnt = 0;
        for (int i = 0; i < 200; i++) host.Step();
        Assert.True(ai.Mesh!.activeSelf, "not before the body has lain 5 s");
        Assert.True(rg.RagdollCount > 0f && rg.RagdollCount < 5f);
        rg.RagdollCount = 5f;
        host.Step();
        Assert.False(ai.Mesh.activeSelf);
        Assert.False(ai.Root!.activeSelf);
    }

    [Fact]
    public void Only_broken_numbers_of_the_right_hand_are_reset()
    {
        using var host = BrainKit.Host();
        var (_, rg) = Person(Vector3.zero);
        host.Step(1);
        var left = rg.HandL_T!.localPosition;
        rg.HandR_T!.localPosition = new Vector3(float.NaN, 0, 0);
        rg.FootR_T!.localPosition = new Vector3(0, float.PositiveInfinity, 0);
        rg.IsNAN_and_IsInfinityReset();
        Assert.Equal(Vector3.zero, rg.HandR_T.localPosition);
        Assert.Equal(Vector3.zero, rg.FootR_T.localPosition);
        Assert.Equal(left, rg.HandL_T.localPosition);
    }
}
