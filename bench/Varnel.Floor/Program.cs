/*
 * Measures how soon a bare SDL window can show a drawn frame, as a lower bound to compare with.
 * Main reads the options, opens the window, draws one FloorFrame into the presenter's surface and
 * presents it, then prints the time since process start. After that it loops until the requested
 * seconds run out, either idle or redrawing. It reads Linux's /proc, so the timing works only
 * there.
 */
using System.Diagnostics;
using System.Globalization;
using SDL;
using Varnel.Engine.Hosts;
using static SDL.SDL3;

namespace Varnel.Floor;

/// <summary>
/// The floor program: opens a window, draws the floor frame, presents it and says when that happened after the
/// process started; then keeps the window (for reading its memory) or keeps drawing (for its CPU).
///
///   Varnel.Floor [--size WxH] [--seconds S] [--redraw]
/// </summary>
public static unsafe class Program
{
    public static int Main(string[] args)
    {
        int w = FloorFrame.CanvasWidth, h = FloorFrame.CanvasHeight;
        double seconds = 0;
        var redraw = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value after the flag; a trailing "--size" falls to default,
                // prints the usage and returns 2. "800x600" splits into w = 800 and h = 600.
                case "--size" when i + 1 < args.Length:
                    var parts = args[++i].Split('x');
                    w = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    h = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--seconds" when i + 1 < args.Length: seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--redraw": redraw = true; break;
                default:
                    Console.Error.WriteLine("usage: Varnel.Floor [--size WxH] [--seconds S] [--redraw]");
                    return 2;
            }
        }
        // With only an X display present, the driver is named outright. The hint has to come
        // before SDL_Init, which picks the video driver.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            Console.Error.WriteLine($"floor: no window system: {SDL_GetError()}");
            return 1;
        }
        var window = SDL_CreateWindow("Varnel floor", w, h, SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        var presenter = window == null ? null : SdlPresenter.Create(window, out _, out _);
        if (presenter == null)
        {
            Console.Error.WriteLine($"floor: no window: {SDL_GetError()}");
            return 1;
        }
        // On a high-density display the pixel size can exceed w and h, so the surface and frame
        // are sized from pixels.
        int pw, ph;
        SDL_GetWindowSizeInPixels(window, &pw, &ph);
        presenter.Fit(pw, ph);
        using var frame = new FloorFrame(Assets(), presenter.Width, presenter.Height);
        frame.Draw(presenter.Surface!.Canvas);
        presenter.Present();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"floor: first frame presented {SinceProcessStart():0} ms after the process started"));
        Console.Out.Flush();
        var clock = Stopwatch.StartNew();
        // With the default of 0 seconds the body never runs. A quit or close event also sets
        // seconds to 0, which ends the loop at its next check.
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            SDL_Event e;
            while (SDL_PollEvent(&e)) if ((SDL_EventType)e.type is SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED) seconds = 0;
            if (redraw)
            {
                frame.Draw(presenter.Surface!.Canvas);
                presenter.Present();
                // The wait of about 16.7 ms comes on top of drawing and presenting, so the rate
                // stays below 60 frames a second.
                SDL_DelayNS(1_000_000_000UL / 60);
            }
            else SDL_WaitEventTimeout(null, 100);
        }
        presenter.Dispose();
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }

    static string Assets()
    {
        var env = Environment.GetEnvironmentVariable("VARNEL_ASSETS");
        if (!string.IsNullOrEmpty(env)) return env;
        // Climbs from the program's folder to the root and takes the first "assets" folder that
        // contains "fonts".
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "assets", "fonts"))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("assets (set VARNEL_ASSETS)");
    }

    // Milliseconds since the kernel started this process, as Varnel's own start timing reads it.
    static double SinceProcessStart()
    {
        var stat = File.ReadAllText("/proc/self/stat");
        // The process name sits in parentheses and may itself hold spaces or parentheses, so
        // splitting starts after the last one. Index 0 is then field 3 of the line, and index 19
        // is field 22, the start time in ticks since boot.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var startTicks = double.Parse(fields[19], CultureInfo.InvariantCulture);
        var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
        // Takes 100 ticks a second: uptime 5000.50 and start tick 500020 give 5000.50 - 5000.20,
        // or 300 ms.
        return (uptime - startTicks / 100.0) * 1000;
    }
}
