using System;
using System.Threading;

namespace Engine.Desktop;

/// <summary>
/// A few threads that help the main thread with work it can split into independent items, such as moving a
/// crowd's points: while the main thread feeds the software renderer, the machine's other cores mostly wait
/// for it. The caller takes items too and never waits for a helper that has not started one, so on a busy
/// machine the work is at worst done on the caller alone. Nothing is made per run.
/// </summary>
internal sealed class FillWorkers : IWorkers, IDisposable
{
    private readonly Thread[] _threads;
    private readonly SemaphoreSlim _go = new(0);
    private volatile bool _stopped;
    private IWorkItems? _job;
    /// <summary>The job's generation (24 bits), its item count (20 bits) and its next item (20 bits): claimed in one step, so a helper never takes an item of a job it did not see.</summary>
    private long _ticket;
    private int _done, _generation;
    private Exception? _failed;

    private const int ItemBits = 20;
    private const long ItemMask = (1L << ItemBits) - 1;
    /// <summary>Items one run can hand out.</summary>
    public const int MaxItems = (int)ItemMask;

    /// <param name="helpers">Threads besides the caller; 0 does everything on the caller.</param>
    public FillWorkers(int helpers)
    {
        _threads = new Thread[Math.Max(0, helpers)];
        for (int i = 0; i < _threads.Length; i++)
        {
            int worker = i + 1;
            _threads[i] = new Thread(() => Loop(worker)) { IsBackground = true, Name = "batch fill " + worker };
            _threads[i].Start();
        }
    }

    /// <summary>Workers a job may see, the caller included: worker numbers run from 0 to this less one.</summary>
    public int Workers => _threads.Length + 1;

    /// <summary>The helpers for this machine: a few of its cores, leaving the renderer's own threads theirs.</summary>
    public static int HelpersFor(int cores) => Math.Clamp(cores / 4, 0, 3);

    /// <summary>Does items 0 to <paramref name="count"/> less one of <paramref name="job"/>, in any order, and returns when all are done.</summary>
    public void Run(IWorkItems job, int count)
    {
        if (count <= 0) return;
        if (count > MaxItems) throw new ArgumentOutOfRangeException(nameof(count));
        if (_threads.Length == 0 || count == 1)
        {
            for (int i = 0; i < count; i++) job.Do(i, 0);
            return;
        }
        _job = job;
        _done = 0;
        _failed = null;
        _generation = (_generation + 1) & 0xFFFFFF;
        Volatile.Write(ref _ticket, ((long)_generation << (2 * ItemBits)) | ((long)count << ItemBits));
        _go.Release(Math.Min(_threads.Length, count - 1));
        Work(0);
        var spin = new SpinWait();
        while (Volatile.Read(ref _done) < count) spin.SpinOnce(sleep1Threshold: -1);
        _job = null;
        if (_failed is { } e) throw new InvalidOperationException("a batch fill helper failed", e);
    }

    /// <summary>Takes items of the job on show until none is left.</summary>
    private void Work(int worker)
    {
        while (true)
        {
            long t = Volatile.Read(ref _ticket);
            int item = (int)(t & ItemMask), count = (int)((t >> ItemBits) & ItemMask);
            if (item >= count) return;
            if (Interlocked.CompareExchange(ref _ticket, t + 1, t) != t) continue;
            // The job cannot change before this item is done: the caller waits for it.
            try { _job!.Do(item, worker); }
            catch (Exception e) { _failed ??= e; }
            Interlocked.Increment(ref _done);
        }
    }

    private void Loop(int worker)
    {
        while (true)
        {
            _go.Wait();
            if (_stopped) return;
            Work(worker);
        }
    }

    public void Dispose()
    {
        _stopped = true;
        if (_threads.Length > 0) _go.Release(_threads.Length);
    }
}
