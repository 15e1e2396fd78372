/*
 * Checks when the preview card of a window comes and goes. The tests feed pointer moves without a
 * press and let time run, because the card waits for the pointer to rest on the button.
 * WithCalculator opens the window, minimised on request, and Rest puts the pointer on an object
 * for a given time.
 */
using System.Numerics;
using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.Tests.Desktop;

/// <summary>The live preview of a window above its taskbar button, and what a click on it does.</summary>
public class TaskbarPreviewTests
{
    const string Button = Desk.Taskbar + "/PinCalculator";
    const string Card = "TaskbarPreview/Card";

    static TestGame WithCalculator(bool minimised)
    {
        var g = Desk.Boot();
        g.Open("Calculator");
        g.Run(0.3);
        if (minimised)
        {
            g.Window("Calculator").Minimize();
            g.Run(0.3);
        }
        return g;
    }

    static void Rest(TestGame g, string path, double seconds)
    {
        // The move itself takes no time; the seconds that follow are what counts as resting.
        g.Game.Input.FeedPointerMove(g.Find(path).Transform.WorldCenter);
        g.Run(seconds);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Resting_on_the_button_of_an_open_window_shows_its_title_and_picture_and_a_click_brings_it_up(bool minimised)
    {
        var g = WithCalculator(minimised);
        var w = g.Window("Calculator");
        Rest(g, Button, 0.3);
        // No card after 0.3 seconds but one after 0.6, so the delay lies between the two.
        Assert.False(g.Shown(Card));
        g.Run(0.3);
        Assert.True(g.Shown(Card));
        Assert.Equal("Calculator", g.LabelAt(Card + "/Title").Text);
        // The picture draws from the window's own root object, even while the window is minimised.
        Assert.Same(w.Root, g.Component<LayerPicture>(Card + "/Picture").Source);
        // Above its button, no hint under it.
        Assert.True(Desk.Corner(g.Find(Card)).Y + TaskbarPreview.Height <= 720 - 48);
        Assert.False(g.Find("Tooltips/TipPinCalculator").ActiveSelf);

        // Across the gap and onto the card: it stays; a click brings the window up.
        g.Game.Input.FeedPointerMove(g.Find(Button).Transform.WorldCenter - new Vector2(0, 40));
        g.Step(3);
        Assert.True(g.Shown(Card));
        g.Click(Card);
        g.Run(0.3);
        Assert.False(g.Shown(Card));
        Assert.True(w.IsActive);
        Assert.False(w.IsMinimized);
    }

    [Fact]
    public void The_card_goes_when_the_pointer_leaves_and_a_closed_windows_button_keeps_its_hint()
    {
        var g = WithCalculator(minimised: false);
        Rest(g, Button, 0.7);
        Assert.True(g.Shown(Card));
        g.Game.Input.FeedPointerMove(new Vector2(640, 300));
        g.Run(0.4);
        Assert.False(g.Shown(Card));
        // A hidden card must let go of the window it was showing.
        Assert.Null(g.Component<LayerPicture>(Card + "/Picture").Source);

        // A pinned application with its window closed: its name as a hint, no preview.
        var files = $"{Desk.Taskbar}/PinFile Explorer";
        Rest(g, files, 1);
        Assert.False(g.Shown(Card));
        Assert.True(g.Find("Tooltips/TipPinFile Explorer").ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_button_takes_the_card_away_and_closing_the_window_does_too()
    {
        var g = WithCalculator(minimised: false);
        Rest(g, Button, 0.7);
        Assert.True(g.Shown(Card));
        g.Click(Button);
        // The pointer still rests on the button, and a second is longer than the delay, so the
        // card would be back by now if the press had not put it off.
        g.Run(1);
        Assert.False(g.Shown(Card));

        // Leaving the button and resting on it afresh brings the card back for the second half.
        g.Game.Input.FeedPointerMove(new Vector2(640, 300));
        g.Step(2);
        Rest(g, Button, 0.7);
        Assert.True(g.Shown(Card));
        // The pointer does not move here, so it is the closing that takes the card away.
        g.Window("Calculator").Close();
        g.Run(0.5);
        Assert.False(g.Shown(Card));
    }
}
