using System.Numerics;
using SkiaSharp;
using Varnel.Engine.Resources;
using Varnel.Engine.Text;
using Varnel.Platform;
using PAlign = Varnel.Platform.TextAlign;
using TAlign = Varnel.Engine.Text.TextAlign;

namespace Varnel.Engine.Rendering;

/// <summary>
/// Draws a scene with Skia: objects depth first in child order, each in its own rectangle space.
/// Paints, filters and rounded rectangles are reused, and text is laid out only when it changes,
/// so a steady frame allocates nothing.
/// </summary>
public sealed class SkiaRenderer : IDisposable
{
    readonly TextEngine _text;
    readonly SKPaint _fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    readonly SKPaint _stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke };
    readonly SKPaint _image = new() { IsAntialias = true };
    readonly SKPaint _layer = new();
    readonly SKRoundRect _rrect = new();
    readonly Dictionary<Color, SKColorFilter> _tints = [];
    readonly Dictionary<float, SKMaskFilter> _blurs = [];
    readonly Dictionary<(Color, Color, float), SKShader> _gradients = [];
    readonly Dictionary<(string, float, bool), TextLayout> _smallText = [];
    readonly Dictionary<Type, IPainter> _painters = [];
    readonly Dictionary<Label, LabelCache> _labels = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<InputField, LabelCache> _fields = new(ReferenceEqualityComparer.Instance);
    Scene? _cachedFor;
    GameObject? _hovered, _pressed, _ring;
    Game _game = null!;

    /// <summary>The colour of the ring around the control that has the keyboard focus.</summary>
    public Color FocusRing { get; set; } = Color.Hex("#4C8DFF");

    sealed class LabelCache
    {
        public TextLayout? Layout;
        public int Version = -1;
        public float Width;
        // The blurred shadow of the glyphs, painted once per change of the text or of the scale.
        public SKImage? Shadow;
        public int ShadowVersion = -1;
        public float ShadowW, ShadowH, ShadowSx, ShadowSy;
        public Color ShadowColor;
    }

    public SkiaRenderer(TextEngine text)
    {
        _text = text;
        _pictureArrived = PictureArrived;
        Register<Image>(static (r, c, img, rect) => r.DrawImage(c, img, rect));
        Register<Label>(static (r, c, label, rect) => r.DrawLabel(c, label, rect));
        Register<Button>(static (r, c, b, rect) => r.DrawButtonState(c, b, b.gameObject, rect, b.gameObject.GetComponent<Image>()));
        Register<Slider>(static (r, c, s, rect) => r.DrawSlider(c, s, rect));
        Register<Dropdown>(static (r, c, d, rect) => r.DrawDropdown(c, d, rect));
        Register<DropdownList>(static (r, c, l, _) => r.DrawDropdownList(c, l));
        Register<InputField>(static (r, c, f, rect) => r.DrawInput(c, f, rect, r._game));
    }

    /// <summary>Draws a component in its object's rectangle space; registered per component type.</summary>
    interface IPainter
    {
        void Paint(SkiaRenderer renderer, SKCanvas canvas, Component component, SKRect rect);
    }

    sealed class Painter<T>(Action<SkiaRenderer, SKCanvas, T, SKRect> paint) : IPainter where T : Component
    {
        public void Paint(SkiaRenderer renderer, SKCanvas canvas, Component component, SKRect rect) => paint(renderer, canvas, (T)component, rect);
    }

    /// <summary>Teaches the renderer to draw components of type <typeparamref name="T"/> (exactly that type). Pass a static lambda: it is called for every such component on every frame.</summary>
    public void Register<T>(Action<SkiaRenderer, SKCanvas, T, SKRect> paint) where T : Component => _painters[typeof(T)] = new Painter<T>(paint);

    public TextEngine Text => _text;
    public Color Background { get; set; } = Color.Black;

    /// <summary>Draws the game's active scene onto <paramref name="canvas"/>, whose current matrix maps the logical canvas.</summary>
    public void Render(Game game, SKCanvas canvas)
    {
        canvas.Clear(ToSk(Background));
        var scene = game.ActiveScene;
        if (scene == null) return;
        if (!ReferenceEquals(scene, _cachedFor)) ForgetScene(scene);
        _game = game;
        _hovered = game.Events.Hovered;
        _pressed = game.Events.Pressed;
        _ring = game.Events.FocusRingTarget;
        _renders++;
        FindOccluders(canvas, scene);
        DrawRoots(canvas, scene, scene.Roots, game);
        DrawRoots(canvas, scene, scene.Overlays, game);
        ForgetUnusedLayers();
    }

    // Opaque windows, bottom to top, with the device rectangle each surely covers; what lies wholly under a
    // window drawn later is not painted at all (a cascade of windows would otherwise paint every one in full).
    readonly List<(GameObject Go, SKRectI Rect)> _occluders = [];
    int _occludersDrawn;

    void FindOccluders(SKCanvas canvas, Scene scene)
    {
        _occluders.Clear();
        _occludersDrawn = 0;
        var baseMatrix = canvas.TotalMatrix;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].GetComponent<WorldSpace>() == null) FindOccluders(roots[i], baseMatrix);
        var overlays = scene.Overlays;
        for (var i = 0; i < overlays.Count; i++)
            if (overlays[i].GetComponent<WorldSpace>() == null) FindOccluders(overlays[i], baseMatrix);
    }

    void FindOccluders(GameObject go, SKMatrix parent)
    {
        if (!go.ActiveSelf || go.WaitingToStart) return;
        // Something fading shows what lies under it.
        if (go.GetComponent<CanvasGroup>() is { Alpha: < 1 }) return;
        var m = parent.PreConcat(ToSk(go.Transform.LocalMatrix));
        if (go.GetComponent<RectMask>() != null)
        {
            // Nothing inside a clipped object reaches past it: don't look further in.
            if (go.GetComponent<Image>() is { } img && Covers(img) && m.SkewX == 0 && m.SkewY == 0 && m.ScaleX > 0 && m.ScaleY > 0)
            {
                var size = go.Transform.Size;
                var d = m.MapRect(new SKRect(0, 0, size.X, size.Y));
                var inset = (int)MathF.Ceiling(img.CornerRadius * m.ScaleX) + 1;
                var r = new SKRectI((int)MathF.Ceiling(d.Left) + inset, (int)MathF.Ceiling(d.Top) + inset, (int)MathF.Floor(d.Right) - inset, (int)MathF.Floor(d.Bottom) - inset);
                if (r.Width > 0 && r.Height > 0) _occluders.Add((go, r));
            }
            return;
        }
        var children = go.Children;
        for (var i = 0; i < children.Count; i++) FindOccluders(children[i], m);
    }

    /// <summary>
    /// True when <paramref name="local"/>, on the canvas now, lies wholly under a window yet to be drawn.
    /// <paramref name="partly"/>: a large rectangle that such windows cover in part.
    /// </summary>
    bool Hidden(SKCanvas canvas, SKRect local, out bool partly)
    {
        partly = false;
        if (_caching > 0 || _occludersDrawn >= _occluders.Count) return false;
        var m = canvas.TotalMatrix;
        if (m.SkewX != 0 || m.SkewY != 0) return false;
        var d = m.MapRect(local);
        var big = d.Width * d.Height >= 40_000;
        for (var i = _occludersDrawn; i < _occluders.Count; i++)
        {
            var o = _occluders[i].Rect;
            if (d.Left >= o.Left && d.Top >= o.Top && d.Right <= o.Right && d.Bottom <= o.Bottom) return true;
            if (big && d.Right > o.Left && d.Left < o.Right && d.Bottom > o.Top && d.Top < o.Bottom) partly = true;
        }
        return false;
    }

    /// <summary>Cuts the windows yet to be drawn out of the clip, so a big fill or picture touches only the pixels that show.</summary>
    void CutOccluders(SKCanvas canvas, SKRect local)
    {
        var m = canvas.TotalMatrix;
        var d = m.MapRect(local);
        canvas.ResetMatrix();
        for (var i = _occludersDrawn; i < _occluders.Count; i++)
        {
            var o = _occluders[i].Rect;
            if (d.Right > o.Left && d.Left < o.Right && d.Bottom > o.Top && d.Top < o.Bottom) canvas.ClipRect(o, SKClipOperation.Difference);
        }
        canvas.SetMatrix(m);
    }

    void DrawRoots(SKCanvas canvas, Scene scene, Items<GameObject> roots, Game game)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.GetComponent<WorldSpace>() != null)
            {
                canvas.Save();
                canvas.Concat(ToSk(scene.RootMatrix(root)));
                _world++;
                Draw(canvas, root, game);
                _world--;
                canvas.Restore();
            }
            else Draw(canvas, root, game);
        }
    }

    // Text laid out for the previous scene's labels is of no further use.
    void ForgetScene(Scene? scene)
    {
        foreach (var c in _labels.Values)
        {
            c.Layout?.Dispose();
            c.Shadow?.Dispose();
        }
        foreach (var c in _fields.Values) c.Layout?.Dispose();
        foreach (var l in _layers.Values) l.Dispose();
        foreach (var c in _live.Values) c.Dispose();
        _live.Clear();
        foreach (var z in _zoomed.Values) z.Image?.Dispose();
        _zoomed.Clear();
        foreach (var v in _views.Values) v.Image?.Dispose();
        _views.Clear();
        _labels.Clear();
        _fields.Clear();
        _layers.Clear();
        _cachedFor = scene;
    }

    void Draw(SKCanvas canvas, GameObject go, Game game)
    {
        // Shown this frame and not started yet: drawn from the next frame, once its components have set it up.
        if (!go.ActiveSelf || go.WaitingToStart) return;
        var t = go.Transform;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Alpha <= 0) return;
        if (_caching == 0 && _occludersDrawn < _occluders.Count && _occluders[_occludersDrawn].Go == go) _occludersDrawn++;
        canvas.Save();
        canvas.Concat(ToSk(t.LocalMatrix));
        var size = t.Size;
        var rect = new SKRect(0, 0, size.X, size.Y);
        if (_caching == 0 && go.GetComponent<CachedLayer>() != null && DrawCached(canvas, go, game, group?.Alpha ?? 1, rect))
        {
            canvas.Restore();
            return;
        }
        var layered = group != null && group.Alpha < 1;
        if (layered)
        {
            // Only as large as the faded object and its shadow: a whole-window layer would double the frame.
            _layer.Color = new SKColor(255, 255, 255, (byte)(group!.Alpha * 255));
            var bounds = rect;
            var margin = go.GetComponent<Image>()?.Shadow is { } sh ? sh.Blur * 1.5f + Math.Max(Math.Abs(sh.Offset.X), Math.Abs(sh.Offset.Y)) + 2 : 4;
            bounds.Inflate(margin, margin);
            canvas.SaveLayer(bounds, _layer);
        }
        DrawBody(canvas, go, game, rect);
        if (layered) canvas.Restore();
        canvas.Restore();
    }

    /// <summary>The object's own components, then its children, in its rectangle space.</summary>
    void DrawBody(SKCanvas canvas, GameObject go, Game game, SKRect rect)
    {
        Image? image = null;
        Viewport? view = null;
        var clips = false;
        var components = go.Components;
        var hidden = Hidden(canvas, rect, out var cut);
        if (cut)
        {
            canvas.Save();
            CutOccluders(canvas, rect);
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is RectMask) { clips = true; continue; }
            if (c is Viewport v) { view = v.Camera != null ? v : null; continue; }
            if (c is Image img) image = img;
            if (!hidden && _painters.TryGetValue(c.GetType(), out var painter)) painter.Paint(this, canvas, c, rect);
        }
        if (cut) canvas.Restore();
        // Everything of a clipped object lies inside it: under a window, none of it shows.
        if (hidden && clips) return;
        if (go.Children.Count == 0)
        {
            if (go == _ring && !hidden) DrawFocusRing(canvas, go, image, rect);
            return;
        }
        // A viewport's children are in world space, seen through its camera inside its rectangle.
        var clip = clips || view != null;
        if (clip)
        {
            canvas.Save();
            var r = image?.CornerRadius ?? 0;
            if (r > 0)
            {
                _rrect.SetRect(rect, r, r);
                canvas.ClipRoundRect(_rrect, antialias: true);
            }
            else canvas.ClipRect(rect);
        }
        if (view != null)
        {
            canvas.Concat(ToSk(view.WorldToLocal));
            _world++;
        }
        var children = go.Children;
        for (var i = 0; i < children.Count; i++) Draw(canvas, children[i], game);
        if (view != null) _world--;
        if (clip) canvas.Restore();
        if (go == _ring && !hidden) DrawFocusRing(canvas, go, image, rect);
    }

    /// <summary>The keyboard focus: a ring in the accent colour around the control, a pixel off its edge, following its shape.</summary>
    void DrawFocusRing(SKCanvas canvas, GameObject go, Image? image, SKRect rect)
    {
        var circle = image?.Circle == true;
        var radius = circle ? Math.Min(rect.Width, rect.Height) / 2 : Math.Max(image?.CornerRadius ?? 0, 4);
        if (go.GetComponent<Button>() is { OverlayRadius: >= 0 } b && !circle) radius = Math.Max(b.OverlayRadius, 2);
        _stroke.Color = ToSk(FocusRing);
        _stroke.StrokeWidth = 2;
        var r = rect;
        r.Inflate(2, 2);
        var rr = radius + 2;
        _rrect.SetRect(r, rr, rr);
        canvas.DrawRoundRect(_rrect, _stroke);
    }

    /// <summary>A kept picture of a subtree, redrawn only when its content changed.</summary>
    sealed class Layer : IDisposable
    {
        public SKSurface? Surface;
        public SKImage? Image;
        public int Version = -1, All = -1, W, H;
        public float Sx, Sy, Fx, Fy;
        public long Drawn;

        public void Dispose()
        {
            Image?.Dispose();
            Surface?.Dispose();
            Image = null;
            Surface = null;
        }
    }

    readonly Dictionary<GameObject, Layer> _layers = new(ReferenceEqualityComparer.Instance);
    readonly List<GameObject> _layersGone = [];
    int _caching;
    Image? _noShadow;
    long _renders;

    /// <summary>Draws a <see cref="CachedLayer"/> object from its kept picture (redrawing that first when its content changed); false when the canvas does not allow it.</summary>
    bool DrawCached(SKCanvas canvas, GameObject go, Game game, float alpha, SKRect rect)
    {
        if (!AxisAligned(canvas, out var sx, out var sy) || !Device(canvas, rect, out var device)) return false;
        var m = canvas.TotalMatrix;
        var image = go.GetComponent<Image>();
        if (!_layers.TryGetValue(go, out var layer)) _layers[go] = layer = new Layer();
        layer.Drawn = _renders;
        if (Hidden(canvas, rect, out var partly)) return true;
        var exact = m.MapRect(rect);
        var fx = MathF.Round((exact.Left - device.Left) * 16) / 16;
        var fy = MathF.Round((exact.Top - device.Top) * 16) / 16;
        if (layer.Image == null || layer.Version != go.ContentVersion || layer.All != game.AllVersion || layer.W != device.Width || layer.H != device.Height
            || layer.Sx != sx || layer.Sy != sy || layer.Fx != fx || layer.Fy != fy)
        {
            if (layer.Surface == null || layer.W != device.Width || layer.H != device.Height)
            {
                layer.Dispose();
                layer.Surface = SKSurface.Create(new SKImageInfo(device.Width, device.Height, SKColorType.Bgra8888, SKAlphaType.Premul));
                if (layer.Surface == null) return false;
            }
            // The surface is written again: let go of the old picture first, or writing would copy it.
            layer.Image?.Dispose();
            layer.Image = null;
            var c = layer.Surface.Canvas;
            c.ResetMatrix();
            c.Clear(SKColors.Transparent);
            var mm = m;
            mm.TransX -= device.Left;
            mm.TransY -= device.Top;
            c.SetMatrix(mm);
            _caching++;
            _noShadow = image;
            DrawBody(c, go, game, rect);
            _noShadow = null;
            _caching--;
            c.Flush();
            layer.Image = layer.Surface.Snapshot();
            (layer.Version, layer.All, layer.W, layer.H, layer.Sx, layer.Sy, layer.Fx, layer.Fy) =
                (go.ContentVersion, game.AllVersion, device.Width, device.Height, sx, sy, fx, fy);
        }
        if (partly)
        {
            canvas.Save();
            CutOccluders(canvas, rect);
        }
        // The shadow lies outside the picture; both fade together.
        if (image?.Shadow is { } sh && sh.Color.A > 0 && alpha > 0)
        {
            var radius = image.Circle ? Math.Min(rect.Width, rect.Height) / 2 : image.CornerRadius;
            DrawShadow(canvas, image, sh, rect, radius, true, sx, sy, alpha);
        }
        _image.ColorFilter = null;
        _image.Color = new SKColor(255, 255, 255, (byte)Math.Clamp(alpha * 255, 0, 255));
        Blit(canvas, layer.Image!, device, _image);
        if (partly) canvas.Restore();
        return true;
    }

    // Pictures of subtrees not drawn in the last frame (closed windows) are let go, and so are the views of bitmaps
    // not drawn in it (a bitmap may be let go by its owner at any time after).
    void ForgetUnusedLayers()
    {
        foreach (var (go, layer) in _layers)
            if (layer.Drawn != _renders) _layersGone.Add(go);
        foreach (var go in _layersGone)
        {
            _layers[go].Dispose();
            _layers.Remove(go);
        }
        _layersGone.Clear();
        foreach (var (bitmap, view) in _views)
            if (view.Drawn != _renders) _viewsGone.Add(bitmap);
        foreach (var bitmap in _viewsGone)
        {
            _views[bitmap].Image?.Dispose();
            _views.Remove(bitmap);
        }
        _viewsGone.Clear();
    }

    // A video's frames: a bitmap written in place. A picture made from a bitmap that can change is a copy of all its
    // pixels, on every frame; a view of them, made once, shows each new frame as it is written.
    readonly Dictionary<SKBitmap, (SKImage? Image, long Drawn)> _views = new(ReferenceEqualityComparer.Instance);
    readonly List<SKBitmap> _viewsGone = [];

    SKImage? View(SKBitmap bitmap)
    {
        // Let go by its owner: its pixels are gone, and so is any view of them.
        if (bitmap.Handle == IntPtr.Zero) return null;
        ref var view = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_views, bitmap, out _);
        view.Image ??= SKImage.FromPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes);
        view.Drawn = _renders;
        return view.Image;
    }

    void DrawImage(SKCanvas canvas, Image img, SKRect rect)
    {
        if (img.Color.A <= 0 && img.BorderWidth <= 0) return;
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
        else if (img.Sprite == null && img.Color.A > 0 && !img.HideWhenEmpty)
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
                _fill.Color = ToSk(img.Color);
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

    /// <summary>Byte limits of the copies of pictures at their drawn size, of painted gradients and shadows, of blurs behind bars and of halved pictures for zooming.</summary>
    public const long ScaledLimit = 16L << 20, ShapesLimit = 12L << 20, BlurLimit = 4L << 20, LevelsLimit = 16L << 20;

    static long Bytes(SKImage i) => (long)i.Width * i.Height * 4;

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

    void DrawShadow(SKCanvas canvas, Image img, Shadow sh, SKRect rect, float radius, bool aligned, float sx, float sy, float alpha)
    {
        var color = sh.Color.WithAlpha(sh.Color.A * img.Color.A * alpha);
        var sr = rect;
        sr.Offset(sh.Offset.X, sh.Offset.Y);
        if (aligned && Device(canvas, sr, out var device))
        {
            // A blur is costly; the same shadow is drawn every frame, so keep its picture.
            var margin = (int)MathF.Ceiling(sh.Blur * sx * 1.5f) + 2;
            var key = new ShapeKey(color, Color.Clear, device.Width, device.Height, (int)MathF.Round(radius * sx), margin);
            if (!_shapes.TryGet(key, out var cached))
            {
                cached = PaintShadow(device.Width, device.Height, margin, color, sh.Blur * sx / 2, radius * sx, radius * sy);
                _shapes.Add(key, cached);
            }
            SKRectI body = default;
            var covered = Covers(img) && Device(canvas, rect, out body);
            canvas.Save();
            if (covered)
            {
                // Under an opaque shape only its ring shows: blend just that, not the whole picture.
                var inset = (int)MathF.Ceiling(radius * sx) + 1;
                body = SKRectI.Inflate(body, -inset, -inset);
                canvas.ResetMatrix();
                if (body.Width > 0 && body.Height > 0) canvas.ClipRect(body, SKClipOperation.Difference);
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

    void DrawButtonState(SKCanvas canvas, Button b, GameObject go, SKRect rect, Image? image)
    {
        if (!b.Interactable) return;
        Color overlay;
        if (_pressed == go) overlay = b.PressedOverlay;
        else if (_hovered == go) overlay = b.HoverOverlay;
        else return;
        if (overlay.A <= 0) return;
        var r = b.OverlayRadius >= 0 ? b.OverlayRadius : image?.Circle == true ? Math.Min(rect.Width, rect.Height) / 2 : image?.CornerRadius ?? 0;
        _fill.Color = ToSk(overlay);
        _rrect.SetRect(rect, r, r);
        canvas.DrawRoundRect(_rrect, _fill);
    }

    void DrawLabel(SKCanvas canvas, Label label, SKRect rect)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0) return;
        if (!_labels.TryGetValue(label, out var cache)) _labels[label] = cache = new LabelCache();
        if (cache.Layout is not { } layout || cache.Version != label.Version || cache.Width != rect.Width)
        {
            cache.Layout?.Dispose();
            layout = _text.Layout(label.Text, new TextStyle(label.Font, label.FontSize, label.Bold), rect.Width, label.Wrap);
            cache.Layout = layout;
            cache.Version = label.Version;
            cache.Width = rect.Width;
        }
        var y = label.VerticalAlign switch
        {
            VerticalAlign.Top => 0,
            VerticalAlign.Bottom => rect.Height - layout.Height,
            _ => (rect.Height - layout.Height) / 2,
        };
        if (label.Shadow is { } sh && sh.Color.A > 0) DrawTextShadow(canvas, label, cache, layout, sh, y, rect);
        _text.Draw(canvas, layout, 0, y, rect.Width, Map(label.Align), ToSk(label.Color));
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
        var margin = (int)MathF.Ceiling(sh.Blur * sx * 1.5f) + 2;
        if (cache.Shadow == null || cache.ShadowVersion != label.Version || cache.ShadowW != rect.Width || cache.ShadowH != height
            || cache.ShadowSx != sx || cache.ShadowSy != sy || cache.ShadowColor != color)
        {
            cache.Shadow?.Dispose();
            cache.Shadow = PaintTextShadow(_text, layout, Map(label.Align), y, rect.Width, height, sx, sy, margin, color, sh.Blur * sx);
            (cache.ShadowVersion, cache.ShadowW, cache.ShadowH, cache.ShadowSx, cache.ShadowSy, cache.ShadowColor) = (label.Version, rect.Width, height, sx, sy, color);
        }
        if (cache.Shadow == null) return;
        var at = canvas.TotalMatrix.MapPoint(sh.Offset.X, sh.Offset.Y);
        var left = (int)MathF.Round(at.X) - margin;
        var top = (int)MathF.Round(at.Y) - margin;
        Blit(canvas, cache.Shadow, new SKRectI(left, top, left + cache.Shadow.Width, top + cache.Shadow.Height), null);
    }

    static SKImage? PaintTextShadow(TextEngine text, TextLayout layout, TAlign align, float y, float w, float h, float sx, float sy, int margin, Color color, float blurRadius)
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
        // Made for this picture alone: the radius follows the pixel scale, which a resized window changes at will.
        using var blur = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, blurRadius / 2));
        // Twice: a soft shadow alone is too thin behind light text on a light picture.
        text.Draw(c, layout, 0, y, w, align, ToSk(color), blur);
        text.Draw(c, layout, 0, y, w, align, ToSk(color), blur);
        return surface.Snapshot();
    }

    static TAlign Map(PAlign a) => a switch { PAlign.Center => TAlign.Center, PAlign.Right => TAlign.Right, _ => TAlign.Left };

    TextLayout Small(string text, float size, bool bold = false)
    {
        var key = (text, size, bold);
        if (_smallText.TryGetValue(key, out var l)) return l;
        if (_smallText.Count > 4096)
        {
            foreach (var old in _smallText.Values) old.Dispose();
            _smallText.Clear();
        }
        l = _text.Layout(text, new TextStyle(null, size, bold), float.MaxValue, false);
        _smallText[key] = l;
        return l;
    }

    void DrawSlider(SKCanvas canvas, Slider s, SKRect rect)
    {
        var cy = rect.MidY;
        var trackH = 6f;
        var handleR = Math.Min(11f, rect.Height / 2);
        var x0 = rect.Left + handleR;
        var x1 = rect.Right - handleR;
        var hx = x0 + (x1 - x0) * s.Normalized;
        _fill.Color = ToSk(s.TrackColor);
        _rrect.SetRect(new SKRect(x0, cy - trackH / 2, x1, cy + trackH / 2), trackH / 2, trackH / 2);
        canvas.DrawRoundRect(_rrect, _fill);
        _fill.Color = ToSk(s.FillColor);
        _rrect.SetRect(new SKRect(x0, cy - trackH / 2, hx, cy + trackH / 2), trackH / 2, trackH / 2);
        canvas.DrawRoundRect(_rrect, _fill);
        _fill.Color = new SKColor(0, 0, 0, 60);
        canvas.DrawCircle(hx, cy + 1.5f, handleR, _fill);
        _fill.Color = ToSk(s.HandleColor);
        canvas.DrawCircle(hx, cy, handleR - 1, _fill);
        _fill.Color = ToSk(s.FillColor);
        canvas.DrawCircle(hx, cy, handleR * 0.42f, _fill);
    }

    void DrawDropdown(SKCanvas canvas, Dropdown d, SKRect rect)
    {
        var l = Small(d.Caption, 16);
        _text.Draw(canvas, l, 14, (rect.Height - l.Height) / 2, rect.Width - 40, TAlign.Left, SKColors.White);
        // Chevron.
        _stroke.Color = new SKColor(255, 255, 255, 200);
        _stroke.StrokeWidth = 2;
        _stroke.StrokeCap = SKStrokeCap.Round;
        var cx = rect.Right - 20;
        var cy = rect.MidY;
        var dir = d.IsOpen ? -1 : 1;
        canvas.DrawLine(cx - 5, cy - 2.5f * dir, cx, cy + 2.5f * dir, _stroke);
        canvas.DrawLine(cx, cy + 2.5f * dir, cx + 5, cy - 2.5f * dir, _stroke);
    }

    void DrawDropdownList(SKCanvas canvas, DropdownList list)
    {
        var d = list.Owner;
        if (d.Options.Count == 0) return;
        var hovered = list.Hovered;
        var (tl, size) = d.ItemRect(0);
        var all = SKRect.Create(tl.X, tl.Y, size.X, size.Y * d.Options.Count);
        _fill.Color = new SKColor(0, 0, 0, 90);
        _fill.MaskFilter = Blur(18);
        _rrect.SetRect(SKRect.Create(all.Left, all.Top + 6, all.Width, all.Height), 10, 10);
        canvas.DrawRoundRect(_rrect, _fill);
        _fill.MaskFilter = null;
        _fill.Color = new SKColor(0x2A, 0x2D, 0x3A, 250);
        _rrect.SetRect(all, 10, 10);
        canvas.DrawRoundRect(_rrect, _fill);
        for (var i = 0; i < d.Options.Count; i++)
        {
            var (p, s) = d.ItemRect(i);
            var r = SKRect.Create(p.X + 4, p.Y + 2, s.X - 8, s.Y - 4);
            if (i == d.Value || i == hovered)
            {
                _fill.Color = i == d.Value ? new SKColor(0x4C, 0x8D, 0xFF, 70) : new SKColor(255, 255, 255, 18);
                _rrect.SetRect(r, 7, 7);
                canvas.DrawRoundRect(_rrect, _fill);
            }
            var l = Small(d.Options[i], 16);
            _text.Draw(canvas, l, r.Left + 12, r.Top + (r.Height - l.Height) / 2, r.Width - 16, TAlign.Left, SKColors.White);
        }
    }

    void DrawInput(SKCanvas canvas, InputField f, SKRect rect, Game game)
    {
        var pad = f.TextInset;
        var composition = f.IsFocused ? game.Input.Composition : "";
        var shown = composition.Length > 0 ? f.Text.Insert(Math.Clamp(f.Caret, 0, f.Text.Length), composition) : f.Text;
        if (shown.Length == 0)
        {
            if (f.Placeholder.Length > 0)
            {
                var ph = Small(f.Placeholder, f.FontSize);
                _text.Draw(canvas, ph, pad, (rect.Height - ph.Height) / 2, rect.Width - 2 * pad, TAlign.Left, ToSk(f.PlaceholderColor));
            }
        }
        TextLayout? layout = null;
        if (shown.Length > 0)
        {
            if (!_fields.TryGetValue(f, out var cache)) _fields[f] = cache = new LabelCache();
            if (cache.Layout is { } cached && cache.Version == f.Version && composition.Length == 0) layout = cached;
            else
            {
                layout = _text.Layout(shown, new TextStyle(null, f.FontSize, false), float.MaxValue, false);
                if (composition.Length == 0)
                {
                    cache.Layout?.Dispose();
                    cache.Layout = layout;
                    cache.Version = f.Version;
                }
            }
        }
        var caretX = layout == null ? 0 : layout.CaretX(Math.Clamp(f.Caret + composition.Length, 0, shown.Length));
        // Keep the caret in view when the text is wider than the box.
        var scroll = Math.Max(0, caretX - (rect.Width - 2 * pad));
        f.RenderScroll = scroll;
        canvas.Save();
        canvas.ClipRect(SKRect.Create(pad - 2, 0, rect.Width - 2 * pad + 4, rect.Height));
        var ty = layout == null ? (rect.Height - f.FontSize * 1.3f) / 2 : (rect.Height - layout.Height) / 2;
        if (layout != null && f.HasSelection && composition.Length == 0 && f.IsFocused)
        {
            // The selection lies under the text it marks.
            var sx0 = layout.CaretX(Math.Clamp(f.SelectionStart, 0, shown.Length));
            var sx1 = layout.CaretX(Math.Clamp(f.SelectionEnd, 0, shown.Length));
            var sh = f.FontSize * 1.35f;
            _fill.Color = ToSk(f.SelectionColor);
            canvas.DrawRect(SKRect.Create(pad - scroll + Math.Min(sx0, sx1), (rect.Height - sh) / 2, Math.Abs(sx1 - sx0), sh), _fill);
        }
        if (layout != null) _text.Draw(canvas, layout, pad - scroll, ty, float.MaxValue, TAlign.Left, ToSk(f.TextColor));
        if (composition.Length > 0 && layout != null)
        {
            var x0 = layout.CaretX(f.Caret) + pad - scroll;
            var x1 = caretX + pad - scroll;
            _stroke.Color = ToSk(f.TextColor);
            _stroke.StrokeWidth = 1;
            canvas.DrawLine(x0, ty + layout.Height, x1, ty + layout.Height, _stroke);
        }
        if (f.CaretShown)
        {
            _fill.Color = ToSk(f.TextColor);
            var h = f.FontSize * 1.25f;
            canvas.DrawRect(SKRect.Create(pad - scroll + caretX, (rect.Height - h) / 2, 1.6f, h), _fill);
        }
        canvas.Restore();
        // A layout with the IME composition in it lives for this frame only.
        if (composition.Length > 0) layout?.Dispose();
    }

    SKColorFilter Tint(Color c)
    {
        if (_tints.TryGetValue(c, out var f)) return f;
        f = SKColorFilter.CreateBlendMode(ToSk(c), SKBlendMode.Modulate);
        _tints[c] = f;
        return f;
    }

    SKMaskFilter Blur(float radius)
    {
        if (_blurs.TryGetValue(radius, out var f)) return f;
        f = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.5f, radius / 2));
        _blurs[radius] = f;
        return f;
    }

    SKShader Gradient(Color a, Color b, float h)
    {
        var key = (a, b, h);
        if (_gradients.TryGetValue(key, out var s)) return s;
        s = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [ToSk(a), ToSk(b)], SKShaderTileMode.Clamp);
        _gradients[key] = s;
        return s;
    }

    public static SKColor ToSk(Color c) => new(
        (byte)Math.Clamp(c.R * 255 + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255 + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255 + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255 + 0.5f, 0, 255));

    static SKMatrix ToSk(Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);

    public void Dispose()
    {
        _fill.Dispose();
        _stroke.Dispose();
        _image.Dispose();
        _layer.Dispose();
        _rrect.Dispose();
        foreach (var f in _tints.Values) f.Dispose();
        foreach (var f in _blurs.Values) f.Dispose();
        foreach (var s in _gradients.Values) s.Dispose();
        _scaled.Clear();
        _shapes.Clear();
        _levels.Clear();
        _blurred.Clear();
        _backdrops.Clear();
        ForgetScene(null);
        foreach (var l in _smallText.Values) l.Dispose();
    }
}
