/*
 * Checks window snapping at three levels: the rule that maps a pointer position to a side, real
 * drags of the Calculator's title bar with the preview they show, and Super with the arrow keys.
 * The drag tests go through DragTo, which feeds pointer input frame by frame and reports the
 * preview as it was just before the release. Rect then gives the window's resulting place,
 * compared with the fixed rectangles for the halves and the whole work area. The last tests give
 * the keyboard to a text field, a text area or a file list first, to show that the shortcuts still
 * reach the window.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>Snapping windows to a half of the work area or the whole of it, by dragging to an edge or with Super and an arrow.</summary>
public class WindowSnapTests
{
    const string Calculator = Desk.Root + "/CanvasMenu/Calculator";
    const string Preview = Desk.Root + "/CanvasMenu/SnapPreview";
    /// <summary>
    /// The work area is the 1280×720 screen less the taskbar of 48, so 1280×672, and a half is 640
    /// wide. These are pairs of top left corner and size, the same shape Rect returns, so they
    /// compare by value.
    /// </summary>
    static readonly (Vector2, Vector2) LeftHalf = (Vector2.Zero, new Vector2(640, 672));
    static readonly (Vector2, Vector2) RightHalf = (new Vector2(640, 0), new Vector2(640, 672));
    static readonly (Vector2, Vector2) Whole = (Vector2.Zero, new Vector2(1280, 672));

    /// <summary>
    /// An edge zone is seven pixels deep: x from 0 to 6 is left, and x from 1273 to 1279 is right,
    /// with 7 and 1272 the first positions outside. The top works the same way with y from 0 to 6.
    /// Positions beyond the screen still count as the edge they passed.
    /// </summary>
    public static TheoryData<float, float, SnapSide> Sides => new()
    {
        { 0, 300, SnapSide.Left },
        { 6, 300, SnapSide.Left },
        { 7, 300, SnapSide.None },
        { -40, 300, SnapSide.Left },     // beyond the window's edge, the pointer held by the drag
        { 1279, 300, SnapSide.Right },
        { 1273, 300, SnapSide.Right },
        { 1272, 300, SnapSide.None },
        { 640, 0, SnapSide.Top },
        { 640, 6, SnapSide.Top },
        { 640, 7, SnapSide.None },
        { 640, -30, SnapSide.Top },
        { 2, 2, SnapSide.Left },         // a top corner: the side wins
        { 1278, 1, SnapSide.Right },
        { 2, 700, SnapSide.None },       // over the taskbar
        { 640, 360, SnapSide.None },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void The_pointer_at_an_edge_of_the_screen_chooses_the_side(float x, float y, SnapSide side) =>
        Assert.Equal(side, WindowSnap.SideAt(new Screen(), new Vector2(x, y)));

    /// <summary>
    /// Starts a fresh desktop with the Calculator open at its normal size. The extra frame lets the
    /// window settle before a test records its rectangle.
    /// </summary>
    static TestGame WithCalculator()
    {
        var g = Desk.Boot();
        g.Open("Calculator");
        g.Step();
        return g;
    }

    static (Vector2 TopLeft, Vector2 Size) Rect(TestGame g)
    {
        var t = g.Find(Calculator).Transform;
        return (Desk.Corner(t.gameObject), t.Size);
    }

    /// <summary>
    /// Computed anew at each call, because a snap or a drag moves the bar. The point lies towards
    /// the left end, 20 below the top.
    /// </summary>
    static Vector2 TitleBar(TestGame g) => Desk.Corner(g.Find($"{Calculator}/TitleBar")) + new Vector2(60, 20);

    /// <summary>Drags the title bar to <paramref name="to"/>; says whether the preview showed just before the release, and where.</summary>
    static (bool Shown, Vector2 TopLeft, Vector2 Size) DragTo(TestGame g, Vector2 to)
    {
        var from = TitleBar(g);
        var input = g.Game.Input;
        input.FeedPointerMove(from);
        input.FeedPointerButton(0, true, from);
        g.Step();
        // Eight moves with a frame after each, so the drag is seen as a movement through the
        // positions between. At i = 8 the factor is 1 and the pointer is at the target, where the
        // preview is then read.
        for (var i = 1; i <= 8; i++)
        {
            input.FeedPointerMove(Vector2.Lerp(from, to, i / 8f));
            g.Step();
        }
        // Made the first time a drag comes to an edge.
        var preview = g.Game.ActiveScene!.FindPath(Preview);
        // No preview object means no drag has come to an edge so far. The button is still
        // released, so that the drag ends before the caller looks at the window.
        if (preview == null)
        {
            input.FeedPointerButton(0, false, to);
            g.Step();
            return (false, default, default);
        }
        // Has to be read before the release, which hides the preview.
        var shown = (preview.ActiveInHierarchy, Desk.Corner(preview), preview.Transform.Size);
        // Under the window being dragged.
        if (preview.ActiveInHierarchy) Assert.Equal(g.Find(Calculator).SiblingIndex - 1, preview.SiblingIndex);
        input.FeedPointerButton(0, false, to);
        g.Step();
        Assert.False(preview.ActiveInHierarchy);
        return shown;
    }

    [Fact]
    public void Dragged_to_the_left_or_right_edge_a_window_takes_that_half_shown_first_by_the_preview()
    {
        var g = WithCalculator();
        var state = g.Window("Calculator").State;
        var size = g.Find(Calculator).Transform.Size;

        var shown = DragTo(g, new Vector2(0, 300));
        Assert.True(shown.Shown);
        // The preview is inset by 6 on all sides of the half it announces: 640 − 12 = 628 wide and
        // 672 − 12 = 660 high. The window itself then fills the half without that margin.
        Assert.Equal(new Vector2(6, 6), shown.TopLeft);
        Assert.Equal(new Vector2(628, 660), shown.Size);
        Assert.Equal(LeftHalf, Rect(g));
        Assert.Equal(SnapSide.Left, state.Snapped);

        // Dragged off the half, it has its own size again, under the pointer; then to the right edge.
        g.Host.Drag(TitleBar(g), new Vector2(500, 300), TestGame.Frame);
        g.Step();
        Assert.Equal(size, Rect(g).Size);
        Assert.Equal(SnapSide.None, state.Snapped);
        // Getting the size back is not enough: the window must also be placed so that the title
        // bar remains under the pointer that holds it.
        Assert.True(g.Find($"{Calculator}/TitleBar").Transform.Contains(new Vector2(500, 300)));

        DragTo(g, new Vector2(1280, 400));
        Assert.Equal(RightHalf, Rect(g));
        Assert.Equal(SnapSide.Right, state.Snapped);
    }

    [Fact]
    public void Dragged_to_the_top_a_window_is_maximised_and_restores_to_where_the_drag_began()
    {
        var g = WithCalculator();
        var before = Rect(g);
        var shown = DragTo(g, new Vector2(600, 0));
        Assert.True(shown.Shown);
        Assert.True(g.Window("Calculator").State.Maximized);
        Assert.Equal(Whole, Rect(g));
        g.Window("Calculator").State.Restore();
        // Restoring goes back to the rectangle from before the drag, not to the place under the
        // pointer where the window was when it reached the top.
        Assert.Equal(before, Rect(g));
    }

    /// <summary>
    /// Each row pairs the edge dragged to with a key that undoes the snap: the arrow towards the
    /// other half, or Down. The result must be the rectangle from before the drag, as if the window
    /// had not been moved.
    /// </summary>
    [Theory]
    [InlineData(0, Key.Right)]
    [InlineData(1280, Key.Left)]
    [InlineData(0, Key.Down)]
    public void Snapped_by_a_drag_a_window_comes_back_with_the_keys_to_where_the_drag_began(float edge, Key back)
    {
        var g = WithCalculator();
        var before = Rect(g);
        DragTo(g, new Vector2(edge, 300));
        Assert.NotEqual(SnapSide.None, g.Window("Calculator").State.Snapped);
        g.Hold(Key.Super);
        g.Key(back, KeyModifiers.Super);
        g.Release(Key.Super);
        Assert.Equal(before, Rect(g));
    }

    [Fact]
    public void Dragged_elsewhere_nothing_snaps_and_the_preview_goes_when_the_pointer_leaves_the_edge()
    {
        var g = WithCalculator();
        var size = Rect(g).Size;
        // Compares the size alone, since an ordinary drag does change the position.
        Assert.False(DragTo(g, new Vector2(300, 300)).Shown);
        Assert.Equal(size, Rect(g).Size);

        // To the edge and back out before letting go.
        var input = g.Game.Input;
        var from = TitleBar(g);
        input.FeedPointerMove(from);
        input.FeedPointerButton(0, true, from);
        g.Step();
        // The second point, at x = 1, is inside the left edge zone, so the preview has to appear
        // while the button is still down. Moving to x = 300 must hide it, and the release there
        // must snap nothing.
        foreach (var p in new[] { new Vector2(200, 300), new Vector2(1, 300) })
        {
            input.FeedPointerMove(p);
            g.Step();
        }
        Assert.True(g.Shown(Preview));
        input.FeedPointerMove(new Vector2(300, 300));
        g.Step();
        Assert.False(g.Shown(Preview));
        input.FeedPointerButton(0, false, new Vector2(300, 300));
        g.Step();
        Assert.Equal(size, Rect(g).Size);
    }

    /// <summary>
    /// Keys are pressed in order on a window that starts at its normal size. For example, Left,
    /// Right, Right goes from the left half to normal to the right half, while a second Left on the
    /// left half changes nothing.
    /// </summary>
    public static TheoryData<Key[], string> SuperArrows => new()
    {
        { [Key.Left], "left" },
        { [Key.Right], "right" },
        { [Key.Up], "maximised" },
        { [Key.Down], "minimised" },
        { [Key.Left, Key.Right], "normal" },     // from one half towards the other: back to its size first
        { [Key.Left, Key.Right, Key.Right], "right" },
        { [Key.Left, Key.Left], "left" },
        { [Key.Left, Key.Down], "normal" },
        { [Key.Left, Key.Up], "maximised" },
        { [Key.Up, Key.Down], "normal" },
        { [Key.Up, Key.Left], "left" },
        { [Key.Up, Key.Down, Key.Down], "minimised" },
    };

    [Theory]
    [MemberData(nameof(SuperArrows))]
    public void Super_and_the_arrows_snap_maximise_restore_and_minimise_the_window_in_front(Key[] keys, string expected)
    {
        var g = WithCalculator();
        var before = Rect(g);
        // Super stays down across the whole sequence and is released once at the end, so its
        // release is also tested against opening the start menu.
        g.Hold(Key.Super);
        foreach (var k in keys) g.Key(k, KeyModifiers.Super);
        g.Release(Key.Super);
        g.Step();
        var w = g.Window("Calculator");
        // The minimised and maximised states are asked for first, and the rectangle decides the
        // rest. If nothing matches, the text carries the actual rectangle, so a failing test shows
        // where the window ended up.
        var got = w.IsMinimized ? "minimised" : w.State.Maximized ? "maximised"
            : Rect(g) == LeftHalf ? "left" : Rect(g) == RightHalf ? "right" : Rect(g) == before ? "normal" : $"at {Rect(g)}";
        Assert.Equal(expected, got);
        // The Super key held for a shortcut opens no start menu.
        Assert.False(g.Shown(Desk.StartMenu));
    }

    [Fact]
    public void Super_and_an_arrow_move_no_caret_in_a_focused_field()
    {
        var g = Desk.Boot();
        g.Search("abc");
        var field = g.Component<InputField>(Desk.SearchBox);
        g.Hold(Key.Super);
        g.Key(Key.Left, KeyModifiers.Super);
        g.Release(Key.Super);
        // The caret stands after the three typed letters. A Left arrow that reached the field
        // would have moved it to 2.
        Assert.Equal(3, field.Caret);
    }
    [Theory]
    [InlineData("Text Editor")]
    [InlineData("Terminal")]
    public void Super_and_an_arrow_snap_a_window_whose_text_area_has_the_keyboard(string app)
    {
        var g = Desk.Boot();
        g.Open(app);
        g.Step(2);
        var window = Desk.Root + "/CanvasMenu/" + app;
        var area = g.Find(window).GetComponentInChildren<TextArea>()!;
        // A precondition of the test: without focus in the text area, an unmoved caret would prove
        // nothing about who receives the key.
        Assert.True(area.IsFocused, "the window's text should have the keyboard");
        var caret = area.Caret;
        g.Hold(Key.Super);
        g.Key(Key.Left, KeyModifiers.Super);
        g.Release(Key.Super);
        g.Step();
        Assert.Equal(SnapSide.Left, g.Window(app).State.Snapped);
        Assert.Equal(caret, area.Caret);
        Assert.False(g.Shown(Desk.StartMenu));
    }
    [Theory]
    [InlineData(Key.Left, "left")]
    [InlineData(Key.Down, "minimised")]
    public void Super_and_an_arrow_reach_the_window_while_the_explorers_list_has_the_keyboard(Key key, string expected)
    {
        var g = Desk.Boot();
        g.Open("File Explorer");
        g.Click($"{Desk.Explorer}/Nav/Nav4");
        var list = g.Find(Desk.Explorer).GetComponentInChildren<Varnel.App.Files.FileListView>()!;
        // Waits for a folder that exists and has finished loading, since the pattern also fails on
        // null. The focus is then put on the list itself, because the click before it was on the
        // navigation pane.
        g.WaitFor(() => list.Folder is { Loading: false }, what: "Documents listed");
        g.Game.Events.SetFocus(list.gameObject, false);
        g.Hold(Key.Super);
        g.Key(key, KeyModifiers.Super);
        g.Release(Key.Super);
        g.Step();
        var w = g.Window("File Explorer");
        // Reduces the outcome to a word for comparison; "neither" stands for a shortcut that did
        // not get through to the window.
        Assert.Equal(expected, w.IsMinimized ? "minimised" : w.State.Snapped == SnapSide.Left ? "left" : "neither");
        Assert.False(g.Shown(Desk.StartMenu));
    }
}
