using SkiaSharp;
using Varnel.Engine.Text;
using Varnel.Platform;
using TAlign = Varnel.Engine.Text.TextAlign;

namespace Varnel.Engine.Rendering;

// Input fields: text, placeholder, selection, IME composition and caret.
public sealed partial class SkiaRenderer
{
    void DrawInput(SKCanvas canvas, InputField f, SKRect rect, Game game)
    {
        var pad = f.TextInset;
        var composition = f.IsFocused ? game.Input.Composition : "";
        var shown = composition.Length > 0 ? f.Text.Insert(Math.Clamp(f.Caret, 0, f.Text.Length), composition) : f.Text;
        if (shown.Length == 0)
        {
            if (f.Placeholder.Length > 0)
            {
                var ph = Small(f.Placeholder, f.FontSize);
                _text.Draw(canvas, ph, pad, (rect.Height - ph.Height) / 2, rect.Width - 2 * pad, TAlign.Left, ToSk(f.PlaceholderColor));
            }
        }
        TextLayout? layout = null;
        // Only a stretch around the caret is laid out, as much as the box can show on either side of it: a field
        // holding a whole book costs what a full line does.
        var caretAt = Math.Clamp(f.Caret + composition.Length, 0, shown.Length);
        var (start, length) = Window(shown, caretAt, LabelText.Room(rect.Width, 0, f.FontSize, false));
        if (shown.Length > 0)
        {
            if (!_fields.TryGetValue(f, out var cache)) _fields[f] = cache = new LabelCache();
            cache.Drawn = _renders;
            if (cache.Layout is { } cached && cache.Version == f.Version && cache.Start == start && composition.Length == 0) layout = cached;
            else
            {
                var part = start == 0 && length == shown.Length ? shown : shown.Substring(start, length);
                layout = _text.Layout(part, new TextStyle(null, f.FontSize, false), float.MaxValue, false);
                if (composition.Length == 0)
                {
                    cache.Layout?.Dispose();
                    cache.Layout = layout;
                    cache.Version = f.Version;
                    cache.Start = start;
                }
            }
        }
        f.RenderStart = start;
        f.RenderLength = length;
        int At(int index) => Math.Clamp(index - start, 0, length);
        var caretX = layout == null ? 0 : layout.CaretX(At(caretAt));
        // Keep the caret in view when the text is wider than the box.
        var scroll = Math.Max(0, caretX - (rect.Width - 2 * pad));
        f.RenderScroll = scroll;
        canvas.Save();
        canvas.ClipRect(SKRect.Create(pad - 2, 0, rect.Width - 2 * pad + 4, rect.Height));
        var ty = layout == null ? (rect.Height - f.FontSize * 1.3f) / 2 : (rect.Height - layout.Height) / 2;
        if (layout != null && f.HasSelection && composition.Length == 0 && f.IsFocused)
        {
            // The selection lies under the text it marks.
            var sx0 = layout.CaretX(At(f.SelectionStart));
            var sx1 = layout.CaretX(At(f.SelectionEnd));
            var sh = f.FontSize * 1.35f;
            _fill.Color = ToSk(f.SelectionColor);
            canvas.DrawRect(SKRect.Create(pad - scroll + Math.Min(sx0, sx1), (rect.Height - sh) / 2, Math.Abs(sx1 - sx0), sh), _fill);
        }
        if (layout != null) _text.Draw(canvas, layout, pad - scroll, ty, float.MaxValue, TAlign.Left, ToSk(f.TextColor));
        if (composition.Length > 0 && layout != null)
        {
            var x0 = layout.CaretX(At(f.Caret)) + pad - scroll;
            var x1 = caretX + pad - scroll;
            _stroke.Color = ToSk(f.TextColor);
            _stroke.StrokeWidth = 1;
            canvas.DrawLine(x0, ty + layout.Height, x1, ty + layout.Height, _stroke);
        }
        if (f.CaretShown)
        {
            _fill.Color = ToSk(f.TextColor);
            var h = f.FontSize * 1.25f;
            canvas.DrawRect(SKRect.Create(pad - scroll + caretX, (rect.Height - h) / 2, 1.6f, h), _fill);
        }
        canvas.Restore();
        // A layout with the IME composition in it lives for this frame only.
        if (composition.Length > 0) layout?.Dispose();
    }

    /// <summary>
    /// The stretch of <paramref name="text"/> to lay out: all of it when it is short, else <paramref name="room"/>
    /// units on the caret's left and a quarter of that on its right, cut between clusters.
    /// </summary>
    internal static (int Start, int Length) Window(string text, int caret, int room)
    {
        if (text.Length <= room + room / 4) return (0, text.Length);
        var start = Math.Max(0, caret - room);
        var end = Math.Min(text.Length, caret + room / 4);
        start = ClusterStart(text, start);
        end = ClusterStart(text, end);
        if (end < caret) end = caret;
        return (start, end - start);
    }

    // The start of the cluster that holds index i: a cut never splits a syllable or a pair.
    static int ClusterStart(string text, int i)
    {
        if (i <= 0 || i >= text.Length) return Math.Clamp(i, 0, text.Length);
        var from = Math.Max(0, i - 32);
        var at = from;
        while (at < text.Length)
        {
            var n = Math.Max(1, System.Globalization.StringInfo.GetNextTextElementLength(text, at));
            if (at + n > i) return at;
            at += n;
        }
        return at;
    }
}
