using Varnel.App.Apps.Browser;
using Varnel.App.Apps.Calculator;
using Varnel.App.Apps.DiskSpace;
using Varnel.App.Apps.FileExplorer;
using Varnel.App.Apps.Games;
using Varnel.App.Apps.MediaPlayer;
using Varnel.App.Apps.Network;
using Varnel.App.Apps.Paint;
using Varnel.App.Apps.Photos;
using Varnel.App.Apps.Settings;
using Varnel.App.Apps.Spin;
using Varnel.App.Apps.Terminal;
using Varnel.App.Apps.TextEditor;
using Varnel.App.Apps.Tips;
using Varnel.App.Desktop;

namespace Varnel.App.Apps;

/// <summary>
/// Every application of the system, gathered from their folders. The order is the desktop's: its icons, the start
/// menu's pins and the taskbar's buttons follow it.
/// </summary>
public static class Applications
{
    public static readonly AppRecord[] All =
    [
        FileExplorerApp.Record,
        SettingsApp.Record,
        FileExplorerApp.ThisPc,
        FileExplorerApp.Pictures,
        PhotosApp.Record,
        PaintApp.Record,
        MediaPlayerApp.Record,
        CalculatorApp.Record,
        TextEditorApp.Record,
        DiskSpaceApp.Record,
        NetworkApp.Record,
        SettingsApp.Sound,
        SpinApp.Record,
        BrowserApp.Record,
        GamesApp.Record,
        TipsApp.Record,
        TerminalApp.Record,
        // The online games: they appear once a tile or the lucky spin installs them.
        .. GamesApp.OnlineGames,
    ];

    public static AppRecord? Find(string name)
    {
        foreach (var a in All)
            if (a.Name == name) return a;
        return null;
    }

    /// <summary>What a first run installs: the default applications and the wallpapers "0" to "12".</summary>
    public static IEnumerable<string> DefaultEntries =>
        All.Where(a => a.InDefaultSet).Select(a => a.Name).Concat(Enumerable.Range(0, 13).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
