using System.Numerics;
using Varnel.App.Apps.Settings;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Tests.Support;

namespace Varnel.Tests.Desktop;

/// <summary>Every picker marks its current choice, whichever way it was made.</summary>
public class PickerTests
{
    const string Personal = Desk.Pages + "/Personalisation";
    const string Preview = Personal + "/PreviewFrame/Preview";

    /// <summary>The children of <paramref name="path"/> whose current-choice mark shows.</summary>
    static string[] Marked(TestGame g, string path) =>
        g.Find(path).Children.Where(c => c.FindRelative("Current") is { ActiveInHierarchy: true }).Select(c => c.Name).ToArray();

    static string[] MarkedSwatches(TestGame g) =>
        g.Find(Personal).Children.Where(c => c.Name.StartsWith("Swatch") && c.FindRelative("Current") is { ActiveInHierarchy: true }).Select(c => c.Name).ToArray();

    [Fact]
    public void The_wallpaper_marked_in_the_settings_is_the_desktops_however_it_was_chosen()
    {
        var g = Desk.Boot();
        g.Open("Settings");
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

public class DefaultFontTests
{
    const string Fonts = Desk.Pages + "/Fonts";

    static string[] Marked(TestGame g) =>
        g.Find(Fonts).Children.Where(c => c.Name.StartsWith("Font") && c.FindRelative("Current") is { ActiveInHierarchy: true }).Select(c => c.Name).ToArray();

    [Fact]
    public void Default_puts_the_default_face_back_on_every_follower_and_is_marked()
    {
        var g = Desk.Boot(Desk.ReturningUser(language: 1));
        g.OpenSettingsPage("Fonts");
        g.Step();
        Assert.Equal(["FontDefault"], Marked(g));
        Assert.True(g.Shown($"{Fonts}/Chosen/DefaultName"));

        g.Click($"{Fonts}/FontImpact");
        g.Step();
        Assert.Equal(["FontImpact"], Marked(g));
        Assert.Equal("Impact", g.LabelAt($"{Fonts}/Chosen/FontName").Text);
        Assert.False(g.Shown($"{Fonts}/Chosen/DefaultName"));
        Assert.Equal("fonts/chooser-impact", g.LabelAt($"{Desk.Icons}/Settings/Label").Font?.Name);

        g.Click($"{Fonts}/FontDefault");
        g.Step(2);

        Assert.Equal(["FontDefault"], Marked(g));
        Assert.Null(g.LabelAt($"{Desk.Icons}/Settings/Label").Font);
        Assert.Null(g.LabelAt($"{Fonts}/Sample").Font);
        Assert.Equal(SettingsWindow.DefaultFont, g.LabelAt($"{Fonts}/Chosen/Caption").Text);
        // The box says so in the chosen language.
        Assert.True(Strings.TryGet("Default", out var korean, out _));
        Assert.Equal(korean, g.LabelAt($"{Fonts}/Chosen/DefaultName").Text);

        // The six names still work afterwards.
        g.Click($"{Fonts}/FontSerif");
        g.Step();
        Assert.Equal("fonts/chooser-serif", g.LabelAt($"{Fonts}/Sample").Font?.Name);
    }
}
