/*
 * Builds a small scene of a window and a preview, draws it through one renderer several times, and
 * probes single pixels to tell where the window's picture appears. The renderer holds the kept
 * pictures between draws, so the number and order of draws matter as much as the scene's state.
 * One test moves the window through its group; the others hide it and watch whether its picture
 * outlives it in the preview.
 */
using System.Numerics;
using SkiaSharp;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;
using Varnel.Tests.Core;

namespace Varnel.Tests.Rendering;

/// <summary>What is drawn in motion: a kept picture moved and scaled as it rests, and another object's kept picture shown elsewhere.</summary>
public class MotionPictureTests
{
    static SkiaRenderer NewRenderer() => new(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));

    /// <summary>
    /// The surface is new for each draw, so a colour found in a later picture was put there by that
    /// draw. The caller owns the bitmap.
    /// </summary>
    static SKBitmap Render(SkiaRenderer renderer, Game game)
    {
        using var surface = SKSurface.Create(new SKImageInfo(1280, 720, SKColorType.Bgra8888, SKAlphaType.Premul));
        renderer.Render(game, surface.Canvas);
        using var image = surface.Snapshot();
        return SKBitmap.FromImage(image);
    }

    /// <summary>A red window with a white band across its top, kept as a picture, and a place that shows its picture.</summary>
    static (World World, GameObject Window, LayerPicture Mirror) Scene()
    {
        // Both are assigned inside the scene's builder, so the non-null marks on return rely on it
        // having run by then.
        GameObject? window = null;
        LayerPicture? mirror = null;
        var w = new World(s =>
        {
            var root = s.Root("Desk", 0, 0, 1280, 720);
            // The black ground lets a black pixel mean that neither the window nor the preview
            // drew there.
            root.AddComponent(new Image { Color = Color.Black });
            window = root.Child("Window", 100, 100, 400, 200);
            window.AddComponent(new Image { Color = new Color(1, 0, 0, 1) });
            window.AddComponent(new CachedLayer());
            window.AddComponent(new CanvasGroup());
            window.Child("Band", 0, 0, 400, 40).AddComponent(new Image { Color = Color.White });
            // Half the window's size each way, so the picture fits without bars, and well clear of
            // the window, which covers (100, 100) to (500, 300).
            var place = root.Child("Preview", 800, 500, 200, 100);
            mirror = place.AddComponent(new LayerPicture { RaycastTarget = false });
        });
        w.Step(2);
        return (w, window!, mirror!);
    }

    /// <summary>
    /// The three tests leave gaps between them, so a half-blended pixel such as (128, 0, 0) counts
    /// as neither red nor black and fails either check.
    /// </summary>
    static bool Red(SKColor c) => c.Red > 200 && c.Green < 60 && c.Blue < 60;
    static bool White(SKColor c) => c.Red > 200 && c.Green > 200 && c.Blue > 200;
    static bool Black(SKColor c) => c.Red < 30 && c.Green < 30 && c.Blue < 30;

    [Fact]
    public void A_kept_picture_in_motion_is_drawn_scaled_about_its_centre_and_moved_without_its_content_changing()
    {
        var (w, window, _) = Scene();
        using var renderer = NewRenderer();
        using (var still = Render(renderer, w.Game))
        {
            // Inside the window this is (10, 90), below the 40 high band; the next probe is (10,
            // 10), within it.
            Assert.True(Red(still.GetPixel(110, 190)));
            Assert.True(White(still.GetPixel(110, 110)));
        }
        // Read before the motion: scale and offset must leave the version alone, or moving the
        // window would count as new content.
        var version = window.ContentVersion;
        var group = window.GetComponent<CanvasGroup>()!;
        group.Scale = 0.5f;
        group.Offset = new Vector2(300, 100);
        Assert.Equal(version, window.ContentVersion);
        using var moved = Render(renderer, w.Game);
        // Half the size about its centre (300, 200), then 300 right and 100 down: from (500, 250) to (700, 350).
        Assert.True(Black(moved.GetPixel(110, 190)), "nothing left where it is laid out");
        Assert.True(Red(moved.GetPixel(510, 340)));
        // At half size the band is 20 high, from y 250 to 270, so 255 is white and 340 is red. The
        // probes after it lie 5 pixels beyond the left and right edges.
        Assert.True(White(moved.GetPixel(510, 255)));
        Assert.True(Black(moved.GetPixel(495, 300)) && Black(moved.GetPixel(705, 300)));
        // What the pointer finds stays where it is laid out.
        Assert.True(window.Transform.Contains(new Vector2(110, 190)));
    }

    [Fact]
    public void A_layer_picture_shows_another_objects_kept_picture_fitted_and_keeps_it_while_that_object_is_hidden()
    {
        var (w, window, mirror) = Scene();
        using var renderer = NewRenderer();
        using (var before = Render(renderer, w.Game)) Assert.True(Black(before.GetPixel(900, 550)), "nothing to show without a source");
        // The source is set with no step before the draw, and the window is still active, so its
        // picture can be made or renewed at this point.
        mirror.Source = window;
        using (var shown = Render(renderer, w.Game))
        {
            // 400×200 fitted into 200×100: the band along its top, red below.
            Assert.True(White(shown.GetPixel(900, 505)));
            Assert.True(Red(shown.GetPixel(900, 580)));
        }
        window.SetActive(false);
        w.Step();
        for (var i = 0; i < 3; i++)
            using (var hidden = Render(renderer, w.Game))
            {
                // Hiding takes the window off its own place; only the preview goes on using the
                // picture. Several draws catch a picture that is dropped some frames after the
                // window was last drawn.
                Assert.True(Black(hidden.GetPixel(110, 190)));
                Assert.True(Red(hidden.GetPixel(900, 580)), $"frame {i}: the picture of the hidden window stays while it is shown elsewhere");
            }
        // Shown nowhere and not asked to be kept: let go.
        mirror.Source = null;
        // This draw, with nothing using the picture, is what lets it go. Setting the source to
        // null and back without a draw between would not test that.
        Render(renderer, w.Game).Dispose();
        mirror.Source = window;
        // The window is still hidden, so no new picture is made and the preview stays empty.
        using (var gone = Render(renderer, w.Game)) Assert.True(Black(gone.GetPixel(900, 580)));
    }

    [Fact]
    public void A_hidden_object_asked_to_keep_its_picture_keeps_it_for_a_later_showing_elsewhere()
    {
        var (w, window, mirror) = Scene();
        using var renderer = NewRenderer();
        // The window has to be drawn once while visible, so that there is a picture to keep.
        Render(renderer, w.Game).Dispose();
        window.GetComponent<CachedLayer>()!.Keep = true;
        window.SetActive(false);
        w.Step();
        // The window is hidden and has no preview during these draws, the same state in which one
        // draw loses the picture in the test above; Keep makes the difference.
        for (var i = 0; i < 3; i++) Render(renderer, w.Game).Dispose();
        mirror.Source = window;
        using var later = Render(renderer, w.Game);
        Assert.True(Red(later.GetPixel(900, 580)));
    }
}
