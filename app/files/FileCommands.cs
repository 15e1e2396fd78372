using System.Numerics;
using Varnel.App.Desktop;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

/// <summary>A part of the screen that shows items (an explorer's folder, the desktop): what is chosen there and where it is.</summary>
public interface IFileHost
{
    /// <summary>The items chosen now, in their order.</summary>
    IReadOnlyList<FileEntry> Chosen { get; }
    /// <summary>The folder shown, where a paste or a new item goes; null where there is none (Quick access).</summary>
    string? Folder { get; }
    bool InTrash { get; }
    /// <summary>Whether Varnel may change what is in the folder.</summary>
    bool Writable { get; }
    /// <summary>Opens items as a double click would (a folder in this window).</summary>
    void Open(IReadOnlyList<FileEntry> entries);
    /// <summary>Opens an item's name for editing.</summary>
    void Rename(FileEntry entry);
    /// <summary>An item made here: chosen, and its name opened for editing when <paramref name="rename"/>.</summary>
    void Made(string path, bool rename);
}

/// <summary>
/// The commands on items that every part showing them offers, by the keys and in the right-click menus: open,
/// open with an application, cut, copy, paste, rename, the trash, deleting for good, properties, new items, and
/// in the Trash restore and empty.
/// </summary>
public static class FileCommands
{
    public static bool Do(ListCommand command, IFileHost host, FileWork work)
    {
        var chosen = host.Chosen;
        switch (command)
        {
            case ListCommand.Open:
                if (chosen.Count == 0) return false;
                host.Open(chosen);
                return true;
            case ListCommand.Copy or ListCommand.Cut:
                if (chosen.Count == 0 || host.InTrash) return false;
                var paths = chosen.Select(e => e.Path);
                if (command == ListCommand.Copy) work.Files.Clipboard.Copy(paths);
                else if (host.Writable) work.Files.Clipboard.Cut(paths);
                else return false;
                return true;
            case ListCommand.Paste:
                return Paste(host, work);
            case ListCommand.Rename:
                if (chosen.Count != 1 || host.InTrash || !chosen[0].Listing.Writable) return false;
                host.Rename(chosen[0]);
                return true;
            case ListCommand.Trash:
                if (chosen.Count == 0) return false;
                if (host.InTrash) { DeleteForGood(host, work); return true; }
                if (!chosen[0].Listing.Writable) { work.Tell(new FileProblem(FileError.ReadOnlyPlace, chosen[0].Path)); return true; }
                work.Trash(chosen.Select(e => e.Path).ToArray());
                return true;
            case ListCommand.DeleteForGood:
                if (chosen.Count == 0) return false;
                DeleteForGood(host, work);
                return true;
            case ListCommand.Properties:
                if (chosen.Count == 0 && host.Folder is null) return false;
                FileProperties.Show(work.gameObject.Scene!, work.Files, chosen.Count > 0 ? chosen.Select(e => e.Path).ToArray() : [host.Folder!]);
                return true;
        }
        return false;
    }

    static void DeleteForGood(IFileHost host, FileWork work)
    {
        var chosen = host.Chosen;
        if (chosen.Count == 0) return;
        if (!chosen[0].Listing.Writable && !host.InTrash) { work.Tell(new FileProblem(FileError.ReadOnlyPlace, chosen[0].Path)); return; }
        work.DeleteForGood(chosen.Select(e => e.Path).ToArray());
    }

    public static bool Paste(IFileHost host, FileWork work)
    {
        if (host.Folder is not { } folder || host.InTrash || work.Files.Clipboard.IsEmpty) return false;
        return work.Paste(folder, o =>
        {
            foreach (var made in o.Made.Take(1)) host.Made(made, rename: false);
        });
    }

    public static void NewFolder(IFileHost host, FileWork work)
    {
        if (host.Folder is { } folder && host.Writable && !host.InTrash) work.NewFolder(folder, p => host.Made(p, rename: true));
    }

    public static void NewTextDocument(IFileHost host, FileWork work)
    {
        if (host.Folder is { } folder && host.Writable && !host.InTrash) work.NewTextDocument(folder, p => host.Made(p, rename: true));
    }

    /// <summary>Puts trashed items back (by their names in the trash).</summary>
    public static void Restore(IFileHost host, FileWork work)
    {
        var chosen = host.Chosen;
        if (chosen.Count == 0 || !host.InTrash) return;
        work.Restore(chosen.Select(e => e.Name).ToArray());
    }

    /// <summary>
    /// The right-click menu of items: open, the applications that open them, cut, copy, rename, the trash,
    /// properties; in the Trash, restore and delete for good. Entries show only where they apply.
    /// </summary>
    public static PopupMenu ItemMenu(GameObject on, string name, Func<IFileHost> host, FileWork work, IReadOnlyList<AppRecord> apps)
    {
        var menu = on.AddComponent(new PopupMenu { menuName = name, width = 240, ease = false });
        IReadOnlyList<FileEntry> Chosen() => host().Chosen;
        bool Files() => Chosen() is { Count: > 0 } c && c.All(e => !e.IsFolder);
        bool Trash() => host().InTrash;
        menu.entries.Add(new MenuEntry { Text = "Open", Bold = true, Action = () => Do(ListCommand.Open, host(), work), Shown = () => !Trash() });
        foreach (var app in apps.Where(a => a.OpenFile != null))
        {
            var a = app;
            menu.entries.Add(new MenuEntry
            {
                Text = FileTexts.OpenWith.Format(0, a.Title), Icon = a.Icon,
                Action = () => { foreach (var e in Chosen()) work.OpenWith(e.Path, a); },
                Shown = () => !Trash() && Chosen() is { Count: > 0 } c && c.All(e => a.Opens.Contains(e.Type)) && work.AppsFor(c[0].Type).Contains(a),
            });
        }
        menu.entries.Add(new MenuEntry
        {
            Text = "Open outside Varnel", Action = () => work.OpenOutside(Chosen()[0].Path),
            Shown = () => !Trash() && Files() && Chosen().Count == 1,
        });
        menu.entries.Add(new MenuEntry { Text = "Put back", Action = () => Restore(host(), work), Shown = Trash, Bold = true });
        menu.entries.Add(new MenuEntry { Text = "Cut", Icon = "ui/cut", Action = () => Do(ListCommand.Cut, host(), work), Shown = () => !Trash() && host().Writable, Separated = true });
        menu.entries.Add(new MenuEntry { Text = "Copy", Icon = "ui/copy", Action = () => Do(ListCommand.Copy, host(), work), Shown = () => !Trash() });
        menu.entries.Add(new MenuEntry
        {
            Text = "Paste", Icon = "ui/paste", Action = () => PasteInto(Chosen()[0].Path, host, work),
            Shown = () => !Trash() && Chosen() is [{ IsFolder: true } f] && f.Listing.Writable, Enabled = () => !work.Files.Clipboard.IsEmpty,
        });
        menu.entries.Add(new MenuEntry { Text = "Rename", Action = () => Do(ListCommand.Rename, host(), work), Shown = () => !Trash() && Chosen().Count == 1 && host().Writable });
        menu.entries.Add(new MenuEntry { Text = "Move to the trash", Icon = "ui/trash", Action = () => Do(ListCommand.Trash, host(), work), Shown = () => !Trash() && host().Writable });
        menu.entries.Add(new MenuEntry { Text = FileMessages.DeleteForGood.En, Action = () => Do(ListCommand.DeleteForGood, host(), work), Shown = () => Trash() || host().Writable });
        menu.entries.Add(new MenuEntry { Text = "Properties", Action = () => Do(ListCommand.Properties, host(), work), Separated = true });
        return menu;
    }

    static void PasteInto(string folder, Func<IFileHost> host, FileWork work) => work.Paste(folder);

    /// <summary>The right-click menu of a folder's background: new items, paste, select all, properties of the folder.</summary>
    public static PopupMenu FolderMenu(GameObject on, string name, Func<IFileHost> host, FileWork work, IEnumerable<MenuEntry> more)
    {
        var menu = on.AddComponent(new PopupMenu { menuName = name, width = 240, ease = false });
        bool Here() => host() is { InTrash: false, Writable: true, Folder: not null };
        menu.entries.Add(new MenuEntry { Text = "New folder", Icon = "ui/plus", Action = () => NewFolder(host(), work), Shown = Here });
        menu.entries.Add(new MenuEntry { Text = "New text document", Action = () => NewTextDocument(host(), work), Shown = Here });
        menu.entries.Add(new MenuEntry
        {
            Text = "Paste", Icon = "ui/paste", Action = () => Paste(host(), work), Shown = Here, Enabled = () => !work.Files.Clipboard.IsEmpty, Separated = true,
        });
        menu.entries.AddRange(more);
        return menu;
    }

    /// <summary>Opens a menu of a list for an item or its background, where asked (the pointer, or under the item for the keyboard).</summary>
    public static void OpenMenu(PopupMenu item, PopupMenu background, FileEntry? entry, Vector2 at, bool keyboard)
    {
        if (entry != null) item.OpenAt(at, keyboard);
        else background.OpenAt(at, keyboard);
    }
}
