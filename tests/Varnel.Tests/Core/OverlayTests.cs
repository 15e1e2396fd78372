/*
 * Checks that overlays, kept apart from the scene's ordinary roots, win hit tests, and that a
 * dropdown puts its open list there. The tests lay out rectangles that overlap on purpose, then
 * ask what is hit or click at chosen points.
 */
using System.Numerics;
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class OverlayTests
{
    [Fact]
    public void Overlays_are_hit_before_the_scene_whatever_the_root_order_and_end_with_it()
    {
        GameObject scene = null!, overlay = null!, later = null!;
        var w = new World(s =>
        {
            overlay = s.Overlay("Menu", 0, 0, 100, 100);
            overlay.AddComponent(new Image());
            scene = s.Root("Desktop", 0, 0, 200, 200);
            scene.AddComponent(new Image());
            later = s.Root("Window", 0, 0, 200, 200);
            later.AddComponent(new Image());
        });
        w.Step();
        Assert.Same(overlay, EventSystem.HitTest(w.Scene, new Vector2(50, 50)));
        // This point is outside the 100 by 100 overlay, so the two ordinary roots compete and the
        // later one wins.
        Assert.Same(later, EventSystem.HitTest(w.Scene, new Vector2(150, 150)));
        Assert.Same(overlay, w.Scene.FindPath("Menu"));
        overlay.SetActive(false);
        Assert.Same(later, EventSystem.HitTest(w.Scene, new Vector2(50, 50)));
        // FindPath reaches the overlay by name although Roots does not list it.
        Assert.DoesNotContain(overlay, w.Scene.Roots.ToList());
    }

    [Fact]
    public void An_open_dropdown_list_lives_in_the_overlay_a_press_outside_closes_it_and_an_option_chooses()
    {
        Dropdown d = null!;
        GameObject cover = null!;
        var w = new World(s =>
        {
            d = s.Root("D", 10, 10, 200, 40).AddComponent(new Dropdown { ItemHeight = 30 });
            d.Options.AddRange(["a", "b", "c"]);
            // A window laid over the list's place: the list must still be on top.
            cover = s.Root("Cover", 0, 50, 400, 400);
            cover.AddComponent(new Image());
        });
        w.Step();
        w.Click(110, 30);
        Assert.True(d.IsOpen);
        Assert.Single(w.Scene.Overlays.ToList());
        var (tl, size) = d.ItemRect(2);
        // Clicks the middle of the third option, index 2, which becomes the value.
        w.Click(tl + size / 2);
        Assert.Equal(2, d.Value);
        Assert.False(d.IsOpen);
        Assert.Empty(w.Scene.Overlays.ToList());
        w.Click(110, 30);
        // Inside Cover, which spans 0 to 400 across and 50 to 450 down, but away from the list: it
        // closes and the value stays 2.
        w.Click(390, 440);
        Assert.False(d.IsOpen);
        Assert.Equal(2, d.Value);
        w.Click(110, 30);
        w.Key(Key.Escape);
        Assert.False(d.IsOpen);
    }
}
