using System.Numerics;
using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.App.Apps.Settings;

/// <summary>
/// Lays the settings out for the window's size: the sidebar with its labels, or only its icons on a narrow window,
/// and the page shown as a column of that width, scrolled when it is taller than the window. It runs after
/// everything in the window has had its frame, so a text translated or a font chosen in this frame is measured.
/// </summary>
public sealed class SettingsLayout : Component
{
    /// <summary>The sidebar's width with its labels and with its icons alone; below <see cref="LabelsFrom"/> it shows its icons alone.</summary>
    public const float NavWide = 230, NavNarrow = 64, LabelsFrom = 710;
    public const float ItemHeight = 38, ItemStep = 42, ItemsTop = 84, BarWidth = 4;

    public settingsVarnel? settings;
    public GameObject? nav, pages, avatar, userName;
    public ScrollView? scroll;
    public Image? bar;
    public List<(GameObject Item, GameObject Selected, GameObject Icon, GameObject Label)> items = [];
    public List<PageColumn> columns = [];

    Vector2 _size = new(-1);
    GameObject? _shown;

    /// <summary>True while the sidebar shows its icons alone (its items' names come as hints).</summary>
    public bool Narrow { get; private set; }

    protected override void Update()
    {
        if (nav == null || pages == null) return;
        var size = transform.Size;
        if (size != _size)
        {
            _size = size;
            LayOutNav(size);
        }
        var column = Shown();
        var width = pages.Transform.Size.X;
        if (column == null) return;
        if (column.Stale(width) || column.Page != _shown)
        {
            _shown = column.Page;
            var height = column.LayOut(Game, width);
            PageColumn.Place(_shown.Transform, 0, _shown.Transform.LocalPosition.Y, width, MathF.Max(height, pages.Transform.Size.Y));
            if (scroll != null)
            {
                scroll.content = _shown;
                scroll.ScrollBy(0);
            }
        }
    }

    PageColumn? Shown()
    {
        foreach (var c in columns)
            if (c.Page.ActiveSelf) return c;
        return null;
    }

    void LayOutNav(Vector2 size)
    {
        Narrow = size.X < LabelsFrom;
        var navW = Narrow ? NavNarrow : NavWide;
        PageColumn.Place(nav!.Transform, 0, 0, navW, size.Y);
        PageColumn.Place(pages!.Transform, navW, 0, size.X - navW, size.Y);
        if (bar != null) PageColumn.Place(bar.transform, size.X - BarWidth - 3, bar.transform.LocalPosition.Y, BarWidth, bar.transform.Size.Y);
        if (avatar != null) PageColumn.Place(avatar.Transform, Narrow ? (navW - 44) / 2 : 20, 18, 44, 44);
        userName?.SetActive(!Narrow);
        var itemW = navW - 20;
        foreach (var (item, selected, icon, label) in items)
        {
            var t = item.Transform;
            PageColumn.Place(t, 10, t.LocalPosition.Y - t.Pivot.Y * t.Size.Y, itemW, ItemHeight);
            PageColumn.Place(selected.Transform, 0, 0, itemW, ItemHeight);
            PageColumn.Place(icon.Transform, Narrow ? (itemW - 18) / 2 : 14, 10, 18, 18);
            label.SetActive(!Narrow);
        }
    }
}
