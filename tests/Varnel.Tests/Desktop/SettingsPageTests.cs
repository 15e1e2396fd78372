/*
 * Checks that the settings window shows one page at a time, whether the page is picked by index
 * through settingsVarnel.select or by a click in the navigation. Both tests open Settings on a
 * freshly booted desktop and compare the names of the active children of Desk.Pages with the
 * expected ones.
 */
using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class SettingsPageTests
{
    static GameObject[] Pages(TestGame g) => g.Find(Desk.Pages).Children.ToArray();

    [Theory]
    [InlineData(0, "Personalisation")]
    [InlineData(2, "Fonts")]
    [InlineData(4, "Reset")]
    [InlineData(5, "Sound")]
    [InlineData(6, "Accessibility")]
    [InlineData(-1, null)]
    [InlineData(7, null)]   // one past the last page
    public void Select_shows_only_the_chosen_page(int index, string? shown)
    {
        var g = Desk.Boot();
        g.Open("Settings");
        var settings = g.Only<settingsVarnel>();
        // Page 3 is put up first, so an index out of range has to hide a page that is showing.
        settings.select(3);

        settings.select(index);

        Assert.Equal(shown is null ? [] : [shown], Pages(g).Where(p => p.ActiveSelf).Select(p => p.Name));
    }

    [Fact]
    public void The_navigation_entries_select_their_pages()
    {
        var g = Desk.Boot();
        g.Open("Settings");
        foreach (var page in new[] { "Mouse", "Language", "Personalisation", "Reset", "Sound", "Fonts" })
        {
            g.Click($"{Desk.Settings}/Body/Nav/Nav{page}");
            Assert.Equal([page], Pages(g).Where(p => p.ActiveSelf).Select(p => p.Name));
        }
    }
}
