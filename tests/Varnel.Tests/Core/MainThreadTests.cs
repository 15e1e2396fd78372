/*
 * Checks work that crosses threads or frames, and which object a pointer hits when overlays are
 * present. Work is posted or tracked through the game's MainThread service and runs inside the
 * next Step, on the thread that calls it. Routines wait on such results or on seconds, and are
 * resumed by later steps. The overlay tests step a world, then ask the event system for a hit or
 * send clicks to a dropdown whose list opens above the scene.
 */
using System.Collections;
using System.Numerics;
using Varnel.Platform;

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
        // The wake callback is called by the posting threads, possibly at the same moment, hence
        // the interlocked count.
        main.SetWake(() => Interlocked.Increment(ref wakes));
        // The list has no lock. That holds because the posted actions add to it one after another
        // during Step, not on the pool threads that post them.
        await Task.WhenAll(Enumerable.Range(0, 4).Select(i => Task.Run(() => main.Post(() => ran.Add((i, Environment.CurrentManagedThreadId, w.Game.FrameCount))))));
        Assert.Empty(ran);
        Assert.Equal(4, wakes);
        w.Step();
        Assert.Equal(4, ran.Count);
        // The test may continue on another thread after the await, so the comparison is with the
        // thread that called Step, which is the current one here.
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        Assert.All(ran, r => Assert.Equal(w.Game.FrameCount, r.Frame));
    }

    [Fact]
    public void Work_posted_by_posted_work_waits_for_the_frame_after_and_a_failure_is_logged_not_thrown()
    {
        var w = new World(s => s.Root("O").AddComponent<Blank>());
        var main = w.Game.Services.MainThread;
        var frames = new List<long>();
        // The failing action is posted first, so the one behind it also proves that a failure does
        // not stop the rest of the queue.
        main.Post(() => throw new InvalidOperationException("boom"));
        // The inner post is made while the queue is being run and must wait, giving frames 1 and
        // 2. If it ran in the same pass, an action that posts itself again would never let the
        // frame end.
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
        // While the routine waits, the scheduler has neither a due time nor a need to poll, so a
        // host may sleep until the post wakes it.
        Assert.True(w.Game.Scheduler.NextDue(out var polling) == double.PositiveInfinity && !polling, "a posted result needs no polling");
        gate.SetResult("answer");
        // Completing the task does not mean that its result has been posted yet. Stepping at once
        // could miss it and resume the routine a frame late.
        SpinUntil(() => w.Game.Services.MainThread.HasWork);
        w.Step();
        Assert.Equal("answer", seen);
        // Three steps passed while waiting, and the fourth delivers the result and resumes the
        // routine in the same frame.
        Assert.Equal(4, at);
    }

    [Fact]
    public void A_failed_background_result_carries_its_error()
    {
        var w = new World(s => s.Root("O").AddComponent<Blank>());
        // The task has failed before it is tracked, yet its outcome still arrives by a post and
        // needs a step.
        var pending = w.Game.Services.MainThread.Track(Task.FromException<int>(new IOException("disk")));
        SpinUntil(() => w.Game.Services.MainThread.HasWork);
        w.Step();
        Assert.True(pending.IsDone);
        // The error is the exception itself, not an AggregateException around it, since IsType
        // demands the exact type.
        Assert.IsType<IOException>(pending.Error);
    }

    // The continuation that posts runs on the thread pool; wait for the post, not for time.
    static void SpinUntil(Func<bool> done)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The limit turns a post that never comes into a failed test instead of a hang.
        while (!done()) { Assert.True(sw.Elapsed < TimeSpan.FromSeconds(10), "the result was never posted"); Thread.Yield(); }
    }
}

public sealed class RoutineDriftTests
{
    /// <summary>Ten waits of 0.1 s and one of 1 s: their due times, not the late frames, set the pace.</summary>
    static IEnumerator Chain(Game game, List<double> times)
    {
        for (var i = 0; i < 10; i++) { yield return new WaitForSeconds(0.1f); times.Add(game.Time); }
        yield return new WaitForSeconds(1f);
        times.Add(game.Time);
    }

    [Theory]
    [InlineData(1 / 144.0, 0.0)]
    [InlineData(1 / 60.0, 0.0)]
    [InlineData(1 / 144.0, 0.002)]
    [InlineData(1 / 60.0, 0.002)]
    [InlineData(0.037, 0.0)]
    public void A_chain_of_waits_ends_within_one_frame_of_the_sum_of_its_waits(double frame, double jitter)
    {
        Blank owner = null!;
        var w = new World(s => owner = s.Root("O").AddComponent<Blank>());
        // The fixed seed makes the jitter the same in each run, so a failure can be repeated.
        var random = new Random(7);
        var times = new List<double>();
        var start = w.Game.Time;
        owner.StartRoutine(Chain(w.Game, times));
        var longest = 0.0;
        while (times.Count < 11)
        {
            // The random factor lies between -1 and 1. With 1/144 s and 0.002 s of jitter a frame
            // lasts about 0.005 to 0.009 s, so time keeps moving forward.
            var dt = frame + (random.NextDouble() * 2 - 1) * jitter;
            longest = Math.Max(longest, dt);
            w.Game.Step((float)dt);
        }
        var took = times[^1] - start;
        // Counting each wait from the late frame that ended the last would fail here. At 0.037 s a
        // wait of 0.1 s takes 3 frames and one of 1 s takes 28, 58 in all or 2.146 s. Due times
        // end the chain at frame 55, 2.035 s, within the limit of 2.037. The 1e-6 absorbs float
        // rounding.
        Assert.InRange(took, 2.0 - 1e-6, 2.0 + longest + 1e-6);
        // Each resumption is at most one frame after its own due time.
        for (var i = 0; i < 10; i++) Assert.InRange(times[i] - start, 0.1 * (i + 1) - 1e-6, 0.1 * (i + 1) + longest + 1e-6);
    }
}

public sealed class OverlayTests
{
    [Fact]
    public void Overlays_are_hit_before_the_scene_whatever_the_root_order_and_end_with_it()
    {
        GameObject scene = null!, overlay = null!, later = null!;
        var w = new World(s =>
        {
            // The overlay is created first. Among plain roots the later one is hit first, so only
            // being an overlay can put it on top at (50, 50).
            overlay = s.Overlay("Menu", 0, 0, 100, 100);
            overlay.AddComponent(new Image());
            scene = s.Root("Desktop", 0, 0, 200, 200);
            scene.AddComponent(new Image());
            later = s.Root("Window", 0, 0, 200, 200);
            later.AddComponent(new Image());
        });
        w.Step();
        Assert.Same(overlay, EventSystem.HitTest(w.Scene, new Vector2(50, 50)));
        Assert.Same(later, EventSystem.HitTest(w.Scene, new Vector2(150, 150)));
        Assert.Same(overlay, w.Scene.FindPath("Menu"));
        overlay.SetActive(false);
        Assert.Same(later, EventSystem.HitTest(w.Scene, new Vector2(50, 50)));
        // An overlay is found by path but is kept out of Roots, so code that walks the roots does
        // not meet it.
        Assert.DoesNotContain(overlay, w.Scene.Roots.ToList());
    }

    [Fact]
    public void An_open_dropdown_list_lives_in_the_overlay_a_press_outside_closes_it_and_an_option_chooses()
    {
        Dropdown d = null!;
        GameObject cover = null!;
        var w = new World(s =>
        {
            // The box covers x 10 to 210 and y 10 to 50. The clicks at (110, 30) hit its centre,
            // and the cover begins right at its lower edge.
            d = s.Root("D", 10, 10, 200, 40).AddComponent(new Dropdown { ItemHeight = 30 });
            d.Options.AddRange(["a", "b", "c"]);
            // A window laid over the list's place: the list must still be on top.
            cover = s.Root("Cover", 0, 50, 400, 400);
            cover.AddComponent(new Image());
        });
        w.Step();
        w.Click(110, 30);
        Assert.True(d.IsOpen);
        Assert.Single(w.Scene.Overlays.ToList());
        // The place of the option comes from the dropdown itself, as top left corner and size, so
        // the click lands on its centre.
        var (tl, size) = d.ItemRect(2);
        w.Click(tl + size / 2);
        Assert.Equal(2, d.Value);
        Assert.False(d.IsOpen);
        Assert.Empty(w.Scene.Overlays.ToList());
        w.Click(110, 30);
        // This point is on the cover, outside the dropdown. The press closes the list and leaves
        // the value at 2.
        w.Click(390, 440);
        Assert.False(d.IsOpen);
        Assert.Equal(2, d.Value);
        w.Click(110, 30);
        w.Key(Key.Escape);
        Assert.False(d.IsOpen);
    }
}
