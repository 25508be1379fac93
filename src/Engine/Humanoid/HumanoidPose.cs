using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// A body pose for authoring clips: local bone rotations by humanoid id and a hips offset (metres for
/// a figure whose hips stand 1 m high). Starts relaxed (arms down); helpers aim limbs in their parent's
/// frame, which at rest is the body's: x to the figure's right, y up, z forward.
/// </summary>
public sealed class HumanoidPose
{
    internal readonly Dictionary<HumanBodyBones, Quaternion> Rot = new();
    public Vector3 body;

    public HumanoidPose() => Relaxed();

    public HumanoidPose Copy()
    {
        var p = new HumanoidPose();
        p.Rot.Clear();
        foreach (var (k, v) in Rot) p.Rot[k] = v;
        p.body = body;
        return p;
    }

    private void Relaxed()
    {
        Arm(-1, 0.14f, -1f, 0.04f).Arm(1, 0.14f, -1f, 0.04f).Elbow(-1, 10).Elbow(1, 10);
        Set(HumanBodyBones.LeftHand, 0, 0, 6).Set(HumanBodyBones.RightHand, 0, 0, -6);
    }

    public HumanoidPose Set(HumanBodyBones bone, float x, float y, float z) { Rot[bone] = Quaternion.Euler(x, y, z); return this; }
    public HumanoidPose Set(HumanBodyBones bone, Quaternion q) { Rot[bone] = q; return this; }
    /// <summary>Turns a bone further, by <paramref name="q"/> on top of what the pose gives it (from rest when nothing).</summary>
    public HumanoidPose Turn(HumanBodyBones bone, Quaternion q) { Rot[bone] = (Rot.TryGetValue(bone, out var r) ? r : Quaternion.identity) * q; return this; }

    private static HumanBodyBones Pick(int side, HumanBodyBones left, HumanBodyBones right) => side < 0 ? left : right;

    /// <summary>Points an upper arm: <paramref name="outward"/> away from the body, <paramref name="up"/>, <paramref name="forward"/>.</summary>
    public HumanoidPose Arm(int side, float outward, float up, float forward)
    {
        var dir = new Vector3(side * outward, up, forward).normalized;
        Rot[Pick(side, HumanBodyBones.LeftUpperArm, HumanBodyBones.RightUpperArm)] = Quaternion.FromToRotation(new Vector3(side, 0, 0), dir);
        return this;
    }

    /// <summary>Bends an elbow by <paramref name="degrees"/>: the forearm swings forward, or inward when the arm points ahead.</summary>
    public HumanoidPose Elbow(int side, float degrees)
    {
        Rot[Pick(side, HumanBodyBones.LeftLowerArm, HumanBodyBones.RightLowerArm)] = Quaternion.Euler(0, side < 0 ? degrees : -degrees, 0);
        return this;
    }

    /// <summary>Bends an elbow upward (for an arm held out sideways: waving, flexing).</summary>
    public HumanoidPose ElbowUp(int side, float degrees)
    {
        Rot[Pick(side, HumanBodyBones.LeftLowerArm, HumanBodyBones.RightLowerArm)] = Quaternion.Euler(0, 0, side < 0 ? -degrees : degrees);
        return this;
    }

    public HumanoidPose Hand(int side, float x, float y, float z) => Set(Pick(side, HumanBodyBones.LeftHand, HumanBodyBones.RightHand), x, side < 0 ? y : -y, side < 0 ? z : -z);

    /// <summary>Swings a thigh forward (negative: back) and out to the side.</summary>
    public HumanoidPose Leg(int side, float forward, float outward = 0f)
        => Set(Pick(side, HumanBodyBones.LeftUpperLeg, HumanBodyBones.RightUpperLeg), -forward, 0, side < 0 ? -outward : outward);
    public HumanoidPose Knee(int side, float degrees) => Set(Pick(side, HumanBodyBones.LeftLowerLeg, HumanBodyBones.RightLowerLeg), degrees, 0, 0);
    public HumanoidPose Foot(int side, float degrees) => Set(Pick(side, HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot), degrees, 0, 0);

    /// <summary>Bends the trunk: x forward, y turns to the left... (degrees); spread over spine, chest and upper chest.</summary>
    public HumanoidPose Trunk(float forward, float turn = 0f, float lean = 0f)
    {
        Set(HumanBodyBones.Spine, forward * 0.4f, turn * 0.35f, lean * 0.4f);
        Set(HumanBodyBones.Chest, forward * 0.35f, turn * 0.35f, lean * 0.35f);
        Set(HumanBodyBones.UpperChest, forward * 0.25f, turn * 0.3f, lean * 0.25f);
        return this;
    }

    public HumanoidPose HeadTurn(float nod, float turn = 0f, float tilt = 0f)
    {
        Set(HumanBodyBones.Neck, nod * 0.4f, turn * 0.4f, tilt * 0.4f);
        Set(HumanBodyBones.Head, nod * 0.6f, turn * 0.6f, tilt * 0.6f);
        return this;
    }

    public HumanoidPose Hips(float x, float y, float z) => Set(HumanBodyBones.Hips, x, y, z);
    public HumanoidPose Body(float x, float y, float z) { body = new Vector3(x, y, z); return this; }

    /// <summary>Left and right swapped: the same pose seen in a mirror.</summary>
    public HumanoidPose Mirror()
    {
        var m = new HumanoidPose();
        m.Rot.Clear();
        foreach (var (k, q) in Rot)
        {
            var mq = new Quaternion(q.x, -q.y, -q.z, q.w);
            m.Rot[Opposite(k)] = mq;
        }
        m.body = new Vector3(-body.x, body.y, body.z);
        return m;
    }

    private static HumanBodyBones Opposite(HumanBodyBones b)
    {
        string n = b.ToString();
        if (n.StartsWith("Left", StringComparison.Ordinal)) return Enum.Parse<HumanBodyBones>("Right" + n[4..]);
        if (n.StartsWith("Right", StringComparison.Ordinal)) return Enum.Parse<HumanBodyBones>("Left" + n[5..]);
        return b;
    }

    /// <summary>
    /// A clip through the given poses at the given times. Every bone any pose sets is keyed in every
    /// key (a pose that leaves it out holds its relaxed value). A looping clip wraps from the last key
    /// back to the first.
    /// </summary>
    public static AnimationClip Clip(string name, float length, bool loop, params (float t, HumanoidPose pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        var relaxed = new HumanoidPose();
        var bones = new SortedSet<HumanBodyBones>();
        bool anyBody = false;
        foreach (var (_, p) in keys)
        {
            foreach (var b in p.Rot.Keys) bones.Add(b);
            if (p.body != Vector3.zero) anyBody = true;
        }
        var times = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) times[i] = keys[i].t * length;
        foreach (var b in bones)
        {
            var qs = new Quaternion[keys.Length];
            for (int i = 0; i < keys.Length; i++)
                qs[i] = keys[i].pose.Rot.TryGetValue(b, out var q) ? q : relaxed.Rot.TryGetValue(b, out var r) ? r : Quaternion.identity;
            clip.SetBoneCurve(b, times, qs);
        }
        if (anyBody)
        {
            var vs = new Vector3[keys.Length];
            for (int i = 0; i < keys.Length; i++) vs[i] = keys[i].pose.body;
            clip.SetBodyOffsetCurve(times, vs);
        }
        return clip;
    }
}
