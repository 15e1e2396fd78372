/*
 * Checks what ConfigFile.ReadLines, VolumeFile and the whole program do when a settings or volume
 * file is not the small text file they expect. Make puts one kind of obstacle at a path. The
 * in-process tests then call ReadLines with a list that collects its warnings, and compare both
 * the returned lines and that list. One test puts the same obstacles into a data directory, runs
 * the program beside them and judges it by its exit code and standard error.
 */
using System.Runtime.InteropServices;
using Varnel.Engine.HostSystem;

namespace Varnel.Tests.Program;

/// <summary>The settings and volume files read without trusting them: what is no small regular file gives the defaults at once.</summary>
public sealed class ConfigFileTests
{
    public enum Hostile { Pipe, Folder, LinkToZero, Sparse3GB, JustOverLimit, TooManyLines }

    /// <summary>
    /// Gives 0 on success, which Make asserts. It comes from the C library, so the pipe cases need
    /// a Unix system.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    static void Make(string path, Hostile kind)
    {
        switch (kind)
        {
            // 0x180 is octal 600, read and write for the owner only. Nothing ever writes to the
            // pipe, so a plain blocking open for reading would hang here.
            case Hostile.Pipe: Assert.Equal(0, mkfifo(path, 0x180)); break;
            case Hostile.Folder: Directory.CreateDirectory(path); break;
            // Reading /dev/zero never reaches an end, so a reader that waits for one would fill
            // memory.
            case Hostile.LinkToZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Hostile.Sparse3GB:
                // SetLength writes no data, so where sparse files are supported this takes almost
                // no disk. The L is needed: 3221225472 does not fit in an int.
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(3L * 1024 * 1024 * 1024);
                break;
            // One byte too many: '#' is a single byte in UTF-8 and WriteAllText adds no byte order
            // mark, which gives the 65537 of the warning.
            case Hostile.JustOverLimit: File.WriteAllText(path, new string('#', ConfigFile.MaxBytes + 1)); break;
            case Hostile.TooManyLines:
                File.WriteAllText(path, string.Concat(Enumerable.Repeat("# a note\n", 1500)) + "geo-base = http://127.0.0.1:9\n");
                break;
        }
    }

    [Theory]
    [InlineData(Hostile.Pipe, "is a pipe, not a file")]
    [InlineData(Hostile.Folder, "is a directory, not a file")]
    [InlineData(Hostile.LinkToZero, "is a device, not a file")]
    [InlineData(Hostile.Sparse3GB, "holds 3221225472 bytes, more than the 65536")]
    [InlineData(Hostile.JustOverLimit, "holds 65537 bytes, more than the 65536")]
    public void What_is_no_small_regular_file_is_one_warning_and_no_lines(Hostile kind, string said)
    {
        using var temp = new TempDir("conf");
        var path = temp.File("settings.conf");
        Make(path, kind);
        var warnings = new List<string>();

        // Null stands for nothing read, as for a missing file; a file cut at the line limit still
        // returns its first lines.
        Assert.Null(ConfigFile.ReadLines(path, warnings.Add));

        var warning = Assert.Single(warnings);
        Assert.StartsWith("settings.conf " + said, warning);
        Assert.EndsWith("the defaults are used.", warning);
    }

    [Fact]
    public void Lines_past_the_limit_are_reported_not_dropped_in_silence()
    {
        using var temp = new TempDir("conf");
        var path = temp.File("settings.conf");
        Make(path, Hostile.TooManyLines);
        var warnings = new List<string>();

        var lines = ConfigFile.ReadLines(path, warnings.Add);

        Assert.Equal(ConfigFile.MaxLines, lines!.Count);
        Assert.Equal("settings.conf has 1501 lines; only the first 1000 are read, the 501 after them are ignored.", Assert.Single(warnings));
    }

    [Fact]
    public void A_missing_file_is_no_problem_and_a_good_one_is_read_whole()
    {
        using var temp = new TempDir("conf");
        var warnings = new List<string>();
        Assert.Null(ConfigFile.ReadLines(temp.File("settings.conf"), warnings.Add));
        // Written with a byte order mark and mixed line endings. The lines expected back have
        // neither the mark nor the carriage return, while the comment line is kept.
        File.WriteAllText(temp.File("settings.conf"), "\uFEFF# mine\r\ngeo-base = http://127.0.0.1:9\n");
        Assert.Equal(["# mine", "geo-base = http://127.0.0.1:9"], ConfigFile.ReadLines(temp.File("settings.conf"), warnings.Add));
        // The list is shared by both reads, so this covers the missing file too.
        Assert.Empty(warnings);
    }

    [Theory]
    [Trait(TestKind.Trait, TestKind.Process)]
    [InlineData(Hostile.Pipe)]
    [InlineData(Hostile.LinkToZero)]
    [InlineData(Hostile.Sparse3GB)]
    public void The_program_starts_at_once_beside_hostile_settings_and_volume_files(Hostile kind)
    {
        using var temp = new TempDir("conf-run");
        Make(Path.Combine(temp.Path, "settings.conf"), kind);
        Make(Path.Combine(temp.Path, VolumeFile.FileName), kind);

        // The 60 seconds catch a hang: a child still running by then is killed and the test fails.
        var r = ProgramRun.Run(60, "--headless", "--data-dir", temp.Path, "--frames", "2");

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr: {r.Stderr}");
        Assert.Contains("warn: settings.conf ", r.Stderr);
        Assert.Contains("it is not read and the defaults are used.", r.Stderr);
        Assert.Contains($"warn: {VolumeFile.FileName} ", r.Stderr);
        Assert.Contains("it is not read and the loudest step is used.", r.Stderr);
        // The sparse file is left as it was: nothing wrote over it.
        if (kind == Hostile.Sparse3GB) Assert.Equal(3L * 1024 * 1024 * 1024, new FileInfo(Path.Combine(temp.Path, "settings.conf")).Length);
    }

    [Fact]
    public void A_volume_file_of_its_own_kind_is_read_as_before()
    {
        using var temp = new TempDir("conf");
        File.WriteAllText(temp.File(VolumeFile.FileName), "# volume\nmusic = 7\n");
        using var file = VolumeFile.Open(temp.Path, new MemoryLog(), out var volume);
        Assert.Equal(7, volume.Index);
    }
}
