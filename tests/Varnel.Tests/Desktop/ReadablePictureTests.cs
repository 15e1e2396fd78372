/*
 * Renders booted scenes off screen with the project's fonts and judges the pixels. Draw turns a
 * game's current state into a bitmap, and Luminance reduces a pixel to one brightness value that
 * the tests compare with limits. Some tests use the real desktop or lock screen, others build a
 * minimal scene in which just one property differs between two renderings. The last test measures
 * the icon labels against wallpapers 0 to 13.
 */
using SkiaSharp;
using Varnel.App.Navigation;
using Varnel.App.Scenes;
using Varnel.App.Ui;
using Varnel.Engine.Hosts;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>What the renderer draws for wallpapers that are missing, for bars over windows and for shadowed labels.</summary>
public class ReadablePictureTests
{
    /// <summary>
    /// The bitmap has its own pixels and outlives the image and renderer disposed here; the caller
    /// disposes it. The game must have been stepped first, since Draw does not step it.
    /// </summary>
    static SKBitmap Draw(TestGame g)
    {
        using var renderer = new SkiaRenderer(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        using var image = new HeadlessHost(g.Game, renderer).Render();
        return SKBitmap.FromImage(image);
    }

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

        Assert.Null(g.Picture(Desk.Background));
        // The sampled point is near the middle of the 1280 by 720 frame. Near black is demanded
        // because the desktop's light text has to stay readable without a picture.
        Assert.True(Luminance(frame.GetPixel(640, 300)) < 0.02f, $"the desk is {frame.GetPixel(640, 300)}");
    }

    [Fact]
    public void The_lock_screen_without_its_picture_is_dark_too()
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.Wallpaper, "77");
        // The presence of this key makes the workstation start on its lock screen.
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
        var picture = root.Child("Picture", 0, 0, 1280, 720).AddComponent(new Image { Sprite = res.LoadSprite("wallpapers/9"), Fit = ImageFit.Cover });
        root.Child("Window", 300, 400, 600, 320).AddComponent(new Image { Color = new Color(1, 0, 0) });
        // With a null Backdrop the translucent colour is blended over whatever was drawn before,
        // the red window included.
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
            // The point lies in both shapes: the window covers x 300 to 900 and y 400 to 720, the
            // bar y 672 to 720.
            return frame.GetPixel(600, 700);
        }

        // The plain bar is the control. If the red did not tint it, the frosted result would prove
        // nothing.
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
                // White text on a white ground adds no dark pixel of its own, so what the count
                // finds comes from the shadow.
                root.Child("Label", 100, 100, 200, 40).AddComponent(new Label { Text = "File Explorer", FontSize = 16, Color = Color.White, Shadow = shadow });
            });
            var g = new TestGame(build: build).Boot("label");
            g.Step(2);
            using var frame = Draw(g);
            var dark = 0;
            // The scan reaches 10 pixels past the label's box on each side, so a shadow that
            // spills over its edges is counted too.
            for (var y = 90; y < 150; y++)
                for (var x = 90; x < 310; x++)
                    if (Luminance(frame.GetPixel(x, y)) < 0.5f) dark++;
            return dark;
        }

        Assert.Equal(0, DarkPixels(null));
        Assert.True(DarkPixels(WorkstationScene.IconLabelShadow) > 200);
    }

    /// <summary>
    /// The contrast of the white icon labels with what lies right round their glyphs (one and two pixels off every
    /// stroke), label by label: the worst of them. Drawn once as it is and once over nothing, which shows the glyphs.
    /// </summary>
    static double WorstLabelContrast(string wallpaper)
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.Wallpaper, wallpaper);
        var g = Desk.Boot(prefs);
        g.Step(3);
        using var real = Draw(g);
        // Hiding the wallpaper leaves the white glyphs on a dark ground, so brightness alone tells
        // where the strokes are. The real frame has to be drawn before this.
        g.Find(Desk.Background).SetActive(false);
        g.Step(2);
        using var glyphs = Draw(g);
        var worst = double.MaxValue;
        foreach (var icon in g.Find(Desk.Icons).Children.Where(c => c.ActiveSelf))
        {
            var at = Desk.Corner(icon.FindRelative("Label")!);
            double sum = 0;
            var n = 0;
            // Scans a box of 92 by 36 pixels from the label's corner.
            for (var y = (int)at.Y; y < at.Y + 36; y++)
                for (var x = (int)at.X; x < at.X + 92; x++)
                {
                    // Only bright stroke pixels serve as centres; the softened edges of the glyphs
                    // fall below 0.8.
                    if (Luminance(glyphs.GetPixel(x, y)) < 0.8f) continue;
                    for (var dy = -2; dy <= 2; dy++)
                        for (var dx = -2; dx <= 2; dx++)
                        {
                            // Skips the centre and its four direct neighbours, and pixels that
                            // belong to a glyph themselves. The diagonal neighbour (1, 1) has a
                            // sum of 2 and counts. A pixel near several strokes is added once for
                            // each of them and so weighs more.
                            if (Math.Abs(dx) + Math.Abs(dy) < 2 || Luminance(glyphs.GetPixel(x + dx, y + dy)) >= 0.5f) continue;
                            sum += Luminance(real.GetPixel(x + dx, y + dy));
                            n++;
                        }
                }
            // Also keeps the division by n below from running on zero samples.
            Assert.True(n > 0, $"{icon.Name} shows no label");
            // This is the contrast formula for white, whose luminance is 1: (1 + 0.05) / (L +
            // 0.05). An average surround of 0.18 gives 1.05 / 0.23, about 4.57; 0.20 gives 4.2 and
            // fails a limit of 4.5.
            worst = Math.Min(worst, 1.05 / (sum / n + 0.05));
        }
        return worst;
    }

    /// <summary>
    /// The range takes in 13, the prize wallpaper, which can be stored as background once unlocked.
    /// </summary>
    public static TheoryData<string> Wallpapers => new(Enumerable.Range(0, 14).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [Theory]
    [MemberData(nameof(Wallpapers))]
    public void White_icon_labels_read_at_4_5_to_1_round_their_glyphs_on_every_wallpaper(string wallpaper)
    {
        var contrast = WorstLabelContrast(wallpaper);
        Assert.True(contrast >= Readable.TextContrast, $"wallpaper {wallpaper}: {contrast:F2}:1");
    }
}
