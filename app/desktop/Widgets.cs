using System.Globalization;
using Varnel.Platform;
using Varnel.App.Navigation;

namespace Varnel.App.Desktop;

/// <summary>One taskbar colour swatch: shows its colour, recolours the taskbar and keeps the choice.</summary>
public sealed class taskbarcolor : Component
{
    public GameObject? taskbar;
    public Color32 paintColor = new(255, 0, 0, 255);
    float r, g, b, a;

    protected override void Start()
    {
        var own = gameObject.GetComponent<Image>();
        if (own != null) own.Color = paintColor;
        if (Game.Prefs.HasKey(PrefKeys.TaskbarColor)) load();
    }

    public void select()
    {
        Tint(paintColor);
        save();
    }

    public void save()
    {
        var p = Game.Prefs;
        p.SetString(PrefKeys.TaskbarColor, "taskbarcolor");
        p.SetFloat(PrefKeys.R, paintColor.R);
        p.SetFloat(PrefKeys.G, paintColor.G);
        p.SetFloat(PrefKeys.B, paintColor.B);
        p.SetFloat(PrefKeys.A, paintColor.A);
    }

    public void load()
    {
        var p = Game.Prefs;
        r = p.GetFloat(PrefKeys.R);
        g = p.GetFloat(PrefKeys.G);
        b = p.GetFloat(PrefKeys.B);
        a = p.GetFloat(PrefKeys.A);
        Tint(new Color32((byte)(int)r, (byte)(int)g, (byte)(int)b, (byte)(int)a));
    }

    void Tint(Color32 c)
    {
        var img = taskbar?.GetComponent<Image>();
        if (img != null) img.Color = c;
    }
}

/// <summary>The clock: time and numeric date on the taskbar; time, weekday and short date on a panel.</summary>
public sealed class relogio : Component
{
    public Label? data;
    public Label? hora;
    public Label? DayOfweek;
    public bool isPanel;
    long _shownMinute = -1;
    CultureInfo? _shownCulture;
    string _data = "", _hora = "", _day = "";

    protected override void Update()
    {
        var now = Game.Clock.Now;
        var culture = CultureInfo.CurrentCulture;
        // Nothing else wakes an idle desktop when the minute turns.
        Game.WakeAt(Game.Time + (60 - now.Second - now.Millisecond / 1000.0));
        // Format only when the minute (or culture) changes; the labels are still rewritten every frame.
        var minute = now.Ticks / TimeSpan.TicksPerMinute;
        if (minute != _shownMinute || !ReferenceEquals(culture, _shownCulture))
        {
            _shownMinute = minute;
            _shownCulture = culture;
            _hora = now.ToString("HH:mm", culture);
            if (isPanel)
            {
                _day = now.DayOfWeek.ToString();
                _data = now.ToString("MMM", culture) + " " + now.Day.ToString(culture);
            }
            else _data = now.ToString("MM/dd/yyyy", culture);
        }
        if (data != null) data.Text = _data;
        if (hora != null) hora.Text = _hora;
        if (isPanel && DayOfweek != null) DayOfweek.Text = _day;
    }
}

/// <summary>Opens and closes a panel; the panel follows <see cref="ligado"/> every frame.</summary>
public sealed class onOff : Component
{
    public bool ligado;
    public GameObject? Objeto;

    protected override void Update() => Objeto?.SetActive(ligado);

    public void off() => ligado = false;

    public void iniciarOnOff() => ligado = !ligado;
}

/// <summary>Shows one page of a settings window at a time.</summary>
public sealed class settingsVarnel : Component
{
    public GameObject[] OBJ = [];
    int id;

    public int Selected => id;

    public void select(int a)
    {
        id = a;
        for (var i = 0; i < OBJ.Length; i++) OBJ[i].SetActive(i == a);
    }
}

/// <summary>Tints a roulette slot that has been won (its key holds 99).</summary>
public sealed class colorS : Component
{
    public Color saiu = new(0, 1, 1, 1);

    protected override void Start() => at();

    public void at()
    {
        var p = Game.Prefs;
        if (!p.HasKey(gameObject.Name) || p.GetInt(gameObject.Name) != 99) return;
        var img = gameObject.GetComponent<Image>();
        if (img != null) img.Color = saiu;
    }
}
