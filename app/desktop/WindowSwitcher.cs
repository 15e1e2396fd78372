using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// Alt+Tab: while Alt is held, a strip of the open windows (their icons and titles, the most recently used first)
/// with one chosen; each Tab chooses the next (Shift+Tab the one before), and letting go of Alt brings the chosen
/// window to the front, minimised or not. Escape lets go without switching.
/// </summary>
public sealed class WindowSwitcher : Component, IShortcutHandler
{
    public GameObject? canvasMenu;
    const float Tile = 112, Gap = 8, Pad = 16;
    readonly List<DesktopWindow> _windows = [];
    readonly List<Image> _tiles = [];
    GameObject? _overlay;
    int _chosen;

    public bool IsOpen { get; private set; }
    /// <summary>The windows offered, in order, while the switcher is open.</summary>
    public IReadOnlyList<DesktopWindow> Windows => _windows;
    public int Chosen => _chosen;

    public bool OnShortcut(KeyEventData e)
    {
        if (IsOpen && e.Key == Key.Escape)
        {
            Hide();
            return true;
        }
        if (e.Key != Key.Tab || !e.Alt || e.Ctrl) return false;
        if (!IsOpen)
        {
            Collect();
            if (_windows.Count == 0) return true;
            // The window in front is first; the first Tab goes to the one used before it.
            var first = _windows[0].IsActive && _windows.Count > 1 ? 1 : 0;
            _chosen = e.Shift ? _windows.Count - 1 : first;
            Show();
        }
        else Choose((_chosen + (e.Shift ? -1 : 1) + _windows.Count) % _windows.Count);
        return true;
    }

    protected override void Update()
    {
        if (IsOpen && !Game.Input.GetKey(Key.Alt)) Commit();
    }

    void Collect()
    {
        _windows.Clear();
        if (canvasMenu == null) return;
        foreach (var w in DesktopWindow.All(canvasMenu))
            if (w.IsOpen) _windows.Add(w);
        _windows.Sort(static (a, b) => b.Front.LastRaised.CompareTo(a.Front.LastRaised));
    }

    void Commit()
    {
        var chosen = _chosen >= 0 && _chosen < _windows.Count ? _windows[_chosen] : null;
        Hide();
        chosen?.Open();
    }

    void Hide()
    {
        IsOpen = false;
        _overlay?.Destroy();
        _overlay = null;
        _tiles.Clear();
        _windows.Clear();
    }

    void Show()
    {
        IsOpen = true;
        var scene = gameObject.Scene!;
        var sw = Game.Screen.Width;
        var sh = Game.Screen.Height;
        var n = _windows.Count;
        var tile = Math.Min(Tile, (sw - 80 - 2 * Pad - (n - 1) * Gap) / n);
        var w = n * tile + (n - 1) * Gap + 2 * Pad;
        var h = tile + 2 * Pad;
        _overlay = scene.Overlay("WindowSwitcher", (sw - w) / 2, (sh - Shell.TaskbarHeight - h) / 2, w, h, Scene.Layer.Notices);
        var panel = Make.MenuPanel(_overlay, "Panel", 0, 0, w, h, 16, ease: false);
        for (var i = 0; i < n; i++)
        {
            var win = _windows[i];
            var index = i;
            var b = Make.Button(panel.gameObject, win.Name, Pad + i * (tile + Gap), Pad, tile, tile, () =>
            {
                _chosen = index;
                Commit();
            }, Color.Clear, 10);
            var img = b.gameObject.GetComponent<Image>()!;
            _tiles.Add(img);
            Make.Picture(b.gameObject, "Icon", win.TitleIcon.Sprite, (tile - 44) / 2, 14, 44, 44);
            // The title as the window shows it, already in the chosen language.
            Make.Text(b.gameObject, "Title", win.TitleLabel.Text, 6, 62, tile - 12, tile - 66, 12, Theme.Text, TextAlign.Center, wrap: true,
                valign: VerticalAlign.Top, translated: false);
        }
        Choose(_chosen);
    }

    void Choose(int i)
    {
        _chosen = i;
        for (var k = 0; k < _tiles.Count; k++)
        {
            _tiles[k].Color = k == i ? Theme.Accent.WithAlpha(0.22f) : Color.Clear;
            _tiles[k].BorderColor = k == i ? Theme.Accent : Color.Clear;
            _tiles[k].BorderWidth = k == i ? 2 : 0;
        }
    }
}
