using Varnel.App.Desktop;

namespace Varnel.App.Apps.Games;

/// <summary>The Games window's record, and the online games', each a scene of its own.</summary>
public static class GamesApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "Games", Title = "Games", TitleKo = "게임", TitleHi = "गेम्स",
        Icon = "icons/games", Window = GamesWindow.Build,
    };

    /// <summary>The online games: they appear once a tile or the lucky spin installs them.</summary>
    public static readonly AppRecord[] OnlineGames =
    [
        OnlineGame("hole-io", "Hole", "홀", "होल"),
        OnlineGame("winter-vacation", "Winter Vacation", "겨울 방학", "सर्दियों की छुट्टी"),
        OnlineGame("block-stack", "Block Stack", "블록 쌓기", "ब्लॉक स्टैक"),
        OnlineGame("star-patrol", "Star Patrol", "스타 패트롤", "स्टार पेट्रोल"),
    ];

    /// <summary>An online game: its id is its scene's name and names its icon; it is not installed at first, nor pinned to the start menu.</summary>
    static AppRecord OnlineGame(string id, string title, string ko, string hi) => new()
    {
        Name = id, Title = title, TitleKo = ko, TitleHi = hi, Icon = "icons/" + id, Scene = id, InDefaultSet = false, PinnedToStart = false,
        BuildScene = scene =>
        {
            var game = GameCatalog.Of(id);
            GameScene.Build(scene, game.Id, game.Title, game.Top, game.Bottom, game.Icon);
        },
    };
}
