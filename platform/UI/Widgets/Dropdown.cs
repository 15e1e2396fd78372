using System.Numerics;

namespace Varnel.Platform;

/// <summary>A drop-down list of text options; the selected position is <see cref="Value"/>.</summary>
public sealed class Dropdown : Component, IPointerClickHandler
{
    int _value;
    public List<string> Options { get; } = [];
    float _itemHeight = 36;
    public float ItemHeight { get => _itemHeight; set => Set(ref _itemHeight, value); }
    public bool IsOpen { get; private set; }
    public event Action<int>? OnValueChanged;

    public int Value
    {
        get => _value;
        set
        {
            var v = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (v == _value) return;
            _value = v;
            MarkChanged();
            OnValueChanged?.Invoke(v);
        }
    }

    public string Caption => _value >= 0 && _value < Options.Count ? Options[_value] : "";

    public void OnPointerClick(PointerEventData e)
    {
        if (IsOpen) Close();
        else Open();
    }

    GameObject? _list;

    /// <summary>Opens the list in the overlay layer, above everything, with a layer that closes it on a press elsewhere.</summary>
    public void Open()
    {
        if (IsOpen) return;
        // Only one list is open at a time.
        if (Game.Events.OpenDropdown is { } other && other != this) other.Close();
        var scene = gameObject.Scene!;
        _list = scene.Overlay("DropdownList", 0, 0, Game.Screen.Width, Game.Screen.Height, Scene.Layer.Lists);
        _list.AddComponent(new DropdownList(this));
        IsOpen = true;
        MarkChanged();
        Game.Events.OpenDropdown = this;
    }

    public void Close()
    {
        if (IsOpen) MarkChanged();
        IsOpen = false;
        KeyboardIndex = -1;
        _list?.Destroy();
        _list = null;
        if (gameObject.Scene?.Game is { } game && game.Events.OpenDropdown == this) game.Events.OpenDropdown = null;
    }

    protected override void OnDisable()
    {
        if (IsOpen) Close();
    }

    /// <summary>Canvas rectangle of option <paramref name="i"/> in the open list, below the control.</summary>
    public (Vector2 topLeft, Vector2 size) ItemRect(int i)
    {
        var m = transform.WorldMatrix;
        var origin = Vector2.Transform(new Vector2(0, transform.Size.Y + 4), m);
        return (origin + new Vector2(0, i * ItemHeight), new Vector2(transform.Size.X, ItemHeight));
    }

    internal bool HitList(Vector2 p, out int index)
    {
        for (var i = 0; i < Options.Count; i++)
        {
            var (tl, size) = ItemRect(i);
            if (p.X >= tl.X && p.Y >= tl.Y && p.X < tl.X + size.X && p.Y < tl.Y + size.Y) { index = i; return true; }
        }
        index = -1;
        return false;
    }

    internal void Choose(int i)
    {
        Close();
        Value = i;
    }

    /// <summary>The option the keyboard points at in the open list.</summary>
    public int KeyboardIndex { get; private set; } = -1;

    /// <summary>Closed: Up and Down step through the options, Enter and Space open the list.</summary>
    internal bool HandleKey(Key key)
    {
        switch (key)
        {
            case Key.Up: Value = _value - 1; return true;
            case Key.Down: Value = _value + 1; return true;
            case Key.Enter or Key.Space:
                Open();
                KeyboardIndex = _value;
                return true;
            default: return false;
        }
    }

    /// <summary>Open: Up and Down move through the list, Enter or Space chooses, Escape and Tab close it.</summary>
    internal bool HandleListKey(TextEdit edit)
    {
        if (!IsOpen) return false;
        var at = KeyboardIndex < 0 ? _value : KeyboardIndex;
        switch (edit.Key)
        {
            case Key.Up: SetKeyboardIndex(Math.Max(0, at - 1)); return true;
            case Key.Down: SetKeyboardIndex(Math.Min(Options.Count - 1, at + 1)); return true;
            case Key.Home: SetKeyboardIndex(0); return true;
            case Key.End: SetKeyboardIndex(Options.Count - 1); return true;
            case Key.Enter or Key.Space:
                if (at >= 0 && at < Options.Count) Choose(at); else Close();
                return true;
            case Key.Escape: Close(); return true;
            case Key.Tab: Close(); return false;
            default: return false;
        }
    }

    void SetKeyboardIndex(int i)
    {
        if (i == KeyboardIndex) return;
        KeyboardIndex = i;
        MarkChanged();
        _list?.GetComponent<DropdownList>()?.Changed();
    }
}

/// <summary>The open list of a <see cref="Dropdown"/>, in the overlay layer: a press on an option chooses it, any other press or Escape closes it.</summary>
public sealed class DropdownList : Component, IPointerDownHandler
{
    internal DropdownList(Dropdown owner) => Owner = owner;

    public Dropdown Owner { get; }

    /// <summary>The option under the pointer, else the one the keyboard points at, or -1.</summary>
    public int Hovered => Owner.HitList(Game.Input.MousePosition, out var i) ? i : Owner.KeyboardIndex;

    public void OnPointerDown(PointerEventData e)
    {
        if (Owner.HitList(e.Position, out var index)) Owner.Choose(index);
        else Owner.Close();
    }

    internal void Changed() => MarkChanged();
}
