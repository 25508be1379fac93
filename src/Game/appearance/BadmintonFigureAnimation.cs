using System.Collections.Generic;
using Game.World.Vehicles.CarMain;

namespace Game.Appearance;

/// <summary>
/// The court figure's animation: its clips ("bm_idle", "bm_strike_overhead", ...) and the state machine the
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

    /// <summary>The float that picks a stroke's height: 0 a backhand at hip to chest height, 1 an overhead forehand.</summary>
    public const string SwingHeight = "SwingHeight";

    /// <summary>The contact height at which a stroke is all backhand, and the one at which it is all overhead.</summary>
    public const float BackhandHeight = 1.5f, OverheadHeight = 2.2f;

    /// <summary>Seconds from the start of a strike clip to the racket meeting the shuttle.</summary>
    public const float StrikeContact = 0.09f;

    private static Dictionary<string, AnimationClip> BuildClips()
    {
        var d = new Dictionary<string, AnimationClip>();
        void Add(AnimationClip c) => d[c.name] = c;

        // Ready: knees bent, weight forward, racket up in front.
        var ready = P().Body(0, -0.08f, 0).Leg(L, 30f, 12f).Leg(R, 30f, 12f).Knee(L, 45f).Knee(R, 45f).Foot(L, -15f).Foot(R, -15f).Trunk(18f).HeadTurn(-12f)
            .Arm(R, 0.5f, 0.1f, 0.6f).Elbow(R, 70f).Arm(L, 0.35f, -0.3f, 0.7f).Elbow(L, 50f);
        var ready2 = ready.Copy().Body(0, -0.1f, 0);
        Add(HumanoidPose.Clip("bm_idle", 1f, true, (0f, ready), (0.5f, ready2)));

        // Overhead forehand: racket cocked behind the head, the free arm pointing at the shuttle.
        var cocked = ready.Copy().Body(0, -0.04f, 0).Leg(L, 20f, 10f).Knee(L, 25f).Leg(R, -10f, 12f).Knee(R, 30f)
            .Arm(R, 1f, 0.25f, -0.35f).ElbowUp(R, 105f).Hand(R, 0, 0, 25f).Trunk(-4f, 40f).HeadTurn(-25f, -20f)
            .Arm(L, 0.25f, 1f, 0.45f).Elbow(L, 10f);
        var overheadHit = ready.Copy().Body(0, -0.02f, 0).Leg(L, 15f, 10f).Knee(L, 20f).Leg(R, 10f, 12f).Knee(R, 25f)
            .Arm(R, 0.25f, 1f, 0.2f).Elbow(R, 5f).Hand(R, 0, 0, -10f).Trunk(8f, -10f).HeadTurn(-25f)
            .Arm(L, 0.4f, -0.4f, 0.5f).Elbow(L, 40f);
        var overheadFollow = ready.Copy().Arm(R, -0.25f, -0.45f, 0.8f).Elbow(R, 35f).Trunk(30f, -35f).Arm(L, 0.5f, -0.7f, -0.2f).Elbow(L, 20f);

        // Backhand: racket drawn across the body, then a lunge that sweeps it out to the side.
        var drawn = ready.Copy().Body(0, -0.1f, 0.02f).Leg(R, 35f, -8f).Knee(R, 50f).Leg(L, 15f, 14f).Knee(L, 40f)
            .Arm(R, -0.45f, 0.35f, 0.55f).Elbow(R, 105f).Hand(R, 0, 0, 30f).Trunk(12f, -45f).HeadTurn(-10f, 30f)
            .Arm(L, 0.7f, -0.5f, -0.2f).Elbow(L, 20f);
        var backhandHit = ready.Copy().Body(0, -0.16f, 0.12f).Leg(R, 65f, -5f).Knee(R, 75f).Foot(R, 10f).Leg(L, -25f, 10f).Knee(L, 25f)
            .Arm(R, -0.15f, 0.1f, 1f).Elbow(R, 10f).Trunk(20f, -15f).HeadTurn(-5f, 10f).Arm(L, 0.8f, -0.3f, -0.4f).Elbow(L, 15f);
        var backhandFollow = backhandHit.Copy().Body(0, -0.12f, 0.08f).Arm(R, 0.75f, 0.45f, 0.45f).Elbow(R, 15f).Trunk(15f, 20f);

        Add(HumanoidPose.Clip("bm_prep_backhand", 0.25f, false, (0f, ready), (1f, drawn)));
        Add(HumanoidPose.Clip("bm_prep_overhead", 0.25f, false, (0f, ready), (1f, cocked)));
        // Strikes: the contact comes StrikeContact seconds in, then the follow-through and the way back.
        const float strike = 0.8f, at = StrikeContact / strike;
        Add(HumanoidPose.Clip("bm_strike_backhand", strike, false, (0f, drawn), (at, backhandHit), (0.45f, backhandFollow), (1f, ready)));
        Add(HumanoidPose.Clip("bm_strike_overhead", strike, false, (0f, cocked), (at, overheadHit), (0.45f, overheadFollow), (1f, ready)));
        // The whole swings, fired by their triggers.
        Add(HumanoidPose.Clip("bm_forehand", 0.9f, false, (0f, ready), (0.3f, cocked), (0.42f, overheadHit), (0.65f, overheadFollow), (1f, ready)));
        Add(HumanoidPose.Clip("bm_backhand", 0.9f, false, (0f, ready), (0.3f, drawn), (0.42f, backhandHit), (0.65f, backhandFollow), (1f, ready)));

        // Serve: an underarm flick from low behind, the shuttle dropped from the free hand in front.
        var serveBack = ready.Copy().Body(0, -0.04f, 0).Leg(L, 25f, 8f).Knee(L, 25f).Leg(R, -15f, 10f).Knee(R, 20f)
            .Arm(R, 0.45f, -0.85f, -0.35f).Elbow(R, 15f).Trunk(10f, 25f).Arm(L, 0.15f, -0.2f, 0.9f).Elbow(L, 25f);
        var serveHit = serveBack.Copy().Arm(R, 0.15f, -0.45f, 0.9f).Elbow(R, 10f).Trunk(12f, 0f).Arm(L, 0.4f, -0.8f, 0.3f).Elbow(L, 15f);
        var serveFollow = serveHit.Copy().Arm(R, -0.1f, 0.75f, 0.65f).Elbow(R, 30f).Trunk(8f, -25f);
        Add(HumanoidPose.Clip("bm_swingfinish", 0.8f, false, (0f, serveBack), (0.12f, serveHit), (0.45f, serveFollow), (1f, ready)));

        // Side steps: a shuffle, feet apart and together.
        var stepOut = ready.Copy().Leg(R, 20f, 30f).Knee(R, 35f).Leg(L, 25f, 20f).Body(0.06f, -0.1f, 0);
        var stepIn = ready.Copy().Leg(L, 25f, 2f).Knee(L, 50f).Leg(R, 28f, 4f).Body(-0.02f, -0.05f, 0);
        Add(HumanoidPose.Clip("bm_right", 0.4f, true, (0f, stepOut), (0.5f, stepIn)));
        Add(HumanoidPose.Clip("bm_left", 0.4f, true, (0f, stepOut.Mirror()), (0.5f, stepIn.Mirror())));

        // A run with the racket held up.
        var runA = ready.Copy().Body(0, -0.06f, 0).Leg(L, 45f, 4f).Knee(L, 25f).Foot(L, -10f).Leg(R, -25f, 4f).Knee(R, 60f).Foot(R, 20f).Trunk(22f).Arm(L, 0.2f, -0.6f, -0.3f).Elbow(L, 80f);
        var runB = ready.Copy().Body(0, -0.02f, 0).Leg(L, 5f, 4f).Knee(L, 40f).Leg(R, 40f, 4f).Knee(R, 90f).Trunk(22f).Arm(L, 0.2f, -0.7f, 0.2f).Elbow(L, 80f);
        Add(HumanoidPose.Clip("bm_back", 0.5f, true, (0f, runA), (0.25f, runB), (0.5f, runA.Mirror().Arm(R, 0.5f, 0.1f, 0.6f).Elbow(R, 70f)), (0.75f, runB.Mirror().Arm(R, 0.5f, 0.1f, 0.6f).Elbow(R, 70f))));

        var hopUp = Stand().Body(0, 0.08f, 0).Arm(L, 0.5f, 0.9f, 0.2f).Arm(R, 0.5f, 0.9f, 0.2f).Leg(L, 15f).Knee(L, 40f).Leg(R, 15f).Knee(R, 40f).HeadTurn(-10f);
        var hopDown = Stand().Body(0, -0.06f, 0).Leg(L, 25f).Leg(R, 25f).Knee(L, 45f).Knee(R, 45f).Arm(L, 0.6f, 0.5f, 0.2f).Arm(R, 0.6f, 0.5f, 0.2f);
        Add(HumanoidPose.Clip("bm_hop", 0.6f, true, (0f, hopDown), (0.5f, hopUp)));

        // The smash jump: up with the racket cocked; the overhead strike takes over at the top.
        var tuck = cocked.Copy().Leg(L, 35f, 10f).Knee(L, 70f).Leg(R, 10f, 10f).Knee(R, 60f).Foot(L, 20f).Foot(R, 20f).Body(0, 0.02f, 0);
        Add(HumanoidPose.Clip("bm_jumpup", 0.3f, false, (0f, ready), (0.5f, cocked), (1f, tuck)));
        Add(HumanoidPose.Clip("bm_jumpdown", 0.5f, false, (0f, overheadFollow), (0.4f, hopDown), (1f, ready)));
        return d;
    }

    private static BlendTree ByHeight(string name, AnimationClip backhand, AnimationClip overhead)
    {
        var tree = new BlendTree { name = name, blendParameter = SwingHeight };
        tree.AddChild(backhand, 0f);
        tree.AddChild(overhead, 1f);
        return tree;
    }

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Humanoid Badminton");
        foreach (var b in new[] { "isJump", "Left", "Right", "LeftBack", "RightBack", "Forward", "Back", "SwingFinish" })
            c.AddParameter(b, AnimatorControllerParameterType.Bool);
        c.AddParameter(SwingHeight, AnimatorControllerParameterType.Float);
        foreach (var t in new[] { "Backhand", "Forehand", "RightJump", "LeftJump", "Idle", "WaitingForServe", "ServeIdle", "ThrowBallInAir" })
            c.AddParameter(t, AnimatorControllerParameterType.Trigger);
        var clips = Clips;
        var l = c.AddLayer(HumanoidControllers.BaseLayer);
        var idle = l.AddState("idle", clips["bm_idle"]);
        var states = new Dictionary<string, AnimatorState>
        {
            ["swingfinish"] = l.AddState("swingfinish", clips["bm_swingfinish"]),
            ["catching"] = l.AddState("catching", ByHeight("Strike", clips["bm_strike_backhand"], clips["bm_strike_overhead"])),
            ["right"] = l.AddState("right", clips["bm_right"]),
            ["left"] = l.AddState("left", clips["bm_left"]),
            ["back"] = l.AddState("back", clips["bm_back"]),
            ["hop"] = l.AddState("hop", clips["bm_hop"]),
            ["jumpup"] = l.AddState("jumpup", clips["bm_jumpup"]),
            ["jumpdown"] = l.AddState("jumpdown", clips["bm_jumpdown"]),
            ["jieqiu"] = l.AddState("jieqiu", ByHeight("Prepare", clips["bm_prep_backhand"], clips["bm_prep_overhead"])),
            ["Left"] = l.AddState("Left", clips["bm_left"]),
            ["Right"] = l.AddState("Right", clips["bm_right"]),
            ["LeftJump"] = l.AddState("LeftJump", clips["bm_jumpup"]),
            ["RightJump"] = l.AddState("RightJump", clips["bm_jumpup"]),
            ["Backhand"] = l.AddState("Backhand", clips["bm_backhand"]),
            ["Forehand"] = l.AddState("Forehand", clips["bm_forehand"]),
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
            // A prepared swing is held until its strike, or for a while when none comes.
            t.exitTime = one == "jieqiu" ? 6f : 1f;
            t.duration = 0.15f;
        }
        foreach (var s in states.Values) s.tag = s.motion!.isLooping ? HumanoidControllers.LoopTag : HumanoidControllers.OneShotTag;
        idle.tag = HumanoidControllers.LoopTag;
        return c;
    }
}
