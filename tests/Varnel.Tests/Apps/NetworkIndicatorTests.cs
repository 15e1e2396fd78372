using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Apps;

public class NetworkIndicatorTests
{
    const string Glyph = Desk.Taskbar + "/Network/Glyph";
    const string Flyout = "NetworkFlyout/Panel";
    const string Window = Desk.Root + "/CanvasMenu/Network/Body";

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void The_indicator_follows_the_reachability_from_the_next_frame(NetworkReachability to, bool connected)
    {
        var network = new FakeNetwork
        {
            Reachability = connected ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork,
        };
        var g = new TestGame(Desk.ReturningUser(), device: new TestDevice { Network = network }).Boot("workstationHome");
        g.Step(2);
        g.Open("Network");
        g.Click(Desk.Taskbar + "/Network");
        g.Step();
        Assert.Equal(!connected, g.Shown(Flyout + "/conectado"));

        network.Reachability = to;
        g.Step();

        Assert.Equal(connected ? "wifi" : "wifi-off", g.Picture(Glyph)?.Name);
        Assert.Equal((connected, !connected), (g.Shown(Flyout + "/conectado"), g.Shown(Flyout + "/desconectado")));
        Assert.Equal((connected, !connected), (g.Shown(Window + "/conectado"), g.Shown(Window + "/desconectado")));
        Assert.Equal(connected ? "wifi" : "wifi-off", g.Picture(Window + "/Disc/Status")?.Name);
    }

    [Fact]
    public void The_network_window_shows_the_provider_of_the_desktop_lookup()
    {
        var g = Desk.Boot();
        g.Open("Network");

        g.LabelAt(Flyout + "/Provider").Text = "Varnel Fibre";
        g.Step();

        Assert.Equal("Varnel Fibre", g.LabelAt(Window + "/Provider").Text);
    }
}
