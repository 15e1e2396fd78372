using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Varnel.Host;

/// <summary>
/// Gives back what closed pages, ads, windows and scenes left. Their large buffers (pictures of pages, the pages'
/// own files, video frames) are garbage at once but lie in the large-object heap, which the collector lets grow to
/// hundreds of megabytes before it looks; so, between frames, when the heap holds much more than it held alive at
/// the last look, a background collection is asked for; and when a scene changes, where a pause is not seen, a
/// full one that also hands the freed memory, and the C heap's, back to the system.
/// </summary>
public sealed class MemoryTrim
{
    /// <summary>How far the heap may grow past what was alive before a collection is asked for.</summary>
    public const long Slack = 48L << 20;
    const int CheckEvery = 30;

    long _live = GC.GetTotalMemory(false);
    int _frames, _asked = -1;

    /// <summary>Collections asked for so far (for measuring).</summary>
    public int Collections { get; private set; }

    /// <summary>Call once a frame: every <see cref="CheckEvery"/> frames it reads one counter, and rarely asks for more.</summary>
    public void Frame()
    {
        if (++_frames % CheckEvery != 0) return;
        var gen2 = GC.CollectionCount(2);
        var now = GC.GetTotalMemory(false);
        // A collection asked for is still under way until the count moves; then what is left is what is alive.
        if (_asked >= 0)
        {
            if (gen2 == _asked) return;
            _asked = -1;
            _live = now;
            return;
        }
        if (now < _live) _live = now;
        if (now - _live < Slack) return;
        _asked = gen2;
        Collections++;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false, compacting: false);
    }

    /// <summary>After a scene change: everything the last scene held, handed back now.</summary>
    public void SceneChanged()
    {
        var sw = Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        // The pictures that finalizers freed went back to the C heap: give its free pages back too.
        if (OperatingSystem.IsLinux())
        {
            try { malloc_trim(0); }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
        }
        _live = GC.GetTotalMemory(false);
        _asked = -1;
        Collections++;
        LastFullMs = sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>How long the last full collection at a scene change took (for measuring).</summary>
    public double LastFullMs { get; private set; }

    [DllImport("libc")]
    static extern int malloc_trim(nuint pad);
}
