using SkiaSharp;
using Varnel.App.Apps.Settings;
using Varnel.App.Scenes;
using Varnel.Engine.Hosts;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Tests.Rendering;

/// <summary>
/// Screens drawn headless at a fixed clock with the bundled fonts, compared with the committed pictures in
/// Golden/ with a small tolerance. Set VARNEL_UPDATE_GOLDEN=1 to write new ones after a deliberate change.
/// </summary>
public class GoldenTests
{
    static readonly string GoldenDir = Path.Combine(FindTestsDir(), "Golden");

    static string FindTestsDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Varnel.Tests.csproj"))) return d.FullName;
        throw new DirectoryNotFoundException("Varnel.Tests.csproj");
    }

    static MemoryPreferences Returning(bool locked, int language)
    {
        var p = new MemoryPreferences();
        p.SetString("username", "Ana Lima");
        p.SetInt("idioma", language);
        foreach (var e in HomeScene.DefaultEntries) p.SetString(e, "");
        if (locked) p.SetString("lock", "");
        return p;
    }

    public static TheoryData<string> Screens => ["language", "editions", "lock", "desktop-start-ko", "explorer-hi", "spin", "spin-prize-hi", "calculator", "calculator-hi", "light-desktop", "photos-gallery", "photos-view-ko"];

    /// <summary>The lightest wallpaper under the lightest taskbar colour: the icon labels and the taskbar's ink must read.</summary>
    static MemoryPreferences Light()
    {
        var p = Returning(locked: false, 0);
        p.SetString("wallpaper", "9");
        var white = SettingsWindow.Swatches[^1];
        p.SetString("taskbarcolor", "taskbarcolor");
        p.SetFloat("rValue", white.R);
        p.SetFloat("gValue", white.G);
        p.SetFloat("bValue", white.B);
        p.SetFloat("aValue", white.A);
        return p;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screens_look_as_they_did(string screen)
    {
        var g = screen switch
        {
            "language" => new TestGame().Boot("home"),
            "editions" => Editions(),
            "lock" => new TestGame(Returning(locked: true, 0)).Boot("workstationHome"),
            "desktop-start-ko" or "photos-view-ko" => new TestGame(Returning(locked: false, 1)).Boot("workstationHome"),
            "light-desktop" => new TestGame(Light()).Boot("workstationHome"),
            "calculator" or "photos-gallery" => new TestGame(Returning(locked: false, 0)).Boot("workstationHome"),
            "explorer-hi" => new TestGame(Returning(locked: false, 2), device: new TestDevice { Drives = new FixedDrives() }).Boot("workstationHome"),
            "spin" => new Spin.SpinKit(Spin.SpinKit.Visited(6, 0, 5)).G,
            "spin-prize-hi" => Prize(),
            _ => new TestGame(Returning(locked: false, 2)).Boot("workstationHome"),
        };
        g.Step(3);
        if (screen == "desktop-start-ko") { g.Click("AREADETRABALHO/Taskbar/Start"); g.Run(0.5); }
        if (screen == "explorer-hi") { g.Click("AREADETRABALHO/Icons/This PC"); g.Run(0.3); }
        if (screen.StartsWith("calculator", StringComparison.Ordinal))
        {
            g.Click("AREADETRABALHO/Icons/Calculator");
            g.Run(0.3);
            // 12 + 30 = 42, then the square root key: the display, the stored operand and the code all show.
            foreach (var key in new[] { "colocar1", "colocar2", "sumas", "colocar3", "colocar0", "igual", "raiz" })
                g.Click("AREADETRABALHO/CanvasMenu/Calculator/Body/Keypad/" + key);
        }
        if (screen.StartsWith("photos"))
        {
            g.Click("AREADETRABALHO/Icons/Photos");
            g.Run(0.3);
        }
        if (screen == "photos-view-ko")
        {
            // The fifth picture, zoomed twice and panned a little to the right.
            g.Click("AREADETRABALHO/CanvasMenu/Photos/Body/Gallery/Thumb5");
            g.Click("AREADETRABALHO/CanvasMenu/Photos/Body/View/Toolbar/ZoomIn");
            g.Click("AREADETRABALHO/CanvasMenu/Photos/Body/View/Toolbar/ZoomIn");
            var stage = g.Find("AREADETRABALHO/CanvasMenu/Photos/Body/View/Stage").Transform.WorldCenter;
            g.Host.Drag(stage, stage - new System.Numerics.Vector2(90, 0), TestGame.Frame);
            g.Run(0.3);
        }
        // Park the pointer where it covers nothing of interest, so hover states are the same every run.
        g.Game.Input.FeedPointerMove(new System.Numerics.Vector2(1270, 10));
        g.Step(2);
        Assert.True(g.Game.FrameReady);

        using var renderer = new SkiaRenderer(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        using var actual = new HeadlessHost(g.Game, renderer).Render();
        Check(screen, actual);
    }

    /// <summary>Compares <paramref name="actual"/> with Golden/<paramref name="screen"/>.png, or writes it when asked to.</summary>
    internal static void Check(string screen, SKImage actual)
    {
        var file = Path.Combine(GoldenDir, screen + ".png");
        if (Environment.GetEnvironmentVariable("VARNEL_UPDATE_GOLDEN") == "1" || !File.Exists(file))
        {
            Directory.CreateDirectory(GoldenDir);
            HeadlessHost.SavePng(actual, file);
            Assert.True(Environment.GetEnvironmentVariable("VARNEL_UPDATE_GOLDEN") == "1", $"wrote a new golden picture {file}; check it and commit it");
            return;
        }
        using var expected = SKBitmap.Decode(file);
        using var got = SKBitmap.FromImage(actual);
        Assert.Equal((expected.Width, expected.Height), (got.Width, got.Height));
        var (bad, worst) = Compare(expected, got);
        if (bad > expected.Width * expected.Height / 2000)
        {
            var diff = Path.Combine(Path.GetTempPath(), $"varnel-golden-{screen}-actual.png");
            HeadlessHost.SavePng(actual, diff);
            Assert.Fail($"{screen}: {bad} pixels differ (worst channel difference {worst}); the new picture is at {diff}");
        }
    }

    /// <summary>The prize panel for the wallpaper, in Hindi, over a wheel still coloured from the spin.</summary>
    static TestGame Prize()
    {
        var p = Spin.SpinKit.Visited(5, 3);
        p.SetInt("idioma", 2);
        var kit = new Spin.SpinKit(p);
        kit.Session.Play();
        kit.PlaceBall(0);
        kit.Session.finish();
        kit.G.Run(0.5);
        return kit.G;
    }

    static TestGame Editions()
    {
        var p = new MemoryPreferences();
        p.SetInt("idioma", 0);
        var g = new TestGame(p).Boot("home");
        g.RunUntil(() => g.Find("Screen/menu").ActiveSelf, 10);
        return g;
    }

    /// <summary>Pixels whose colour moved by more than a little, and the largest channel difference seen.</summary>
    static (int Bad, int Worst) Compare(SKBitmap a, SKBitmap b)
    {
        var bad = 0;
        var worst = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                var d = Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha)));
                worst = Math.Max(worst, d);
                if (d > 24) bad++;
            }
        return (bad, worst);
    }
}

/// <summary>Two drives with fixed figures, so the This PC picture is the same on every machine.</summary>
sealed class FixedDrives : IStorageDrives
{
    public IReadOnlyList<StorageDrive> Drives { get; } =
        [new("System", 487_424, 151_552, 320_512, true), new("Archive", 953_344, 687_104, 266_240, false)];
}
