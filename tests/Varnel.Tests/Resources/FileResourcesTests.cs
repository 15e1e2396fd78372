/*
 * Checks which paths FileResources turns into sprites, using a real temporary folder. The
 * constructor writes good, broken and linked pictures inside an assets folder and one picture
 * outside it; each test then opens its own FileResources there and looks at the sprite or null it
 * gets and at the lines in the shared log.
 */
using SkiaSharp;
using Varnel.Engine.Resources;

namespace Varnel.Tests.Resources;

public sealed class FileResourcesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets its own folder and an empty log, on
    /// which the line counts below rely.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "varnel-res-" + Guid.NewGuid().ToString("N")[..8]);
    readonly string _assets;
    readonly MemoryLog _log = new();

    public FileResourcesTests()
    {
        _assets = Path.Combine(_root, "assets");
        Directory.CreateDirectory(Path.Combine(_assets, "wallpapers"));
        WritePng(Path.Combine(_assets, "wallpapers", "3.png"), opaque: true);
        WritePng(Path.Combine(_assets, "glyph.png"), opaque: false);
        // Something outside the assets folder that a path or a link could try to reach.
        WritePng(Path.Combine(_root, "secret.png"), opaque: true);
        // The target is a valid picture, so a loader that followed the link would return a sprite
        // and fail the test.
        File.CreateSymbolicLink(Path.Combine(_assets, "wallpapers", "4.png"), Path.Combine(_root, "secret.png"));
        Directory.CreateSymbolicLink(Path.Combine(_assets, "outside"), _root);
        File.WriteAllText(Path.Combine(_assets, "wallpapers", "5.png"), "not a picture");
    }

    /// <summary>
    /// Half-transparent pixels (alpha 128) make the file one that must not be reported as opaque.
    /// </summary>
    static void WritePng(string file, bool opaque)
    {
        using var bmp = new SKBitmap(new SKImageInfo(8, 4, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(opaque ? SKColors.Red : new SKColor(255, 0, 0, 128));
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    [Fact]
    public void A_picture_loads_by_its_path_without_extension_named_after_its_file_and_marked_opaque_when_it_is()
    {
        var res = new FileResources(_assets, _log);
        var s = res.LoadSprite("wallpapers/3");
        Assert.NotNull(s);
        Assert.Equal(("3", 8, 4, true), (s!.Name, s.Width, s.Height, s.Opaque));
        Assert.False(res.LoadSprite("glyph")!.Opaque);
        // The same object comes back, so a repeated load is served from the cache.
        Assert.Same(s, res.LoadSprite("wallpapers/3"));
    }

    /// <summary>
    /// The first two paths lead to secret.png, which exists, and the ones with // and /./ would
    /// name picture 3 if they were tidied up. Null therefore means the path was refused, not that
    /// nothing was there.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("wallpapers/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("~/secret")]
    [InlineData("wallpapers//3")]
    [InlineData("wallpapers/./3")]
    [InlineData("wallpapers\\3")]
    [InlineData("")]
    [InlineData("wallpapers/4")]
    [InlineData("outside/secret")]
    public void Paths_that_would_leave_the_assets_folder_are_refused_like_missing_ones(string path)
    {
        var res = new FileResources(_assets, _log);
        Assert.Null(res.LoadSprite(path));
        Assert.Single(_log.Lines);
        // Asking again is answered from the cache without another log line.
        Assert.Null(res.LoadSprite(path));
        Assert.Single(_log.Lines);
    }

    [Theory]
    [InlineData("wallpapers/99", "Missing picture")]
    [InlineData("wallpapers/5", "not a picture")]
    public void Missing_and_broken_pictures_are_logged_and_give_nothing(string path, string message)
    {
        var res = new FileResources(_assets, _log);
        Assert.Null(res.LoadSprite(path));
        Assert.Contains(_log.Lines, l => l.Contains(message));
    }

    public void Dispose()
    {
        // The recursive delete removes the links themselves and doesn't follow them, though one
        // points back at this root. A folder that can't be removed doesn't fail the test.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
