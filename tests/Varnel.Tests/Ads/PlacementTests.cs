/*
 * Checks the rewarded placement (ads) and the automatic one (adsWhat) by running them in a game
 * world on simulated time. Reward and Automatic each build a world around a ScriptedAds, through
 * which a test both chooses how shows fail and reads back which calls were made and when. The
 * timing tests advance the world by frames or seconds and compare the recorded times with the
 * delays. The answer tests need no time to pass: a row from Answers names an entry of Answer,
 * which calls the component's listener method directly, and the resulting log lines and load calls
 * are compared.
 */
using Varnel.App.Ads;
using Varnel.Platform;

namespace Varnel.Tests.Ads;

/// <summary>The two placements against a scripted SDK: their timing, their calls and their log lines.</summary>
public class PlacementTests
{
    const string Button = "Screen/Ads/WatchVideo";
    const double Tolerance = 1e-6;

    /// <summary>
    /// The optional callback receives the scene and its ads component while the scene is being
    /// built, so a test can change the starting state before any delay has run.
    /// </summary>
    static (AdsWorld World, ScriptedAds Sdk) Reward(Action<Scene, ads>? more = null, SystemSettings? settings = null)
    {
        var sdk = new ScriptedAds();
        return (new AdsWorld(sdk, AdsWorld.RewardScene(more), settings), sdk);
    }

    static (AdsWorld World, ScriptedAds Sdk, adsWhat Placement) Automatic()
    {
        var sdk = new ScriptedAds();
        // Filled in by the scene callback, so the null-forgiving return relies on AdsWorld running
        // that callback inside its constructor.
        adsWhat? placement = null;
        var world = new AdsWorld(sdk, scene => placement = AdsPlacement.AddAutomatic(scene));
        return (world, sdk, placement!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_initialise_at_creation_with_the_account_and_always_load_per_placement(bool testMode)
    {
        var settings = new SystemSettings();
        // Asserted so that a refused game id fails here and not as a puzzling mismatch in the
        // initialisation tuple below.
        Assert.True(settings.TrySet(SystemSettings.AdsGameId, "81234", out _));
        var sdk = new ScriptedAds();
        _ = new AdsWorld(sdk, scene =>
        {
            var root = scene.Root("Screen", 0, 0, 100, 100);
            root.AddComponent(new ads { _enablePerPlacementMode = testMode });
        }, settings);
        // _enablePerPlacementMode ends up as the second value, the test mode; the third, loading
        // per placement, stays true for both inputs. No frame is stepped by the test first, so
        // initialisation has to come from creating the world.
        Assert.Equal(("81234", testMode, true), sdk.Initialized);

        var other = new ScriptedAds();
        _ = new AdsWorld(other, scene => scene.Root("Auto").AddComponent(new adsWhat { _enablePerPlacementMode = testMode }), settings);
        Assert.Equal(("81234", testMode, true), other.Initialized);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_button_appears_after_the_delay_and_stays_hidden_for_the_delay_after_each_press(bool showFails)
    {
        var (world, sdk) = Reward();
        sdk.FailShowsWith = showFails ? AdsShowError.NOT_READY : null;
        Assert.False(world.Shown(Button));
        // Stops one frame short of the delay, so the two checks around the next single step pin
        // the appearance to an exact frame.
        world.Step(AdsWorld.Frames(ads.Delay) - 1);
        Assert.False(world.Shown(Button));
        world.Step();
        Assert.True(world.Shown(Button));

        world.Click(Button);
        var pressedAt = world.Game.Time;
        // The recorded time equals the game time right after the click, so the request goes out
        // with the press and does not wait for a later frame.
        Assert.Equal([pressedAt], sdk.TimesOf("show varnelReward20"));
        Assert.False(world.Shown(Button));
        while (!world.Shown(Button))
        {
            // Bounds the loop: a button that never returned would otherwise keep the test running
            // forever.
            Assert.True(world.Game.Time - pressedAt < ads.Delay + 1, "the button should come back");
            world.Step();
        }
        // Time moves in whole frames, so the return may come up to one frame late; the tolerance
        // below only absorbs floating-point error. The same range holds when the show fails, so
        // the button's return does not depend on the outcome.
        Assert.InRange(world.Game.Time - pressedAt, ads.Delay - Tolerance, ads.Delay + AdsWorld.Frame);
        if (showFails) Assert.Contains("Error showing Ad Unit varnelReward20: NOT_READY - scripted failure", world.Log.Lines);
    }

    [Fact]
    public void A_press_before_the_first_delay_ends_runs_a_second_delay_beside_it()
    {
        // The scene shows the button from the start; each delay ends by showing it again.
        var (world, _) = Reward((_, p) => p.showAdButton!.SetActive(true));
        world.Run(2);
        world.Click(Button);
        Assert.False(world.Shown(Button));
        // Counts from the start of the world: the frames already run are subtracted, which leaves
        // the world one frame before the first delay ends, although the press came about two
        // seconds in.
        world.Step(AdsWorld.Frames(ads.Delay) - (int)world.Game.FrameCount - 1);
        Assert.False(world.Shown(Button));
        world.Step();
        Assert.True(world.Shown(Button));
        // The second delay, from the press, shows it again after someone hid it.
        world.Find(Button).SetActive(false);
        // The press came about 2 seconds after the start, so its delay ends about 2 seconds after
        // the first one; 2.1 seconds is just enough to reach it.
        world.Run(2.1);
        Assert.True(world.Shown(Button));
    }

    [Fact]
    public void ShowAdPlay_shows_without_hiding_the_button_or_restarting_the_delay()
    {
        var (world, sdk) = Reward();
        world.Run(ads.Delay);
        var placement = world.Scene.FindObjectOfType<ads>()!;
        placement.ShowAdPlay();
        Assert.Single(sdk.TimesOf("show varnelReward20"));
        Assert.True(world.Shown(Button));
        world.Find(Button).SetActive(false);
        // Twice the delay passes with the button hidden by hand. Had ShowAdPlay started a delay of
        // its own, that delay would have shown the button again by now.
        world.Run(ads.Delay * 2);
        Assert.False(world.Shown(Button));

        var (auto, autoSdk, what) = Automatic();
        auto.Run(10);
        what.ShowAdPlay();
        // Brings the total to 21.5 seconds. The manual show at 10 sits between the timed ones at
        // 7, 14 and 21; a restarted timer would have asked at 17 instead of 14.
        auto.Run(11.5);
        var times = autoSdk.TimesOf("show videoADS").ToList();
        Assert.Equal(4, times.Count);
        Assert.Equal(7, times[0], 4);
        Assert.Equal(10, times[1], 4);
        Assert.Equal(14, times[2], 4);
        Assert.Equal(21, times[3], 4);
    }

    [Fact]
    public void The_automatic_placement_requests_every_seven_seconds_while_requests_fail_and_stops_with_its_scene()
    {
        var (world, sdk, _) = Automatic();
        sdk.FailShowsWith = AdsShowError.NOT_READY;
        world.Run(21.5);
        var times = sdk.TimesOf("show videoADS").ToList();
        Assert.Equal(3, times.Count);
        // Expected times are multiples of seven from the start, 7, 14 and 21, so lateness must not
        // add up from one request to the next.
        for (var i = 0; i < times.Count; i++) Assert.InRange(times[i], 7 * (i + 1) - Tolerance, 7 * (i + 1) + AdsWorld.Frame);
        Assert.Equal(3, world.Log.Lines.Count(l => l == "Error showing Ad Unit videoADS: NOT_READY - scripted failure"));

        world.Game.LoadScene("elsewhere");
        // Runs to about 36.5 seconds, past 28 and 35, where two more requests would have fallen if
        // the timer had outlived its scene.
        world.Run(15);
        Assert.Equal(3, sdk.TimesOf("show videoADS").Count());
    }

    // Answers of the SDK, by name, each given the placement's own identifier.
    static readonly Dictionary<string, Action<Component, string>> Answer = new()
    {
        ["initialization complete"] = (c, _) => ((IAdsInitializationListener)c).OnInitializationComplete(),
        ["initialization failed"] = (c, _) => ((IAdsInitializationListener)c).OnInitializationFailed(AdsInitializationError.INVALID_ARGUMENT, "Game id \"x\" is not a number."),
        ["loaded"] = (c, p) => ((IAdsLoadListener)c).OnAdLoaded(p),
        ["another placement loaded"] = (c, _) => ((IAdsLoadListener)c).OnAdLoaded("someOtherPlacement"),
        ["failed to load"] = (c, p) => ((IAdsLoadListener)c).OnAdFailedToLoad(p, AdsLoadError.NO_FILL, "nothing to show"),
        ["show failed"] = (c, p) => ((IAdsShowListener)c).OnShowFailure(p, AdsShowError.ALREADY_SHOWING, "busy"),
        ["show started and clicked"] = (c, p) => { ((IAdsShowListener)c).OnShowStart(p); ((IAdsShowListener)c).OnShowClick(p); },
        // The completion is taken whatever placement it names.
        ["another placement completed"] = (c, _) => ((IAdsShowListener)c).OnShowComplete("someOtherPlacement", AdsShowCompletionState.COMPLETED),
        ["skipped"] = (c, p) => ((IAdsShowListener)c).OnShowComplete(p, AdsShowCompletionState.SKIPPED),
        ["ended unknown"] = (c, p) => ((IAdsShowListener)c).OnShowComplete(p, AdsShowCompletionState.UNKNOWN),
    };

    /// <summary>
    /// Each row holds the placement id, the key into Answer, the exact log lines in order, and
    /// whether one load call must follow.
    /// </summary>
    public static TheoryData<string, string, string[], bool> Answers()
    {
        var data = new TheoryData<string, string, string[], bool>();
        foreach (var id in new[] { "varnelReward20", "videoADS" })
        {
            // Both placements load when ready or completed, but only the rewarded one logs it; for
            // videoADS the load shows up in the recorded calls alone.
            var loading = id == "varnelReward20" ? new[] { "Loading Ad: " + id } : [];
            data.Add(id, "initialization complete", loading, true);
            // The error code and the message are joined with nothing between them, so the expected
            // text has no space there.
            data.Add(id, "initialization failed", ["Error: INVALID_ARGUMENTGame id \"x\" is not a number."], false);
            data.Add(id, "loaded", ["Ad Loaded: " + id], false);
            data.Add(id, "another placement loaded", [], false);
            data.Add(id, "failed to load", [$"Error loading Ad Unit {id}: NO_FILL - nothing to show"], false);
            data.Add(id, "show failed", [$"Error showing Ad Unit {id}: ALREADY_SHOWING - busy"], false);
            data.Add(id, "show started and clicked", [], false);
            // The completion line comes before the loading line, and the comparison is ordered.
            // The line carries the id the SDK named, while the load that follows uses the
            // placement's own.
            data.Add(id, "another placement completed", new[] { AdsLog.Completed + "someOtherPlacement" }.Concat(loading).ToArray(), true);
            data.Add(id, "skipped", [], false);
            data.Add(id, "ended unknown", [], false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_of_the_sdk_writes_its_line_and_only_completion_and_readiness_load(string placementId, string answer, string[] lines, bool loads)
    {
        var sdk = new ScriptedAds();
        Component? placement = null;
        var world = new AdsWorld(sdk, scene =>
        {
            var root = scene.Root("Holder", 0, 0, 10, 10);
            placement = placementId == "varnelReward20" ? root.AddComponent(new ads()) : root.AddComponent(new adsWhat());
        });
        // Drops the lines written while the world was created, so that the next call returns only
        // what the answer caused.
        world.NewLines();
        Answer[answer](placement!, placementId);
        Assert.Equal(lines, world.NewLines());
        // The recorded calls are not reset after creation, so the rows expecting zero also prove
        // that creating the placement does not load by itself.
        Assert.Equal(loads ? 1 : 0, sdk.Calls.Count(c => c.Call == "load " + placementId));
        Assert.DoesNotContain(sdk.Calls, c => c.Call.StartsWith("load ") && c.Call != "load " + placementId);
    }
}
