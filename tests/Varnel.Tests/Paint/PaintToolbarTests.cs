/*
 * Drives Paint's toolbar through a booted desktop, with the window placed at chosen widths. Use is
 * the heart of it: it clicks a control where InWindow finds it in the toolbar, and otherwise goes
 * through the picker its group is folded into. The tests can thus run the same steps at each width
 * and check the outcome on PaintTools, the canvas surface or the saved file. Others use the
 * keyboard in a picker, minimise the window with a picker open, and render the screen to compare a
 * stroke with the pointer's path.
 */
using System.Numerics;
using SkiaSharp;
using Varnel.App.Apps.Paint;
using Varnel.App.Desktop;
using Varnel.Engine.Hosts;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Paint;

/// <summary>
/// Paint's toolbar at every width: each control is in the toolbar or behind its group's picker, and does what it does
/// from there; the keyboard opens a picker and chooses in it; and a stroke lands under the pointer at any size.
/// </summary>
public class PaintToolbarTests
{
    const string Win = Desk.Root + "/CanvasMenu/Paint";
    const string Bar = Win + "/Body/Toolbar";
    const string CanvasPath = Win + "/Body/Area/Canvas";

    /// <summary>
    /// The window is opened and given half a second before it is placed, and two more frames run so
    /// that the toolbar is laid out for the new size before a test looks at it.
    /// </summary>
    static TestGame Open(float width, float height = 640)
    {
        var g = Desk.Boot();
        g.Open("Paint");
        g.Run(0.5);
        g.Window("Paint").State.Place(new Vector2(0, 0), new Vector2(width, height));
        g.Step(2);
        return g;
    }

    static PaintTools Tools(TestGame g) => g.Component<PaintTools>(Win + "/Body");

    /// <summary>Whether an object is shown and inside the window, so the pointer can reach it.</summary>
    static bool InWindow(TestGame g, GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        var w = g.Find(Win).Transform;
        // Both rectangles are compared by their top left and bottom right corners in world space,
        // with half a unit of slack for rounding. That holds as long as nothing is rotated.
        var min = Vector2.Transform(Vector2.Zero, w.WorldMatrix);
        var max = Vector2.Transform(w.Size, w.WorldMatrix);
        var t = go.Transform;
        var a = Vector2.Transform(Vector2.Zero, t.WorldMatrix);
        var b = Vector2.Transform(t.Size, t.WorldMatrix);
        return a.X >= min.X - 0.5f && a.Y >= min.Y - 0.5f && b.X <= max.X + 0.5f && b.Y <= max.Y + 0.5f;
    }

    /// <summary>
    /// Clicks a control of group <paramref name="group"/>: straight in the toolbar when it stands there, else through
    /// the group's picker (its flyout, or the menu where the canvas's commands go by <paramref name="entry"/>).
    /// </summary>
    static void Use(TestGame g, string group, string control, string? entry = null)
    {
        // The path has to start with the group's own, so a control of the same name elsewhere is
        // not taken. What is found may still be hidden or cut off, hence the InWindow test next.
        var go = g.Game.ActiveScene!.AllObjects().FirstOrDefault(o => o.Name == control && o.Path.StartsWith(Bar + "/" + group, StringComparison.Ordinal));
        if (go != null && InWindow(g, go))
        {
            g.Click(go);
            return;
        }
        // A group's picker is its active child with a ToolbarFold. If there is none the control
        // cannot be reached at all, and the test fails with its name.
        var picker = g.Find($"{Bar}/{group}").Children.FirstOrDefault(c => c.ActiveSelf && c.GetComponent<ToolbarFold>() != null)
            ?? throw new Xunit.Sdk.XunitException($"{control} is neither in the toolbar nor behind a picker");
        Assert.True(InWindow(g, picker), $"the picker of {group} is out of the window");
        g.Click(picker);
        g.Step();
        if (entry != null)
        {
            // A menu entry is found by its text and not by the control's name, and there is no
            // flyout to check afterwards.
            g.ClickText(entry);
            return;
        }
        // The flyout is reached through the fold's Panel, so the control is looked up there and
        // not under the toolbar group.
        var inFlyout = picker.GetComponent<ToolbarFold>()!.Panel!.FindDescendant(control)!;
        Assert.True(inFlyout.ActiveInHierarchy, $"{control} does not show in the picker of {group}");
        g.Click(inFlyout);
        g.Step();
        Assert.False(picker.GetComponent<ToolbarFold>()!.IsOpen, "choosing in a picker closes it");
    }

    [Theory]
    [InlineData(480f)]
    [InlineData(560f)]
    [InlineData(640f)]
    [InlineData(800f)]
    [InlineData(1000f)]
    [InlineData(1140f)]
    public void Every_control_is_reachable_and_works_at_every_width(float width)
    {
        var g = Open(width);
        var toolbar = g.Component<PaintToolbar>(Bar);
        // The toolbar may wrap onto a second row when narrow, but not onto a third.
        Assert.InRange(toolbar.Rows, 1, 2);
        // At the size it is laid out for, nothing is folded away.
        if (width >= 1140) Assert.DoesNotContain(toolbar.groups, gr => gr.Fold?.Folded == true);

        foreach (var tool in Enum.GetValues<PaintTool>())
        {
            // The names are built from the enum, so a tool added without its "Tool..." button
            // fails here.
            Use(g, "Tools", "Tool" + tool);
            Assert.Equal(tool, Tools(g).Tool);
        }
        foreach (var pattern in Enum.GetValues<PaintPattern>())
        {
            Use(g, "Pattern", "Pattern" + pattern);
            Assert.Equal(pattern, Tools(g).Pattern);
        }
        // Runs from the largest size down. Names count from 1 and SizeIndex from 0, so "Size5" has
        // to give 4.
        for (var i = PaintTools.Sizes.Length - 1; i >= 0; i--)
        {
            Use(g, "Size", "Size" + (i + 1));
            Assert.Equal(i, Tools(g).SizeIndex);
        }
        for (var i = 0; i < PaintWindow.Palette.Length; i++)
        {
            Use(g, "Colours", "Colour" + (i + 1));
            Assert.Equal(PaintWindow.Palette[i], Tools(g).Color);
        }
        Use(g, "Colours", "CustomColour");
        Assert.True(g.Shown(Win + "/Body/Area/ColourPicker"));
        // Closes the colour picker again before the canvas is drawn on.
        g.Click(Win + "/Body/Area/ColourPicker/Done");

        // The canvas's commands: a stroke, cleared; undone and redone; saved.
        Use(g, "Tools", "ToolBrush");
        var surface = g.Component<PaintCanvas>(CanvasPath).Surface!;
        var c = g.Find(CanvasPath).Transform;
        // Drags at half height from 20% to 80% of the width, through the middle of the canvas. On
        // the 1280 by 720 surface that is pixel (640, 360), which the checks below read.
        g.Host.Drag(Vector2.Transform(c.Size * new Vector2(0.2f, 0.5f), c.WorldMatrix), Vector2.Transform(c.Size * new Vector2(0.8f, 0.5f), c.WorldMatrix), TestGame.Frame, steps: 8);
        g.Step();
        Assert.True(surface.CanUndo);
        Use(g, "Canvas", "Clear", "Clear the canvas");
        Assert.Equal(new Color32(255, 255, 255), surface.GetPixel(640, 360));
        // Undo takes back the clearing, so the stroke shows again; Redo then clears once more.
        Use(g, "Canvas", "Undo");
        Assert.NotEqual(new Color32(255, 255, 255), surface.GetPixel(640, 360));
        Use(g, "Canvas", "Redo");
        Assert.Equal(new Color32(255, 255, 255), surface.GetPixel(640, 360));
        var canvas = g.Component<PaintCanvas>(CanvasPath);
        Use(g, "Canvas", "Save", "Save to Pictures");
        // The click starts the save and sets LastSave; the file is there once that is done, so the
        // test waits before it looks.
        Assert.NotNull(canvas.LastSave);
        g.WaitFor(() => canvas.LastSave!.IsDone, what: "the save");
        Assert.True(File.Exists(canvas.LastSave!.Result));
        Use(g, "Canvas", "SaveAs", "Save as (Ctrl+Shift+S)");
        Assert.True(g.Shown("FileDialog"), "Save as shows its dialog");
    }

    [Fact]
    public void At_the_smallest_width_the_keyboard_opens_a_picker_and_chooses_in_it()
    {
        var g = Open(480, 420);
        var picker = g.Find($"{Bar}/Size/Picker");
        Assert.True(picker.ActiveInHierarchy, "the sizes fold at the smallest width");
        var fold = picker.GetComponent<ToolbarFold>()!;
        // Tab goes from the tools through the toolbar to the picker.
        g.Game.Events.SetFocus(g.Find($"{Bar}/Tools/ToolBrush"), true);
        // At most 20 presses, so a picker that Tab cannot reach fails the next check instead of
        // looping for ever.
        for (var i = 0; i < 20 && g.Game.Events.FocusedObject != picker; i++) g.Key(Key.Tab);
        Assert.Same(picker, g.Game.Events.FocusedObject);
        g.Key(Key.Enter);
        Assert.True(fold.IsOpen);
        // The size chosen now has the focus; Right goes to the next, Enter takes it and closes the picker.
        Assert.Equal("Size2", g.Game.Events.FocusedObject?.Name);
        // Two steps right from Size2 reach Size4. This moves the focus; Enter is what chooses.
        g.Key(Key.Right);
        g.Key(Key.Right);
        Assert.Equal("Size4", g.Game.Events.FocusedObject?.Name);
        g.Key(Key.Enter);
        g.Step();
        // Size4 is index 3, as the names count from 1.
        Assert.Equal(3, Tools(g).SizeIndex);
        Assert.False(fold.IsOpen);
        Assert.Same(picker, g.Game.Events.FocusedObject);
        // Escape closes it without choosing, and the keys come back to the picker.
        g.Key(Key.Enter);
        Assert.True(fold.IsOpen);
        // Moves the focus off Size4, so a picker that chose on moving or on Escape would show in
        // SizeIndex.
        g.Key(Key.Left);
        g.Key(Key.Escape);
        g.Step();
        Assert.False(fold.IsOpen);
        Assert.Equal(3, Tools(g).SizeIndex);
        Assert.Same(picker, g.Game.Events.FocusedObject);
    }

    [Fact]
    public void Widened_again_the_folded_items_come_back_to_the_toolbar_and_a_minimised_window_takes_its_picker_along()
    {
        var g = Open(480, 420);
        g.Click($"{Bar}/Size/Picker");
        g.Step();
        var fold = g.Component<ToolbarFold>($"{Bar}/Size/Picker");
        Assert.True(fold.IsOpen);
        g.Window("Paint").Minimize();
        g.Step();
        // The picker must close with its window and not stay open on the desktop.
        Assert.False(fold.IsOpen);
        g.Window("Paint").Open();
        g.Run(0.5);
        // 1140 is the width at which nothing is folded, so the sizes stand under Items again
        // instead of behind the picker.
        g.Window("Paint").State.Place(new Vector2(0, 0), new Vector2(1140, 640));
        g.Step(2);
        Assert.True(g.Shown($"{Bar}/Size/Items/Size5"));
        g.Click($"{Bar}/Size/Items/Size5");
        Assert.Equal(4, Tools(g).SizeIndex);
    }

    public static TheoryData<string> Sizes => ["smallest", "snapped", "maximised"];

    /// <summary>The canvas drawn on screen under a stroke dragged across it, at every size of the window.</summary>
    [Theory, MemberData(nameof(Sizes))]
    public void A_stroke_lands_under_the_pointer_at_every_size(string size)
    {
        var g = Open(900);
        var win = g.Window("Paint");
        switch (size)
        {
            case "smallest": win.State.Place(new Vector2(300, 100), win.MinSize); break;
            case "snapped":
                // Super is held down while Left is pressed, as a user would do it, and released
                // afterwards; this snaps the window to the left half.
                g.Hold(Key.Super);
                g.Key(Key.Left, KeyModifiers.Super);
                g.Release(Key.Super);
                Assert.Equal(SnapSide.Left, win.State.Snapped);
                break;
            default: win.State.Maximize(); break;
        }
        g.Run(0.5);
        Use(g, "Tools", "ToolBrush");
        // The largest tip, so the sampled points lie well inside the line even when the canvas is
        // shown small.
        Use(g, "Size", "Size5");
        var t = g.Find(CanvasPath).Transform;
        // The line slopes, from 40% to 60% of the height, so an error in x shows as well as one in
        // y.
        var from = Vector2.Transform(t.Size * new Vector2(0.15f, 0.4f), t.WorldMatrix);
        var to = Vector2.Transform(t.Size * new Vector2(0.85f, 0.6f), t.WorldMatrix);
        g.Host.Drag(from, to, TestGame.Frame, steps: 12);
        // Takes the pointer off the stroke before the screen is rendered.
        g.Game.Input.FeedPointerMove(new Vector2(1279, 1));
        g.Step(3);

        using var renderer = new SkiaRenderer(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        using var frame = new HeadlessHost(g.Game, renderer).Render();
        using var pixels = SKBitmap.FromImage(frame);
        // The rendered image may have another resolution than the screen's units, so points are
        // scaled before a pixel is read.
        var scale = new Vector2(pixels.Width / (float)g.Game.Screen.Width, pixels.Height / (float)g.Game.Screen.Height);
        SKColor At(Vector2 p) => pixels.GetPixel((int)MathF.Round(p.X * scale.X), (int)MathF.Round(p.Y * scale.Y));
        // Stays clear of both ends of the stroke, where the line begins and stops.
        foreach (var k in new[] { 0.1f, 0.3f, 0.5f, 0.7f, 0.9f })
        {
            var on = Vector2.Lerp(from, to, k);
            var ink = At(on);
            Assert.True(ink.Red < 80 && ink.Green < 80 && ink.Blue < 80, $"{size}: the screen under the stroke at {on} is {ink}");
            // Off the stroke the page is still white.
            var off = At(on - new Vector2(0, 0.1f * t.Size.Y));
            Assert.True(off.Red > 240 && off.Green > 240 && off.Blue > 240, $"{size}: the page beside the stroke at {on} is {off}");
        }
    }
}
