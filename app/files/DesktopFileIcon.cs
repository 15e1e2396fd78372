using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

/// <summary>
/// One item of the Desktop folder as a desktop icon: its picture (a thumbnail for a picture), its name under it,
/// chosen, dimmed while cut. A press chooses it, a double press or Enter opens it, a drag takes it elsewhere.
/// </summary>
public sealed class DesktopFileIcon : Component, IPointerDownHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IContextMenuHandler
{
    DesktopFiles _owner = null!;
    Image _back = null!, _icon = null!;
    Label _label = null!;
    CancellationTokenSource? _thumb;
    bool _pressed;

    public string Name { get; private set; } = "";
    public string Path { get; private set; } = "";
    public bool IsFolder { get; private set; }
    public FileType Type { get; private set; }
    public Label Label => _label;

    internal static DesktopFileIcon Make(DesktopFiles owner, int index)
    {
        var go = owner.gameObject.Child("File" + index, 0, 0, DesktopGrid.CellW, DesktopGrid.CellH);
        var back = go.AddComponent(new Image { Color = Color.Clear, CornerRadius = 10, BorderWidth = 1, BorderColor = Color.Clear });
        var icon = Ui.Make.Picture(go, "Icon", null, 22, 8, 52, 52);
        var label = Ui.Make.Text(go, "Label", "", 2, 62, 92, 36, 13, Theme.Text, TextAlign.Center, wrap: true, valign: VerticalAlign.Top, translated: false);
        label.Shadow = IconLabelShadow;
        go.AddComponent(new Focusable());
        go.AddComponent(new DesktopIconMark());
        var c = go.AddComponent(new DesktopFileIcon { _owner = owner, _back = back, _icon = icon, _label = label });
        return c;
    }

    /// <summary>The desktop icons' labels read on every wallpaper.</summary>
    public static readonly Shadow IconLabelShadow = new() { Blur = 4, Offset = new Vector2(0, 1), Color = new Color(0, 0, 0, 1f) };

    internal void Bind(FileEntry entry, int language)
    {
        var changed = Path != entry.Path || Type != entry.Type;
        Name = entry.Name;
        Path = entry.Path;
        IsFolder = entry.IsFolder;
        Type = entry.Type;
        var at = _owner.Work.Files.Locations;
        _label.Text = FileLook.Fit(Game.Services.Text, entry.IsFolder && FileLook.PlaceTitle(at, entry.Path) != null ? FileLook.FolderName(at, entry.Path, language) : entry.Label, 13, 150);
        if (!changed && _icon.Sprite != null) return;
        _icon.Sprite = FileLook.IconOf(Game.Resources, at, entry);
        _thumb?.Cancel();
        _thumb = null;
        if (entry.Type != FileType.Picture) return;
        var thumbs = _owner.Work.Files.Thumbnails;
        var path = entry.Path;
        if (thumbs.Cached(path, entry.Modified) is { } hit) { _icon.Sprite = hit; return; }
        var cancel = _thumb = new CancellationTokenSource();
        thumbs.Request(path, entry.Modified, cancel: cancel.Token).OnDone(p =>
        {
            if (p.Result is { } sprite && Path == path && !cancel.IsCancellationRequested) _icon.Sprite = sprite;
        });
    }

    internal void Paint(bool chosen, bool cut)
    {
        _back.Color = chosen ? Theme.Accent.WithAlpha(0.32f) : Color.Clear;
        _back.BorderColor = chosen ? Theme.Accent.WithAlpha(0.7f) : Color.Clear;
        _icon.Color = cut ? new Color(1, 1, 1, 0.45f) : Color.White;
    }

    public void OnPointerDown(PointerEventData e)
    {
        _pressed = true;
        _owner.Pressed(this, e);
    }

    // A click the pointer made was taken at the press; one without a press is Enter or Space on the focused icon.
    public void OnPointerClick(PointerEventData e)
    {
        if (_pressed) { _pressed = false; return; }
        if (_owner.Live?.Selection is { } s && !s.Contains(Name)) s.Only(Name);
        _owner.Open(_owner.Chosen);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _pressed = false;
        _owner.Dragged(this, e.Position);
    }

    public void OnDrag(PointerEventData e) => FileDrag.Move(_owner, e.Position);

    public void OnEndDrag(PointerEventData e) => FileDrag.Drop(_owner, e.Position);

    public void OnContextMenu(PointerEventData e) => _owner.ContextMenu(this, e.Position);
}

/// <summary>The desktop takes dragged items: over a folder icon into it, elsewhere onto the grid.</summary>
public sealed class DesktopDrop : Component, IFileDropTarget
{
    public DesktopFiles? files;

    public FileDrop? DropAt(DraggedFiles dragged, Vector2 at, KeyModifiers modifiers) =>
        files?.DropAt(dragged, at, modifiers, EventSystem.HitTest(gameObject.Scene!, at));
}

/// <summary>A press on the desktop's background lets the chosen desktop items go.</summary>
public sealed class DesktopBackgroundPress : Component, IPointerDownHandler
{
    public DesktopFiles? files;

    public void OnPointerDown(PointerEventData e) => files?.PressedBackground();
}

/// <summary>Notes where the desktop's menu opened, where the new items it makes go.</summary>
public sealed class MenuSpot : Component, IContextMenuHandler
{
    public DesktopFiles? files;

    public void OnContextMenu(PointerEventData e)
    {
        files?.PressedBackground();
        files?.MenuOpenedAt(e.Position);
    }
}
