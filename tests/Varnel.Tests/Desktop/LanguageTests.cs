/*
 * Checks how the stored language number reaches the labels: 1 is Korean, 2 is Hindi, and a missing
 * or unknown number leaves a label's text as it stands. Labels with a translate component are
 * rewritten from the preference while the game steps, so a test changes the number, steps, then
 * compares texts. OnLanguagePage captures the English texts first, and Korean and Hindi look up
 * what each should become. The last test goes through every scene for labels without a
 * translation.
 */
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.App.Scenes;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class LanguageTests
{
    const string Dropdown = Desk.Pages + "/Language/idioma";

    /// <summary>
    /// Takes only visible labels that carry a translate component, as other text is not expected to
    /// change with the language.
    /// </summary>
    static Label[] Translated(TestGame g) => g.VisibleLabels().Where(l => l.gameObject.GetComponent<translate>() != null).ToArray();

    /// <summary>
    /// Throws with the English text in the message when the table has no entry, so a gap in the
    /// table is not mistaken for a wrong label.
    /// </summary>
    static string Korean(string english) => Strings.TryGet(english, out var ko, out _) ? ko : throw new Xunit.Sdk.XunitException($"no Korean for \"{english}\"");
    static string Hindi(string english) => Strings.TryGet(english, out _, out var hi) ? hi : throw new Xunit.Sdk.XunitException($"no Hindi for \"{english}\"");

    /// <summary>
    /// Goes through the pointer as a user would: the first click opens the list, and only then is
    /// the option's rectangle asked for and clicked in its centre.
    /// </summary>
    static void ChooseInDropdown(TestGame g, int option)
    {
        g.Click(Dropdown);
        var d = g.Component<Dropdown>(Dropdown);
        Assert.True(d.IsOpen);
        var (topLeft, size) = d.ItemRect(option);
        g.Click(topLeft + size / 2);
    }

    /// <summary>The desktop showing the language page, with the English text of every visible translated label.</summary>
    static (TestGame Game, Dictionary<Label, string> English) OnLanguagePage(MemoryPreferences? prefs = null)
    {
        var g = Desk.Boot(prefs);
        g.OpenSettingsPage("Language");
        // Keyed by the label object, so the same label can be found after its text has changed.
        // The values are English only if the preferences passed in leave the desktop in English; a
        // caller starting in Hindi ignores them.
        var english = Translated(g).ToDictionary(l => l, l => l.Text);
        // Guards the tests that check every entry, which would pass on an empty dictionary.
        Assert.True(english.Count > 10, "the desktop should show translated labels");
        return (g, english);
    }

    [Fact]
    public void A_fresh_install_shows_the_chooser_and_choosing_Korean_reloads_home_in_Korean()
    {
        var g = new TestGame().Boot(SceneNames.Home);
        g.Step();
        Assert.True(g.Shown("setLanguage"));
        var first = g.Game.ActiveScene;

        g.Click("setLanguage/LangKorean");

        Assert.Equal(1, g.Prefs.GetInt(PrefKeys.Idioma));
        // The scene has the same name as before, so only a different object proves that it was
        // loaded again.
        Assert.NotSame(first, g.Game.ActiveScene);
        Assert.Equal(SceneNames.Home, g.Game.ActiveSceneName);
        // Home takes a while to reach its menu, so this steps until the menu is active, for 10
        // seconds at most.
        g.RunUntil(() => g.Find("Screen/menu").ActiveSelf, limit: 10);
        g.Step();
        Assert.False(g.Find("setLanguage").ActiveSelf);
        Assert.Equal(Korean("Choose your edition"), g.LabelAt("Screen/menu/Card/Title").Text);
        Assert.All(Translated(g), l => Assert.Equal(l.gameObject.GetComponent<translate>()!.toKorean, l.Text));
    }

    [Fact]
    public void Choosing_Hindi_in_the_settings_stores_2_and_turns_every_visible_label_to_Hindi()
    {
        var (g, english) = OnLanguagePage();

        ChooseInDropdown(g, 2);
        Assert.Equal(2, g.Prefs.GetInt(PrefKeys.Idioma));
        // The number is stored by the click itself, but the labels turn only when a frame runs.
        g.Step();

        Assert.All(english, p => Assert.Equal(Hindi(p.Value), p.Key.Text));
        Assert.Contains(english.Keys, l => l.Text == Hindi("File Explorer"));
    }

    [Fact]
    public void The_dropdown_opens_on_the_stored_language()
    {
        var g = Desk.Boot(Desk.ReturningUser(language: 1));
        g.OpenSettingsPage("Language");

        Assert.Equal(1, g.Component<Dropdown>(Dropdown).Value);
        // The caption is the language's name in its own script.
        Assert.Equal("한국어", g.Component<Dropdown>(Dropdown).Caption);
        Assert.Equal(Korean("Display language"), g.LabelAt($"{Desk.Pages}/Language/SectionDisplay language").Text);
    }

    /// <summary>
    /// Without the key the labels are not rewritten, so the Hindi stays on screen. Loading the
    /// scene again brings labels with their English text, and nothing replaces it.
    /// </summary>
    [Fact]
    public void Deleting_the_key_keeps_the_last_language_until_a_reload_shows_English()
    {
        var (g, english) = OnLanguagePage();
        ChooseInDropdown(g, 2);
        g.Step();

        g.Prefs.DeleteKey(PrefKeys.Idioma);
        g.Step(3);
        Assert.All(english, p => Assert.Equal(Hindi(p.Value), p.Key.Text));

        Assert.True(g.Game.LoadScene(SceneNames.Workstation));
        g.Step(3);
        Assert.Equal("File Explorer", g.LabelAt($"{Desk.Icons}/File Explorer/Label").Text);
        Assert.Equal("Settings", g.LabelAt($"{Desk.Icons}/Settings/Label").Text);
    }

    /// <summary>
    /// 3 is just past the last language, 2, and -1 just below the first, 0, while 99 is far
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(99)]
    public void A_value_outside_the_table_keeps_the_last_text(int value)
    {
        var (g, english) = OnLanguagePage();
        ChooseInDropdown(g, 1);
        g.Step();

        g.Prefs.SetInt(PrefKeys.Idioma, value);
        g.Step(3);
        Assert.All(english, p => Assert.Equal(Korean(p.Value), p.Key.Text));

        // At a fresh load the last text is the scene's English one.
        Assert.True(g.Game.LoadScene(SceneNames.Workstation));
        g.Step(3);
        Assert.Equal("File Explorer", g.LabelAt($"{Desk.Icons}/File Explorer/Label").Text);
    }

    /// <summary>
    /// The dropdown has no option for 7 or -3. Setting it up for the page must not write some
    /// option of its own over the stored number.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-3)]
    public void Opening_the_language_page_with_a_value_outside_the_table_stores_nothing(int value)
    {
        var g = Desk.Boot(Desk.ReturningUser(language: value));

        g.OpenSettingsPage("Language");
        g.Step(2);

        Assert.Equal(value, g.Prefs.GetInt(PrefKeys.Idioma));
        Assert.Equal("Display language", g.LabelAt($"{Desk.Pages}/Language/SectionDisplay language").Text);
    }

    /// <summary>
    /// Only the stored language decides the text of such a label. Code that sets it directly loses
    /// its text after one step.
    /// </summary>
    [Fact]
    public void Another_writer_of_a_translated_label_is_overwritten_the_next_frame()
    {
        var (g, _) = OnLanguagePage(Desk.ReturningUser(language: 2));
        var label = g.LabelAt($"{Desk.Icons}/Settings/Label");
        Assert.Equal(Hindi("Settings"), label.Text);

        label.Text = "Control Panel";
        g.Step();

        Assert.Equal(Hindi("Settings"), label.Text);
    }

    [Fact]
    public void Every_translated_label_of_every_scene_has_Korean_and_Hindi_texts()
    {
        var build = VarnelScenes.Build();
        foreach (var name in build.Names)
        {
            // Every scene gets a build of its own, so no game works on scenes another has already
            // run.
            var g = new TestGame(build: VarnelScenes.Build()).Boot(name);
            var all = g.Game.ActiveScene!.FindObjectsOfType<translate>(includeHidden: true).ToArray();
            // Assert.All passes on an empty list, so the scenes named here must first prove that
            // they have translated labels.
            if (name is "home" or "workstationHome") Assert.NotEmpty(all);
            Assert.All(all, t =>
            {
                Assert.NotNull(t.gameObject.GetComponent<Label>());
                Assert.False(string.IsNullOrWhiteSpace(t.toKorean), $"{name}: {t.gameObject.Path} has no Korean text");
                Assert.False(string.IsNullOrWhiteSpace(t.toHindi), $"{name}: {t.gameObject.Path} has no Hindi text");
            });
        }
    }
}
