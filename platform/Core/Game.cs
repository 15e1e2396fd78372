namespace Varnel.Platform;

/// <summary>Everything outside the engine core that the components may reach. Hosts fill it; tests use fakes.</summary>
public sealed class Services
{
    public required IPreferences Prefs { get; init; }
    public required ILog Log { get; init; }
    public required IResources Resources { get; init; }
    /// <summary>Where other threads hand results back; the game drains it at the start of every frame.</summary>
    public MainThread MainThread { get; init; } = new();
    public IClock Clock { get; init; } = new SystemClock();
    public IAudioOutput Audio { get; init; } = new NullAudio();
    public IVideoBackend? Video { get; init; }
    /// <summary>Plays the user's own sound and video files (the media player); null where there is no decoder.</summary>
    public IMediaBackend? Media { get; init; }
    public IClipboard Clipboard { get; init; } = new MemoryClipboard();
    /// <summary>Makes a fresh generator for each draw that wants one; tests fix the sequence here.</summary>
    public Func<IRandom> NewRandom { get; init; } = static () => new SystemRandom();
    public INetworkStatus? Network { get; init; }
    /// <summary>Whether a network is reachable; without a network service the device is taken to be.</summary>
    public bool NetworkReachable => Network?.Reachability is not NetworkReachability.NotReachable;
    public IHttp? Http { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
    public IDiskSpace? DiskSpace { get; init; }
    public IStorageDrives? Drives { get; init; }
    /// <summary>The engine's bridge to the device's platform classes (the audio service lives behind it).</summary>
    public IPlatformBridge? Bridge { get; init; }
    /// <summary>The device's music volume as the shell shows it (indicator, tray icon); changed through the bridge.</summary>
    public SystemVolume Volume { get; init; } = new();
    public IWebViewFactory? WebViews { get; init; }
    public IAds? Ads { get; init; }
    /// <summary>Measures and lays out text the way the renderer draws it (caret placement); null without a text engine.</summary>
    public ITextMeasure? Text { get; init; }
    /// <summary>Drawing canvases for the paint application; null where there is no raster engine.</summary>
    public IPaintFactory? Paint { get; init; }
    /// <summary>The user's folders (where paintings are saved); null when there is no user's home.</summary>
    public IUserFolders? Folders { get; init; }
    /// <summary>The user's files: listing, watching, operations, the trash, thumbnails; null where there is no user's home.</summary>
    public Files.IFiles? Files { get; init; }
    /// <summary>The system's own small files in the data folder (the windows' places, the taskbar's pins); null: kept for the run only.</summary>
    public IStateFiles? StateFiles { get; init; }
    public SystemSettings Settings { get; init; } = new();
}

/// <summary>The scenes the program is built with, by name, each with the code that lays it out.</summary>
public sealed class SceneBuild
{
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    readonly List<string> _order = [];

    public SceneBuild Add(string name, Action<Scene> build)
    {
        if (_builders.TryAdd(name, build)) _order.Add(name);
        else _builders[name] = build;
        return this;
    }

    public bool Contains(string? name) => !string.IsNullOrEmpty(name) && _builders.ContainsKey(name);
    /// <summary>Scene-object templates by resource path, instantiated by the scenes' components.</summary>
    internal TemplateRegistry Templates { get; } = new();
    public IReadOnlyList<string> Names => _order;
    internal Action<Scene> this[string name] => _builders[name];
}

/// <summary>
/// The engine: one active scene, input, screen, game time and the frame loop. Everything runs on the
/// caller's thread; the host calls <see cref="Step"/> once per frame with the frame time.
/// </summary>
public sealed class Game
{
    string? _pendingScene;

    public Game(Services services, SceneBuild build)
    {
        Services = services;
        Build = build;
        Scheduler = new Scheduler(services.Log);
        Events = new EventSystem(this);
    }

    public Services Services { get; }
    public SceneBuild Build { get; }
    public IPreferences Prefs => Services.Prefs;
    public ILog Log => Services.Log;
    public IResources Resources => Services.Resources;
    public IClock Clock => Services.Clock;
    public Input Input { get; } = new();
    public Screen Screen { get; } = new();
    internal Scheduler Scheduler { get; }
    public EventSystem Events { get; }

    /// <summary>Game time: the sum of all frame times so far.</summary>
    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public Scene? ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene?.Name ?? "";
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Whether every shown component has started. Objects shown during a frame start on the next one; until
    /// then the renderer leaves them out (the rest of the frame still shows), so a screenshot waits for this.
    /// </summary>
    public bool FrameReady => ActiveScene is not { HasUnstartedComponents: true };

    bool _changed = true;
    double _wakeAt = double.PositiveInfinity;

    /// <summary>Says that the picture changed; widgets and transforms call it on a real change of what they draw.</summary>
    public void MarkChanged() => _changed = true;

    /// <summary>Bumped by a change that may alter anything drawn (a scene, a camera): kept pictures of subtrees are then redrawn.</summary>
    public int AllVersion { get; private set; }

    public void MarkAllChanged()
    {
        AllVersion++;
        _changed = true;
    }

    int _framesSinceLoad;

    /// <summary>For the host: whether the picture changed since the last call (and so is worth drawing and presenting).</summary>
    public bool TakeChanged()
    {
        // The frame that loads a scene has started none of it, and what its first objects show starts a frame
        // later: those pictures would be all but empty, a flash between two screens. The last picture stays
        // until the new scene has started (a few frames at most).
        if (_framesSinceLoad > 0) return false;
        var c = _changed;
        _changed = false;
        return c;
    }

    /// <summary>
    /// Asks for a frame at <paramref name="gameTime"/> even if nothing else happens by then (a clock's next minute,
    /// a caret's blink, a hint's delay). Components ask again on every frame they run; a request lasts one frame.
    /// </summary>
    public void WakeAt(double gameTime)
    {
        if (gameTime < _wakeAt) _wakeAt = gameTime;
    }

    /// <summary>Asks for the next frame as soon as the display can take it (a playing video, a polled condition).</summary>
    public void KeepAwake() => WakeAt(Time);

    /// <summary>
    /// The game time at which the next frame is due when nothing else happens: now when work is pending (a scene
    /// to load, objects shown that must start, a routine polling a condition), the next routine or wake request
    /// otherwise, infinity when only input or posted work can change anything. A host may sleep until then.
    /// </summary>
    public double NextFrameDue
    {
        get
        {
            if (_pendingScene != null || Services.MainThread.HasWork || ActiveScene is { HasUnstartedComponents: true }) return Time;
            var due = Scheduler.NextDue(out var polling);
            if (polling) return Time;
            return Math.Min(due, _wakeAt);
        }
    }

    /// <summary>Raised after a scene has replaced the previous one.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the end of this frame. A name the build lacks is refused and logged.</summary>
    public bool LoadScene(string? name)
    {
        if (!Build.Contains(name))
        {
            Log.Error($"Scene \"{name}\" couldn't be loaded because it is not in the build; staying in \"{ActiveSceneName}\".");
            return false;
        }
        _pendingScene = name;
        return true;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Asked when the user closes the program's own window: true when something asks the user first (work that
    /// would be lost) and ends the program itself once that is settled, so the window stays meanwhile.
    /// </summary>
    public Func<bool>? CloseGuard { get; set; }

    /// <summary>The user closed the program's window: it ends, unless <see cref="CloseGuard"/> asks first.</summary>
    public void RequestClose()
    {
        if (CloseGuard?.Invoke() != true) Quit();
    }

    /// <summary>Ends the active scene (its videos and routines) before the program exits.</summary>
    public void Shutdown()
    {
        ActiveScene?.Unload();
        Scheduler.Clear();
    }

    /// <summary>Loads the first scene at once, before the first frame.</summary>
    public bool Boot(string name)
    {
        if (!LoadScene(name)) return false;
        SwitchScene();
        return true;
    }

    public void Step(float frameTime)
    {
        DeltaTime = frameTime;
        Time += frameTime;
        FrameCount++;
        _wakeAt = double.PositiveInfinity;
        Scheduler.SetClock(Time, FrameCount);
        Services.MainThread.Drain(Log);
        Input.BeginFrame();
        Screen.WantsTextInput = false;
        var scene = ActiveScene;
        if (scene != null)
        {
            scene.StartPending();
            Events.Process();
            scene.UpdateAll();
            Scheduler.Run(Time, FrameCount);
        }
        if (_pendingScene != null)
        {
            SwitchScene();
            _framesSinceLoad = 1;
        }
        else if (_framesSinceLoad > 0)
            _framesSinceLoad = ActiveScene is { HasUnstartedComponents: true } && _framesSinceLoad < 4 ? _framesSinceLoad + 1 : 0;
        Prefs.Commit();
    }

    void SwitchScene()
    {
        var name = _pendingScene!;
        _pendingScene = null;
        ActiveScene?.Unload();
        Scheduler.Clear();
        Events.Reset();
        var scene = new Scene(name, this);
        ActiveScene = scene;
        try { Build[name](scene); }
        catch (Exception e) { Log.Error($"Building scene \"{name}\" failed: {e}"); }
        scene.Awaken();
        MarkAllChanged();
        SceneLoaded?.Invoke(scene);
    }
}
