namespace Varnel.Bench;

/// <summary>A picture of the size benchmarks' desktop (<c>--shot FILE WxH WINDOWS</c>), to hold a renderer change to the same pixels.</summary>
public static class Shot
{
    public static void Run(string file, string size, int windows)
    {
        var (w, h) = BenchScreen.Parse(size);
        var game = SizesBench.Desktop(BenchKit.Assets(), windows);
        using var renderer = BenchKit.NewRenderer(BenchKit.Assets());
        using var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(w, h, SkiaSharp.SKColorType.Bgra8888, SkiaSharp.SKAlphaType.Premul));
        var c = surface.Canvas;
        var s = Math.Min(w / 1280f, h / 720f);
        game.Screen.PixelScale = s;
        c.Scale(s);
        renderer.Render(game, c);
        using var img = surface.Snapshot();
        Varnel.Engine.Hosts.HeadlessHost.SavePng(img, file);
    }
}
