using System.Collections.Generic;

namespace Game;

/// <summary>
/// The court figure's animation: its clips ("bm_idle", "bm_swing", ...) and the state machine the
/// badminton players drive. Built once, shared and never changed by the animators that use it.
/// </summary>
public static class BadmintonFigureAnimation
{
    private static AnimatorController? _controller;
    private static Dictionary<string, AnimationClip>? _clips;
    private static readonly object Gate = new();

    public static AnimatorController Controller { get { lock (Gate) return _controller ??= Build(); } }

    /// <summary>The court clips by name.</summary>
    public static IReadOnlyDictionary<string, AnimationClip> Clips { get { lock (Gate) return _clips ??= BuildClips(); } }

    private const int L = -1, R = 1;
    private static HumanoidPose P() => new();
    private static HumanoidPose Stand() => P().Trunk(1f, 0, 0).HeadTurn(2f);

    private static Dictionary<string, AnimationClip> BuildClips()
    {
        var d = new Dictionary<string, AnimationClip>();
        void Add(AnimationClip c) => d[c.name] = c;
        var ready = P().Body(0, -0.08f, 0).Leg(L, 30f, 12f).Leg(R, 30f, 12f).Knee(L, 45f).Knee(R, 45f).Foot(L, -15f).Foot(R, -15f).Trunk(18f).HeadTurn(-12f)
            .Arm(R, 0.5f, 0.1f, 0.6f).Elbow(R, 70f).Arm(L, 0.35f, -0.3f, 0.7f).Elbow(L, 50f);
        var ready2 = ready.Copy().Body(0, -0.1f, 0);
        Add(HumanoidPose.Clip("bm_idle", 1f, true, (0f, ready), (0.5f, ready2)));
        var back = ready.Copy().Arm(R, 0.6f, 0.8f, -0.4f).ElbowUp(R, 60f).Trunk(5f, 35f).Leg(R, -15f, 10f);
        var hit = ready.Copy().Arm(R, 0.3f, 0.9f, 0.5f).Elbow(R, 5f).Trunk(10f, -20f);
        var follow = ready.Copy().Arm(R, 0.1f, -0.7f, 0.6f).Elbow(R, 40f).Trunk(25f, -35f).Arm(L, 0.5f, -0.6f, -0.3f);
        Add(HumanoidPose.Clip("bm_swing", 0.7f, false, (0f, ready), (0.3f, back), (0.5f, hit), (0.75f, follow), (1f, ready)));
        Add(HumanoidPose.Clip("bm_swingfinish", 0.6f, false, (0f, hit), (0.45f, follow), (1f, ready)));
        var lunge = ready.Copy().Body(0, -0.22f, 0.15f).Leg(R, 75f, 10f).Knee(R, 80f).Leg(L, -30f, 10f).Knee(L, 20f).Arm(R, 0.4f, 0.1f, 0.9f).Elbow(R, 10f).Trunk(25f);
        Add(HumanoidPose.Clip("bm_catching", 0.8f, false, (0f, ready), (0.4f, lunge), (1f, ready)));
        var stepOut = ready.Copy().Leg(R, 20f, 30f).Knee(R, 35f).Body(0.06f, -0.1f, 0);
        var stepIn = ready.Copy().Leg(L, 25f, 2f).Knee(L, 50f).Body(-0.02f, -0.06f, 0);
        Add(HumanoidPose.Clip("bm_right", 0.5f, true, (0f, stepOut), (0.5f, stepIn)));
        Add(HumanoidPose.Clip("bm_left", 0.5f, true, (0f, stepOut.Mirror()), (0.5f, stepIn.Mirror())));
        var bk1 = ready.Copy().Leg(L, -20f).Knee(L, 40f).Leg(R, 30f).Knee(R, 30f).Trunk(5f).HeadTurn(-20f);
        Add(HumanoidPose.Clip("bm_back", 0.6f, true, (0f, bk1), (0.5f, bk1.Mirror())));
        var hopUp = Stand().Body(0, 0.08f, 0).Arm(L, 0.5f, 0.9f, 0.2f).Arm(R, 0.5f, 0.9f, 0.2f).Leg(L, 15f).Knee(L, 40f).Leg(R, 15f).Knee(R, 40f).HeadTurn(-10f);
        var hopDown = Stand().Body(0, -0.06f, 0).Leg(L, 25f).Leg(R, 25f).Knee(L, 45f).Knee(R, 45f).Arm(L, 0.6f, 0.5f, 0.2f).Arm(R, 0.6f, 0.5f, 0.2f);
        Add(HumanoidPose.Clip("bm_hop", 0.6f, true, (0f, hopDown), (0.5f, hopUp)));
        var airBack = hopUp.Copy().Arm(R, 0.6f, 0.8f, -0.4f).ElbowUp(R, 70f).Trunk(-10f, 30f).Arm(L, 0.3f, 0.8f, 0.5f);
        var airHit = hopUp.Copy().Arm(R, 0.2f, 1f, 0.4f).Elbow(R, 5f).Trunk(15f, -20f).Arm(L, 0.4f, -0.5f, 0.3f);
        Add(HumanoidPose.Clip("bm_jumpup", 0.6f, false, (0f, ready), (0.5f, airBack), (1f, airHit)));
        Add(HumanoidPose.Clip("bm_jumpdown", 0.5f, false, (0f, airHit), (0.4f, hopDown), (1f, ready)));
        return d;
    }

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Humanoid Badminton");
        foreach (var b in new[] { "isJump", "Left", "Right", "LeftBack", "RightBack", "Forward", "Back", "SwingFinish" })
            c.AddParameter(b, AnimatorControllerParameterType.Bool);
        foreach (var t in new[] { "Backhand", "Forehand", "RightJump", "LeftJump", "Idle", "WaitingForServe", "ServeIdle", "ThrowBallInAir" })
            c.AddParameter(t, AnimatorControllerParameterType.Trigger);
        var clips = Clips;
        var l = c.AddLayer(HumanoidControllers.BaseLayer);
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
        foreach (var s in states.Values) s.tag = s.motion!.isLooping ? HumanoidControllers.LoopTag : HumanoidControllers.OneShotTag;
        idle.tag = HumanoidControllers.LoopTag;
        return c;
    }
}
