/*
 * Checks that a user name too long for the settings sidebar or the start menu is cut with an
 * ellipsis and fits its label. The label text is measured with the real fonts, by the same measure
 * the game is given, so the cut and the check agree on widths.
 */
using Varnel.App.Navigation;
using Varnel.Engine.Text;

namespace Varnel.Tests.Desktop;

public class LongNameTests
{
    const string SettingsName = Desk.Settings + "/Body/Nav/UserName";
    const string StartName = Desk.StartMenu + "/Panel/Footer/UserName";

    /// <summary>
    /// The two flags say where the name must be cut. The second and fourth names fit in the start
    /// menu but not in the settings, so each place has to be judged by its own width.
    /// </summary>
    [Theory]
    [InlineData("Ana", false, false)]
    [InlineData("Maximiliana Wolfeschlegelstein W", true, false)]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", true, true)]
    [InlineData("अलेक्ज़ेंड्रिया कृष्णमूर्ति वेंकटरमन", true, false)]
    public void A_user_name_too_long_for_its_place_ends_in_an_ellipsis_inside_it(string name, bool cutInSettings, bool cutInStart)
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.Username, name);
        using var engine = new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog());
        var measure = new Varnel.Engine.Text.TextMeasure(engine);
        var g = new TestGame(prefs, device: new TestDevice { Text = measure }).Boot(SceneNames.Workstation);
        g.Step(2);
        g.Open("Settings");
        g.Click($"{Desk.Taskbar}/Start");
        g.Step(2);

        foreach (var (path, cut) in new[] { (SettingsName, cutInSettings), (StartName, cutInStart) })
        {
            var label = g.LabelAt(path);
            Assert.True(measure.Width(label.Text, label.Font, label.FontSize, label.Bold) <= label.transform.Size.X, $"{path}: \"{label.Text}\" is wider than its place");
            if (cut)
            {
                Assert.EndsWith("…", label.Text);
                // Without its last character, the ellipsis, the label must be an unchanged
                // beginning of the name.
                Assert.StartsWith(label.Text[..^1], name);
            }
            else Assert.Equal(name, label.Text);
        }
    }
}
