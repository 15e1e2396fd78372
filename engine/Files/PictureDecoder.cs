using SkiaSharp;

namespace Varnel.Engine.Files;

/// <summary>
/// Decodes a picture of any kind within a bound of memory shared by every decode under way: JPEG and WebP at the
/// reduced size their decoders offer (down to an eighth), others whole, and a picture that would still take more
/// than <see cref="MaxDecodeBytes"/> is refused for its size. A decode waits while others hold the memory it
/// needs, so thumbnails and a viewer together never take more. Broken pictures give null. Safe on any thread.
/// </summary>
internal static class PictureDecoder
{
    /// <summary>The most all decodes under way may take at once (a 24-megapixel picture whole).</summary>
    public const long MaxDecodeBytes = 96L << 20;
    /// <summary>Encoded files larger than this are not read.</summary>
    public const long MaxFileBytes = 512L << 20;

    static readonly object Gate = new();
    static long _inUse;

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
            var scale = Math.Min(1.0, (double)maxSide / Math.Max(w, h));
            var tw = Math.Max(1, (int)Math.Round(w * scale));
            var th = Math.Max(1, (int)Math.Round(h * scale));
            var alpha = info.AlphaType == SKAlphaType.Opaque ? SKAlphaType.Opaque : SKAlphaType.Premul;

            // The decoder's own reduced sizes (JPEG and WebP have them): the smallest that is still the size wanted,
            // else, when that is too large to decode, the largest that is not, and the picture comes smaller still.
            var size = new SKSizeI(w, h);
            foreach (var f in new[] { 0.5f, 0.25f, 0.125f })
            {
                var s = codec.GetScaledDimensions(f);
                if (s.Width >= w) break;
                var tooBig = (long)size.Width * size.Height * 4 > MaxDecodeBytes;
                if (s.Width >= tw && s.Height >= th || tooBig) size = s;
                else break;
            }
            var bytes = (long)size.Width * size.Height * 4;
            if (bytes > MaxDecodeBytes)
            {
                tooLarge = true;
                return null;
            }
            if (size.Width < tw)
            {
                tw = size.Width;
                th = size.Height;
            }
            Take(bytes);
            try
            {
                using var bmp = new SKBitmap(new SKImageInfo(size.Width, size.Height, SKColorType.Bgra8888, alpha));
                var r = codec.GetPixels(bmp.Info, bmp.GetPixels());
                if (r is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return null;
                return new Result(Finish(bmp, tw, th), w, h, tw < w || th < h);
            }
            finally { Give(bytes); }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    static void Take(long bytes)
    {
        lock (Gate)
        {
            while (_inUse > 0 && _inUse + bytes > MaxDecodeBytes) Monitor.Wait(Gate);
            _inUse += bytes;
        }
    }

    static void Give(long bytes)
    {
        lock (Gate)
        {
            _inUse -= bytes;
            Monitor.PulseAll(Gate);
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
        small.SetImmutable();
        return SKImage.FromBitmap(small);
    }
}
