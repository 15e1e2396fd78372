/*
 * Checks the wallpaper list, the taskbar swatches, the viewer's thumbnails and the cursor-size
 * label against the choice in force. A test boots a desktop, makes a choice by a click, a slider
 * or a stored preference, and reads which children have a visible "Current" child. The settings
 * and the picture viewer meet in the PrefKeys.Wallpaper preference, which is how a choice made in
 * one reaches the other.
 */
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>Every picker marks its current choice, whichever way it was made.</summary>
public class PickerTests
{
    const string Personal = Desk.Pages + "/Personalisation";
    const string Preview = Personal + "/PreviewFrame/Preview";

    /// <summary>The children of <paramref name="path"/> whose current-choice mark shows.</summary>
    static string[] Marked(TestGame g, string path) =>
        g.Find(path).Children.Where(c => c.FindRelative("Current") is { ActiveInHierarchy: true }).Select(c => c.Name).ToArray();

    /// <summary>
    /// The swatches lie directly under the page beside the preview frame and the wallpaper list, so
    /// they are picked out by name prefix.
    /// </summary>
    static string[] MarkedSwatches(TestGame g) =>
        g.Find(Personal).Children.Where(c => c.Name.StartsWith("Swatch") && c.FindRelative("Current") is { ActiveInHierarchy: true }).Select(c => c.Name).ToArray();

    [Fact]
    public void The_wallpaper_marked_in_the_settings_is_the_desktops_however_it_was_chosen()
    {
        var g = Desk.Boot();
        g.Open("Settings");
        // Nothing has been chosen yet, and picture 0 counts as the current one.
        Assert.Equal(["0"], Marked(g, $"{Personal}/Wallpapers"));

        g.Click($"{Personal}/Wallpapers/5");
        g.Step();
        Assert.Equal(["5"], Marked(g, $"{Personal}/Wallpapers"));

        // Chosen in the picture viewer: the settings' preview and mark follow.
        g.Open("Pictures");
        g.Click($"{Desk.Thumbs}/7");
        g.Click($"{Desk.Viewer}/SetBackground");
        g.Step();
        Assert.Equal("7", g.Picture(Preview)?.Name);
        Assert.Equal(["7"], Marked(g, $"{Personal}/Wallpapers"));

        // And by anyone else, with the settings closed.
        g.Click($"{Desk.Settings}/TitleBar/Close");
        // Writing the key directly goes round both pickers, so the mark on 3 can come only from
        // the stored value.
        g.Prefs.SetString(PrefKeys.Wallpaper, "3");
        g.Step();
        g.Open("Settings");
        g.Step();
        Assert.Equal("3", g.Picture(Preview)?.Name);
        Assert.Equal(["3"], Marked(g, $"{Personal}/Wallpapers"));
    }

    [Fact]
    public void The_preview_shows_a_wallpaper_chosen_before_the_settings_were_first_opened()
    {
        var g = Desk.Boot();
        g.Open("Pictures");
        g.Click($"{Desk.Thumbs}/9");
        g.Click($"{Desk.Viewer}/SetBackground");
        g.Step();

        // The settings were closed when 9 was stored, so the page has to take it from the
        // preference on its first showing.
        g.Open("Settings");
        g.Step();
        Assert.Equal("9", g.Picture(Preview)?.Name);
        Assert.Equal(["9"], Marked(g, $"{Personal}/Wallpapers"));
    }

    [Fact]
    public void The_viewer_opens_on_the_current_wallpaper_and_marks_the_one_it_previews()
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.Wallpaper, "8");
        var g = Desk.Boot(prefs);

        g.Open("Pictures");
        g.Step();
        Assert.Equal(8, g.Component<viewer>(Desk.Thumbs).id);
        Assert.Equal("8", g.Picture($"{Desk.Viewer}/background")?.Name);
        Assert.Equal(["8"], Marked(g, Desk.Thumbs));

        // Next moves the preview from 8 to 9 without storing it. The mark follows the preview,
        // while the stored 8 is what the viewer returns to after the detour through Nav2.
        g.Click($"{Desk.Viewer}/Next");
        g.Step();
        Assert.Equal(["9"], Marked(g, Desk.Thumbs));

        // Leaving the pictures and coming back opens on the wallpaper again.
        g.Click($"{Desk.Explorer}/Nav/Nav2");
        g.Click($"{Desk.Explorer}/Nav/Nav5");
        g.Step(2);
        Assert.Equal("8", g.Picture($"{Desk.Viewer}/background")?.Name);
    }

    [Fact]
    public void The_taskbar_swatch_in_use_is_marked()
    {
        var g = Desk.Boot();
        g.Open("Settings");
        Assert.Equal(["Swatch0"], MarkedSwatches(g));

        g.Click($"{Personal}/Swatch5");
        g.Step();

        Assert.Equal(["Swatch5"], MarkedSwatches(g));
    }

    [Theory]
    [InlineData(null, "1.0×")]
    [InlineData(2.5f, "2.5×")]
    [InlineData(0.5f, "0.5×")]
    public void The_cursor_size_shows_its_value(float? stored, string shown)
    {
        var prefs = Desk.ReturningUser();
        // A null row leaves the key unset and so covers the default of 1.0.
        if (stored is { } v) prefs.SetFloat(PrefKeys.Mouse, v);
        var g = Desk.Boot(prefs);
        g.OpenSettingsPage("Mouse");
        g.Step();

        Assert.Equal(shown, g.LabelAt($"{Desk.Pages}/Mouse/Value").Text);

        g.Component<Slider>($"{Desk.Pages}/Mouse/CursorSize").Value = 1.5f;
        g.Step();
        Assert.Equal("1.5×", g.LabelAt($"{Desk.Pages}/Mouse/Value").Text);
    }
}
