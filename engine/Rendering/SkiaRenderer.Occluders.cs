using SkiaSharp;
using Varnel.Engine.Resources;
using Varnel.Platform;

namespace Varnel.Engine.Rendering;

// What is opaque and drawn later: what lies under it is not painted where it hides it.
public sealed partial class SkiaRenderer
{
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
        // Something fading shows what lies under it, and something in motion is not where it is laid out.
        if (go.GetComponent<CanvasGroup>() is { Alpha: < 1 } or { Moves: true }) return;
        var m = parent.PreConcat(ToSk(go.Transform.LocalMatrix));
        var mask = go.GetComponent<RectMask>() != null;
        if (!mask && go.GetComponent<Image>() is { } picture && m.SkewX == 0 && m.SkewY == 0 && m.ScaleX > 0 && m.ScaleY > 0
            && (picture is { Sprite.Native: { } native, CornerRadius: <= 0 } && Covers(picture) && Drawable(native) || BackdropCovers(picture, m)))
        {
            // An opaque picture (a wallpaper, or a bar over its blurred copy) hides what was drawn before it, whatever
            // its children draw over it.
            var size = go.Transform.Size;
            var d = m.MapRect(new SKRect(0, 0, size.X, size.Y));
            var r = new SKRectI((int)MathF.Ceiling(d.Left), (int)MathF.Ceiling(d.Top), (int)MathF.Floor(d.Right), (int)MathF.Floor(d.Bottom));
            if ((long)r.Width * r.Height >= 40_000) _occluders.Add((go, r));
        }
        if (mask)
        {
            // Nothing inside a clipped object reaches past it: don't look further in.
            if (go.GetComponent<Image>() is { } img && Covers(img) && m.SkewX == 0 && m.SkewY == 0 && m.ScaleX > 0 && m.ScaleY > 0)
            {
                var size = go.Transform.Size;
                var d = m.MapRect(new SKRect(0, 0, size.X, size.Y));
                // Its rounded corners show what lies under them; the rest of its edges hide it as well as its middle.
                var (wide, tall) = OpaqueCross(new SKRectI((int)MathF.Ceiling(d.Left), (int)MathF.Ceiling(d.Top), (int)MathF.Floor(d.Right), (int)MathF.Floor(d.Bottom)),
                    img.CornerRadius * Math.Max(m.ScaleX, m.ScaleY));
                if (wide.Width > 0 && wide.Height > 0) _occluders.Add((go, wide));
                if (tall.Width > 0 && tall.Height > 0) _occluders.Add((go, tall));
            }
            return;
        }
        var children = go.Children;
        for (var i = 0; i < children.Count; i++) FindOccluders(children[i], m);
    }

    // A large picture whose small version failed to decode draws nothing.
    static bool Drawable(object native) => native is SKImage || native is Picture { Small: not null } || native is SKBitmap { Handle: not 0 };

    /// <summary>Whether some opaque object yet to be drawn covers every pixel the canvas may draw on.</summary>
    bool CoveredWhole(SKCanvas canvas)
    {
        var clip = canvas.DeviceClipBounds;
        foreach (var (_, o) in _occluders)
            if (o.Left <= clip.Left && o.Top <= clip.Top && o.Right >= clip.Right && o.Bottom >= clip.Bottom) return true;
        return false;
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
}
