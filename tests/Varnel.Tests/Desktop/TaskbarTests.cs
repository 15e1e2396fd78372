/*
 * Checks the taskbar and the desktop parts around it on a game that is stepped by hand: the stored
 * colour, the clocks, the toggles behind the panels, the settings pages, the click sound and the
 * tinted slots. Most of the classes boot the real desktop; the sound and slot tests also build
 * tiny scenes of their own, to control the clip's length and the objects' names. Time and
 * preferences come from the test game, so a test sets them and then runs a frame to see the
 * effect.
 */
using Varnel.App.Apps.Settings;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.Platform;
using Varnel.Tests.Support;

namespace Varnel.Tests.Desktop;

public class TaskbarColourTests
{
    static readonly Color32 Blue = new(16, 32, 200, 255);
    const string Swatches = Desk.Pages + "/Personalisation";

    static Color TaskbarTint(TestGame g) => g.Component<Image>(Desk.Taskbar).Color;

    static taskbarcolor[] SettingsSwatches(TestGame g) =>
        g.Find(Swatches).Children.Select(c => c.GetComponent<taskbarcolor>()).OfType<taskbarcolor>().ToArray();

    [Fact]
    public void On_a_fresh_store_every_swatch_shows_its_colour_and_the_taskbar_keeps_its_own()
    {
        // Booted without running any frames, so that the scene's own tint can be read before the
        // components start.
        var g = new TestGame(Desk.ReturningUser()).Boot("workstationHome");
        var sceneTint = TaskbarTint(g);
        g.Step(2);
        g.Open("Settings");

        var swatches = SettingsSwatches(g);
        Assert.NotEmpty(swatches);
        Assert.All(swatches, s => Assert.Equal((Color)s.paintColor, s.gameObject.GetComponent<Image>()!.Color));
        // With no stored choice, neither starting up nor opening the settings may touch the tint.
        Assert.Equal(sceneTint, TaskbarTint(g));
        Assert.False(g.Prefs.HasKey(PrefKeys.TaskbarColor));
    }

    [Fact]
    public void A_selected_colour_is_stored_as_whole_numbers_and_comes_back_exactly_after_a_restart()
    {
        var g = new TestGame(Desk.ReturningUser()).Boot("workstationHome");
        // The scene's swatch colour, before anything starts.
        var swatch = g.Find($"{Swatches}/Swatch1");
        // Has to come before the frames below, in which the swatch takes over its paint colour.
        swatch.GetComponent<taskbarcolor>()!.paintColor = Blue;
        g.Step(2);
        g.Open("Settings");
        Assert.Equal((Color)Blue, swatch.GetComponent<Image>()!.Color);

        g.Click(swatch);

        Assert.Equal((Color)Blue, TaskbarTint(g));
        Assert.Equal("taskbarcolor", g.Prefs.GetString(PrefKeys.TaskbarColor));
        // Each channel is a float holding a whole number from 0 to 255, under a key of its own.
        Assert.Equal([16f, 32f, 200f, 255f], new[] { "rValue", "gValue", "bValue", "aValue" }.Select(g.Prefs.GetFloat));

        var again = Desk.Boot(g.Prefs);
        Assert.Equal((Color)Blue, TaskbarTint(again));
        // Compared again as bytes, so that a tint merely close to the chosen one would not pass.
        Assert.Equal(Blue, (Color32)TaskbarTint(again));
    }

    [Fact]
    public void Every_scene_swatch_round_trips_through_the_store()
    {
        foreach (var colour in SettingsWindow.Swatches)
        {
            // A fresh store for each colour, so one left by the previous round can't make this one
            // pass.
            var prefs = Desk.ReturningUser();
            var g = Desk.Boot(prefs);
            g.Open("Settings");
            var swatch = SettingsSwatches(g).Single(s => s.paintColor == colour);
            g.Click(swatch.gameObject);

            // The second boot shares nothing with the first but the store, so the colour can only
            // have come from there.
            Assert.Equal((Color)colour, TaskbarTint(Desk.Boot(prefs)));
        }
    }

    [Fact]
    public void The_marker_without_the_colour_tints_the_taskbar_transparent_black()
    {
        var prefs = Desk.ReturningUser();
        // Only the marker is written. The missing channels are read as 0, which makes the tint
        // fully transparent.
        prefs.SetString(PrefKeys.TaskbarColor, "taskbarcolor");

        var g = Desk.Boot(prefs);

        Assert.Equal(new Color(0, 0, 0, 0), TaskbarTint(g));
    }
}

/// <summary>
/// Covers the clock on the taskbar and the one in its flyout, which have to agree on the time
/// shown.
/// </summary>
public class ClockTests
{
    const string Flyout = "ClockFlyout/Panel";

    static TestGame WithPanelOpen()
    {
        var g = Desk.Boot();
        g.Click($"{Desk.Taskbar}/Clock");
        g.Step();
        Assert.True(g.Shown(Flyout));
        return g;
    }

    /// <summary>
    /// The flyout's three texts as one value, so a test can compare them all as they stood in the
    /// same frame.
    /// </summary>
    static (string Hora, string Day, string Data) Panel(TestGame g) =>
        (g.LabelAt($"{Flyout}/hora").Text, g.LabelAt($"{Flyout}/DayOfweek").Text, g.LabelAt($"{Flyout}/data").Text);

    [Fact]
    public void Taskbar_and_panel_clocks_show_the_local_time_and_date()
    {
        // Separators and month names come from the current culture, so it is pinned for the length
        // of the test.
        using var _ = new CultureScope("en-US");
        var g = WithPanelOpen();

        Assert.Equal("09:05", g.LabelAt($"{Desk.Taskbar}/Clock/hora").Text);
        Assert.Equal("03/07/2025", g.LabelAt($"{Desk.Taskbar}/Clock/data").Text);
        Assert.Equal(("09:05", "Friday", "Mar 7"), Panel(g));
    }

    [Fact]
    public void At_midnight_the_weekday_and_date_change_with_the_time()
    {
        using var _ = new CultureScope("en-US");
        var g = WithPanelOpen();
        // Ten milliseconds before midnight; the next time set is six after it. With a single frame
        // for each, every text has to change in the first frame of the new day.
        g.Clock.Now = new DateTime(2025, 3, 7, 23, 59, 59, 990);
        g.Step();
        Assert.Equal(("23:59", "Friday", "Mar 7"), Panel(g));

        g.Clock.Now = new DateTime(2025, 3, 8, 0, 0, 0, 6);
        g.Step();

        Assert.Equal(("00:00", "Saturday", "Mar 8"), Panel(g));
        Assert.Equal("03/08/2025", g.LabelAt($"{Desk.Taskbar}/Clock/data").Text);
    }

    [Fact]
    public void The_weekday_stays_English_while_the_month_follows_the_culture()
    {
        using var _ = new CultureScope("fr-FR");
        var g = WithPanelOpen();
        g.Clock.Now = new DateTime(2025, 10, 7, 9, 5, 0);
        g.Step();

        // The expected abbreviation is taken from the culture data instead of being written out.
        // The assert below makes sure that it differs from the English one, or the test would
        // prove nothing.
        var month = g.Clock.Now.ToString("MMM", System.Globalization.CultureInfo.CurrentCulture);
        Assert.NotEqual("Oct", month);
        Assert.Equal(("09:05", "Tuesday", month + " 7"), Panel(g));
        Assert.Equal("10/07/2025", g.LabelAt($"{Desk.Taskbar}/Clock/data").Text);
    }

    [Fact]
    public void The_culture_changing_within_a_minute_reformats_the_date()
    {
        var g = Desk.Boot();
        using (new CultureScope("en-US")) g.Step();
        using var _ = new CultureScope("de-DE");
        // The clock has not moved since the last frame, only the culture has, so the date must be
        // formatted again even though the minute is the same.
        g.Step();

        // Month before day in every culture, here 7 March; only the separator follows the culture.
        Assert.Equal("03.07.2025", g.LabelAt($"{Desk.Taskbar}/Clock/data").Text);
    }
}

/// <summary>
/// Covers onOff, which keeps the state of a panel and puts the panel back into that state frame
/// after frame.
/// </summary>
public class PanelToggleTests
{
    public static TheoryData<int> Toggles => [0, 1, 2, 3, 4];

    /// <summary>
    /// Several toggles can sit on the one object, so the right one is found by the panel it
    /// controls.
    /// </summary>
    static (onOff Toggle, GameObject Menu) StartMenu(TestGame g) =>
        (g.Find($"{Desk.Root}/Toggles").Components.OfType<onOff>().Single(t => t.Objeto?.Name == "StartMenu"), g.Find(Desk.StartMenu));

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Pairs_of_toggles_cancel_and_off_always_closes(int presses)
    {
        var g = Desk.Boot();
        var (toggle, menu) = StartMenu(g);
        for (var i = 0; i < presses; i++) g.Click($"{Desk.Taskbar}/Start");
        g.Step();
        // Odd counts leave the menu open, even ones closed: three presses open, close and open it.
        Assert.Equal(presses % 2 == 1, menu.ActiveSelf);

        // Called on an open menu and on a closed one alike; unlike a press, it never opens the
        // menu.
        toggle.off();
        g.Step();

        Assert.False(menu.ActiveSelf);
    }

    [Fact]
    public void Showing_or_hiding_the_panel_by_other_means_lasts_one_frame()
    {
        var g = Desk.Boot();
        var (toggle, menu) = StartMenu(g);

        // Bypasses the toggle, whose state is still off, so the next frame hides the menu again.
        menu.SetActive(true);
        g.Step();
        Assert.False(menu.ActiveSelf);

        // Switches the toggle itself on. Hiding the menu directly is now what gets undone.
        toggle.iniciarOnOff();
        g.Step();
        menu.SetActive(false);
        g.Step();
        Assert.True(menu.ActiveSelf);
    }
}

public class SettingsPageTests
{
    static GameObject[] Pages(TestGame g) => g.Find(Desk.Pages).Children.ToArray();

    [Theory]
    [InlineData(0, "Personalisation")]
    [InlineData(2, "Fonts")]
    [InlineData(4, "Reset")]
    [InlineData(5, "Sound")]
    [InlineData(-1, null)]
    [InlineData(6, null)]   // one past the last page
    public void Select_shows_only_the_chosen_page(int index, string? shown)
    {
        var g = Desk.Boot();
        g.Open("Settings");
        var settings = g.Only<settingsVarnel>();
        // Leaves page 3 showing, so that -1 has something to hide.
        settings.select(3);

        settings.select(index);

        Assert.Equal(shown is null ? [] : [shown], Pages(g).Where(p => p.ActiveSelf).Select(p => p.Name));
    }

    [Fact]
    public void The_navigation_entries_select_their_pages()
    {
        var g = Desk.Boot();
        g.Open("Settings");
        // Visited out of page order, and each click must also hide the page before it.
        foreach (var page in new[] { "Mouse", "Language", "Personalisation", "Reset", "Sound", "Fonts" })
        {
            g.Click($"{Desk.Settings}/Body/Nav/Nav{page}");
            Assert.Equal([page], Pages(g).Where(p => p.ActiveSelf).Select(p => p.Name));
        }
    }
}

public class ClickSoundTests
{
    [Fact]
    public void Every_tap_on_the_desktop_plays_the_click_sound()
    {
        var g = Desk.Boot();
        var sound = g.Component<AudioSource>("ClickSound");
        // Counted from here, so that sounds played earlier don't matter.
        var before = sound.PlayCount;

        g.Click(new System.Numerics.Vector2(640, 300));
        g.Click(new System.Numerics.Vector2(640, 300));

        Assert.Equal(before + 2, sound.PlayCount);
    }

    /// <summary>A scene with only the click sound, whose clip lasts a minute so it is still playing at the second tap.</summary>
    static SceneBuild LongClick(List<AudioSource> made) => new SceneBuild().Add("click", scene =>
    {
        var go = scene.Root("ClickSound");
        // 480,000 samples at 8000 a second make the 60 seconds.
        var source = go.AddComponent(new AudioSource { Clip = new AudioClip("click", new short[8000 * 60], 8000, 1) });
        go.AddComponent(new playaudio { sound = source });
        // The scene is built during the boot, so the list is how the test gets hold of the source.
        made.Add(source);
    });

    [Fact]
    public void A_tap_while_the_sound_plays_restarts_it_and_a_held_press_plays_once()
    {
        var made = new List<AudioSource>();
        var g = new TestGame(build: LongClick(made)).Boot("click");
        var source = made.Single();
        var input = g.Game.Input;
        var p = new System.Numerics.Vector2(10, 10);
        g.Step();

        input.FeedPointerButton(0, true, p);
        // The button stays down for five frames, yet only the press itself may play the sound.
        g.Step(5);
        Assert.Equal(1, g.Audio.PlayCount);
        Assert.True(source.IsPlaying);

        input.FeedPointerButton(0, false, p);
        // The release gets a frame of its own, so that the next press is seen as a new one.
        g.Step();
        input.FeedPointerButton(0, true, p);
        g.Step();
        // The minute-long clip is still playing, so a second play means that it was restarted and
        // not ignored.
        Assert.Equal(2, g.Audio.PlayCount);
        Assert.Equal(2, source.PlayCount);
        Assert.True(source.IsPlaying);

        input.FeedPointerButton(0, false, p);
        input.FeedTouch(7, TouchPhase.Began, p);
        g.Step();
        // The start of a touch counts as a tap, moving the finger does not, so the total ends at
        // 3.
        input.FeedTouch(7, TouchPhase.Moved, p + new System.Numerics.Vector2(3, 0));
        g.Step();
        Assert.Equal(3, g.Audio.PlayCount);
    }
}

public class WonSlotTests
{
    /// <summary>
    /// White slots named "0", "1" and so on. A slot's object name is also the key it looks up in
    /// the store.
    /// </summary>
    static SceneBuild Slots(int count) => new SceneBuild().Add("slots", scene =>
    {
        for (var i = 0; i < count; i++)
        {
            var go = scene.Root(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            go.AddComponent(new Image { Color = Color.White });
            go.AddComponent(new colorS());
        }
    });

    static Color Tint(TestGame g, string slot) => g.Component<Image>(slot).Color;

    [Fact]
    public void Only_a_slot_whose_key_holds_99_is_tinted_when_it_starts()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("0", 0);         // its own index: not won
        prefs.SetInt("1", 99);        // won
        prefs.SetString("2", "");     // a registry entry of the same name
        prefs.SetFloat("3", 99f);     // 99, but not an integer
        // "4" is absent
        var g = new TestGame(prefs, Slots(5)).Boot("slots");
        g.Step();

        Assert.Equal(new Color(0, 1, 1, 1), Tint(g, "1"));
        // A missing key and a value of another type count as not won, even the float 99.
        Assert.All(new[] { "0", "2", "3", "4" }, s => Assert.Equal(Color.White, Tint(g, s)));
    }

    [Fact]
    public void At_checks_again_and_a_tinted_slot_stays_tinted()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("0", 0);
        prefs.SetInt("1", 99);
        var g = new TestGame(prefs, Slots(2)).Boot("slots");
        g.Step();
        Assert.Equal(Color.White, Tint(g, "0"));

        g.Prefs.SetInt("0", 99);
        // A slot reads its key when it starts and not in each frame, so the new value goes
        // unnoticed until at is called.
        g.Step();
        Assert.Equal(Color.White, Tint(g, "0"));
        g.Component<colorS>("0").at();
        Assert.Equal(Color.Cyan, Tint(g, "0"));

        g.Prefs.SetInt("1", 1);
        // The key no longer holds 99, but at only ever adds the tint and does not take it back.
        g.Component<colorS>("1").at();
        Assert.Equal(Color.Cyan, Tint(g, "1"));
    }
}
