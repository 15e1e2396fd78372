/*
 * Tests the lucky spin's wheel: where its eyes and slot faces lie, how long a roll lasts, which
 * eye the ball is closest to, and what happens in the frame of the stop. Most tests use SpinKit
 * with fixed draws, so roll lengths are known beforehand; Cross builds a smaller scene whose exact
 * positions make ties possible. The ball publishes its position, the wheel derives the closest
 * number from it, and the stop hands that number on as the result whose prize is given.
 */
using System.Numerics;
using Varnel.App.Apps.Spin;
using Varnel.Engine.Text;
using Varnel.Platform;
using Varnel.Tests.Core;

namespace Varnel.Tests.Spin;

public sealed class RouletteTests
{
    /// <summary>
    /// Rolls end on a frame boundary, so a measured time may exceed the computed one by up to this
    /// much.
    /// </summary>
    const float Dt = TestGame.Frame;

    [Fact]
    public void The_wheel_makes_one_numbered_eye_per_slot_in_rising_order_45_degrees_apart_on_the_rim()
    {
        var kit = new SpinKit(SpinKit.Visited(8));
        var eyes = kit.Wheel.eyeList;
        Assert.Equal(SpinScene.Slots, kit.Wheel.eyeNum);
        Assert.Equal(Enumerable.Range(0, 8), eyes.Select(e => e.Number.Value));
        for (var k = 0; k < eyes.Count; k++)
        {
            var p = eyes[k].Position;
            // Eye 3, for example, must stand at 135 degrees.
            Assert.Equal(k * 45f, SpinKit.AngleOf(p), 0.01f);
            Assert.Equal(SpinScene.EyeRadius, Vector2.Distance(new Vector2(p.X, p.Y), SpinScene.Centre), 0.01f);
            Assert.Same(kit.Wheel.gameObject, eyes[k].gameObject.Parent);
            Assert.Equal(k.ToString(), eyes[k].gameObject.GetComponentInChildren<Label>()!.Text);
        }
        // An exact count, so eyes created twice would show even if the list looked right.
        Assert.Equal(8, kit.G.Log.Lines.Count(l => l == "eye created"));
    }

    [Fact]
    public void Each_slot_face_is_the_picture_cut_for_its_place_on_the_wheel()
    {
        // The face pictures are drawn turned and cropped by the asset generator; they must match the scene's geometry.
        var kit = new SpinKit(SpinKit.Visited(8));
        for (var k = 0; k < SpinScene.Slots; k++)
        {
            var (x, y, w, h) = SpinScene.FaceBounds(k);
            var face = kit.Session.list[k];
            var sprite = face.GetComponent<Image>()!.Sprite!;
            // Pictures hold two pixels per scene unit in each direction; a face 100 wide needs a
            // picture 200 wide.
            Assert.Equal((2 * w, 2 * h), (sprite.Width, sprite.Height));
            // Sends the face's own origin through its world matrix, so an offset in any parent
            // counts as well.
            Assert.Equal(new Vector2(x, y), Vector2.Transform(Vector2.Zero, face.Transform.WorldMatrix));
            Assert.Equal(k.ToString(), face.Name);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_slot_label_and_picture_stand_level_inside_their_face_and_the_label_fits_its_text(int language)
    {
        var prefs = SpinKit.Visited(8);
        prefs.SetInt("idioma", language);
        using var engine = new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog());
        // Measures with the real fonts, since a made-up text width would say nothing about whether
        // a label fits.
        var measure = new Varnel.Engine.Text.TextMeasure(engine);
        var kit = new SpinKit(prefs, text: measure);
        for (var k = 0; k < SpinScene.Slots; k++)
        {
            var slot = kit.G.Find("Roulette/Wheel/Content/Slot" + k);
            var label = slot.FindRelative("Label")!.GetComponent<Label>()!;
            var picture = slot.FindRelative("Picture")!.Transform;
            Assert.True(label.Text.Length > 0);
            Assert.True(measure.Width(label.Text, label.Font, label.FontSize, label.Bold) <= label.transform.Size.X, $"slot {k}: \"{label.Text}\" is wider than its place");
            var (lMin, lMax) = Box(label.transform);
            var (pMin, pMax) = Box(picture);
            // One must end before the other begins vertically; touching edges are allowed.
            Assert.True(lMax.Y <= pMin.Y || pMax.Y <= lMin.Y, $"slot {k}: the label and the picture overlap");
            foreach (var t in new[] { label.transform, picture })
            {
                var m = t.WorldMatrix;
                // M12 and M21 near zero rule out a tilt. A half turn would leave them at zero too,
                // but makes M11 negative.
                Assert.True(MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && m.M11 > 0, $"slot {k}: {t.gameObject.Name} is turned");
                var (min, max) = Box(t);
                foreach (var corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
                {
                    var r = Vector2.Distance(corner, SpinScene.Centre);
                    Assert.InRange(r, SpinScene.HubRadius, SpinScene.FaceOut);
                    // Wraps the difference into -180 to 180, so that slot 0 works on both sides of
                    // zero: a corner at 350 degrees gives (350 + 540) % 360 - 180 = -10. Each slot
                    // may reach half of its 45 degrees either way.
                    var off = (SpinKit.AngleOf(new Vector3(corner, 0)) - k * 45f + 540) % 360 - 180;
                    Assert.InRange(off, -22.5f, 22.5f);
                }
            }
        }
    }

    /// <summary>
    /// The two points are the true minimum and maximum only while the transform isn't turned or
    /// mirrored.
    /// </summary>
    static (Vector2 Min, Vector2 Max) Box(Transform t) =>
        (Vector2.Transform(Vector2.Zero, t.WorldMatrix), Vector2.Transform(t.Size, t.WorldMatrix));

    /// <summary>
    /// With three or more spins left a draw lasts a tenth of its value in seconds, so 149 gives
    /// 14.9; below three it is divided by 150 and stays under one second. The row with 3 is the
    /// boundary, and null stands for preferences with nothing stored, which also gives a nudge.
    /// </summary>
    public static TheoryData<int?, int, double> Rolls => new()
    {
        // spins left at the start, the draw, and the roll's length in seconds
        { 2, 50, 50 / 150.0 },
        { 2, 149, 149 / 150.0 },
        { null, 149, 149 / 150.0 },
        { 3, 50, 5.0 },
        { 8, 149, 14.9 },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void Fewer_than_three_spins_left_make_a_short_nudge_otherwise_a_long_spin(int? spins, int draw, double seconds)
    {
        var prefs = spins is { } n ? SpinKit.Visited(n) : new MemoryPreferences();
        var kit = new SpinKit(prefs, new Draws(draw).New);
        var (took, degrees) = kit.RollToStop();
        // The extra 1e-4 on both sides takes up rounding in the summed frame times.
        Assert.InRange(took, seconds - 1e-4, seconds + Dt + 1e-4);
        // The stop is seen at the first frame boundary after the roll's length: within one second for a nudge.
        if (seconds < 1) Assert.InRange(degrees, 1f, 90f);
        else Assert.True(degrees > 4 * 360, $"a long roll covered only {degrees} degrees");
    }

    [Fact]
    public void Roll_during_a_roll_neither_restarts_nor_lengthens_it()
    {
        var kit = new SpinKit(SpinKit.Visited(8), new Draws(100).New);
        kit.Wheel.Run();
        kit.G.Step(30);
        // No frame runs between this reading and the comparison, so the count must be exactly
        // equal after both attempts to start again.
        var left = kit.Ball.RollCount;
        kit.Ball.Roll();
        kit.Wheel.Run();
        Assert.Equal(left, kit.Ball.RollCount);
        Assert.Equal(RollState.Rolling, kit.Ball.State.Value);
        var (rest, _) = kit.RollToStop();
        // The 30 frames already played plus the rest must make up the 10 seconds of draw 100; a
        // restart would add about half a second or more.
        Assert.InRange(30 * Dt + rest, 10.0 - 1e-3, 10.0 + Dt + 1e-3);
    }

    [Fact]
    public void The_stop_is_settled_inside_the_frame_that_brings_the_roll_to_zero()
    {
        // Two spins left: a nudge from eye 0 that ends on eye 0, whose prize is then given.
        var kit = new SpinKit(SpinKit.Visited(2), new Draws(50, 120).New);
        // The -1 values mean that no stop was seen yet; the loop below runs until the subscription
        // replaces stopFrame.
        long stopFrame = -1;
        float countAtStop = -1;
        var spinsAtStop = -1;
        var panelAtStop = false;
        var resultAtStop = -1;
        Vector3 publishedAtStop = default;
        // The values are copied inside the notification because the same frame goes on to draw the
        // next roll and move the ball, so reading them after the step would be too late.
        kit.Wheel.State.Where(static s => s == RollState.Stoped).Subscribe(_ =>
        {
            stopFrame = kit.G.Game.FrameCount;
            countAtStop = kit.Ball.RollCount;
            spinsAtStop = kit.Spins;
            panelAtStop = kit.Panel.ActiveSelf;
            resultAtStop = kit.Wheel.resultado;
            publishedAtStop = kit.Ball.Position.Value;
        });
        long lastFrame = 0;
        Vector3 beforeLast = default;
        kit.Wheel.Run();
        while (stopFrame < 0)
        {
            // Both are overwritten before each step, so after the loop they hold the position
            // before the stopping frame and that frame's number.
            beforeLast = kit.Ball.Position.Value;
            lastFrame = kit.G.Game.FrameCount + 1;
            kit.G.Step();
        }

        Assert.Equal(lastFrame, stopFrame);
        // The prize was stored and shown before the next roll was drawn and before the ball published its last move.
        Assert.Equal(0f, countAtStop);
        // One of the two spins has been spent by the time the stop is announced.
        Assert.Equal(1, spinsAtStop);
        Assert.True(panelAtStop);
        Assert.Equal(0, resultAtStop);
        Assert.Equal(beforeLast, publishedAtStop);
        Assert.Contains("wheel stoped", kit.G.Log.Lines);
        // The next roll is drawn at the stop, with the force the prize set back.
        Assert.Equal(120 / 10f, kit.Ball.RollCount);
        // Drawing the next length doesn't start it: the wheel stays stopped until it is run again.
        Assert.Equal(RollState.Stoped, kit.Wheel.State.Value);
    }

    // Four eyes 10 px around (100, 100): up, right, down, left. Exact positions, so distances tie exactly.
    static World Cross(out Wheel wheel, out Ball ball, int slots = 4)
    {
        // The wheel makes one eye per slot from the template, which stands 10 above the centre.
        // Four slots put the eyes a quarter turn apart, and the slot count is the only thing
        // callers vary.
        var build = new SceneBuild().Add("a", s =>
        {
            var root = s.Root("Centre", 100, 100);
            var w = root.Child("Wheel");
            w.Child("Ball", 0, -10).AddComponent(new Ball());
            w.AddComponent(new Wheel());
            var t = s.Root("t");
            var session = t.AddComponent(new spinLucky());
            for (var i = 0; i < slots; i++)
            {
                var slot = t.Child(i.ToString());
                slot.AddComponent(new Image());
                slot.AddComponent(new Varnel.App.Desktop.colorS());
                session.list.Add(slot);
            }
            session.btn = t.Child("btn");
            t.AddComponent(new Dealer());
        }).AddTemplate("Eye", () =>
        {
            var eye = new GameObject("Eye");
            eye.Transform.LocalPosition = new Vector3(100, 90, 0);
            eye.AddComponent(new Eye());
            eye.Child("Label").AddComponent(new Label());
            return eye;
        });
        var world = new World(build);
        // Lets the components start and the eyes be made before the wheel and ball are handed out.
        world.Step(2);
        wheel = world.Scene.Find("Wheel")!.GetComponent<Wheel>()!;
        ball = world.Scene.Find("Ball")!.GetComponent<Ball>()!;
        return world;
    }

    /// <summary>
    /// At (105, 95) the squared distance to both up and right is 5² + 5² = 50, so only the tie rule
    /// decides. The last row has no tie and shows that a higher number can win.
    /// </summary>
    [Theory]
    [InlineData(105, 95, 0)]   // halfway between up (0) and right (1)
    [InlineData(95, 95, 0)]    // halfway between up (0) and left (3): the earlier eye
    [InlineData(105, 105, 1)]  // right (1) and down (2)
    [InlineData(95, 105, 2)]   // down (2) and left (3)
    [InlineData(100, 100, 0)]  // the centre, all four at once
    [InlineData(91, 101, 3)]
    public void A_ball_exactly_between_eyes_gives_the_lower_number(float x, float y, int expected)
    {
        Cross(out var wheel, out var ball);
        // The ties hold only if these positions are exact, so they are compared without tolerance.
        Assert.Equal([new Vector3(100, 90, 0), new(110, 100, 0), new(100, 110, 0), new(90, 100, 0)], wheel.eyeList.Select(e => e.Position));
        ball.Position.Value = new Vector3(200, 200, 0); // somewhere else first, so the next value is a change
        ball.Position.Value = new Vector3(x, y, 0);
        // No frame is stepped: the wheel follows the ball's position as soon as it is set.
        Assert.Equal(expected, wheel.ClosestNumber.Value);
    }

    [Fact]
    public void With_no_slots_the_wheel_has_no_eyes_and_a_stop_gives_nothing()
    {
        var w = Cross(out var wheel, out var ball, slots: 0);
        Assert.Empty(wheel.eyeList);
        Assert.Equal(0, w.Game.Prefs.GetInt("spin"));
        // Tells a stored zero from a key that was never written.
        Assert.True(w.Game.Prefs.HasKey("spin"));
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("Eye") || l == "eye created");

        ball.Position.Value = new Vector3(130, 100, 0);
        Assert.Equal(0, wheel.ClosestNumber.Value);
        wheel.Run();
        // With no spins left the roll is a nudge of under a second, which these frames are meant
        // to outlast.
        w.Step(90);
        Assert.Equal(RollState.Stoped, wheel.State.Value);
        // Neither prize key may appear, and the spin count must stay at zero and not go below it.
        Assert.False(w.Game.Prefs.HasKey("0"));
        Assert.False(w.Game.Prefs.HasKey("13"));
        Assert.Equal(0, w.Game.Prefs.GetInt("spin"));

        // From the next start on there is no spin button.
        w.Game.LoadScene("a");
        // The reloaded scene reads the same preferences, so the stored zero hides the button. The
        // button is looked up anew because loading builds new objects.
        w.Step(2);
        Assert.False(w.Scene.FindPath("t/btn")!.ActiveSelf);
    }
}
