/*
 * Describes state machines as data: a controller holds parameters and layers, a layer holds states
 * and the transitions that may start from any of them, and a state holds a motion, its own
 * transitions and behaviour templates. Build it from the top down with AddLayer, AddState and
 * AddTransition, since AddState is where a state learns its layer and so its full path. Names are
 * looked up by hashes from Animator.StringToHash. Properties such as states and layers return
 * array copies, while the internal Raw lists are the live ones that Animator.Graph walks while it
 * plays.
 */
using System;
using System.Collections.Generic;

namespace Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

/// <summary>
/// If and IfNot are tested on Bool and Trigger parameters, Greater and Less on Float and Int,
/// Equals and NotEqual on Int alone.
/// </summary>
public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

public enum AnimatorLayerBlendingMode { Override = 0, Additive = 1 }

/// <summary>What an animator plays: shared data, never changed by the animators that use it.</summary>
public abstract class RuntimeAnimatorController : Object
{
    public abstract AnimationClip[] animationClips { get; }
}

public sealed class AnimatorControllerParameter
{
    public string name { get; set; } = "";
    public AnimatorControllerParameterType type { get; set; }
    public float defaultFloat { get; set; }
    public int defaultInt { get; set; }
    public bool defaultBool { get; set; }
    public int nameHash => Animator.StringToHash(name);
}

public struct AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter;
    public float threshold;
}

/// <summary>A move from one state to another, by parameter conditions and/or an exit time.</summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState? destinationState { get; set; }
    public AnimatorCondition[] conditions { get; set; } = Array.Empty<AnimatorCondition>();
    /// <summary>
    /// Without an exit time a transition needs at least one condition to fire; with one, its
    /// conditions must also hold once the time is reached.
    /// </summary>
    public bool hasExitTime { get; set; }
    /// <summary>Normalised time of the source state; below 1 it fires in every loop.</summary>
    public float exitTime { get; set; } = 1f;
    public bool hasFixedDuration { get; set; } = true;
    /// <summary>Seconds when <see cref="hasFixedDuration"/>, else a fraction of the source state's length.</summary>
    public float duration { get; set; } = 0.2f;
    /// <summary>Normalised start time in the destination.</summary>
    public float offset { get; set; }
    public bool canTransitionToSelf { get; set; }
    public bool mute { get; set; }

    /// <summary>
    /// Copies the array with the new condition at its end and returns this transition, so calls can
    /// be chained; a transition fires only when all its conditions hold.
    /// </summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        var list = new List<AnimatorCondition>(conditions) { new() { mode = mode, threshold = threshold, parameter = parameter } };
        conditions = list.ToArray();
        return this;
    }

    /// <summary>
    /// Hashes of the parameter names, entry i for conditions[i], kept so that testing conditions in
    /// each step hashes no strings. The getter builds them on first use and again when the number
    /// of conditions differs.
    /// </summary>
    internal int[]? _conditionHashes;
    internal int[] ConditionHashes
    {
        get
        {
            var c = conditions;
            if (_conditionHashes is null || _conditionHashes.Length != c.Length)
            {
                var h = new int[c.Length];
                for (int i = 0; i < c.Length; i++) h[i] = Animator.StringToHash(c[i].parameter ?? "");
                _conditionHashes = h;
            }
            return _conditionHashes;
        }
    }
}

/// <summary>A named state of a layer. Names may carry a sub-machine path ("Fist.HeadButt").</summary>
public sealed class AnimatorState
{
    private string _name = "";
    /// <summary>
    /// For "Fist.HeadButt" in layer "Base Layer", _nameHash covers "Fist.HeadButt", _shortHash
    /// "HeadButt" and _fullHash "Base Layer.Fist.HeadButt".
    /// </summary>
    internal int _nameHash, _shortHash, _fullHash, _tagHash;
    internal string _fullPath = "";
    internal AnimatorControllerLayer? _layer;
    internal int _index;
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();

    public string name { get => _name; set { _name = value ?? ""; Rehash(); } }
    public string tag { get => _tag; set { _tag = value ?? ""; _tagHash = Animator.StringToHash(_tag); } }
    private string _tag = "";
    public Motion? motion { get; set; }
    public float speed { get; set; } = 1f;
    /// <summary>A float parameter that multiplies the speed; empty for none.</summary>
    public string speedParameter { get; set; } = "";
    public bool speedParameterActive => speedParameter.Length > 0;
    public float cycleOffset { get; set; }
    public bool writeDefaultValues { get; set; } = true;
    /// <summary>
    /// Gives the hash of the last part of the name, not of the whole name that _nameHash holds.
    /// </summary>
    public int nameHash => _shortHash;
    public int fullPathHash => _fullHash;

    public AnimatorStateTransition[] transitions => _transitions.ToArray();
    internal List<AnimatorStateTransition> TransitionsRaw => _transitions;
    public StateMachineBehaviour[] behaviours => _behaviours.ToArray();
    internal List<StateMachineBehaviour> BehavioursRaw => _behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState destination, bool hasExitTime = false)
    {
        var t = new AnimatorStateTransition { destinationState = destination, hasExitTime = hasExitTime };
        _transitions.Add(t);
        return t;
    }

    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        _behaviours.Add(b);
        return b;
    }

    /// <summary>
    /// Must run after each change of the state's or the layer's name, or FindState would go on
    /// matching the old hashes; both name setters call it.
    /// </summary>
    internal void Rehash()
    {
        _nameHash = Animator.StringToHash(_name);
        int dot = _name.LastIndexOf('.');
        _shortHash = Animator.StringToHash(dot >= 0 ? _name[(dot + 1)..] : _name);
        _fullPath = _layer is null ? _name : _layer.name + "." + _name;
        _fullHash = Animator.StringToHash(_fullPath);
    }

    /// <summary>True when <paramref name="n"/> names this state: its name, its last part, or its full path.</summary>
    internal bool Matches(int hash) => hash == _nameHash || hash == _shortHash || hash == _fullHash;
}

public sealed class AnimatorControllerLayer
{
    private string _name = "Base Layer";
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyState = new();

    public string name
    {
        get => _name;
        set { _name = value ?? ""; foreach (var s in _states) s.Rehash(); }
    }
    public float defaultWeight { get; set; } = 1f;
    public AvatarMask? avatarMask { get; set; }
    public AnimatorLayerBlendingMode blendingMode { get; set; } = AnimatorLayerBlendingMode.Override;
    public bool iKPass { get; set; }
    public AnimatorState? defaultState { get; set; }

    public AnimatorState[] states => _states.ToArray();
    internal List<AnimatorState> StatesRaw => _states;
    public AnimatorStateTransition[] anyStateTransitions => _anyState.ToArray();
    internal List<AnimatorStateTransition> AnyStateRaw => _anyState;

    public AnimatorState AddState(string stateName, Motion? motion = null)
    {
        var s = new AnimatorState { motion = motion };
        // Set before the name, because the name setter runs Rehash, which reads _layer to build
        // the full path; in the other order the full hash would lack the layer's name.
        s._layer = this;
        s._index = _states.Count;
        s.name = stateName;
        _states.Add(s);
        // The first state added becomes the default, which plays first and stands in for unknown
        // names in Graph.Request.
        defaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName) => FindState(Animator.StringToHash(stateName));
    public AnimatorState? FindState(int hash)
    {
        // Exact names first, so "Idle" never loses to a sub-machine state whose last part is "Idle".
        foreach (var s in _states) if (s._nameHash == hash || s._fullHash == hash) return s;
        // When several states share a last part, the one added first wins.
        foreach (var s in _states) if (s._shortHash == hash) return s;
        return null;
    }
}

/// <summary>A state machine as data: parameters with defaults and layers of named states.</summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();

    public AnimatorController() { name = "AnimatorController"; }
    public AnimatorController(string name) { this.name = name; }

    public AnimatorControllerParameter[] parameters => _parameters.ToArray();
    internal List<AnimatorControllerParameter> ParametersRaw => _parameters;
    public AnimatorControllerLayer[] layers => _layers.ToArray();
    internal List<AnimatorControllerLayer> LayersRaw => _layers;

    public AnimatorControllerParameter AddParameter(string paramName, AnimatorControllerParameterType type)
    {
        // Adding a name again replaces the earlier parameter and puts the new one at the end, so
        // positions in the list can shift.
        _parameters.RemoveAll(p => p.name == paramName);
        var p = new AnimatorControllerParameter { name = paramName, type = type };
        _parameters.Add(p);
        return p;
    }

    public AnimatorControllerLayer AddLayer(string layerName)
    {
        var l = new AnimatorControllerLayer { name = layerName };
        // Layers above the first start without influence: Graph gives the first layer weight 1
        // whatever its default says and takes defaultWeight for the rest.
        if (_layers.Count > 0) l.defaultWeight = 0f;
        _layers.Add(l);
        return l;
    }

    /// <summary>
    /// Lists each clip once, in the order layers and states were added, including clips inside
    /// nested blend trees.
    /// </summary>
    public override AnimationClip[] animationClips
    {
        get
        {
            var set = new List<AnimationClip>();
            foreach (var l in _layers)
                foreach (var s in l.StatesRaw)
                    Collect(s.motion, set);
            return set.ToArray();
        }
    }

    private static void Collect(Motion? m, List<AnimationClip> into)
    {
        if (m is AnimationClip c) { if (!into.Contains(c)) into.Add(c); }
        else if (m is BlendTree t) foreach (var ch in t.ChildrenRaw) Collect(ch.motion, into);
    }
}

/// <summary>
/// Code that runs when an animator enters, stays in or leaves a state. Each animator gets its own
/// copy of the behaviours of its controller's states.
/// </summary>
public abstract class StateMachineBehaviour : ScriptableObject
{
    /// <summary>
    /// During a transition both the outgoing and the incoming state get OnStateUpdate; the incoming
    /// one gets OnStateEnter when the blend starts, the outgoing one OnStateExit when it completes.
    /// </summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
