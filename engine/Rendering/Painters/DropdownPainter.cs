/*
 * Paints a dropdown through two entry points: one puts the caption and chevron in the control's
 * rectangle, the other builds the list from the item rectangles its owner reports. Both reuse the
 * renderer's shared paints, so each sets its colour before drawing.
 */
using SkiaSharp;
using Varnel.Platform;
using TAlign = Varnel.Engine.Text.TextAlign;

namespace Varnel.Engine.Rendering;

// Dropdowns: the caption with its chevron, and the open list.
public sealed partial class SkiaRenderer
{
    void DrawDropdown(SKCanvas canvas, Dropdown d, SKRect rect)
    {
        var l = Small(d.Caption, 16);
        // With rect starting at 0, the caption ends 26 short of the right edge, beside the
        // chevron's left tip at 25.
        _text.Draw(canvas, l, 14, (rect.Height - l.Height) / 2, rect.Width - 40, TAlign.Left, SKColors.White);
        // Chevron.
        _stroke.Color = new SKColor(255, 255, 255, 200);
        _stroke.StrokeWidth = 2;
        _stroke.StrokeCap = SKStrokeCap.Round;
        var cx = rect.Right - 20;
        var cy = rect.MidY;
        // Y grows downward, so 1 puts the middle point lowest (closed, pointing down) and -1 flips
        // it.
        var dir = d.IsOpen ? -1 : 1;
        canvas.DrawLine(cx - 5, cy - 2.5f * dir, cx, cy + 2.5f * dir, _stroke);
        canvas.DrawLine(cx, cy + 2.5f * dir, cx + 5, cy - 2.5f * dir, _stroke);
    }

    void DrawDropdownList(SKCanvas canvas, DropdownList list)
    {
        var d = list.Owner;
        if (d.Options.Count == 0) return;
        var hovered = list.Hovered;
        var (tl, size) = d.ItemRect(0);
        // Relies on equal rows stacked without gaps: five of height 36 make a panel 180 high.
        var all = SKRect.Create(tl.X, tl.Y, size.X, size.Y * d.Options.Count);
        _fill.Color = new SKColor(0, 0, 0, 90);
        _fill.MaskFilter = Blur(18);
        _rrect.SetRect(SKRect.Create(all.Left, all.Top + 6, all.Width, all.Height), 10, 10);
        canvas.DrawRoundRect(_rrect, _fill);
        // Left set, the blur would also soften the panel and row highlights.
        _fill.MaskFilter = null;
        _fill.Color = new SKColor(0x2A, 0x2D, 0x3A, 250);
        _rrect.SetRect(all, 10, 10);
        canvas.DrawRoundRect(_rrect, _fill);
        for (var i = 0; i < d.Options.Count; i++)
        {
            var (p, s) = d.ItemRect(i);
            var r = SKRect.Create(p.X + 4, p.Y + 2, s.X - 8, s.Y - 4);
            if (i == d.Value || i == hovered)
            {
                // The selected row keeps its blue even while hovered.
                _fill.Color = i == d.Value ? new SKColor(0x4C, 0x8D, 0xFF, 70) : new SKColor(255, 255, 255, 18);
                _rrect.SetRect(r, 7, 7);
                canvas.DrawRoundRect(_rrect, _fill);
            }
            var l = Small(d.Options[i], 16);
            _text.Draw(canvas, l, r.Left + 12, r.Top + (r.Height - l.Height) / 2, r.Width - 16, TAlign.Left, SKColors.White);
        }
    }
}
