/*
 * Runs the program as a process of its own and checks its exit code, its output and the files it
 * writes. Bad options and bad script lines have to end with code 2 and a readable message, without
 * a stack trace; good runs end with 0. Fixture turns placeholders such as {big} in the test rows
 * into real files in a temporary folder before the program starts. Some rows need Linux, as they
 * use /proc, /dev/full and a named pipe made through libc.
 */
using System.Text.Json;
using SkiaSharp;

namespace Varnel.Tests.Program;

/// <summary>
/// The trait lets a test run pick or leave out the tests that start processes.
/// </summary>
[Trait(TestKind.Trait, TestKind.Process)]
public class CommandLineTests
{
    /// <summary>
    /// In each row the first text is what the error output must contain, and the rest are the
    /// arguments. NaN has a row of its own because every ordering comparison with it is false, so a
    /// plain check for "zero or less" would let it pass.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "--bogus")]
    [InlineData("--frames needs a positive whole number", "--frames", "ten")]
    [InlineData("--frames needs a positive whole number", "--frames", "0")]
    [InlineData("--frame-time needs seconds", "--frame-time", "-1")]
    [InlineData("--frame-time needs seconds", "--frame-time", "0")]
    [InlineData("--frame-time needs seconds", "--frame-time", "NaN")]
    [InlineData("--frame-time needs seconds", "--frame-time", "Infinity")]
    [InlineData("--frame-time needs seconds", "--frame-time", "10.5")]
    [InlineData("--frame-time needs a value", "--frame-time")]
    [InlineData("unknown scene \"nowhere\"", "--headless", "--scene", "nowhere")]
    [InlineData("--setting needs KEY=VALUE", "--setting", "geo-base")]
    [InlineData("--setting:", "--setting", "geo-base=file:///etc/passwd")]
    [InlineData("--setting:", "--setting", "colour=red")]
    [InlineData("--data-dir needs a path", "--data-dir", "")]
    [InlineData("--data-dir needs a path", "--data-dir", "  ")]
    [InlineData("is a file, not a folder", "--data-dir", "{file}")]
    [InlineData("cannot be created", "--data-dir", "/proc/varnel-data")]
    [InlineData("is a directory", "--headless", "--screenshot", "{dir}")]
    [InlineData("cannot save \"/proc/varnel.png\"", "--headless", "--screenshot", "/proc/varnel.png")]
    [InlineData("No space left on device", "--headless", "--screenshot", "/dev/full")]
    [InlineData("--screenshot needs a path", "--headless", "--screenshot", "")]
    [InlineData("is a directory, not a text file", "--headless", "--script", "{dir}")]
    [InlineData("is a pipe, not a text file", "--headless", "--script", "{fifo}")]
    [InlineData("is a device, not a text file", "--headless", "--script", "/dev/zero")]
    [InlineData("larger than 4 MB", "--headless", "--script", "{big}")]
    [InlineData("line 3: longer than 4096 characters", "--headless", "--script", "{long}")]
    [InlineData("more than 100000 lines", "--headless", "--script", "{many}")]
    [InlineData("cannot be read", "--headless", "--script", "{dir}/missing.txt")]
    [InlineData("--script needs a path", "--headless", "--script", "")]
    public void Bad_options_are_a_clear_error_with_exit_code_2(string message, params string[] args)
    {
        using var temp = new TempDir("cli");
        var dir = temp.Path;
        // Fixture goes over the arguments first, so the files they name exist when the program
        // starts.
        var r = ProgramRun.Run(60, [RealDataDir, dir, .. args.Select(a => Fixture(dir, a))]);
        // Carries the error output in the failure message, which a plain comparison of the exit
        // codes would not show.
        Assert.True(r.ExitCode == 2, $"exit code {r.ExitCode}; stderr: {r.Stderr}");
        Assert.Contains("varnel: ", r.Stderr);
        Assert.Contains(message, r.Stderr);
        AssertNoStackTrace(r.Stderr);
    }

    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("--frames needs a positive whole number", "--frames", "ten")]
    [InlineData("without a query (?) or a fragment (#)", "--setting", "geo-base=http://h/q?x=1#frag")]
    [InlineData("without a query (?) or a fragment (#)", "--setting", "search-base=https://s.example/#top")]
    [InlineData("without spaces or line breaks", "--setting", "geo-base=http://h\n/evil")]
    [InlineData("without spaces or line breaks", "--setting", "geo-base=http://h/\r\n")]
    [InlineData("without spaces or line breaks", "--setting", "store-page=https://shop.example/a b")]
    [InlineData("without spaces or line breaks", "--setting", "ads-game-id=12\n34")]
    public void An_option_error_is_one_line_that_points_to_the_help(string message, params string[] args)
    {
        var r = ProgramRun.Run(60, [.. args.Select(a => a.Replace("\\n", "\n").Replace("\\r", "\r"))]);
        Assert.Equal(2, r.ExitCode);
        // Exactly one line is allowed, even where the rejected value itself holds a line break:
        // the message may not be split by what it reports.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("varnel: ", line);
        Assert.Contains(message, line);
        Assert.EndsWith("; see --help", line.TrimEnd());
        Assert.Equal("", r.Stdout);
    }

    // Placed first: a --data-dir in the row wins over it, as the last of a repeated option does.
    const string RealDataDir = "--data-dir";

    /// <summary>Makes the file a placeholder names inside <paramref name="dir"/>.</summary>
    static string Fixture(string dir, string arg)
    {
        // Creates the entry and then returns its path, so the result can stand in the argument
        // list in place of the placeholder.
        string Make(string name, Action<string> write)
        {
            var path = Path.Combine(dir, name);
            write(path);
            return path;
        }
        // Each file breaks just one limit. {big} is 44 characters × 120,000, or 5,280,000 bytes,
        // over 4 MB. {long} has 5,005 characters on its third line, over 4,096. {many} has 100,001
        // lines but only about 200 KB, so the line count is what stops it. The pipe's mode 0x180
        // is octal 600, read and write for the owner. The prefix case comes after the exact
        // "{dir}" and cuts off those 5 characters, so "{dir}/missing.txt" becomes a path inside a
        // folder that is not created.
        return arg switch
        {
            "{dir}" => Make("folder", p => Directory.CreateDirectory(p)),
            "{file}" => Make("plain.txt", p => File.WriteAllText(p, "not a folder")),
            "{fifo}" => Make("pipe", p => Assert.Equal(0, mkfifo(p, 0x180))),
            "{big}" => Make("big.txt", p => File.WriteAllText(p, string.Concat(Enumerable.Repeat("# a comment of some length to fill the file\n", 120_000)))),
            "{long}" => Make("long.txt", p => File.WriteAllLines(p, ["wait 0", "# fine", "type " + new string('x', 5000)])),
            "{many}" => Make("many.txt", p => File.WriteAllText(p, string.Concat(Enumerable.Repeat("#\n", 100_001)))),
            _ when arg.StartsWith("{dir}", StringComparison.Ordinal) => Path.Combine(dir, "folder") + arg[5..],
            _ => arg,
        };
    }

    /// <summary>
    /// The C library's call for making a named pipe; it returns 0 on success, which Fixture
    /// asserts.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Looks for the two marks of a .NET crash: the runtime's heading and the indented "at" that
    /// begins each stack frame.
    /// </summary>
    internal static void AssertNoStackTrace(string stderr)
    {
        Assert.DoesNotContain("Unhandled exception", stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    /// <summary>
    /// Each row is one script line and the message it must cause. 86401 is one second more than a
    /// day. "12345" and "Enter, Space" are there because Enum.TryParse accepts numbers and
    /// comma-separated names, so parsing alone would not reject them.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "line 3: unknown command")]
    [InlineData("wait soon", "line 3: wait needs a number")]
    [InlineData("wait NaN", "line 3: wait needs a number")]
    [InlineData("wait Infinity", "line 3: wait needs a number")]
    [InlineData("wait -1", "line 3: wait needs a number")]
    [InlineData("wait 86401", "line 3: wait needs a number")]
    [InlineData("key Hyper", "line 3: unknown key")]
    [InlineData("key 12345", "line 3: unknown key")]
    [InlineData("key Enter, Space", "line 3: unknown key")]
    [InlineData("click-text", "line 3: click-text needs an argument")]
    [InlineData("click-text No Such Button", "line 3: click-text: nothing visible shows \"No Such Button\"")]
    [InlineData("click Screen/menu", "line 3: click: \"Screen/menu\" is hidden")]
    [InlineData("shot /dev/full", "line 3: cannot save \"/dev/full\": No space left on device")]
    public void Bad_script_lines_are_a_clear_error_with_exit_code_2(string line, string message)
    {
        using var temp = new TempDir("script");
        var dir = temp.Path;
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllLines(script, ["# comment", "wait 0.1", line]);
        var r = ProgramRun.Run(60, "--headless", "--data-dir", dir, "--script", script);
        Assert.True(r.ExitCode == 2, $"exit code {r.ExitCode}; stderr: {r.Stderr}");
        Assert.Contains(message, r.Stderr);
        AssertNoStackTrace(r.Stderr);
    }

    [Fact]
    public void Dump_prefs_prints_every_key_with_its_type_and_value()
    {
        using var temp = new TempDir("dump");
        var dir = temp.Path;
        // A Pro run stores the edition and, after the intro, the default registry entries.
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllLines(script, ["click-text English", "wait 6", "click-text Pro", "wait 0.5"]);
        // This run has to succeed first: it fills the data folder that the second run, given the
        // same folder, prints.
        Assert.Equal(0, ProgramRun.Run(120, "--headless", "--data-dir", dir, "--script", script).ExitCode);

        var r = ProgramRun.Run(60, "--data-dir", dir, "--dump-prefs");
        Assert.Equal(0, r.ExitCode);
        using var json = JsonDocument.Parse(r.Stdout);
        var root = json.RootElement;
        // GetProperty throws when a key is missing, so these lines check that the entries exist as
        // well as what they hold.
        Assert.Equal("string", root.GetProperty("ISO").GetProperty("type").GetString());
        Assert.Equal("pro", root.GetProperty("ISO").GetProperty("value").GetString());
        Assert.Equal("int", root.GetProperty("idioma").GetProperty("type").GetString());
        // Choosing English in the script is what stores 0 here.
        Assert.Equal(0, root.GetProperty("idioma").GetProperty("value").GetInt32());
        Assert.Equal("", root.GetProperty("File Explorer").GetProperty("value").GetString());
        // The script gives no user name, so the key must be absent and not printed with a blank
        // value.
        Assert.False(root.TryGetProperty("username", out _));
    }

    [Fact]
    public void Headless_screenshot_is_written()
    {
        using var temp = new TempDir("shot");
        var dir = temp.Path;
        var png = Path.Combine(dir, "home.png");
        var r = ProgramRun.Run(60, "--headless", "--data-dir", dir, "--frames", "5", "--screenshot", png);
        Assert.Equal(0, r.ExitCode);
        // Decoding proves that the file is a real image and not merely present. No size is passed,
        // so 1280 × 720 is what the program draws by default.
        using var bmp = SKBitmap.Decode(png);
        Assert.Equal(1280, bmp.Width);
        Assert.Equal(720, bmp.Height);
    }
}
