/*
 * Drives the settings' Reset page inside a TestGame and checks what each way out of its
 * confirmation leaves behind. Each test boots a game of its own, opens the page and asks the
 * question with ResetButton. Cancelling must leave the stored preferences as they were, an
 * abandoned question must be gone on return, and confirming must empty the store, tell the web
 * view factory to forget and lead to the home scene.
 */
using Varnel.App.Navigation;
using Varnel.App.Scenes;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class ResetTests
{
    const string Page = Desk.Pages + "/Reset";

    [Fact]
    public void Cancel_keeps_everything()
    {
        var g = Desk.Boot();
        g.OpenSettingsPage("Reset");
        // Taken with the page already open, so that anything written while booting or opening it
        // does not count as a change.
        var before = g.Prefs.Snapshot();

        g.Click($"{Page}/ResetButton");
        g.Click($"{Page}/Confirm/Card/Cancel");

        Assert.False(g.Find($"{Page}/Confirm").ActiveSelf);
        Assert.Equal(before, g.Prefs.Snapshot());
        Assert.Equal(SceneNames.Workstation, g.Game.ActiveSceneName);
    }

    [Theory]
    [InlineData("another page")]
    [InlineData("closed window")]
    public void The_question_left_open_is_gone_when_the_page_comes_back(string how)
    {
        var g = Desk.Boot();
        g.OpenSettingsPage("Reset");
        g.Click($"{Page}/ResetButton");
        Assert.True(g.Shown($"{Page}/Confirm"));

        if (how == "another page") g.Click($"{Desk.Settings}/Body/Nav/NavFonts");
        else g.Click($"{Desk.Settings}/TitleBar/Close");
        g.Step();
        // Only the closed window needs opening again; both cases then come back by the same
        // sidebar item.
        if (how == "closed window") g.Open("Settings");
        g.Click($"{Desk.Settings}/Body/Nav/NavReset");
        g.Step();

        Assert.True(g.Shown($"{Page}/ResetButton"));
        Assert.False(g.Shown($"{Page}/Confirm"));
    }

    /// <summary>A browser that only counts how often it was told to forget.</summary>
    sealed class ForgettingBrowser : IWebViewFactory
    {
        public int Forgotten;
        public IWebPage Create(IWebPageListener listener) => NoPage.Instance;
        public void ForgetBrowsingData() => Forgotten++;
    }

    [Fact]
    public void Reset_now_empties_the_store_forgets_what_web_pages_kept_and_starts_home_as_a_first_run()
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.Wallpaper, "4");
        prefs.SetString("13", "");
        prefs.SetFloat(PrefKeys.Mouse, 2f);
        var browser = new ForgettingBrowser();
        var g = new TestGame(prefs, device: new TestDevice { WebViews = browser }).Boot(SceneNames.Workstation);
        g.Step(2);
        g.OpenSettingsPage("Reset");

        g.Click($"{Page}/ResetButton");
        Assert.True(g.Shown($"{Page}/Confirm"));
        g.Click($"{Page}/Confirm/Card/ResetNow");

        Assert.Equal(SceneNames.Home, g.Game.ActiveSceneName);
        // Checked before another frame runs, because the first run below puts the default entries
        // into the store.
        Assert.Empty(g.Prefs.Snapshot());
        // The games' best scores and the pages' cookies are part of "everything on this PC".
        Assert.Equal(1, browser.Forgotten);

        // First run: the chooser, the intro, the setup menu and the default entries, and no boot.
        g.Step();
        Assert.True(g.Shown("setLanguage"));
        g.RunUntil(() => g.Find("Screen/menu").ActiveSelf, limit: 10);
        Assert.Equal(SceneNames.Home, g.Game.ActiveSceneName);
        // Only the expected keys are sorted, so the snapshot itself must come in ordinal key
        // order; the values are not compared.
        Assert.Equal(HomeScene.DefaultEntries.Order(StringComparer.Ordinal), g.Prefs.Snapshot().Select(p => p.Key));
    }
}
