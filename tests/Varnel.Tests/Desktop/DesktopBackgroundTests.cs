/*
 * Checks which picture the desktop background shows for the value stored under PrefKeys.Wallpaper.
 * Each test boots a TestGame, makes the choice by a click or by writing the preference, and
 * compares the background's picture by name or by reference. A restart is played by handing one
 * run's preferences to a second boot.
 */
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class DesktopBackgroundTests
{
    [Fact]
    public void Without_a_choice_the_desktop_keeps_its_scene_picture()
    {
        var g = new TestGame(Desk.ReturningUser()).Boot("workstationHome");
        // Taken before the ten frames below, so a picture swapped in during them fails the
        // reference comparison.
        var scenePicture = g.Picture(Desk.Background);
        Assert.NotNull(scenePicture);

        g.Step(10);

        Assert.Same(scenePicture, g.Picture(Desk.Background));
    }

    [Fact]
    public void A_quick_choice_in_the_settings_is_stored_shown_at_once_and_kept_after_a_restart()
    {
        var g = Desk.Boot();
        g.Open("Settings");
        var grid = $"{Desk.Pages}/Personalisation/Wallpapers";

        g.Click($"{grid}/5");

        Assert.Equal("5", g.Prefs.GetString(PrefKeys.Wallpaper));
        Assert.Equal("5", g.Picture(Desk.Background)?.Name);
        Assert.Equal("5", g.Picture($"{Desk.Pages}/Personalisation/PreviewFrame/Preview")?.Name);

        var again = Desk.Boot(g.Prefs);
        Assert.Equal("5", again.Picture(Desk.Background)?.Name);
    }

    [Fact]
    public void A_quick_choice_stores_its_own_name_but_previews_the_object_under_the_pointer()
    {
        var g = Desk.Boot();
        var thumb = g.Find($"{Desk.Pages}/Personalisation/Wallpapers/5");
        // Something drawn on top of the thumbnail, named like another wallpaper.
        thumb.Child("8", 0, 0, thumb.Transform.Size.X, thumb.Transform.Size.Y).AddComponent(new Image());
        g.Open("Settings");

        // The added child "8" covers the whole thumbnail, so it is the object under the pointer,
        // while the click belongs to thumbnail "5".
        g.Click(thumb);

        Assert.Equal("5", g.Prefs.GetString(PrefKeys.Wallpaper));
        Assert.Equal("8", g.Picture($"{Desk.Pages}/Personalisation/PreviewFrame/Preview")?.Name);
        Assert.Equal("5", g.Picture(Desk.Background)?.Name);
    }

    [Fact]
    public void The_quick_choice_offers_only_unlocked_wallpapers()
    {
        var prefs = Desk.ReturningUser();
        // A thumbnail's name is also the key that unlocks it, so only "4" drops out of the list.
        prefs.DeleteKey("4");
        var g = Desk.Boot(prefs);
        g.Open("Settings");

        var shown = g.Find($"{Desk.Pages}/Personalisation/Wallpapers").Children.Where(c => c.ActiveSelf).Select(c => c.Name);

        Assert.Equal(["0", "1", "2", "3", "5", "6", "7", "8", "9", "10", "11", "12"], shown);
    }

    [Fact]
    public void A_name_without_a_picture_leaves_the_desktop_without_one()
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString(PrefKeys.Wallpaper, "77");

        var g = Desk.Boot(prefs);

        // An unknown name clears the picture; it does not fall back to the scene's own.
        Assert.Null(g.Picture(Desk.Background));
    }

    [Fact]
    public void A_choice_written_by_anyone_reaches_the_desktop_on_the_next_frame()
    {
        var g = Desk.Boot();
        // No click is involved, so a background updated only by the settings page would fail here.
        g.Prefs.SetString(PrefKeys.Wallpaper, "9");
        g.Step();
        Assert.Equal("9", g.Picture(Desk.Background)?.Name);
    }
}
