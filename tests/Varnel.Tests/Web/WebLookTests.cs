using Varnel.App.Navigation;
using Varnel.Engine.Hosts;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;
using Varnel.Tests.Rendering;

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
        { "web-offline-en", SceneNames.Tips, 0, true },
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
