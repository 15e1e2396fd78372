using Varnel.App.Ads;
using Varnel.App.Navigation;
using Varnel.Engine.Hosts;
using Varnel.Engine.Resources;
using Varnel.Platform;

namespace Varnel.Tests.Ads;

/// <summary>
/// A headless game with one scene ("adscene") that the test lays out, and empty ones to leave to ("elsewhere",
/// and the desktop's name, where the back key goes). Frames are exactly 1/60 s, so times are whole frames.
/// </summary>
public sealed class AdsWorld
{
    public const float Frame = TestGame.Frame;
    public const string SceneName = "adscene";

    public MemoryLog Log { get; } = new();
    public MemoryPreferences Prefs { get; } = new();
    public Game Game { get; }
    public HeadlessHost Host { get; }
    int _mark;

    public AdsWorld(IAds? ads, Action<Scene> build, SystemSettings? settings = null)
        : this(ads, new SceneBuild().Add(SceneName, scene => build(scene)).Add("elsewhere", Empty).Add(SceneNames.Workstation, Empty), SceneName, settings) { }

    static void Empty(Scene scene) => scene.Root("Nothing", 0, 0, 10, 10);

    /// <summary>A game of the given scenes, started in <paramref name="boot"/>.</summary>
    public AdsWorld(IAds? ads, SceneBuild build, string boot, SystemSettings? settings = null)
    {
        var services = new Services
        {
            Prefs = Prefs, Log = Log, Resources = new FileResources(TestGame.Assets, Log),
            Video = new FakeVideoBackend(10), Ads = ads, Settings = settings ?? new SystemSettings(),
        };
        Game = new Game(services, build);
        Host = new HeadlessHost(Game, null);
        (ads as Varnel.Engine.Ads.LocalAdService)?.Attach(Game);
        if (ads is ScriptedAds scripted) scripted.Game = Game;
        Assert.True(Game.Boot(boot));
    }

    public Scene Scene => Game.ActiveScene!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Game.Step(Frame);
    }

    /// <summary>Frames in <paramref name="seconds"/> of game time.</summary>
    public static int Frames(double seconds) => (int)Math.Round(seconds / Frame);

    public void Run(double seconds) => Step(Frames(seconds));

    public GameObject Find(string path) => Scene.FindPath(path) ?? throw new Xunit.Sdk.XunitException($"no object at {path}");

    public bool Shown(string path) => Scene.FindPath(path) is { ActiveInHierarchy: true };

    public void Click(string path)
    {
        var o = Find(path);
        Assert.True(o.ActiveInHierarchy, $"{path} should be visible to be clicked");
        Host.Click(o.Transform.WorldCenter, Frame);
    }

    public void Key(Key key) => Host.Key(key, Frame);

    /// <summary>Log lines written since the last call.</summary>
    public List<string> NewLines()
    {
        var lines = Log.Lines.Skip(_mark).ToList();
        _mark = Log.Lines.Count;
        return lines;
    }

    /// <summary>The rewarded placement with its button, as the scenes place it.</summary>
    public static Action<Scene> RewardScene(Action<Scene, ads>? more = null) => scene =>
    {
        var root = scene.Root("Screen", 0, 0, scene.Game.Screen.Width, scene.Game.Screen.Height);
        var placement = AdsPlacement.AddRewardButton(root, 1000, 640);
        more?.Invoke(scene, placement);
    };
}

/// <summary>An advertising SDK driven by the test: it records every call and answers only as told.</summary>
public sealed class ScriptedAds : IAds
{
    /// <summary>The game whose clock stamps the calls; set by <see cref="AdsWorld"/>.</summary>
    public Game? Game { get; set; }
    double Now => Game?.Time ?? 0;

    public List<(double Time, string Call)> Calls { get; } = [];
    public (string GameId, bool TestMode, bool PerPlacement)? Initialized { get; private set; }
    /// <summary>When set, every show is answered on the next frame with this failure.</summary>
    public AdsShowError? FailShowsWith { get; set; }
    public bool IsInitialized => Initialized != null;

    public IEnumerable<double> TimesOf(string call) => Calls.Where(c => c.Call == call).Select(c => c.Time);

    public void Initialize(string gameId, bool testMode, bool enablePerPlacementLoad, IAdsInitializationListener? listener)
    {
        Initialized = (gameId, testMode, enablePerPlacementLoad);
        Calls.Add((Now, "init"));
    }

    public void Load(string placementId, IAdsLoadListener? listener) => Calls.Add((Now, "load " + placementId));

    public void Show(string placementId, IAdsShowListener? listener)
    {
        Calls.Add((Now, "show " + placementId));
        if (FailShowsWith is { } kind) Game!.Services.MainThread.Post(() => listener?.OnShowFailure(placementId, kind, "scripted failure"));
    }
}
