/*
 * Runs coroutines and delayed calls for the engine on the main loop, without threads of their own.
 * Starting a routine runs it at once to its first wait; the scheduler then stores the kind of wait
 * and resumes the routine from the matching pass. Runtime.Frame drives those passes: RunFixed
 * inside each fixed step, the invokes and then RunFrame after the updates, and RunEndOfFrame after
 * drawing. Ended routines and cancelled calls are only marked, and leave their lists once a pass
 * is over, so scripts may start and stop things while a pass walks by index. Per-behaviour
 * counters must match the live entries, as they let stops and cancels skip the search.
 */
using System;
using System.Collections;
using System.Collections.Generic;

namespace Engine;

public class YieldInstruction { }

public sealed class WaitForSeconds : YieldInstruction
{
    internal readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}
public sealed class WaitForFixedUpdate : YieldInstruction { }
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>A wait the routine polls every frame until keepWaiting is false.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }
    public object? Current => null;
    /// <summary>
    /// Lets the wait also be driven as a plain enumerator, which gives null for each step until the
    /// wait ends.
    /// </summary>
    public bool MoveNext() => keepWaiting;
    public virtual void Reset() { }
}

public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    /// <summary>
    /// Deadline on the unscaled clock; a negative value means no wait has begun.
    /// </summary>
    private double _until = -1;
    public float waitTime { get; set; }
    public WaitForSecondsRealtime(float time) => waitTime = time;
    public override bool keepWaiting
    {
        get
        {
            double now = Runtime.Current._realtime;
            // The clock starts at the first poll, not at construction. With _realtime 10 and
            // waitTime 2 the deadline is 12: a poll at 11.9 waits, one at 12 ends the wait and
            // clears the deadline, so the same instance can be yielded again.
            if (_until < 0) _until = now + waitTime;
            if (now < _until) return true;
            _until = -1;
            return false;
        }
    }
    public override void Reset() => _until = -1;
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) => _predicate = predicate;
    public override bool keepWaiting => !_predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) => _predicate = predicate;
    public override bool keepWaiting => _predicate();
}

/// <summary>A running routine; yield it from another routine to wait for it.</summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// Decides which pass resumes the routine: Fixed belongs to RunFixed, EndOfFrame to
    /// RunEndOfFrame, the rest to RunFrame.
    /// </summary>
    internal enum Wait { NextFrame, Seconds, Fixed, EndOfFrame, Custom, Nested, Operation }

    internal Behaviour Owner = null!;
    internal IEnumerator Root = null!;
    internal string? MethodName;
    /// <summary>
    /// The top enumerator is the one being advanced; those below wait for it to end.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal Wait Kind;
    /// <summary>
    /// Until, Custom, WaitingOn and Operation each belong to one Kind and are not cleared when a
    /// wait ends, so they mean something only while Kind matches.
    /// </summary>
    internal double Until;
    internal CustomYieldInstruction? Custom;
    internal Coroutine? WaitingOn;
    internal AsyncOperation? Operation;
    /// <summary>
    /// Frame of the latest step; it keeps RunFrame from advancing a routine that has already moved
    /// in this frame.
    /// </summary>
    internal int LastStepFrame;
    /// <summary>
    /// Also set when a routine throws, is stopped or is refused at its start, so a routine waiting
    /// on it is released in those cases too.
    /// </summary>
    internal bool Done;
    // made ahead and not started yet
    internal bool Readied;

    public bool isDone => Done;
}

internal sealed class RoutineScheduler
{
    private readonly Runtime _rt;
    private readonly List<Coroutine> _active = new();
    private bool _anyDone;

    public RoutineScheduler(Runtime rt) => _rt = rt;

    public int Count => _active.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? methodName)
        => Begin(new Coroutine { Owner = owner, Root = routine, MethodName = methodName });

    /// <summary>
    /// Makes the routine without running any of it. It gets no MethodName, so stopping or asking by
    /// name does not find it.
    /// </summary>
    public Coroutine Ready(Behaviour owner, IEnumerator routine)
        => new() { Owner = owner, Root = routine, Readied = true };

    public Coroutine StartReadied(Behaviour owner, Coroutine co)
    {
        if (!co.Readied) throw new InvalidOperationException("the routine was started before, or not made by ReadyCoroutine");
        if (!ReferenceEquals(co.Owner, owner)) throw new InvalidOperationException("a readied routine starts on the component that readied it");
        // Cleared before starting, so that a second start of the same routine throws.
        co.Readied = false;
        return Begin(co);
    }

    private Coroutine Begin(Coroutine co)
    {
        var owner = co.Owner;
        var routine = co.Root;
        // A refused start returns a finished routine rather than null, so yielding it costs one
        // frame and does not hang. It never enters the list or the owner's count.
        if (owner._destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"Coroutine couldn't be started because '{(owner._destroyed ? "(destroyed)" : owner.gameObject.name)}' is inactive");
            co.Done = true;
            return co;
        }
        co.Stack.Push(routine);
        // The list and the count are updated before the first step, because that step may already
        // end the routine, and Finish takes one off the count.
        _active.Add(co);
        owner._routineCount++;
        Step(co);
        return co;
    }

    /// <summary>Advances a routine until it yields a wait or ends.</summary>
    private void Step(Coroutine co)
    {
        co.LastStepFrame = _rt._frameCount;
        while (!co.Done)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends the whole routine: enumerators lower on the stack do not get
                // to catch it.
                Runtime.ReportException(co.Owner, "coroutine " + (co.MethodName ?? co.Root.GetType().Name), e);
                Finish(co);
                return;
            }
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { Finish(co); return; }
                // The enumerator below goes on in this same step, so the end of a nested one costs
                // no frame.
                continue;
            }
            object? y = top.Current;
            switch (y)
            {
                case null:
                    co.Kind = Coroutine.Wait.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Kind = Coroutine.Wait.Seconds;
                    // Scaled time: yielding 0.5 seconds at _time 2 resumes in the first frame
                    // whose _time reaches 2.5, and a time scale of 0 holds the wait.
                    co.Until = _rt._time + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    co.Kind = Coroutine.Wait.Fixed;
                    return;
                case WaitForEndOfFrame:
                    co.Kind = Coroutine.Wait.EndOfFrame;
                    return;
                // Must come before the IEnumerator case, since this type is an enumerator too and
                // would be pushed as a nested routine.
                case CustomYieldInstruction c:
                    co.Kind = Coroutine.Wait.Custom;
                    co.Custom = c;
                    // Clears what an earlier use left behind, so a reused instance waits its full
                    // time.
                    c.Reset();
                    // A condition already met still waits for the next frame; it does not continue
                    // in this step.
                    if (!c.keepWaiting) { co.Kind = Coroutine.Wait.NextFrame; }
                    return;
                case Coroutine other:
                    co.Kind = Coroutine.Wait.Nested;
                    co.WaitingOn = other;
                    return;
                case AsyncOperation op:
                    co.Kind = Coroutine.Wait.Operation;
                    co.Operation = op;
                    return;
                case IEnumerator nested:
                    // Runs the nested enumerator at once, within this step and under the same
                    // Coroutine.
                    co.Stack.Push(nested);
                    continue;
                default:
                    co.Kind = Coroutine.Wait.NextFrame;
                    return;
            }
        }
    }

    private void Finish(Coroutine co)
    {
        // Makes a repeated stop harmless to the owner's count, which must drop once per routine.
        if (co.Done) return;
        co.Done = true;
        co.Owner._routineCount--;
        co.Stack.Clear();
        _anyDone = true;
    }

    public void RunFrame()
    {
        int frame = _rt._frameCount;
        // Routines started during the pass land beyond n; they have already run their first step
        // in Begin.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _active[i];
            if (co.Done || co.LastStepFrame == frame) continue;
            // For a routine that yields one it has just started, the outer comes first in the
            // list: if RunFrame ends the inner in frame 5, the outer resumes in frame 6.
            bool ready = co.Kind switch
            {
                Coroutine.Wait.NextFrame => true,
                Coroutine.Wait.Seconds => _rt._time >= co.Until - 1e-6,
                Coroutine.Wait.Custom => !KeepWaiting(co),
                Coroutine.Wait.Nested => co.WaitingOn is null || co.WaitingOn.Done,
                Coroutine.Wait.Operation => co.Operation is null || co.Operation.isDone,
                _ => false,
            };
            if (ready) Step(co);
        }
        Compact();
    }

    private static bool KeepWaiting(Coroutine co)
    {
        // A condition that throws is reported and counts as met, so the routine resumes instead of
        // failing again every frame.
        try { return co.Custom is not null && co.Custom.keepWaiting; }
        catch (Exception e) { Runtime.ReportException(co.Owner, "wait condition", e); return false; }
    }

    public void RunFixed() => RunKind(Coroutine.Wait.Fixed);
    public void RunEndOfFrame() => RunKind(Coroutine.Wait.EndOfFrame);

    private void RunKind(Coroutine.Wait kind)
    {
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _active[i];
            // LastStepFrame is not checked here, so a routine waiting for fixed updates moves once
            // in each fixed step, even with several in one frame.
            if (!co.Done && co.Kind == kind) Step(co);
        }
        Compact();
    }

    /// <summary>
    /// Called after a pass has finished its loop; removing earlier would shift the indexes being
    /// walked.
    /// </summary>
    private void Compact()
    {
        if (!_anyDone) return;
        _active.RemoveAll(static c => c.Done);
        _anyDone = false;
    }

    public void Stop(Coroutine co) => Finish(co);

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        // Finish leaves _active itself unchanged, which is what allows it inside this foreach.
        foreach (var co in _active)
            if (!co.Done && ReferenceEquals(co.Owner, owner) && ReferenceEquals(co.Root, routine)) Finish(co);
    }

    public void Stop(Behaviour owner, string methodName)
    {
        foreach (var co in _active)
            if (!co.Done && ReferenceEquals(co.Owner, owner) && co.MethodName == methodName) Finish(co);
    }

    public void StopAll(Behaviour owner)
    {
        // Runtime calls this for each behaviour it deactivates or destroys, so those without
        // routines leave before the search.
        if (owner._routineCount <= 0) return;
        foreach (var co in _active)
            if (!co.Done && ReferenceEquals(co.Owner, owner)) Finish(co);
    }

    public bool IsRunning(Behaviour owner, string methodName)
    {
        foreach (var co in _active)
            if (!co.Done && ReferenceEquals(co.Owner, owner) && co.MethodName == methodName) return true;
        return false;
    }
}

/// <summary>Delayed and repeating calls by method name on scaled time.</summary>
internal sealed class InvokeScheduler
{
    /// <summary>
    /// A struct, so reading it from the list gives a copy; changes count only once written back.
    /// </summary>
    private struct Entry
    {
        public Behaviour Target;
        public string Name;
        public Action<object>? Call;
        public float Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly Runtime _rt;
    private readonly List<Entry> _entries = new();
    /// <summary>
    /// True while Run walks the list; Cancel then leaves removal to the end of Run.
    /// </summary>
    private bool _running;

    public InvokeScheduler(Runtime rt) => _rt = rt;

    public void Add(Behaviour target, string name, float delay, float repeat)
    {
        var call = MethodCache.NoArg(target.GetType(), name);
        if (call is null)
        {
            Debug.LogWarning($"Trying to Invoke method: {target.GetType().Name}.{name} couldn't be called.");
            return;
        }
        // A negative delay counts as 0, and a Repeat of 0 or less means a single call.
        _entries.Add(new Entry { Target = target, Name = name, Call = call, Due = _rt._time + MathF.Max(0f, delay), Repeat = repeat });
        target._invokeCount++;
    }

    public void Run()
    {
        if (_entries.Count == 0) return;
        _running = true;
        float now = _rt._time;
        // Calls added by a running call wait for a later Run, even with no delay.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled || e.Due > now + 1e-6f) continue;
            // Only destruction is checked, so a disabled or inactive target is still called.
            if (e.Target._destroyed) { Cancel(i); continue; }
            if (e.Repeat > 0f)
            {
                e.Due += e.Repeat;
                // Missed repeats are dropped, not caught up. With Repeat 0.5 and Due 1, a run at
                // 1.2 sets Due to 1.5; a run at 2.25 makes one call and sets Due to 2.75.
                if (e.Due <= now) e.Due = now + e.Repeat;
                // Stored before the call, so that a method cancelling its own repeat is not
                // overwritten afterwards.
                _entries[i] = e;
            }
            else Cancel(i);
            try { e.Call!(e.Target); }
            catch (Exception ex) { Runtime.ReportException(e.Target, e.Name, ex); }
        }
        _running = false;
        _entries.RemoveAll(static x => x.Cancelled);
    }

    private void Cancel(int i)
    {
        var e = _entries[i];
        if (e.Cancelled) return;
        e.Cancelled = true;
        e.Target._invokeCount--;
        _entries[i] = e;
    }

    /// <summary>
    /// A null name cancels every pending call of the target, as destroying a component does.
    /// </summary>
    public void Cancel(Behaviour target, string? name)
    {
        if (target._invokeCount <= 0) return;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (name is null || e.Name == name)) Cancel(i);
        }
        if (!_running) _entries.RemoveAll(static x => x.Cancelled);
    }

    public bool IsInvoking(Behaviour target, string? name)
    {
        if (target._invokeCount <= 0) return false;
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (name is null || e.Name == name)) return true;
        return false;
    }
}
