using System.Numerics;
using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using Varnel.Engine.Rendering;
using Varnel.Platform;
using static SDL.SDL3;

namespace Varnel.Engine.Hosts;

/// <summary>
/// The desktop window: SDL3 for the window, input and presenting; Skia draws the logical canvas on the CPU
/// at the window's pixel size (so HiDPI stays crisp), letterboxed, and the pixels are streamed into a texture.
/// </summary>
public sealed unsafe class SdlWindowHost : IDisposable
{
    Game _game = null!;
    SkiaRenderer _renderer = null!;
    readonly ILog _log;
    uint _wakeEvent;
    SDL_Window* _window;
    SdlPresenter _presenter = null!;
    SKSurface? _surface;
    bool _textInput, _cursorHidden, _screenSaverOff, _fullscreen;
    (int X, int Y, int W, int H) _inputArea;
    float _scale = 1;
    Vector2 _offset;

    SdlWindowHost(ILog log) => _log = log;

    /// <summary>
    /// Opens the window before the game is built, so the game's services can be the window's own (clipboard);
    /// returns null with the reason logged (no display, no SDL).
    /// </summary>
    public static SdlWindowHost? Create(ILog log, string title, int w, int h)
    {
        var host = new SdlWindowHost(log);
        try
        {
            // With only an X display, probing Wayland first just prints errors.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");
            // Stop signals are the program's own to handle; closing the window is a request the desktop may
            // answer with a question (unsaved work), not a quit.
            SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1");
            SDL_SetHint(SDL_HINT_QUIT_ON_LAST_WINDOW_CLOSE, "0");
            // What an input method is composing is drawn by our fields at their caret, in our fonts (left to the
            // method, it came in a box of its own below the line); and knowing it lets a key it passes on wait for
            // its commit (InputMethodOrder).
            SDL_SetHint(SDL_HINT_IME_IMPLEMENTED_UI, "composition");
            if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            {
                log.Error($"Cannot start the window system: {SDL_GetError()}");
                return null;
            }
            SDL_SetHint(SDL_HINT_VIDEO_ALLOW_SCREENSAVER, "1");
            host._window = SDL_CreateWindow(title, w, h, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
            if (host._window == null)
            {
                log.Error($"Cannot open a window: {SDL_GetError()}");
                return null;
            }
            SDL_SetWindowMinimumSize(host._window, 480, 320);
            var presenter = SdlPresenter.Create(host._window, out var why, out var fellBack);
            if (presenter == null)
            {
                log.Error($"Cannot create a renderer: {why}");
                return null;
            }
            host._presenter = presenter;
            if (fellBack) log.Warn($"No accelerated renderer ({why}); using the software renderer.");
            host._wakeEvent = SDL_RegisterEvents(1);
            host.ReadRefreshRate();
            return host;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            log.Error($"SDL3 could not be loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>The desktop's clipboard, shared with other programs.</summary>
    public IClipboard Clipboard { get; } = new SdlClipboard();

    /// <summary>Gives the window the game it shows; work posted from other threads wakes the loop.</summary>
    public void Attach(Game game, SkiaRenderer renderer)
    {
        _game = game;
        _renderer = renderer;
        game.Screen.OrientationChanged += OnOrientation;
        game.Services.MainThread.SetWake(Wake);
    }

    // Thread-safe: SDL's event queue takes pushes from any thread.
    void Wake()
    {
        if (_wakeEvent == 0) return;
        SDL_Event e = default;
        e.type = _wakeEvent;
        SDL_PushEvent(&e);
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits or <paramref name="maxFrames"/> have run. A frame is
    /// drawn and presented only when its picture changed; with nothing due the loop sleeps until an event, a
    /// posted result or the next due time. <paramref name="busy"/> (frame counts) keeps frames coming;
    /// <paramref name="due"/> adds a game time at which the caller needs a frame (an automation script's next step).
    /// </summary>
    public void Run(float? fixedFrameTime, long maxFrames, Func<bool>? before = null, bool busy = false, Func<double>? due = null)
    {
        var last = SDL_GetTicksNS();
        long frames = 0;
        var slept = false;
        busy |= maxFrames > 0 || fixedFrameTime != null;
        while (!_game.QuitRequested && (maxFrames <= 0 || frames < maxFrames))
        {
            if (!PumpEvents()) break;
            if (before != null && !before()) break;
            var now = SDL_GetTicksNS();
            var elapsed = (now - last) / 1e9;
            // After a deliberate sleep the whole wait is game time (routines fall due on time); otherwise a
            // hitch counts as at most a tenth of a second.
            var dt = fixedFrameTime ?? (float)(slept ? elapsed : Math.Clamp(elapsed, 0, 0.1));
            last = now;
            _game.Step(dt);
            frames++;
            ApplyScreenSettings();
            var changed = _game.TakeChanged() | _redraw;
            if (_minimized)
            {
                SDL_WaitEventTimeout(null, 250);
                slept = true;
                continue;
            }
            if (changed || _surface == null)
            {
                _redraw = false;
                Present();
                if (FirstFramePresented != null && _game.FrameReady)
                {
                    FirstFramePresented();
                    FirstFramePresented = null;
                }
            }
            var next = _game.NextFrameDue;
            if (due != null) next = Math.Min(next, due());
            if (busy || changed || next <= _game.Time || _keys?.Holding == true)
            {
                // Something moves: the next frame at the display's pace.
                slept = false;
                var spent = SDL_GetTicksNS() - now;
                if (spent < _frameNs) SDL_DelayNS(_frameNs - spent);
                continue;
            }
            var wait = double.IsPositiveInfinity(next) ? -1 : (int)Math.Clamp(Math.Ceiling((next - _game.Time) * 1000), 1, int.MaxValue);
            if (wait < 0 || wait >= RestMs) Rest();
            SDL_WaitEventTimeout(null, wait);
            slept = true;
        }
    }

    const int RestMs = 500;

    long _allocatedAtRest;

    /// <summary>
    /// The window is about to sleep for a while: what only the last busy moments needed is given back (full decodes
    /// of pictures whose copies at the drawn size are kept, Skia's cache of decoded pictures), and once the program
    /// has allocated a good deal since the last time (a start, a video's frame buffers), the managed heap is
    /// compacted and its free memory returned to the system.
    /// </summary>
    void Rest()
    {
        _renderer.Rest();
        var allocated = GC.GetTotalAllocatedBytes();
        if (allocated - _allocatedAtRest < CompactAfterBytes) return;
        _allocatedAtRest = allocated;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    const long CompactAfterBytes = 8L << 20;

    /// <summary>Called once, when the first frame whose shown objects have all started is on the screen.</summary>
    public Action? FirstFramePresented { get; set; }

    ulong _frameNs = 1_000_000_000UL / 60;
    bool _minimized, _redraw = true;

    // The display's refresh sets the pace where vsync does not block (software renderers, virtual displays).
    void ReadRefreshRate()
    {
        var display = SDL_GetDisplayForWindow(_window);
        var mode = SDL_GetCurrentDisplayMode(display);
        var hz = mode != null ? mode->refresh_rate : 0;
        if (!(hz >= 24 && hz <= 360)) hz = 60;
        _frameNs = (ulong)(1e9 / hz);
    }

    /// <summary>The last frame presented in the window, at the window's pixel size.</summary>
    public SKImage? SnapshotWindow() => _surface?.Snapshot();

    bool PumpEvents()
    {
        var input = _game.Input;
        _keys ??= new InputMethodOrder(new InputFeed(input));
        var open = PollEvents(input);
        // A key held for an input method's commit waits a few frames at the most (the loop stays busy meanwhile).
        _keys.EndOfEvents(SDL_GetTicksNS());
        return open;
    }

    InputMethodOrder? _keys;

    sealed class InputFeed(Input input) : IKeyboardFeed
    {
        public void Key(Key key, bool down, KeyModifiers modifiers, bool repeat) => input.FeedKey(key, down, modifiers, repeat);
        public void Text(string text) => input.FeedText(text);
        public void Composition(string text) => input.FeedComposition(text);
    }

    bool PollEvents(Input input)
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            var type = (SDL_EventType)e.type;
            if (type is not (SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP or SDL_EventType.SDL_EVENT_TEXT_INPUT or SDL_EventType.SDL_EVENT_TEXT_EDITING))
                _keys!.Other();
            switch (type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    _game.RequestClose();
                    if (_game.QuitRequested) return false;
                    _redraw = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
                    _minimized = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                    _minimized = false;
                    _redraw = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                    _redraw = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
                case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
                    // The window manager may change it too; the screen says what the window is.
                    _fullscreen = (SDL_EventType)e.type == SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN;
                    _game.Screen.FullScreen = _fullscreen;
                    _redraw = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_CHANGED:
                    ReadRefreshRate();
                    _redraw = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                    // Hover highlights end when the pointer leaves the window.
                    input.FeedPointerLeave();
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                    input.FeedPointerMove(ToCanvas(e.motion.x, e.motion.y));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                    var button = e.button.button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    // A finger also arrives as a mouse press, for the interface; it must not count as a second touch.
                    input.FeedPointerButton(button, e.button.down, ToCanvas(e.button.x, e.button.y), e.button.which == SDL_TOUCH_MOUSEID);
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                    input.FeedWheel(e.wheel.y, ToCanvas(e.wheel.mouse_x, e.wheel.mouse_y));
                    break;
                case SDL_EventType.SDL_EVENT_PINCH_UPDATE:
                    input.FeedPinch(e.pinch.scale);
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                case SDL_EventType.SDL_EVENT_FINGER_UP:
                case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                    var phase = (SDL_EventType)e.type switch
                    {
                        SDL_EventType.SDL_EVENT_FINGER_DOWN => TouchPhase.Began,
                        SDL_EventType.SDL_EVENT_FINGER_MOTION => TouchPhase.Moved,
                        SDL_EventType.SDL_EVENT_FINGER_UP => TouchPhase.Ended,
                        _ => TouchPhase.Canceled,
                    };
                    int ww, wh;
                    SDL_GetWindowSize(_window, &ww, &wh);
                    // Finger ids start at 1; 0 is the mouse.
                    input.FeedTouch((long)(ulong)e.tfinger.fingerID + 1, phase, ToCanvas(e.tfinger.x * ww, e.tfinger.y * wh));
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                case SDL_EventType.SDL_EVENT_KEY_UP:
                    var key = KeyOf(e.key);
                    if (key == Key.F11 && e.key.down && !e.key.repeat) ToggleFullscreen();
                    _keys!.Key(key, e.key.down, Modifiers(e.key.mod), e.key.repeat, TypesText(e.key), SDL_GetTicksNS());
                    break;
                case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                    var text = Marshal.PtrToStringUTF8((IntPtr)e.text.text);
                    if (!string.IsNullOrEmpty(text)) _keys!.Text(text);
                    else _keys!.Composition("");
                    break;
                case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                    _keys!.Composition(Marshal.PtrToStringUTF8((IntPtr)e.edit.text) ?? "");
                    break;
            }
        }
        return true;
    }

    // SDL reports and takes window points; the surface is in pixels (more of them on a high-density display).
    Vector2 PixelsPerPoint()
    {
        int ww, wh;
        SDL_GetWindowSize(_window, &ww, &wh);
        // Before the first frame there are no pixels yet: the pointer counts as at the canvas's corner until then.
        var (pw, ph) = (_presenter.Width, _presenter.Height);
        return new Vector2(ww > 0 ? pw / (float)ww : 1, wh > 0 ? ph / (float)wh : 1);
    }

    Vector2 ToCanvas(float x, float y) => (new Vector2(x, y) * PixelsPerPoint() - _offset) / _scale;

    static KeyModifiers Modifiers(SDL_Keymod mod)
    {
        var m = KeyModifiers.None;
        if ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0) m |= KeyModifiers.Ctrl;
        if ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0) m |= KeyModifiers.Shift;
        if ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0) m |= KeyModifiers.Alt;
        if ((mod & SDL_Keymod.SDL_KMOD_GUI) != 0) m |= KeyModifiers.Super;
        return m;
    }

    readonly Dictionary<CursorShape, IntPtr> _cursors = [];
    CursorShape _cursorShape;

    void ApplyCursor(CursorShape shape)
    {
        if (shape == _cursorShape) return;
        _cursorShape = shape;
        if (!_cursors.TryGetValue(shape, out var c))
        {
            var system = shape switch
            {
                CursorShape.Pointer => SDL_SystemCursor.SDL_SYSTEM_CURSOR_POINTER,
                CursorShape.Text => SDL_SystemCursor.SDL_SYSTEM_CURSOR_TEXT,
                CursorShape.Wait => SDL_SystemCursor.SDL_SYSTEM_CURSOR_WAIT,
                CursorShape.Progress => SDL_SystemCursor.SDL_SYSTEM_CURSOR_PROGRESS,
                CursorShape.Crosshair => SDL_SystemCursor.SDL_SYSTEM_CURSOR_CROSSHAIR,
                CursorShape.Move or CursorShape.Grab => SDL_SystemCursor.SDL_SYSTEM_CURSOR_MOVE,
                CursorShape.NotAllowed => SDL_SystemCursor.SDL_SYSTEM_CURSOR_NOT_ALLOWED,
                CursorShape.ResizeEW => SDL_SystemCursor.SDL_SYSTEM_CURSOR_EW_RESIZE,
                CursorShape.ResizeNS => SDL_SystemCursor.SDL_SYSTEM_CURSOR_NS_RESIZE,
                CursorShape.ResizeNWSE => SDL_SystemCursor.SDL_SYSTEM_CURSOR_NWSE_RESIZE,
                CursorShape.ResizeNESW => SDL_SystemCursor.SDL_SYSTEM_CURSOR_NESW_RESIZE,
                _ => SDL_SystemCursor.SDL_SYSTEM_CURSOR_DEFAULT,
            };
            c = (IntPtr)SDL_CreateSystemCursor(system);
            _cursors[shape] = c;
        }
        if (c != IntPtr.Zero) SDL_SetCursor((SDL_Cursor*)c);
    }

    void ApplyScreenSettings()
    {
        ApplyCursor(_game.Screen.Cursor);
        ApplyFullscreen();
        // Typed text is always on: switched on only once a field had the focus, keys pumped in the same batch as the
        // key that gave it (the Super key opening the start menu, then a fast first letter) came with no text.
        // Text that reaches no field is dropped by the game.
        if (!_textInput)
        {
            _textInput = true;
            SDL_StartTextInput(_window);
        }
        (Vector2 At, Vector2 Size)? box = _game.Events.Focused is { } field ? (new Vector2(field.transform.Position.X, field.transform.Position.Y), field.transform.Size)
            : _game.Events.FocusedInput?.InputArea;
        if (box is var (at, extent))
        {
            var d = PixelsPerPoint();
            var p = (at * _scale + _offset) / d;
            var size = extent * _scale / d;
            (int X, int Y, int W, int H) area = ((int)p.X, (int)p.Y, (int)size.X, (int)size.Y);
            // Only when it changed: each call is a round trip to the display server and a message to the input method.
            if (area != _inputArea)
            {
                _inputArea = area;
                var r = new SDL_Rect { x = area.X, y = area.Y, w = area.W, h = area.H };
                SDL_SetTextInputArea(_window, &r, 0);
            }
        }
        var hide = !_game.Screen.ShowSystemCursor;
        if (hide != _cursorHidden)
        {
            _cursorHidden = hide;
            if (hide) SDL_HideCursor(); else SDL_ShowCursor();
        }
        if (_game.Screen.NeverSleep && !_screenSaverOff)
        {
            _screenSaverOff = true;
            SDL_DisableScreenSaver();
        }
    }

    void Present()
    {
        int pw, ph;
        SDL_GetWindowSizeInPixels(_window, &pw, &ph);
        if (pw <= 0 || ph <= 0) return;
        var remade = _presenter.Fit(pw, ph);
        _surface = _presenter.Surface;
        if (_surface == null) return;
        pw = _presenter.Width;
        ph = _presenter.Height;
        var lw = _game.Screen.Width;
        var lh = _game.Screen.Height;
        var scale = Math.Min(pw / (float)lw, ph / (float)lh);
        var offset = new Vector2((pw - lw * scale) / 2, (ph - lh * scale) / 2);
        var canvas = _surface.Canvas;
        // The bars beside the canvas are cleared only when they change: nothing draws on them, and the renderer
        // clears the canvas itself.
        var whole = remade || scale != _scale || offset != _offset;
        if (whole) canvas.Clear(SKColors.Black);
        _scale = scale;
        _offset = offset;
        _game.Screen.PixelScale = _scale;
        canvas.Save();
        canvas.Translate(_offset.X, _offset.Y);
        canvas.Scale(_scale);
        canvas.ClipRect(new SKRect(0, 0, lw, lh));
        // The surface keeps the last frame: only what changed is drawn again and sent to the display.
        _changed.Clear();
        _renderer.Render(_game, canvas, whole ? null : _changed);
        canvas.Restore();
        if (whole) _presenter.Present();
        else if (_changed.Count > 0) _presenter.Present(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_changed));
    }

    readonly List<SKRectI> _changed = [];

    void ToggleFullscreen()
    {
        _game.Screen.FullScreen = !_game.Screen.FullScreen;
        ApplyFullscreen();
    }

    // A scene may ask for full screen too (the media player's video); the window follows what the screen says.
    void ApplyFullscreen()
    {
        if (_game.Screen.FullScreen == _fullscreen) return;
        _fullscreen = _game.Screen.FullScreen;
        SDL_SetWindowFullscreen(_window, _fullscreen);
    }

    void OnOrientation(ScreenOrientation o)
    {
        if (_fullscreen) return;
        SDL_SetWindowSize(_window, _game.Screen.Width, _game.Screen.Height);
    }

    internal static Key Map(SDL_Keycode k) => k switch
    {
        SDL_Keycode.SDLK_ESCAPE => Key.Escape,
        SDL_Keycode.SDLK_AC_BACK => Key.Escape,
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
        SDL_Keycode.SDLK_SPACE => Key.Space,
        SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
        SDL_Keycode.SDLK_DELETE => Key.Delete,
        SDL_Keycode.SDLK_TAB => Key.Tab,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_HOME => Key.Home,
        SDL_Keycode.SDLK_END => Key.End,
        SDL_Keycode.SDLK_F11 => Key.F11,
        SDL_Keycode.SDLK_LGUI or SDL_Keycode.SDLK_RGUI => Key.Super,
        SDL_Keycode.SDLK_LSHIFT or SDL_Keycode.SDLK_RSHIFT => Key.Shift,
        SDL_Keycode.SDLK_LCTRL or SDL_Keycode.SDLK_RCTRL => Key.Ctrl,
        SDL_Keycode.SDLK_LALT or SDL_Keycode.SDLK_RALT => Key.Alt,
        SDL_Keycode.SDLK_PAGEUP => Key.PageUp,
        SDL_Keycode.SDLK_PAGEDOWN => Key.PageDown,
        SDL_Keycode.SDLK_INSERT => Key.Insert,
        >= SDL_Keycode.SDLK_A and <= SDL_Keycode.SDLK_Z => Letters[(int)(k - SDL_Keycode.SDLK_A)],
        >= SDL_Keycode.SDLK_0 and <= SDL_Keycode.SDLK_9 => Key.Digit0 + (int)(k - SDL_Keycode.SDLK_0),
        >= SDL_Keycode.SDLK_F1 and <= SDL_Keycode.SDLK_F10 => Key.F1 + (int)(k - SDL_Keycode.SDLK_F1),
        SDL_Keycode.SDLK_F12 => Key.F12,
        // The keypad's digits are digits.
        SDL_Keycode.SDLK_KP_0 => Key.Digit0,
        >= SDL_Keycode.SDLK_KP_1 and <= SDL_Keycode.SDLK_KP_9 => Key.Digit1 + (int)(k - SDL_Keycode.SDLK_KP_1),
        SDL_Keycode.SDLK_PLUS or SDL_Keycode.SDLK_KP_PLUS => Key.Plus,
        SDL_Keycode.SDLK_MINUS or SDL_Keycode.SDLK_KP_MINUS => Key.Minus,
        SDL_Keycode.SDLK_ASTERISK or SDL_Keycode.SDLK_KP_MULTIPLY => Key.Multiply,
        SDL_Keycode.SDLK_SLASH or SDL_Keycode.SDLK_KP_DIVIDE => Key.Divide,
        SDL_Keycode.SDLK_PERCENT or SDL_Keycode.SDLK_KP_PERCENT => Key.Percent,
        SDL_Keycode.SDLK_EQUALS or SDL_Keycode.SDLK_KP_EQUALS => Key.Equals,
        _ => Key.None,
    };

    // In alphabetical order: the key list keeps them apart.
    static readonly Key[] Letters =
    [
        Key.A, Key.B, Key.C, Key.D, Key.E, Key.F, Key.G, Key.H, Key.I, Key.J, Key.K, Key.L, Key.M,
        Key.N, Key.O, Key.P, Key.Q, Key.R, Key.S, Key.T, Key.U, Key.V, Key.W, Key.X, Key.Y, Key.Z,
    ];

    readonly Dictionary<SDL_Scancode, Key> _pressedAs = [];

    /// <summary>
    /// The key a press means. Key events carry the unshifted key, but a symbol typed with Shift is that symbol (Shift
    /// and = is the plus key on many layouts); a release ends whatever its press began, even when Shift went up first.
    /// </summary>
    Key KeyOf(in SDL_KeyboardEvent k)
    {
        if (!k.down && _pressedAs.Remove(k.scancode, out var pressed)) return pressed;
        var key = Map(k.key);
        if ((k.mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0 && Map(SDL_GetKeyFromScancode(k.scancode, k.mod, false)) is var shifted && IsSymbol(shifted)) key = shifted;
        if (k.down) _pressedAs[k.scancode] = key;
        return key;
    }

    // The library sends a text right after a printable key's press: a character, not a control or a special key,
    // without Ctrl, Alt or the Super key.
    static bool TypesText(in SDL_KeyboardEvent k) =>
        k.down && (uint)k.key >= 0x20 && (uint)k.key != 0x7F && ((uint)k.key & 0x40000000) == 0
        && (k.mod & (SDL_Keymod.SDL_KMOD_CTRL | SDL_Keymod.SDL_KMOD_ALT | SDL_Keymod.SDL_KMOD_GUI)) == 0;

    static bool IsSymbol(Key k) => k is Key.Plus or Key.Minus or Key.Multiply or Key.Divide or Key.Percent or Key.Equals;

    public void Dispose()
    {
        _game?.Services.MainThread.SetWake(null);
        foreach (var c in _cursors.Values) if (c != IntPtr.Zero) SDL_DestroyCursor((SDL_Cursor*)c);
        _cursors.Clear();
        _surface = null;
        _presenter?.Dispose();
        if (_window != null) { SDL_DestroyWindow(_window); _window = null; }
        SDL_Quit();
    }

    sealed class SdlClipboard : IClipboard
    {
        public string? GetText() => SDL_GetClipboardText();
        public void SetText(string text) => SDL_SetClipboardText(text);
    }
}
