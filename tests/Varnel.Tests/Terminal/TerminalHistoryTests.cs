using System.Text;
using Varnel.App.Apps.Terminal;

namespace Varnel.Tests.Terminal;

/// <summary>The lines typed before: the walk with Up and Down, the bound, and the file kept in Varnel's data folder.</summary>
public class TerminalHistoryTests
{
    [Fact]
    public void Empty_repeated_and_overlong_lines_are_not_kept_and_the_oldest_go_past_the_bound()
    {
        var h = new TerminalHistory();
        h.Add("ls");
        h.Add("ls");
        h.Add("   ");
        h.Add(new string('x', TerminalHistory.MaxEntryLength + 1));
        h.Add("pwd");
        h.Add("ls");
        Assert.Equal(["ls", "pwd", "ls"], h.Entries);
        for (var i = 0; i < 1500; i++) h.Add("echo " + i);
        Assert.Equal(TerminalHistory.MaxEntries, h.Entries.Count);
        Assert.Equal("echo 500", h.Entries[0]);
        Assert.Equal("echo 1499", h.Entries[^1]);
    }

    [Fact]
    public void The_walk_goes_back_to_the_oldest_and_forth_to_the_line_being_typed()
    {
        var h = new TerminalHistory();
        Assert.Null(h.Older("typing"));
        Assert.Null(h.Newer());
        h.Add("one");
        h.Add("two");
        Assert.Equal("two", h.Older("draft"));
        Assert.Equal("one", h.Older("ignored while walking"));
        Assert.Null(h.Older(""));
        Assert.Equal("two", h.Newer());
        Assert.Equal("draft", h.Newer());
        Assert.Null(h.Newer());
        Assert.Equal("two", h.Older("again"));
        h.StopWalking();
        Assert.Equal("two", h.Older("fresh"));
    }

    [Fact]
    public void The_file_keeps_the_entries_and_a_damaged_or_huge_one_gives_what_it_can()
    {
        using var dir = new TempDir("history");
        var file = dir.File(TerminalHistory.FileName);
        Assert.Empty(TerminalHistory.Read(file));
        Assert.True(TerminalHistory.Write(file, ["ls -la", "cd '보고서 2025'", "echo रिपोर्ट"]));
        Assert.Equal(["ls -la", "cd '보고서 2025'", "echo रिपोर्ट"], TerminalHistory.Read(file));
        Assert.False(File.Exists(file + ".new"));

        // Not UTF-8, CRLF, empty lines and a line too long: what is a line is kept.
        File.WriteAllBytes(file, [.. Encoding.UTF8.GetBytes("a\r\n\r\n"), 0xFF, (byte)'b', (byte)'\n', .. Encoding.UTF8.GetBytes(new string('x', 5000) + "\nc\n")]);
        Assert.Equal(["a", "\uFFFDb", "c"], TerminalHistory.Read(file));

        // Twenty megabytes: only the end is read, and only the newest entries are kept.
        using (var w = new StreamWriter(file))
            for (var i = 0; i < 2_000_000; i++) w.Write("echo " + i + "\n");
        var read = TerminalHistory.Read(file);
        Assert.Equal(TerminalHistory.MaxEntries, read.Count);
        Assert.Equal("echo 1999999", read[^1]);

        // A folder where the file should be: nothing is read, and writing says it failed.
        File.Delete(file);
        Directory.CreateDirectory(file);
        Assert.Empty(TerminalHistory.Read(file));
        Assert.False(TerminalHistory.Write(file, ["x"]));
    }
}
