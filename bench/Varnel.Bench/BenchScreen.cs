using SDL;
using SkiaSharp;
using Varnel.Engine.Hosts;
using Varnel.Engine.Rendering;
using Varnel.Platform;
using static SDL.SDL3;

namespace Varnel.Bench;

/// <summary>
/// Where the size benchmarks draw: a real window of the given pixel size presented through Varnel's presenter
/// when there is a display (run them under an Xvfb at least that large), else an offscreen surface, drawn only.
/// </summary>
public sealed unsafe class BenchScreen : IDisposable
{
    readonly SDL_Window* _window;
    readonly SdlPresenter? _presenter;
    readonly SKSurface? _offscreen;

    public BenchScreen(int w, int h)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11");
            if (SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
            {
                _window = SDL_CreateWindow("Varnel bench", w, h, 0);
                if (_window != null) _presenter = SdlPresenter.Create(_window, out _, out _);
                _presenter?.Fit(w, h);
            }
        }
        if (_presenter?.Surface == null)
        {
            Console.WriteLine("// no display: frames are drawn offscreen and not presented");
            _offscreen = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul));
        }
        Width = w;
        Height = h;
    }

    public int Width { get; }
    public int Height { get; }
    public bool Presents => _presenter != null;
    public SKCanvas Canvas => (_presenter?.Surface ?? _offscreen)!.Canvas;

    /// <summary>Shows the frame: the whole of it, or only <paramref name="changed"/>.</summary>
    public void Present(ReadOnlySpan<SKRectI> changed)
    {
        if (_presenter != null) _presenter.Present(changed);
        else _offscreen!.Flush();
    }

    public void Present()
    {
        if (_presenter != null) _presenter.Present();
        else _offscreen!.Flush();
    }

    /// <summary>Varnel's whole frame, as the window draws it: the 1280×720 canvas scaled to the pixels and centred.</summary>
    public void Draw(SkiaRenderer renderer, Game game)
    {
        var canvas = Canvas;
        var scale = Math.Min(Width / (float)game.Screen.Width, Height / (float)game.Screen.Height);
        game.Screen.PixelScale = scale;
        canvas.Save();
        canvas.Translate((Width - game.Screen.Width * scale) / 2, (Height - game.Screen.Height * scale) / 2);
        canvas.Scale(scale);
        canvas.ClipRect(new SKRect(0, 0, game.Screen.Width, game.Screen.Height));
        renderer.Render(game, canvas);
        canvas.Restore();
    }

    public static (int W, int H) Parse(string size)
    {
        var p = size.Split('x');
        return (int.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        _presenter?.Dispose();
        _offscreen?.Dispose();
        if (_window != null) SDL_DestroyWindow(_window);
    }
}
