/*
 * Checks moving between scenes through the components that do it, using one-component scenes from
 * Nav registered next to the real ones. Return points and the scene last left pass from scene to
 * scene through the preferences, so the tests read or change those keys between loads. A scene
 * must have run a step before its components have started, which is why a boot or load is followed
 * by one. Refused loads are recognised by the log and by the active scene staying the same object.
 */
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.Tests.StartUp;

/// <summary>Back navigation, scene loading by name and the screen settings, in small scenes beside the real ones.</summary>
public sealed class NavigationTests
{
    /// <summary>
    /// A and C both set a return point, so a test can tell the latest from an earlier one. B goes
    /// back to the stored point, D goes to the desktop, and Plain has no component that could touch
    /// either. In L the object names matter: "A" is also a scene, "Nowhere" is not.
    /// </summary>
    static TestGame Nav(MemoryPreferences? prefs = null) => new(prefs, StartUpKit.BuildWith(
        ("A", r => r.AddComponent(new homeMark())),
        ("C", r => r.AddComponent(new homeMark())),
        ("B", r => r.AddComponent(new backScene())),
        ("D", r => r.AddComponent(new backToscene())),
        ("M", r => r.AddComponent(new scenemanager())),
        ("L", r =>
        {
            r.Child("A", 0, 0, 200, 200).AddComponent(new LOADNAMEOBJ());
            r.Child("Nowhere", 300, 0, 200, 200).AddComponent(new LOADNAMEOBJ());
        }
    ),
        ("Portrait", r => r.AddComponent(new orientationScreen { ispotrait = true })),
        ("Landscape", r => r.AddComponent(new orientationScreen { ispotrait = false })),
        ("Plain", _ => { }
    )));

    /// <summary>Loads a scene as a button would and lets it start.</summary>
    static void Open(TestGame g, string scene)
    {
        Assert.True(g.Game.LoadScene(scene));
        g.Step(2);
        Assert.Equal(scene, g.Game.ActiveSceneName);
    }

    /// <summary>
    /// Searches the whole log, so it stays true for the rest of a game once a load has been
    /// refused.
    /// </summary>
    static bool Refused(TestGame g) => g.Log.Lines.Any(l => l.Contains("couldn't be loaded", StringComparison.Ordinal));

    [Theory]
    [InlineData("A", true)]
    [InlineData("B", true)]
    [InlineData("D", true)]
    [InlineData("M", true)]
    [InlineData("L", false)]
    [InlineData("Plain", false)]
    public void Navigation_scenes_keep_the_screen_awake(string scene, bool neverSleep)
    {
        var g = Nav().Boot(scene);
        g.Step();
        Assert.Equal(neverSleep, g.Game.Screen.NeverSleep);
    }

    /// <summary>
    /// Plain leaves the stored point alone: after A, Plain, C, Plain it is still C.
    /// </summary>
    [Theory]
    [InlineData("A", "A")]
    [InlineData("A,C", "C")]          // the latest started return point wins
    [InlineData("C,A", "A")]
    [InlineData("A,Plain,C,Plain", "C")]
    public void The_back_key_returns_to_the_latest_return_point(string visits, string back)
    {
        var g = Nav();
        var path = visits.Split(',');
        g.Boot(path[0]);
        g.Step();
        foreach (var s in path.Skip(1)) Open(g, s);
        Assert.Equal(back, g.Prefs.GetString(PrefKeys.SceneToBack));
        Open(g, "B");
        g.Key(Key.Escape);
        Assert.Equal(back, g.Game.ActiveSceneName);
    }

    [Fact]
    public void The_return_point_is_read_once_when_the_scene_starts()
    {
        var g = Nav().Boot("A");
        g.Step();
        Open(g, "B");
        // Changed after B has started, so Escape must still lead to A, the point read at the
        // start.
        g.Prefs.SetString(PrefKeys.SceneToBack, "C");
        g.Key(Key.Escape);
        Assert.Equal("A", g.Game.ActiveSceneName);
    }

    [Fact]
    public void Without_a_return_point_back_is_refused_and_the_scene_stays()
    {
        var g = Nav().Boot("B");
        g.Step();
        var scene = g.Game.ActiveScene;
        g.Key(Key.Escape);
        // The same object, not just the same name: a refused load must not restart the scene.
        Assert.Same(scene, g.Game.ActiveScene);
        Assert.True(Refused(g));
    }

    [Fact]
    public void Back_to_the_desktop_comes_without_the_lock_screen()
    {
        // A user name is stored but no lock flag, so the desktop must come up at once.
        var prefs = new MemoryPreferences();
        prefs.SetString(PrefKeys.Username, "Ada");
        var g = Nav(prefs).Boot("D");
        g.Step();
        g.Key(Key.Escape);
        Assert.Equal("workstationHome", g.Game.ActiveSceneName);
        g.Step();
        Assert.False(g.Find("LockScreen").ActiveSelf);
        Assert.True(g.Find("AREADETRABALHO").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_scene_loader_notes_the_scene_it_leaves(bool byImage)
    {
        var g = Nav().Boot("workstationHome");
        g.Step(2);
        // Hidden objects are searched too, so the loader is found even if it sits under an
        // inactive part of the desktop.
        var loader = g.Game.ActiveScene!.FindObjectsOfType<scenemanager>(includeHidden: true).First();
        if (byImage) loader.LoadSceneByImage("M");
        else loader.LoadScene("M");
        g.Step();
        Assert.Equal("M", g.Game.ActiveSceneName);
        Assert.Equal("workstationHome", g.Prefs.GetString(PrefKeys.SceneVarnel));

        var scene = g.Game.ActiveScene;
        // No scene has this name. The load must be refused and leave M running as the same object.
        g.Game.ActiveScene!.FindObjectOfType<scenemanager>()!.LoadScene("Nowhere");
        g.Step();
        Assert.Same(scene, g.Game.ActiveScene);
        Assert.True(Refused(g));
    }

    /// <summary>
    /// Clicking "Nowhere" finds an object but no scene, so L stays active and the refusal is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData("A", "A", false)]
    [InlineData("Nowhere", "L", true)]
    public void A_clicked_object_loads_the_scene_of_its_name(string clicked, string scene, bool refused)
    {
        var g = Nav().Boot("L");
        g.Step();
        g.Click("Root/" + clicked);
        g.Step();
        Assert.Equal(scene, g.Game.ActiveSceneName);
        Assert.Equal(refused, Refused(g));
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait, "Landscape", ScreenOrientation.LandscapeLeft)]
    [InlineData(ScreenOrientation.LandscapeLeft, "Portrait", ScreenOrientation.Portrait)]
    [InlineData(ScreenOrientation.Portrait, "Portrait", ScreenOrientation.Portrait)]
    public void A_scene_fixes_the_screen_orientation_when_it_starts(ScreenOrientation before, string scene, ScreenOrientation after)
    {
        var g = Nav();
        // Set before the boot, so that the scene's own start has something to change; in the last
        // case it already fits and must stay.
        g.Game.Screen.Orientation = before;
        g.Boot(scene);
        g.Step();
        var screen = g.Game.Screen;
        Assert.Equal(after, screen.Orientation);
        var portrait = after == ScreenOrientation.Portrait;
        // Width and height must swap along with the orientation: the short side is the width in
        // portrait and the height in landscape.
        Assert.Equal(portrait ? (Screen.ShortSide, Screen.LongSide) : (Screen.LongSide, Screen.ShortSide), (screen.Width, screen.Height));
    }
}
