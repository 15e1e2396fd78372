namespace Varnel.Platform.Files;

/// <summary>
/// Files cut or copied within Varnel, shared by every explorer window and the desktop. Main thread only.
/// A paste of a cut moves the items and empties the clipboard; a paste of a copy copies and keeps it.
/// </summary>
public sealed class FileClipboard
{
    string[] _paths = [];
    HashSet<string>? _cutSet;

    public IReadOnlyList<string> Paths => _paths;
    public bool IsCut { get; private set; }
    public bool IsEmpty => _paths.Length == 0;
    /// <summary>Grows with every change, so a view can tell whether to look again.</summary>
    public int Version { get; private set; }
    public event Action? Changed;

    public void Copy(IEnumerable<string> paths) => Set(paths, false);
    public void Cut(IEnumerable<string> paths) => Set(paths, true);

    public void Clear()
    {
        if (_paths.Length == 0) return;
        Set([], false);
    }

    /// <summary>Whether an item waits to be moved by a paste (a view shows it dimmed).</summary>
    public bool IsCutItem(string path) => IsCut && (_cutSet ??= new HashSet<string>(_paths, StringComparer.Ordinal)).Contains(path);

    void Set(IEnumerable<string> paths, bool cut)
    {
        _paths = paths.Distinct(StringComparer.Ordinal).ToArray();
        IsCut = cut && _paths.Length > 0;
        _cutSet = null;
        Version++;
        Changed?.Invoke();
    }

    /// <summary>Pastes into <paramref name="folder"/>: the job that moves or copies, or null when there is nothing to paste.</summary>
    public FileJob? Paste(IFiles files, string folder)
    {
        if (_paths.Length == 0) return null;
        var paths = _paths;
        if (!IsCut) return files.Copy(paths, folder);
        Clear();
        return files.Move(paths, folder);
    }

    /// <summary>The items as the desktop's "text/uri-list", one file address a line, for a host's clipboard.</summary>
    public string AsUriList() => string.Concat(_paths.Select(p => FileNames.Uri(p) + "\r\n"));
}

public enum DropEffect : byte { None, Copy, Move }

/// <summary>Items being dragged: their paths, the file system they are on and whether Varnel may remove them from there.</summary>
public sealed record DraggedFiles(IReadOnlyList<string> Paths, ulong Device, bool MayRemove)
{
    /// <summary>
    /// What a drop on a folder does, as desktops do it: nothing where Varnel may not write or onto one of the items
    /// themselves; Ctrl copies and Shift moves; otherwise a move on the same file system and a copy to another one
    /// (or out of a place Varnel only reads).
    /// </summary>
    public DropEffect EffectOn(string folder, ulong folderDevice, bool folderWritable, bool ctrl = false, bool shift = false)
    {
        if (!folderWritable) return DropEffect.None;
        foreach (var p in Paths)
            if (FileNames.IsWithin(folder, p)) return DropEffect.None;
        if (ctrl) return DropEffect.Copy;
        if (shift) return MayRemove ? DropEffect.Move : DropEffect.None;
        if (Paths.All(p => FileNames.FolderOf(p) == folder)) return DropEffect.None;
        return MayRemove && folderDevice == Device ? DropEffect.Move : DropEffect.Copy;
    }
}
