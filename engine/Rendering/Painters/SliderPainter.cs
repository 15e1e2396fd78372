/*
 * Paints a slider back to front through the renderer's shared fill paint, so each shape sets its
 * colour just before drawing.
 */
using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Engine.Rendering;

// Sliders: track, fill and handle.
public sealed partial class SkiaRenderer
{
    void DrawSlider(SKCanvas canvas, Slider s, SKRect rect)
    {
        var cy = rect.MidY;
        var trackH = 6f;
        var handleR = Math.Min(11f, rect.Height / 2);
        // Inset by the handle's radius: in a box 200 wide and 30 high, Normalized 0 to 1 moves the
        // centre from 11 to 189.
        var x0 = rect.Left + handleR;
        var x1 = rect.Right - handleR;
        var hx = x0 + (x1 - x0) * s.Normalized;
        _fill.Color = ToSk(s.TrackColor);
        _rrect.SetRect(new SKRect(x0, cy - trackH / 2, x1, cy + trackH / 2), trackH / 2, trackH / 2);
        canvas.DrawRoundRect(_rrect, _fill);
        _fill.Color = ToSk(s.FillColor);
        _rrect.SetRect(new SKRect(x0, cy - trackH / 2, hx, cy + trackH / 2), trackH / 2, trackH / 2);
        canvas.DrawRoundRect(_rrect, _fill);
        _fill.Color = new SKColor(0, 0, 0, 60);
        // Lower by 1.5 and larger by 1, this shadow shows 2.5 units below the handle.
        canvas.DrawCircle(hx, cy + 1.5f, handleR, _fill);
        _fill.Color = ToSk(s.HandleColor);
        canvas.DrawCircle(hx, cy, handleR - 1, _fill);
        _fill.Color = ToSk(s.FillColor);
        canvas.DrawCircle(hx, cy, handleR * 0.42f, _fill);
    }
}
