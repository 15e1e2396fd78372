/*
 * Builds the entry scene as two trees side by side: the screen root, holding the intro video, the
 * hidden edition menu and a hidden list of default entries, and a separate root for the language
 * chooser. Build makes the pieces of the first tree and then hands the video player, the intro,
 * the menu and the list to one checkUser component. BuildMenu binds both edition cards to a single
 * ControleISOS, and BuildLanguageChooser binds its three buttons to a single setLanguage. The code
 * here lays out and wires; the bound methods run later, on a click.
 */
using Varnel.App.Apps;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>The entry scene: the first-start language chooser, the intro video, and the edition choice.</summary>
public static class HomeScene
{
    /// <summary>What a first run installs: the default applications and the wallpapers "0" to "12".</summary>
    public static readonly string[] DefaultEntries = Applications.DefaultEntries.ToArray();

    public static void Build(Scene scene)
    {
        var res = scene.Game.Resources;
        var w = scene.Game.Screen.Width;
        var h = scene.Game.Screen.Height;

        var screen = Make.ScreenRoot(scene, Color.Hex("#0B0D18"), Color.Hex("#16112E"));

        // Placeholders naming the default installed set.
        var t = screen.Child("t");
        // The container is switched off, so its children are not drawn; each carries nothing but a
        // name, and checkUser receives the container's Transform to reach them.
        t.SetActive(false);
        foreach (var name in DefaultEntries) t.Child(name);

        // Intro video.
        var intro = screen.Child("screnBot", 0, 0, w, h);
        intro.AddComponent(new Image { Color = Color.White, Fit = ImageFit.Cover, HideWhenEmpty = true });
        var player = intro.AddComponent(new VideoPlayer { Clip = "video/intro" });

        // Setup menu: the two editions.
        var menu = screen.Child("menu", 0, 0, w, h);
        menu.SetActive(false);
        BuildMenu(scene, menu, res, w, h);

        screen.AddComponent(new checkUser { VideoPlayer = player, screnBot = intro, menu = menu, t = t.Transform });

        BuildLanguageChooser(scene, res, w, h);
        ClickSound.Add(scene);
    }

    /// <summary>The text of the Pro card: what choosing it does, honestly.</summary>
    public const string ProText = "Boots at once, with no setup and no account. Nothing is kept, so the setup shows again at the next start.";

    static void BuildMenu(Scene scene, GameObject menu, IResources res, float w, float h)
    {
        Make.Picture(menu, "Glow", res.LoadSprite("wallpapers/0"), 0, 0, w, h, new Color(1, 1, 1, 0.35f)).Fit = ImageFit.Cover;
        var cardW = 880f;
        var cardH = 500f;
        var c = Make.CenteredCard(menu, cardW, cardH);
        Make.Picture(c, "Logo", res.LoadSprite("ui/logo"), 48, 44, 44, 44);
        Make.Text(c, "Brand", "Varnel", 104, 44, 300, 44, 22, bold: true, translated: false);
        Make.Text(c, "Title", "Choose your edition", 48, 108, 780, 48, 32, bold: true);
        Make.Text(c, "Subtitle", "Pick the edition of Varnel to install on this device.", 48, 156, 780, 28, 16, Theme.TextDim);

        // Back to the language choice: the chooser shows while no language is stored, so forgetting it brings it back.
        var back = Make.Button(c, "Back", cardW - 48 - 120, 46, 120, 40, () =>
        {
            // The key goes first, so the scene that is loaded next starts with no stored language.
            scene.Game.Prefs.DeleteKey(PrefKeys.Idioma);
            scene.Game.LoadScene(SceneNames.Home);
        }, Theme.Card, 10);
        Make.Picture(back.gameObject, "Glyph", res.LoadSprite("ui/chevron-left"), 12, 12, 16, 16, Theme.Text);
        Make.Text(back.gameObject, "Label", "Back", 36, 0, 76, 40, 14);

        var iso = c.AddComponent(new ControleISOS());
        // The two cards fill the 880-wide card evenly: 48 + 380 = 428, a gap of 24 puts the second
        // at 452, and it ends at 832, 48 short of the edge. A change to the card width or to the
        // 380 in EditionCard needs both x values worked out again.
        EditionCard(c, "HomeEdition", "Home", "For everyday use, with a guided setup and your own account.", res.LoadSprite("ui/home-edition"),
            48, 212, Theme.Accent, iso.set_Varnel_HOME, recommended: true);
        EditionCard(c, "ProEdition", "Pro", ProText, res.LoadSprite("ui/pro-edition"),
            452, 212, Theme.AccentDeep, iso.set_Varnel_PRO, recommended: false);
    }

    static void EditionCard(GameObject parent, string name, string title, string text, Sprite? glyph, float x, float y, Color accent, Action choose, bool recommended)
    {
        var b = Make.Button(parent, name, x, y, 380, 240, choose, Theme.Card, 16, new Color(1, 1, 1, 0.07f));
        // The border is set on the Image that sits on the button's own object. The ! only silences
        // the compiler: were there no Image, the next line would throw a NullReferenceException.
        var img = b.gameObject.GetComponent<Image>()!;
        img.BorderColor = accent.WithAlpha(0.55f);
        img.BorderWidth = 1.5f;
        var go = b.gameObject;
        var badge = Make.Rect(go, "Glyph", 28, 28, 72, 72, accent.WithAlpha(0.22f), 18);
        Make.Picture(badge.gameObject, "Icon", glyph, 8, 8, 56, 56);
        Make.Text(go, "Label", title, 28, 118, 300, 40, 28, bold: true);
        Make.Text(go, "Text", text, 28, 160, 324, 72, 15, Theme.TextDim, wrap: true, valign: VerticalAlign.Top);
        if (recommended)
        {
            // The badge ends at 232 + 120 = 352, leaving the same 28 at the right of the 380-wide
            // card as the glyph has at the left. Its fill is worked out from the accent and the
            // white of the label, instead of being the accent itself.
            var tag = Make.Rect(go, "Badge", 232, 32, 120, 28, Readable.FillFor(accent, Color.White), 14);
            var label = Make.Text(tag.gameObject, "Label", "Recommended", 0, 0, 120, 28, 13, Color.White, TextAlign.Center, bold: true);
            label.gameObject.AddComponent(new FitToText());
        }
    }

    static void BuildLanguageChooser(Scene scene, IResources res, float w, float h)
    {
        var chooser = scene.Root("setLanguage", 0, 0, w, h);
        chooser.AddComponent(new Image { Color = Color.Hex("#0B0D18"), GradientTo = Color.Hex("#1A1238") });
        var lang = chooser.AddComponent(new setLanguage());
        // The keyboard reaches the choice at once: the arrows move between the three, Enter chooses.
        chooser.AddComponent(new FocusScope());
        chooser.AddComponent(new ArrowEntry());
        chooser.AddComponent(new ArrowGroup());
        Make.Picture(chooser, "Logo", res.LoadSprite("ui/logo"), (w - 96) / 2, 96, 96, 96);
        Make.Text(chooser, "Welcome", "Welcome to Varnel", 0, 212, w, 52, 36, align: TextAlign.Center, bold: true, translated: false);
        Make.Text(chooser, "Title", "Choose your language", 0, 268, w, 32, 20, Theme.TextDim, TextAlign.Center, translated: false);
        // Sub is used twice, as the second line of the button and as the end of its object name,
        // giving LangEnglish, LangKorean and LangHindi; two entries with the same Sub would share
        // a name.
        var options = new (string Label, string Sub, Action Pick)[]
        {
            ("English", "English", lang.setIngles),
            ("한국어", "Korean", lang.setKorean),
            ("हिन्दी", "Hindi", lang.setHindi),
        };
        var bw = 260f;
        var gap = 24f;
        // Centres the row: three buttons and two gaps take 260 * 3 + 24 * 2 = 828, so a width of
        // 1280 gives x0 = 226 and buttons at 226, 510 and 794, the last ending at 1054, again 226
        // from the edge. The factors 3 and 2 are fixed, so a fourth option needs them changed too.
        var x0 = (w - (bw * 3 + gap * 2)) / 2;
        for (var i = 0; i < options.Length; i++)
        {
            var (label, sub, pick) = options[i];
            var b = Make.Button(chooser, "Lang" + sub, x0 + i * (bw + gap), 348, bw, 132, pick, Theme.Card, 18, new Color(1, 1, 1, 0.08f));
            var img = b.gameObject.GetComponent<Image>()!;
            img.BorderColor = Theme.Line;
            img.BorderWidth = 1;
            Make.Text(b.gameObject, "Label", label, 0, 30, bw, 44, 28, align: TextAlign.Center, bold: true, translated: false);
            Make.Text(b.gameObject, "Sub", sub, 0, 78, bw, 24, 15, Theme.TextDim, TextAlign.Center, translated: false);
        }
        Make.Text(chooser, "Hint", "You can change this later in Settings.", 0, 520, w, 24, 14, Theme.TextFaint, TextAlign.Center, translated: false);
    }
}
