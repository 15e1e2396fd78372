/*
 * Follows lock, restart and shut down from the power menu to the scene, screen or program end they
 * lead to. The tests start from WithPowerMenu, which reaches the menu through the start menu, and
 * then watch the active scene, the lock preference and the quit request. PrefKeys.Lock carries the
 * lock across a scene load: it is present while the lock screen shows and gone once that is
 * clicked away.
 */
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class PowerMenuTests
{
    const string Menu = "PowerMenu";

    static TestGame WithPowerMenu(MemoryPreferences? prefs = null)
    {
        var g = Desk.Boot(prefs);
        g.Click($"{Desk.Taskbar}/Start");
        g.Step();
        g.Click($"{Desk.StartMenu}/Panel/Footer/Power");
        g.Step(2);
        Assert.True(g.Shown(Menu));
        return g;
    }

    [Fact]
    public void Lock_brings_the_lock_screen_back_through_the_desktop_start()
    {
        var g = WithPowerMenu();
        var before = g.Game.ActiveScene;

        g.Click($"{Menu}/Panel/Lock");
        g.Step(2);

        // The scene keeps its name, so only comparing the objects shows that the workstation was
        // loaded afresh.
        Assert.NotSame(before, g.Game.ActiveScene);
        Assert.Equal(SceneNames.Workstation, g.Game.ActiveSceneName);
        Assert.True(g.Prefs.HasKey(PrefKeys.Lock));
        Assert.True(g.Shown("LockScreen"));
        Assert.False(g.Shown(Desk.Root));

        g.Click("LockScreen");
        Assert.True(g.Shown(Desk.Root));
        Assert.False(g.Prefs.HasKey(PrefKeys.Lock));
    }

    [Fact]
    public void Restart_says_so_then_boots_and_the_lock_screen_shows_once_after_the_boot()
    {
        var g = WithPowerMenu();

        g.Click($"{Menu}/Panel/Restart");
        g.Step();
        Assert.True(g.Shown("EndScreen/Restarting"));
        Assert.False(g.Shown("EndScreen/ShuttingDown"));
        Assert.False(g.Shown(Menu));
        Assert.False(g.Shown(Desk.StartMenu));
        Assert.Equal(SceneNames.Workstation, g.Game.ActiveSceneName);

        // Waiting for the boot scene first matters: the workstation is still active here, so the
        // second wait would otherwise end at once.
        g.RunUntil(() => g.Game.ActiveSceneName == SceneNames.Boot, limit: 3);
        g.RunUntil(() => g.Game.ActiveSceneName == SceneNames.Workstation, limit: 60);
        g.Step(2);
        Assert.True(g.Shown("LockScreen"));
        Assert.False(g.Game.QuitRequested);
    }

    [Fact]
    public void Shut_down_says_so_saves_and_then_ends_the_program()
    {
        var g = WithPowerMenu();

        g.Click($"{Menu}/Panel/Shutdown");
        g.Step();
        Assert.True(g.Shown("EndScreen/ShuttingDown"));
        Assert.False(g.Game.QuitRequested);
        // The message has to stay up for a while: after Run(1) there is no quit yet, and it must
        // then come within 1 more.
        g.Run(1);
        Assert.False(g.Game.QuitRequested);

        var waited = g.RunUntil(() => g.Game.QuitRequested, limit: 3);
        Assert.InRange(waited, 0, 1);
        // No unsaved preference changes may remain when the quit is requested.
        Assert.False(g.Prefs.HasChanges);
        Assert.Equal(SceneNames.Workstation, g.Game.ActiveSceneName);
    }

    [Fact]
    public void The_power_menu_closes_with_the_start_menu()
    {
        var g = WithPowerMenu();
        g.Key(Key.Escape);
        g.Step(2);
        Assert.False(g.Shown(Menu));
        Assert.False(g.Shown(Desk.StartMenu));

        // Reopening the start menu must not bring back the power menu that was open when Escape
        // closed both.
        g.Click($"{Desk.Taskbar}/Start");
        g.Step(2);
        Assert.False(g.Shown(Menu));
    }
}
