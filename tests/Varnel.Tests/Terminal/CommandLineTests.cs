/*
 * Checks how `CommandLine` reads a typed line, with four theories that share one fixed home and
 * keep no state between rows. `Parse` is tried on lines it accepts and on lines it refuses, and
 * `WordBefore` on a line cut at a caret. `Quote` and `Escape` are tested by feeding their output
 * back through `Parse`, so a change to the reading rules can also break the name test at the end.
 */
using Varnel.App.Apps.Terminal;

namespace Varnel.Tests.Terminal;

/// <summary>How a typed line is read into words: quotes, escapes, the home's "~", and output sent into a file.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Its last part matches the `~ana` row on purpose of contrast: that word stays as typed, while
    /// `~` and `~/Documents` turn into this path.
    /// </summary>
    const string Home = "/home/ana";

    /// <summary>
    /// Each row gives the line, its words, the target file and whether output is appended. A quoted
    /// empty string counts as a word, but blanks alone give none. In `echo &gt; ~/x hi` the target
    /// is taken out of the middle, leaving `echo` and `hi`. Inside double quotes `\$` loses its
    /// backslash and `\q` keeps it.
    /// </summary>
    public static TheoryData<string, string[], string?, bool> Lines => new()
    {
        { "ls", ["ls"], null, false },
        { "  ls   -l\t-a  ", ["ls", "-l", "-a"], null, false },
        { "cat 'two words.txt'", ["cat", "two words.txt"], null, false },
        { "cat \"two words.txt\"", ["cat", "two words.txt"], null, false },
        { @"cat two\ words.txt", ["cat", "two words.txt"], null, false },
        { "echo 'it''s'", ["echo", "its"], null, false },
        { @"echo 'a\b'", ["echo", @"a\b"], null, false },
        { @"echo ""say \""hi\"" \\ \$x \q""", ["echo", @"say ""hi"" \ $x \q"], null, false },
        { @"echo a\""b", ["echo", @"a""b"], null, false },
        { "echo ''", ["echo", ""], null, false },
        { "echo pre'mid dle'post", ["echo", "premid dlepost"], null, false },
        { @"echo end\", ["echo", @"end\"], null, false },
        { "cd ~", ["cd", Home], null, false },
        { "cd ~/Documents", ["cd", Home + "/Documents"], null, false },
        { "cd '~'", ["cd", "~"], null, false },
        { "cd ~ana", ["cd", "~ana"], null, false },
        { "cd a~", ["cd", "a~"], null, false },
        { "echo hi > out.txt", ["echo", "hi"], "out.txt", false },
        { "echo hi >> out.txt", ["echo", "hi"], "out.txt", true },
        { "echo hi>out.txt", ["echo", "hi"], "out.txt", false },
        { "echo hi >'my file'", ["echo", "hi"], "my file", false },
        { "echo '>' x", ["echo", ">", "x"], null, false },
        { "echo > ~/x hi", ["echo", "hi"], Home + "/x", false },
        { "mkdir 보고서 रिपोर्ट", ["mkdir", "보고서", "रिपोर्ट"], null, false },
        { "echo 😀x", ["echo", "😀x"], null, false },
        { "echo 'a | b; c & d'", ["echo", "a | b; c & d"], null, false },
        { "", [], null, false },
        { "   ", [], null, false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_is_read_into_words_as_a_shell_reads_it(string line, string[] words, string? into, bool appending)
    {
        var parsed = CommandLine.Parse(line, Home);
        Assert.Null(parsed.Problem);
        Assert.Equal(words, parsed.Words);
        Assert.Equal(into, parsed.Into);
        // Rows without a target carry false only to fill the column, so nothing is asserted about
        // `Appending` there.
        if (into != null) Assert.Equal(appending, parsed.Appending);
    }

    /// <summary>
    /// A second `&gt;` is refused even when a name follows it, with the same message as a missing
    /// name.
    /// </summary>
    [Theory]
    [InlineData("echo 'open", "A quote is not closed.")]
    [InlineData("echo \"open", "A quote is not closed.")]
    [InlineData("echo \"a\\\"", "A quote is not closed.")]
    [InlineData("echo hi >", "Name a file after “>”.")]
    [InlineData("echo hi >>", "Name a file after “>>”.")]
    [InlineData("echo hi > a > b", "Name a file after “>”.")]
    [InlineData("ls | wc", "“|” is not supported here; put it in quotes to use it in a name.")]
    [InlineData("ls; rm x", "“;” is not supported here; put it in quotes to use it in a name.")]
    [InlineData("cat < in", "“<” is not supported here; put it in quotes to use it in a name.")]
    [InlineData("sleep 1 &", "“&” is not supported here; put it in quotes to use it in a name.")]
    [InlineData("echo `date`", "“`” is not supported here; put it in quotes to use it in a name.")]
    public void A_line_the_shell_cannot_read_is_one_problem(string line, string message)
    {
        var parsed = CommandLine.Parse(line, Home);
        Assert.NotNull(parsed.Problem);
        // Words read before the problem are dropped too: `ls | wc` gives none, not `ls`.
        Assert.Empty(parsed.Words);
        Assert.Equal(message, parsed.Problem!.Value.Format(0, parsed.ProblemArg));
    }

    /// <summary>
    /// The start is an index into the raw line and counts an opening quote, while the value is
    /// already unescaped: `cat 'my fi` starts at 4 with `my fi`. Text after the caret is ignored,
    /// so caret 6 in `cat abc def` gives `ab`. A lone `~` stays, but `~/Do` is expanded. A redirect
    /// target is not a command, even when it comes first.
    /// </summary>
    [Theory]
    [InlineData("ls Doc", 6, 3, "Doc", '\0', false)]
    [InlineData("ls", 2, 0, "ls", '\0', true)]
    [InlineData("l", 1, 0, "l", '\0', true)]
    [InlineData("  mk", 4, 2, "mk", '\0', true)]
    [InlineData("ls ", 3, 3, "", '\0', false)]
    [InlineData("cat 'my fi", 10, 4, "my fi", '\'', false)]
    [InlineData("cat \"my \\\"fi", 12, 4, "my \"fi", '"', false)]
    [InlineData(@"cat my\ fi", 10, 4, "my fi", '\0', false)]
    [InlineData("cat ~/Do", 8, 4, Home + "/Do", '\0', false)]
    [InlineData("cd ~", 4, 3, "~", '\0', false)]
    [InlineData("echo x > ou", 11, 9, "ou", '\0', false)]
    [InlineData("> ou", 4, 2, "ou", '\0', false)]
    [InlineData("cat abc def", 6, 4, "ab", '\0', false)]
    public void The_word_before_the_caret_is_found_with_its_quoting(string line, int caret, int start, string value, char quote, bool command)
    {
        Assert.Equal(new CommandLine.Partial(start, value, quote, command), CommandLine.WordBefore(line, caret, Home));
    }

    [Theory]
    [InlineData("plain.txt")]
    [InlineData("two words.txt")]
    [InlineData("it's here")]
    [InlineData("say \"hi\"")]
    [InlineData(@"back\slash")]
    [InlineData("$HOME and `cmd` | ; & > < ( ) * ? # !")]
    [InlineData("~tilde")]
    [InlineData("~")]
    [InlineData("보고서 2025.txt")]
    [InlineData("रिपोर्ट (अंतिम).md")]
    [InlineData("")]
    public void A_name_escaped_or_quoted_reads_back_as_itself(string name)
    {
        // The leading `x` makes the name a second word, so an empty name must still come back as a
        // word.
        Assert.Equal(["x", name], CommandLine.Parse("x " + CommandLine.Quote(name), Home).Words);
        foreach (var (open, close) in new[] { ("", ""), ("'", "'"), ("\"", "\"") })
        {
            // `Escape` is told which quote surrounds the name, or `'\0'` for none; the quotes
            // themselves are added here.
            var typed = "x " + open + CommandLine.Escape(name, open.Length > 0 ? open[0] : '\0') + close;
            // With no quotes an empty name leaves just `x `, which reads as one word.
            if (name.Length == 0 && open.Length == 0) continue;
            // An unquoted `~` reads as the home; the two quoted forms are still checked.
            if (name == "~" && open.Length == 0) continue;
            Assert.Equal(["x", name], CommandLine.Parse(typed, Home).Words);
        }
    }
}
