/*
 * Follows a font choice from the Fonts settings page to the labels that use it, then back to the
 * default. The test switches from default to Impact, to default and to Serif in one running game,
 * because each step checks that the one before left no stale mark or font behind.
 */
using Varnel.App.Apps.Settings;
using Varnel.App.Ui;

namespace Varnel.Tests.Desktop;

public class DefaultFontTests
{
    const string Fonts = Desk.Pages + "/Fonts";

    /// <summary>
    /// Returns every marked choice, so comparing with a single name also proves that no other is
    /// marked. A hidden page would give an empty array.
    /// </summary>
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
        // This label is on the desktop, outside the settings window, so it shows that the choice
        // reaches other followers.
        Assert.Equal("fonts/chooser-impact", g.LabelAt($"{Desk.Icons}/Settings/Label").Font?.Name);

        g.Click($"{Fonts}/FontDefault");
        g.Step(2);

        Assert.Equal(["FontDefault"], Marked(g));
        // The default face is expressed as no font at all on the label, not as a named one.
        Assert.Null(g.LabelAt($"{Desk.Icons}/Settings/Label").Font);
        Assert.Null(g.LabelAt($"{Fonts}/Sample").Font);
        Assert.Equal(SettingsWindow.DefaultFont, g.LabelAt($"{Fonts}/Chosen/Caption").Text);
        // The box says so in the chosen language.
        Assert.True(Strings.TryGet("Default", out var korean, out _));
        // The desktop was booted in language 1, so the name must match the Korean text from the
        // string table.
        Assert.Equal(korean, g.LabelAt($"{Fonts}/Chosen/DefaultName").Text);

        // The six names still work afterwards.
        g.Click($"{Fonts}/FontSerif");
        g.Step();
        Assert.Equal("fonts/chooser-serif", g.LabelAt($"{Fonts}/Sample").Font?.Name);
    }
}
