using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.TextEditor;

/// <summary>
/// The editor's tabs: one a document, its name, a dot while it has unsaved changes, its full path as a hint, and a
/// close button; a "+" for a new document after them. Tabs share the width, narrower as there are more, but never
/// so narrow that a name like "Untitled 10" is cut; when they no longer fit, the strip scrolls with the wheel and the
/// chosen one is scrolled into view.
/// </summary>
public sealed class TabStrip : Component, IScrollHandler
{
    public const float Height = 34, MaxWidth = 200, MinWidth = 136, PlusWidth = 34;

    public Editor? editor;
    /// <summary>The overlay the hints live in (the desktop's), or null for none.</summary>
    public GameObject? tips;

    sealed class Slot
    {
        public required Button Button;
        public required Image Fill;
        public required Label Name;
        public required Label Mark;
        public required Button Close;
        public string? FullName;
        public GameObject? Tip;
        public Label? TipText;
    }

    readonly List<Slot> _slots = [];
    Button? _plus;
    // Over the tabs scrolled past the "+": the strip's own colour, so the "+" stands clear.
    GameObject? _cover;
    float _laidOutWidth = -1;
    int _laidOutCount = -1, _laidOutCurrent = -1;
    // How far the tabs are scrolled to the left when they do not all fit.
    float _shift;

    protected override void Update() => Lay();

    /// <summary>Makes the slots match the tabs (added or closed) and writes every name, mark and hint.</summary>
    public void Refresh()
    {
        if (editor == null) return;
        var tabs = editor.Tabs;
        if (_slots.Count < tabs.Count)
        {
            while (_slots.Count < tabs.Count) _slots.Add(MakeSlot(_slots.Count));
            _cover?.SetAsLastSibling();
            _plus?.gameObject.SetAsLastSibling();
        }
        while (_slots.Count > tabs.Count)
        {
            var s = _slots[^1];
            s.Tip?.Destroy();
            s.Button.gameObject.Destroy();
            _slots.RemoveAt(_slots.Count - 1);
        }
        var language = editor.Language;
        for (var i = 0; i < tabs.Count; i++)
        {
            var tab = tabs[i];
            var s = _slots[i];
            // Written only when it is another name: the shortened one shown stays otherwise.
            var name = tab.Name(language);
            if (name != s.FullName) s.Name.Text = s.FullName = name;
            s.Mark.Text = tab.IsModified ? "●" : "";
            var current = i == editor.CurrentIndex;
            s.Fill.Color = current ? Theme.Window : new Color(1, 1, 1, 0.02f);
            s.Name.Color = current ? Theme.Text : Theme.TextDim;
            if (s.TipText != null) s.TipText.Text = tab.Path ?? tab.Name(language);
        }
        _laidOutCount = -1;
        Lay();
    }

    Slot MakeSlot(int index)
    {
        var b = Make.Button(gameObject, "Tab" + index, 0, 0, MaxWidth, Height, () => editor?.Choose(index), Color.Clear, 0, new Color(1, 1, 1, 0.05f));
        b.OverlayRadius = 0;
        var fill = b.gameObject.GetComponent<Image>()!;
        b.gameObject.AddComponent(new RectMask());
        var name = Make.Text(b.gameObject, "Name", "", 12, 0, MaxWidth - 50, Height, 13, Theme.TextDim, translated: false);
        name.gameObject.AddComponent(new EllipsisText { label = name });
        var mark = Make.Text(b.gameObject, "Mark", "", MaxWidth - 44, 0, 14, Height, 11, Theme.Accent, TextAlign.Center, translated: false);
        var close = Make.Button(b.gameObject, "Close", MaxWidth - 30, 7, 20, 20, () => editor?.CloseTab(index), Color.Clear, 5, new Color(1, 1, 1, 0.12f));
        close.Focusable = false;
        Make.Picture(close.gameObject, "Glyph", Game.Resources.LoadSprite("ui/close"), 5, 5, 10, 10, Theme.TextDim);
        var slot = new Slot { Button = b, Fill = fill, Name = name, Mark = mark, Close = close };
        if (tips != null)
        {
            Make.Tooltip(tips, b, "");
            if (b.gameObject.GetComponent<Tooltip>() is { } tip)
            {
                slot.Tip = tip.tip;
                slot.TipText = tip.text;
            }
        }
        return slot;
    }

    /// <summary>The "+" after the tabs.</summary>
    public void SetPlus(Button plus)
    {
        _plus = plus;
        var cover = Make.Rect(gameObject, "Cover", 0, 0, 0, Height, Theme.WindowPane);
        cover.RaycastTarget = true;
        _cover = cover.gameObject;
        plus.gameObject.SetAsLastSibling();
    }

    /// <summary>The wheel over the tabs scrolls them a tab at a time when they do not all fit.</summary>
    public void OnScroll(PointerEventData e)
    {
        if (_slots.Count == 0) return;
        _shift -= Math.Clamp(e.Wheel, -10, 10) * _slots[0].Button.transform.Size.X;
        Place(keepChosen: false);
    }

    /// <summary>How far the tabs are scrolled to the left.</summary>
    public float Shift => _shift;

    void Lay()
    {
        if (editor == null) return;
        var width = transform.Size.X;
        var count = _slots.Count;
        var current = editor.CurrentIndex;
        if (width == _laidOutWidth && count == _laidOutCount && current == _laidOutCurrent) return;
        _laidOutWidth = width;
        _laidOutCount = count;
        _laidOutCurrent = current;
        Place(keepChosen: true);
    }

    void Place(bool keepChosen)
    {
        if (editor == null) return;
        var width = transform.Size.X;
        var count = _slots.Count;
        var current = editor.CurrentIndex;
        var room = Math.Max(0, width - PlusWidth - 4);
        var w = count == 0 ? MaxWidth : Math.Clamp(MathF.Floor(room / count), Math.Min(MinWidth, Math.Max(1, room)), MaxWidth);
        // When the tabs do not fit, the strip scrolls; laid out anew, it keeps the chosen one in view.
        if (keepChosen && current >= 0 && current < count)
        {
            var left = current * w;
            if (left < _shift) _shift = left;
            else if (left + w - _shift > room) _shift = left + w - room;
        }
        _shift = Math.Clamp(_shift, 0, Math.Max(0, count * w - room));
        var shift = _shift;
        for (var i = 0; i < count; i++)
        {
            var s = _slots[i];
            var t = s.Button.transform;
            t.Size = new Vector2(w, Height);
            t.LocalPosition = new Vector3(i * w - shift, 0, 0);
            s.Name.transform.Size = new Vector2(Math.Max(10, w - 50), Height);
            s.Mark.transform.LocalPosition = new Vector3(w - 44, 0, 0);
            s.Close.transform.LocalPosition = new Vector3(w - 30, 7, 0);
        }
        var end = Math.Min(count * w - shift, room);
        if (_plus != null) _plus.transform.LocalPosition = new Vector3(end + 2, 2, 0);
        if (_cover != null)
        {
            _cover.Transform.LocalPosition = new Vector3(end, 0, 0);
            _cover.Transform.Size = new Vector2(Math.Max(0, width - end), Height);
        }
    }
}
