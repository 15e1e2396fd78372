using SkiaSharp;

namespace AssetGen;

/// <summary>The tiles of the two online games that are not spin prizes, in their tiles' colours.</summary>
public static partial class Icons
{
    static void WriteGamePictures(string root)
    {
        var specs = new Spec[]
        {
            new("block-stack", "FF9A5C", "B8322A", BlockStack),
            new("star-patrol", "5FE0D8", "145E78", StarPatrol),
        };
        Parallel.ForEach(specs, sp => Render(sp, Path.Combine(root, "icons", sp.Name + ".png")));
    }

    // A stack with a gap in its rows and a piece coming down into it.
    static void BlockStack(SKCanvas c)
    {
        const float s = 22, g = 3f, x0 = 6, y0 = 94;
        void Cell(int col, int row, float a, float lift = 0) =>
            Fill(c, Shapes.RRect(x0 + col * s + g / 2, y0 - (row + 1) * s + g / 2 - lift, x0 + (col + 1) * s - g / 2, y0 - row * s - g / 2 - lift, 4f), a);
        for (var col = 0; col < 4; col++) if (col != 2) Cell(col, 0, 0.95f);
        Cell(0, 1, 0.6f);
        Cell(3, 1, 0.6f);
        // The falling piece, a T with its foot down, over the gap.
        Cell(2, 2, 1f, 4);
        Cell(1, 3, 1f, 4);
        Cell(2, 3, 1f, 4);
        Cell(3, 3, 1f, 4);
    }

    // A ship climbing past three stars.
    static void StarPatrol(SKCanvas c)
    {
        Fill(c, Shapes.Svg("M50 14 C58 24 62 38 62 52 L72 66 L72 72 L60 66 L56 72 L44 72 L40 66 L28 72 L28 66 L38 52 C38 38 42 24 50 14 Z"));
        Fill(c, Shapes.Circle(50, 40, 5.5f), Col.Hex("145E78").A(0.8f));
        Fill(c, Shapes.Svg("M44 75 L50 90 L56 75 Z"), 0.6f);
        Fill(c, Shapes.Star(22, 26, 7, 2.6f, 4), 0.85f);
        Fill(c, Shapes.Star(80, 34, 5, 1.9f, 4), 0.7f);
        Fill(c, Shapes.Star(24, 78, 4, 1.5f, 4), 0.55f);
    }
}
