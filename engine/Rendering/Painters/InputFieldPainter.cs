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
        if (shown.Length > 0)
        {
            if (!_fields.TryGetValue(f, out var cache)) _fields[f] = cache = new LabelCache();
            cache.Drawn = _renders;
            if (cache.Layout is { } cached && cache.Version == f.Version && composition.Length == 0) layout = cached;
            else
            {
                layout = _text.Layout(shown, new TextStyle(null, f.FontSize, false), float.MaxValue, false);
                if (composition.Length == 0)
                {
                    cache.Layout?.Dispose();
                    cache.Layout = layout;
                    cache.Version = f.Version;
                }
            }
        }
        var caretX = layout == null ? 0 : layout.CaretX(Math.Clamp(f.Caret + composition.Length, 0, shown.Length));
        // Keep the caret in view when the text is wider than the box.
        var scroll = Math.Max(0, caretX - (rect.Width - 2 * pad));
        f.RenderScroll = scroll;
        canvas.Save();
        canvas.ClipRect(SKRect.Create(pad - 2, 0, rect.Width - 2 * pad + 4, rect.Height));
        var ty = layout == null ? (rect.Height - f.FontSize * 1.3f) / 2 : (rect.Height - layout.Height) / 2;
        if (layout != null && f.HasSelection && composition.Length == 0 && f.IsFocused)
        {
            // The selection lies under the text it marks.
            var sx0 = layout.CaretX(Math.Clamp(f.SelectionStart, 0, shown.Length));
            var sx1 = layout.CaretX(Math.Clamp(f.SelectionEnd, 0, shown.Length));
            var sh = f.FontSize * 1.35f;
            _fill.Color = ToSk(f.SelectionColor);
            canvas.DrawRect(SKRect.Create(pad - scroll + Math.Min(sx0, sx1), (rect.Height - sh) / 2, Math.Abs(sx1 - sx0), sh), _fill);
        }
        if (layout != null) _text.Draw(canvas, layout, pad - scroll, ty, float.MaxValue, TAlign.Left, ToSk(f.TextColor));
        if (composition.Length > 0 && layout != null)
        {
            var x0 = layout.CaretX(f.Caret) + pad - scroll;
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
}
