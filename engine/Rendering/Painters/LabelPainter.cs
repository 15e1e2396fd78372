using SkiaSharp;
using Varnel.Engine.Text;
using Varnel.Platform;
using PAlign = Varnel.Platform.TextAlign;
using TAlign = Varnel.Engine.Text.TextAlign;

namespace Varnel.Engine.Rendering;

// Labels: laid-out text and its blurred shadow.
public sealed partial class SkiaRenderer
{
    void DrawLabel(SKCanvas canvas, Label label, SKRect rect)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0) return;
        var layout = LaidOut(label, rect, out var cache);
        var y = label.VerticalAlign switch
        {
            VerticalAlign.Top => 0,
            VerticalAlign.Bottom => rect.Height - layout.Height,
            _ => (rect.Height - layout.Height) / 2,
        };
        if (label.Shadow is { } sh && sh.Color.A > 0) DrawTextShadow(canvas, label, cache, layout, sh, y, rect);
        _text.Draw(canvas, layout, 0, y, rect.Width, Map(label.Align), ToSk(label.Color));
    }

    /// <summary>The label's text laid out for its rectangle's width, laid out again only when the text or the width changed.</summary>
    TextLayout LaidOut(Label label, SKRect rect, out LabelCache cache)
    {
        if (!_labels.TryGetValue(label, out cache!)) _labels[label] = cache = new LabelCache();
        cache.Drawn = _renders;
        if (cache.Layout is not { } layout || cache.Version != label.Version || cache.Width != rect.Width)
        {
            cache.Layout?.Dispose();
            // Only what the box can show is shaped: a label given a whole book lays out a page of it.
            var text = LabelText.Cut(label.Text, LabelText.Room(rect.Width, rect.Height, label.FontSize, label.Wrap));
            layout = _text.Layout(text, new TextStyle(label.Font, label.FontSize, label.Bold), rect.Width, label.Wrap);
            cache.Layout = layout;
            cache.Version = label.Version;
            cache.Width = rect.Width;
        }
        return layout;
    }

    void DrawTextShadow(SKCanvas canvas, Label label, LabelCache cache, TextLayout layout, Shadow sh, float y, SKRect rect)
    {
        var color = sh.Color.WithAlpha(sh.Color.A * label.Color.A);
        var height = Math.Max(rect.Height, y + layout.Height);
        if (!AxisAligned(canvas, out var sx, out var sy))
        {
            _text.Draw(canvas, layout, sh.Offset.X, y + sh.Offset.Y, rect.Width, Map(label.Align), ToSk(color), Blur(sh.Blur));
            return;
        }
        var margin = (int)MathF.Ceiling((sh.Blur * 1.5f + sh.Spread) * sx) + 2;
        if (cache.Shadow == null || cache.ShadowVersion != label.Version || cache.ShadowW != rect.Width || cache.ShadowH != height
            || cache.ShadowSx != sx || cache.ShadowSy != sy || cache.ShadowColor != color)
        {
            cache.Shadow?.Dispose();
            cache.Shadow = PaintTextShadow(_text, layout, Map(label.Align), y, rect.Width, height, sx, sy, margin, color, sh.Blur * sx, sh.Spread * sx);
            // Text fills a part of its box: only the pixels its shadow darkens are kept, and blitted.
            // (A shadow with nothing in it, of blank text, is kept whole: a missing one would be painted again every frame.)
            var coloured = cache.Shadow == null ? SKRectI.Empty : Coloured(cache.Shadow);
            if (coloured.IsEmpty) (cache.ShadowX, cache.ShadowY) = (0, 0);
            else
            {
                (cache.ShadowX, cache.ShadowY) = (coloured.Left, coloured.Top);
                cache.Shadow = Cut(cache.Shadow!, coloured);
            }
            (cache.ShadowVersion, cache.ShadowW, cache.ShadowH, cache.ShadowSx, cache.ShadowSy, cache.ShadowColor) = (label.Version, rect.Width, height, sx, sy, color);
        }
        if (cache.Shadow == null) return;
        var at = canvas.TotalMatrix.MapPoint(sh.Offset.X, sh.Offset.Y);
        var left = (int)MathF.Round(at.X) - margin + cache.ShadowX;
        var top = (int)MathF.Round(at.Y) - margin + cache.ShadowY;
        Blit(canvas, cache.Shadow, new SKRectI(left, top, left + cache.Shadow.Width, top + cache.Shadow.Height), null);
    }

    static SKImage? PaintTextShadow(TextEngine text, TextLayout layout, TAlign align, float y, float w, float h, float sx, float sy, int margin, Color color, float blurRadius, float spread)
    {
        var pw = (int)MathF.Ceiling(w * sx) + 2 * margin;
        var ph = (int)MathF.Ceiling(h * sy) + 2 * margin;
        if (pw <= 0 || ph <= 0 || pw > 4096 || ph > 4096) return null;
        using var surface = SKSurface.Create(new SKImageInfo(pw, ph, SKColorType.Bgra8888, SKAlphaType.Premul));
        if (surface == null) return null;
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Translate(margin, margin);
        c.Scale(sx, sy);
        if (spread > 0)
        {
            // Thickened glyphs, then blurred: a halo that stays dark right round every stroke.
            // Filters work in the canvas's own units, which the scale above turns into pixels.
            using var dilate = SKImageFilter.CreateDilate(spread / sx, spread / sy);
            using var soft = SKImageFilter.CreateBlur(Math.Max(0.25f, blurRadius / sx / 2), Math.Max(0.25f, blurRadius / sy / 2), dilate);
            using var layer = new SKPaint { ImageFilter = soft };
            c.SaveLayer(layer);
            text.Draw(c, layout, 0, y, w, align, ToSk(color), null);
            c.Restore();
            return surface.Snapshot();
        }
        // Made for this picture alone: the radius follows the pixel scale, which a resized window changes at will.
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, blurRadius / 2));
        // Twice: a soft shadow alone is too thin behind light text on a light picture.
        text.Draw(c, layout, 0, y, w, align, ToSk(color), blur);
        text.Draw(c, layout, 0, y, w, align, ToSk(color), blur);
        return surface.Snapshot();
    }

    static TAlign Map(PAlign a) => a switch { PAlign.Center => TAlign.Center, PAlign.Right => TAlign.Right, _ => TAlign.Left };
}
