using Varnel.App.Apps.MediaPlayer;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.MediaPlayer;

/// <summary>
/// The player away from its window: playing on while minimised (and on to the next file), the speaker flyout's
/// control, and what it costs: frames only for what is due, none at all while paused.
/// </summary>
[Collection(PlayerCollection.Name), Trait(TestKind.Trait, TestKind.Process)]
public sealed class PlayerAwayTests(PlayerMedia media)
{
    const string Flyout = "VolumeFlyout/NowPlaying";

    [Fact]
    public void Minimised_it_plays_on_asking_for_no_frame_and_goes_on_to_the_next_file()
    {
        using var w = new PlayerWorld();
        var first = w.Put(media.Short, "1 Short.wav");
        w.Put(media.Second, "2 Second.mp3");
        w.Open(first, listed: 2);
        w.G.Run(0.3);
        w.Window.Minimize();
        w.G.Step();
        var at = w.Source.Position;
        w.G.Run(0.4);
        Assert.Equal(MediaState.Playing, w.Source.State);
        Assert.InRange(w.Source.Position - at, 0.35, 0.45);
        Assert.True(w.G.Game.NextFrameDue - w.G.Game.Time > 1, $"due at {w.G.Game.NextFrameDue} at {w.G.Game.Time}");

        w.G.WaitFor(() => w.Playing == "2 Second.mp3", what: "the next file");
        Assert.True(w.Window.IsMinimized);
        // Hidden, nothing waits for the decoders: the file opens in its own time, then plays on the clock.
        w.G.WaitFor(() => w.Source.State == MediaState.Playing && w.Source.Position > 0, what: "the next file to play");
        at = w.Source.Position;
        w.G.Run(0.5);
        Assert.InRange(w.Source.Position - at, 0.45, 0.55);

        // Back, the window shows where it is.
        w.Window.Open();
        w.G.Step(2);
        Assert.Equal("2 Second.mp3", w.Player.title.Text);
        Assert.Equal("2 / 2", w.Player.place.Text);
    }

    [Fact]
    public void The_speaker_flyout_has_the_title_play_or_pause_and_next_while_something_is_open()
    {
        using var w = new PlayerWorld();
        w.G.Click(Desk.Taskbar + "/Volume");
        w.G.Step(2);
        Assert.False(w.G.Shown(Flyout), "nothing plays yet");
        w.G.Click(Desk.Taskbar + "/Volume");

        w.Put(media.First, "1 First.flac");
        w.Open(w.Put(media.Tagged, "2 Tagged.mp3"), listed: 2);
        w.Player.Previous();
        w.Settle();
        w.G.Click(Desk.Taskbar + "/Volume");
        w.G.Step(2);
        Assert.True(w.G.Shown(Flyout));
        Assert.Equal("1 First.flac", w.G.LabelAt(Flyout + "/Title").Text);
        Assert.Same(w.Player.pauseSprite, w.G.Picture(Flyout + "/Play/Glyph"));

        w.G.Click(Flyout + "/Play");
        w.G.Step();
        Assert.Equal(MediaState.Paused, w.Source.State);
        Assert.Same(w.Player.playSprite, w.G.Picture(Flyout + "/Play/Glyph"));
        Assert.True(w.G.Shown(Flyout), "paused, the control stays");

        w.G.Click(Flyout + "/Next");
        w.WaitForFile("2 Tagged.mp3");
        w.G.Step(2);
        Assert.Equal("밤의 노래", w.G.LabelAt(Flyout + "/Title").Text);
        Assert.False(w.G.Component<Button>(Flyout + "/Next").Interactable, "the last file has no next");

        // Closed, the player stops and the flyout has nothing to show.
        w.G.Key(Key.Escape);
        w.Window.Close();
        w.G.Step(2);
        Assert.Null(w.Source.Path);
        w.G.Click(Desk.Taskbar + "/Volume");
        w.G.Step(2);
        Assert.False(w.G.Shown(Flyout));
    }

    [Theory]
    // What plays, and whether it is paused: how soon the next frame is asked for (0: every frame; null: none).
    [InlineData("levels", false, 0.0)]
    [InlineData("levels", true, null)]
    [InlineData("cover", false, 1.0)]
    [InlineData("cover", true, null)]
    [InlineData("video", false, 1 / 30.0)]
    [InlineData("video", true, null)]
    public void Frames_come_only_for_what_is_due_and_none_while_paused(string kind, bool paused, double? within)
    {
        using var w = new PlayerWorld();
        w.Open(w.Put(kind switch { "levels" => media.Long, "cover" => media.Tagged, _ => media.Clip }, "file" + (kind == "video" ? ".mp4" : ".mp3")));
        w.G.Run(0.5);
        // The cover is decoded by the player's reader in its own time: a picture arriving asks for a frame.
        if (kind == "cover") w.G.WaitFor(() => w.Player.cover.Sprite != null, what: "the cover");
        if (paused) w.G.Key(Key.Space);
        w.G.Step(3);
        var game = w.G.Game;
        var wait = game.NextFrameDue - game.Time;
        if (within is not { } most) Assert.True(wait > 1, $"paused, the next frame is due in {wait} s");
        else if (most == 0) Assert.Equal(0, wait);
        else Assert.InRange(wait, 1e-9, most + 1e-6);
        Assert.Equal(kind switch { "levels" => StageView.Levels, "cover" => StageView.Cover, _ => StageView.Video }, w.Player.View);
        if (kind != "levels") return;
        // The bars show the sound; paused, they hold still over frames that come for other reasons.
        var levels = w.G.Only<LevelDisplay>();
        var before = levels.Shown.ToArray();
        Assert.Contains(before, v => v > 0.05f);
        w.G.Step(5);
        if (paused) Assert.Equal(before, levels.Shown.ToArray());
    }
}
