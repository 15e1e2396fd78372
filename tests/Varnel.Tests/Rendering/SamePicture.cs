using SkiaSharp;

namespace Varnel.Tests.Rendering;

/// <summary>
/// Two drawings of one frame compared. Where a clip cuts an antialiased edge Skia rasterises the edge another way,
/// so a few edge pixels may come out some levels apart; anything missing or left behind (a shadow, even its
/// faintest part) is thousands of pixels, or far more than an edge's rounding.
/// </summary>
static class SamePicture
{
    public static void Assert(SKBitmap expected, SKBitmap actual, string what, int slack = 2)
    {
        int apart = 0, far = 0;
        var first = "";
        for (var y = 0; y < expected.Height; y++)
            for (var x = 0; x < expected.Width; x++)
            {
                SKColor a = expected.GetPixel(x, y), b = actual.GetPixel(x, y);
                var d = Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)), Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha)));
                if (d <= slack) continue;
                if (apart++ == 0) first = $"({x}, {y}): {b} instead of {a}";
                if (d > 12) far++;
            }
        Xunit.Assert.True(far == 0 && apart <= 16, $"{what}: {apart} pixels differ ({far} by more than an edge's rounding), the first at {first}");
    }
}
