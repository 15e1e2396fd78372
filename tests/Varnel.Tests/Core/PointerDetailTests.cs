/*
 * Covers click counting, hover and the cursor shape. Controls are placed at known rectangles, the
 * pointer is moved or clicked through the World, and the tests read the click counts,
 * Events.Hovered and Screen.Cursor. Hover depends on what lies under the last pointer position, so
 * it has to follow changes in the scene even when no pointer input arrives; those tests change the
 * scene and then Step to let it be worked out again.
 */
using System.Numerics;
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class PointerDetailTests
{
    [Fact]
    public void Two_presses_in_quick_succession_on_the_same_control_are_a_double_click_and_a_slow_or_distant_one_is_not()
    {
        var counts = new List<int>();
        var w = new World(s => s.Root("T", 0, 0, 300, 100).AddComponent(new EventTrigger()).Click += e => counts.Add(e.ClickCount));
        w.Click(10, 10);
        w.Click(12, 11);
        w.Step(40); // two thirds of a second
        w.Click(12, 11);
        // The control is the same and the time is short, but the press is 188 units away, so the
        // count starts again at 1.
        w.Click(200, 50);
        Assert.Equal([1, 2, 1, 1], counts);
    }

    [Fact]
    public void The_hover_ends_when_its_control_goes_from_under_a_still_pointer_and_when_the_pointer_leaves_the_window()
    {
        GameObject a = null!, b = null!, c = null!;
        var w = new World(s =>
        {
            a = s.Root("A", 0, 0, 100, 100);
            a.AddComponent<Button>();
            b = s.Root("B", 200, 0, 100, 100);
            b.AddComponent<Button>();
            // The last root lies on top, so at (50, 50) C is hit although A covers that point too.
            c = s.Root("C", 0, 0, 60, 60);
            c.AddComponent<Button>();
        });
        w.Move(new Vector2(50, 50));
        Assert.Same(c, w.Game.Events.Hovered);
        // C moves away from the pointer: what lies there now is hovered.
        c.Transform.LocalPosition = new Vector3(500, 500, 0);
        w.Step();
        Assert.Same(a, w.Game.Events.Hovered);
        // With C moved off and A hidden nothing is left at (50, 50), since B begins at x = 200.
        a.SetActive(false);
        w.Step();
        Assert.Null(w.Game.Events.Hovered);
        w.Move(new Vector2(250, 50));
        Assert.Same(b, w.Game.Events.Hovered);
        // B is still where the pointer last was; only the leave event ends the hover.
        w.Input.FeedPointerLeave();
        w.Step();
        Assert.Null(w.Game.Events.Hovered);
    }

    [Fact]
    public void A_part_coming_up_under_a_still_pointer_takes_the_hover_and_gives_its_shape()
    {
        GameObject button = null!, panel = null!;
        InputField field = null!;
        var w = new World(s =>
        {
            button = s.Root("Button", 0, 0, 100, 100);
            button.AddComponent<Button>();
            // Created after the button and larger than it, the panel covers it whenever shown. It
            // starts hidden so that the first hover falls on the button.
            panel = s.Root("Panel", 0, 0, 300, 300);
            panel.AddComponent(new FocusScope());
            // The field sits on the panel object itself, so the panel is what is hovered and the
            // field gives the text cursor.
            field = panel.AddComponent(new InputField());
            panel.SetActive(false);
        });
        w.Move(new Vector2(50, 50));
        Assert.Same(button, w.Game.Events.Hovered);
        Assert.Equal(CursorShape.Pointer, w.Game.Screen.Cursor);
        // A window opens over the button; the pointer does not move.
        panel.SetActive(true);
        w.Step(2);
        Assert.Same(panel, w.Game.Events.Hovered);
        Assert.Equal(CursorShape.Text, w.Game.Screen.Cursor);
        // And goes: the button is under the pointer again.
        panel.SetActive(false);
        w.Step(2);
        Assert.Same(button, w.Game.Events.Hovered);
        Assert.Equal(CursorShape.Pointer, w.Game.Screen.Cursor);
    }

    public static TheoryData<string, CursorShape> Shapes => new()
    {
        { "Field", CursorShape.Text },
        { "Button", CursorShape.Pointer },
        { "Edge", CursorShape.ResizeEW },
        { "Layer", CursorShape.Default },
        { "Nothing", CursorShape.Default },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_pointer_takes_the_shape_of_what_it_is_over(string over, CursorShape shape)
    {
        // Filled while the scene is built, so each position stands next to the rectangle it must
        // fall in.
        var at = new Dictionary<string, Vector2>();
        var w = new World(s =>
        {
            s.Root("Field", 0, 0, 100, 40).AddComponent<InputField>();
            at["Field"] = new(10, 10);
            s.Root("Button", 0, 100, 100, 40).AddComponent<Button>();
            at["Button"] = new(10, 110);
            var edge = s.Root("Edge", 0, 200, 10, 100);
            edge.AddComponent(new CursorOver { Shape = CursorShape.ResizeEW });
            edge.AddComponent<EventTrigger>();
            at["Edge"] = new(5, 250);
            // An invisible layer that closes a menu is no control.
            s.Root("Layer", 200, 0, 300, 300).AddComponent(new Button { Focusable = false });
            at["Layer"] = new(300, 100);
            at["Nothing"] = new(700, 500);
        });
        // Going over the button first sets the Pointer shape. The two Default cases then prove
        // that the shape is put back, not merely that it was never changed.
        w.Move(at["Button"]);
        w.Move(at[over]);
        Assert.Equal(shape, w.Game.Screen.Cursor);
    }
}
