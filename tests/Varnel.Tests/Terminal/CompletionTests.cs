/*
 * Checks what Completion.Of returns for a line and a caret: a longer line with empty Choices, the
 * same line with Choices filled, or null. Each test builds its own ShellHome through Home and
 * disposes it, so no case sees another's files. Complete supplies the shell's folder, the home and
 * a fixed culture, and the theories feed it lines from a table or inline data. The raw-bytes test
 * goes one step further and runs the completed line in the shell.
 */
using System.Globalization;
using Varnel.App.Apps.Terminal;

namespace Varnel.Tests.Terminal;

/// <summary>What Tab makes of a line: a command's name, a path in any folder, quoted as the word is, or the names to list.</summary>
public class CompletionTests
{
    /// <summary>
    /// The names are chosen to collide or to need quoting: notes.txt and notebook.md share only
    /// "note", Documents and Downloads only "Do", and the space and the apostrophe need an escape.
    /// Adding another name with one of these prefixes changes what the cases below expect.
    /// </summary>
    static ShellHome Home()
    {
        var h = new ShellHome();
        h.Write("notes.txt", "");
        h.Write("notebook.md", "");
        h.Write("two words.txt", "");
        h.Write("it's.txt", "");
        h.Write(".hidden", "");
        h.Write("Documents/보고서 2025.txt", "");
        h.Write("Documents/रिपोर्ट.md", "");
        h.Write("Music/only.mp3", "");
        Directory.CreateDirectory(h.In("Downloads/inner"));
        return h;
    }

    static Completion? Complete(ShellHome h, string line, int? caret = null) =>
        Completion.Of(h.World.Fs, line, caret ?? line.Length, h.Folder, h.Home, CultureInfo.InvariantCulture);

    /// <summary>Each case: the line (the caret at its end, or at "|"), and the line Tab makes of it with the caret at "|".</summary>
    public static TheoryData<string, string> Completed => new()
    {
        { "mk", "mkdir |" },
        { "hi", "history |" },
        { "  wh", "  whoami |" },
        { "cat two", "cat two\\ words.txt |" },
        { "cat 'two", "cat 'two words.txt' |" },
        { "cat \"two", "cat \"two words.txt\" |" },
        { "cat it", "cat it\\'s.txt |" },
        { "cat 'it", "cat 'it'\\''s.txt' |" },
        { "cat notes", "cat notes.txt |" },
        { "cat noteb", "cat notebook.md |" },
        { "cd Doc", "cd Documents/|" },
        { "cd Dow", "cd Downloads/|" },
        { "cd Downloads/", "cd Downloads/inner/|" },
        { "ls Documents/보", "ls Documents/보고서\\ 2025.txt |" },
        { "ls Documents/र", "ls Documents/रिपोर्ट.md |" },
        { "ls ~/Mu", "ls ~/Music/|" },
        { "ls ~/Music/", "ls ~/Music/only.mp3 |" },
        { "cat .hi", "cat .hidden |" },
        { "cd ~", "cd ~/|" },
        { "echo x > no", "echo x > note|" },
        { "cat no| two", "cat note| two" },
        { "mkdir Documents/../Mus", "mkdir Documents/../Music/|" },
    };

    [Theory]
    [MemberData(nameof(Completed))]
    public void Tab_completes_the_word_before_the_caret(string line, string expected)
    {
        using var h = Home();
        // The bar is taken out before the call, yet its index stays the right caret since nothing
        // before it moves: in "cat no| two" it is 6, and the result "cat note| two" puts it at 8.
        var caret = line.IndexOf('|');
        var typed = line.Replace("|", "");
        var done = Complete(h, typed, caret < 0 ? typed.Length : caret);
        Assert.NotNull(done);
        Assert.Empty(done!.Choices);
        Assert.Equal(expected.Replace("|", ""), done.Line);
        Assert.Equal(expected.IndexOf('|'), done.Caret);
    }

    [Theory]
    [InlineData("cat note", new[] { "notebook.md", "notes.txt" })]
    [InlineData("cd Do", new[] { "Documents", "Downloads" })]
    [InlineData("h", new[] { "head", "help", "history" })]
    [InlineData("ls Documents/", new[] { "रिपोर्ट.md", "보고서 2025.txt" })]
    public void When_nothing_longer_is_common_the_names_that_fit_are_listed(string line, string[] names)
    {
        using var h = Home();
        var done = Complete(h, line);
        Assert.NotNull(done);
        Assert.Equal(line, done!.Line);
        Assert.Equal(names, done.Choices.Select(c => c.Text));
        if (line.StartsWith("cd", StringComparison.Ordinal)) Assert.All(done.Choices, c => Assert.Equal(Ink.Folder, c.Ink));
    }

    [Theory]
    [InlineData("cat zz")]
    [InlineData("zz")]
    [InlineData("cat nope/x")]
    [InlineData("cat notes.txt/")]
    public void Nothing_that_fits_leaves_the_line_as_it_is(string line)
    {
        using var h = Home();
        Assert.Null(Complete(h, line));
    }

    [Fact]
    public void Hidden_items_come_only_for_a_word_starting_with_a_dot()
    {
        using var h = Home();
        Assert.DoesNotContain(Complete(h, "cat ")!.Choices, c => c.Text.StartsWith('.'));
        Assert.Contains(Complete(h, "cat .")!.Choices, c => c.Text == ".hidden");
    }

    [Fact]
    public void A_name_with_bytes_that_are_not_text_completes_to_those_bytes()
    {
        using var h = Home();
        // 0xFF and 0xFE occur nowhere in valid UTF-8, so the list shows ? in their place. Running
        // the completed line and getting "inside" back proves that it still names the file's real
        // bytes, which comparing the shown text could not.
        Varnel.Tests.Files.RawNames.Make(h.Home, [(byte)'r', (byte)'a', (byte)'w', 0xFF, (byte)'!'], "inside");
        Varnel.Tests.Files.RawNames.Make(h.Home, [(byte)'r', (byte)'a', (byte)'t', 0xFE], "other");
        Assert.Equal(["rat?", "raw?!"], Complete(h, "cat ra")!.Choices.Select(c => c.Text));
        var done = Complete(h, "cat raw")!;
        Assert.Equal(["inside"], h.Run(done.Line));
    }
}
