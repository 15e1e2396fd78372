using SkiaSharp;
using Varnel.Engine.Resources;
using Varnel.Platform;

namespace Varnel.Engine.Rendering;

// Images: pictures, plain and gradient rectangles, arcs, outlines, their shadows and the blur behind bars.
public sealed partial class SkiaRenderer
{
    // A video's frames: a bitmap written in place. A picture made from a bitmap that can change is a copy of all its
    // pixels, on every frame; a view of them, made once, shows each new frame as it is written.
    readonly Dictionary<SKBitmap, (SKImage? Image, long Drawn)> _views = new(ReferenceEqualityComparer.Instance);
    readonly List<SKBitmap> _viewsGone = [];
    // Where an opaque rounded picture is copied rather than blended; kept, so a frame makes no region.
    readonly SKRegion _opaque = new();

    SKImage? View(SKBitmap bitmap)
    {
        // Let go by its owner: its pixels are gone, and so is any view of them.
        if (bitmap.Handle == IntPtr.Zero) return null;
        ref var view = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_views, bitmap, out _);
        view.Image ??= SKImage.FromPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes);
        view.Drawn = _renders;
        return view.Image;
    }

    /// <summary>Whether the image's own fill shows: a gradient does while either of its colours does (a shade from nothing to dark).</summary>
    static bool Fills(Image img) => img.Color.A > 0 || img.Sprite == null && img.GradientTo is { A: > 0 };

    void DrawImage(SKCanvas canvas, Image img, SKRect rect)
    {
        if (!Fills(img) && img.BorderWidth <= 0) return;
        if (img.ArcSweep > 0)
        {
            _stroke.Color = ToSk(img.Color);
            _stroke.StrokeWidth = img.ArcWidth;
            _stroke.StrokeCap = SKStrokeCap.Round;
            var ar = rect;
            ar.Inflate(-img.ArcWidth / 2, -img.ArcWidth / 2);
            canvas.DrawArc(ar, -90, img.ArcSweep, false, _stroke);
            return;
        }
        var radius = img.Circle ? Math.Min(rect.Width, rect.Height) / 2 : img.CornerRadius;
        var aligned = AxisAligned(canvas, out var sx, out var sy);
        if (img.Shadow is { } sh && sh.Color.A > 0 && img != _noShadow) DrawShadow(canvas, img, sh, rect, radius, aligned, sx, sy, 1);
        // The blur behind is painted at a quarter of the backdrop's size: a large picture's small version serves.
        if (img.Backdrop is { Sprite.Native: { } behindNative } backdrop && backdrop != img && aligned
            && (behindNative as SKImage ?? (behindNative as Picture)?.Small) is { } behind && Device(canvas, rect, out var under))
            DrawBackdrop(canvas, img, backdrop, behind, rect, radius, sx, sy, under);
        if (img.Sprite?.Native is { } native && img.Color.A > 0)
        {
            var src = SourceRect(img, rect);
            var dest = DestRect(img, rect);
            var tinted = img.Color.R < 1 || img.Color.G < 1 || img.Color.B < 1;
            _image.ColorFilter = tinted ? Tint(img.Color with { A = 1 }) : null;
            _image.Color = new SKColor(255, 255, 255, (byte)Math.Clamp(img.Color.A * 255, 0, 255));
            // Pictures seen through a camera change size with the zoom and live pictures change their pixels: a cached
            // copy by drawn size would be remade on every frame; each has a way of its own below.
            var live = img.Sprite!.Live;
            if (native is SKImage li && live && img.Sprite.Changes is { } changes && aligned && radius <= 0 && !tinted && Device(canvas, dest, out var liveDevice))
                DrawLive(canvas, img.Sprite, li, src, changes, liveDevice, _image);
            else if ((native is SKImage && !live || native is Picture) && aligned && _world == 0 && Device(canvas, dest, out var device))
            {
                // Resampling a large picture every frame is the single biggest cost of a frame; scale it once.
                // The tint goes into the copy too: blitting through a colour filter costs a hundred times a plain blit.
                var tint = tinted ? img.Color with { A = 1 } : Color.White;
                var scaled = ScaledCopy(native, src, device, (int)MathF.Round(radius * sx), radius * sx, img.Sprite!.Opaque, tint, _image.ColorFilter);
                _image.ColorFilter = null;
                if (scaled != null) Blit(canvas, scaled, device, _image);
            }
            else
            {
                if (radius > 0)
                {
                    canvas.Save();
                    _rrect.SetRect(rect, radius, radius);
                    canvas.ClipRoundRect(_rrect, antialias: true);
                }
                switch (native)
                {
                    case SKImage si2 when _world > 0 && !live: DrawZoomed(canvas, img, si2, si2, src, dest, _image); break;
                    case SKImage si2: canvas.DrawImage(si2, src, dest, _fast, _image); break;
                    case Picture pic:
                        var drawn = canvas.TotalMatrix.MapRect(dest);
                        if (PictureFor(pic, src, drawn.Width, drawn.Height, out var psrc) is not { } pi) break;
                        if (_world > 0) DrawZoomed(canvas, img, pic, pi, psrc, dest, _image);
                        else canvas.DrawImage(pi, psrc, dest, _fast, _image);
                        break;
                    case SKBitmap sb when View(sb) is { } frame:
                        canvas.DrawImage(frame, src, dest, _fast, _image);
                        break;
                }
                if (radius > 0) canvas.Restore();
            }
        }
        else if (img.Sprite == null && Fills(img) && !img.HideWhenEmpty)
        {
            if (img.GradientTo is { } g && aligned && Device(canvas, rect, out var device))
            {
                // Gradients are slow to fill on the CPU; a cached copy blits in a fraction of the time.
                var key = new ShapeKey(img.Color, g, device.Width, device.Height, (int)MathF.Round(radius * sx), 0);
                if (!_shapes.TryGet(key, out var cached))
                {
                    cached = PaintGradient(device.Width, device.Height, img.Color, g, radius * sx, radius * sy);
                    _shapes.Add(key, cached);
                }
                Blit(canvas, cached, device, null);
            }
            else
            {
                // A shader's colours carry their own alpha; the paint's would scale the whole gradient by the first's.
                _fill.Color = img.GradientTo == null ? ToSk(img.Color) : SKColors.Black;
                _fill.Shader = img.GradientTo is { } g2 ? Gradient(img.Color, g2, rect.Height) : null;
                if (radius > 0)
                {
                    _rrect.SetRect(rect, radius, radius);
                    canvas.DrawRoundRect(_rrect, _fill);
                }
                else canvas.DrawRect(rect, _fill);
                _fill.Shader = null;
            }
        }
        if (img.BorderWidth > 0 && img.BorderColor.A > 0)
        {
            _stroke.Color = ToSk(img.BorderColor);
            _stroke.StrokeWidth = img.BorderWidth;
            var br = rect;
            br.Inflate(-img.BorderWidth / 2, -img.BorderWidth / 2);
            _rrect.SetRect(br, Math.Max(0, radius - img.BorderWidth / 2), Math.Max(0, radius - img.BorderWidth / 2));
            canvas.DrawRoundRect(_rrect, _stroke);
        }
    }

    /// <summary>
    /// Whether the image, drawn with <paramref name="m"/>, paints the blur behind it (see <see cref="DrawImage"/>)
    /// square over its whole rectangle: that copy is opaque, so nothing beneath it shows.
    /// </summary>
    static bool BackdropCovers(Image img, SKMatrix m)
    {
        if (!Fills(img) && img.BorderWidth <= 0 || img.ArcSweep > 0 || img.Circle || img.CornerRadius > 0) return false;
        if (img.Backdrop is not { Sprite.Native: { } native } backdrop || backdrop == img || (native as SKImage ?? (native as Picture)?.Small) == null) return false;
        var size = backdrop.transform.Size;
        if (size.X <= 0 || size.Y <= 0) return false;
        var own = img.transform.Size;
        var d = m.MapRect(new SKRect(0, 0, own.X, own.Y));
        int w = (int)MathF.Round(d.Right) - (int)MathF.Round(d.Left), h = (int)MathF.Round(d.Bottom) - (int)MathF.Round(d.Top);
        return w > 0 && h > 0 && w <= 4096 && h <= 4096;
    }

    /// <summary>The part of <paramref name="backdrop"/>'s picture that lies under <paramref name="img"/>, blurred, clipped to its shape.</summary>
    void DrawBackdrop(SKCanvas canvas, Image img, Image backdrop, SKImage picture, SKRect rect, float radius, float sx, float sy, SKRectI device)
    {
        var size = backdrop.transform.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        var blur = (int)MathF.Round(img.BackdropBlur);
        // The blur is painted once per picture, at a quarter of its size: a heavy blur loses nothing by it.
        var baseKey = new BlurKey(picture, (int)size.X, (int)size.Y, blur);
        if (!_blurred.TryGet(baseKey, out var blurred))
        {
            blurred = PaintBlurred(picture, Scaled(SourceRect(backdrop, new SKRect(0, 0, size.X, size.Y)), picture, backdrop.Sprite!), (int)size.X, (int)size.Y, blur);
            _blurred.Add(baseKey, blurred);
        }
        var mine = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, img.transform.WorldMatrix);
        var its = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, backdrop.transform.WorldMatrix);
        var o = mine - its;
        var key = new BackdropKey(blurred, (int)MathF.Round(o.X), (int)MathF.Round(o.Y), (int)rect.Width, (int)rect.Height, device.Width, device.Height, (int)MathF.Round(radius * sx));
        if (!_backdrops.TryGet(key, out var part))
        {
            var k = blurred.Width / size.X;
            var src = SKRect.Create(o.X * k, o.Y * k, rect.Width * k, rect.Height * k);
            part = PaintBackdrop(blurred, src, device.Width, device.Height, radius * sx, radius * sy);
            _backdrops.Add(key, part);
        }
        Blit(canvas, part, device, null);
    }

    static SKImage PaintBlurred(SKImage picture, SKRect src, int w, int h, int blur)
    {
        var bw = Math.Max(1, w / 4);
        var bh = Math.Max(1, h / 4);
        using var small = Paint(bw, bh, c => c.DrawImage(picture, src, new SKRect(0, 0, bw, bh), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)), opaque: true);
        var sigma = Math.Max(0.5f, blur / 8f);
        return Paint(bw, bh, c =>
        {
            using var filter = SKImageFilter.CreateBlur(sigma, sigma, SKShaderTileMode.Clamp);
            using var paint = new SKPaint { ImageFilter = filter };
            c.DrawImage(small, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), paint);
        }, opaque: true);
    }

    static SKImage PaintBackdrop(SKImage blurred, SKRect src, int w, int h, float rx, float ry) => Paint(w, h, c =>
    {
        if (rx > 0)
        {
            using var rr = new SKRoundRect(new SKRect(0, 0, w, h), rx, ry);
            c.ClipRoundRect(rr, antialias: true);
        }
        c.DrawImage(blurred, src, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
    }, opaque: rx <= 0);

    readonly record struct BlurKey(SKImage Image, int W, int H, int Blur);
    readonly record struct BackdropKey(SKImage Blurred, int X, int Y, int W, int H, int Dw, int Dh, int Radius);
    readonly SizedCache<BlurKey, SKImage> _blurred = new(BlurLimit, Bytes, static (_, i) => i.Dispose());
    readonly SizedCache<BackdropKey, SKImage> _backdrops = new(BlurLimit, Bytes, static (_, i) => i.Dispose());

    // A source rectangle in a sprite's pixels, in those of the picture standing for it (a large picture's small version).
    static SKRect Scaled(SKRect src, SKImage picture, Sprite sprite)
    {
        if (picture.Width == sprite.Width && picture.Height == sprite.Height) return src;
        var kx = picture.Width / (float)sprite.Width;
        var ky = picture.Height / (float)sprite.Height;
        return new SKRect(src.Left * kx, src.Top * ky, src.Right * kx, src.Bottom * ky);
    }

    /// <summary>The kept picture of a shadow at its device place (with its margin), painted the first time.</summary>
    SKImage ShadowPicture(Color color, Shadow sh, SKRectI device, float radius, float sx, float sy, out int margin)
    {
        // A blur is costly; the same shadow is drawn every frame, so keep its picture.
        margin = (int)MathF.Ceiling(sh.Blur * sx * 1.5f) + 2;
        var key = new ShapeKey(color, Color.Clear, device.Width, device.Height, (int)MathF.Round(radius * sx), margin);
        if (!_shapes.TryGet(key, out var cached))
        {
            cached = TrimClear(PaintShadow(device.Width, device.Height, margin, color, sh.Blur * sx / 2, radius * sx, radius * sy));
            _shapes.Add(key, cached);
        }
        // Its clear border may have been cut off, the same on every side.
        margin = (cached.Width - device.Width) / 2;
        return cached;
    }

    /// <summary>
    /// The picture without the border of clear pixels round it, as wide on every side (so it lands where it did):
    /// a blur fades to nothing short of the room made for it, and a blit of clear pixels still reads and tests
    /// every one.
    /// </summary>
    static SKImage TrimClear(SKImage image)
    {
        var coloured = Coloured(image);
        var band = Math.Min(Math.Min(coloured.Left, coloured.Top), Math.Min(image.Width - coloured.Right, image.Height - coloured.Bottom));
        return Cut(image, new SKRectI(band, band, image.Width - band, image.Height - band));
    }

    /// <summary>The part <paramref name="keep"/> of the picture, which is let go; the picture itself when that is all of it.</summary>
    static SKImage Cut(SKImage image, SKRectI keep)
    {
        if (keep.Left <= 0 && keep.Top <= 0 && keep.Right >= image.Width && keep.Bottom >= image.Height || keep.Width <= 0 || keep.Height <= 0) return image;
        var part = image.Subset(keep);
        if (part == null) return image;
        image.Dispose();
        return part;
    }

    /// <summary>The smallest rectangle holding every pixel of the picture that is not clear (the whole picture when its pixels cannot be read).</summary>
    static SKRectI Coloured(SKImage image)
    {
        int w = image.Width, h = image.Height;
        using var pixmap = image.PeekPixels();
        if (pixmap == null || pixmap.BytesPerPixel != 4 || image.AlphaType != SKAlphaType.Premul) return new SKRectI(0, 0, w, h);
        var px = pixmap.GetPixelSpan<uint>();
        var stride = pixmap.RowBytes / 4;
        var top = 0;
        while (top < h && Row(px, top * stride, w)) top++;
        if (top == h) return SKRectI.Empty;
        var bottom = h;
        while (Row(px, (bottom - 1) * stride, w)) bottom--;
        var left = 0;
        while (Column(px, left, stride, top, bottom)) left++;
        var right = w;
        while (Column(px, right - 1, stride, top, bottom)) right--;
        return new SKRectI(left, top, right, bottom);

        // Alpha is the top byte of a 32-bit pixel in either order of colours; clear premultiplied pixels are all zero.
        static bool Row(ReadOnlySpan<uint> px, int start, int w)
        {
            foreach (var p in px.Slice(start, w))
                if (p >> 24 != 0) return false;
            return true;
        }

        static bool Column(ReadOnlySpan<uint> px, int x, int stride, int y0, int y1)
        {
            for (var y = y0; y < y1; y++)
                if (px[y * stride + x] >> 24 != 0) return false;
            return true;
        }
    }

    /// <summary>A shadow of something in motion: its picture as it rests, drawn moved (its fade changes only the paint).</summary>
    void DrawShadowMoved(SKCanvas canvas, Image img, Shadow sh, SKRect rect, float radius, float sx, float sy, float alpha, SKMatrix motion)
    {
        var sr = rect;
        sr.Offset(sh.Offset.X, sh.Offset.Y);
        if (!Device(canvas, sr, out var device)) return;
        var cached = ShadowPicture(sh.Color.WithAlpha(sh.Color.A * img.Color.A), sh, device, radius, sx, sy, out var margin);
        canvas.Save();
        canvas.SetMatrix(motion);
        _image.ColorFilter = null;
        _image.Color = new SKColor(255, 255, 255, (byte)Math.Clamp(alpha * 255, 0, 255));
        // A blur has no edges for a finer sampling to keep.
        canvas.DrawImage(cached, device.Left - margin, device.Top - margin, new SKSamplingOptions(SKFilterMode.Nearest), _image);
        canvas.Restore();
    }

    void DrawShadow(SKCanvas canvas, Image img, Shadow sh, SKRect rect, float radius, bool aligned, float sx, float sy, float alpha)
    {
        var color = sh.Color.WithAlpha(sh.Color.A * img.Color.A * alpha);
        var sr = rect;
        sr.Offset(sh.Offset.X, sh.Offset.Y);
        if (aligned && Device(canvas, sr, out var device))
        {
            var cached = ShadowPicture(color, sh, device, radius, sx, sy, out var margin);
            SKRectI body = default;
            var covered = Covers(img) && Device(canvas, rect, out body);
            canvas.Save();
            if (covered)
            {
                // Under an opaque shape only its ring shows, and under its edges only at the corners: blend just that.
                var (wide, tall) = OpaqueCross(body, radius * Math.Max(sx, sy));
                canvas.ResetMatrix();
                ClipOut(canvas, wide, tall);
            }
            Blit(canvas, cached, new SKRectI(device.Left - margin, device.Top - margin, device.Right + margin, device.Bottom + margin), null);
            canvas.Restore();
            return;
        }
        _fill.Color = ToSk(color);
        _fill.MaskFilter = Blur(sh.Blur);
        _rrect.SetRect(sr, radius, radius);
        canvas.DrawRoundRect(_rrect, _fill);
        _fill.MaskFilter = null;
    }

    /// <summary>
    /// The shadow of an image whose rectangle lies under windows drawn later: the part of it past them shows (a window
    /// wholly covered, shadow and all, costs nothing).
    /// </summary>
    void DrawShadowPast(SKCanvas canvas, Image img, SKRect rect, float alpha)
    {
        if (img.Shadow is not { } sh || sh.Color.A <= 0 || img.Color.A <= 0 || img.ArcSweep > 0) return;
        var reach = ShadowReach(sh, rect);
        if (Hidden(canvas, reach, out _)) return;
        var aligned = AxisAligned(canvas, out var sx, out var sy);
        canvas.Save();
        CutOccluders(canvas, reach);
        DrawShadow(canvas, img, sh, rect, img.Circle ? Math.Min(rect.Width, rect.Height) / 2 : img.CornerRadius, aligned, sx, sy, alpha);
        canvas.Restore();
    }

    /// <summary>Where a shadow of an object at <paramref name="rect"/> may paint, in the same space.</summary>
    static SKRect ShadowReach(Shadow sh, SKRect rect)
    {
        var margin = sh.Blur * 1.5f + 2;
        return new SKRect(rect.Left - margin + Math.Min(0, sh.Offset.X), rect.Top - margin + Math.Min(0, sh.Offset.Y),
            rect.Right + margin + Math.Max(0, sh.Offset.X), rect.Bottom + margin + Math.Max(0, sh.Offset.Y));
    }

    /// <summary>
    /// The pixels a rounded rectangle at <paramref name="device"/> (within half a pixel) surely covers whole, as two
    /// rectangles crossing: one short of the corners' height, one short of their width, both a pixel in from the
    /// antialiased edge. Either may be empty.
    /// </summary>
    static (SKRectI Wide, SKRectI Tall) OpaqueCross(SKRectI device, float radius)
    {
        var corner = (int)MathF.Ceiling(radius) + 1;
        return (Valid(new SKRectI(device.Left + 1, device.Top + corner, device.Right - 1, device.Bottom - corner)),
            Valid(new SKRectI(device.Left + corner, device.Top + 1, device.Right - corner, device.Bottom - 1)));

        static SKRectI Valid(SKRectI r) => r.Width > 0 && r.Height > 0 ? r : SKRectI.Empty;
    }

    /// <summary>Takes the rectangles (device pixels, the canvas's matrix reset) out of the clip.</summary>
    static void ClipOut(SKCanvas canvas, SKRectI a, SKRectI b)
    {
        if (!a.IsEmpty) canvas.ClipRect(a, SKClipOperation.Difference);
        if (!b.IsEmpty) canvas.ClipRect(b, SKClipOperation.Difference);
    }

    /// <summary>True when the image paints every pixel of its rectangle opaquely (so nothing beneath it shows).</summary>
    static bool Covers(Image img) =>
        img.Color.A >= 1 && !img.Circle && img.ArcSweep <= 0 &&
        (img.Sprite == null ? !img.HideWhenEmpty && img.GradientTo is not { A: < 1 } : img.Sprite.Opaque && img.Fit != ImageFit.Contain);


    static SKRect SourceRect(Image img, SKRect dest)
    {
        var s = img.Sprite!;
        if (img.Fit != ImageFit.Cover || dest.Width <= 0 || dest.Height <= 0) return new SKRect(0, 0, s.Width, s.Height);
        var scale = Math.Max(dest.Width / s.Width, dest.Height / s.Height);
        var w = dest.Width / scale;
        var h = dest.Height / scale;
        var x = (s.Width - w) / 2;
        var y = (s.Height - h) / 2;
        return new SKRect(x, y, x + w, y + h);
    }

    static SKRect DestRect(Image img, SKRect rect)
    {
        if (img.Fit != ImageFit.Contain) return rect;
        var s = img.Sprite!;
        var scale = Math.Min(rect.Width / s.Width, rect.Height / s.Height);
        var w = s.Width * scale;
        var h = s.Height * scale;
        return SKRect.Create(rect.MidX - w / 2, rect.MidY - h / 2, w, h);
    }
}
