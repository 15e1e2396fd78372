/*
 * Checks two guards on values from outside: SystemSettings, which takes a value only if it suits
 * its key, and XdgUrlOpener, which passes on only http and https addresses. The settings tests go
 * in through TrySet for one value or Load for the lines of a file, then read back by indexer or
 * property and compare with a new SystemSettings, the source of the defaults. Load hands its
 * complaints to a callback, here a list's Add. Each test builds its own objects, so no order
 * between them matters.
 */
using Varnel.Engine.HostSystem;
using Varnel.Platform;

namespace Varnel.Tests.Program;

public sealed class SystemSettingsTests
{
    [Theory]
    [InlineData("geo-base", "http://127.0.0.1:8080/", true, "http://127.0.0.1:8080")]
    [InlineData("search-base", "https://search.example", true, "https://search.example")]
    [InlineData("social-page", "javascript:alert(1)", false, null)]
    [InlineData("store-page", "ftp://example.org", false, null)]
    [InlineData("store-page", "example.org", false, null)]
    [InlineData("ads-game-id", " 1234 ", true, "1234")]
    [InlineData("ads-game-id", "12a", false, null)]
    [InlineData("ads-game-id", "", false, null)]
    [InlineData("no-such", "x", false, null)]
    [InlineData("geo-base", "http://h/q?x=1#frag", false, null)]
    [InlineData("geo-base", "http://h/?", false, null)]
    [InlineData("geo-base", "http://h/#", false, null)]
    [InlineData("geo-base", "http://h/a b", false, null)]
    [InlineData("geo-base", "http://h/\n", false, null)]
    [InlineData("geo-base", "http://h\u2028/", false, null)]
    [InlineData("geo-base", "\thttp://h", false, null)]
    [InlineData("geo-base", "http:///nohost", false, null)]
    [InlineData("ads-game-id", "12\n", false, null)]
    [InlineData("ads-game-id", "1234567890123456789", false, null)]
    public void Settings_take_only_values_of_their_kind(string key, string value, bool ok, string? stored)
    {
        var s = new SystemSettings();
        // Read before the attempt, since a refused value has to leave this default in place;
        // stored is null in those rows, so the last assertion falls back to it.
        var before = s[key];
        Assert.Equal(ok, s.TrySet(key, value, out var error));
        // The error text is empty exactly when the value is accepted.
        Assert.Equal(ok, error.Length == 0);
        Assert.Equal(stored ?? before, s[key]);
    }

    [Fact]
    public void A_settings_file_overrides_defaults_line_by_line_and_reports_bad_lines()
    {
        var s = new SystemSettings();
        var problems = new List<string>();
        s.Load(["# mine", "", "geo-base = http://127.0.0.1:9", "search-base", "ads-game-id = x", "store-page=https://shop.example/varnel"], problems.Add);
        Assert.Equal("http://127.0.0.1:9", s.Geo);
        Assert.Equal("https://shop.example/varnel", s.Store);
        Assert.Equal(new SystemSettings().GameId, s.GameId);
        Assert.Equal(2, problems.Count);
        Assert.StartsWith("line 4:", problems[0]);
        Assert.StartsWith("line 5:", problems[1]);
    }

    [Fact]
    public void An_address_in_the_file_with_a_fragment_or_a_query_keeps_the_default()
    {
        var s = new SystemSettings();
        var problems = new List<string>();
        s.Load(["geo-base = http://h/q?x=1#frag", "search-base = https://s.example/search?q=", "store-page = https://shop.example/a b"], problems.Add);
        Assert.Equal((new SystemSettings().Geo, new SystemSettings().Search, new SystemSettings().Store), (s.Geo, s.Search, s.Store));
        // Seven characters are exactly "line N:" for a one-digit N.
        Assert.Equal(["line 1:", "line 2:", "line 3:"], problems.Select(p => p[..7]));
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://127.0.0.1:8000/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_handed_to_the_desktop(string url, bool passed)
    {
        var log = new MemoryLog();
        // An opener that cannot exist: a passed address shows as a failed start, a refused one never gets that far.
        new XdgUrlOpener(log, "/nonexistent/opener").Open(url);
        Assert.Equal(passed, log.Lines.Any(l => l.Contains("No program to open")));
        Assert.Equal(!passed, log.Lines.Any(l => l.Contains("only http and https")));
    }
}
