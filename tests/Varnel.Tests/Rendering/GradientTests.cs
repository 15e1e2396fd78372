using System.Numerics;
using SkiaSharp;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Tests.Rendering;

/// <summary>
/// A gradient rectangle shades from its colour at the top to its second colour at the bottom, each with its own
/// alpha, whichever of them is transparent, whether it is blitted from a kept copy (upright) or filled (turned).
/// </summary>
public class GradientTests
{
    static readonly SKColor Backing = new(0xE0, 0xD0, 0xC0);

    public static TheoryData<string, float, float, float, float> Cases() => new()
    {
        // what, the first colour's alpha, the second's, the turn, the corner radius
        { "from nothing to dark", 0, 0.8f, 0, 0 },
        { "from nothing to dark, rounded", 0, 0.8f, 0, 16 },
        { "from nothing to dark, turned", 0, 0.8f, 90, 0 },
        { "from half to dark, turned", 0.5f, 0.9f, 90, 0 },
        { "from dark to nothing", 0.8f, 0, 0, 0 },
        { "from dark to nothing, turned", 0.8f, 0, 180, 0 },
        { "nothing at both ends", 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_gradient_shades_from_its_first_alpha_to_its_second(string what, float from, float to, float turn, float radius)
    {
        GameObject shade = null!;
        var game = new Game(new Services { Prefs = new MemoryPreferences(), Log = new MemoryLog(), Resources = new Varnel.Engine.Resources.FileResources(TestGame.Assets, new MemoryLog()) },
            new SceneBuild().Add("a", s =>
            {
                var desk = s.Root("Desk", 0, 0, 1280, 720);
                desk.AddComponent(new Image { Color = new Color(Backing.Red / 255f, Backing.Green / 255f, Backing.Blue / 255f, 1) });
                shade = desk.Child("Shade", 300, 200, 200, 240);
                shade.Transform.Pivot = new Vector2(0.5f, 0.5f);
                shade.Transform.Rotation = turn;
                shade.AddComponent(new Image { Color = new Color(0, 0, 0, from), GradientTo = new Color(0, 0, 0, to), CornerRadius = radius });
            }));
        game.Boot("a");
        game.Step(1f / 60);
        using var renderer = new SkiaRenderer(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        using var surface = SKSurface.Create(new SKImageInfo(1280, 720, SKColorType.Bgra8888, SKAlphaType.Premul));
        renderer.Render(game, surface.Canvas);
        using var image = surface.Snapshot();
        using var picture = SKBitmap.FromImage(image);

        // Down the middle of the rectangle, wherever it was turned to: black over the backing at the alpha there.
        var size = shade.Transform.Size;
        foreach (var t in new[] { 0.05f, 0.3f, 0.5f, 0.7f, 0.95f })
        {
            var at = Vector2.Transform(new Vector2(size.X / 2, size.Y * t), shade.Transform.WorldMatrix);
            var alpha = from + (to - from) * t;
            var got = picture.GetPixel((int)at.X, (int)at.Y);
            var want = (byte)MathF.Round(Backing.Red * (1 - alpha));
            Assert.True(Math.Abs(got.Red - want) <= 4, $"{what}: at {t:0.00} of its height ({at}) red {got.Red}, not {want}");
        }
    }
}
