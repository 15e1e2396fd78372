/*
 * Follows a taskbar colour from a swatch on the personalisation page into the preference store and
 * back onto the taskbar at the next boot. A restart is played by booting a second game on the same
 * store. PrefKeys.TaskbarColor marks that a colour was chosen; without it the taskbar keeps the
 * tint of its scene.
 */
using Varnel.App.Apps.Settings;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class TaskbarColourTests
{
    static readonly Color32 Blue = new(16, 32, 200, 255);
    const string Swatches = Desk.Pages + "/Personalisation";

    static Color TaskbarTint(TestGame g) => g.Component<Image>(Desk.Taskbar).Color;

    /// <summary>
    /// Children without the component give null, which OfType drops, so what remains are the
    /// swatches.
    /// </summary>
    static taskbarcolor[] SettingsSwatches(TestGame g) =>
        g.Find(Swatches).Children.Select(c => c.GetComponent<taskbarcolor>()).OfType<taskbarcolor>().ToArray();

    [Fact]
    public void On_a_fresh_store_every_swatch_shows_its_colour_and_the_taskbar_keeps_its_own()
    {
        var g = new TestGame(Desk.ReturningUser()).Boot("workstationHome");
        // Read before the first step, while the image still has the scene's own tint.
        var sceneTint = TaskbarTint(g);
        g.Step(2);
        g.Open("Settings");

        var swatches = SettingsSwatches(g);
        Assert.NotEmpty(swatches);
        Assert.All(swatches, s => Assert.Equal((Color)s.paintColor, s.gameObject.GetComponent<Image>()!.Color));
        Assert.Equal(sceneTint, TaskbarTint(g));
        // Showing the swatches must not store a choice; that takes a click.
        Assert.False(g.Prefs.HasKey(PrefKeys.TaskbarColor));
    }

    [Fact]
    public void A_selected_colour_is_stored_as_whole_numbers_and_comes_back_exactly_after_a_restart()
    {
        var g = new TestGame(Desk.ReturningUser()).Boot("workstationHome");
        // The scene's swatch colour, before anything starts.
        var swatch = g.Find($"{Swatches}/Swatch1");
        // Set before the first frame, so that the swatch takes this colour when it starts.
        swatch.GetComponent<taskbarcolor>()!.paintColor = Blue;
        g.Step(2);
        g.Open("Settings");
        Assert.Equal((Color)Blue, swatch.GetComponent<Image>()!.Color);

        g.Click(swatch);

        Assert.Equal((Color)Blue, TaskbarTint(g));
        Assert.Equal("taskbarcolor", g.Prefs.GetString(PrefKeys.TaskbarColor));
        // The channels are kept on the 0 to 255 scale, not as fractions, so no rounding creeps in
        // on the way back.
        Assert.Equal([16f, 32f, 200f, 255f], new[] { "rValue", "gValue", "bValue", "aValue" }.Select(g.Prefs.GetFloat));

        var again = Desk.Boot(g.Prefs);
        Assert.Equal((Color)Blue, TaskbarTint(again));
        Assert.Equal(Blue, (Color32)TaskbarTint(again));
    }

    [Fact]
    public void Every_scene_swatch_round_trips_through_the_store()
    {
        foreach (var colour in SettingsWindow.Swatches)
        {
            var prefs = Desk.ReturningUser();
            var g = Desk.Boot(prefs);
            g.Open("Settings");
            // Single throws if two swatches share a colour, so the colours in the list have to
            // differ.
            var swatch = SettingsSwatches(g).Single(s => s.paintColor == colour);
            g.Click(swatch.gameObject);

            Assert.Equal((Color)colour, TaskbarTint(Desk.Boot(prefs)));
        }
    }

    [Fact]
    public void The_marker_without_the_colour_tints_the_taskbar_transparent_black()
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.TaskbarColor, "taskbarcolor");

        var g = Desk.Boot(prefs);

        // The marker alone is enough to apply the stored colour, and channels that are absent
        // count as 0, alpha included.
        Assert.Equal(new Color(0, 0, 0, 0), TaskbarTint(g));
    }
}
