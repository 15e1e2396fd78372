using SkiaSharp;
using Varnel.Engine.Resources;
using Varnel.Platform;

namespace Varnel.Engine.Rendering;

// Copies of pictures at the size they are drawn, halved levels for zooming, live pictures, and the blits that show them.
public sealed partial class SkiaRenderer
{
    /// <summary>A picture (an <c>SKImage</c>, or a <see cref="Picture"/> from its small or full version) at a drawn size and tint.</summary>
    readonly record struct ScaledKey(object Image, bool Full, SKRectI Source, int W, int H, int Radius, Color Tint);
    readonly record struct ShapeKey(Color A, Color B, int W, int H, int Radius, int Blur);
    readonly SizedCache<ScaledKey, SKImage> _scaled = new(ScaledLimit, Bytes, static (_, i) => i.Dispose());
    readonly SizedCache<ShapeKey, SKImage> _shapes = new(ShapesLimit, Bytes, static (_, i) => i.Dispose());
    readonly SKSamplingOptions _fast = new(SKFilterMode.Linear, SKMipmapMode.None);
    int _world;
    readonly SizedCache<(SKImage, int), SKImage> _levels = new(LevelsLimit, Bytes, static (_, i) => i.Dispose());
    // By the sprite's picture: a large picture's full decode may be let go and made again.
    readonly Dictionary<object, ZoomCopy> _zoomed = new(ReferenceEqualityComparer.Instance);
    readonly Action _pictureArrived;

    /// <summary>
    /// Byte limits of the copies of pictures at their drawn size, of painted gradients and shadows, of blurs behind
    /// bars and of halved pictures for zooming, for a 1280×720 frame; a larger frame scales them by its pixels (a
    /// 3840×2160 wallpaper's copy alone is 33 MB).
    /// </summary>
    public const long ScaledLimit = 16L << 20, ShapesLimit = 12L << 20, BlurLimit = 4L << 20, LevelsLimit = 16L << 20;

    const double BasePixels = 1280 * 720;
    PictureMemory? _pictureMemory;
    long _framePixels;

    /// <summary>Called when the window goes to rest: full decodes the last frame did not need are let go (the copies drawn stay).</summary>
    public void Rest()
    {
        _pictureMemory?.Rest();
        // Skia's own cache of decoded pictures and filter results: what a busy moment left there is not drawn from again.
        SKGraphics.PurgeResourceCache();
    }

    /// <summary>
    /// Sizes the caches from the frame's pixels and starts their round: what this frame draws is never let go for
    /// what comes after it in the same frame, so a picture needed every frame is never made again every frame.
    /// </summary>
    void FitCaches(SKCanvas canvas)
    {
        var frame = canvas.DeviceClipBounds;
        var pixels = Math.Max(1L, (long)frame.Width * frame.Height);
        if (pixels != _framePixels)
        {
            _framePixels = pixels;
            var k = Math.Max(1, pixels / BasePixels);
            _scaled.LimitBytes = (long)(ScaledLimit * k);
            _shapes.LimitBytes = (long)(ShapesLimit * k);
            _blurred.LimitBytes = (long)(BlurLimit * k);
            _backdrops.LimitBytes = (long)(BlurLimit * k);
        }
        _pictureMemory?.NextRound();
        _scaled.NextRound();
        _shapes.NextRound();
        _blurred.NextRound();
        _backdrops.NextRound();
        _levels.NextRound();
    }

    static long Bytes(SKImage i) => (long)i.Width * i.Height * i.Info.BytesPerPixel;

    /// <summary>The caches' sizes now, for measuring.</summary>
    public (long Scaled, long Shapes, long Layers) CacheBytes
    {
        get
        {
            long layers = 0;
            foreach (var l in _layers.Values) layers += (long)l.W * l.H * 4;
            return (_scaled.Bytes + _levels.Bytes, _shapes.Bytes + _blurred.Bytes + _backdrops.Bytes, layers);
        }
    }

    // A full picture decoded in the background is drawn from the next frame on, in every kept window picture too.
    void PictureArrived() => _game.MarkAllChanged();

    /// <summary>
    /// The copy of a picture at the device size it is drawn at, made once. A <see cref="Picture"/> drawn no larger
    /// than its small version is made from that; drawn larger, from its full decode, and while that is still on
    /// its way, from the small version scaled up.
    /// </summary>
    SKImage? ScaledCopy(object native, SKRect src, SKRectI device, int radiusKey, float radius, bool opaque, Color tint, SKColorFilter? filter)
    {
        var source = SKRectI.Round(src);
        if (native is SKImage si)
        {
            var key = new ScaledKey(si, true, source, device.Width, device.Height, radiusKey, tint);
            if (!_scaled.TryGet(key, out var cached))
            {
                cached = Scale(si, src, device.Width, device.Height, radius, opaque, filter);
                _scaled.Add(key, cached);
            }
            return cached;
        }
        var pic = (Picture)native;
        _pictureMemory ??= pic.Memory;
        var fullKey = new ScaledKey(pic, true, source, device.Width, device.Height, radiusKey, tint);
        if (_scaled.TryGet(fullKey, out var done)) return done;
        var smallKey = fullKey with { Full = false };
        if (!SmallIsEnough(pic, src, device.Width, device.Height))
        {
            var full = pic.Full(_pictureArrived);
            if (full != null)
            {
                done = Scale(full, src, device.Width, device.Height, radius, opaque, filter);
                _scaled.Add(fullKey, done);
                _scaled.Remove(smallKey);
                return done;
            }
        }
        if (_scaled.TryGet(smallKey, out var stand)) return stand;
        if (pic.Small is not { } small) return null;
        stand = Scale(small, SmallSource(pic, small, src), device.Width, device.Height, radius, opaque, filter);
        _scaled.Add(smallKey, stand);
        return stand;
    }

    /// <summary>The version of a picture to draw at a device size (the full one once decoded, if the small one is too small), with the source rectangle in its pixels.</summary>
    SKImage? PictureFor(Picture pic, SKRect src, float w, float h, out SKRect source)
    {
        _pictureMemory ??= pic.Memory;
        source = src;
        if (!SmallIsEnough(pic, src, w, h) && pic.Full(_pictureArrived) is { } full) return full;
        if (pic.Small is not { } small) return null;
        source = SmallSource(pic, small, src);
        return small;
    }

    static bool SmallIsEnough(Picture pic, SKRect src, float w, float h)
    {
        if (pic.Small is not { } small || src.Width <= 0 || src.Height <= 0) return false;
        // The small version has at least the pixels the drawing needs (a few per cent of enlargement do not show).
        return w * pic.Width / src.Width <= small.Width * 1.05f && h * pic.Height / src.Height <= small.Height * 1.05f;
    }

    static SKRect SmallSource(Picture pic, SKImage small, SKRect src)
    {
        var kx = small.Width / (float)pic.Width;
        var ky = small.Height / (float)pic.Height;
        return new SKRect(src.Left * kx, src.Top * ky, src.Right * kx, src.Bottom * ky);
    }
    readonly Dictionary<Sprite, LiveCopy> _live = new(ReferenceEqualityComparer.Instance);

    /// <summary>What a zoomed picture showed last: where in the picture, at what size, and its copy once it held still.</summary>
    sealed class ZoomCopy
    {
        public SKRect Source;
        public int W, H;
        public SKImage? Image;
    }

    /// <summary>A live picture at the size it is drawn, in pixels of its own, brought up to date where it changed.</summary>
    sealed class LiveCopy : IDisposable
    {
        public readonly int W, H;
        public int Version = -1;
        public readonly SKSurface Surface;
        public readonly SKImage Image;
        // Skia draws into these and reads them: they must live as long as the copy.
        readonly uint[] _pixels;

        public LiveCopy(int w, int h, bool opaque)
        {
            W = w;
            H = h;
            _pixels = GC.AllocateArray<uint>(w * h, pinned: true);
            var ptr = System.Runtime.InteropServices.Marshal.UnsafeAddrOfPinnedArrayElement(_pixels, 0);
            // An opaque copy blits without blending.
            var info = new SKImageInfo(w, h, SKColorType.Bgra8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Premul);
            Surface = SKSurface.Create(info, ptr, w * 4) ?? throw new InvalidOperationException("no surface for a live picture");
            // A view of the same pixels: what is drawn into the surface shows without a snapshot.
            Image = SKImage.FromPixels(info, ptr, w * 4) ?? throw new InvalidOperationException("no picture for a live picture");
        }

        public void Dispose()
        {
            Image.Dispose();
            Surface.Dispose();
        }
    }

    /// <summary>
    /// A live picture drawn at a steady size: a copy at that size is kept and only the parts that changed since
    /// the last frame are scaled again, so a drawing canvas costs a blit per frame, not a resample.
    /// </summary>
    void DrawLive(SKCanvas canvas, Sprite sprite, SKImage image, SKRect src, SpriteChanges changes, SKRectI device, SKPaint paint)
    {
        if (!_live.TryGetValue(sprite, out var copy) || copy.W != device.Width || copy.H != device.Height)
        {
            copy?.Dispose();
            copy = new LiveCopy(device.Width, device.Height, sprite.Opaque);
            _live[sprite] = copy;
        }
        if (copy.Version != changes.Version)
        {
            var c = copy.Surface.Canvas;
            var whole = new SKRect(0, 0, copy.W, copy.H);
            c.Save();
            if (copy.Version >= 0 && changes.Since(copy.Version, out var x0, out var y0, out var x1, out var y1))
            {
                float kx = copy.W / src.Width, ky = copy.H / src.Height;
                // A margin for the filter, which reaches a pixel beyond what changed.
                var r = new SKRect(MathF.Floor((x0 - src.Left) * kx) - 2, MathF.Floor((y0 - src.Top) * ky) - 2,
                    MathF.Ceiling((x1 - src.Left) * kx) + 2, MathF.Ceiling((y1 - src.Top) * ky) + 2);
                c.ClipRect(r);
            }
            c.DrawImage(image, src, whole, _fast, null);
            c.Restore();
            copy.Version = changes.Version;
        }
        Blit(canvas, copy.Image, device, paint);
    }

    /// <summary>
    /// A picture seen through a camera, at whatever size the zoom gives it. Skia's own mipmaps are rebuilt on every
    /// draw on the CPU, so the picture is halved once per level instead and the level nearest above the drawn size
    /// is drawn with a linear filter while the view moves; once it has held still for a frame, the part in view is
    /// scaled once with a cubic filter and blitted until the view moves again (the window's kept picture is drawn
    /// once more for that).
    /// </summary>
    void DrawZoomed(SKCanvas canvas, Image img, object key, SKImage image, SKRect src, SKRect dest, SKPaint paint)
    {
        var m = canvas.TotalMatrix;
        var scale = Math.Min(MathF.Abs(m.ScaleX) + MathF.Abs(m.SkewX), MathF.Abs(m.ScaleY) + MathF.Abs(m.SkewY)) *
                    Math.Min(dest.Width / Math.Max(1, src.Width), dest.Height / Math.Max(1, src.Height));
        var level = 0;
        while (scale <= 0.5f && level < 6 && image.Width >> (level + 1) >= 1 && image.Height >> (level + 1) >= 1)
        {
            scale *= 2;
            level++;
        }
        var source = Level(image, level);
        float lx = source.Width / (float)image.Width, ly = source.Height / (float)image.Height;
        var levelSrc = new SKRect(src.Left * lx, src.Top * ly, src.Right * lx, src.Bottom * ly);

        if (AxisAligned(canvas, out _, out _))
        {
            var d = m.MapRect(dest);
            var clip = canvas.DeviceClipBounds;
            var vis = new SKRectI((int)MathF.Floor(Math.Max(d.Left, clip.Left)), (int)MathF.Floor(Math.Max(d.Top, clip.Top)),
                (int)MathF.Ceiling(Math.Min(d.Right, clip.Right)), (int)MathF.Ceiling(Math.Min(d.Bottom, clip.Bottom)));
            if (vis.Width <= 0 || vis.Height <= 0 || d.Width <= 0 || d.Height <= 0) return;
            // The part of the level in view: the key of a steady view (moving the window keeps it).
            var part = new SKRect(
                levelSrc.Left + (vis.Left - d.Left) / d.Width * levelSrc.Width, levelSrc.Top + (vis.Top - d.Top) / d.Height * levelSrc.Height,
                levelSrc.Left + (vis.Right - d.Left) / d.Width * levelSrc.Width, levelSrc.Top + (vis.Bottom - d.Top) / d.Height * levelSrc.Height);
            if (!_zoomed.TryGetValue(key, out var z)) _zoomed[key] = z = new ZoomCopy();
            if (z.Source == part && z.W == vis.Width && z.H == vis.Height)
            {
                // Drawn the same twice running: the view holds still.
                z.Image ??= ScaleRegion(source, part, vis.Width, vis.Height, img.Sprite!.Opaque);
                Blit(canvas, z.Image, vis, paint);
                return;
            }
            z.Image?.Dispose();
            z.Image = null;
            (z.Source, z.W, z.H) = (part, vis.Width, vis.Height);
            // Ask for one more picture: if the view has stopped by then, it is drawn from the sharper copy.
            img.Refresh();
        }
        canvas.DrawImage(source, levelSrc, dest, _fast, paint);
    }

    /// <summary>The picture halved <paramref name="level"/> times, made once.</summary>
    SKImage Level(SKImage image, int level)
    {
        if (level == 0) return image;
        if (_levels.TryGet((image, level), out var smaller)) return smaller;
        // From the level above: each halving averages four pixels, with no mipmaps to build.
        var above = Level(image, level - 1);
        smaller = ScaleRegion(above, new SKRect(0, 0, above.Width, above.Height), Math.Max(1, above.Width / 2), Math.Max(1, above.Height / 2), false);
        _levels.Add((image, level), smaller);
        return smaller;
    }

    static SKImage ScaleRegion(SKImage image, SKRect src, int w, int h, bool opaque)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Bgra8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.DrawImage(image, src, new SKRect(0, 0, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell));
        return surface.Snapshot();
    }


    /// <summary>True when the canvas only scales and translates, so pictures can be blitted pixel for pixel.</summary>
    internal static bool AxisAligned(SKCanvas canvas, out float sx, out float sy)
    {
        var m = canvas.TotalMatrix;
        sx = m.ScaleX;
        sy = m.ScaleY;
        return m.SkewX == 0 && m.SkewY == 0 && m.Persp0 == 0 && m.Persp1 == 0 && sx > 0 && sy > 0;
    }

    internal static bool Device(SKCanvas canvas, SKRect local, out SKRectI device)
    {
        var d = canvas.TotalMatrix.MapRect(local);
        device = new SKRectI((int)MathF.Round(d.Left), (int)MathF.Round(d.Top), (int)MathF.Round(d.Right), (int)MathF.Round(d.Bottom));
        return device.Width > 0 && device.Height > 0 && device.Width <= 4096 && device.Height <= 4096;
    }

    internal static void Blit(SKCanvas canvas, SKImage image, SKRectI device, SKPaint? paint)
    {
        canvas.Save();
        canvas.ResetMatrix();
        canvas.DrawImage(image, device.Left, device.Top, new SKSamplingOptions(SKFilterMode.Nearest), paint);
        canvas.Restore();
    }

    static SKImage Paint(int w, int h, Action<SKCanvas> draw, bool opaque = false)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Bgra8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        return surface.Snapshot();
    }

    // These fill the caches. They take everything as parameters: a lambda capturing the caller's locals would
    // allocate its closure on every call of the caller, that is for every object on every frame.
    static SKImage PaintGradient(int w, int h, Color top, Color bottom, float rx, float ry)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        using var paint = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [ToSk(top), ToSk(bottom)], SKShaderTileMode.Clamp) };
        if (rx > 0) c.DrawRoundRect(new SKRect(0, 0, w, h), rx, ry, paint);
        else c.DrawRect(new SKRect(0, 0, w, h), paint);
        return surface.Snapshot();
    }

    static SKImage PaintShadow(int w, int h, int margin, Color color, float sigma, float rx, float ry)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w + 2 * margin, h + 2 * margin, SKColorType.Bgra8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, sigma));
        using var paint = new SKPaint { IsAntialias = true, Color = ToSk(color), MaskFilter = blur };
        c.DrawRoundRect(new SKRect(margin, margin, margin + w, margin + h), rx, ry, paint);
        return surface.Snapshot();
    }



    static SKImage Scale(SKImage image, SKRect src, int w, int h, float radius, bool opaque, SKColorFilter? tint)
    {
        var shrink = Math.Max(src.Width / w, src.Height / h);
        var sampling = shrink > 2 ? new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear) : new SKSamplingOptions(SKCubicResampler.Mitchell);
        return Paint(w, h, c =>
        {
            if (radius > 0)
            {
                using var rr = new SKRoundRect(new SKRect(0, 0, w, h), radius, radius);
                c.ClipRoundRect(rr, antialias: true);
            }
            using var paint = new SKPaint { ColorFilter = tint };
            c.DrawImage(image, src, new SKRect(0, 0, w, h), sampling, paint);
        }, opaque && radius <= 0);
    }
}
