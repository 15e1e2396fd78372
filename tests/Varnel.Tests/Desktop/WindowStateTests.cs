/*
 * Checks the life of desktop windows: maximise, minimise, close, resize, drag limits, and the
 * place remembered for the next opening. Most tests start from OpenExplorer, act through the title
 * bar, the frame or the taskbar, step a frame, and then compare rectangles or flags on the window
 * with what they recorded before. The resizing rule is also tested alone as a calculation, without
 * a desktop. Expected numbers rest on a 1280×720 screen with a taskbar of 48 and on the explorer
 * opening at (170, 40) with a size of 920×580.
 */
using System.Numerics;
using Varnel.App.Apps.FileExplorer;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>
/// Uses the File Explorer as the main subject, because its navigation pane and panel also show
/// whether the contents are laid out again after a change of size.
/// </summary>
public class WindowStateTests
{
    const string Explorer = "AREADETRABALHO/CanvasMenu/File Explorer";

    /// <summary>
    /// Opens the explorer by its desktop icon for a returning user, and gives it two frames to
    /// appear and be laid out before a test measures it.
    /// </summary>
    static TestGame OpenExplorer()
    {
        var g = Desk.Boot(Desk.ReturningUser());
        g.Click("AREADETRABALHO/Icons/File Explorer");
        g.Step(2);
        return g;
    }

    [Fact]
    public void Maximise_fills_the_desktop_above_the_taskbar_keeps_the_controls_at_the_right_and_restore_puts_it_back()
    {
        var g = OpenExplorer();
        var window = g.Find(Explorer).Transform;
        // Place and size are kept together as one tuple, so a single comparison after restoring
        // covers both.
        var before = (window.LocalPosition, window.Size);

        g.Click($"{Explorer}/TitleBar/Maximize");
        g.Step();
        Assert.Equal(Vector2.Zero, new Vector2(window.Position.X, window.Position.Y));
        Assert.Equal(new Vector2(1280, 720 - 48), window.Size);
        var close = g.Find($"{Explorer}/TitleBar/Close").Transform;
        // Left edge plus width gives the right edge of the Close button, which must touch the
        // window's right side at 1280. The panel gets the width left beside 210 of navigation
        // pane, so 1070.
        Assert.Equal(1280, close.LocalPosition.X + close.Size.X);
        Assert.Equal(1280 - 210, g.Find($"{Explorer}/QuickAcess").Transform.Size.X);

        g.Click($"{Explorer}/TitleBar/Maximize");
        g.Step();
        Assert.Equal(before, (window.LocalPosition, window.Size));
        Assert.Equal(window.Size.X, close.LocalPosition.X + close.Size.X);
    }

    [Fact]
    public void Dragging_a_maximised_window_restores_its_size_under_the_pointer()
    {
        var g = OpenExplorer();
        var window = g.Find(Explorer);
        var size = window.Transform.Size;
        g.Click($"{Explorer}/TitleBar/Maximize");
        g.Step();
        // Grabs the maximised window by its title bar at the top of the screen and pulls it down;
        // the drag itself has to leave the maximised state.
        g.Host.Drag(new Vector2(640, 20), new Vector2(700, 200), TestGame.Frame);
        g.Step();
        Assert.False(window.GetComponent<WindowState>()!.Maximized);
        Assert.Equal(size, window.Transform.Size);
        // The title bar is still under the pointer.
        Assert.True(g.Find($"{Explorer}/TitleBar").Transform.Contains(new Vector2(700, 200)));
    }

    static (Vector2 TopLeft, Vector2 Size) Rect(TestGame g, string path)
    {
        var t = g.Find(path).Transform;
        return (Desk.Corner(t.gameObject), t.Size);
    }

    [Fact]
    public void Minimise_hides_the_window_but_keeps_it_open_with_its_running_mark_and_the_taskbar_brings_it_back_as_it_was()
    {
        var g = OpenExplorer();
        var w = g.Window("File Explorer");
        // A rectangle different from the one the explorer opens with. Otherwise coming back at the
        // default place would look the same as coming back where it was.
        w.State.Place(new Vector2(300, 120), new Vector2(700, 450));
        g.Step();
        var before = Rect(g, Explorer);

        g.Click($"{Explorer}/TitleBar/Minimize");
        g.Step();
        Assert.False(g.Shown(Explorer));
        // Minimised is a state of an open window: it is hidden, yet IsOpen, the toggle and the
        // running mark all still say it is there.
        Assert.True(w.IsOpen && w.IsMinimized);
        Assert.True(w.Toggle.ligado, "minimised is not closed");
        Assert.True(g.Shown($"{Desk.Taskbar}/PinFile Explorer/Running"));
        // The toggle keeps its meaning and leaves the minimised window be, frame after frame.
        g.Step(5);
        Assert.False(g.Shown(Explorer));

        g.Click($"{Desk.Taskbar}/PinFile Explorer");
        g.Step();
        Assert.True(g.Shown(Explorer));
        Assert.False(w.IsMinimized);
        Assert.Equal(before, Rect(g, Explorer));
        // The taskbar click must also make the window the active one, not merely visible.
        Assert.True(w.IsActive);
    }

    [Fact]
    public void Closing_a_minimised_window_closes_it_and_the_next_opening_shows_it()
    {
        var g = OpenExplorer();
        var w = g.Window("File Explorer");
        w.Minimize();
        g.Step();
        w.Close();
        g.Step();
        Assert.False(w.IsOpen);
        Assert.False(g.Shown($"{Desk.Taskbar}/PinFile Explorer/Running"));
        g.Open("File Explorer");
        Assert.True(g.Shown(Explorer));
        // Closing has to end the minimised state as well. If it lasted, the next opening would
        // give a window that is open but hidden.
        Assert.True(w.IsOpen && !w.IsMinimized);
    }

    [Fact]
    public void A_double_click_on_the_title_bar_maximises_and_the_next_restores_and_the_button_shows_the_state()
    {
        var g = OpenExplorer();
        var state = g.Component<WindowState>(Explorer);
        var glyph = g.Component<Image>($"{Explorer}/TitleBar/Maximize/Glyph");
        Assert.Equal("maximize", glyph.Sprite?.Name);
        var title = Desk.Corner(g.Find($"{Explorer}/TitleBar")) + new Vector2(300, 20);

        g.Click(title);
        g.Click(title);
        Assert.True(state.Maximized);
        // The state changes with the second click, but the glyph and the frame are checked after
        // another frame, in which they take on the new state.
        g.Step();
        Assert.Equal("restore", glyph.Sprite?.Name);
        Assert.False(g.Shown($"{Explorer}/Frame"), "a maximised window has no edges to drag");

        // Frames pass between the two pairs of clicks to keep them apart. The next pair aims at
        // the top of the screen, because the title bar moved there when the window was maximised.
        g.Step(40);
        g.Click(new Vector2(640, 20));
        g.Click(new Vector2(640, 20));
        Assert.False(state.Maximized);
        g.Step();
        Assert.Equal("maximize", glyph.Sprite?.Name);
        Assert.True(g.Shown($"{Explorer}/Frame"));
    }

    /// <summary>
    /// The columns are the edge, the pointer's movement, then the expected x, y, width and height.
    /// The edge opposite the dragged one stays put: with Left moved by 400, the right side remains
    /// at 900 and the width stops at 420, so x becomes 480. Movement across the edge's direction is
    /// ignored, as in the first row, where 50 down changes nothing.
    /// </summary>
    public static TheoryData<WindowEdge, float, float, float, float, float, float> Resizes => new()
    {
        // From a window at (300, 100) of 600×400 in a 1280×672 work area with a smallest size of 420×260.
        { WindowEdge.Right, 100, 50, 300, 100, 700, 400 },
        { WindowEdge.Left, -100, 0, 200, 100, 700, 400 },
        { WindowEdge.Left, 400, 0, 480, 100, 420, 400 },             // stops at the smallest width
        { WindowEdge.Left, -500, 0, 0, 100, 900, 400 },              // and at the screen's left edge
        { WindowEdge.Right, 900, 0, 300, 100, 980, 400 },            // and its right edge
        { WindowEdge.Bottom, 0, 500, 300, 100, 600, 572 },           // the taskbar's edge
        { WindowEdge.Top, 0, -300, 300, 0, 600, 500 },               // the top of the screen
        { WindowEdge.Top, 0, 300, 300, 240, 600, 260 },              // the smallest height, bottom kept
        { WindowEdge.Top | WindowEdge.Left, -50, -50, 250, 50, 650, 450 },
        { WindowEdge.Bottom | WindowEdge.Right, -400, -400, 300, 100, 420, 260 },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void Resizing_moves_the_dragged_edges_within_the_smallest_size_and_the_work_area(
        WindowEdge edge, float dx, float dy, float x, float y, float w, float h)
    {
        // Calls the calculation directly with a default screen, so limits can be tested without a
        // window or any pointer input.
        var screen = new Screen();
        var (topLeft, size) = WindowResize.Resized(screen, edge, new Vector2(300, 100), new Vector2(600, 400), new Vector2(dx, dy), new Vector2(420, 260));
        Assert.Equal((new Vector2(x, y), new Vector2(w, h)), (topLeft, size));
    }

    /// <summary>
    /// Each row has the part of the frame, the start and end of the drag, and the expected size.
    /// For BottomRight the width is 920 − 35 = 885; the height would be 580 + 85 = 665, but from y
    /// 40 there is room for just 632 above the taskbar. In the last row the width stops at 598,
    /// which is 0.65 of 920.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2> EdgeDrags => new()
    {
        // The explorer opens at (170, 40), 920×580; its edges lie over its own panes.
        { "Right", new(1088, 300), new(1188, 340), new(1020, 580) },
        { "Left", new(171, 400), new(271, 400), new(820, 580) },
        { "BottomRight", new(1085, 615), new(1050, 700), new(885, 632) },
        // Not below about two thirds of the size its panes were laid out for.
        { "Right", new(1088, 300), new(300, 300), new(598, 580) },
    };

    [Theory]
    [MemberData(nameof(EdgeDrags))]
    public void Dragging_an_edge_of_a_window_resizes_it_and_lays_its_panes_out_again(string edge, Vector2 from, Vector2 to, Vector2 size)
    {
        var g = OpenExplorer();
        // Makes sure the frame is what the pointer hits at the start. If a pane lay on top, the
        // drag would begin on that pane and not resize anything.
        Assert.Equal($"{Explorer}/Frame/{edge}", EventSystem.HitTest(g.Game.ActiveScene!, from)?.Path);
        g.Host.Drag(from, to, TestGame.Frame);
        g.Step();
        Assert.Equal(size, g.Find(Explorer).Transform.Size);
        // The navigation pane narrows in a narrow window; the panel takes the rest.
        var nav = size.X < ExplorerLayout.NarrowFrom ? ExplorerLayout.NarrowNav : ExplorerLayout.WideNav;
        // The panel and the title bar must follow the new width, which shows that the contents
        // were laid out again and not just the outer rectangle changed.
        Assert.Equal(size.X - nav, g.Find($"{Explorer}/QuickAcess").Transform.Size.X);
        Assert.Equal(size.X, g.Find($"{Explorer}/TitleBar").Transform.Size.X);
    }

    [Fact]
    public void A_window_dragged_down_stops_with_its_title_bar_above_the_taskbar_all_along_the_drag()
    {
        var g = OpenExplorer();
        var window = g.Find(Explorer);
        var from = Desk.Corner(g.Find($"{Explorer}/TitleBar")) + new Vector2(300, 20);
        var input = g.Game.Input;
        input.FeedPointerMove(from);
        input.FeedPointerButton(0, true, from);
        g.Step();
        // The last two positions are over the taskbar. The window's top may go no lower than 720 −
        // 48 − 40 = 632, which leaves room for a title bar of 40, and this is checked after each
        // move, not just at the release.
        foreach (var y in new[] { 200f, 500f, 710f, 719f })
        {
            input.FeedPointerMove(new Vector2(from.X, y));
            g.Step();
            Assert.True(Desk.Corner(window).Y <= 720 - 48 - 40, $"title bar under the taskbar at y {y}: {Desk.Corner(window)}");
        }
        // Sideways it keeps a part on screen to grab, also where it is let go off the side (which snaps it there).
        input.FeedPointerMove(new Vector2(-2000, 300));
        g.Step();
        // The window is 920 wide and keeps 60 on screen, so its left corner stops at −860 however
        // far the pointer goes.
        Assert.Equal(60 - 920, Desk.Corner(window).X, 1);
        // Moves the pointer down beside the taskbar, below the work area, where the side edge does
        // not snap. The release therefore leaves the window at the limit instead of giving it a
        // half.
        input.FeedPointerMove(new Vector2(-2000, 690));
        g.Step();
        Assert.Equal(60 - 920, Desk.Corner(window).X, 1);
        input.FeedPointerButton(0, false, new Vector2(-2000, 690));
        g.Step();
        Assert.Equal(60 - 920, Desk.Corner(window).X, 1);
        Assert.True(Desk.Corner(window).Y <= 720 - 48 - 40);
    }

    [Fact]
    public void During_the_session_windows_reopen_where_and_how_they_were_left_on_their_first_page()
    {
        var g = OpenExplorer();
        var explorer = g.Window("File Explorer");
        g.Host.Drag(Desk.Corner(g.Find($"{Explorer}/TitleBar")) + new Vector2(300, 20), new Vector2(600, 300), TestGame.Frame);
        g.Host.Drag(new Vector2(1088 - 170 + 130, 300), new Vector2(1000, 320), TestGame.Frame);
        g.Step();
        // This rectangle, taken after the drags, is what both later openings have to reproduce.
        var left = Rect(g, Explorer);
        // Both windows are taken off their first page before closing, so that reopening on the
        // first page is a real change and not the state they were left in.
        g.Click($"{Explorer}/Nav/Nav2"); // Downloads
        g.Open("Settings");
        g.Click($"{Desk.Settings}/Body/Nav/NavFonts");
        g.Click($"{Desk.Settings}/TitleBar/Maximize");
        g.Click($"{Desk.Settings}/TitleBar/Close");
        explorer.Close();
        g.Step();

        // Opened again in the same scene: the same place, the first page.
        g.Open("File Explorer");
        Assert.Equal(left, Rect(g, Explorer));
        // The place is remembered but the page is not: the explorer was left on Downloads and
        // comes back on page 1.
        Assert.Equal(1, g.Component<FileExplorer>(Explorer).IDwindow);
        g.Click($"{Explorer}/TitleBar/Close");

        // And in the desktop loaded again (back from a scene of its own).
        g.Game.LoadScene(SceneNames.Workstation);
        g.Step(3);
        g.Open("File Explorer");
        g.Step();
        Assert.Equal(left, Rect(g, Explorer));
        g.Open("Settings");
        g.Step();
        Assert.True(g.Component<WindowState>(Desk.Settings).Maximized);
        Assert.Equal(0, g.Component<settingsVarnel>($"{Desk.Settings}/Body").Selected);
        // The button now restores. Settings was closed while maximised, so its normal size of
        // 860×560 must have been remembered beside the maximised state.
        g.Click($"{Desk.Settings}/TitleBar/Maximize");
        Assert.Equal(new Vector2(860, 560), g.Find(Desk.Settings).Transform.Size);
    }

    [Fact]
    public void The_window_in_front_has_the_bright_title_and_the_lit_taskbar_button_and_the_other_is_dimmer()
    {
        var g = OpenExplorer();
        g.Open("Settings");
        g.Step();
        Assert.Equal(Theme.Text, g.LabelAt($"{Desk.Settings}/TitleBar/Title").Color);
        Assert.Equal(Theme.TextFaint, g.LabelAt($"{Explorer}/TitleBar/Title").Color);
        Assert.True(g.Component<TaskbarButton>($"{Desk.Taskbar}/PinSettings").Active);
        Assert.False(g.Component<TaskbarButton>($"{Desk.Taskbar}/PinFile Explorer").Active);
        // The running mark tells the two open windows apart by its width: 16 for the active one
        // and 8 for the one behind.
        Assert.Equal(16, g.Find($"{Desk.Taskbar}/PinSettings/Running").Transform.Size.X);
        Assert.Equal(8, g.Find($"{Desk.Taskbar}/PinFile Explorer/Running").Transform.Size.X);

        g.Click(new Vector2(400, 45)); // the explorer's title bar, above the settings window
        g.Step();
        Assert.Equal(Theme.Text, g.LabelAt($"{Explorer}/TitleBar/Title").Color);
        Assert.Equal(Theme.TextFaint, g.LabelAt($"{Desk.Settings}/TitleBar/Title").Color);
    }

    [Fact]
    public void A_hover_highlight_ends_when_the_button_moves_away_from_the_still_pointer()
    {
        var g = OpenExplorer();
        // The button is kept as an object, so the check below asks about this very button wherever
        // it has moved to.
        var max = g.Find($"{Explorer}/TitleBar/Maximize");
        g.Click(max);
        Assert.True(g.Component<WindowState>(Explorer).Maximized);
        g.Step();
        // The window grew: the button went to the screen's right edge, the pointer stayed.
        Assert.NotSame(max, g.Game.Events.Hovered);
        // With the pointer gone from the screen nothing may stay hovered, including whatever came
        // to lie under it when the window grew.
        g.Game.Input.FeedPointerLeave();
        g.Step();
        Assert.Null(g.Game.Events.Hovered);
    }
}
