namespace Varnel.Platform.Files;

/// <summary>
/// The user's files, called on a worker, never on the main thread: every call may wait on the disk.
/// (<see cref="IFiles"/> runs them on workers and posts the results; the terminal and the editor call them from
/// workers of their own.) Nothing throws for a reason the disk gives: each result says what went wrong, from
/// the system's own error. Paths are absolute and may hold raw bytes (see <see cref="FileNames"/>).
///
/// Every change is checked against the real home folder after links are resolved: outside it everything is read
/// only (<see cref="FileError.ReadOnlyPlace"/>); Varnel's data folder and the trash are never moved or deleted;
/// deleting a folder never follows a link out of it; deleting means the trash unless it says "for good".
/// </summary>
public interface IFileSystem
{
    FileLocations Locations { get; }

    /// <summary>An item's details, of what a link points to (the link itself is named in the flags).</summary>
    FileResult<FileStat> Stat(string path);

    /// <summary>Whether an item is there at all (a broken link is).</summary>
    bool Exists(string path);

    /// <summary>A folder's items (see <see cref="FolderListing.Builder.MaxEntries"/>).</summary>
    FileResult<FolderListing> List(string folder, CancellationToken cancel = default);

    /// <summary>The Trash's items, with their original places and deletion dates.</summary>
    FileResult<FolderListing> ListTrash(CancellationToken cancel = default);

    /// <summary>Whether Varnel may change <paramref name="path"/>: it lies in the home folder once links are resolved.</summary>
    bool MayChange(string path);

    /// <summary>The path with every link resolved.</summary>
    FileResult<string> RealPath(string path);

    /// <summary>Makes a folder; with <paramref name="parents"/> also the missing folders above it, and an existing folder is no failure.</summary>
    FileResult<string> MakeFolder(string path, bool parents = false);

    /// <summary>Makes a folder of a fresh name in <paramref name="folder"/>: <paramref name="name"/>, else "name (2)" and so on. The new path.</summary>
    FileResult<string> NewFolder(string folder, string name);

    /// <summary>Makes an empty file of a fresh name in <paramref name="folder"/> (as <see cref="NewFolder"/>). The new path.</summary>
    FileResult<string> NewFile(string folder, string name);

    /// <summary>Gives an item a new name in its folder, after <see cref="FileNames.Check"/>; never replaces another. The new path.</summary>
    FileResult<string> Rename(string path, string newName);

    /// <summary>Makes an empty file, or sets the modification time of an existing one to now.</summary>
    FileResult Touch(string path);

    /// <summary>Opens a regular file for reading (the caller disposes the stream). Pipes and devices are refused.</summary>
    FileResult<Stream> OpenRead(string path);

    /// <summary>A whole file, when it has at most <paramref name="maxBytes"/> bytes (else <see cref="FileError.TooLarge"/>).</summary>
    FileResult<byte[]> ReadAll(string path, long maxBytes);

    /// <summary>
    /// Writes a file safely: <paramref name="write"/> fills a new file of a temporary name in the same folder, which is
    /// flushed to the disk and then renamed over <paramref name="path"/>, so the old content stays whole until the
    /// new one is. A link is written through (to what it points to). On failure the temporary file is removed.
    /// The file keeps the permissions of the one it replaces.
    /// </summary>
    FileResult Save(string path, Action<Stream> write);

    /// <summary>Adds bytes at a file's end (made when missing); a failed append leaves the file as it was.</summary>
    FileResult Append(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Copies items into a folder; a clash is asked through <paramref name="job"/>.</summary>
    FileOutcome Copy(IReadOnlyList<string> sources, string folder, FileJob? job = null);

    /// <summary>Moves items into a folder: a rename on the same file system, else a copy and then a delete.</summary>
    FileOutcome Move(IReadOnlyList<string> sources, string folder, FileJob? job = null);

    /// <summary>Copies one item to a path of its own choosing (the terminal's <c>cp a b</c>).</summary>
    FileOutcome CopyTo(string source, string target, FileJob? job = null);

    /// <summary>Moves one item to a path of its own choosing (the terminal's <c>mv a b</c>).</summary>
    FileOutcome MoveTo(string source, string target, FileJob? job = null);

    /// <summary>Moves items to the trash (the desktop's own, so other programs see them there too).</summary>
    FileOutcome Trash(IReadOnlyList<string> paths, FileJob? job = null);

    /// <summary>Deletes items for good, folders with all they hold (links are removed, never followed).</summary>
    FileOutcome Delete(IReadOnlyList<string> paths, FileJob? job = null);

    /// <summary>Puts trashed items back where they were deleted from (by their names in the trash's <c>files</c> folder).</summary>
    FileOutcome Restore(IReadOnlyList<string> trashNames, FileJob? job = null);

    /// <summary>Deletes everything in the trash for good.</summary>
    FileOutcome EmptyTrash(FileJob? job = null);

    /// <summary>Counts what a folder holds, telling <paramref name="progress"/> as it goes; a cancelled count gives what it had.</summary>
    FileResult<FolderSize> Measure(string path, Action<FolderSize>? progress = null, CancellationToken cancel = default);

    /// <summary>The type of a file from its name, else from its first bytes.</summary>
    FileType TypeOf(string path);

    /// <summary>The file systems to browse from This PC: the one holding the home first.</summary>
    IReadOnlyList<MountedDisk> Disks();

    /// <summary>
    /// Hands a file or folder to the host's own program for it (never through a shell). Programs, scripts and
    /// launchers are refused (<see cref="FileError.Runs"/>).
    /// </summary>
    FileResult OpenOutside(string path);
}
