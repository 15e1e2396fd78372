/*
 * Plays a fixed session in Hindi, draws the desktop with the Skia renderer and gives the picture
 * to GoldenTests.Check under the name terminal-hi. The text engine that measures and the one that
 * draws read the same fonts folder, so the layout fits the glyphs.
 */
using Varnel.Engine.Hosts;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Tests.Rendering;

namespace Varnel.Tests.Terminal;

/// <summary>The terminal as it is drawn, in Hindi, with Korean and Hindi names, a folder's colour and an error's.</summary>
public class TerminalLookTests
{
    [Fact]
    public void The_terminal_looks_as_it_did()
    {
        var fonts = Path.Combine(TestGame.Assets, "fonts");
        using var engine = new TextEngine(fonts, new MemoryLog());
        using var measure = new TextMeasure(engine);
        using var t = new TerminalDesk(language: 2, text: measure);
        var documents = Path.Combine(t.Home, "Documents");
        Directory.CreateDirectory(Path.Combine(documents, "사진 모음"));
        File.WriteAllText(Path.Combine(documents, "रिपोर्ट.md"), "नमस्ते दुनिया\n안녕하세요 세계\n");
        for (var i = 0; i < 9; i++) File.WriteAllText(Path.Combine(documents, $"notes-{i}.txt"), "");
        // The backslash before the space keeps the folder's name one argument; nope does not
        // exist, so its line brings an error into the picture.
        foreach (var line in new[] { "cd Documents", "ls", "cat रिपोर्ट.md", "cat nope", "rm 사진\\ 모음" }) t.Enter(line);
        t.Game.Type("echo 한국어 हिन्दी");
        t.Game.Game.Input.FeedPointerMove(new System.Numerics.Vector2(1270, 10));
        t.Game.Step(2);

        using var renderer = new SkiaRenderer(new TextEngine(fonts, new MemoryLog()));
        using var picture = new HeadlessHost(t.Game.Game, renderer).Render();
        GoldenTests.Check("terminal-hi", picture);
    }
}
