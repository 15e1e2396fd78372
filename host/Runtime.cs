using Varnel.App.Ads;
using Varnel.App.Scenes;
using Varnel.App.Ui;
using Varnel.Engine.Ads;
using Varnel.Engine.Files;
using Varnel.Engine.Hosts;
using Varnel.Engine.HostSystem;
using Varnel.Engine.Logging;
using Varnel.Engine.Media;
using Varnel.Engine.Media.Playback;
using Varnel.Engine.Net;
using Varnel.Engine.Paint;
using Varnel.Engine.Rendering;
using Varnel.Engine.Resources;
using Varnel.Engine.Storage;
using Varnel.Engine.Text;
using Varnel.Engine.Web;
using Varnel.Platform;

namespace Varnel.Host;

public sealed class RuntimeOptions
{
    public string? DataDir { get; set; }
    public string Scene { get; set; } = "home";
    public bool Headless { get; set; }
    public float? FrameTime { get; set; }
    public long Frames { get; set; }
    public string? Screenshot { get; set; }
    public string? Script { get; set; }
    public bool DumpPrefs { get; set; }
    /// <summary>For tests: a fixed clock, another ffmpeg, an extra log.</summary>
    public IClock? Clock { get; set; }
    /// <summary>The ffmpeg program; null looks for it ($VARNEL_FFMPEG, then PATH).</summary>
    public string? FfmpegPath { get; set; }
    public ILog? ExtraLog { get; set; }
    public string? AssetsDir { get; set; }
    /// <summary>The web browser's program; null looks for it ($VARNEL_CHROMIUM, then PATH).</summary>
    public string? ChromiumPath { get; set; }
    /// <summary>Settings given on the command line; they win over the settings file.</summary>
    public List<(string Key, string Value)> SettingOverrides { get; } = [];
}

/// <summary>Puts the program together: data folder, log, store, resources, media and the scenes.</summary>
public sealed class Runtime : IDisposable
{
    public required Game Game { get; init; }
    public required SkiaRenderer Renderer { get; init; }
    public required FileLog FileLog { get; init; }
    public required ILog Log { get; init; }
    public required SqlitePreferences Prefs { get; init; }
    public required string DataDir { get; init; }
    public required FileResources Resources { get; init; }
    public HeadlessHost Headless => _headless ??= new HeadlessHost(Game, Renderer);
    /// <summary>The window, unless the run is headless.</summary>
    public SdlWindowHost? Window { get; private init; }
    HeadlessHost? _headless;
    IAudioOutput? _audio;
    TextMeasure? _measure;
    NetworkMonitor? _network;
    HttpFetcher? _http;
    VolumeFile? _volumeFile;
    FileService? _files;
    StateFiles? _stateFiles;
    /// <summary>The browser behind the web views; it starts with the first page.</summary>
    public ChromiumBrowser? Browser { get; private init; }

    /// <summary>Puts the program together. A window run opens its window first, since it supplies services; null when it cannot.</summary>
    public static Runtime? Create(RuntimeOptions o)
    {
        var dataDir = DataDirectory.Resolve(o.DataDir);
        var fileLog = new FileLog(dataDir);
        ILog log = o.ExtraLog == null ? fileLog : new TeeLog(fileLog, o.ExtraLog);
        SdlWindowHost? window = null;
        var mainThread = new MainThread();
        var assets = o.AssetsDir ?? AssetsLocator.Find(log);
        SqlitePreferences prefs;
        TextEngine text;
        if (!o.Headless)
        {
            // Opening the window is mostly waiting for the display server: the store and the fonts are read meanwhile.
            var opening = Task.Run(() => SqlitePreferences.Open(dataDir, log, mainThread));
            var fonts = Task.Run(() => new TextEngine(Path.Combine(assets, "fonts"), log));
            window = SdlWindowHost.Create(log, "Varnel", Screen.LongSide, Screen.ShortSide);
            StartTiming.Mark("window");
            prefs = opening.GetAwaiter().GetResult();
            StartTiming.Mark("store");
            text = fonts.GetAwaiter().GetResult();
            StartTiming.Mark("fonts");
            if (window == null)
            {
                text.Dispose();
                prefs.Dispose();
                fileLog.Dispose();
                return null;
            }
        }
        else
        {
            prefs = SqlitePreferences.Open(dataDir, log, mainThread);
            StartTiming.Mark("store");
            text = new TextEngine(Path.Combine(assets, "fonts"), log);
            StartTiming.Mark("fonts");
        }
        var resources = new FileResources(assets, log, f => WavDecoder.Load(f, log));
        // In the window no frame waits for a large picture: the small one stands in until the full one is decoded.
        if (window != null) resources.DecodeInBackground(mainThread.Post);
        // The device's own state, kept beside the store rather than in it.
        var volumeFile = VolumeFile.Open(dataDir, log, out var volume);
        IAudioOutput audio;
        if (o.Headless) audio = new NullAudio();
        else if (!SoundMayWork())
        {
            // Asking the sound libraries anyway only fills the terminal with their complaints.
            log.Info("Audio: no sound card and no sound server found; sounds are muted.");
            audio = new NullAudio();
        }
        else audio = SdlAudioOutput.Create(log, volume);
        var ffmpeg = FfmpegMediaBackend.Program(o.FfmpegPath);
        // Headless runs step game time, which the media player's clock follows; the game is made below.
        Game? built = null;
        var media = new FfmpegMediaBackend(log, mainThread.Post, audio is SdlAudioOutput ? audio : null,
            o.Headless ? () => built?.Time ?? 0 : null, ffmpeg, steady: o.Headless);
        var network = new NetworkMonitor(log);
        var http = new HttpFetcher(mainThread);
        var storage = new HostStorage(log);
        var stateFiles = new StateFiles(dataDir, log);
        var browser = new ChromiumBrowser(log, Path.Combine(dataDir, "web-profile"), assets, o.ChromiumPath, sound: !o.Headless);
        var measure = new TextMeasure(text);
        var folders = new XdgUserFolders(log);
        var files = new FileService(FileService.LocationsFor(folders, dataDir), mainThread, log,
            window != null ? new XdgFileOpener(log) : new LoggingFileOpener(log), FileService.ThumbnailRootFor(folders.Home));
        // House ads, drawn over the scene in Varnel's colours and the user's language; windowless runs use them too.
        var ads = new LocalAdService(HouseAds.Inventory(), new AdsLook
        {
            Accent = Theme.Accent, Text = Theme.Text, TextDim = Theme.TextDim, Panel = Theme.Window, Line = Theme.Line,
            Translate = english => AdsPlacement.Translate(prefs, english),
        });
        var services = new Services
        {
            Prefs = prefs,
            Log = log,
            Resources = resources,
            MainThread = mainThread,
            Clock = o.Clock ?? new SystemClock(),
            Audio = audio,
            Video = o.Headless ? new SteadyVideoBackend(new FfmpegVideoBackend(log, ffmpeg)) : new FfmpegVideoBackend(log, ffmpeg),
            Media = media,
            Clipboard = window?.Clipboard ?? new MemoryClipboard(),
            UrlOpener = window != null ? new XdgUrlOpener(log) : new LoggingUrlOpener(log),
            Text = measure,
            Ads = ads,
            Settings = LoadSettings(dataDir, o, log),
            Paint = new SkiaPaintFactory(mainThread),
            Folders = folders,
            Files = files,
            StateFiles = stateFiles,
            WebViews = o.Headless ? new SteadyWebViews(browser, o.FrameTime ?? 1f / 60) : browser,
            Network = network,
            Http = http,
            DiskSpace = storage,
            Drives = storage,
            Volume = volume,
            Bridge = new DeviceBridge(volume),
        };
        // A second instance shows only its notice: the system's scenes would take the empty store for a first run.
        var game = new Game(services, prefs.InUseByAnother ? AlreadyRunningScene.Build() : VarnelScenes.Build());
        built = game;
        StartTiming.Mark("services");
        ads.Attach(game);
        var renderer = new SkiaRenderer(text);
        WebViewPainter.Register(renderer);
        window?.Attach(game, renderer);
        return new Runtime
        {
            Game = game, Renderer = renderer, FileLog = fileLog, Log = log, Prefs = prefs,
            DataDir = dataDir, Resources = resources, _audio = audio, Window = window, _measure = measure, Browser = browser,
            _network = network, _http = http, _volumeFile = volumeFile, _files = files, _stateFiles = stateFiles,
        };
    }

    /// <summary>The defaults, then settings.conf in the data folder, then the command line.</summary>
    static SystemSettings LoadSettings(string dataDir, RuntimeOptions o, ILog log)
    {
        var settings = new SystemSettings();
        if (ConfigFile.ReadLines(Path.Combine(dataDir, SettingsFile), log.Warn) is { } lines)
            settings.Load(lines, problem => log.Warn($"{SettingsFile}: {problem}; the default is kept."));
        foreach (var (k, v) in o.SettingOverrides) settings.TrySet(k, v, out _);
        return settings;
    }

    public const string SettingsFile = "settings.conf";

    /// <summary>False only when there is clearly nothing to play sound on: no sound card and no sound server.</summary>
    static bool SoundMayWork()
    {
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public void Dispose()
    {
        Game.Shutdown();
        Browser?.Dispose();
        Prefs.Dispose();
        Window?.Dispose();
        Renderer.Dispose();
        _measure?.Dispose();
        (_audio as IDisposable)?.Dispose();
        _network?.Dispose();
        _http?.Dispose();
        _volumeFile?.Dispose();
        _files?.Dispose();
        _stateFiles?.Dispose();
        FileLog.Dispose();
    }

    sealed class TeeLog(ILog a, ILog b) : ILog
    {
        public void Info(string line) { a.Info(line); b.Info(line); }
        public void Warn(string line) { a.Warn(line); b.Warn(line); }
        public void Error(string line) { a.Error(line); b.Error(line); }
    }
}

/// <summary>Finds the assets folder: $VARNEL_ASSETS, else the nearest "assets" folder at or above the program.</summary>
public static class AssetsLocator
{
    public static string Find(ILog log)
    {
        var env = Environment.GetEnvironmentVariable("VARNEL_ASSETS");
        if (!string.IsNullOrEmpty(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "fonts"))) return candidate;
        }
        log.Error("Could not find the assets folder (set VARNEL_ASSETS); pictures and text will be missing.");
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
