using System.Diagnostics;
using System.Runtime.InteropServices;
using Varnel.Platform;

namespace Varnel.Host;

/// <summary>
/// Gives back what closed pages, ads, windows and scenes left. Their large buffers (the pages' pictures and files
/// as they cross the browser's pipe, video frames) are garbage at once but lie in the large-object heap, which the
/// collector lets grow to hundreds of megabytes before it looks, and then keeps. So between frames, when the heap
/// holds far more than it held alive at the last look, and shortly after a scene changes (once the old scene's
/// pages and pictures are let go), it is collected whole and the freed memory, the C heap's too, goes back to the
/// system. With a few tens of megabytes alive that takes about ten milliseconds.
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
    int _frames;

    /// <param name="say">Where to say what was done and what it took (a measuring run's log), or nowhere.</param>
    public MemoryTrim(MainThread main, Action<string>? say = null)
    {
        _main = main;
        _say = say;
    }

    /// <summary>Collections made so far (for measuring).</summary>
    public int Collections { get; private set; }

    /// <summary>Call once a frame: every <see cref="CheckEvery"/> frames it reads one counter.</summary>
    public void Frame()
    {
        if (++_frames % CheckEvery != 0) return;
        var now = GC.GetTotalMemory(false);
        if (now < _live) _live = now;
        if (now - _live >= Slack) Collect("the heap grew");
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
            try { malloc_trim(0); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
        }
        _live = GC.GetTotalMemory(false);
        Collections++;
        _say?.Invoke($"memory: {why}; the heap went from {before >> 20} to {_live >> 20} MB in {sw.Elapsed.TotalMilliseconds:0} ms");
    }

    [DllImport("libc")]
    static extern int malloc_trim(nuint pad);
}
