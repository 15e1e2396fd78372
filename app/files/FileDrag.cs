using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

/// <summary>What a drop at a point would do: the words the dragged picture says, and the doing.</summary>
public sealed record FileDrop(string Hint, Action Do);

/// <summary>A part of the screen that takes dragged items: a list's folder or one of its folders, the desktop, a place, a window.</summary>
public interface IFileDropTarget
{
    /// <summary>What dropping <paramref name="files"/> at the canvas point <paramref name="at"/> would do, or null when nothing.</summary>
    FileDrop? DropAt(DraggedFiles files, Vector2 at, KeyModifiers modifiers);
}

/// <summary>
/// Items dragged out of a list or off the desktop: a picture of them follows the pointer, saying what a drop
/// would do where it is (move, copy, open in an application), and the drop does it. Ctrl copies, Shift moves.
/// One drag at a time for the whole scene.
/// </summary>
public sealed class FileDrag : Component
{
    object? _source;
    DraggedFiles? _files;
    Image? _icon;
    Label? _count, _hint;
    GameObject? _badge, _card;
    Vector2 _at;
    FileDrop? _offer;
    KeyModifiers _mods;

    /// <summary>What is being dragged now, or null.</summary>
    public DraggedFiles? Dragged => _files;

    Func<DraggedFiles, GameObject?, FileDrop?>? _fallback;

    /// <summary>What a drop does where no part of the screen takes the items itself (an application's window, for one).</summary>
    public static void SetFallback(Scene scene, Func<DraggedFiles, GameObject?, FileDrop?> fallback) => For(scene)._fallback = fallback;

    static FileDrag? Of(Scene scene)
    {
        foreach (var o in scene.Overlays)
            if (o.Name == "FileDrag" && o.GetComponent<FileDrag>() is { } d) return d;
        return null;
    }

    static FileDrag For(Scene scene)
    {
        if (Of(scene) is { } d) return d;
        var go = scene.Overlay("FileDrag", 0, 0, 240, 64, Scene.Layer.Notices + 50);
        var drag = go.AddComponent(new FileDrag());
        drag._icon = Make.Picture(go, "Icon", null, 0, 0, 48, 48);
        var badge = Make.Rect(go, "Badge", 34, -6, 24, 20, Theme.Accent, 10);
        badge.RaycastTarget = false;
        drag._badge = badge.gameObject;
        drag._count = Make.Text(badge.gameObject, "Count", "", 0, 0, 24, 20, 11, Theme.Text, TextAlign.Center, bold: true, translated: false);
        var card = Make.Rect(go, "Hint", 40, 44, 200, 26, Color.Hex("#262A3BF0"), 6);
        card.RaycastTarget = false;
        card.BorderColor = Theme.Line;
        card.BorderWidth = 1;
        drag._card = card.gameObject;
        drag._hint = Make.Text(card.gameObject, "Label", "", 10, 0, 190, 26, 12, Theme.Text, translated: false);
        go.SetActive(false);
        return drag;
    }

    /// <summary>Starts dragging <paramref name="entries"/> from <paramref name="source"/> (a list, the desktop).</summary>
    public static void Begin(object source, IReadOnlyList<FileEntry> entries, Vector2 at)
    {
        if (entries.Count == 0 || source is not Component c || c.gameObject.Scene is not { } scene) return;
        var listing = entries[0].Listing;
        var files = new DraggedFiles(entries.Select(e => e.Path).ToArray(), listing.Device, listing.Writable);
        var sprite = FileLook.IconOf(scene.Game.Resources, scene.Game.Services.Files?.Locations, entries[0]);
        Begin(source, files, sprite, at);
    }

    public static void Begin(object source, DraggedFiles files, Sprite? picture, Vector2 at)
    {
        if (source is not Component c || c.gameObject.Scene is not { } scene) return;
        var d = For(scene);
        d._source = source;
        d._files = files;
        d._icon!.Sprite = picture;
        d._count!.Text = files.Paths.Count.ToString(System.Globalization.CultureInfo.CurrentCulture);
        d._badge!.SetActive(files.Paths.Count > 1);
        d.gameObject.SetActive(true);
        d.gameObject.SetAsLastSibling();
        d.Follow(at);
    }

    /// <summary>Whether the drag under way began at <paramref name="source"/>.</summary>
    public static bool IsFrom(object source) => From(source) != null;

    static FileDrag? From(object source) => source is Component c && c.gameObject.Scene is { } s && Of(s) is { _files: not null } d && d._source == source ? d : null;

    /// <summary>The pointer of the drag that <paramref name="source"/> began moved to <paramref name="at"/>.</summary>
    public static void Move(object source, Vector2 at) => From(source)?.Follow(at);

    /// <summary>Drops what <paramref name="source"/> drags at <paramref name="at"/>: what the place there offers is done.</summary>
    public static void Drop(object source, Vector2 at)
    {
        if (From(source) is not { } d) return;
        d.Follow(at);
        var offer = d._offer;
        d.End();
        offer?.Do();
    }

    /// <summary>Ends the drag without dropping anything.</summary>
    public static void Cancel(object source) => From(source)?.End();

    void End()
    {
        _files = null;
        _source = null;
        _offer = null;
        gameObject.SetActive(false);
    }

    void Follow(Vector2 at)
    {
        _at = at;
        _mods = Game.Input.HeldModifiers;
        transform.LocalPosition = new Vector3(at.X + 12, at.Y + 8, 0);
        _offer = Offer(at);
        _hint!.Text = _offer?.Hint ?? "";
        _card!.SetActive(_offer != null);
        _icon!.Color = _offer != null ? Color.White : new Color(1, 1, 1, 0.55f);
        if (Game.Services.Text is { } measure && _offer != null)
        {
            var w = MathF.Ceiling(measure.Width(_hint.Text, null, _hint.FontSize, false)) + 20;
            _card.Transform.Size = new Vector2(w, 26);
            _hint.transform.Size = new Vector2(w - 10, 26);
        }
    }

    // Modifiers pressed or let go while the pointer rests change what a drop does.
    protected override void Update()
    {
        if (_files == null) return;
        if (Game.Input.HeldModifiers != _mods) Follow(_at);
        if (!Game.Input.GetMouseButton(0) && !Game.Input.GetMouseButtonUp(0)) End();
    }

    FileDrop? Offer(Vector2 at)
    {
        var scene = gameObject.Scene!;
        var hit = EventSystem.HitTest(scene, at);
        for (var o = hit; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is IFileDropTarget t && o.ActiveInHierarchy && t.DropAt(_files!, at, _mods) is { } drop) return drop;
        return _fallback?.Invoke(_files!, hit);
    }
}
