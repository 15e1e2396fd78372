using System.Globalization;
using System.Numerics;
using Varnel.Platform;

namespace Varnel.Engine.Ads;

/// <summary>
/// One showing, drawn over the whole window in the scene's overlay layer, so it covers everything and takes
/// every press and key: the video (or its card), the words of the ad, a countdown, a skip control once
/// <see cref="SkipAfter"/> seconds have run and a close control at the end. Time is game time.
/// </summary>
public sealed class AdScreen : Component, IKeyboardCapture, IDisposable
{
    public const float SkipAfter = LocalAdService.SkipAfterSeconds;

    Action<AdsShowCompletionState>? _ended;
    Action? _clicked;
    float _length = HouseAds.Length;
    float _elapsed;
    int _shownSeconds = -1, _shownSkip = -1;
    bool _over;
    string[] _seconds = [];
    string[] _skipIn = [];
    Image? _arc, _progress;
    Label? _count, _skipWait;
    GameObject? _countdown, _skipChip, _skip, _close;
    float _width;

    public string PlacementId { get; private set; } = "";
    public float Elapsed => _elapsed;
    public bool CanSkip => _elapsed + 1e-4f >= SkipAfter && !_over;
    public bool IsOver => _over;
    public bool Ended => _ended == null;

    /// <summary>Builds the showing of <paramref name="ad"/> on top of <paramref name="scene"/>.</summary>
    internal static AdScreen Build(Scene scene, string placementId, HouseAd ad, AdsLook look, bool testMode,
        Action<AdsShowCompletionState> ended, Action clicked)
    {
        var game = scene.Game;
        float w = game.Screen.Width, h = game.Screen.Height;
        var res = game.Resources;
        string T(string english) => look.Translate(english);

        // The full-window layer lies above menus, lists and notices, and below the pointer.
        var root = scene.Overlay("AdShowing", 0, 0, w, h, Scene.Layer.FullWindow);
        // The backdrop catches the pointer everywhere, so nothing below the ad can be pressed.
        root.AddComponent(new Image { Color = Color.Hex("#05060C") });
        var screen = new AdScreen { PlacementId = placementId, _ended = ended, _clicked = clicked, _length = Math.Max(ad.Seconds, 0.5f), _width = w };

        // The card: what shows until the video has a picture, and instead of it when it has none.
        var card = root.Child("Card", 0, 0, w, h);
        card.AddComponent(new Image { Color = ad.From, GradientTo = ad.To, RaycastTarget = false });
        Picture(card, "Icon", res.LoadSprite(ad.Icon), (w - 200) / 2, h * 0.5f - 190, 200, 200);

        var video = root.Child("Video", 0, 0, w, h);
        video.AddComponent(new Image { Fit = ImageFit.Cover, HideWhenEmpty = true, RaycastTarget = false });
        video.AddComponent(new VideoPlayer { Clip = ad.Video, Loop = false });

        // Shades that keep the words readable over any picture.
        Rect(root, "TopShade", 0, 0, w, 120, new Color(0, 0, 0, 0.45f)).GradientTo = new Color(0, 0, 0, 0);
        Rect(root, "BottomShade", 0, h - 280, w, 280, new Color(0, 0, 0, 0)).GradientTo = new Color(0, 0, 0, 0.82f);

        // The badge says what this is; in test mode it says so plainly.
        var badgeText = T(testMode ? "Test ad" : "Ad");
        var bw = TextWidth(game, badgeText, 13, true) + 28;
        var badge = Rect(root, testMode ? "TestBadge" : "Badge", 24, 24, bw, 30, testMode ? Color.Hex("#F5B23D") : new Color(1, 1, 1, 0.18f), 15);
        Text(badge.gameObject, "Label", badgeText, 0, 0, bw, 30, 13, testMode ? Color.Hex("#1E1402") : look.Text, TextAlign.Center, bold: true);

        // Countdown: a ring that empties, with the seconds left inside.
        var cd = root.Child("Countdown", w - 24 - 52, 20, 52, 52);
        cd.AddComponent(new Image { Color = new Color(0, 0, 0, 0.4f), Circle = true, RaycastTarget = false });
        var track = Rect(cd, "Track", 3, 3, 46, 46, new Color(1, 1, 1, 0.18f));
        track.ArcSweep = 360;
        track.ArcWidth = 3.5f;
        screen._arc = Rect(cd, "Arc", 3, 3, 46, 46, look.Text);
        screen._arc.ArcSweep = 360;
        screen._arc.ArcWidth = 3.5f;
        screen._count = Text(cd, "Seconds", "", 0, 0, 52, 52, 17, look.Text, TextAlign.Center, bold: true);
        screen._countdown = cd;

        // The close control replaces the countdown at the end.
        var closeText = T("Close");
        var cw = TextWidth(game, closeText, 15, true) + 62;
        var close = Pill(root, "Close", w - 24 - cw, 22, cw, 46, look, screen.Close);
        Picture(close.gameObject, "Glyph", res.LoadSprite("ui/close"), 16, 13, 20, 20, look.Text);
        Text(close.gameObject, "Label", closeText, 42, 0, cw - 58, 46, 15, look.Text, bold: true);
        close.gameObject.SetActive(false);
        screen._close = close.gameObject;

        // The words of the ad and its call to action.
        Text(root, "Headline", T(ad.Headline), 56, h - 204, w * 0.62f, 56, 40, look.Text, bold: true);
        Text(root, "Line", T(ad.Line), 56, h - 146, w * 0.62f, 30, 18, look.TextDim);
        var ctaText = T("Learn more");
        var ctaW = TextWidth(game, ctaText, 15, true) + 44;
        var cta = Button(root, "LearnMore", 56, h - 96, ctaW, 46, screen.Click, look.Accent, 23);
        Text(cta.gameObject, "Label", ctaText, 0, 0, ctaW, 46, 15, Color.White, TextAlign.Center, bold: true);

        // Skip: a waiting chip that counts down, then the control itself, both as wide as the longer text.
        var skipText = T("Skip ad");
        var skipInText = T("Skip in {0}");
        const float skipH = 48;
        var skipW = Math.Max(TextWidth(game, skipText, 15, true) + 78, TextWidth(game, Format(skipInText, 5), 15, false) + 56);
        var chip = Rect(root, "SkipWait", w - 24 - skipW, h - 100, skipW, skipH, new Color(0, 0, 0, 0.5f), 24);
        chip.BorderColor = look.Line;
        chip.BorderWidth = 1;
        screen._skipWait = Text(chip.gameObject, "Label", "", 0, 0, skipW, skipH, 15, look.TextDim, TextAlign.Center);
        screen._skipChip = chip.gameObject;
        var skip = Pill(root, "Skip", w - 24 - skipW, h - 100, skipW, skipH, look, screen.Skip);
        Text(skip.gameObject, "Label", skipText, 24, 0, skipW - 70, skipH, 15, look.Text, TextAlign.Center, bold: true);
        Picture(skip.gameObject, "Glyph", res.LoadSprite("ui/chevron-right"), skipW - 42, 14, 20, 20, look.Text);
        skip.gameObject.SetActive(false);
        screen._skip = skip.gameObject;

        // How far the ad has run.
        Rect(root, "ProgressTrack", 0, h - 4, w, 4, new Color(1, 1, 1, 0.14f));
        screen._progress = Rect(root, "Progress", 0, h - 4, 0, 4, look.Accent);

        // Every text that can appear is made now, so the frames only swap them.
        var total = (int)MathF.Ceiling(screen._length);
        screen._seconds = new string[total + 1];
        for (var i = 0; i <= total; i++) screen._seconds[i] = i.ToString(CultureInfo.CurrentCulture);
        var waits = (int)MathF.Ceiling(SkipAfter);
        screen._skipIn = new string[waits + 1];
        for (var i = 0; i <= waits; i++) screen._skipIn[i] = Format(skipInText, i);

        root.AddComponent(screen);
        screen.Show();
        return screen;
    }

    static string Format(string template, int n)
    {
        try { return string.Format(CultureInfo.CurrentCulture, template, n); }
        catch (FormatException) { return template; }
    }

    protected override void Update()
    {
        if (Ended) return;
        if (_over) return;
        _elapsed += Game.DeltaTime;
        Show();
        // The ring and the bar move on every frame while the ad runs (each marks its own change); the video draws
        // again only when it has a new frame.
        Game.KeepAwake();
    }

    /// <summary>Applies the time to the controls; texts change only when the number they show does.</summary>
    void Show()
    {
        if (!_over && _elapsed + 1e-4f >= _length)
        {
            _over = true;
            _elapsed = _length;
            _countdown!.SetActive(false);
            _skipChip!.SetActive(false);
            _skip!.SetActive(false);
            _close!.SetActive(true);
        }
        var left = Math.Max(0, _length - _elapsed);
        _progress!.transform.Size = new Vector2(_width * Math.Clamp(_elapsed / _length, 0, 1), 4);
        if (_over) return;
        _arc!.ArcSweep = Math.Max(0.5f, 360 * left / _length);
        var secs = Math.Clamp((int)MathF.Ceiling(left - 1e-4f), 0, _seconds.Length - 1);
        if (secs != _shownSeconds)
        {
            _shownSeconds = secs;
            _count!.Text = _seconds[secs];
        }
        if (CanSkip)
        {
            if (!_skip!.ActiveSelf)
            {
                _skipChip!.SetActive(false);
                _skip.SetActive(true);
            }
            return;
        }
        var wait = Math.Clamp((int)MathF.Ceiling(SkipAfter - _elapsed - 1e-4f), 0, _skipIn.Length - 1);
        if (wait != _shownSkip)
        {
            _shownSkip = wait;
            _skipWait!.Text = _skipIn[wait];
        }
    }

    /// <summary>The back key skips once skipping is allowed and closes at the end; before that it does nothing.</summary>
    public void OnCapturedKeys(Input input)
    {
        if (!input.GetKeyDown(Key.Escape)) return;
        if (_over) Close();
        else if (CanSkip) Skip();
    }

    /// <summary>Ends the showing as skipped; refused until skipping is allowed.</summary>
    public void Skip()
    {
        if (CanSkip) End(AdsShowCompletionState.SKIPPED);
    }

    /// <summary>Ends the showing as watched; only at the end.</summary>
    public void Close()
    {
        if (_over) End(AdsShowCompletionState.COMPLETED);
    }

    void Click()
    {
        if (!Ended) _clicked?.Invoke();
    }

    void End(AdsShowCompletionState state)
    {
        var ended = _ended;
        if (ended == null) return;
        _ended = null;
        _clicked = null;
        gameObject.Destroy();
        ended(state);
    }

    // Hidden or removed by someone else: the showing is over without an answer.
    protected override void OnDisable() => End(AdsShowCompletionState.UNKNOWN);

    // The scene ended (another scene, or the program closing) while the ad was on.
    public void Dispose()
    {
        var ended = _ended;
        if (ended == null) return;
        _ended = null;
        _clicked = null;
        ended(AdsShowCompletionState.UNKNOWN);
    }

    // ---- small builders, in the style of the system's scenes ----

    static Image Rect(GameObject parent, string name, float x, float y, float w, float h, Color color, float radius = 0) =>
        parent.Child(name, x, y, w, h).AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = false });

    static void Picture(GameObject parent, string name, Sprite? sprite, float x, float y, float w, float h, Color? tint = null) =>
        parent.Child(name, x, y, w, h).AddComponent(new Image { Sprite = sprite, Color = tint ?? Color.White, Fit = ImageFit.Contain, HideWhenEmpty = true, RaycastTarget = false });

    static Label Text(GameObject parent, string name, string text, float x, float y, float w, float h, float size, Color color,
        TextAlign align = TextAlign.Left, bool bold = false) =>
        parent.Child(name, x, y, w, h).AddComponent(new Label { Text = text, FontSize = size, Color = color, Align = align, Bold = bold });

    static Button Button(GameObject parent, string name, float x, float y, float w, float h, Action onClick, Color color, float radius)
    {
        var go = parent.Child(name, x, y, w, h);
        go.AddComponent(new Image { Color = color, CornerRadius = radius });
        var b = go.AddComponent(new Button());
        b.OnClick += onClick;
        return b;
    }

    static Button Pill(GameObject parent, string name, float x, float y, float w, float h, AdsLook look, Action onClick)
    {
        var b = Button(parent, name, x, y, w, h, onClick, look.Panel with { A = 0.9f }, h / 2);
        var img = b.gameObject.GetComponent<Image>()!;
        img.BorderColor = new Color(1, 1, 1, 0.22f);
        img.BorderWidth = 1;
        return b;
    }

    static float TextWidth(Game game, string text, float size, bool bold) =>
        game.Services.Text?.Width(text, null, size, bold) ?? text.Length * size * 0.6f;
}
