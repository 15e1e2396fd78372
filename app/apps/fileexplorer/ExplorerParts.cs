using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Files;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.FileExplorer;

/// <summary>A location of the navigation pane takes dragged items: into its folder, or, the Trash, to the trash.</summary>
public sealed class PlaceDrop : Component, IFileDropTarget
{
    public ExplorerNavigation? nav;
    public Func<string?>? folder;
    public bool trash;

    public FileDrop? DropAt(DraggedFiles files, Vector2 at, KeyModifiers modifiers)
    {
        if (nav?.pane?.Work is not { } work) return null;
        if (trash)
        {
            if (!files.MayRemove) return null;
            var paths = files.Paths.ToArray();
            return new FileDrop(FileLook.Translated("Move to the trash", FileLook.Language(Game.Prefs)), () => work.Trash(paths));
        }
        if (folder?.Invoke() is not { } f) return null;
        // The user folders are Varnel's to write (they lie in the home); their disk is not known until they are listed.
        return work.DropInto(files, f, files.Device, writable: true, modifiers);
    }
}

/// <summary>Back, forward and up are dimmed where they lead nowhere.</summary>
public sealed class NavButtons : Component
{
    public ExplorerNavigation? nav;
    public Button? back, forward, up;

    protected override void Update()
    {
        if (nav == null) return;
        Dim(back, nav.CanGoBack);
        Dim(forward, nav.CanGoForward);
        Dim(up, nav.CanGoUp);
    }

    static void Dim(Button? b, bool on)
    {
        if (b == null) return;
        b.Interactable = on;
        var children = b.gameObject.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GetComponent<Image>() is { } g) g.Color = on ? Ui.Theme.Text : Ui.Theme.TextFaint;
    }
}

/// <summary>
/// The commands' bar follows the place: the folder's commands where there is a folder, the chosen items' where
/// some are chosen, changes only where Varnel may change things, and in the Trash its own two.
/// </summary>
public sealed class CommandState : Component
{
    const float Glyph = 34, Space = 4, Left = 10, ViewRoom = 56;
    public ExplorerNavigation? nav;
    public FolderPane? pane;
    public FileWork? work;
    public Button[] folderOnly = [], chosenOnly = [], writable = [], trashOnly = [];
    public Button? restore, empty, view, paste;
    public Image? viewGlyph;
    public Sprite? grid, list;
    public GameObject? bar;
    /// <summary>The commands from the left, each with the room before it; those shown stand one after another.</summary>
    public (Button Button, float Before)[] order = [];
    /// <summary>Commands with a label beside their glyph, which a narrow bar leaves to their glyph alone (and hint).</summary>
    public Button[] labelled = [];
    readonly Dictionary<Button, float> _wide = [];

    protected override void Update()
    {
        if (nav == null || pane == null || work == null) return;
        var trash = nav.InTrash;
        var folder = pane.Folder != null && !trash && pane.gameObject.ActiveInHierarchy;
        var chosen = folder && pane.ChosenCount > 0;
        var canWrite = folder && pane.Writable;
        foreach (var b in folderOnly) Show(b, folder, canWrite && (b != paste || !work.Files.Clipboard.IsEmpty));
        foreach (var b in chosenOnly) Show(b, folder, chosen);
        foreach (var b in writable) Show(b, folder, chosen && canWrite);
        foreach (var b in trashOnly) Show(b, trash, trash && (b == empty ? pane.List.View.Listing.Count > 0 : pane.ChosenCount > 0));
        view?.gameObject.SetActive(pane.gameObject.ActiveInHierarchy);
        if (viewGlyph != null) viewGlyph.Sprite = pane.List.Mode == FileViewMode.Details ? grid : list;
        LayOut();
    }

    /// <summary>The shown commands in a row; where they would reach the view's button, the labelled ones keep their glyph only.</summary>
    void LayOut()
    {
        if (bar == null) return;
        if (_wide.Count == 0)
            foreach (var b in labelled) _wide[b] = b.transform.Size.X;
        float WidthOf(Button b, bool narrow) => _wide.TryGetValue(b, out var wide) ? narrow ? Glyph : wide : b.transform.Size.X;
        var needs = Left;
        foreach (var (b, before) in order)
            if (b.gameObject.ActiveSelf) needs += before + WidthOf(b, false) + Space;
        var narrow = needs > bar.Transform.Size.X - ViewRoom;
        var at = Left;
        foreach (var (b, before) in order)
        {
            if (!b.gameObject.ActiveSelf) continue;
            at += before;
            var w = WidthOf(b, narrow);
            var t = b.transform;
            t.Size = new Vector2(w, t.Size.Y);
            t.LocalPosition = new Vector3(at, t.LocalPosition.Y, 0);
            if (b.gameObject.FindRelative("Label") is { } label) label.SetActive(w > Glyph);
            at += w + Space;
        }
    }

    static void Show(Button b, bool shown, bool enabled)
    {
        b.gameObject.SetActive(shown);
        b.Interactable = enabled;
        var dim = enabled ? 1f : 0.4f;
        var children = b.gameObject.Children;
        for (var k = 0; k < children.Count; k++)
        {
            var part = children[k];
            if (part.GetComponent<Image>() is { } i) i.Color = i.Color.WithAlpha(dim);
            if (part.GetComponent<Label>() is { } l) l.Color = l.Color.WithAlpha(dim);
        }
    }
}

/// <summary>
/// The explorer's own keys while it is in front: Alt+Left, Alt+Right and Alt+Up (and Backspace in the list) go
/// back, forward and up; Ctrl+L to the address, Ctrl+F to the filter; Ctrl+Shift+N a new folder; F5 lists
/// again; Ctrl+N opens another window here; Ctrl+V pastes wherever the focus is in the window; Escape in the filter
/// empties it.
/// </summary>
public sealed class ExplorerKeys : Component, IKeyHandler
{
    public ExplorerNavigation? nav;
    public FolderPane? pane;
    public DesktopWindow? window;

    public bool OnKey(KeyEventData e)
    {
        if (nav == null || pane == null || window == null) return false;
        // The keys are the window's only while the focus is in it (or nowhere): a desktop icon pressed last keeps them.
        if (Game.Events.FocusedObject is { } f && !FocusNavigation.IsInside(f, window.Root)) return false;
        var inList = e.Focused == pane.List.gameObject;
        switch (e.Key)
        {
            case Key.Left when e.Alt: nav.Back(); return true;
            case Key.Right when e.Alt: nav.Forward(); return true;
            case Key.Up when e.Alt: nav.Up(); return true;
            case Key.Backspace when inList && !e.Command: nav.Back(); return true;
            case Key.L when e.Ctrl && !e.Shift:
                if (nav.address == null) return false;
                nav.address.Focus();
                nav.address.SelectAll();
                return true;
            case Key.F when e.Ctrl && !e.Shift:
                if (nav.filter == null) return false;
                nav.filter.Focus();
                nav.filter.SelectAll();
                return true;
            case Key.N when e.Ctrl && e.Shift:
                FileCommands.NewFolder(pane, pane.Work);
                return true;
            case Key.N when e.Ctrl && !e.Shift && !e.Alt:
                FileExplorerApp.NewWindow(pane.Parts, pane.Folder);
                return true;
            case Key.F5:
                pane.Live?.Refresh();
                return true;
            case Key.V when e.Ctrl && !e.Shift && !inList:
                return FileCommands.Paste(pane, pane.Work);
            case Key.Escape when nav.filter != null && e.Focused == nav.filter.gameObject:
                if (nav.filter.Text.Length == 0) return false;
                nav.filter.Text = "";
                return true;
        }
        return false;
    }
}
