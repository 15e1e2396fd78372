/*
 * Keeps one location panel and a matching icon in step with a single number. The navigation
 * methods only store that number; the first component's Update turns it into panel visibility, and
 * the second component polls the same number to pick a sprite. A new location therefore needs the
 * same number in its method, the panel calls with their range check, and the sprite switch.
 */
using Varnel.Platform;

namespace Varnel.App.Apps.FileExplorer;

/// <summary>The file explorer's navigation: one of ten locations is shown, re-applied every frame.</summary>
public sealed class FileExplorer : Component
{
    public int IDwindow;
    public GameObject? QuickAcess, Downloads, Desktop, Documents, Pictures, CloudDrive, ThisPc, Network, Video, Music;

    public void quickAcess() => IDwindow = 1;
    public void download() => IDwindow = 2;
    public void desktop() => IDwindow = 3;
    public void documents() => IDwindow = 4;
    public void picture() => IDwindow = 5;
    public void clouddrive() => IDwindow = 6;
    public void thispc() => IDwindow = 7;
    public void network() => IDwindow = 8;
    /// <summary>
    /// Music is 9 and video 10, although the panel fields are declared the other way round.
    /// </summary>
    public void music() => IDwindow = 9;
    public void video() => IDwindow = 10;

    protected override void Update()
    {
        var id = IDwindow;
        // Zero passes and hides all the panels, as no comparison matches; a number outside 0 to 10
        // leaves them as they were.
        if (id is < 0 or > 10) return;
        QuickAcess?.SetActive(id == 1);
        Downloads?.SetActive(id == 2);
        Desktop?.SetActive(id == 3);
        Documents?.SetActive(id == 4);
        Pictures?.SetActive(id == 5);
        CloudDrive?.SetActive(id == 6);
        ThisPc?.SetActive(id == 7);
        Network?.SetActive(id == 8);
        Music?.SetActive(id == 9);
        Video?.SetActive(id == 10);
    }
}

/// <summary>The location icon of the file explorer follows the chosen location.</summary>
public sealed class iconfilexplorer : Component
{
    public FileExplorer? fileExplorer;
    public Image? pic;
    public Sprite? imgQuickAcess, imgDownloads, imgDesktop, imgDocumentos, imgPictures, imgCloudDrive, imgThisPc, imgNetwork, imgMusic, imgVideo;

    protected override void Update()
    {
        if (fileExplorer == null || pic == null) return;
        // Any number outside 1 to 10 keeps the current icon, even 0, where the panels are hidden.
        var sprite = fileExplorer.IDwindow switch
        {
            1 => imgQuickAcess,
            2 => imgDownloads,
            3 => imgDesktop,
            4 => imgDocumentos,
            5 => imgPictures,
            6 => imgCloudDrive,
            7 => imgThisPc,
            8 => imgNetwork,
            9 => imgMusic,
            10 => imgVideo,
            _ => pic.Sprite,
        };
        pic.Sprite = sprite;
    }
}
