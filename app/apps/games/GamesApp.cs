using Varnel.App.Desktop;

namespace Varnel.App.Apps.Games;

/// <summary>The Games window's record, and the online games', each a scene of its own.</summary>
public static class GamesApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "Games", Title = "Games", TitleKo = "게임", TitleHi = "गेम्स",
        Icon = "icons/games", Window = GamesWindow.Build,
        Texts = new()
        {
            ["Play online games"] = ("온라인 게임 하기", "ऑनलाइन गेम खेलें"),
            ["Pick a game to play. It appears on your desktop once you have played it."] = ("플레이할 게임을 고르세요. 한 번 플레이하면 바탕 화면에 나타납니다.", "खेलने के लिए गेम चुनें। एक बार खेलने के बाद यह आपके डेस्कटॉप पर दिखेगा।"),
            ["Follow us"] = ("팔로우하기", "हमें फ़ॉलो करें"),
            ["Rate Varnel"] = ("Varnel 평가하기", "Varnel को रेट करें"),
            ["Play"] = ("플레이", "खेलें"),
        },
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
