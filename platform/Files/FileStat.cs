namespace Varnel.Platform.Files;

/// <summary>
/// One item's details, for its properties and for the terminal's <c>ls -l</c>. A link is described as what it
/// points to, with <see cref="EntryFlags.Link"/> and its <see cref="LinkTarget"/>. Dates are in UTC.
/// </summary>
public sealed record FileStat(
    string Path,
    FileType Type,
    EntryFlags Flags,
    long Size,
    DateTime Modified,
    DateTime Accessed,
    DateTime Changed,
    DateTime? Created,
    int Mode,
    ulong Device,
    ulong Inode,
    string? LinkTarget,
    bool Writable)
{
    public bool IsFolder => Type == FileType.Folder;
    public bool IsLink => (Flags & EntryFlags.Link) != 0;
    public string Name => FileNames.NameOf(Path);
    /// <summary>The folder it is in: the location a properties panel shows.</summary>
    public string Location => FileNames.FolderOf(Path);
}

/// <summary>
/// What a folder holds in all, counted in the background for its properties (links are counted, not followed;
/// other file systems mounted inside are left out). <see cref="Partial"/>: some items could not be read, so the
/// figures are at least these.
/// </summary>
public readonly record struct FolderSize(long Bytes, long Files, long Folders, bool Partial);

/// <summary>A mounted file system worth browsing: its name (never a letter), where it is and its figures.</summary>
public readonly record struct MountedDisk(string Name, string Path, long TotalBytes, long FreeBytes, bool HoldsHome, bool ReadOnly);

/// <summary>Where the workspace's places are. Paths may not exist yet; the user folders are made when first used.</summary>
public sealed record FileLocations(
    string Home,
    string Desktop,
    string Downloads,
    string Documents,
    string Pictures,
    string Music,
    string Videos,
    /// <summary>The Cloud location: a folder Varnel keeps in its data folder.</summary>
    string Cloud,
    /// <summary>The trash: its <c>files</c> and <c>info</c> folders are inside.</summary>
    string Trash,
    /// <summary>Varnel's data folder, which is never moved or deleted through the workspace.</summary>
    string DataDir)
{
    public string TrashFiles => FileNames.Join(Trash, "files");
    public string TrashInfo => FileNames.Join(Trash, "info");

    /// <summary>
    /// The folder of one of the explorer's locations by its number (2 Downloads, 3 Desktop, 4 Documents, 5 Pictures,
    /// 6 Cloud, 9 Music, 10 Videos); null for the others (Quick access, This PC and Network are not one folder).
    /// </summary>
    public string? OfLocation(int id) => id switch
    {
        2 => Downloads,
        3 => Desktop,
        4 => Documents,
        5 => Pictures,
        6 => Cloud,
        9 => Music,
        10 => Videos,
        _ => null,
    };

    /// <summary>The user folders in the order the explorer lists them.</summary>
    public IReadOnlyList<string> UserFolders => [Desktop, Downloads, Documents, Pictures, Music, Videos];
}
