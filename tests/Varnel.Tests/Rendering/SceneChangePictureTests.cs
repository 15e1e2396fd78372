/*
 * Boots the desktop, causes one scene change by a click or the Escape key, then steps the game
 * frame by frame and renders only when TakeChanged reports something to present. The first picture
 * rendered with another scene active must hold many distinct colours, so a blank or half-built
 * scene fails.
 */
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Rendering;

/// <summary>What the window gets to present around a change of scene.</summary>
public sealed class SceneChangePictureTests
{
    [Theory]
    [InlineData("to the lucky spin")]
    [InlineData("back to the desktop")]
    public void The_first_picture_presented_after_a_scene_change_shows_the_new_scene(string change)
    {
        var g = Desk.Boot();
        if (change == "back to the desktop")
        {
            g.Click($"{Desk.Icons}/Lucky Spin");
            g.Run(1);
        }
        var from = g.Game.ActiveSceneName;
        // Takes any change left over from booting, so the loop starts with nothing pending.
        g.Game.TakeChanged();
        if (change == "back to the desktop") g.Key(Key.Escape);
        else g.Click($"{Desk.Icons}/Lucky Spin");

        // The frames a window would present, until the first that shows the new scene.
        var presented = 0;
        // The second condition keeps the loop going if the scene switches on a frame that has
        // nothing to present.
        while (g.Game.ActiveSceneName == from || presented == 0)
        {
            if (g.Game.TakeChanged() && g.Game.ActiveSceneName != from)
            {
                presented++;
                using var renderer = new Varnel.Engine.Rendering.SkiaRenderer(new Varnel.Engine.Text.TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
                using var image = new Varnel.Engine.Hosts.HeadlessHost(g.Game, renderer).Render();
                using var bmp = SkiaSharp.SKBitmap.FromImage(image);
                var colours = new HashSet<uint>();
                for (var y = 0; y < bmp.Height; y += 24)
                    for (var x = 0; x < bmp.Width; x += 24) colours.Add((uint)bmp.GetPixel(x, y));
                Assert.True(colours.Count > 40, $"the first picture of \"{g.Game.ActiveSceneName}\" is all but empty ({colours.Count} colours)");
            }
            // Bounds the loop, so a scene that never changes fails instead of hanging.
            Assert.True(g.Game.FrameCount < 10_000);
            g.Step();
        }
    }
}
