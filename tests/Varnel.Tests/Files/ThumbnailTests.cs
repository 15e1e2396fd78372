/*
 * Checks thumbnails and picture loading against real image files drawn on the spot and a real
 * cache folder in a temporary home. Requests go to the thumbnail service and are awaited through
 * the shared world, then the resulting sprite is checked by size and middle pixel, and the cache
 * by file name, text entries and write time. The cache path is worked out here independently of
 * the service, so a change to its naming shows up as a missing file. The PNG text functions are
 * also tested directly, without the service.
 */
using System.Security.Cryptography;
using System.Text;
using SkiaSharp;
using Varnel.Engine.Files;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.Tests.Files;

/// <summary>Thumbnails by the desktop's cache convention, and pictures decoded within a memory bound.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ThumbnailTests : IDisposable
{
    readonly FilesWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Writes a picture of one colour, so any pixel of a scaled version can be compared with it.
    /// Missing folders are created.
    /// </summary>
    static void Png(string path, int w, int h, SKColor color)
    {
        using var bmp = new SKBitmap(w, h, SKColorType.Bgra8888, SKAlphaType.Premul);
        bmp.Erase(color);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// The name is the MD5 of the file's URI in UTF-8, as lowercase hex, in a folder named for the
    /// size. It depends on the path alone, so a changed picture keeps its cache file name and
    /// freshness has to come from the text inside.
    /// </summary>
    string CacheFile(string path, string size = "normal") =>
        Path.Combine(_w.Home, ".cache/thumbnails", size, Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(FileNames.Uri(path)))).ToLowerInvariant() + ".png");

    /// <summary>
    /// Asks with the file's present write time, so a picture changed since the last call counts as
    /// a new request. Null means no thumbnail could be made.
    /// </summary>
    Sprite? Thumb(string path, ThumbSize size = ThumbSize.Normal) =>
        _w.Await(_w.Files.Thumbnails.Request(path, File.GetLastWriteTimeUtc(path), size));

    /// <summary>
    /// The image belongs to the sprite and is not disposed here; only the bitmap copied from it is.
    /// </summary>
    static SKColor Middle(Sprite s)
    {
        var img = (SKImage)s.Native!;
        using var bmp = SKBitmap.FromImage(img);
        return bmp.GetPixel(bmp.Width / 2, bmp.Height / 2);
    }

    [Fact]
    public void A_thumbnail_is_made_small_kept_by_the_cache_convention_and_reused_while_fresh()
    {
        var pic = _w.In("Pictures/holiday photo.png");
        Png(pic, 800, 400, SKColors.Red);

        var thumb = Thumb(pic)!;
        // The longer side is brought to 128 and the other follows: 800 × 400 scaled by 0.16 gives
        // 128 × 64.
        Assert.Equal((128, 64), (thumb.Width, thumb.Height));
        Assert.Equal(SKColors.Red, Middle(thumb));
        var large = Thumb(pic, ThumbSize.Large)!;
        Assert.Equal(256, large.Width);

        var cached = CacheFile(pic);
        var text = Thumbnailer.ReadText(cached)!;
        Assert.Equal(FileNames.Uri(pic), text["Thumb::URI"]);
        // The cache records whole seconds since 1970, so the fraction of the file's time is cut
        // off before comparing.
        var mtime = (long)Math.Floor((File.GetLastWriteTimeUtc(pic) - DateTime.UnixEpoch).TotalSeconds);
        Assert.Equal(mtime.ToString(), text["Thumb::MTime"]);
        Assert.True(File.Exists(CacheFile(pic, "large")));
        // The cache file can be read and written by its owner only.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(cached));

        // In memory at once, for the same date.
        Assert.Same(thumb, _w.Files.Thumbnails.Cached(pic, File.GetLastWriteTimeUtc(pic)));
        // A date five seconds off misses the copy in memory: the date has to match as well as the
        // path.
        Assert.Null(_w.Files.Thumbnails.Cached(pic, File.GetLastWriteTimeUtc(pic).AddSeconds(5)));

        // A fresh cache file is read rather than the picture made again: a new service reads the cached one.
        var written = File.GetLastWriteTimeUtc(cached);
        using (var again = new FilesWorldReader(_w))
        {
            var fromCache = _w.Await(again.Files.Thumbnails.Request(pic, File.GetLastWriteTimeUtc(pic)))!;
            Assert.Equal(SKColors.Red, Middle(fromCache));
        }
        // An unchanged write time shows that the second service didn't write the cache file again.
        Assert.Equal(written, File.GetLastWriteTimeUtc(cached));

        // A changed picture is made again.
        Png(pic, 800, 400, SKColors.Blue);
        // Both versions may be written within the same second, which the recorded time can't tell
        // apart. Moving the date a minute ahead makes the old thumbnail stale for certain.
        File.SetLastWriteTimeUtc(pic, DateTime.UtcNow.AddMinutes(1));
        Assert.Equal(SKColors.Blue, Middle(Thumb(pic)!));
    }

    /// <summary>
    /// The failure is recorded under the same hashed name, in a folder of its own. The second
    /// request must give null as well, and no ordinary cache file may appear.
    /// </summary>
    [Fact]
    public void A_broken_picture_gives_no_thumbnail_and_is_marked_not_to_try_again()
    {
        var broken = _w.Write("Pictures/broken.jpg", "this is not a picture");
        Assert.Null(Thumb(broken));
        var mark = Path.Combine(_w.Home, ".cache/thumbnails/fail/varnel", Path.GetFileName(CacheFile(broken)));
        Assert.True(File.Exists(mark));
        Assert.Null(Thumb(broken));
        Assert.False(File.Exists(CacheFile(broken)));
    }

    /// <summary>
    /// Unlike Png, this doesn't create the folder, so it must already be there.
    /// </summary>
    static void Jpeg(string path, int w, int h, SKColor color)
    {
        using var bmp = new SKBitmap(w, h, SKColorType.Bgra8888, SKAlphaType.Opaque);
        bmp.Erase(color);
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Jpeg, 80);
        File.WriteAllBytes(path, data.ToArray());
    }

    [Fact]
    public void A_large_photo_is_decoded_at_a_reduced_size_with_a_notice()
    {
        // 8,000 × 6,000 pixels would take 192 MB whole; its decoder gives an eighth of that.
        var pic = _w.In("Pictures/camera.jpg");
        Jpeg(pic, 8000, 6000, SKColors.Green);
        var thumb = Thumb(pic)!;
        Assert.Equal((128, 96), (thumb.Width, thumb.Height));
        // JPEG is lossy, so the colour is checked by range rather than exactly. SKColors.Green has
        // a green value of 128, not 255.
        Assert.True(Middle(thumb).Green > 100 && Middle(thumb).Red < 30);

        var loaded = _w.Await(_w.Files.Thumbnails.Load(pic, 4096)).Get();
        Assert.True(loaded.Reduced);
        // Width and Height report the picture's own size, while the sprite has the reduced one:
        // 8000 is over the limit of 4096, and half of it, 4000, fits.
        Assert.Equal((8000, 6000), (loaded.Width, loaded.Height));
        Assert.Equal(4000, loaded.Sprite.Width);
        var small = _w.In("Pictures/small.png");
        Png(small, 300, 200, SKColors.Red);
        Assert.False(_w.Await(_w.Files.Thumbnails.Load(small, 4096)).Get().Reduced);
    }

    [Fact]
    public void A_picture_too_large_to_decode_is_refused_with_its_reason()
    {
        // A valid header announcing 40,000 × 40,000 pixels (6.4 GB decoded), and hardly anything after it.
        var header = Convert.FromHexString("0000000D49484452" + "00009C40" + "00009C40" + "0806000000");
        var idat = Convert.FromHexString("0000000B49444154" + "789C6300010000050001");
        var pic = _w.In("Pictures/bomb.png");
        // A PNG chunk's checksum covers its type and data but not its length, so the first four
        // bytes are skipped. With correct checksums the file is refused for its size, not for
        // being damaged.
        File.WriteAllBytes(pic, [.. Convert.FromHexString("89504E470D0A1A0A"), .. header, .. Crc(header.AsSpan(4)), .. idat, .. Crc(idat.AsSpan(4)),
            .. Convert.FromHexString("0000000049454E44AE426082")]);
        Assert.Equal(FileError.TooLarge, _w.Await(_w.Files.Thumbnails.Load(pic)).Error);
        // A thumbnail request gives only null here, where Load tells the reason.
        Assert.Null(Thumb(pic));
        Assert.Equal(FileError.NotAPicture, _w.Await(_w.Files.Thumbnails.Load(_w.Write("Pictures/text.png", "words"))).Error);
        Assert.Equal(FileError.NotFound, _w.Await(_w.Files.Thumbnails.Load(_w.In("Pictures/none.png"))).Error);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, computed bit by bit: it starts with all bits set, is inverted at
    /// the end, and is returned with the highest byte first, as PNG stores numbers.
    /// </summary>
    static byte[] Crc(ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            // Each round shifts out the lowest bit and mixes in the polynomial if that bit was 1.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        c ^= 0xFFFFFFFFu;
        return [(byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c];
    }

    /// <summary>
    /// The token is cancelled before anything is asked, so no request may start work. Each still
    /// has to complete, with null, or its caller would wait forever; the absent cache folder shows
    /// nothing was made.
    /// </summary>
    [Fact]
    public void A_request_cancelled_before_its_turn_is_dropped()
    {
        var pics = Enumerable.Range(0, 6).Select(i =>
        {
            var p = _w.In($"Pictures/{i}.png");
            Png(p, 64, 64, SKColors.White);
            return p;
        }).ToList();
        using var gone = new CancellationTokenSource();
        gone.Cancel();
        var asked = pics.Select(p => _w.Files.Thumbnails.Request(p, File.GetLastWriteTimeUtc(p), ThumbSize.Normal, gone.Token)).ToList();
        _w.Until(() => asked.All(a => a.IsDone));
        Assert.All(asked, a => Assert.Null(a.Result));
        Assert.False(Directory.Exists(Path.Combine(_w.Home, ".cache/thumbnails/normal")));
    }

    [Fact]
    public void A_cache_file_carries_its_text_before_the_picture_and_stays_a_valid_png()
    {
        using var bmp = new SKBitmap(2, 2);
        using var img = SKImage.FromBitmap(bmp);
        var png = img.Encode(SKEncodedImageFormat.Png, 100).ToArray();
        var withText = Thumbnailer.WithText(png, [("Thumb::URI", "file:///a"), ("Thumb::MTime", "42")]);
        var file = _w.In("t.png");
        File.WriteAllBytes(file, withText);
        Assert.Equal("42", Thumbnailer.ReadText(file)!["Thumb::MTime"]);
        // Fresh means that both the URI and the time match: with 42 stored, asking for 43 makes
        // the file stale.
        Assert.True(Thumbnailer.IsFresh(file, "file:///a", 42));
        Assert.False(Thumbnailer.IsFresh(file, "file:///a", 43));
        using var decoded = SKBitmap.Decode(withText);
        Assert.Equal(2, decoded.Width);
    }
}
