/*
 * Drives the local ad service through headless game worlds in which one step is exactly 1/60 s, so
 * the tests can assert the frame on which an answer arrives. Bare gives a test the service and a
 * Recorder, and the test then makes the calls itself in the order the service needs: Initialize,
 * Load, Show, with frames stepped between them. RewardScene and Press go through the reward
 * placement and its button instead, and the last tests boot the real Varnel scenes. Outcomes are
 * read from the recorded call-backs, the service's Current and IsLoaded, the objects under
 * AdShowing and the log lines.
 */
using SkiaSharp;
using Varnel.App.Ads;
using Varnel.App.Apps.Spin;
using Varnel.App.Navigation;
using Varnel.App.Scenes;
using Varnel.App.Ui;
using Varnel.Engine.Ads;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Tests.Ads;

/// <summary>Hears every call-back, stamped with the frame it arrived in.</summary>
public sealed class Recorder(Func<long> frame) : IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
{
    public List<string> Heard { get; } = [];
    public List<long> Frames { get; } = [];
    /// <summary>
    /// Both lists grow together, so Heard[i] and Frames[i] belong to the same call-back. The frame
    /// is read when the call-back arrives, not when the recorder is made.
    /// </summary>
    void Note(string s) { Heard.Add(s); Frames.Add(frame()); }
    public void OnInitializationComplete() => Note("init complete");
    public void OnInitializationFailed(AdsInitializationError error, string message) => Note("init failed " + error);
    public void OnAdLoaded(string placementId) => Note("loaded " + placementId);
    public void OnAdFailedToLoad(string placementId, AdsLoadError error, string message) => Note($"load failed {placementId} {error}");
    public void OnShowFailure(string placementId, AdsShowError error, string message) => Note($"show failed {placementId} {error}");
    public void OnShowStart(string placementId) => Note("start " + placementId);
    public void OnShowClick(string placementId) => Note("click " + placementId);
    public void OnShowComplete(string placementId, AdsShowCompletionState state) => Note($"complete {placementId} {state}");
}

/// <summary>A button behind the ad, to show that presses do not reach it.</summary>
public sealed class Behind : Component
{
    /// <summary>
    /// Raised by the click handler that RewardScene attaches; a test reads it to prove that a press
    /// did not get through the ad.
    /// </summary>
    public int Clicks;
}

/// <summary>The local ad service itself: its timing, its refusals, and a showing from start to end.</summary>
public class LocalAdServiceTests
{
    const string Reward = "varnelReward20";
    /// <summary>
    /// Path of the button that AdsWorld.RewardScene builds under "Screen"; it must follow the
    /// object names used by AdsPlacement.
    /// </summary>
    const string Button = "Screen/Ads/WatchVideo";
    /// <summary>
    /// The service's times in seconds turned into whole frames, rounded to the nearest, so a test
    /// can stop one frame short of an answer and then step onto it.
    /// </summary>
    static readonly int InitFrames = AdsWorld.Frames(LocalAdService.InitializeSeconds);
    static readonly int LoadFrames = AdsWorld.Frames(LocalAdService.LoadSeconds);

    /// <summary>
    /// A world with nothing in it that asks for ads, so the test has to initialise and load by
    /// itself. The recorder's lambda reads the frame count of the finished world, which is why the
    /// recorder is made last.
    /// </summary>
    static (AdsWorld World, LocalAdService Ads, Recorder Heard) Bare(AdInventory? inventory = null, SystemSettings? settings = null)
    {
        var service = new LocalAdService(inventory);
        var world = new AdsWorld(service, scene => scene.Root("Screen", 0, 0, scene.Game.Screen.Width, scene.Game.Screen.Height), settings);
        return (world, service, new Recorder(() => world.Game.FrameCount));
    }

    /// <summary>The rewarded placement in its scene, with a button in the middle and the back key leaving the scene.</summary>
    static (AdsWorld World, LocalAdService Ads) RewardScene(AdsLook? look = null)
    {
        var service = new LocalAdService(null, look);
        var world = new AdsWorld(service, AdsWorld.RewardScene((scene, _) =>
        {
            var screen = scene.FindPath("Screen")!;
            var b = Make.Button(screen, "Behind", 560, 300, 160, 80, () => { });
            // The counter sits on the button's own object, so tests reach it with GetComponent on
            // "Screen/Behind".
            var counter = b.gameObject.AddComponent(new Behind());
            b.OnClick += () => counter.Clicks++;
            screen.AddComponent(new backToscene());
        }));
        return (world, service);
    }

    /// <summary>Runs to the button and presses it; the ad is on screen afterwards.</summary>
    static AdScreen Press(AdsWorld world, LocalAdService service)
    {
        // Neither Initialize nor Load is called here: the placement has to have done both within
        // its delay, or Current would be null below and the test would fail with "no ad is
        // showing".
        world.Run(ads.Delay);
        Assert.True(world.Shown(Button));
        world.Click(Button);
        world.Step();
        return service.Current ?? throw new Xunit.Sdk.XunitException("no ad is showing");
    }

    [Fact]
    public void Initialising_and_loading_take_a_few_frames_of_game_time_and_answer_at_a_frame_boundary()
    {
        var (world, service, heard) = Bare();
        var start = world.Game.FrameCount;
        service.Initialize("5723491", true, true, heard);
        Assert.Empty(heard.Heard);
        // One frame short of the full time there must be no answer, and the single step after it
        // must bring one. Together with the stamp start + InitFrames this pins the answer to one
        // exact frame.
        world.Step(InitFrames - 1);
        Assert.False(service.IsInitialized);
        Assert.Empty(heard.Heard);
        world.Step();
        Assert.Equal(["init complete"], heard.Heard);
        Assert.Equal(start + InitFrames, heard.Frames[0]);

        service.Load(Reward, heard);
        service.Load(Reward, heard);
        world.Step(LoadFrames - 1);
        Assert.False(service.IsLoaded(Reward));
        world.Step();
        // Two loads of a placement that is being loaded are both answered by the one load.
        Assert.Equal(["init complete", "loaded varnelReward20", "loaded varnelReward20"], heard.Heard);
        Assert.True(service.IsLoaded(Reward));

        // A second start for the same account is answered at once, on the next frame.
        service.Initialize("5723491", true, true, heard);
        // One step is enough here, where the first start needed InitFrames of them.
        world.Step();
        Assert.Equal("init complete", heard.Heard[^1]);
    }

    /// <summary>
    /// Pairs a situation with the one line the Recorder must hear. The first text is also the
    /// switch key in the test below: if a name is changed in one place only, no call is made,
    /// nothing is heard and the case fails.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "show before initialising", "show failed varnelReward20 NOT_INITIALIZED" },
        { "load before initialising", "load failed varnelReward20 NOT_INITIALIZED" },
        { "show an unknown placement", "show failed nosuchPlacement INVALID_ARGUMENT" },
        { "load an unknown placement", "load failed nosuchPlacement INVALID_ARGUMENT" },
        { "show what is not loaded", "show failed varnelReward20 NOT_READY" },
        { "show while another shows", "show failed videoADS ALREADY_SHOWING" },
        { "load a placement with no ads", "load failed varnelReward20 NO_FILL" },
        { "initialise with a game id that is not a number", "init failed INVALID_ARGUMENT" },
        { "load after a failed start", "load failed varnelReward20 INITIALIZE_FAILED" },
        { "initialise for another account", "init failed INVALID_ARGUMENT" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_are_answered_by_their_own_kind_on_a_later_frame(string what, string answer)
    {
        // Reward is registered here without an ad, so the placement is known but cannot be filled.
        // That separates NO_FILL from the INVALID_ARGUMENT given for an unknown name.
        var inventory = what == "load a placement with no ads" ? new AdInventory().Add(Reward) : null;
        var (world, service, heard) = Bare(inventory);
        // Brings the service to the state a case starts from. It passes null listeners, so the
        // recorder hears only the call under test. For "load after a failed start" the id "12ab"
        // makes the initialisation fail, and the frames still have to pass before the failure is
        // in force.
        void Ready(params string[] load)
        {
            service.Initialize(what.Contains("not a number") || what.Contains("failed start") ? "12ab" : "5723491", true, true, null);
            world.Step(InitFrames);
            foreach (var p in load) service.Load(p, null);
            world.Step(LoadFrames);
        }
        switch (what)
        {
            case "show before initialising": service.Show(Reward, heard); break;
            case "load before initialising": service.Load(Reward, heard); break;
            case "show an unknown placement": Ready(); service.Show("nosuchPlacement", heard); break;
            case "load an unknown placement": Ready(); service.Load("nosuchPlacement", heard); break;
            case "show what is not loaded": Ready("videoADS"); service.Show(Reward, heard); break;
            case "show while another shows":
                // Both placements are loaded first, so the second show can be refused only because
                // another is on, not because it is NOT_READY.
                Ready(Reward, "videoADS");
                service.Show(Reward, null);
                service.Show("videoADS", heard);
                break;
            case "load a placement with no ads": Ready(); service.Load(Reward, heard); break;
            case "initialise with a game id that is not a number":
                service.Initialize("12ab", true, true, heard);
                // A bad game id is reported only after the full initialising time. Stepping all
                // but the last frame here lets the shared single step below deliver the answer, as
                // in the other cases.
                world.Step(InitFrames - 1);
                break;
            case "load after a failed start": Ready(); service.Load(Reward, heard); break;
            case "initialise for another account": Ready(); service.Initialize("999", true, true, heard); break;
        }
        // Guards against an answer given from inside the call itself: callers may rely on the
        // call-back coming in a later frame.
        Assert.Empty(heard.Heard);
        // A load without fill runs its whole load time before it fails, while the other refusals
        // need just one more frame.
        world.Step(what == "load a placement with no ads" ? LoadFrames : 1);
        Assert.Equal([answer], heard.Heard);
    }

    [Fact]
    public void A_showing_covers_the_window_takes_every_press_and_key_and_stays_on_top()
    {
        var (world, service) = RewardScene();
        var ad = Press(world, service);
        var root = world.Find("AdShowing");
        Assert.True(world.Scene.IsOverlay(root));
        // The overlay must be as large as the game's screen, since a smaller one would leave
        // places where a press could reach the scene.
        Assert.Equal(new System.Numerics.Vector2(world.Game.Screen.Width, world.Game.Screen.Height), root.Transform.Size);

        // Presses land on the ad, the back key does not leave the scene, and the ad goes on.
        world.Host.Click(world.Find("Screen/Behind").Transform.WorldCenter, AdsWorld.Frame);
        world.Key(Key.Escape);
        world.Step();
        Assert.Equal(0, world.Find("Screen/Behind").GetComponent<Behind>()!.Clicks);
        Assert.Equal(AdsWorld.SceneName, world.Game.ActiveSceneName);
        Assert.Same(ad, service.Current);

        // A menu opened later still lies below the ad; the pointer stays above it.
        var pointer = world.Scene.Overlay("Pointer", 0, 0, 32, 32, Scene.Layer.Pointer);
        world.Scene.Overlay("Later", 0, 0, 100, 100);
        world.Step();
        // The range takes the last two overlays in the list, so "Later", though added last, has to
        // lie somewhere before the ad.
        Assert.Equal([root, pointer], world.Scene.Overlays.ToArray()[^2..]);
        Assert.True(world.Shown("AdShowing/TestBadge"));
        Assert.Equal("Test ad", world.Find("AdShowing/TestBadge/Label").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Skip_appears_after_five_seconds_and_a_skipped_showing_reloads_nothing()
    {
        var (world, service) = RewardScene();
        var ad = Press(world, service);
        Assert.Equal("Skip in 5", world.Find("AdShowing/SkipWait/Label").GetComponent<Label>()!.Text);
        // The ad has already run a little when Press returns, so that elapsed time is taken off.
        // The extra -1 stops on the last frame before Skip appears, where the label still rounds
        // the remaining fraction of a second up to 1.
        world.Step(AdsWorld.Frames(AdScreen.SkipAfter - ad.Elapsed) - 1);
        Assert.False(world.Shown("AdShowing/Skip"));
        Assert.Equal("Skip in 1", world.Find("AdShowing/SkipWait/Label").GetComponent<Label>()!.Text);
        world.Step();
        Assert.True(world.Shown("AdShowing/Skip"));
        Assert.False(world.Shown("AdShowing/Close"));

        // Drops the lines logged so far, so that the check below sees only what the skip causes.
        world.NewLines();
        world.Click("AdShowing/Skip");
        // Long enough for a reload to have finished if the skip had started one. With the empty
        // log and IsLoaded being false, this shows that none was started.
        world.Step(LoadFrames + 1);
        Assert.Null(service.Current);
        Assert.Null(world.Scene.FindPath("AdShowing"));
        // Nothing of the showing stays in the scene: a scene that shows ads for an hour does not slow down.
        Assert.Empty(world.Scene.FindObjectsOfType<AdScreen>(includeHidden: true));
        Assert.Empty(world.Scene.FindObjectsOfType<VideoPlayer>(includeHidden: true));
        Assert.Empty(world.NewLines());
        Assert.False(service.IsLoaded(Reward));

        // So the next press finds nothing to show.
        world.Run(ads.Delay);
        world.Click(Button);
        world.Step();
        // The list is compared whole, so the refused press must also not log a "Loading Ad" line.
        Assert.Equal(["Error showing Ad Unit varnelReward20: NOT_READY - Placement \"varnelReward20\" has no ad loaded; load it first."], world.NewLines());
    }

    [Fact]
    public void A_showing_watched_to_the_end_closes_as_completed_and_loads_the_next_ad()
    {
        var (world, service) = RewardScene();
        var ad = Press(world, service);
        // Stops on the last frame before the end, where the countdown still reads 1 and Close is
        // hidden; the next step swaps the countdown for Close.
        world.Step(AdsWorld.Frames(HouseAds.Length - ad.Elapsed) - 1);
        Assert.False(world.Shown("AdShowing/Close"));
        Assert.Equal("1", world.Find("AdShowing/Countdown/Seconds").GetComponent<Label>()!.Text);
        world.Step();
        Assert.True(world.Shown("AdShowing/Close"));
        Assert.False(world.Shown("AdShowing/Skip"));
        Assert.False(world.Shown("AdShowing/Countdown"));

        world.NewLines();
        world.Click("AdShowing/Close");
        world.Step();
        // Both lines come in the frame after the click, completion first and then the new load.
        // The reload is what sets a watched showing apart from a skipped one.
        Assert.Equal([AdsLog.Completed + Reward, "Loading Ad: " + Reward], world.NewLines());
        world.Step(LoadFrames);
        Assert.Equal(["Ad Loaded: " + Reward], world.NewLines());
        Assert.True(service.IsLoaded(Reward));
    }

    [Fact]
    public void The_listener_hears_start_click_and_completion_in_order()
    {
        var (world, service, heard) = Bare();
        // The second argument turns test mode off, which is why the plain Badge is expected below
        // in place of TestBadge.
        service.Initialize("5723491", false, true, null);
        world.Step(InitFrames);
        service.Load("videoADS", null);
        world.Step(LoadFrames);
        service.Show("videoADS", heard);
        world.Step();
        // Without test mode the badge says only that this is an ad.
        Assert.True(world.Shown("AdShowing/Badge"));
        Assert.Null(world.Scene.FindPath("AdShowing/TestBadge"));
        world.Click("AdShowing/LearnMore");
        // A click on LearnMore does not end the showing, so it still has to run out. A full Length
        // from here is sure to pass the end, as one frame has already gone by, and the back key
        // then closes it as COMPLETED.
        world.Run(HouseAds.Length);
        world.Key(Key.Escape);
        world.Step();
        Assert.Equal(["start videoADS", "click videoADS", "complete videoADS COMPLETED"], heard.Heard);
    }

    /// <summary>
    /// The number is the seconds shown before the back key is pressed. 2.0 is before skipping is
    /// allowed, so the key does nothing and null stands for no ending; 5.5 is past that point but
    /// before the end; 10.5 is after the end.
    /// </summary>
    [Theory]
    [InlineData(2.0, null)]
    [InlineData(5.5, "SKIPPED")]
    [InlineData(10.5, "COMPLETED")]
    public void The_back_key_skips_once_allowed_and_closes_at_the_end(double after, string? ending)
    {
        var (world, service, heard) = Bare();
        service.Initialize("5723491", true, true, null);
        world.Step(InitFrames);
        service.Load(Reward, null);
        world.Step(LoadFrames);
        service.Show(Reward, heard);
        world.Run(after);
        world.Key(Key.Escape);
        world.Step();
        if (ending == null)
        {
            Assert.NotNull(service.Current);
            Assert.Equal(["start varnelReward20"], heard.Heard);
        }
        else
        {
            Assert.Null(service.Current);
            Assert.Equal(["start varnelReward20", $"complete varnelReward20 {ending}"], heard.Heard);
        }
    }

    [Fact]
    public void Leaving_the_scene_mid_showing_ends_it_as_unknown_and_says_so()
    {
        var (world, service, heard) = Bare();
        service.Initialize("5723491", true, true, null);
        world.Step(InitFrames);
        service.Load(Reward, null);
        world.Step(LoadFrames);
        service.Show(Reward, heard);
        // Three seconds in, the ad can be neither skipped nor closed, so the UNKNOWN ending can
        // come only from the scene going away.
        world.Run(3);
        world.NewLines();
        world.Game.LoadScene("elsewhere");
        world.Step(2);
        Assert.Equal(["start varnelReward20", "complete varnelReward20 UNKNOWN"], heard.Heard);
        Assert.Contains(world.NewLines(), l => l.Contains("ended with its scene"));
        Assert.Null(service.Current);

        // The service is free for the next showing.
        service.Load(Reward, null);
        world.Step(LoadFrames);
        service.Show(Reward, heard);
        world.Step();
        Assert.Equal("start varnelReward20", heard.Heard[^1]);
    }

    [Fact]
    public void Without_per_placement_loading_the_service_keeps_every_placement_loaded()
    {
        var (world, service, _) = Bare();
        service.Initialize("5723491", true, false, null);
        // No Load is called: the frames cover the initialisation and then the loads that the
        // service starts on its own.
        world.Step(InitFrames + LoadFrames);
        Assert.True(service.IsLoaded(Reward));
        Assert.True(service.IsLoaded("videoADS"));
        service.Show(Reward, null);
        world.Run(5);
        service.Current!.Skip();
        // Under per-placement loading a skipped showing leaves nothing loaded; here the service
        // refills the placement itself within the load time.
        world.Step(LoadFrames + 1);
        Assert.True(service.IsLoaded(Reward));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_text_of_a_showing_is_in_the_users_language(int language)
    {
        // The look's Translate needs the preferences of a world that is created only inside
        // RewardScene, so it reads them through this variable. It must not be called before the
        // assignment below, or it would meet null.
        AdsWorld? built = null;
        var (world, service) = RewardScene(new AdsLook { Translate = english => AdsPlacement.Translate(built!.Prefs, english) });
        built = world;
        // Set before Press, so the showing is built with the language already chosen: 1 is Korean,
        // 2 is Hindi and anything else English.
        world.Prefs.SetInt(PrefKeys.Idioma, language);
        // Every text a translation gives, numbers filled in where the text takes one.
        var translated = new HashSet<string>();
        foreach (var english in Strings.English)
        {
            Strings.TryGet(english, out var ko, out var hi);
            var shown = language switch { 1 => ko, 2 => hi, _ => english };
            // Texts with a place for a number, such as "Skip in 5", are entered for 0 to 10. A
            // text without one gives the same string eleven times, and the set keeps it once.
            for (var n = 0; n <= 10; n++) translated.Add(string.Format(System.Globalization.CultureInfo.CurrentCulture, shown, n));
        }
        // Lists the visible label texts that no translation accounts for. Empty labels and bare
        // digits such as the countdown's are left out, since they have no language.
        List<string> Untranslated() => world.Find("AdShowing").SelfAndDescendants().Where(o => o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Label>()?.Text).OfType<string>()
            .Where(t => t.Length > 0 && !t.All(char.IsAsciiDigit) && !translated.Contains(t)).ToList();

        var ad = Press(world, service);
        // The three checks look at different stages: about 2 s in, while Skip is still counting
        // down; about 6 s in, once it is offered; and after the end, when Close is shown.
        world.Run(2);
        Assert.Empty(Untranslated());
        world.Run(4);
        Assert.Empty(Untranslated());
        world.Run(HouseAds.Length);
        Assert.Empty(Untranslated());
        Assert.True(ad.IsOver);
        var close = world.Find("AdShowing/Close/Label").GetComponent<Label>()!.Text;
        Assert.Equal(language switch { 1 => "닫기", 2 => "बंद करें", _ => "Close" }, close);
    }

    [Fact]
    public void A_frame_of_a_running_showing_allocates_nothing()
    {
        var (world, service) = RewardScene();
        Press(world, service);
        using var renderer = new SkiaRenderer(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        using var surface = SKSurface.Create(new SKImageInfo(1280, 720, SKColorType.Bgra8888, SKAlphaType.Premul));
        // One step and one render make up a measured frame, so allocations in the game logic and
        // in the drawing both count.
        void Frame()
        {
            world.Step();
            renderer.Render(world.Game, surface.Canvas);
        }
        // Warm up, then the best of three rounds of a second each, all before the ad ends.
        for (var i = 0; i < 30; i++) Frame();
        // The lowest round is kept so that a stray allocation in one round does not fail the test.
        // The 30 + 3 × 60 = 210 frames last 3.5 s, which keeps them clear of the moment Skip
        // appears.
        var best = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++) Frame();
            best = Math.Min(best, (GC.GetAllocatedBytesForCurrentThread() - before) / 60);
        }
        // Had the showing ended, the rounds would have measured frames without an ad and proved
        // nothing.
        Assert.NotNull(service.Current);
        // The countdown's text changes once a second and is shaped then; nothing else allocates.
        Assert.True(best < 128, $"a frame of the showing allocated {best} bytes");
    }

    [Theory]
    [InlineData("hole-io", "block-stack")]
    [InlineData("star-patrol", "winter-vacation")]
    public void No_ad_comes_during_play_and_one_comes_on_the_desktop_seven_seconds_after_leaving_a_game(string first, string second)
    {
        var service = new LocalAdService();
        var world = new AdsWorld(service, VarnelScenes.Build(), first);
        world.Run(15);
        Assert.Null(service.Current);

        // Back on the desktop within the ad's delay and into another game: that visit is not interrupted either.
        world.Click("BackControl/Desktop");
        world.Step(2);
        Assert.Equal(SceneNames.Workstation, world.Game.ActiveSceneName);
        world.Run(3);
        world.Game.LoadScene(second);
        world.Step(2);
        world.Run(15);
        Assert.Null(service.Current);
        // This is the first call to NewLines, so it covers the log from the start of the world.
        Assert.DoesNotContain(world.NewLines(), l => l.StartsWith("Error showing", StringComparison.Ordinal));

        // The click's frame loads the desktop at its end, with the placement: its delay counts from there.
        world.Click("BackControl/Desktop");
        // Stops just short of the delay to show the ad is not early, then allows two frames for it
        // to appear.
        world.Step(AdsWorld.Frames(adsWhat.Delay) - 1);
        Assert.Null(service.Current);
        world.Step(2);
        Assert.Equal("videoADS", service.Current?.PlacementId);
        // Above everything of the desktop but the pointer.
        var overlays = world.Scene.Overlays.ToArray();
        // Takes the overlays listed after the ad. If the ad were not an overlay, IndexOf would
        // give -1, the range would start at 0 and the whole list would be compared.
        Assert.Equal(["Cursor"], overlays[(Array.IndexOf(overlays, world.Find("AdShowing")) + 1)..].Select(o => o.Name));

        // The one showing ends (skipped): its placement goes with it, and no other ad follows on this visit.
        world.Run(LocalAdService.SkipAfterSeconds);
        world.Key(Key.Escape);
        world.Step(2);
        Assert.Null(service.Current);
        Assert.Null(world.Scene.FindPath("AdsVideo"));
        world.NewLines();
        // Far longer than the placement's delay, so a repeating placement would have shown or
        // logged something by then.
        world.Run(60);
        Assert.Null(service.Current);
        Assert.DoesNotContain(world.NewLines(), l => l.Contains("videoADS", StringComparison.Ordinal));
    }

    [Fact]
    public void In_the_spin_the_button_comes_up_in_its_corner_and_the_back_key_stays_with_the_ad()
    {
        var service = new LocalAdService();
        var world = new AdsWorld(service, VarnelScenes.Build(), "spin");
        const string watch = "Screen/AdSlot/Ads/WatchVideo";
        world.Step(AdsWorld.Frames(ads.Delay) - 1);
        Assert.False(world.Shown(watch));
        world.Step();
        Assert.True(world.Shown(watch));
        var at = world.Find(watch).Transform.WorldCenter;
        // Only the button's centre is held to the slot, so its edges are not checked here.
        Assert.InRange(at.X, SpinScene.AdSlot.X, SpinScene.AdSlot.X + SpinScene.AdSlot.W);
        Assert.InRange(at.Y, SpinScene.AdSlot.Y, SpinScene.AdSlot.Y + SpinScene.AdSlot.H);

        world.Click(watch);
        world.Step();
        Assert.Equal("varnelReward20", service.Current?.PlacementId);
        // Pressed a frame after the ad starts, too early to skip, so both the ad and the scene
        // must still be there.
        world.Key(Key.Escape);
        world.Step();
        Assert.Equal("spin", world.Game.ActiveSceneName);
        Assert.NotNull(service.Current);
    }
}
