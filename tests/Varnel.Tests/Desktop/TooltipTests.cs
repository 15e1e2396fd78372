using System.Numerics;

namespace Varnel.Tests.Desktop;

public class TooltipTests
{
    [Fact]
    public void A_taskbar_hint_appears_after_the_pointer_rests_and_goes_when_it_leaves()
    {
        var g = Desk.Boot(Desk.ReturningUser());
        var button = g.Find("AREADETRABALHO/Taskbar/PinFile Explorer");
        var tip = g.Find("Tooltips/TipPinFile Explorer");
        g.Game.Input.FeedPointerMove(button.Transform.WorldCenter);
        g.Run(0.3);
        Assert.False(tip.ActiveSelf);
        g.Run(0.5);
        Assert.True(tip.ActiveSelf);
        Assert.Equal("File Explorer", tip.Children[0].GetComponent<Varnel.Platform.Label>()!.Text);

        g.Game.Input.FeedPointerMove(new Vector2(640, 300));
        g.Step(2);
        Assert.False(tip.ActiveSelf);
    }

    [Fact]
    public void No_hint_after_a_press_until_the_pointer_comes_back_nor_while_a_menu_is_open()
    {
        var g = Desk.Boot(Desk.ReturningUser());
        var clock = g.Find("AREADETRABALHO/Taskbar/Clock");
        var tip = g.Find("Tooltips/TipClock");
        // A click opens the clock's flyout: resting on the button afterwards shows no hint under it.
        g.Click(clock.Transform.WorldCenter);
        g.Run(1.5);
        Assert.True(g.Shown("ClockFlyout"));
        Assert.False(tip.ActiveSelf);
        // Closed again with Escape, the same rest still shows nothing: the press was the last thing on it.
        g.Key(Varnel.Platform.Key.Escape);
        g.Run(1.5);
        Assert.False(g.Shown("ClockFlyout"));
        Assert.False(tip.ActiveSelf);
        // Away and back: now it is a question again.
        g.Game.Input.FeedPointerMove(new Vector2(640, 300));
        g.Step(2);
        g.Game.Input.FeedPointerMove(clock.Transform.WorldCenter);
        g.Run(1);
        Assert.True(tip.ActiveSelf);
    }
}
