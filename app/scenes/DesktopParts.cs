using Varnel.App.Apps.FileExplorer;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Scenes;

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
    /// <summary>The built windows, by application name.</summary>
    public Dictionary<string, DesktopWindow> Windows { get; } = new(StringComparer.Ordinal);
    public FileExplorer? ExplorerView { get; set; }
    public Label? FontCaption { get; set; }
    public Slider? CursorSlider { get; set; }
    public onOff? StartMenu { get; set; }
    public InputField? SearchField { get; set; }
    public GameObject? Taskbar { get; set; }
    /// <summary>The overlay that holds the hints, below every menu and flyout.</summary>
    public required GameObject Tips { get; init; }
    public List<taskbarcolor> Swatches { get; } = [];
    /// <summary>The provider text of the desktop's location lookup (in the network flyout).</summary>
    public Label? ProviderText { get; set; }

    public float Width => Scene.Game.Screen.Width;
    public float Height => Scene.Game.Screen.Height;

    /// <summary>A hint for <paramref name="target"/>, shown when the pointer rests on it.</summary>
    public void Tip(Button target, string text) => Make.Tooltip(Tips, target, text);

    /// <summary>Opens an application the way its record says.</summary>
    public void Open(AppRecord app)
    {
        if (app.Open != null) app.Open(this);
        else if (app.Scene != null) Navigation.LoadScene(app.Scene);
        else if (Windows.TryGetValue(app.Name, out var w)) w.Open();
        else Scene.Game.Log.Warn($"{app.Name} has no window in this scene.");
    }

    /// <summary>Opens the settings at their Sound page.</summary>
    public void OpenSoundSettings()
    {
        if (!Windows.TryGetValue("Settings", out var w)) return;
        w.Root.GetComponentInChildren<settingsVarnel>()?.select(SettingsWindow.SoundPage);
        w.Open();
    }

    /// <summary>Opens the file explorer at a location chosen by <paramref name="pick"/>.</summary>
    public void OpenExplorerAt(Action<FileExplorer> pick)
    {
        if (ExplorerView == null || !Windows.TryGetValue("File Explorer", out var w)) return;
        pick(ExplorerView);
        w.Open();
    }
}
