using System.Globalization;
using System.Text;

namespace Varnel.Platform;

/// <summary>
/// Text from outside (the network, the store, file names, pages) made fit for a label: line breaks and control
/// characters become spaces, the controls that reorder text are dropped, halves of a broken pair become the
/// replacement character, and the whole is cut with "…" to what a label can show. One pass over the text, and
/// none at all past the cut: a text of any size costs only what is kept of it.
/// </summary>
public static class LabelText
{
    /// <summary>The most characters any label lays out: far more than a line of the widest screen shows.</summary>
    public const int MaxLength = 4096;
    public const string Ellipsis = "…";

    /// <summary>
    /// <paramref name="text"/> as one clean line of at most <paramref name="max"/> UTF-16 units ("…" included);
    /// the very same string when nothing needs changing.
    /// </summary>
    public static string Clean(string? text, int max = MaxLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        max = Math.Max(1, max);
        var scan = Math.Min(text.Length, max);
        var clean = true;
        for (var i = 0; i < scan && clean; i++)
        {
            clean = Keep(text, i, out var pair) == Action.Keep;
            if (pair) i++;
        }
        if (clean && text.Length <= max) return text;

        // Room for the ellipsis when the text will not fit; the cut then falls between clusters.
        var limit = text.Length <= max ? max : max - Ellipsis.Length;
        var sb = new StringBuilder(Math.Min(text.Length, max));
        var i2 = 0;
        for (; i2 < text.Length && sb.Length < limit; i2++)
        {
            switch (Keep(text, i2, out var pair))
            {
                case Action.Keep:
                    if (pair)
                    {
                        if (sb.Length + 2 > limit) goto cut;
                        sb.Append(text[i2]).Append(text[i2 + 1]);
                        i2++;
                    }
                    else sb.Append(text[i2]);
                    break;
                case Action.Space:
                    // A CR LF pair is one break, so one space.
                    if (text[i2] == '\r' && i2 + 1 < text.Length && text[i2 + 1] == '\n') i2++;
                    sb.Append(' ');
                    break;
                case Action.Replace:
                    sb.Append('\uFFFD');
                    break;
                case Action.Drop:
                    break;
            }
        }
        // Only what is dropped may remain: the text fitted after all.
        while (i2 < text.Length && Keep(text, i2, out _) == Action.Drop) i2++;
        if (i2 >= text.Length) return sb.ToString();
        cut:
        // A few characters past the cut tell whether it falls inside a cluster (a mark, a conjunct's next letter).
        var kept = sb.Append(text, i2, Math.Min(16, text.Length - i2)).ToString();
        return ClusterStart(kept, sb.Length - Math.Min(16, text.Length - i2)).TrimEnd() + Ellipsis;
    }

    /// <summary>
    /// <paramref name="text"/> cut between clusters to at most <paramref name="max"/> UTF-16 units, "…" included,
    /// when it is longer; the same string otherwise. Nothing else is changed.
    /// </summary>
    public static string Cut(string text, int max)
    {
        if (text.Length <= max) return text;
        max = Math.Max(Ellipsis.Length + 1, max);
        return ClusterStart(text, max - Ellipsis.Length).TrimEnd() + Ellipsis;
    }

    /// <summary>
    /// How many UTF-16 units a box of this size can possibly show in this font size, generously: every glyph as
    /// narrow as a tenth of the size, and for wrapped text every line a tenth of the size high (a wrapped box without a height shows as much as any). Never above
    /// <see cref="MaxLength"/>.
    /// </summary>
    public static int Room(float width, float height, float fontSize, bool wrap)
    {
        var size = fontSize > 1 ? fontSize : 1;
        var perLine = width > 0 && float.IsFinite(width) ? width / (size * 0.1f) : MaxLength;
        // A wrapped box without a height grows with its text.
        if (wrap && !(height > 0 && float.IsFinite(height))) return MaxLength;
        var lines = wrap ? height / (size * 0.1f) : 1;
        var room = Math.Max(256.0, (double)perLine * Math.Max(1, lines));
        return (int)Math.Min(MaxLength, room);
    }

    /// <summary>
    /// The longest start of <paramref name="text"/>, whole clusters with "…" after them, that fits
    /// <paramref name="width"/> on one line; the text itself when it fits whole. A few measures of a text no longer
    /// than the box can show, whatever the length of the text.
    /// </summary>
    public static string Fit(ITextMeasure measure, string text, FontAsset? font, float size, bool bold, float width)
    {
        var room = Room(width, 0, size, wrap: false);
        if (text.Length <= room && measure.Width(text, font, size, bold) <= width) return text;
        var shown = Cut(text, room);
        if (shown.Length > Ellipsis.Length && shown.EndsWith(Ellipsis, StringComparison.Ordinal)) shown = shown[..^Ellipsis.Length];
        // Cluster starts, so the cut never splits a Korean syllable or a Devanagari conjunct.
        var starts = StringInfo.ParseCombiningCharacters(shown);
        int End(int clusters) => clusters < starts.Length ? starts[clusters] : shown.Length;
        // The most clusters known to fit with "…", and the most that might: all of a text cut short, one fewer otherwise.
        int lo = 0, hi = shown.Length < text.Length ? starts.Length : starts.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (measure.Width(shown[..End(mid)].TrimEnd() + Ellipsis, font, size, bold) <= width) lo = mid;
            else hi = mid - 1;
        }
        return lo == 0 ? Ellipsis : shown[..End(lo)].TrimEnd() + Ellipsis;
    }

    /// <summary>The start of the last cluster that ends at or before <paramref name="limit"/>: a cut never splits a syllable.</summary>
    static string ClusterStart(string s, int limit)
    {
        if (limit >= s.Length) return s;
        var at = 0;
        while (at < limit)
        {
            var n = Math.Max(1, StringInfo.GetNextTextElementLength(s, at));
            if (at + n > limit) break;
            at += n;
        }
        return s[..at];
    }

    enum Action { Keep, Space, Drop, Replace }

    static Action Keep(string s, int i, out bool pair)
    {
        pair = false;
        var c = s[i];
        if (c < ' ' || c is '\u007f' or '\u0085' or '\u2028' or '\u2029') return Action.Space;
        if (c is >= '\u0080' and < '\u00a0') return Action.Space;
        // Embeddings, overrides and isolates reorder what follows them; a label shows text in its own order.
        if (c is >= '\u202a' and <= '\u202e' or >= '\u2066' and <= '\u2069') return Action.Drop;
        if (char.IsHighSurrogate(c))
        {
            if (i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { pair = true; return Action.Keep; }
            return Action.Replace;
        }
        if (char.IsLowSurrogate(c)) return Action.Replace;
        return Action.Keep;
    }
}
