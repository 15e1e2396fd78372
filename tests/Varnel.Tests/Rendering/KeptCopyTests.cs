/*
 * Keeps one renderer alive across several draws in each test, since a copy can only go stale in a
 * renderer that has drawn before. The picture changes between draws through brush strokes, a
 * camera move or pixels overwritten in place, and the result is then read back from an off-screen
 * surface. Pixels are judged against a known colour or against a second renderer that has kept
 * nothing. A change normally needs a game step before the next draw; the camera move and the
 * disposed frame go without one.
 */
using System.Numerics;
using SkiaSharp;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Rendering;

/// <summary>The renderer keeps copies of live and zoomed pictures; what it shows must never be older than the picture.</summary>
public class KeptCopyTests
{
    static SkiaRenderer NewRenderer() => new(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));

    /// <summary>
    /// Draws on a new surface each time, so anything old in the result can only come from what the
    /// renderer kept. The surface and its snapshot end here, while the bitmap passes to the caller,
    /// who disposes it.
    /// </summary>
    static SKBitmap Render(SkiaRenderer renderer, TestGame g)
    {
        using var surface = SKSurface.Create(new SKImageInfo(1280, 720, SKColorType.Bgra8888, SKAlphaType.Premul));
        renderer.Render(g.Game, surface.Canvas);
        using var image = surface.Snapshot();
        return SKBitmap.FromImage(image);
    }

    [Fact]
    public void The_painting_on_screen_follows_every_stroke_undo_and_redo()
    {
        var g = Desk.Boot();
        g.Open("Paint");
        g.Step();
        var canvas = g.Find("AREADETRABALHO/CanvasMenu/Paint/Body/Area/Canvas").Transform;
        // Turns a point of the 1280 by 720 painting into a screen point: scaled to the size the
        // canvas is laid out at, then placed by its world matrix. Painting point (640, 360) lands
        // in the middle of the canvas, whatever its size.
        Vector2 Screen(float x, float y) => Vector2.Transform(new Vector2(x * canvas.Size.X / 1280, y * canvas.Size.Y / 720), canvas.WorldMatrix);
        bool Inked(SKBitmap shot, float x, float y)
        {
            var p = Screen(x, y);
            var c = shot.GetPixel((int)p.X, (int)p.Y);
            return c.Red < 128 && c.Green < 128;
        }
        var surface = g.Component<App.Apps.Paint.PaintCanvas>("AREADETRABALHO/CanvasMenu/Paint/Body/Area/Canvas").Surface!;
        using var renderer = NewRenderer();
        // A frame between each change and its picture, as in the program.
        SKBitmap Shot()
        {
            g.Step();
            return Render(renderer, g);
        }
        // This draw gives the renderer a copy of the empty painting, which the strokes below must
        // then replace.
        using (var blank = Shot()) Assert.False(Inked(blank, 300, 200));

        void Line(float y)
        {
            // The stroke runs from x 100 to 500, so the probes at x 300 sit at its middle, away
            // from both ends.
            surface.BeginStroke(new PaintBrush(BrushKind.Round, 20, Color.Black), new Vector2(100, y));
            surface.StrokeTo(new Vector2(500, y));
            surface.EndStroke();
        }
        Line(200);
        using (var one = Shot()) Assert.True(Inked(one, 300, 200));
        Line(500);
        using (var two = Shot())
        {
            Assert.True(Inked(two, 300, 200));
            Assert.True(Inked(two, 300, 500));
        }
        // Undo takes back the last stroke alone: the line at 500 goes and the one at 200 stays.
        surface.Undo();
        using (var undone = Shot())
        {
            Assert.True(Inked(undone, 300, 200));
            Assert.False(Inked(undone, 300, 500));
        }
        surface.Clear();
        using (var cleared = Shot()) Assert.False(Inked(cleared, 300, 200));
        // Many changes between two frames, more than the changes it remembers: all of them show.
        for (var i = 0; i < 100; i++) Line(100 + i * 5);
        // The lines lie at y 100 to 595, five apart. The probes hit the first (i = 0) and the last
        // but one (i = 98, 100 + 98 × 5 = 590), so dropping either early or late changes would
        // show.
        using (var many = Shot())
        {
            Assert.True(Inked(many, 300, 100));
            Assert.True(Inked(many, 300, 590));
        }
    }

    [Fact]
    public void A_zoomed_photo_held_still_shows_what_a_fresh_draw_of_the_same_view_shows()
    {
        var g = Desk.Boot();
        g.Open("Photos");
        g.Click("AREADETRABALHO/CanvasMenu/Photos/Body/Gallery/Thumb3");
        g.Click("AREADETRABALHO/CanvasMenu/Photos/Body/View/Toolbar/ZoomIn");
        g.Click("AREADETRABALHO/CanvasMenu/Photos/Body/View/Toolbar/ZoomIn");
        g.Game.Input.FeedPointerMove(new Vector2(1270, 10));
        g.Step(3);
        var cam = g.Only<App.Apps.Photos.PinchZoomCamera>().Camera!;
        using var kept = NewRenderer();
        // Repeated draws of an unmoved view give the renderer every occasion to keep a copy of it,
        // which the camera move then makes out of date.
        for (var i = 0; i < 3; i++) Render(kept, g).Dispose();

        // The view moves, then holds still again: the kept copy is of the new view.
        cam.transform.Position = new Vector3(1.5f, -0.8f, 0);
        Render(kept, g).Dispose();
        using var still = Render(kept, g);
        using var again = Render(kept, g);
        // A renderer with no history has to draw the view from the picture itself, so it serves as
        // the reference for the third draw of the moved view.
        using var fresh = Render(NewRenderer(), g);
        var stage = g.Find("AREADETRABALHO/CanvasMenu/Photos/Body/View/Stage").Transform;
        // The top left of the stage on screen. Adding the stage's size to it gives the far edge
        // only while the stage is neither turned nor scaled. The loops stay 4 pixels inside, clear
        // of the border, and sample every third pixel each way.
        var corner = Vector2.Transform(Vector2.Zero, stage.WorldMatrix);
        var differing = 0;
        for (var y = (int)corner.Y + 4; y < corner.Y + stage.Size.Y - 4; y += 3)
            for (var x = (int)corner.X + 4; x < corner.X + stage.Size.X - 4; x += 3)
            {
                SKColor a = again.GetPixel(x, y), b = fresh.GetPixel(x, y);
                // The three channel differences are summed: 16 in each makes 48 and passes, 17 in
                // each makes 51 and counts.
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 48) differing++;
            }
        Assert.True(differing < 200, $"{differing} sampled pixels differ from a fresh draw");
    }

    [Fact]
    public void A_video_frame_written_in_place_shows_as_it_is_now_and_a_frame_let_go_shows_nothing()
    {
        using var frame = new SKBitmap(new SKImageInfo(32, 18, SKColorType.Bgra8888, SKAlphaType.Premul));
        frame.Erase(SKColors.Red);
        Image image = null!;
        var game = new Game(new Services { Prefs = new MemoryPreferences(), Log = new MemoryLog(), Resources = new Varnel.Engine.Resources.FileResources(TestGame.Assets, new MemoryLog()) },
            new SceneBuild().Add("a", s => image = s.Root("V", 0, 0, 640, 360).AddComponent(new Image { Sprite = new Sprite("v", 32, 18, true, frame) })));
        game.Boot("a");
        game.Step(TestGame.Frame);
        using var renderer = NewRenderer();
        SKColor Centre()
        {
            using var surface = SKSurface.Create(new SKImageInfo(1280, 720, SKColorType.Bgra8888, SKAlphaType.Premul));
            renderer.Render(game, surface.Canvas);
            using var shot = surface.Snapshot();
            using var bmp = SKBitmap.FromImage(shot);
            // The middle of the 640 by 360 image laid out at the origin.
            return bmp.GetPixel(320, 180);
        }
        Assert.Equal(SKColors.Red, Centre());
        foreach (var next in new[] { SKColors.Blue, SKColors.Lime })
        {
            // The sprite keeps the same bitmap object throughout, so no reference changes to give
            // the new pixels away. The bitmap is told its pixels changed and the image is
            // refreshed before the step and the draw. A second colour checks that an already
            // updated copy is updated again.
            frame.Erase(next);
            frame.NotifyPixelsChanged();
            image.Refresh();
            game.Step(TestGame.Frame);
            Assert.Equal(next, Centre());
        }
        // No refresh or step follows, so the renderer itself has to notice at draw time that the
        // bitmap is gone. Black is the bare background; Lime would mean the last copy was still
        // shown.
        frame.Dispose();
        Assert.Equal(SKColors.Black, Centre());
    }
}
