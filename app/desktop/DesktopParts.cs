using System.Numerics;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>What the desktop scene wires together, handed to the builders of its windows and panels.</summary>
public sealed class DesktopParts
{
    public required Scene Scene { get; init; }
    public required IResources Res { get; init; }
    public required GameObject Desktop { get; init; }
    /// <summary>Holds the panel toggles and the desktop's navigation.</summary>
    public required GameObject Toggles { get; init; }
    /// <summary>The windows' parent.</summary>
    public required GameObject CanvasMenu { get; init; }
    public required background Background { get; init; }
    public required scenemanager Navigation { get; init; }
    /// <summary>The desktop's wallpaper picture: the backdrop of the taskbar and the menus.</summary>
    public required Image Wallpaper { get; init; }
    /// <summary>Every application of the system, in the order of the desktop's icons.</summary>
    public required IReadOnlyList<AppRecord> Apps { get; init; }
    /// <summary>The built windows, by application name.</summary>
    public Dictionary<string, DesktopWindow> Windows { get; } = new(StringComparer.Ordinal);
    /// <summary>The font chooser's caption in the settings, which every text that follows the chosen font compares with.</summary>
    public Label? FontCaption { get; set; }
    public Slider? CursorSlider { get; set; }
    public onOff? StartMenu { get; set; }
    public InputField? SearchField { get; set; }
    public GameObject? Taskbar { get; set; }
    /// <summary>The applications pinned to the taskbar, for this run and in the data folder.</summary>
    public TaskbarPins Pins => TaskbarPins.For(Scene.Game, Apps);
    /// <summary>The overlay that holds the hints, below every menu and flyout.</summary>
    public required GameObject Tips { get; init; }
    public List<taskbarcolor> Swatches { get; } = [];
    readonly Dictionary<Type, object> _shared = [];

    public float Width => Scene.Game.Screen.Width;
    public float Height => Scene.Game.Screen.Height;

    /// <summary>A hint for <paramref name="target"/>, shown when the pointer rests on it.</summary>
    public void Tip(Button target, string text) => Make.Tooltip(Tips, target, text);

    /// <summary>
    /// The window of <paramref name="app"/>, laid out for <paramref name="size"/> at <paramref name="place"/>: its
    /// name, title and icon are the record's.
    /// </summary>
    public DesktopWindow NewWindow(AppRecord app, Vector2 place, Vector2 size) =>
        DesktopWindow.Create(CanvasMenu, Toggles, app.Name, app.Title, Res.LoadSprite(app.Icon), place.X, place.Y, size.X, size.Y);

    /// <summary>
    /// What the parts of one application share in this desktop (its window and its tray flyout, built apart): one
    /// <typeparamref name="T"/> per desktop, made when first asked for.
    /// </summary>
    public T Shared<T>() where T : class, new()
    {
        if (!_shared.TryGetValue(typeof(T), out var shared)) _shared[typeof(T)] = shared = new T();
        return (T)shared;
    }

    /// <summary>Opens an application the way its record says.</summary>
    public void Open(AppRecord app)
    {
        if (app.Open != null) app.Open(this);
        else if (app.Scene != null) Navigation.LoadScene(app.Scene);
        else if (Windows.TryGetValue(app.Name, out var w))
        {
            var again = w.IsOpen;
            w.Open();
            // Opened again (the second click of a double click on its icon), it keeps the keyboard it had.
            if (again) w.TakeKeyboard();
        }
        else Scene.Game.Log.Warn($"{app.Name} has no window in this scene.");
    }

    /// <summary>Opens the application of that registry name (a way into another application's window).</summary>
    public void Open(string name)
    {
        foreach (var app in Apps)
            if (app.Name == name)
            {
                Open(app);
                return;
            }
        Scene.Game.Log.Warn($"There is no application {name}.");
    }

    /// <summary>A text that follows the font chosen in the settings.</summary>
    public changeTxtfont FontFollower(Label target) => new()
    {
        Label = FontCaption, m_Text = target,
        Arial_Font = Res.LoadFont("fonts/chooser-arial"), Cambria_Font = Res.LoadFont("fonts/chooser-cambria"),
        Courier_Font = Res.LoadFont("fonts/chooser-courier"), bahns_Font = Res.LoadFont("fonts/chooser-bahnschrift"),
        Impact_Font = Res.LoadFont("fonts/chooser-impact"), Serif_Font = Res.LoadFont("fonts/chooser-serif"),
    };
}
