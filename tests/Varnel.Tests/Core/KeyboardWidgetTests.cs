/*
 * Drives a slider, a dropdown and a plain clickable object by keyboard alone. Each test gives its
 * control the focus, by SetFocus or with Tab, sends keys through the world and checks the value or
 * event that results.
 */
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class KeyboardWidgetTests
{
    [Fact]
    public void A_focused_slider_steps_with_the_arrows_and_jumps_to_its_ends()
    {
        Slider s = null!;
        var w = new World(sc =>
        {
            s = sc.Root("S", 0, 0, 200, 30).AddComponent<Slider>();
            s.SetRange(0, 10);
        });
        w.Game.Events.SetFocus(s.gameObject, true);
        var seen = new List<float>();
        foreach (var k in new[] { Key.Right, Key.Right, Key.Left, Key.End, Key.Up, Key.Home, Key.Down })
        {
            w.Key(k);
            seen.Add(s.Value);
        }
        // A press moves 0.5 on this range of 0 to 10. Up at 10 and Down at 0 change nothing, as
        // the value is held at the ends.
        Assert.Equal([0.5f, 1f, 0.5f, 10f, 10f, 0f, 0f], seen);
    }

    [Fact]
    public void A_focused_dropdown_steps_with_the_arrows_and_its_open_list_chooses_with_Enter_or_closes_with_Escape()
    {
        Dropdown d = null!;
        var w = new World(sc =>
        {
            d = sc.Root("D", 0, 0, 200, 40).AddComponent<Dropdown>();
            d.Options.AddRange(["zero", "one", "two"]);
        });
        var changes = new List<int>();
        d.OnValueChanged += changes.Add;
        w.Game.Events.SetFocus(d.gameObject, true);
        // While the list is closed, an arrow changes the value at once; once it is open, the arrow
        // moves only KeyboardIndex until Enter commits it.
        w.Key(Key.Down);
        Assert.Equal(1, d.Value);
        w.Key(Key.Enter);
        Assert.True(d.IsOpen);
        w.Key(Key.Down);
        Assert.Equal(2, d.KeyboardIndex);
        Assert.Equal(1, d.Value); // only pointed at
        w.Key(Key.Enter);
        Assert.False(d.IsOpen);
        Assert.Equal(2, d.Value);
        w.Key(Key.Space);
        w.Key(Key.Up);
        w.Key(Key.Escape);
        Assert.False(d.IsOpen);
        Assert.Equal(2, d.Value);
        // The move dropped with Escape raised no event, so only the two committed changes are
        // here.
        Assert.Equal([1, 2], changes);
    }

    [Fact]
    public void Enter_clicks_a_focusable_object_that_is_not_a_button_with_itself_as_the_object_clicked()
    {
        var got = new List<string?>();
        GameObject target = null!;
        var w = new World(sc =>
        {
            target = sc.Root("Thumb", 0, 0, 50, 50);
            // Lets Tab reach an object that has no button; the trigger below only receives the
            // click.
            target.AddComponent(new Focusable());
            var t = target.AddComponent(new EventTrigger());
            t.Click += e => got.Add(e.PointerCurrentRaycast?.Name);
        });
        w.Key(Key.Tab);
        w.Key(Key.Enter);
        Assert.Equal(["Thumb"], got);
    }
}
