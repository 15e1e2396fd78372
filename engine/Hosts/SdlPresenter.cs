using System.Runtime.InteropServices;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Varnel.Engine.Hosts;

/// <summary>
/// Puts CPU-drawn frames on a window and sends only the parts that changed. Without a graphics device Skia draws
/// straight into the window's own framebuffer (shared memory with the display server) and only the changed
/// rectangles are sent to the display: no texture, no copy of the frame. With one, the frame is streamed into a
/// texture (only the changed rows) and the GPU shows it. Shared with the floor program, which measures what a bare
/// program pays for the same path, so it uses nothing but SDL and Skia.
/// </summary>
public sealed unsafe class SdlPresenter : IDisposable
{
    readonly SDL_Window* _window;
    SDL_Renderer* _renderer;
    SDL_Texture* _texture;
    IntPtr _pixels;
    SDL_Surface* _windowSurface;
    readonly SDL_Rect[] _rects = new SDL_Rect[MaxRects];

    /// <summary>The most rectangles sent apart in one present; more are joined into their bounds.</summary>
    public const int MaxRects = 8;

    SdlPresenter(SDL_Window* window, SDL_Renderer* renderer)
    {
        _window = window;
        _renderer = renderer;
    }

    /// <summary>The surface frames are drawn on, at the window's pixel size; null before the first <see cref="Fit"/>.</summary>
    public SKSurface? Surface { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Whether frames go straight into the window's framebuffer (no graphics device) rather than through a texture.</summary>
    public bool Direct => _renderer == null;

    /// <summary>
    /// The presenter of <paramref name="window"/>, chosen before anything is drawn. Without a graphics device, the
    /// window's framebuffer (OpenGL would itself be a CPU rasteriser, with its 60 MB compiler and a slower start,
    /// doing only a copy); <c>SDL_RENDER_DRIVER</c> or a device give an SDL renderer, the software one when no
    /// other can be had (<paramref name="fellBack"/>). Null with the reason in <paramref name="error"/>.
    /// </summary>
    public static SdlPresenter? Create(SDL_Window* window, out string? error, out bool fellBack)
    {
        error = null;
        fellBack = false;
        var chosen = Environment.GetEnvironmentVariable("SDL_RENDER_DRIVER");
        if (!HasGraphicsDevice() && string.IsNullOrEmpty(chosen))
        {
            // The window's framebuffer would itself be made through an OpenGL texture unless told not to.
            SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
            return new SdlPresenter(window, null);
        }
        var r = SDL_CreateRenderer(window, (Utf8String)null);
        if (r == null)
        {
            error = SDL_GetError();
            fellBack = true;
            r = SDL_CreateRenderer(window, "software");
        }
        if (r == null)
        {
            error = SDL_GetError();
            return null;
        }
        SDL_SetRenderVSync(r, 1);
        return new SdlPresenter(window, r);
    }

    // The window's framebuffer in Skia's B,G,R,A order; null when the window has another format.
    SDL_Surface* WindowSurface()
    {
        var s = SDL_GetWindowSurface(_window);
        if (s == null) return null;
        if (s->format != SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 && s->format != SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888)
            return null;
        return s;
    }



    static bool HasGraphicsDevice()
    {
        try { return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>
    /// Makes the surface <paramref name="w"/>×<paramref name="h"/> pixels (the window's pixel size); true when it was
    /// made anew, so its pixels are undefined and the whole frame must be drawn.
    /// </summary>
    public bool Fit(int w, int h)
    {
        if (_renderer == null)
        {
            // The framebuffer is made again when the window changes size; its memory may move without one.
            var s = WindowSurface();
            if (s == null)
            {
                // A window whose pixels are not four bytes in Skia's order: through a texture after all.
                SDL_DestroyWindowSurface(_window);
                _renderer = SDL_CreateRenderer(_window, "software");
                if (_renderer == null) return false;
                return Fit(w, h);
            }
            if (Surface != null && s == _windowSurface && (IntPtr)s->pixels == _pixels && s->w == Width && s->h == Height) return false;
            Surface?.Dispose();
            _windowSurface = s;
            _pixels = (IntPtr)s->pixels;
            Width = s->w;
            Height = s->h;
            Surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Bgra8888, SKAlphaType.Premul), _pixels, s->pitch);
            return true;
        }
        if (Surface != null && w == Width && h == Height) return false;
        Surface?.Dispose();
        if (_pixels != IntPtr.Zero) Marshal.FreeHGlobal(_pixels);
        if (_texture != null) SDL_DestroyTexture(_texture);
        Width = w;
        Height = h;
        _pixels = Marshal.AllocHGlobal((nint)w * h * 4);
        // Skia blends eight times faster in its native B,G,R,A order than in R,G,B,A; SDL's ARGB8888 is that order in memory.
        Surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul), _pixels, w * 4);
        _texture = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, w, h);
        return true;
    }

    /// <summary>Sends the whole surface to the window.</summary>
    public void Present() => Present([new SKRectI(0, 0, Width, Height)]);

    /// <summary>Shows the frame, sending only the pixels inside <paramref name="changed"/> (in surface pixels).</summary>
    public void Present(ReadOnlySpan<SKRectI> changed)
    {
        if (Surface == null) return;
        Surface.Flush();
        var all = new SKRectI(0, 0, Width, Height);
        var n = 0;
        var bounds = SKRectI.Empty;
        foreach (var c in changed)
        {
            var r = SKRectI.Intersect(c, all);
            if (r.IsEmpty) continue;
            bounds = bounds.IsEmpty ? r : SKRectI.Union(bounds, r);
            if (n < MaxRects) _rects[n] = new SDL_Rect { x = r.Left, y = r.Top, w = r.Width, h = r.Height };
            n++;
        }
        if (n > MaxRects)
        {
            _rects[0] = new SDL_Rect { x = bounds.Left, y = bounds.Top, w = bounds.Width, h = bounds.Height };
            n = 1;
        }
        if (_renderer == null)
        {
            if (n > 0)
                fixed (SDL_Rect* rects = _rects) SDL_UpdateWindowSurfaceRects(_window, rects, n);
            return;
        }
        if (n > 0)
        {
            // The rows of the changed area, whole: one upload.
            var rect = new SDL_Rect { x = bounds.Left, y = bounds.Top, w = bounds.Width, h = bounds.Height };
            SDL_UpdateTexture(_texture, &rect, _pixels + ((nint)bounds.Top * Width + bounds.Left) * 4, Width * 4);
        }
        SDL_RenderClear(_renderer);
        SDL_RenderTexture(_renderer, _texture, null, null);
        SDL_RenderPresent(_renderer);
    }

    public void Dispose()
    {
        Surface?.Dispose();
        Surface = null;
        if (_renderer != null)
        {
            if (_pixels != IntPtr.Zero) Marshal.FreeHGlobal(_pixels);
            if (_texture != null) SDL_DestroyTexture(_texture);
            SDL_DestroyRenderer(_renderer);
            _renderer = null;
        }
        else if (_windowSurface != null) SDL_DestroyWindowSurface(_window);
        _pixels = IntPtr.Zero;
        _texture = null;
        _windowSurface = null;
    }
}
