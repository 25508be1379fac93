using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// The layer and state names the character kit plays on procedural figures, and the machinery that lays
/// a game's clips out on a base and an upper-body layer. Games build their own controllers with it.
/// </summary>
public static class HumanoidControllers
{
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

    /// <summary>The clips the locomotion blend is made of; <see cref="BuildLayered"/> needs all three.</summary>
    public const string IdleClip = "idle", WalkClip = "walk", RunClip = "run";

    /// <summary>
    /// A controller with locomotion by "Speed" (the clips "idle", "walk" and "run") and every clip of
    /// <paramref name="clips"/> as a state on a full-body base layer and again on an upper-body layer,
    /// with the parameters the character kit drives.
    /// </summary>
    public static AnimatorController BuildLayered(string controllerName, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        foreach (var needed in new[] { IdleClip, WalkClip, RunClip })
            if (!clips.ContainsKey(needed)) throw new ArgumentException($"The clips for '{controllerName}' lack '{needed}', which the locomotion blend needs", nameof(clips));
        var c = new AnimatorController(controllerName);
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Forward", AnimatorControllerParameterType.Float);
        c.AddParameter("Horizontal", AnimatorControllerParameterType.Float);
        c.AddParameter("Yaw", AnimatorControllerParameterType.Float);
        c.AddParameter("Moving", AnimatorControllerParameterType.Bool);
        c.AddParameter("Grounded", AnimatorControllerParameterType.Bool).defaultBool = true;
        c.AddParameter("isJump", AnimatorControllerParameterType.Bool);

        var tree = new BlendTree { name = Locomotion, blendParameter = "Speed" };
        tree.AddChild(clips[IdleClip], 0f);
        tree.AddChild(clips[WalkClip], WalkSpeed);
        tree.AddChild(clips[RunClip], RunSpeed);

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
