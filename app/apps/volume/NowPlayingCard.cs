using Varnel.App.Apps.MediaPlayer;
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.Volume;

/// <summary>
/// The media player's small control above the speaker flyout while it has something playing or paused: the title,
/// play or pause, and next. It looks at the player only while the flyout is shown, and only when the player changed.
/// </summary>
public sealed class NowPlayingCard : Component
{
    public const float Height = 76, Gap = 8;
    public NowPlaying? playing;
    public GameObject card = null!;
    public Label title = null!;
    public Image playGlyph = null!, nextGlyph = null!;
    public Button next = null!;
    public Sprite? playSprite, pauseSprite;
    int _seen = -1;

    protected override void OnEnable() => _seen = -1;

    protected override void Update()
    {
        if (playing == null || playing.Version == _seen) return;
        _seen = playing.Version;
        var shows = playing.Shows;
        card.SetActive(shows);
        if (!shows) return;
        title.Text = playing.Title;
        playGlyph.Sprite = playing.IsPlaying ? pauseSprite : playSprite;
        next.Interactable = playing.HasNext;
        nextGlyph.Color = new Color(1, 1, 1, playing.HasNext ? 1 : 0.35f);
    }

    /// <summary>Builds the card above the flyout <paramref name="flyout"/>, <paramref name="w"/> wide; hidden until something plays.</summary>
    public static void Build(DesktopParts parts, GameObject flyout, float w)
    {
        var res = parts.Res;
        var playing = parts.Shared<NowPlaying>();
        var card = Make.MenuPanel(flyout, "NowPlaying", 0, -Height - Gap, w, Height, 14).gameObject;
        Make.Text(card, "Heading", "Now playing", 20, 12, w - 140, 18, 12, Theme.TextDim, bold: true);
        var title = Make.Text(card, "Title", "", 20, 32, w - 140, 30, 15, Theme.Text, translated: false);
        title.gameObject.AddComponent(new EllipsisText { label = title });
        var play = Make.Button(card, "Play", w - 108, 18, 40, 40, playing.TogglePlay, new Color(1, 1, 1, 0.1f), 20);
        var playGlyph = Make.Picture(play.gameObject, "Glyph", res.LoadSprite("ui/pause"), 10, 10, 20, 20, Theme.Text);
        parts.Tip(play, "Play or pause");
        var next = Make.Button(card, "Next", w - 60, 18, 40, 40, playing.Next, Color.Clear, 20);
        var nextGlyph = Make.Picture(next.gameObject, "Glyph", res.LoadSprite("ui/skip-next"), 10, 10, 20, 20, Theme.Text);
        parts.Tip(next, "Next");
        card.SetActive(false);
        flyout.AddComponent(new NowPlayingCard
        {
            playing = playing, card = card, title = title, playGlyph = playGlyph, nextGlyph = nextGlyph, next = next,
            playSprite = res.LoadSprite("ui/play"), pauseSprite = res.LoadSprite("ui/pause"),
        });
    }
}
