namespace Varnel.App.Apps.Games;

/// <summary>The online games: id (scene name and registry key), title, the colours of its tile and its icon.</summary>
public static class GameCatalog
{
    public static readonly (string Id, string Title, string Top, string Bottom, string Icon)[] Games =
    [
        Game("hole-io", "#3B2B8F", "#14103A"),
        Game("winter-vacation", "#3C7FD1", "#123061"),
        Game("block-stack", "#C2492F", "#4A1410"),
        Game("star-patrol", "#1E6B73", "#0A2326"),
    ];

    // The title and the icon are the game's application record's, so its tile, its loading card and its desktop icon agree.
    static (string Id, string Title, string Top, string Bottom, string Icon) Game(string id, string top, string bottom)
    {
        var app = GamesApp.OnlineGames.FirstOrDefault(a => a.Name == id) ?? throw new InvalidOperationException($"The game {id} has no application record.");
        return (id, app.Title, top, bottom, app.Icon);
    }

    /// <summary>The game of that id.</summary>
    public static (string Id, string Title, string Top, string Bottom, string Icon) Of(string id) => Games.First(g => g.Id == id);
}
