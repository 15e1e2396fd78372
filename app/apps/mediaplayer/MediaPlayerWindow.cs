/*
 * Builds the media player's window and wires its parts together. Build makes the stage and the
 * panel first, then a Player that holds references to them, then the buttons that call the
 * Player's methods and whose glyphs it recolours or swaps. Helpers for clicks, keys, layout and
 * the full screen view share that same Player. It is also put in the desktop's shared NowPlaying,
 * where OpenFile finds it when a file is to be played.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Files;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.MediaPlayer;

/// <summary>
/// The media player's window: the stage (the video, a sound's cover or its level display, a word when nothing is
/// open or a file cannot be played) above the file's title and place in its folder's list, the seek bar between the
/// elapsed and total time, and the controls: open, shuffle, previous, play or pause, next, repeat and full screen.
/// </summary>
public static class MediaPlayerWindow
{
    const float W = 760, H = 520;

    public static DesktopWindow Build(DesktopParts parts, AppRecord app)
    {
        var res = parts.Res;
        var win = parts.NewWindow(app, new Vector2(240, 60), new Vector2(W, H));
        win.MinSize = new Vector2(PlayerLayout.MinWidth, PlayerLayout.MinHeight);
        var body = win.Body;
        var bodyH = H - Shell.TitleBarHeight;
        // Positions below are within the body, so the title bar comes off the height first; the
        // panel keeps its fixed height and the stage gets the rest.
        var stageH = bodyH - PlayerLayout.Panel;

        // ---- the stage ----
        var stage = body.Child("Stage", 0, 0, W, stageH);
        stage.AddComponent(new Image { Color = Color.Hex("#0B0D16") });
        // The pictures on the stage take no pointer, so a double click lands on the stage itself,
        // where StageClicks listens.
        var picture = stage.Child("Picture", 0, 0, W, stageH).AddComponent(new Image { Fit = ImageFit.Contain, HideWhenEmpty = true, RaycastTarget = false });
        // The source draws into this picture until the full screen view makes its own picture the
        // target; leaving that view hands the target back.
        var source = stage.AddComponent(new MediaSource { Target = picture });
        var cover = stage.Child("Cover", 0, 0, W, stageH).AddComponent(new Image { Fit = ImageFit.Contain, HideWhenEmpty = true, RaycastTarget = false });
        var levelsGo = stage.Child("Levels", 0, 0, W, stageH);
        levelsGo.AddComponent(new LevelDisplay { source = source });

        // Picture, cover, levels, empty, notice and opening cover the same area; Player.ShowView
        // leaves just the one for the current view active.
        var empty = stage.Child("Empty", 0, 0, W, stageH);
        Make.Picture(empty, "Glyph", res.LoadSprite("ui/music"), 0, 0, 56, 56, Theme.TextFaint);
        Make.Text(empty, "Label", "Open music or a video to play it here.", 0, 0, 400, 44, 14, Theme.TextDim, TextAlign.Center, wrap: true);
        var notice = stage.Child("Notice", 0, 0, W, stageH);
        Make.Picture(notice, "Glyph", res.LoadSprite("ui/music"), 0, 0, 56, 56, Theme.Danger);
        // Not translated here, because the Player sets a notice that PlayerNotice.In has already
        // put into the user's language.
        var noticeText = Make.Text(notice, "Label", "", 0, 0, 400, 44, 14, Theme.Text, TextAlign.Center, wrap: true, translated: false);
        var opening = stage.Child("Opening", 0, 0, W, stageH);
        var ring = Make.Rect(opening, "Spinner", 0, 0, 36, 36, Theme.Accent);
        ring.ArcSweep = 100;
        ring.ArcWidth = 3.5f;
        ring.RaycastTarget = false;
        ring.gameObject.Centered().AddComponent(new Spinner());

        // ---- the panel below ----
        var panel = Make.Rect(body, "Panel", 0, stageH, W, PlayerLayout.Panel, Theme.WindowPane).gameObject;
        Make.Rect(panel, "Line", 0, 0, W, 1, Theme.Line);
        // A title comes from the file or its name, so it must not be looked up among the program's
        // texts.
        var title = Make.Text(panel, "Title", "", 16, 10, W - 120, 22, 15, Theme.Text, bold: true, translated: false);
        title.gameObject.AddComponent(new EllipsisText { label = title });
        var subtitle = Make.Text(panel, "Subtitle", "", 16, 32, W - 120, 18, 12, Theme.TextDim, translated: false);
        subtitle.gameObject.AddComponent(new EllipsisText { label = subtitle });
        var place = Make.Text(panel, "Place", "", W - 88, 10, 72, 22, 12, Theme.TextDim, TextAlign.Right, translated: false);
        var elapsed = Make.Text(panel, "Elapsed", "", 12, 56, 60, 24, 12, Theme.TextDim, TextAlign.Right, translated: false);
        var bar = SeekBar.Make(panel, "Seek", 80, 56, W - 160, 24);
        var total = Make.Text(panel, "Total", "", W - 72, 56, 60, 24, 12, Theme.TextDim, translated: false);

        // Makes a round button with a 20 wide glyph in its middle: at size 48 the glyph starts at
        // (48 - 20) / 2 = 14, at 40 it starts at 10. The glyph goes out to the caller so that the
        // Player can change it later.
        Button Control(string name, string glyph, string tip, float size, out Image image, Action click)
        {
            var b = Make.Button(panel, name, 0, 0, size, size, click, Color.Clear, size / 2);
            var g = (size - 20) / 2;
            image = Make.Picture(b.gameObject, "Glyph", res.LoadSprite(glyph), g, g, 20, 20, Theme.Text);
            parts.Tip(b, tip);
            return b;
        }
        // Made before the buttons, since their clicks are bound to its methods; the buttons and
        // glyphs it still lacks are filled in as they are made below.
        var player = new Player
        {
            source = source, picture = picture, cover = cover, levels = levelsGo, empty = empty, notice = notice, opening = opening,
            noticeText = noticeText, title = title, subtitle = subtitle, place = place, elapsed = elapsed, total = total, bar = bar,
            playSprite = res.LoadSprite("ui/play"), pauseSprite = res.LoadSprite("ui/pause"),
            repeatSprite = res.LoadSprite("ui/repeat"), repeatOneSprite = res.LoadSprite("ui/repeat-one"),
        };
        var open = Make.Button(panel, "Open", 0, 0, 40, 40, player.AskForFile, Color.Clear, 20);
        Make.Picture(open.gameObject, "Glyph", res.LoadSprite("ui/folder-open"), 10, 10, 20, 20, Theme.Text);
        var openLabel = Make.Text(open.gameObject, "Label", "Open", 38, 0, 60, 40, 14);
        parts.Tip(open, "Open a file");
        var shuffle = Control("Shuffle", "ui/shuffle", "Shuffle", 40, out player.shuffleGlyph, player.ToggleShuffle);
        player.prev = Control("Previous", "ui/skip-previous", "Previous", 40, out player.prevGlyph, player.Previous);
        player.play = Control("Play", "ui/play", "Play or pause", 48, out player.playGlyph, player.TogglePlay);
        player.play.gameObject.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.1f);
        player.next = Control("Next", "ui/skip-next", "Next", 40, out player.nextGlyph, player.Next);
        var repeat = Control("Repeat", "ui/repeat", "Repeat", 40, out player.repeatGlyph, player.CycleRepeat);
        // A lambda is needed here: ToggleFullScreen has an optional parameter, so the method
        // itself does not convert to an Action. Left out, the parameter makes the Player note
        // whether the display is full at that moment.
        player.fullButton = Control("FullScreen", "ui/fullscreen", "Full screen", 40, out player.fullGlyph, () => player.ToggleFullScreen());
        // The bar gives a share of the length: 0.25 of a 200 second file seeks to 50 seconds.
        // Without a known length above zero the press does nothing.
        bar.seek = player.SeekToShare;
        // Added only now that its buttons and glyphs are set, because its Update writes to them
        // without checking for null.
        body.AddComponent(player);
        stage.AddComponent(new StageClicks { player = player });
        body.AddComponent(new PlayerKeys { player = player, window = win });
        body.AddComponent(new PlayerLayout
        {
            stage = stage, panel = panel, fills = [picture.gameObject, cover.gameObject, levelsGo, empty, notice, opening],
            title = title.gameObject, subtitle = subtitle.gameObject, place = place.gameObject,
            elapsed = elapsed.gameObject, bar = bar.gameObject, total = total.gameObject,
            open = open.gameObject, openLabel = openLabel.gameObject,
            middle = [shuffle.gameObject, player.prev.gameObject, player.play.gameObject, player.next.gameObject, repeat.gameObject],
            full = player.fullButton.gameObject,
        });

        // Comes after the Player is complete, as the view binds its own controls to it. While this
        // field is null, ToggleFullScreen does nothing.
        player.full = FullScreenView.Build(parts, player);
        // The taskbar's flyout and OpenFile both reach the Player through this shared object;
        // without it OpenFile would bring up the window and play nothing.
        parts.Shared<NowPlaying>().Player = player;
        // The workspace opens the files of the record's kinds here.
        if (FileWork.Of(parts.Scene) is { } work) work.Parts ??= parts;
        // Closed, it stops; it opens empty the next time.
        win.FirstPage = player.Close;
        return win;
    }

    /// <summary>The record's way of opening a file: the window comes to the front and plays it.</summary>
    public static void OpenFile(DesktopParts parts, string path)
    {
        // With no window under that name the request is dropped quietly.
        if (!parts.Windows.TryGetValue(MediaPlayerApp.Name, out var win)) return;
        win.Open();
        parts.Shared<NowPlaying>().Player?.Open(path);
    }
}

/// <summary>A double click on the stage shows a video full screen.</summary>
public sealed class StageClicks : Component, IPointerClickHandler
{
    public Player? player;

    public void OnPointerClick(PointerEventData e)
    {
        // Even counts are the double clicks: 2 and 4 toggle, while 1 and 3 do nothing. A sound, or
        // a stage with nothing open, has no video and is left alone.
        if (e.ClickCount % 2 == 0 && player is { HasVideo: true }) player.ToggleFullScreen();
    }
}
