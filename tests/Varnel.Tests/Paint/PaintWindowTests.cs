/*
 * Tests Paint as a user meets it: a booted desktop with its window open, driven by pointer, keys
 * and toolbar buttons. At turns a pixel of the 1280 by 720 picture into a point on the screen,
 * Draw drags between two such points, and the result is read from the surface behind the canvas.
 * Input takes effect when a frame is stepped, so checks follow a Step. Saves end in the
 * background, and Settle steps frames until they are back.
 */
using System.Numerics;
using Varnel.App.Apps.Paint;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Paint;

public class PaintWindowTests
{
    const string Win = Desk.Root + "/CanvasMenu/Paint";
    const string Bar = Win + "/Body/Toolbar";
    const string CanvasPath = Win + "/Body/Area/Canvas";
    static readonly Color32 White = new(255, 255, 255);

    static TestGame Open()
    {
        var g = Desk.Boot();
        g.Open("Paint");
        g.Step();
        // The surface has to exist after the first frame, since the helpers below use it without a
        // check.
        Assert.NotNull(Surface(g));
        return g;
    }

    static IPaintSurface Surface(TestGame g) => g.Component<PaintCanvas>(CanvasPath).Surface!;

    /// <summary>The screen point over a canvas pixel.</summary>
    static Vector2 At(TestGame g, float x, float y)
    {
        var t = g.Find(CanvasPath).Transform;
        // Scales picture pixels to the canvas's size on screen, then moves them to its place:
        // pixel (640, 360) is the canvas's middle at whatever size it is shown.
        return Vector2.Transform(new Vector2(x * t.Size.X / 1280, y * t.Size.Y / 720), t.WorldMatrix);
    }

    static void Draw(TestGame g, Vector2 from, Vector2 to) => g.Host.Drag(At(g, from.X, from.Y), At(g, to.X, to.Y), TestGame.Frame, steps: 10);

    /// <summary>
    /// Compares exactly, so even a faint trace of ink counts as painted.
    /// </summary>
    static bool Painted(TestGame g, int x, int y) => Surface(g).GetPixel(x, y) != White;

    /// <summary>The pixel is the colour, give or take the rounding where stroke segments overlap.</summary>
    static void Near(Color32 expected, Color32 actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 2 && Math.Abs(expected.G - actual.G) <= 2 && Math.Abs(expected.B - actual.B) <= 2, $"{actual} is not {expected}");

    [Fact]
    public void Dragging_on_the_canvas_draws_and_Ctrl_Z_and_Ctrl_Y_or_the_buttons_undo_and_redo_it()
    {
        var g = Open();
        Assert.False(g.Component<Button>($"{Bar}/Canvas/Undo").Interactable);
        Draw(g, new(200, 360), new(1000, 360));
        Assert.True(Painted(g, 600, 360));
        Assert.False(Painted(g, 600, 300));
        // Undo was disabled on the blank canvas; the button is looked at again after one more
        // frame.
        g.Step();
        Assert.True(g.Component<Button>($"{Bar}/Canvas/Undo").Interactable);

        g.Host.Key(Key.Z, TestGame.Frame, ctrl: true);
        g.Step();
        Assert.False(Painted(g, 600, 360));
        g.Host.Key(Key.Y, TestGame.Frame, ctrl: true);
        g.Step();
        Assert.True(Painted(g, 600, 360));

        g.Click($"{Bar}/Canvas/Undo");
        Assert.False(Painted(g, 600, 360));
        g.Click($"{Bar}/Canvas/Redo");
        Assert.True(Painted(g, 600, 360));
        // From here the newest step is the clearing, so an undo that should not happen would bring
        // the line back. The checks below rely on that.
        g.Click($"{Bar}/Canvas/Items/Clear");
        Assert.False(Painted(g, 600, 360));

        // Without Ctrl, or with another window in front, the keys are not the canvas's.
        g.Host.Key(Key.Z, TestGame.Frame);
        g.Step();
        Assert.False(Painted(g, 600, 360));
        // The Settings window now has the keys, so even Ctrl+Z must leave the canvas blank.
        g.Open("Settings");
        g.Host.Key(Key.Z, TestGame.Frame, ctrl: true);
        g.Step();
        Assert.False(Painted(g, 600, 360));
    }

    [Fact]
    public void Every_pointer_move_of_a_frame_is_part_of_the_stroke()
    {
        var g = Open();
        var input = g.Game.Input;
        var a = At(g, 200, 200);
        // The events are fed straight into the input with no frame between them, so the one Step
        // below has to handle them all, in order.
        input.FeedPointerMove(a);
        input.FeedPointerButton(0, true, a);
        // Down, along and back up within one frame: an L, not the straight line from its start to its end.
        input.FeedPointerMove(At(g, 600, 200));
        input.FeedPointerMove(At(g, 600, 600));
        input.FeedPointerButton(0, false, At(g, 600, 600));
        g.Step();
        Assert.True(Painted(g, 400, 200));
        Assert.True(Painted(g, 600, 400));
        // (400, 400) is on the straight line from (200, 200) to (600, 600) and would be painted if
        // the move through the corner were lost.
        Assert.False(Painted(g, 400, 400));
        Assert.False(Surface(g).InStroke);
    }

    [Fact]
    public void The_tools_sizes_colours_and_bucket_take_effect()
    {
        var g = Open();
        g.Click($"{Bar}/Colours/Items/Colour5");
        g.Click($"{Bar}/Size/Items/Size5");
        Draw(g, new(100, 100), new(500, 100));
        // Names count from 1 and the palette from 0, so Colour5 is entry 4.
        var red = (Color32)App.Apps.Paint.PaintWindow.Palette[4];
        Near(red, Surface(g).GetPixel(300, 100));
        Near(red, Surface(g).GetPixel(300, 117)); // the largest tip is 40 pixels wide

        g.Click($"{Bar}/Tools/ToolFill");
        g.Click($"{Bar}/Colours/Items/Colour8");
        g.Click(At(g, 640, 500));
        // The click was at (640, 500), so a pixel near the far corner shows that the fill spread
        // over the page, and the red line must survive it.
        Assert.Equal((Color32)App.Apps.Paint.PaintWindow.Palette[7], Surface(g).GetPixel(1200, 700));
        Near(red, Surface(g).GetPixel(300, 100));
    }

    [Fact]
    public void The_custom_colour_is_chosen_with_the_picker_and_drawn_with()
    {
        var g = Open();
        g.Click($"{Bar}/Colours/Items/CustomColour");
        const string picker = Win + "/Body/Area/ColourPicker";
        Assert.True(g.Shown(picker));
        // A third of the way round the colour circle is 120 degrees, which at full saturation and
        // brightness is pure green, (0, 255, 0).
        g.Component<Slider>($"{picker}/Hue").Value = 1 / 3f;
        g.Component<Slider>($"{picker}/Saturation").Value = 1;
        g.Component<Slider>($"{picker}/Brightness").Value = 1;
        g.Click($"{picker}/Done");
        Assert.False(g.Shown(picker));
        Draw(g, new(100, 300), new(500, 300));
        Near(new Color32(0, 255, 0), Surface(g).GetPixel(300, 300));
    }

    /// <summary>Runs frames until the background save is back on the main thread, and one more for the toast to start.</summary>
    static void Settle(TestGame g, Pending<string> save)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!save.IsDone && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            g.Step();
            Thread.Yield();
        }
        Assert.True(save.IsDone, "the save did not finish");
        // A failed save is done as well, so the error is checked apart from IsDone.
        Assert.Null(save.Error);
        g.Step();
    }

    [Fact]
    public void Save_writes_a_fresh_PNG_into_Pictures_each_time_and_says_so()
    {
        var g = Open();
        Draw(g, new(200, 360), new(1000, 360));
        var canvas = g.Component<PaintCanvas>(CanvasPath);
        const string toast = Win + "/Body/Area/Toast";

        g.Click($"{Bar}/Canvas/Items/Save");
        // LastSave is read after the click because a new save replaces it; the second save below
        // is fetched anew for the same reason.
        Settle(g, canvas.LastSave!);
        // The expected time is a constant, so both saves ask for the same name and the second one
        // has to become "(2)".
        var first = Path.Combine(g.Pictures, "Painting 2025-03-07 09.05.00.png");
        Assert.True(File.Exists(first));
        Assert.True(g.Shown(toast + "/Saved"));
        Assert.Equal("Painting 2025-03-07 09.05.00.png", g.LabelAt(toast + "/Detail").Text);

        g.Click($"{Bar}/Canvas/Items/Save");
        Settle(g, canvas.LastSave!);
        Assert.True(File.Exists(Path.Combine(g.Pictures, "Painting 2025-03-07 09.05.00 (2).png")));

        // The toast goes after a few seconds.
        g.Run(4);
        Assert.False(g.Shown(toast));
        // Removes the folder that holds Pictures, with both files in it.
        Directory.Delete(Path.GetDirectoryName(g.Pictures)!, recursive: true);
    }
}
