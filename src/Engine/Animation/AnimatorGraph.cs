/*
 * Plays a controller on one animator. Graph.Step applies requests, advances state times with their
 * events and root motion, starts and ends transitions, moves the figure and, when asked, calls
 * Evaluate, which samples each layer, blends the layers from the bottom up, writes the transforms
 * and runs inverse kinematics last. Bones are bound by Bind and clips by BindingOf on first use,
 * and Unbind makes both run again. The working buffers come from the AnimationSystem and are
 * shared between figures, so a pass fills them before reading; what must outlast a pass lives in
 * LayerRuntime. LookAtSolver and TwoBoneIK only turn the transforms they are given.
 */
using System;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// Play switches state at once, CrossFade blends over a duration, and None marks an empty request
/// slot.
/// </summary>
internal enum RequestKind { None, Play, CrossFade }

internal struct TargetMatch
{
    /// <summary>
    /// Active is set while a match is wanted; Begun turns true when the start position and rotation
    /// have been captured, which happens once per match.
    /// </summary>
    public bool Active, Begun;
    public Vector3 Position, StartPosition;
    public Quaternion Rotation, StartRotation;
    public MatchTargetWeightMask Mask;
    /// <summary>
    /// Normalised times of the state between which the figure is pulled from its start to the
    /// target.
    /// </summary>
    public float Start, End;
    public int StateHash;
}

internal struct LookAtSettings
{
    public Vector3 Position;
    public float Weight, BodyWeight, HeadWeight, EyesWeight, ClampWeight;
}

internal struct IKGoal
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight, RotationWeight;
}

internal struct IKHint
{
    public Vector3 Position;
    public float Weight;
}

/// <summary>Bone values of one evaluation: humanoid rotations by bone id, the hips offset, generic and blend-shape slots.</summary>
internal sealed class PoseBuffer
{
    /// <summary>
    /// Indexed by bone id, but only the ids in the graph's slot list are copied and blended; the
    /// other entries hold no meaningful value.
    /// </summary>
    public Quaternion[] Human = new Quaternion[HumanTrait.BoneCount];
    public Vector3 Body;
    /// <summary>
    /// GRot and GPos share one slot number per path and have equal lengths, which lets Fit test
    /// only one of them.
    /// </summary>
    public Quaternion[] GRot = Array.Empty<Quaternion>();
    public Vector3[] GPos = Array.Empty<Vector3>();
    public float[] Shapes = Array.Empty<float>();

    /// <summary>
    /// Grows the arrays and never shrinks them, keeping their contents. Lengths may therefore
    /// exceed the slots in use, which is why the copy and blend methods take the counts as
    /// arguments.
    /// </summary>
    public void Fit(int generic, int shapes)
    {
        if (GRot.Length < generic) { Array.Resize(ref GRot, generic); Array.Resize(ref GPos, generic); }
        if (Shapes.Length < shapes) Array.Resize(ref Shapes, shapes);
    }

    /// <summary>
    /// Both buffers must already have been fitted to these counts, because Array.Copy throws when
    /// either array is too short.
    /// </summary>
    public void CopyFrom(PoseBuffer o, int[] slots, int generic, int shapes)
    {
        foreach (int b in slots) Human[b] = o.Human[b];
        Body = o.Body;
        Array.Copy(o.GRot, GRot, generic);
        Array.Copy(o.GPos, GPos, generic);
        Array.Copy(o.Shapes, Shapes, shapes);
    }

    /// <summary>this = lerp(this, o, t) on every slot.</summary>
    public void BlendTo(PoseBuffer o, float t, int[] slots, int generic, int shapes)
    {
        // At 0 or below nothing changes, and at 1 or above the other pose is copied exactly,
        // without the rounding that a blend would leave.
        if (t <= 0f) return;
        if (t >= 1f) { CopyFrom(o, slots, generic, shapes); return; }
        foreach (int b in slots) Human[b] = Nlerp(Human[b], o.Human[b], t);
        Body = Vector3.LerpUnclamped(Body, o.Body, t);
        for (int i = 0; i < generic; i++) { GRot[i] = Nlerp(GRot[i], o.GRot[i], t); GPos[i] = Vector3.LerpUnclamped(GPos[i], o.GPos[i], t); }
        for (int i = 0; i < shapes; i++) Shapes[i] += (o.Shapes[i] - Shapes[i]) * t;
    }

    /// <summary>
    /// Blends the four components in a straight line and normalises the result, which costs less
    /// than a slerp and gives the same rotation at t = 0, 0.5 and 1. Halfway from identity to 90
    /// degrees about Y, (0, 0.354, 0, 0.854) normalises to (0, 0.383, 0, 0.924), which is 45
    /// degrees.
    /// </summary>
    internal static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        // A quaternion and its negative are the same rotation; flipping one when the dot product
        // is negative makes the blend take the shorter way round.
        if (Quaternion.Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        var q = new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t);
        return Quaternion.Normalize(q);
    }
}

internal struct StatePlay
{
    public AnimatorState? State;
    /// <summary>
    /// Counts cycles and is not wrapped: 2.25 is a quarter of the way through the third cycle. Exit
    /// times above 1 and looped events depend on the whole part.
    /// </summary>
    public float Norm;
    /// <summary>
    /// Norm as it was before the latest Advance; ExitReached compares the two to see what the step
    /// passed.
    /// </summary>
    public float PrevNorm;
    /// <summary>
    /// True from the start of the state until its first Advance, so that an event at the very start
    /// is not missed.
    /// </summary>
    public bool Fresh;
    public float Length;      // seconds of one cycle at speed 1 (latest)
}

internal sealed class LayerRuntime
{
    public AnimatorControllerLayer Def = null!;
    public int Index;
    public float Weight;
    /// <summary>
    /// Cur is the settled or outgoing state and Next the incoming one; Next has meaning only while
    /// InTransition is true.
    /// </summary>
    public StatePlay Cur, Next;
    public bool InTransition;
    public float TransitionElapsed, TransitionDuration;
    public bool TransitionFromAny;
    /// <summary>
    /// True after a blend was interrupted: the fade then starts from the pose in Snapshot, and Cur
    /// is neither advanced nor sampled.
    /// </summary>
    public bool SourceFrozen;
    public readonly PoseBuffer Snapshot = new(), Output = new();
    /// <summary>
    /// Output holds the layer's last evaluated pose, before mask and weight. Until the first
    /// evaluation there is none, and an interrupted blend has nothing to freeze.
    /// </summary>
    public bool HasOutput;

    /// <summary>
    /// One slot per layer, read by the next step. A second request made before that step overwrites
    /// the first.
    /// </summary>
    public RequestKind Req;
    public AnimatorState? ReqState;
    /// <summary>
    /// A ReqTime of negative infinity means that the caller gave no start time, which ApplyRequest
    /// treats differently from zero.
    /// </summary>
    public float ReqTime, ReqDuration, ReqTransitionTime;
    public bool ReqTimeFixed, ReqDurationFixed;

    /// <summary>
    /// A duration of zero counts as finished, which also avoids dividing by zero. With 0.05 of 0.2
    /// seconds elapsed it gives 0.25.
    /// </summary>
    public float TransitionProgress => TransitionDuration <= 0f ? 1f : Mathf.Clamp01(TransitionElapsed / TransitionDuration);
}

public sealed partial class Animator
{
    /// <summary>The per-animator runtime of one controller: values, layer states, bone bindings.</summary>
    internal sealed class Graph
    {
        private readonly Animator _a;
        private readonly AnimatorController _c;
        public readonly LayerRuntime[] Layers;

        // parameters: where each name's value sits, shared by every animator of the controller
        private readonly Dictionary<int, int> _paramIndex;
        /// <summary>
        /// Types by parameter index, the same index that addresses the four value arrays below;
        /// each parameter has an entry in all of them, whatever its type.
        /// </summary>
        private readonly AnimatorControllerParameterType[] _paramTypes;
        public readonly float[] Floats;
        public readonly float[] FloatVelocities;
        public readonly int[] Ints;
        /// <summary>
        /// Triggers are kept here too, true while set and cleared by the transition that uses them.
        /// </summary>
        public readonly bool[] Bools;

        // state machine behaviours: this animator's copies, by template
        private readonly Dictionary<StateMachineBehaviour, StateMachineBehaviour> _behaviours = new(ReferenceEqualityComparer.Instance);

        // bindings
        private bool _bound;
        /// <summary>
        /// Indexed by HumanBodyBones value, null where the avatar names no bone or the hierarchy
        /// lacks it. Entry 0 is used as the hips.
        /// </summary>
        private readonly Transform?[] _bones = new Transform?[HumanTrait.BoneCount];
        /// <summary>
        /// Local position of the hips when bound; Write adds the clips' body offset to it instead
        /// of replacing it.
        /// </summary>
        private Vector3 _hipsRest;
        /// <summary>
        /// Ids of the bones that were found, in ascending order. Pose loops walk this list, so
        /// absent bones cost nothing.
        /// </summary>
        private int[] _slots = Array.Empty<int>();
        internal int[] Slots => _slots;
        private readonly Dictionary<(string, GenericKind), int> _genericIndex = new();
        /// <summary>
        /// This list, the rest values, the paths and _genericMask run in parallel: one index, the
        /// slot, addresses the same path in all of them. Add to or clear them together.
        /// </summary>
        private readonly List<Transform?> _genericTransforms = new();
        private readonly List<Quaternion> _genericRestRot = new();
        private readonly List<Vector3> _genericRestPos = new();
        private readonly List<string> _genericPaths = new();
        private readonly Dictionary<(string, string), int> _shapeIndex = new();
        private readonly List<(SkinnedMeshRenderer? r, int index)> _shapeTargets = new();
        private readonly List<string> _shapePaths = new();
        private readonly Dictionary<AnimationClip, ClipBinding> _clipBindings = new(ReferenceEqualityComparer.Instance);
        private Renderer[] _renderers = Array.Empty<Renderer>();
        private int _rendererCount;
        internal ReadOnlySpan<Renderer> Renderers { get { Bind(); return _renderers.AsSpan(0, _rendererCount); } }
        // Made with room for what a change of parts brings in (a face, what a head wears): binding again after
        // the change keeps the array.
        private const int RendererRoom = 8;
        private bool _hasMoveReceiver, _hasIKReceiver;
        public float HumanScale = 1f;

        // the rest pose is this figure's (its bones' rotations as bound); the buffers one evaluation works in are the animation system's, used by one figure at a time
        private readonly PoseBuffer _rest = new();
        /// <summary>
        /// Nothing in these buffers survives to the next evaluation, since another figure may have
        /// used them in between.
        /// </summary>
        private readonly AnimationSystem.PoseScratch _scratch;
        private PoseBuffer _accum => _scratch.Accum;
        private PoseBuffer _a1 => _scratch.A1;
        private PoseBuffer _a2 => _scratch.A2;
        private PoseBuffer _t1 => _scratch.T1;
        private PoseBuffer _t2 => _scratch.T2;

        // root motion of the last step
        public Vector3 DeltaPosition, Velocity, AngularVelocity;
        public Quaternion DeltaRotation = Quaternion.identity;
        /// <summary>
        /// Sums of the step's root motion, the delta in the figure's own axes and the yaw in
        /// degrees. Step zeroes them, Advance adds to them and FinishRootMotion applies them.
        /// </summary>
        private Vector3 _rootDelta;
        private float _rootYaw;

        public LookAtSettings LookAt;
        public readonly IKGoal[] Goals = new IKGoal[4];
        public readonly IKHint[] Hints = new IKHint[4];
        public TargetMatch Match;
        public int PosedFrame = -1;
        /// <summary>The last step found nobody looking (so the visibility pass may pose it if that changed).</summary>
        public bool SkippedUnseen;
        public bool HasRootMotion;

        private sealed class ClipBinding
        {
            /// <summary>
            /// The clip version the slots were worked out for; -1 marks the binding as stale.
            /// </summary>
            public int Version = -1;
            /// <summary>
            /// Entry i is the pose slot of the clip's i-th generic curve; Shapes does the same for
            /// blend-shape curves.
            /// </summary>
            public int[] Generic = Array.Empty<int>();
            public int[] Shapes = Array.Empty<int>();
        }

        /// <summary>
        /// Parameter defaults are stored before the layers are built, because the length of a blend
        /// tree state is worked out from a parameter value.
        /// </summary>
        public Graph(Animator a, AnimatorController c)
        {
            _a = a;
            _c = c;
            var sys = Runtime.Current.GetSystem<AnimationSystem>();
            _scratch = sys.Scratch;
            var ps = c.ParametersRaw;
            (_paramIndex, _paramTypes) = sys.ParameterTable(c);
            Floats = new float[ps.Count];
            FloatVelocities = new float[ps.Count];
            Ints = new int[ps.Count];
            Bools = new bool[ps.Count];
            for (int i = 0; i < ps.Count; i++)
            {
                var p = ps[i];
                Floats[i] = p.defaultFloat;
                Ints[i] = p.defaultInt;
                // A trigger starts unset even when its defaultBool is true.
                Bools[i] = p.type == AnimatorControllerParameterType.Bool && p.defaultBool;
            }
            var ls = c.LayersRaw;
            Layers = new LayerRuntime[ls.Count];
            for (int i = 0; i < ls.Count; i++)
            {
                var def = ls[i];
                // The first layer is the base of the pose and has full weight; defaultWeight
                // counts from the second layer on.
                var l = new LayerRuntime { Def = def, Index = i, Weight = i == 0 ? 1f : def.defaultWeight };
                l.Cur = new StatePlay { State = def.defaultState, Norm = def.defaultState?.cycleOffset ?? 0f, Fresh = true };
                Layers[i] = l;
                if (def.defaultState is { } ds) { l.Cur.Length = StateLength(ds); }
                foreach (var s in def.StatesRaw) if (s.motion is { } m && m.HasRootMotion) HasRootMotion = true;
            }
            // A default quaternion is all zeros, which is no rotation at all, so the goals start
            // at identity.
            for (int i = 0; i < Goals.Length; i++) Goals[i].Rotation = Quaternion.identity;
            LookAt.ClampWeight = 0.5f;
            LookAt.HeadWeight = 1f;
            // OnStateEnter for the default states waits for the first Step, so no behaviour runs
            // while the graph is still being constructed.
            _enterPending = true;
        }

        private bool _enterPending;

        /// <summary>True the first time this controller meets a missing name or a receiver-less event.</summary>
        private bool Warn(object what) => Runtime.Current.GetSystem<AnimationSystem>().FirstTime(_c, what);

        /// <summary>Writes the pose of the current times without stepping them.</summary>
        public void PoseOnly()
        {
            Bind();
            Evaluate();
        }

        /// <summary>
        /// The cast turns a negative index into a very large number, so one comparison rejects both
        /// ends of the range.
        /// </summary>
        public bool ValidLayer(int i) => (uint)i < (uint)Layers.Length;

        // ---------------- parameters ----------------

        public bool TryParam(int hash, AnimatorControllerParameterType type, string? name, out int index, bool quiet = false)
        {
            // The type must match exactly: asking for an Int by the hash of a Float fails. On
            // failure the index is -1, and callers must test the result before using it.
            if (_paramIndex.TryGetValue(hash, out index) && _paramTypes[index] == type) return true;
            if (!quiet && _a._logWarnings)
            {
                string label = name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (Warn(("param", hash)))
                    Debug.LogWarning(_paramIndex.ContainsKey(hash)
                        ? $"Animator on '{_a.gameObject.name}': parameter '{label}' is not a {type}"
                        : $"Animator on '{_a.gameObject.name}': parameter '{label}' does not exist");
            }
            index = -1;
            return false;
        }

        /// <summary>
        /// True when all conditions hold, and so also when there are none. A condition on an
        /// unknown parameter fails, which blocks the transition.
        /// </summary>
        private bool Condition(AnimatorStateTransition t)
        {
            var conds = t.conditions;
            var hashes = t.ConditionHashes;
            for (int i = 0; i < conds.Length; i++)
            {
                if (!_paramIndex.TryGetValue(hashes[i], out int p)) return false;
                var c = conds[i];
                switch (_paramTypes[p])
                {
                    case AnimatorControllerParameterType.Bool:
                    case AnimatorControllerParameterType.Trigger:
                        if (c.mode == AnimatorConditionMode.If && !Bools[p]) return false;
                        if (c.mode == AnimatorConditionMode.IfNot && Bools[p]) return false;
                        break;
                    case AnimatorControllerParameterType.Float:
                        if (c.mode == AnimatorConditionMode.Greater && !(Floats[p] > c.threshold)) return false;
                        if (c.mode == AnimatorConditionMode.Less && !(Floats[p] < c.threshold)) return false;
                        break;
                    case AnimatorControllerParameterType.Int:
                        // Equality uses the threshold rounded to the nearest whole number, while
                        // Greater and Less use it as given: against 2.5, a value of 3 is greater,
                        // and Equals compares with 2, since halves round to even.
                        int v = Ints[p], th = (int)MathF.Round(c.threshold);
                        if (c.mode == AnimatorConditionMode.Greater && !(v > c.threshold)) return false;
                        if (c.mode == AnimatorConditionMode.Less && !(v < c.threshold)) return false;
                        if (c.mode == AnimatorConditionMode.Equals && v != th) return false;
                        if (c.mode == AnimatorConditionMode.NotEqual && v == th) return false;
                        break;
                }
            }
            return true;
        }

        /// <summary>
        /// Clears each trigger the transition names, so setting one starts a single transition.
        /// Layers stepped later in the same step already see it cleared.
        /// </summary>
        private void ConsumeTriggers(AnimatorStateTransition t)
        {
            var hashes = t.ConditionHashes;
            for (int i = 0; i < hashes.Length; i++)
                if (_paramIndex.TryGetValue(hashes[i], out int p) && _paramTypes[p] == AnimatorControllerParameterType.Trigger) Bools[p] = false;
        }

        // ---------------- requests ----------------

        public void Request(RequestKind kind, int hash, string? name, int layer, float time, float duration, bool durationFixed, bool timeFixed, float transitionTime = 0f)
        {
            // A request only fills the slot of a layer; the state changes in that layer's next
            // StepLayer. A negative layer number means that the layers are searched in order and
            // the first one that knows the hash is taken.
            LayerRuntime? target = null;
            AnimatorState? state = null;
            if (layer >= 0)
            {
                if (!ValidLayer(layer))
                {
                    if (_a._logWarnings) Debug.LogWarning($"Animator on '{_a.gameObject.name}': layer {layer} does not exist");
                    return;
                }
                target = Layers[layer];
                state = target.Def.FindState(hash);
            }
            else
            {
                foreach (var l in Layers)
                {
                    state = l.Def.FindState(hash);
                    if (state is not null) { target = l; break; }
                }
            }
            if (state is null || target is null)
            {
                // Unknown names fall back to the layer's default state (idle), with one warning per name.
                target ??= Layers.Length > 0 ? Layers[0] : null;
                // A controller without layers has nothing to play, and the request is dropped.
                if (target is null) return;
                state = target.Def.defaultState;
                string label = name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (_a._logWarnings && Warn(("state", hash)))
                    Debug.LogWarning($"Animator on '{_a.gameObject.name}': no state '{label}' in '{_c.name}'; playing '{state?.name}' instead");
                // A layer without a default state cannot take the fallback, so its pending
                // request, if any, stays as it was.
                if (state is null) return;
            }
            target.Req = kind;
            target.ReqState = state;
            target.ReqTime = time;
            target.ReqTimeFixed = timeFixed;
            target.ReqDuration = duration;
            target.ReqDurationFixed = durationFixed;
            target.ReqTransitionTime = transitionTime;
        }

        // ---------------- info ----------------

        public AnimatorStateInfo Info(in StatePlay p)
        {
            // Called for states in play and for empty slots alike; an empty one gives a default
            // value instead of null.
            if (p.State is null) return default;
            float spd = StateSpeed(p.State, out float mult);
            float len = p.Length > 0f ? p.Length : StateLength(p.State);
            // The length as seen with speed applied: a 2 second clip at speed 2 shows 1 second.
            // With a speed near zero the plain length is kept, which avoids a division by zero.
            float shown = MathF.Abs(spd * mult) > 1e-6f ? len / MathF.Abs(spd * mult) : len;
            return new AnimatorStateInfo(p.State, p.Norm, shown, spd, mult, p.State.motion?.isLooping ?? false);
        }

        public AnimatorClipInfo[] ClipInfo(LayerRuntime l, bool next)
        {
            var p = next ? l.Next : l.Cur;
            // The weights of the two states add up to 1 in a transition: at progress 0.25 the next
            // state has 0.25 and the current one 0.75.
            float w = l.InTransition ? (next ? l.TransitionProgress : 1f - l.TransitionProgress) : 1f;
            var list = new List<AnimatorClipInfo>();
            AddClipInfo(p.State?.motion, w, list);
            return list.ToArray();
        }

        private void AddClipInfo(Motion? m, float w, List<AnimatorClipInfo> into)
        {
            if (m is AnimationClip c) into.Add(new AnimatorClipInfo(c, w));
            else if (m is BlendTree bt && bt.ChildrenRaw.Length > 0)
            {
                // Pick gives two neighbouring children and the share t of the second. When both
                // are the same child it takes the full weight and is listed once.
                bt.Pick(ParamFloat(bt.ParameterHash), out int a, out int b, out float t);
                AddClipInfo(bt.ChildrenRaw[a].motion, w * (a == b ? 1f : 1f - t), into);
                if (a != b) AddClipInfo(bt.ChildrenRaw[b].motion, w * t, into);
            }
        }

        /// <summary>
        /// Tests the templates in order of layer and state, but returns this animator's own copy of
        /// the first match, or null when there is none.
        /// </summary>
        public T? FindBehaviour<T>() where T : StateMachineBehaviour
        {
            foreach (var l in Layers)
                foreach (var s in l.Def.StatesRaw)
                    foreach (var b in s.BehavioursRaw)
                        if (b is T) return (T)Own(b);
            return null;
        }

        public T[] FindBehaviours<T>() where T : StateMachineBehaviour
        {
            var list = new List<T>();
            foreach (var l in Layers)
                foreach (var s in l.Def.StatesRaw)
                    foreach (var b in s.BehavioursRaw)
                        if (b is T) list.Add((T)Own(b));
            return list.ToArray();
        }

        /// <summary>
        /// Makes the copy on first need and returns the same one afterwards. The templates belong
        /// to the shared controller, so calling them directly would let animators mix up the values
        /// their behaviours store.
        /// </summary>
        private StateMachineBehaviour Own(StateMachineBehaviour template)
        {
            if (!_behaviours.TryGetValue(template, out var mine))
            {
                mine = Object.Instantiate(template);
                mine.name = template.name;
                _behaviours[template] = mine;
            }
            return mine;
        }

        // ---------------- lengths and speeds ----------------

        private float ParamFloat(int hash)
        {
            // Gives any parameter as a float, so a blend tree or speed multiplier can also be
            // driven by an Int or a Bool (1 or 0). An unknown name gives 0.
            if (_paramIndex.TryGetValue(hash, out int i))
                return _paramTypes[i] switch { AnimatorControllerParameterType.Float => Floats[i], AnimatorControllerParameterType.Int => Ints[i], _ => Bools[i] ? 1f : 0f };
            return 0f;
        }

        /// <summary>
        /// Seconds of one cycle at speed 1. A blend tree's length follows its parameter and is held
        /// at 0.001 or more, since Advance divides by it; a state without a motion counts as 1
        /// second.
        /// </summary>
        private float StateLength(AnimatorState s) => s.motion switch
        {
            AnimationClip c => c.length,
            BlendTree bt => MathF.Max(1e-3f, bt.DurationAt(ParamFloat(bt.ParameterHash))),
            _ => 1f,
        };

        private float StateSpeed(AnimatorState s, out float multiplier)
        {
            multiplier = 1f;
            // With no speed parameter the multiplier stays 1. The two factors are returned apart
            // because AnimatorStateInfo reports them separately; callers multiply them.
            if (s.speedParameterActive) multiplier = ParamFloat(Animator.StringToHash(s.speedParameter));
            return s.speed;
        }

        // ---------------- bones ----------------

        public Transform? Bone(HumanBodyBones id)
        {
            // The reference can outlive its transform, so a destroyed bone is reported as null,
            // just like one that was not found.
            Bind();
            var t = _bones[(int)id];
            return t is null || t._destroyed ? null : t;
        }

        /// <summary>
        /// Makes the next use look up bones, paths and shapes again. The rest values are then read
        /// from the transforms as they stand at that moment, so the pose they have when bound again
        /// becomes the rest pose.
        /// </summary>
        public void Unbind()
        {
            _bound = false;
            // Kept, marked stale: the clips bind again into the room they had.
            // Walked by its pairs: the view of its values is an object made on its first use.
            foreach (var kv in _clipBindings) kv.Value.Version = -1;
            // The slot numbers in the clip bindings point into these lists, which is why the lists
            // and the binding versions must be dropped in the same call.
            _genericIndex.Clear(); _genericTransforms.Clear(); _genericRestRot.Clear(); _genericRestPos.Clear(); _genericPaths.Clear(); _genericMask.Clear();
            _shapeIndex.Clear(); _shapeTargets.Clear(); _shapePaths.Clear();
        }

        /// <summary>
        /// Binds the bones now and makes room for every clip of the controller, so that a figure first seen
        /// long after it was made binds what it plays without allocating. Each clip still binds when it first
        /// plays: only what played is written.
        /// </summary>
        public void Prepare()
        {
            Bind();
            int generic = 0, shapes = 0;
            foreach (var l in Layers)
                foreach (var s in l.Def.StatesRaw) Reserve(s.motion, ref generic, ref shapes);
            _genericIndex.EnsureCapacity(generic);
            _genericTransforms.EnsureCapacity(generic);
            _genericRestRot.EnsureCapacity(generic);
            _genericRestPos.EnsureCapacity(generic);
            _genericPaths.EnsureCapacity(generic);
            _genericMask.EnsureCapacity(generic);
            _shapeIndex.EnsureCapacity(shapes);
            _shapeTargets.EnsureCapacity(shapes);
            _shapePaths.EnsureCapacity(shapes);
            // Sized by the reserved counts and not by the slots in use, since no clip need have
            // been bound yet.
            Fit(generic, shapes);
        }

        private void Reserve(Motion? m, ref int generic, ref int shapes)
        {
            if (m is AnimationClip c)
            {
                // A clip shared by several states or trees is counted once. Paths shared by
                // different clips are counted for each, so the room made can be more than is
                // needed.
                if (_clipBindings.ContainsKey(c)) return;
                // The arrays have their final size but the version stays -1, so BindingOf still
                // fills them when the clip first plays.
                _clipBindings[c] = new ClipBinding { Generic = new int[c._generic.Count], Shapes = new int[c._shapes.Count] };
                generic += c._generic.Count;
                shapes += c._shapes.Count;
            }
            else if (m is BlendTree bt) foreach (var ch in bt.ChildrenRaw) Reserve(ch.motion, ref generic, ref shapes);
        }

        /// <summary>
        /// Returns at once when bound. Otherwise it finds the avatar's bones below the root, stores
        /// their rest values, gathers the renderers and notes which callbacks the components
        /// override. After a change of children or components it takes an Unbind for this to run
        /// again.
        /// </summary>
        private void Bind()
        {
            if (_bound) return;
            _bound = true;
            var root = _a.transform;
            // Collected on the stack, so binding again with the same set of bones allocates no new
            // array.
            Span<int> slots = stackalloc int[HumanTrait.BoneCount];
            int found = 0;
            // Without this, a bone that is gone since the last binding would keep its old
            // reference.
            Array.Clear(_bones);
            if (_a._avatar is { } av && av.isHuman)
            {
                for (int i = 0; i < HumanTrait.BoneCount; i++)
                {
                    string? n = av.GetBoneName((HumanBodyBones)i);
                    if (n is null) continue;
                    var t = root.FindDeep(n);
                    if (t is null) continue;
                    _bones[i] = t;
                    _rest.Human[i] = t.localRotation;
                    slots[found++] = i;
                }
                if (_bones[0] is { } hips)
                {
                    _hipsRest = hips.localPosition;
                    // Height of the hips above the root in the root's own space, used to scale
                    // root motion and body offset to the figure: hips at 0.9 give 0.9. A height of
                    // 0.05 or less is not usable as a scale and gives 1.
                    float h = root.InverseTransformPoint(hips.position).y;
                    HumanScale = h > 0.05f ? h : 1f;
                }
            }
            // bound again after a change of parts: the same bones keep their array; figures of one rig share one
            if (!slots[..found].SequenceEqual(_slots)) _slots = _scratch.Slots(slots[..found]);
            // The body value is an offset from _hipsRest, so at rest it is zero.
            _rest.Body = Vector3.zero;
            // A list shared through the scratch object; it is cleared below so that it does not
            // keep this figure's renderers alive.
            var below = _scratch.Renderers;
            root.gameObject.GetComponentsInChildren(true, below);
            // A change of parts into as many renderers (a change of skin) takes the array it had.
            if (!SameRenderers(below))
            {
                if (below.Count > _renderers.Length) _renderers = new Renderer[below.Count + RendererRoom];
                else if (below.Count < _rendererCount) Array.Clear(_renderers, below.Count, _rendererCount - below.Count);
                below.CopyTo(_renderers);
                _rendererCount = below.Count;
            }
            below.Clear();
            // These flags let FinishRootMotion and RunIK skip their walk over the components when
            // no component overrides the callback.
            _hasMoveReceiver = _hasIKReceiver = false;
            foreach (var c in _a.gameObject._components)
            {
                if (c is not Behaviour b || c._destroyed) continue;
                if (Overrides(b.GetType(), nameof(Behaviour.OnAnimatorMove))) _hasMoveReceiver = true;
                if (Overrides(b.GetType(), nameof(Behaviour.OnAnimatorIK))) _hasIKReceiver = true;
            }
        }

        private bool SameRenderers(List<Renderer> found)
        {
            if (found.Count != _rendererCount) return false;
            // Compared by reference and in order; the same renderers in another order count as a
            // change.
            for (int i = 0; i < found.Count; i++) if (!ReferenceEquals(found[i], _renderers[i])) return false;
            return true;
        }

        /// <summary>
        /// Shared by all graphs, hence the lock; reflection runs once for each pair of type and
        /// method name.
        /// </summary>
        private static readonly Dictionary<(Type, string), bool> OverrideCache = new();
        private static bool Overrides(Type t, string method)
        {
            lock (OverrideCache)
            {
                if (OverrideCache.TryGetValue((t, method), out bool v)) return v;
                var mi = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public);
                // A method found on the type but declared by Behaviour itself is the inherited
                // default, not an override.
                v = mi is not null && mi.DeclaringType != typeof(Behaviour);
                OverrideCache[(t, method)] = v;
                return v;
            }
        }

        /// <summary>
        /// Gives the slots for a clip's curves and works them out anew when the clip's version has
        /// changed. It may add slots, which grows the buffers, so Evaluate binds everything before
        /// it reads the slot counts.
        /// </summary>
        private ClipBinding BindingOf(AnimationClip clip)
        {
            if (_clipBindings.TryGetValue(clip, out var cb) && cb.Version == clip._version) return cb;
            // A stale binding is reused together with its arrays, including those that Reserve
            // made.
            cb ??= new ClipBinding();
            cb.Version = clip._version;
            var root = _a.transform;
            if (cb.Generic.Length != clip._generic.Count) cb.Generic = new int[clip._generic.Count];
            for (int i = 0; i < clip._generic.Count; i++)
            {
                var g = clip._generic[i];
                var key = (g.Path, g.Kind);
                if (!_genericIndex.TryGetValue(key, out int slot))
                {
                    // Both kinds of one path share a slot, so a door leaf's rotation and position stay together.
                    slot = -1;
                    for (int k = 0; k < _genericPaths.Count; k++) if (_genericPaths[k] == g.Path) { slot = k; break; }
                    if (slot < 0)
                    {
                        // A path that leads nowhere still gets a slot, with a null transform and
                        // neutral rest values. Sampling can then write to it without a test, and
                        // Write skips it.
                        var t = FindPath(root, g.Path);
                        slot = _genericPaths.Count;
                        _genericPaths.Add(g.Path);
                        _genericTransforms.Add(t);
                        _genericRestRot.Add(t is null ? Quaternion.identity : t.localRotation);
                        _genericRestPos.Add(t is null ? Vector3.zero : t.localPosition);
                        _genericMask.Add(0);
                    }
                    _genericIndex[key] = slot;
                }
                // Bit 1 stands for rotation and bit 2 for position. A path animated by clips of
                // both kinds ends at 3, and Write leaves the half without a bit alone.
                _genericMask[slot] |= g.Kind == GenericKind.Rotation ? 1 : 2;
                cb.Generic[i] = slot;
            }
            if (cb.Shapes.Length != clip._shapes.Count) cb.Shapes = new int[clip._shapes.Count];
            for (int i = 0; i < clip._shapes.Count; i++)
            {
                var s = clip._shapes[i];
                var key = (s.Path, s.Shape);
                if (!_shapeIndex.TryGetValue(key, out int slot))
                {
                    var t = FindPath(root, s.Path);
                    var r = t is null ? null : t.GetComponent<SkinnedMeshRenderer>();
                    // When the renderer, its mesh or the named shape is missing the index is -1,
                    // and the target is stored without a renderer so that later reads and writes
                    // pass over it.
                    int idx = r is not null && r.sharedMesh is { } m ? m.GetBlendShapeIndex(s.Shape) : -1;
                    slot = _shapeTargets.Count;
                    _shapeTargets.Add((idx >= 0 ? r : null, idx));
                    _shapePaths.Add(s.Path);
                    _shapeIndex[key] = slot;
                }
                cb.Shapes[i] = slot;
            }
            _clipBindings[clip] = cb;
            // New slots may have been added, so the buffers are fitted here, before the caller
            // samples into them.
            FitBuffers();
            return cb;
        }

        private readonly List<int> _genericMask = new();

        /// <summary>A path below the animator; a bare name that is not a direct child is searched for anywhere below.</summary>
        private static Transform? FindPath(Transform root, string path)
        {
            // An empty path means the animator's own transform.
            if (path.Length == 0) return root;
            var t = root.Find(path);
            if (t is null && path.IndexOf('/') < 0) t = root.FindDeep(path);
            return t;
        }

        /// <summary>
        /// Besides making room it copies the rest values of the generic slots into _rest, from
        /// which InitRest starts each pose.
        /// </summary>
        private void FitBuffers()
        {
            int g = _genericPaths.Count, s = _shapeTargets.Count;
            Fit(g, s);
            for (int i = 0; i < g; i++) { _rest.GRot[i] = _genericRestRot[i]; _rest.GPos[i] = _genericRestPos[i]; }
        }

        /// <summary>
        /// One pair of sizes goes to all buffers, because poses are copied between them using the
        /// same counts.
        /// </summary>
        private void Fit(int g, int s)
        {
            _rest.Fit(g, s); _scratch.Fit(g, s);
            foreach (var l in Layers) { l.Snapshot.Fit(g, s); l.Output.Fit(g, s); }
        }

        // ---------------- stepping ----------------

        /// <summary>One step: requests, state times, events, transitions, root motion; then the pose when asked.</summary>
        public void Step(float dt, bool pose)
        {
            Bind();
            // Only the state times and what follows from them use the animator's speed;
            // FinishRootMotion gets the unscaled dt, so Velocity is the speed at which the figure
            // really moves.
            float sdt = dt * _a._speed;
            _rootDelta = Vector3.zero;
            _rootYaw = 0f;
            if (_enterPending)
            {
                // Cleared before the calls, so the pending entry is used up even if a behaviour
                // steps the animator again.
                _enterPending = false;
                foreach (var l in Layers) if (l.Cur.State is { } s) Enter(l, s, l.Cur);
            }
            for (int i = 0; i < Layers.Length; i++)
            {
                StepLayer(Layers[i], sdt);
                // Behaviours and event receivers can destroy the animator, and after that no
                // further layer may be stepped.
                if (_a._destroyed) return;
            }
            // The figure moves before the pose is evaluated, so inverse kinematics aims at world
            // targets from the new position.
            FinishRootMotion(dt);
            if (pose) Evaluate();
        }

        private void StepLayer(LayerRuntime l, float dt)
        {
            // Requests come first, so a state asked for since the last step already advances in
            // this one.
            if (l.Req != RequestKind.None) ApplyRequest(l);

            // advance
            if (!l.SourceFrozen) Advance(l, ref l.Cur, dt, l.InTransition ? 1f - l.TransitionProgress : 1f);
            if (l.InTransition)
            {
                Advance(l, ref l.Next, dt, l.TransitionProgress);
                // The absolute value lets a blend finish even when time runs backwards. It is
                // added after both Advance calls, so both states use the same progress and their
                // weights add up to 1.
                l.TransitionElapsed += MathF.Abs(dt);
                // Once complete, the layer is settled again and may start its next transition
                // within the same step.
                if (l.TransitionElapsed >= l.TransitionDuration) CompleteTransition(l);
            }
            if (_a._destroyed) return;

            // transitions start only from a settled state
            if (!l.InTransition && l.Cur.State is { } cur)
            {
                AnimatorStateTransition? fire = null;
                bool any = false;
                // Transitions from any state are tried before the state's own, and in each list
                // the first that can fire wins, so the order in which they were added is their
                // priority.
                foreach (var t in l.Def.AnyStateRaw)
                {
                    if (t.mute || t.destinationState is null) continue;
                    // Without this test an any-state transition whose condition stays true would
                    // restart its own destination in step after step.
                    if (ReferenceEquals(t.destinationState, cur) && !t.canTransitionToSelf) continue;
                    if (ExitReached(t, l.Cur) && Condition(t)) { fire = t; any = true; break; }
                }
                if (fire is null)
                    foreach (var t in cur.TransitionsRaw)
                    {
                        if (t.mute || t.destinationState is null) continue;
                        if (ExitReached(t, l.Cur) && Condition(t)) { fire = t; break; }
                    }
                if (fire is not null)
                {
                    ConsumeTriggers(fire);
                    float len = l.Cur.Length > 0f ? l.Cur.Length : StateLength(cur);
                    // A duration that is not fixed is a share of the source state's length: 0.25
                    // of a 2 second state blends for 0.5 seconds. The source's speed is not taken
                    // into account.
                    float dur = fire.hasFixedDuration ? fire.duration : fire.duration * len;
                    StartTransition(l, fire.destinationState!, fire.offset, dur, any, frozen: false);
                }
            }

            // state behaviours each step
            if (l.Cur.State is { } cs && cs.BehavioursRaw.Count > 0) CallBehaviours(l, cs, l.Cur, 1);
            if (l.InTransition && l.Next.State is { } ns && ns.BehavioursRaw.Count > 0) CallBehaviours(l, ns, l.Next, 1);
        }

        private void ApplyRequest(LayerRuntime l)
        {
            var kind = l.Req;
            var state = l.ReqState!;
            // The slot is emptied before any behaviour is called, so a request made from
            // OnStateExit or OnStateEnter is kept for the next step.
            l.Req = RequestKind.None;
            l.ReqState = null;
            float len = StateLength(state);
            bool keepTime = float.IsNegativeInfinity(l.ReqTime);
            // A fixed time is in seconds and is turned into cycles: 1 second into a 4 second state
            // is 0.25. Without a given time the state starts at 0.
            float startNorm = keepTime ? 0f : (l.ReqTimeFixed ? l.ReqTime / MathF.Max(1e-4f, len) : l.ReqTime);

            // While a blend runs, its destination counts as the state that plays.
            var playing = l.InTransition ? l.Next.State : l.Cur.State;
            if (kind == RequestKind.Play)
            {
                // Playing the state that already plays, without a time, changes nothing.
                if (keepTime && ReferenceEquals(playing, state) && !l.InTransition) return;
                // The old states leave before the new one enters, and the whole transition record
                // is dropped along with them.
                ExitAll(l);
                l.InTransition = false;
                l.SourceFrozen = false;
                l.Cur = new StatePlay { State = state, Norm = startNorm, Fresh = true, Length = len };
                Enter(l, state, l.Cur);
                return;
            }
            // A cross-fade to the state that plays or is being faded in already changes nothing,
            // unless a start time was given.
            if (keepTime && ReferenceEquals(playing, state)) return;
            float srcLen = l.Cur.State is { } cs ? (l.Cur.Length > 0f ? l.Cur.Length : StateLength(cs)) : 1f;
            float dur = l.ReqDurationFixed ? l.ReqDuration : l.ReqDuration * srcLen;
            // If a blend is under way the new fade begins from the mixed pose on show; otherwise
            // it would jump to the pose of a single state.
            StartTransition(l, state, startNorm, dur, any: false, frozen: l.InTransition);
        }

        private void StartTransition(LayerRuntime l, AnimatorState dest, float offset, float duration, bool any, bool frozen)
        {
            if (frozen)
            {
                // Interrupting a blend: the old source leaves, and the fade starts from the pose reached.
                if (l.HasOutput) l.Snapshot.CopyFrom(l.Output, _slots, _genericPaths.Count, _shapeTargets.Count);
                if (l.Cur.State is { } cs) Exit(l, cs, l.Cur);
                // The interrupted destination becomes the source, so it gets its OnStateExit when
                // the new fade completes.
                l.Cur = l.Next;
                // With no pose evaluated yet there is no snapshot to fade from, and the source
                // goes on playing and being sampled.
                l.SourceFrozen = l.HasOutput;
            }
            float len = StateLength(dest);
            var next = new StatePlay { State = dest, Norm = offset, Fresh = true, Length = len };
            // A duration this short switches at once, with the old states leaving before the new
            // one enters.
            if (duration <= 1e-5f)
            {
                ExitAll(l);
                l.InTransition = false;
                l.SourceFrozen = false;
                l.Cur = next;
                Enter(l, dest, l.Cur);
                return;
            }
            l.Next = next;
            l.InTransition = true;
            l.TransitionElapsed = 0f;
            l.TransitionDuration = duration;
            l.TransitionFromAny = any;
            // Enter comes at the start of the fade and Exit of the source only in
            // CompleteTransition, so for a while both states are entered.
            Enter(l, dest, l.Next);
        }

        /// <summary>
        /// Exit is called while the outgoing state is still Cur, so a behaviour that asks the
        /// animator sees the state it is leaving.
        /// </summary>
        private void CompleteTransition(LayerRuntime l)
        {
            if (l.Cur.State is { } s) Exit(l, s, l.Cur);
            l.Cur = l.Next;
            l.Next = default;
            l.InTransition = false;
            l.SourceFrozen = false;
            l.TransitionElapsed = 0f;
        }

        private void ExitAll(LayerRuntime l)
        {
            if (l.Cur.State is { } s) Exit(l, s, l.Cur);
            if (l.InTransition && l.Next.State is { } n) Exit(l, n, l.Next);
        }

        /// <summary>
        /// The count is tested first, so states without behaviours do not pay for building an
        /// AnimatorStateInfo.
        /// </summary>
        private void Enter(LayerRuntime l, AnimatorState s, in StatePlay p) { if (s.BehavioursRaw.Count > 0) CallBehaviours(l, s, p, 0); }
        private void Exit(LayerRuntime l, AnimatorState s, in StatePlay p) { if (s.BehavioursRaw.Count > 0) CallBehaviours(l, s, p, 2); }

        /// <summary>
        /// The value of which selects the callback: 0 enter, 1 update, 2 exit. An exception is
        /// logged and the loop goes on, so one failing behaviour does not stop the others or the
        /// step.
        /// </summary>
        private void CallBehaviours(LayerRuntime l, AnimatorState s, in StatePlay p, int which)
        {
            var info = Info(p);
            foreach (var template in s.BehavioursRaw)
            {
                var b = Own(template);
                try
                {
                    if (which == 0) b.OnStateEnter(_a, info, l.Index);
                    else if (which == 1) b.OnStateUpdate(_a, info, l.Index);
                    else b.OnStateExit(_a, info, l.Index);
                }
                catch (Exception e)
                {
                    Debug.LogError($"{e.GetType().Name} in {b.GetType().Name} on '{_a.gameObject.name}': {e.Message}\n{e.StackTrace}");
                }
            }
        }

        private static bool ExitReached(AnimatorStateTransition t, in StatePlay p)
        {
            // A transition with neither an exit time nor a condition does not fire.
            if (!t.hasExitTime) return t.conditions.Length > 0;
            float e = t.exitTime;
            bool loop = p.State?.motion?.isLooping ?? false;
            // With exit time 0.75, a step from 1.7 to 1.8 fires, since the floors of 0.95 and 1.05
            // are 0 and 1. A step from 1.8 to 1.9 gives 1 and 1 and does not, so conditions that
            // turn true later wait for the next cycle.
            if (loop && e < 1f)
            {
                // Once in every cycle, when the fraction passes the exit time.
                return MathF.Floor(p.PrevNorm - e) < MathF.Floor(p.Norm - e) || (p.Norm >= e && p.PrevNorm < e);
            }
            // Stays true after the time has passed, so the conditions may come true later. For a
            // looping state 2.5 means after two and a half cycles.
            return p.Norm >= e;
        }

        /// <summary>
        /// Moves one state on by dt. The weight is its share in a running transition; it scales
        /// root motion and is reported with events, but does not change the speed at which time
        /// passes.
        /// </summary>
        private void Advance(LayerRuntime l, ref StatePlay p, float dt, float weight)
        {
            var s = p.State;
            if (s is null) return;
            float len = StateLength(s);
            p.Length = len;
            float spd = StateSpeed(s, out float mult) * mult;
            // Events fire in a range that excludes its lower end, so a fresh state starts a hair
            // earlier and an event at its exact start time is caught.
            float before = p.Fresh ? p.Norm - 1e-5f : p.Norm;
            p.Fresh = false;
            p.PrevNorm = p.Norm;
            // Turns seconds into cycles: 0.5 seconds at speed 2 in a 4 second state add 0.25. A
            // negative speed counts down.
            p.Norm += dt * spd / len;
            // Only the first layer moves the figure; root motion in clips of higher layers is
            // ignored.
            if (l.Index == 0 && s.motion is { } m && m.HasRootMotion) AddRootMotion(m, dt * spd, weight);
            if (_a._fireEvents && s.motion is { } mo) FireEvents(l, s, mo, before, p.Norm, weight);
        }

        // ---------------- events ----------------

        private void FireEvents(LayerRuntime l, AnimatorState s, Motion m, float from, float to, float weight)
        {
            AnimationClip? clip = m as AnimationClip;
            if (m is BlendTree bt && bt.ChildrenRaw.Length > 0)
            {
                // Only the heaviest child of a blend speaks, so a footstep is not heard twice.
                bt.Pick(ParamFloat(bt.ParameterHash), out int a, out int b, out float t);
                // If the heavier child is itself a blend tree the cast gives null, and no events
                // fire.
                clip = bt.ChildrenRaw[t > 0.5f ? b : a].motion as AnimationClip;
            }
            if (clip is null) return;
            var evs = clip.EventsRaw;
            if (evs.Length == 0 || from == to) return;
            bool loop = clip.isLooping;
            // Ordering the ends lets events fire in reverse playback too. The range excludes the
            // low end and includes the high one, so steps that join do not fire an event twice.
            float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
            float len = clip.length;
            if (!loop)
            {
                foreach (var e in evs)
                {
                    // Event times are in seconds and are divided by the clip length to compare
                    // with normalised time.
                    float x = e.time / len;
                    if (lo < x && x <= hi) Fire(l, s, clip, e, weight);
                    if (_a._destroyed) return;
                }
                return;
            }
            // Each cycle the step touches is tested in turn. From 1.9 to 2.1 these are cycles 1
            // and 2: an event at time 0 lies at 1 and 2, and only 2 is within the range.
            int k0 = (int)MathF.Floor(lo), k1 = (int)MathF.Floor(hi);
            // A huge step (a long pause, a fast-forward) plays at most a few cycles of events.
            if (k1 - k0 > 4) k0 = k1 - 4;
            for (int k = k0; k <= k1; k++)
                foreach (var e in evs)
                {
                    float x = k + e.time / len;
                    if (lo < x && x <= hi) Fire(l, s, clip, e, weight);
                    if (_a._destroyed) return;
                }
        }

        private void Fire(LayerRuntime l, AnimatorState s, AnimationClip clip, AnimationEvent e, float weight)
        {
            e.isFiredByAnimator = true;
            e.animatorClipInfo = new AnimatorClipInfo(clip, weight);
            // The time in this info is the one after the step, since Advance updates the state
            // before it fires events.
            e.animatorStateInfo = Info(l.Cur.State == s ? l.Cur : l.Next);
            bool any = false;
            var comps = _a.gameObject._components;
            // An index loop, because a receiver may add or remove components during the call,
            // which would break an enumerator over the list.
            for (int i = 0; i < comps.Count; i++)
            {
                // Disabled components still receive events; only destroyed ones and the animator
                // itself are passed over. The move and IK callbacks below also require the
                // component to be enabled.
                if (comps[i] is not Behaviour b || b._destroyed || b is Animator) continue;
                var type = b.GetType();
                try
                {
                    // A method that takes one argument is preferred, and the type of its parameter
                    // decides which value of the event is passed.
                    var argType = MethodCache.ArgTypeOf(type, e.functionName);
                    Action<object, object?>? one = argType is null ? null : MethodCache.OneArg(type, e.functionName, argType);
                    if (one is not null)
                    {
                        object? arg = argType == typeof(int) ? e.BoxedInt
                            : argType == typeof(float) ? e.BoxedFloat
                            : argType == typeof(string) ? e.stringParameter
                            : argType == typeof(AnimationEvent) ? e
                            : typeof(Object).IsAssignableFrom(argType) ? e.objectReferenceParameter
                            : null;
                        // A null argument can go to a parameter of reference type but not to a
                        // value type, so in that case the version without arguments is tried
                        // instead.
                        if (arg is not null || !argType!.IsValueType) { one(b, arg); any = true; continue; }
                    }
                    var none = MethodCache.NoArg(type, e.functionName);
                    if (none is not null) { none(b); any = true; }
                }
                catch (Exception ex)
                {
                    // A receiver that throws was still found, so no warning about a missing
                    // receiver follows.
                    any = true;
                    // A reflected call wraps the receiver's exception; the inner one is reported
                    // because it names the real cause.
                    Runtime.ReportException(b, e.functionName, ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex);
                }
                if (_a._destroyed) return;
            }
            if (!any && e.messageOptions == SendMessageOptions.RequireReceiver && _a._logWarnings && Warn(e))
                Debug.LogWarning($"Animation event '{e.functionName}' of clip '{clip.name}' has no receiver on '{_a.gameObject.name}'");
        }

        // ---------------- root motion ----------------

        private void AddRootMotion(Motion m, float scaledDt, float weight)
        {
            if (m is AnimationClip c)
            {
                // Adds to the sum, so both states of a transition and both children of a blend
                // contribute by weight. A root velocity of 2 over 0.1 seconds at weight 0.5 and
                // scale 0.9 adds 0.09.
                _rootDelta += c.rootVelocity * (scaledDt * weight * HumanScale);
                _rootYaw += c.rootAngularSpeed * scaledDt * weight;
            }
            else if (m is BlendTree bt && bt.ChildrenRaw.Length > 0)
            {
                bt.Pick(ParamFloat(bt.ParameterHash), out int a, out int b, out float t);
                AddRootMotion(bt.ChildrenRaw[a].motion, scaledDt, weight * (a == b ? 1f : 1f - t));
                if (a != b) AddRootMotion(bt.ChildrenRaw[b].motion, scaledDt, weight * t);
            }
        }

        private void FinishRootMotion(float dt)
        {
            var tr = _a.transform;
            // Turned into world axes with the rotation from before this step's yaw.
            DeltaPosition = tr.rotation * _rootDelta;
            DeltaRotation = Quaternion.AngleAxis(_rootYaw, Vector3.up);
            // A step without time, or with negative time, reports no velocity instead of dividing
            // by zero.
            Velocity = dt > 0f ? DeltaPosition / dt : Vector3.zero;
            AngularVelocity = dt > 0f ? new Vector3(0f, _rootYaw * Mathf.Deg2Rad / dt, 0f) : Vector3.zero;
            // Comes before the test for root motion, so target matching moves the figure even when
            // root motion is not applied.
            if (Match.Active) StepMatch();
            if (!_a._applyRootMotion) return;
            // Components that override OnAnimatorMove take over the movement: they can read the
            // deltas, and the default motion is left out.
            if (_hasMoveReceiver)
            {
                var comps = _a.gameObject._components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Behaviour b || b._destroyed || !b._effectiveEnabled || b is Animator) continue;
                    if (!Overrides(b.GetType(), nameof(Behaviour.OnAnimatorMove))) continue;
                    try { b.OnAnimatorMove(); }
                    catch (Exception e) { Runtime.ReportException(b, nameof(Behaviour.OnAnimatorMove), e); }
                }
                return;
            }
            if (_rootDelta != Vector3.zero) tr.position += DeltaPosition;
            // Multiplied from the left, so the figure turns about the world's up axis and not its
            // own.
            if (_rootYaw != 0f) tr.rotation = DeltaRotation * tr.rotation;
        }

        private void StepMatch()
        {
            var cur = Layers[0].Cur;
            // Matching lasts only while the first layer's current state is the one it was started
            // for; a change of state ends it.
            if (cur.State is null || cur.State._fullHash != Match.StateHash) { Match.Active = false; return; }
            // A looping state is matched by the fraction within its cycle. A clip that does not
            // loop keeps its full time, so passing 1 stays beyond the end instead of wrapping back
            // to the start.
            float n = cur.Norm - MathF.Floor(cur.Norm);
            if (cur.State.motion is { isLooping: false }) n = cur.Norm;
            if (n < Match.Start) return;
            if (!Match.Begun)
            {
                Match.Begun = true;
                Match.StartPosition = _a.transform.position;
                Match.StartRotation = _a.transform.rotation;
            }
            // Share of the window covered: with start 0.2 and end 0.6, a time of 0.3 gives 0.25.
            float f = Mathf.Clamp01((n - Match.Start) / (Match.End - Match.Start));
            ApplyMatch(f);
            if (f >= 1f) Match.Active = false;
        }

        /// <summary>
        /// Computes from the stored start and not from where the figure is now, so calling it again
        /// with a larger f does not add up. Movement made by others on a matched axis is
        /// overwritten in proportion to that axis's weight.
        /// </summary>
        public void ApplyMatch(float f)
        {
            var tr = _a.transform;
            if (!Match.Begun) { Match.StartPosition = tr.position; Match.StartRotation = tr.rotation; Match.Begun = true; }
            Vector3 from = Match.StartPosition, to = Match.Position, w = Match.Mask.positionXYZWeight;
            var p = Vector3.LerpUnclamped(from, to, f);
            // Each axis moves by f times its own weight; an axis of weight 0 is put back to its
            // start value.
            tr.position = new Vector3(Mathf.LerpUnclamped(from.x, p.x, w.x), Mathf.LerpUnclamped(from.y, p.y, w.y), Mathf.LerpUnclamped(from.z, p.z, w.z));
            if (Match.Mask.rotationWeight > 0f) tr.rotation = Quaternion.Slerp(Match.StartRotation, Match.Rotation, f * Match.Mask.rotationWeight);
        }

        // ---------------- pose ----------------

        public void WriteRest()
        {
            Bind();
            foreach (int b in _slots) _bones[b]!.localRotation = _rest.Human[b];
            if (_bones[0] is { } hips) hips.localPosition = _hipsRest;
        }

        private void InitRest(PoseBuffer into)
        {
            int g = _genericPaths.Count, s = _shapeTargets.Count;
            into.CopyFrom(_rest, _slots, g, s);
            for (int i = 0; i < s; i++)
            {
                var (r, idx) = _shapeTargets[i];
                // Bones start from the rest pose, but shapes from the weight the renderer has now,
                // so a shape without a key in the playing states keeps what was last set.
                into.Shapes[i] = r is not null && !r._destroyed ? r.GetBlendShapeWeight(idx) : 0f;
            }
        }

        private void Evaluate()
        {
            // Bind every clip a layer may sample before sizing the buffers for this pass.
            foreach (var l in Layers)
            {
                BindMotion(l.Cur.State?.motion);
                if (l.InTransition) BindMotion(l.Next.State?.motion);
            }
            // Read only after the binding loop, which can add slots.
            int g = _genericPaths.Count, sc = _shapeTargets.Count;
            InitRest(_accum);
            for (int li = 0; li < Layers.Length; li++)
            {
                var l = Layers[li];
                float w = li == 0 ? 1f : l.Weight;
                // The first layer is evaluated at full weight whatever its Weight says. A layer
                // that is skipped keeps its older Output.
                if (w <= 0f || l.Cur.State is null) continue;
                // Each layer starts from what lies below it: a state without keys for a bone leaves it alone.
                var basePose = _accum;
                _a1.CopyFrom(basePose, _slots, g, sc);
                // A frozen source takes the pose stored at the interruption in place of a sample
                // from its clip.
                if (l.SourceFrozen) _a1.CopyFrom(l.Snapshot, _slots, g, sc);
                else SampleMotion(l.Cur.State.motion, l.Cur.Norm, _a1, basePose);
                if (l.InTransition && l.Next.State is { } ns)
                {
                    // The incoming state starts from the same base as the outgoing one, not from
                    // its result; otherwise keys of the old state would never fade out where the
                    // new state has none.
                    _a2.CopyFrom(basePose, _slots, g, sc);
                    SampleMotion(ns.motion, l.Next.Norm, _a2, basePose);
                    _a1.BlendTo(_a2, l.TransitionProgress, _slots, g, sc);
                }
                // Stored before mask and weight, so a later interruption freezes the layer's own
                // pose and not the mix of all layers.
                l.Output.CopyFrom(_a1, _slots, g, sc);
                l.HasOutput = true;
                // The base layer replaces the pose as a whole, and its avatar mask is not
                // consulted.
                if (li == 0) { _accum.CopyFrom(_a1, _slots, g, sc); continue; }
                // Higher layers mix in bones and paths that the mask allows, or all of them
                // without a mask. Shapes are mixed regardless of the mask, and the body offset
                // stays that of the base layer.
                var mask = l.Def.avatarMask;
                foreach (int b in _slots)
                    if (mask is null || mask.Allows((HumanBodyBones)b)) _accum.Human[b] = PoseBuffer.Nlerp(_accum.Human[b], _a1.Human[b], w);
                for (int i = 0; i < g; i++)
                    if (mask is null || mask.AllowsPath(_genericPaths[i]))
                    {
                        _accum.GRot[i] = PoseBuffer.Nlerp(_accum.GRot[i], _a1.GRot[i], w);
                        _accum.GPos[i] = Vector3.LerpUnclamped(_accum.GPos[i], _a1.GPos[i], w);
                    }
                for (int i = 0; i < sc; i++) _accum.Shapes[i] += (_a1.Shapes[i] - _accum.Shapes[i]) * w;
            }
            Write(_accum);
            PosedFrame = Runtime.Current.FrameCount;
            RunIK();
        }

        /// <summary>
        /// Binds all children of a blend tree and not just the two being mixed, so a change of its
        /// parameter brings in no new slots.
        /// </summary>
        private void BindMotion(Motion? m)
        {
            if (m is AnimationClip c) BindingOf(c);
            else if (m is BlendTree bt) foreach (var ch in bt.ChildrenRaw) BindMotion(ch.motion);
        }

        private void SampleMotion(Motion? m, float norm, PoseBuffer into, PoseBuffer basePose)
        {
            switch (m)
            {
                case AnimationClip c:
                    SampleClip(c, norm, into);
                    break;
                case BlendTree bt when bt.ChildrenRaw.Length > 0:
                    bt.Pick(ParamFloat(bt.ParameterHash), out int a, out int b, out float t);
                    // The first child is sampled straight into the target and the second into a
                    // scratch buffer, which is then blended in by t.
                    SampleMotion(bt.ChildrenRaw[a].motion, norm, into, basePose);
                    if (a != b && t > 0f)
                    {
                        // Blends nest rarely; a second scratch level covers one inner blend.
                        var tmp = ReferenceEquals(into, _t1) ? _t2 : _t1;
                        // The scratch starts from the same base pose, so a bone the second child
                        // has no key for blends toward the base and not toward leftovers.
                        tmp.CopyFrom(basePose, _slots, _genericPaths.Count, _shapeTargets.Count);
                        SampleMotion(bt.ChildrenRaw[b].motion, norm, tmp, basePose);
                        into.BlendTo(tmp, t, _slots, _genericPaths.Count, _shapeTargets.Count);
                    }
                    break;
            }
        }

        /// <summary>
        /// Writes only what the clip has curves for; the rest keeps what the caller put into the
        /// buffer.
        /// </summary>
        private void SampleClip(AnimationClip c, float norm, PoseBuffer into)
        {
            float time = c.ClipTime(norm);
            bool loop = c.isLooping;
            float len = c.length;
            foreach (var curve in c._human)
                if (_bones[curve.Bone] is not null) into.Human[curve.Bone] = curve.Sample(time, len, loop);
            // Scaled by the height of the hips, so one clip fits figures of different size.
            if (c._bodyOffset is { } bo) into.Body = bo.Sample(time, len, loop) * HumanScale;
            if (c._generic.Count > 0 || c._shapes.Count > 0)
            {
                var cb = BindingOf(c);
                for (int i = 0; i < c._generic.Count; i++)
                {
                    var gc = c._generic[i];
                    int slot = cb.Generic[i];
                    if (gc.Rotation is { } rc) into.GRot[slot] = rc.Sample(time, len, loop);
                    else if (gc.Position is { } pc) into.GPos[slot] = pc.Sample(time, len, loop);
                }
                for (int i = 0; i < c._shapes.Count; i++)
                    into.Shapes[cb.Shapes[i]] = c._shapes[i].Curve.Evaluate(time);
            }
        }

        private void Write(PoseBuffer p)
        {
            foreach (int b in _slots)
            {
                var t = _bones[b];
                // Transforms can be destroyed between two bindings, so each is tested before it is
                // written.
                if (t is null || t._destroyed) continue;
                t.localRotation = p.Human[b];
            }
            if (_bones[0] is { } hips && !hips._destroyed) hips.localPosition = _hipsRest + p.Body;
            for (int i = 0; i < _genericTransforms.Count; i++)
            {
                var t = _genericTransforms[i];
                if (t is null || t._destroyed) continue;
                // Only the halves that some bound clip animates are written, so other code can
                // still move a door that clips only rotate.
                int m = _genericMask[i];
                if ((m & 1) != 0) t.localRotation = p.GRot[i];
                if ((m & 2) != 0) t.localPosition = p.GPos[i];
            }
            for (int i = 0; i < _shapeTargets.Count; i++)
            {
                var (r, idx) = _shapeTargets[i];
                if (r is null || r._destroyed) continue;
                // Shapes whose weight has not changed are not set again, which spares the renderer
                // a needless update.
                if (r.GetBlendShapeWeight(idx) != p.Shapes[i]) r.SetBlendShapeWeight(idx, p.Shapes[i]);
            }
        }

        // ---------------- inverse kinematics ----------------

        private void RunIK()
        {
            // The callbacks run before the solving below, because they are where components can
            // set goals and look-at values for this frame.
            if (_hasIKReceiver)
            {
                var comps = _a.gameObject._components;
                for (int li = 0; li < Layers.Length; li++)
                {
                    // A component is called once for each layer with iKPass set and gets the index
                    // of that layer.
                    if (!Layers[li].Def.iKPass) continue;
                    for (int i = 0; i < comps.Count; i++)
                    {
                        if (comps[i] is not Behaviour b || b._destroyed || !b._effectiveEnabled || b is Animator) continue;
                        if (!Overrides(b.GetType(), nameof(Behaviour.OnAnimatorIK))) continue;
                        try { b.OnAnimatorIK(li); }
                        catch (Exception e) { Runtime.ReportException(b, nameof(Behaviour.OnAnimatorIK), e); }
                    }
                }
            }
            for (int i = 0; i < 4; i++)
                if (Goals[i].PositionWeight > 0f || Goals[i].RotationWeight > 0f) SolveLimb((AvatarIKGoal)i);
            if (LookAt.Weight > 0f && _bones[(int)HumanBodyBones.Head] is { } head)
            {
                var la = LookAt;
                var root = _a.transform;
                Vector3 fwd = root.forward;
                if (la.BodyWeight > 0f)
                {
                    // The body's share is divided among the spine bones that exist: with weight 1,
                    // body weight 0.6 and three bones, each turns by 0.2. The division is reached
                    // only when a bone was counted.
                    int n = 0;
                    foreach (var id in SpineChain) if (_bones[(int)id] is not null) n++;
                    foreach (var id in SpineChain)
                        if (_bones[(int)id] is { } sb) LookAtSolver.Turn(sb, Vector3.forward, la.Position, fwd, la.Weight * la.BodyWeight / n, la.ClampWeight);
                }
                // Turned after the spine, whose bones carry the head along; the other order would
                // move the head off its aim again.
                LookAtSolver.Turn(head, Vector3.forward, la.Position, fwd, la.Weight * la.HeadWeight, la.ClampWeight);
                // Aimed after the head and measured from its new forward. The clamp is at least
                // 0.7, which keeps each eye within (1 - 0.7) * 180 = 54 degrees of it.
                if (la.EyesWeight > 0f)
                {
                    // Eyes keep their own, wider range.
                    if (_bones[(int)HumanBodyBones.LeftEye] is { } le) LookAtSolver.Turn(le, Vector3.forward, la.Position, head.forward, la.Weight * la.EyesWeight, Mathf.Max(la.ClampWeight, 0.7f));
                    if (_bones[(int)HumanBodyBones.RightEye] is { } re) LookAtSolver.Turn(re, Vector3.forward, la.Position, head.forward, la.Weight * la.EyesWeight, Mathf.Max(la.ClampWeight, 0.7f));
                }
            }
        }

        /// <summary>
        /// Ordered from parent to child, so each bone turns from where the one below it has already
        /// brought it.
        /// </summary>
        private static readonly HumanBodyBones[] SpineChain = { HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.UpperChest };

        private void SolveLimb(AvatarIKGoal goal)
        {
            HumanBodyBones up, mid, end;
            switch (goal)
            {
                case AvatarIKGoal.LeftFoot: up = HumanBodyBones.LeftUpperLeg; mid = HumanBodyBones.LeftLowerLeg; end = HumanBodyBones.LeftFoot; break;
                case AvatarIKGoal.RightFoot: up = HumanBodyBones.RightUpperLeg; mid = HumanBodyBones.RightLowerLeg; end = HumanBodyBones.RightFoot; break;
                case AvatarIKGoal.LeftHand: up = HumanBodyBones.LeftUpperArm; mid = HumanBodyBones.LeftLowerArm; end = HumanBodyBones.LeftHand; break;
                default: up = HumanBodyBones.RightUpperArm; mid = HumanBodyBones.RightLowerArm; end = HumanBodyBones.RightHand; break;
            }
            var a = _bones[(int)up]; var b = _bones[(int)mid]; var c = _bones[(int)end];
            // A limb that lacks one of its three bones is left as it is.
            if (a is null || b is null || c is null) return;
            var g = Goals[(int)goal];
            var h = Hints[(int)goal];
            // The position is solved first, because bending the limb also turns its end; the
            // rotation is set afterwards so that it holds.
            if (g.PositionWeight > 0f) TwoBoneIK.Solve(a, b, c, g.Position, h.Weight > 0f ? h.Position : null, g.PositionWeight);
            if (g.RotationWeight > 0f) c.rotation = Quaternion.Slerp(c.rotation, g.Rotation, g.RotationWeight);
        }
    }
}

/// <summary>Turning bones toward a point within a cone around a reference forward.</summary>
internal static class LookAtSolver
{
    /// <summary>
    /// Rotates <paramref name="bone"/> so its <paramref name="localAxis"/> points at <paramref name="target"/>,
    /// by <paramref name="weight"/>. The aim is first held inside a cone around <paramref name="reference"/>:
    /// clamp 0 allows any direction, 0.5 up to 90 degrees, 1 none.
    /// </summary>
    public static void Turn(Transform bone, Vector3 localAxis, Vector3 target, Vector3 reference, float weight, float clamp)
    {
        if (weight <= 0f) return;
        Vector3 dir = target - bone.position;
        // A target at the bone itself gives no direction to turn to.
        if (dir.sqrMagnitude < 1e-8f) return;
        dir = ClampDirection(dir.normalized, reference.normalized, clamp);
        Vector3 axis = bone.rotation * localAxis;
        // The turn is in world space and is applied from the left. Weights below 1 take that share
        // of it, and larger ones the full turn.
        var delta = Quaternion.FromToRotation(axis, dir);
        if (weight < 1f) delta = Quaternion.Slerp(Quaternion.identity, delta, weight);
        bone.rotation = delta * bone.rotation;
    }

    public static Vector3 ClampDirection(Vector3 dir, Vector3 reference, float clamp)
    {
        clamp = Mathf.Clamp01(clamp);
        if (clamp <= 0f || reference.sqrMagnitude < 1e-8f) return dir;
        // The half angle of the cone: clamp 0.5 gives 90 degrees and 0.75 gives 45. A direction
        // inside the cone is returned unchanged, one outside is brought to its edge.
        float max = (1f - clamp) * 180f;
        float angle = Vector3.Angle(reference, dir);
        if (angle <= max) return dir;
        if (max <= 0f) return reference;
        return Vector3.RotateTowards(reference, dir, max * Mathf.Deg2Rad, 0f).normalized;
    }
}

/// <summary>Analytic two-bone limb solver (shoulder-elbow-hand, hip-knee-foot).</summary>
internal static class TwoBoneIK
{
    /// <summary>
    /// Turns the upper and the lower bone so that the end reaches the target; the bones keep their
    /// lengths. The weight shifts the goal between the present end position and the target, and
    /// does not blend rotations.
    /// </summary>
    public static void Solve(Transform a, Transform b, Transform c, Vector3 target, Vector3? hint, float weight)
    {
        Vector3 pa = a.position, pb = b.position, pc = c.position;
        float lab = (pb - pa).magnitude, lbc = (pc - pb).magnitude;
        if (lab < 1e-5f || lbc < 1e-5f) return;
        Vector3 goal = Vector3.Lerp(pc, target, weight);
        Vector3 toGoal = goal - pa;
        // Kept just short of full stretch, so a target out of reach leaves the limb almost
        // straight toward it. The lower limit avoids a division by zero when the target lies at
        // the root of the limb.
        float d = Mathf.Clamp(toGoal.magnitude, 1e-4f, (lab + lbc) * 0.9999f);
        // Bend plane: the hint, else the current bend.
        Vector3 bendRef = hint is { } hp ? hp - pa : pb - pa;
        Vector3 n = Vector3.Cross(toGoal, bendRef);
        // If the bend reference lies along the line to the goal there is no plane, and the normal
        // is taken from the up axis, or from the right axis if that fails too.
        if (n.sqrMagnitude < 1e-10f) n = Vector3.Cross(toGoal, Vector3.up);
        if (n.sqrMagnitude < 1e-10f) n = Vector3.Cross(toGoal, Vector3.right);
        n = n.normalized;
        // The law of cosines gives the angle at the upper joint between the goal line and the
        // upper bone. With both bones and the distance equal to 1, the cosine is 0.5 and the angle
        // 60 degrees.
        float cosA = Mathf.Clamp((lab * lab + d * d - lbc * lbc) / (2f * lab * d), -1f, 1f);
        float angA = MathF.Acos(cosA) * Mathf.Rad2Deg;
        Vector3 dirGoal = toGoal.normalized;
        // Turning about the normal moves the goal direction toward the bend reference, so the
        // middle joint points to the side of the hint.
        Vector3 dirAB = Quaternion.AngleAxis(angA, n) * dirGoal;
        // Swing the upper bone onto its new direction, then the lower one onto the goal.
        a.rotation = Quaternion.FromToRotation(pb - pa, dirAB) * a.rotation;
        // Read again, because turning the upper bone has moved the two joints below it.
        Vector3 nb = b.position, nc = c.position;
        // Aims at the point at the limited distance d and not at the raw goal, since the angle
        // above was worked out for d.
        b.rotation = Quaternion.FromToRotation(nc - nb, (pa + dirGoal * d) - nb) * b.rotation;
    }
}
