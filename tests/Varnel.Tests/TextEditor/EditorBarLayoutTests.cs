/*
 * Runs the text editor in a test game whose text is measured with the real fonts, then compares
 * rectangles on the screen with the widths of the texts inside them. Each test opens a desk in one
 * language, drives it by keys, clicks, wheel or direct calls, and steps the game so that the
 * layout catches up before anything is read. Box gives where an object stands and Width how much
 * room its text needs; nearly all the checks combine the two. The engine is shared by the whole
 * class, while the measure and the desk belong to one test.
 */
using System.Numerics;
using Varnel.App.Apps.TextEditor;
using Varnel.App.Desktop;
using Varnel.Engine.Text;
using Varnel.Platform;
using Varnel.Tests.Desktop;
using TextAlign = Varnel.Platform.TextAlign;

namespace Varnel.Tests.TextEditor;

/// <summary>
/// The editor's menus and find bar with real text measures, in every language: each menu entry's keys stand at its
/// right, clear of its text and on the screen; the find field takes the room of the bar's row, and what the bar says
/// takes what its text needs; many tabs keep their names whole and scroll.
/// </summary>
public sealed class EditorBarLayoutTests : IDisposable
{
    // One engine for this class: its tests run one after another.
    static readonly Lazy<TextEngine> Engine = new(() => new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
    readonly TextMeasure _measure = new(Engine.Value);
    EditorDesk? _desk;

    public void Dispose()
    {
        // The desk goes first, because its game still holds the measure.
        _desk?.Dispose();
        _measure.Dispose();
    }

    /// <summary>
    /// Call it once per test: the field remembers only the last desk, and Dispose reaches no other.
    /// </summary>
    EditorDesk Desk(int language) => _desk = new EditorDesk(language, device: new TestDevice { Text = _measure });

    /// <summary>
    /// The width of the text itself, whatever the size of the label's box, so the two can be
    /// compared.
    /// </summary>
    float Width(Label l) => _measure.Width(l.Text, l.Font, l.FontSize, l.Bold);

    /// <summary>
    /// Maps two opposite corners to the world and sorts them by axis, so Min stays below Max even
    /// if an axis is flipped. The result is the true outline as long as the object is not turned at
    /// an angle.
    /// </summary>
    static (Vector2 Min, Vector2 Max) Box(GameObject go)
    {
        var t = go.Transform;
        var a = Vector2.Transform(Vector2.Zero, t.WorldMatrix);
        var b = Vector2.Transform(t.Size, t.WorldMatrix);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Six rows, two menus in each of three languages. The keys are the same in every language and
    /// stand in the order of the entries, which the test compares too.
    /// </summary>
    public static TheoryData<int, int, string[]> Menus()
    {
        var data = new TheoryData<int, int, string[]>();
        for (var language = 0; language < 3; language++)
        {
            data.Add(language, 0, ["Ctrl+N", "Ctrl+O", "Ctrl+S", "Ctrl+Shift+S", "Ctrl+W"]);
            data.Add(language, 1, ["Ctrl+Z", "Ctrl+Y", "Ctrl+X", "Ctrl+C", "Ctrl+V", "Ctrl+A", "Ctrl+F", "Ctrl+H", "F3", "Shift+F3", "Ctrl+G"]);
        }
        return data;
    }

    [Theory, MemberData(nameof(Menus))]
    public void A_menus_keys_stand_at_the_right_of_each_entry_clear_of_its_text(int language, int menu, string[] keys)
    {
        var d = Desk(language);
        var g = d.Game;
        // Opened at the screen's right edge too, where it has to move to stay on it.
        foreach (var right in new[] { false, true })
        {
            if (right) WindowLayoutTests.Resize(d.Editor.window, new Vector2(g.Game.Screen.Width, 500));
            if (right) g.Step(2);
            d.Editor.OpenMenu(menu);
            g.Step(2);
            var popup = d.Editor.menus[menu];
            var panel = g.Find(popup.menuName + "/Panel");
            var (pMin, pMax) = Box(panel);
            Assert.True(pMin.X >= 0 && pMax.X <= g.Game.Screen.Width && pMin.Y >= 0 && pMax.Y <= g.Game.Screen.Height, $"the menu at {(pMin, pMax)} leaves the screen");
            // Hidden entries and children without a Shortcut, which have no keys to check, are
            // left out.
            var shown = panel.Children.Where(c => c.ActiveSelf && c.FindRelative("Shortcut") != null).ToList();
            Assert.Equal(keys, shown.Select(c => c.FindRelative("Shortcut")!.GetComponent<Label>()!.Text).ToArray());
            var ends = new List<float>();
            foreach (var entry in shown)
            {
                var text = entry.FindRelative("Label")!.GetComponent<Label>()!;
                var key = entry.FindRelative("Shortcut")!.GetComponent<Label>()!;
                var (tMin, tMax) = Box(text.gameObject);
                var (kMin, kMax) = Box(key.gameObject);
                var (eMin, eMax) = Box(entry);
                // The text grows from the left of its box and the keys from the right of theirs,
                // so the boxes may overlap while the texts must stay 8 px apart. A text 60 px wide
                // starting at 20 needs keys 40 px wide to end at 128 or further.
                Assert.True(tMin.X + Width(text) <= kMax.X - Width(key) - 8, $"\"{text.Text}\" runs into \"{key.Text}\"");
                Assert.True(Width(text) <= tMax.X - tMin.X + 0.5f, $"\"{text.Text}\" is wider than its place");
                Assert.True(kMax.X <= eMax.X - 8 && kMax.X - Width(key) >= eMin.X, $"\"{key.Text}\" is not inside its entry");
                Assert.Equal(TextAlign.Right, key.Align);
                // A disabled entry is let off, as its text may be dimmed as well.
                Assert.True(key.Color.A < text.Color.A || !entry.GetComponent<Button>()!.Interactable, $"\"{key.Text}\" should be dimmer than its text");
                ends.Add(kMax.X);
            }
            // The keys line up at their right.
            Assert.All(ends, e => Assert.Equal(ends[0], e, 0.5f));
            g.Key(Key.Escape);
            g.Step();
        }
    }

    [Fact]
    public void Menus_that_name_no_keys_keep_their_width()
    {
        var d = Desk(2);
        var g = d.Game;
        d.Editor.OpenMenu(2);
        g.Step(2);
        Assert.Equal(240, g.Find("Text Editor View Menu/Panel").Transform.Size.X);
        Assert.Null(g.Find("Text Editor View Menu/Panel").Children.Select(c => c.FindRelative("Shortcut")).FirstOrDefault(s => s != null));
    }

    /// <summary>
    /// Each language is tried with both kinds of result: a search that finds nothing, and a
    /// replacement that reports its count.
    /// </summary>
    public static TheoryData<int, bool> Bars() => new() { { 0, false }, { 1, false }, { 2, false }, { 0, true }, { 1, true }, { 2, true } };

    [Theory, MemberData(nameof(Bars))]
    public void The_find_field_takes_the_room_and_the_count_what_its_text_needs(int language, bool replaced)
    {
        var d = Desk(language);
        var g = d.Game;
        var win = d.Editor.window;
        // The file holds 1500 matches, so the message has to carry a four-digit number.
        if (replaced) d.Open(d.Write("Documents/ab.txt", string.Concat(Enumerable.Repeat("ab ", 1500))));
        g.Step(2);
        d.Ctrl(Key.H);
        g.Type(replaced ? "ab" : "zzz");
        g.Step();
        if (replaced) d.Editor.ReplaceAll();
        else g.Key(Key.Enter);
        // An empty result would fit anywhere and make the width checks below prove nothing.
        Assert.NotEqual("", d.Editor.FindResult);
        var snapped = WindowSnap.Target(g.Game.Screen, SnapSide.Left).Size;
        // From the narrowest window allowed, through one snapped to the left side, up to the full
        // width of the screen.
        foreach (var w in new[] { win.MinSize.X, snapped.X, 720, 880, g.Game.Screen.Width })
        {
            WindowLayoutTests.Resize(win, new Vector2(w, Math.Max(win.MinSize.Y, 480)));
            g.Step(2);
            var field = Box(d.Editor.findField.gameObject);
            var options = Box(d.Editor.matchCase.gameObject);
            var result = g.Find(EditorDesk.Window + "/Body/FindBar/Result").GetComponent<Label>()!;
            var count = Box(result.gameObject);
            var close = Box(g.Find(EditorDesk.Window + "/Body/FindBar/CloseFind"));
            Assert.Equal(d.Editor.FindResult, result.Text);
            Assert.True(Width(result) <= count.Max.X - count.Min.X + 0.5f, $"{w}: \"{result.Text}\" is cut");
            // What is left between the count and the close button is a gap, not a place kept empty.
            Assert.True(close.Min.X - count.Max.X <= 12, $"{w}: {close.Min.X - count.Max.X:0} px stay empty after the count");
            // Together with the check that the text is not cut, this holds the box close to its
            // text: for 100 px of text it may be 99.5 to 104 px wide.
            Assert.True(count.Max.X - count.Min.X <= Width(result) + 4, $"{w}: the count takes {count.Max.X - count.Min.X:0} px for a text of {Width(result):0}");
            Assert.True(options.Min.X - field.Max.X <= 10, $"{w}: the field stops short of the options");
            // A quarter of the window is the least the field may get, for example 180 px at 720.
            Assert.True(field.Max.X - field.Min.X >= w / 4, $"{w}: the field is only {field.Max.X - field.Min.X:0} px wide");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Ten_tabs_keep_their_names_whole_and_the_wheel_scrolls_them(int language)
    {
        var d = Desk(language);
        var g = d.Game;
        // Nine new tabs join the one the editor starts with, so the last has index 9.
        for (var i = 0; i < 9; i++) d.Ctrl(Key.N);
        g.Step(2);
        var tabs = EditorDesk.Window + "/Body/Tabs";
        var strip = Box(g.Find(tabs));
        for (var i = 0; i < d.Editor.Tabs.Count; i++)
        {
            var name = g.Find($"{tabs}/Tab{i}/Name").GetComponent<Label>()!;
            Assert.Equal(d.Editor.Tabs[i].Name(language), name.Text);
            Assert.True(Width(name) <= name.transform.Size.X + 0.5f, $"\"{name.Text}\" is cut");
        }
        // The "+" covers the right end of the strip, so a tab counts as in view only if it ends
        // before that button, with half a pixel allowed for rounding.
        bool InView(int i)
        {
            var (min, max) = Box(g.Find($"{tabs}/Tab{i}"));
            return min.X >= strip.Min.X - 0.5f && max.X <= strip.Max.X - TabStrip.PlusWidth + 0.5f;
        }
        // The last one, just made, is in view; the wheel brings back the first; choosing one scrolls to it again.
        Assert.True(InView(9), "the chosen tab is out of view");
        Assert.False(InView(0), "ten tabs should not all fit");
        g.Game.Input.FeedWheel(10, Box(g.Find($"{tabs}/Tab9")).Min + new Vector2(20, 10));
        g.Step(2);
        Assert.True(InView(0), "the wheel did not scroll the tabs back");
        // The wheel moves the view only; the chosen tab stays chosen though it is now out of
        // sight.
        Assert.Equal(9, d.Editor.CurrentIndex);
        // Scrolled so, the tabs past the room go under the "+", which a click still reaches.
        g.Click($"{tabs}/NewTab");
        g.Step(2);
        // If a tab lying under the "+" had taken the click, the count would still be ten.
        Assert.Equal(11, d.Editor.Tabs.Count);
        Assert.Equal(10, d.Editor.CurrentIndex);
        Assert.True(InView(10), "the new tab is out of view");
        g.Game.Input.FeedWheel(10, Box(g.Find($"{tabs}/Tab10")).Min + new Vector2(20, 10));
        g.Step(2);
        // With the first tab in view the tenth cannot be, as ten do not fit, so the key press that
        // follows has to scroll by itself.
        Assert.True(InView(0), "the wheel did not scroll the tabs back again");
        d.Ctrl(Key.Tab, shift: true);
        g.Step(2);
        Assert.True(InView(9), "the tab chosen with the keys is out of view");
    }
}
