/*
 * Checks that preference keys decide which desktop icons show, and that an icon opens its window.
 * The tests add, delete or respell keys before booting the desktop, then read the icons' own
 * active flags by path. Only a key's presence and exact spelling matter, and the keys are looked
 * at when the scene loads, so later changes wait for a reload.
 */
using Varnel.App.Navigation;
using Varnel.App.Scenes;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class DesktopIconTests
{
    static string[] IconNames(TestGame g) => g.Find(Desk.Icons).Children.Select(c => c.Name).ToArray();

    /// <summary>
    /// Filters on each icon's own flag, and keeps the order the icons have in the scene.
    /// </summary>
    static string[] ShownIcons(TestGame g) => g.Find(Desk.Icons).Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();

    [Fact]
    public void First_run_installs_exactly_the_default_set_and_the_desktop_shows_those_icons()
    {
        var first = new TestGame().Boot(SceneNames.Home);
        first.RunUntil(() => first.Find("Screen/menu").ActiveSelf, limit: 10);

        // Only the expected side is sorted, so this also requires Snapshot to return its keys in
        // ordinal order.
        Assert.Equal(HomeScene.DefaultEntries.Order(StringComparer.Ordinal), first.Prefs.Snapshot().Select(p => p.Key));
        Assert.All(first.Prefs.Snapshot(), p => Assert.Equal(PrefValue.Of(""), p.Value));

        // The name is added after the checks above, which allow no key beyond the default entries.
        first.Prefs.SetString(PrefKeys.Username, "Ana");
        var desk = Desk.Boot(first.Prefs);
        // Starts from the icons' names, so a default entry that has no icon is left out of the
        // comparison, and the order is the desktop's.
        Assert.Equal(IconNames(desk).Where(HomeScene.DefaultEntries.Contains), ShownIcons(desk));
        // Without this, two empty lists would pass as equal.
        Assert.NotEmpty(ShownIcons(desk));
    }

    [Fact]
    public void An_icon_whose_name_differs_from_a_key_only_in_case_is_hidden()
    {
        var prefs = Desk.ReturningUser();
        prefs.DeleteKey("Settings");
        prefs.SetString("settings", "");
        prefs.DeleteKey("This PC");
        prefs.SetString("THIS PC", "");

        var g = Desk.Boot(prefs);

        Assert.False(g.Find($"{Desk.Icons}/Settings").ActiveSelf);
        Assert.False(g.Find($"{Desk.Icons}/This PC").ActiveSelf);
        Assert.True(g.Find($"{Desk.Icons}/File Explorer").ActiveSelf);
    }

    [Fact]
    public void Any_key_type_installs_an_icon_because_only_presence_counts()
    {
        var prefs = Desk.ReturningUser();
        prefs.SetInt("Settings", 99);
        // A zero value still counts as installed, just like the empty strings and the 99.
        prefs.SetFloat("Pictures", 0f);

        var g = Desk.Boot(prefs);

        Assert.True(g.Find($"{Desk.Icons}/Settings").ActiveSelf);
        Assert.True(g.Find($"{Desk.Icons}/Pictures").ActiveSelf);
    }

    [Theory]
    [InlineData("File Explorer", Desk.Explorer, 1)]
    [InlineData("This PC", Desk.Explorer, 7)]
    [InlineData("Pictures", Desk.Explorer, 5)]
    [InlineData("Settings", Desk.Settings, null)]
    public void Each_icon_opens_its_window_at_its_place(string icon, string window, int? location)
    {
        var g = Desk.Boot();

        g.Open(icon);

        Assert.True(g.Shown(window));
        Assert.Equal(window, g.Find(Desk.Root + "/CanvasMenu").Children[^1].Path);
        // File Explorer, This PC and Pictures share one window and differ only in IDwindow, such
        // as 7 for This PC. Settings passes null and skips this check.
        if (location is { } id) Assert.Equal(id, g.Only<Varnel.App.Apps.FileExplorer.FileExplorer>().IDwindow);
    }

    [Theory]
    [InlineData("hole-io")]
    [InlineData("winter-vacation")]
    [InlineData("block-stack")]
    [InlineData("star-patrol")]
    public void An_installed_game_shows_the_icon_of_its_tile_in_the_games_window(string id)
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(id, "");
        var g = Desk.Boot(prefs);

        var tile = g.Picture($"{Desk.Root}/CanvasMenu/Games/Body/Tiles/{id}/Icon");
        // Checked first, because a missing tile picture would leave no name to compare the icon
        // with.
        Assert.NotNull(tile);
        Assert.True(g.Shown($"{Desk.Icons}/{id}"));
        Assert.Equal(tile.Name, g.Picture($"{Desk.Icons}/{id}/Icon")?.Name);
    }

    [Fact]
    public void An_entry_installed_while_the_desktop_is_open_appears_only_after_a_reload()
    {
        var prefs = Desk.ReturningUser();
        prefs.DeleteKey("This PC");
        var g = Desk.Boot(prefs);
        Assert.False(g.Find($"{Desk.Icons}/This PC").ActiveSelf);

        g.Prefs.SetString("This PC", "");
        // Several frames pass, to show that the icon is not merely late.
        g.Step(5);
        Assert.False(g.Find($"{Desk.Icons}/This PC").ActiveSelf);

        Assert.True(g.Game.LoadScene(SceneNames.Workstation));
        g.Step(3);
        Assert.True(g.Find($"{Desk.Icons}/This PC").ActiveSelf);
    }
}
