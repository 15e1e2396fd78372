namespace Varnel.Platform;

/// <summary>The user's own folders. Answering may take a moment (it can ask the desktop), so call it off the main thread.</summary>
public interface IUserFolders
{
    /// <summary>Where the user keeps pictures; it may not exist yet.</summary>
    string Pictures { get; }
}
