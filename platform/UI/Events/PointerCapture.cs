using System.Numerics;

namespace Varnel.Platform;

/// <summary>
/// Takes the pointer as it comes, for content that does its own hit testing inside its rectangle (a web page). The
/// event system tells it, in order: every move, press, release and wheel turn that lands on its object or inside it;
/// every move, and the release, while a button pressed there is held; the move that leaves it; and every press that
/// lands elsewhere (which takes the keyboard from it). Fingers that touch down on it are its own until they lift:
/// it hears of them together, once a frame. The rest of the route runs as well (focus, observers, controls).
/// </summary>
public interface IPointerCapture
{
    void OnCapturedPointer(CapturedPointer e);
    void OnCapturedTouches(IReadOnlyList<Touch> touches);
}

/// <summary>
/// A pointer event for an <see cref="IPointerCapture"/>: where it is on the canvas, whether it is over the capture's
/// object, and for presses and releases the count of quick presses in a row there (2: a double click).
/// </summary>
public readonly record struct CapturedPointer(PointerEventKind Kind, Vector2 Position, int Button, bool Over, int ClickCount, float Wheel, KeyModifiers Modifiers);
