/*
 * Makes the browser fail at three moments, before it starts, as it starts and after a page has
 * loaded, and checks that the web view shows the matching notice. A test boots a scene on a
 * ChromiumBrowser through WebGame, steps frames until Says finds the expected title, then reads
 * the kind of failure through View. Shell scripts stand in for a browser that ends early, while
 * the later death is a real process killed by its id. The last test runs the whole program instead
 * and looks at where its files end up.
 */
using System.Diagnostics;
using Varnel.App.Apps.Games;
using Varnel.App.Navigation;
using Varnel.Engine.Web;
using Varnel.Platform;

namespace Varnel.Tests.Web;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
/// <summary>Every way the browser can fail is shown in the view, soon: missing, ending as it starts, dying later.</summary>
public class BrowserFailureTests
{
    /// <summary>
    /// Gives the theory one row per scene name. Game ids come from the catalog and are booted as
    /// scene names, so a game added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var scenes = new TheoryData<string> { SceneNames.Tips, SceneNames.Browser };
        foreach (var g in GameCatalog.Games) scenes.Add(g.Id);
        return scenes;
    }

    static WebViewObject View(WebGame web) => web.Game.ActiveScene!.FindObjectsOfType<WebViewObject>().Single();

    /// <summary>The view shows its notice with this title, and no loading card hides it.</summary>
    static bool Says(WebGame web, string title)
    {
        var scene = web.Game.ActiveScene!;
        // No web view yet, or a view without a notice title, gives false, so this can be polled
        // from the first frame. Two views in the scene would make SingleOrDefault throw.
        if (scene.FindObjectsOfType<WebViewObject>().SingleOrDefault() is not { NoticeTitle: { } t } view) return false;
        var loading = scene.Overlays.FirstOrDefault(o => o.Name == "Loading");
        // A missing loading card counts the same as an inactive one: null != true holds.
        return t.Text == title && view.Surface!.gameObject.ActiveInHierarchy && loading?.ActiveSelf != true;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Without_a_browser_every_web_view_says_so_within_a_second(string scene)
    {
        var missing = new ChromiumBrowser(new MemoryLog(), Path.GetTempPath(), TestGame.Assets, executable: "/nonexistent/chromium");
        var web = new WebGame(missing).Boot(scene);
        // The notice is looked for before each step. The counter lets frames 0 to 59 through, so
        // at most 60 steps are made and the notice is looked for once more after the last.
        var frames = 0;
        while (!Says(web, WebViewObject.NotInstalledText) && frames++ < 60) web.Step();
        Assert.True(Says(web, WebViewObject.NotInstalledText), $"{scene}: no notice after a second of frames");
        Assert.Equal(WebFailure.NotInstalled, View(web).Failure);
    }

    /// <summary>
    /// The scripts end with an error code, by a signal the shell sends to itself ($$ is its own
    /// process id), and with code 0 after half a second. The last shows that a clean exit is a
    /// failed start too.
    /// </summary>
    [Theory]
    [Trait(TestKind.Trait, TestKind.Process)]
    [InlineData("exit 1")]
    [InlineData("kill -SEGV $$")]
    [InlineData("sleep 0.5; exit 0")]
    public void A_browser_that_ends_as_it_starts_is_said_to_within_two_seconds(string script)
    {
        using var dir = new TempDir("badbrowser");
        var exe = dir.File("chromium");
        File.WriteAllText(exe, "#!/bin/sh\n" + script + "\n");
        // A newly written text file has no execute permission, so without this the script could
        // not be run at all.
        File.SetUnixFileMode(exe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var browser = new ChromiumBrowser(new MemoryLog(), dir.File("profile"), TestGame.Assets, exe);
        var web = new WebGame(browser).Boot(SceneNames.Tips);
        var clock = Stopwatch.StartNew();

        // The wait is longer than the limit on purpose: a notice after 5 s ends the wait and then
        // fails the check below, which prints the measured time.
        web.RunUntil(() => Says(web, WebViewObject.CouldNotStartText), "the failed start shown", seconds: 10);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"shown after {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(WebFailure.CouldNotStart, View(web).Failure);
    }

    [Fact]
    [Trait(TestKind.Trait, TestKind.Browser)]
    public void A_browser_that_dies_later_is_said_to_and_the_next_view_starts_a_new_one()
    {
        if (ChromiumBrowser.Find() is not { } exe) return;
        using var dir = new TempDir("dyingbrowser");
        using var browser = new ChromiumBrowser(new MemoryLog(), dir.File("profile"), TestGame.Assets, exe);
        var web = new WebGame(browser).Boot(SceneNames.Tips);
        web.RunUntil(() => web.Game.ActiveScene!.FindObjectsOfType<WebViewObject>().SingleOrDefault() is { Url.Length: > 0 }, "the first page loaded", seconds: 30);
        // Read after the first page has loaded, when a browser process must exist. The id is kept
        // to tell the new process from this one.
        var first = browser.ProcessId!.Value;

        // Chromium runs several processes, so its children are killed along with the main one.
        Process.GetProcessById(first).Kill(entireProcessTree: true);
        web.RunUntil(() => Says(web, WebViewObject.StoppedText), "the browser's end shown", seconds: 10);
        Assert.Equal(WebFailure.Stopped, View(web).Failure);

        Assert.True(web.Game.LoadScene(SceneNames.Tips));
        web.RunUntil(() => web.Game.ActiveScene!.FindObjectsOfType<WebViewObject>().SingleOrDefault() is { Url.Length: > 0, Failure: WebFailure.None }, "a page in a new browser", seconds: 30);
        Assert.NotEqual(first, browser.ProcessId);
        Assert.Equal(WebFailure.None, View(web).Failure);
    }

    [Fact]
    [Trait(TestKind.Trait, TestKind.Process)]
    [Trait(TestKind.Trait, TestKind.Browser)]
    public void The_browser_keeps_its_files_in_the_data_folder()
    {
        if (ChromiumBrowser.Find() is not { } exe) return;
        using var dir = new TempDir("browserfiles");
        var home = dir.File("home");
        Directory.CreateDirectory(home);
        var data = dir.File("data");
        // HOME points to a new, empty folder, so a file the program drops in the user's home is
        // found there.
        var r = Program.ProgramRun.Run(90, new Dictionary<string, string> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = "", ["XDG_CACHE_HOME"] = "" },
            "--headless", "--data-dir", data, "--scene", SceneNames.Tips, "--frames", "240");
        Assert.True(r.ExitCode == 0, r.Stderr);
        // Proves that a page really loaded. Without it, an empty home could just mean that no
        // browser had run.
        Assert.Contains("CallOnLoaded[", r.Stderr);
        Assert.Empty(Directory.EnumerateFileSystemEntries(home, "*", SearchOption.AllDirectories));
        Assert.True(Directory.Exists(Path.Combine(data, "web-profile")));
    }
}
