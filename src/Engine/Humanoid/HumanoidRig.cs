using System;
using System.Collections.Generic;

namespace Engine;

public enum HumanoidSex { Boy = 0, Girl = 1 }
public enum HumanoidAge { Child = 0, Adult = 1 }

/// <summary>
/// Bone naming of a procedural figure. <see cref="Mixamo"/> names its bones "mixamorig:Hips" and so
/// on; <see cref="Standard"/> has a "root" bone at the feet and the chain
/// root/center/groove/upper body/upper body2/neck/head with eye points "eyes" and "eye_R_".
/// </summary>
public enum HumanoidRig { Mixamo = 0, Standard = 1 }

/// <summary>Sizes of a figure in metres. Every bone's local frame is aligned with the body at rest (T-pose): +Z forward, +Y up, +X to the figure's right.</summary>
public sealed class BodyProportions
{
    public float LegUpper, LegLower, Ankle, FootLength, HipWidth;
    public float Spine, Chest, UpperChest, Neck;
    public float HeadWidth, HeadHeight, HeadDepth;
    public float ShoulderOffset, UpperArm, LowerArm, Hand;
    public float WaistWidth, ChestWidth, TorsoDepth, LimbRadius;

    public float HipsHeight => LegUpper + LegLower + Ankle;
    public float Height => HipsHeight + 0.06f * Scale + Spine + Chest + UpperChest + Neck + HeadHeight;
    public float Scale;

    public static BodyProportions For(HumanoidSex sex, HumanoidAge age)
    {
        // Stylised figures: heads a little big, so faces read from the street.
        var p = new BodyProportions
        {
            LegUpper = 0.44f, LegLower = 0.42f, Ankle = 0.08f, FootLength = 0.25f, HipWidth = 0.095f,
            Spine = 0.10f, Chest = 0.14f, UpperChest = 0.13f, Neck = 0.07f,
            HeadWidth = 0.255f, HeadHeight = 0.285f, HeadDepth = 0.25f,
            ShoulderOffset = 0.17f, UpperArm = 0.27f, LowerArm = 0.24f, Hand = 0.09f,
            WaistWidth = 0.30f, ChestWidth = 0.36f, TorsoDepth = 0.21f, LimbRadius = 0.055f,
            Scale = 1f,
        };
        if (sex == HumanoidSex.Girl)
        {
            p.Mul(0.95f);
            p.ChestWidth *= 0.92f; p.ShoulderOffset *= 0.92f; p.WaistWidth *= 0.95f; p.LimbRadius *= 0.9f;
            p.HeadWidth /= 0.97f; p.HeadHeight /= 0.97f; p.HeadDepth /= 0.97f;
        }
        if (age == HumanoidAge.Child)
        {
            p.Mul(0.7f);
            // Children keep most of their head size.
            p.HeadWidth *= 1.22f; p.HeadHeight *= 1.22f; p.HeadDepth *= 1.22f;
            p.LimbRadius *= 1.1f; p.TorsoDepth *= 1.08f;
        }
        return p;
    }

    private void Mul(float k)
    {
        LegUpper *= k; LegLower *= k; Ankle *= k; FootLength *= k; HipWidth *= k;
        Spine *= k; Chest *= k; UpperChest *= k; Neck *= k;
        HeadWidth *= k; HeadHeight *= k; HeadDepth *= k;
        ShoulderOffset *= k; UpperArm *= k; LowerArm *= k; Hand *= k;
        WaistWidth *= k; ChestWidth *= k; TorsoDepth *= k; LimbRadius *= k;
        Scale *= k;
    }
}

/// <summary>Builds the bone objects of a figure and knows each rig's names.</summary>
public static class HumanoidSkeleton
{
    private readonly struct BoneDef(string name, string? parent, HumanBodyBones? id, Func<BodyProportions, Vector3> offset)
    {
        public readonly string Name = name;
        public readonly string? Parent = parent;
        public readonly HumanBodyBones? Id = id;
        public readonly Func<BodyProportions, Vector3> Offset = offset;
    }

    private static BoneDef B(string name, string? parent, HumanBodyBones? id, Func<BodyProportions, Vector3> offset) => new(name, parent, id, offset);

    // Left is -X for a figure facing +Z.
    private static readonly BoneDef[] MixamoBones =
    {
        B("mixamorig:Hips", null, HumanBodyBones.Hips, p => new Vector3(0, p.HipsHeight, 0)),
        B("mixamorig:Spine", "mixamorig:Hips", HumanBodyBones.Spine, p => new Vector3(0, 0.06f * p.Scale, 0)),
        B("mixamorig:Spine1", "mixamorig:Spine", HumanBodyBones.Chest, p => new Vector3(0, p.Spine, 0)),
        B("mixamorig:Spine2", "mixamorig:Spine1", HumanBodyBones.UpperChest, p => new Vector3(0, p.Chest, 0)),
        B("mixamorig:Neck", "mixamorig:Spine2", HumanBodyBones.Neck, p => new Vector3(0, p.UpperChest, 0)),
        B("mixamorig:Head", "mixamorig:Neck", HumanBodyBones.Head, p => new Vector3(0, p.Neck, 0)),
        B("mixamorig:HeadTop_End", "mixamorig:Head", null, p => new Vector3(0, p.HeadHeight, 0)),
        B("mixamorig:LeftEye", "mixamorig:Head", HumanBodyBones.LeftEye, p => EyeAt(p, -1)),
        B("mixamorig:RightEye", "mixamorig:Head", HumanBodyBones.RightEye, p => EyeAt(p, 1)),
        B("mixamorig:LeftShoulder", "mixamorig:Spine2", HumanBodyBones.LeftShoulder, p => new Vector3(-0.03f * p.Scale, p.UpperChest * 0.62f, 0)),
        B("mixamorig:LeftArm", "mixamorig:LeftShoulder", HumanBodyBones.LeftUpperArm, p => new Vector3(-(p.ShoulderOffset - 0.03f * p.Scale), 0, 0)),
        B("mixamorig:LeftForeArm", "mixamorig:LeftArm", HumanBodyBones.LeftLowerArm, p => new Vector3(-p.UpperArm, 0, 0)),
        B("mixamorig:LeftHand", "mixamorig:LeftForeArm", HumanBodyBones.LeftHand, p => new Vector3(-p.LowerArm, 0, 0)),
        B("mixamorig:RightShoulder", "mixamorig:Spine2", HumanBodyBones.RightShoulder, p => new Vector3(0.03f * p.Scale, p.UpperChest * 0.62f, 0)),
        B("mixamorig:RightArm", "mixamorig:RightShoulder", HumanBodyBones.RightUpperArm, p => new Vector3(p.ShoulderOffset - 0.03f * p.Scale, 0, 0)),
        B("mixamorig:RightForeArm", "mixamorig:RightArm", HumanBodyBones.RightLowerArm, p => new Vector3(p.UpperArm, 0, 0)),
        B("mixamorig:RightHand", "mixamorig:RightForeArm", HumanBodyBones.RightHand, p => new Vector3(p.LowerArm, 0, 0)),
        B("mixamorig:LeftUpLeg", "mixamorig:Hips", HumanBodyBones.LeftUpperLeg, p => new Vector3(-p.HipWidth, -0.04f * p.Scale, 0)),
        B("mixamorig:LeftLeg", "mixamorig:LeftUpLeg", HumanBodyBones.LeftLowerLeg, p => new Vector3(0, -p.LegUpper + 0.04f * p.Scale, 0)),
        B("mixamorig:LeftFoot", "mixamorig:LeftLeg", HumanBodyBones.LeftFoot, p => new Vector3(0, -p.LegLower, 0)),
        B("mixamorig:LeftToeBase", "mixamorig:LeftFoot", HumanBodyBones.LeftToes, p => new Vector3(0, -p.Ankle * 0.75f, p.FootLength * 0.55f)),
        B("mixamorig:RightUpLeg", "mixamorig:Hips", HumanBodyBones.RightUpperLeg, p => new Vector3(p.HipWidth, -0.04f * p.Scale, 0)),
        B("mixamorig:RightLeg", "mixamorig:RightUpLeg", HumanBodyBones.RightLowerLeg, p => new Vector3(0, -p.LegUpper + 0.04f * p.Scale, 0)),
        B("mixamorig:RightFoot", "mixamorig:RightLeg", HumanBodyBones.RightFoot, p => new Vector3(0, -p.LegLower, 0)),
        B("mixamorig:RightToeBase", "mixamorig:RightFoot", HumanBodyBones.RightToes, p => new Vector3(0, -p.Ankle * 0.75f, p.FootLength * 0.55f)),
    };

    private static readonly BoneDef[] StandardBones =
    {
        B("root", null, null, p => Vector3.zero),
        B("center", "root", HumanBodyBones.Hips, p => new Vector3(0, p.HipsHeight, 0)),
        B("groove", "center", null, p => Vector3.zero),
        B("upper body", "groove", HumanBodyBones.Spine, p => new Vector3(0, 0.06f * p.Scale, 0)),
        B("upper body2", "upper body", HumanBodyBones.Chest, p => new Vector3(0, p.Spine, 0)),
        B("neck", "upper body2", HumanBodyBones.Neck, p => new Vector3(0, p.Chest + p.UpperChest, 0)),
        B("head", "neck", HumanBodyBones.Head, p => new Vector3(0, p.Neck, 0)),
        B("eyes", "head", HumanBodyBones.LeftEye, p => EyeAt(p, -1)),
        B("eye_R_", "head", HumanBodyBones.RightEye, p => EyeAt(p, 1)),
        B("shoulder_L", "upper body2", HumanBodyBones.LeftShoulder, p => new Vector3(-0.03f * p.Scale, p.Chest + p.UpperChest * 0.62f, 0)),
        B("arm_L", "shoulder_L", HumanBodyBones.LeftUpperArm, p => new Vector3(-(p.ShoulderOffset - 0.03f * p.Scale), 0, 0)),
        B("elbow_L", "arm_L", HumanBodyBones.LeftLowerArm, p => new Vector3(-p.UpperArm, 0, 0)),
        B("wrist_L", "elbow_L", HumanBodyBones.LeftHand, p => new Vector3(-p.LowerArm, 0, 0)),
        B("shoulder_R", "upper body2", HumanBodyBones.RightShoulder, p => new Vector3(0.03f * p.Scale, p.Chest + p.UpperChest * 0.62f, 0)),
        B("arm_R", "shoulder_R", HumanBodyBones.RightUpperArm, p => new Vector3(p.ShoulderOffset - 0.03f * p.Scale, 0, 0)),
        B("elbow_R", "arm_R", HumanBodyBones.RightLowerArm, p => new Vector3(p.UpperArm, 0, 0)),
        B("wrist_R", "elbow_R", HumanBodyBones.RightHand, p => new Vector3(p.LowerArm, 0, 0)),
        B("lower body", "groove", null, p => Vector3.zero),
        B("leg_L", "lower body", HumanBodyBones.LeftUpperLeg, p => new Vector3(-p.HipWidth, -0.04f * p.Scale, 0)),
        B("knee_L", "leg_L", HumanBodyBones.LeftLowerLeg, p => new Vector3(0, -p.LegUpper + 0.04f * p.Scale, 0)),
        B("ankle_L", "knee_L", HumanBodyBones.LeftFoot, p => new Vector3(0, -p.LegLower, 0)),
        B("toe_L", "ankle_L", HumanBodyBones.LeftToes, p => new Vector3(0, -p.Ankle * 0.75f, p.FootLength * 0.55f)),
        B("leg_R", "lower body", HumanBodyBones.RightUpperLeg, p => new Vector3(p.HipWidth, -0.04f * p.Scale, 0)),
        B("knee_R", "leg_R", HumanBodyBones.RightLowerLeg, p => new Vector3(0, -p.LegUpper + 0.04f * p.Scale, 0)),
        B("ankle_R", "knee_R", HumanBodyBones.RightFoot, p => new Vector3(0, -p.LegLower, 0)),
        B("toe_R", "ankle_R", HumanBodyBones.RightToes, p => new Vector3(0, -p.Ankle * 0.75f, p.FootLength * 0.55f)),
    };

    private static Vector3 EyeAt(BodyProportions p, int side) => new(side * p.HeadWidth * 0.2f, p.HeadHeight * 0.42f, p.HeadDepth * 0.32f);

    private static readonly Avatar MixamoAvatar = MakeAvatar("Mixamo", MixamoBones);
    private static readonly Avatar StandardAvatar = MakeAvatar("Standard", StandardBones);

    private static Avatar MakeAvatar(string name, BoneDef[] defs)
    {
        var map = new Dictionary<HumanBodyBones, string>();
        foreach (var d in defs) if (d.Id is { } id) map[id] = d.Name;
        return new Avatar(name, map);
    }

    /// <summary>The shared avatar of a rig: humanoid bone ids to bone names.</summary>
    public static Avatar AvatarFor(HumanoidRig rig) => rig == HumanoidRig.Standard ? StandardAvatar : MixamoAvatar;

    /// <summary>The name of a humanoid bone in a rig, or null when the rig lacks it.</summary>
    public static string? BoneName(HumanoidRig rig, HumanBodyBones id) => AvatarFor(rig).GetBoneName(id);

    /// <summary>Makes the bone objects under <paramref name="root"/>, at rest; returns them by humanoid id.</summary>
    internal static Dictionary<HumanBodyBones, Transform> Build(Transform root, HumanoidRig rig, BodyProportions p)
    {
        var defs = rig == HumanoidRig.Standard ? StandardBones : MixamoBones;
        var byName = new Dictionary<string, Transform>();
        var byId = new Dictionary<HumanBodyBones, Transform>();
        foreach (var d in defs)
        {
            var go = new GameObject(d.Name);
            var parent = d.Parent is null ? root : byName[d.Parent];
            go.transform.SetParent(parent, false);
            go.transform.localPosition = d.Offset(p);
            byName[d.Name] = go.transform;
            if (d.Id is { } id) byId[id] = go.transform;
        }
        return byId;
    }

    /// <summary>Where each bone sits relative to the figure's feet at rest, without making objects (for bind poses).</summary>
    public static Dictionary<HumanBodyBones, Vector3> RestPositions(HumanoidRig rig, BodyProportions p)
    {
        var defs = rig == HumanoidRig.Standard ? StandardBones : MixamoBones;
        var at = new Dictionary<string, Vector3>();
        var result = new Dictionary<HumanBodyBones, Vector3>();
        foreach (var d in defs)
        {
            var pos = (d.Parent is null ? Vector3.zero : at[d.Parent]) + d.Offset(p);
            at[d.Name] = pos;
            if (d.Id is { } id) result[id] = pos;
        }
        return result;
    }
}
