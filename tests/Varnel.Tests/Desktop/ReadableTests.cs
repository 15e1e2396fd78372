/*
 * Checks that text can be read: contrast arithmetic first, then the colours of live screens, then
 * rendered pixels, and last the width of long user names. Readable.WorstContrast is the common
 * measure for text on a fill that may be translucent, and Readable.TextContrast the limit for
 * normal text. The taskbar and button tests read colours from components after stepping a game, so
 * they need no renderer. The picture tests draw a frame through Draw, and the name test gives the
 * game a real text measure.
 */
using System.Numerics;
using SkiaSharp;
using Varnel.App.Apps;
using Varnel.App.Apps.Settings;
using Varnel.App.Navigation;
using Varnel.App.Scenes;
using Varnel.App.Ui;
using Varnel.Engine.Hosts;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;
using Varnel.Tests.Support;

namespace Varnel.Tests.Desktop;

/// <summary>
/// Pure colour arithmetic, with no game booted. Known pairs pin the ratio itself, and the other
/// tests then rely on it to judge translucent and darkened fills.
/// </summary>
public class ContrastTests
{
    [Theory]
    [InlineData("#FFFFFF", "#000000", 20.99, 21.01)]
    [InlineData("#777777", "#777777", 0.99, 1.01)]
    [InlineData("#FFFFFF", "#4C8DFF", 3.1, 3.3)]     // white on the accent: too little for text
    [InlineData("#FFFFFF", "#767676", 4.5, 4.6)]     // the lightest grey that still carries white text
    public void The_contrast_ratio_of_two_colours(string a, string b, double low, double high)
    {
        Assert.InRange(Color.Contrast(Color.Hex(a), Color.Hex(b)), low, high);
        // The order of the two colours must not matter, so callers need not know which is the
        // lighter; the comparison is to 4 decimals.
        Assert.Equal(Color.Contrast(Color.Hex(a), Color.Hex(b)), Color.Contrast(Color.Hex(b), Color.Hex(a)), 4);
    }

    [Fact]
    public void A_translucent_fill_is_judged_over_the_darkest_and_the_lightest_picture()
    {
        // Opaque it reads; with half of the picture showing through, a white picture below spoils it.
        var navy = Color.Hex("#141726");
        Assert.True(Readable.WorstContrast(Theme.Text, navy) > 15);
        Assert.True(Readable.WorstContrast(Theme.Text, navy.WithAlpha(0.5f)) < Readable.TextContrast);
    }

    [Fact]
    public void A_fill_too_light_for_its_caption_is_darkened_just_enough()
    {
        var fill = Readable.FillFor(Theme.Accent, Theme.Text);
        // The lower bound makes the caption readable and the upper one stops the fill from being
        // darkened further than needed. White on the accent starts at about 3.2 and has to end
        // between the limit and 0.5 above it.
        Assert.InRange(Readable.WorstContrast(Theme.Text, fill), Readable.TextContrast, Readable.TextContrast + 0.5f);
        // Only the shade may change: the result keeps the accent's alpha.
        Assert.Equal(Theme.Accent.A, fill.A);
        // A dark fill is left as it is.
        Assert.Equal(Theme.Window, Readable.FillFor(Theme.Window, Theme.Text));
    }
}

/// <summary>
/// The taskbar's colour is the user's choice, so its text and glyphs switch between Theme.Text and
/// Theme.Ink to suit it. These tests change the colour through the settings page or through stored
/// preferences and read the result from the taskbar's components.
/// </summary>
public class TaskbarInkTests
{
    /// <summary>
    /// The index in a name is the position in SettingsWindow.Swatches, so Swatch[3] is "Swatch3"
    /// and stands for the fourth colour.
    /// </summary>
    static readonly string[] Swatch = SettingsWindow.Swatches.Select((_, i) => "Swatch" + i).ToArray();

    public static TheoryData<int> Swatches => [.. Enumerable.Range(0, SettingsWindow.Swatches.Length)];

    /// <summary>Every text of the taskbar reads on its colour over the darkest and the lightest wallpaper.</summary>
    [Theory]
    [MemberData(nameof(Swatches))]
    public void Every_swatch_keeps_the_taskbar_text_readable_on_any_wallpaper(int swatch)
    {
        var g = Desk.Boot();
        g.Open("Settings");
        g.Click($"{Desk.Pages}/Personalisation/{Swatch[swatch]}");
        g.Step();
        var bar = g.Component<Image>(Desk.Taskbar).Color;
        // Confirms that the click reached the bar; otherwise the texts would be judged on the
        // colour that was there before.
        Assert.Equal((Color)SettingsWindow.Swatches[swatch], bar);

        // Hidden, empty and fully transparent labels show no text and are left out.
        var texts = g.Find(Desk.Taskbar).SelfAndDescendants().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Label>())
            .OfType<Label>().Where(l => l.Text.Length > 0 && l.Color.A > 0).ToArray();
        // Assert.All passes on an empty array, so finding the clock's text first proves that the
        // filter kept something.
        Assert.Contains(texts, l => l.Text == "09:05");
        Assert.All(texts, l => Assert.True(Readable.WorstContrast(l.Color, bar) >= Readable.TextContrast,
            $"\"{l.Text}\" reads {Readable.WorstContrast(l.Color, bar):0.00}:1 on {(Color32)bar}"));
    }

    [Fact]
    public void The_ink_turns_dark_on_a_light_colour_and_light_again_on_a_dark_one_glyphs_included()
    {
        var g = Desk.Boot();
        // Both components are fetched once and read again after each change, so the ink has to be
        // applied to the existing ones.
        var clock = g.LabelAt($"{Desk.Taskbar}/Clock/hora");
        var glyph = g.Component<Image>($"{Desk.Taskbar}/Search/Glyph");
        Assert.Equal(Theme.Text, clock.Color);

        g.Open("Settings");
        // The test relies on the order of the swatches: the last one must be light and number 1
        // dark. Reordering the list means changing these two indexes.
        g.Click($"{Desk.Pages}/Personalisation/{Swatch[^1]}");
        g.Step();
        Assert.Equal(Theme.Ink, clock.Color);
        Assert.Equal(Theme.Ink, glyph.Color);

        g.Click($"{Desk.Pages}/Personalisation/{Swatch[1]}");
        g.Step();
        Assert.Equal(Theme.Text, clock.Color);
        Assert.Equal(Theme.Text, glyph.Color);
    }

    [Fact]
    public void A_stored_light_colour_is_inked_dark_from_the_first_frame()
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.TaskbarColor, "taskbarcolor");
        // The four channels are stored as separate floats on a scale up to 255, here a nearly
        // white, slightly translucent colour.
        foreach (var (key, v) in new[] { (PrefKeys.R, 245f), (PrefKeys.G, 245f), (PrefKeys.B, 250f), (PrefKeys.A, 235f) }) prefs.SetFloat(key, v);
        var g = new TestGame(prefs).Boot(SceneNames.Workstation);
        // Stepping ends as soon as the game reports a frame ready, so a bar that starts with light
        // ink and corrects it some frames later fails.
        g.Step();
        while (!g.Game.FrameReady) g.Step();

        Assert.Equal(Theme.Ink, g.LabelAt($"{Desk.Taskbar}/Clock/data").Color);
    }
}

/// <summary>
/// Sweeps the buttons of several screens instead of naming them, so a new solid button on one of
/// these screens is checked without a change here.
/// </summary>
public class FilledButtonTests
{
    /// <summary>The screens with filled buttons: the editions, the name entry, the desktop with its windows and the web scenes.</summary>
    static IEnumerable<TestGame> Screens()
    {
        // As an iterator this method boots a game only when the loop asks for the next one, and
        // the caller checks it before the following screen is built.
        var editions = new TestGame(Lang(0)).Boot(SceneNames.Home);
        editions.RunUntil(() => editions.Find("Screen/menu").ActiveSelf, 10);
        editions.Step();
        yield return editions;

        var install = new TestGame().Boot(SceneNames.InstallSetup);
        install.RunUntil(() => install.Find("Screen/NameEntry").ActiveSelf, 60);
        install.Step();
        install.Type("Ada");
        yield return install;

        var desk = Desk.Boot();
        // Applications without a Window have none to open here and are skipped.
        foreach (var app in Applications.All.Where(a => a.Window != null)) desk.Open(app.Name);
        desk.Open("Pictures");
        desk.OpenSettingsPage("Reset");
        // Clicking before the yield means that the buttons are judged in the state this click
        // leads to.
        desk.Click($"{Desk.Pages}/Reset/ResetButton");
        desk.Step();
        yield return desk;

        foreach (var web in new[] { SceneNames.Browser, SceneNames.Tips })
        {
            var g = new TestGame(Desk.ReturningUser()).Boot(web);
            g.Step(3);
            yield return g;
        }

        static MemoryPreferences Lang(int l)
        {
            var p = new MemoryPreferences();
            p.SetInt(PrefKeys.Idioma, l);
            return p;
        }
    }

    [Fact]
    public void The_caption_of_every_solid_button_reads_on_it()
    {
        // Counts the captions compared. Without it the test would pass if the filters below let
        // nothing through.
        var checkedAny = 0;
        foreach (var g in Screens())
        {
            foreach (var b in g.Game.ActiveScene!.FindObjectsOfType<Button>())
            {
                // A sprite or a gradient has no single colour to measure against, and a fill with
                // less alpha than Readable.Solid is not treated as solid, so such buttons are
                // passed over.
                if (b.gameObject.GetComponent<Image>() is not { Sprite: null, GradientTo: null } fill || fill.Color.A < Readable.Solid) continue;
                foreach (var child in b.gameObject.Children)
                {
                    // Captions are direct children of the button; inactive and empty ones do not
                    // count, and labels nested deeper are not looked at.
                    if (!child.ActiveInHierarchy || child.GetComponent<Label>() is not { Text.Length: > 0 } label) continue;
                    checkedAny++;
                    // In the size rule below, && binds before ||: a regular label of 24 px or more
                    // needs 3, a bold one of 20 px also 3, but a regular one of 20 px the full
                    // text contrast.
                    var ratio = Readable.WorstContrast(label.Color, fill.Color);
                    // Large text (24 px, or 18.7 px bold) reads at 3:1.
                    var wanted = label.FontSize >= 24 || label.Bold && label.FontSize >= 18.7f ? 3 : Readable.TextContrast;
                    Assert.True(ratio >= wanted, $"{g.Game.ActiveSceneName}: \"{label.Text}\" on {b.gameObject.Path} reads {ratio:0.00}:1");
                }
            }
        }
        Assert.True(checkedAny >= 5, "the screens should show solid buttons with captions");
    }

    [Fact]
    public void The_recommended_badge_and_the_calendar_day_read_too()
    {
        var g = new TestGame(Desk.ReturningUser()).Boot(SceneNames.Home);
        var badge = g.Component<Image>("Screen/menu/Card/HomeEdition/Badge");
        Assert.True(Readable.WorstContrast(g.LabelAt("Screen/menu/Card/HomeEdition/Badge/Label").Color, badge.Color) >= Readable.TextContrast);

        var desk = Desk.Boot();
        desk.Click($"{Desk.Taskbar}/Clock");
        desk.Step(2);
        var today = desk.Component<Image>("ClockFlyout/Panel/CalendarView/Today");
        // The day's number is a sibling of the Today image, not its child, so it is searched for
        // among the calendar's labels. The test relies on the test clock standing on the 7th, and
        // Single fails if two labels read "7".
        var day = desk.Find("ClockFlyout/Panel/CalendarView").Children.Select(c => c.GetComponent<Label>()).OfType<Label>().Single(l => l.Text == "7");
        Assert.True(Readable.WorstContrast(day.Color, today.Color) >= Readable.TextContrast);
    }
}

/// <summary>What the renderer draws for wallpapers that are missing, for bars over windows and for shadowed labels.</summary>
public class ReadablePictureTests
{
    /// <summary>
    /// Renders off screen through HeadlessHost with the fonts from the test assets. The returned
    /// bitmap holds its own pixels and belongs to the caller, while renderer and image are released
    /// on return.
    /// </summary>
    static SKBitmap Draw(TestGame g)
    {
        using var renderer = new SkiaRenderer(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        using var image = new HeadlessHost(g.Game, renderer).Render();
        return SKBitmap.FromImage(image);
    }

    /// <summary>
    /// Converts the byte channels to the app's own Color, so pixels are measured by the same
    /// luminance as the theme's colours.
    /// </summary>
    static float Luminance(SKColor c) => Color.FromRgba(c.Red, c.Green, c.Blue).Luminance;

    [Theory]
    [InlineData("77")]                 // no such picture
    [InlineData("../fonts/ui-regular")] // refused: outside the wallpapers
    public void A_missing_or_refused_wallpaper_leaves_a_dark_desk(string wallpaper)
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.Wallpaper, wallpaper);
        var g = Desk.Boot(prefs);
        g.Step(2);

        using var frame = Draw(g);

        // The sprite must be absent as well as the pixel dark; a dark picture loaded from the
        // refused path would pass the pixel check alone.
        Assert.Null(g.Picture(Desk.Background));
        Assert.True(Luminance(frame.GetPixel(640, 300)) < 0.02f, $"the desk is {frame.GetPixel(640, 300)}");
    }

    [Fact]
    public void The_lock_screen_without_its_picture_is_dark_too()
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.Wallpaper, "77");
        // With this key present the workstation opens on the lock screen, so the sampled pixel
        // belongs to that and not to the desk.
        prefs.SetString(PrefKeys.Lock, "");
        var g = new TestGame(prefs).Boot(SceneNames.Workstation);
        g.Step(3);

        using var frame = Draw(g);

        Assert.True(Luminance(frame.GetPixel(200, 600)) < 0.02f);
    }

    /// <summary>A white picture, a red "window" over it, and a translucent bar over both that lies on the picture's blur.</summary>
    static SceneBuild FrostedBar(bool backdrop) => new SceneBuild().Add("bar", scene =>
    {
        var res = scene.Game.Resources;
        var root = scene.Root("Desk", 0, 0, 1280, 720);
        // The bar's Backdrop needs this Image component, so the picture is created first and kept
        // in a variable.
        var picture = root.Child("Picture", 0, 0, 1280, 720).AddComponent(new Image { Sprite = res.LoadSprite("wallpapers/9"), Fit = ImageFit.Cover });
        root.Child("Window", 300, 400, 600, 320).AddComponent(new Image { Color = new Color(1, 0, 0) });
        root.Child("Bar", 0, 672, 1280, 48).AddComponent(new Image { Color = Theme.Taskbar, Backdrop = backdrop ? picture : null });
    });

    [Fact]
    public void Nothing_of_a_window_below_shows_through_a_bar_on_the_blurred_wallpaper()
    {
        static SKColor Under(bool backdrop)
        {
            var g = new TestGame(build: FrostedBar(backdrop)).Boot("bar");
            g.Step(2);
            using var frame = Draw(g);
            // At (600, 700) the window and the bar overlap: 600 is within 300 to 900, and 700 is
            // below the bar's top at 672.
            return frame.GetPixel(600, 700);
        }

        // Two runs differ in the backdrop alone, so the loss of the red tint can be put down to
        // it.
        var plain = Under(backdrop: false);
        var frosted = Under(backdrop: true);

        // Without the backdrop the red window tints the bar; with it, the bar is the same as away from the window.
        Assert.True(plain.Red - plain.Green > 20, $"plain {plain}");
        Assert.True(Math.Abs(frosted.Red - frosted.Green) < 20, $"frosted {frosted}");
    }

    [Fact]
    public void A_label_with_a_shadow_darkens_the_light_picture_round_its_glyphs()
    {
        static int DarkPixels(Shadow? shadow)
        {
            var build = new SceneBuild().Add("label", scene =>
            {
                var root = scene.Root("Light", 0, 0, 1280, 720);
                root.AddComponent(new Image { Color = Color.White });
                // Text and ground are both white, so dark pixels can come only from the shadow.
                root.Child("Label", 100, 100, 200, 40).AddComponent(new Label { Text = "File Explorer", FontSize = 16, Color = Color.White, Shadow = shadow });
            });
            var g = new TestGame(build: build).Boot("label");
            g.Step(2);
            using var frame = Draw(g);
            var dark = 0;
            for (var y = 90; y < 150; y++)
                for (var x = 90; x < 310; x++)
                    if (Luminance(frame.GetPixel(x, y)) < 0.5f) dark++;
            return dark;
        }

        // The run without a shadow sets the baseline at exactly 0, which makes the count of over
        // 200 meaningful.
        Assert.Equal(0, DarkPixels(null));
        Assert.True(DarkPixels(WorkstationScene.IconLabelShadow) > 200);
    }
}

/// <summary>
/// Checks that the two places which show the user name shorten it to their own width. The expected
/// cuts differ by place: the settings' navigation is the narrower one, so the second name is cut
/// there but fits in the start menu. The Devanagari row covers a script in which several characters
/// join into one shape.
/// </summary>
public class LongNameTests
{
    const string SettingsName = Desk.Settings + "/Body/Nav/UserName";
    const string StartName = Desk.StartMenu + "/Panel/Footer/UserName";

    [Theory]
    [InlineData("Ana", false, false)]
    [InlineData("Maximiliana Wolfeschlegelstein W", true, false)]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", true, true)]
    [InlineData("अलेक्ज़ेंड्रिया कृष्णमूर्ति वेंकटरमन", true, false)]
    public void A_user_name_too_long_for_its_place_ends_in_an_ellipsis_inside_it(string name, bool cutInSettings, bool cutInStart)
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.Username, name);
        using var engine = new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog());
        // The game gets this measure through its TestDevice and the assertions use the same one,
        // so both sides agree on every width, computed from the real fonts.
        var measure = new Varnel.Engine.Text.TextMeasure(engine);
        var g = new TestGame(prefs, device: new TestDevice { Text = measure }).Boot(SceneNames.Workstation);
        g.Step(2);
        g.Open("Settings");
        // The start menu is opened after the settings, since both labels are read in the loop
        // below.
        g.Click($"{Desk.Taskbar}/Start");
        g.Step(2);

        foreach (var (path, cut) in new[] { (SettingsName, cutInSettings), (StartName, cutInStart) })
        {
            var label = g.LabelAt(path);
            // The width limit applies to cut and uncut names alike, so a name that is left whole
            // has to fit as well.
            Assert.True(measure.Width(label.Text, label.Font, label.FontSize, label.Bold) <= label.transform.Size.X, $"{path}: \"{label.Text}\" is wider than its place");
            if (cut)
            {
                Assert.EndsWith("…", label.Text);
                // Without its last character, the ellipsis, the text must be an unchanged
                // beginning of the name: "Maximil…" gives "Maximil".
                Assert.StartsWith(label.Text[..^1], name);
            }
            else Assert.Equal(name, label.Text);
        }
    }
}
