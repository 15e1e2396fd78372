using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.MediaPlayer;

/// <summary>
/// The moving level display of a sound without a cover: bars of the loudness of its frequency bands, low to high,
/// standing out from a middle line. They follow the sound while it plays (each falls back gently, so they do not
/// flicker) and hold still while it is paused; the frames it needs come from the source's keeping awake while
/// playing, never from here.
/// </summary>
public sealed class LevelDisplay : Component
{
    public const int Bands = 24;
    /// <summary>Share of the display's height a bar may take, and how fast one falls (heights a second).</summary>
    const float Reach = 0.8f, Fall = 1.6f, Least = 4;
    public MediaSource? source;
    readonly float[] _read = new float[Bands];
    readonly float[] _shown = new float[Bands];
    readonly Image[] _bars = new Image[Bands];
    Vector2 _laidOut = new(-1);
    bool _resting = true;

    protected override void Awake()
    {
        for (var i = 0; i < Bands; i++)
        {
            var t = i / (float)(Bands - 1);
            var colour = new Color(Theme.Accent.R + (Theme.AccentDeep.R - Theme.Accent.R) * t, Theme.Accent.G + (Theme.AccentDeep.G - Theme.Accent.G) * t,
                Theme.Accent.B + (Theme.AccentDeep.B - Theme.Accent.B) * t, 0.95f);
            _bars[i] = Make.Rect(gameObject, "Band" + i, 0, 0, 4, Least, colour, 2);
            _bars[i].RaycastTarget = false;
        }
    }

    /// <summary>The bars' heights now, 0 to 1 of their reach (for tests).</summary>
    public ReadOnlySpan<float> Shown => _shown;

    protected override void Update()
    {
        var size = transform.Size;
        var moved = false;
        if (source?.Playback is { } p && source.State == MediaState.Playing)
        {
            p.ReadBands(_read);
            var dt = Game.DeltaTime;
            for (var i = 0; i < Bands; i++)
            {
                var v = Math.Clamp(_read[i], 0, 1);
                var fallen = Math.Max(0, _shown[i] - Fall * dt);
                var next = Math.Max(v, fallen);
                if (next != _shown[i]) moved = true;
                _shown[i] = next;
            }
            _resting = false;
        }
        else if (!_resting && source?.State is not MediaState.Paused)
        {
            // Over or closed: the bars go down to the line at once; paused, they stay as they were.
            Array.Clear(_shown);
            _resting = true;
            moved = true;
        }
        if (moved || size != _laidOut) LayOut(size);
    }

    void LayOut(Vector2 size)
    {
        _laidOut = size;
        var gap = Math.Clamp(size.X / Bands * 0.35f, 2, 8);
        var barW = Math.Max(2, (size.X - gap * (Bands - 1)) / Bands);
        var left = (size.X - (barW * Bands + gap * (Bands - 1))) / 2;
        var middle = size.Y / 2;
        for (var i = 0; i < Bands; i++)
        {
            var h = Math.Max(Least, _shown[i] * size.Y * Reach);
            var t = _bars[i].transform;
            t.Size = new Vector2(barW, h);
            t.LocalPosition = new Vector3(new Vector2(left + i * (barW + gap), middle - h / 2) + t.Pivot * t.Size, 0);
        }
    }
}
