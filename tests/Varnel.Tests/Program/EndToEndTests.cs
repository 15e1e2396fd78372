/*
 * Plays a whole first run in Korean through a script in the real program, then checks what is left
 * after it. The first process writes the store in the data directory, and a second one dumps that
 * store as JSON. The test copies the dump into a MemoryPreferences and boots a game on it in its
 * own process, so the restarted desktop is checked from exactly the values that were saved.
 */
using System.Text.Json;
using Varnel.Platform;

namespace Varnel.Tests.Program;

[Trait(TestKind.Trait, TestKind.Process)]
public class EndToEndTests
{
    [Fact]
    public void A_Korean_first_run_sets_a_wallpaper_and_both_survive_a_restart()
    {
        using var temp = new TempDir("e2e");
        var dir = temp.Path;
        var script = Path.Combine(dir, "first-run.txt");
        File.WriteAllLines(script,
        [
            "click-text 한국어",
            "wait 6",
            "click-text 홈",
            "wait 37",
            "type 지민",
            "wait 0.2",
            "click-text 다음",
            "wait 26",
            "key Enter",
            "wait 0.3",
            "click-text 파일 탐색기",
            "wait 0.3",
            "click-text 사진",
            "wait 0.3",
            "click AREADETRABALHO/CanvasMenu/File Explorer/viewer/thumbs/5",
            "click-text 배경으로 설정",
            "wait 0.3",
            "shot " + Path.Combine(dir, "desktop.png"),
        ]);
        // The waits add up to 70.4 seconds of game time, while 240 is the limit in real seconds.
        var first = ProgramRun.Run(240, "--headless", "--data-dir", dir, "--script", script);
        Assert.True(first.ExitCode == 0, first.Stderr);

        // A restart reads the same store.
        var dump = ProgramRun.Run(60, "--data-dir", dir, "--dump-prefs");
        using var json = JsonDocument.Parse(dump.Stdout);
        var prefs = new MemoryPreferences();
        foreach (var p in json.RootElement.EnumerateObject())
        {
            var v = p.Value.GetProperty("value");
            switch (p.Value.GetProperty("type").GetString())
            {
                case "string": prefs.SetString(p.Name, v.GetString()!); break;
                case "int": prefs.SetInt(p.Name, v.GetInt32()); break;
                // A type other than string or int is read as a float.
                default: prefs.SetFloat(p.Name, v.GetSingle()); break;
            }
        }
        // The script clicked thumbs/5. The choice is stored as the string "5", and the
        // background's sprite has the same name below.
        Assert.Equal("5", prefs.GetString("wallpaper"));
        Assert.Equal(1, prefs.GetInt("idioma"));
        Assert.Equal("지민", prefs.GetString("username"));
        Assert.False(prefs.HasKey("lock"));

        // The desktop started again shows the wallpaper and speaks Korean.
        var game = new TestGame(prefs).Boot("workstationHome");
        game.Step(3);
        Assert.Equal("5", game.Find("AREADETRABALHO/background").GetComponent<Image>()!.Sprite?.Name);
        Assert.Contains(game.VisibleLabels(), l => l.Text == "파일 탐색기");
        // The English label must be gone too, or a desktop showing both languages would pass.
        Assert.DoesNotContain(game.VisibleLabels(), l => l.Text == "File Explorer");
    }
}
