using SkiaSharp;
using Varnel.App.Apps;
using Varnel.App.Apps.Games;
using Varnel.App.Navigation;
using Varnel.Engine.Hosts;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;
using Varnel.Tests.Rendering;
using Varnel.Tests.Support;

namespace Varnel.Tests.Web;

/// <summary>
/// The web scenes' own parts around the page, drawn headless at a fixed clock and compared with the pictures in
/// Golden/: the loading card, the not-connected notice and the browser's bars, in each language.
/// </summary>
public class WebLookTests
{
    public static TheoryData<string, string, int, bool> Screens => new()
    {
        // picture, scene, language, network cut
        { "web-loading-ko", "block-stack", 1, false },
        { "web-tips-loading-hi", SceneNames.Tips, 2, false },
        { "web-offline-en", "star-patrol", 0, true },
        { "browser-offline-hi", SceneNames.Browser, 2, true },
        { "browser-ko", SceneNames.Browser, 1, false },
    };

    [Theory, MemberData(nameof(Screens))]
    public void The_web_scenes_look_as_they_did(string picture, string scene, int language, bool offline)
    {
        var views = new FakeWebViews();
        var web = new WebGame(views, clock: new FixedClock(new DateTime(2025, 3, 7, 9, 5, 0)));
        web.Prefs.SetInt("idioma", language);
        web.Network.Reachability = offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;
        web.Boot(scene);
        web.Step(2);
        // The games and the Tips panel learn of a lost network from the page's first message after its load.
        if (offline && scene != SceneNames.Browser)
        {
            views.Last.Listener.Loaded("https://varnel.local/");
            views.Last.Listener.Message("ua=Test");
        }
        web.Step(20);
        web.Game.Input.FeedPointerMove(new System.Numerics.Vector2(1270, 700));
        web.Step(2);
        Assert.True(web.Game.FrameReady);
        using var renderer = new SkiaRenderer(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        using var actual = new HeadlessHost(web.Game, renderer).Render();
        GoldenTests.Check(picture, actual);
    }
}

/// <summary>Our pages call each game what the desktop calls it, in every language.</summary>
public class GameNameTests
{
    public static TheoryData<string, string> Pages => new()
    {
        // page script, the key of the game's name in it ("title" in the game's own page)
        { "games/hole-io/game.js", "title" }, { "games/winter-vacation/game.js", "title" },
        { "games/block-stack/game.js", "title" }, { "games/star-patrol/game.js", "title" },
        { "newtab/newtab.js", "hole" }, { "newtab/newtab.js", "winter" }, { "newtab/newtab.js", "blocks" }, { "newtab/newtab.js", "stars" },
        { "tips/tips.js", "hole" }, { "tips/tips.js", "winter" }, { "tips/tips.js", "blocks" }, { "tips/tips.js", "stars" },
    };

    [Theory, MemberData(nameof(Pages))]
    public void A_page_names_the_game_as_its_desktop_icon_does(string script, string key)
    {
        var text = File.ReadAllText(Path.Combine(TestGame.Assets, "web", script));
        var m = System.Text.RegularExpressions.Regex.Match(text, key + @": \[""([^""]*)"", ""([^""]*)"", ""([^""]*)""\]");
        Assert.True(m.Success, $"{key} in {script}");
        var app = Applications.All.Single(a => a.Title == m.Groups[1].Value && GameCatalog.Games.Any(g => g.Id == a.Name));
        Assert.Equal((app.Title, app.TitleKo, app.TitleHi), (m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value));
    }
}
