using Varnel.App.Files;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.FileExplorer;

/// <summary>
/// Where an explorer window is: one of its ten locations, a real folder inside one (a folder of the computer
/// outside the user folders belongs to This PC), or the Trash. <paramref name="Wallpapers"/>: the Pictures
/// location shows its wallpapers rather than the folder.
/// </summary>
public readonly record struct ExplorerPlace(int Location, string? Folder, bool Trash = false, bool Wallpapers = false);

/// <summary>
/// An explorer window's way about: the place shown, back and forward, up, an address typed, and the locations
/// chosen in the navigation pane (which only store their number, as ever: this follows <see cref="FileExplorer.IDwindow"/>
/// and puts the window's folder view into the chosen location's panel). The Trash is none of the ten locations:
/// there all ten panels are hidden (location 0) and the Trash's own shows.
/// </summary>
public sealed class ExplorerNavigation : Component
{
    public FileExplorer? explorer;
    public FolderPane? pane;
    /// <summary>Where the folder view goes for each location: its panel, or a part of it.</summary>
    public GameObject?[] hosts = new GameObject?[11];
    public GameObject? trash, thisPcOverview, wallpapersTab, folderTab;
    public Image? icon;
    public Sprite? trashIcon;
    public InputField? address, filter;

    readonly List<ExplorerPlace> _back = [], _forward = [];
    int _seen = -1;
    bool _addressFocused;
    int _addressLanguage = -1;

    public ExplorerPlace Place { get; private set; }
    public bool InTrash => Place.Trash;
    public bool CanGoBack => _back.Count > 0;
    public bool CanGoForward => _forward.Count > 0;
    public bool CanGoUp => Place.Folder is { } f && f != "/" || Place.Trash;
    FileLocations At => pane!.Work.Files.Locations;

    /// <summary>The place a location's entry opens: its folder, or its overview.</summary>
    public ExplorerPlace RootOf(int id) => new(id, At.OfLocation(id), Wallpapers: id == 5);

    /// <summary>The place of a real folder: in the location of the user folder holding it, else in This PC.</summary>
    public ExplorerPlace PlaceOf(string folder)
    {
        var best = 7;
        var bestLength = -1;
        foreach (var id in new[] { 2, 3, 4, 5, 6, 9, 10 })
            if (At.OfLocation(id) is { } root && FileNames.IsWithin(folder, root) && root.Length > bestLength) (best, bestLength) = (id, root.Length);
        if (folder == At.TrashFiles) return new ExplorerPlace(0, null, Trash: true);
        return new ExplorerPlace(best, folder);
    }

    public void GoToFolder(string folder) => Go(PlaceOf(folder));

    public void GoToTrash() => Go(new ExplorerPlace(0, null, Trash: true));

    /// <summary>Shows an item: a folder itself, or a file's folder with the file chosen.</summary>
    public void ShowItem(string path) => pane!.Work.Files.Stat(path).OnDone(p =>
    {
        if (p.Error != null || !p.Result.Ok) { pane.Work.Tell(p.Result.Problem ?? new FileProblem(FileError.NotFound, path)); return; }
        if (p.Result.Value!.IsFolder) { GoToFolder(path); return; }
        GoToFolder(FileNames.FolderOf(path));
        pane.List.SelectWhenShown(FileNames.NameOf(path));
    });

    public void Go(ExplorerPlace place, bool remember = true)
    {
        if (place == Place && _seen >= 0) return;
        if (remember && _seen >= 0)
        {
            _back.Add(Place);
            if (_back.Count > 100) _back.RemoveAt(0);
            _forward.Clear();
        }
        Apply(place);
    }

    public void Back()
    {
        if (_back.Count == 0) return;
        _forward.Add(Place);
        var to = _back[^1];
        _back.RemoveAt(_back.Count - 1);
        Apply(to);
    }

    public void Forward()
    {
        if (_forward.Count == 0) return;
        _back.Add(Place);
        var to = _forward[^1];
        _forward.RemoveAt(_forward.Count - 1);
        Apply(to);
    }

    /// <summary>The folder holding the one shown; from a location's own folder, its overview (This PC for the others).</summary>
    public void Up()
    {
        if (Place.Trash) { Go(RootOf(7)); return; }
        if (Place.Folder is not { } f || f == "/") return;
        Go(PlaceOf(FileNames.FolderOf(f)) with { Wallpapers = false });
    }

    void Apply(ExplorerPlace place)
    {
        Place = place;
        var id = place.Trash ? 0 : place.Location;
        _seen = id;
        explorer!.IDwindow = id;
        trash?.SetActive(place.Trash);
        if (place.Trash && icon != null) icon.Sprite = trashIcon;
        thisPcOverview?.SetActive(place.Folder == null);
        wallpapersTab?.SetActive(place.Wallpapers);
        folderTab?.SetActive(!place.Wallpapers);
        var host = place.Trash ? trash : place.Folder != null && !place.Wallpapers ? hosts[Math.Clamp(place.Location, 0, 10)] : null;
        if (host != null)
        {
            if (pane!.gameObject.Parent != host) host.AddChild(pane.gameObject);
            pane.Show(place.Folder, place.Trash);
            pane.gameObject.SetActive(true);
        }
        else
        {
            pane!.gameObject.SetActive(false);
            pane.Show(null);
        }
        if (filter != null) filter.Text = "";
        _addressLanguage = -1;
        MarkChanged();
    }

    protected override void Update()
    {
        if (explorer == null || pane == null) return;
        var id = explorer.IDwindow;
        // A location chosen in the navigation pane (or by the scene): its place, once.
        if (id != _seen && id is >= 0 and <= 10)
        {
            if (id == 0) { _seen = 0; Place = default; trash?.SetActive(false); pane.gameObject.SetActive(false); pane.Show(null); }
            else Go(RootOf(id));
        }
        if (filter != null && pane.Live is { } live && live.Filter != filter.Text.Trim()) live.Filter = filter.Text.Trim();
        UpdateAddress();
    }

    /// <summary>Starts editing the address with <paramref name="typed"/> in it (a path typed over the list), the caret at its end.</summary>
    public void EditAddress(string typed)
    {
        if (address == null) return;
        address.Focus();
        _addressFocused = address.IsFocused;
        address.Text = typed;
        address.Select(typed.Length, typed.Length);
    }

    /// <summary>The address: where the window is, by name (Documents › Reports); the real path while it is edited.</summary>
    void UpdateAddress()
    {
        if (address == null) return;
        var focused = address.IsFocused;
        var language = FileLook.Language(Game.Prefs);
        if (focused == _addressFocused && (focused || language == _addressLanguage)) return;
        var wasFocused = _addressFocused;
        _addressFocused = focused;
        _addressLanguage = language;
        if (focused)
        {
            if (!wasFocused)
            {
                address.Text = Place.Folder is { } f ? FileNames.Display(f) : Place.Trash ? FileNames.Display(At.TrashFiles) : "";
                address.SelectAll();
            }
            return;
        }
        address.Text = Crumbs(language);
    }

    string Crumbs(int language)
    {
        if (Place.Trash) return FileMessages.Trash.In(language);
        var title = FileLook.Translated(LocationTitle(Place.Location), language);
        if (Place.Folder is not { } folder || Place.Wallpapers) return title;
        string root;
        if (At.OfLocation(Place.Location) is { } r && FileNames.IsWithin(folder, r)) root = r;
        else if (FileNames.IsWithin(folder, At.Home)) { root = At.Home; title = FileLook.Translated("Home", language); }
        else root = "/";
        var rest = folder.Length > root.Length ? folder[root.Length..].Trim('/') : "";
        if (rest.Length == 0) return title;
        return title + " › " + string.Join(" › ", rest.Split('/').Select(FileNames.Display));
    }

    public static string LocationTitle(int id) => id switch
    {
        1 => "Quick access",
        2 => "Downloads",
        3 => "Desktop",
        4 => "Documents",
        5 => "Pictures",
        6 => "Cloud",
        7 => "This PC",
        8 => "Network",
        9 => "Music",
        10 => "Videos",
        _ => "",
    };

    /// <summary>An address typed: a folder goes there, a file's folder shows with the file chosen; a bad one is told.</summary>
    public void GoToAddress(string typed)
    {
        typed = typed.Trim();
        if (typed.Length == 0) return;
        var files = pane!.Work.Files;
        var from = Place.Folder ?? At.Home;
        ShowItem(FileNames.Absolute(typed, from, files.Locations.Home));
        Game.Events.SetFocus(pane.List.gameObject, Game.Events.FocusVisible);
    }
}
