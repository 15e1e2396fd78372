/*
 * Checks where the entry scene sends the user and what it writes to the preferences on the way.
 * Without a stored user name the intro plays, then the menu replaces it and missing default
 * entries are added; with one, the scene goes to "bot10" in its first step. Two small scenes built
 * in code, LoopingIntro and SwapOnly, isolate the components that react to the end of the video.
 * Store copies the preferences into a dictionary, so whole stores can be compared before and
 * after. The last test resets a used store and compares it with that of a fresh first run.
 */
using Varnel.App.Navigation;
using Varnel.App.Scenes;
using Varnel.Platform;

namespace Varnel.Tests.StartUp;

/// <summary>The entry scene "home": first run or returning user, the intro's end, and the first-start language chooser.</summary>
public sealed class StartUpRoutingTests
{
    /// <summary>
    /// The names of the children of "Screen/t" are the keys that get installed, so reading them
    /// from the scene keeps the expectation in step with it.
    /// </summary>
    static string[] PlaceholderNames(TestGame g) => g.Find("Screen/t").Children.Select(c => c.Name).ToArray();

    [Fact]
    public void First_run_writes_nothing_until_the_intro_ends_then_shows_the_menu_and_installs_the_missing_defaults()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.Idioma, 0);
        // Existing keys of every type under default names must survive the install.
        prefs.SetInt("File Explorer", 5);
        prefs.SetFloat("0", 1.5f);
        prefs.SetString("Settings", "mine");
        // Store builds a new dictionary, so this copy does not change with later writes.
        var before = prefs.Store();
        var g = new TestGame(prefs).Boot("home");

        var menu = g.Find("Screen/menu");
        // The store is compared before each step until the menu shows, so a write during the intro
        // fails at the frame where it happens.
        while (!menu.ActiveSelf)
        {
            Assert.Equal(before, prefs.Store());
            Assert.True(g.Find("Screen/screnBot").ActiveInHierarchy);
            Assert.True(g.Game.Time < 10, "the intro never ended");
            g.Step();
        }
        Assert.Equal("home", g.Game.ActiveSceneName);
        // Game time starts at zero with the boot, so the menu is due when the intro's length has
        // passed, or one frame later.
        StartUpKit.AtFrameAfter(g.Video.Seconds, g.Game.Time, TestGame.Frame, "menu after the intro");
        Assert.False(g.Find("Screen/screnBot").ActiveSelf);

        var names = PlaceholderNames(g);
        Assert.NotEmpty(names);
        var expected = new Dictionary<string, PrefValue>(before);
        // TryAdd leaves existing keys alone: "Settings" keeps "mine" and "File Explorer" keeps 5,
        // while a missing name is expected as an empty string. Comparing the whole store also
        // rules out extra keys.
        foreach (var n in names) expected.TryAdd(n, PrefValue.Of(""));
        Assert.Equal(expected, prefs.Store());
    }

    [Theory]
    [InlineData("")]      // presence alone marks a returning user
    [InlineData("Ada")]
    public void A_stored_user_name_goes_straight_to_the_boot_without_the_intro(string name)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PrefKeys.Username, name);
        var g = new TestGame(prefs).Boot("home");
        g.Step();
        Assert.Equal("bot10", g.Game.ActiveSceneName);
        // The video host records what it opened, so this shows that the intro was not even started
        // and then cut off.
        Assert.DoesNotContain(g.Video.Opened, f => f.Contains("intro", StringComparison.Ordinal));
        // A store from an earlier version gains the default entries it lacks; nothing else is written.
        Assert.Equal(HomeScene.DefaultEntries.Append(PrefKeys.Username).Order(StringComparer.Ordinal), prefs.Store().Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_returning_user_keeps_every_entry_it_has_and_gains_only_the_missing_defaults()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PrefKeys.Username, "Ada");
        // An integer under a name whose default is a string: the install must go by the key's
        // presence and leave both type and value alone.
        prefs.SetInt("Settings", 7);
        var g = new TestGame(prefs).Boot("home");
        g.Step();
        Assert.Equal(7, prefs.GetInt("Settings"));
        Assert.All(HomeScene.DefaultEntries, n => Assert.True(prefs.HasKey(n), n));
        // The one extra entry is the user name; "Settings" is itself one of the defaults, so it
        // adds nothing to the count.
        Assert.Equal(HomeScene.DefaultEntries.Length + 1, prefs.Store().Count);
    }

    /// <summary>checkUser on an object of its own whose looping player keeps running after the screen is swapped.</summary>
    static void LoopingIntro(GameObject root)
    {
        // The player sits on the root, which stays active, and not on the screen that gets hidden.
        // That lets the loop reach its end a second time.
        var player = root.AddComponent(new VideoPlayer { Clip = "video/intro", Loop = true });
        var screen = root.Child("screnBot");
        var menu = root.Child("menu");
        menu.SetActive(false);
        var t = root.Child("t");
        // The placeholder parent is inactive, yet its children's names must still be read, since
        // they are reached through the transform.
        t.SetActive(false);
        foreach (var n in new[] { "a", "b", "c" }) t.Child(n);
        root.AddComponent(new checkUser { VideoPlayer = player, screnBot = screen, menu = menu, t = t.Transform });
    }

    [Fact]
    public void Each_end_of_a_looping_intro_runs_the_end_step_again_and_the_second_install_only_fills_gaps()
    {
        var g = new TestGame(build: StartUpKit.BuildWith(("Intro", LoopingIntro))).Boot("Intro");
        var menu = g.Find("Root/menu");
        var screen = g.Find("Root/screnBot");
        g.RunUntil(() => menu.ActiveSelf, 10);
        Assert.False(screen.ActiveSelf);
        Assert.Equal(["a", "b", "c"], g.Prefs.Store().Keys);

        // Undo the swap so the second end shows; change one entry and remove another.
        menu.SetActive(false);
        screen.SetActive(true);
        // "a" now differs in type and value and "b" is gone, so the second install has one entry
        // to respect, one to restore and one, "c", to leave as it is.
        g.Prefs.SetInt("a", 7);
        g.Prefs.DeleteKey("b");
        g.RunUntil(() => menu.ActiveSelf, 10);
        // Game time runs on from the boot, so the second end is due at twice the clip's length.
        StartUpKit.AtFrameAfter(2 * g.Video.Seconds, g.Game.Time, TestGame.Frame, "second end");
        Assert.False(screen.ActiveSelf);
        Assert.Equal(new Dictionary<string, PrefValue>
        {
            ["a"] = PrefValue.Of(7), ["b"] = PrefValue.Of(""), ["c"] = PrefValue.Of(""),
        }, g.Prefs.Store());
    }

    /// <summary>
    /// The same layout as LoopingIntro but with the other component, which is given no placeholder
    /// parent, and a clip that does not loop.
    /// </summary>
    static void SwapOnly(GameObject root)
    {
        var player = root.AddComponent(new VideoPlayer { Clip = "video/intro" });
        var screen = root.Child("screnBot");
        var menu = root.Child("menu");
        menu.SetActive(false);
        // Placeholders like the entry scene's: this variant must not install them.
        root.Child("t").Child("a");
        root.AddComponent(new LoadSceneAfterVideoEnd { VideoPlayer = player, screnBot = screen, menu = menu });
    }

    [Fact]
    public void The_plain_video_end_step_swaps_screen_and_menu_and_does_nothing_else()
    {
        var g = new TestGame(build: StartUpKit.BuildWith(("Swap", SwapOnly))).Boot("Swap");
        var scene = g.Game.ActiveScene;
        g.RunUntil(() => g.Find("Root/menu").ActiveSelf, 10);
        Assert.False(g.Find("Root/screnBot").ActiveSelf);
        // Runs one second past the swap, so a delayed scene change or write would show in the
        // checks below.
        g.Run(1);
        Assert.Same(scene, g.Game.ActiveScene);
        Assert.Empty(g.Prefs.Snapshot());
    }

    [Theory]
    [InlineData("English", 0)]
    [InlineData("Korean", 1)]
    [InlineData("Hindi", 2)]
    public void The_language_chooser_stores_the_choice_and_reloads_home(string option, int idioma)
    {
        var g = new TestGame().Boot("home");
        g.Step();
        Assert.True(g.Find("setLanguage").ActiveInHierarchy);
        var first = g.Game.ActiveScene;

        g.ClickText(option);
        // The scene keeps its name, so comparing the instances is the way to see that it was
        // loaded again.
        Assert.NotSame(first, g.Game.ActiveScene);
        Assert.Equal("home", g.Game.ActiveSceneName);
        // Comparing a PrefValue checks that the choice was stored as an integer, not just that its
        // number matches.
        Assert.Equal(PrefValue.Of(idioma), g.Prefs.Store()[PrefKeys.Idioma]);
        g.Step();
        Assert.False(g.Find("setLanguage").ActiveInHierarchy);
        // Still a first run: the intro starts over.
        Assert.True(g.Find("Screen/screnBot").ActiveInHierarchy);
        Assert.False(g.Find("Screen/menu").ActiveSelf);
    }

    [Fact]
    public void A_stored_language_keeps_the_chooser_hidden_from_the_first_frame()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.Idioma, 2);
        var g = new TestGame(prefs).Boot("home");
        // Checked before the first step, so the boot itself must have hidden the chooser.
        Assert.False(g.Find("setLanguage").ActiveInHierarchy);
        g.RunToMenu();
        Assert.False(g.Find("setLanguage").ActiveInHierarchy);
        Assert.Equal(2, prefs.GetInt(PrefKeys.Idioma));
    }

    [Fact]
    public void Resetting_the_pc_from_the_settings_makes_the_next_start_a_first_run()
    {
        // Fills the store with a name, an edition, a language and desktop settings, so that
        // something left over by the reset shows up in the final comparison.
        var prefs = new MemoryPreferences();
        prefs.SetString(PrefKeys.Username, "Ada");
        prefs.SetString(PrefKeys.Iso, "home");
        prefs.SetInt(PrefKeys.Idioma, 0);
        prefs.SetString(PrefKeys.Wallpaper, "5");
        prefs.SetInt(PrefKeys.Spin, 3);
        prefs.SetString("Settings", "");
        prefs.SetString("File Explorer", "");
        var g = new TestGame(prefs).Boot("workstationHome");
        // The desktop shows when the lock screen starts; its icons settle a frame later.
        g.Step(2);
        g.ClickText("Settings");
        g.ClickText("Reset");
        g.ClickText("Reset this PC");
        g.ClickText("Reset now");
        Assert.Equal("home", g.Game.ActiveSceneName);
        g.Step();
        Assert.True(g.Find("setLanguage").ActiveInHierarchy);
        Assert.True(g.Find("Screen/screnBot").ActiveInHierarchy);
        g.RunToMenu();

        // The reset leaves through the scene loader, which notes the scene it leaves; the erase comes after, so
        // not even that note survives: the store is exactly a fresh first run's.
        Assert.False(prefs.HasKey(PrefKeys.SceneVarnel));
        // The fresh game is taken to the same point, the menu, because by then the default entries
        // have been installed in both stores.
        var fresh = new TestGame().Boot("home");
        fresh.RunToMenu();
        Assert.Equal(fresh.Prefs.Store(), prefs.Store());
    }
}
