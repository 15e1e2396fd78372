/*
 * Builds the list's tree of objects and the pieces that keep its widths and scroll bar. Build
 * makes the component first, then hangs the heading, port, band, message, bar and rename field on
 * it, many at rough places that the layout corrects later. MakeSlot adds one empty row or tile
 * when the layout needs a larger pool, and binding fills it. The thumb and the track just write
 * the list's scroll, whose setter clamps it, and the next Update moves the rows.
 */
using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

// How a list is made: its heading, its clipped port with the pool of rows, its bar and the rename field.
public sealed partial class FileListView
{
    /// <summary>A list filling (<paramref name="x"/>, <paramref name="y"/>, <paramref name="w"/>, <paramref name="h"/>) of its parent, which follows the parent's size.</summary>
    public static FileListView Build(GameObject parent, string name, float x, float y, float w, float h, IFiles? files)
    {
        var go = parent.Child(name, x, y, w, h);
        Anchors.Attach(go, right: true, bottom: true);
        // Added before its parts, because the buttons and scroll pieces made below hold on to it.
        var view = go.AddComponent(new FileListView { Files = files });
        var res = parent.Scene!.Game.Resources;

        var header = go.Child("Header", 0, 0, w, HeaderHeight);
        view.Header = header;
        Make.Rect(header, "Line", 0, HeaderHeight - 1, w, 1, Theme.Line).gameObject.AddComponent(new StretchWidth());
        foreach (var column in new[] { SortColumn.Name, SortColumn.Modified, SortColumn.Size, SortColumn.Type })
        {
            var c = column;
            // LayOutHeader sets the real place and width, and writes the title already translated,
            // so the label does no translating.
            var cell = Make.Button(header, "Col" + column, 0, 0, 100, HeaderHeight, () => view.SortBy(c), Color.Clear, 4);
            var label = Make.Text(cell.gameObject, "Label", column.ToString(), 8, 0, 80, HeaderHeight, 12, Theme.TextFaint, translated: false);
            var arrow = Make.Picture(cell.gameObject, "Arrow", res.LoadSprite("ui/chevron-down"), 0, 0, 10, 10, Theme.TextFaint);
            // Turning about the centre keeps the arrow in place when LayOutHeader rotates it by
            // 180 for ascending order.
            arrow.transform.Pivot = new Vector2(0.5f, 0.5f);
            view.Columns.Add((column, cell.gameObject, label, arrow));
        }

        var port = go.Child("Port", 0, HeaderHeight, w, h - HeaderHeight);
        // The port catches presses between and below the items: the background, where a rubber band starts.
        port.AddComponent(new Image { Color = Color.Clear });
        port.AddComponent(new RectMask());
        view.Port = port;
        // Stays at the port's origin with no size: the layout takes the scroll off each row's own
        // position instead of moving this.
        view.Content = port.Child("Content", 0, 0, 0, 0);
        var band = Make.Rect(port, "Band", 0, 0, 0, 0, Theme.Accent.WithAlpha(0.18f), 2);
        band.BorderColor = Theme.Accent.WithAlpha(0.8f);
        band.BorderWidth = 1;
        band.RaycastTarget = false;
        band.gameObject.SetActive(false);
        view.Band = band.gameObject;
        var message = Make.Text(port, "Message", "", 24, 30, w - 48, 60, 14, Theme.TextDim, TextAlign.Center, wrap: true, translated: false);
        // The margin matches the message's x of 24, since StretchWidth sets the width and not the
        // place.
        message.gameObject.AddComponent(new StretchWidth { margin = 24 });
        view.Message = message;

        var bar = port.Child("Bar", w - BarWidth, 0, BarWidth, h - HeaderHeight);
        bar.AddComponent(new Image { Color = new Color(1, 1, 1, 0.03f) });
        bar.AddComponent(new ScrollTrack { view = view });
        var thumb = Make.Rect(bar, "Thumb", 2, 0, BarWidth - 4, 40, new Color(1, 1, 1, 0.28f), 3).gameObject;
        thumb.AddComponent(new ScrollThumb { view = view });
        view.Bar = bar;
        view.Thumb = thumb;
        // Comes after Content is set, because the rename field is made inside it.
        view.BuildRename();
        // The right-click menus live on an object of their own, out of the way of the list's own right click.
        go.Child("Menus");
        return view;
    }

    /// <summary>
    /// The index k serves just for the object's name. Changing the mode destroys the pool, so the
    /// slots at hand fit the mode, and Bind can count on Date, Size and Type in details.
    /// </summary>
    Slot MakeSlot(int k)
    {
        var res = Game.Resources;
        if (_mode == FileViewMode.Details)
        {
            var root = Content.Child("Row" + k, 0, 0, PortWidth - BarWidth, RowHeight);
            var back = root.AddComponent(new Image { Color = Color.Clear, CornerRadius = 5, BorderWidth = 1.2f, BorderColor = Color.Clear });
            var icon = Make.Picture(root, "Icon", null, 12, (RowHeight - IconSize) / 2, IconSize, IconSize);
            var name = Make.Text(root, "Name", "", NameX, 0, 200, RowHeight, 13, Theme.Text, translated: false);
            var date = Make.Text(root, "Date", "", 0, 0, DateWidth - 8, RowHeight, 12, Theme.TextDim, translated: false);
            var size = Make.Text(root, "Size", "", 0, 0, SizeWidth - 14, RowHeight, 12, Theme.TextDim, TextAlign.Right, translated: false);
            var type = Make.Text(root, "Type", "", 0, 0, TypeWidth - 8, RowHeight, 12, Theme.TextDim, translated: false);
            return new Slot { Root = root, Back = back, Icon = icon, Name = name, Date = date, Size = size, Type = type };
        }
        else
        {
            var tw = TileWidth - Pad;
            var root = Content.Child("Tile" + k, 0, 0, tw, TileHeight - Pad);
            var back = root.AddComponent(new Image { Color = Color.Clear, CornerRadius = 8, BorderWidth = 1.2f, BorderColor = Color.Clear });
            // A tile is 116 - 8 = 108 wide, so the icon starts at x 22. It ends at y 72, and the
            // name takes 38 from y 76.
            var icon = Make.Picture(root, "Icon", null, (tw - 64) / 2, 8, 64, 64);
            var name = Make.Text(root, "Name", "", 4, 76, tw - 8, TileHeight - Pad - 78, 12, Theme.Text, TextAlign.Center, wrap: true,
                valign: VerticalAlign.Top, translated: false);
            return new Slot { Root = root, Back = back, Icon = icon, Name = name };
        }
    }
}

/// <summary>Keeps an object as wide as its parent, less a margin each side (a line under a heading).</summary>
public sealed class StretchWidth : Component
{
    public float margin;

    protected override void Update()
    {
        if (gameObject.Parent is not { } p) return;
        var w = Math.Max(0, p.Transform.Size.X - 2 * margin);
        var t = transform;
        if (t.Size.X != w) t.Size = new Vector2(w, t.Size.Y);
    }
}

/// <summary>A list's scroll bar thumb: dragged, it scrolls the list by as much of the whole.</summary>
public sealed class ScrollThumb : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public FileListView? view;
    /// <summary>
    /// The scroll when the drag began and the pointer's y at the press; each move is measured from
    /// these, not from the last move.
    /// </summary>
    float _from, _at;

    public void OnBeginDrag(PointerEventData e)
    {
        if (view == null) return;
        _from = view.Scroll;
        _at = e.PressPosition.Y;
    }

    public void OnDrag(PointerEventData e)
    {
        if (view == null || gameObject.Parent is not { } track) return;
        var h = track.Transform.Size.Y;
        var free = h - transform.Size.Y;
        // A thumb that fills the track has nowhere to go, and the division below needs a distance
        // above zero.
        if (free <= 0) return;
        // A track of 600 with a thumb of 150 leaves 450 to travel; for a range of 1800, moving 45
        // scrolls by 180.
        view.Scroll = _from + (e.Position.Y - _at) / free * view.ScrollRange;
    }

    public void OnEndDrag(PointerEventData e) { }
}

/// <summary>A press on a list's scroll track pages towards it.</summary>
public sealed class ScrollTrack : Component, IPointerDownHandler
{
    public FileListView? view;

    public void OnPointerDown(PointerEventData e)
    {
        if (view == null) return;
        var thumb = view.Thumb.Transform;
        // The thumb is the track's child, so its place and this y share the track's coordinates. A
        // press within the thumb's span pages neither way.
        var y = transform.ToLocal(e.Position).Y;
        var page = view.PageHeight;
        if (y < thumb.LocalPosition.Y) view.Scroll -= page;
        else if (y > thumb.LocalPosition.Y + thumb.Size.Y) view.Scroll += page;
    }
}
