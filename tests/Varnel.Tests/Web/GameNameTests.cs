using Varnel.App.Apps;
using Varnel.App.Apps.Games;

namespace Varnel.Tests.Web;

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
