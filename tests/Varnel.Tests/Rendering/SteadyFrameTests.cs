/*
 * Measures how many managed bytes one game step plus one render allocate once the picture has
 * settled. Each test brings a game into a state, such as a locked screen, an open app or a rolling
 * wheel, and hands it to BestFrameBytes, which runs the frames and returns the lowest average of
 * its rounds.
 */
using SkiaSharp;
using Varnel.App.Scenes;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Tests.Rendering;

public class SteadyFrameTests
{
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, null)]
    [InlineData(false, "Calculator")]
    [InlineData(false, "Disk Space")]
    [InlineData(false, "Network")]
    [InlineData(false, "This PC")]
    [InlineData(false, "Photos and Paint")]
    public void A_steady_desktop_frame_allocates_nothing(bool locked, string? app)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("username", "Ana");
        prefs.SetInt("idioma", 1);
        foreach (var e in HomeScene.DefaultEntries) prefs.SetString(e, "");
        if (locked) prefs.SetString("lock", "");
        var g = new TestGame(prefs).Boot("workstationHome");
        g.Step(3);
        // With no app named, the unlocked case opens the Start menu and the locked case is
        // measured as it booted.
        if (app == "Photos and Paint")
        {
            // A zoomed picture in the photo viewer, and a painting with a stroke on it, both open.
            g.Click("AREADETRABALHO/Icons/Paint");
            g.Run(0.3);
            var canvas = g.Find("AREADETRABALHO/CanvasMenu/Paint/Body/Area/Canvas").Transform.WorldCenter;
            g.Host.Drag(canvas, canvas + new System.Numerics.Vector2(200, 60), TestGame.Frame);
            g.Click("AREADETRABALHO/Icons/Photos");
            g.Run(0.3);
            g.Click("AREADETRABALHO/CanvasMenu/Photos/Body/Gallery/Thumb2");
            g.Click("AREADETRABALHO/CanvasMenu/Photos/Body/View/Toolbar/ZoomIn");
            g.Run(0.5);
        }
        else if (app != null) { g.Click("AREADETRABALHO/Icons/" + app); g.Run(0.5); }
        else if (!locked) { g.Click("AREADETRABALHO/Taskbar/Start"); g.Run(0.5); }
        var best = BestFrameBytes(g);
        Assert.True(best < 64, $"a steady frame allocated {best} bytes");
    }

    [Fact]
    public void A_frame_of_the_rolling_wheel_allocates_nothing()
    {
        // A long roll (14.9 s): the ball passes eye after eye, the result follows and the slots are coloured every frame.
        var kit = new Spin.SpinKit(Spin.SpinKit.Visited(8, 2, 5), new Draws(149).New);
        kit.Wheel.Run();
        var best = BestFrameBytes(kit.G);
        // Measuring takes 60 + 3 × 60 = 240 frames; a ball still rolling here shows that all of
        // them fell inside the roll.
        Assert.Equal(Varnel.App.Apps.Spin.RollState.Rolling, kit.Ball.State.Value);
        Assert.True(best < 64, $"a rolling frame allocated {best} bytes");
    }

    /// <summary>
    /// Counts the current thread's allocations only. The division is whole-number, so the callers'
    /// limit of 64 allows at most 3839 bytes over the 60 frames of a round.
    /// </summary>
    static long BestFrameBytes(TestGame g)
    {
        using var renderer = new SkiaRenderer(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        using var surface = SKSurface.Create(new SKImageInfo(1280, 720, SKColorType.Bgra8888, SKAlphaType.Premul));

        void Frame()
        {
            // Renderer and surface are shared by all frames, so what they cache while warming up
            // still serves in the measured rounds.
            g.Game.Step(TestGame.Frame);
            renderer.Render(g.Game, surface.Canvas);
        }
        // Warm up caches and the runtime's own one-off allocations, then take the best of three rounds.
        for (var i = 0; i < 60; i++) Frame();
        var best = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++) Frame();
            // A stray allocation spoils one round and the minimum drops it; a cost paid in every
            // frame shows in all three.
            best = Math.Min(best, (GC.GetAllocatedBytesForCurrentThread() - before) / 60);
        }
        return best;
    }
}
