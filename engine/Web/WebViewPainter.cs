using SkiaSharp;
using Varnel.Engine.Rendering;
using Varnel.Platform;

namespace Varnel.Engine.Web;

/// <summary>Draws web views: the page's newest picture, pixel for pixel where it fits its rectangle on the device.</summary>
public static class WebViewPainter
{
    static readonly SKPaint Fill = new() { IsAntialias = false, Style = SKPaintStyle.Fill };
    static readonly SKSamplingOptions Linear = new(SKFilterMode.Linear, SKMipmapMode.None);

    public static void Register(SkiaRenderer renderer) =>
        renderer.Register<WebViewSurface>(static (_, canvas, surface, rect) => Paint(canvas, surface, rect));

    static void Paint(SKCanvas canvas, WebViewSurface surface, SKRect rect)
    {
        if (!surface.Available)
        {
            Fill.Color = SkiaRenderer.ToSk(surface.Color);
            canvas.DrawRect(rect, Fill);
            return;
        }
        if (surface.Frame?.Native is not SKImage image) return;
        var m = canvas.TotalMatrix;
        var device = m.MapRect(rect);
        var aligned = m.SkewX == 0 && m.SkewY == 0 && m.Persp0 == 0 && m.Persp1 == 0;
        if (aligned && MathF.Abs(device.Width - image.Width) < 1.5f && MathF.Abs(device.Height - image.Height) < 1.5f)
        {
            canvas.Save();
            canvas.ResetMatrix();
            canvas.DrawImage(image, MathF.Round(device.Left), MathF.Round(device.Top), new SKSamplingOptions(SKFilterMode.Nearest));
            canvas.Restore();
        }
        else canvas.DrawImage(image, new SKRect(0, 0, image.Width, image.Height), rect, Linear);
    }
}
