/*
 * Drives games tiles and scenes through a game booted on fake web views, so no real browser runs.
 * Each test boots a scene, acts on its components, steps the game so the change takes effect, then
 * checks preferences, the log, opened links, loaded addresses or the view's state.
 */
using Varnel.App.Apps.Games;
using Varnel.Platform;

namespace Varnel.Tests.Web;

public class GameLauncherTests
{
    [Fact]
    public void A_tile_records_its_game_before_loading_even_an_unknown_scene()
    {
        var web = new WebGame(new FakeWebViews(), scene =>
        {
            // The tile's object name is what ties it together: the same string becomes the
            // preference key, the log text and the scene asked for.
            scene.Root("unknown-game").AddComponent(new Loadwall());
            scene.Root("hole-io").AddComponent(new Loadwall());
        }).Boot();
        web.Step();
        web.Game.ActiveScene!.FindPath("unknown-game")!.GetComponent<Loadwall>()!.Open();
        web.Step();
        Assert.True(web.Prefs.HasKey("unknown-game"));
        Assert.Equal("", web.Prefs.GetString("unknown-game"));
        Assert.Contains("clicou em: unknown-game", web.Log.Lines);
        // No scene has this name, so the click is recorded yet the test scene stays active.
        Assert.Equal("test", web.Game.ActiveSceneName);

        // An earlier value under the key does not survive: 7 goes in, and an empty string is read
        // back after the click.
        web.Prefs.SetInt("hole-io", 7);
        web.Game.ActiveScene!.FindPath("hole-io")!.GetComponent<Loadwall>()!.Open();
        web.Step();
        Assert.Equal("", web.Prefs.GetString("hole-io"));
        Assert.Equal("hole-io", web.Game.ActiveSceneName);
    }

    [Fact]
    public void The_games_window_tiles_open_the_games_and_the_links_go_outside()
    {
        var views = new FakeWebViews();
        var web = new WebGame(views);
        web.Prefs.SetString("username", "Ana");
        web.Boot("workstationHome");
        web.Step(2);
        var scene = web.Game.ActiveScene!;
        var body = scene.FindPath("AREADETRABALHO/CanvasMenu/Games/Body")!;
        foreach (var g in GameCatalog.Games) Assert.NotNull(body.FindRelative("Tiles/" + g.Id)?.GetComponent<Loadwall>());
        var social = body.GetComponent<followsocial>()!;
        social.follow();
        social.rate();
        Assert.Equal([web.Game.Services.Settings.Social, web.Game.Services.Settings.Store], web.Opener.Opened);

        body.FindRelative("Tiles/winter-vacation")!.GetComponent<Loadwall>()!.Open();
        web.Step(2);
        Assert.Equal("winter-vacation", web.Game.ActiveSceneName);
        Assert.True(web.Prefs.HasKey("winter-vacation"));
        // Comparing the whole list also proves that the page was loaded just once.
        Assert.Equal([WebViewObject.LocalOrigin + "/web/games/winter-vacation/index.html?lang=en&inset=164"], views.Last.Loads);
    }

    [Fact]
    public void A_game_plays_offline_with_no_notice_over_its_page()
    {
        var views = new FakeWebViews();
        var web = new WebGame(views);
        // Set before Boot, so the scene is offline from its first step.
        web.Network.Reachability = NetworkReachability.NotReachable;
        web.Boot("star-patrol");
        web.Step(2);
        // The fake view has no page behind it, so the test itself reports the load and sends the
        // page's message.
        views.Last.Listener.Loaded(WebViewObject.LocalOrigin + "/web/games/star-patrol/index.html");
        views.Last.Listener.Message("ua=Test");
        web.Step(2);
        var scene = web.Game.ActiveScene!;
        Assert.Null(scene.FindPath("NotConnected"));
        var view = scene.FindObjectOfType<WebViewObject>()!;
        Assert.True(view.Visible);
        Assert.True(view.HasFocus);
    }
}
