using System.Numerics;
using Varnel.Platform;

namespace Varnel.Tests.Core;

/// <summary>Resources that are all missing, except an optional video path.</summary>
public sealed class NoResources : IResources
{
    public string? VideoPath { get; set; }
    public Sprite? LoadSprite(string path) => null;
    public FontAsset? LoadFont(string path) => null;
    public AudioClip? LoadSound(string path) => null;
    /// <summary>
    /// The requested path is ignored: every video resolves to VideoPath, or to nothing while that
    /// is null.
    /// </summary>
    public string? ResolveVideo(string path) => VideoPath;
}

/// <summary>Text laid out as equal cells: each character is <c>cell</c> wide, so a point names a character.</summary>
public sealed class FixedWidthMeasure(float cell) : ITextMeasure
{
    public ICaretText Line(string text, FontAsset? font, float size, bool bold) => new Cells(text.Length, cell);
    public float Width(string text, FontAsset? font, float size, bool bold) => text.Length * cell;

    sealed class Cells(int n, float cell) : ICaretText
    {
        /// <summary>
        /// Caret positions run from 0 to n, one more than there are characters. With "abc" and a
        /// cell of 10, index 5 is clamped to 3 and gives 30.
        /// </summary>
        public float CaretX(int i) => Math.Clamp(i, 0, n) * cell;
        /// <summary>
        /// Picks the nearest gap between characters, not the character under x: with a cell of 10,
        /// x = 14 gives 1 and x = 16 gives 2. An exact half goes to the even index, so 25 gives 2.
        /// </summary>
        public int HitTest(float x) => Math.Clamp((int)MathF.Round(x / cell), 0, n);
    }
}

/// <summary>A component with no behaviour of its own, to own routines and be found.</summary>
public sealed class Blank : Component { }

/// <summary>Writes each life-cycle call to a shared journal as "tag:phase@frame", and throws in the phase it is told to.</summary>
public sealed class Probe(List<string> journal, string tag, string? throwIn = null) : Component
{
    public int Updates { get; private set; }
    public Action? OnStart { get; set; }
    public Action? OnUpdate { get; set; }

    protected override void Awake() => Note("awake");
    protected override void Start()
    {
        // If this phase is told to throw, Note does so and OnStart is not run.
        Note("start");
        OnStart?.Invoke();
    }
    protected override void Update()
    {
        // Counted before Note, so an update that throws still counts.
        Updates++;
        Note("update");
        OnUpdate?.Invoke();
    }
    protected override void OnDisable() => Note("disable");

    void Note(string phase)
    {
        // Recorded before the throw, so a failing phase also appears in the journal.
        journal.Add($"{tag}:{phase}@{Game.FrameCount}");
        if (phase == throwIn) throw new InvalidOperationException($"{tag} fails in {phase}");
    }
}

public sealed class DisposableProbe : Component, IDisposable
{
    public int Updates { get; private set; }
    public int Disposed { get; private set; }
    protected override void Update() => Updates++;
    public void Dispose() => Disposed++;
}

/// <summary>A game running scenes built in code, stepped with a chosen frame time.</summary>
public sealed class World
{
    public const float Frame = 1f / 60;

    public MemoryLog Log { get; } = new();
    public NoResources Resources { get; } = new();
    public MemoryClipboard Clipboard { get; } = new();
    public Game Game { get; }
    /// <summary>
    /// Read again for every frame, so a test may change it between steps.
    /// </summary>
    public float Dt { get; set; } = Frame;

    public World(SceneBuild build, string boot = "a", IVideoBackend? video = null, IAudioOutput? audio = null, ITextMeasure? measure = null)
    {
        Game = new Game(new Services
        {
            Prefs = new MemoryPreferences(), Log = Log, Resources = Resources, Clipboard = Clipboard,
            Video = video, Audio = audio ?? new NullAudio(), Text = measure,
        }, build);
        // A scene name that does not boot fails here, not later as a puzzling null scene.
        Assert.True(Game.Boot(boot));
    }

    /// <summary>
    /// For tests that need one scene only: it is registered as "a" and booted under the same name.
    /// </summary>
    public World(Action<Scene> build, IVideoBackend? video = null, IAudioOutput? audio = null, ITextMeasure? measure = null)
        : this(new SceneBuild().Add("a", build), "a", video, audio, measure) { }

    public Scene Scene => Game.ActiveScene!;
    public Input Input => Game.Input;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Game.Step(Dt);
    }

    public void Move(Vector2 p)
    {
        Input.FeedPointerMove(p);
        Step();
    }

    public void Press(Vector2 p)
    {
        // The pointer is moved first, so hover and press are handled at the same point within one
        // frame.
        Input.FeedPointerMove(p);
        Input.FeedPointerButton(0, true, p);
        Step();
    }

    public void Release(Vector2 p)
    {
        // No move is fed; the release carries its own position. A test can therefore let go far
        // from the press without a separate Move.
        Input.FeedPointerButton(0, false, p);
        Step();
    }

    public void Click(Vector2 p)
    {
        // Takes two frames, one for the press and one for the release.
        Press(p);
        Release(p);
    }

    public void Click(float x, float y) => Click(new Vector2(x, y));

    public void Key(Key key, bool ctrl = false)
    {
        Input.FeedKey(key, true, ctrl);
        Step();
        // Fed after the frame, so the game sees the key let go only in the next Step. The overload
        // with modifiers does the same.
        Input.FeedKey(key, false, ctrl);
    }

    /// <summary>A key pressed and let go with modifiers held (Shift+Tab, Ctrl+A).</summary>
    public void Key(Key key, KeyModifiers modifiers)
    {
        Input.FeedKey(key, true, modifiers, false);
        Step();
        Input.FeedKey(key, false, modifiers, false);
    }

    public void Type(string text)
    {
        Input.FeedText(text);
        Step();
    }

    /// <summary>
    /// Matches by wording, in any letter case. The exceptions thrown by Probe contain "fails in",
    /// so a log line that carries their message is found.
    /// </summary>
    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Contains("fail", StringComparison.OrdinalIgnoreCase));
}
