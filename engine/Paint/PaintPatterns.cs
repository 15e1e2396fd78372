using Varnel.Platform;

namespace Varnel.Engine.Paint;

/// <summary>
/// The repeating patterns of brushes and fills: a 16×16 tile in the brush colour and a second shade of it, laid
/// from the canvas origin, so strokes and fills of one pattern line up wherever they are drawn.
/// </summary>
static class PaintPatterns
{
    public const int Size = 16;

    /// <summary>Opaque B,G,R,A pixels (as little-endian words) of the tile for <paramref name="color"/>.</summary>
    public static uint[] Tile(PaintPattern pattern, uint color)
    {
        var second = SecondShade(color);
        var tile = new uint[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                tile[y * Size + x] = InColor(pattern, x, y) ? color : second;
        return tile;
    }

    static bool InColor(PaintPattern pattern, int x, int y)
    {
        switch (pattern)
        {
            case PaintPattern.Stripes: return (x + y) % Size < 6;
            case PaintPattern.Dots:
                var dx = (x & 7) - 3.5f;
                var dy = (y & 7) - 3.5f;
                return dx * dx + dy * dy <= 7f;
            case PaintPattern.Checks: return (((x >> 3) + (y >> 3)) & 1) == 0;
            default: return true;
        }
    }

    /// <summary>A light tint of the colour, or a darker shade of a colour that is light already.</summary>
    static uint SecondShade(uint c)
    {
        float r = (c >> 16) & 0xFF, g = (c >> 8) & 0xFF, b = c & 0xFF;
        var light = (0.2126f * r + 0.7152f * g + 0.0722f * b) / 255f > 0.75f;
        var (toward, k) = light ? (0f, 0.3f) : (255f, 0.72f);
        static uint Mix(float v, float to, float k) => (uint)Math.Clamp((int)MathF.Round(v + (to - v) * k), 0, 255);
        return 0xFF000000u | Mix(r, toward, k) << 16 | Mix(g, toward, k) << 8 | Mix(b, toward, k);
    }

    /// <summary>An opaque colour as a B,G,R,A little-endian word.</summary>
    public static uint Pack(Color c)
    {
        static uint B8(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return 0xFF000000u | B8(c.R) << 16 | B8(c.G) << 8 | B8(c.B);
    }
}
