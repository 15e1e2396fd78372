using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Apps.Settings;

/// <summary>
/// Lays the settings out for the window's size: the sidebar with its labels (narrower, down to what its longest label
/// needs, on a smaller window), or only its icons on a narrow window, and the page shown as a column of the width
/// left, scrolled when it is taller than the window. It runs after everything in the window has had its frame, so a
/// text translated or a font chosen in this frame is measured.
/// </summary>
public sealed class SettingsLayout : Component
{
    /// <summary>
    /// The sidebar's widths: with its labels, the least with them, and with its icons alone. It keeps its labels while the
    /// page beside it has <see cref="PageWithLabels"/>, and its full width while the page has <see cref="PageWide"/>.
    /// </summary>
    public const float NavWide = 230, NavLeast = 180, NavNarrow = 64, PageWithLabels = 440, PageWide = 480;
    /// <summary>What an item has besides its label: the item's margins, the icon before the label and room after it.</summary>
    const float AroundLabel = 70;
    public const float ItemHeight = 38, ItemStep = 42, ItemsTop = 84, BarWidth = 4;

    public GameObject? nav, pages, avatar, userName;
    public ScrollView? scroll;
    public Image? bar;
    public List<(GameObject Item, GameObject Selected, GameObject Icon, Label Label)> items = [];
    public List<PageColumn> columns = [];

    Vector2 _size = new(-1);
    string?[] _labels = [];
    GameObject? _shown;

    /// <summary>True while the sidebar shows its icons alone (its items' names come as hints).</summary>
    public bool Narrow { get; private set; }

    protected override void Update()
    {
        if (nav == null || pages == null) return;
        var size = transform.Size;
        if (size != _size || LabelsChanged())
        {
            _size = size;
            LayOutNav(size);
        }
        var column = Shown();
        var width = pages.Transform.Size.X;
        if (column == null) return;
        var moved = column.Page != _shown;
        if (moved || column.Stale(width)) column.LayOut(Game, width);
        _shown = column.Page;
        // The page is as tall as its rows, or as the view when they are fewer, so it scrolls exactly as far as they reach.
        var t = _shown.Transform;
        var pageSize = new Vector2(width, MathF.Max(column.Height, pages.Transform.Size.Y));
        if (!moved && t.Size == pageSize) return;
        PageColumn.Place(t, 0, t.LocalPosition.Y - t.Pivot.Y * t.Size.Y, pageSize.X, pageSize.Y);
        if (scroll == null) return;
        scroll.content = _shown;
        scroll.ScrollBy(0);
    }

    PageColumn? Shown()
    {
        foreach (var c in columns)
            if (c.Page.ActiveSelf) return c;
        return null;
    }

    bool LabelsChanged()
    {
        if (_labels.Length != items.Count) return true;
        for (var i = 0; i < items.Count; i++)
            if (!ReferenceEquals(items[i].Label.Text, _labels[i])) return true;
        return false;
    }

    /// <summary>The sidebar's width for a window <paramref name="width"/> wide, and whether it shows its icons alone.</summary>
    public (float Width, bool IconsAlone) NavFor(float width)
    {
        if (width - NavWide >= PageWide) return (NavWide, false);
        var needed = NavLeast;
        foreach (var (_, _, _, label) in items) needed = MathF.Max(needed, PageColumn.TextWidth(Game, label) + AroundLabel);
        needed = MathF.Min(MathF.Ceiling(needed), NavWide);
        if (width - needed < PageWithLabels) return (NavNarrow, true);
        return (Math.Clamp(width - PageWide, needed, NavWide), false);
    }

    void LayOutNav(Vector2 size)
    {
        if (_labels.Length != items.Count) _labels = new string?[items.Count];
        for (var i = 0; i < items.Count; i++) _labels[i] = items[i].Label.Text;
        var (navW, narrow) = NavFor(size.X);
        Narrow = narrow;
        PageColumn.Place(nav!.Transform, 0, 0, navW, size.Y);
        PageColumn.Place(pages!.Transform, navW, 0, size.X - navW, size.Y);
        if (bar != null) PageColumn.Place(bar.transform, size.X - BarWidth - 3, bar.transform.LocalPosition.Y, BarWidth, bar.transform.Size.Y);
        if (avatar != null) PageColumn.Place(avatar.Transform, Narrow ? (navW - 44) / 2 : 20, 18, 44, 44);
        userName?.SetActive(!Narrow);
        if (userName != null) PageColumn.Place(userName.Transform, 74, 18, navW - 84, 44);
        var itemW = navW - 20;
        foreach (var (item, selected, icon, label) in items)
        {
            var t = item.Transform;
            PageColumn.Place(t, 10, t.LocalPosition.Y - t.Pivot.Y * t.Size.Y, itemW, ItemHeight);
            PageColumn.Place(selected.Transform, 0, 0, itemW, ItemHeight);
            PageColumn.Place(icon.Transform, Narrow ? (itemW - 18) / 2 : 14, 10, 18, 18);
            PageColumn.Place(label.transform, 44, 0, navW - AroundLabel, ItemHeight);
            label.gameObject.SetActive(!Narrow);
        }
    }
}
