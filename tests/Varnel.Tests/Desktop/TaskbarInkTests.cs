/*
 * Checks that the taskbar's text and glyphs stay readable whatever colour is chosen for it. The
 * tests pick swatches through the settings window, or put a colour in the store before the boot,
 * and then look at the colours of the labels and glyphs. Readable supplies the contrast and its
 * limit, Theme the light and the dark ink.
 */
using Varnel.App.Apps.Settings;
using Varnel.App.Navigation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class TaskbarInkTests
{
    /// <summary>
    /// Object names built from positions in SettingsWindow.Swatches: the first is Swatch0.
    /// </summary>
    static readonly string[] Swatch = SettingsWindow.Swatches.Select((_, i) => "Swatch" + i).ToArray();

    public static TheoryData<int> Swatches => [.. Enumerable.Range(0, SettingsWindow.Swatches.Length)];

    /// <summary>Every text of the taskbar reads on its colour over the darkest and the lightest wallpaper.</summary>
    [Theory]
    [MemberData(nameof(Swatches))]
    public void Every_swatch_keeps_the_taskbar_text_readable_on_any_wallpaper(int swatch)
    {
        var g = Desk.Boot();
        g.Open("Settings");
        g.Click($"{Desk.Pages}/Personalisation/{Swatch[swatch]}");
        g.Step();
        var bar = g.Component<Image>(Desk.Taskbar).Color;
        Assert.Equal((Color)SettingsWindow.Swatches[swatch], bar);

        // Labels that are hidden, empty or fully transparent are left out, since nobody reads
        // them.
        var texts = g.Find(Desk.Taskbar).SelfAndDescendants().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Label>())
            .OfType<Label>().Where(l => l.Text.Length > 0 && l.Color.A > 0).ToArray();
        // Makes sure the clock is among the texts found, so the check below can't pass on an empty
        // set.
        Assert.Contains(texts, l => l.Text == "09:05");
        Assert.All(texts, l => Assert.True(Readable.WorstContrast(l.Color, bar) >= Readable.TextContrast,
            $"\"{l.Text}\" reads {Readable.WorstContrast(l.Color, bar):0.00}:1 on {(Color32)bar}"));
    }

    [Fact]
    public void The_ink_turns_dark_on_a_light_colour_and_light_again_on_a_dark_one_glyphs_included()
    {
        var g = Desk.Boot();
        var clock = g.LabelAt($"{Desk.Taskbar}/Clock/hora");
        var glyph = g.Component<Image>($"{Desk.Taskbar}/Search/Glyph");
        Assert.Equal(Theme.Text, clock.Color);

        g.Open("Settings");
        // The last swatch is a light colour and the one at index 1 a dark one. The same label and
        // glyph are read throughout, so their ink has to change in place.
        g.Click($"{Desk.Pages}/Personalisation/{Swatch[^1]}");
        g.Step();
        Assert.Equal(Theme.Ink, clock.Color);
        Assert.Equal(Theme.Ink, glyph.Color);

        g.Click($"{Desk.Pages}/Personalisation/{Swatch[1]}");
        g.Step();
        Assert.Equal(Theme.Text, clock.Color);
        Assert.Equal(Theme.Text, glyph.Color);
    }

    [Fact]
    public void A_stored_light_colour_is_inked_dark_from_the_first_frame()
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.TaskbarColor, "taskbarcolor");
        // Nearly white and almost opaque, stored as a chosen colour would be: the marker and four
        // channels from 0 to 255.
        foreach (var (key, v) in new[] { (PrefKeys.R, 245f), (PrefKeys.G, 245f), (PrefKeys.B, 250f), (PrefKeys.A, 235f) }) prefs.SetFloat(key, v);
        var g = new TestGame(prefs).Boot(SceneNames.Workstation);
        // Stops at the first frame reported ready, so a taskbar that starts in light ink and
        // corrects itself later would fail.
        g.Step();
        while (!g.Game.FrameReady) g.Step();

        Assert.Equal(Theme.Ink, g.LabelAt($"{Desk.Taskbar}/Clock/data").Color);
    }
}
