using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Varnel.Host;

/// <summary>
/// Opt-in start-up timings (VARNEL_TIMING=1): marks along the way to the first presented frame, written as one
/// log line when that frame is on the screen. Off, it costs one environment read.
/// </summary>
public static class StartTiming
{
    public const string Variable = "VARNEL_TIMING";

    static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";
    static readonly List<(string Name, double Ms)> Marks = [];
    static readonly Stopwatch Clock = Stopwatch.StartNew();
    static double _beforeMain = double.NaN;
    static bool _done;

    public static bool Enabled => On;

    /// <summary>Call first thing in Main: the time the runtime took to get there is read from the process's start.</summary>
    public static void AtMain()
    {
        if (!On) return;
        _beforeMain = SinceProcessStart() - Clock.Elapsed.TotalMilliseconds;
    }

    public static void Mark(string name)
    {
        if (On && !_done) Marks.Add((name, Clock.Elapsed.TotalMilliseconds));
    }

    /// <summary>The line for the log once the first frame is presented, or null when timing is off or already told.</summary>
    public static string? FirstFrame()
    {
        if (!On || _done) return null;
        _done = true;
        var now = Clock.Elapsed.TotalMilliseconds;
        var sb = new StringBuilder();
        var total = double.IsNaN(_beforeMain) ? now : _beforeMain + now;
        sb.Append(CultureInfo.InvariantCulture, $"timing: first frame presented {total:0} ms after the process started (");
        if (!double.IsNaN(_beforeMain)) sb.Append(CultureInfo.InvariantCulture, $"runtime {_beforeMain:0}");
        var last = 0.0;
        foreach (var (name, ms) in Marks)
        {
            sb.Append(CultureInfo.InvariantCulture, $", {name} {ms - last:0}");
            last = ms;
        }
        sb.Append(CultureInfo.InvariantCulture, $", first frame {now - last:0} ms)");
        return sb.ToString();
    }

    /// <summary>Where the memory is, for the log at exit: the managed heap against the whole process.</summary>
    public static string? Memory(Engine.Rendering.SkiaRenderer renderer, Engine.Resources.PictureMemory pictures)
    {
        if (!On) return null;
        var gc = GC.GetGCMemoryInfo();
        var (scaled, shapes, layers) = renderer.CacheBytes;
        var (texts, textBytes) = renderer.TextCacheBytes;
        using var self = Process.GetCurrentProcess();
        return string.Create(CultureInfo.InvariantCulture,
            $"memory: resident {self.WorkingSet64 >> 20} MB, managed heap {gc.HeapSizeBytes >> 20} MB (committed {gc.TotalCommittedBytes >> 20} MB), " +
            $"pictures at their drawn size {scaled >> 20} MB, shapes {shapes >> 20} MB, window pictures {layers >> 20} MB, full pictures {pictures.Bytes >> 20} MB, " +
            $"laid-out texts {texts} ({textBytes >> 20} MB){NativeHeap()}");
    }

    /// <summary>What the C allocator holds: in use in its main heap, and in blocks mapped on their own.</summary>
    static string NativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try
        {
            var m = mallinfo2();
            return string.Create(CultureInfo.InvariantCulture, $", native heap in use {(long)m.Uordblks >> 20} MB of {(long)m.Arena >> 20} MB, mapped blocks {(long)m.Hblkhd >> 20} MB");
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return ""; }
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern MallInfo2 mallinfo2();

    // Milliseconds since the kernel started this process (its start is kept in clock ticks since boot).
    static double SinceProcessStart()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = double.Parse(fields[19], CultureInfo.InvariantCulture);
            var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
            return (uptime - startTicks / 100.0) * 1000;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return Clock.Elapsed.TotalMilliseconds;
        }
    }
}
