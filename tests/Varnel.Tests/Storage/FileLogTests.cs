/*
 * Tests the log that writes to varnel.log and to a standard error writer at once. Each test opens
 * a FileLog on its own temporary directory with a fixed clock, logs a few lines and reads both
 * outputs back. The rotation tests pass a small maxBytes so that the move to varnel.log.1 happens
 * after little text.
 */
using Varnel.Engine.Logging;

namespace Varnel.Tests.Storage;

public sealed class FileLogTests : IDisposable
{
    readonly TempDir _dir = new();
    readonly StringWriter _stderr = new();
    readonly FixedClock _clock = new(new DateTime(2025, 3, 4, 5, 6, 7, 89, DateTimeKind.Local));

    public void Dispose() => _dir.Dispose();

    string LogPath => _dir.File("varnel.log");

    [Fact]
    public void LinesGoToTheFileWithTimeAndLevelAndToStderrPlain()
    {
        using (var log = new FileLog(_dir.Path, _stderr, _clock))
        {
            log.Info("booted");
            log.Warn("low disk");
            log.Error("two\nlines");
            // Visible on disk at once, before the log is closed.
            Assert.Equal(4, File.ReadAllLines(LogPath).Length);
        }

        // The stamp carries the local UTC offset, so it is computed from the clock instead of
        // being written out.
        string stamp = _clock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fffzzz");
        Assert.Equal(
            [$"{stamp} INFO booted", $"{stamp} WARN low disk", $"{stamp} ERROR two", "    lines"],
            File.ReadAllLines(LogPath));
        // Continuation lines are indented in the file only. The range drops the empty piece after
        // the last line break.
        Assert.Equal(["booted", "warn: low disk", "error: two", "lines"], _stderr.ToString().Split(Environment.NewLine)[..4]);
    }

    [Fact]
    public void ReopeningAppends()
    {
        using (var log = new FileLog(_dir.Path, _stderr, _clock)) log.Info("first");
        using (var log = new FileLog(_dir.Path, _stderr, _clock)) log.Info("second");
        Assert.Equal(2, File.ReadAllLines(LogPath).Length);
    }

    /// <summary>
    /// With a limit of 1000, 900 bytes are appended to, while 1001 bytes move to varnel.log.1 and
    /// replace the older generation there.
    /// </summary>
    [Theory]
    [InlineData(900, false)]
    [InlineData(1001, true)]
    public void LargeFileIsRotatedAtOpen(int existingBytes, bool rotated)
    {
        File.WriteAllText(_dir.File("varnel.log.1"), "older generation");
        File.WriteAllText(LogPath, new string('o', existingBytes));

        using (var log = new FileLog(_dir.Path, _stderr, _clock, maxBytes: 1000)) log.Info("fresh");

        if (rotated)
        {
            Assert.Equal(new string('o', existingBytes), File.ReadAllText(_dir.File("varnel.log.1")));
            Assert.Single(File.ReadAllLines(LogPath));
        }
        else
        {
            Assert.Equal("older generation", File.ReadAllText(_dir.File("varnel.log.1")));
            Assert.StartsWith(new string('o', existingBytes), File.ReadAllText(LogPath));
        }
    }

    [Fact]
    public void FileRotatesWhileRunningSoASessionCannotGrowItWithoutBound()
    {
        using (var log = new FileLog(_dir.Path, _stderr, _clock, maxBytes: 1000))
            for (int i = 0; i < 200; i++) log.Info($"line {i}");

        // A line here takes at most 44 bytes, so 200 lines far exceed the limit. The extra 100
        // leaves room for the line that crosses it.
        Assert.True(new FileInfo(LogPath).Length <= 1000 + 100);
        Assert.True(new FileInfo(_dir.File("varnel.log.1")).Length <= 1000 + 100);
        Assert.EndsWith("INFO line 199", File.ReadAllLines(LogPath)[^1]);
    }

    [Fact]
    public void UnopenableFileFallsBackToStderrWithoutThrowing()
    {
        File.WriteAllText(_dir.File("blocker"), "a file where the directory should be");
        using var log = new FileLog(_dir.File("blocker"), _stderr, _clock);

        log.Info("still here");
        // The using declaration disposes the log again at the end, so a second Dispose must do no
        // harm.
        log.Dispose();
        log.Warn("after dispose");

        Assert.False(log.WritesFile);
        string err = _stderr.ToString();
        Assert.Contains("standard error only", err);
        Assert.Contains("still here", err);
        Assert.Contains("warn: after dispose", err);
    }
}
