/*
 * Drives the Photos window on a booted desktop with clicks, keys, drags, wheel and touches, then
 * checks its gallery, stage, toolbar and camera. Tests start from OpenGallery, or from Viewing
 * when a picture should already be open, and step the game so that fed input is handled before
 * state is read. Zoom shows in three places that have to agree: the slider's value, the picture's
 * scale (0.55 times that value) and the camera's orthographic size, which comes back to the
 * frame's fitted size. Objects are found by path, so renaming one in the scene breaks the lookups
 * here.
 */
using System.Numerics;
using Varnel.App.Apps.Photos;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Photos;

public class PhotosWindowTests
{
    /// <summary>
    /// Each path is built on the one before it, so a window that moves in the scene needs a change
    /// here only.
    /// </summary>
    const string Win = Desk.Root + "/CanvasMenu/Photos";
    const string Gallery = Win + "/Body/Gallery";
    const string View = Win + "/Body/View";
    const string Stage = View + "/Stage";
    const string Tools = View + "/Toolbar";

    static TestGame OpenGallery(int language = 0)
    {
        var g = Desk.Boot(Desk.ReturningUser(language));
        g.Open("Photos");
        return g;
    }

    /// <summary>
    /// Thumbnails count from 1. The step after the click gives the stage a frame to take up the
    /// picture before a test reads it.
    /// </summary>
    static void Choose(TestGame g, int n)
    {
        g.Click($"{Gallery}/Thumb{n}");
        g.Step();
    }

    static TestGame Viewing(int n)
    {
        var g = OpenGallery();
        Choose(g, n);
        return g;
    }

    /// <summary>
    /// Finds the stage's sprite among the seven loaded by number and turns its index into the
    /// picture's number: photos/5 sits at index 4 and gives 5. A sprite that is none of the seven
    /// gives 0, since IndexOf returns -1. This needs LoadSprite to return equal sprites for equal
    /// paths.
    /// </summary>
    static int Shown(TestGame g) => Array.IndexOf(Enumerable.Range(1, 7).Select(i => g.Game.Resources.LoadSprite("photos/" + i)).ToArray(), g.Picture(Stage + "/Picture")) + 1;
    static Camera Cam(TestGame g) => g.Only<PinchZoomCamera>().Camera!;
    /// <summary>
    /// Leaves out the depth, so a centred camera equals Vector2.Zero at whatever Z it stands.
    /// </summary>
    static Vector2 CamAt(TestGame g) => new(Cam(g).transform.Position.X, Cam(g).transform.Position.Y);
    static Vector2 StageCentre(TestGame g) => g.Find(Stage).Transform.WorldCenter;
    /// <summary>
    /// Read from the frame at each call, so a check made after a resize compares with the size that
    /// holds then.
    /// </summary>
    static float Fit(TestGame g) => g.Component<PhotoFrame>(Stage).fitSize;

    [Fact]
    public void A_thumbnail_opens_its_picture_and_next_previous_and_back_browse_as_the_viewer_counts()
    {
        var g = OpenGallery();
        Assert.True(g.Shown(Gallery));
        Assert.All(Enumerable.Range(1, 7), i => Assert.NotNull(g.Picture($"{Gallery}/Thumb{i}")));

        Choose(g, 5);
        Assert.False(g.Shown(Gallery));
        Assert.Equal(5, Shown(g));
        Assert.Equal("5 / 7", g.LabelAt($"{Tools}/Caption/Place").Text);
        // Compares the whole list of active titles, so a title left on from another picture fails
        // the test as surely as a missing one.
        Assert.Equal(["Title5"], g.Find($"{Tools}/Caption").Children.Where(c => c.ActiveSelf && c.Name.StartsWith("Title")).Select(c => c.Name));

        g.Click($"{Tools}/Next");
        g.Step();
        Assert.Equal(6, Shown(g));

        // Back to the gallery, then another picture: chosen from the closed state, it is shown as it is.
        g.Click($"{Tools}/Back");
        Assert.True(g.Shown(Gallery));
        Choose(g, 1);
        Assert.Equal(1, Shown(g));
        // Stepping back from the first picture wraps round to the last, 1 to 7.
        g.Click($"{Tools}/Prev");
        g.Step();
        Assert.Equal(7, Shown(g));
        Assert.Equal("7 / 7", g.LabelAt($"{Tools}/Caption/Place").Text);
    }

    [Fact]
    public void The_arrow_keys_step_and_plus_and_minus_zoom_while_the_window_is_in_front()
    {
        var g = Viewing(3);
        g.Key(Key.Right);
        g.Step();
        Assert.Equal(4, Shown(g));
        // Two presses take picture 4 to 2; a lost one would leave 3.
        g.Key(Key.Left);
        g.Key(Key.Left);
        g.Step();
        Assert.Equal(2, Shown(g));
        // Each press is worth half: 1 to 1.5, to 2, and back to 1.5.
        g.Key(Key.Plus);
        g.Key(Key.Plus);
        g.Key(Key.Minus);
        Assert.Equal(1.5f, g.Component<Slider>($"{Tools}/Zoom").Value);
        Assert.Equal(new Vector3(0.55f * 1.5f, 0.55f * 1.5f, 0), g.Find($"{Stage}/Picture").Transform.LocalScale);

        // An open menu over the window has the keys first.
        g.Click($"{Desk.Taskbar}/Clock");
        // The picture stays at 2 while the menu is open. Escape is used up by closing the menu,
        // and only the Right after it reaches the window and gives 3.
        g.Key(Key.Right);
        g.Step();
        Assert.Equal(2, Shown(g));
        g.Key(Key.Escape);
        g.Key(Key.Right);
        g.Step();
        Assert.Equal(3, Shown(g));
        g.Key(Key.Left);
        g.Step();
        // The next picture starts whole.
        Assert.Equal(1f, g.Component<Slider>($"{Tools}/Zoom").Value);
        // Zoomed to 1.5 beforehand, so that a Plus wrongly taken by the window behind Settings
        // would show as 2.
        g.Key(Key.Plus);
        g.Step();

        g.Open("Settings");
        g.Key(Key.Right);
        g.Key(Key.Plus);
        g.Step();
        Assert.Equal(2, Shown(g));
        Assert.Equal(1.5f, g.Component<Slider>($"{Tools}/Zoom").Value);
    }

    [Fact]
    public void The_next_picture_starts_whole_and_the_window_opens_on_its_gallery_again()
    {
        var g = Viewing(2);
        var slider = g.Component<Slider>($"{Tools}/Zoom");
        var centre = StageCentre(g);
        // Zoomed to 2 first, because a fitted picture does not pan. The check after the drag
        // proves the camera really left the centre; without it the return to zero below would show
        // nothing.
        g.Click($"{Tools}/ZoomIn");
        g.Click($"{Tools}/ZoomIn");
        g.Host.Drag(centre, centre + new Vector2(-200, -100), TestGame.Frame);
        Assert.NotEqual(Vector2.Zero, CamAt(g));

        g.Click($"{Tools}/Next");
        g.Step();
        Assert.Equal(3, Shown(g));
        Assert.Equal((1f, Fit(g), Vector2.Zero), (slider.Value, Cam(g).OrthographicSize, CamAt(g)));
        Assert.Equal(new Vector3(0.55f, 0.55f, 0), g.Find($"{Stage}/Picture").Transform.LocalScale);

        // Closed on a zoomed picture, it opens on the gallery, and a thumbnail shows its own picture whole.
        g.Click($"{Tools}/ZoomIn");
        // The slider fetched before closing is read again after reopening, so this test relies on
        // the window keeping its components while closed.
        g.Window("Photos").Close();
        g.Step();
        g.Open("Photos");
        Assert.True(g.Shown(Gallery));
        Assert.False(g.Shown(View));
        Choose(g, 6);
        Assert.Equal(6, Shown(g));
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void A_fitted_picture_shows_whole_in_a_narrow_window_and_stays_whole_while_the_window_changes()
    {
        var g = Viewing(1);
        var win = g.Window("Photos");
        void Resize(float w)
        {
            // Only the width changes. The anchors of the window's direct children are applied by
            // hand, children without any are skipped, and two frames pass before anything is
            // measured.
            var t = win.Root.Transform;
            t.Size = new Vector2(w, t.Size.Y);
            foreach (var child in win.Root.Children) child.GetComponent<Anchors>()?.Apply();
            g.Step(2);
        }
        // The picture's corners on the canvas, inside the stage's.
        void Whole()
        {
            var viewport = g.Component<Viewport>(Stage);
            var pic = g.Find($"{Stage}/Picture").Transform;
            // Half the picture's drawn size: its own size times its scale, halved. X stands for
            // both axes, as the scale is the same on each.
            var half = pic.Size * pic.LocalScale.X / 2;
            var centre = new Vector2(pic.LocalPosition.X, pic.LocalPosition.Y);
            var stage = g.Find(Stage).Transform;
            var (s0, s1) = (Vector2.Transform(Vector2.Zero, stage.WorldMatrix), Vector2.Transform(stage.Size, stage.WorldMatrix));
            // Two opposite corners are enough for an upright rectangle.
            foreach (var corner in new[] { centre - half, centre + half })
            {
                // Goes from world to the stage's local space through the viewport, then to the
                // canvas through the stage's matrix, where both can be compared. Half a pixel is
                // allowed for rounding.
                var at = Vector2.Transform(Vector2.Transform(corner, viewport.WorldToLocal), stage.WorldMatrix);
                Assert.InRange(at.X, s0.X - 0.5f, s1.X + 0.5f);
                Assert.InRange(at.Y, s0.Y - 0.5f, s1.Y + 0.5f);
            }
            // 100% means fitted to the stage, so the label must not change however small the
            // picture is drawn.
            Assert.Equal("100%", g.LabelAt($"{Tools}/Percent").Text);
        }
        // Starts at the narrowest width the window allows, then changes picture there, and widens
        // last, so both a new picture and a new width have to be fitted.
        Resize(win.MinSize.X);
        Whole();
        g.Click($"{Tools}/Next");
        g.Step();
        Whole();
        Resize(940);
        Whole();
        Assert.Equal(Fit(g), Cam(g).OrthographicSize, 4);
    }

    [Fact]
    public void Titles_are_in_the_chosen_language()
    {
        var g = OpenGallery(language: 2);
        Choose(g, 5);
        // The expected title comes from the string table, so a reworded translation does not break
        // the test. Language 2 is the one whose text is the last out value.
        Assert.True(Strings.TryGet("Tropical beach", out _, out var hindi));
        Assert.Equal(hindi, g.LabelAt($"{Tools}/Caption/Title5").Text);
        Assert.Equal(hindi, g.LabelAt($"{Gallery}/Caption5").Text);
    }

    [Fact]
    public void A_fitted_picture_does_not_pan_and_a_zoomed_one_pans_to_its_edges_and_no_further()
    {
        var g = Viewing(1);
        var centre = StageCentre(g);
        g.Host.Drag(centre, centre + new Vector2(-300, 120), TestGame.Frame);
        Assert.Equal(Vector2.Zero, CamAt(g));

        // Two presses take the zoom from 1 to 2, so the scale is 0.55 × 2 = 1.1.
        g.Click($"{Tools}/ZoomIn");
        g.Click($"{Tools}/ZoomIn");
        Assert.Equal(2f, g.Component<Slider>($"{Tools}/Zoom").Value);
        Assert.Equal(new Vector3(1.1f, 1.1f, 0), g.Find($"{Stage}/Picture").Transform.LocalScale);

        // A short drag to the left moves the camera right, by the finger's movement times the frame time.
        g.Host.Drag(centre, centre + new Vector2(-60, 0), TestGame.Frame, steps: 6);
        Assert.Equal(60 * TestGame.Frame, CamAt(g).X, 3);
        // A long one stops where the picture's right edge meets the stage's.
        g.Host.Drag(centre, centre + new Vector2(-600, -300), TestGame.Frame);
        var pinch = g.Only<PinchZoomCamera>();
        Assert.Equal(pinch.panLimitMax.X, CamAt(g).X);
        var pic = g.Find($"{Stage}/Picture").Transform;
        var stage = g.Find(Stage).Transform.Size;
        // Half the visible width is half the visible height times the stage's aspect ratio. The
        // camera's X plus this is the right edge of the view, which must equal half the picture's
        // drawn width, the picture being centred on X = 0.
        var viewHalfWidth = Cam(g).ViewHalfHeight * stage.X / stage.Y;
        Assert.Equal(pic.Size.X * pic.LocalScale.X / 2, CamAt(g).X + viewHalfWidth, 3);
        Assert.Equal(pinch.panLimitMax.Y, CamAt(g).Y);

        // Fitting again brings the camera home.
        g.Click($"{Tools}/Fit");
        g.Step();
        Assert.Equal((Vector2.Zero, Fit(g), 1f), (CamAt(g), Cam(g).OrthographicSize, g.Component<Slider>($"{Tools}/Zoom").Value));
    }

    [Fact]
    public void Drags_that_begin_off_the_stage_leave_the_camera_alone()
    {
        var g = Viewing(2);
        // Three presses give a zoom of 2.5 and so room to pan; on a fitted picture the camera
        // would stay at zero whatever the drag did.
        g.Click($"{Tools}/ZoomIn");
        g.Click($"{Tools}/ZoomIn");
        g.Click($"{Tools}/ZoomIn");
        var slider = g.Find($"{Tools}/Zoom").Transform.WorldCenter;
        g.Host.Drag(slider, slider + new Vector2(-40, -200), TestGame.Frame);
        Assert.Equal(Vector2.Zero, CamAt(g));
        var title = g.Find(Win + "/TitleBar").Transform.WorldCenter;
        g.Host.Drag(title, title + new Vector2(-100, 30), TestGame.Frame);
        Assert.Equal(Vector2.Zero, CamAt(g));
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_within_the_sliders_range_and_the_slider_follows()
    {
        var g = Viewing(4);
        // Off the stage's centre on purpose: at the centre, zooming about the pointer and zooming
        // about the middle would look the same.
        var at = StageCentre(g) + new Vector2(40, 60);
        var viewport = g.Component<Viewport>(Stage);
        var slider = g.Component<Slider>($"{Tools}/Zoom");
        var under = viewport.CanvasToWorld(at);
        var picture = g.Find($"{Stage}/Picture").Transform;
        // Turns a world point into the picture's own coordinates by undoing its position and
        // scale, so one spot can be compared before and after the zoom changes both.
        Vector2 OnPicture(Vector2 world) => (world - new Vector2(picture.LocalPosition.X, picture.LocalPosition.Y)) / picture.LocalScale.X;
        var spot = OnPicture(under);
        g.Game.Input.FeedPointerMove(at);
        g.Game.Input.FeedWheel(2, at);
        g.Step();
        // The zoom is the slider's: the camera is back at its own size and the picture scaled by as much.
        Assert.Equal(1.44f, slider.Value, 4);
        Assert.Equal("144%", g.LabelAt($"{Tools}/Percent").Text);
        Assert.Equal(Fit(g), Cam(g).OrthographicSize, 4);
        Assert.Equal(0.55f * 1.44f, picture.LocalScale.X, 4);
        // The same spot of the picture is still under the pointer.
        var still = OnPicture(viewport.CanvasToWorld(at));
        Assert.Equal(spot.X, still.X, 3);
        Assert.Equal(spot.Y, still.Y, 3);

        // Far more wheel than the range holds, in each direction: the slider stops at 4 and then
        // at 1, where the picture is whole again and the camera must be back at the centre.
        g.Game.Input.FeedWheel(40, at);
        g.Step();
        Assert.Equal((4f, Fit(g)), (slider.Value, Cam(g).OrthographicSize));
        g.Game.Input.FeedWheel(-40, at);
        g.Step();
        Assert.Equal((1f, Fit(g)), (slider.Value, Cam(g).OrthographicSize));
        Assert.Equal(Vector2.Zero, CamAt(g));
    }

    [Fact]
    public void Two_fingers_on_the_stage_and_a_trackpad_pinch_zoom_and_move_the_slider_and_fingers_elsewhere_do_not()
    {
        var g = Viewing(6);
        // Both fingers move equally about c, so their midpoint rests and only the distance
        // changes. Press, move and release each get a frame, since the gesture is read from the
        // change between frames.
        void TwoFingers(Vector2 c, float from, float to)
        {
            var input = g.Game.Input;
            input.FeedTouch(1, TouchPhase.Began, c - new Vector2(from / 2, 0));
            input.FeedTouch(2, TouchPhase.Began, c + new Vector2(from / 2, 0));
            g.Step();
            input.FeedTouch(1, TouchPhase.Moved, c - new Vector2(to / 2, 0));
            input.FeedTouch(2, TouchPhase.Moved, c + new Vector2(to / 2, 0));
            g.Step();
            input.FeedTouch(1, TouchPhase.Ended, c - new Vector2(to / 2, 0));
            input.FeedTouch(2, TouchPhase.Ended, c + new Vector2(to / 2, 0));
            g.Step();
        }
        var fit = Fit(g);
        var slider = g.Component<Slider>($"{Tools}/Zoom");
        TwoFingers(StageCentre(g), 100, 200);
        // The camera's zoom (its size less a pixel's hundredth for each pixel of spread) goes into the slider.
        Assert.Equal(fit / (fit - 100 * 0.01f), slider.Value, 4);
        Assert.Equal(fit, Cam(g).OrthographicSize, 4);

        // On the desktop beside the window.
        var zoom = slider.Value;
        TwoFingers(new Vector2(80, 640), 60, 160);
        Assert.Equal(zoom, slider.Value);

        // Back to a zoom of 1, so the pinch factor of 1.5 is also the expected slider value. The
        // pointer is put on the stage first because FeedPinch carries no position.
        g.Component<PhotoFrame>(Stage).Fit();
        g.Game.Input.FeedPointerMove(StageCentre(g));
        g.Step();
        g.Game.Input.FeedPinch(1.5f);
        g.Step();
        Assert.Equal(1.5f, slider.Value, 4);
        Assert.Equal(fit, Cam(g).OrthographicSize, 4);
    }
}
