using System.Text;

namespace Varnel.App.Desktop;

/// <summary>
/// How a typed query matches a title the way people type it: a case-insensitive prefix, where in Korean an initial
/// consonant stands for any syllable beginning with it (ㄱㅅㄱ, 계ㅅ for 계산기) and the last syllable may still be
/// half typed (사 on the way to 산, 각 on the way to 가고). Nothing here allocates but <see cref="Fold"/>.
/// </summary>
public static class SearchMatch
{
    const char SyllableFirst = '\uAC00', SyllableLast = '\uD7A3';
    const int Medials = 21, Finals = 28;

    /// <summary>A text in the form the matching compares: composed (so typed and stored marks agree) and lower case.</summary>
    public static string Fold(string text) => text.Normalize(NormalizationForm.FormC).ToLowerInvariant();

    /// <summary>Whether <paramref name="title"/> begins with <paramref name="query"/>, both folded.</summary>
    public static bool Begins(string title, string query)
    {
        if (query.Length == 0) return false;
        for (var i = 0; i < query.Length; i++)
        {
            if (i >= title.Length) return false;
            var q = query[i];
            var t = title[i];
            if (q == t) continue;
            if (InitialOfJamo(q) is var qi && qi >= 0 && Syllable(t, out var ti, out _, out _) && ti == qi) continue;
            if (i == query.Length - 1 && HalfTyped(q, t, i + 1 < title.Length ? title[i + 1] : '\0')) return true;
            return false;
        }
        return true;
    }

    static bool Syllable(char c, out int initial, out int medial, out int final)
    {
        if (c < SyllableFirst || c > SyllableLast)
        {
            initial = medial = final = -1;
            return false;
        }
        var n = c - SyllableFirst;
        initial = n / (Medials * Finals);
        medial = n % (Medials * Finals) / Finals;
        final = n % Finals;
        return true;
    }

    // The compatibility consonants (what a keyboard types alone), by initial: ㄱ ㄲ ㄴ ㄷ ㄸ ㄹ ㅁ ㅂ ㅃ ㅅ ㅆ ㅇ ㅈ ㅉ ㅊ ㅋ ㅌ ㅍ ㅎ.
    const string InitialJamo = "\u3131\u3132\u3134\u3137\u3138\u3139\u3141\u3142\u3143\u3145\u3146\u3147\u3148\u3149\u314A\u314B\u314C\u314D\u314E";

    /// <summary>The initial a lone consonant stands for (a compatibility or a leading jamo), or -1.</summary>
    static int InitialOfJamo(char c)
    {
        if (c is >= '\u1100' and <= '\u1112') return c - '\u1100';
        return c is >= '\u3131' and <= '\u314E' ? InitialJamo.IndexOf(c) : -1;
    }

    // A final consonant as the initial of the next syllable, or its two parts when it is a pair (ㄳ = ㄱ + ㅅ);
    // -1 where there is none. Indexed by the final (0 is no final).
    static readonly sbyte[] FinalFirst = [-1, 1, 2, 1, 4, 4, 4, 7, 8, 8, 8, 8, 8, 8, 8, 8, 16, 17, 17, 19, 20, 21, 22, 23, 24, 25, 26, 27];
    static readonly sbyte[] FinalAsInitial = [-1, 0, 1, -1, 2, -1, -1, 3, 5, -1, -1, -1, -1, -1, -1, -1, 6, 7, -1, 9, 10, 11, 12, 14, 15, 16, 17, 18];
    static readonly sbyte[] PairSecondAsInitial = [-1, -1, -1, 9, -1, 12, 18, -1, -1, 0, 6, 7, 9, 16, 17, 18, -1, -1, 9, -1, -1, -1, -1, -1, -1, -1, -1, -1];
    // A compound vowel's first part (ㅘ begins with ㅗ), or itself.
    static readonly sbyte[] MedialFirst = [0, 1, 2, 3, 4, 5, 6, 7, 8, 8, 8, 8, 12, 13, 13, 13, 13, 17, 18, 18, 20];

    /// <summary>
    /// Whether the last typed syllable <paramref name="q"/> is <paramref name="t"/> (followed by <paramref name="next"/>)
    /// caught half way through typing it: a vowel or final still to come, or a final that will move on to the next syllable.
    /// </summary>
    static bool HalfTyped(char q, char t, char next)
    {
        if (!Syllable(q, out var qi, out var qm, out var qf) || !Syllable(t, out var ti, out var tm, out var tf) || qi != ti) return false;
        if (qf == 0) return qm == tm || MedialFirst[tm] == qm && tm != qm;
        if (qm != tm) return false;
        var nextInitial = Syllable(next, out var ni, out _, out _) ? ni : -1;
        // 달 on the way to 닭, and 닭 on the way to 달기 (the pair's second part begins the next syllable).
        if (tf != 0) return FinalFirst[tf] == qf && tf != qf || FinalFirst[qf] == tf && qf != tf && PairSecondAsInitial[qf] == nextInitial;
        // 각 on the way to 가고: the final moves on to begin the next syllable.
        return nextInitial >= 0 && FinalAsInitial[qf] == nextInitial;
    }
}
