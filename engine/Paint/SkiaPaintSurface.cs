/*
 * Draws strokes, fills and placed pictures into one pixel array, keeps undo steps for them, and
 * encodes or saves copies as PNG. An edit opens a history step, captures the tiles it is about to
 * change, writes pixels, closes the step and marks the changed rectangle for whoever shows the
 * picture. A stroke spreads that over several calls: BeginStroke opens the step, StrokeTo adds
 * curves through Segment, and EndStroke closes it. Fill, Clear, Place, Undo, Redo and both PNG
 * calls end an open stroke before they touch or copy the pixels. PNG work runs on the thread pool
 * over a clone of the array.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Engine.Paint;

/// <summary>Makes raster canvases drawn with Skia; saving hands its result back through <paramref name="mainThread"/>.</summary>
public sealed class SkiaPaintFactory(MainThread mainThread) : IPaintFactory
{
    public IPaintSurface Create(int width, int height, Color background) => new SkiaPaintSurface(width, height, background, mainThread);
}

/// <summary>
/// A canvas in pixels we own: Skia draws into them and the picture the renderer shows is a view of the same
/// memory, so nothing is copied to show a stroke. A stroke segment touches only its own rectangle (and records
/// the tiles under it for undo); a translucent marker is drawn into a coverage mask and laid over what the stroke
/// found, so its own overlaps do not darken.
/// </summary>
public sealed class SkiaPaintSurface : IPaintSurface
{
    /// <summary>
    /// Also keeps the int arithmetic in range: 8192 × 8192 pixels at four bytes each are
    /// 268,435,456 bytes, so no pixel index or byte size overflows.
    /// </summary>
    const int MaxSide = 8192;
    const float MarkerAlpha = 0.45f;
    /// <summary>
    /// Largest difference in each of blue, green and red, taken separately: beside a target channel
    /// of 100, values 60 to 140 match.
    /// </summary>
    const int FillTolerance = 40;

    readonly MainThread _main;
    readonly int _w, _h;
    /// <summary>
    /// Row by row, index y * _w + x, each word 0xAARRGGBB. Skia holds the raw address and the
    /// history holds the array, so it stays pinned and must not be replaced or resized while the
    /// surface lives.
    /// </summary>
    readonly uint[] _pixels;
    /// <summary>
    /// One byte of coverage per pixel for a marker stroke. It is cleared when the next marker
    /// stroke begins, not when one ends.
    /// </summary>
    readonly byte[] _mask;
    /// <summary>
    /// Made by the first fill and kept. It is all zero between fills, because Fill clears each mark
    /// as it reads it; Flood relies on that.
    /// </summary>
    byte[]? _filled;
    readonly uint _background;
    readonly SKSurface _surface, _maskSurface;
    readonly SKCanvas _canvas, _maskCanvas;
    readonly SKImage _image, _maskImage;
    readonly PaintHistory _history;
    readonly SpriteChanges _changes = new();
    readonly SKPathBuilder _path = new();
    readonly SKPaint _stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
    readonly SKPaint _maskStroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = SKColors.White };
    readonly SKPaint _dot = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    readonly SKPaint _over = new();
    /// <summary>
    /// Owns its images and shaders: callers borrow them and must not dispose them.
    /// </summary>
    readonly Dictionary<(PaintPattern, uint), (uint[] Tile, SKImage Image, SKShader Shader)> _patterns = [];
    /// <summary>
    /// Pixel indexes still to visit in a flood; kept between fills at whatever size it has grown
    /// to.
    /// </summary>
    int[] _stack = new int[4096];

    PaintBrush _brush;
    /// <summary>
    /// The line width drawn, and how far Segment widens its rectangle on each side of the curve.
    /// </summary>
    float _width, _reach;
    /// <summary>
    /// The latest sample, and the point where the drawn curve ends. The curve lags half a sample
    /// behind until EndStroke draws the rest.
    /// </summary>
    Vector2 _last, _mid;
    /// <summary>
    /// Must not be zero: the shifts and xors in Next would then give zero for ever. It starts the
    /// same for each canvas, so the same calls spray the same dots.
    /// </summary>
    uint _seed = 0x2545F491;

    public SkiaPaintSurface(int width, int height, Color background, MainThread mainThread, int maxSteps = 100, long historyBudget = 128L << 20)
    {
        if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide) throw new ArgumentOutOfRangeException(nameof(width), $"a canvas is 1 to {MaxSide} pixels a side, not {width}×{height}");
        _main = mainThread;
        _w = width;
        _h = height;
        Background = background with { A = 1 };
        _background = PaintPatterns.Pack(Background);
        _pixels = GC.AllocateArray<uint>(width * height, pinned: true);
        _pixels.AsSpan().Fill(_background);
        _mask = GC.AllocateArray<byte>(width * height, pinned: true);
        var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        var ptr = Marshal.UnsafeAddrOfPinnedArrayElement(_pixels, 0);
        _surface = SKSurface.Create(info, ptr, width * 4) ?? throw new InvalidOperationException("Skia could not draw into the canvas.");
        _image = SKImage.FromPixels(info, ptr, width * 4) ?? throw new InvalidOperationException("Skia could not show the canvas.");
        var maskInfo = new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
        var maskPtr = Marshal.UnsafeAddrOfPinnedArrayElement(_mask, 0);
        _maskSurface = SKSurface.Create(maskInfo, maskPtr, width) ?? throw new InvalidOperationException("Skia could not draw the stroke mask.");
        _maskImage = SKImage.FromPixels(maskInfo, maskPtr, width) ?? throw new InvalidOperationException("Skia could not show the stroke mask.");
        _canvas = _surface.Canvas;
        _maskCanvas = _maskSurface.Canvas;
        _history = new PaintHistory(_pixels, width, height) { MaxSteps = maxSteps, Budget = historyBudget };
        Picture = new Sprite("painting", width, height, true, _image) { Live = true, Changes = _changes };
    }

    public int Width => _w;
    public int Height => _h;
    public Color Background { get; }
    public Sprite Picture { get; }
    public bool InStroke { get; private set; }
    /// <summary>
    /// An open stroke counts because Undo closes it first, which turns it into the newest step.
    /// </summary>
    public bool CanUndo => _history.UndoCount > 0 || InStroke;
    /// <summary>
    /// False during a stroke: once that stroke is kept as a step, the history drops its redo steps.
    /// </summary>
    public bool CanRedo => _history.RedoCount > 0 && !InStroke;
    public int UndoSteps => _history.UndoCount;
    internal long HistoryBytes => _history.Bytes;

    public void BeginStroke(PaintBrush brush, Vector2 at)
    {
        if (InStroke) EndStroke();
        // A size that is NaN or infinite becomes 4; others are held to 0.5 to 400, so 1000 gives
        // 400. The cleaned size goes into _brush, where the spray reads it.
        var size = float.IsFinite(brush.Size) ? Math.Clamp(brush.Size, 0.5f, 400f) : 4f;
        _brush = brush with { Size = size };
        var color = brush.Kind == BrushKind.Eraser ? Background : brush.Color with { A = 1 };
        // The eraser ignores the brush's colour and pattern and paints the background colour. A
        // null shader makes the paints use their plain colour.
        var shader = brush.Kind == BrushKind.Eraser || brush.Pattern == PaintPattern.Solid ? null : Pattern(brush.Pattern, PaintPatterns.Pack(color)).Shader;
        var sk = ToSk(color);
        _width = brush.Kind switch { BrushKind.Marker => size * 2f, BrushKind.Eraser => size * 1.5f, _ => size };
        _reach = brush.Kind == BrushKind.Spray ? SprayRadius : _width / 2;
        _stroke.Color = sk;
        _stroke.Shader = shader;
        _stroke.StrokeWidth = _width;
        _dot.Color = sk;
        _dot.Shader = shader;
        // The cast cuts 114.75 down to an alpha of 114.
        _over.Color = sk.WithAlpha((byte)(MarkerAlpha * 255));
        _over.Shader = shader;
        _maskStroke.StrokeWidth = _width;
        // Must come before the first segment, or the coverage of the previous marker stroke would
        // be laid down again with this one.
        if (brush.Kind == BrushKind.Marker) _maskCanvas.Clear(SKColors.Transparent);
        // Comes before the first Segment, since Capture does nothing while no step is open.
        _history.Begin();
        InStroke = true;
        _last = _mid = at;
        // A press without movement leaves a mark at once. The later curves start from this same
        // point.
        Segment(at, at, at, dab: true);
    }

    public void StrokeTo(Vector2 to)
    {
        if (!InStroke || !float.IsFinite(to.X) || !float.IsFinite(to.Y)) return;
        // Less than half a pixel from the last sample (0.5² = 0.25) is skipped. _last stays where
        // it was, so slow movement adds up until it is far enough to draw.
        if (Vector2.DistanceSquared(to, _last) < 0.25f) return;
        // Through the midpoints, with each sample as the control point: the curve is smooth where samples meet.
        var mid = (_last + to) / 2;
        // Begun at (0,0), a move to (10,0) draws up to (5,0); a move to (10,10) then draws from
        // (5,0) to (10,5), bending towards (10,0).
        Segment(_mid, _last, mid, dab: false);
        _mid = mid;
        _last = to;
    }

    public void EndStroke()
    {
        if (!InStroke) return;
        // Draws the half still missing between the last midpoint and the last sample. A control
        // point halfway makes the curve a straight line. After a lone dab both points are equal
        // and nothing is added.
        if (_mid != _last) Segment(_mid, (_mid + _last) / 2, _last, dab: false);
        InStroke = false;
        _history.End();
    }

    /// <summary>
    /// Size 2 gives the minimum of 5, size 10 gives 16.
    /// </summary>
    float SprayRadius => Math.Max(5f, _brush.Size * 1.6f);

    /// <summary>Draws the quadratic curve from <paramref name="a"/> through control <paramref name="c"/> to <paramref name="b"/>.</summary>
    void Segment(Vector2 a, Vector2 c, Vector2 b, bool dab)
    {
        // A quadratic curve stays within the triangle of its three points, so their box bounds its
        // centre line. A dab at (100,100) with a reach of 5 gives 93 to 107 both ways.
        var min = Vector2.Min(a, Vector2.Min(b, c)) - new Vector2(_reach + 2);
        var max = Vector2.Max(a, Vector2.Max(b, c)) + new Vector2(_reach + 2);
        int left = (int)MathF.Floor(min.X), top = (int)MathF.Floor(min.Y), right = (int)MathF.Ceiling(max.X), bottom = (int)MathF.Ceiling(max.Y);
        // A segment wholly outside captures nothing; a stroke made only of such segments leaves an
        // empty step, which the history drops.
        if (right <= 0 || bottom <= 0 || left >= _w || top >= _h) return;
        // Has to run before any drawing, because the history copies the tiles from the live
        // pixels. A tile captured earlier in the stroke is not copied again, so it keeps its state
        // from before the stroke.
        _history.Capture(left, top, right, bottom);
        _changes.Mark(left, top, right, bottom);
        switch (_brush.Kind)
        {
            case BrushKind.Spray:
                Spray(a, c, b, dab);
                break;
            case BrushKind.Marker:
                DrawCurve(_maskCanvas, a, c, b, dab, _maskStroke);
                // Lay the whole stroke's coverage over what lay there before it, inside this segment's rectangle.
                _history.RestoreBefore(left, top, right, bottom);
                _canvas.Save();
                // The mask holds the whole stroke, but only this rectangle was restored. Without
                // the clip, ink would be laid a second time on earlier parts of the stroke and
                // darken them.
                _canvas.ClipRect(new SKRect(left, top, right, bottom));
                // An alpha-only image is drawn in the paint's colour or shader, with the mask as
                // coverage.
                _canvas.DrawImage(_maskImage, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), _over);
                _canvas.Restore();
                break;
            default:
                DrawCurve(_canvas, a, c, b, dab, _stroke);
                break;
        }
    }

    void DrawCurve(SKCanvas canvas, Vector2 a, Vector2 c, Vector2 b, bool dab, SKPaint paint)
    {
        _path.Reset();
        _path.MoveTo(a.X, a.Y);
        // A line of no length with round caps is a dot.
        if (dab) _path.LineTo(a.X, a.Y);
        else _path.QuadTo(c.X, c.Y, b.X, b.Y);
        using var path = _path.Detach();
        canvas.DrawPath(path, paint);
    }

    void Spray(Vector2 a, Vector2 c, Vector2 b, bool dab)
    {
        var radius = SprayRadius;
        var dotRadius = Math.Max(0.7f, _brush.Size / 14f);
        // For size 10 the radius is 16, which gives 8 dots a step, or 24 for a dab. A segment of
        // length 20 takes ceil(20 / 5.33) = 4 steps, so 32 dots.
        var perStep = Math.Clamp((int)(radius / 2), 3, 14);
        // The length by way of the control point is never shorter than the curve, so steps are not
        // spaced wider than intended.
        var length = Vector2.Distance(a, c) + Vector2.Distance(c, b);
        var steps = dab ? 1 : Math.Max(1, (int)MathF.Ceiling(length / Math.Max(1.5f, radius / 3)));
        if (dab) perStep *= 3;
        // Starts at 1 because the point at t = 0 was sprayed as the end of the segment before. A
        // dab has one step, at t = 1, where all three points coincide.
        for (var s = 1; s <= steps; s++)
        {
            var t = s / (float)steps;
            var u = 1 - t;
            var p = u * u * a + 2 * u * t * c + t * t * b;
            for (var k = 0; k < perStep; k++)
            {
                // Uniform over the disc.
                var angle = Next() * MathF.Tau;
                // The square root makes up for area growing with the square of the radius: a draw
                // of 0.25 lands at half the radius, and that inner circle is a quarter of the
                // disc. Without it the dots would crowd the centre.
                var r = radius * MathF.Sqrt(Next());
                _canvas.DrawCircle(p.X + r * MathF.Cos(angle), p.Y + r * MathF.Sin(angle), dotRadius, _dot);
            }
        }
    }

    float Next()
    {
        var x = _seed;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _seed = x;
        // The upper 24 bits fit a float exactly, so the result runs from 0 up to but not including
        // 1.
        return (x >> 8) * (1f / (1 << 24));
    }

    public bool Fill(Vector2 at, Color color, PaintPattern pattern = PaintPattern.Solid)
    {
        if (InStroke) EndStroke();
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y)) return false;
        // Floor, not a plain cast: -0.5 becomes -1 and is refused, where a cast would make it 0
        // and fill from the edge.
        int sx = (int)MathF.Floor(at.X), sy = (int)MathF.Floor(at.Y);
        if (sx < 0 || sy < 0 || sx >= _w || sy >= _h) return false;
        var fill = PaintPatterns.Pack(color);
        var tile = pattern == PaintPattern.Solid ? null : Pattern(pattern, fill).Tile;
        var target = _pixels[sy * _w + sx];
        // Holds for a solid fill only; a pattern has two colours, so a seed pixel that already has
        // one of them proves nothing about the rest.
        if (tile == null && target == fill) return false;

        // The fill's own map of the pixels it reached: the marker's mask may still hold its last stroke.
        var filled = _filled ??= new byte[_w * _h];
        // Flood only marks the map, so the canvas is still untouched when Capture runs. Its right
        // and bottom are inclusive, hence the + 1 where a rectangle is passed on.
        var (left, top, right, bottom) = Flood(filled, sx, sy, target);
        _history.Begin();
        _history.Capture(left, top, right + 1, bottom + 1);
        var changed = false;
        for (var y = top; y <= bottom; y++)
        {
            var row = y * _w;
            for (var x = left; x <= right; x++)
            {
                if (filled[row + x] == 0) continue;
                filled[row + x] = 0;
                // The tile repeats from the canvas origin: pixel (18,35) reads column 2 of row 3,
                // index 3 × 16 + 2 = 50.
                var v = tile == null ? fill : tile[((y & (PaintPatterns.Size - 1)) << 4) | (x & (PaintPatterns.Size - 1))];
                if (_pixels[row + x] == v) continue;
                _pixels[row + x] = v;
                changed = true;
            }
        }
        // A fill that altered no pixel is discarded rather than ended, so it adds no undo step and
        // the redo steps survive.
        if (changed)
        {
            _history.End();
            _changes.Mark(left, top, right + 1, bottom + 1);
        }
        else _history.Discard();
        return changed;
    }

    /// <summary>Marks in <paramref name="filled"/> the pixels of like colour joined to the seed; returns their bounding box.</summary>
    (int, int, int, int) Flood(byte[] filled, int sx, int sy, uint target)
    {
        int left = sx, right = sx, top = sy, bottom = sy;
        var sp = 0;
        Push(ref sp, sy * _w + sx);
        while (sp > 0)
        {
            var i = _stack[--sp];
            // An index may have been covered by another run since it was pushed, so it is tested
            // again here.
            if (!Matches(filled, i, target)) continue;
            var y = i / _w;
            var row = y * _w;
            int lx = i - row, rx = lx;
            while (lx > 0 && Matches(filled, row + lx - 1, target)) lx--;
            while (rx < _w - 1 && Matches(filled, row + rx + 1, target)) rx++;
            // Marks the run before looking at the rows beside it; marked pixels no longer match,
            // which is what ends the flood.
            filled.AsSpan(row + lx, rx - lx + 1).Fill(1);
            left = Math.Min(left, lx);
            right = Math.Max(right, rx);
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y);
            for (var ny = y - 1; ny <= y + 1; ny += 2)
            {
                if (ny < 0 || ny >= _h) continue;
                var run = false;
                // Looks only straight above and below the run, so areas that touch just at a
                // corner are not joined.
                for (var x = lx; x <= rx; x++)
                {
                    var j = ny * _w + x;
                    if (Matches(filled, j, target))
                    {
                        // Pushes only the first pixel of each matching stretch; the rest is found
                        // by widening when it is popped. Matches at x = 3, 4, 5 and 8 push 3 and
                        // 8.
                        if (!run) Push(ref sp, j);
                        run = true;
                    }
                    else run = false;
                }
            }
        }
        return (left, top, right, bottom);
    }

    void Push(ref int sp, int i)
    {
        if (sp == _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
        _stack[sp++] = i;
    }

    /// <summary>
    /// Compares with the seed's colour, not the neighbour's, so a flood cannot creep along a
    /// gradient beyond the tolerance. Alpha is not compared.
    /// </summary>
    bool Matches(byte[] filled, int i, uint target)
    {
        if (filled[i] != 0) return false;
        var p = _pixels[i];
        if (p == target) return true;
        return Math.Abs((int)(p & 0xFF) - (int)(target & 0xFF)) <= FillTolerance
            && Math.Abs((int)((p >> 8) & 0xFF) - (int)((target >> 8) & 0xFF)) <= FillTolerance
            && Math.Abs((int)((p >> 16) & 0xFF) - (int)((target >> 16) & 0xFF)) <= FillTolerance;
    }

    public void Clear()
    {
        if (InStroke) EndStroke();
        // An already blank canvas gets no step, which also leaves the redo steps in place.
        if (!_pixels.AsSpan().ContainsAnyExcept(_background)) return;
        _history.Begin();
        _history.Capture(0, 0, _w, _h);
        _pixels.AsSpan().Fill(_background);
        _history.End();
        _changes.Mark(0, 0, _w, _h);
    }

    public bool Undo()
    {
        if (InStroke) EndStroke();
        return Wrote(_history.Undo());
    }

    public bool Redo()
    {
        if (InStroke) EndStroke();
        return Wrote(_history.Redo());
    }

    bool Wrote(bool done)
    {
        // Written describes the last undo or redo that succeeded, so it is read only when one did.
        if (done) _changes.Mark(_history.Written.X0, _history.Written.Y0, _history.Written.X1, _history.Written.Y1);
        return done;
    }

    public Color32 GetPixel(int x, int y)
    {
        // Outside the canvas the answer is the default colour rather than an exception.
        if (x < 0 || y < 0 || x >= _w || y >= _h) return default;
        var p = _pixels[y * _w + x];
        return new Color32((byte)(p >> 16), (byte)(p >> 8), (byte)p, (byte)(p >> 24));
    }

    /// <summary>
    /// The folder function is called on a pool thread, not on the caller's. A bad name comes back
    /// as a failed Pending instead of being thrown.
    /// </summary>
    public Pending<string> SavePng(Func<string> folder, string baseName)
    {
        if (InStroke) EndStroke();
        // GetFileName returns only the last part of a path, so "a/b" differs from "b" and is
        // refused: the name cannot lead to another folder.
        if (baseName.Length == 0 || Path.GetFileName(baseName) != baseName || baseName.Contains('\0'))
            return Failed($"\"{baseName}\" is not a file name.");
        // The copy is what gets saved, however the canvas goes on changing meanwhile.
        var copy = (uint[])_pixels.Clone();
        int w = _w, h = _h;
        return _main.Track(Task.Run(() => Save(copy, w, h, folder, baseName)));
    }

    public Pending<byte[]> EncodePng()
    {
        if (InStroke) EndStroke();
        var copy = (uint[])_pixels.Clone();
        int w = _w, h = _h;
        return _main.Track(Task.Run(() => Encode(copy, w, h)));
    }

    static byte[] Encode(uint[] pixels, int w, int h)
    {
        // FromPixels reads the array in place, so it must not move until the encoding is done. The
        // image is disposed before the handle is freed.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Opaque);
            using var image = SKImage.FromPixels(info, handle.AddrOfPinnedObject(), w * 4) ?? throw new IOException("the picture could not be read");
            using var data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("the picture could not be encoded");
            return data.ToArray();
        }
        finally { handle.Free(); }
    }

    public bool Place(Sprite picture)
    {
        // Checked before the stroke is ended or a step opened, so a refusal changes nothing.
        if (picture.Native is not SKImage image || image.Width <= 0 || image.Height <= 0) return false;
        if (InStroke) EndStroke();
        _history.Begin();
        _history.Capture(0, 0, _w, _h);
        _pixels.AsSpan().Fill(_background);
        // The smaller ratio shows the whole picture in its own proportions: 200×100 on a 100×100
        // canvas is scaled by 0.5 to 100×50 and starts at y = 25, with background above and below.
        // Small pictures are enlarged the same way.
        var scale = Math.Min((float)_w / image.Width, (float)_h / image.Height);
        var dw = image.Width * scale;
        var dh = image.Height * scale;
        var dest = SKRect.Create((_w - dw) / 2, (_h - dh) / 2, dw, dh);
        using (var paint = new SKPaint())
            _canvas.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
        _canvas.Flush();
        _history.End();
        _changes.Mark(0, 0, _w, _h);
        return true;
    }

    static Pending<string> Failed(string why)
    {
        var p = new Pending<string>();
        p.Fail(new ArgumentException(why));
        return p;
    }

    static string Save(uint[] pixels, int w, int h, Func<string> folder, string baseName)
    {
        var dir = folder();
        if (string.IsNullOrWhiteSpace(dir)) throw new SaveFailedException(SaveProblem.FolderGone, "there is no Pictures folder");
        SKData data;
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Opaque);
            using var image = SKImage.FromPixels(info, handle.AddrOfPinnedObject(), w * 4) ?? throw new SaveFailedException(SaveProblem.Other, "the picture could not be read");
            data = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new SaveFailedException(SaveProblem.Other, "the picture could not be encoded");
        }
        finally { handle.Free(); }
        // The encoded data no longer needs the pixels, so they are unpinned before the slower disk
        // work.
        using (data) return Write(data, dir, baseName);
    }

    /// <summary>
    /// The whole file under a hidden temporary name in the folder first, synced, then renamed to the first free name:
    /// a full disk or a folder taken away leaves nothing behind, and a name is taken only by a finished file.
    /// </summary>
    internal static string Write(SKData data, string dir, string baseName)
    {
        // Being in the target folder keeps the later move a rename and not a copy between disks;
        // the GUID keeps simultaneous saves apart.
        var temp = Path.Combine(dir, $".{baseName}.{Guid.NewGuid():N}.part");
        try
        {
            Directory.CreateDirectory(dir);
            // The block closes the file before the move. A buffer size of 1 turns off the stream's
            // own buffering.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                data.SaveTo(file);
                file.Flush(flushToDisk: true);
            }
            // Tries "art.png", then "art (2).png", and so on up to "art (9999).png".
            for (var n = 1; n < 10_000; n++)
            {
                var path = Path.Combine(dir, n == 1 ? baseName + ".png" : $"{baseName} ({n}).png");
                if (File.Exists(path)) continue;
                // A failed move is passed over only if the name is now taken and the temporary
                // file is still there; other failures go to the outer handler.
                try
                {
                    // Never over another file: one that appeared meanwhile keeps its name, and the next is tried.
                    File.Move(temp, path, overwrite: false);
                    return path;
                }
                catch (IOException) when (File.Exists(path) && File.Exists(temp)) { }
            }
            throw new SaveFailedException(SaveProblem.Other, $"no free name for \"{baseName}\" in {dir}");
        }
        catch (Exception e) when (e is (IOException or UnauthorizedAccessException) and not SaveFailedException)
        {
            TryDelete(temp);
            throw new SaveFailedException(Cause(e, dir), e.Message, e);
        }
        catch (SaveFailedException)
        {
            // Reached when the names run out: the exception already states its problem, so it goes
            // on unchanged.
            TryDelete(temp);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        // A failed deletion is swallowed so that the caller sees why the save failed, not why the
        // tidying did.
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    const int EPERM = 1, ENOENT = 2, EACCES = 13, ENOTDIR = 20, ENOSPC = 28, EROFS = 30, EDQUOT = 122;

    /// <summary>The cause from the system's error number, never from the wording.</summary>
    static SaveProblem Cause(Exception e, string dir)
    {
        if (e is UnauthorizedAccessException) return SaveProblem.NoPermission;
        if (e is DirectoryNotFoundException) return SaveProblem.FolderGone;
        // The numbers above are Unix ones; on Windows an HResult carries Windows codes, where the
        // same values mean other things.
        if (OperatingSystem.IsWindows()) return SaveProblem.Other;
        // On Unix, .NET puts the system's error number in the HResult of an IOException. With an
        // unlisted number, whether the folder still exists decides.
        return (e.HResult & 0xFFFF) switch
        {
            ENOSPC or EDQUOT => SaveProblem.NotEnoughSpace,
            EACCES or EPERM or EROFS => SaveProblem.NoPermission,
            ENOENT or ENOTDIR => SaveProblem.FolderGone,
            _ => Directory.Exists(dir) ? SaveProblem.Other : SaveProblem.FolderGone,
        };
    }

    (uint[] Tile, SKImage Image, SKShader Shader) Pattern(PaintPattern pattern, uint color)
    {
        if (_patterns.TryGetValue((pattern, color), out var p)) return p;
        // At 64 entries the whole cache is emptied, which bounds the native images and shaders
        // held; patterns needed again are rebuilt.
        if (_patterns.Count >= 64)
        {
            foreach (var old in _patterns.Values) { old.Shader.Dispose(); old.Image.Dispose(); }
            _patterns.Clear();
        }
        var tile = PaintPatterns.Tile(pattern, color);
        var info = new SKImageInfo(PaintPatterns.Size, PaintPatterns.Size, SKColorType.Bgra8888, SKAlphaType.Premul);
        // Copies the pixels, so unlike the canvas array the tile needs no pinning.
        var image = SKImage.FromPixelCopy(info, MemoryMarshal.AsBytes(tile.AsSpan()));
        // Repeats from the canvas origin, as the masking in Fill does, so strokes and fills of one
        // pattern line up.
        var shader = image.ToShader(SKShaderTileMode.Repeat, SKShaderTileMode.Repeat, new SKSamplingOptions(SKFilterMode.Nearest));
        p = (tile, image, shader);
        _patterns[(pattern, color)] = p;
        return p;
    }

    // The same opaque pixel as a fill of that colour writes.
    static SKColor ToSk(Color c) => new(PaintPatterns.Pack(c));

    /// <summary>
    /// Picture wraps _image, so it must not be drawn after this.
    /// </summary>
    public void Dispose()
    {
        // The paints may hold a pattern shader; let go of it before the shaders go.
        _stroke.Shader = _dot.Shader = _over.Shader = null;
        foreach (var p in _patterns.Values) { p.Shader.Dispose(); p.Image.Dispose(); }
        _patterns.Clear();
        _stroke.Dispose();
        _maskStroke.Dispose();
        _dot.Dispose();
        _over.Dispose();
        _path.Dispose();
        _image.Dispose();
        _maskImage.Dispose();
        _surface.Dispose();
        _maskSurface.Dispose();
    }
}
