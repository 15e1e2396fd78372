/*
 * Seeks in a 12-second sound with the keys and the bar, and compares the source's position with
 * what the window shows. Most checks pause first so that positions stay put; those made while
 * playing allow a margin for the frames that run meanwhile. PlayerWorld.Settle comes between a
 * seek and an exact check, as the source may still be buffering.
 */
using Varnel.App.Apps.MediaPlayer;
using Varnel.Platform;

namespace Varnel.Tests.MediaPlayer;

/// <summary>Seeking through the player's window: the arrows step 5 seconds, the bar goes where it is pressed and dragged.</summary>
[Collection(PlayerCollection.Name), Trait(TestKind.Trait, TestKind.Process)]
public sealed class PlayerSeekTests(PlayerMedia media)
{
    [Theory]
    // Keys pressed on the paused 12-second file, from its start, and where each leaves it.
    [InlineData("Right", 5.0)]
    [InlineData("Right Right", 10.0)]
    [InlineData("Right Right Right", 12.0)]          // kept within the length
    [InlineData("Right Right Left", 5.0)]
    [InlineData("Left", 0.0)]                         // and not before the start
    [InlineData("Right Right Home", 0.0)]
    public void The_arrows_seek_five_seconds_and_Home_goes_to_the_start(string keys, double expected)
    {
        using var w = new PlayerWorld();
        w.Open(w.Put(media.Long, "Long.flac"));
        w.G.Key(Key.Space);
        Assert.Equal(MediaState.Paused, w.Source.State);
        // Some sound has played before the pause, so the start is set exactly; the result is
        // compared to three decimals.
        w.Source.Seek(0);
        w.Settle();
        // The keys follow one another without settling, so steps must add up: the second Right has
        // to count from 5 s to reach 10.
        foreach (var k in keys.Split(' ')) w.G.Key(Enum.Parse<Key>(k));
        w.Settle();
        Assert.Equal(expected, w.Source.Position, 3);
        Assert.Equal(PlayerNotice.Time(expected), w.Player.elapsed.Text);
        Assert.Equal("0:12", w.Player.total.Text);
        Assert.Equal(expected / 12, w.Player.bar.Fraction, 2);
    }

    [Fact]
    public void While_playing_an_arrow_moves_on_from_where_the_sound_is_and_it_plays_on()
    {
        using var w = new PlayerWorld();
        w.Open(w.Put(media.Long, "Long.flac"));
        w.G.Run(1.0);
        var before = w.Source.Position;
        Assert.InRange(before, 0.9, 1.1);
        w.G.Key(Key.Right);
        // The key's own frames play on a little.
        Assert.InRange(w.Source.Position, before + 5, before + 5.1);
        w.G.Run(1.0);
        Assert.Equal(MediaState.Playing, w.Source.State);
        // One second of play after the 5-second step makes about 6 s in all: from 1.0 s the
        // position should lie between 6.8 and 7.2.
        Assert.InRange(w.Source.Position, before + 5.8, before + 6.2);
    }

    [Fact]
    public void The_bar_seeks_where_it_is_pressed_and_follows_a_drag_and_then_the_position_again()
    {
        using var w = new PlayerWorld();
        w.Open(w.Put(media.Long, "Long.flac"));
        w.G.Key(Key.Space);

        // A quarter of 12 s is 3 s, pressed and released without moving.
        w.Drag(0.25);
        w.Settle();
        Assert.Equal(3.0, w.Source.Position, 1);

        // The callback runs after the last move and before the release, the only moment when the
        // bar is held at 0.75. Letting go there leads to 9 s.
        w.Drag(0.25, to: 0.75, whileHeld: () =>
        {
            Assert.True(w.Player.bar.Held);
            Assert.Equal(0.75, w.Player.bar.Fraction, 2);
        });
        Assert.False(w.Player.bar.Held);
        w.Settle();
        Assert.Equal(9.0, w.Source.Position, 1);
        Assert.Equal(MediaState.Paused, w.Source.State);

        // Released, the bar follows the playing position again.
        w.G.Key(Key.Space);
        w.G.Run(1.0);
        Assert.Equal(w.Source.Position / 12, w.Player.bar.Fraction, 2);
        // One second of play from 9 s gives about 10.
        Assert.InRange(w.Source.Position, 9.8, 10.2);
    }

    [Fact]
    public void Without_a_file_the_keys_and_the_bar_do_nothing()
    {
        using var w = new PlayerWorld();
        w.G.Key(Key.Right);
        w.G.Key(Key.Space);
        // The press is still fed at the bar's place, so this shows that a disabled bar ignores it
        // and no file appears.
        w.Drag(0.5);
        Assert.Null(w.Source.Path);
        Assert.Equal(StageView.Empty, w.Player.View);
        Assert.False(w.Player.bar.Enabled);
        Assert.Equal("", w.Player.elapsed.Text);
    }
}
