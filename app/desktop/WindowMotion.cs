using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// The timing of the desktop's motion: short and eased, none at all while motion is reduced. Every step is drawn
/// from kept pictures (a window is not drawn afresh while it moves), and nothing moves or costs once it has arrived.
/// </summary>
public static class Motion
{
    public const float Open = 0.16f, Close = 0.14f, Minimize = 0.2f, Restore = 0.2f, Unlock = 0.25f;
    /// <summary>The size a window opens from and closes to.</summary>
    public const float Near = 0.94f;
    /// <summary>The size a window is at its taskbar button.</summary>
    public const float Far = 0.12f;
    /// <summary>How clearly a window shows in the first frame it opens.</summary>
    public const float FirstSeen = 0.2f;

    public static float EaseOut(float k) => 1 - (1 - k) * (1 - k) * (1 - k);
    public static float EaseIn(float k) => k * k * k;
    public static float EaseInOut(float k) => k < 0.5f ? 4 * k * k * k : 1 - MathF.Pow(-2 * k + 2, 3) / 2;

    public static bool Reduced(Game game) => game.Screen.ReduceMotion;

    /// <summary>The canvas rectangle of an object (no rotation).</summary>
    public static (Vector2 TopLeft, Vector2 Size) RectOf(GameObject go)
    {
        var m = go.Transform.WorldMatrix;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(go.Transform.Size, m);
        return (Vector2.Min(a, b), Vector2.Abs(b - a));
    }
}

/// <summary>
/// A window's own motion: it opens growing a little out of nothing, and comes back from its taskbar button when it
/// was minimised; closing and minimising leave a <see cref="Ghost"/> of its picture that shrinks away (towards the
/// button), since the window itself is hidden at once.
/// </summary>
public sealed class WindowMotion : Component
{
    /// <summary>The window's taskbar button, where it goes when minimised and comes back from.</summary>
    public GameObject? taskbarButton;
    internal DesktopWindow? window;
    CanvasGroup? _group;
    float _t = -1, _duration;
    // Asked for the next showing, and the one in motion now.
    bool _restoring, _fromTaskbar;
    Vector2 _from;

    /// <summary>Whether the window is still in its opening or restoring motion.</summary>
    public bool Moving => _t >= 0;

    /// <summary>The next showing is a restore from the taskbar.</summary>
    internal void Restoring() => _restoring = true;

    CanvasGroup Group => _group ??= gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent(new CanvasGroup());

    protected override void OnEnable()
    {
        _fromTaskbar = _restoring;
        _restoring = false;
        if (gameObject.Scene is not { } scene || Motion.Reduced(scene.Game)) return;
        _t = 0;
        _duration = _fromTaskbar ? Motion.Restore : Motion.Open;
        _from = _fromTaskbar ? TaskbarSpot() - Centre() : Vector2.Zero;
        Apply(0);
    }

    protected override void Update()
    {
        if (_t < 0) return;
        _t = Motion.Reduced(Game) ? _duration : Math.Min(_duration, _t + Game.DeltaTime);
        Apply(_t / _duration);
        if (_t >= _duration) _t = -1;
    }

    void Apply(float k)
    {
        var g = Group;
        if (k >= 1)
        {
            (g.Alpha, g.Scale, g.Offset) = (1, 1, Vector2.Zero);
            return;
        }
        var e = Motion.EaseOut(k);
        if (_fromTaskbar)
        {
            g.Scale = Motion.Far + (1 - Motion.Far) * e;
            g.Offset = _from * (1 - e);
            g.Alpha = Math.Min(1, 0.25f + e);
        }
        else
        {
            // Seen from its first frame: a window that has just opened is there to be used.
            g.Scale = Motion.Near + (1 - Motion.Near) * e;
            g.Offset = Vector2.Zero;
            g.Alpha = Motion.FirstSeen + (1 - Motion.FirstSeen) * e;
        }
    }

    // Hidden: closed or minimised. The window goes at once; its picture moves away in its place.
    protected override void OnDisable()
    {
        _t = -1;
        if (_group != null) (_group.Alpha, _group.Scale, _group.Offset) = (1, 1, Vector2.Zero);
        if (window == null || gameObject.Scene is not { } scene || Motion.Reduced(scene.Game)) return;
        var (topLeft, size) = Motion.RectOf(gameObject);
        if (window.IsMinimized)
            Ghost.Play(scene, gameObject, topLeft, size, Motion.Minimize, TaskbarSpot() - (topLeft + size / 2), Motion.Far, Motion.EaseInOut);
        else if (!window.IsOpen)
            Ghost.Play(scene, gameObject, topLeft, size, Motion.Close, Vector2.Zero, Motion.Near, Motion.EaseOut);
    }

    Vector2 Centre()
    {
        var (topLeft, size) = Motion.RectOf(gameObject);
        return topLeft + size / 2;
    }

    /// <summary>The middle of the window's taskbar button, or of the taskbar when the button is not there.</summary>
    Vector2 TaskbarSpot()
    {
        if (taskbarButton is { ActiveInHierarchy: true } b) return b.Transform.WorldCenter;
        var screen = gameObject.Scene!.Game.Screen;
        return new Vector2(screen.Width / 2f, screen.Height - Shell.TaskbarHeight / 2);
    }
}

/// <summary>
/// The picture of a window or screen that has just gone, moving away over the desktop: it shrinks by
/// <see cref="scale"/>, moves by <see cref="offset"/> and fades, then hides. Ghosts live in an overlay of their own
/// above the desktop and below every hint and menu, and never take the pointer.
/// </summary>
public sealed class Ghost : Component
{
    public float duration = Motion.Close;
    public Vector2 offset;
    public float scale = Motion.Near;
    public Func<float, float> ease = Motion.EaseIn;
    /// <summary>Fades as it goes (a screen sliding away stays opaque).</summary>
    public bool fade = true;
    CanvasGroup? _group;
    LayerPicture? _picture;
    Image? _back;
    float _t;

    /// <summary>The overlay of the scene's ghosts, made the first time.</summary>
    public static GameObject Layer(Scene scene)
    {
        foreach (var o in scene.Overlays)
            if (o.Name == "Motion") return o;
        return scene.Overlay("Motion", 0, 0, scene.Game.Screen.Width, scene.Game.Screen.Height, Scene.Layer.Hints - 50);
    }

    const int Most = 6;

    /// <summary>
    /// Makes <paramref name="count"/> ghosts ready when the scene is built: an object is drawn only from the frame after
    /// it first shows, and the first ghost would otherwise leave one frame with neither the window nor its picture.
    /// </summary>
    public static void Prepare(Scene scene, int count)
    {
        var layer = Layer(scene);
        for (var i = layer.Children.Count; i < Math.Min(count, Most); i++)
        {
            var ghost = Make(layer);
            // Shown, unseen, for its first frame, in which it starts and hides.
            ghost.duration = 0;
            ghost.gameObject.GetComponent<CanvasGroup>()!.Alpha = 0;
            ghost.gameObject.SetActive(true);
        }
    }

    static Ghost Make(GameObject layer)
    {
        var go = layer.Child("Ghost", 0, 0, 1, 1);
        go.SetActive(false);
        // Its own kept picture: it moves and fades as one, with its shadow, never drawn afresh while it moves.
        go.AddComponent(new CachedLayer());
        var back = go.AddComponent(new Image { Color = Color.Clear, RaycastTarget = false });
        go.AddComponent(new CanvasGroup());
        var pic = go.Child("Picture", 0, 0, 1, 1);
        var picture = pic.AddComponent(new LayerPicture { Fill = true, RaycastTarget = false });
        return go.AddComponent(new Ghost { _picture = picture, _back = back });
    }

    /// <summary>Shows the kept picture of <paramref name="source"/> at its rectangle, moving away; a few at a time (more go at once).</summary>
    public static Ghost? Play(Scene scene, GameObject source, Vector2 topLeft, Vector2 size, float duration, Vector2 offset, float scale,
        Func<float, float> ease, bool fade = true, bool shadow = true)
    {
        var layer = Layer(scene);
        Ghost? free = null;
        foreach (var child in layer.Children)
            if (!child.ActiveSelf && child.GetComponent<Ghost>() is { } g) { free = g; break; }
        if (free == null)
        {
            if (layer.Children.Count >= Most) return null;
            free = Make(layer);
        }
        var t = free.transform;
        t.Pivot = Vector2.Zero;
        t.LocalPosition = new Vector3(topLeft, 0);
        t.Size = size;
        free._picture!.transform.Size = size;
        free._picture.Source = source;
        var look = source.GetComponent<Image>();
        // A window's look under its picture: its rounded fill and its shadow.
        free._back!.Color = shadow && look != null ? look.Color : Color.Clear;
        free._back.CornerRadius = look?.CornerRadius ?? 0;
        free._back.Shadow = shadow ? look?.Shadow : null;
        (free.duration, free.offset, free.scale, free.ease, free.fade) = (duration, offset, scale, ease, fade);
        free._t = 0;
        free.Step();
        free.gameObject.SetActive(true);
        free.gameObject.SetAsLastSibling();
        return free;
    }

    protected override void Start() => _group = gameObject.GetComponent<CanvasGroup>();

    protected override void Update()
    {
        _t = Math.Min(duration, _t + Game.DeltaTime);
        if (duration > 0) Step();
        if (_t >= duration || Motion.Reduced(Game))
        {
            gameObject.SetActive(false);
            if (_picture != null) _picture.Source = null;
        }
    }

    void Step()
    {
        var g = _group ??= gameObject.GetComponent<CanvasGroup>();
        if (g == null) return;
        var k = duration > 0 ? ease(_t / duration) : 1;
        g.Scale = 1 + (scale - 1) * k;
        g.Offset = offset * k;
        g.Alpha = fade ? 1 - k : 1;
    }
}

/// <summary>
/// A full screen that slides up and away when it hides (the lock screen on unlock), from its kept picture; not when
/// it hides before it was ever seen (a start with nothing to unlock).
/// </summary>
public sealed class SlideAway : Component
{
    bool _seen;

    protected override void Update() => _seen = true;

    protected override void OnDisable()
    {
        var seen = _seen;
        _seen = false;
        if (!seen || gameObject.Scene is not { } scene || Motion.Reduced(scene.Game)) return;
        var (topLeft, size) = Motion.RectOf(gameObject);
        Ghost.Play(scene, gameObject, topLeft, size, Motion.Unlock, new Vector2(0, -size.Y), 1, Motion.EaseInOut, fade: false, shadow: false);
    }
}
