using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Varnel.Engine.Media;

/// <summary>How a video's Y, U and V map to colour (studio range: Y from 16 to 235, as ffmpeg hands every picture over).</summary>
internal readonly record struct YuvMatrix(int Y, int Rv, int Gu, int Gv, int Bu, int Black)
{
    /// <summary>Standard-definition pictures, and any whose standard is not said.</summary>
    public static readonly YuvMatrix Sd = new(298, 409, 100, 208, 516, 16);
    /// <summary>High-definition pictures.</summary>
    public static readonly YuvMatrix Hd = new(298, 459, 55, 136, 541, 16);

    /// <summary>
    /// The matrix a stream's description names ("yuv420p(tv, bt709)"). A picture of the full range ("yuvj420p(pc)")
    /// reaches us in the studio range all the same: ffmpeg turns it into that for the plain planes asked for.
    /// </summary>
    public static YuvMatrix From(string description) => description.Contains("bt709", StringComparison.Ordinal) ? Hd : Sd;
}

/// <summary>
/// Frames of Y, U and V planes (U and V at half the width and height) turned into B,G,R,A pixels. The decoder
/// sends these instead of B,G,R,A: 1.4 MB a 1280×720 frame instead of 3.7 MB through the pipe, and ffmpeg does no
/// conversion of its own; turning them into pixels here costs less than copying the larger frame did.
/// </summary>
internal static class Yuv420
{
    /// <summary>The bytes of one frame of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public static int FrameBytes(int width, int height) => width * height + 2 * ChromaWidth(width) * ChromaHeight(height);

    public static int ChromaWidth(int width) => (width + 1) / 2;
    public static int ChromaHeight(int height) => (height + 1) / 2;

    /// <summary>Writes the frame's pixels, fully opaque, into <paramref name="dst"/> (rows <paramref name="dstRowBytes"/> apart).</summary>
    public static unsafe void ToBgra(ReadOnlySpan<byte> frame, int width, int height, byte* dst, int dstRowBytes, in YuvMatrix m)
    {
        if (frame.Length < FrameBytes(width, height)) throw new ArgumentException("a frame is shorter than its size", nameof(frame));
        int cw = ChromaWidth(width), ch = ChromaHeight(height);
        fixed (byte* f = frame)
        {
            byte* yp = f, up = f + width * height, vp = up + cw * ch;
            for (var y = 0; y < height; y++)
                Row(yp + (long)y * width, up + (long)(y >> 1) * cw, vp + (long)(y >> 1) * cw, (uint*)(dst + (long)y * dstRowBytes), width, m);
        }
    }

    static unsafe void Row(byte* ys, byte* us, byte* vs, uint* d, int width, in YuvMatrix m)
    {
        var x = 0;
        if (Avx2.IsSupported)
        {
            // Eight pixels a step; each step reads eight bytes of Y and of U and V (four used), so it stops where
            // those reads would pass the row's end.
            var twice = Vector256.Create(0, 0, 1, 1, 2, 2, 3, 3);
            var black = Vector256.Create(m.Black);
            var half = Vector256.Create(128);
            var round = Vector256.Create(128);
            var ky = Vector256.Create(m.Y);
            var krv = Vector256.Create(m.Rv);
            var kgu = Vector256.Create(m.Gu);
            var kgv = Vector256.Create(m.Gv);
            var kbu = Vector256.Create(m.Bu);
            var top = Vector256.Create(255);
            var alpha = Vector256.Create(unchecked((int)0xFF000000));
            for (; x + 16 <= width; x += 8)
            {
                var c = Avx2.MultiplyLow(Avx2.ConvertToVector256Int32(ys + x) - black, ky) + round;
                var u = Avx2.PermuteVar8x32(Avx2.ConvertToVector256Int32(us + (x >> 1)), twice) - half;
                var v = Avx2.PermuteVar8x32(Avx2.ConvertToVector256Int32(vs + (x >> 1)), twice) - half;
                var r = Clamp(Avx2.ShiftRightArithmetic(c + Avx2.MultiplyLow(v, krv), 8), top);
                var g = Clamp(Avx2.ShiftRightArithmetic(c - Avx2.MultiplyLow(u, kgu) - Avx2.MultiplyLow(v, kgv), 8), top);
                var b = Clamp(Avx2.ShiftRightArithmetic(c + Avx2.MultiplyLow(u, kbu), 8), top);
                var px = b | Avx2.ShiftLeftLogical(g, 8) | Avx2.ShiftLeftLogical(r, 16) | alpha;
                Avx.Store((int*)(d + x), px);
            }
        }
        for (; x < width; x++) d[x] = Pixel(ys[x], us[x >> 1], vs[x >> 1], m);
    }

    static Vector256<int> Clamp(Vector256<int> v, Vector256<int> top) => Avx2.Min(Avx2.Max(v, Vector256<int>.Zero), top);

    /// <summary>One pixel, exactly as the wide steps make it.</summary>
    public static uint Pixel(byte y, byte u, byte v, in YuvMatrix m)
    {
        int c = (y - m.Black) * m.Y + 128, d = u - 128, e = v - 128;
        var r = Math.Clamp((c + m.Rv * e) >> 8, 0, 255);
        var g = Math.Clamp((c - m.Gu * d - m.Gv * e) >> 8, 0, 255);
        var b = Math.Clamp((c + m.Bu * d) >> 8, 0, 255);
        return (uint)b | (uint)g << 8 | (uint)r << 16 | 0xFF000000u;
    }
}
