/*
 * Opens a file that brings up one of the player's four views, then resizes the window through a
 * range of widths and two heights and collects the layout faults found at each size. The resizing,
 * the widths to try and the fault check come from WindowLayoutTests, whose text engine is shared
 * and used here under its lock.
 */
using System.Numerics;
using Varnel.App.Apps.MediaPlayer;
using Varnel.App.Desktop;
using Varnel.Engine.Text;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.MediaPlayer;

/// <summary>
/// The player's window with a file open (the empty window is the every-window layout test's), from its smallest size up
/// to the whole work area in every language: nothing lies on anything else, reaches out or is wider than its place.
/// </summary>
[Collection(PlayerCollection.Name), Trait(TestKind.Trait, TestKind.Process)]
public sealed class PlayerLayoutTests(PlayerMedia media)
{
    const string LongName = "A song whose name goes on far longer than any window is wide, and on.flac";

    /// <summary>
    /// Four views in three languages give 12 cases.
    /// </summary>
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var view in new[] { "video", "levels", "cover", "notice" })
            for (var language = 0; language < 3; language++) data.Add(view, language);
        return data;
    }

    [Theory, MemberData(nameof(Cases))]
    public void With_a_file_open_the_window_lays_out_at_every_size(string view, int language)
    {
        TextMeasure text;
        lock (WindowLayoutTests.Engine) text = new TextMeasure(WindowLayoutTests.Engine.Value);
        // A path with no ffmpeg behind it makes the file fail to open, which brings up the notice.
        // That case also uses the long file name, so the title is tried at its widest there too.
        using var w = new PlayerWorld(language, ffmpeg: view == "notice" ? "/nonexistent/ffmpeg" : "ffmpeg", text: text);
        w.Put(media.First, "0 First.flac");
        var path = view switch
        {
            "video" => w.Put(media.Clip, "Clip.mp4"),
            "cover" => w.Put(media.Tagged, "Tagged.mp3"),
            _ => w.Put(media.Second, LongName),
        };
        w.Open(path, listed: 2);
        w.G.Step(2);
        Assert.Equal(view switch { "video" => StageView.Video, "cover" => StageView.Cover, "notice" => StageView.Notice, _ => StageView.Levels }, w.Player.View);

        var win = w.Window;
        // Read before the loop, because resizing changes it.
        var laidOut = win.Root.Transform.Size;
        var (areaW, _) = Shell.WorkArea(w.G.Game.Screen);
        var faults = new List<string>();
        foreach (var width in WindowLayoutTests.Steps(win.MinSize.X, laidOut.X, areaW))
            foreach (var height in new[] { win.MinSize.Y, laidOut.Y })
            {
                WindowLayoutTests.Resize(win, new Vector2(width, height));
                w.G.Step(2);
                // Faults are gathered over all the sizes before the assert, so one run reports up
                // to 40 different ones with their sizes.
                lock (WindowLayoutTests.Engine) faults.AddRange(WindowLayoutTests.Faults(w.G, win).Select(f => $"{width}×{height}: {f}"));
            }
        Assert.True(faults.Count == 0, $"{view} in language {language}:\n" + string.Join("\n", faults.Distinct().Take(40)));
    }
}
