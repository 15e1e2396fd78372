/*
 * Starts the real program once per scene, lets it draw 40 frames and save a screenshot, then
 * decodes that picture and checks its size and variety of colour.
 */
using SkiaSharp;

namespace Varnel.Tests.Program;

[Trait(TestKind.Trait, TestKind.Process)]
[Trait(TestKind.Trait, TestKind.RealWindow)]
public class WindowSmokeTests
{
    [SkippableTheory]
    [InlineData("home")]
    [InlineData("InstallSetup")]
    [InlineData("bot10")]
    [InlineData("workstationHome")]
    public void Each_scene_draws_a_real_window(string scene)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display; ./test provides one with Xvfb");
        using var temp = new TempDir("window");
        var dir = temp.Path;
        var png = Path.Combine(dir, scene + ".png");
        // Forty frames of 0.05 seconds give the scene 2 seconds to settle before the picture is
        // taken.
        var r = ProgramRun.Run(90, "--data-dir", dir, "--scene", scene, "--frames", "40", "--frame-time", "0.05", "--screenshot", png);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var bmp = SKBitmap.Decode(png);
        Assert.True(bmp.Width >= 640 && bmp.Height >= 360, $"window frame is {bmp.Width}x{bmp.Height}");
        // Not blank: the frame has real variety of colour.
        var seen = new HashSet<uint>();
        // Every seventh pixel each way is enough: a 640x360 frame still yields 92 x 52 = 4784
        // samples.
        for (var y = 0; y < bmp.Height; y += 7)
            for (var x = 0; x < bmp.Width; x += 7)
                seen.Add((uint)bmp.GetPixel(x, y));
        Assert.True(seen.Count > 40, $"{scene} looks blank: {seen.Count} colours");
    }
}
