using Varnel.App.Desktop;

namespace Varnel.App.Apps.Games;

/// <summary>The Games window's record, and the games', each a scene of its own.</summary>
public static class GamesApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "Games", Title = "Games", TitleKo = "게임", TitleHi = "गेम्स",
        Icon = "icons/games", Window = GamesWindow.Build,
        Texts = new()
        {
            ["Play games"] = ("게임 하기", "गेम खेलें"),
            ["Games that come with Varnel and play offline. Each appears on your desktop once you have played it."] = ("Varnel에 들어 있어 오프라인으로 즐기는 게임입니다. 한 번 플레이하면 바탕 화면에 나타납니다.", "Varnel के साथ आने वाले गेम, जो ऑफ़लाइन चलते हैं। एक बार खेलने के बाद गेम आपके डेस्कटॉप पर दिखेगा।"),
            ["Follow us"] = ("팔로우하기", "हमें फ़ॉलो करें"),
            ["Rate Varnel"] = ("Varnel 평가하기", "Varnel को रेट करें"),
            ["Play"] = ("플레이", "खेलें"),
        },
    };

    /// <summary>The games (they come with Varnel and play offline): they appear once a tile or the lucky spin installs them.</summary>
    public static readonly AppRecord[] OnlineGames =
    [
        OnlineGame("hole-io", "Hole", "홀", "होल"),
        OnlineGame("winter-vacation", "Winter Vacation", "겨울 방학", "सर्दियों की छुट्टी"),
        OnlineGame("block-stack", "Block Stack", "블록 쌓기", "ब्लॉक स्टैक"),
        OnlineGame("star-patrol", "Star Patrol", "스타 패트롤", "स्टार पेट्रोल"),
    ];

    /// <summary>A game: its id is its scene's name and names its icon; it is not installed at first, nor pinned to the start menu.</summary>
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
