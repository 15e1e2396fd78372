using System.Globalization;
using System.Numerics;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.Platform;

namespace Varnel.App.Apps.Spin;

/// <summary>Keeps its object level on the screen whatever its parents are turned by (numbers and the ball's shine).</summary>
public sealed class Upright : Component
{
    /// <summary>Re-level every frame, for objects whose parents keep turning.</summary>
    public bool everyFrame;

    protected override void Start() => Level();

    protected override void Update()
    {
        if (everyFrame) Level();
    }

    void Level()
    {
        var turned = 0f;
        for (var p = gameObject.Parent; p != null; p = p.Parent) turned += p.Transform.Rotation;
        transform.Rotation = -(turned % 360);
    }
}

/// <summary>A short fading arc behind the ball that shows its speed; it shrinks onto the ball as the ball slows.</summary>
public sealed class BallTrail : Component
{
    public Transform? ball;
    public Image[] ghosts = [];
    public float maxArcDegrees = 26;
    float _lastAngle = float.NaN;

    protected override void Update()
    {
        if (ball == null) return;
        var centre = ball.root.Position;
        var p = ball.Position;
        var r = MathF.Sqrt((p.X - centre.X) * (p.X - centre.X) + (p.Y - centre.Y) * (p.Y - centre.Y));
        var angle = MathF.Atan2(p.Y - centre.Y, p.X - centre.X) * 180 / MathF.PI;
        var moved = float.IsNaN(_lastAngle) ? 0 : Wrap(angle - _lastAngle);
        _lastAngle = angle;
        var arc = Math.Clamp(moved, -maxArcDegrees, maxArcDegrees);
        for (var i = 0; i < ghosts.Length; i++)
        {
            var g = ghosts[i];
            var k = (i + 1f) / (ghosts.Length + 1);
            var a = (angle - arc * k) * MathF.PI / 180;
            g.transform.Position = new Vector3(centre.X + r * MathF.Cos(a), centre.Y + r * MathF.Sin(a), 0);
            // Nothing to show while the ball sits still.
            g.Color = g.Color with { A = MathF.Abs(arc) < 0.5f ? 0 : 0.32f * (1 - k) };
        }
    }

    static float Wrap(float d)
    {
        while (d > 180) d -= 360;
        while (d < -180) d += 360;
        return d;
    }
}

/// <summary>Shows the spins left, from the store, as a number and as a row of pips.</summary>
public sealed class SpinsLeft : Component
{
    public Label? number;
    public Image[] pips = [];
    public Color full = Color.White, empty = new(1, 1, 1, 0.16f);
    int _shown = int.MinValue;

    protected override void Update()
    {
        var left = Math.Max(0, Game.Prefs.GetInt(PrefKeys.Spin));
        if (left == _shown) return;
        _shown = left;
        if (number != null) number.Text = left.ToString(CultureInfo.CurrentCulture);
        for (var i = 0; i < pips.Length; i++) pips[i].Color = i < left ? full : empty;
    }
}

/// <summary>Hides <see cref="target"/> whenever <see cref="trigger"/> is shown (the re-roll note once a prize is up).</summary>
public sealed class HideWith : Component
{
    public GameObject? trigger;
    public GameObject? target;

    protected override void Update()
    {
        if (trigger != null && target != null && trigger.ActiveInHierarchy) target.SetActive(false);
    }
}

/// <summary>Shows <see cref="target"/> when the scene starts if slot <see cref="slot"/> has been won.</summary>
public sealed class WonMark : Component
{
    public int slot;
    public GameObject? target;

    protected override void Start() => target?.SetActive(Game.Prefs.GetInt(spinLucky.Key(slot)) == spinLucky.Won);
}

/// <summary>One text in the three interface languages.</summary>
public readonly record struct Tr(string En, string Ko, string Hi)
{
    public string For(IPreferences prefs) => Languages.Pick(prefs.GetInt(PrefKeys.Idioma), En, Ko, Hi);
}

/// <summary>Fills the prize panel for the slot just won, when the panel opens.</summary>
public sealed class PrizeCard : Component
{
    public Wheel? wheel;
    public Label? title;
    public Label? text;
    /// <summary>The slot's own picture; the wallpaper prize shows its picture in the session's wide image instead.</summary>
    public Image? icon;
    public GameObject? wide;
    public Tr[] titles = [];
    public Tr[] texts = [];
    public Sprite?[] pictures = [];

    protected override void OnEnable()
    {
        if (wheel == null) return;
        var k = wheel.resultado;
        var prefs = Game.Prefs;
        if (title != null && k >= 0 && k < titles.Length) title.Text = titles[k].For(prefs);
        if (text != null && k >= 0 && k < texts.Length) text.Text = texts[k].For(prefs);
        var picture = k >= 0 && k < pictures.Length ? pictures[k] : null;
        var showsWide = k == 0;
        wide?.SetActive(showsWide);
        if (icon != null)
        {
            icon.Sprite = picture;
            icon.gameObject.SetActive(!showsWide && picture != null);
        }
    }
}

/// <summary>The spin button: dimmed and deaf while a spin is in play.</summary>
public sealed class SpinButtonState : Component
{
    public spinLucky? session;
    public Button? button;
    public GameObject? idleLabel;
    public GameObject? busyLabel;
    /// <summary>How much of its colour the button keeps while busy. Dimmed by its colours, not by a layer: a layer costs a whole-window blend.</summary>
    public float busyAlpha = 0.55f;
    Image? _image;
    Color _color;
    Color? _gradient;
    bool? _shown;

    protected override void Start()
    {
        _image = button?.gameObject.GetComponent<Image>();
        if (_image == null) return;
        _color = _image.Color;
        _gradient = _image.GradientTo;
    }

    protected override void Update()
    {
        if (session == null || button == null) return;
        var busy = session.isplay;
        if (_shown == busy) return;
        _shown = busy;
        button.Interactable = !busy;
        idleLabel?.SetActive(!busy);
        busyLabel?.SetActive(busy);
        if (_image == null) return;
        var k = busy ? busyAlpha : 1;
        _image.Color = _color.WithAlpha(_color.A * k);
        if (_gradient is { } g) _image.GradientTo = g.WithAlpha(g.A * k);
    }
}
