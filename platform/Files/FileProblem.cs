namespace Varnel.Platform.Files;

/// <summary>Why a file operation did not happen. Each has one message (<see cref="FileMessages"/>) in three languages.</summary>
public enum FileError
{
    None,
    /// <summary>The item is not there (any more).</summary>
    NotFound,
    /// <summary>The folder the operation works in is not there (any more).</summary>
    FolderGone,
    NoSpace,
    /// <summary>Not allowed to read it.</summary>
    NoAccess,
    /// <summary>Not allowed to change it.</summary>
    NoPermission,
    /// <summary>Outside the user's home folder: Varnel only reads there.</summary>
    ReadOnlyPlace,
    /// <summary>The file system is mounted read only.</summary>
    ReadOnlyDisk,
    Exists,
    NotAFolder,
    IsAFolder,
    /// <summary>A pipe, a device or a socket, which is neither read nor copied.</summary>
    NotAFile,
    NameEmpty,
    NameReserved,
    NameHasSlash,
    NameHasControl,
    NameTooLong,
    PathTooLong,
    FolderNotEmpty,
    IntoItself,
    TooDeep,
    Busy,
    /// <summary>It holds Varnel's own files (its data folder or the trash).</summary>
    Protected,
    TooLarge,
    /// <summary>A trashed item whose original place is not recorded.</summary>
    UnknownOrigin,
    /// <summary>A program or launcher, which Varnel does not start.</summary>
    Runs,
    NoOpener,
    NotSupported,
    Cancelled,
    NotAPicture,
    /// <summary>Any other failure the disk reported.</summary>
    Failed,
}

/// <summary>A failure and the item it happened to (a full path); <see cref="Message"/> is what the user reads.</summary>
public readonly record struct FileProblem(FileError Error, string Path)
{
    /// <summary>The message in a language (0 English, 1 Korean, 2 Hindi), naming the item by its cleaned name.</summary>
    public string Message(int language) => FileMessages.Of(Error).Format(language, FileNames.Display(FileNames.NameOf(Path)));

    public override string ToString() => $"{Error}: {Path}";
}

/// <summary>The result of an operation that gives nothing back: done, or the problem.</summary>
public readonly record struct FileResult(FileProblem? Problem)
{
    public static readonly FileResult Done = new((FileProblem?)null);
    public bool Ok => Problem == null;
    public FileError Error => Problem?.Error ?? FileError.None;
    public static FileResult Fail(FileError error, string path) => new(new FileProblem(error, path));
    public static implicit operator FileResult(FileProblem problem) => new(problem);
    public override string ToString() => Ok ? "done" : Problem!.Value.ToString();
}

/// <summary>The result of an operation that gives a value: the value, or the problem.</summary>
public readonly record struct FileResult<T>(T? Value, FileProblem? Problem)
{
    public bool Ok => Problem == null;
    public FileError Error => Problem?.Error ?? FileError.None;
    public static implicit operator FileResult<T>(T value) => new(value, null);
    public static implicit operator FileResult<T>(FileProblem problem) => new(default, problem);
    public static FileResult<T> Fail(FileError error, string path) => new(default, new FileProblem(error, path));
    /// <summary>The value, or an exception naming the problem (for callers that have checked <see cref="Ok"/>).</summary>
    public T Get() => Ok ? Value! : throw new InvalidOperationException(Problem!.Value.ToString());
    public FileResult Plain => new(Problem);
    public override string ToString() => Ok ? $"{Value}" : Problem!.Value.ToString();
}
