/*
 * Prints quick tables of median times without BenchmarkDotNet. Run builds, for each size, one
 * floor case and one desktop case per window count, and hands them to Interleaved, which times
 * them in turn and returns medians in the same order. Input drives InputBench by hand, calling its
 * setup, its steps between measurements and its cleanup in the order they need. Both read the
 * number of samples from VARNEL_BENCH_FRAMES and fall back to their own default when it is missing
 * or not a number.
 */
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
        Console.WriteLine("| size | windows | floor | Varnel | against the floor | against the empty desktop |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        var assets = BenchKit.Assets();
        foreach (var arg in sizes)
        {
            var size = arg.Split('@')[0];
            // A size may carry its own window count: "1280x720@4" gives the counts 0 and 4, a
            // plain "1280x720" gives 0, 8 and 16. Zero has to stay first, because the last column
            // divides by the empty desktop's time.
            int[] counts = arg.Contains('@') ? [0, int.Parse(arg[(arg.IndexOf('@') + 1)..], CultureInfo.InvariantCulture)] : [0, 8, 16];
            var (w, h) = BenchScreen.Parse(size);
            using var screen = new BenchScreen(w, h);
            using var floor = new Varnel.Floor.FloorFrame(assets, w, h);
            var games = counts.Select(n => SizesBench.Desktop(assets, n)).ToArray();
            var renderers = counts.Select(_ => BenchKit.NewRenderer(assets)).ToArray();
            // Slot 0 is the floor and slot i + 1 is the desktop with counts[i] windows; the table
            // below reads the medians by the same offset.
            var cases = new Action[counts.Length + 1];
            cases[0] = () =>
            {
                floor.Draw(screen.Canvas);
                screen.Present();
            };
            for (var i = 0; i < counts.Length; i++)
            {
                // Copied into locals of this pass because the lambda runs later: a captured i
                // would by then equal counts.Length and index past the end.
                var (g, r) = (games[i], renderers[i]);
                cases[i + 1] = () =>
                {
                    screen.Draw(r, g);
                    screen.Present();
                };
            }
            var t = Interleaved(frames, cases);
            // With medians of 2 ms for the floor, 3 ms for the empty desktop and 4.5 ms for this
            // one, the row ends in 2.25× and 1.50×.
            for (var i = 0; i < counts.Length; i++)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {size} | {counts[i]} | {t[0]:0.00} ms | {t[i + 1]:0.00} ms | {t[i + 1] / t[0]:0.00}× | {t[i + 1] / t[1]:0.00}× |"));
            foreach (var r in renderers) r.Dispose();
        }
    }

    /// <summary><c>--input</c>: the input benchmarks' cases, timed the same way.</summary>
    public static void Input(string[] sizes)
    {
        Console.WriteLine("| size | Super -> start menu | click -> window |");
        Console.WriteLine("|---|---:|---:|");
        foreach (var size in sizes.Length > 0 ? sizes : ["1280x720", "3840x2160"])
        {
            // Nothing fills in parameters or calls the setup here, so Size is set first and Setup
            // is called by hand.
            var b = new InputBench { Size = size };
            b.Setup();
            var n = int.TryParse(Environment.GetEnvironmentVariable("VARNEL_BENCH_FRAMES"), out var f) ? f : 15;
            var menu = new double[n];
            var window = new double[n];
            int menuFrames = 0, windowFrames = 0;
            for (var i = 0; i < menu.Length; i++)
            {
                // The order matters, as all calls work on the same InputBench: only the two
                // between timestamps count, and the others prepare the next one or clean up after
                // it, untimed.
                b.MenuClosed();
                var s = Stopwatch.GetTimestamp();
                b.SuperToStartMenu();
                menu[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
                // Overwritten each round, so the table shows the frame count of the last round
                // next to a median over all of them.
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

    /// <summary>The medians of <paramref name="n"/> frames of each, taken in turn (after a few unmeasured): a busy moment of a shared machine weighs on all alike.</summary>
    static double[] Interleaved(int n, params Action[] cases)
    {
        var times = new double[cases.Length][];
        for (var c = 0; c < cases.Length; c++) times[c] = new double[n];
        // The five rounds with a negative i run every case without storing a time, so first-call
        // costs stay out of the medians.
        for (var i = -5; i < n; i++)
            for (var c = 0; c < cases.Length; c++)
            {
                var s = Stopwatch.GetTimestamp();
                cases[c]();
                if (i >= 0) times[c][i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            }
        var medians = new double[cases.Length];
        for (var c = 0; c < cases.Length; c++)
        {
            Array.Sort(times[c]);
            // After sorting, the middle entry is the median; for an even n it is the upper of the
            // two middle values, so 30 samples give the 16th smallest.
            medians[c] = times[c][n / 2];
        }
        return medians;
    }
}
