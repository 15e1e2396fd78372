using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// A clipped view of a taller list: the wheel scrolls it, within its ends, and a thin bar shows where the view is.
/// A control inside that the keyboard moves to is scrolled into view. Its content may change (one page of several
/// shown at a time): the one left goes back to its place and the new one starts at its top.
/// </summary>
public sealed class ScrollView : Component, IScrollHandler
{
    public GameObject? content;
    public Image? bar;
    public float step = 48;
    float _offset;
    GameObject? _scrolled, _focused;

    /// <summary>How far the list reaches below the view's top when not scrolled: its lowest child, or its own height when that is more (a margin below).</summary>
    public float ContentHeight
    {
        get
        {
            if (content == null) return 0;
            var bottom = content.Transform.Size.Y;
            var children = content.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var c = children[i];
                if (!c.ActiveSelf) continue;
                var t = c.Transform;
                bottom = Math.Max(bottom, t.LocalPosition.Y - t.Pivot.Y * t.Size.Y + t.Size.Y);
            }
            return bottom;
        }
    }

    public void OnScroll(PointerEventData e) => ScrollBy(e.Wheel * step);

    public void ScrollBy(float dy)
    {
        _offset += dy;
        Apply();
    }

    /// <summary>Scrolls the least that shows all of <paramref name="target"/> (an object inside the content), its top first when it is taller than the view.</summary>
    public void Reveal(GameObject target)
    {
        Apply();
        if (content == null || !FocusNavigation.IsInside(target, content) || target == content) return;
        var view = transform.WorldMatrix;
        var top = Vector2.Transform(Vector2.Zero, target.Transform.WorldMatrix).Y - view.Translation.Y;
        var bottom = Vector2.Transform(target.Transform.Size, target.Transform.WorldMatrix).Y - view.Translation.Y;
        const float room = 8;
        var before = _offset;
        if (bottom > transform.Size.Y - room) _offset -= bottom - (transform.Size.Y - room);
        var shifted = top + _offset - before;
        if (shifted < room) _offset += room - shifted;
        Apply();
    }

    protected override void Update()
    {
        Apply();
        // Only as the keyboard moves: a control pressed with the pointer is where the user sees it.
        var focused = Game.Events.FocusedObject;
        if (focused == _focused) return;
        _focused = focused;
        if (focused != null && Game.Events.FocusVisible && content != null && FocusNavigation.IsInside(focused, content)) Reveal(focused);
    }

    // The view starts at the top each time it is shown.
    protected override void OnDisable()
    {
        _offset = 0;
        Apply();
    }

    void Apply()
    {
        if (content != _scrolled)
        {
            if (_scrolled != null) MoveTo(_scrolled, 0);
            _scrolled = content;
            _offset = 0;
        }
        if (content == null)
        {
            bar?.gameObject.SetActive(false);
            return;
        }
        var view = transform.Size.Y;
        var height = ContentHeight;
        _offset = Math.Clamp(_offset, Math.Min(0, view - height), 0);
        MoveTo(content, _offset);
        if (bar == null) return;
        var overflow = height > view + 0.5f;
        bar.gameObject.SetActive(overflow);
        if (!overflow) return;
        var length = Math.Max(24, view * view / height);
        var top = (view - length) * (-_offset / (height - view));
        var bt = bar.transform;
        bt.Size = new Vector2(bt.Size.X, length);
        bt.LocalPosition = new Vector3(bt.LocalPosition.X, top, 0);
    }

    static void MoveTo(GameObject go, float y)
    {
        var t = go.Transform;
        var at = y + t.Pivot.Y * t.Size.Y;
        var p = t.LocalPosition;
        if (p.Y != at) t.LocalPosition = new Vector3(p.X, at, p.Z);
    }
}
