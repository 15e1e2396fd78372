using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Engine.Rendering;

// The kept picture of another object: a window's preview, or a window or screen that has just gone, in motion.
public sealed partial class SkiaRenderer
{
    void DrawLayerPicture(SKCanvas canvas, LayerPicture p, SKRect rect)
    {
        if (p.Source is not { } source || !_layers.TryGetValue(source, out var layer) || layer.Image is not { } picture) return;
        // Shown here, the picture stays while its object is hidden.
        layer.Drawn = _renders;
        var dest = rect;
        if (!p.Fill)
        {
            // Fitted inside, keeping the picture's shape.
            var k = Math.Min(rect.Width / picture.Width, rect.Height / picture.Height);
            var w = picture.Width * k;
            var h = picture.Height * k;
            dest = SKRect.Create(rect.MidX - w / 2, rect.MidY - h / 2, w, h);
        }
        _image.ColorFilter = null;
        _image.Color = new SKColor(255, 255, 255, (byte)Math.Clamp(p.Color.A * 255, 0, 255));
        // A picture made much smaller (a preview) is drawn from a copy at that size, made once per picture.
        if (AxisAligned(canvas, out _, out _) && Device(canvas, dest, out var device) && device.Width < picture.Width * 0.8f
            && ScaledCopy(picture, new SKRect(0, 0, picture.Width, picture.Height), device, 0, 0, false, Color.White, null) is { } small)
        {
            Blit(canvas, small, device, _image);
            return;
        }
        canvas.DrawImage(picture, dest, _fast, _image);
    }
}
