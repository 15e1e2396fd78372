using System.Diagnostics;
using System.Runtime.InteropServices;
using Varnel.Platform;

namespace Varnel.Host;

/// <summary>
/// Gives back what closed pages, ads, windows and scenes left. Their large buffers (the pages' pictures and files
/// as they cross the browser's pipe, video frames) are garbage at once but lie in the large-object heap, which the
/// collector lets grow to hundreds of megabytes before it looks, and then keeps. So between frames, when the heap
/// holds far more than it held alive at the last look, it is collected in the background; and shortly after a scene
/// changes (once the old scene's pages and pictures are let go), where a pause is not seen, it is collected whole
/// and the freed memory, the C heap's too, goes back to the system: with a few tens of megabytes alive, about ten
/// milliseconds.
/// </summary>
public sealed class MemoryTrim
{
    /// <summary>How far the heap may grow past what was alive before it is collected.</summary>
    public const long Slack = 48L << 20;
    const int CheckEvery = 30;
    const int AfterSceneMs = 700;

    readonly MainThread _main;
    readonly Action<string>? _say;
    long _live = GC.GetTotalMemory(false);
    int _frames, _asked = -1;

    /// <param name="say">Where to say what was done and what it took (a measuring run's log), or nowhere.</param>
    public MemoryTrim(MainThread main, Action<string>? say = null)
    {
        _main = main;
        _say = say;
    }

    /// <summary>Collections made so far (for measuring).</summary>
    public int Collections { get; private set; }

    /// <summary>
    /// Call once a frame: every <see cref="CheckEvery"/> frames it reads two counters. A heap grown far past what was
    /// alive is collected in the background, which pauses no frame: a page playing at 60 pictures a second makes
    /// that much garbage every second, and its space is used again.
    /// </summary>
    public void Frame()
    {
        if (++_frames % CheckEvery != 0) return;
        var gen2 = GC.CollectionCount(2);
        var now = GC.GetTotalMemory(false);
        if (_asked >= 0)
        {
            // Under way until the count moves; what is left then is what is alive.
            if (gen2 == _asked) return;
            _asked = -1;
            _live = now;
            return;
        }
        if (now < _live) _live = now;
        if (now - _live < Slack) return;
        _asked = gen2;
        Collections++;
        _say?.Invoke($"memory: the heap holds {now >> 20} MB, {(now - _live) >> 20} MB past what was alive; collected in the background");
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
    }

    /// <summary>After a scene change: what the last scene held is handed back once it has let go of it.</summary>
    public void SceneChanged() =>
        _ = Task.Delay(AfterSceneMs).ContinueWith(_ => _main.Post(() => Collect("the scene changed")), TaskScheduler.Default);

    void Collect(string why)
    {
        var before = GC.GetTotalMemory(false);
        var sw = Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        // What finalizers freed went back to the C heap: give its free pages back too.
        if (OperatingSystem.IsLinux())
        {
            try { _ = malloc_trim(0); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
        }
        _live = GC.GetTotalMemory(false);
        _asked = -1;
        Collections++;
        _say?.Invoke($"memory: {why}; the heap went from {before >> 20} to {_live >> 20} MB in {sw.Elapsed.TotalMilliseconds:0} ms");
    }

    [DllImport("libc")]
    static extern int malloc_trim(nuint pad);
}
