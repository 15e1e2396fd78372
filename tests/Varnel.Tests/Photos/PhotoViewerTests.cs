/*
 * Pins down the exact behaviour of a seven-picture viewer, two zoom controls and a camera that
 * sizes itself to the screen. The viewer tests build a small World, call the viewer's methods
 * through Do and read the picture shown after each frame, because an index out of range is
 * corrected one frame late. The zoom test calls the controls directly without a scene, and the
 * camera test loads a scene after setting the screen's orientation.
 */
using System.Numerics;
using Varnel.App.Apps.Photos;
using Varnel.Platform;
using Varnel.Tests.Core;

namespace Varnel.Tests.Photos;

public class PhotoViewerTests
{
    static readonly Sprite[] Pictures = Enumerable.Range(1, 7).Select(i => new Sprite("img" + i, 3, 2, true, null)).ToArray();

    /// <summary>A viewer active from the scene's start, on an image that shows nothing yet.</summary>
    static (World World, getimage Viewer, Image Pic) Viewer()
    {
        // Both variables are filled by the scene callback, which has to run while the World is
        // being constructed, as they are returned right after it.
        getimage? viewer = null;
        Image? pic = null;
        var w = new World(scene =>
        {
            var go = scene.Root("viewer", 0, 0, 30, 20);
            pic = go.AddComponent(new Image());
            viewer = go.AddComponent(new getimage
            {
                img1 = Pictures[0], img2 = Pictures[1], img3 = Pictures[2], img4 = Pictures[3], img5 = Pictures[4], img6 = Pictures[5], img7 = Pictures[6],
            });
        });
        return (w, viewer!, pic!);
    }

    /// <summary>
    /// Gives 1 to 7 for the pictures. IndexOf returns -1 for a sprite that is not among them, so
    /// that case gives 0.
    /// </summary>
    static int Shown(Image pic) => Array.IndexOf(Pictures, pic.Sprite) + 1;

    static void Do(getimage v, string op)
    {
        switch (op)
        {
            case "next": v.nextPic(); break;
            case "previous": v.anteriorPic(); break;
            case "exit": v.exit(); break;
            default:
                // A number is turned into a method name, so "5" calls SetImg5. An operation with
                // no such method makes the test fail with an exception.
                typeof(getimage).GetMethod("SetImg" + op)!.Invoke(v, null);
                break;
        }
    }

    [Fact]
    public void A_viewer_active_from_the_start_turns_0_into_7_in_its_first_frame_and_shows_img7_from_the_second()
    {
        var (w, _, pic) = Viewer();
        w.Step();
        Assert.Null(pic.Sprite);
        w.Step();
        Assert.Equal(7, Shown(pic));
    }

    // From picture `from` (reached from the closed state), the operations, then what the next two frames show:
    // an index out of range shows nothing new in its frame and the corrected one in the next.
    [Theory]
    [InlineData(4, "5", 4, 2)]             // 9 wraps to 2: the thumbnails add
    [InlineData(3, "exit", 3, 7)]          // 0 wraps to 7 while the viewer stays visible
    [InlineData(7, "next", 7, 1)]
    [InlineData(1, "previous", 1, 7)]
    [InlineData(2, "next", 3, 3)]
    [InlineData(6, "previous", 5, 5)]
    [InlineData(7, "3", 7, 3)]             // a thumbnail chosen in the closed state (7 after the wrap) shows its own picture
    [InlineData(5, "7", 5, 5)]             // adding seven is a full turn
    [InlineData(2, "exit 4", 4, 4)]        // exit then a thumbnail: 0 + 4
    public void The_operations_add_and_the_index_wraps_one_frame_later(int from, string ops, int firstFrame, int secondFrame)
    {
        var (w, v, pic) = Viewer();
        // After two frames the index has gone from 0 to 7. The exit sets it back to 0 and the
        // thumbnail adds to it before any frame runs, so it lands on the wanted picture. A frame
        // in between would wrap the 0 to 7 first.
        w.Step(2);
        v.exit();
        Do(v, from.ToString());
        w.Step();
        Assert.Equal(from, Shown(pic));

        // All operations run before the next frame, so only their sum is seen. From 7, "3" gives
        // 10: the first frame still shows 7, and the second shows 10 - 7 = 3.
        foreach (var op in ops.Split(' ')) Do(v, op);
        w.Step();
        Assert.Equal(firstFrame, Shown(pic));
        w.Step();
        Assert.Equal(secondFrame, Shown(pic));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(3.3f)]
    public void Every_zoom_control_scales_the_object_to_exactly_0_55_times_the_slider_value_and_leaves_the_slider(float v)
    {
        var slider = new Slider();
        // The range is set before the value, so that 2.5 and 3.3 already lie within it.
        slider.SetRange(0, 4);
        slider.Value = v;
        var target = new GameObject("picture");
        var buttons = new zoomex { zoomSlider = slider, objeto = target };
        var view = new zoomimageview { volumeSlider = slider, objeto = target };
        // A slider at 2.5 gives 1.375 for x and y. The z scale becomes 0, not 1.
        var expected = new Vector3(0.55f * v, 0.55f * v, 0);
        foreach (var apply in new Action[] { buttons.menos, buttons.mais, view.VolumeController })
        {
            // Resetting the scale keeps one control from passing on the result of the control
            // before it.
            target.Transform.LocalScale = Vector3.One;
            apply();
            Assert.Equal(expected, target.Transform.LocalScale);
            Assert.Equal(v, slider.Value);
        }
    }

    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, 100f, 3.6f)]
    [InlineData(ScreenOrientation.LandscapeLeft, 50f, 7.2f)]
    [InlineData(ScreenOrientation.Portrait, 100f, 6.4f)]
    public void The_pixel_camera_sets_half_the_screen_height_in_units_when_created(ScreenOrientation orientation, float pixelsToUnits, float size)
    {
        Camera? cam = null;
        var build = new SceneBuild().Add("a", _ => { }).Add("b", scene =>
        {
            var go = scene.Root("cam");
            cam = go.AddComponent(new Camera());
            go.AddComponent(new OrthoPixelCamera { pixelsToUnits = pixelsToUnits });
        });
        var w = new World(build);
        // The orientation has to be set before scene "b" is loaded, because the camera takes its
        // size when it is created. Scene "a" is empty and just gives the game a place to start.
        w.Game.Screen.Orientation = orientation;
        w.Game.LoadScene("b");
        w.Step();
        // Half the height in units: a landscape height of 720 at 50 pixels to the unit gives 720 /
        // 50 * 0.5 = 7.2, and a portrait height of 1280 at 100 gives 6.4.
        Assert.Equal(w.Game.Screen.Height / pixelsToUnits * 0.5f, cam!.OrthographicSize);
        Assert.Equal(size, cam.OrthographicSize, 5);
    }
}
