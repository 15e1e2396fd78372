using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.FileExplorer;

/// <summary>
/// Lays the explorer window out for its size and for what it shows: the navigation pane narrows in a narrow window
/// and its places draw closer in a short one, the address takes what the filter leaves, the row of commands shows
/// only where there is a folder to act on (and the location's panel moves up into its room elsewhere), and every
/// panel fills what is left.
/// </summary>
public sealed class ExplorerLayout : LayoutFollower<(Vector2 Size, bool Commands)>
{
    public const float Top = 40, WideNav = 210, NarrowNav = 176, NarrowFrom = 720, Bar = 44, CommandsH = 40, TabH = 40;
    const float Pitch = 36, Tight = 28, Separator = 14, TightSeparator = 8, NavPad = 10;
    public GameObject? nav, header, headerLine, address, filter, commands, viewer;
    /// <summary>The places of the navigation pane and the lines between them, in their order.</summary>
    public List<GameObject> navItems = [];
    /// <summary>What fills the room right of the pane and under the header: the panels, the folder view's holder, the empty notice.</summary>
    public List<GameObject> places = [];
    public FolderPane? pane;
    /// <summary>Whether the commands' row shows: with a folder (or the Trash) in view.</summary>
    bool Commands => pane != null && pane.gameObject.ActiveInHierarchy;

    protected override (Vector2 Size, bool Commands) LaidOutFor => (transform.Size, Commands);

    protected override void LayOut((Vector2 Size, bool Commands) state)
    {
        var (size, withCommands) = state;
        var navW = size.X < NarrowFrom ? NarrowNav : WideNav;
        LayOutNav(navW, size.Y - Top);
        var w = size.X - navW;
        var headerH = withCommands ? Bar + CommandsH : Bar;
        Place(header, navW, Top, w, headerH);
        Place(headerLine, 0, headerH - 1, w, 1);
        // The filter gives up room first, down to what its hint needs.
        var filterW = MathF.Round(Math.Clamp(w * 0.26f, 120, 192));
        Place(filter, w - 12 - filterW, 8, filterW, 32);
        Place(address, 124, 8, Math.Max(60, w - 124 - 12 - filterW - 12), 32);
        if (commands != null)
        {
            commands.SetActive(withCommands);
            Place(commands, 0, Bar, w, CommandsH - 2);
        }
        var top = Top + headerH;
        foreach (var p in places) Place(p, navW, top, w, size.Y - top);
        Place(viewer, navW, top + TabH, w, size.Y - top - TabH);
    }

    void LayOutNav(float w, float h)
    {
        if (nav == null) return;
        Place(nav, 0, Top, w, h);
        var entries = navItems.Count(i => i.GetComponent<Button>() != null);
        var separators = navItems.Count - entries;
        // As far apart as the height allows, from the usual spacing down to a tight one.
        var room = h - 2 * NavPad;
        var pitch = Pitch;
        var gap = Separator;
        if (entries * pitch + separators * gap > room)
        {
            gap = TightSeparator;
            pitch = MathF.Floor(Math.Clamp((room - separators * gap) / Math.Max(1, entries), Tight, Pitch));
        }
        var y = NavPad;
        foreach (var item in navItems)
        {
            if (item.GetComponent<Button>() == null)
            {
                Place(item, 16, MathF.Round(y + gap / 2 - 1), w - 32, 1);
                y += gap;
                continue;
            }
            var bh = pitch - 2;
            Place(item, 8, y, w - 16, bh);
            foreach (var part in item.Children)
                switch (part.Name)
                {
                    case "Selected":
                        Place(part, 0, 0, w - 16, bh);
                        if (part.FindRelative("Mark") is { } mark) Place(mark, 0, MathF.Round((bh - 16) / 2), 3, 16);
                        break;
                    case "Icon": Place(part, 12, MathF.Round((bh - 20) / 2), 20, 20); break;
                    case "Label": Place(part, 42, 0, w - 16 - 50, bh); break;
                }
            y += pitch;
        }
    }

    internal static void Place(GameObject? go, float x, float y, float w, float h)
    {
        if (go == null) return;
        var t = go.Transform;
        t.Size = new Vector2(w, h);
        t.LocalPosition = new Vector3(new Vector2(x, y) + t.Pivot * t.Size, t.LocalPosition.Z);
        // What is anchored inside follows in the same frame.
        foreach (var child in go.Children) child.GetComponent<Anchors>()?.Apply();
    }
}

/// <summary>
/// The wallpapers' viewer laid out for its size: the heading beside the button that sets the wallpaper, two rows of
/// seven thumbnails as wide as the viewer allows, and the preview above them taking the height that is left.
/// </summary>
public sealed class WallpaperViewerLayout : LayoutFollower<Vector2>
{
    const int PerRow = 7;
    const float Side = 24, Gap = 8, Head = 46, Bottom = 24, SetW = 200, MinPreview = 60;
    public GameObject? heading, noPicture, preview, thumbs, prev, next, set;
    protected override Vector2 LaidOutFor => transform.Size;

    protected override void LayOut(Vector2 size)
    {
        var inner = size.X - 2 * Side;
        ExplorerLayout.Place(set, size.X - Side - SetW, 6, SetW, 34);
        ExplorerLayout.Place(heading, Side, 8, Math.Max(40, inner - SetW - 12), 30);
        var tw = (inner - (PerRow - 1) * Gap) / PerRow;
        var th = tw * 9 / 16;
        var previewH = size.Y - Head - 12 - (2 * th + Gap) - Bottom;
        // A short viewer keeps some preview and shrinks the thumbnails instead.
        if (previewH < MinPreview)
        {
            th = Math.Max(12, (size.Y - Head - 12 - Gap - Bottom - MinPreview) / 2);
            tw = th * 16 / 9;
            previewH = MinPreview;
        }
        ExplorerLayout.Place(noPicture, Side, Head, inner, previewH);
        ExplorerLayout.Place(preview, Side, Head, inner, previewH);
        ExplorerLayout.Place(thumbs, Side, Head + previewH + 12, inner, 2 * th + Gap);
        if (thumbs != null)
        {
            var i = 0;
            foreach (var t in thumbs.Children)
            {
                ExplorerLayout.Place(t, i % PerRow * (tw + Gap), i / PerRow * (th + Gap), tw, th);
                if (t.FindRelative("Current") is { } ring) ExplorerLayout.Place(ring, -3, -3, tw + 6, th + 6);
                i++;
            }
        }
        var mid = MathF.Round(Head + previewH / 2 - 20);
        ExplorerLayout.Place(prev, Side + 12, mid, 40, 40);
        ExplorerLayout.Place(next, size.X - Side - 52, mid, 40, 40);
    }
}

/// <summary>
/// A location's panel that scrolls when what it shows is taller than the window: a clipped view filling the panel,
/// a thin bar, and a column of sections in it (titles, rows of tiles) stacked from the top.
/// </summary>
public static class PanelView
{
    public const float Side = 24, TopPad = 12;

    /// <summary>Makes the view in <paramref name="panel"/> and returns its column, where the sections go in order.</summary>
    public static GameObject Build(GameObject panel, float w, float h)
    {
        var view = panel.Child("View", 0, 0, w, h);
        Anchors.Attach(view, right: true, bottom: true);
        // The tiles' rows first, then the column under them, then the scrolling that measures it: all in one frame.
        view.UpdatesChildrenFirst = true;
        view.AddComponent(new RectMask());
        // The view takes the wheel anywhere in it, between the tiles too.
        view.AddComponent(new Image { Color = Color.Clear });
        var content = view.Child("Content", Side, 0, w - 2 * Side, h);
        Anchors.Attach(content, right: true);
        content.UpdatesChildrenFirst = true;
        content.AddComponent(new PanelColumn());
        var bar = Make.Rect(view, "ScrollBar", w - 6, 0, 4, 40, new Color(1, 1, 1, 0.25f), 2);
        bar.RaycastTarget = false;
        Anchors.Attach(bar.gameObject, left: false, right: true);
        var scroll = view.AddComponent(new ScrollView { content = content, bar = bar });
        view.AddComponent(new ScrollToFocus { view = scroll });
        return content;
    }
}

/// <summary>
/// Stacks the shown children from the top, each under the one before: a title close above what it names, a new
/// section (a child after a row of tiles or a list) further down.
/// </summary>
public sealed class PanelColumn : Component
{
    public float gap = 10, sectionGap = 22;

    protected override void Update()
    {
        var y = PanelView.TopPad;
        var first = true;
        var afterTitle = false;
        foreach (var child in gameObject.Children)
        {
            if (!child.ActiveSelf) continue;
            var t = child.Transform;
            var title = child.GetComponent<Label>() != null;
            if (!first) y += afterTitle ? gap : title ? sectionGap : gap;
            var at = new Vector2(t.LocalPosition.X - t.Pivot.X * t.Size.X, y) + t.Pivot * t.Size;
            t.LocalPosition = new Vector3(at, t.LocalPosition.Z);
            y += t.Size.Y;
            first = false;
            afterTitle = title;
        }
    }
}
