/*
 * Collects the PNGs of four asset folders and draws them, with their file names, into a grid of
 * 150-pixel cells saved as one image. The list is gathered first because the number of files sets
 * the height of the surface.
 */
using SkiaSharp;

namespace AssetGen;

/// <summary>A labelled contact sheet of every generated PNG, on light and dark grounds, for review only.</summary>
public static partial class Sheet
{
    public static void Write(string root, string png)
    {
        var files = new List<string>();
        foreach (var d in new[] { "icons", "icons/places", "ui", "spin" })
        {
            var dir = Path.Combine(root, d);
            // Missing folders are skipped, and ordinal sorting keeps the order independent of
            // culture and file system.
            if (Directory.Exists(dir)) files.AddRange(Directory.GetFiles(dir, "*.png").OrderBy(f => f, StringComparer.Ordinal));
        }
        const int cell = 150, cols = 12;
        // Division rounded up: 25 files need 3 rows.
        int rows = (files.Count + cols - 1) / cols;
        using var s = Output.Surface(cols * cell, rows * cell);
        var c = s.Canvas;
        c.Clear(Col.Hex("1B1F2A"));
        using var tf = SKTypeface.FromFile("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        using var font = new SKFont(tf, 11);
        using var text = Paints.Fill(SKColors.White.A(0.8f));
        for (int i = 0; i < files.Count; i++)
        {
            int x = i % cols * cell, y = i / cols * cell;
            // Only files under icons alternate, with odd rows on the light ground.
            bool light = files[i].Contains("/icons/") && (i / cols) % 2 == 1;
            using (var bg = Paints.Fill(light ? Col.Hex("E9EDF3") : Col.Hex("1B1F2A"))) c.DrawRect(x, y, cell, cell, bg);
            using var img = SKImage.FromEncodedData(files[i]);
            float scale = Math.Min(1f, 110f / Math.Max(img.Width, img.Height));
            // Pictures up to 64 pixels wide are enlarged instead; the rest only shrink, to at most
            // 110 on the longer side.
            if (img.Width <= 64) scale = 1.5f;
            float w = img.Width * scale, h = img.Height * scale;
            var dst = SKRect.Create(x + (cell - w) / 2, y + 8 + (110 - h) / 2, w, h);
            c.DrawImage(img, dst, new SKSamplingOptions(SKCubicResampler.Mitchell));
            text.Color = light ? SKColors.Black.A(0.7f) : SKColors.White.A(0.8f);
            c.DrawText(Path.GetFileNameWithoutExtension(files[i]), x + cell / 2f, y + cell - 12, SKTextAlign.Center, font, text);
        }
        Output.SavePng(s, png);
    }
}
