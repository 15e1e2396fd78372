/*
 * Checks that window places and taskbar pins survive from one run to the next, and that bad
 * content in their files does no harm. Run boots a desktop on a MemoryStateFiles object; handing
 * the same object to a second Run plays a restart. The parsing tests call WindowMemory.Parse and
 * TaskbarPins.Parse directly with damaged text, and one test works the real StateFiles in a
 * temporary folder. The rest drive menus and windows as a user would, then compare the stored
 * files, the objects in memory and what is on the screen.
 */
using System.Numerics;
using System.Text;
using Varnel.App.Apps;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.Engine.HostSystem;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>What the desktop keeps across runs in files of its own: where windows were left, and the taskbar's pins.</summary>
public class KeptPlacesTests
{
    const string Calculator = Desk.Root + "/CanvasMenu/Calculator";

    /// <summary>A run of the desktop on a data folder's files that outlive it.</summary>
    static TestGame Run(MemoryStateFiles files, MemoryPreferences? prefs = null)
    {
        // The files must be handed over before Boot, so that the scene can load from them. Without
        // prefs the run gets a fresh returning user, so tests that span two runs pass their own.
        var g = new TestGame(prefs ?? Desk.ReturningUser(), device: new TestDevice { StateFiles = files }).Boot(SceneNames.Workstation);
        // The files are read off the main thread and handed back at a frame's start.
        g.Step(3);
        return g;
    }

    static (Vector2 TopLeft, Vector2 Size) Rect(TestGame g, string path) => (Desk.Corner(g.Find(path)), g.Find(path).Transform.Size);

    [Fact]
    public void Windows_reopen_where_how_and_as_large_as_they_were_left_in_an_earlier_run()
    {
        var files = new MemoryStateFiles();
        var prefs = Desk.ReturningUser();
        var first = Run(files, prefs);
        first.Open("Calculator");
        // Grabs the title bar 60 right and 20 down from its corner. The place where the window
        // ends up is read back afterwards rather than worked out here.
        first.Host.Drag(Desk.Corner(first.Find($"{Calculator}/TitleBar")) + new Vector2(60, 20), new Vector2(300, 200), TestGame.Frame);
        first.Step();
        var left = Rect(first, Calculator);
        first.Open("Settings");
        first.Window("Settings").State.Maximize();
        first.Step();
        // The entry has to be in the file before the second run starts, since the file is what
        // carries it over.
        Assert.Contains("\"Calculator\"", files.Files[WindowMemory.FileName]);

        var second = Run(files, prefs);
        second.Open("Calculator");
        second.Step();
        Assert.Equal(left, Rect(second, Calculator));
        second.Open("Settings");
        second.Step();
        Assert.True(second.Window("Settings").State.Maximized);
        // And back to the size it had before it was maximised.
        second.Window("Settings").State.Restore();
        // The file must therefore keep the size from before maximising beside the maximised flag.
        // Had it kept the full-screen size, Restore would have nothing smaller to return to.
        Assert.Equal(new Vector2(860, 560), second.Find(Desk.Settings).Transform.Size);
    }

    /// <summary>
    /// Each row holds a label, the file's text and the expected entry as "x y width height
    /// maximized", or null when nothing may be kept. Broken text gives an empty result, while a bad
    /// entry drops out alone: in "beside damaged ones" the 7 and the null are skipped and the
    /// calculator stays, with "yes" read as not maximised. Of two entries with one name the first
    /// wins.
    /// </summary>
    public static TheoryData<string, string, string?> Damaged => new()
    {
        { "empty", "", null },
        { "not JSON", "windows: yes", null },
        { "cut short", "{\"windows\":[{\"name\":\"Calculator\",\"x\":10,", null },
        { "a list at the top", "[{\"name\":\"Calculator\",\"x\":10,\"y\":20,\"width\":500,\"height\":400}]", null },
        { "no list", "{\"windows\":5}", null },
        { "a number as text", "{\"windows\":[{\"name\":\"Calculator\",\"x\":\"10\",\"y\":20,\"width\":500,\"height\":400}]}", null },
        { "no name", "{\"windows\":[{\"x\":10,\"y\":20,\"width\":500,\"height\":400}]}", null },
        { "a name too long", "{\"windows\":[{\"name\":\"" + new string('C', 101) + "\",\"x\":10,\"y\":20,\"width\":500,\"height\":400}]}", null },
        { "no size", "{\"windows\":[{\"name\":\"Calculator\",\"x\":10,\"y\":20,\"width\":0,\"height\":400}]}", null },
        { "a negative size", "{\"windows\":[{\"name\":\"Calculator\",\"x\":10,\"y\":20,\"width\":-500,\"height\":400}]}", null },
        { "far too far", "{\"windows\":[{\"name\":\"Calculator\",\"x\":1e300,\"y\":20,\"width\":500,\"height\":400}]}", null },
        { "far too large", "{\"windows\":[{\"name\":\"Calculator\",\"x\":10,\"y\":20,\"width\":500,\"height\":1e6}]}", null },
        { "nested deep", "{\"windows\":" + new string('[', 100) + new string(']', 100) + "}", null },
        { "good", "{\"windows\":[{\"name\":\"Calculator\",\"x\":10,\"y\":20,\"width\":500,\"height\":400}]}", "10 20 500 400 False" },
        { "with a byte-order mark", "\uFEFF{\"windows\":[{\"name\":\"Calculator\",\"x\":10,\"y\":20,\"width\":500,\"height\":400,\"maximized\":true}]}", "10 20 500 400 True" },
        { "the first of two", "{\"windows\":[{\"name\":\"Calculator\",\"x\":1,\"y\":2,\"width\":500,\"height\":400},{\"name\":\"Calculator\",\"x\":9,\"y\":9,\"width\":600,\"height\":400}]}", "1 2 500 400 False" },
        { "beside damaged ones", "{\"windows\":[7,null,{\"name\":\"Calculator\",\"x\":10,\"y\":20,\"width\":500,\"height\":400,\"maximized\":\"yes\"}]}", "10 20 500 400 False" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_or_entry_is_passed_over(string what, string text, string? kept)
    {
        var found = WindowMemory.Parse(text);
        if (kept == null)
        {
            // The label serves only to name the failing row.
            Assert.True(found.Count == 0, what);
            return;
        }
        // Single also checks that there is exactly one entry. The numbers are whole, so their text
        // does not depend on the culture's decimal sign.
        var s = Assert.Single(found).Value;
        Assert.Equal(kept, $"{s.TopLeft.X} {s.TopLeft.Y} {s.Size.X} {s.Size.Y} {s.Maximized}");
    }

    [Fact]
    public void A_file_of_many_windows_is_read_only_as_far_as_its_bound()
    {
        // Each entry is valid and has its own name, so only the bound can lower the count, not
        // damage or duplicates.
        var many = new StringBuilder("{\"windows\":[");
        for (var i = 0; i < 1000; i++) many.Append(i > 0 ? "," : "").Append($"{{\"name\":\"W{i}\",\"x\":1,\"y\":1,\"width\":500,\"height\":400}}");
        Assert.Equal(WindowMemory.MaxWindows, WindowMemory.Parse(many.Append("]}").ToString()).Count);
    }

    /// <summary>
    /// The work area is 1280 by 672. At least 60 px of the width stay in reach: x = -4000 with
    /// width 500 becomes 60 - 500 = -440, and x = 5000 becomes 1280 - 60 = 1220. Vertically the top
    /// stays between 0 and 672 - 40 = 632. An expected size of -1 stands for the window's smallest
    /// size.
    /// </summary>
    [Theory]
    [InlineData(-4000, -4000, 500, 400, -440, 0, 500, 400)]       // off the top left: its title bar back on the screen
    [InlineData(5000, 3000, 500, 400, 1220, 632, 500, 400)]        // off the bottom right: a part of it to grab, above the taskbar
    [InlineData(100, 100, 3000, 2000, 100, 100, 1280, 672)]        // larger than the work area: as large as it
    [InlineData(900, 300, 600, 500, 900, 300, 600, 500)]           // partly off, as it may be left
    [InlineData(10, 20, 50, 40, 10, 20, -1, -1)]                   // below the smallest size it can be made: that size
    public void A_window_is_kept_on_the_screen_and_no_larger_than_it(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        var files = new MemoryStateFiles();
        files.Files[WindowMemory.FileName] = $"{{\"windows\":[{{\"name\":\"Calculator\",\"x\":{x},\"y\":{y},\"width\":{w},\"height\":{h}}}]}}";
        var g = Run(files);
        g.Open("Calculator");
        g.Step();
        // A negative expected width selects the window's own MinSize, limited on each axis to 404
        // by 500.
        var size = ew < 0 ? Vector2.Min(g.Window("Calculator").MinSize, new Vector2(404, 500)) : new Vector2(ew, eh);
        Assert.Equal((new Vector2(ex, ey), size), Rect(g, Calculator));
    }

    [Fact]
    public void A_reset_forgets_the_places_and_the_pins()
    {
        var files = new MemoryStateFiles();
        var g = Run(files);
        g.Open("Calculator");
        // Maximising and restoring changes the window's state, which gets its place stored without
        // a drag.
        g.Window("Calculator").State.Maximize();
        g.Window("Calculator").State.Restore();
        g.Step();
        TaskbarPins.For(g.Game, Applications.All).Pin("Calculator");
        // Both files must exist before the reset, or finding none afterwards would prove nothing.
        Assert.True(files.Files.ContainsKey(WindowMemory.FileName));
        Assert.True(files.Files.ContainsKey(TaskbarPins.FileName));
        g.OpenSettingsPage("Reset");
        g.ClickText("Reset this PC");
        // The reset takes two clicks, the button and then its confirmation.
        g.ClickText("Reset now");
        Assert.Empty(files.Files);
        // The live objects are asked as well as the files, since entries left in memory would
        // still apply in this run.
        Assert.False(TaskbarPins.For(g.Game, Applications.All).Has("Calculator"));
        Assert.False(WindowMemory.TryGet(g.Game, "Calculator", out _));
    }

    [Fact]
    public void Pins_made_from_the_taskbars_menus_stay_across_runs_in_their_order()
    {
        var files = new MemoryStateFiles();
        var prefs = Desk.ReturningUser();
        var first = Run(files, prefs);
        var pins = TaskbarPins.For(first.Game, Applications.All);
        // Copied now, because the menu actions below change the pins.
        var before = pins.Pinned.ToArray();
        first.Open("Calculator");
        // The calculator is not pinned yet; it is opened first so that the taskbar has a button to
        // right-click.
        first.RightClick(first.Find($"{Desk.Taskbar}/PinCalculator").Transform.WorldCenter);
        first.ClickText("Pin to taskbar");
        // With the window closed, only the pin can keep the button on the taskbar.
        first.Window("Calculator").Close();
        first.Step();
        Assert.True(first.Shown($"{Desk.Taskbar}/PinCalculator"));
        first.RightClick(first.Find($"{Desk.Taskbar}/PinSettings").Transform.WorldCenter);
        first.ClickText("Unpin from taskbar");
        first.Step();
        Assert.False(first.Shown($"{Desk.Taskbar}/PinSettings"));
        // A new pin goes to the end, and removing one leaves the others in their order.
        Assert.Equal(before.Where(p => p != "Settings").Append("Calculator"), pins.Pinned);

        var second = Run(files, prefs);
        // The second run has its own game object, so these pins can only have come from the shared
        // files.
        Assert.Equal(before.Where(p => p != "Settings").Append("Calculator"), TaskbarPins.For(second.Game, Applications.All).Pinned);
        Assert.True(second.Shown($"{Desk.Taskbar}/PinCalculator"));
        Assert.False(second.Shown($"{Desk.Taskbar}/PinSettings"));
        // The pinned buttons stand in the pins' order: the calculator last of them.
        var row = second.Find(Desk.Taskbar).Children.Where(c => c.ActiveSelf && c.Name.StartsWith("Pin", StringComparison.Ordinal))
            .OrderBy(c => c.Transform.Position.X).Select(c => c.Name[3..]).ToArray();
        Assert.Equal("Calculator", row[^1]);
    }

    /// <summary>
    /// Null means that the text holds no usable list, which differs from a list that is present but
    /// empty. In the third row the repeat, the unknown "Nothing", the 7 and the null are dropped,
    /// leaving Calculator and Settings in their order. The last row repeats one name 10,000 times
    /// and must still give a single pin.
    /// </summary>
    public static TheoryData<string, string[]?> DamagedPins => new()
    {
        { "", null },
        { "{\"pinned\":\"Calculator\"}", null },
        { "{\"pinned\":[\"Calculator\",\"Calculator\",\"Nothing\",7,null,\"Settings\"]}", ["Calculator", "Settings"] },
        { "{\"pinned\":[]}", [] },
        { "{\"pinned\":[" + string.Join(",", Enumerable.Repeat("\"Calculator\"", 10_000)) + "]}", ["Calculator"] },
    };

    [Theory]
    [MemberData(nameof(DamagedPins))]
    public void Pins_from_a_damaged_file_keep_only_known_applications_once_each(string text, string[]? pinned)
    {
        var known = Applications.All.Select(a => a.Name).ToHashSet(StringComparer.Ordinal);
        // The null-conditional call keeps a missing list apart from an empty one.
        Assert.Equal(pinned, TaskbarPins.Parse(text, known)?.ToArray());
    }

    [Fact]
    public async Task The_data_folders_files_are_read_bounded_written_whole_and_refused_outside_it()
    {
        using var dir = new TempDir();
        var log = new MemoryLog();
        var files = new StateFiles(dir.Path, log);
        files.Write("windows.json", "{}");
        // The second write must replace the first completely, with no tail or extra file left
        // over.
        files.Write("windows.json", "{\"a\":1}");
        // Gives pending writes up to five seconds to reach the disk before the folder is read
        // directly.
        files.Flush(TimeSpan.FromSeconds(5));
        Assert.Equal("{\"a\":1}", File.ReadAllText(Path.Combine(dir.Path, "windows.json")));
        Assert.Equal("{\"a\":1}", await files.ReadAsync("windows.json", 100));
        // The text is 7 characters long. Over the limit the answer is null, not the first 3
        // characters.
        Assert.Null(await files.ReadAsync("windows.json", 3));
        Assert.Null(await files.ReadAsync("missing.json", 100));
        // These names climb out of the folder, enter a subfolder, are empty, start with a dot or
        // have 65 characters. Writing them must neither throw nor leave a file in the folder, and
        // reading them gives null.
        foreach (var bad in new[] { "../x.json", "a/b", "", ".hidden", new string('a', 65) })
        {
            files.Write(bad, "x");
            Assert.Null(await files.ReadAsync(bad, 100));
        }
        files.Flush(TimeSpan.FromSeconds(5));
        Assert.Equal(["windows.json"], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        // Writing null deletes the file.
        files.Write("windows.json", null);
        files.Flush(TimeSpan.FromSeconds(5));
        Assert.Empty(Directory.GetFiles(dir.Path));
    }

    [Theory]
    [InlineData(0, "Pin to taskbar", "Unpin from taskbar")]
    [InlineData(1, "작업 표시줄에 고정", "작업 표시줄에서 제거")]
    [InlineData(2, "टास्कबार पर पिन करें", "टास्कबार से अनपिन करें")]
    public void A_desktop_icons_menu_opens_it_and_pins_or_unpins_it(int language, string pin, string unpin)
    {
        var files = new MemoryStateFiles();
        var g = Run(files, Desk.ReturningUser(language));
        // The point is taken once and reused for all three right-clicks, as the icon does not
        // move.
        var icon = g.Find($"{Desk.Icons}/Calculator").Transform.WorldCenter;
        g.RightClick(icon);
        g.Step();
        // The menu offers only the action that applies, so before pinning the unpin text must be
        // absent.
        Assert.Null(ScriptTextPoint(g, unpin));
        g.ClickText(pin);
        g.Step();
        Assert.True(g.Shown($"{Desk.Taskbar}/PinCalculator"));
        // Pinning from the menu must not open the application as a side effect.
        Assert.False(g.Window("Calculator").IsOpen);
        Assert.Contains("Calculator", files.Files[TaskbarPins.FileName]);

        g.RightClick(icon);
        g.Step();
        // With the pin in place the menu has to offer the opposite action.
        Assert.Null(ScriptTextPoint(g, pin));
        g.ClickText(unpin);
        g.Step();
        Assert.False(g.Shown($"{Desk.Taskbar}/PinCalculator"));

        g.RightClick(icon);
        g.Step();
        g.ClickText(language == 0 ? "Open" : language == 1 ? "열기" : "खोलें");
        g.Step();
        Assert.True(g.Window("Calculator").IsOpen);
    }

    /// <summary>
    /// Gives null when the text is not found on the screen, which lets the test above check for
    /// absence; ClickText is used where the text must be there.
    /// </summary>
    static Vector2? ScriptTextPoint(TestGame g, string text) => Varnel.Host.ScriptRunner.FindTextPoint(g.Game, text);
}
