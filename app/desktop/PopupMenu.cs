using System.Numerics;
using Varnel.App.Personalisation;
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
    /// <summary>The keys that do the same, e.g. "Ctrl+S": key names, shown as they stand in every language.</summary>
    public string? Shortcut { get; init; }
}

/// <summary>
/// A right-click menu of its object: opens at the pointer (kept on screen, above the taskbar), in the overlay layer.
/// A click on an entry closes it and does the entry's action; a press elsewhere or Escape closes it. The keyboard
/// reaches its entries with Tab and the arrow keys (the arrows also before anything in it has the focus). The menu is built the first time it opens.
/// A menu whose entries name their keys shows them at the right, dimmer, and is as wide as its longest line needs
/// in the language shown.
/// </summary>
public sealed class PopupMenu : Component, IContextMenuHandler
{
    public List<MenuEntry> entries = [];
    public float width = 220;
    /// <summary>The name of the menu's overlay object.</summary>
    public string menuName = "Menu";
    /// <summary>Whether the menu eases in, or stands at once where it opens.</summary>
    public bool ease = true;
    const float ItemHeight = 34, Pad = 6, Gap = 9, TextSize = 13, KeysSize = 12, KeysGap = 28, Inset = 12;

    GameObject? _menu, _panel;
    readonly List<(MenuEntry Entry, Button Button, Label Label, Image? Icon, GameObject? Line, Label? Keys)> _items = [];
    float _textX;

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
        foreach (var (entry, button, label, icon, line, keys) in _items)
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
            if (keys != null) keys.Color = enabled ? Theme.TextDim : Theme.TextFaint;
            button.transform.LocalPosition = new Vector3(Pad, y, 0);
            y += ItemHeight;
            shown++;
        }
        if (shown == 0) return;
        var h = y + Pad;
        var screen = Game.Screen;
        var shownWidth = Fit(screen.Width - 8);
        var x = Math.Clamp(p.X, 4, Math.Max(4, screen.Width - shownWidth - 4));
        var top = Math.Clamp(p.Y, 4, Math.Max(4, screen.Height - Shell.TaskbarHeight - h - 4));
        var t = _panel!.Transform;
        t.Size = new Vector2(shownWidth, h);
        t.LocalPosition = new Vector3(x, top, 0);
        _menu!.SetActive(true);
        _menu.SetAsLastSibling();
        if (!keyboard) return;
        foreach (var (_, button, _, _, _, _) in _items)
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
            _textX = textX;
            var label = Make.Text(b.gameObject, "Label", entry.Text, textX, 0, width - 2 * Pad - textX - 8, ItemHeight, TextSize, Theme.Text, bold: entry.Bold);
            Label? keys = null;
            if (entry.Shortcut != null)
                keys = Make.Text(b.gameObject, "Shortcut", entry.Shortcut, 0, 0, 0, ItemHeight, KeysSize, Theme.TextDim, TextAlign.Right, translated: false);
            _items.Add((entry, b, label, icon, line, keys));
        }
        _menu.SetActive(false);
    }

    /// <summary>
    /// With keys to show, the width the longest text and the longest keys need side by side (in the language shown,
    /// as the labels will say it), the set width at the least and <paramref name="most"/> at the most; the entries
    /// laid out for it. Other menus keep their set width.
    /// </summary>
    float Fit(float most)
    {
        if (!_items.Exists(i => i.Keys != null)) return width;
        var measure = Game.Services.Text;
        var language = Languages.Read(Game.Prefs, Languages.English);
        float text = 0, keys = 0;
        foreach (var (entry, button, _, _, _, k) in _items)
        {
            if (!button.gameObject.ActiveSelf) continue;
            var shown = Strings.TryGet(entry.Text, out var ko, out var hi) ? Languages.Pick(language, entry.Text, ko, hi) : entry.Text;
            text = Math.Max(text, Width(measure, shown, TextSize, entry.Bold));
            if (k != null) keys = Math.Max(keys, Width(measure, k.Text, KeysSize, false));
        }
        keys = MathF.Ceiling(keys);
        var w = Math.Min(most, Math.Max(width, MathF.Ceiling(2 * Pad + _textX + text + KeysGap + keys + Inset)));
        var inner = w - 2 * Pad;
        // The keys keep their room; a text too long for the screen is what gives way.
        var keysX = inner - Inset - keys;
        foreach (var (_, button, label, _, line, k) in _items)
        {
            button.transform.Size = new Vector2(inner, ItemHeight);
            if (k != null)
            {
                label.transform.Size = new Vector2(Math.Max(0, keysX - KeysGap / 2 - _textX), ItemHeight);
                k.transform.Size = new Vector2(keys, ItemHeight);
                k.transform.LocalPosition = new Vector3(keysX, 0, 0) + new Vector3(k.transform.Pivot * k.transform.Size, 0);
            }
            else label.transform.Size = new Vector2(Math.Max(0, inner - _textX - 8), ItemHeight);
            if (line != null) line.Transform.Size = new Vector2(w - 24, 1);
        }
        return w;
    }

    static float Width(ITextMeasure? measure, string text, float size, bool bold) =>
        measure?.Width(text, null, size, bold) ?? text.Length * size * 0.6f;
}
