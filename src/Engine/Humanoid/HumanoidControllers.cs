using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// The layer and state names the character kit plays on procedural figures, and the machinery that lays
/// the clip library out on a base and an upper-body layer. Games build their own controllers with it.
/// </summary>
public static class HumanoidControllers
{
    private static AnimatorController? _default;
    private static readonly object Gate = new();

    public const string BaseLayer = "Base Layer";
    public const string UpperLayer = "UpperBody";
    /// <summary>The base layer's default state: idle, walk and run blended by "Speed" (metres per second).</summary>
    public const string Locomotion = "Locomotion";
    /// <summary>The upper layer's default state, which leaves the base pose alone.</summary>
    public const string Empty = "Empty";
    public const string LoopTag = "Loop";
    public const string OneShotTag = "OneShot";

    /// <summary>Walking and running speeds the locomotion blend is keyed at.</summary>
    public const float WalkSpeed = 1.35f, RunSpeed = 4.2f;

    /// <summary>Every clip of the library on both layers; what a figure plays when it is given no controller.</summary>
    public static AnimatorController Default { get { lock (Gate) return _default ??= BuildLayered("Humanoid"); } }

    /// <summary>
    /// A controller with locomotion by "Speed" and every library clip as a
    /// state on a full-body base layer and again on an upper-body layer, with the parameters the
    /// character kit drives.
    /// </summary>
    public static AnimatorController BuildLayered(string controllerName)
    {
        var c = new AnimatorController(controllerName);
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Forward", AnimatorControllerParameterType.Float);
        c.AddParameter("Horizontal", AnimatorControllerParameterType.Float);
        c.AddParameter("Yaw", AnimatorControllerParameterType.Float);
        c.AddParameter("Moving", AnimatorControllerParameterType.Bool);
        c.AddParameter("Grounded", AnimatorControllerParameterType.Bool).defaultBool = true;
        c.AddParameter("isJump", AnimatorControllerParameterType.Bool);

        var clips = HumanoidClips.All;
        var tree = new BlendTree { name = Locomotion, blendParameter = "Speed" };
        tree.AddChild(clips["idle"], 0f);
        tree.AddChild(clips["walk"], WalkSpeed);
        tree.AddChild(clips["run"], RunSpeed);

        var baseLayer = c.AddLayer(BaseLayer);
        baseLayer.iKPass = true;
        baseLayer.AddState(Locomotion, tree).tag = LoopTag;
        var upper = c.AddLayer(UpperLayer);
        upper.avatarMask = AvatarMask.UpperBody();
        upper.defaultWeight = 1f;
        upper.AddState(Empty);
        foreach (var (name, clip) in clips)
        {
            string tag = clip.isLooping ? LoopTag : OneShotTag;
            baseLayer.AddState(name, clip).tag = tag;
            upper.AddState(name, clip).tag = tag;
        }
        return c;
    }
}
