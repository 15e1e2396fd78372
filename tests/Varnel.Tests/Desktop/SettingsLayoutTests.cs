/*
 * Opens the settings window at chosen sizes and checks that its sidebar, wallpaper grid and
 * scrolled pages fit the room they get. At builds the game with real text measurement, places the
 * window and steps until the tests can read the layout; Box and AssertInView then compare places
 * on the canvas. The tests feed wheel, pointer and keys and look at where the page and its
 * controls end up. Some check a precondition first, such as a control lying outside the view,
 * without which the later assertions would prove nothing.
 */
using System.Numerics;
using Varnel.App.Apps.Settings;
using Varnel.App.Navigation;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>The settings at sizes from their smallest up: the sidebar, the reflowed grids and the scrolled pages.</summary>
public class SettingsLayoutTests
{
    /// <summary>
    /// One text engine serves all the tests here and is built on first use, so the fonts folder is
    /// not set up again for each game.
    /// </summary>
    static readonly Lazy<TextEngine> Engine = new(() => new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
    const string Personal = Desk.Pages + "/Personalisation";

    /// <summary>The settings open at <paramref name="size"/>, their texts measured as the renderer draws them.</summary>
    static TestGame At(Vector2 size, int language = 0)
    {
        TestGame g;
        // The lock covers taking the shared engine and constructing the game; booting and stepping
        // happen outside it.
        lock (Engine) g = new TestGame(Desk.ReturningUser(language), device: new TestDevice { Text = new TextMeasure(Engine.Value) });
        g.Boot(SceneNames.Workstation);
        g.Step(2);
        g.Open("Settings");
        // Placed only once the window is open, then stepped so that the layout has followed the
        // new size before a test reads it. The corner at (20, 20) is counted on by the sidebar
        // test.
        g.Window("Settings").State.Place(new Vector2(20, 20), size);
        g.Step(2);
        return g;
    }

    /// <summary>
    /// The corners on the canvas, from the object's own (0, 0) and its size taken through its world
    /// matrix. They are the least and greatest corners only while nothing above it is rotated or
    /// mirrored.
    /// </summary>
    static (Vector2 Min, Vector2 Max) Box(GameObject go)
    {
        var t = go.Transform;
        return (Vector2.Transform(Vector2.Zero, t.WorldMatrix), Vector2.Transform(t.Size, t.WorldMatrix));
    }

    /// <summary>
    /// Looks at the vertical extent only, and an edge that just touches the view's edge still
    /// counts as inside.
    /// </summary>
    static void AssertInView(TestGame g, GameObject go)
    {
        var (min, max) = Box(go);
        var (vMin, vMax) = Box(g.Find(Desk.Pages));
        Assert.True(min.Y >= vMin.Y && max.Y <= vMax.Y, $"{go.Name} at {min.Y}..{max.Y} lies outside the view {vMin.Y}..{vMax.Y}");
    }

    /// <summary>
    /// Sidebar and page share the whole width: 860 is 230 + 630 and 640 is 180 + 460. At 600 a
    /// sidebar of 180 would leave the page 420, so it shrinks to 64 and leaves 536.
    /// </summary>
    [Theory]
    [InlineData(860, 0, 230f, true)]   // as laid out
    [InlineData(640, 0, 180f, true)]   // half of the screen: narrower, with its labels
    [InlineData(640, 2, 180f, true)]
    [InlineData(640, 1, 180f, true)]
    [InlineData(600, 0, 64f, false)]   // the page would be too narrow beside the labels: icons alone
    [InlineData(460, 2, 64f, false)]
    public void The_sidebar_narrows_with_the_window_and_shows_its_icons_alone_when_the_page_needs_the_room(float width, int language, float navWidth, bool labels)
    {
        var g = At(new Vector2(width, 520), language);
        Assert.Equal(navWidth, g.Find(Desk.Settings + "/Body/Nav").Transform.Size.X);
        Assert.Equal(width - navWidth, g.Find(Desk.Pages).Transform.Size.X);
        Assert.Equal(labels, g.Shown(Desk.Settings + "/Body/Nav/NavMouse/Label"));
        Assert.Equal(labels, g.Shown(Desk.Settings + "/Body/Nav/UserName"));
        // Each icon stays on its item, the item in the sidebar.
        var (iMin, iMax) = Box(g.Find(Desk.Settings + "/Body/Nav/NavMouse/Icon"));
        var (bMin, bMax) = Box(g.Find(Desk.Settings + "/Body/Nav/NavMouse"));
        // The 20 is the window's left edge as At places it, so the last comparison puts the item's
        // right end within the sidebar.
        Assert.True(iMin.X >= bMin.X && iMax.X <= bMax.X && bMax.X <= 20 + navWidth);
    }

    [Theory]
    [InlineData(460f, true)]
    [InlineData(860f, false)]
    public void An_item_says_its_name_when_the_pointer_rests_on_it_only_while_the_sidebar_shows_its_icons_alone(float width, bool hint)
    {
        var g = At(new Vector2(width, 520));
        g.Game.Input.FeedPointerMove(g.Find(Desk.Settings + "/Body/Nav/NavMouse").Transform.WorldCenter);
        // Both widths get the same rest, so the wide case shows that no hint comes, not that the
        // test looked too early.
        g.Run(1);
        Assert.Equal(hint, g.Shown("Tooltips/TipNavMouse"));
        if (hint) Assert.Equal("Mouse", g.LabelAt("Tooltips/TipNavMouse/Label").Text);
    }

    /// <summary>
    /// Wallpapers are named from 0 along the rows, so the one below "0" carries the number of
    /// columns: rows of five hold 0 to 4 and then start at 5.
    /// </summary>
    [Theory]
    [InlineData(460f, "5")]    // five wallpapers a row under the preview
    [InlineData(860f, "5")]    // five beside it
    [InlineData(1280f, "11")]  // eleven beside it on the whole screen
    public void Down_in_the_wallpapers_goes_to_the_one_below_in_the_rows_as_they_flow(float width, string below)
    {
        var g = At(new Vector2(width, 600));
        var first = g.Find($"{Personal}/Wallpapers/0");
        g.Game.Events.SetFocus(first, true);
        g.Key(Key.Down);
        var focused = g.Game.Events.FocusedObject!;
        Assert.Equal(below, focused.Name);
        // Equal to one decimal place: focus must land in the same column, not merely on the
        // expected name.
        Assert.Equal(first.Transform.WorldCenter.X, focused.Transform.WorldCenter.X, 1);
    }

    [Fact]
    public void At_the_smallest_size_a_page_scrolls_to_its_end_and_no_further_and_starts_at_its_top_when_shown_again()
    {
        var g = At(SettingsWindow.Smallest);
        var page = g.Find(Personal);
        var view = g.Find(Desk.Pages);
        var last = g.Find($"{Personal}/Swatch11");
        Assert.True(Box(last).Max.Y > Box(view).Max.Y, "the last swatch should start below the view");

        // The wheel keeps turning so that a page scrolling past its end would be caught by the
        // equality below.
        for (var i = 0; i < 20; i++)
        {
            g.Game.Input.FeedWheel(-3, view.Transform.WorldCenter);
            g.Step();
        }

        // The page's end, its margin below the last swatch, meets the view's bottom.
        AssertInView(g, last);
        Assert.Equal(Box(view).Max.Y, Box(last).Max.Y + PageColumn.Bottom, 1);
        Assert.True(g.Shown(Desk.Settings + "/Body/PageScrollBar"));

        // Leaving the page and coming back is what must reset the scrolling; the scrolled offset
        // must not survive the visit to another page.
        g.Click(Desk.Settings + "/Body/Nav/NavMouse");
        g.Click(Desk.Settings + "/Body/Nav/NavPersonalisation");
        g.Step();
        Assert.Equal(Box(view).Min.Y, Box(page).Min.Y);
    }

    [Fact]
    public void A_scrolled_page_at_rest_changes_nothing()
    {
        var g = At(SettingsWindow.Smallest, 2);
        g.Game.Input.FeedWheel(-2, g.Find(Desk.Pages).Transform.WorldCenter);
        // Parks the pointer near the screen's top right corner, clear of the window, so that no
        // hover effect or hint disturbs the frames.
        g.Game.Input.FeedPointerMove(new Vector2(1270, 10));
        g.Run(1);
        // The result is dropped on purpose: the call clears what the scrolling changed, so the
        // loop sees only changes made by its own frames.
        g.Game.TakeChanged();
        for (var i = 0; i < 300; i++)
        {
            g.Step();
            Assert.False(g.Game.TakeChanged(), $"frame {i} changed the picture");
        }
    }

    [Fact]
    public void A_page_that_fits_does_not_scroll()
    {
        var g = At(new Vector2(860, 560));
        var view = g.Find(Desk.Pages);
        var page = g.Find(Personal);
        // Without this turn of the wheel the page would be at its top anyway and the check would
        // prove nothing.
        g.Game.Input.FeedWheel(-3, view.Transform.WorldCenter);
        g.Step(2);
        Assert.Equal(Box(view).Min.Y, Box(page).Min.Y);
        Assert.False(g.Shown(Desk.Settings + "/Body/PageScrollBar"));
    }

    [Fact]
    public void The_keyboard_brings_what_it_moves_to_into_view_and_the_pointer_does_not_scroll()
    {
        var g = At(SettingsWindow.Smallest);
        var swatch = g.Find($"{Personal}/Swatch9");
        g.Game.Events.SetFocus(swatch, true);
        g.Step();
        AssertInView(g, swatch);
        // Back up with the arrows and Tab: the wallpapers come into view again.
        g.Key(Key.Tab, KeyModifiers.Shift);
        AssertInView(g, g.Game.Events.FocusedObject!);
        Assert.StartsWith(Personal + "/Wallpapers/", g.Game.Events.FocusedObject!.Path);

        // Pressed with the pointer, a control is where the user sees it, even cut by the view's edge: nothing moves.
        var view = g.Find(Desk.Pages);
        // A positive turn scrolls up, the opposite of the -3 used to go down, and brings the page
        // to its top. Wallpaper 10 then opens the third row of five.
        g.Game.Input.FeedWheel(20, view.Transform.WorldCenter);
        g.Step();
        var cut = g.Find($"{Personal}/Wallpapers/10");
        Assert.True(Box(cut).Max.Y > Box(view).Max.Y && Box(cut).Min.Y < Box(view).Max.Y, "the third row should be cut by the view's bottom");
        // Six above the view's bottom, because the cut wallpaper's own centre may lie below the
        // view, where a click would miss it.
        g.Click(new Vector2(cut.Transform.WorldCenter.X, Box(view).Max.Y - 6));
        g.Step();
        Assert.Equal("10", g.Game.Events.FocusedObject?.Name);
        Assert.Equal(Box(view).Min.Y, Box(g.Find(Personal)).Min.Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_reset_question_asked_on_a_short_window_comes_into_view(int language)
    {
        var g = At(SettingsWindow.Smallest, language);
        g.Click(Desk.Settings + "/Body/Nav/NavReset");
        // Shorter than its smallest size (as a window snapped on a small screen can be): the question falls below.
        g.Window("Settings").State.Place(new Vector2(20, 20), new Vector2(460, 340));
        g.Step(2);
        // The question lengthens the page only now, after the window has shrunk, so the page has
        // to scroll by itself to show ResetNow.
        g.Click($"{Desk.Pages}/Reset/ResetButton");
        g.Step();
        AssertInView(g, g.Find($"{Desk.Pages}/Reset/Confirm/Card/ResetNow"));
        // Cancelled, the page is as short as before: nothing is left to scroll to.
        g.Click($"{Desk.Pages}/Reset/Confirm/Card/Cancel");
        g.Step(2);
        Assert.False(g.Shown(Desk.Settings + "/Body/PageScrollBar"));
    }

    [Fact]
    public void The_window_resizes_down_to_its_smallest_size_and_no_further()
    {
        var g = At(new Vector2(860, 560));
        var win = g.Window("Settings");
        Assert.Equal(SettingsWindow.Smallest, win.MinSize);
        Assert.True(win.MinSize.X <= 480);
        var corner = g.Find(Desk.Settings + "/Frame/BottomRight");
        // Kept from before the drag, since the corner moves with the window while the pointer's
        // path is reckoned from where it was pressed.
        var from = corner.Transform.WorldCenter;
        g.Game.Input.FeedPointerMove(from);
        g.Game.Input.FeedPointerButton(0, true, from);
        g.Step();
        // Asks for far less than is allowed: 860 by 560 less 700 by 500 would be 160 by 60, so the
        // size must stop at the smallest.
        g.Game.Input.FeedPointerMove(from - new Vector2(700, 500));
        g.Step();
        g.Game.Input.FeedPointerButton(0, false, from - new Vector2(700, 500));
        g.Step(2);
        Assert.Equal(SettingsWindow.Smallest, win.Root.Transform.Size);
        Assert.Equal(64, g.Find(Desk.Settings + "/Body/Nav").Transform.Size.X);
    }
}
