/*
 * Covers the queue that carries work from other threads to the thread that steps the game. Post
 * stores an action for the next frame, and Track turns a Task into a pending result that a routine
 * can yield on and that is completed through the same queue. The tests post or finish work, check
 * that nothing has run yet, then Step and look at the frame and thread it ran on.
 */
using System.Collections;

namespace Varnel.Tests.Core;

public sealed class MainThreadTests
{
    [Fact]
    public async Task Work_posted_from_other_threads_runs_on_the_main_thread_at_the_next_frame()
    {
        var w = new World(s => s.Root("O").AddComponent<Blank>());
        var main = w.Game.Services.MainThread;
        var ran = new List<(int N, int Thread, long Frame)>();
        var wakes = 0;
        // The wake callback is called by the posting threads, possibly at the same time, hence the
        // interlocked count.
        main.SetWake(() => Interlocked.Increment(ref wakes));
        await Task.WhenAll(Enumerable.Range(0, 4).Select(i => Task.Run(() => main.Post(() => ran.Add((i, Environment.CurrentManagedThreadId, w.Game.FrameCount))))));
        Assert.Empty(ran);
        Assert.Equal(4, wakes);
        w.Step();
        Assert.Equal(4, ran.Count);
        // No await lies between Step and this line, so the current thread is the one that ran the
        // frame, even if the earlier await moved the test to another.
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        Assert.All(ran, r => Assert.Equal(w.Game.FrameCount, r.Frame));
    }

    [Fact]
    public void Work_posted_by_posted_work_waits_for_the_frame_after_and_a_failure_is_logged_not_thrown()
    {
        var w = new World(s => s.Root("O").AddComponent<Blank>());
        var main = w.Game.Services.MainThread;
        var frames = new List<long>();
        main.Post(() => throw new InvalidOperationException("boom"));
        // The first action throws, yet this one still runs in frame 1. What it posts is held back
        // to frame 2 instead of joining the batch being run.
        main.Post(() => { frames.Add(w.Game.FrameCount); main.Post(() => frames.Add(w.Game.FrameCount)); });
        w.Step();
        w.Step();
        Assert.Equal([1L, 2L], frames);
        Assert.Contains(w.Log.Lines, l => l.Contains("boom"));
    }

    [Fact]
    public void A_routine_waiting_on_a_background_result_resumes_at_the_frame_after_it_arrives()
    {
        Blank owner = null!;
        var w = new World(s => owner = s.Root("O").AddComponent<Blank>());
        var gate = new TaskCompletionSource<string>();
        var pending = w.Game.Services.MainThread.Track(gate.Task);
        string? seen = null;
        long at = -1;
        IEnumerator Body()
        {
            yield return pending;
            seen = pending.Result;
            at = w.Game.FrameCount;
        }
        owner.StartRoutine(Body());
        w.Step(3);
        Assert.Null(seen);
        // With only this routine waiting, the scheduler reports no due time and no need to poll;
        // the post will wake it.
        Assert.True(w.Game.Scheduler.NextDue(out var polling) == double.PositiveInfinity && !polling, "a posted result needs no polling");
        gate.SetResult("answer");
        SpinUntil(() => w.Game.Services.MainThread.HasWork);
        w.Step();
        Assert.Equal("answer", seen);
        // Three frames passed while waiting, so the routine resumes in the fourth.
        Assert.Equal(4, at);
    }

    [Fact]
    public void A_failed_background_result_carries_its_error()
    {
        var w = new World(s => s.Root("O").AddComponent<Blank>());
        var pending = w.Game.Services.MainThread.Track(Task.FromException<int>(new IOException("disk")));
        SpinUntil(() => w.Game.Services.MainThread.HasWork);
        w.Step();
        Assert.True(pending.IsDone);
        Assert.IsType<IOException>(pending.Error);
    }

    // The continuation that posts runs on the thread pool; wait for the post, not for time.
    static void SpinUntil(Func<bool> done)
    {
        // The ten seconds only bound a hang: a post that never comes fails the test instead of
        // blocking the run.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!done()) { Assert.True(sw.Elapsed < TimeSpan.FromSeconds(10), "the result was never posted"); Thread.Yield(); }
    }
}
