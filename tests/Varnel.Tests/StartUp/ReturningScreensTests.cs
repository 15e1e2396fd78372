/*
 * Boots the boot screen and the desktop, locked and unlocked, with a returning user's preferences,
 * and checks that the scene sets the screen's sleep and orientation.
 */
using Varnel.Platform;

namespace Varnel.Tests.StartUp;

public class ReturningScreensTests
{
    [Theory]
    [InlineData("bot10", true)]
    [InlineData("workstationHome", true)]
    [InlineData("workstationHome", false)]
    public void The_screens_of_a_returning_user_keep_the_screen_awake_and_landscape_from_their_start(string scene, bool locked)
    {
        var prefs = Varnel.Tests.Desktop.Desk.ReturningUser();
        if (locked) prefs.SetString(Varnel.App.Navigation.PrefKeys.Lock, "");
        var g = new TestGame(prefs).Boot(scene);
        // Portrait is forced after Boot, so landscape afterwards proves the scene sets it within
        // two frames.
        g.Game.Screen.Orientation = ScreenOrientation.Portrait;
        g.Step(2);
        Assert.True(g.Game.Screen.NeverSleep);
        Assert.Equal(ScreenOrientation.LandscapeLeft, g.Game.Screen.Orientation);
    }
}
