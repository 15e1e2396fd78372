using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// A clipped view of a taller list: the wheel scrolls it, within its ends, and a thin bar shows where the view is.
/// </summary>
public sealed class ScrollView : Component, IScrollHandler
{
    public GameObject? content;
    public Image? bar;
    public float step = 48;
    float _offset;

    /// <summary>How far the list reaches below the view's top when not scrolled.</summary>
    public float ContentHeight
    {
        get
        {
            if (content == null) return 0;
            var bottom = 0f;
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

    protected override void Update() => Apply();

    // The view starts at the top each time it is shown.
    protected override void OnDisable()
    {
        _offset = 0;
        Apply();
    }

    void Apply()
    {
        if (content == null) return;
        var view = transform.Size.Y;
        var height = ContentHeight;
        _offset = Math.Clamp(_offset, Math.Min(0, view - height), 0);
        var p = content.Transform.LocalPosition;
        if (p.Y != _offset) content.Transform.LocalPosition = new Vector3(p.X, _offset, p.Z);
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
}
