/*
 * Describes the disk-space panel to the desktop: its names, its icon, the method that builds its
 * window and its Korean and Hindi wording.
 */
using Varnel.App.Desktop;

namespace Varnel.App.Apps.DiskSpace;

/// <summary>The disk-space panel's record: a window of the desktop.</summary>
public static class DiskSpaceApp
{
    /// <summary>
    /// The keys of Texts repeat the English captions in DiskSpaceWindow letter for letter; change
    /// both together.
    /// </summary>
    public static readonly AppRecord Record = new()
    {
        Name = "Disk Space", Title = "Disk Space", TitleKo = "디스크 공간", TitleHi = "डिस्क स्थान",
        Icon = "icons/disk-space", Window = DiskSpaceWindow.Build,
        Texts = new()
        {
            ["Local storage"] = ("로컬 저장소", "स्थानीय संग्रहण"),
            ["Total size"] = ("전체 크기", "कुल आकार"),
            ["Used space"] = ("사용 중인 공간", "उपयोग किया गया स्थान"),
            ["Free space"] = ("사용 가능한 공간", "खाली स्थान"),
            ["Refresh"] = ("새로 고침", "रीफ़्रेश करें"),
        },
    };
}
