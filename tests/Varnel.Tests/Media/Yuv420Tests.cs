using Varnel.Engine.Media;

namespace Varnel.Tests.Media;

public sealed class Yuv420Tests
{
    /// <summary>A frame of random planes, converted whole, against each pixel made on its own: the wide steps, the row's tail and the shared chroma of odd sizes agree.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(33, 7)]
    [InlineData(17, 3)]
    [InlineData(1, 1)]
    public unsafe void Every_pixel_of_a_frame_is_its_own_Y_with_the_U_and_V_of_its_two_by_two_block(int w, int h)
    {
        var frame = new byte[Yuv420.FrameBytes(w, h)];
        new Random(w * 31 + h).NextBytes(frame);
        var pixels = new uint[w * h];
        fixed (uint* p = pixels) Yuv420.ToBgra(frame, w, h, (byte*)p, w * 4, YuvMatrix.Hd);
        int cw = Yuv420.ChromaWidth(w), ch = Yuv420.ChromaHeight(h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var c = (y / 2) * cw + x / 2;
                var expected = Yuv420.Pixel(frame[y * w + x], frame[w * h + c], frame[w * h + cw * ch + c], YuvMatrix.Hd);
                Assert.True(expected == pixels[y * w + x], $"({x}, {y}) of {w}x{h}: {pixels[y * w + x]:X8} instead of {expected:X8}");
            }
    }

    public static TheoryData<string, byte, byte, byte, uint> Colours => new()
    {
        // 16 is black and 235 white, whatever the matrix and whatever range the file had (ffmpeg hands over the studio range).
        { "yuv420p(progressive)", 16, 128, 128, 0xFF000000 },
        { "yuv420p(tv, bt709)", 235, 128, 128, 0xFFFFFFFF },
        { "yuvj420p(pc, bt470bg)", 16, 128, 128, 0xFF000000 },
        { "yuvj420p(pc, bt709)", 235, 128, 128, 0xFFFFFFFF },
        // Pure red in each standard's own terms, within a level (B,G,R,A in memory: 0xAARRGGBB).
        { "yuv420p(tv, smpte170m)", 81, 90, 240, 0xFFFF0000 },
        { "yuv420p(tv, bt709)", 63, 102, 240, 0xFFFF0100 },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void The_stream_s_description_chooses_the_standard(string description, byte y, byte u, byte v, uint expected) =>
        Assert.Equal(expected, Yuv420.Pixel(y, u, v, YuvMatrix.From(description)));
}
