using System.Collections.Concurrent;

namespace Varnel.Platform;

/// <summary>
/// Work handed to the main thread from any other thread: background lookups, web views, disk figures and ads
/// post their results here. The game runs what was posted at the start of the next frame, before input, so
/// components see the results at a frame boundary. A host that sleeps while idle wakes when something arrives.
/// </summary>
public sealed class MainThread
{
    readonly ConcurrentQueue<Action> _work = new();
    volatile Action? _wake;

    /// <summary>Queues <paramref name="work"/> for the next frame; safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _work.Enqueue(work);
        _wake?.Invoke();
    }

    public bool HasWork => !_work.IsEmpty;

    /// <summary>Set by the host: called on the posting thread, so an idle loop can stop waiting.</summary>
    public void SetWake(Action? wake) => _wake = wake;

    /// <summary>A result that completes on the main thread when <paramref name="task"/> ends.</summary>
    public Pending<T> Track<T>(Task<T> task)
    {
        var pending = new Pending<T>();
        void Hand(Task<T> t)
        {
            if (t.IsCompletedSuccessfully) Post(() => pending.Complete(t.Result));
            else Post(() => pending.Fail(t.Exception?.GetBaseException() ?? new OperationCanceledException()));
        }
        // A task already done hands its result to the next frame itself, rather than through a worker's turn.
        if (task.IsCompleted) Hand(task);
        else task.ContinueWith(Hand, TaskScheduler.Default);
        return pending;
    }

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal int Drain(ILog log)
    {
        var n = _work.Count;
        var ran = 0;
        while (ran < n && _work.TryDequeue(out var work))
        {
            ran++;
            try { work(); }
            catch (Exception e) { log.Error($"Work posted to the main thread failed: {e}"); }
        }
        return ran;
    }
}

/// <summary>Something a routine can wait for: it resumes at the first frame boundary where <see cref="IsReady"/> holds.</summary>
internal interface IWaitCondition
{
    bool IsReady { get; }
}

/// <summary>A condition that only becomes true through work posted to the main thread, which wakes an idle host: it need not be polled.</summary>
internal interface IPostedCondition : IWaitCondition { }

/// <summary>
/// A result being worked out elsewhere. It is completed on the main thread (through <see cref="MainThread"/>),
/// so a routine that yields it resumes at a frame boundary and reads <see cref="Result"/> without locks.
/// </summary>
public sealed class Pending<T> : IPostedCondition
{
    Action<Pending<T>>? _done;

    public bool IsDone { get; private set; }
    public bool IsReady => IsDone;
    public T? Result { get; private set; }
    /// <summary>Set when the work failed instead of producing a result.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Called once, on the main thread, when the result arrives (at once when it already has).</summary>
    public void OnDone(Action<Pending<T>> action)
    {
        if (IsDone) action(this);
        else _done += action;
    }

    public void Complete(T result)
    {
        if (IsDone) return;
        Result = result;
        Finish();
    }

    public void Fail(Exception error)
    {
        if (IsDone) return;
        Error = error;
        Finish();
    }

    void Finish()
    {
        IsDone = true;
        var done = _done;
        _done = null;
        done?.Invoke(this);
    }
}
