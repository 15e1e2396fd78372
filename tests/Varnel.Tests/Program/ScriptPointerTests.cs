/*
 * Checks that a script's click, hover and click-text commands act on a target only where a pointer
 * could reach it. RunScript drives a parsed script and a game together, frame by frame, and turns
 * a ScriptError into its message. The table of cases runs through it with set-up lines first and
 * the tested command last. Two further tests ask ScriptRunner.AimAtText directly where it would
 * click, or why it cannot.
 */
using System.Numerics;
using Varnel.Host;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Program;

/// <summary>The script's pointer commands reach only what a real pointer would: what is drawn on top.</summary>
public class ScriptPointerTests
{
    /// <summary>Runs the lines on the game as the program would; the error, or null when the script ran through.</summary>
    static string? RunScript(TestGame g, params string[] lines)
    {
        var script = ScriptRunner.Parse(lines, _ => { });
        try
        {
            for (var frames = 0; !script.Done; frames++)
            {
                // At most 10,000 frames are run, so a script that never gets done fails the test
                // instead of hanging it.
                Assert.True(frames < 10_000, "the script never ended");
                // The script goes first, so that its input is there for the frame that Step then
                // runs.
                script.BeforeFrame(g.Game);
                g.Game.Step(TestGame.Frame);
            }
            return null;
        }
        catch (ScriptError e)
        {
            // Only a script's own error becomes a result; a failed assertion or any other
            // exception still fails the test.
            return e.Message;
        }
    }

    static readonly string[] StartMenuOpen = ["click AREADETRABALHO/Taskbar/Start", "wait 0.3"];
    static readonly string[] SettingsMaximised = ["click-text Settings", "wait 0.5", "click AREADETRABALHO/CanvasMenu/Settings/TitleBar/Maximize", "wait 0.5"];

    /// <summary>
    /// Each row holds a name for the failure message, the lines that set the scene, the command
    /// under test, and a part of the expected error, or null where the command must succeed.
    /// </summary>
    public static TheoryData<string, string[], string, string?> Cases => new()
    {
        { "desktop", [], "click-text This PC", null },
        { "desktop", [], "hover AREADETRABALHO/Icons/This PC", null },
        { "desktop", [], "click AREADETRABALHO/CanvasMenu/Settings", "click: \"AREADETRABALHO/CanvasMenu/Settings\" is hidden" },
        { "desktop", [], "click AREADETRABALHO/No such thing", "click: nothing at \"AREADETRABALHO/No such thing\"" },
        { "start menu", StartMenuOpen, "click AREADETRABALHO/Icons/This PC", "click: \"AREADETRABALHO/Icons/This PC\" is covered by StartMenu/" },
        { "start menu", StartMenuOpen, "click-text Search", null },
        { "maximised window", SettingsMaximised, "click-text This PC", "click-text: \"This PC\" is covered by AREADETRABALHO/CanvasMenu/Settings/" },
        { "maximised window", SettingsMaximised, "hover This PC", "hover: \"This PC\" is covered by AREADETRABALHO/CanvasMenu/Settings/" },
        { "maximised window", SettingsMaximised, "click AREADETRABALHO/Icons/Pictures/Label", "click: \"AREADETRABALHO/Icons/Pictures/Label\" is covered by AREADETRABALHO/CanvasMenu/Settings/" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pointer_commands_refuse_a_target_that_is_hidden_or_covered_and_name_what_is_on_top(string on, string[] before, string command, string? error)
    {
        var got = RunScript(Desk.Boot(), [.. before, command]);
        if (error == null) Assert.True(got == null, $"on the {on}: {got}");
        else
        {
            Assert.NotNull(got);
            Assert.StartsWith($"line {before.Length + 1}: ", got);
            Assert.Contains(error, got);
        }
    }

    [Fact]
    public void A_text_shown_twice_is_clicked_where_it_is_on_top()
    {
        var g = Desk.Boot();
        Assert.Null(RunScript(g, StartMenuOpen));
        // The desktop icon lies under the open start menu; its pinned entry is the one a pointer reaches.
        var p = ScriptRunner.AimAtText(g.Game, "File Explorer").Point;
        Assert.NotNull(p);
        Assert.True(g.Find("StartMenu/Panel/PinnedBox/Pinned/File Explorer").Transform.Contains(p.Value), $"clicked at {p}");

        // The menu is still open from the first script, as the same game runs on. The click must
        // open Explorer and close the menu.
        Assert.Null(RunScript(g, "click-text File Explorer", "wait 0.3"));
        Assert.True(g.Shown(Desk.Explorer));
        Assert.False(g.Shown("StartMenu"));
    }

    [Fact]
    public void A_label_scrolled_out_of_its_clipping_area_is_not_visible()
    {
        var g = Desk.Boot();
        g.Open("Settings");
        var nav = g.Find(Desk.Settings + "/Body/Nav/NavReset");
        // Moved below the window's clipped body, where nothing of it is drawn.
        nav.Transform.LocalPosition += new Vector3(0, 2000, 0);
        // No frame is stepped after the move, so the aim has to work from the label's present
        // position.
        var aim = ScriptRunner.AimAtText(g.Game, "Reset");
        Assert.Null(aim.Point);
        Assert.Contains("is outside the visible part of", aim.Problem);
    }
}
