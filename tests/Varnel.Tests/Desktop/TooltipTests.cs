using System.Numerics;
using Varnel.Tests.Support;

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
}
