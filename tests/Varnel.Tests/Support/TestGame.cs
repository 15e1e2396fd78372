using System.Numerics;
using Varnel.App.Scenes;
using Varnel.Engine.Files;
using Varnel.Engine.Hosts;
using Varnel.Engine.HostSystem;
using Varnel.Engine.Paint;
using Varnel.Engine.Resources;
using Varnel.Host;
using Varnel.Platform;
using Varnel.Tests.Files;

namespace Varnel.Tests.Support;

/// <summary>A video that lasts a fixed play time and shows no pictures (or <see cref="Picture"/> from a play time on), so scene timing is exact.</summary>
public sealed class FakeVideoBackend(double seconds) : IVideoBackend
{
    public double Seconds { get; set; } = seconds;
    public List<string> Opened { get; } = [];
    /// <summary>What the stream shows once <see cref="PictureFrom"/> seconds have been played; none when null.</summary>
    public Sprite? Picture { get; set; }
    public double PictureFrom { get; set; }

    public IVideoStream Open(string filePath, IAudioOutput? audio)
    {
        Opened.Add(filePath);
        return new Stream(this, Seconds);
    }

    sealed class Stream(FakeVideoBackend owner, double seconds) : IVideoStream
    {
        public bool Failed => false;
        public double? Duration => seconds;
        public bool IsAtEnd(double playedSeconds) => playedSeconds + 1e-9 >= seconds;
        public Sprite? FrameAt(double playedSeconds) => playedSeconds + 1e-9 >= owner.PictureFrom ? owner.Picture : null;
        public void Restart() { }
        public void Pause(bool paused) { }
        public void Dispose() { }
    }
}

/// <summary>A reachability that a test switches, as flight mode does; on the local network until told otherwise.</summary>
public sealed class FakeNetwork : INetworkStatus
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
}

/// <summary>Hands out generators that each give the next of a fixed list of numbers; the last one repeats.</summary>
public sealed class Draws(params int[] values)
{
    int _next;
    public int Made { get; private set; }

    public IRandom New()
    {
        Made++;
        var v = values[Math.Min(_next++, values.Length - 1)];
        return new Fixed(v);
    }

    sealed class Fixed(int value) : IRandom
    {
        public int Range(int min, int max)
        {
            Assert.InRange(value, min, max - 1);
            return value;
        }
    }
}

/// <summary>What a test puts behind the platform's device interfaces; whatever is left null is absent (the bridge: the desktop's own).</summary>
public sealed class TestDevice
{
    public SystemVolume? Volume { get; init; }
    public IPlatformBridge? Bridge { get; init; }
    public INetworkStatus? Network { get; init; }
    public IHttp? Http { get; init; }
    public IDiskSpace? DiskSpace { get; init; }
    public IStorageDrives? Drives { get; init; }
    public MainThread? MainThread { get; init; }
    public ITextMeasure? Text { get; init; }
    public SystemSettings? Settings { get; init; }
    public IWebViewFactory? WebViews { get; init; }
    public Platform.Files.IFiles? Files { get; init; }
    /// <summary>No files workspace at all (a run without a user's home), instead of the test's own.</summary>
    public bool NoFiles { get; init; }
    public IStateFiles? StateFiles { get; init; }
    /// <summary>Makes the media player's backend from the main thread and the game's clock (game time).</summary>
    public Func<MainThread, Func<double>, IMediaBackend>? Media { get; init; }
}

/// <summary>The real scenes on the headless host, with an in-memory store, a fixed clock and a fake video.</summary>
public sealed class TestGame
{
    public const float Frame = 1f / 60;
    static string? _assets;

    public MemoryPreferences Prefs { get; }
    public MemoryLog Log { get; } = new();
    public FixedClock Clock { get; } = new(new DateTime(2025, 3, 7, 9, 5, 0));
    public FakeVideoBackend Video { get; } = new(2.0);
    public NullAudio Audio { get; } = new();
    public Game Game { get; }
    public HeadlessHost Host { get; }
    /// <summary>
    /// The user's home of this game: a fresh folder of its own under the temporary folder, with nothing in it until
    /// something is made (the files workspace makes a user folder when it is first shown).
    /// </summary>
    public string Home { get; } = Path.Combine(RunRoot, Guid.NewGuid().ToString("N"), "home");

    /// <summary>The homes of this test run, removed when it ends: tests make files there, and many of them.</summary>
    static readonly string RunRoot = MakeRunRoot();

    static string MakeRunRoot()
    {
        var tests = Path.Combine(Path.GetTempPath(), "varnel-tests");
        // What earlier runs left (the test host may end before its exit handlers run), from a while ago (a run takes
        // minutes), goes before this one makes its own.
        try
        {
            foreach (var old in Directory.EnumerateDirectories(tests, "run-*"))
                if (Directory.GetLastWriteTimeUtc(old) < DateTime.UtcNow.AddMinutes(-30)) Remove(old);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        var root = Path.Combine(tests, "run-" + Guid.NewGuid().ToString("N")[..12]);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(root);
        return root;
    }

    // With the system's own tools: names that are not text, and folders a test made read-only, are removed too.
    static void Remove(string folder)
    {
        FilesWorld.Run("chmod", "-R", "u+rwx", folder);
        FilesWorld.Run("rm", "-rf", folder);
    }
    /// <summary>Where this game saves paintings: the Pictures folder of its home, made on the first save.</summary>
    public string Pictures => Path.Combine(Home, "Pictures");
    /// <summary>The real files workspace on <see cref="Home"/> (its data folder, trash and thumbnails inside it).</summary>
    public FileService Files { get; }
    /// <summary>What the workspace handed to the host's own programs.</summary>
    public LoggingFileOpener Opener { get; }

    public static string Assets => _assets ??= AssetsLocator.Find(new MemoryLog());

    /// <summary>The device's music volume, behind the desktop's own bridge unless a test brings another bridge.</summary>
    public SystemVolume Volume { get; }

    public TestGame(MemoryPreferences? prefs = null, SceneBuild? build = null, Func<IRandom>? newRandom = null, TestDevice? device = null)
    {
        Prefs = prefs ?? new MemoryPreferences();
        device ??= new TestDevice();
        Volume = device.Volume ?? new SystemVolume();
        var main = device.MainThread ?? new MainThread();
        // A home is there before anything runs, as a user's is; what is in it is made when used.
        Directory.CreateDirectory(Home);
        var folders = new XdgUserFolders(Log, Home, Path.Combine(Home, ".config"));
        Opener = new LoggingFileOpener(Log);
        // Varnel's data folder is made before anything runs, as the program makes it.
        var data = Directory.CreateDirectory(Path.Combine(Home, ".local/share/varnel")).FullName;
        Files = new FileService(FileService.LocationsFor(folders, data, Path.Combine(Home, ".local/share")),
            main, Log, Opener, FileService.ThumbnailRootFor(Home, Path.Combine(Home, ".cache")));
        Game? game = null;
        var services = new Services
        {
            Prefs = Prefs, Log = Log, Clock = Clock, Video = Video, Audio = Audio,
            Media = device.Media?.Invoke(main, () => game?.Time ?? 0),
            Resources = new FileResources(Assets, Log),
            Volume = Volume, Bridge = device.Bridge ?? new DeviceBridge(Volume),
            Network = device.Network, Http = device.Http, DiskSpace = device.DiskSpace, Drives = device.Drives,
            MainThread = main, Text = device.Text, Settings = device.Settings ?? new SystemSettings(), WebViews = device.WebViews,
            NewRandom = newRandom ?? (static () => new SystemRandom()),
            Paint = new SkiaPaintFactory(main), Folders = folders, Files = device.NoFiles ? null : device.Files ?? Files, StateFiles = device.StateFiles,
        };
        Game = game = new Game(services, build ?? VarnelScenes.Build());
        Host = new HeadlessHost(Game, null);
    }

    public TestGame Boot(string scene)
    {
        Assert.True(Game.Boot(scene), $"scene {scene} should exist");
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Game.Step(Frame);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds) => Host.Run(seconds, Frame);

    /// <summary>Runs until the condition holds, failing after <paramref name="limit"/> seconds of game time.</summary>
    public double RunUntil(Func<bool> condition, double limit = 120)
    {
        var start = Game.Time;
        while (!condition())
        {
            if (Game.Time - start > limit) Assert.Fail($"condition not met within {limit} s of game time");
            Game.Step(Frame);
        }
        return Game.Time - start;
    }

    /// <summary>
    /// Runs frames until the condition holds, waiting for what workers post (a listing, a copy) in real time rather
    /// than in game time; fails after <paramref name="seconds"/> real seconds.
    /// </summary>
    public void WaitFor(Func<bool> condition, double seconds = 10, string what = "the condition")
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail($"{what} did not come within {seconds} s");
            if (!Game.Services.MainThread.HasWork) Thread.Sleep(1);
            Game.Step(Frame);
        }
    }

    public GameObject Find(string path) =>
        Game.ActiveScene!.FindPath(path) ?? throw new Xunit.Sdk.XunitException($"no object at {path} in {Game.ActiveSceneName}");

    public void Click(Vector2 p) => Host.Click(p, Frame);

    public void Click(GameObject o)
    {
        Assert.True(o.ActiveInHierarchy, $"{o.Path} should be visible to be clicked");
        Click(o.Transform.WorldCenter);
    }

    public void Click(string path) => Click(Find(path));

    /// <summary>Clicks the centre of the topmost visible label showing <paramref name="text"/>.</summary>
    public void ClickText(string text)
    {
        var p = ScriptRunner.FindTextPoint(Game, text) ?? throw new Xunit.Sdk.XunitException($"no visible text \"{text}\" in {Game.ActiveSceneName}");
        Click(p);
    }

    public void Type(string text) => Host.Type(text, Frame);

    public void Key(Key key)
    {
        Host.Key(key, Frame);
        Step();
    }

    /// <summary>A key pressed and let go with modifiers held (Shift+Tab, Alt+F4), then a frame.</summary>
    public void Key(Key key, KeyModifiers modifiers)
    {
        Game.Input.FeedKey(key, true, modifiers, false);
        Step();
        Game.Input.FeedKey(key, false, modifiers, false);
        Step();
    }

    /// <summary>Holds a modifier down (Alt for Alt+Tab) until <see cref="Release"/>.</summary>
    public void Hold(Key key) => Game.Input.FeedKey(key, true, ModifierOf(key), false);

    public void Release(Key key)
    {
        Game.Input.FeedKey(key, false, KeyModifiers.None, false);
        Step();
    }

    static KeyModifiers ModifierOf(Key k) => k switch
    {
        Platform.Key.Alt => KeyModifiers.Alt,
        Platform.Key.Shift => KeyModifiers.Shift,
        Platform.Key.Ctrl => KeyModifiers.Ctrl,
        Platform.Key.Super => KeyModifiers.Super,
        _ => KeyModifiers.None,
    };

    public Label LabelAt(string path) => Find(path).GetComponent<Label>() ?? throw new Xunit.Sdk.XunitException($"{path} has no label");

    public IEnumerable<Label> VisibleLabels() =>
        Game.ActiveScene!.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Label>()).OfType<Label>();
}
