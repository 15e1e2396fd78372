/*
 * Measures the badge's translated label with the real fonts and compares it with the laid-out
 * badge in each language.
 */
using Varnel.App.Navigation;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.StartUp;

public class EditionBadgeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_recommended_badge_fits_its_text_in_every_language_and_keeps_its_right_edge(int language)
    {
        using var engine = new Varnel.Engine.Text.TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog());
        using var measure = new Varnel.Engine.Text.TextMeasure(engine);
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.Idioma, language);
        var g = new TestGame(prefs, device: new TestDevice { Text = measure }).Boot("home");
        g.RunToMenu();
        g.Step(2);
        var badge = g.Find("Screen/menu/Card/HomeEdition/Badge");
        var label = g.LabelAt("Screen/menu/Card/HomeEdition/Badge/Label");
        var text = measure.Width(label.Text, label.Font, label.FontSize, label.Bold);
        // The width left over is the padding of both sides together.
        Assert.InRange(badge.Transform.Size.X - text, 20, 36);
        // Left offset within the card plus width gives the right edge, compared to one decimal
        // place: a badge 100 wide must start at 252.
        Assert.Equal(352, Desk.Corner(badge).X - Desk.Corner(badge.Parent!).X + badge.Transform.Size.X, 1);
    }
}
