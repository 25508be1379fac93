using System.Globalization;
using Game.Appearance;

namespace Game.Characters;

/// <summary>
/// The template ragdolls: for each rig and build, a switched-off figure whose 11 ragdoll bones carry the collider,
/// rigid body and joint a falling character copies. Masses and joint limits come from content/characters/ragdoll.tsv;
/// collider sizes follow the figure's proportions.
/// </summary>
public class RagdollManager : Behaviour
{
    public const string DataPath = "characters/ragdoll";

    public static RagdollManager? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }
    private static readonly RuntimeLocal<RagdollManager?> s_Instance = new();

    public GameObject? RagdollGirl, RagdollBoy, RagdollGirlMixamo, RagdollBoyMixamo;

    /// <summary>The 11 ragdoll bones in the order the ragdoll is built.</summary>
    public static readonly HumanBodyBones[] Bones =
    {
        HumanBodyBones.Head, HumanBodyBones.Spine, HumanBodyBones.Hips,
        HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm,
        HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg,
    };

    /// <summary>Index (in <see cref="Bones"/>) of the bone each joint connects to; -1 for the hips.</summary>
    public static readonly int[] ConnectedTo = { 1, 2, -1, 1, 3, 1, 5, 2, 7, 2, 9 };

    public sealed class BoneRow
    {
        public HumanBodyBones Bone;
        public float Mass = 1f, LowTwist, HighTwist, Swing1, Swing2, Radius = 1f;
        public bool Joint = true;
    }

    private static BoneRow[]? _rows;
    private static Dictionary<(HumanoidRig, HumanoidSex, HumanoidAge), GameObject> _templates => s_templates.Value;
    private static readonly RuntimeLocal<Dictionary<(HumanoidRig, HumanoidSex, HumanoidAge), GameObject>> s_templates = new(() => new Dictionary<(HumanoidRig, HumanoidSex, HumanoidAge), GameObject>());

    public override void Awake()
    {
        Instance = this;
        RagdollGirl = Template(HumanoidRig.Standard, HumanoidSex.Girl, HumanoidAge.Adult);
        RagdollBoy = Template(HumanoidRig.Standard, HumanoidSex.Boy, HumanoidAge.Adult);
        RagdollGirlMixamo = Template(HumanoidRig.Mixamo, HumanoidSex.Girl, HumanoidAge.Adult);
        RagdollBoyMixamo = Template(HumanoidRig.Mixamo, HumanoidSex.Boy, HumanoidAge.Adult);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The template for a figure's look (made on first use, kept switched off).</summary>
    public static GameObject TemplateFor(HumanoidLook look) => Template(look.rig, look.sex, look.age);

    public static GameObject Template(HumanoidRig rig, HumanoidSex sex, HumanoidAge age)
    {
        if (_templates.TryGetValue((rig, sex, age), out var t) && t) return t;
        t = Build(rig, sex, age);
        _templates[(rig, sex, age)] = t;
        return t;
    }

    public static BoneRow[] Rows => _rows ??= Load();

    public static BoneRow[] Load()
    {
        var asset = Resources.Load<TextAsset>(DataPath);
        return Parse(asset is null ? "" : asset.text, DataPath);
    }

    /// <summary>Reads the bone table; a bad or missing line is logged with its place and keeps the defaults.</summary>
    public static BoneRow[] Parse(string text, string file)
    {
        var rows = new BoneRow[Bones.Length];
        for (int i = 0; i < rows.Length; i++) rows[i] = new BoneRow { Bone = Bones[i], Joint = ConnectedTo[i] >= 0 };
        var lines = text.Split('\n');
        var seen = new bool[Bones.Length];
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var f = line.Split('\t');
            int at = f.Length == 7 && Enum.TryParse<HumanBodyBones>(f[0], out var bone) ? Array.IndexOf(Bones, bone) : -1;
            if (at < 0)
            {
                Debug.LogError($"{file}:{n + 1}: '{line}' is not a ragdoll bone's row");
                continue;
            }
            var r = rows[at];
            bool joint = ConnectedTo[at] >= 0;
            if (!Num(f[1], out r.Mass) || r.Mass <= 0f || !Num(f[6], out r.Radius) || r.Radius <= 0f
                || (joint && !(Num(f[2], out r.LowTwist) && Num(f[3], out r.HighTwist) && Num(f[4], out r.Swing1) && Num(f[5], out r.Swing2))))
                Debug.LogError($"{file}:{n + 1}: bad numbers for {f[0]}");
            seen[at] = true;
        }
        for (int i = 0; i < seen.Length; i++)
            if (!seen[i]) Debug.LogError($"{file}: no row for {Bones[i]}");
        return rows;
    }

    private static bool Num(string s, out float v) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v);

    /// <summary>A switched-off figure of the rig with the ragdoll parts on its 11 bones.</summary>
    private static GameObject Build(HumanoidRig rig, HumanoidSex sex, HumanoidAge age)
    {
        var look = new HumanoidLook { rig = rig, sex = sex, age = age, clothing = SchoolOutfit.Of(OutfitStyle.Blazer) };
        string name = "Ragdoll" + (sex == HumanoidSex.Girl ? "Girl" : "Boy") + (age == HumanoidAge.Child ? "Child" : "") + (rig == HumanoidRig.Mixamo ? "Mixamo" : "");
        var go = Humanoid.Create(look, name, TownAnimatorController.Controller);
        go.SetActive(false);
        var anim = go.GetComponent<Animator>()!;
        var p = BodyProportions.For(sex, age);
        var rows = Rows;
        var bodies = new Rigidbody?[Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bone = anim.GetBoneTransform(Bones[i]);
            if (!bone) continue;
            AddCollider(bone!, Bones[i], anim, p, rows[i].Radius);
            var rb = bone!.gameObject.AddComponent<Rigidbody>();
            rb.mass = rows[i].Mass;
            rb.isKinematic = true;
            bodies[i] = rb;
        }
        for (int i = 0; i < Bones.Length; i++)
        {
            var rb = bodies[i];
            if (rb is null || ConnectedTo[i] < 0) continue;
            var j = rb.gameObject.AddComponent<CharacterJoint>();
            j.connectedBody = bodies[ConnectedTo[i]];
            var child = LimbEnd(anim, Bones[i]);
            j.axis = child is { } c ? Dominant(c) : Vector3.up;
            j.swingAxis = Vector3.forward;
            j.lowTwistLimit = new SoftJointLimit(rows[i].LowTwist);
            j.highTwistLimit = new SoftJointLimit(rows[i].HighTwist);
            j.swing1Limit = new SoftJointLimit(rows[i].Swing1);
            j.swing2Limit = new SoftJointLimit(rows[i].Swing2);
        }
        return go;
    }

    /// <summary>Where a limb ends in its bone's space: the next bone along it (the hand or the foot included).</summary>
    private static Vector3? LimbEnd(Animator anim, HumanBodyBones b)
    {
        HumanBodyBones? next = b switch
        {
            HumanBodyBones.LeftUpperArm => HumanBodyBones.LeftLowerArm,
            HumanBodyBones.LeftLowerArm => HumanBodyBones.LeftHand,
            HumanBodyBones.RightUpperArm => HumanBodyBones.RightLowerArm,
            HumanBodyBones.RightLowerArm => HumanBodyBones.RightHand,
            HumanBodyBones.LeftUpperLeg => HumanBodyBones.LeftLowerLeg,
            HumanBodyBones.LeftLowerLeg => HumanBodyBones.LeftFoot,
            HumanBodyBones.RightUpperLeg => HumanBodyBones.RightLowerLeg,
            HumanBodyBones.RightLowerLeg => HumanBodyBones.RightFoot,
            _ => null,
        };
        if (next is null) return null;
        var from = anim.GetBoneTransform(b);
        var to = anim.GetBoneTransform(next.Value);
        if (!from || !to) return null;
        return from!.InverseTransformPoint(to!.position);
    }

    private static Vector3 Dominant(Vector3 v)
    {
        float ax = MathF.Abs(v.x), ay = MathF.Abs(v.y), az = MathF.Abs(v.z);
        if (ax >= ay && ax >= az) return new Vector3(MathF.Sign(v.x), 0f, 0f);
        if (ay >= az) return new Vector3(0f, MathF.Sign(v.y), 0f);
        return new Vector3(0f, 0f, MathF.Sign(v.z));
    }

    private static void AddCollider(Transform bone, HumanBodyBones b, Animator anim, BodyProportions p, float radiusShare)
    {
        switch (b)
        {
            case HumanBodyBones.Head:
            {
                var s = bone.gameObject.AddComponent<SphereCollider>();
                s.center = new Vector3(0f, p.HeadHeight * 0.5f, 0f);
                s.radius = p.HeadHeight * 0.5f;
                break;
            }
            case HumanBodyBones.Spine:
            {
                float h = p.Spine + p.Chest + p.UpperChest;
                var box = bone.gameObject.AddComponent<BoxCollider>();
                box.center = new Vector3(0f, h * 0.5f, 0f);
                box.size = new Vector3(p.ChestWidth * 0.9f, h, p.TorsoDepth);
                break;
            }
            case HumanBodyBones.Hips:
            {
                var box = bone.gameObject.AddComponent<BoxCollider>();
                box.center = new Vector3(0f, -0.02f * p.Scale, 0f);
                box.size = new Vector3(p.WaistWidth, 0.16f * p.Scale, p.TorsoDepth);
                break;
            }
            default:
            {
                var end = LimbEnd(anim, b) ?? new Vector3(0f, -0.3f, 0f);
                bool lower = b is HumanBodyBones.LeftLowerArm or HumanBodyBones.RightLowerArm;
                if (lower) end += end.normalized * p.Hand * 0.5f;
                var axis = Dominant(end);
                var cap = bone.gameObject.AddComponent<CapsuleCollider>();
                cap.radius = p.LimbRadius * radiusShare;
                cap.direction = axis.x != 0f ? 0 : axis.y != 0f ? 1 : 2;
                cap.center = end * 0.5f;
                cap.height = end.magnitude + cap.radius;
                break;
            }
        }
    }
}
