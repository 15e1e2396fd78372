using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>One entry of a right-click menu: an English text (translated like any label), what it does, and when it applies.</summary>
public sealed class MenuEntry
{
    public required string Text { get; init; }
    public required Action Action { get; init; }
    /// <summary>Shown greyed out when this says no.</summary>
    public Func<bool>? Enabled { get; init; }
    /// <summary>Left out of the menu when this says no.</summary>
    public Func<bool>? Shown { get; init; }
    /// <summary>A glyph shown before the text, e.g. "ui/close".</summary>
    public string? Icon { get; init; }
    /// <summary>A line above the entry.</summary>
    public bool Separated { get; init; }
    /// <summary>The entry a plain click on the object would do (an application's name, Open).</summary>
    public bool Bold { get; init; }
}

/// <summary>
/// A right-click menu of its object: opens at the pointer (kept on screen, above the taskbar), in the overlay layer.
/// A click on an entry closes it and does the entry's action; a press elsewhere or Escape closes it. The keyboard
/// reaches its entries with Tab and the arrow keys (the arrows also before anything in it has the focus). The menu is built the first time it opens.
/// </summary>
public sealed class PopupMenu : Component, IContextMenuHandler
{
    public List<MenuEntry> entries = [];
    public float width = 220;
    /// <summary>The name of the menu's overlay object.</summary>
    public string menuName = "Menu";
    /// <summary>Whether the menu eases in, or stands at once where it opens.</summary>
    public bool ease = true;
    const float ItemHeight = 34, Pad = 6, Gap = 9;

    GameObject? _menu, _panel;
    readonly List<(MenuEntry Entry, Button Button, Label Label, Image? Icon, GameObject? Line)> _items = [];

    public bool IsOpen => _menu is { ActiveSelf: true };

    public void OnContextMenu(PointerEventData e) => OpenAt(e.Position);

    /// <summary>
    /// Opens the menu with its top-left corner at <paramref name="p"/>, moved to stay on screen; opened from the
    /// keyboard (<paramref name="keyboard"/>), its first entry that can be chosen has the focus, ringed.
    /// </summary>
    public void OpenAt(Vector2 p, bool keyboard = false)
    {
        Build();
        var y = Pad;
        var shown = 0;
        foreach (var (entry, button, label, icon, line) in _items)
        {
            var on = entry.Shown?.Invoke() ?? true;
            button.gameObject.SetActive(on);
            line?.SetActive(on && shown > 0);
            if (!on) continue;
            if (entry.Separated && shown > 0)
            {
                if (line != null) line.Transform.LocalPosition = new Vector3(12, y + (Gap - 1) / 2, 0);
                y += Gap;
            }
            var enabled = entry.Enabled?.Invoke() ?? true;
            button.Interactable = enabled;
            label.Color = enabled ? Theme.Text : Theme.TextFaint;
            if (icon != null) icon.Color = enabled ? Theme.TextDim : Theme.TextFaint;
            button.transform.LocalPosition = new Vector3(Pad, y, 0);
            y += ItemHeight;
            shown++;
        }
        if (shown == 0) return;
        var h = y + Pad;
        var screen = Game.Screen;
        var x = Math.Clamp(p.X, 4, Math.Max(4, screen.Width - width - 4));
        var top = Math.Clamp(p.Y, 4, Math.Max(4, screen.Height - Shell.TaskbarHeight - h - 4));
        var t = _panel!.Transform;
        t.Size = new Vector2(width, h);
        t.LocalPosition = new Vector3(x, top, 0);
        _menu!.SetActive(true);
        _menu.SetAsLastSibling();
        if (!keyboard) return;
        foreach (var (_, button, _, _, _) in _items)
            if (button.gameObject.ActiveSelf && button.Interactable)
            {
                Game.Events.SetFocus(button.gameObject, true);
                break;
            }
    }

    public void Close() => _menu?.SetActive(false);

    void Build()
    {
        if (_menu != null) return;
        var scene = gameObject.Scene!;
        var res = Game.Resources;
        var w = Game.Screen.Width;
        var h = Game.Screen.Height;
        _menu = scene.Overlay(menuName, 0, 0, w, h);
        _menu.AddComponent(new FocusScope());
        // Opened with the pointer, it takes the arrows at once.
        _menu.AddComponent(new ArrowEntry());
        _menu.AddComponent(new HideOnEscape { target = _menu });
        Make.DismissLayer(_menu, 0, 0, w, h, Close);
        var panel = Make.MenuPanel(_menu, "Panel", 0, 0, width, 2 * Pad + entries.Count * ItemHeight, 10, ease);
        _panel = panel.gameObject;
        _panel.AddComponent(new ArrowGroup());
        // Texts line up in one column: with a glyph before any entry, the others leave its place free.
        var anyIcon = entries.Exists(e => e.Icon != null);
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            GameObject? line = null;
            if (entry.Separated) line = Make.Rect(_panel, "Line" + i, 12, 0, width - 24, 1, Theme.Line).gameObject;
            var b = Make.Button(_panel, entry.Text, Pad, Pad + i * ItemHeight, width - 2 * Pad, ItemHeight, () =>
            {
                Close();
                entry.Action();
            }, Color.Clear, 6);
            Image? icon = null;
            var textX = anyIcon ? 36f : 12f;
            if (entry.Icon != null)
                icon = Make.Picture(b.gameObject, "Icon", res.LoadSprite(entry.Icon), 10, 9, 16, 16, Theme.TextDim);
            var label = Make.Text(b.gameObject, "Label", entry.Text, textX, 0, width - 2 * Pad - textX - 8, ItemHeight, 13, Theme.Text, bold: entry.Bold);
            _items.Add((entry, b, label, icon, line));
        }
        _menu.SetActive(false);
    }
}
