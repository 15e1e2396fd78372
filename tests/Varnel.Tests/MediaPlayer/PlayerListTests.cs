using Varnel.Platform;

namespace Varnel.Tests.MediaPlayer;

/// <summary>The folder's list through the player's window: next and previous, shuffle, repeat, and what the end of a file plays.</summary>
[Collection(PlayerCollection.Name), Trait(TestKind.Trait, TestKind.Process)]
public sealed class PlayerListTests(PlayerMedia media)
{
    const string A = "01 First.flac", B = "02 Second.mp3", C = "03 Third.ogg";

    /// <summary>A folder of three sounds in their order, with a text file, a picture and a folder that are not in the list.</summary>
    static void Folder(PlayerWorld w, PlayerMedia media)
    {
        w.Put(media.First, A);
        w.Put(media.Second, B);
        w.Put(media.Third, C);
        w.Text("lyrics.txt");
        w.Text("cover.png");
        Directory.CreateDirectory(Path.Combine(w.Music, "Old"));
    }

    [Theory]
    // The file opened, the player's keys (S shuffle, R a step of repeat, N next, P previous), what plays then and its place.
    [InlineData(B, "N", C, "3 / 3")]
    [InlineData(B, "N N", C, "3 / 3")]            // the last: next has nowhere to go with repeat off
    [InlineData(B, "P", A, "1 / 3")]
    [InlineData(A, "P", A, "1 / 3")]              // the first: previous starts it again
    [InlineData(C, "R N", A, "1 / 3")]            // repeat all goes round
    [InlineData(A, "R P", C, "3 / 3")]
    [InlineData(B, "R R N", C, "3 / 3")]          // repeat one still moves on when asked
    [InlineData(B, "S N", C, "3 / 3")]            // shuffled (the draws give B, C, A)
    [InlineData(B, "S N N", A, "1 / 3")]
    [InlineData(B, "S N N N", A, "1 / 3")]        // the round is over
    [InlineData(B, "S S N", C, "3 / 3")]          // shuffle off: the folder's order from where it is
    public void Next_previous_shuffle_and_repeat_step_through_the_folder(string opened, string keys, string expected, string place)
    {
        using var w = new PlayerWorld(random: new Draws(1).New);
        Folder(w, media);
        w.Open(Path.Combine(w.Music, opened), listed: 3);
        foreach (var k in keys.Split(' '))
        {
            w.G.Key(Enum.Parse<Key>(k));
            w.Settle();
        }
        Assert.Equal(expected, w.Playing);
        Assert.Equal(place, w.Player.place.Text);
        Assert.Equal(MediaState.Playing, w.Source.State);
    }

    [Fact]
    public void Previous_past_the_first_seconds_starts_the_file_again_and_the_buttons_do_what_the_keys_do()
    {
        using var w = new PlayerWorld();
        Folder(w, media);
        w.Open(Path.Combine(w.Music, B), listed: 3);
        w.Source.Seek(4);
        w.Settle();
        w.Click("Panel/Previous");
        w.Settle();
        Assert.Equal(B, w.Playing);
        Assert.InRange(w.Source.Position, 0, 0.1);

        w.Click("Panel/Previous");
        w.WaitForFile(A);
        w.Click("Panel/Next");
        w.WaitForFile(B);
        w.Click("Panel/Shuffle");
        Assert.True(w.Player.Shuffle);
        Assert.Equal(App.Ui.Theme.Accent, w.Player.shuffleGlyph.Color);
        w.Click("Panel/Repeat");
        w.Click("Panel/Repeat");
        Assert.Equal(RepeatMode.One, w.Player.Repeat);
        Assert.Same(w.Player.repeatOneSprite, w.Player.repeatGlyph.Sprite);
        w.Click("Panel/Repeat");
        Assert.Equal(RepeatMode.Off, w.Player.Repeat);
        w.Click("Panel/Play");
        Assert.Equal(MediaState.Paused, w.Source.State);
        Assert.Same(w.Player.playSprite, w.Player.playGlyph.Sprite);
    }

    [Theory]
    // Repeat presses, the file opened of two short ones, and what plays once it has ended (null: it stays over).
    [InlineData("", "1 Short.wav", "2 Short.wav")]
    [InlineData("", "2 Short.wav", null)]
    [InlineData("R", "2 Short.wav", "1 Short.wav")]
    [InlineData("R R", "2 Short.wav", "2 Short.wav")]
    public void The_end_of_a_file_plays_what_the_repeat_says(string repeat, string opened, string? after)
    {
        using var w = new PlayerWorld();
        w.Put(media.Short, "1 Short.wav");
        w.Put(media.Short, "2 Short.wav");
        foreach (var k in repeat.Split(' ', StringSplitOptions.RemoveEmptyEntries)) w.G.Key(Enum.Parse<Key>(k));
        w.Open(Path.Combine(w.Music, opened), listed: 2);
        // The second-long file may end while the list is still being waited for (game time runs on meanwhile), so
        // what is waited for is the state after the end, not a change seen from here; only repeating the one file
        // needs a change to show it, and it comes again with every round.
        var version = w.Player.Version;
        w.G.WaitFor(() => after == null ? w.Source.State == MediaState.Ended && w.Playing == opened
            : after != opened ? w.Playing == after && w.Source.State == MediaState.Playing
            : w.Player.Version != version && w.Source.State != MediaState.Opening && w.Source.Position < 0.5,
            what: "the end");
        if (after == null)
        {
            Assert.Equal(MediaState.Ended, w.Source.State);
            Assert.Equal(opened, w.Playing);
            Assert.Same(w.Player.playSprite, w.Player.playGlyph.Sprite);
            return;
        }
        w.Settle();
        Assert.Equal(after, w.Playing);
        Assert.Equal(MediaState.Playing, w.Source.State);
    }
}
