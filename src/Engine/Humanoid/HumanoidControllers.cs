using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// The state machines the procedural figures play. <see cref="Town"/> has every state the town asks
/// for on a full-body base layer and again on an upper-body layer; <see cref="Badminton"/> is the
/// court figure's. Shared and never changed by the animators that use them.
/// </summary>
public static class HumanoidControllers
{
    private static AnimatorController? _town, _badminton;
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

    public static AnimatorController Town { get { lock (Gate) return _town ??= BuildTown(); } }
    public static AnimatorController Badminton { get { lock (Gate) return _badminton ??= BuildBadminton(); } }

    private static AnimatorController BuildTown()
    {
        var c = new AnimatorController("Humanoid Town");
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Forward", AnimatorControllerParameterType.Float);
        c.AddParameter("Horizontal", AnimatorControllerParameterType.Float);
        c.AddParameter("Yaw", AnimatorControllerParameterType.Float);
        c.AddParameter("Moving", AnimatorControllerParameterType.Bool);
        c.AddParameter("Grounded", AnimatorControllerParameterType.Bool).defaultBool = true;
        c.AddParameter("State", AnimatorControllerParameterType.Int);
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
            if (name.StartsWith("bm_", StringComparison.Ordinal)) continue;
            string tag = clip.isLooping ? LoopTag : OneShotTag;
            baseLayer.AddState(name, clip).tag = tag;
            upper.AddState(name, clip).tag = tag;
        }
        return c;
    }

    private static AnimatorController BuildBadminton()
    {
        var c = new AnimatorController("Humanoid Badminton");
        foreach (var b in new[] { "isJump", "Left", "Right", "LeftBack", "RightBack", "Forward", "Back", "SwingFinish" })
            c.AddParameter(b, AnimatorControllerParameterType.Bool);
        foreach (var t in new[] { "Backhand", "Forehand", "RightJump", "LeftJump", "Idle", "WaitingForServe", "ServeIdle", "ThrowBallInAir" })
            c.AddParameter(t, AnimatorControllerParameterType.Trigger);
        var clips = HumanoidClips.All;
        var l = c.AddLayer(BaseLayer);
        var idle = l.AddState("idle", clips["bm_idle"]);
        var states = new Dictionary<string, AnimatorState>
        {
            ["swingfinish"] = l.AddState("swingfinish", clips["bm_swingfinish"]),
            ["catching"] = l.AddState("catching", clips["bm_catching"]),
            ["right"] = l.AddState("right", clips["bm_right"]),
            ["left"] = l.AddState("left", clips["bm_left"]),
            ["back"] = l.AddState("back", clips["bm_back"]),
            ["hop"] = l.AddState("hop", clips["bm_hop"]),
            ["jumpup"] = l.AddState("jumpup", clips["bm_jumpup"]),
            ["jumpdown"] = l.AddState("jumpdown", clips["bm_jumpdown"]),
            ["jieqiu"] = l.AddState("jieqiu", clips["bm_swing"]),
            ["Left"] = l.AddState("Left", clips["bm_left"]),
            ["Right"] = l.AddState("Right", clips["bm_right"]),
            ["LeftJump"] = l.AddState("LeftJump", clips["bm_jumpup"]),
            ["RightJump"] = l.AddState("RightJump", clips["bm_jumpup"]),
            ["Backhand"] = l.AddState("Backhand", clips["bm_swing"]),
            ["Forehand"] = l.AddState("Forehand", clips["bm_swing"]),
        };
        l.defaultState = idle;

        AnimatorStateTransition Any(string to, string trigger)
        {
            var t = l.AddAnyStateTransition(states[to]);
            t.AddCondition(AnimatorConditionMode.If, 0, trigger);
            t.duration = 0.05f;
            return t;
        }
        Any("Backhand", "Backhand");
        Any("Forehand", "Forehand");
        Any("RightJump", "RightJump");
        Any("LeftJump", "LeftJump");
        Any("jumpup", "isJump");
        Any("swingfinish", "SwingFinish");
        idle.AddTransition(states["Left"]).AddCondition(AnimatorConditionMode.If, 0, "Left").duration = 0.1f;
        idle.AddTransition(states["Right"]).AddCondition(AnimatorConditionMode.If, 0, "Right").duration = 0.1f;
        states["Left"].AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "Left").duration = 0.1f;
        states["Right"].AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "Right").duration = 0.1f;
        states["jumpup"].AddTransition(states["jumpdown"]).AddCondition(AnimatorConditionMode.IfNot, 0, "isJump").duration = 0.08f;
        foreach (var one in new[] { "swingfinish", "catching", "jumpdown", "jieqiu", "LeftJump", "RightJump", "Backhand", "Forehand" })
        {
            var t = states[one].AddTransition(idle, hasExitTime: true);
            t.exitTime = 1f;
            t.duration = 0.15f;
        }
        foreach (var s in states.Values) s.tag = s.motion!.isLooping ? LoopTag : OneShotTag;
        idle.tag = LoopTag;
        return c;
    }
}
