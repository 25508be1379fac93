namespace Engine.Tests.Animation;

/// <summary>A five-bone figure with an avatar, and clips that turn one bone to a known angle.</summary>
internal static class AnimTestRig
{
    public static readonly Avatar Avatar = new("Test", new Dictionary<HumanBodyBones, string>
    {
        [HumanBodyBones.Hips] = "Hips",
        [HumanBodyBones.Spine] = "Spine",
        [HumanBodyBones.Head] = "Head",
        [HumanBodyBones.LeftUpperArm] = "ArmL",
        [HumanBodyBones.LeftUpperLeg] = "LegL",
    });

    public static GameObject Figure(AnimatorController controller, string name = "Figure")
    {
        var root = new GameObject(name);
        var hips = Child(root.transform, "Hips", new Vector3(0, 1, 0));
        var spine = Child(hips, "Spine", new Vector3(0, 0.2f, 0));
        Child(spine, "Head", new Vector3(0, 0.5f, 0));
        Child(spine, "ArmL", new Vector3(-0.2f, 0.4f, 0));
        Child(hips, "LegL", new Vector3(-0.1f, 0, 0));
        var a = root.AddComponent<Animator>();
        a.avatar = Avatar;
        a.runtimeAnimatorController = controller;
        return root;
    }

    private static Transform Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    /// <summary>A clip that holds <paramref name="bone"/> at <paramref name="degrees"/> about X.</summary>
    public static AnimationClip Hold(string name, HumanBodyBones bone, float degrees, float length = 1f, bool loop = true)
    {
        var c = new AnimationClip(name, length, loop);
        var q = Quaternion.Euler(degrees, 0, 0);
        c.SetBoneCurve(bone, new[] { 0f }, new[] { q });
        return c;
    }

    /// <summary>The X angle of a bone's local rotation, in degrees (-180..180).</summary>
    public static float AngleX(Transform t)
    {
        float x = t.localEulerAngles.x;
        return x > 180f ? x - 360f : x;
    }

    public static Transform Bone(GameObject figure, HumanBodyBones id) => figure.GetComponent<Animator>()!.GetBoneTransform(id)!;
}

/// <summary>Counts animation events and where they happened.</summary>
public sealed class EventProbe : Behaviour
{
    public readonly List<(string what, int frame, float norm)> Calls = new();
    private Animator? _a;
    private float Norm => (_a ??= GetComponent<Animator>())!.GetCurrentAnimatorStateInfo(0).normalizedTime;
    public void Step() => Calls.Add(("Step", Time.frameCount, Norm));
    public void Count(int n) => Calls.Add(("Count" + n, Time.frameCount, Norm));
    public void Said(string s) => Calls.Add(("Said:" + s, Time.frameCount, Norm));
}
