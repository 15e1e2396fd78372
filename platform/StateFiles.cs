namespace Varnel.Platform;

/// <summary>
/// Small files of the system's own in its data folder, apart from the preference store (where the windows were
/// left, the taskbar's pins). Reads and writes happen off the main thread; every file is bounded in size.
/// </summary>
public interface IStateFiles
{
    /// <summary>
    /// The text of the file <paramref name="name"/> (a plain file name), or null when it is missing, cannot be read or
    /// is larger than <paramref name="maxBytes"/>. Completes off the main thread.
    /// </summary>
    Task<string?> ReadAsync(string name, int maxBytes);

    /// <summary>Replaces the file's text whole (null deletes it), in the order asked, off the main thread; a failure goes to the log.</summary>
    void Write(string name, string? text);
}
