/*
 * Covers the picture viewer: which wallpapers it offers, how clicks, Next and Prev move its
 * preview, and when a choice reaches the desktop. A wallpaper is unlocked while a preference key
 * with its number as name exists, and its number is also its child index under Thumbs. The
 * viewer's id and the background image hold the previewed picture; PrefKeys.Wallpaper and the
 * desktop change only on setting it as background. Tests open the viewer through OpenViewer,
 * except the one that builds a small scene with an odd thumbnail.
 */
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class PictureViewerTests
{
    /// <summary>
    /// Steps once after opening so that the viewer has run a frame, and asserts that the thumbnails
    /// show, so a window that failed to open is reported here and not as a wrong preview later.
    /// </summary>
    static TestGame OpenViewer(MemoryPreferences prefs)
    {
        var g = Desk.Boot(prefs);
        g.Open("Pictures");
        g.Step();
        Assert.True(g.Shown(Desk.Thumbs));
        return g;
    }

    static viewer Viewer(TestGame g) => g.Component<viewer>(Desk.Thumbs);

    static string? Preview(TestGame g) => g.Picture($"{Desk.Viewer}/background")?.Name;

    /// <summary>
    /// Starts from a returning user, deletes the keys 0 to 13, then creates the named ones. Without
    /// the deletion the wallpapers that user already owns would stay unlocked and spoil the counts.
    /// </summary>
    static MemoryPreferences Unlocked(params string[] names)
    {
        var prefs = Desk.ReturningUser();
        for (var n = 0; n <= 13; n++) prefs.DeleteKey(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var name in names) prefs.SetString(name, "");
        return prefs;
    }

    [Fact]
    public void The_child_at_index_n_is_wallpaper_n_and_holds_its_picture_even_while_locked()
    {
        var g = OpenViewer(Desk.ReturningUser());
        Assert.False(g.Find($"{Desk.Thumbs}/13").ActiveSelf);
        var children = g.Find(Desk.Thumbs).Children;

        // A locked wallpaper is an inactive child, not a missing one. Leaving it out would shift
        // the indexes behind it, and index n would no longer be wallpaper n.
        Assert.Equal(14, children.Count);
        for (var n = 0; n < children.Count; n++)
        {
            var name = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(name, children[n].Name);
            Assert.Equal(name, children[n].GetComponent<Image>()!.Sprite?.Name);
        }
    }

    /// <summary>
    /// The rows are the default set without the prize, a set with a gap, the prize alone and
    /// nothing at all. Names stand in child order, because the test compares them as a sequence.
    /// </summary>
    public static TheoryData<string[], int> Sets => new()
    {
        { ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12"], 13 },
        { ["0", "1", "2", "5"], 4 },
        { ["13"], 1 },
        { [], 0 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void The_viewer_counts_and_shows_only_unlocked_wallpapers(string[] unlocked, int count)
    {
        var g = OpenViewer(Unlocked(unlocked));

        Assert.Equal(count, Viewer(g).WallpaperCount);
        Assert.Equal(unlocked, g.Find(Desk.Thumbs).Children.Where(c => c.ActiveSelf).Select(c => c.Name));
    }

    [Fact]
    public void The_prize_wallpaper_stays_locked_until_its_key_exists_and_shows_from_the_next_load()
    {
        var g = OpenViewer(Desk.ReturningUser());
        Assert.False(g.Find($"{Desk.Thumbs}/13").ActiveSelf);

        // The roulette's slot key of the same name unlocks it just as well.
        g.Prefs.SetInt("13", 13);
        // Frames alone do not unlock the prize in a viewer that is already loaded: it stays hidden
        // and the count stays 13.
        g.Step(3);
        Assert.False(g.Find($"{Desk.Thumbs}/13").ActiveSelf);
        Assert.Equal(13, Viewer(g).WallpaperCount);

        // The same preferences go into a second game, whose load finds the key and counts 14.
        var again = OpenViewer(g.Prefs);
        Assert.True(again.Find($"{Desk.Thumbs}/13").ActiveSelf);
        Assert.Equal(14, Viewer(again).WallpaperCount);
    }

    [Fact]
    public void A_thumbnail_click_previews_it_and_tells_the_viewer_without_storing()
    {
        var g = OpenViewer(Desk.ReturningUser());

        g.Click($"{Desk.Thumbs}/7");

        Assert.Contains("Clicked: 7", g.Log.Lines);
        Assert.Equal(7, Viewer(g).id);
        Assert.Equal("7", Preview(g));
        // The click moved id and preview to 7, yet no wallpaper key exists and the desktop still
        // shows 0.
        Assert.False(g.Prefs.HasKey(PrefKeys.Wallpaper));
        Assert.Equal("0", g.Picture(Desk.Background)?.Name);
    }

    [Fact]
    public void Set_as_background_stores_the_previewed_picture_and_the_desktop_changes_at_once()
    {
        var g = OpenViewer(Desk.ReturningUser());
        g.Click($"{Desk.Thumbs}/7");

        // No Step follows the call, so both the stored name and the desktop picture must change
        // within it.
        Viewer(g).setBkgvarnel8();

        Assert.Equal("7", g.Prefs.GetString(PrefKeys.Wallpaper));
        Assert.Equal("7", g.Picture(Desk.Background)?.Name);
    }

    [Fact]
    public void The_set_button_applies_the_browsed_picture()
    {
        var g = OpenViewer(Desk.ReturningUser());
        g.Click($"{Desk.Viewer}/Next");
        g.Click($"{Desk.Viewer}/Next");
        g.Click($"{Desk.Viewer}/SetBackground");

        Assert.Equal("2", g.Prefs.GetString(PrefKeys.Wallpaper));
        Assert.Equal("2", g.Picture(Desk.Background)?.Name);
    }

    [Fact]
    public void Prev_at_the_first_child_shows_it_again_and_stays()
    {
        var g = OpenViewer(Desk.ReturningUser());
        g.Click($"{Desk.Thumbs}/6");
        var v = Viewer(g);
        // Setting id alone does not redraw the preview, which still shows 6. That gives a state
        // where the two differ, so the test can see that Prev at index 0 draws picture 0 again
        // although id cannot go lower.
        v.id = 0;
        Assert.Equal("6", Preview(g));

        v.Prev();

        Assert.Equal(0, v.id);
        Assert.Equal("0", Preview(g));
    }

    [Fact]
    public void Prev_and_next_step_by_one_child()
    {
        var g = OpenViewer(Desk.ReturningUser());
        g.Click($"{Desk.Thumbs}/4");
        var v = Viewer(g);

        v.Next();
        Assert.Equal((5, "5"), (v.id, Preview(g)));
        // From 5 the two calls go to 4 and then 3.
        v.Prev();
        v.Prev();
        Assert.Equal((3, "3"), (v.id, Preview(g)));
    }

    [Fact]
    public void Next_and_prev_step_over_locked_wallpapers()
    {
        // With 3 and 4 locked, Next goes from 2 to 5. A second Next finds no unlocked child up to
        // 13 and stays at 5, and Prev passes over 4 and 3 back to 2.
        var g = OpenViewer(Unlocked("0", "1", "2", "5"));
        var v = Viewer(g);
        g.Click($"{Desk.Thumbs}/2");

        v.Next();
        Assert.Equal((5, "5"), (v.id, Preview(g)));
        v.Next();
        Assert.Equal((5, "5"), (v.id, Preview(g)));
        v.Prev();
        Assert.Equal((2, "2"), (v.id, Preview(g)));
    }

    [Fact]
    public void The_locked_prize_after_the_last_default_wallpaper_is_never_previewed_nor_stored()
    {
        var g = OpenViewer(Desk.ReturningUser());
        var v = Viewer(g);
        g.Click($"{Desk.Thumbs}/12");

        g.Click($"{Desk.Viewer}/Next");
        Assert.Equal((12, "12"), (v.id, Preview(g)));
        // The blocked Next left 12 in the preview, so 12 is what gets stored, and browsing must
        // not have created the prize's key either.
        g.Click($"{Desk.Viewer}/SetBackground");
        Assert.Equal("12", g.Prefs.GetString(PrefKeys.Wallpaper));
        Assert.False(g.Prefs.HasKey("13"));
    }

    [Fact]
    public void Next_at_the_last_child_changes_nothing()
    {
        var prefs = Desk.ReturningUser();
        prefs.SetString("13", "");
        var g = OpenViewer(prefs);
        g.Click($"{Desk.Thumbs}/13");
        var v = Viewer(g);
        Assert.Equal(14, v.WallpaperCount);

        // With the prize unlocked there are 14 children, so 13 is the last index and has no
        // successor.
        v.Next();

        Assert.Equal((13, "13"), (v.id, Preview(g)));
    }

    /// <summary>A viewer whose thumbnails are "3" and "cat", with the preview at the path the thumbnails look up.</summary>
    static SceneBuild OddThumbnail() => new SceneBuild().Add("odd", scene =>
    {
        var res = scene.Game.Resources;
        var explorer = scene.Root("AREADETRABALHO").Child("CanvasMenu").Child("File Explorer");
        var viewerGo = explorer.Child("viewer");
        var preview = viewerGo.Child("background", 0, 0, 200, 100).AddComponent(new Image { Sprite = res.LoadSprite("wallpapers/1") });
        var thumbs = viewerGo.Child("thumbs", 0, 200, 400, 100);
        // The preview shows 1 and id is 2, which match neither each other nor a thumbnail, so a
        // change made by either click is visible.
        thumbs.AddComponent(new viewer { img = preview, id = 2 });
        foreach (var (name, x) in new[] { ("3", 0f), ("cat", 200f) })
        {
            var t = thumbs.Child(name, x, 0, 100, 100);
            t.AddComponent(new Image());
            t.AddComponent(new ImgObj());
        }
    });

    [Fact]
    public void A_thumbnail_not_named_by_a_number_is_logged_and_changes_nothing()
    {
        var prefs = new MemoryPreferences();
        // Both names get a key, so "cat" cannot be passed over for being locked; its name not
        // being a number is the one thing that sets it apart.
        prefs.SetString("3", "");
        prefs.SetString("cat", "");
        var g = new TestGame(prefs, OddThumbnail()).Boot("odd");
        g.Step();
        var v = g.Only<viewer>();

        g.Click("AREADETRABALHO/CanvasMenu/File Explorer/viewer/thumbs/cat");

        Assert.Contains("Clicked: cat", g.Log.Lines);
        Assert.Equal(2, v.id);
        Assert.Equal("1", g.Picture("AREADETRABALHO/CanvasMenu/File Explorer/viewer/background")?.Name);

        // The numbered thumbnail works in the same scene, which shows that the paths and the
        // wiring were right when "cat" changed nothing.
        g.Click("AREADETRABALHO/CanvasMenu/File Explorer/viewer/thumbs/3");
        Assert.Equal(3, v.id);
        Assert.Equal("3", g.Picture("AREADETRABALHO/CanvasMenu/File Explorer/viewer/background")?.Name);
    }
}
