/*
 * Drives a window on a booted desktop: placed at the pointer, dragged by its title bar and raised
 * by a press. Most steps feed pointer input and step the game so that it is handled, then compare
 * corners or the order of the canvas's children. The last child of CanvasMenu is the window in
 * front.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class WindowTests
{
    [Fact]
    public void MoverUi_puts_the_element_at_the_pointer_with_depth_zero()
    {
        var g = Desk.Boot();
        g.Open("File Explorer");
        var window = g.Find(Desk.Explorer);
        // Starting at depth 7 makes the zero asserted below prove that moverUi sets Z itself.
        window.Transform.LocalPosition = window.Transform.LocalPosition with { Z = 7 };
        g.MoveTo(new Vector2(120, 300));

        window.GetComponent<DragUI>()!.moverUi();

        Assert.Equal(new Vector3(120, 300, 0), window.Transform.Position);
    }

    [Fact]
    public void Dragging_the_title_bar_moves_the_window_with_the_pointer_without_a_jump()
    {
        var g = Desk.Boot();
        g.Open("File Explorer");
        var window = g.Find(Desk.Explorer);
        var start = Desk.Corner(window);
        // Off-centre on purpose: a window that snapped its pivot to the pointer would jump.
        var from = Desk.Corner(g.Find($"{Desk.Explorer}/TitleBar")) + new Vector2(300, 12);
        var input = g.Game.Input;

        input.FeedPointerMove(from);
        input.FeedPointerButton(0, true, from);
        g.Step();
        for (var i = 1; i <= 6; i++)
        {
            // Each step goes 20 left and 15 down, so at i = 6 the pointer is (-120, 90) from the
            // press, the offset the release uses.
            var p = from + new Vector2(-20 * i, 15 * i);
            input.FeedPointerMove(p);
            g.Step();
            AssertNear(start + (p - from), Desk.Corner(window));
        }
        input.FeedPointerButton(0, false, from + new Vector2(-120, 90));
        g.Step();

        AssertNear(start + new Vector2(-120, 90), Desk.Corner(window));
        Assert.True(g.Shown(Desk.Explorer));
    }

    [Fact]
    public void Pressing_a_window_brings_it_to_the_front()
    {
        var g = Desk.Boot();
        g.Open("File Explorer");
        g.Open("Settings");
        var canvas = g.Find($"{Desk.Root}/CanvasMenu");
        Assert.Equal("Settings", canvas.Children[^1].Name);

        // The explorer's lower-left corner sticks out from under the settings window.
        var explorer = g.Find(Desk.Explorer);
        // HitWindow confirms the point belongs to the explorer before the click, so a changed
        // layout fails there and not at the final order.
        var p = Desk.Corner(explorer) + new Vector2(15, explorer.Transform.Size.Y - 20);
        Assert.Same(explorer, HitWindow(g, p));
        g.Click(p);

        Assert.Equal("File Explorer", canvas.Children[^1].Name);
    }

    /// <summary>
    /// Climbs from the object hit to its ancestor directly under CanvasMenu, so a hit on an inner
    /// control gives its window; null when there is none.
    /// </summary>
    static GameObject? HitWindow(Support.TestGame g, Vector2 p)
    {
        for (var o = EventSystem.HitTest(g.Game.ActiveScene!, p); o != null; o = o.Parent)
            if (o.Parent?.Name == "CanvasMenu") return o;
        return null;
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
