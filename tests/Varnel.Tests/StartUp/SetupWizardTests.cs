/*
 * Drives the first-run path through booted scenes: the edition menu of "home", the counter and
 * name entry of "InstallSetup", and the lock screen label that shows the stored name. Tests boot a
 * TestGame, step its game time and then check scene, labels and preferences. AtNameEntry carries
 * the name tests to the frame in which the entry shows, and Erase empties the field through key
 * presses. The card is not drawn until InstallScene.FullHold has passed, so the test that clicks
 * Next runs that long first.
 */
using Varnel.App.Navigation;
using Varnel.App.Scenes;
using Varnel.Platform;

namespace Varnel.Tests.StartUp;

/// <summary>The edition choice, the installation counter, the name entry and the stored name's labels.</summary>
public sealed class SetupWizardTests
{
    /// <summary>
    /// Pressing an edition stores its short code under Iso and picks the next scene: Home goes
    /// through the installation, Pro straight to "bot10". The user name must stay absent, because
    /// its presence is what makes "home" skip the intro on a later start.
    /// </summary>
    [Theory]
    [InlineData("Home", "home", "InstallSetup")]
    [InlineData("Pro", "pro", "bot10")]
    public void Each_edition_is_stored_and_opens_its_scene_without_storing_a_name(string edition, string iso, string scene)
    {
        var prefs = new MemoryPreferences();
        // With a language stored the chooser stays hidden, so the edition menu is the thing being
        // clicked.
        prefs.SetInt(PrefKeys.Idioma, 0);
        var g = new TestGame(prefs).Boot("home");
        g.RunToMenu();
        g.ClickText(edition);
        Assert.Equal(scene, g.Game.ActiveSceneName);
        Assert.Equal(iso, prefs.GetString(PrefKeys.Iso));
        Assert.False(prefs.HasKey(PrefKeys.Username));

        // So the next start still counts as a first run.
        var again = new TestGame(prefs).Boot("home");
        // A second game over the same store stands for a restart. One step is enough to tell: a
        // returning user would already be in "bot10" after it.
        again.Step();
        Assert.Equal("home", again.Game.ActiveSceneName);
        Assert.True(again.Find("Screen/screnBot").ActiveInHierarchy);
        again.RunToMenu();
    }

    /// <summary>
    /// Frame times of 1/60, 1/30 and 0.05 s with different delays show that the rhythm depends on
    /// game time and not on the number of frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 0.1f)]
    [InlineData(1f / 30, 0.05f)]
    [InlineData(0.05f, 0.3f)]
    public void The_installation_counter_reaches_100_shows_the_name_entry_once_and_stays(float dt, float startDelay)
    {
        var g = new TestGame().Boot("InstallSetup");
        var screen = g.Find("Screen");
        var entry = g.Find("Screen/NameEntry");
        var counter = screen.GetComponent<porcentagem>()!;
        // The scene's starting delay, before anything starts: the rhythm follows whatever the scene gives.
        counter.delay = startDelay;
        // Due times in seconds: 20 steps of d reach 20%, then 24 s lead to 80%, 3 s to 85% and 6 s
        // to 100%. With d = 0.1 the marks fall at 2, 26, 29 and 35 s; with d = 0.3 at 6, 30, 33
        // and 39 s, still inside the 60 s limit of the loop below.
        var d = (double)startDelay;
        var label = counter.texto!;

        var seen = new List<(string Text, double At)>();
        // Taking the label's text before the first step keeps its starting text out of the list,
        // which must then begin with "1%".
        var last = label.Text;
        var shown = new List<double>();
        // Only a change from hidden to shown is recorded, so an entry that was hidden and shown
        // again would add a second time to the list.
        var wasShown = entry.ActiveSelf;
        void Watch()
        {
            // Steps the game directly with dt, since the frame time is what varies between the
            // cases.
            g.Game.Step(dt);
            if (label.Text != last) seen.Add((last = label.Text, g.Game.Time));
            if (entry.ActiveSelf && !wasShown) shown.Add(g.Game.Time);
            wasShown = entry.ActiveSelf;
        }
        while (shown.Count == 0 && g.Game.Time < 60) Watch();
        // Five more seconds of watching after the entry shows, so that a late label change or a
        // second showing is caught.
        var end = g.Game.Time + 5;
        while (g.Game.Time < end) Watch();

        // The whole sequence is compared, so a skipped, repeated or out-of-order percentage fails,
        // even with the longest frames.
        Assert.Equal(Enumerable.Range(1, 100).Select(i => i + "%"), seen.Select(s => s.Text));
        // Single throws if a percentage was seen twice or not at all.
        double At(string text) => seen.Single(s => s.Text == text).At;
        StartUpKit.AtFrameAfter(20 * d, At("20%"), dt, "20%");
        StartUpKit.AtFrameAfter(20 * d + 24, At("80%"), dt, "80%");
        StartUpKit.AtFrameAfter(20 * d + 27, At("85%"), dt, "85%");
        StartUpKit.AtFrameAfter(20 * d + 33, At("100%"), dt, "100%");
        var single = Assert.Single(shown);
        // The entry is due at the same moment as "100%", not after a further pause; what is held
        // back is the card inside it.
        StartUpKit.AtFrameAfter(20 * d + 33, single, dt, "name entry");
        Assert.Equal("100%", label.Text);
        Assert.True(screen.ActiveSelf, "the counter's own object stays");
        Assert.Equal("InstallSetup", g.Game.ActiveSceneName);
    }

    [Fact]
    public void The_finished_installation_is_on_screen_at_100_before_the_name_entry_covers_it()
    {
        var g = new TestGame().Boot("InstallSetup");
        var progress = g.Find("Screen/Progress");
        var percent = g.LabelAt("Screen/Progress/Percent");
        var entry = g.Find("Screen/NameEntry");
        // What the renderer draws: shown objects whose components have started.
        static bool Drawn(GameObject o)
        {
            for (var p = o; p != null; p = p.Parent)
                if (!p.ActiveSelf || p.WaitingToStart) return false;
            return true;
        }
        // Counting starts once the entry is active and ends when the progress is hidden. An object
        // that is active but still waiting to start does not count as drawn, nor does one below
        // such a parent, so being active is not enough.
        var framesAt100 = 0;
        g.RunUntil(() => entry.ActiveSelf);
        while (progress.ActiveSelf)
        {
            if (percent.Text == "100%" && Drawn(percent.gameObject)) framesAt100++;
            g.Step();
        }
        // Ten frames is the least that counts as seen; a label that reached 100% just as it was
        // hidden would give none or one.
        Assert.True(framesAt100 >= 10, $"100% was drawn in {framesAt100} frames");
        Assert.True(Drawn(entry));
    }

    /// <summary>
    /// The installation scene, run until the frame in which the name entry shows. The field takes the keyboard as
    /// it shows, so typing in the very next frame already reaches it.
    /// </summary>
    static (TestGame Game, InputField Field, GameObject Next, GameObject Hint, userName Names) AtNameEntry()
    {
        var g = new TestGame().Boot("InstallSetup");
        var entry = g.Find("Screen/NameEntry");
        // The counter needs more than 33 s of game time before the entry shows, which the limit of
        // 60 covers.
        g.RunUntil(() => entry.ActiveSelf, 60);
        var card = g.Find("Screen/NameEntry/Card");
        return (g, g.Find("Screen/NameEntry/Card/campo").GetComponent<InputField>()!, g.Find("Screen/NameEntry/Card/Next"),
            g.Find("Screen/NameEntry/Card/objeto"), card.GetComponent<userName>()!);
    }

    [Fact]
    public void Nothing_of_the_installation_screen_peeks_out_round_the_name_card()
    {
        // At this point the glow is still visible, which gives the zero alpha checked later its
        // meaning: it has to fade during the run.
        var (g, _, _, _, _) = AtNameEntry();
        var glow = g.Find("Screen/Glow");
        Assert.True(glow.ActiveInHierarchy);

        // The card rises once "100%" has been seen on its own, and settles.
        g.Run(InstallScene.FullHold + 0.5);

        // The glowing wallpaper's mark would show above the card: it has faded out with the progress.
        Assert.False(g.Find("Screen/Progress").ActiveSelf);
        Assert.Equal(0, glow.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_name_entry_appears_with_the_hint_and_no_way_on()
    {
        var (g, _, next, hint, _) = AtNameEntry();
        // The frame it appears is drawn too.
        Assert.False(next.ActiveInHierarchy);
        Assert.True(hint.ActiveInHierarchy);
        g.Step();
        Assert.False(next.ActiveInHierarchy);
        Assert.True(hint.ActiveInHierarchy);
    }

    /// <summary>
    /// Next and the hint are opposites: the field's text decides which of the two is active, and
    /// the change must already be there when the key call returns, without a further step.
    /// </summary>
    [Fact]
    public void Typing_shows_next_within_the_frame_and_deleting_the_last_character_takes_it_away()
    {
        var (g, field, next, hint, _) = AtNameEntry();
        g.Step();
        g.Type("A");
        Assert.Equal("A", field.Text);
        Assert.True(next.ActiveInHierarchy);
        Assert.False(hint.ActiveInHierarchy);

        g.Host.Key(Key.Backspace, TestGame.Frame);
        Assert.Equal("", field.Text);
        Assert.False(next.ActiveInHierarchy);
        Assert.True(hint.ActiveInHierarchy);
    }

    [Fact]
    public void Typing_in_the_first_frame_after_the_field_appears_is_kept()
    {
        // No step comes between the entry showing and the typing, unlike in the other name tests,
        // so a focus taken a frame late would lose the "A".
        var (g, field, _, _, _) = AtNameEntry();
        g.Type("Ada");
        Assert.Equal("Ada", field.Text);
    }

    /// <summary>
    /// Removes one character per press, so "Ada" passes through "Ad" and "A" before it is empty.
    /// That path is what sets it apart from assigning an empty text at once.
    /// </summary>
    static void Erase(TestGame g, InputField field)
    {
        while (field.Text.Length > 0) g.Key(Key.Backspace);
    }

    [Fact]
    public void Next_saves_the_name_last_typed_and_goes_on_to_the_boot()
    {
        var (g, field, _, _, _) = AtNameEntry();
        g.Step();
        Assert.True(field.IsFocused, "the field takes the keyboard without a click");
        g.Type("Ada");
        // Typing a second name after erasing the first shows that saving takes the newest text,
        // not the first one or the two joined.
        Erase(g, field);
        g.Type("Bea");
        // Waits until the card is drawn, so that its Next button can be clicked.
        g.Run(InstallScene.FullHold);
        g.ClickText("Next");
        Assert.Equal("bot10", g.Game.ActiveSceneName);
        Assert.Equal("Bea", g.Prefs.GetString(PrefKeys.Username));
        // Leaving through Next also notes the scene that was left.
        Assert.Equal("InstallSetup", g.Prefs.GetString(PrefKeys.SceneVarnel));
    }

    [Theory]
    [InlineData(false, "Ada")]   // cleared at once
    [InlineData(true, "A")]      // erased key by key: the last text it held was "A"
    public void An_emptied_field_hides_next_but_saving_keeps_the_last_text_it_held(bool keyByKey, string saved)
    {
        var (g, field, next, _, names) = AtNameEntry();
        g.Step();
        names.Salvar();   // nothing typed yet: nothing to store
        Assert.False(g.Prefs.HasKey(PrefKeys.Username));
        g.Type("Ada");
        if (keyByKey) Erase(g, field);
        else
        {
            // Replaces the text in one go, so the last text with characters in it is still "Ada";
            // erasing by key leaves "A" as the last one.
            field.Text = "";
            g.Step();
        }
        Assert.False(next.ActiveInHierarchy);
        names.Salvar();
        Assert.Equal(saved, g.Prefs.GetString(PrefKeys.Username));
        // Salvar stores the name but does not change the scene; going on is a separate step of
        // Next and Enter.
        Assert.Equal("InstallSetup", g.Game.ActiveSceneName);
    }

    [Theory]
    [InlineData(" ", false)]
    [InlineData("    ", false)]
    [InlineData("\u3000", false)]     // an ideographic space, as a Korean keyboard types it
    [InlineData(" Ada ", true)]
    [InlineData("A", true)]
    public void A_name_of_only_spaces_counts_as_empty(string typed, bool aName)
    {
        var (g, field, next, hint, _) = AtNameEntry();
        g.Step();
        g.Type(typed);
        // The field keeps the spaces as typed; they matter only when deciding whether there is a
        // name.
        Assert.Equal(typed, field.Text);
        Assert.Equal(aName, next.ActiveInHierarchy);
        Assert.Equal(!aName, hint.ActiveInHierarchy);

        // Enter must follow the same rule as the Next button, or a name of spaces could be stored
        // by keyboard.
        g.Key(Key.Enter);
        Assert.Equal(aName ? "bot10" : "InstallSetup", g.Game.ActiveSceneName);
        Assert.Equal(aName, g.Prefs.HasKey(PrefKeys.Username));
    }

    [Fact]
    public void The_field_shows_how_much_of_its_room_is_used()
    {
        var (g, field, _, _, _) = AtNameEntry();
        var count = g.LabelAt("Screen/NameEntry/Card/Count");
        g.Step();
        Assert.Equal("0/32", count.Text);

        g.Type("Ana");
        Assert.Equal("3/32", count.Text);
        // 3 characters plus 40 make 43; the field stops at 32, so 29 of the new ones are taken and
        // 11 dropped.
        g.Type(new string('x', 40));
        Assert.Equal(32, field.Text.Length);
        Assert.Equal("32/32", count.Text);
    }

    [Theory]
    [InlineData("Ada", "bot10")]
    [InlineData("", "InstallSetup")]
    public void Enter_in_the_field_goes_on_only_with_a_name(string typed, string scene)
    {
        var (g, _, _, _, _) = AtNameEntry();
        g.Step();
        if (typed.Length > 0) g.Type(typed);
        g.Key(Key.Enter);
        Assert.Equal(scene, g.Game.ActiveSceneName);
        Assert.Equal(typed.Length > 0, g.Prefs.HasKey(PrefKeys.Username));
    }

    /// <summary>
    /// A missing entry leaves the text laid out in the scene, while a stored one replaces it, even
    /// when it is empty.
    /// </summary>
    [Theory]
    [InlineData(null, "User")]   // the scene's own text
    [InlineData("Ada", "Ada")]
    [InlineData("", "")]
    public void The_lock_screen_shows_the_stored_name_or_keeps_its_text(string? stored, string shown)
    {
        var prefs = new MemoryPreferences();
        if (stored != null) prefs.SetString(PrefKeys.Username, stored);
        // The lock entry brings up the lock screen whose label is read below.
        prefs.SetString(PrefKeys.Lock, "");
        var g = new TestGame(prefs).Boot("workstationHome");
        g.Step();
        Assert.Equal(shown, g.LabelAt("LockScreen/Content/UserName").Text);
    }

    [Fact]
    public void The_finished_100_percent_is_seen_on_its_own_before_the_name_card_rises_over_it()
    {
        var g = new TestGame().Boot("InstallSetup");
        var entry = g.Find("Screen/NameEntry");
        var percent = g.LabelAt("Screen/Progress/Percent");
        g.RunUntil(() => percent.Text == "100%", 60);
        var card = g.Find("Screen/NameEntry/Card");
        // Drawn in a frame: shown, started, and not faded out.
        bool Drawn() => entry.ActiveInHierarchy && !card.WaitingToStart && card.GetComponent<CanvasGroup>() is not { Alpha: <= 0 };
        // Adds up game time from the frame that first shows "100%" until the card is drawn. A card
        // without a CanvasGroup counts as drawn; one with an alpha of zero does not.
        var alone = 0.0;
        while (!Drawn())
        {
            Assert.True(g.Find("Screen/Progress").ActiveInHierarchy);
            alone += TestGame.Frame;
            g.Step();
            // Ends the loop with a clear message if the card stays away for two seconds.
            Assert.True(alone < 2, "the card never came");
        }
        // The sum grows in whole frames, so the hold is checked with a small margin on both sides.
        Assert.InRange(alone, InstallScene.FullHold - 0.02, InstallScene.FullHold + 0.05);
        Assert.Equal("100%", percent.Text);
        // The progress stays under the card until it has settled.
        Assert.True(g.Find("Screen/Progress").ActiveInHierarchy);
    }
}
