using System.Numerics;
using Varnel.App.Apps.Browser;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.Tests.Web;

public class BrowserTests
{
    sealed class Browser
    {
        public required WebGame Web { get; init; }
        public required FakeWebViews Views { get; init; }
        public googlecromewebview Component => Web.Game.ActiveScene!.FindObjectOfType<googlecromewebview>()!;
        public FakeWebViews.FakePage Page => Views.Last;
        public GameObject Notice => Component.naoConectado!;
    }

    static Browser Make()
    {
        var views = new FakeWebViews();
        var settings = new SystemSettings();
        Assert.True(settings.TrySet(SystemSettings.SearchBase, "https://search.test", out _));
        var web = new WebGame(views, settings: settings);
        web.Game.Screen.Orientation = ScreenOrientation.Portrait;
        web.Boot(SceneNames.Browser);
        web.Step();
        return new Browser { Web = web, Views = views };
    }

    [Fact]
    public void Starts_on_the_new_tab_page_inside_its_frame_in_landscape()
    {
        var b = Make();
        Assert.Equal(ScreenOrientation.LandscapeLeft, b.Web.Game.Screen.Orientation);
        Assert.Equal([WebViewObject.LocalOrigin + "/web/newtab/index.html?engine=https%3A%2F%2Fsearch.test&lang=en"], b.Page.Loads);
        Assert.Equal((new Vector2(1, 115), new Vector2(1278, 557)), b.Component.pageView!.Rect);
        Assert.DoesNotContain(b.Web.Log.Lines, l => l.StartsWith("Call"));
        b.Page.Listener.Loaded("https://search.test/");
        b.Web.Step();
        Assert.True(b.Component.pageView.Visible);
    }

    [Theory]
    [InlineData("cats and dogs", "https://search.test/search?q=cats%20and%20dogs")]
    [InlineData("AT&T", "https://search.test/search?q=AT%26T")]
    [InlineData("50% off", "https://search.test/search?q=50%25%20off")]
    [InlineData("c++ #1?", "https://search.test/search?q=c%2B%2B%20%231%3F")]
    [InlineData("한국어", "https://search.test/search?q=%ED%95%9C%EA%B5%AD%EC%96%B4")]
    [InlineData("example.org", "https://example.org")]
    [InlineData("example.org/a?b=1", "https://example.org/a?b=1")]
    [InlineData("localhost:8080/x", "http://localhost:8080/x")]
    [InlineData("127.0.0.1:5000", "http://127.0.0.1:5000")]
    [InlineData("http://example.org/path", "http://example.org/path")]
    [InlineData("version 1.2", "https://search.test/search?q=version%201.2")]
    public void Go_searches_escaped_text_or_opens_an_address(string typed, string loaded)
    {
        var b = Make();
        b.Component.shearchbar!.Text = typed;
        b.Component.go();
        Assert.Equal(loaded, b.Page.Loads.Last());
    }

    [Fact]
    public void An_empty_search_bar_loads_nothing_and_enter_searches()
    {
        var b = Make();
        b.Component.go();
        Assert.Single(b.Page.Loads);
        b.Component.shearchbar!.Text = "weather";
        b.Component.shearchbar.Focus();
        b.Web.Game.Input.FeedKey(Key.Enter, true);
        b.Web.Step();
        Assert.Equal("https://search.test/search?q=weather", b.Page.Loads.Last());
        // The bar keeps the words until the results are in, then shows their address.
        Assert.False(b.Component.shearchbar.IsFocused);
        b.Web.Step();
        Assert.Equal("weather", b.Component.shearchbar.Text);
        b.Page.Listener.Loaded("https://search.test/search?q=weather");
        b.Web.Step(2);
        Assert.Equal("https://search.test/search?q=weather", b.Component.shearchbar.Text);
    }

    [Fact]
    public void The_back_key_steps_back_every_frame_it_goes_down()
    {
        var b = Make();
        b.Page.Listener.Loaded("https://search.test/");
        b.Web.Step();
        // With the page focused too: the back key is the browser's, other keys still go to the page.
        var input = b.Web.Game.Input;
        input.FeedPointerButton(0, true, new Vector2(600, 400));
        input.FeedPointerButton(0, false, new Vector2(600, 400));
        b.Web.Step();
        Assert.True(b.Component.pageView!.HasFocus);
        for (var i = 0; i < 3; i++)
        {
            input.FeedKey(Key.Escape, true);
            input.FeedKey(Key.Left, true);
            b.Web.Step();
            input.FeedKey(Key.Escape, false);
            input.FeedKey(Key.Left, false);
            b.Web.Step();
        }
        b.Component.Back();
        b.Component.Reload();
        Assert.Equal(4, b.Page.Count("back"));
        Assert.Equal(1, b.Page.Count("reload"));
        Assert.Equal(3, b.Page.Count("key Left down"));
        Assert.DoesNotContain(b.Page.Calls, c => c.StartsWith("key Escape", StringComparison.Ordinal));
        Assert.Equal(SceneNames.Browser, b.Web.Game.ActiveSceneName);
    }

    [Fact]
    public void The_notice_follows_the_network_within_a_frame()
    {
        var b = Make();
        Assert.False(b.Notice.ActiveSelf);
        b.Web.Network.Reachability = NetworkReachability.NotReachable;
        b.Web.Step();
        Assert.True(b.Notice.ActiveSelf);
        b.Web.Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        b.Web.Step();
        Assert.False(b.Notice.ActiveSelf);
    }
}
