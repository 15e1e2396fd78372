using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.MediaPlayer;

/// <summary>
/// The bar of the playing file's length: a press or a drag on it seeks there (every step of a drag is a seek, which
/// the playback merges), and otherwise it follows the position. The arrows of the player's keys seek too, so the bar
/// is no stop of its own for Tab.
/// </summary>
public sealed class SeekBar : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, ICursorShape
{
    public const float TrackHeight = 4, HandleSize = 14;
    public Image? track, fill, handle;
    /// <summary>Called with the share of the length (0 to 1) pressed or dragged to.</summary>
    public Action<double>? seek;
    double _fraction;
    Vector2 _laidOut = new(-1);

    /// <summary>Whether the pointer holds the bar: the position does not move it meanwhile.</summary>
    public bool Held { get; private set; }

    public CursorShape Shape => CursorShape.Pointer;

    /// <summary>The share of the length shown, 0 to 1.</summary>
    public double Fraction
    {
        get => _fraction;
        set
        {
            value = double.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (value == _fraction) return;
            _fraction = value;
            LayOut();
        }
    }

    /// <summary>Whether a file with a length is there to seek in; without one the bar is dim and takes no press.</summary>
    public bool Enabled { get; set; } = true;

    protected override void OnEnable() => LayOut();

    protected override void Update()
    {
        if (transform.Size != _laidOut) LayOut();
        if (handle != null) handle.Color = Enabled ? Color.White : Color.Clear;
        if (fill != null) fill.Color = Enabled ? Theme.Accent : Color.Clear;
    }

    void LayOut()
    {
        var size = transform.Size;
        _laidOut = size;
        var y = (size.Y - TrackHeight) / 2;
        Place(track, 0, y, size.X, TrackHeight);
        var x = (float)(size.X * _fraction);
        Place(fill, 0, y, x, TrackHeight);
        Place(handle, Math.Clamp(x - HandleSize / 2, 0, Math.Max(0, size.X - HandleSize)), (size.Y - HandleSize) / 2, HandleSize, HandleSize);
    }

    static void Place(Image? image, float x, float y, float w, float h)
    {
        if (image == null) return;
        var t = image.transform;
        t.Size = new Vector2(w, h);
        t.LocalPosition = new Vector3(new Vector2(x, y) + t.Pivot * t.Size, t.LocalPosition.Z);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!Enabled) return;
        Held = true;
        SeekTo(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (Held) SeekTo(e.Position);
    }

    public void OnPointerUp(PointerEventData e) => Held = false;

    protected override void OnDisable() => Held = false;

    void SeekTo(Vector2 p)
    {
        var w = transform.Size.X;
        if (w <= 0) return;
        Fraction = Math.Clamp(transform.ToLocal(p).X / w, 0, 1);
        seek?.Invoke(_fraction);
    }

    /// <summary>Builds a bar in <paramref name="parent"/>: a hit area as tall as the bar, the track, the played part and the handle.</summary>
    public static SeekBar Make(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = parent.Child(name, x, y, w, h);
        go.AddComponent(new Image { Color = Color.Clear });
        var bar = new SeekBar
        {
            track = Ui.Make.Rect(go, "Track", 0, (h - TrackHeight) / 2, w, TrackHeight, new Color(1, 1, 1, 0.22f), TrackHeight / 2),
            fill = Ui.Make.Rect(go, "Played", 0, (h - TrackHeight) / 2, 0, TrackHeight, Theme.Accent, TrackHeight / 2),
            handle = Ui.Make.Rect(go, "Handle", 0, (h - HandleSize) / 2, HandleSize, HandleSize, Color.White),
        };
        bar.handle.Circle = true;
        bar.handle.Shadow = new Shadow { Blur = 4, Offset = new Vector2(0, 1), Color = new Color(0, 0, 0, 0.5f) };
        foreach (var part in new[] { bar.track, bar.fill, bar.handle }) part.RaycastTarget = false;
        return go.AddComponent(bar);
    }
}
