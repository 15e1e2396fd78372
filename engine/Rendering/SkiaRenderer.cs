using System.Numerics;
using SkiaSharp;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Engine.Rendering;

/// <summary>
/// Draws a scene with Skia: objects depth first in child order, each in its own rectangle space.
/// Paints, filters and rounded rectangles are reused, and text is laid out only when it changes,
/// so a steady frame allocates nothing.
/// </summary>
public sealed partial class SkiaRenderer : IDisposable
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
        /// <summary>The render it was last drawn in; one unseen for long is let go.</summary>
        public long Drawn;
        /// <summary>Where in a field's text the laid-out stretch starts.</summary>
        public int Start;
        public float Width;
        // The blurred shadow of the glyphs, painted once per change of the text or of the scale.
        public SKImage? Shadow;
        public int ShadowVersion = -1;
        public float ShadowW, ShadowH, ShadowSx, ShadowSy;
        /// <summary>Where the kept shadow starts in the room painted for it: its clear border is cut off.</summary>
        public int ShadowX, ShadowY;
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
        Register<TextArea>(static (r, c, a, rect) => r.DrawTextArea(c, a, rect));
        Register<LayerPicture>(static (r, c, p, rect) => r.DrawLayerPicture(c, p, rect));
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
    public void Render(Game game, SKCanvas canvas) => Render(game, canvas, null);

    /// <summary>
    /// Draws the game's active scene onto <paramref name="canvas"/>. With <paramref name="changed"/>, the canvas still
    /// holds the last frame this renderer drew on it with the same matrix: only the parts that changed since are
    /// drawn again, and their device rectangles are added to <paramref name="changed"/> (the whole frame's when
    /// everything was drawn; none when nothing shows a change), for the presenter to send just those.
    /// </summary>
    public void Render(Game game, SKCanvas canvas, List<SKRectI>? changed)
    {
        var scene = game.ActiveScene;
        if (scene == null)
        {
            canvas.Clear(ToSk(Background));
            changed?.Add(canvas.DeviceClipBounds);
            _seen.Clear();
            return;
        }
        var sceneChanged = !ReferenceEquals(scene, _cachedFor);
        if (sceneChanged) ForgetScene(scene);
        _game = game;
        _hovered = game.Events.Hovered;
        _pressed = game.Events.Pressed;
        _ring = game.Events.FocusRingTarget;
        _renders++;
        FitCaches(canvas);
        if (_renders % SweepEvery == 0) ForgetUnseenText();
        TrimFilters();
        FindOccluders(canvas, scene);
        _frame = canvas.DeviceClipBounds;
        var whole = !FindChanges(canvas, scene, game, changed == null || sceneChanged);
        if (!whole && _damage.Count == 0) return;
        if (whole)
        {
            changed?.Add(_frame);
            // Under an opaque picture as large as the frame (a wallpaper) the background never shows: a clear of every
            // pixel is a large part of a frame on a large screen.
            if (!CoveredWhole(canvas)) canvas.Clear(ToSk(Background));
            _seenRound++;
            DrawRoots(canvas, scene, scene.Roots, game);
            DrawRoots(canvas, scene, scene.Overlays, game);
            ForgetUnusedLayers();
            ForgetUnseen();
            return;
        }
        changed!.AddRange(_damage);
        canvas.Save();
        ClipToDamage(canvas);
        if (!CoveredWhole(canvas)) canvas.Clear(ToSk(Background));
        _partial = true;
        try
        {
            DrawRoots(canvas, scene, scene.Roots, game);
            DrawRoots(canvas, scene, scene.Overlays, game);
        }
        finally
        {
            _partial = false;
            canvas.Restore();
        }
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
                // Seen through cameras: where its parts land is not followed; any change in it redraws the frame.
                Note(root, canvas.TotalMatrix, _frame);
            }
            else Draw(canvas, root, game);
        }
    }

    /// <summary>Renders between looks for laid-out text nobody drew for as long (closed menus, old results).</summary>
    const int SweepEvery = 600;
    /// <summary>The most filters and gradients kept: animated colours would each make another.</summary>
    const int FiltersLimit = 256;
    readonly List<Label> _labelsGone = [];
    readonly List<InputField> _fieldsGone = [];

    // A label not drawn in the last sweep's span is gone or hidden for long: its layout and shadow are made again
    // if it ever shows. Within a scene, menus, results and closed windows leave labels behind by the thousand.
    void ForgetUnseenText()
    {
        var before = _renders - SweepEvery;
        foreach (var (label, c) in _labels)
            if (c.Drawn < before) _labelsGone.Add(label);
        foreach (var label in _labelsGone)
        {
            var c = _labels[label];
            c.Layout?.Dispose();
            c.Shadow?.Dispose();
            _labels.Remove(label);
        }
        _labelsGone.Clear();
        foreach (var (field, c) in _fields)
            if (c.Drawn < before) _fieldsGone.Add(field);
        foreach (var field in _fieldsGone)
        {
            _fields[field].Layout?.Dispose();
            _fields.Remove(field);
        }
        _fieldsGone.Clear();
    }

    // Filters are set on paints only while drawing, so between frames they can all go.
    void TrimFilters()
    {
        if (_tints.Count > FiltersLimit)
        {
            foreach (var f in _tints.Values) f.Dispose();
            _tints.Clear();
        }
        if (_blurs.Count > FiltersLimit)
        {
            foreach (var f in _blurs.Values) f.Dispose();
            _blurs.Clear();
        }
        if (_gradients.Count > FiltersLimit)
        {
            foreach (var g in _gradients.Values) g.Dispose();
            _gradients.Clear();
        }
    }

    /// <summary>Laid-out texts kept now and roughly what they hold (their glyphs and shadows), for measuring.</summary>
    public (int Texts, long Bytes) TextCacheBytes
    {
        get
        {
            long bytes = 0;
            foreach (var c in _labels.Values) bytes += Bytes(c.Layout) + (c.Shadow is { } sh ? (long)sh.Width * sh.Height * 4 : 0);
            foreach (var c in _fields.Values) bytes += Bytes(c.Layout);
            foreach (var l in _smallText.Values) bytes += Bytes(l);
            return (_labels.Count + _fields.Count + _smallText.Count, bytes);

            static long Bytes(TextLayout? l)
            {
                if (l == null) return 0;
                long glyphs = 0;
                foreach (var r in l.Runs) glyphs += r.Glyphs.Length;
                // A glyph, its cluster, its caret and its place in a drawn run.
                return 128 + glyphs * 24 + l.Text.Length * 2L;
            }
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

    /// <summary>Draws an object and its subtree; the device pixels it may have touched.</summary>
    SKRectI Draw(SKCanvas canvas, GameObject go, Game game)
    {
        // Shown this frame and not started yet: drawn from the next frame, once its components have set it up.
        // Nothing drawn: where it was put does not count.
        if (!go.ActiveSelf || go.WaitingToStart) return Note(go, default, SKRectI.Empty);
        var t = go.Transform;
        var outer = canvas.TotalMatrix;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Alpha <= 0) return Note(go, outer, SKRectI.Empty);
        if (_partial && Unchanged(go, outer, out var kept)) return kept;
        while (_caching == 0 && _occludersDrawn < _occluders.Count && _occluders[_occludersDrawn].Go == go) _occludersDrawn++;
        canvas.Save();
        canvas.Concat(ToSk(t.LocalMatrix));
        var size = t.Size;
        var rect = new SKRect(0, 0, size.X, size.Y);
        if (_caching == 0 && go.GetComponent<CachedLayer>() != null && DrawCached(canvas, go, game, group, rect))
        {
            var layerBounds = OwnBounds(canvas.TotalMatrix, go, rect);
            canvas.Restore();
            return Note(go, outer, layerBounds);
        }
        // In motion: drawn scaled about its centre and shifted, the layout staying where it is.
        if (group is { Moves: true }) canvas.Concat(Motion(group, rect, 1, 1));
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
        var drawn = DrawBody(canvas, go, game, rect);
        if (layered) canvas.Restore();
        canvas.Restore();
        return Note(go, outer, drawn);
    }

    /// <summary>The object's own components, then its children, in its rectangle space; the device pixels they may have touched.</summary>
    SKRectI DrawBody(SKCanvas canvas, GameObject go, Game game, SKRect rect)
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
        if (hidden && image != null && image != _noShadow) DrawShadowPast(canvas, image, rect, 1);
        var bounds = OwnBounds(canvas.TotalMatrix, go, rect);
        // Everything of a clipped object lies inside it: under a window, none of it shows.
        if (hidden && clips) return bounds;
        if (go.Children.Count == 0)
        {
            if (go == _ring && !hidden) DrawFocusRing(canvas, go, image, rect);
            return bounds;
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
        // What a clipped object's children draw stays inside it.
        for (var i = 0; i < children.Count; i++)
        {
            var child = Draw(canvas, children[i], game);
            if (!clip) bounds = Union(bounds, child);
        }
        if (view != null) _world--;
        if (clip) canvas.Restore();
        if (go == _ring && !hidden) DrawFocusRing(canvas, go, image, rect);
        return bounds;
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

    /// <summary>How a group in motion moves its object's drawing, about <paramref name="rect"/>'s centre (units scaled by sx, sy).</summary>
    static SKMatrix Motion(CanvasGroup group, SKRect rect, float sx, float sy) =>
        SKMatrix.CreateScale(group.Scale, group.Scale, rect.MidX, rect.MidY).PostConcat(SKMatrix.CreateTranslation(group.Offset.X * sx, group.Offset.Y * sy));

    /// <summary>
    /// Draws a <see cref="CachedLayer"/> object from its kept picture (redrawing that first when its content changed);
    /// false when the canvas does not allow it. In motion the picture and its shadow are drawn moved: the picture is
    /// not drawn again for every step.
    /// </summary>
    bool DrawCached(SKCanvas canvas, GameObject go, Game game, CanvasGroup? group, SKRect rect)
    {
        var alpha = group?.Alpha ?? 1;
        if (!AxisAligned(canvas, out var sx, out var sy) || !Device(canvas, rect, out var device)) return false;
        var m = canvas.TotalMatrix;
        var image = go.GetComponent<Image>();
        if (!_layers.TryGetValue(go, out var layer)) _layers[go] = layer = new Layer();
        layer.Drawn = _renders;
        var moving = group is { Moves: true };
        var partly = false;
        // Opaque pictures inside the layer are part of its picture, not things drawn over it.
        while (_occludersDrawn < _occluders.Count && Inside(_occluders[_occludersDrawn].Go, go)) _occludersDrawn++;
        // The shadow reaches past the window: windows above it hide that part too.
        var reach = image?.Shadow is { } shadow && shadow.Color.A > 0 ? ShadowReach(shadow, rect) : rect;
        if (!moving && Hidden(canvas, rect, out partly))
        {
            // Under windows drawn later its picture is neither drawn nor brought up to date; only its shadow may show.
            if (image != null && alpha > 0) DrawShadowPast(canvas, image, rect, alpha);
            return true;
        }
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
        partly |= _occludersDrawn < _occluders.Count && reach != rect;
        if (partly)
        {
            canvas.Save();
            CutOccluders(canvas, reach);
        }
        var motion = moving ? Motion(group!, new SKRect(device.Left, device.Top, device.Right, device.Bottom), sx, sy) : SKMatrix.Identity;
        // The shadow lies outside the picture; both fade together.
        if (image?.Shadow is { } sh && sh.Color.A > 0 && alpha > 0)
        {
            var radius = image.Circle ? Math.Min(rect.Width, rect.Height) / 2 : image.CornerRadius;
            if (moving) DrawShadowMoved(canvas, image, sh, rect, radius, sx, sy, alpha, motion);
            else DrawShadow(canvas, image, sh, rect, radius, true, sx, sy, alpha);
        }
        _image.ColorFilter = null;
        _image.Color = new SKColor(255, 255, 255, (byte)Math.Clamp(alpha * 255, 0, 255));
        if (moving)
        {
            canvas.Save();
            canvas.SetMatrix(motion);
            canvas.DrawImage(layer.Image!, device.Left, device.Top, _fast, _image);
            canvas.Restore();
        }
        else if (image != null && alpha >= 1 && Covers(image))
        {
            // Inside its rounded corners an opaque window's picture is opaque: copied, not blended, at a fraction of the cost.
            var (wide, tall) = OpaqueCross(device, image.CornerRadius * Math.Max(sx, sy));
            canvas.Save();
            canvas.ResetMatrix();
            if (!wide.IsEmpty || !tall.IsEmpty)
            {
                canvas.Save();
                _opaque.SetRect(wide);
                _opaque.Op(tall, SKRegionOperation.Union);
                canvas.ClipRegion(_opaque);
                _image.BlendMode = SKBlendMode.Src;
                Blit(canvas, layer.Image!, device, _image);
                _image.BlendMode = SKBlendMode.SrcOver;
                canvas.Restore();
                ClipOut(canvas, wide, tall);
            }
            Blit(canvas, layer.Image!, device, _image);
            canvas.Restore();
        }
        else Blit(canvas, layer.Image!, device, _image);
        if (partly) canvas.Restore();
        return true;
    }

    // Pictures of subtrees not drawn in the last frame (closed windows) are let go, and so are the views of bitmaps
    // not drawn in it (a bitmap may be let go by its owner at any time after).
    void ForgetUnusedLayers()
    {
        foreach (var (go, layer) in _layers)
            if (layer.Drawn != _renders && go.GetComponent<CachedLayer>() is not { Keep: true }) _layersGone.Add(go);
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

    TextLayout Small(string text, float size, bool bold = false)
    {
        var key = (text, size, bold);
        if (_smallText.TryGetValue(key, out var l)) return l;
        if (_smallText.Count > 1024)
        {
            foreach (var old in _smallText.Values) old.Dispose();
            _smallText.Clear();
        }
        l = _text.Layout(text, new TextStyle(null, size, bold), float.MaxValue, false);
        _smallText[key] = l;
        return l;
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
        _opaque.Dispose();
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
