using System.Text.Json;
using SkiaSharp;

namespace Varnel.Tests.Program;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--frame-time", "-1")]
    [InlineData("--frame-time")]
    [InlineData("--headless", "--scene", "nowhere")]
    [InlineData("--setting", "geo-base")]
    [InlineData("--setting", "geo-base=file:///etc/passwd")]
    [InlineData("--setting", "colour=red")]
    public void Bad_options_are_a_clear_error_with_exit_code_2(params string[] args)
    {
        var dir = ProgramRun.TempDir("cli");
        var r = ProgramRun.Run(60, [.. args, "--data-dir", dir]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("varnel:", r.Stderr);
    }

    [Theory]
    [InlineData("jump 3", "unknown command")]
    [InlineData("wait soon", "wait needs a number")]
    [InlineData("key Hyper", "unknown key")]
    [InlineData("click-text", "needs an argument")]
    [InlineData("click-text No Such Button", "nothing visible")]
    public void Bad_script_lines_are_a_clear_error_with_exit_code_2(string line, string message)
    {
        var dir = ProgramRun.TempDir("script");
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllLines(script, ["# comment", "wait 0.1", line]);
        var r = ProgramRun.Run(60, "--headless", "--data-dir", dir, "--script", script);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
    }

    [Fact]
    public void Dump_prefs_prints_every_key_with_its_type_and_value()
    {
        var dir = ProgramRun.TempDir("dump");
        // A Pro run stores the edition and, after the intro, the default registry entries.
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllLines(script, ["click-text English", "wait 6", "click-text Pro", "wait 0.5"]);
        Assert.Equal(0, ProgramRun.Run(120, "--headless", "--data-dir", dir, "--script", script).ExitCode);

        var r = ProgramRun.Run(60, "--data-dir", dir, "--dump-prefs");
        Assert.Equal(0, r.ExitCode);
        using var json = JsonDocument.Parse(r.Stdout);
        var root = json.RootElement;
        Assert.Equal("string", root.GetProperty("ISO").GetProperty("type").GetString());
        Assert.Equal("pro", root.GetProperty("ISO").GetProperty("value").GetString());
        Assert.Equal("int", root.GetProperty("idioma").GetProperty("type").GetString());
        Assert.Equal(0, root.GetProperty("idioma").GetProperty("value").GetInt32());
        Assert.Equal("", root.GetProperty("File Explorer").GetProperty("value").GetString());
        Assert.False(root.TryGetProperty("username", out _));
    }

    [Fact]
    public void Headless_screenshot_is_written()
    {
        var dir = ProgramRun.TempDir("shot");
        var png = Path.Combine(dir, "home.png");
        var r = ProgramRun.Run(60, "--headless", "--data-dir", dir, "--frames", "5", "--screenshot", png);
        Assert.Equal(0, r.ExitCode);
        using var bmp = SKBitmap.Decode(png);
        Assert.Equal(1280, bmp.Width);
        Assert.Equal(720, bmp.Height);
    }
}
