/*
 * Checks how the taskbar glyph, the network flyout and the network window show the connection.
 * Reachability comes from FakeNetwork and decides between the connected and disconnected views;
 * within the connected view, an answer from the search address or the location lookup decides what
 * is said about the internet. Online boots a desktop with both addresses set, Until steps it as
 * answers arrive, and Said reads the state a view shows. The request limits are measured in game
 * time with Run, while answers are awaited in real time.
 */
using Varnel.App.Apps.Network;
using Varnel.Engine.Net;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Apps;

public class NetworkIndicatorTests
{
    const string Glyph = Desk.Taskbar + "/Network/Glyph";
    /// <summary>
    /// The flyout and the window body use the same child names, which lets Said and the checks
    /// below take either path as the view.
    /// </summary>
    const string Flyout = "NetworkFlyout/Panel";
    const string Window = Desk.Root + "/CanvasMenu/Network/Body";

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void The_indicator_follows_the_reachability_from_the_next_frame(NetworkReachability to, bool connected)
    {
        // Starts in the opposite state, so that the checks after the change cannot pass on what
        // was already shown.
        var network = new FakeNetwork
        {
            Reachability = connected ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork,
        };
        var g = new TestGame(Desk.ReturningUser(), device: new TestDevice { Network = network }).Boot("workstationHome");
        g.Step(2);
        g.Open("Network");
        // Opens the flyout beside the window, so one change of reachability is checked in both.
        g.Click(Desk.Taskbar + "/Network");
        g.Step();
        Assert.Equal(!connected, g.Shown(Flyout + "/conectado"));

        network.Reachability = to;
        g.Step();

        Assert.Equal(connected ? "wifi" : "wifi-off", g.Picture(Glyph)?.Name);
        // Comparing the pair requires exactly one of the two views to be shown, not merely the
        // right one.
        Assert.Equal((connected, !connected), (g.Shown(Flyout + "/conectado"), g.Shown(Flyout + "/desconectado")));
        Assert.Equal((connected, !connected), (g.Shown(Window + "/conectado"), g.Shown(Window + "/desconectado")));
        Assert.Equal(connected ? "wifi" : "wifi-off", g.Picture(Window + "/Disc/Status")?.Name);
    }

    [Fact]
    public void The_network_window_shows_the_provider_of_the_desktop_lookup()
    {
        var g = Desk.Boot();
        g.Open("Network");

        // The provider is written straight into the flyout's label; the window is expected to take
        // it over in the next frame without a lookup of its own.
        g.LabelAt(Flyout + "/Provider").Text = "Varnel Fibre";
        g.Step();

        Assert.Equal("Varnel Fibre", g.LabelAt(Window + "/Provider").Text);
    }

    /// <summary>A desktop whose internet check asks <paramref name="search"/> and whose location lookup asks <paramref name="geo"/>, through the real HTTP client.</summary>
    static TestGame Online(string search, string geo, FakeNetwork? network = null, int language = 0)
    {
        var settings = new SystemSettings();
        Assert.True(settings.TrySet(SystemSettings.SearchBase, search, out _));
        Assert.True(settings.TrySet(SystemSettings.GeoBase, geo, out _));
        // The fetcher and the game must share this queue, or the answers would never be delivered
        // by a step.
        var main = new MainThread();
        var g = new TestGame(Desk.ReturningUser(language), device: new TestDevice
        {
            Http = new HttpFetcher(main), MainThread = main, Settings = settings, Network = network ?? new FakeNetwork(),
        }).Boot("workstationHome");
        g.Step(2);
        return g;
    }

    /// <summary>
    /// Takes what the workers post as it comes, a frame for each arrival (so game time hardly moves), until
    /// <paramref name="done"/> holds: the requests' answers come among the desktop's own work (its listing), in
    /// either order. Fails after 20 s.
    /// </summary>
    static void Until(TestGame g, Func<bool> done)
    {
        // One clock covers the whole wait, so a stream of unrelated arrivals cannot extend it past
        // 20 s.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            var left = TimeSpan.FromSeconds(20) - clock.Elapsed;
            // The sign is tested first because SpinUntil does not accept negative times in general
            // and would throw instead of giving this message.
            Assert.True(left > TimeSpan.Zero && SpinWait.SpinUntil(() => g.Game.Services.MainThread.HasWork, left), "the answers did not come within 20 s");
            g.Step();
        }
    }

    /// <summary>
    /// Returns the titles of all the states shown, so two at once give "A | B" and none gives an
    /// empty string; either fails a comparison with a single title.
    /// </summary>
    static string Said(TestGame g, string view) =>
        string.Join(" | ", new[] { "Internet", "NoInternet", "Checking" }.Where(v => g.Shown($"{view}/conectado/{v}")).Select(v => g.LabelAt($"{view}/conectado/{v}/Title").Text));

    /// <summary>
    /// Status 0 stands for a refused connection. A 404 still counts as connected, since a server
    /// had to be reached to send it.
    /// </summary>
    [Theory]
    [InlineData(200, 0, "Connected")]
    [InlineData(404, 0, "Connected")]
    [InlineData(0, 0, "Connected, no internet")]
    [InlineData(0, 1, "연결됨, 인터넷 없음")]
    [InlineData(0, 2, "कनेक्टेड, इंटरनेट नहीं")]
    public void Connected_is_said_only_once_the_internet_answers(int status, int language, string said)
    {
        // Any answer of the search address, an error status too, came over the internet; a refused request did not.
        using var search = new LocalServer();
        if (status != 0) search.Page("/", "<title>search</title>", status);
        // The location lookup is refused as well, because its success would count as an answer
        // from the internet and hide the search result.
        var g = Online(status != 0 ? search.Base : LocalServer.Refused(), LocalServer.Refused(), language: language);
        g.Open("Network");
        Assert.True(g.Shown(Window + "/conectado/Checking"));
        // Waits for the checking state to go away rather than for the expected text, so a wrong
        // result shows up in the comparison below.
        Until(g, () => !g.Shown(Window + "/conectado/Checking"));
        // A label shown in a frame is translated from the next one on, before it is first drawn.
        g.Step();
        Assert.Equal(said, Said(g, Window));
        g.Click(Desk.Taskbar + "/Network");
        g.Step(2);
        Assert.Equal(said, Said(g, Flyout));
    }

    [Fact]
    public void The_search_address_is_asked_only_while_the_state_is_shown_and_at_most_once_a_minute()
    {
        using var search = new LocalServer().Page("/", "<title>search</title>");
        var g = Online(search.Base, LocalServer.Refused());
        // Five minutes of game time with neither the window nor the flyout open, during which
        // nothing may be asked.
        g.Run(300);
        Assert.Empty(search.Asked);

        g.Open("Network");
        Until(g, () => Said(g, Window) == "Connected");
        Assert.Single(search.Asked);
        // Until has barely moved game time, so this stops about 2 s short of the next permitted
        // request. Opening the flyout now must reuse the answer already held.
        g.Run(InternetCheck.Every - 2);
        g.Click(Desk.Taskbar + "/Network");
        g.Step();
        Assert.Single(search.Asked);
        // A minute after the first request, the open views ask again (the window wakes for it).
        g.Run(2.5);
        // The request leaves in the background, so its arrival is awaited in real time. The result
        // is not asserted, as the next line reports the actual count.
        SpinWait.SpinUntil(() => search.Asked.Count == 2, TimeSpan.FromSeconds(20));
        Assert.Equal(2, search.Asked.Count);

        g.Window("Network").Close();
        // The flyout is still open from before, so this click closes it; with the window closed
        // too, nothing shows the state and ten minutes pass without a request.
        g.Click(Desk.Taskbar + "/Network");
        g.Step();
        Assert.False(g.Shown(Flyout));
        g.Run(600);
        Assert.Equal(2, search.Asked.Count);
    }

    [Fact]
    public void The_location_lookup_answering_shows_the_internet_answers_without_another_request()
    {
        using var geo = new LocalServer().Json("/json/", (200, """{"status":"success","isp":"Varnel Fibre"}"""));
        // The search address would answer if asked, so the empty list at the end means that no
        // request was made, not that one failed.
        using var search = new LocalServer().Page("/", "<title>search</title>");
        var g = Online(search.Base, geo.Base);
        Until(g, () => g.LabelAt(Flyout + "/Provider").Text == "Varnel Fibre");
        g.Open("Network");
        g.Step();
        Assert.Equal("Connected", Said(g, Window));
        Assert.Equal("Varnel Fibre", g.LabelAt(Window + "/Provider").Text);
        // Stays one second inside the interval, with the window open throughout: the lookup's
        // answer holds off the search request just as a search answer would.
        g.Run(InternetCheck.Every - 1);
        Assert.Empty(search.Asked);
    }

    [Fact]
    public void Losing_the_network_forgets_the_answer_and_the_indicator_keeps_its_own_rule()
    {
        using var search = new LocalServer().Page("/", "<title>search</title>");
        var network = new FakeNetwork();
        var g = Online(search.Base, LocalServer.Refused(), network);
        g.Open("Network");
        Until(g, () => Said(g, Window) == "Connected");

        // Only the reachability changes; the search server keeps running, so what the window says
        // next comes from the forgotten answer and not from a failed request.
        network.Reachability = NetworkReachability.NotReachable;
        g.Step();
        Assert.True(g.Shown(Window + "/desconectado"));
        Assert.Equal("wifi-off", g.Picture(Glyph)?.Name);
        network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        g.Step();
        Assert.Equal("wifi", g.Picture(Glyph)?.Name);
        // Not asked again before the minute is up: until then the state is not known.
        Assert.Equal("Checking the connection…", Said(g, Window));
        // The interval still counts from the first request, and losing the network does not
        // restart it. Every - 1 stays within it, and the 1.5 s below pass it by about half a
        // second.
        g.Run(InternetCheck.Every - 1);
        Assert.Equal("Checking the connection…", Said(g, Window));
        Assert.Single(search.Asked);
        g.Run(1.5);
        Until(g, () => Said(g, Window) == "Connected");
        // Two in all: the request from before the loss and the one made after the interval ran
        // out.
        Assert.Equal(2, search.Asked.Count);
    }
}
