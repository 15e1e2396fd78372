using Varnel.Platform;

namespace Varnel.Tests.Support;

/// <summary>Folders fixed by the test.</summary>
public sealed class FixedUserFolders(string pictures) : IUserFolders
{
    public string Pictures { get; } = pictures;
}
