using SkiaSharp;

namespace AssetGen;

/// <summary>
/// Monochrome UI glyphs: white on transparent so the program can tint them. Drawn on a 24-unit grid
/// (scaled to the canvas) with one stroke weight, which is what makes the set look like a family.
/// </summary>
public static partial class Glyphs
{
    const float Unit = 64f / 24f;
    const float W = 1.9f; // stroke weight in grid units

    public static void WriteLogo(string root)
    {
        const int S = 512;
        using var s = Output.Surface(S, S);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        Brand.Draw(c, new SKRect(40, 40, S - 40, S - 40), MarkStyle.Colour);
        Output.SavePng(s, Path.Combine(root, "ui", "logo.png"));
    }

    public static void WriteAll(string root)
    {
        string dir = Path.Combine(root, "ui");
        var jobs = new (string name, Action<SKCanvas> draw)[]
        {
            ("start", c => Brand.Draw(c, new SKRect(2, 2, 22, 22), MarkStyle.White)),
            ("search", c => { Ring(c, 10.5f, 10.5f, 6.6f); Line(c, 15.4f, 15.4f, 20.6f, 20.6f); }),
            ("wifi", c => Wifi(c, 1f)),
            ("wifi-off", WifiOff),
            ("volume", c => { Speaker(c); Arc(c, 11f, 12f, 4.6f, -48, 96); Arc(c, 11f, 12f, 8.6f, -50, 100); }),
            ("volume-mute", c => { Speaker(c); Line(c, 15.5f, 9.5f, 20.5f, 14.5f); Line(c, 20.5f, 9.5f, 15.5f, 14.5f); }),
            ("power", c => { Arc(c, 12f, 13f, 7.6f, -58, 296); Line(c, 12f, 3.4f, 12f, 11.2f); }),
            ("close", c => { Line(c, 6f, 6f, 18f, 18f); Line(c, 18f, 6f, 6f, 18f); }),
            ("minimize", c => Line(c, 5.5f, 12f, 18.5f, 12f)),
            ("maximize", c => StrokePath(c, Shapes.RRect(5.8f, 5.8f, 18.2f, 18.2f, 2.2f))),
            ("chevron-left", c => Polyline(c, (14.5f, 5f), (7.5f, 12f), (14.5f, 19f))),
            ("chevron-right", c => Polyline(c, (9.5f, 5f), (16.5f, 12f), (9.5f, 19f))),
            ("chevron-down", c => Polyline(c, (5f, 9f), (12f, 16f), (19f, 9f))),
            ("back", c => { Line(c, 19.5f, 12f, 5f, 12f); Polyline(c, (11f, 6f), (5f, 12f), (11f, 18f)); }),
            ("lock", Lock),
            ("user", User),
            ("check", c => Polyline(c, (4.8f, 12.6f), (9.8f, 17.6f), (19.4f, 7f))),
            ("gear", c => Fill(c, Gear(12f, 12f, 10.6f, 7.7f, 3.2f, 8, 0.64f, 0.5f))),
            ("brush", Brush),
            ("mouse", c => { StrokePath(c, Shapes.RRect(6.2f, 2.8f, 17.8f, 21.2f, 5.8f)); Line(c, 12f, 6.4f, 12f, 9.6f); }),
            ("font", c => { Polyline(c, (4.5f, 20f), (12f, 4f), (19.5f, 20f)); Line(c, 7.6f, 14.4f, 16.4f, 14.4f); }),
            ("language", Globe),
            ("reset", Reset),
            ("play", Play),
        };
        Parallel.ForEach(jobs, j =>
        {
            using var s = Output.Surface(64, 64);
            var c = s.Canvas;
            c.Clear(SKColors.Transparent);
            c.Scale(Unit);
            j.draw(c);
            Output.SavePng(s, Path.Combine(dir, j.name + ".png"));
        });

        Edition(Path.Combine(dir, "home-edition.png"), HomeEdition);
        Edition(Path.Combine(dir, "pro-edition.png"), ProEdition);
        Cursor(Path.Combine(dir, "cursor.png"));
    }

    // ---- primitives (grid units) ----

    static SKPaint Pen() => Paints.Stroke(SKColors.White, W);

    static void Line(SKCanvas c, float x0, float y0, float x1, float y1)
    {
        using var p = Pen();
        c.DrawLine(x0, y0, x1, y1, p);
    }

    static void Polyline(SKCanvas c, params (float x, float y)[] pts)
    {
        var path = Shapes.Build(b =>
        {
            b.MoveTo(pts[0].x, pts[0].y);
            for (int i = 1; i < pts.Length; i++) b.LineTo(pts[i].x, pts[i].y);
        });
        StrokePath(c, path);
    }

    static void Ring(SKCanvas c, float x, float y, float r)
    {
        using var p = Pen();
        c.DrawCircle(x, y, r, p);
    }

    static void Arc(SKCanvas c, float x, float y, float r, float startDeg, float sweepDeg)
    {
        using var p = Pen();
        var path = Shapes.Build(b => b.AddArc(new SKRect(x - r, y - r, x + r, y + r), startDeg, sweepDeg));
        c.DrawPath(path, p);
    }

    static void StrokePath(SKCanvas c, SKPath path)
    {
        using var p = Pen();
        c.DrawPath(path, p);
    }

    static void Fill(SKCanvas c, SKPath path, float alpha = 1f)
    {
        using var p = Paints.Fill(SKColors.White.A(alpha));
        c.DrawPath(path, p);
    }

    /// <summary>Erases along a path, to separate overlapping strokes with a clean gap.</summary>
    static void Knock(SKCanvas c, SKPath path, float width)
    {
        using var p = Paints.Stroke(SKColors.Transparent, width);
        p.BlendMode = SKBlendMode.Clear;
        c.DrawPath(path, p);
    }

    // ---- glyphs ----

    static void Play(SKCanvas c)
    {
        // Filled and stroked with the same path, so the corners come out rounded like the other glyphs.
        var tri = Shapes.Poly(true, new SKPoint(8.4f, 5.6f), new SKPoint(18.8f, 12f), new SKPoint(8.4f, 18.4f));
        Fill(c, tri);
        StrokePath(c, tri);
    }

    static void Wifi(SKCanvas c, float alpha)
    {
        using var p = Pen();
        p.Color = SKColors.White.A(alpha);
        foreach (var r in new[] { 4.6f, 9.2f, 13.8f })
        {
            var path = Shapes.Build(b => b.AddArc(new SKRect(12 - r, 19.6f - r, 12 + r, 19.6f + r), -135, 90));
            c.DrawPath(path, p);
        }
        using var dot = Paints.Fill(SKColors.White.A(alpha));
        c.DrawCircle(12, 19.2f, 1.55f, dot);
    }

    static void WifiOff(SKCanvas c)
    {
        Wifi(c, 0.45f);
        var slash = Shapes.Build(b => { b.MoveTo(4f, 3.5f); b.LineTo(20.5f, 20f); });
        Knock(c, slash, W * 2.6f);
        StrokePath(c, slash);
    }

    static void Speaker(SKCanvas c)
    {
        var body = Shapes.Svg("M3.2 9.4 H6.6 L11.2 5.4 V18.6 L6.6 14.6 H3.2 Z");
        using var p = Paints.Fill(SKColors.White);
        c.DrawPath(body, p);
        using var edge = Paints.Stroke(SKColors.White, 1.2f);
        c.DrawPath(body, edge);
    }

    static void Lock(SKCanvas c)
    {
        var shackle = Shapes.Svg("M8 10.6 V7.6 A4 4 0 0 1 16 7.6 V10.6");
        StrokePath(c, shackle);
        var body = Shapes.RRect(4.8f, 10.2f, 19.2f, 21.2f, 2.6f);
        var hole = Shapes.Union(Shapes.Circle(12f, 14.6f, 1.55f), Shapes.RRect(11.2f, 14.6f, 12.8f, 18f, 0.7f));
        Fill(c, Shapes.Minus(body, hole));
    }

    static void User(SKCanvas c)
    {
        Fill(c, Shapes.Circle(12f, 7.6f, 4.3f));
        Fill(c, Shapes.Svg("M3.8 21.2 C3.8 16.2 7.4 13.6 12 13.6 C16.6 13.6 20.2 16.2 20.2 21.2 Z"));
    }

    /// <summary>A gear with tapered teeth, the way machined gears look, with softened corners.</summary>
    public static SKPath Gear(float cx, float cy, float rTooth, float rBody, float rHole, int teeth, float baseK = 0.56f, float tipK = 0.34f)
    {
        float pitch = MathF.Tau / teeth;
        var outline = Shapes.Build(b =>
        {
            for (int i = 0; i < teeth; i++)
            {
                float a = i * pitch - MathF.PI / 2;
                float hb = pitch * baseK / 2, ht = pitch * tipK / 2 * rBody / rTooth;
                SKPoint P(float ang, float r) => new(cx + r * MathF.Cos(ang), cy + r * MathF.Sin(ang));
                var p0 = P(a - hb, rBody); var p1 = P(a - ht, rTooth); var p2 = P(a + ht, rTooth); var p3 = P(a + hb, rBody);
                if (i == 0) b.MoveTo(p0); else b.LineTo(p0);
                b.LineTo(p1); b.LineTo(p2); b.LineTo(p3);
                // Follow the body circle to the next tooth.
                float next = (i + 1) * pitch - MathF.PI / 2 - hb;
                for (int k = 1; k <= 6; k++)
                {
                    float t = a + hb + (next - (a + hb)) * k / 6f;
                    b.LineTo(P(t, rBody));
                }
            }
            b.Close();
        });
        // Round every corner a little: shrink, then grow back with round joins.
        float soft = (rTooth - rBody) * 0.22f;
        var shrunk = Shapes.Minus(outline, Shapes.Stroke(outline, soft * 2, SKStrokeCap.Round, SKStrokeJoin.Round));
        var gear = Shapes.Union(shrunk, Shapes.Stroke(shrunk, soft * 2, SKStrokeCap.Round, SKStrokeJoin.Round));
        return rHole > 0 ? Shapes.Minus(gear, Shapes.Circle(cx, cy, rHole)) : gear;
    }

    static void Brush(SKCanvas c)
    {
        Fill(c, Shapes.Capsule(new SKPoint(13.4f, 10.6f), new SKPoint(20.2f, 3.8f), 1.75f));
        Fill(c, Shapes.Svg("M10.3 11.9 L12.1 10.1 L13.9 11.9 L12.1 13.7 Z"));
        Fill(c, Shapes.Svg("M9.6 12.8 L11.2 14.4 C11.6 17.9 9.2 20.6 3.8 20.4 C5.4 19.1 5.1 17.4 6.1 15.6 C7 14 8.2 13 9.6 12.8 Z"));
    }

    static void Globe(SKCanvas c)
    {
        Ring(c, 12f, 12f, 9f);
        using var p = Pen();
        p.StrokeWidth = W * 0.85f;
        c.DrawOval(new SKRect(8f, 3f, 16f, 21f), p);
        c.DrawLine(3.2f, 12f, 20.8f, 12f, p);
        var lat = Shapes.Svg("M5 7.6 Q12 9.6 19 7.6 M5 16.4 Q12 14.4 19 16.4");
        c.DrawPath(lat, p);
    }

    static void Reset(SKCanvas c)
    {
        Arc(c, 12f, 12.5f, 7.6f, -40, 290);
        // Arrow head at the arc's start, pointing along the direction of travel.
        float a = -40f * MathF.PI / 180f;
        float hx = 12f + 7.6f * MathF.Cos(a), hy = 12.5f + 7.6f * MathF.Sin(a);
        Fill(c, Shapes.Poly(true, new SKPoint(hx + 3.6f, hy - 4.4f), new SKPoint(hx + 3.4f, hy + 1.9f), new SKPoint(hx - 2.6f, hy + 0.9f)));
    }

    // ---- edition cards (128 px, 48-unit grid) ----

    static void Edition(string path, Action<SKCanvas> draw)
    {
        using var s = Output.Surface(128, 128);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(128f / 48f);
        draw(c);
        Output.SavePng(s, path);
    }

    static void HomeEdition(SKCanvas c)
    {
        // A house whose front is a four-pane window: home, and a window onto the system.
        var ridge = Shapes.Svg("M5.5 22.5 L24 7.5 L42.5 22.5");
        var body = Shapes.Svg("M10 21.5 L24 10 L38 21.5 V41 A3 3 0 0 1 35 44 H13 A3 3 0 0 1 10 41 Z");
        var house = Shapes.Minus(body, Shapes.Stroke(ridge, 9f));
        Fill(c, Shapes.Stroke(ridge, 4.4f));
        var panes = new List<SKPath>();
        float x0 = 17.5f, y0 = 24.5f, sz = 5.8f, g = 1.4f;
        for (int i = 0; i < 2; i++)
            for (int j = 0; j < 2; j++)
                panes.Add(Shapes.RRect(x0 + i * (sz + g), y0 + j * (sz + g), x0 + i * (sz + g) + sz, y0 + j * (sz + g) + sz, 0.9f));
        Fill(c, Shapes.Minus(house, panes.ToArray()));
    }

    static void ProEdition(SKCanvas c)
    {
        // Three stacked layers: the top one solid, the two below as open chevrons; depth, i.e. "more".
        SKPath Diamond(float cy, float hw, float hh) => Shapes.Poly(true,
            new SKPoint(24f, cy - hh), new SKPoint(24f + hw, cy), new SKPoint(24f, cy + hh), new SKPoint(24f - hw, cy));
        var top = Diamond(16f, 19f, 10.5f);
        var roundTop = Shapes.Stroke(top, 2.4f);
        Fill(c, Shapes.Union(top, roundTop));
        for (int i = 1; i <= 2; i++)
        {
            float y = 16f + i * 8.2f;
            var chevron = Shapes.Build(b => { b.MoveTo(5f, y); b.LineTo(24f, y + 10.5f); b.LineTo(43f, y); });
            using var p = Paints.Stroke(SKColors.White.A(i == 1 ? 0.9f : 0.7f), 3.4f);
            c.DrawPath(chevron, p);
        }
    }

    // ---- pointer ----

    /// <summary>Arrow pointer, 64x64, hotspot at (2,2): the tip of the arrow.</summary>
    static void Cursor(string path)
    {
        using var s = Output.Surface(64, 64);
        var c = s.Canvas;
        c.Clear(SKColors.Transparent);
        const float k = 2.7f;
        var arrow = Shapes.Build(b =>
        {
            (float x, float y)[] pts = [(0, 0), (0, 15.6f), (4.05f, 11.95f), (6.55f, 17.7f), (8.9f, 16.7f), (6.45f, 11.05f), (11.6f, 11.05f)];
            b.MoveTo(2.5f + pts[0].x * k, 2.5f + pts[0].y * k);
            for (int i = 1; i < pts.Length; i++) b.LineTo(2.5f + pts[i].x * k, 2.5f + pts[i].y * k);
            b.Close();
        });
        using (var sh = Paints.Fill(SKColors.Black.A(0.35f)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.6f);
            c.Save();
            c.Translate(1.2f, 2.2f);
            c.DrawPath(arrow, sh);
            c.Restore();
        }
        using (var fill = Paints.Fill(SKColors.White)) c.DrawPath(arrow, fill);
        using (var edge = Paints.Stroke(SKColors.Black, 2.2f))
        {
            edge.StrokeJoin = SKStrokeJoin.Round;
            c.DrawPath(arrow, edge);
        }
        Output.SavePng(s, path);
    }
}
