/*
 * Gives the Skia renderer a painter for web view surfaces: a plain coloured rectangle while no
 * page is available, nothing until a picture has come, then the picture itself.
 */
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
        // A difference of up to one pixel still counts as a fit: an image 800 wide on 801 device
        // pixels is blitted unscaled, on 802 it is resampled. A rotated canvas takes the second
        // way too.
        if (SkiaRenderer.AxisAligned(canvas, out _, out _) && SkiaRenderer.Device(canvas, rect, out var device)
            && Math.Abs(device.Width - image.Width) <= 1 && Math.Abs(device.Height - image.Height) <= 1)
            SkiaRenderer.Blit(canvas, image, device, null);
        else canvas.DrawImage(image, new SKRect(0, 0, image.Width, image.Height), rect, Linear);
    }
}
