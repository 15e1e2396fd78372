/*
 * Checks that the cursor object follows the pointer and takes its scale from the size slider on
 * the Mouse settings page. The value passes from the slider to the preference store and the
 * cursor's scale, and on the next boot from the store back to both.
 */
using System.Numerics;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

public class CursorTests
{
    const string SliderPath = Desk.Pages + "/Mouse/CursorSize";

    static Transform Cursor(TestGame g) => g.Find("Cursor").Transform;

    /// <summary>Presses the slider at a fraction of its width.</summary>
    static void PressSlider(TestGame g, float fraction)
    {
        // Goes from the slider's own coordinates through its world matrix, because Click takes a
        // point on the canvas; a fraction of 0.5 hits the middle.
        var t = g.Find(SliderPath).Transform;
        g.Click(Vector2.Transform(new Vector2(t.Size.X * fraction, t.Size.Y / 2), t.WorldMatrix));
    }

    [Fact]
    public void Without_a_stored_size_the_first_move_stores_it_and_the_next_start_restores_slider_and_scale()
    {
        var g = Desk.Boot();
        var sceneScale = Cursor(g).LocalScale;
        g.OpenSettingsPage("Mouse");
        // Opening the page must neither store a size nor rescale the cursor; only a move of the
        // slider may.
        Assert.False(g.Prefs.HasKey(PrefKeys.Mouse));
        Assert.Equal(sceneScale, Cursor(g).LocalScale);

        PressSlider(g, 0.5f);

        var v = g.Component<Slider>(SliderPath).Value;
        // If the middle of the slider happened to equal the scene's own scale, the checks below
        // would prove nothing.
        Assert.NotEqual(sceneScale.X, v);
        Assert.Equal(v, g.Prefs.GetFloat(PrefKeys.Mouse));
        Assert.Equal(new Vector3(v), Cursor(g).LocalScale);

        // Boots a second game on the same store, as a restart would. Restoring must also leave the
        // stored value unchanged.
        var again = Desk.Boot(g.Prefs);
        Assert.Equal(v, again.Component<Slider>(SliderPath).Value);
        Assert.Equal(new Vector3(v), Cursor(again).LocalScale);
        Assert.Equal(v, again.Prefs.GetFloat(PrefKeys.Mouse));
    }

    [Fact]
    public void The_smallest_size_scales_the_cursor_to_one_half()
    {
        var g = Desk.Boot();
        g.OpenSettingsPage("Mouse");

        PressSlider(g, 0);

        Assert.Equal(0.5f, g.Component<Slider>(SliderPath).Value);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), Cursor(g).LocalScale);
        Assert.Equal(0.5f, g.Prefs.GetFloat(PrefKeys.Mouse));
    }

    [Fact]
    public void A_stored_size_applies_without_opening_the_settings()
    {
        var prefs = Desk.ReturningUser();
        prefs.SetFloat(PrefKeys.Mouse, 2.25f);

        var g = Desk.Boot(prefs);

        Assert.Equal(new Vector3(2.25f), Cursor(g).LocalScale);
    }

    [Fact]
    public void The_cursor_follows_the_pointer()
    {
        var g = Desk.Boot();
        // Besides an inner point, these are the first and last pixels of a 1280 by 720 screen.
        foreach (var p in new[] { new Vector2(300, 200), new Vector2(0, 0), new Vector2(1279, 719) })
        {
            g.MoveTo(p);
            var at = Cursor(g).Position;
            Assert.Equal(p, new Vector2(at.X, at.Y));
        }
    }
}
