using Varnel.Platform;

namespace Varnel.Engine.Ads;

/// <summary>One house ad: a short video promoting a part of Varnel, with the words drawn over it.</summary>
/// <param name="Video">Resource path of the video ("video/ad-lucky-spin").</param>
/// <param name="Icon">A picture for the card shown while the video has no frame (or none at all).</param>
/// <param name="Seconds">How long the ad runs; the video is made to the same length.</param>
public sealed record HouseAd(string Name, string Video, string Icon, string Headline, string Line, Color From, Color To, float Seconds);

/// <summary>Which ads each placement of the account can show, in the order they rotate.</summary>
public sealed class AdInventory
{
    readonly Dictionary<string, IReadOnlyList<HouseAd>> _placements = new(StringComparer.Ordinal);

    public AdInventory Add(string placementId, params HouseAd[] ads)
    {
        _placements[placementId] = ads;
        return this;
    }

    public bool Knows(string placementId) => _placements.ContainsKey(placementId);
    public IReadOnlyList<HouseAd> AdsOf(string placementId) => _placements.TryGetValue(placementId, out var a) ? a : [];
    public IEnumerable<string> Placements => _placements.Keys;
}

/// <summary>Varnel's own ads, made by tools/make-assets: the Lucky Spin, the wallpapers and the bundled games.</summary>
public static class HouseAds
{
    public const float Length = 10;

    public static readonly HouseAd LuckySpin = new("lucky-spin", "video/ad-lucky-spin", "icons/lucky-spin",
        "Try the Lucky Spin", "Spin the wheel to win a wallpaper and two games.", Color.Hex("#3B1E78"), Color.Hex("#0E0A24"), Length);

    public static readonly HouseAd Wallpapers = new("wallpapers", "video/ad-wallpapers", "icons/photos",
        "New wallpapers", "Fresh pictures for your desktop, ready in the file explorer.", Color.Hex("#12406E"), Color.Hex("#07142A"), Length);

    public static readonly HouseAd Games = new("games", "video/ad-games", "icons/games",
        "Play games offline", "Games that come with Varnel and need no connection.", Color.Hex("#0F5A4A"), Color.Hex("#051C19"), Length);

    /// <summary>The account's two placements: the rewarded video of the spin and the video of the game scenes, each starting with what its scene is not.</summary>
    public static AdInventory Inventory() => new AdInventory()
        .Add("varnelReward20", Wallpapers, Games, LuckySpin)
        .Add("videoADS", LuckySpin, Wallpapers, Games);
}

/// <summary>How the service dresses its controls: the host's colours and the texts in the user's language.</summary>
public sealed class AdsLook
{
    public Color Accent { get; init; } = Color.Hex("#4C8DFF");
    public Color Text { get; init; } = Color.Hex("#F4F6FB");
    public Color TextDim { get; init; } = new(0.93f, 0.95f, 1f, 0.64f);
    public Color Panel { get; init; } = Color.Hex("#1D2030");
    public Color Line { get; init; } = Color.Hex("#FFFFFF1A");
    /// <summary>The text to show for an English text of the ad; asked when a showing starts.</summary>
    public Func<string, string> Translate { get; init; } = static s => s;
}
