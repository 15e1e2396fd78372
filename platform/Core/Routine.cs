using System.Collections;

namespace Varnel.Platform;

/// <summary>Yielded by a routine to wait that many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine to wait until the condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWaitCondition
{
    public Func<bool> Condition { get; } = condition;
    public bool IsReady => Condition();
}

/// <summary>A waiting routine of a component. Hiding the component's object ends it.</summary>
public sealed class Routine
{
    readonly Component _owner;
    readonly IEnumerator _body;
    internal double ResumeAt;
    internal long YieldFrame;
    internal IWaitCondition? Until;
    bool _timed;

    internal Routine(Component owner, IEnumerator body)
    {
        _owner = owner;
        _body = body;
    }

    public bool Done { get; private set; }
    public Component Owner => _owner;

    public void Stop()
    {
        Done = true;
        _owner.Forget(this);
    }

    /// <summary>Runs the body to its next wait. Returns false once it has finished.</summary>
    internal bool Step(double now, long frame, ILog log)
    {
        if (Done) return false;
        try
        {
            if (!_body.MoveNext()) { Stop(); return false; }
        }
        catch (Exception e)
        {
            log.Error($"Routine of {_owner.GetType().Name} on {_owner.gameObject.Path} failed: {e}");
            Stop();
            return false;
        }
        // A timed wait counts from the moment the previous one was due, not from the (late) frame that
        // resumed it, so the lateness of uneven frames never adds up over a chain of waits.
        var from = _timed ? Math.Min(ResumeAt, now) : now;
        YieldFrame = frame;
        Until = null;
        _timed = false;
        switch (_body.Current)
        {
            case WaitForSeconds w:
                ResumeAt = from + (float.IsFinite(w.Seconds) ? Math.Max(0, w.Seconds) : double.PositiveInfinity);
                _timed = true;
                break;
            case IWaitCondition c: ResumeAt = now; Until = c; break;
            default: ResumeAt = now; break;
        }
        return true;
    }
}

/// <summary>Resumes routines at frame boundaries by game time. A routine never resumes in the frame in which it waited.</summary>
internal sealed class Scheduler(ILog log)
{
    // Game time is a sum of frame times, so a wait that should end exactly on a frame can be short by rounding.
    const double Epsilon = 1e-7;
    readonly List<Routine> _routines = [];
    readonly List<Routine> _frame = [];
    double _now;
    long _frameIndex;

    public int Count => _routines.Count;

    /// <summary>
    /// The earliest game time at which a timed wait falls due (infinity when none), and whether some routine
    /// waits on a condition that has to be checked every frame. An idle host sleeps until then.
    /// </summary>
    public double NextDue(out bool polling)
    {
        polling = false;
        var due = double.PositiveInfinity;
        foreach (var r in _routines)
        {
            if (r.Done) continue;
            if (r.Until is { } c) { if (c is not IPostedCondition) polling = true; continue; }
            if (r.ResumeAt < due) due = r.ResumeAt;
        }
        return due;
    }

    internal void SetClock(double now, long frame)
    {
        _now = now;
        _frameIndex = frame;
    }

    internal void Add(Routine r)
    {
        if (r.Step(_now, _frameIndex, log)) _routines.Add(r);
    }

    internal void Clear() => _routines.Clear();

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal void Run(double now, long frame)
    {
        _now = now;
        _frameIndex = frame;
        if (_routines.Count == 0) return;
        _frame.Clear();
        _frame.AddRange(_routines);
        foreach (var r in _frame)
        {
            if (r.Done) continue;
            if (r.YieldFrame >= frame) continue;
            if (now + Epsilon < r.ResumeAt) continue;
            if (r.Until != null)
            {
                bool ok;
                try { ok = r.Until.IsReady; }
                catch (Exception e) { log.Error($"Wait condition failed: {e.Message}"); r.Stop(); continue; }
                if (!ok) continue;
            }
            r.Step(now, frame, log);
        }
        _routines.RemoveAll(static r => r.Done);
    }
}
