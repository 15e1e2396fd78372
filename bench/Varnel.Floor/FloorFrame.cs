using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Varnel.Floor;

/// <summary>
/// A desktop-like frame drawn the plainest fast way: a wallpaper scaled once to the frame and blitted, a
/// translucent bar along the bottom, a few rounded rectangles (icons, buttons) and a few labels shaped once with
/// HarfBuzz. Laid out on a 1280×720 canvas like Varnel's and drawn at any pixel size.
/// </summary>
public sealed class FloorFrame : IDisposable
{
    public const int CanvasWidth = 1280, CanvasHeight = 720;

    readonly SKImage _wallpaper;
    readonly SKTypeface _face;
    readonly List<(SKTextBlob Blob, float X, float Y)> _labels = [];
    readonly SKPaint _paint = new() { IsAntialias = true };
    readonly SKPaint _text = new() { IsAntialias = true, Color = SKColors.White };
    readonly SKSamplingOptions _nearest = new(SKFilterMode.Nearest);
    readonly float _scale;

    public int Width { get; }
    public int Height { get; }

    /// <param name="assets">Varnel's assets folder: the wallpaper and the interface font come from it.</param>
    public FloorFrame(string assets, int width, int height)
    {
        Width = width;
        Height = height;
        _scale = Math.Min(width / (float)CanvasWidth, height / (float)CanvasHeight);
        using (var full = SKImage.FromEncodedData(Path.Combine(assets, "wallpapers", "0.jpg")))
        using (var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Opaque)))
        {
            surface.Canvas.DrawImage(full, new SKRect(0, 0, full.Width, full.Height), new SKRect(0, 0, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell));
            _wallpaper = surface.Snapshot();
        }
        _face = SKTypeface.FromFile(Path.Combine(assets, "fonts", "ui-regular.otf")) ?? SKTypeface.Default;
        using var shaper = new SKShaper(_face);
        using var font = new SKFont(_face, 13 * _scale);
        void Label(string text, float x, float y)
        {
            var shaped = shaper.Shape(text, 0, 0, font);
            using var builder = new SKTextBlobBuilder();
            var run = builder.AllocatePositionedRun(font, shaped.Codepoints.Length);
            var glyphs = run.Glyphs;
            var points = run.Positions;
            for (var i = 0; i < shaped.Codepoints.Length; i++)
            {
                glyphs[i] = (ushort)shaped.Codepoints[i];
                points[i] = shaped.Points[i];
            }
            _labels.Add((builder.Build()!, x * _scale, y * _scale));
        }
        string[] icons = ["File Explorer", "Calculator", "Games", "Settings", "Disk Space", "Tips"];
        for (var i = 0; i < icons.Length; i++) Label(icons[i], 22 + i % 3 * 102, 88 + i / 3 * 106);
        Label("Search", 522, 700);
        Label("16:14", 1226, 694);
        Label("01/02/2027", 1192, 710);
    }

    /// <summary>Draws the whole frame on a canvas of <see cref="Width"/>×<see cref="Height"/> pixels.</summary>
    public void Draw(SKCanvas canvas)
    {
        canvas.DrawImage(_wallpaper, 0, 0, _nearest);
        canvas.Save();
        canvas.Scale(_scale);
        for (var i = 0; i < 6; i++)
        {
            _paint.Color = new SKColor((byte)(60 + i * 30), 120, (byte)(230 - i * 25));
            canvas.DrawRoundRect(SKRect.Create(38 + i % 3 * 102, 22 + i / 3 * 106, 44, 44), 10, 10, _paint);
        }
        _paint.Color = new SKColor(16, 18, 28, 215);
        canvas.DrawRect(new SKRect(0, 672, CanvasWidth, CanvasHeight), _paint);
        _paint.Color = new SKColor(255, 255, 255, 30);
        canvas.DrawRoundRect(SKRect.Create(482, 680, 220, 30), 15, 15, _paint);
        for (var i = 0; i < 3; i++)
        {
            _paint.Color = new SKColor(70, (byte)(130 + i * 30), 240);
            canvas.DrawRoundRect(SKRect.Create(720 + i * 48, 684, 20, 20), 5, 5, _paint);
        }
        canvas.Restore();
        foreach (var (blob, x, y) in _labels) canvas.DrawText(blob, x, y, _text);
    }

    public void Dispose()
    {
        foreach (var (blob, _, _) in _labels) blob.Dispose();
        _wallpaper.Dispose();
        _face.Dispose();
        _paint.Dispose();
        _text.Dispose();
    }
}
