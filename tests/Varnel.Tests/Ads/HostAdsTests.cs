using Varnel.App.Navigation;
using Varnel.Engine.Ads;
using Varnel.Host;
using Varnel.Platform;

namespace Varnel.Tests.Ads;

/// <summary>The program hands the local ad service to the components, dressed in Varnel's look and the user's language.</summary>
public class HostAdsTests
{
    [Fact]
    public void The_program_supplies_the_house_ads_in_the_users_language_and_closing_it_ends_a_showing_aloud()
    {
        using var temp = new TempDir("ads");
        var dir = temp.Path;
        var log = new MemoryLog();
        var rt = Runtime.Create(new RuntimeOptions { Headless = true, DataDir = dir, ExtraLog = log })!;
        try
        {
            var ads = Assert.IsType<LocalAdService>(rt.Game.Services.Ads);
            rt.Game.Prefs.SetInt(PrefKeys.Idioma, 1);
            Assert.True(rt.Game.Boot("home"));
            ads.Initialize(rt.Game.Services.Settings.GameId, true, true, null);
            rt.Headless.Run(LocalAdService.InitializeSeconds, 1f / 60);
            ads.Load("videoADS", null);
            rt.Headless.Run(LocalAdService.LoadSeconds, 1f / 60);
            ads.Show("videoADS", null);
            rt.Headless.Run(0.1, 1f / 60);
            var badge = rt.Game.ActiveScene!.FindPath("AdShowing/TestBadge/Label")!.GetComponent<Label>()!;
            Assert.Equal("테스트 광고", badge.Text);
        }
        finally
        {
            // Closing the program while the ad is on ends the showing, and the log says so.
            rt.Dispose();
        }
        Assert.Contains(log.Lines, l => l.Contains("the showing of \"videoADS\" ended with its scene"));
    }
}
