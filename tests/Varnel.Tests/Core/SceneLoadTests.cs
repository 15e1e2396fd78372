/*
 * Covers scene changes: which requests are accepted, when the swap happens and what becomes of the
 * old scene. LoadScene only records a request, and the swap comes at the end of the next Step, so
 * the tests request, step and then look. The builders made by Build leave their traces in the
 * three fields below, which tell how often a scene was built and whether its probe was updated or
 * disposed.
 */
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class SceneLoadTests
{
    readonly Dictionary<string, int> _builds = [];
    readonly List<Scene> _loaded = [];
    /// <summary>
    /// Filled in the order the scenes are built, so index 0 belongs to the first scene and index 1
    /// to the one that replaced it.
    /// </summary>
    readonly List<DisposableProbe> _probes = [];

    SceneBuild Build(params string[] names)
    {
        var b = new SceneBuild();
        // Each pass of the loop has its own n, so each builder keeps the name it was registered
        // with, though it runs much later.
        foreach (var n in names)
            b.Add(n, s =>
            {
                // A name gets its key on its first build, so a missing key means that the scene
                // was never built.
                _builds[n] = _builds.GetValueOrDefault(n) + 1;
                _probes.Add(s.Root(n).AddComponent<DisposableProbe>());
            });
        return b;
    }

    World NewWorld(params string[] names)
    {
        var w = new World(Build(names));
        // The world has already built its first scene by now, so _loaded holds later loads only.
        w.Game.SceneLoaded += _loaded.Add;
        return w;
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("A")] // names match with case
    public void A_name_the_build_lacks_is_refused_with_a_log_line_and_the_scene_stays(string? name)
    {
        var w = NewWorld("a", "b");
        w.Step();
        var scene = w.Scene;
        Assert.False(w.Game.LoadScene(name));
        // The message repeats the requested name and lists the scenes there are. A null name
        // prints as nothing, so it gives the same text as an empty one.
        Assert.Contains(w.Log.Lines, l => l.Contains($"Scene \"{name}\"") && l.Contains("not in the build") && l.Contains("\"a\""));
        w.Step(2);
        Assert.Same(scene, w.Scene);
        Assert.Equal("a", w.Game.ActiveSceneName);
        Assert.Equal(1, _builds["a"]);
        Assert.Empty(_loaded);
        // One step before the refusal and two after it: the scene ran on without a gap.
        Assert.Equal(3, _probes[0].Updates);
    }

    [Fact]
    public void A_refused_name_does_not_cancel_a_good_request_of_the_same_frame()
    {
        var w = NewWorld("a", "b");
        // This request is still pending when the bad name is refused, and the refusal must leave
        // it in place.
        Assert.True(w.Game.LoadScene("b"));
        Assert.False(w.Game.LoadScene("nope"));
        w.Step();
        Assert.Equal("b", w.Game.ActiveSceneName);
    }

    [Fact]
    public void A_good_load_replaces_the_scene_at_the_end_of_the_frame_and_disposes_the_old_components()
    {
        var w = NewWorld("a", "b");
        var old = _probes[0];
        // This probe is added by hand and so is not in _probes, which keeps index 1 for scene b.
        // It is hidden to show that disposal does not depend on being active.
        old.gameObject.Child("hidden").AddComponent<DisposableProbe>().gameObject.SetActive(false);
        w.Step();
        var updatesBefore = old.Updates;
        Assert.True(w.Game.LoadScene("b"));
        Assert.Equal("a", w.Game.ActiveSceneName); // not yet
        w.Step();
        Assert.Equal(updatesBefore + 1, old.Updates); // the frame of the request still ran the old scene
        Assert.Equal("b", w.Game.ActiveSceneName);
        Assert.Equal("b", Assert.Single(_loaded).Name);
        Assert.Same(w.Scene, _loaded[0]);
        w.Step(3);
        Assert.Equal(updatesBefore + 1, old.Updates);
        Assert.Equal(1, old.Disposed);
        Assert.Equal(1, old.gameObject.Children[0].GetComponent<DisposableProbe>()!.Disposed); // hidden ones too
        // Scene b came in at the end of the request's frame and had no update in it, so its count
        // is exactly the three steps since.
        Assert.Equal(3, _probes[1].Updates);
        Assert.Equal(0, _probes[1].Disposed);
    }

    [Fact]
    public void The_last_of_two_requests_in_one_frame_wins()
    {
        var w = NewWorld("a", "b", "c");
        w.Game.LoadScene("b");
        w.Game.LoadScene("c");
        w.Step();
        Assert.Equal("c", w.Game.ActiveSceneName);
        // The overridden request leaves nothing behind: its builder never ran.
        Assert.False(_builds.ContainsKey("b"));
        Assert.Equal(["c"], _loaded.Select(s => s.Name));
    }

    [Fact]
    public void A_scene_can_load_itself_again_as_a_fresh_copy()
    {
        var w = NewWorld("a");
        var first = w.Scene;
        // Asking for the scene that is already active is a real request: the old copy is disposed
        // and the builder runs again.
        w.Game.LoadScene("a");
        w.Step();
        Assert.NotSame(first, w.Scene);
        Assert.Equal(2, _builds["a"]);
        Assert.Equal(1, _probes[0].Disposed);
    }

    [Fact]
    public void A_scene_whose_builder_throws_is_logged_and_still_becomes_active()
    {
        var build = new SceneBuild().Add("a", s => s.Root("A")).Add("bad", s =>
        {
            // Made before the throw, so it shows that what the builder had finished is kept. The
            // second step then runs the half-built scene.
            s.Root("Half");
            throw new InvalidOperationException("layout broke");
        });
        var w = new World(build);
        w.Game.LoadScene("bad");
        w.Step(2);
        Assert.Equal("bad", w.Game.ActiveSceneName);
        Assert.NotNull(w.Scene.Find("Half"));
        Assert.Contains(w.Log.Lines, l => l.Contains("layout broke"));
    }

    [Fact]
    public void Boot_refuses_an_unknown_scene_and_Quit_sets_QuitRequested()
    {
        // Game is created directly because World boots a scene, and here there must be none.
        var g = new Game(new Services { Prefs = new MemoryPreferences(), Log = new MemoryLog(), Resources = new NoResources() },
            new SceneBuild().Add("a", _ => { }));
        Assert.False(g.Boot("b"));
        Assert.Null(g.ActiveScene);
        Assert.Equal("", g.ActiveSceneName);
        g.Step(0.1f); // no scene: nothing to run
        Assert.False(g.QuitRequested);
        g.Quit();
        Assert.True(g.QuitRequested);
    }
}
