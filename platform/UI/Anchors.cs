using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// Keeps an object's edges at fixed distances from its parent's edges when the parent changes size
/// (a maximised window's title bar stretches, its close button stays at the right). The distances are
/// taken from the layout at the moment <see cref="Attach"/> is called.
/// </summary>
public sealed class Anchors : Component
{
    bool _left, _top, _right, _bottom;
    float _l, _t, _r, _b;
    Vector2 _laidOutFor;

    /// <summary>Anchors <paramref name="go"/> to the chosen edges of its parent, as it is laid out now.</summary>
    public static Anchors Attach(GameObject go, bool left = true, bool top = true, bool right = false, bool bottom = false)
    {
        var parent = go.Parent ?? throw new InvalidOperationException($"{go.Path} has no parent to anchor to.");
        var t = go.Transform;
        var ps = parent.Transform.Size;
        var min = new Vector2(t.LocalPosition.X, t.LocalPosition.Y) - t.Pivot * t.Size;
        var a = new Anchors
        {
            _left = left, _top = top, _right = right, _bottom = bottom,
            _l = min.X, _t = min.Y, _r = ps.X - (min.X + t.Size.X), _b = ps.Y - (min.Y + t.Size.Y),
            _laidOutFor = ps,
        };
        return go.AddComponent(a);
    }

    protected override void Update() => Apply();

    /// <summary>Lays the object out for its parent's current size (cheap when that size has not changed).</summary>
    public void Apply()
    {
        var parent = gameObject.Parent;
        if (parent == null) return;
        var ps = parent.Transform.Size;
        if (ps == _laidOutFor) return;
        _laidOutFor = ps;
        var t = transform;
        var size = t.Size;
        float x, w, y, h;
        if (_left && _right) { x = _l; w = Math.Max(0, ps.X - _l - _r); }
        else if (_right) { w = size.X; x = ps.X - _r - w; }
        else { x = _l; w = size.X; }
        if (_top && _bottom) { y = _t; h = Math.Max(0, ps.Y - _t - _b); }
        else if (_bottom) { h = size.Y; y = ps.Y - _b - h; }
        else { y = _t; h = size.Y; }
        t.Size = new Vector2(w, h);
        t.LocalPosition = new Vector3(new Vector2(x, y) + t.Pivot * t.Size, t.LocalPosition.Z);
        // Children anchored to this object follow in the same frame.
        foreach (var child in gameObject.Children)
            child.GetComponent<Anchors>()?.Apply();
    }
}
