using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>Measures of the desktop shell that its parts share.</summary>
public static class Shell
{
    /// <summary>The taskbar's height: windows, menus and flyouts stop at its edge.</summary>
    public const float TaskbarHeight = 48;

    /// <summary>A window's title bar: the part of it that must stay reachable.</summary>
    public const float TitleBarHeight = 40;

    /// <summary>How much of a window stays on screen sideways, so it can always be dragged back.</summary>
    public const float KeepVisible = 60;

    /// <summary>The desktop above the taskbar, where windows live.</summary>
    public static (float Width, float Height) WorkArea(Screen screen) => (screen.Width, screen.Height - TaskbarHeight);

    /// <summary>The top-left corner of a window of <paramref name="size"/> moved as little as needed to keep its title bar reachable.</summary>
    public static Vector2 KeepReachable(Screen screen, Vector2 topLeft, Vector2 size)
    {
        var (w, h) = WorkArea(screen);
        var x = Math.Clamp(topLeft.X, Math.Min(0, KeepVisible - size.X), Math.Max(0, w - KeepVisible));
        var y = Math.Clamp(topLeft.Y, 0, Math.Max(0, h - TitleBarHeight));
        return new Vector2(x, y);
    }

    /// <summary>The canvas rectangle of an object whose parent sits at the canvas origin (windows), and puts its pivot at the top-left without moving it.</summary>
    public static Vector2 PinTopLeft(Transform t)
    {
        var topLeft = new Vector2(t.LocalPosition.X, t.LocalPosition.Y) - t.Pivot * t.Size * new Vector2(t.LocalScale.X, t.LocalScale.Y);
        t.Pivot = Vector2.Zero;
        t.LocalPosition = new Vector3(topLeft, 0);
        return topLeft;
    }
}
