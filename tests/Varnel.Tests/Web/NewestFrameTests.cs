using SkiaSharp;
using Varnel.Engine.Web;

namespace Varnel.Tests.Web;

/// <summary>The picture handed to the main thread: screencast frames decoded in any order, the newest to arrive shown.</summary>
public class NewestFrameTests
{
    static SKImage Picture(byte shade)
    {
        using var bmp = new SKBitmap(2, 2);
        bmp.Erase(new SKColor(shade, shade, shade));
        return SKImage.FromBitmap(bmp);
    }

    static byte Shade(SKImage image)
    {
        using var bmp = SKBitmap.FromImage(image);
        return bmp.GetPixel(0, 0).Red;
    }

    // Frames numbered as they arrived (1, 2, 3), their decodes ending in the order given; taken after each when asked.
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, false, new[] { 3 })]
    [InlineData(new[] { 2, 1, 3 }, false, new[] { 3 })]
    [InlineData(new[] { 1, 3, 2 }, false, new[] { 3 })]
    [InlineData(new[] { 3, 2, 1 }, false, new[] { 3 })]
    [InlineData(new[] { 2, 1 }, true, new[] { 2 })]
    [InlineData(new[] { 1, 3, 2 }, true, new[] { 1, 3 })]
    [InlineData(new[] { 1, 2, 3 }, true, new[] { 1, 2, 3 })]
    public void An_older_frame_decoded_late_never_replaces_a_newer_one(int[] decoded, bool takeEach, int[] shown)
    {
        using var slot = new NewestFrame();
        var numbers = new[] { slot.Arrived(), slot.Arrived(), slot.Arrived() };
        var images = new List<SKImage>();
        var taken = new List<int>();
        foreach (var d in decoded)
        {
            var image = Picture((byte)d);
            images.Add(image);
            slot.Offer(numbers[d - 1], image);
            if (takeEach && slot.Take() is { } t) taken.Add(Shade(t));
        }
        if (!takeEach && slot.Take() is { } last) taken.Add(Shade(last));
        Assert.Equal(shown, taken);
        Assert.Null(slot.Take());
        // What was dropped or replaced is freed at once; what was taken is the caller's.
        foreach (var (image, d) in images.Zip(decoded))
            Assert.Equal(!taken.Contains(d), image.Handle == IntPtr.Zero);
    }

    [Fact]
    public void A_frame_decoded_after_the_page_closed_is_freed()
    {
        var slot = new NewestFrame();
        var waiting = Picture(1);
        slot.Offer(slot.Arrived(), waiting);
        var number = slot.Arrived();
        slot.Dispose();
        var late = Picture(2);
        Assert.False(slot.Offer(number, late));
        Assert.Null(slot.Take());
        Assert.Equal(IntPtr.Zero, waiting.Handle);
        Assert.Equal(IntPtr.Zero, late.Handle);
    }
}
