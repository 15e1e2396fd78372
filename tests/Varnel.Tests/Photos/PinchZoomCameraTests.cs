/*
 * Tests PinchZoomCamera by itself in a small world, without the Photos window. Make builds the
 * scene and applies a test's limits and switches; Drag and Pinch then feed a whole gesture, one
 * frame for each phase, and the test reads the camera's position, orthographic size or field of
 * view. The frame time is fixed at 0.5 s, so a pan by d pixels moves the camera by -d / 2 and most
 * results can be compared exactly.
 */
using System.Numerics;
using Varnel.App.Apps.Photos;
using Varnel.Platform;
using Varnel.Tests.Core;

namespace Varnel.Tests.Photos;

public class PinchZoomCameraTests
{
    /// <summary>
    /// Holds what one test needs. Input comes from the world itself, so fed events reach the same
    /// world that is stepped.
    /// </summary>
    sealed class Rig
    {
        public required World World;
        public required Camera Cam;
        public required PinchZoomCamera Pinch;
        public Input Input => World.Input;
    }

    /// <summary>A scene whose first camera sits at the origin, and a pinch on another object, stepped at half a second a frame.</summary>
    static Rig Make(Action<PinchZoomCamera>? setup = null, bool orthographic = true, float size = 50, float fov = 60)
    {
        Camera? cam = null;
        PinchZoomCamera? pinch = null;
        var w = new World(scene =>
        {
            // The order matters: this camera is made first and is the one the pinch is expected to
            // take. The one on "Other" is there so that a wrong choice would be noticed.
            var camGo = scene.Root("Main Camera");
            cam = camGo.AddComponent(new Camera { Orthographic = orthographic, OrthographicSize = size, FieldOfView = fov });
            scene.Root("Other").AddComponent(new Camera());
            pinch = scene.Root("Gestures").AddComponent(new PinchZoomCamera());
            // Runs before the world's first step, so the settings are in place before the pinch
            // sees a frame.
            setup?.Invoke(pinch);
        })
        { Dt = 0.5f };
        // One frame without input, after which the pinch has its camera.
        w.Step();
        return new Rig { World = w, Cam = cam!, Pinch = pinch! };
    }

    /// <summary>
    /// The camera's position without its depth.
    /// </summary>
    static Vector2 Camera2(Rig r) => new(r.Cam.transform.Position.X, r.Cam.transform.Position.Y);

    /// <summary>The mouse (touch 0) pressed at <paramref name="from"/> and moved by <paramref name="by"/> in one frame.</summary>
    static void Drag(Rig r, Vector2 from, Vector2 by)
    {
        // Pressed in one frame and moved in the next, so the movement has a starting point to be
        // measured from. The release is stepped too, which leaves no touch behind for a later
        // gesture.
        r.Input.FeedPointerMove(from);
        r.Input.FeedPointerButton(0, true, from);
        r.World.Step();
        r.Input.FeedPointerMove(from + by);
        r.World.Step();
        r.Input.FeedPointerButton(0, false, from + by);
        r.World.Step();
    }

    /// <summary>Two fingers down at distance <paramref name="from"/>, then moved apart to <paramref name="to"/> in one frame.</summary>
    static void Pinch(Rig r, float from, float to)
    {
        // The fingers stay level and symmetric about this point, so the distance between them is
        // exactly the number passed in.
        var c = new Vector2(400, 300);
        r.Input.FeedTouch(1, TouchPhase.Began, c - new Vector2(from / 2, 0));
        r.Input.FeedTouch(2, TouchPhase.Began, c + new Vector2(from / 2, 0));
        r.World.Step();
        r.Input.FeedTouch(1, TouchPhase.Moved, c - new Vector2(to / 2, 0));
        r.Input.FeedTouch(2, TouchPhase.Moved, c + new Vector2(to / 2, 0));
        r.World.Step();
        r.Input.FeedTouch(1, TouchPhase.Ended, c - new Vector2(to / 2, 0));
        r.Input.FeedTouch(2, TouchPhase.Ended, c + new Vector2(to / 2, 0));
        r.World.Step();
    }

    [Fact]
    public void It_starts_with_the_documented_defaults_and_takes_the_scenes_main_camera()
    {
        var r = Make();
        var p = r.Pinch;
        // Both pan limits are zero by default, which is why panning does nothing until a test sets
        // them.
        Assert.Equal((0.5f, 0.5f, 10f, 100f, 10f, 100f, true, true, Vector2.Zero, Vector2.Zero),
            (p.perspectiveZoomSpeed, p.orthoZoomSpeed, p.minOrthoZoom, p.maxOrthoZoom, p.minPerpectiveZoom, p.maxPerpectiveZoom, p.panEnabled, p.zoomEnabled, p.panLimitMin, p.panLimitMax));
        Assert.Same(r.Cam, p.Camera);
    }

    [Fact]
    public void With_the_default_limits_a_one_finger_pan_holds_the_camera_at_the_origin()
    {
        var r = Make();
        // At half a second a frame this would move the camera by (40, -22.5), but limits of zero
        // to zero hold it in place.
        Drag(r, new Vector2(300, 300), new Vector2(-80, 45));
        Assert.Equal(Vector2.Zero, Camera2(r));
    }

    // Moved by d in a frame of 0.5 s, the camera goes by -d × 0.5, within (-100, -50) to (100, 50).
    [Theory]
    [InlineData(30f, -12f, -15f, 6f)]
    [InlineData(-60f, 40f, 30f, -20f)]
    [InlineData(1000f, 0f, -100f, 0f)]
    [InlineData(0f, -900f, 0f, 50f)]
    public void A_pan_moves_the_camera_against_the_finger_by_the_frame_time_and_stops_at_the_limits(float dx, float dy, float x, float y)
    {
        var r = Make(p => { p.panLimitMin = new Vector2(-100, -50); p.panLimitMax = new Vector2(100, 50); });
        // A movement of 30 gives -15. One of 1000 would give -500 and is held at -100; one of -900
        // would give 450 and is held at 50.
        Drag(r, new Vector2(300, 300), new Vector2(dx, dy));
        Assert.Equal(new Vector2(x, y), Camera2(r));
    }

    [Fact]
    public void A_real_finger_pans_like_the_mouse_and_keeps_the_camera_depth()
    {
        var r = Make(p => { p.panLimitMin = new Vector2(-100); p.panLimitMax = new Vector2(100); });
        // Set away from zero so that a pan which overwrote Z would be seen. The finger moves by
        // (20, -10), so the camera goes by (-10, 5).
        r.Cam.transform.Position = new Vector3(0, 0, -10);
        r.Input.FeedTouch(7, TouchPhase.Began, new Vector2(100, 100));
        r.World.Step();
        r.Input.FeedTouch(7, TouchPhase.Moved, new Vector2(120, 90));
        r.World.Step();
        Assert.Equal(new Vector3(-10, 5, -10), r.Cam.transform.Position);
    }

    // Distance from → to: diff = from - to, times 0.5, added to the size (50) and clamped to 10..100.
    [Theory]
    [InlineData(100f, 140f, 30f)]   // spreading zooms in
    [InlineData(140f, 100f, 70f)]   // closing zooms out
    [InlineData(100f, 400f, 10f)]   // held at the lower limit
    [InlineData(400f, 100f, 100f)]  // and at the upper one
    public void A_pinch_changes_the_orthographic_size_by_the_change_of_distance_within_the_limits(float from, float to, float size)
    {
        var r = Make();
        // From 100 to 140 the size changes by (100 - 140) × 0.5 = -20, so 50 becomes 30. From 100
        // to 400 it would be 50 - 150 = -100, held at 10.
        Pinch(r, from, to);
        Assert.Equal(size, r.Cam.OrthographicSize, 4);
        Assert.Equal(60f, r.Cam.FieldOfView);
    }

    [Theory]
    [InlineData(100f, 140f, 40f)]
    [InlineData(140f, 100f, 80f)]
    [InlineData(100f, 400f, 10f)]
    [InlineData(400f, 100f, 100f)]
    public void A_perspective_camera_changes_its_field_of_view_instead(float from, float to, float fov)
    {
        var r = Make(orthographic: false);
        // The same sum starts from a field of view of 60: 100 to 140 gives 40, while 400 to 100
        // would give 210 and is held at 100. The orthographic size has to stay untouched.
        Pinch(r, from, to);
        Assert.Equal(fov, r.Cam.FieldOfView, 4);
        Assert.Equal(50f, r.Cam.OrthographicSize);
    }

    [Fact]
    public void Switched_off_gestures_and_other_numbers_of_touches_do_nothing()
    {
        // The limits are opened wide here, so only the switch can be what keeps the camera still.
        var noPan = Make(p => { p.panEnabled = false; p.panLimitMin = new Vector2(-100); p.panLimitMax = new Vector2(100); });
        Drag(noPan, new Vector2(300, 300), new Vector2(40, 40));
        Assert.Equal(Vector2.Zero, Camera2(noPan));

        var noZoom = Make(p => p.zoomEnabled = false);
        // With zoom on, this spread would bring the size from 50 down to the lower limit of 10.
        Pinch(noZoom, 100, 200);
        Assert.Equal(50f, noZoom.Cam.OrthographicSize);

        var three = Make(p => { p.panLimitMin = new Vector2(-100); p.panLimitMax = new Vector2(100); });
        // Three fingers are neither a pan nor a pinch. They move by different amounts, 60, 120 and
        // 180, so a pan by one of them or a pinch by two would change something.
        for (var id = 1; id <= 3; id++) three.Input.FeedTouch(id, TouchPhase.Began, new Vector2(100 * id, 100));
        three.World.Step();
        for (var id = 1; id <= 3; id++) three.Input.FeedTouch(id, TouchPhase.Moved, new Vector2(100 * id + 60 * id, 100));
        three.World.Step();
        Assert.Equal((Vector2.Zero, 50f), (Camera2(three), three.Cam.OrthographicSize));
    }

    [Fact]
    public void Limits_set_the_wrong_way_round_hold_the_camera_at_a_limit_instead_of_failing()
    {
        // The minimum is above the maximum, a case in which Math.Clamp throws. Either bound is
        // accepted as the result, but the world's error list has to stay empty.
        var r = Make(p => { p.panLimitMin = new Vector2(20, 20); p.panLimitMax = new Vector2(-20, -20); });
        Drag(r, new Vector2(300, 300), new Vector2(10, 10));
        Assert.Contains(Camera2(r).X, new[] { 20f, -20f });
        Assert.Empty(r.World.Errors);
    }

    [Fact]
    public void A_finger_made_into_a_mouse_press_by_the_window_system_is_one_touch_not_two()
    {
        var r = Make(p => { p.panLimitMin = new Vector2(-100); p.panLimitMax = new Vector2(100); });
        var at = new Vector2(200, 200);
        r.Input.FeedTouch(3, TouchPhase.Began, at);
        r.Input.FeedPointerMove(at);
        // The same finger arrives twice, as a touch and as a mouse press marked fromTouch. Counted
        // as two it would make a pinch and not a pan; counted once, moving by 20 shifts the camera
        // by -10.
        r.Input.FeedPointerButton(0, true, at, fromTouch: true);
        r.World.Step();
        Assert.Equal(1, r.Input.TouchCount);
        r.Input.FeedTouch(3, TouchPhase.Moved, at + new Vector2(20, 0));
        r.Input.FeedPointerMove(at + new Vector2(20, 0));
        r.World.Step();
        Assert.Equal(1, r.Input.TouchCount);
        Assert.Equal(new Vector2(-10, 0), Camera2(r));
    }
}
