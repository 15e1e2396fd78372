using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// Beside a <see cref="ScrollView"/>: when the keyboard's focus goes to something inside its content that lies
/// above or below the view, the view scrolls just far enough to show it whole, so Tab and the arrows never go where
/// the eye cannot follow.
/// </summary>
public sealed class ScrollToFocus : Component
{
    public ScrollView? view;
    GameObject? _shown;

    protected override void Update()
    {
        var focused = Game.Events.FocusedObject;
        if (focused == _shown) return;
        _shown = focused;
        if (focused == null || view?.content is not { } content || !Inside(focused, content)) return;
        var t = focused.Transform;
        var top = Vector2.Transform(Vector2.Zero, t.WorldMatrix).Y;
        var bottom = Vector2.Transform(t.Size, t.WorldMatrix).Y;
        var v = view.transform;
        var viewTop = Vector2.Transform(Vector2.Zero, v.WorldMatrix).Y;
        var viewBottom = Vector2.Transform(v.Size, v.WorldMatrix).Y;
        if (top < viewTop) view.ScrollBy(viewTop - top);
        else if (bottom > viewBottom) view.ScrollBy(viewBottom - bottom);
    }

    static bool Inside(GameObject go, GameObject ancestor)
    {
        for (var p = go.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
