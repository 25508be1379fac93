/*
 * Animates values over time. A factory such as Move wraps a getter and setter in a tween and hands
 * it to the current TweenSystem, which after each Update passes the frame's scaled or real time to
 * Advance. Advance waits out the delay, reads the start value through _begin, turns elapsed time
 * into a loop number and a position in that loop, and calls Apply, which eases the position and
 * writes the value through _apply. A TweenSequence takes its children out of the system and
 * advances them from its own Seek. Chained setters take effect because a new tween is first
 * advanced in a later step, not inside the factory.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Engine;

/// <summary>
/// In curves start slowly, Out curves end slowly, and InOut curves do each in one half. Back and
/// Elastic leave the range 0..1 on the way.
/// </summary>
public enum Ease
{
    Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart, InQuint, OutQuint, InOutQuint, InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc, InBack, OutBack, InOutBack, InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>
/// Odd loops, counted from 0, run backwards under PingPong. Incremental shifts each loop by the
/// whole travel: from 0 to 10, loop 2 runs from 20 to 30. Tweens made without an increment function
/// replay as with Restart.
/// </summary>
public enum LoopType { Restart, PingPong, Incremental }

/// <summary>Easing curves over 0..1.</summary>
public static class Easing
{
    /// <summary>
    /// The input is clamped but the result is not, so callers must interpolate with unclamped
    /// functions to keep the overshoot. OutQuad at 0.5 gives 1 - 0.5 * 0.5 = 0.75.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // c3 - c1 is 1, which makes the Back curves land on 1; InBack at 0.5 is about -0.088, a
        // pull below the start. c4 gives the In and Out Elastic sine a period of 0.3 in t, and c5
        // gives InOutElastic 0.225.
        const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1f, c4 = 2f * MathF.PI / 3f, c5 = 2f * MathF.PI / 4.5f;
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // Both halves give 0.5 at t = 0.5, so the curve has no jump there; at 0.75 it is 1 -
            // 0.25 / 2 = 0.875. The other InOut powers are built the same way.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - MathF.Pow(1f - t, 4f);
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return 1f - MathF.Pow(1f - t, 5f);
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f;
            // The power alone gives 2^-10, about 0.001, at t = 0, so the end is returned exactly.
            // OutExpo needs the same at t = 1.
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t == 0f ? 0f : t == 1f ? 1f : t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc: return t < 0.5f ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2f)) + 1f) / 2f;
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack: return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            case Ease.InOutBack: return t < 0.5f ? MathF.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f : (MathF.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
            case Ease.InElastic: return t == 0f ? 0f : t == 1f ? 1f : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * c4);
            case Ease.OutElastic: return t == 0f ? 0f : t == 1f ? 1f : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f;
            case Ease.InOutElastic:
                return t == 0f ? 0f : t == 1f ? 1f : t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) / 2f + 1f;
            // An In bounce is the Out bounce mirrored in both time and value.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            // Each half is a full bounce squeezed to half size: at 0.25 it is (1 - OutBounce(0.5))
            // / 2 = (1 - 0.765625) / 2, about 0.117.
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas joined at value 1. n1 is d1 squared, so the first reaches exactly 1 at t = 1
    /// / d1; the later ones dip to 0.75, 0.9375 and 0.984375 and climb back to 1 at their edges.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}

/// <summary>
/// An animation of one value over time, run by the engine after <c>Update</c> each frame: on scaled time
/// by default (stops while the game is paused) or on real time. Start values are read when the tween
/// starts (after its delay). A tween whose target object is destroyed stops without completing.
/// </summary>
public class Tween
{
    /// <summary>
    /// _duration is the length of one loop. _elapsed runs on through the delay and all loops, and
    /// is not reset between loops.
    /// </summary>
    internal float _duration, _delay, _elapsed;
    internal Ease _ease = Ease.OutQuad;
    internal AnimationCurve? _curve;
    /// <summary>
    /// Either -1 for endless or at least 1; SetLoops keeps it so, and Complete and Advance rely on
    /// it.
    /// </summary>
    internal int _loops = 1;
    internal LoopType _loopType = LoopType.Restart;
    /// <summary>
    /// _managed is false for a tween owned by a sequence: the system then skips it and Restart does
    /// not register it again. _started makes sure start values are read once, after the delay.
    /// </summary>
    internal bool _realtime, _paused, _started, _killed, _completed, _managed = true;
    internal int _completedLoops;
    internal Object? _target;
    internal Action? _onStart, _onComplete, _onUpdate, _onStepComplete, _onKill;
    /// <summary>Reads start values.</summary>
    internal Action? _begin;
    /// <summary>Writes the value for an eased position (0..1) in a loop.</summary>
    internal Action<float, int>? _apply;

    internal Tween() { }

    public float duration => _duration;
    public float delay => _delay;
    public bool isRealtime => _realtime;
    /// <summary>Still running or waiting (not completed and not killed).</summary>
    public bool IsActive => !_killed && !_completed;
    /// <summary>
    /// Also true while the delay is still running.
    /// </summary>
    public bool IsPlaying => IsActive && !_paused;
    public bool IsComplete => _completed;
    public int CompletedLoops => _completedLoops;
    public float Elapsed => _elapsed;
    public Object? target => _target;

    public Tween SetDelay(float seconds) { _delay = MathF.Max(0f, seconds); return this; }
    /// <summary>
    /// Clears the curve, because EaseOf prefers a curve over the named ease whenever one is set.
    /// </summary>
    public Tween SetEase(Ease ease) { _ease = ease; _curve = null; return this; }
    public Tween SetEase(AnimationCurve curve) { _curve = curve; return this; }
    /// <summary>Plays <paramref name="loops"/> times (-1 for ever).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { _loops = loops < 0 ? -1 : Math.Max(1, loops); _loopType = type; return this; }
    /// <summary>Runs on real time, so it plays while the time scale is 0.</summary>
    public Tween SetRealtime(bool realtime = true) { _realtime = realtime; return this; }
    public Tween SetUpdate(bool ignoreTimeScale) => SetRealtime(ignoreTimeScale);
    /// <summary>
    /// The target does not change what is animated. It decides which tweens Kill and IsTweening
    /// find, and its destruction ends the tween.
    /// </summary>
    public Tween SetTarget(Object? target) { _target = target; return this; }
    /// <summary>
    /// Callbacks add up: a second call keeps the first handler, as in the other On methods.
    /// </summary>
    public Tween OnStart(Action a) { _onStart += a; return this; }
    public Tween OnUpdate(Action a) { _onUpdate += a; return this; }
    public Tween OnComplete(Action a) { _onComplete += a; return this; }
    public Tween OnStepComplete(Action a) { _onStepComplete += a; return this; }
    public Tween OnKill(Action a) { _onKill += a; return this; }

    /// <summary>
    /// Time does not build up while paused, the delay included, so Play goes on from the same
    /// point.
    /// </summary>
    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>Stops; with <paramref name="complete"/> it first jumps to the end (and calls its completion).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed || _completed) return;
        // Ends through the completion callback instead of the kill callback, except for an endless
        // tween, which Complete can only kill.
        if (complete) { Complete(); return; }
        // Set before the callback, so a handler that calls Kill again returns at the first check.
        _killed = true;
        SafeCall(_onKill);
    }

    /// <summary>Jumps to the end value and completes now.</summary>
    public void Complete()
    {
        if (_killed || _completed) return;
        // An endless tween has no end value to jump to, so it stops where it is and reports a
        // kill.
        if (_loops < 0) { _killed = true; SafeCall(_onKill); return; }
        // The start value must be known before the end position can be applied, even when the
        // delay has not passed.
        if (!_started) Start();
        int last = _loops - 1;
        // A PingPong tween with an even number of loops ends where it began: with 2 loops the last
        // is loop 1, which runs backwards to 0.
        bool reversed = _loopType == LoopType.PingPong && (last % 2 == 1);
        Apply(reversed ? 0f : 1f, last);
        _completedLoops = _loops;
        Finish();
    }

    /// <summary>Back to the start value, waiting for the delay again.</summary>
    public void Restart()
    {
        // Before the start no start value has been read, so there is nothing to go back to.
        // _started is left alone, so a restarted tween reuses its start value and does not call
        // OnStart again.
        if (_started) Apply(0f, 0);
        _elapsed = 0f;
        _completedLoops = 0;
        _completed = false;
        _killed = false;
        _paused = false;
        // The system drops finished tweens, so one must be put back. When restarted from a
        // callback it may still be listed, and a second entry would advance it twice a frame.
        if (_managed && !TweenSystem.Current.Contains(this)) TweenSystem.Current.Add(this);
    }

    /// <summary>For routines: <c>yield return tween.WaitForCompletion();</c></summary>
    public IEnumerator WaitForCompletion() => new WaitUntil(() => !IsActive);

    /// <summary>
    /// Keeps an exception in user code from stopping the other tweens of the frame. A handler that
    /// is a component's own method is reported against that component; one whose target is
    /// something else, such as a closure, is only logged.
    /// </summary>
    internal static void SafeCall(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e)
        {
            if (a.Target is Component c) Runtime.ReportException(c, a.Method.Name, e);
            else Debug.LogError($"{e.GetType().Name} in a tween callback {a.Method.Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>
    /// Start values are read before OnStart runs, so a change made by that handler does not alter
    /// them.
    /// </summary>
    private void Start()
    {
        _started = true;
        _begin?.Invoke();
        SafeCall(_onStart);
    }

    private float EaseOf(float x) => _curve is not null ? _curve.Evaluate(x) : Easing.Evaluate(_ease, x);

    /// <summary>
    /// Takes the position before easing. The loop number is passed on only for Incremental; the
    /// other types get 0, which adds no offset. A failing setter ends the tween, so its error is
    /// not logged again every frame.
    /// </summary>
    internal virtual void Apply(float linear, int loop)
    {
        try { _apply?.Invoke(EaseOf(linear), _loopType == LoopType.Incremental ? loop : 0); }
        catch (Exception e) { Debug.LogError($"{e.GetType().Name} in a tween: {e.Message}"); _killed = true; }
    }

    private void Finish()
    {
        // Set before the callback so that a handler may call Restart, which clears it; the other
        // way round would end the restarted tween.
        _completed = true;
        SafeCall(_onComplete);
    }

    /// <summary>Moves the tween on by <paramref name="dt"/> seconds; false once it is over.</summary>
    internal bool Advance(float dt)
    {
        // The order of checks matters: a destroyed target ends even a paused tween, before
        // anything touches the target.
        if (_killed || _completed) return false;
        if (_target is not null && !_target) { _killed = true; return false; }
        if (_paused) return true;
        // A negative step counts as zero, so time never runs backwards here.
        _elapsed += MathF.Max(0f, dt);
        if (_elapsed < _delay) return true;
        if (!_started) Start();
        // An OnStart handler may have killed the tween, and then no value must be written.
        if (_killed) return false;
        float t = _elapsed - _delay;
        // Avoids dividing by zero below. Delayed calls end here too, once their delay has passed.
        if (_duration <= 0f)
        {
            Complete();
            return false;
        }
        // With a duration of 2 and 3 loops, t = 5 gives loop 2 and local (5 - 4) / 2 = 0.5. At t =
        // 6 the loop number would be 3, so it is held at 2 and local is set to 1, the exact end.
        int loop = (int)MathF.Floor(t / _duration);
        bool done = _loops >= 0 && loop >= _loops;
        if (done) loop = _loops - 1;
        float local = done ? 1f : (t - loop * _duration) / _duration;
        // A long frame can cross several loops, and each gets its own step callback. The last
        // loop's callback comes in the done branch, after the final value is written.
        while (_completedLoops < loop)
        {
            _completedLoops++;
            SafeCall(_onStepComplete);
        }
        bool reversed = _loopType == LoopType.PingPong && (loop % 2 == 1);
        Apply(reversed ? 1f - local : local, loop);
        SafeCall(_onUpdate);
        if (done)
        {
            _completedLoops = _loops;
            SafeCall(_onStepComplete);
            Finish();
            return false;
        }
        // A callback or a failing setter may have killed the tween during this step.
        return !_killed;
    }

    // ================= making tweens =================

    internal static T Register<T>(T t) where T : Tween
    {
        // During a system pass this goes to a waiting list, so a tween made in a callback first
        // moves in the next pass.
        TweenSystem.Current.Add(t);
        return t;
    }

    /// <summary>
    /// Only stores the delegates; the getter is first called when the tween starts, so a value
    /// changed during the delay is respected. A negative duration becomes 0.
    /// </summary>
    private static ValueTween<TV> Make<TV>(Object? target, float duration, Func<TV> get, Action<TV> set, TV to, Func<TV, TV, float, TV> lerp, Func<TV, TV, int, TV>? increment = null)
        => Register(new ValueTween<TV>(get, set, to, lerp, increment) { _target = target, _duration = MathF.Max(0f, duration) });

    /// <summary>
    /// Unclamped, so the overshoot of Back and Elastic reaches the value.
    /// </summary>
    private static Vector3 Lerp3(Vector3 a, Vector3 b, float t) => Vector3.LerpUnclamped(a, b, t);
    private static Vector3 Inc3(Vector3 a, Vector3 b, int n) => (b - a) * n;

    public static ValueTween<Vector3> Move(Transform t, Vector3 to, float duration)
        => Make(t, duration, () => t.position, v => t.position = v, to, Lerp3, Inc3);
    public static ValueTween<Vector3> LocalMove(Transform t, Vector3 to, float duration)
        => Make(t, duration, () => t.localPosition, v => t.localPosition = v, to, Lerp3, Inc3);
    public static ValueTween<Vector2> AnchorPos(RectTransform t, Vector2 to, float duration)
        => Make(t, duration, () => t.anchoredPosition, v => t.anchoredPosition = v, to, (a, b, x) => Vector2.LerpUnclamped(a, b, x), (a, b, n) => (b - a) * n);
    /// <summary>
    /// Re-reads the whole vector at each write and changes one axis, so X and Y tweens can run
    /// together on one transform.
    /// </summary>
    public static ValueTween<float> LocalMoveX(Transform t, float to, float duration)
        => Make(t, duration, () => t.localPosition.x, v => { var p = t.localPosition; p.x = v; t.localPosition = p; }, to, Mathf.LerpUnclamped, (a, b, n) => (b - a) * n);
    public static ValueTween<float> LocalMoveY(Transform t, float to, float duration)
        => Make(t, duration, () => t.localPosition.y, v => { var p = t.localPosition; p.y = v; t.localPosition = p; }, to, Mathf.LerpUnclamped, (a, b, n) => (b - a) * n);

    /// <summary>
    /// The angles become one orientation, so 360 degrees ends the same as 0 and makes no turn;
    /// RotateBy is the way to do full turns.
    /// </summary>
    public static ValueTween<Quaternion> Rotate(Transform t, Vector3 euler, float duration)
        => Make(t, duration, () => t.rotation, v => t.rotation = v, Quaternion.Euler(euler), Quaternion.SlerpUnclamped);
    public static ValueTween<Quaternion> LocalRotate(Transform t, Vector3 euler, float duration)
        => Make(t, duration, () => t.localRotation, v => t.localRotation = v, Quaternion.Euler(euler), Quaternion.SlerpUnclamped);
    /// <summary>Turns about an axis by an angle (any size, so full turns are possible).</summary>
    public static ValueTween<float> RotateBy(Transform t, Vector3 axis, float degrees, float duration)
    {
        // The tweened value is the angle, starting at 0, and each write turns this captured
        // rotation by it.
        Quaternion start = Quaternion.identity;
        var tw = Make(t, duration, () => 0f, v => t.localRotation = Quaternion.AngleAxis(v, axis) * start, degrees, Mathf.LerpUnclamped, (a, b, n) => (b - a) * n);
        // Added to the existing _begin, which must still read the start angle.
        tw._begin += () => start = t.localRotation;
        return tw;
    }

    public static ValueTween<Vector3> Scale(Transform t, Vector3 to, float duration)
        => Make(t, duration, () => t.localScale, v => t.localScale = v, to, Lerp3, Inc3);
    public static ValueTween<Vector3> Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to, to, to), duration);
    public static ValueTween<float> ScaleX(Transform t, float to, float duration)
        => Make(t, duration, () => t.localScale.x, v => { var s = t.localScale; s.x = v; t.localScale = s; }, to, Mathf.LerpUnclamped);
    public static ValueTween<float> ScaleY(Transform t, float to, float duration)
        => Make(t, duration, () => t.localScale.y, v => { var s = t.localScale; s.y = v; t.localScale = s; }, to, Mathf.LerpUnclamped);
    public static ValueTween<float> ScaleZ(Transform t, float to, float duration)
        => Make(t, duration, () => t.localScale.z, v => { var s = t.localScale; s.z = v; t.localScale = s; }, to, Mathf.LerpUnclamped);

    /// <summary>
    /// The type is written with its namespace because this method's name hides it inside the class.
    /// </summary>
    public static ValueTween<Color> Color(Graphic g, Color to, float duration)
        => Make(g, duration, () => g.color, v => g.color = v, to, Engine.Color.LerpUnclamped);
    public static ValueTween<float> Alpha(Graphic g, float to, float duration)
        => Make(g, duration, () => g.alpha, v => g.alpha = v, to, Mathf.LerpUnclamped);
    /// <summary>
    /// The group clamps its alpha to 0..1, so easing overshoot is cut off.
    /// </summary>
    public static ValueTween<float> Alpha(CanvasGroup g, float to, float duration)
        => Make(g, duration, () => g.alpha, v => g.alpha = v, to, Mathf.LerpUnclamped);

    /// <summary>Any float, from a start to an end value.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onValue)
    {
        // Holds the last written value, as there is no object to read from. From calls onValue at
        // once with the start value, before any delay. With no target, Kill by target cannot find
        // this tween unless SetTarget is called.
        float current = from;
        var tw = Make(null, duration, () => current, v => { current = v; onValue(v); }, to, Mathf.LerpUnclamped);
        return tw.From(from);
    }

    public static ValueTween<Vector3> Vector(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue)
    {
        Vector3 current = from;
        return Make(null, duration, () => current, v => { current = v; onValue(v); }, to, Lerp3).From(from);
    }

    /// <summary>A shake of the local position that dies away and returns to the start.</summary>
    public static Tween PunchPosition(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(t, duration, () => t.localPosition, v => t.localPosition = v, punch, vibrato, elasticity);
    public static Tween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(t, duration, () => t.localScale, v => t.localScale = v, punch, vibrato, elasticity);

    /// <summary>
    /// The sine shapes the motion, so the ease is linear. The start is read when the tween begins,
    /// and every offset is measured from it, so errors do not add up.
    /// </summary>
    private static Tween Punch(Transform t, float duration, Func<Vector3> get, Action<Vector3> set, Vector3 punch, int vibrato, float elasticity)
    {
        Vector3 start = Vector3.zero;
        var tw = new Tween { _target = t, _duration = MathF.Max(0f, duration), _ease = Ease.Linear };
        tw._begin = () => start = get();
        tw._apply = (x, _) =>
        {
            // A damped sine: vibrato half-swings, the far side scaled by elasticity.
            float decay = 1f - x;
            // With vibrato 10, x = 0.05 gives wave 1 and decay 0.95, an offset of 0.95 times the
            // punch. At x = 0.15 the wave is -1, so with elasticity 0.5 the offset is -0.5 * 0.85
            // = -0.425 times the punch.
            float wave = MathF.Sin(x * MathF.PI * Math.Max(1, vibrato));
            if (wave < 0f) wave *= Mathf.Clamp01(elasticity);
            set(x >= 1f ? start : start + punch * (wave * decay));
        };
        return Register(tw);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>.</summary>
    public static Tween DelayedCall(float seconds, Action action, bool realtime = false)
    {
        // With no duration, Advance completes it on the first pass after the delay. Even with a
        // delay of 0 the action runs in a system pass, not inside this call.
        var tw = new Tween { _delay = MathF.Max(0f, seconds), _duration = 0f, _realtime = realtime };
        tw._onComplete = action;
        return Register(tw);
    }

    /// <summary>
    /// Starts with a duration of 0, so fill it before the next pass; an empty sequence completes
    /// there.
    /// </summary>
    public static TweenSequence Sequence() => Register(new TweenSequence());

    /// <summary>Stops every tween on <paramref name="target"/>; returns how many.</summary>
    public static int Kill(Object target, bool complete = false) => TweenSystem.Current.KillTarget(target, complete);
    public static int KillAll(bool complete = false) => TweenSystem.Current.KillAll(complete);
    /// <summary>
    /// True for a delayed or paused tween too.
    /// </summary>
    public static bool IsTweening(Object target) => TweenSystem.Current.HasTarget(target);
}

/// <summary>A tween of one typed value.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, int, T>? _increment;
    private T _from = default!;
    private T _to;
    /// <summary>
    /// Set by From, and stops _begin from replacing that value with the current one.
    /// </summary>
    private bool _hasFrom;

    internal ValueTween(Func<T> get, Action<T> set, T to, Func<T, T, float, T> lerp, Func<T, T, int, T>? increment)
    {
        _get = get; _set = set; _to = to; _lerp = lerp; _increment = increment;
        _begin = () => { if (!_hasFrom) _from = _get(); };
        // From 0 to 10 on incremental loop 2, an eased 0.5 gives 5 + 20 = 25. _to is read at each
        // write, so a changed end value counts from the next one.
        _apply = (e, loop) =>
        {
            T v = _lerp(_from, _to, e);
            if (loop > 0 && _increment is not null) v = Add(v, _increment(_from, _to, loop));
            _set(v);
        };
    }

    /// <summary>
    /// T has no plus operator here, so the known types are matched and cast through object; another
    /// type comes back without the offset.
    /// </summary>
    private static T Add(T a, T b) => (a, b) switch
    {
        (float x, float y) => (T)(object)(x + y),
        (Vector3 x, Vector3 y) => (T)(object)(x + y),
        (Vector2 x, Vector2 y) => (T)(object)(x + y),
        _ => a,
    };

    /// <summary>Starts from this value instead of the current one (set at once).</summary>
    public ValueTween<T> From(T from)
    {
        _from = from;
        _hasFrom = true;
        try { _set(from); } catch (Exception e) { Debug.LogError($"{e.GetType().Name} in a tween: {e.Message}"); }
        return this;
    }

    public T endValue => _to;
    /// <summary>
    /// Holds the type's default until the tween starts or From is called.
    /// </summary>
    public T startValue => _from;

    /// <summary>Changes the end value (for tweens that chase a moving goal).</summary>
    public void ChangeEndValue(T to) => _to = to;
}

/// <summary>Tweens played one after another or together, as one tween.</summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(float start, Tween tween)> _items = new();
    /// <summary>
    /// _cursor is where the next Append starts, and _lastAppendStart is where Join places its
    /// tween.
    /// </summary>
    private float _cursor, _lastAppendStart;

    internal TweenSequence()
    {
        _ease = Ease.Linear;
        _apply = (x, _) => Seek(x * _duration);
    }

    /// <summary>
    /// Without the removal, both the system and the sequence would advance the child.
    /// </summary>
    private Tween Adopt(Tween t)
    {
        TweenSystem.Current.Remove(t);
        t._managed = false;
        return t;
    }

    /// <summary>
    /// Read once when the child is added, so set its delay and loops first. A delay of 0.5 and 3
    /// loops of 1 second take 3.5; an endless child counts as one loop, to keep the sequence
    /// finite.
    /// </summary>
    private float Length(Tween t) => t._delay + (t._loops < 0 ? t._duration : t._duration * t._loops);

    public TweenSequence Append(Tween t)
    {
        Adopt(t);
        _lastAppendStart = _cursor;
        _items.Add((_cursor, t));
        _cursor += Length(t);
        // The maximum matters because an earlier Insert may reach beyond the cursor.
        _duration = MathF.Max(_duration, _cursor);
        return this;
    }

    /// <summary>Plays with the last appended tween.</summary>
    public TweenSequence Join(Tween t)
    {
        Adopt(t);
        _items.Add((_lastAppendStart, t));
        _duration = MathF.Max(_duration, _lastAppendStart + Length(t));
        // The next Append waits for the longer of the two: after appending 1 second and joining 3,
        // it starts at 3.
        _cursor = MathF.Max(_cursor, _lastAppendStart + Length(t));
        return this;
    }

    /// <summary>
    /// Leaves the cursor alone, so later appended tweens may overlap this one.
    /// </summary>
    public TweenSequence Insert(float at, Tween t)
    {
        Adopt(t);
        at = MathF.Max(0f, at);
        _items.Add((at, t));
        _duration = MathF.Max(_duration, at + Length(t));
        return this;
    }

    /// <summary>
    /// Does not change _lastAppendStart, so a Join after the gap still starts with the last
    /// appended tween.
    /// </summary>
    public TweenSequence AppendInterval(float seconds)
    {
        _cursor += MathF.Max(0f, seconds);
        _duration = MathF.Max(_duration, _cursor);
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        // Never registered with the system; Seek completes it once the sequence reaches its start
        // time.
        var t = new Tween { _duration = 0f, _managed = false };
        t._onComplete = callback;
        _items.Add((_cursor, t));
        return this;
    }

    private float _seekTime;

    /// <summary>
    /// Turns the sequence's absolute time into steps for the children. When time has moved back,
    /// all children are reset and advanced from zero up to the new time.
    /// </summary>
    private void Seek(float time)
    {
        float dt = time - _seekTime;
        if (dt < 0f)
        {
            // Looping back: restart the children.
            foreach (var (_, t) in _items) { t._elapsed = 0f; t._completed = false; t._started = false; t._completedLoops = 0; }
            dt = time;
        }
        _seekTime = time;
        foreach (var (start, t) in _items)
        {
            // Finished children are left out until the next reset. Killed ones stay out, since the
            // reset does not clear _killed.
            if (t._completed || t._killed) continue;
            float local = time - start;
            if (local < 0f) continue;
            // A child gets only the time since its own start: moving from 1.5 to 2.1 with a start
            // of 2 gives it 0.1, not 0.6.
            float step = MathF.Min(dt, local);
            if (t._duration <= 0f && t._delay <= 0f) { t.Complete(); continue; }
            t.Advance(step);
        }
    }

    /// <summary>
    /// Skips easing, so children receive plain time and each applies its own ease.
    /// </summary>
    internal override void Apply(float linear, int loop) => Seek(linear * _duration);
}

/// <summary>Runs the tweens of one runtime after <c>Update</c>.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new();
    /// <summary>
    /// Holds tweens added while AfterUpdate runs, until the pass is over.
    /// </summary>
    private readonly List<Tween> _added = new();
    private bool _running;

    public static TweenSystem Current => Runtime.Current.GetSystem<TweenSystem>();
    /// <summary>
    /// Includes tweens that have ended but are not yet dropped.
    /// </summary>
    public int Count => _tweens.Count + _added.Count;

    internal void Add(Tween t) { if (_running) _added.Add(t); else _tweens.Add(t); }
    internal bool Contains(Tween t) => _tweens.Contains(t) || _added.Contains(t);
    internal void Remove(Tween t) { _tweens.Remove(t); _added.Remove(t); }

    protected internal override void AfterUpdate()
    {
        float scaled = Runtime._deltaTime, real = Runtime._unscaledDeltaTime;
        _running = true;
        try
        {
            // An index loop, because callbacks may remove tweens from the list, which would make a
            // foreach throw.
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (!t._managed) continue;
                // Over unless a callback restarted it; the finally below drops what is over.
                t.Advance(t._realtime ? real : scaled);
            }
        }
        finally
        {
            // Cleared first, so later additions go straight to the main list. Ended tweens are
            // dropped and the waiting ones join, even if the pass threw.
            _running = false;
            _tweens.RemoveAll(static t => !t.IsActive);
            _tweens.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>
    /// Works on copies, since callbacks may change the lists. Children of a sequence are in neither
    /// list, so only the sequence's own target can match.
    /// </summary>
    internal int KillTarget(Object target, bool complete)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray()) if (ReferenceEquals(t._target, target) && t.IsActive) { t.Kill(complete); n++; }
        foreach (var t in _added.ToArray()) if (ReferenceEquals(t._target, target) && t.IsActive) { t.Kill(complete); n++; }
        return n;
    }

    internal int KillAll(bool complete)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray()) if (t.IsActive) { t.Kill(complete); n++; }
        foreach (var t in _added.ToArray()) if (t.IsActive) { t.Kill(complete); n++; }
        return n;
    }

    internal bool HasTarget(Object target)
    {
        foreach (var t in _tweens) if (ReferenceEquals(t._target, target) && t.IsActive) return true;
        foreach (var t in _added) if (ReferenceEquals(t._target, target) && t.IsActive) return true;
        return false;
    }
}
