using Varnel.App.Navigation;
using Varnel.Platform;
using Xunit.Abstractions;

namespace Varnel.Tests.StartUp;

/// <summary>The whole road through the real scenes, by clicks and typing only, then a returning start on the same store.</summary>
public sealed class FirstRunTests(ITestOutputHelper output)
{
    static bool Shows(TestGame g, string text) => g.VisibleLabels().Any(l => l.Text == text);

    [Fact]
    public void A_first_run_ends_on_the_desktop_and_the_next_start_goes_through_the_boot_to_the_lock_screen()
    {
        var g = new TestGame().Boot("home");
        g.Step();
        g.ClickText("English");
        g.RunUntil(() => Shows(g, "Choose your edition"), 10);
        g.ClickText("Home");
        Assert.Equal("InstallSetup", g.Game.ActiveSceneName);
        g.RunUntil(() => Shows(g, "Type a name to continue"), 60);
        g.Step();   // the field takes the keyboard in the frame after it shows
        g.Type("Ada");
        // The card rises once "100%" has been seen on its own.
        g.Run(App.Scenes.InstallScene.FullHold);
        g.ClickText("Next");
        Assert.Equal("bot10", g.Game.ActiveSceneName);
        g.RunUntil(() => g.Game.ActiveSceneName == "workstationHome", 40);
        g.Step();
        Assert.True(Shows(g, "Ada"), "the lock screen greets the new user");
        g.Click("LockScreen");
        Assert.True(g.Find("AREADETRABALHO").ActiveInHierarchy);

        var total = g.Game.Time;
        output.WriteLine($"first run: {total:0.0} s of game time");
        Assert.InRange(total, 50, 75);

        var store = g.Prefs.Store();
        Assert.Equal(PrefValue.Of("Ada"), store[PrefKeys.Username]);
        Assert.Equal(PrefValue.Of("home"), store[PrefKeys.Iso]);
        Assert.Equal(PrefValue.Of(0), store[PrefKeys.Idioma]);
        Assert.False(store.ContainsKey(PrefKeys.Lock));
        foreach (var entry in Varnel.App.Scenes.HomeScene.DefaultEntries)
            Assert.Equal(PrefValue.Of(""), store[entry]);

        // A later start on the same store skips the intro and the wizard.
        var again = new TestGame(g.Prefs).Boot("home");
        again.Step();
        Assert.Equal("bot10", again.Game.ActiveSceneName);
        again.RunUntil(() => again.Game.ActiveSceneName == "workstationHome", 30);
        again.Step();
        Assert.True(again.Find("LockScreen").ActiveInHierarchy);
        Assert.Equal("Ada", again.LabelAt("LockScreen/Content/UserName").Text);
        Assert.True(again.Prefs.HasKey(PrefKeys.Lock));
        output.WriteLine($"returning start to the lock screen: {again.Game.Time:0.0} s");
    }
}
