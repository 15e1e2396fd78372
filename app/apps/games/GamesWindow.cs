/*
 * Builds the Games window: a heading, one tile for each entry of the game catalogue, and two
 * buttons that open outside pages. Build makes the objects and hands the tiles to a TileGrid,
 * which sizes and places them from the width it has. A click on a tile reaches its Loadwall, which
 * installs the game and loads its scene.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.Games;

/// <summary>The Games application: a window of tiles, one per game, and the two outside links.</summary>
public static class GamesWindow
{
    public static DesktopWindow Build(DesktopParts parts, AppRecord app)
    {
        const float W = 720, H = 500;
        var screen = parts.Scene.Game.Screen;
        // Centred across the screen, and down the part above the taskbar: on a screen 1920 wide
        // the left edge is at (1920 - 720) / 2 = 600.
        var win = parts.NewWindow(app, new Vector2((screen.Width - W) / 2, (screen.Height - Shell.TaskbarHeight - H) / 2), new Vector2(W, H));
        // Narrower, not lower: the tiles share the width, and the rows need the height they were laid out in.
        win.MinSize = new Vector2(win.MinSize.X, H);
        var body = win.Body;
        Make.Text(body, "Title", "Play games", 28, 16, 500, 32, 20, Theme.Text, bold: true);
        var subtitle = Make.Text(body, "Subtitle", "Games that come with Varnel and play offline. Each appears on your desktop once you have played it.", 28, 48, W - 56, 36, 13, Theme.TextDim, wrap: true, valign: VerticalAlign.Top);
        Anchors.Attach(subtitle.gameObject, right: true);
        var tiles = body.Child("Tiles", 28, 92, W - 56, 300);
        Anchors.Attach(tiles, right: true);
        var layout = tiles.AddComponent(new TileGrid());
        // Two rows end at 92 + 146 + 136 = 374, just above the line at 384; a fifth game would
        // start a third row on that line.
        for (var i = 0; i < GameCatalog.Games.Length; i++)
        {
            var (id, title, top, bottom, icon) = GameCatalog.Games[i];
            // The id has to be the tile's name, since Loadwall passes that name to the registry
            // and to LoadScene.
            var tile = tiles.Child(id, 0, 0, 328, TileGrid.TileHeight);
            tile.AddComponent(new Image { Color = Color.Hex(top), GradientTo = Color.Hex(bottom), CornerRadius = 14, BorderColor = Theme.Line, BorderWidth = 1 });
            tile.AddComponent(new Button { HoverOverlay = new Color(1, 1, 1, 0.10f), OverlayRadius = 14 });
            tile.AddComponent(new Loadwall());
            Make.Picture(tile, "Icon", parts.Res.LoadSprite(icon), 20, 20, 44, 44);
            Anchors.Attach(Make.Text(tile, "Title", title, 20, 72, 290, 30, 20, Color.White, bold: true).gameObject, right: true);
            var play = Make.Rect(tile, "Play", 220, 24, 88, 32, new Color(1, 1, 1, 0.18f), 16);
            // The pill lies over the tile's button, so it lets the pointer through to the tile.
            play.RaycastTarget = false;
            Anchors.Attach(play.gameObject, left: false, right: true);
            Make.Text(play.gameObject, "Label", "Play", 0, 0, 88, 32, 14, Color.White, TextAlign.Center, bold: true);
            layout.tiles.Add(tile);
        }
        var social = body.AddComponent(new followsocial());
        var y = H - 40 - 64;
        Make.Rect(body, "Line", 28, y - 12, W - 56, 1, Theme.Line);
        Make.TextButton(body, "Follow", "Follow us", 28, y, 160, 40, social.follow, Theme.Card, 14, 20);
        Make.TextButton(body, "Rate", "Rate Varnel", 200, y, 160, 40, social.rate, Theme.Accent, 14, 20, bold: true);
        return win;
    }
}
