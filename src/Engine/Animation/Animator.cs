/*
 * Holds one character's animation settings and passes script calls on to its Graph, where
 * parameters, layers, goals and root motion live. The private property G makes that graph when it
 * is first needed and a controller is assigned; members that can answer without one read _graph or
 * the controller instead. While enabled, the animator is registered with AnimationSystem, which
 * steps the graph it gets from GraphOrNull; Update steps it by hand. Names become CRC-32 ids on
 * the way in, so string and int overloads meet in the same graph lookup.
 */
using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Plays a controller's states on a skeleton of named bone objects: parameters, layers, cross-fades,
/// events by method name, root motion, a look-at and simple limb goals. The animation system steps it
/// after LateUpdate (or in the physics step); requests such as <see cref="Play(string, int, float)"/>
/// take effect at the next step.
/// </summary>
public sealed partial class Animator : Behaviour
{
    [SerializeField] private RuntimeAnimatorController? _controller;
    [SerializeField] private Avatar? _avatar;
    [SerializeField] private bool _applyRootMotion;
    [SerializeField] private AnimatorCullingMode _cullingMode = AnimatorCullingMode.AlwaysAnimate;
    [SerializeField] private AnimatorUpdateMode _updateMode = AnimatorUpdateMode.Normal;
    [SerializeField] private float _speed = 1f;
    [SerializeField] private bool _fireEvents = true;
    [SerializeField] private bool _keepStateOnDisable = true;
    [SerializeField] private bool _logWarnings = true;

    /// <summary>
    /// Null until first needed, and null again after another controller is assigned or after a
    /// disable that does not keep state. Read this field directly where a missing graph has a plain
    /// answer, such as zero root motion; go through G where the graph has to exist.
    /// </summary>
    private Graph? _graph;

    /// <summary>The controller; assigning one starts its default states afresh.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            // Assigning the controller already in use must not restart it, so the same reference
            // returns early. For a different one, dropping the graph is the whole reset: parameter
            // values, layer weights, goals and a running target match go with it, and G makes the
            // next graph from the new controller.
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _graph = null;
        }
    }

    public Avatar? avatar
    {
        get => _avatar;
        // There is no check for an equal value, so assigning the same avatar again also unbinds
        // the bones. The graph itself stays, and with it the states and parameters.
        set { _avatar = value; _graph?.Unbind(); }
    }

    public bool applyRootMotion { get => _applyRootMotion; set => _applyRootMotion = value; }
    /// <summary>
    /// Read by AnimationSystem at each step. AlwaysAnimate poses whatever the view or distance.
    /// CullCompletely skips the step while unseen, so states and events stand still too. Other
    /// modes still step while unseen but leave the bones alone, and pose less often when seen from
    /// afar: with the system's default distances, every second frame from 30 to 60 units and every
    /// fourth beyond that.
    /// </summary>
    public AnimatorCullingMode cullingMode { get => _cullingMode; set => _cullingMode = value; }
    /// <summary>
    /// Decides which loop steps this animator and with what time: AnimatePhysics runs in the fixed
    /// step with its dt, UnscaledTime in the late step with Time.unscaledDeltaTime, and other
    /// values in the late step with Time.deltaTime.
    /// </summary>
    public AnimatorUpdateMode updateMode { get => _updateMode; set => _updateMode = value; }
    /// <summary>Multiplies the time of every state and transition.</summary>
    public float playbackSpeed { get => _speed; set => _speed = value; }
    /// <summary>
    /// Shares its field with playbackSpeed, so setting either changes both. The value is stored as
    /// given, with no clamping.
    /// </summary>
    public float speed { get => _speed; set => _speed = value; }
    public bool fireEvents { get => _fireEvents; set => _fireEvents = value; }
    /// <summary>When true (the default) switching the animator off and on keeps states and parameters.</summary>
    public bool keepAnimatorStateOnDisable { get => _keepStateOnDisable; set => _keepStateOnDisable = value; }
    public bool keepAnimatorControllerStateOnDisable { get => _keepStateOnDisable; set => _keepStateOnDisable = value; }
    public bool logWarnings { get => _logWarnings; set => _logWarnings = value; }
    public bool stabilizeFeet { get; set; }
    public bool layersAffectMassCenter { get; set; }
    public float feetPivotActive { get; set; }

    public bool isHuman => _avatar is not null && _avatar.isHuman;
    /// <summary>
    /// Asking goes through G and so makes the graph if it can. The answer is therefore true
    /// whenever an AnimatorController is assigned, even before the first step.
    /// </summary>
    public bool isInitialized => G is not null;
    public bool hasRootMotion => G is { } g && g.HasRootMotion;
    /// <summary>Size of this character against the reference figure (hips 1 m above the feet).</summary>
    public float humanScale => G is { } g ? g.HumanScale : 1f;

    /// <summary>True when the last step wrote the bones (not culled, not skipped for distance).</summary>
    public bool posedLastStep => _graph is { } g && g.PosedFrame == Runtime.Current.FrameCount;

    // Root motion of the last step, in world space.
    public Vector3 deltaPosition => _graph?.DeltaPosition ?? Vector3.zero;
    /// <summary>
    /// Like the other root motion values, this reads _graph and not G: asking before the first use
    /// gives the neutral value and does not make a graph.
    /// </summary>
    public Quaternion deltaRotation => _graph?.DeltaRotation ?? Quaternion.identity;
    public Vector3 velocity => _graph?.Velocity ?? Vector3.zero;
    public Vector3 angularVelocity => _graph?.AngularVelocity ?? Vector3.zero;
    public Vector3 rootPosition { get => transform.position; set => transform.position = value; }
    public Quaternion rootRotation { get => transform.rotation; set => transform.rotation = value; }
    /// <summary>
    /// Follows the hips when they can be found, and falls back to the object's own transform for a
    /// generic rig, a missing avatar or a missing bone.
    /// </summary>
    public Vector3 bodyPosition => GetBoneTransform(HumanBodyBones.Hips) is { } h ? h.position : transform.position;
    public Quaternion bodyRotation => GetBoneTransform(HumanBodyBones.Hips) is { } h ? h.rotation : transform.rotation;
    public Vector3 pivotPosition => transform.position;
    public float gravityWeight => 1f;

    /// <summary>
    /// Despite the name, this makes the graph if a controller allows it. AnimationSystem relies on
    /// that: its first step is what starts the default states of a character no script has touched.
    /// It is null when there is no graph and the controller is not an AnimatorController.
    /// </summary>
    internal Graph? GraphOrNull => G;

    /// <summary>
    /// Makes the graph at first use, so a new animator costs little until it is stepped or asked
    /// for something. With no AnimatorController it stays null, and callers then return a default
    /// or do nothing.
    /// </summary>
    private Graph? G
    {
        get
        {
            if (_graph is null && _controller is AnimatorController ac) _graph = new Graph(this, ac);
            return _graph;
        }
    }

    // ---------------- hashing ----------------

    private static readonly uint[] CrcTable = BuildCrcTable();
    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            // Runs the index through eight single-bit steps, so that hashing can take a whole byte
            // with one lookup. For i = 128, seven plain shifts bring c down to 1; the eighth step
            // finds the low bit set and leaves 0xEDB88320, which becomes t[128].
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    /// <summary>The id of a state or parameter name (CRC-32 of its UTF-8 bytes), stable across runs.</summary>
    public static int StringToHash(string name)
    {
        // A null name is hashed as an empty one, so it gives an id and does not throw.
        name ??= "";
        uint crc = 0xFFFFFFFFu;
        bool ascii = true;
        // Below 0x80 a UTF-16 char equals its single UTF-8 byte, so such names can be hashed
        // straight from the string without allocating a byte array. One higher char sends the
        // whole name through the encoder; both paths give the CRC of the UTF-8 bytes.
        foreach (var ch in name) if (ch >= 0x80) { ascii = false; break; }
        if (ascii)
            foreach (var ch in name) crc = CrcTable[(crc ^ ch) & 0xFF] ^ (crc >> 8);
        else
            foreach (var b in System.Text.Encoding.UTF8.GetBytes(name)) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        // The final inversion completes the standard CRC-32, and unchecked lets the upper half of
        // the range wrap to negative ids. For "a" the CRC is 0xE8B7BE43, returned as -390611389,
        // so code must not treat a negative id as invalid.
        return unchecked((int)(crc ^ 0xFFFFFFFFu));
    }

    // ---------------- lifecycle ----------------

    public override void OnEnable()
    {
        Runtime.Current.GetSystem<AnimationSystem>().Add(this);
    }

    public override void OnDisable()
    {
        // A disable can come when there is no current runtime, and then there is no system to
        // leave. Once removed, the animator is no longer stepped by the system, though Update
        // still works by hand.
        if (Runtime.HasCurrent) Runtime.Current.GetSystem<AnimationSystem>().Remove(this);
        // Dropping the graph here means that the next use after enabling starts from the default
        // states and parameter values.
        if (!_keepStateOnDisable) _graph = null;
    }

    /// <summary>
    /// Makes the controller's states and parameters now, binds the bones and makes room for every clip: for a
    /// figure made long before it is first seen, whose first steps in view then allocate nothing.
    /// </summary>
    public void Prepare() => G?.Prepare();

    /// <summary>Finds the bones again (after parts or bones were swapped) and keeps the states.</summary>
    public void Rebind() => _graph?.Unbind();

    /// <summary>Puts every animated bone back to its rest pose.</summary>
    public void WriteDefaultValues() => G?.WriteRest();

    /// <summary>Steps the animator by hand (also while it is switched off).</summary>
    public void Update(float deltaTime) => G?.Step(deltaTime, pose: true);

    // ---------------- bones ----------------

    /// <summary>The bone object of a humanoid bone id; null for a generic rig or a missing bone.</summary>
    public Transform? GetBoneTransform(HumanBodyBones humanBoneId)
    {
        // The unsigned compare rejects negative ids together with too large ones: -1 becomes
        // 4294967295, which is above the bone count.
        if ((uint)humanBoneId >= (uint)HumanTrait.BoneCount || _avatar is null) return null;
        // An existing graph answers from its own bones. Without one, the bone is searched by name
        // below this transform on each call, so that asking for a bone does not make a graph.
        if (_graph is { } g) return g.Bone(humanBoneId);
        string? boneName = _avatar.GetBoneName(humanBoneId);
        return boneName is null ? null : transform.FindDeep(boneName);
    }

    // ---------------- layers ----------------

    public int layerCount => _controller is AnimatorController ac ? ac.LayersRaw.Count : 0;
    public string GetLayerName(int layerIndex) => _controller is AnimatorController ac && (uint)layerIndex < (uint)ac.LayersRaw.Count ? ac.LayersRaw[layerIndex].name : "";
    public int GetLayerIndex(string layerName)
    {
        // Looks in the controller, so no graph is needed. The first layer with the name wins, and
        // -1 means no match or no AnimatorController.
        if (_controller is not AnimatorController ac) return -1;
        for (int i = 0; i < ac.LayersRaw.Count; i++) if (ac.LayersRaw[i].name == layerName) return i;
        return -1;
    }
    public float GetLayerWeight(int layerIndex) => G is { } g && g.ValidLayer(layerIndex) ? g.Layers[layerIndex].Weight : 0f;
    public void SetLayerWeight(int layerIndex, float weight)
    {
        // Layer 0 is the base and its weight cannot be changed here; such a call is ignored, as is
        // one for a layer that does not exist. Other weights are held to 0..1, so 1.5 is stored as
        // 1.
        if (G is { } g && g.ValidLayer(layerIndex) && layerIndex > 0) g.Layers[layerIndex].Weight = Mathf.Clamp01(weight);
    }

    // ---------------- parameters ----------------

    public int parameterCount => _controller is AnimatorController ac ? ac.ParametersRaw.Count : 0;
    public AnimatorControllerParameter[] parameters => _controller is AnimatorController ac ? ac.parameters : Array.Empty<AnimatorControllerParameter>();
    /// <summary>
    /// Needs an assigned AnimatorController and an index from 0 to parameterCount - 1; otherwise it
    /// throws, where most neighbours return a default.
    /// </summary>
    public AnimatorControllerParameter GetParameter(int index) => ((AnimatorController)_controller!).ParametersRaw[index];

    /// <summary>
    /// The string overloads hash the name on each call. Code that touches a parameter every frame
    /// can keep the id from StringToHash and use the int overloads.
    /// </summary>
    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), true, name);
    public void SetTrigger(int id) => SetTriggerValue(id, true, null);
    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), false, name);
    public void ResetTrigger(int id) => SetTriggerValue(id, false, null);

    /// <summary>Moves a float parameter towards <paramref name="value"/> with a damping time.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloat(StringToHash(name), value, dampTime, deltaTime);
    public void SetFloat(int id, float value, float dampTime, float deltaTime)
    {
        if (G is not { } g || !g.TryParam(id, AnimatorControllerParameterType.Float, null, out int i)) return;
        float cur = g.Floats[i];
        // Without a positive damping time and step there is nothing to smooth over, so the target
        // is stored at once and the kept velocity is left as it is.
        if (dampTime <= 0f || deltaTime <= 0f) g.Floats[i] = value;
        else
        {
            // Damping needs the speed reached by the previous call, so it is kept per parameter in
            // the graph, and the ref lets SmoothDamp write it back. One call moves the value only
            // part of the way: repeat it each frame with that frame's delta time.
            ref float vel = ref g.FloatVelocities[i];
            g.Floats[i] = Mathf.SmoothDamp(cur, value, ref vel, dampTime, float.PositiveInfinity, deltaTime);
        }
    }

    public bool IsParameterControlledByCurve(string name) => false;
    public bool IsParameterControlledByCurve(int id) => false;

    private bool GetBool(int id, string? name)
    {
        if (G is not { } g) return false;
        // Triggers are kept in Bools as well, so a name that is not a bool is tried as a trigger,
        // and a trigger that has been set reads as true.
        if (g.TryParam(id, AnimatorControllerParameterType.Bool, name, out int i) || g.TryParam(id, AnimatorControllerParameterType.Trigger, null, out i, quiet: true)) return g.Bools[i];
        return false;
    }
    private void SetBool(int id, bool value, string? name)
    {
        if (G is { } g && g.TryParam(id, AnimatorControllerParameterType.Bool, name, out int i)) g.Bools[i] = value;
    }
    private float GetFloat(int id, string? name) => G is { } g && g.TryParam(id, AnimatorControllerParameterType.Float, name, out int i) ? g.Floats[i] : 0f;
    private void SetFloat(int id, float value, string? name)
    {
        // A graph not made yet starts from the defaults: setting one to its default need not make it.
        if (_graph is null && IsDefaultFloat(id, name, value)) return;
        // NaN is stored as 0, since it would otherwise spread through whatever is computed from
        // the parameter and fail the comparisons made with it.
        if (G is { } g && g.TryParam(id, AnimatorControllerParameterType.Float, name, out int i)) g.Floats[i] = float.IsNaN(value) ? 0f : value;
    }
    private bool IsDefaultFloat(int id, string? name, float value)
    {
        // Works from the controller's own list because no graph exists yet. Returning false is the
        // cautious answer: SetFloat then takes its normal path through G.
        if (_controller is not AnimatorController ac) return false;
        var ps = ac.ParametersRaw;
        for (int i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            // Compares by name when one was given and by hash otherwise; the first match decides.
            // The value must then equal the default exactly, because skipping a merely close value
            // would lose it. With a default of 0, setting 0 is skipped, while 0.001 makes the
            // graph and is stored.
            if (name is not null ? p.name != name : StringToHash(p.name) != id) continue;
            return p.type == AnimatorControllerParameterType.Float && p.defaultFloat == value;
        }
        return false;
    }

    private int GetInteger(int id, string? name) => G is { } g && g.TryParam(id, AnimatorControllerParameterType.Int, name, out int i) ? g.Ints[i] : 0;
    private void SetInteger(int id, int value, string? name)
    {
        if (G is { } g && g.TryParam(id, AnimatorControllerParameterType.Int, name, out int i)) g.Ints[i] = value;
    }
    private void SetTriggerValue(int id, bool value, string? name)
    {
        if (G is { } g && g.TryParam(id, AnimatorControllerParameterType.Trigger, name, out int i)) g.Bools[i] = value;
    }

    // ---------------- playing states ----------------

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => G?.Request(RequestKind.Play, StringToHash(stateName), stateName, layer, normalizedTime, 0f, false, false);
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => G?.Request(RequestKind.Play, stateNameHash, null, layer, normalizedTime, 0f, false, false);
    public void PlayInFixedTime(string stateName, int layer = -1, float fixedTime = float.NegativeInfinity)
        => G?.Request(RequestKind.Play, StringToHash(stateName), stateName, layer, fixedTime, 0f, false, true);
    /// <summary>
    /// The last flag marks the start time as seconds instead of a fraction of the state. The flag
    /// before it does the same for the blend duration, which is 0 here because Play does not blend.
    /// </summary>
    public void PlayInFixedTime(int stateNameHash, int layer = -1, float fixedTime = float.NegativeInfinity)
        => G?.Request(RequestKind.Play, stateNameHash, null, layer, fixedTime, 0f, false, true);

    /// <summary>Blends to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity, float normalizedTransitionTime = 0f)
        => G?.Request(RequestKind.CrossFade, StringToHash(stateName), stateName, layer, normalizedTimeOffset, normalizedTransitionDuration, false, false, normalizedTransitionTime);
    public void CrossFade(int stateHashName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity, float normalizedTransitionTime = 0f)
        => G?.Request(RequestKind.CrossFade, stateHashName, null, layer, normalizedTimeOffset, normalizedTransitionDuration, false, false, normalizedTransitionTime);
    /// <summary>Blends to a state over <paramref name="fixedTransitionDuration"/> seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f, float normalizedTransitionTime = 0f)
        => G?.Request(RequestKind.CrossFade, StringToHash(stateName), stateName, layer, fixedTimeOffset, fixedTransitionDuration, true, true, normalizedTransitionTime);
    /// <summary>
    /// Both flags are true, so the duration and the offset are in seconds. On a 2 second state,
    /// 0.25 here blends for 0.25 seconds, while CrossFade with 0.25 blends for 0.5. The offset
    /// defaults to 0 and not to negative infinity as in CrossFade.
    /// </summary>
    public void CrossFadeInFixedTime(int stateHashName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f, float normalizedTransitionTime = 0f)
        => G?.Request(RequestKind.CrossFade, stateHashName, null, layer, fixedTimeOffset, fixedTransitionDuration, true, true, normalizedTransitionTime);

    /// <summary>
    /// Shows what the last step left behind: right after Play or CrossFade it still describes the
    /// former state, because requests wait for the next step. An invalid layer gives a default
    /// value.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) => G is { } g && g.ValidLayer(layerIndex) ? g.Info(g.Layers[layerIndex].Cur) : default;
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => G is { } g && g.ValidLayer(layerIndex) && g.Layers[layerIndex].InTransition ? g.Info(g.Layers[layerIndex].Next) : default;
    public bool IsInTransition(int layerIndex) => G is { } g && g.ValidLayer(layerIndex) && g.Layers[layerIndex].InTransition;
    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layerIndex)
    {
        if (G is not { } g || !g.ValidLayer(layerIndex) || !g.Layers[layerIndex].InTransition) return default;
        var l = g.Layers[layerIndex];
        // The transition is identified by the full hash of the state it leads to, or 0 if there is
        // none.
        return new AnimatorTransitionInfo(l.Next.State?._fullHash ?? 0, l.TransitionProgress, l.TransitionDuration, l.TransitionFromAny, true);
    }
    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layerIndex) => G is { } g && g.ValidLayer(layerIndex) ? g.ClipInfo(g.Layers[layerIndex], next: false) : Array.Empty<AnimatorClipInfo>();
    public AnimatorClipInfo[] GetNextAnimatorClipInfo(int layerIndex) => G is { } g && g.ValidLayer(layerIndex) && g.Layers[layerIndex].InTransition ? g.ClipInfo(g.Layers[layerIndex], next: true) : Array.Empty<AnimatorClipInfo>();
    /// <summary>
    /// Fetches the whole clip array to count it; a caller that needs the clips as well should take
    /// the array once and use its Length.
    /// </summary>
    public int GetCurrentAnimatorClipInfoCount(int layerIndex) => GetCurrentAnimatorClipInfo(layerIndex).Length;
    public int GetNextAnimatorClipInfoCount(int layerIndex) => GetNextAnimatorClipInfo(layerIndex).Length;
    public bool HasState(int layerIndex, int stateID) => _controller is AnimatorController ac && (uint)layerIndex < (uint)ac.LayersRaw.Count && ac.LayersRaw[layerIndex].FindState(stateID) is not null;

    /// <summary>This animator's copy of the first state behaviour of type T.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour => G?.FindBehaviour<T>();
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour => G?.FindBehaviours<T>() ?? Array.Empty<T>();

    // ---------------- inverse kinematics ----------------

    public void SetLookAtPosition(Vector3 lookAtPosition) { if (G is { } g) { g.LookAt.Position = lookAtPosition; } }
    /// <summary>
    /// The shorter overloads fill in body 0, head 1, eyes 0 and clamp 0.5, and do not keep earlier
    /// values. SetLookAtWeight(1) after SetLookAtWeight(1, 0.3) puts the body weight back to 0.
    /// </summary>
    public void SetLookAtWeight(float weight) => SetLookAtWeight(weight, 0f, 1f, 0f, 0.5f);
    public void SetLookAtWeight(float weight, float bodyWeight) => SetLookAtWeight(weight, bodyWeight, 1f, 0f, 0.5f);
    public void SetLookAtWeight(float weight, float bodyWeight, float headWeight) => SetLookAtWeight(weight, bodyWeight, headWeight, 0f, 0.5f);
    public void SetLookAtWeight(float weight, float bodyWeight, float headWeight, float eyesWeight) => SetLookAtWeight(weight, bodyWeight, headWeight, eyesWeight, 0.5f);
    /// <summary>Weights 0..1. <paramref name="clampWeight"/> 0 lets the head turn freely, 1 holds it still, 0.5 allows 90 degrees.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight, float headWeight, float eyesWeight, float clampWeight)
    {
        if (G is not { } g) return;
        // Taken by ref so that the writes below land in the graph's own look-at data and not in a
        // copy.
        ref var la = ref g.LookAt;
        la.Weight = Mathf.Clamp01(weight);
        la.BodyWeight = Mathf.Clamp01(bodyWeight);
        la.HeadWeight = Mathf.Clamp01(headWeight);
        la.EyesWeight = Mathf.Clamp01(eyesWeight);
        la.ClampWeight = Mathf.Clamp01(clampWeight);
    }

    /// <summary>
    /// The enum value is the index into Goals. Position, rotation and their two weights are set
    /// separately, and setting a target leaves its weights unchanged.
    /// </summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 goalPosition) { if (G is { } g) g.Goals[(int)goal].Position = goalPosition; }
    public void SetIKRotation(AvatarIKGoal goal, Quaternion goalRotation) { if (G is { } g) g.Goals[(int)goal].Rotation = goalRotation; }
    public void SetIKPositionWeight(AvatarIKGoal goal, float value) { if (G is { } g) g.Goals[(int)goal].PositionWeight = Mathf.Clamp01(value); }
    public void SetIKRotationWeight(AvatarIKGoal goal, float value) { if (G is { } g) g.Goals[(int)goal].RotationWeight = Mathf.Clamp01(value); }
    public Vector3 GetIKPosition(AvatarIKGoal goal) => G is { } g ? g.Goals[(int)goal].Position : Vector3.zero;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => G is { } g ? g.Goals[(int)goal].Rotation : Quaternion.identity;
    public float GetIKPositionWeight(AvatarIKGoal goal) => G is { } g ? g.Goals[(int)goal].PositionWeight : 0f;
    public float GetIKRotationWeight(AvatarIKGoal goal) => G is { } g ? g.Goals[(int)goal].RotationWeight : 0f;
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 hintPosition) { if (G is { } g) g.Hints[(int)hint].Position = hintPosition; }
    public void SetIKHintPositionWeight(AvatarIKHint hint, float value) { if (G is { } g) g.Hints[(int)hint].Weight = Mathf.Clamp01(value); }
    /// <summary>Overrides a bone's local rotation after the pose (call from OnAnimatorIK).</summary>
    public void SetBoneLocalRotation(HumanBodyBones humanBoneId, Quaternion rotation)
    {
        // Writes the bone at once and stores nothing, so a later pose that drives this bone
        // replaces the rotation.
        if (GetBoneTransform(humanBoneId) is { } b) b.localRotation = rotation;
    }

    // ---------------- target matching ----------------

    public bool isMatchingTarget => _graph is { } g && g.Match.Active;

    /// <summary>Moves the root so that it reaches a point between two normalised times of the current state.</summary>
    public void MatchTarget(Vector3 matchPosition, Quaternion matchRotation, AvatarTarget targetBodyPart, MatchTargetWeightMask weightMask, float startNormalizedTime, float targetNormalizedTime = 1f)
    {
        if (G is not { } g) return;
        // A running match is not replaced: the call is ignored until that match has ended or
        // InterruptMatchTarget has stopped it.
        if (g.Match.Active) return;
        // Records the state layer 0 is in at the time of the call, since the times refer to that
        // state. End is kept at least 0.001 after Start so that the window has a length: a start
        // and target of 0.4 give an end of 0.401.
        g.Match = new TargetMatch
        {
            Active = true,
            Position = matchPosition,
            Rotation = matchRotation,
            Mask = weightMask,
            Start = startNormalizedTime,
            End = MathF.Max(startNormalizedTime + 1e-3f, targetNormalizedTime),
            StateHash = g.Layers[0].Cur.State?._fullHash ?? 0,
            Begun = false,
        };
    }
    public void InterruptMatchTarget(bool completeMatch = true)
    {
        if (_graph is not { } g || !g.Match.Active) return;
        // Applies the match in full while it is still marked active, and only then switches it
        // off. Passing false leaves the root where the last step put it.
        if (completeMatch) g.ApplyMatch(1f);
        g.Match.Active = false;
    }
}

/// <summary>
/// The values index the graph's Hints, so changing a number would send a hint to another limb's
/// slot.
/// </summary>
public enum AvatarIKHint { LeftKnee = 0, RightKnee = 1, LeftElbow = 2, RightElbow = 3 }
public enum AvatarTarget { Root = 0, Body = 1, LeftFoot = 2, RightFoot = 3, LeftHand = 4, RightHand = 5 }
