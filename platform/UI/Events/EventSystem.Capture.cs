/*
 * Feeds pointer events and finger touches to components that implement IPointerCapture, alongside
 * the ordinary widget routing. Process calls Capture for each event with the object it hit, then
 * CaptureTouches once after them all. Whoever takes a press is remembered by button, and whoever
 * takes a finger by finger id, so they go on hearing of it outside their own area. Reset calls
 * ResetCaptures to drop that memory.
 */
using System.Numerics;

namespace Varnel.Platform;

// The pointer for the captures (web pages): the same events, hit tests and click counting as the rest of the route.
public sealed partial class EventSystem
{
    const int CaptureButtons = 3;
    readonly IPointerCapture?[] _captureHeld = new IPointerCapture?[CaptureButtons];
    readonly List<IPointerCapture> _captureTold = [];
    readonly Dictionary<long, IPointerCapture> _fingers = [];
    readonly List<(IPointerCapture Capture, Touch Touch)> _frameTouches = [];
    readonly List<Touch> _captureTouches = [];
    IPointerCapture? _captureHover, _captureDownOn;
    /// <summary>
    /// Negative infinity makes the time since the last press infinite, so the first press can't
    /// count as a double click.
    /// </summary>
    double _captureDownTime = double.NegativeInfinity;
    Vector2 _captureDownAt;
    int _captureClicks;

    void ResetCaptures()
    {
        Array.Clear(_captureHeld);
        _fingers.Clear();
        _captureHover = _captureDownOn = null;
        _captureDownTime = double.NegativeInfinity;
    }

    /// <summary>The nearest started capture at or above <paramref name="hit"/>.</summary>
    static IPointerCapture? CaptureOf(GameObject? hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IPointerCapture c && components[i].Started) return c;
        }
        return null;
    }

    // A capture hidden or destroyed since it was hovered or pressed hears nothing more.
    static bool Shown(IPointerCapture c) => c is Component { Started: true } k && k.gameObject.ActiveInHierarchy;

    void Capture(Scene scene, PointerInput ev, GameObject? hit)
    {
        var capture = CaptureOf(hit);
        switch (ev.Kind)
        {
            case PointerEventKind.Move:
                // One capture may be under the pointer, hovered before and holding a button all at
                // once; this list limits it to one call per move. The one under the pointer goes
                // first so that it is told it is over.
                _captureTold.Clear();
                if (capture != null) TellOnce(capture, ev, true);
                // A capture the pointer has just left gets this one move with over false, which
                // tells it of the leaving.
                if (_captureHover != null) TellOnce(_captureHover, ev, false);
                for (var b = 0; b < CaptureButtons; b++)
                    if (_captureHeld[b] is { } holder) TellOnce(holder, ev, false);
                _captureHover = capture;
                break;
            case PointerEventKind.Down when ev.Button is >= 0 and < CaptureButtons:
                if (capture != null)
                {
                    // Must read the last press before the next line overwrites it. Presses on one
                    // spot at 1.0, 1.4 and 2.0 seconds count 1, 2 and 1, as the last gap exceeds
                    // 0.5. The button is not compared.
                    _captureClicks = QuickAgain(capture, _captureDownOn, _captureDownTime, ev.Position, _captureDownAt) ? _captureClicks + 1 : 1;
                    (_captureDownOn, _captureDownTime, _captureDownAt) = (capture, _game.Time, ev.Position);
                    _captureHeld[ev.Button] = capture;
                    Tell(capture, ev, true, _captureClicks);
                }
                // The other captures learn of a press outside them, also when it landed on no
                // capture.
                foreach (var other in scene.FindObjectsOfType<IPointerCapture>())
                    if (other != capture) Tell(other, ev, false, 0);
                break;
            case PointerEventKind.Up when ev.Button is >= 0 and < CaptureButtons:
                // The release goes to whoever took the press, wherever the pointer is now; without
                // a recorded press nobody is told.
                if (_captureHeld[ev.Button] is not { } held) break;
                _captureHeld[ev.Button] = null;
                Tell(held, ev, held == capture, _captureClicks);
                break;
            case PointerEventKind.Wheel:
                if (capture != null) Tell(capture, ev, true, 0);
                break;
        }
    }

    void TellOnce(IPointerCapture c, PointerInput ev, bool over)
    {
        if (_captureTold.Contains(c)) return;
        _captureTold.Add(c);
        Tell(c, ev, over, 0);
    }

    void Tell(IPointerCapture c, PointerInput ev, bool over, int clicks)
    {
        if (!Shown(c)) return;
        try { c.OnCapturedPointer(new CapturedPointer(ev.Kind, ev.Position, ev.Button, over, clicks, ev.Wheel, _game.Input.HeldModifiers)); }
        catch (Exception e) { _game.Log.Error($"{c.GetType().Name} failed handling the pointer: {e}"); }
    }

    void CaptureTouches(Scene scene)
    {
        var input = _game.Input;
        if (input.TouchCount == 0) return;
        _frameTouches.Clear();
        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.FingerId == 0) continue; // the mouse, told as pointer events
            // The owner is chosen only when the finger lands. A finger that began elsewhere has no
            // entry and is skipped below, even if it slides over a capture.
            if (t.Phase == TouchPhase.Began && CaptureOf(HitTest(scene, t.Position)) is { } on) _fingers[t.FingerId] = on;
            if (!_fingers.TryGetValue(t.FingerId, out var capture)) continue;
            // Forgotten here but still added below, so the owner hears of the final phase.
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _fingers.Remove(t.FingerId);
            _frameTouches.Add((capture, t));
        }
        for (var i = 0; i < _frameTouches.Count; i++)
        {
            var capture = _frameTouches[i].Capture;
            var first = true;
            // Groups touches by owner at their first appearance: owners A, B, A give one call to A
            // with two touches, then one to B.
            for (var j = 0; j < i && first; j++) first = _frameTouches[j].Capture != capture;
            if (!first || !Shown(capture)) continue;
            _captureTouches.Clear();
            for (var j = i; j < _frameTouches.Count; j++)
                if (_frameTouches[j].Capture == capture) _captureTouches.Add(_frameTouches[j].Touch);
            // The list is refilled for the next capture, so a receiver must not keep it.
            try { capture.OnCapturedTouches(_captureTouches); }
            catch (Exception e) { _game.Log.Error($"{capture.GetType().Name} failed handling touches: {e}"); }
        }
    }
}
