namespace Varnel.Platform;

public enum ScreenOrientation { Portrait, LandscapeLeft }

/// <summary>The pointer's shape: an I-beam over text fields, a hand over controls, double arrows over window edges, or a web page's own.</summary>
public enum CursorShape { Default, Pointer, Text, Wait, Progress, Crosshair, Move, NotAllowed, ResizeEW, ResizeNS, ResizeNWSE, ResizeNESW, Grab }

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

    /// <summary>
    /// Whether the program's window fills the display: F11 toggles it, and a scene may set it (a video shown full
    /// screen); the window follows it. Without a window it is only a value.
    /// </summary>
    public bool FullScreen { get; set; }

    /// <summary>Set once any scene asks for it; the host keeps the screen saver off from then on.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>False while a scene draws its own cursor.</summary>
    public bool ShowSystemCursor { get; set; } = true;

    /// <summary>The pointer's shape, set by the event system from what the pointer is over (and by web pages); the host applies it to the system cursor, and a scene's drawn cursor follows it.</summary>
    public CursorShape Cursor { get; set; }

    /// <summary>Device pixels per canvas pixel in the window (1 without one); set by the host as the window changes.</summary>
    public float PixelScale { get; set; } = 1;

    /// <summary>Windows, menus and screens come and go at once, without motion (the user's choice; set by the system).</summary>
    public bool ReduceMotion { get; set; }

    /// <summary>Set each frame by something other than a text field that takes typed text (a web page with focus).</summary>
    public bool WantsTextInput { get; set; }

    public event Action<ScreenOrientation>? OrientationChanged;
}
