/*
 * Opens files that fail in five different ways and checks the notice, the emptied controls and
 * that the player goes idle, then moves on to a good file in the same folder. Each case pairs a
 * path with the English text expected for it, and that text is also the key to its Korean and
 * Hindi versions. A separate test covers a host that has no media backend.
 */
using Varnel.App.Apps.MediaPlayer;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.Tests.MediaPlayer;

/// <summary>Files the player cannot play: a clear notice in the user's language, nothing left waiting, and the list still works.</summary>
[Collection(PlayerCollection.Name), Trait(TestKind.Trait, TestKind.Process)]
public sealed class PlayerNoticeTests(PlayerMedia media)
{
    /// <summary>
    /// Five kinds of failure in three languages give 15 cases.
    /// </summary>
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var c in new[] { "text", "cut", "missing", "unknown coding", "no ffmpeg" })
            for (var language = 0; language < 3; language++) data.Add(c, language);
        return data;
    }

    [Theory, MemberData(nameof(Cases))]
    public void A_file_that_cannot_be_played_says_why_in_the_language_and_the_next_one_plays(string kind, int language)
    {
        using var w = new PlayerWorld(language, ffmpeg: kind == "no ffmpeg" ? "/nonexistent/ffmpeg" : "ffmpeg");
        // Named to come first, with a good file after it in the folder.
        var (path, english) = kind switch
        {
            "text" => (w.Text("1 Notes.mp3"), PlayerNotice.NotMedia),
            "cut" => (w.Put(media.CutShort, "1 Cut.mp4"), PlayerNotice.Broken),
            "missing" => (Path.Combine(w.Music, "1 Gone.flac"), PlayerNotice.NotFound),
            "unknown coding" => (w.Put(media.UnknownCoding, "1 Odd.mkv"), PlayerNotice.Unsupported),
            _ => (w.Put(media.First, "1 First.flac"), PlayerNotice.NoDecoder),
        };
        w.Put(media.Second, "2 Second.mp3");
        // Two entries are expected even for the missing file, which is not on disk: the opened
        // path has to count beside the good one, or there would be no place to step on from.
        w.Open(path, listed: 2);

        Assert.Equal(MediaState.Failed, w.Source.State);
        Assert.Equal(StageView.Notice, w.Player.View);
        Assert.True(Strings.TryGet(english, out var ko, out var hi));
        Assert.Equal(language switch { 1 => ko, 2 => hi, _ => english }, w.Player.noticeText.Text);
        Assert.Equal(Path.GetFileName(path), w.Player.title.Text);
        Assert.Equal(("", ""), (w.Player.elapsed.Text, w.Player.total.Text));
        Assert.False(w.Player.play.Interactable);
        Assert.False(w.Player.bar.Enabled);
        // Nothing keeps asking for frames (the taskbar's clock wakes at its next minute).
        w.G.Step(3);
        Assert.True(w.G.Game.NextFrameDue - w.G.Game.Time > 1, $"due at {w.G.Game.NextFrameDue} at {w.G.Game.Time}");

        w.G.Key(Key.N);
        w.Settle();
        Assert.Equal("2 Second.mp3", w.Playing);
        // Without ffmpeg the good file cannot be decoded either, so the list moves on but the
        // notice stays.
        Assert.Equal(kind == "no ffmpeg" ? StageView.Notice : StageView.Levels, w.Player.View);
    }

    [Fact]
    public void A_host_without_a_media_decoder_says_ffmpeg_is_missing()
    {
        // Here the device has no media backend, unlike the case above where a backend exists but
        // its ffmpeg path leads nowhere. The player then holds no file, only the notice.
        using var w = new PlayerWorld(media: false);
        w.Open(w.Put(media.First, "First.flac"));
        Assert.Equal(StageView.Notice, w.Player.View);
        Assert.Equal(PlayerNotice.NoDecoder, w.Player.noticeText.Text);
        Assert.False(w.Player.HasFile);
    }
}
