using System.Diagnostics;
using System.Runtime.InteropServices;
using Varnel.Platform;

namespace Varnel.Engine.Web;

/// <summary>
/// A display of the browser's own that nobody sees: an X server in memory (Xvfb), started with the browser and
/// ended with it. The browser draws each page into a window of its own there, as it draws into any window; the
/// windows are kept off its screen (Composite), so pages never cover one another, and the server reports what
/// changed in each (Damage). Only those rows are copied, by the server itself, into memory shared with Varnel
/// (MIT-SHM), where the main thread takes them as they are: nothing is encoded or decoded on either side.
/// One thread of ours talks to the server; other threads hand it commands.
/// </summary>
sealed class PageDisplay : IDisposable
{
    /// <summary>The X server's program on PATH.</summary>
    public const string ServerProgram = "Xvfb";

    readonly ILog _log;
    readonly Process _server;
    readonly string _authority;
    readonly byte[] _cookie;
    readonly Thread _thread;
    readonly object _gate = new();
    readonly Queue<Action> _commands = new();
    readonly List<Claim> _claims = [];
    readonly Dictionary<nuint, PageWindow> _windows = []; // by window
    readonly Dictionary<nuint, PageWindow> _damages = []; // by damage object
    readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int _wakeRead = -1, _wakeWrite = -1;
    nint _display;
    nuint _root, _region;
    nint _visual;
    int _damageEvent;
    volatile bool _stopping, _lost;

    sealed record Claim(int Width, int Height, TaskCompletionSource<PageWindow> Found, Action Picture);

    PageDisplay(ILog log, Process server, string name, string authority, byte[] cookie, int width, int height)
    {
        Width = width;
        Height = height;
        _log = log;
        _server = server;
        Name = name;
        _authority = authority;
        _cookie = cookie;
        _thread = new Thread(Run) { IsBackground = true, Name = "Page display" };
    }

    /// <summary>The screen's size in pixels; windows must be smaller.</summary>
    public int Width { get; }
    public int Height { get; }
    /// <summary>The display's name for the browser's DISPLAY, such as ":241".</summary>
    public string Name { get; }
    /// <summary>The file with the display's key, for the browser's XAUTHORITY: no other program of this computer may connect.</summary>
    public string AuthorityFile => _authority;
    public int ProcessId => _server.Id;
    /// <summary>True once the display went away (its server ended): its windows give no more pictures.</summary>
    public bool Lost => _lost;

    /// <summary>The server's program, or null when it is not installed (pages then come as screencast pictures).</summary>
    public static string? FindServer()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(dir, ServerProgram);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    /// <summary>
    /// Starts a display of <paramref name="width"/>×<paramref name="height"/> pixels (larger than any page window)
    /// and connects to it; null, with a line in the log, when it cannot.
    /// </summary>
    public static async Task<PageDisplay?> StartAsync(ILog log, string server, string folder, int width, int height)
    {
        var sw = Stopwatch.StartNew();
        Directory.CreateDirectory(folder);
        var authority = Path.Combine(folder, "display-key");
        byte[] cookie;
        try
        {
            cookie = Cookie();
            WriteAuthority(authority, cookie);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Web view: the page display's key could not be written ({e.Message}); pages come as screencast pictures.");
            return null;
        }
        Process? process = null;
        var number = -1;
        // A number of our own, well above those of desktops and of the usual virtual displays; one taken between
        // the look and the start makes the server end at once, and the next is tried.
        for (var n = FirstNumber; n < FirstNumber + 64 && process == null; n++)
        {
            if (Taken(n)) continue;
            var p = Launch(log, server, n, width, height, authority);
            if (p == null) return null;
            var line = p.StandardOutput.ReadLineAsync();
            if (await Task.WhenAny(line, Task.Delay(5000)).ConfigureAwait(false) == line && int.TryParse((await line.ConfigureAwait(false))?.Trim(), out number))
                process = p;
            else
            {
                Kill(p);
                p.Dispose();
            }
        }
        if (process == null)
        {
            log.Warn("Web view: the page display did not start; pages come as screencast pictures.");
            return null;
        }
        var display = new PageDisplay(log, process, ":" + number, authority, cookie, width, height);
        display._thread.Start();
        try
        {
            await display._ready.Task.WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException)
        {
            log.Warn($"Web view: the page display could not be used ({e.Message}); pages come as screencast pictures.");
            display.Dispose();
            return null;
        }
        log.Info($"Web view: the page display {display.Name} ({width}×{height}) started in {sw.ElapsedMilliseconds} ms.");
        return display;
    }

    const int FirstNumber = 240;

    /// <summary>
    /// A number is taken while a live server holds its lock file. A socket left without one (a server that was
    /// killed) is stale: the next server on that number replaces it, so it must not use up the numbers.
    /// </summary>
    internal static bool Taken(int number)
    {
        string text;
        try { text = File.ReadAllText($"/tmp/.X{number}-lock"); }
        catch (FileNotFoundException) { return false; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
        if (!int.TryParse(text.Trim(), out var pid) || pid <= 0) return true;
        return Directory.Exists($"/proc/{pid}");
    }

    static Process? Launch(ILog log, string server, int number, int width, int height, string authority)
    {
        var psi = new ProcessStartInfo(server)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // -displayfd: it says its number once it takes connections. -terminate: it ends when its last client goes,
        // so it never outlives Varnel and the browser, however they end. No GLX: the browser draws without it, and
        // it would load a 15 MB software renderer.
        foreach (var a in new[] { ":" + number, "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-auth", authority, "-terminate", "-nocursor", "-extension", "GLX" })
            psi.ArgumentList.Add(a);
        try
        {
            var process = Process.Start(psi) ?? throw new InvalidOperationException("no process");
            process.ErrorDataReceived += (_, _) => { }; // its complaints about fonts and keymaps are of no use here
            process.BeginErrorReadLine();
            return process;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warn($"Web view: the page display could not start ({e.Message}); pages come as screencast pictures.");
            return null;
        }
    }

    /// <summary>
    /// A key nobody can guess, from the system's generator: the library for it would keep 4 MB of Varnel's memory
    /// for the rest of the run for these 16 bytes.
    /// </summary>
    static byte[] Cookie()
    {
        var key = new byte[16];
        using var random = File.OpenRead("/dev/urandom");
        random.ReadExactly(key);
        return key;
    }

    /// <summary>An authority file with one key for any display number (an empty number matches them all).</summary>
    static void WriteAuthority(string path, byte[] cookie)
    {
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        void Field(ReadOnlySpan<byte> bytes)
        {
            f.WriteByte((byte)(bytes.Length >> 8));
            f.WriteByte((byte)bytes.Length);
            f.Write(bytes);
        }
        f.WriteByte(0xFF); // FamilyWild
        f.WriteByte(0xFF);
        Field([]);
        Field([]);
        Field("MIT-MAGIC-COOKIE-1"u8);
        Field(cookie);
    }

    static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    // ---- the server's thread ----

    static readonly byte[] CookieName = "MIT-MAGIC-COOKIE-1"u8.ToArray();

    void Run()
    {
        try
        {
            if (!Connect())
            {
                _ready.TrySetException(new InvalidOperationException("the display lacks Composite, Damage or shared memory"));
                return;
            }
            _ready.TrySetResult();
            Loop();
        }
        catch (Exception e)
        {
            _ready.TrySetException(e);
            _log.Error($"Web view: the page display failed: {e.Message}");
        }
        finally
        {
            _lost = true;
            Shutdown();
        }
    }

    unsafe bool Connect()
    {
        var name = System.Text.Encoding.ASCII.GetBytes(Name + "\0");
        // The key for this one connection only: the library keeps it process-wide, and the window's connection is made already.
        fixed (byte* n = CookieName)
        fixed (byte* c = _cookie)
        fixed (byte* dn = name)
        {
            lock (Errors.Gate)
            {
                X11.XSetAuthorization(n, CookieName.Length, c, _cookie.Length);
                _display = X11.XOpenDisplay(dn);
                X11.XSetAuthorization(null, 0, null, 0);
            }
        }
        if (_display == 0) return false;
        Errors.Watch(_display);
        X11.XSetIOErrorExitHandler(_display, (nint)(delegate* unmanaged<nint, nint, void>)&OnConnectionLost, 0);
        if (X11.XCompositeQueryExtension(_display, out _, out _) == 0 || X11.XDamageQueryExtension(_display, out _damageEvent, out _) == 0
            || X11.XShmQueryExtension(_display) == 0)
            return false;
        _root = X11.XDefaultRootWindow(_display);
        _visual = X11.XDefaultVisual(_display, 0);
        // Every window is drawn into a picture of its own and never onto the screen: pages may lie on top of one another.
        X11.XCompositeRedirectSubwindows(_display, _root, X11.CompositeRedirectManual);
        _ = X11.XSelectInput(_display, _root, X11.SubstructureNotifyMask);
        _region = X11.XFixesCreateRegion(_display, 0, 0);
        int* fds = stackalloc int[2];
        if (X11.pipe(fds) != 0) return false;
        _wakeRead = fds[0];
        _wakeWrite = fds[1];
        _ = X11.XSync(_display, 0);
        return true;
    }

    [UnmanagedCallersOnly]
    static void OnConnectionLost(nint display, nint data)
    {
        // The server ended under us: returning leaves the connection unusable, and the loop below notices.
    }

    unsafe void Loop()
    {
        var fds = stackalloc X11.PollFd[2];
        fds[0] = new X11.PollFd { fd = X11.XConnectionNumber(_display), events = 1 };
        fds[1] = new X11.PollFd { fd = _wakeRead, events = 1 };
        var ev = new X11.XEvent();
        var scratch = stackalloc byte[64];
        while (!_stopping)
        {
            Action[] commands;
            lock (_gate)
            {
                commands = _commands.Count == 0 ? [] : [.. _commands];
                _commands.Clear();
            }
            foreach (var c in commands) c();
            while (!_stopping && X11.XPending(_display) > 0)
            {
                _ = X11.XNextEvent(_display, &ev);
                Handle(ref ev);
            }
            _ = X11.XFlush(_display);
            if (_stopping) break;
            lock (_gate)
                if (_commands.Count > 0) continue;
            fds[0].revents = fds[1].revents = 0;
            if (X11.poll(fds, 2, -1) < 0 && Marshal.GetLastPInvokeError() != 4) break; // 4: interrupted, try again
            if ((fds[0].revents & (8 | 16)) != 0) break; // the server hung up
            if ((fds[1].revents & 1) != 0) X11.read(_wakeRead, scratch, 64);
        }
    }

    void Handle(ref X11.XEvent ev)
    {
        if (ev.type == _damageEvent)
        {
            if (_damages.TryGetValue(ev.damage, out var page)) Damaged(page);
            return;
        }
        switch (ev.type)
        {
            case X11.MapNotify:
            case X11.ConfigureNotify:
                if (_windows.TryGetValue(ev.window, out var known))
                {
                    if (ev.type == X11.ConfigureNotify) known.Resized(ev.configureWidth, ev.configureHeight);
                    break;
                }
                TryClaim(ev.window);
                break;
            case X11.DestroyNotify:
                if (_windows.Remove(ev.window, out var gone))
                {
                    _damages.Remove(gone.Damage);
                    gone.Gone();
                }
                break;
        }
    }

    /// <summary>A window mapped or resized: the page waiting for a window of its size takes it.</summary>
    unsafe void TryClaim(nuint window)
    {
        Claim? claim;
        lock (_gate) claim = _claims.Count > 0 ? _claims[0] : null;
        if (claim == null) return;
        X11.XWindowAttributes a;
        if (X11.XGetWindowAttributes(_display, window, &a) == 0 || a.map_state != X11.IsViewable) return;
        if (Math.Abs(a.width - claim.Width) > 1 || Math.Abs(a.height - claim.Height) > 1) return;
        lock (_gate) _claims.Remove(claim);
        var page = new PageWindow(this, window, a.width, a.height, claim.Picture);
        if (!page.Create(_display, _visual, a.depth))
        {
            claim.Found.TrySetException(new InvalidOperationException("no shared memory for the page's pictures"));
            return;
        }
        _windows[window] = page;
        _damages[page.Damage] = page;
        claim.Found.TrySetResult(page);
    }

    unsafe void Damaged(PageWindow page)
    {
        X11.XDamageSubtract(_display, page.Damage, 0, _region);
        var rects = X11.XFixesFetchRegion(_display, _region, out var count);
        int top = int.MaxValue, bottom = int.MinValue;
        for (var i = 0; i < count; i++)
        {
            top = Math.Min(top, rects[i].y);
            bottom = Math.Max(bottom, rects[i].y + rects[i].height);
        }
        if (rects != null) _ = X11.XFree((nint)rects);
        if (bottom > top) page.Changed(top, bottom);
    }

    void Shutdown()
    {
        lock (_gate) _lost = true;
        foreach (var page in _windows.Values.ToList()) page.Gone();
        Action[] left;
        lock (_gate)
        {
            foreach (var c in _claims) c.Found.TrySetCanceled();
            _claims.Clear();
            left = [.. _commands];
            _commands.Clear();
        }
        // What was asked before the end still frees its buffers.
        foreach (var c in left) c();
        _windows.Clear();
        _damages.Clear();
        if (_display != 0)
        {
            Errors.Forget(_display);
            _ = X11.XCloseDisplay(_display);
            _display = 0;
        }
        if (_wakeRead >= 0) X11.close(_wakeRead);
        if (_wakeWrite >= 0) X11.close(_wakeWrite);
        _wakeRead = _wakeWrite = -1;
    }

    // ---- for other threads ----

    /// <summary>Runs <paramref name="command"/> on the display's thread, soon; false when that thread has ended.</summary>
    internal unsafe bool Post(Action command)
    {
        lock (_gate)
        {
            if (_stopping || _lost) return false;
            _commands.Enqueue(command);
            if (_wakeWrite < 0) return true;
            byte b = 1;
            X11.write(_wakeWrite, &b, 1);
            return true;
        }
    }

    /// <summary>On the display's thread: the page's window is no longer watched.</summary>
    internal void Forget(PageWindow page)
    {
        _windows.Remove(page.Window);
        _damages.Remove(page.Damage);
    }

    internal nint Connection => _display;

    /// <summary>
    /// The next window of <paramref name="width"/>×<paramref name="height"/> pixels to appear: ask before the browser
    /// opens it, and open one page at a time. <paramref name="picture"/> is called from the display's thread with
    /// each new picture.
    /// </summary>
    public Task<PageWindow> Expect(int width, int height, Action picture)
    {
        var claim = new Claim(width, height, new TaskCompletionSource<PageWindow>(TaskCreationOptions.RunContinuationsAsynchronously), picture);
        lock (_gate)
        {
            if (_stopping || _lost) return Task.FromException<PageWindow>(new InvalidOperationException("the page display has ended"));
            _claims.Add(claim);
        }
        return claim.Found.Task;
    }

    /// <summary>Gives up waiting for a window (the browser did not open one in time).</summary>
    public void StopExpecting(Task<PageWindow> expected)
    {
        lock (_gate) _claims.RemoveAll(c => c.Found.Task == expected);
    }

    public unsafe void Dispose()
    {
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            if (_wakeWrite >= 0)
            {
                byte b = 1;
                X11.write(_wakeWrite, &b, 1);
            }
        }
        if (_thread.IsAlive && Thread.CurrentThread != _thread) _thread.Join(3000);
        Kill(_server);
        _server.Dispose();
        try { File.Delete(_authority); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The X library reports a failed request to one handler for the whole program, and its own ends the program.
    /// Requests to the page display fail in the normal course (a page's window closes while its last picture is
    /// copied): those are counted and let go; any other connection's go to the handler that was there before.
    /// </summary>
    static unsafe class Errors
    {
        public static readonly object Gate = new();
        static readonly HashSet<nint> Ours = [];
        static nint _previous;
        static bool _installed;

        public static void Watch(nint display)
        {
            lock (Gate)
            {
                Ours.Add(display);
                if (_installed) return;
                _installed = true;
                _previous = X11.XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&OnError);
            }
        }

        public static void Forget(nint display)
        {
            lock (Gate) Ours.Remove(display);
        }

        [UnmanagedCallersOnly]
        static int OnError(nint display, nint error)
        {
            bool ours;
            lock (Gate) ours = Ours.Contains(display);
            if (ours || _previous == 0) return 0;
            return ((delegate* unmanaged<nint, nint, int>)_previous)(display, error);
        }
    }
}
