namespace Engine.Tests.Animation;

/// <summary>Hanging hair on joints of its own, so it can swing, looking at rest as the hair in one piece.</summary>
public class HairJointTests
{
    [Theory]
    [InlineData(HairStyle.Long, HumanoidAge.Adult, new[] { "HairTail" })]
    [InlineData(HairStyle.Ponytail, HumanoidAge.Adult, new[] { "HairTail" })]
    [InlineData(HairStyle.Twintails, HumanoidAge.Child, new[] { "HairTail_L", "HairTail_R" })]
    [InlineData(HairStyle.Short, HumanoidAge.Adult, new string[0])]
    [InlineData(HairStyle.Bob, HumanoidAge.Adult, new string[0])]
    public void At_rest_the_cap_and_the_tails_on_their_joints_draw_the_hair_in_one_piece(HairStyle style, HumanoidAge age, string[] joints)
    {
        using var host = new TestHost();
        var look = new HumanoidLook(HumanoidSex.Girl, age, TestClothing.Skirted) { hair = style };
        var fig = Humanoid.Create(look);
        var app = fig.GetComponent<HumanoidModel>()!;
        var head = fig.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Head)!;
        Assert.Equal(joints, app.HairJoints().Select(j => j.name).ToArray());

        // Every hair point in the head's frame, from the parts as built.
        var drawn = new List<Vector3>();
        foreach (var (role, r) in app.Parts().Where(p => p.role is "Hair" or "HairTail"))
        {
            var toHead = head.worldToLocalMatrix * r.transform.localToWorldMatrix;
            foreach (var v in r.GetComponent<MeshFilter>()!.sharedMesh!.vertices) drawn.Add(toHead.MultiplyPoint3x4(v));
        }
        var whole = HumanoidParts.Hair(BodyProportions.For(look.sex, look.age), style).vertices;
        Assert.Equal(whole.Length, drawn.Count);
        var key = (Vector3 v) => (MathF.Round(v.x, 4), MathF.Round(v.y, 4), MathF.Round(v.z, 4));
        Assert.Equal(whole.Select(key).OrderBy(k => k).ToArray(), drawn.Select(key).OrderBy(k => k).ToArray());

        foreach (var j in app.HairJoints())
        {
            var end = j.Find(j.name + "_end");
            Assert.NotNull(end);
            Assert.Same(head, j.parent);
            Assert.True(end!.localPosition.magnitude > 0.1f, $"{j.name} hangs only {end.localPosition.magnitude} m");
        }
    }
}

/// <summary>The skirt's panels on joints of their own, the skirt at rest as before.</summary>
public class SkirtJointTests
{
    [Theory]
    [InlineData(HumanoidRig.Standard, HumanoidAge.Adult)]
    [InlineData(HumanoidRig.Mixamo, HumanoidAge.Adult)]
    [InlineData(HumanoidRig.Standard, HumanoidAge.Child)]
    public void At_rest_the_skirt_on_its_panel_joints_lies_where_it_was_modelled_and_a_turned_panel_moves_only_its_side(HumanoidRig rig, HumanoidAge age)
    {
        using var host = new TestHost();
        var look = new HumanoidLook(HumanoidSex.Girl, age, TestClothing.Skirted) { rig = rig };
        var fig = Humanoid.Create(look);
        var app = fig.GetComponent<HumanoidModel>()!;
        var skirt = app.skirt!;
        var joints = app.SkirtJoints().ToArray();
        Assert.Equal(new[] { "SkirtF", "SkirtB" }, joints.Select(j => j.name).ToArray());
        Assert.Equal(skirt.sharedMesh!.bindposes.Length, skirt.bones.Length);
        var hips = fig.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Hips)!;
        Assert.All(joints, j => Assert.Same(hips, j.parent));

        var baked = new Mesh("baked");
        skirt.BakeMesh(baked);
        var rest = skirt.sharedMesh.vertices;
        for (int i = 0; i < rest.Length; i++)
            Assert.True((baked.vertices[i] - rest[i]).magnitude < 1e-4f, $"vertex {i} at rest moved by {(baked.vertices[i] - rest[i]).magnitude} m");

        // The front panel lifted: the front of the hem comes forward, the back stays.
        joints[0].localRotation = Quaternion.Euler(-30f, 0f, 0f);
        skirt.BakeMesh(baked);
        float frontMoved = 0f, backMoved = 0f;
        for (int i = 0; i < rest.Length; i++)
        {
            float moved = (baked.vertices[i] - rest[i]).magnitude;
            if (rest[i].z > 0.05f) frontMoved = MathF.Max(frontMoved, moved);
            if (rest[i].z < -0.02f) backMoved = MathF.Max(backMoved, moved);
        }
        Assert.True(frontMoved > 0.03f, $"the front moved only {frontMoved} m");
        Assert.True(backMoved < 1e-4f, $"the back moved {backMoved} m");
    }
}
