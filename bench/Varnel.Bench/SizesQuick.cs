using System.Diagnostics;
using System.Globalization;

namespace Varnel.Bench;

/// <summary>
/// A quick look at the size benchmarks (<c>--sizes</c>): the median of a few dozen frames of each case, Varnel's
/// frame against the floor's, in one table. The figures for the README come from <see cref="SizesBench"/>.
/// </summary>
public static class SizesQuick
{
    public static void Run(string[] args)
    {
        var frames = int.TryParse(Environment.GetEnvironmentVariable("VARNEL_BENCH_FRAMES"), out var f) ? f : 30;
        string[] sizes = args.Length > 0 ? args : ["1280x720", "1920x1080", "2560x1440", "3840x2160"];
        Console.WriteLine("| size | windows | floor | Varnel | ratio |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        foreach (var arg in sizes)
            foreach (var windows in arg.Contains('@') ? [int.Parse(arg[(arg.IndexOf('@') + 1)..], CultureInfo.InvariantCulture)] : new[] { 0, 8, 16 })
            {
                var size = arg.Split('@')[0];
                var b = new SizesBench { Size = size, Windows = windows };
                b.Setup();
                var (floor, desk) = Interleaved(frames, b.Floor, b.Desktop);
                b.Cleanup();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {size} | {windows} | {floor:0.00} ms | {desk:0.00} ms | {desk / floor:0.00}× |"));
            }
    }

    /// <summary><c>--input</c>: the input benchmarks' cases, timed the same way.</summary>
    public static void Input(string[] sizes)
    {
        Console.WriteLine("| size | Super -> start menu | click -> window |");
        Console.WriteLine("|---|---:|---:|");
        foreach (var size in sizes.Length > 0 ? sizes : ["1280x720", "3840x2160"])
        {
            var b = new InputBench { Size = size };
            b.Setup();
            var n = int.TryParse(Environment.GetEnvironmentVariable("VARNEL_BENCH_FRAMES"), out var f) ? f : 15;
            var menu = new double[n];
            var window = new double[n];
            int menuFrames = 0, windowFrames = 0;
            for (var i = 0; i < menu.Length; i++)
            {
                b.MenuClosed();
                var s = Stopwatch.GetTimestamp();
                b.SuperToStartMenu();
                menu[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
                menuFrames = b.Frames;
                b.MenuOpened();
                b.IconPressed();
                s = Stopwatch.GetTimestamp();
                b.ClickToWindow();
                window[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
                windowFrames = b.Frames;
                b.WindowOpened();
            }
            b.Cleanup();
            Array.Sort(menu);
            Array.Sort(window);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {size} | {menu[n / 2]:0.0} ms ({menuFrames} frames) | {window[n / 2]:0.0} ms ({windowFrames} frames) |"));
        }
    }

    /// <summary>The medians of <paramref name="n"/> frames of each, taken in turn: a busy moment of a shared machine weighs on both alike.</summary>
    static (double A, double B) Interleaved(int n, Action a, Action b)
    {
        var ta = new double[n];
        var tb = new double[n];
        for (var i = 0; i < n; i++)
        {
            var s = Stopwatch.GetTimestamp();
            a();
            ta[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            s = Stopwatch.GetTimestamp();
            b();
            tb[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
        }
        Array.Sort(ta);
        Array.Sort(tb);
        return (ta[n / 2], tb[n / 2]);
    }
}
