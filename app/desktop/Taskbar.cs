using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// A taskbar button of an application. A click opens the application; for a window, it brings back a minimised
/// window or one behind others to the front, opens a closed one, and minimises the one in front. The running mark
/// shows while the window is open (minimised too); the button and its mark are lit while its window is in front.
/// </summary>
public sealed class TaskbarButton : Component
{
    /// <summary>The registry name: the button shows only while the application is installed.</summary>
    public string app = "";
    public DesktopWindow? window;
    /// <summary>How an application without a window opens.</summary>
    public Action? open;
    public GameObject? running;
    /// <summary>The button's own background, lit while its window is the active one.</summary>
    public Image? background;
    /// <summary>Pinned buttons stay while the window is closed; the others show only while it is open.</summary>
    public bool pinned;
    /// <summary>The taskbar's pins, which say whether it is pinned when given (else <see cref="pinned"/> does).</summary>
    public TaskbarPins? pins;

    public bool Pinned => pins?.Has(app) ?? pinned;

    static readonly Color Lit = new(1, 1, 1, 0.12f);
    static readonly Color MarkDim = new(0.8f, 0.85f, 0.95f, 0.7f);

    public bool Wanted => Game.Prefs.HasKey(app) && (Pinned || window?.IsOpen == true);

    /// <summary>Whether the button's window is the one in front.</summary>
    public bool Active => window is { IsActive: true };

    public void Activate()
    {
        if (window == null) { open?.Invoke(); return; }
        if (window.IsActive) window.Minimize();
        else window.Open();
    }

    /// <summary>Opens the application, or brings its window forward (the menu's first entry).</summary>
    public void OpenApp()
    {
        if (window == null) open?.Invoke();
        else window.Open();
    }

    public void CloseWindow() => window?.Close();

    protected override void Update()
    {
        var isOpen = window?.IsOpen == true;
        var active = isOpen && window!.IsActive;
        if (background != null) background.Color = active ? Lit : Color.Clear;
        if (running == null) return;
        running.SetActive(isOpen);
        var t = running.Transform;
        var width = active ? 16f : 8f;
        t.Size = new Vector2(width, t.Size.Y);
        t.LocalPosition = new Vector3((transform.Size.X - width) / 2 + t.Pivot.X * width, t.LocalPosition.Y, 0);
        if (running.GetComponent<Image>() is { } mark) mark.Color = active ? Theme.Accent : MarkDim;
    }

    /// <summary>
    /// The button's right-click menu: the application's name (opens it), Pin to taskbar or Unpin from taskbar and,
    /// while its window is open, Close window.
    /// </summary>
    public PopupMenu AddMenu(string title)
    {
        var menu = gameObject.AddComponent(new PopupMenu { menuName = gameObject.Name + " Menu", width = 220 });
        menu.entries.Add(new MenuEntry { Text = title, Action = OpenApp, Bold = true });
        if (pins != null)
        {
            menu.entries.Add(new MenuEntry { Text = "Pin to taskbar", Action = () => pins.Pin(app), Shown = () => !pins.Has(app), Icon = "ui/pin", Separated = true });
            menu.entries.Add(new MenuEntry { Text = "Unpin from taskbar", Action = () => pins.Unpin(app), Shown = () => pins.Has(app), Icon = "ui/unpin", Separated = true });
        }
        menu.entries.Add(new MenuEntry { Text = "Close window", Action = CloseWindow, Shown = () => window?.IsOpen == true, Icon = "ui/close", Separated = true });
        return menu;
    }
}

/// <summary>Lays its row of taskbar buttons out side by side, centred, leaving out the ones not wanted now.</summary>
public sealed class TaskbarLayout : Component
{
    /// <summary>The row in order; buttons with a <see cref="TaskbarButton"/> come and go, the rest always show.</summary>
    public List<GameObject> row = [];
    public float gap = 8;
    public float y = 4;
    /// <summary>The pins: pinned buttons stand in their order, before the others.</summary>
    public TaskbarPins? pins;
    int _ordered = -1;

    protected override void Update()
    {
        if (pins != null && pins.Version != _ordered)
        {
            _ordered = pins.Version;
            Order(pins);
        }
        var width = 0f;
        var shown = 0;
        foreach (var go in row)
        {
            var on = go.GetComponent<TaskbarButton>() is not { } b || b.Wanted;
            go.SetActive(on);
            if (!on) continue;
            width += go.Transform.Size.X;
            shown++;
        }
        if (shown > 1) width += gap * (shown - 1);
        var x = (transform.Size.X - width) / 2;
        foreach (var go in row)
        {
            if (!go.ActiveSelf) continue;
            var t = go.Transform;
            t.LocalPosition = new Vector3(x + t.Pivot.X * t.Size.X, y + t.Pivot.Y * t.Size.Y, 0);
            x += t.Size.X + gap;
        }
    }

    // Buttons without an application (start, search) keep their places; the applications' follow the pins, then
    // the order they were added in.
    void Order(TaskbarPins p)
    {
        var apps = new List<(GameObject Go, int Key)>();
        for (var i = 0; i < row.Count; i++)
            if (row[i].GetComponent<TaskbarButton>() is { } b) apps.Add((row[i], p.IndexOf(b.app) is >= 0 and var at ? at : 1000 + i));
        var sorted = apps.OrderBy(a => a.Key).Select(a => a.Go).ToList();
        var k = 0;
        for (var i = 0; i < row.Count; i++)
            if (row[i].GetComponent<TaskbarButton>() != null) row[i] = sorted[k++];
    }
}
