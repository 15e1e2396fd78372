using System.Numerics;
using SkiaSharp;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Tests.Rendering;

/// <summary>
/// What lies under an opaque window is not painted where the window hides it: the picture must be the one drawn
/// when nothing is left out (the same window without its clip, which hides nothing from the renderer).
/// </summary>
public class CoveredPartsTests
{
    /// <summary>A card with a shadow under a window: both with rounded corners, the window drawn later.</summary>
    static Game Scene(SKRect card, bool cardKept, SKRect window, bool windowClips)
    {
        var game = new Game(new Services { Prefs = new MemoryPreferences(), Log = new MemoryLog(), Resources = new Varnel.Engine.Resources.FileResources(TestGame.Assets, new MemoryLog()) },
            new SceneBuild().Add("a", s =>
            {
                var desk = s.Root("Desk", 0, 0, 1280, 720);
                desk.AddComponent(new Image { Color = Color.Hex("#6080A0") });
                var c = desk.Child("Card", card.Left, card.Top, card.Width, card.Height);
                c.AddComponent(new Image
                {
                    Color = Color.Hex("#F0E0C0"), CornerRadius = 12,
                    Shadow = new Shadow { Blur = 48, Offset = new Vector2(0, 18), Color = new Color(0, 0, 0, 0.5f) },
                });
                c.AddComponent(new RectMask());
                if (cardKept) c.AddComponent(new CachedLayer());
                c.Child("Mark", 10, 10, 40, 20).AddComponent(new Image { Color = Color.Hex("#C02020") });
                var w = desk.Child("Window", window.Left, window.Top, window.Width, window.Height);
                w.AddComponent(new Image { Color = Color.Hex("#1D2030"), CornerRadius = 12, BorderColor = new Color(1, 1, 1, 0.1f), BorderWidth = 1 });
                if (windowClips) w.AddComponent(new RectMask());
                // Inside its corners: the window without its clip draws the same.
                w.Child("Title", 12, 12, window.Width - 24, 28).AddComponent(new Image { Color = new Color(1, 1, 1, 0.03f) });
            }));
        game.Boot("a");
        game.Step(1f / 60);
        game.Step(1f / 60);
        return game;
    }

    /// <summary>
    /// A card with a shadow under a bar drawn over a blurred copy of the wallpaper (as the taskbar is), the bar in a
    /// holder as large as the screen; a holder that clips hides the bar from the renderer's search for what covers.
    /// </summary>
    static Game BarScene(SKRect card, bool cardKept, float barTop, bool holderClips)
    {
        var game = new Game(new Services { Prefs = new MemoryPreferences(), Log = new MemoryLog(), Resources = new Varnel.Engine.Resources.FileResources(TestGame.Assets, new MemoryLog()) },
            new SceneBuild().Add("a", s =>
            {
                var desk = s.Root("Desk", 0, 0, 1280, 720);
                var wallpaper = desk.AddComponent(new Image { Sprite = s.Game.Resources.LoadSprite("wallpapers/0"), Fit = ImageFit.Cover });
                var c = desk.Child("Card", card.Left, card.Top, card.Width, card.Height);
                c.AddComponent(new Image
                {
                    Color = Color.Hex("#F0E0C0"), CornerRadius = 12,
                    Shadow = new Shadow { Blur = 48, Offset = new Vector2(0, 18), Color = new Color(0, 0, 0, 0.5f) },
                });
                c.AddComponent(new RectMask());
                if (cardKept) c.AddComponent(new CachedLayer());
                var holder = desk.Child("Holder", 0, 0, 1280, 720);
                if (holderClips) holder.AddComponent(new RectMask());
                var bar = holder.Child("Bar", 0, barTop, 1280, 720 - barTop);
                bar.AddComponent(new Image { Color = Color.Hex("#141726D6"), Backdrop = wallpaper });
                bar.Child("Edge", 0, 0, 1280, 1).AddComponent(new Image { Color = new Color(1, 1, 1, 0.08f) });
            }));
        game.Boot("a");
        game.Step(1f / 60);
        game.Step(1f / 60);
        return game;
    }

    static SKBitmap Draw(Game game, float scale)
    {
        using var renderer = new SkiaRenderer(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        using var surface = SKSurface.Create(new SKImageInfo((int)(1280 * scale), (int)(720 * scale), SKColorType.Bgra8888, SKAlphaType.Premul));
        surface.Canvas.Scale(scale);
        game.Screen.PixelScale = scale;
        renderer.Render(game, surface.Canvas);
        using var image = surface.Snapshot();
        return SKBitmap.FromImage(image);
    }

    /// <summary>Each place at three pixel scales, its picture kept or drawn each frame.</summary>
    static TheoryData<string, float, bool> AtEveryScale(params string[] places)
    {
        var data = new TheoryData<string, float, bool>();
        foreach (var place in places)
            foreach (var scale in new[] { 1f, 1.5f, 3f })
                foreach (var kept in new[] { true, false })
                    data.Add(place, scale, kept);
        return data;
    }

    public static TheoryData<string, float, bool> Cases() =>
        AtEveryScale("wholly under, its shadow past the window", "wholly under, shadow and all", "partly under", "under the window's edge", "under a corner");

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_object_under_a_window_shows_as_if_nothing_were_left_out(string place, float scale, bool kept)
    {
        var window = new SKRect(300, 150, 1000, 610);
        var card = place switch
        {
            // The window's own edge ends short of the card's shadow, which reaches 74 points past the card.
            "wholly under, its shadow past the window" => new SKRect(340, 400, 640, 590),
            "wholly under, shadow and all" => new SKRect(500, 300, 700, 400),
            "partly under" => new SKRect(200, 250, 500, 450),
            // Between the corners, a pixel or two inside the edge: the window covers it as well as its middle.
            "under the window's edge" => new SKRect(301.5f, 300, 420, 420),
            _ => new SKRect(290, 140, 330, 180),
        };
        SamePicture.Assert(Draw(Scene(card, kept, window, windowClips: false), scale), Draw(Scene(card, kept, window, windowClips: true), scale), place, slack: 1);
    }

    public static TheoryData<string, float, bool> BarCases() =>
        AtEveryScale("its shadow under the bar", "partly under the bar", "wholly under the bar");

    [Theory]
    [MemberData(nameof(BarCases))]
    public void An_object_under_a_bar_over_its_blurred_backdrop_shows_as_if_nothing_were_left_out(string place, float scale, bool kept)
    {
        const float barTop = 672;
        var card = place switch
        {
            "its shadow under the bar" => new SKRect(300, 400, 700, 640),
            "partly under the bar" => new SKRect(300, 500, 700, 700),
            _ => new SKRect(300, 680, 700, 710),
        };
        SamePicture.Assert(Draw(BarScene(card, kept, barTop, holderClips: true), scale), Draw(BarScene(card, kept, barTop, holderClips: false), scale), place, slack: 1);
    }

}
