using Varnel.App.Desktop;

namespace Varnel.App.Apps.DiskSpace;

/// <summary>The disk-space panel's record: a window of the desktop.</summary>
public static class DiskSpaceApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "Disk Space", Title = "Disk Space", TitleKo = "디스크 공간", TitleHi = "डिस्क स्थान",
        Icon = "icons/disk-space", Window = DiskSpaceWindow.Build,
    };
}
