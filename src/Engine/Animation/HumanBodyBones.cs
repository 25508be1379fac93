/*
 * Numbers the bones of a humanoid body, groups them into body parts, and uses both numberings to
 * index two tables. Avatar holds a rig's object name per bone id; AvatarMask holds an on/off flag
 * per body part, plus a list of paths for bones outside the humanoid set. A mask query for a bone
 * goes through HumanTrait.PartOf to find the flag to read, so regrouping bones there changes what
 * existing masks let through. The last member of the bone and body part enums is a count that
 * sizes these tables, so it must stay one above the highest real id.
 */
using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>Humanoid bone ids. The numbers are fixed: game data stores them.</summary>
public enum HumanBodyBones
{
    Hips = 0,
    LeftUpperLeg = 1, RightUpperLeg = 2,
    LeftLowerLeg = 3, RightLowerLeg = 4,
    LeftFoot = 5, RightFoot = 6,
    Spine = 7, Chest = 8, Neck = 9, Head = 10,
    LeftShoulder = 11, RightShoulder = 12,
    LeftUpperArm = 13, RightUpperArm = 14,
    LeftLowerArm = 15, RightLowerArm = 16,
    LeftHand = 17, RightHand = 18,
    LeftToes = 19, RightToes = 20,
    LeftEye = 21, RightEye = 22,
    Jaw = 23,
    /// <summary>
    /// PartOf tests fingers by range, so 24 to 38 must stay all left-hand fingers and 39 to 53 all
    /// right-hand ones.
    /// </summary>
    LeftThumbProximal = 24, LeftThumbIntermediate = 25, LeftThumbDistal = 26,
    LeftIndexProximal = 27, LeftIndexIntermediate = 28, LeftIndexDistal = 29,
    LeftMiddleProximal = 30, LeftMiddleIntermediate = 31, LeftMiddleDistal = 32,
    LeftRingProximal = 33, LeftRingIntermediate = 34, LeftRingDistal = 35,
    LeftLittleProximal = 36, LeftLittleIntermediate = 37, LeftLittleDistal = 38,
    RightThumbProximal = 39, RightThumbIntermediate = 40, RightThumbDistal = 41,
    RightIndexProximal = 42, RightIndexIntermediate = 43, RightIndexDistal = 44,
    RightMiddleProximal = 45, RightMiddleIntermediate = 46, RightMiddleDistal = 47,
    RightRingProximal = 48, RightRingIntermediate = 49, RightRingDistal = 50,
    RightLittleProximal = 51, RightLittleIntermediate = 52, RightLittleDistal = 53,
    /// <summary>
    /// Sits after the fingers, so numeric order is not body order: a loop from Spine to Head misses
    /// this bone.
    /// </summary>
    UpperChest = 54,
    LastBone = 55,
}

public enum AvatarIKGoal { LeftFoot = 0, RightFoot = 1, LeftHand = 2, RightHand = 3 }

/// <summary>
/// PartOf yields only Root to RightFingers; the four IK entries have flags of their own that no
/// bone maps to.
/// </summary>
public enum AvatarMaskBodyPart { Root = 0, Body = 1, Head = 2, LeftLeg = 3, RightLeg = 4, LeftArm = 5, RightArm = 6, LeftFingers = 7, RightFingers = 8, LeftFootIK = 9, RightFootIK = 10, LeftHandIK = 11, RightHandIK = 12, LastBodyPart = 13 }

/// <summary>Facts about the humanoid bone set.</summary>
public static class HumanTrait
{
    public const int BoneCount = (int)HumanBodyBones.LastBone;

    /// <summary>The body part each bone belongs to (for masks).</summary>
    public static AvatarMaskBodyPart PartOf(HumanBodyBones b) => b switch
    {
        HumanBodyBones.Hips or HumanBodyBones.Spine or HumanBodyBones.Chest or HumanBodyBones.UpperChest => AvatarMaskBodyPart.Body,
        HumanBodyBones.Neck or HumanBodyBones.Head or HumanBodyBones.LeftEye or HumanBodyBones.RightEye or HumanBodyBones.Jaw => AvatarMaskBodyPart.Head,
        HumanBodyBones.LeftUpperLeg or HumanBodyBones.LeftLowerLeg or HumanBodyBones.LeftFoot or HumanBodyBones.LeftToes => AvatarMaskBodyPart.LeftLeg,
        HumanBodyBones.RightUpperLeg or HumanBodyBones.RightLowerLeg or HumanBodyBones.RightFoot or HumanBodyBones.RightToes => AvatarMaskBodyPart.RightLeg,
        HumanBodyBones.LeftShoulder or HumanBodyBones.LeftUpperArm or HumanBodyBones.LeftLowerArm or HumanBodyBones.LeftHand => AvatarMaskBodyPart.LeftArm,
        HumanBodyBones.RightShoulder or HumanBodyBones.RightUpperArm or HumanBodyBones.RightLowerArm or HumanBodyBones.RightHand => AvatarMaskBodyPart.RightArm,
        >= HumanBodyBones.LeftThumbProximal and <= HumanBodyBones.LeftLittleDistal => AvatarMaskBodyPart.LeftFingers,
        >= HumanBodyBones.RightThumbProximal and <= HumanBodyBones.RightLittleDistal => AvatarMaskBodyPart.RightFingers,
        _ => AvatarMaskBodyPart.Root,
    };

    /// <summary>
    /// Gives the enum member's name, not the rig's object name; an undefined value such as 60 comes
    /// back as "60".
    /// </summary>
    public static string BoneName(HumanBodyBones b) => b.ToString();
}

/// <summary>
/// Maps humanoid bone ids to the names of a rig's bone objects. Shared by every character of a rig;
/// each animator finds the named objects under itself.
/// </summary>
public sealed class Avatar : Object
{
    /// <summary>
    /// Indexed by bone id; null marks a bone the rig lacks.
    /// </summary>
    [SerializeField] private string?[] _boneNames = new string?[HumanTrait.BoneCount];

    public Avatar() { name = "Avatar"; }
    public Avatar(string name, IReadOnlyDictionary<HumanBodyBones, string> bones) : this()
    {
        this.name = name;
        // Goes through SetBoneName, so an id out of range throws and an empty name counts as no
        // bone.
        foreach (var (id, boneName) in bones) SetBoneName(id, boneName);
    }

    /// <summary>
    /// The hips alone decide: a rig with every other bone named but no hips is not human.
    /// </summary>
    public bool isHuman => _boneNames[(int)HumanBodyBones.Hips] is not null;
    public bool isValid => isHuman;

    /// <summary>
    /// The cast to uint turns a negative id into a huge number, so one comparison rejects both
    /// ends: -1 and 55 give null here, while SetBoneName throws for them.
    /// </summary>
    public string? GetBoneName(HumanBodyBones id) => (uint)id < (uint)HumanTrait.BoneCount ? _boneNames[(int)id] : null;
    public void SetBoneName(HumanBodyBones id, string? boneName)
    {
        if ((uint)id >= (uint)HumanTrait.BoneCount) throw new ArgumentOutOfRangeException(nameof(id));
        _boneNames[(int)id] = string.IsNullOrEmpty(boneName) ? null : boneName;
    }
}

/// <summary>Which body parts (and which extra bone paths) a layer may change.</summary>
public sealed class AvatarMask : Object
{
    [SerializeField] private bool[] _parts = new bool[(int)AvatarMaskBodyPart.LastBodyPart];
    [SerializeField] private List<string> _transformPaths = new();
    // The hips carry the whole body; an upper-body mask leaves them to the base layer.
    [SerializeField] private bool _hipsExcluded;

    /// <summary>
    /// A new mask lets everything through; callers switch parts off.
    /// </summary>
    public AvatarMask() { name = "AvatarMask"; Array.Fill(_parts, true); }

    public bool GetHumanoidBodyPartActive(AvatarMaskBodyPart part) => _parts[(int)part];
    public void SetHumanoidBodyPartActive(AvatarMaskBodyPart part, bool active) => _parts[(int)part] = active;

    /// <summary>Generic bindings (by path from the animator) that the mask lets through; empty lets all through.</summary>
    public List<string> transformPaths => _transformPaths;

    /// <summary>
    /// Hips share the Body part with the spine and chest, so the flag can block them alone while
    /// Body stays on.
    /// </summary>
    public bool Allows(HumanBodyBones bone) => !(bone == HumanBodyBones.Hips && _hipsExcluded) && _parts[(int)HumanTrait.PartOf(bone)];
    /// <summary>
    /// Matches the whole path exactly, case included; listing a parent does not let its children
    /// through.
    /// </summary>
    public bool AllowsPath(string path) => _transformPaths.Count == 0 || _transformPaths.Contains(path);

    /// <summary>Spine up, head and arms: the usual mask of an upper-body layer.</summary>
    public static AvatarMask UpperBody()
    {
        var m = new AvatarMask { name = "UpperBody" };
        m.SetHumanoidBodyPartActive(AvatarMaskBodyPart.Root, false);
        m.SetHumanoidBodyPartActive(AvatarMaskBodyPart.LeftLeg, false);
        m.SetHumanoidBodyPartActive(AvatarMaskBodyPart.RightLeg, false);
        m.SetHumanoidBodyPartActive(AvatarMaskBodyPart.LeftFootIK, false);
        m.SetHumanoidBodyPartActive(AvatarMaskBodyPart.RightFootIK, false);
        // Body was left on for the spine and chest, so without this flag the hips would pass too.
        m._hipsExcluded = true;
        return m;
    }
}
