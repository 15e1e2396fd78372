using SkiaSharp;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Engine.Rendering;

// Text areas: the selection under the rows in view, each row's glyphs (in the colours of its stretches), the
// composition's underline, the caret and the scroll bar. The area shapes its rows; this only draws them.
public sealed partial class SkiaRenderer
{
    void DrawTextArea(SKCanvas canvas, TextArea a, SKRect rect)
    {
        var rows = a.VisibleRows;
        var pad = a.Padding;
        var rowHeight = a.RowHeight;
        var baseline = a.Baseline;
        canvas.Save();
        canvas.ClipRect(new SKRect(pad, pad, Math.Max(pad, rect.Width - pad - TextArea.ScrollBarWidth), Math.Max(pad, rect.Height - pad)));
        _fill.Color = ToSk(a.IsFocused ? a.SelectionColor : a.InactiveSelectionColor);
        for (var i = 0; i < rows.Count; i++)
            if (a.SelectionOn(i, out var x0, out var x1))
                canvas.DrawRect(SKRect.Create(rows[i].X + x0, rows[i].Y, x1 - x0, rowHeight), _fill);
        var text = ToSk(a.TextColor);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.Shaped is not ShapedText shaped || shaped.Layout.LineArray[row.Row].Blob is not { } blob) continue;
            var y = row.Y + baseline;
            if (row.Colors.Count == 0)
            {
                _fill.Color = text;
                canvas.DrawText(blob, row.X, y, _fill);
                continue;
            }
            // Each coloured stretch is cut out of the plain draw and drawn on its own, so no edge is drawn twice.
            canvas.Save();
            // By index: a list behind its interface would make an enumerator for every coloured row drawn.
            var colors = row.Colors;
            for (var k = 0; k < colors.Count; k++) canvas.ClipRect(SpanRect(row, colors[k], rowHeight), SKClipOperation.Difference);
            _fill.Color = text;
            canvas.DrawText(blob, row.X, y, _fill);
            canvas.Restore();
            for (var k = 0; k < colors.Count; k++)
            {
                var span = colors[k];
                canvas.Save();
                canvas.ClipRect(SpanRect(row, span, rowHeight));
                _fill.Color = ToSk(span.Color);
                canvas.DrawText(blob, row.X, y, _fill);
                canvas.Restore();
            }
        }
        if (a.Composition.Length > 0)
        {
            _stroke.Color = text;
            _stroke.StrokeWidth = 1;
            for (var i = 0; i < rows.Count; i++)
                if (a.CompositionOn(i, out var x0, out var x1))
                {
                    var y = rows[i].Y + Math.Min(rowHeight - 1, baseline + 3);
                    canvas.DrawLine(rows[i].X + x0, y, rows[i].X + x1, y, _stroke);
                }
        }
        if (a.CaretShown && a.CaretRect() is { IsEmpty: false } caret)
        {
            _fill.Color = ToSk(a.CaretColor);
            canvas.DrawRect(SKRect.Create(caret.X, caret.Y, caret.Width, caret.Height), _fill);
        }
        canvas.Restore();
        if (a.ScrollBar(out _, out var thumb))
        {
            _fill.Color = ToSk(a.ScrollBarColor);
            var r = thumb.Width / 2;
            _rrect.SetRect(SKRect.Create(thumb.X, thumb.Y, thumb.Width, thumb.Height), r, r);
            canvas.DrawRoundRect(_rrect, _fill);
        }
    }

    static SKRect SpanRect(TextAreaRow row, TextColorSpan span, float height)
    {
        var shaped = row.Shaped;
        int rowStart = shaped.RowStart(row.Row), rowEnd = shaped.RowEnd(row.Row);
        int a = Math.Max(rowStart, span.Start), b = Math.Min(rowEnd, span.Start + span.Length);
        if (b <= a) return SKRect.Empty;
        var x0 = shaped.CaretX(a);
        var x1 = b == rowEnd && row.Row + 1 < shaped.Rows ? shaped.RowWidth(row.Row) + 1000 : shaped.CaretX(b);
        return new SKRect(row.X + x0, row.Y, row.X + Math.Max(x0, x1), row.Y + height);
    }
}
