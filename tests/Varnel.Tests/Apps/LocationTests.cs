/*
 * Runs the location lookup against a local HTTP server and checks the label, the parsed Info and
 * the log for good, failed and unusable answers. Lookup builds a one-object scene around
 * getLocation and steps it once; Answered must follow, since it waits for the background request
 * and then runs the frame that delivers the result. HostileAnswerTests uses both helpers too.
 */
using Varnel.App.Apps.Network;
using Varnel.Engine.Net;
using Varnel.Platform;

namespace Varnel.Tests.Apps;

public class LocationTests
{
    /// <summary>
    /// The isp, org and as values differ, so the label's text proves which of them it was taken
    /// from.
    /// </summary>
    const string FullAnswer = """
        {"status":"success","country":"Portugal","countryCode":"PT","region":"11","regionName":"Lisbon","city":"Lisbon",
         "zip":"1000-001","lat":38.7167,"lon":-9.1333,"timezone":"Europe/Lisbon","isp":"Varnel Fibre","org":"Varnel Networks",
         "as":"AS64500 Varnel Networks","query":"203.0.113.7","mobile":false}
        """;

    /// <summary>A location lookup with its provider label, asking <paramref name="geoBase"/> through the real HTTP client.</summary>
    internal static (TestGame G, getLocation Lookup, Label Text) Lookup(string geoBase)
    {
        // Assigned inside the scene callback, which has run by the time Boot returns; until then
        // they are null.
        getLocation lookup = null!;
        Label text = null!;
        var build = new SceneBuild().Add("net", scene =>
        {
            var root = scene.Root("Location", 0, 0, 300, 40);
            text = root.AddComponent(new Label { Text = "scene text" });
            lookup = root.AddComponent(new getLocation { texto = text });
        });
        var settings = new SystemSettings();
        // Asserted so that a rejected address fails here instead of letting the lookup ask some
        // other one.
        Assert.True(settings.TrySet(SystemSettings.GeoBase, geoBase, out _));
        // One queue shared by the fetcher, which posts to it, and the game, which empties it in a
        // step. With two separate queues the answer would never reach the lookup.
        var main = new MainThread();
        // No files workspace: what it says of a fresh home's folders is none of the lookup's log.
        var g = new TestGame(build: build, device: new TestDevice { Http = new HttpFetcher(main), MainThread = main, Settings = settings, NoFiles = true }).Boot("net");
        g.Step();
        return (g, lookup, text);
    }

    /// <summary>Lets the request finish in the background, then runs the frame that resumes the routine on the main thread.</summary>
    internal static void Answered(TestGame g)
    {
        // Waits in real time, as game time stands still between steps. HasWork is true for
        // whatever was posted, so this suits a game with nothing else in the background;
        // NetworkIndicatorTests.Until serves the busier desktop.
        Assert.True(SpinWait.SpinUntil(() => g.Game.Services.MainThread.HasWork, TimeSpan.FromSeconds(20)), "the request never finished");
        g.Step();
    }

    [Fact]
    public void A_full_answer_is_kept_whole_and_shows_the_provider()
    {
        using var server = new LocalServer().Json("/json/", (200, FullAnswer));
        var (g, lookup, text) = Lookup(server.Base);

        Answered(g);

        Assert.Equal(["/json/"], server.Asked);
        Assert.Equal("Varnel Fibre", text.Text);
        var i = lookup.Info!;
        Assert.Equal(("success", "Portugal", "PT", "11", "Lisbon", "Lisbon", "1000-001"), (i.status, i.country, i.countryCode, i.region, i.regionName, i.city, i.zip));
        Assert.Equal((38.7167f, -9.1333f), (i.lat, i.lon));
        Assert.Equal(("Europe/Lisbon", "Varnel Fibre", "Varnel Networks", "AS64500 Varnel Networks", "203.0.113.7"), (i.timezone, i.isp, i.org, i.@as, i.query));
        Assert.Empty(g.Log.Lines);
    }

    /// <summary>
    /// The HTTP request succeeds here and only the status field tells of failure. The answer is
    /// still kept in Info, with absent fields reading as an empty string or 0, and the missing isp
    /// empties the label.
    /// </summary>
    [Fact]
    public void A_failed_lookup_inside_an_answer_empties_the_text()
    {
        using var server = new LocalServer().Json("/json/", (200, """{"status":"fail","message":"private range","query":"10.0.0.7"}"""));
        var (g, lookup, text) = Lookup(server.Base);

        Answered(g);

        Assert.Equal("", text.Text);
        Assert.Equal(("fail", "10.0.0.7", "", 0f), (lookup.Info!.status, lookup.Info.query, lookup.Info.country, lookup.Info.lat));
        Assert.Empty(g.Log.Lines);
    }

    public enum Failure { Http500, Refused, NotJson, JsonArray, TooLarge }

    /// <summary>
    /// A log line is expected where a 200 answer came with a body that cannot be used; an error
    /// status or a refused connection passes silently.
    /// </summary>
    [Theory]
    [InlineData(Failure.Http500, false)]
    [InlineData(Failure.Refused, false)]
    [InlineData(Failure.NotJson, true)]
    [InlineData(Failure.JsonArray, true)]
    [InlineData(Failure.TooLarge, true)]
    public void A_failed_request_changes_nothing_and_a_body_that_is_no_object_is_logged(Failure failure, bool logged)
    {
        // Refused lands in the default arm, but its server is never asked because the lookup is
        // given a refusing address instead. In TooLarge the padding alone is MaxAnswer long, so
        // the quotes and names around it push the body past the limit.
        using var server = failure switch
        {
            Failure.Http500 => new LocalServer().Json("/json/", (500, """{"isp":"should not show"}"""), (200, FullAnswer)),
            Failure.NotJson => new LocalServer().Json("/json/", (200, "<html>busy</html>")),
            // An answer past the location's bound is no answer: it is never read into memory whole, and the log says so.
            Failure.TooLarge => new LocalServer().Json("/json/", (200, "{\"isp\":\"should not show\",\"pad\":\"" + new string('x', getLocation.MaxAnswer) + "\"}")),
            _ => new LocalServer().Json("/json/", (200, "[1, 2]")),
        };
        var (g, lookup, text) = Lookup(failure == Failure.Refused ? LocalServer.Refused() : server.Base);

        Answered(g);
        // A further second of game time, so that a late change to the label or a second request
        // would show up in the checks below.
        g.Run(1);

        Assert.Equal("scene text", text.Text);
        Assert.Null(lookup.Info);
        Assert.Equal(logged ? 1 : 0, g.Log.Lines.Count(l => l.Contains("getLocation")));
        // Together with the count above, this allows no line from anywhere else, and it prints the
        // log when it fails.
        Assert.True(g.Log.Lines.Count == (logged ? 1 : 0), "the log: " + string.Join(" | ", g.Log.Lines));
        // There is no retry: the server's good second answer is never asked for.
        if (failure == Failure.Http500) Assert.Single(server.Asked);
    }
}
