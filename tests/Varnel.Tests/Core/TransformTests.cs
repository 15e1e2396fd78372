/*
 * Pins down the geometry of Transform with points worked out by hand. The canvas has y pointing
 * down, a position places the object's pivot inside its parent's rectangle, and rotation is in
 * degrees, clockwise. Chain builds three nested objects for the tests where parents matter; the
 * others use a single object from Obj. Results are compared with Near, which allows for float
 * rounding.
 */
using System.Numerics;
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The limit on the distance between the two points, not on each coordinate.
    /// </summary>
    const float Tol = 1e-3f;

    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Tol, $"expected {expected}, got {actual}");
    }

    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Here x and y place the pivot, not the top-left corner; the two agree when pivot is 0. One
    /// number serves both axes for pivot and for scale.
    /// </summary>
    static GameObject Obj(string name, float x, float y, float w, float h, float pivot = 0, float scale = 1, float rot = 0, GameObject? parent = null)
    {
        var o = new GameObject(name);
        o.Transform.LocalPosition = new(x, y, 0);
        o.Transform.Size = new(w, h);
        o.Transform.Pivot = new(pivot, pivot);
        o.Transform.LocalScale = new(scale, scale, 1);
        o.Transform.Rotation = rot;
        // Attached last, and the local values set above stay as they are: they are now read
        // relative to the parent, so the object's place on the canvas changes.
        parent?.AddChild(o);
        return o;
    }

    /// <summary>Three levels with offsets, scales, pivots and a turn, so each composes with the others.</summary>
    static (GameObject a, GameObject b, GameObject c) Chain(float rot = 0)
    {
        var a = Obj("A", 100, 50, 400, 400, scale: 2);
        // A's scale of 2 and B's of 0.5 cancel out, so C is drawn at its own size, while a turn of
        // B still swings C around B's pivot.
        var b = Obj("B", 20, 10, 100, 100, pivot: 0.5f, scale: 0.5f, rot: rot, parent: a);
        var c = Obj("C", 30, 40, 10, 10, pivot: 0.5f, parent: b);
        return (a, b, c);
    }

    [Fact]
    public void Position_is_the_pivot_on_the_canvas_through_every_parent()
    {
        var (_, b, c) = Chain();
        // B's offset is doubled by A's scale: 100 + 20 * 2 = 140 and 50 + 10 * 2 = 70.
        Near(new Vector3(140, 70, 0), b.Transform.Position);
        // C's pivot sits at (30,40) in B's rectangle; B's rectangle starts at its pivot minus half its scaled size.
        Near(new Vector3(140 + (30 - 50) * 0.5f * 2, 70 + (40 - 50) * 0.5f * 2, 0), c.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 300f, 200f)]
    [InlineData(30f, 300f, 200f)]
    [InlineData(-135f, -20f, 5f)]
    public void Setting_Position_then_reading_it_gives_back_the_same_point(float parentRotation, float x, float y)
    {
        var (_, b, c) = Chain(parentRotation);
        var target = new Vector3(x, y, 7);
        // The setter has to undo the turn and scale of the parents to find the local position. The
        // child goes first; moving B afterwards carries C along.
        c.Transform.Position = target;
        Near(target, c.Transform.Position);
        b.Transform.Position = target;
        Near(target, b.Transform.Position);
        // Depth takes no part in the turn or the scaling and arrives in the local position
        // unchanged.
        Assert.Equal(7, b.Transform.LocalPosition.Z);
    }

    [Fact]
    public void The_pivot_is_where_the_position_sits_and_what_scale_and_rotation_turn_about()
    {
        var o = Obj("O", 200, 100, 100, 50, pivot: 0.5f);
        Near(new Vector2(200, 100), o.Transform.WorldCenter);
        // Local points are measured from the top-left corner, not from the pivot, so the centre of
        // a 100 by 50 object is (50, 25).
        Near(new Vector2(50, 25), o.Transform.ToLocal(new Vector2(200, 100)));
        Near(Vector2.Zero, o.Transform.ToLocal(new Vector2(150, 75)));

        o.Transform.LocalScale = new(2, 2, 1);
        Near(new Vector2(200, 100), o.Transform.WorldCenter);
        // At twice the size the corner lies 100 left of the pivot and 50 above it, at (100, 50),
        // while the centre stays put.
        Near(Vector2.Zero, o.Transform.ToLocal(new Vector2(100, 50)));

        o.Transform.LocalScale = Vector3.One;
        o.Transform.Rotation = 90; // clockwise on a y-down canvas: the right edge ends up below the pivot
        Near(new Vector2(200, 100), o.Transform.WorldCenter);
        Near(new Vector2(200, 150), Vector2.Transform(new Vector2(100, 25), o.Transform.WorldMatrix));

        var corner = Obj("K", 200, 100, 100, 50); // pivot at the top-left
        Near(new Vector2(250, 125), corner.Transform.WorldCenter);
    }

    [Theory]
    [InlineData(150f, 75f, true)]     // top-left corner is inside
    [InlineData(249.9f, 124.9f, true)]
    [InlineData(250f, 100f, false)]   // right edge is outside
    [InlineData(200f, 125f, false)]   // bottom edge is outside
    [InlineData(149f, 100f, false)]
    public void Contains_takes_the_top_left_edges_and_leaves_the_bottom_right(float x, float y, bool inside)
    {
        // The rectangle covers x from 150 up to 250 and y from 75 up to 125. Leaving out the far
        // edges means that two objects side by side do not both claim a point on their shared
        // border.
        var o = Obj("O", 200, 100, 100, 50, pivot: 0.5f);
        Assert.Equal(inside, o.Transform.Contains(new Vector2(x, y)));
    }

    [Fact]
    public void Contains_follows_rotation_and_a_zero_scale_contains_nothing()
    {
        var o = Obj("O", 200, 100, 100, 20, pivot: 0.5f, rot: 90); // now 20 wide and 100 tall
        Assert.True(o.Transform.Contains(new Vector2(200, 145)));
        // This point would be inside without the turn, when x reached from 150 to 250.
        Assert.False(o.Transform.Contains(new Vector2(245, 100)));
        // With no width the transform cannot be inverted, so even the pivot point has to count as
        // outside.
        o.Transform.LocalScale = new(0, 1, 1);
        Assert.False(o.Transform.Contains(new Vector2(200, 100)));
    }

    [Fact]
    public void RotateAround_turns_clockwise_on_the_y_down_canvas_and_adds_to_the_rotation()
    {
        var o = Obj("O", 10, 0, 4, 2, pivot: 0.5f);
        // The path round the origin is (10, 0), (0, 10), (-10, 0), (0, -10) and back.
        o.Transform.RotateAround(Vector2.Zero, 90);
        Near(new Vector3(0, 10, 0), o.Transform.Position);
        Assert.Equal(90, o.Transform.Rotation);
        o.Transform.RotateAround(Vector2.Zero, 90);
        Near(new Vector3(-10, 0, 0), o.Transform.Position);
        o.Transform.RotateAround(Vector2.Zero, 90);
        o.Transform.RotateAround(Vector2.Zero, 90);
        Near(new Vector3(10, 0, 0), o.Transform.Position);
        // The turns add up and are not wrapped back to 0.
        Assert.Equal(360, o.Transform.Rotation);
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(30f, 45f)]
    [InlineData(-60f, -120f)]
    public void RotateAround_moves_every_point_of_the_object_as_a_rigid_turn_about_the_point(float parentRotation, float degrees)
    {
        var (_, _, c) = Chain(parentRotation);
        var centre = new Vector2(321, -45);
        Vector2[] corners = [new(0, 0), new(10, 0), new(0, 10), new(10, 10)];
        // ToArray is needed: without it the query would run only when read, after the turn, and
        // the old corners would be lost.
        var before = corners.Select(p => Vector2.Transform(p, c.Transform.WorldMatrix)).ToArray();
        c.Transform.RotateAround(centre, degrees);
        // An independent reference for the result. CreateRotation takes radians, and with y
        // pointing down a positive angle turns clockwise, as Transform does. Comparing four
        // corners checks position and rotation together.
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180, centre);
        for (var i = 0; i < corners.Length; i++)
            Near(Vector2.Transform(before[i], turn), Vector2.Transform(corners[i], c.Transform.WorldMatrix));
    }
}
