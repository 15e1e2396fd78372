namespace Varnel.Platform;

public enum ScreenOrientation { Portrait, LandscapeLeft }

/// <summary>The logical canvas the scenes are laid out on, and the display settings scenes apply.</summary>
public sealed class Screen
{
    public const int LongSide = 1280, ShortSide = 720;
    ScreenOrientation _orientation = ScreenOrientation.LandscapeLeft;

    public ScreenOrientation Orientation
    {
        get => _orientation;
        set
        {
            if (_orientation == value) return;
            _orientation = value;
            OrientationChanged?.Invoke(value);
        }
    }

    public int Width => _orientation == ScreenOrientation.Portrait ? ShortSide : LongSide;
    public int Height => _orientation == ScreenOrientation.Portrait ? LongSide : ShortSide;

    /// <summary>Set once any scene asks for it; the host keeps the screen saver off from then on.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>False while a scene draws its own cursor.</summary>
    public bool ShowSystemCursor { get; set; } = true;

    public event Action<ScreenOrientation>? OrientationChanged;
}
