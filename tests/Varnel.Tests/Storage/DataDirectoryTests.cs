/*
 * Checks how the data directory is picked and prepared. Choose only works out a path from an
 * override, an XDG value and a home path, so its tests pass plain strings. Resolve goes on to
 * create the directory and reports trouble to a writer instead of throwing, so its tests run
 * inside a TempDir.
 */
using Varnel.Engine.Storage;

namespace Varnel.Tests.Storage;

public sealed class DataDirectoryTests
{
    /// <summary>
    /// An empty or relative XDG value counts as absent, so "relative/xdg" ends up under /home/u.
    /// The "varnel" part is added to the XDG and home choices but not to an override.
    /// </summary>
    [Theory]
    // override, XDG_DATA_HOME, HOME, expected
    [InlineData("/srv/v", "/xdg", "/home/u", "/srv/v")]
    [InlineData("~/play", "/xdg", "/home/u", "/home/u/play")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/varnel")]
    [InlineData("", "/xdg/", "/home/u", "/xdg/varnel")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/varnel")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/varnel")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/varnel")]
    public void ChoosesOverrideThenXdgThenHome(string? overrideDir, string? xdg, string home, string expected) =>
        Assert.Equal(expected, DataDirectory.Choose(overrideDir, xdg, home).TrimEnd('/'));

    [Fact]
    public void RelativeOverrideIsMadeAbsolute() =>
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "rel", "dir"), DataDirectory.Choose("rel/dir", "/xdg", "/home/u"));

    [Fact]
    public void ResolveCreatesTheDirectory()
    {
        using var tmp = new TempDir();
        var errors = new StringWriter();
        string dir = DataDirectory.Resolve(null, tmp.Path, "/nonexistent-home", errors);
        Assert.Equal(Path.Combine(tmp.Path, "varnel"), dir);
        Assert.True(Directory.Exists(dir));
        Assert.Empty(errors.ToString());

        Assert.Equal(tmp.File("given"), DataDirectory.Resolve(tmp.File("given")));
        Assert.True(Directory.Exists(tmp.File("given")));
    }

    [Fact]
    public void MalformedOverrideFallsBackToTheUsualPlace()
    {
        using var tmp = new TempDir();
        var errors = new StringWriter();
        // A path cannot hold a NUL character, so the override is dropped and the XDG value takes
        // over.
        Assert.Equal(Path.Combine(tmp.Path, "varnel"), DataDirectory.Resolve("bad\0path", tmp.Path, null, errors));
        Assert.Contains("ignoring", errors.ToString());
    }

    [Fact]
    public void UncreatableDirectoryIsReportedNotThrown()
    {
        using var tmp = new TempDir();
        // A plain file as the parent makes creating "sub" fail even for root.
        File.WriteAllText(tmp.File("file"), "");
        var errors = new StringWriter();
        string dir = DataDirectory.Resolve(Path.Combine(tmp.File("file"), "sub"), null, null, errors);
        Assert.Equal(Path.Combine(tmp.File("file"), "sub"), dir);
        Assert.Contains(dir, errors.ToString());
    }
}
