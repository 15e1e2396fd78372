using Varnel.App.Desktop;
using Varnel.App.Scenes;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>The real desktop of a returning user with windows of its own added, settled for half a second.</summary>
static class BenchDesktop
{
    /// <summary>
    /// The desktop with <paramref name="extra"/> windows of forty translated rows each, placed by
    /// <paramref name="place"/> and opened when <paramref name="openExtra"/>, and then the first
    /// <paramref name="fromIcons"/> of the explorer and the settings opened from their icons.
    /// </summary>
    public static Game With(string assets, int extra, bool openExtra, int fromIcons, Func<int, (int X, int Y)> place)
    {
        var build = VarnelScenes.Build().Add("workstationHome", scene =>
        {
            WorkstationScene.Build(scene);
            var canvas = scene.FindPath("AREADETRABALHO/CanvasMenu")!;
            var toggles = scene.FindPath("AREADETRABALHO/Toggles")!;
            for (var i = 0; i < extra; i++)
            {
                var (x, y) = place(i);
                var w = DesktopWindow.Create(canvas, toggles, "Extra" + i, "Settings", null, x, y, 700, 460);
                for (var r = 0; r < 40; r++)
                    Make.Text(w.Body, "Row" + r, "Settings", 20 + r % 2 * 320, 10 + r / 2 * 20, 300, 20, 13);
                if (openExtra) w.Open();
            }
            foreach (var name in new[] { "File Explorer", "Settings" }[..fromIcons])
                scene.FindPath("AREADETRABALHO/Icons/" + name)!.GetComponent<Button>()!.Click();
        });
        var game = BenchKit.NewGame(build, BenchKit.ReturningUser(), assets);
        game.Boot("workstationHome");
        for (var i = 0; i < 30; i++) game.Step(1f / 60);
        return game;
    }
}
