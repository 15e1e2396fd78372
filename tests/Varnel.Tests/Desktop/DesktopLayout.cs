using SkiaSharp;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>Where things are on the canvas, from the same desktop laid out without a window.</summary>
static class DesktopLayout
{
    static readonly Lazy<TestGame> Desktop = new(() =>
    {
        var g = Desk.Boot();
        g.Open("File Explorer");
        return g;
    });

    public static (int X, int Y) Centre(string path)
    {
        lock (Desktop)
        {
            var c = Desktop.Value.Find(path).Transform.WorldCenter;
            return ((int)c.X, (int)c.Y);
        }
    }

    /// <summary>A window's own background, where nothing is drawn on it.</summary>
    public static readonly SKColor Window = Engine.Rendering.SkiaRenderer.ToSk(Theme.Window);

    /// <summary>The title bar of the window in front, where nothing is drawn on it.</summary>
    public static readonly SKColor TitleBar = Engine.Rendering.SkiaRenderer.ToSk(Blend(Theme.Window, new Color(1, 1, 1, 0.06f)));

    static Color Blend(Color under, Color over) => new(
        under.R + (over.R - under.R) * over.A, under.G + (over.G - under.G) * over.A, under.B + (over.B - under.B) * over.A, 1);

    public static bool ShowsWindow(Frame f, int x, int y) => Frame.Near(f.At(x, y), Window, 3);
}
