using System.Globalization;

namespace Varnel.Platform.Text;

/// <summary>
/// Where a caret may stand: between grapheme clusters, widened as the text engine widens them, so a Devanagari
/// consonant joined by a virama stays with its conjunct and a Korean syllable (precomposed or in jamo) is one step.
/// </summary>
public static class Graphemes
{
    /// <summary>The length of the cluster that starts at <paramref name="i"/> (at least 1 inside the text).</summary>
    public static int ClusterLength(ReadOnlySpan<char> s, int i)
    {
        if (i >= s.Length) return 0;
        // Plain ASCII followed by plain ASCII is its own cluster: the common case costs no table look-up.
        if (s[i] < 0x7F && s[i] != '\r' && (i + 1 >= s.Length || s[i + 1] < 0x7F)) return 1;
        var n = Math.Max(1, StringInfo.GetNextTextElementLength(s[i..]));
        while (i + n < s.Length && EndsWithVirama(s.Slice(i, n)) && IsDevanagariConsonant(s[i + n]))
            n += Math.Max(1, StringInfo.GetNextTextElementLength(s[(i + n)..]));
        return n;
    }

    /// <summary>The first caret stop after <paramref name="i"/>; the end of the text at most.</summary>
    public static int Next(ReadOnlySpan<char> s, int i)
    {
        if (i >= s.Length) return s.Length;
        if (i < 0) return 0;
        // From a stop the next one is a cluster away; from inside a cluster, walk from a stop before it.
        var at = StopAtOrBefore(s, i);
        while (at <= i) at += ClusterLength(s, at);
        return Math.Min(at, s.Length);
    }

    /// <summary>The last caret stop before <paramref name="i"/>; 0 at least.</summary>
    public static int Previous(ReadOnlySpan<char> s, int i)
    {
        if (i <= 0) return 0;
        if (i > s.Length) i = s.Length;
        var at = StopAtOrBefore(s, i - 1);
        var last = at;
        while (at < i)
        {
            last = at;
            at += ClusterLength(s, at);
        }
        return last;
    }

    /// <summary>A caret stop at or before <paramref name="i"/>, found by stepping back over what cannot start a cluster.</summary>
    public static int StopAtOrBefore(ReadOnlySpan<char> s, int i)
    {
        if (i <= 0) return 0;
        if (i >= s.Length) return s.Length;
        // Step back to a character that surely starts a cluster (and is not joined to the one before), then walk
        // forward by clusters to the last stop not past i.
        var start = i;
        var floor = Math.Max(0, i - 64);
        while (start > floor && !SurelyStarts(s, start)) start--;
        var at = start;
        while (true)
        {
            var n = ClusterLength(s, at);
            if (n == 0 || at + n > i) return at;
            at += n;
        }
    }

    /// <summary>True when <paramref name="i"/> is a caret stop of the text.</summary>
    public static bool IsStop(ReadOnlySpan<char> s, int i) => i <= 0 || i >= s.Length || StopAtOrBefore(s, i) == i;

    // A character that begins a cluster whatever comes before it: not a mark, joiner, low surrogate, selector,
    // nor a consonant after a virama; not a jamo that could follow another jamo; not after a joiner or a CR.
    static bool SurelyStarts(ReadOnlySpan<char> s, int i)
    {
        var c = s[i];
        if (char.IsLowSurrogate(c) || c is '\u200D' or '\u200C' || c is >= '\uFE00' and <= '\uFE0F') return false;
        if (c is >= '\u1100' and <= '\u11FF' or >= '\uA960' and <= '\uA97F' or >= '\uD7B0' and <= '\uD7FF') return false;
        var cat = CharUnicodeInfo.GetUnicodeCategory(c);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format) return false;
        if (i > 0)
        {
            var p = s[i - 1];
            if (p is '\u200D' or '\u094D' or '\r') return false;
            // Regional indicators pair up, and emoji modifiers follow their base: start further back.
            if (char.IsLowSurrogate(p) || char.IsHighSurrogate(c)) return false;
        }
        return true;
    }

    static bool EndsWithVirama(ReadOnlySpan<char> cluster)
    {
        for (var k = cluster.Length - 1; k >= 0; k--)
        {
            var c = cluster[k];
            if (c is '\u200D' or '\u200C') continue;
            return c == '\u094D';
        }
        return false;
    }

    static bool IsDevanagariConsonant(char c) => c is (>= '\u0915' and <= '\u0939') or (>= '\u0958' and <= '\u095F') or (>= '\u0978' and <= '\u097F');

    /// <summary>A letter, digit, mark or underscore: what Ctrl with the arrows, a double click and whole-word search take as a word.</summary>
    public static bool IsWordChar(char c)
    {
        if (c < 0x80) return c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_';
        return char.IsLetterOrDigit(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            || c is '\u200D' or '\u200C';
    }
}
