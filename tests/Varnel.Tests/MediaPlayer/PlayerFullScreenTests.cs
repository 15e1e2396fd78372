/*
 * Takes a video into full screen and out again through the player's window, with the keys, double
 * clicks and the panel's button. Each test builds its own PlayerWorld, opens a file copied from
 * the shared media and then checks two states that must agree: whether the full-screen view is
 * open, and whether the program's window fills the display. The source's target shows which of the
 * two pictures the video is drawn into. The last test renders the game to pixels to compare
 * brightness under the controls.
 */
using System.Numerics;
using Varnel.App.Apps.MediaPlayer;
using Varnel.Platform;

namespace Varnel.Tests.MediaPlayer;

/// <summary>A video full screen: F11 or a double click, Escape out; the window of the program fills the display meanwhile.</summary>
[Collection(PlayerCollection.Name), Trait(TestKind.Trait, TestKind.Process)]
public sealed class PlayerFullScreenTests(PlayerMedia media)
{
    /// <summary>F11 as the window host gives it: the window's full screen toggled before the frame sees the key.</summary>
    static void F11(PlayerWorld w)
    {
        // The player meets the key with the screen already flipped. With the window full
        // beforehand, the first F11 turns the flag off here, and the test still expects it on once
        // the view is open.
        w.G.Game.Screen.FullScreen = !w.G.Game.Screen.FullScreen;
        w.G.Key(Key.F11);
    }

    static void DoubleClick(PlayerWorld w, Vector2 at)
    {
        w.G.Click(at);
        w.G.Click(at);
    }

    [Theory]
    // Whether the program's window filled the display already, how the video goes full screen and how it leaves.
    [InlineData(false, "F11", "Escape")]
    [InlineData(false, "F11", "F11")]
    [InlineData(false, "double click", "double click")]
    [InlineData(false, "double click", "Escape")]
    [InlineData(true, "F11", "Escape")]
    [InlineData(true, "F11", "F11")]
    [InlineData(true, "double click", "F11")]
    public void A_video_fills_the_screen_and_leaving_puts_the_display_back_as_it_was(bool screenWasFull, string enter, string leave)
    {
        using var w = new PlayerWorld();
        w.G.Game.Screen.FullScreen = screenWasFull;
        w.Open(w.Put(media.Clip, "Clip.mp4"));
        var full = w.Player.full!;
        // Taken from the screen and not from the stage, since the double click that leaves has to
        // land on the full-screen view. The var pattern matches any value, so default is not
        // reached.
        var centre = w.G.Game.Screen is var s ? new Vector2(s.Width / 2f, s.Height / 2f) : default;

        if (enter == "F11") F11(w);
        else DoubleClick(w, w.Find("Stage").Transform.WorldCenter);
        w.G.Step();
        Assert.True(full.IsOpen);
        Assert.True(w.G.Game.Screen.FullScreen);
        Assert.Same(full.picture, w.Source.Target);
        // Gives the decoder time to deliver a picture to the new target, and stays well inside the
        // 3 s clip so that it is still playing at the end.
        w.G.Run(0.2);
        Assert.NotNull(full.picture.Sprite);

        switch (leave)
        {
            case "F11": F11(w); break;
            case "Escape": w.G.Key(Key.Escape); break;
            default: DoubleClick(w, centre); break;
        }
        w.G.Step();
        Assert.False(full.IsOpen);
        // Leaving restores the earlier state and does not simply switch full screen off: a window
        // that was full before stays full when the view closes.
        Assert.Equal(screenWasFull, w.G.Game.Screen.FullScreen);
        Assert.Same(w.Player.picture, w.Source.Target);
        Assert.NotNull(w.Player.picture.Sprite);
        Assert.Equal(MediaState.Playing, w.Source.State);
    }

    [Fact]
    public void Full_screen_takes_the_players_keys_and_its_controls_go_while_it_plays()
    {
        using var w = new PlayerWorld();
        w.Open(w.Put(media.LongClip, "Long.mp4"));
        var full = w.Player.full!;
        w.G.Key(Key.F);
        Assert.True(full.IsOpen);
        Assert.True(full.ControlsShown);
        // Runs just past the time the controls are shown for, with no pointer movement that could
        // bring them back.
        w.G.Run(FullScreenView.ControlsFor + 0.1);
        Assert.False(full.ControlsShown, "the pointer rested while it played");

        w.G.Key(Key.Space);
        Assert.Equal(MediaState.Paused, w.Source.State);
        Assert.True(full.ControlsShown);
        w.G.Run(FullScreenView.ControlsFor + 0.1);
        Assert.True(full.ControlsShown, "paused, they stay");
        var at = w.Source.Position;
        w.G.Key(Key.Right);
        w.Settle();
        Assert.Equal(at + 5, w.Source.Position, 2);
        Assert.Equal(PlayerNotice.Time(at + 5), full.elapsed.Text);
        // The clip lasts 10 s, so from a position of 3 s the arrow leads to 8 s and a fraction of
        // 0.8. The sum holds only while the position before the key is under 5 s.
        Assert.Equal((at + 5) / 10, full.bar.Fraction, 2);
        w.G.Key(Key.Escape);
        Assert.False(full.IsOpen);
        Assert.Equal(at + 5, w.Source.Position, 2);
    }

    [Fact]
    public void A_sound_has_no_full_screen_and_the_end_of_a_video_into_a_sound_leaves_it()
    {
        using var w = new PlayerWorld();
        w.Put(media.Clip, "1 Clip.mp4");
        w.Put(media.First, "2 First.flac");
        w.Open(Path.Combine(w.Music, "2 First.flac"), listed: 2);
        w.G.Key(Key.F);
        Assert.False(w.Player.full!.IsOpen);
        Assert.False(w.Player.fullButton.Interactable);

        // Previous goes to the clip only because the sound has barely begun; further in, it would
        // start the same file again.
        w.G.Key(Key.P);
        w.WaitForFile("1 Clip.mp4");
        Assert.True(w.Player.fullButton.Interactable);
        w.Click("Panel/FullScreen");
        Assert.True(w.Player.full.IsOpen);
        w.G.WaitFor(() => w.Playing == "2 First.flac", what: "the end of the clip");
        w.G.Step(2);
        Assert.False(w.Player.full.IsOpen);
        Assert.False(w.G.Game.Screen.FullScreen);
        Assert.Equal(StageView.Levels, w.Player.View);
    }
    [Fact]
    public void The_full_screen_controls_lie_on_a_shade_that_keeps_their_times_readable_over_any_picture()
    {
        using var w = new PlayerWorld();
        w.Open(w.Put(media.LongClip, "Long.mp4"));
        var full = w.Player.full!;
        w.G.Key(Key.F);
        // Pausing also freezes the video, so both sets of renders below show the same picture and
        // differ by the shade alone.
        w.G.Key(Key.Space);
        w.G.Run(0.3);
        Assert.True(full.ControlsShown);
        using var renderer = new Varnel.Engine.Rendering.SkiaRenderer(new Varnel.Engine.Text.TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        SkiaSharp.SKColor At(float x, float y)
        {
            using var image = new Varnel.Engine.Hosts.HeadlessHost(w.G.Game, renderer).Render();
            using var bitmap = SkiaSharp.SKBitmap.FromImage(image);
            return bitmap.GetPixel((int)x, (int)y);
        }
        static int Light(SkiaSharp.SKColor c) => c.Red + c.Green + c.Blue;
        // Below the seek bar, where the times stand, with the controls and without them.
        var screen = w.G.Game.Screen;
        var points = new[] { new Vector2(screen.Width / 2f, screen.Height - 8), new Vector2(screen.Width - 130, screen.Height - 30) };
        // ToArray renders now, while the shade is there; a lazy query would run only after it has
        // been cleared.
        var shaded = points.Select(p => Light(At(p.X, p.Y))).ToArray();
        // The same picture without the shade (the controls stay while paused).
        var shade = full.controls.GetComponent<Image>()!;
        shade.GradientTo = null;
        shade.Color = Color.Clear;
        w.G.Step();
        var bare = points.Select(p => Light(At(p.X, p.Y))).ToArray();
        // Strictly under 60% of the bare brightness: a bare sum of 300 needs less than 180 under
        // the shade. A black pixel would fail, since 0 is not below 0, so the points must lie on a
        // lit picture.
        for (var i = 0; i < points.Length; i++)
            Assert.True(shaded[i] < bare[i] * 0.6f, $"at {points[i]} the picture is {bare[i]} bright and {shaded[i]} under the controls");
    }
}
