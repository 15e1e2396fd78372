/*
 * Lays one colour over an interactable button, picked by comparing its object with the renderer's
 * pressed and hovered ones; pressed wins when both match.
 */
using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Engine.Rendering;

// The hover and press overlay of a button.
public sealed partial class SkiaRenderer
{
    void DrawButtonState(SKCanvas canvas, Button b, GameObject go, SKRect rect, Image? image)
    {
        if (!b.Interactable) return;
        Color overlay;
        if (_pressed == go) overlay = b.PressedOverlay;
        else if (_hovered == go) overlay = b.HoverOverlay;
        else return;
        if (overlay.A <= 0) return;
        // A negative radius follows the image's shape: a circle in a 120 by 40 rectangle gives 20,
        // no image gives 0.
        var r = b.OverlayRadius >= 0 ? b.OverlayRadius : image?.Circle == true ? Math.Min(rect.Width, rect.Height) / 2 : image?.CornerRadius ?? 0;
        _fill.Color = ToSk(overlay);
        _rrect.SetRect(rect, r, r);
        canvas.DrawRoundRect(_rrect, _fill);
    }
}
