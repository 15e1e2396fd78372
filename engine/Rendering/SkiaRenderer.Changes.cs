using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Engine.Rendering;

// Drawing only what changed: what every object drew in the last frame, where it was, and the version of its content
// then. A frame that changed a few objects draws again only the device rectangles they covered before and cover now.
public sealed partial class SkiaRenderer
{
    /// <summary>An object as last drawn: its content version, the device pixels its subtree may touch, where it was put, and how many windows lay below it in the drawing order.</summary>
    struct Seen
    {
        public int Version;
        public SKRectI Bounds;
        public int Below;
        public long Round;
        public bool Shown;
        public System.Numerics.Matrix3x2 Place;
        public System.Numerics.Vector2 Size;
        /// <summary>Its parent's device matrix: with <see cref="Place"/>, where <see cref="Bounds"/> were measured.</summary>
        public SKMatrix Outer;
    }

    readonly Dictionary<GameObject, Seen> _seen = new(ReferenceEqualityComparer.Instance);
    readonly List<SKRectI> _damage = [];
    readonly List<GameObject> _lastRoots = [];
    readonly List<(GameObject, SKRectI)> _lastOccluders = [];
    bool _occludersSame;
    readonly SKRegion _damageRegion = new();
    long _seenRound;
    int _seenAll = -1;
    SKMatrix _seenMatrix;
    SKRectI _frame;
    bool _partial, _wholeFrame;

    /// <summary>A changed part larger than this share of the frame draws the frame whole: clipping gains nothing then.</summary>
    const float WholeShare = 0.5f;

    /// <summary>
    /// Finds what changed since the last frame drawn and the device rectangles to draw again, in <see cref="_damage"/>;
    /// false when the whole frame must be drawn (a new scene, a change that may touch anything, a changed root, a
    /// large change).
    /// </summary>
    bool FindChanges(SKCanvas canvas, Scene scene, Game game, bool whole)
    {
        _damage.Clear();
        var matrix = canvas.TotalMatrix;
        whole |= _seen.Count == 0 || game.AllVersion != _seenAll || matrix != _seenMatrix || RootsChanged(scene);
        _occludersSame = _lastOccluders.Count == _occluders.Count;
        for (var i = 0; _occludersSame && i < _occluders.Count; i++) _occludersSame = _lastOccluders[i] == _occluders[i];
        _lastOccluders.Clear();
        _lastOccluders.AddRange(_occluders);
        _seenAll = game.AllVersion;
        _seenMatrix = matrix;
        if (whole) return false;
        _wholeFrame = false;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count && !_wholeFrame; i++) Walk(roots[i], matrix);
        var overlays = scene.Overlays;
        for (var i = 0; i < overlays.Count && !_wholeFrame; i++) Walk(overlays[i], matrix);
        if (_wholeFrame) return false;
        if (_damage.Count == 0) return true;
        MergeDamage();
        long area = 0;
        foreach (var d in _damage) area += (long)d.Width * d.Height;
        return area < (long)_frame.Width * _frame.Height * WholeShare;
    }

    bool RootsChanged(Scene scene)
    {
        var roots = scene.Roots;
        var overlays = scene.Overlays;
        var same = _lastRoots.Count == roots.Count + overlays.Count;
        for (var i = 0; same && i < roots.Count; i++) same = ReferenceEquals(_lastRoots[i], roots[i]);
        for (var i = 0; same && i < overlays.Count; i++) same = ReferenceEquals(_lastRoots[roots.Count + i], overlays[i]);
        if (same) return false;
        _lastRoots.Clear();
        for (var i = 0; i < roots.Count; i++) _lastRoots.Add(roots[i]);
        for (var i = 0; i < overlays.Count; i++) _lastRoots.Add(overlays[i]);
        return true;
    }

    /// <summary>
    /// Follows the objects whose content changed down to those that changed themselves (not only inside a child):
    /// each of those adds where its subtree was and where it is now.
    /// </summary>
    void Walk(GameObject go, SKMatrix parent)
    {
        if (!_seen.TryGetValue(go, out var seen))
        {
            // Never drawn: a root never seen is a new root (found above); any other is below a changed parent.
            _wholeFrame = true;
            return;
        }
        // A root shown, hidden or moved changes no version (a child's showing or moving counts as its parent's change).
        if (go.ActiveSelf != seen.Shown || go.Parent == null && go.ActiveSelf && go.Transform.LocalMatrix != seen.Place)
        {
            AddDamage(Union(seen.Bounds, SubtreeBounds(go, parent)), seen.Below);
            return;
        }
        if (go.ContentVersion == seen.Version) return;
        if (!go.ActiveSelf && seen.Bounds.IsEmpty) return;
        var m = go.Parent == null && go.GetComponent<WorldSpace>() != null ? parent : parent.PreConcat(ToSk(go.Transform.LocalMatrix));
        var delta = go.ContentVersion - seen.Version;
        var own = delta > 0 && go.GetComponent<CachedLayer>() == null && go.GetComponent<WorldSpace>() == null && go.ActiveSelf;
        if (own)
        {
            var children = go.Children;
            for (var i = 0; i < children.Count && own; i++)
            {
                var child = children[i];
                if (!_seen.TryGetValue(child, out var cs)) own = false;
                else delta -= child.ContentVersion - cs.Version;
            }
            // Children moved, shown or hidden count as their parent's change, one each: when that is all of its own
            // change, only those children are drawn again, where they were and where they are (a window dragged).
            var moved = 0;
            if (own && delta > 0)
                for (var i = 0; i < children.Count; i++)
                    if (_seen.TryGetValue(children[i], out var cs) && Moved(children[i], cs)) moved++;
            // Only children changed: follow them.
            if (own && delta <= moved)
            {
                for (var i = 0; i < children.Count && !_wholeFrame; i++)
                {
                    var child = children[i];
                    if (delta > 0 && _seen.TryGetValue(child, out var cs) && Moved(child, cs)) AddDamage(Union(cs.Bounds, SubtreeBounds(child, m)), cs.Below);
                    else Walk(child, m);
                }
                return;
            }
        }
        var now = SubtreeBounds(go, parent);
        AddDamage(Union(seen.Bounds, now), seen.Below);
    }

    // Shown, hidden or moved: what counts once as its parent's change. A matrix changed with the size may be the size
    // alone (a pivot not at the corner), which counts as the child's own change: not this.
    static bool Moved(GameObject go, in Seen seen) =>
        go.ActiveSelf != seen.Shown || go.Transform.Size == seen.Size && go.Transform.LocalMatrix != seen.Place;

    void AddDamage(SKRectI r, int below)
    {
        r.Intersect(_frame);
        if (r.IsEmpty) return;
        if (r == _frame)
        {
            _wholeFrame = true;
            return;
        }
        // Wholly under a window drawn after it (a covered window's change): nothing of it shows. Only while the windows
        // are those of the last frame, whose order the object's place among them was counted in.
        for (var i = below; _occludersSame && i < _occluders.Count; i++)
        {
            var o = _occluders[i].Rect;
            if (r.Left >= o.Left && r.Top >= o.Top && r.Right <= o.Right && r.Bottom <= o.Bottom) return;
        }
        _damage.Add(r);
    }

    // Overlapping rectangles become their union, so no pixel is drawn twice and the presenter sends few rectangles.
    void MergeDamage()
    {
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < _damage.Count && !merged; i++)
                for (var j = i + 1; j < _damage.Count; j++)
                {
                    if (!_damage[i].IntersectsWith(_damage[j])) continue;
                    _damage[i] = SKRectI.Union(_damage[i], _damage[j]);
                    _damage.RemoveAt(j);
                    merged = true;
                    break;
                }
        }
    }

    void ClipToDamage(SKCanvas canvas)
    {
        var m = canvas.TotalMatrix;
        canvas.ResetMatrix();
        if (_damage.Count == 1) canvas.ClipRect(_damage[0]);
        else
        {
            _damageRegion.SetEmpty();
            foreach (var d in _damage) _damageRegion.Op(d, SKRegionOperation.Union);
            canvas.ClipRegion(_damageRegion);
        }
        canvas.SetMatrix(m);
    }

    /// <summary>
    /// While drawing only what changed: an unchanged object wholly outside every changed rectangle is left as it is.
    /// One put elsewhere (moved, or below a parent that moved) is not: its bounds are where it was, which may lie
    /// outside what is drawn again (under a clip, past the frame) while where it is now lies inside.
    /// </summary>
    bool Unchanged(GameObject go, SKMatrix outer, out SKRectI bounds)
    {
        bounds = default;
        if (_caching > 0 || _world > 0 || !_seen.TryGetValue(go, out var seen) || seen.Version != go.ContentVersion || !seen.Shown) return false;
        if (go.Transform.LocalMatrix != seen.Place || outer != seen.Outer) return false;
        foreach (var d in _damage)
            if (seen.Bounds.IntersectsWith(d)) return false;
        bounds = seen.Bounds;
        // The windows inside it are passed, as drawing it would have.
        while (_occludersDrawn < _occluders.Count && Inside(_occluders[_occludersDrawn].Go, go)) _occludersDrawn++;
        return true;
    }

    static bool Inside(GameObject o, GameObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    /// <summary>Keeps what an object drew in this frame (outside kept window pictures and camera views), <paramref name="outer"/> its parent's device matrix; passes <paramref name="bounds"/> on.</summary>
    SKRectI Note(GameObject go, SKMatrix outer, SKRectI bounds)
    {
        if (_caching > 0 || _world > 0) return bounds;
        ref var seen = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_seen, go, out _);
        seen.Version = go.ContentVersion;
        seen.Bounds = bounds;
        seen.Shown = go.ActiveSelf;
        seen.Place = go.Transform.LocalMatrix;
        seen.Size = go.Transform.Size;
        seen.Outer = outer;
        seen.Below = _occludersDrawn;
        seen.Round = _seenRound;
        return bounds;
    }

    // After a whole frame: objects no longer drawn (destroyed, or in a subtree hidden since) are forgotten.
    readonly List<GameObject> _unseen = [];

    void ForgetUnseen()
    {
        foreach (var (go, seen) in _seen)
            if (seen.Round != _seenRound) _unseen.Add(go);
        foreach (var go in _unseen) _seen.Remove(go);
        _unseen.Clear();
    }

    /// <summary>The device pixels a subtree may touch now, with <paramref name="parent"/> mapping its parent's space; the same measure as drawing gives.</summary>
    SKRectI SubtreeBounds(GameObject go, SKMatrix parent)
    {
        if (!go.ActiveSelf || go.WaitingToStart) return SKRectI.Empty;
        if (go.GetComponent<CanvasGroup>() is { Alpha: <= 0 }) return SKRectI.Empty;
        if (go.Parent == null && go.GetComponent<WorldSpace>() != null) return _frame;
        var m = parent.PreConcat(ToSk(go.Transform.LocalMatrix));
        var size = go.Transform.Size;
        var rect = new SKRect(0, 0, size.X, size.Y);
        var bounds = OwnBounds(m, go, rect);
        if (go.GetComponent<CachedLayer>() != null || go.GetComponent<RectMask>() != null || go.GetComponent<Viewport>() != null) return bounds;
        var children = go.Children;
        for (var i = 0; i < children.Count; i++) bounds = Union(bounds, SubtreeBounds(children[i], m));
        return bounds;
    }

    /// <summary>
    /// The device pixels an object's own drawing may touch: its rectangle, with room for a shadow, a focus ring and
    /// antialiasing, text that runs past it and a slider's knob; the whole frame for a painter of unknown reach or a
    /// canvas that skews.
    /// </summary>
    SKRectI OwnBounds(SKMatrix m, GameObject go, SKRect rect)
    {
        if (m.SkewX != 0 || m.SkewY != 0 || m.Persp0 != 0 || m.Persp1 != 0) return _frame;
        float left = 4, top = 4, right = 4, bottom = 4;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { Shadow: { } sh }:
                    Reach(sh, ref left, ref top, ref right, ref bottom);
                    break;
                case Label label when label.Text.Length > 0 && label.Color.A > 0:
                    if (label.Shadow is { } ls) Reach(ls, ref left, ref top, ref right, ref bottom);
                    // Text wider or taller than its rectangle runs past it, on either side as it is aligned.
                    var layout = LaidOut(label, rect, out _);
                    var wide = Math.Max(0, layout.Width - rect.Width);
                    var tall = Math.Max(0, layout.Height - rect.Height);
                    left += wide;
                    right += wide;
                    top += tall;
                    bottom += tall;
                    break;
                case Slider:
                    left += rect.Height;
                    right += rect.Height;
                    top += rect.Height;
                    bottom += rect.Height;
                    break;
                case var c when !BoundedPainter(c):
                    return _frame;
            }
        }
        var d = m.MapRect(new SKRect(rect.Left - left, rect.Top - top, rect.Right + right, rect.Bottom + bottom));
        return new SKRectI((int)MathF.Floor(d.Left) - 1, (int)MathF.Floor(d.Top) - 1, (int)MathF.Ceiling(d.Right) + 1, (int)MathF.Ceiling(d.Bottom) + 1);
    }

    static void Reach(Shadow sh, ref float left, ref float top, ref float right, ref float bottom)
    {
        var blur = sh.Blur * 1.5f + 2;
        left = Math.Max(left, blur - sh.Offset.X);
        right = Math.Max(right, blur + sh.Offset.X);
        top = Math.Max(top, blur - sh.Offset.Y);
        bottom = Math.Max(bottom, blur + sh.Offset.Y);
    }

    // Painters that draw only inside their object's rectangle (with the room above); any other painter may reach anywhere.
    bool BoundedPainter(Component c) => !_painters.ContainsKey(c.GetType()) || _inRect.Contains(c.GetType());

    readonly HashSet<Type> _inRect = [typeof(Image), typeof(Label), typeof(Button), typeof(Slider), typeof(Dropdown), typeof(InputField)];

    /// <summary>Says that painters of <typeparamref name="T"/> draw only inside their object's rectangle, so a change of one redraws only that.</summary>
    public void DrawsInRect<T>() where T : Component => _inRect.Add(typeof(T));

    static SKRectI Union(SKRectI a, SKRectI b) => a.IsEmpty ? b : b.IsEmpty ? a : SKRectI.Union(a, b);
}
