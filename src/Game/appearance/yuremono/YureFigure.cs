namespace Game.Appearance.Yuremono;

/// <summary>
/// Puts the sway on a procedural figure's hanging hair and skirt: a bone on every sway joint the figure has,
/// spheres the tips keep out of (the head and the chest for hair, the thighs for a skirt), and the manager on
/// the figure. Figures with short hair and no skirt get nothing, so they cost nothing.
/// </summary>
public static class YureFigure
{
    public const string HeadSphere = "YureHead", ChestSphere = "YureChest", LegSphere = "YureLeg";

    /// <summary>Room left between a tip at rest and a sphere, so the figure at rest is not pushed.</summary>
    private const float RestClearance = 0.005f;

    /// <summary>Adds (or brings up to date) the sway of <paramref name="figure"/>; null when it has nothing that sways.</summary>
    public static YureManager? Attach(GameObject figure)
    {
        var look = figure.GetComponent<HumanoidModel>();
        var anim = figure.GetComponent<Animator>();
        if (!look || !anim) return null;
        var hair = new List<Transform>();
        // The figure's own hair and a created hairstyle put on its head both hang their tails under the head.
        if (anim!.GetBoneTransform(HumanBodyBones.Head) is { } headBone && headBone) Joints(headBone, HumanoidModel.HairTailPrefix, hair);
        var skirt = new List<Transform>(look!.SkirtJoints());
        if (hair.Count == 0 && skirt.Count == 0) return null;
        var manager = figure.GetComponent<YureManager>() ?? figure.AddComponent<YureManager>();

        float scale = figure.transform.lossyScale.y;
        var p = BodyProportions.For(look.look.sex, look.look.age);
        var hairTips = Bones(hair, p.HeadWidth * 0.12f * scale, stiffness: 0.01f);
        // Cloth hangs stiffer than hair: the panels only lift and flutter.
        var skirtTips = Bones(skirt, p.LimbRadius * 0.5f * scale, stiffness: 0.03f);
        if (hair.Count > 0)
        {
            var head = anim!.GetBoneTransform(HumanBodyBones.Head);
            if (head) Sphere(head!, HeadSphere, new Vector3(0f, p.HeadHeight * 0.5f, 0f), 0.5f * MathF.Max(p.HeadWidth, p.HeadDepth) * scale, hairTips);
            var chest = anim.GetBoneTransform(HumanBodyBones.UpperChest) ?? anim.GetBoneTransform(HumanBodyBones.Chest);
            if (chest) Sphere(chest!, ChestSphere, Vector3.zero, 0.5f * p.TorsoDepth * scale, hairTips);
        }
        if (skirt.Count > 0)
            foreach (var id in new[] { HumanBodyBones.LeftUpperLeg, HumanBodyBones.RightUpperLeg })
                if (anim!.GetBoneTransform(id) is { } leg && leg)
                    Sphere(leg, LegSphere, Vector3.down * (p.LegUpper * 0.35f), p.LimbRadius * 1.5f * scale, skirtTips);
        manager.Gather();
        return manager;
    }

    /// <summary>Every sway joint below <paramref name="t"/> whose name starts with <paramref name="prefix"/> (a joint has its end child).</summary>
    private static void Joints(Transform t, string prefix, List<Transform> found)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.name.StartsWith(prefix, StringComparison.Ordinal) && c.Find(c.name + "_end")) found.Add(c);
            else Joints(c, prefix, found);
        }
    }

    /// <summary>A bone on each joint, its end as the tip; the tips at rest with the largest tip radius.</summary>
    private static (List<Vector3> at, float radius) Bones(List<Transform> joints, float radius, float stiffness)
    {
        var tips = new List<Vector3>();
        foreach (var joint in joints)
        {
            var end = joint.Find(joint.name + "_end");
            if (!end) continue;
            var bone = joint.GetComponent<YureBone>() ?? joint.gameObject.AddComponent<YureBone>();
            bone.child = end;
            bone.radius = radius;
            bone.stiffnessForce = stiffness;
            tips.Add(end!.position);
        }
        return (tips, radius);
    }

    /// <summary>A sphere at <paramref name="local"/> on <paramref name="bone"/>, no larger than leaves every tip at rest outside it.</summary>
    private static void Sphere(Transform bone, string name, Vector3 local, float radius, (List<Vector3> at, float radius) tips)
    {
        var t = bone.Find(name);
        if (!t)
        {
            t = new GameObject(name).transform;
            t.SetParent(bone, false);
        }
        t!.localPosition = local;
        var centre = t.position;
        foreach (var tip in tips.at) radius = MathF.Min(radius, Vector3.Distance(tip, centre) - tips.radius - RestClearance);
        var col = t.GetComponent<YureCollider>() ?? t.gameObject.AddComponent<YureCollider>();
        col.radius = MathF.Max(0f, radius);
    }
}
