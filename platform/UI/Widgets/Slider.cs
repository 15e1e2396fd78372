using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// A horizontal slider. The value is kept inside [Min, Max]; changing the value or the range raises one
/// value-change whenever the value actually changes.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    float _min, _max = 1, _value;

    public float Min => _min;
    public float Max => _max;
    public bool WholeNumbers { get; set; }
    Color _trackColor = new(1, 1, 1, 0.25f);
    public Color TrackColor { get => _trackColor; set => Set(ref _trackColor, value); }
    Color _fillColor = Color.Hex("#4C8DFF");
    public Color FillColor { get => _fillColor; set => Set(ref _fillColor, value); }
    Color _handleColor = Color.White;
    public Color HandleColor { get => _handleColor; set => Set(ref _handleColor, value); }
    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public void SetRange(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        if (_min != min || _max != max) MarkChanged();
        _min = min;
        _max = max;
        Set(_value, notify: true);
    }

    public float Normalized => _max > _min ? (_value - _min) / (_max - _min) : 0;

    void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, _min, _max);
        // Round half away from zero, then keep the result inside the range.
        if (WholeNumbers) v = Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), MathF.Ceiling(_min), MathF.Floor(_max));
        if (v == _value) return;
        _value = v;
        MarkChanged();
        if (notify) OnValueChanged?.Invoke(v);
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEventData e) => SetFromPointer(e.Position);

    /// <summary>The keyboard's steps: arrows by a twentieth of the range (or one whole number), Home and End to the ends.</summary>
    internal bool HandleKey(Key key)
    {
        var step = WholeNumbers ? 1 : (_max - _min) / 20;
        switch (key)
        {
            case Key.Left or Key.Down: Value = _value - step; return true;
            case Key.Right or Key.Up: Value = _value + step; return true;
            case Key.PageDown: Value = _value - 4 * step; return true;
            case Key.PageUp: Value = _value + 4 * step; return true;
            case Key.Home: Value = _min; return true;
            case Key.End: Value = _max; return true;
            default: return false;
        }
    }

    void SetFromPointer(Vector2 p)
    {
        var local = transform.ToLocal(p);
        var w = transform.Size.X;
        if (w <= 0) return;
        Value = _min + Math.Clamp(local.X / w, 0, 1) * (_max - _min);
    }
}
