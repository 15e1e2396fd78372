/*
 * Checks that text on solid fills has enough contrast to be read. Screens builds one game after
 * another, each brought to a state that shows its buttons, and the first test walks every button
 * in the active scene and compares its captions with its fill. The second test covers two filled
 * shapes that the walk does not look for, the edition badge and the calendar's current day.
 */
using Varnel.App.Apps;
using Varnel.App.Navigation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class FilledButtonTests
{
    /// <summary>The screens with filled buttons: the editions, the name entry, the desktop with its windows and the web scenes.</summary>
    static IEnumerable<TestGame> Screens()
    {
        // The games are yielded lazily, so each one is checked before the next is built.
        var editions = new TestGame(Lang(0)).Boot(SceneNames.Home);
        editions.RunUntil(() => editions.Find("Screen/menu").ActiveSelf, 10);
        editions.Step();
        yield return editions;

        var install = new TestGame().Boot(SceneNames.InstallSetup);
        install.RunUntil(() => install.Find("Screen/NameEntry").ActiveSelf, 60);
        install.Step();
        install.Type("Ada");
        yield return install;

        var desk = Desk.Boot();
        // Opens every application that has a window, so the buttons of all of them are searched in
        // a single pass over the scene.
        foreach (var app in Applications.All.Where(a => a.Window != null)) desk.Open(app.Name);
        desk.Open("Pictures");
        desk.OpenSettingsPage("Reset");
        // Pressed so that whatever the button brings up is on the screen for the check too.
        desk.Click($"{Desk.Pages}/Reset/ResetButton");
        desk.Step();
        yield return desk;

        foreach (var web in new[] { SceneNames.Browser, SceneNames.Tips })
        {
            var g = new TestGame(Desk.ReturningUser()).Boot(web);
            g.Step(3);
            yield return g;
        }

        static MemoryPreferences Lang(int l)
        {
            var p = new MemoryPreferences();
            p.SetInt(PrefKeys.Idioma, l);
            return p;
        }
    }

    [Fact]
    public void The_caption_of_every_solid_button_reads_on_it()
    {
        var checkedAny = 0;
        foreach (var g in Screens())
        {
            foreach (var b in g.Game.ActiveScene!.FindObjectsOfType<Button>())
            {
                // Contrast is worked out from a single fill colour, so buttons with a picture, a
                // gradient or an alpha below Readable.Solid are passed over.
                if (b.gameObject.GetComponent<Image>() is not { Sprite: null, GradientTo: null } fill || fill.Color.A < Readable.Solid) continue;
                foreach (var child in b.gameObject.Children)
                {
                    // Looks only at direct children that are visible and hold a non-empty label.
                    if (!child.ActiveInHierarchy || child.GetComponent<Label>() is not { Text.Length: > 0 } label) continue;
                    checkedAny++;
                    // The limit depends on size and weight: a bold 20 px caption needs 3, a
                    // regular one of 20 px needs Readable.TextContrast.
                    var ratio = Readable.WorstContrast(label.Color, fill.Color);
                    // Large text (24 px, or 18.7 px bold) reads at 3:1.
                    var wanted = label.FontSize >= 24 || label.Bold && label.FontSize >= 18.7f ? 3 : Readable.TextContrast;
                    Assert.True(ratio >= wanted, $"{g.Game.ActiveSceneName}: \"{label.Text}\" on {b.gameObject.Path} reads {ratio:0.00}:1");
                }
            }
        }
        // Keeps the test from passing when the filters above match next to nothing.
        Assert.True(checkedAny >= 5, "the screens should show solid buttons with captions");
    }

    [Fact]
    public void The_recommended_badge_and_the_calendar_day_read_too()
    {
        var g = new TestGame(Desk.ReturningUser()).Boot(SceneNames.Home);
        var badge = g.Component<Image>("Screen/menu/Card/HomeEdition/Badge");
        Assert.True(Readable.WorstContrast(g.LabelAt("Screen/menu/Card/HomeEdition/Badge/Label").Color, badge.Color) >= Readable.TextContrast);

        var desk = Desk.Boot();
        desk.Click($"{Desk.Taskbar}/Clock");
        desk.Step(2);
        var today = desk.Component<Image>("ClockFlyout/Panel/CalendarView/Today");
        // The day labels are siblings of the Today mark, so the day is found by its text. Single
        // fails if no label, or more than one, reads 7.
        var day = desk.Find("ClockFlyout/Panel/CalendarView").Children.Select(c => c.GetComponent<Label>()).OfType<Label>().Single(l => l.Text == "7");
        Assert.True(Readable.WorstContrast(day.Color, today.Color) >= Readable.TextContrast);
    }
}
