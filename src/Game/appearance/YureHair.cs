namespace Game.Yuremono;

/// <summary>
/// Puts the sway on a procedural figure's hanging hair: a bone on every hair joint the figure has, spheres
/// on the head and the chest that the tips keep out of, and the manager on the figure. Figures with short
/// hair get nothing, so they cost nothing.
/// </summary>
public static class YureHair
{
    public const string HeadSphere = "YureHead", ChestSphere = "YureChest";

    /// <summary>Room left between a tip at rest and a sphere, so the figure at rest is not pushed.</summary>
    private const float RestClearance = 0.005f;

    /// <summary>Adds (or brings up to date) the sway of <paramref name="figure"/>'s hair; null when it has no hanging hair.</summary>
    public static YureManager? Attach(GameObject figure)
    {
        var look = figure.GetComponent<HumanoidAppearance>();
        var anim = figure.GetComponent<Animator>();
        if (!look || !anim) return null;
        var joints = new List<Transform>(look!.HairJoints());
        if (joints.Count == 0) return null;
        var manager = figure.GetComponent<YureManager>() ?? figure.AddComponent<YureManager>();

        float scale = figure.transform.lossyScale.y;
        var p = BodyProportions.For(look.look.sex, look.look.age);
        var tips = new List<Vector3>();
        foreach (var joint in joints)
        {
            var end = joint.Find(joint.name + "_end");
            if (!end) continue;
            var bone = joint.GetComponent<YureBone>() ?? joint.gameObject.AddComponent<YureBone>();
            bone.child = end;
            bone.radius = p.HeadWidth * 0.12f * scale;
            tips.Add(end!.position);
        }
        var head = anim!.GetBoneTransform(HumanBodyBones.Head);
        if (head) Sphere(head!, HeadSphere, new Vector3(0f, p.HeadHeight * 0.5f, 0f), 0.5f * MathF.Max(p.HeadWidth, p.HeadDepth) * scale, tips, joints);
        var chest = anim.GetBoneTransform(HumanBodyBones.UpperChest) ?? anim.GetBoneTransform(HumanBodyBones.Chest);
        if (chest) Sphere(chest!, ChestSphere, Vector3.zero, 0.5f * p.TorsoDepth * scale, tips, joints);
        manager.Gather();
        return manager;
    }

    /// <summary>A sphere at <paramref name="local"/> on <paramref name="bone"/>, no larger than leaves every tip at rest outside it.</summary>
    private static void Sphere(Transform bone, string name, Vector3 local, float radius, List<Vector3> tips, List<Transform> joints)
    {
        var t = bone.Find(name);
        if (!t)
        {
            t = new GameObject(name).transform;
            t.SetParent(bone, false);
        }
        t!.localPosition = local;
        var centre = t.position;
        float tipRadius = 0f;
        foreach (var j in joints) if (j.GetComponent<YureBone>() is { } b) tipRadius = MathF.Max(tipRadius, b.radius);
        foreach (var tip in tips) radius = MathF.Min(radius, Vector3.Distance(tip, centre) - tipRadius - RestClearance);
        var col = t.GetComponent<YureCollider>() ?? t.gameObject.AddComponent<YureCollider>();
        col.radius = MathF.Max(0f, radius);
    }
}
