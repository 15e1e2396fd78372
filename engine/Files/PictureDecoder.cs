using SkiaSharp;

namespace Varnel.Engine.Files;

/// <summary>
/// Decodes a picture of any size within a bound of memory: small enough ones whole, JPEG and WebP at the reduced
/// size their decoders offer, and others a row at a time, each row averaged into the smaller picture, so a
/// 20,000-pixel-wide picture never takes more than its rows and the result. Refuses what is larger still, and
/// anything broken, with null. Safe on any thread.
/// </summary>
internal static class PictureDecoder
{
    /// <summary>The most a whole decode may take (about 16 megapixels).</summary>
    public const long MaxDecodeBytes = 64L << 20;
    /// <summary>Pictures of more pixels than this are not decoded at all (it would take too long, even row by row).</summary>
    public const long MaxPixels = 300_000_000;
    /// <summary>Encoded files larger than this are not read.</summary>
    public const long MaxFileBytes = 512L << 20;

    public readonly record struct Result(SKImage Image, int Width, int Height, bool Reduced);

    /// <summary>The picture at most <paramref name="maxSide"/> pixels on its longer side, in B,G,R,A order, or null.</summary>
    public static Result? Decode(Stream stream, int maxSide) => Decode(stream, maxSide, out _);

    /// <inheritdoc cref="Decode(Stream, int)"/>
    /// <param name="tooLarge">Set when the picture is refused for its size rather than for being broken.</param>
    public static Result? Decode(Stream stream, int maxSide, out bool tooLarge)
    {
        tooLarge = false;
        try
        {
            using var codec = SKCodec.Create(stream);
            if (codec == null) return null;
            var info = codec.Info;
            int w = info.Width, h = info.Height;
            if (w <= 0 || h <= 0) return null;
            if ((long)w * h > MaxPixels) { tooLarge = true; return null; }
            var scale = Math.Min(1.0, (double)maxSide / Math.Max(w, h));
            var tw = Math.Max(1, (int)Math.Round(w * scale));
            var th = Math.Max(1, (int)Math.Round(h * scale));
            var opaque = info.AlphaType == SKAlphaType.Opaque;
            var alpha = opaque ? SKAlphaType.Opaque : SKAlphaType.Premul;
            var reduced = tw < w || th < h;

            // Whole, or at the decoder's own reduced size when that is small enough.
            var size = new SKSizeI(w, h);
            if ((long)w * h * 4 > MaxDecodeBytes || reduced)
            {
                var s = codec.GetScaledDimensions((float)Math.Max(scale, 0.125));
                if (s.Width >= tw && s.Height >= th && s.Width < w) size = s;
            }
            if ((long)size.Width * size.Height * 4 <= MaxDecodeBytes)
            {
                using var bmp = new SKBitmap(new SKImageInfo(size.Width, size.Height, SKColorType.Bgra8888, alpha));
                var r = codec.GetPixels(bmp.Info, bmp.GetPixels());
                if (r is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return null;
                return new Result(Finish(bmp, tw, th), w, h, reduced);
            }
            var rows = Rows(codec, w, h, tw, th, alpha);
            // A large picture whose kind cannot be read row by row (an interlaced one) is refused for its size.
            tooLarge = rows == null;
            return rows == null ? null : new Result(rows, w, h, reduced);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    static SKImage Finish(SKBitmap bmp, int tw, int th)
    {
        if (bmp.Width == tw && bmp.Height == th)
        {
            // The image takes the decoded pixels over: no second copy.
            bmp.SetImmutable();
            return SKImage.FromBitmap(bmp);
        }
        using var small = new SKBitmap(new SKImageInfo(tw, th, SKColorType.Bgra8888, bmp.Info.AlphaType));
        using (var src = bmp.PeekPixels())
        using (var dst = small.PeekPixels())
            src.ScalePixels(dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        return SKImage.FromPixelCopy(small.Info, small.GetPixels(), small.RowBytes);
    }

    /// <summary>Decodes row by row, averaging each block of source pixels into one pixel of the result.</summary>
    static unsafe SKImage? Rows(SKCodec codec, int w, int h, int tw, int th, SKAlphaType alpha)
    {
        var rowInfo = new SKImageInfo(w, h, SKColorType.Bgra8888, alpha);
        if (codec.StartScanlineDecode(rowInfo) != SKCodecResult.Success || codec.ScanlineOrder != SKCodecScanlineOrder.TopDown) return null;
        var row = new byte[w * 4];
        var sums = new long[tw * 4];
        var counts = new int[tw];
        var output = new byte[tw * th * 4];
        // Which result column each source column adds to.
        var column = new int[w];
        for (var x = 0; x < w; x++) column[x] = Math.Min(tw - 1, (int)((long)x * tw / w));
        var y = 0;
        fixed (byte* pr = row)
            for (var ty = 0; ty < th; ty++)
            {
                var end = (int)Math.Min(h, (long)(ty + 1) * h / th);
                Array.Clear(sums);
                Array.Clear(counts);
                var lines = 0;
                for (; y < end; y++)
                {
                    if (codec.GetScanlines((nint)pr, 1, row.Length) != 1) break;
                    lines++;
                    for (var x = 0; x < w; x++)
                    {
                        var c = column[x] * 4;
                        sums[c] += pr[x * 4];
                        sums[c + 1] += pr[x * 4 + 1];
                        sums[c + 2] += pr[x * 4 + 2];
                        sums[c + 3] += pr[x * 4 + 3];
                        counts[column[x]]++;
                    }
                }
                if (lines == 0) break;
                var o = ty * tw * 4;
                for (var tx = 0; tx < tw; tx++)
                {
                    var n = Math.Max(1, counts[tx]);
                    for (var k = 0; k < 4; k++) output[o + tx * 4 + k] = (byte)(sums[tx * 4 + k] / n);
                }
            }
        fixed (byte* po = output)
            return SKImage.FromPixelCopy(new SKImageInfo(tw, th, SKColorType.Bgra8888, alpha), (nint)po, tw * 4);
    }
}
