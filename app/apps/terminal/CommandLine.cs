using System.Text;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.Terminal;

/// <summary>A typed line read into words: the command and its arguments, where its output goes, or what is wrong with it.</summary>
public sealed record CommandLine(IReadOnlyList<string> Words, string? Into, bool Appending, FileText? Problem = null, string ProblemArg = "")
{
    public string Command => Words.Count > 0 ? Words[0] : "";
    public IReadOnlyList<string> Arguments => Words.Count > 1 ? Words.Skip(1).ToArray() : [];

    /// <summary>
    /// Reads a line as a shell does: words part at spaces; 'single quotes' keep everything as it is; "double quotes"
    /// keep everything but a backslash before " \ $ or `; outside quotes a backslash keeps the next character as it
    /// is; an unquoted ~ at a word's start (alone or before /) is the home folder; &gt; FILE and &gt;&gt; FILE send the
    /// output into a file. Pipes, lists and substitutions are not offered: an unquoted | ; &amp; &lt; ( ) or ` is a problem
    /// rather than part of a name.
    /// </summary>
    public static CommandLine Parse(string line, string home)
    {
        var words = new List<string>();
        string? into = null;
        var appending = false;
        var pendingRedirect = (string?)null;
        var word = new StringBuilder();
        var inWord = false;
        var i = 0;

        void EndWord()
        {
            if (!inWord) return;
            if (pendingRedirect != null)
            {
                into = word.ToString();
                pendingRedirect = null;
            }
            else words.Add(word.ToString());
            word.Clear();
            inWord = false;
        }

        while (i < line.Length)
        {
            var c = line[i];
            if (c is ' ' or '\t')
            {
                EndWord();
                i++;
                continue;
            }
            if (c == '>')
            {
                EndWord();
                var op = i + 1 < line.Length && line[i + 1] == '>' ? ">>" : ">";
                if (pendingRedirect != null || into != null) return Fail(TerminalTexts.RedirectTarget, pendingRedirect ?? op);
                pendingRedirect = op;
                appending = op == ">>";
                i += op.Length;
                continue;
            }
            if (c is '|' or ';' or '&' or '<' or '(' or ')' or '`') return Fail(TerminalTexts.Unsupported, c.ToString());
            if (c == '~' && !inWord && TildeEnds(line, i + 1))
            {
                word.Append(home);
                inWord = true;
                i++;
                continue;
            }
            inWord = true;
            if (c == '\'')
            {
                var close = line.IndexOf('\'', i + 1);
                if (close < 0) return Fail(TerminalTexts.QuoteOpen, "");
                word.Append(line, i + 1, close - i - 1);
                i = close + 1;
            }
            else if (c == '"')
            {
                i++;
                var closed = false;
                while (i < line.Length)
                {
                    var d = line[i];
                    if (d == '"') { closed = true; i++; break; }
                    if (d == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\' or '$' or '`') { word.Append(line[i + 1]); i += 2; continue; }
                    word.Append(d);
                    i++;
                }
                if (!closed) return Fail(TerminalTexts.QuoteOpen, "");
            }
            else if (c == '\\')
            {
                // A backslash at the very end stands for itself.
                if (i + 1 < line.Length) { AppendChar(word, line, i + 1, out var used); i += 1 + used; }
                else { word.Append('\\'); i++; }
            }
            else
            {
                AppendChar(word, line, i, out var used);
                i += used;
            }
        }
        EndWord();
        if (pendingRedirect != null) return Fail(TerminalTexts.RedirectTarget, pendingRedirect);
        return new CommandLine(words, into, appending);

        static CommandLine Fail(FileText problem, string arg) => new([], null, false, problem, arg);
    }

    static bool TildeEnds(string line, int at) => at >= line.Length || line[at] is '/' or ' ' or '\t' or '>';

    // A surrogate pair is one character.
    static void AppendChar(StringBuilder sb, string s, int i, out int used)
    {
        used = char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
        sb.Append(s, i, used);
    }

    /// <summary>The word the caret is in, for completion: where it starts in the line, what it means so far, how it is quoted.</summary>
    public readonly record struct Partial(int Start, string Value, char Quote, bool IsCommand);

    /// <summary>
    /// Reads <paramref name="line"/> up to <paramref name="caret"/> and tells which word the caret ends: its raw
    /// start, its value with quotes and escapes worked out (and ~ as the home folder), the quote still open at the
    /// caret ('\0' for none), and whether it is the command's name rather than an argument.
    /// </summary>
    public static Partial WordBefore(string line, int caret, string home)
    {
        caret = Math.Clamp(caret, 0, line.Length);
        var word = new StringBuilder();
        var start = caret;
        var inWord = false;
        var words = 0;
        var afterRedirect = false;
        var quote = '\0';
        for (var i = 0; i < caret; i++)
        {
            var c = line[i];
            if (quote == '\'')
            {
                if (c == '\'') quote = '\0';
                else word.Append(c);
                continue;
            }
            if (quote == '"')
            {
                if (c == '"') quote = '\0';
                else if (c == '\\' && i + 1 < caret && line[i + 1] is '"' or '\\' or '$' or '`') word.Append(line[++i]);
                else word.Append(c);
                continue;
            }
            if (c is ' ' or '\t' or '>' or '|' or ';' or '&' or '<' or '(' or ')')
            {
                if (inWord && !afterRedirect) words++;
                if (inWord) afterRedirect = false;
                if (c == '>') afterRedirect = true;
                inWord = false;
                word.Clear();
                continue;
            }
            if (!inWord) { inWord = true; start = i; }
            if (c is '\'' or '"') quote = c;
            else if (c == '\\' && i + 1 < caret) word.Append(line[++i]);
            else if (c == '~' && word.Length == 0 && i == start && TildeEnds(line, i + 1) && i + 1 <= caret) word.Append(i + 1 == caret ? "~" : home);
            else word.Append(c);
        }
        if (!inWord) start = caret;
        return new Partial(start, word.ToString(), quote, words == 0 && !afterRedirect);
    }

    /// <summary>
    /// <paramref name="text"/> as it must be typed to mean itself: in single quotes a quote closes and reopens around
    /// an escaped one; in double quotes " \ $ and ` take a backslash; unquoted every space and sign a shell reads
    /// takes one.
    /// </summary>
    public static string Escape(string text, char quote)
    {
        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            switch (quote)
            {
                case '\'':
                    if (c == '\'') sb.Append("'\\''");
                    else sb.Append(c);
                    break;
                case '"':
                    if (c is '"' or '\\' or '$' or '`') sb.Append('\\');
                    sb.Append(c);
                    break;
                default:
                    if (c is ' ' or '\t' or '\'' or '"' or '\\' or '>' or '<' or '|' or ';' or '&' or '(' or ')' or '`' or '$' or '*' or '?' or '#' or '!')
                        sb.Append('\\');
                    sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>A word as it must be typed to stand for <paramref name="text"/> exactly: as it is when it can be, else in quotes.</summary>
    public static string Quote(string text)
    {
        if (text.Length == 0) return "''";
        var plain = true;
        foreach (var c in text)
            if (c is ' ' or '\t' or '\'' or '"' or '\\' or '>' or '<' or '|' or ';' or '&' or '(' or ')' or '`' or '$' or '*' or '?' or '#' or '!') { plain = false; break; }
        if (plain && text[0] != '~') return text;
        return "'" + text.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
    }
}
