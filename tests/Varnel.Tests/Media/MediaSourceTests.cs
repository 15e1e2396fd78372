/*
 * Drives a MediaSource inside a real Game whose time moves only when a test steps it. Rig boots a
 * one-object scene and hands the decoder backend a clock that reads the game's own time, so
 * playback position and game time can be compared exactly. Tests open clips from the shared
 * fixture, step frames, then read state, position and NextFrameDue, the time at which the game
 * next wants to draw. Where the object is hidden, loops bounded by a real-time stopwatch step the
 * game instead, since decoder threads run in real time.
 */
using System.Diagnostics;
using Varnel.Engine.Media.Playback;
using Varnel.Platform;
using Varnel.Tests.Core;

namespace Varnel.Tests.Media;

/// <summary>The media source on the headless host: game time stepped by a chosen frame time.</summary>
[Collection(PlaybackCollection.Name)]
public sealed class MediaSourceTests(PlaybackFixture media)
{
    const float Dt = 1f / 60;

    sealed class Rig : IDisposable
    {
        public readonly Game Game;
        public readonly MediaSource Source;
        public readonly Image Image;
        public readonly MemoryLog Log = new();

        public Rig(bool withMedia = true)
        {
            // The backend's clock captures this variable before the game exists, because the game
            // needs the services first. Until the assignment below, the clock reads 0.
            Game? game = null;
            var main = new MainThread();
            var services = new Services
            {
                Prefs = new MemoryPreferences(), Log = Log, Resources = new NoResources(), MainThread = main,
                Media = withMedia ? new FfmpegMediaBackend(Log, main.Post, null, () => game?.Time ?? 0, steady: true) : null,
            };
            // Filled by the scene callback, so both are read only after Boot and a first step have
            // built the scene.
            MediaSource? source = null;
            Image? image = null;
            game = new Game(services, new SceneBuild().Add("s", scene =>
            {
                var o = scene.Root("Player", 0, 0, 320, 180);
                image = o.AddComponent(new Image());
                source = o.AddComponent(new MediaSource());
            }));
            game.Boot("s");
            game.Step(Dt);
            Game = game;
            Source = source!;
            Image = image!;
        }

        public void Run(double seconds)
        {
            // Run(0.1) makes 6 steps: t is 0 at the first and about 0.0833 at the sixth, then just
            // over 0.1 stops the loop.
            for (var t = 0.0; t < seconds - 1e-9; t += Dt) Game.Step(Dt);
        }

        public void Dispose() => Game.Shutdown();
    }

    [Fact]
    public void A_playing_video_goes_into_its_image_and_asks_for_a_frame_only_when_a_picture_is_due()
    {
        using var rig = new Rig();
        Assert.True(rig.Source.Open(media.Clip(".mp4")));
        rig.Run(0.1);
        Assert.Equal(MediaState.Playing, rig.Source.State);
        Assert.Same(rig.Source.Playback!.Picture, rig.Image.Sprite);

        rig.Run(1.0);
        var game = rig.Game;
        // 30 pictures a second under 60 frames: every other frame has a picture due.
        Assert.InRange(game.NextFrameDue - game.Time, 0, 1 / 30.0 + 1e-6);
        // 66 steps put the position near 1.1 s, so picture 33 is expected. The remainder is needed
        // because the grey levels repeat every 50 pictures.
        Assert.Equal((int)Math.Floor(rig.Source.Position * 30 + 1e-6) % 50, PlaybackRig.PictureNumber(rig.Source.Playback));

        rig.Source.Pause();
        rig.Run(0.1);
        Assert.True(double.IsPositiveInfinity(game.NextFrameDue), "a paused video costs no frames");

        // Seeking while paused moves 1.1 s to 2.1 s and still has to show the new picture. The
        // first step takes it; after the second no frame is asked for again.
        rig.Source.SeekBy(1);
        rig.Game.Step(Dt);
        Assert.Equal(2.1, rig.Source.Position, 0.02);
        rig.Game.Step(Dt);
        Assert.True(double.IsPositiveInfinity(game.NextFrameDue));
    }

    [Fact]
    public void A_sound_asks_for_a_frame_at_each_second_or_at_the_display_pace_for_a_level_display()
    {
        using var rig = new Rig();
        rig.Source.Open(media.Tone(".flac"));
        rig.Run(0.4);
        var game = rig.Game;
        var p = rig.Source.Playback!;
        // The wait until the next frame plus the position gives the position at which it falls
        // due: at 0.4 s the wait must be 0.6 s, the next whole second.
        Assert.True(Math.Abs(game.NextFrameDue - game.Time + p.Position - 1.0) < 0.02,
            $"due {game.NextFrameDue} at {game.Time}, {p.State} at {p.Position}, buffering {p.IsBuffering}");

        rig.Source.KeepAwakeWhilePlaying = true;
        rig.Game.Step(Dt);
        // Due now means a frame at every step, which a moving level display needs.
        Assert.Equal(game.Time, game.NextFrameDue);
    }

    [Fact]
    public void The_end_is_told_while_the_object_is_hidden()
    {
        using var rig = new Rig();
        var ended = 0;
        rig.Source.Ended += _ => ended++;
        rig.Source.Open(media.Clip(".mp4"));
        rig.Run(0.5);
        rig.Source.gameObject.SetActive(false);

        // Hidden: no frame reaches the source; the playback goes on and posts its end. (Game time runs far ahead of
        // the decoders here: nothing waits for them while hidden.)
        var watch = Stopwatch.StartNew();
        while (ended == 0 && watch.Elapsed < TimeSpan.FromSeconds(10)) rig.Game.Step(Dt);
        Assert.Equal(1, ended);
        Assert.Equal(MediaState.Ended, rig.Source.State);
        // The clip lasts 3 s, so the position must rest at its end however far game time ran on.
        Assert.InRange(rig.Source.Position, 2.95, 3.05);
    }

    [Fact]
    public void A_file_opened_while_hidden_plays_on_a_host_that_steps_time()
    {
        using var rig = new Rig();
        rig.Source.gameObject.SetActive(false);
        rig.Source.Open(media.Tone(".wav"));
        // No frame takes its pictures or waits for its decoders: it starts and keeps its clock by itself.
        var watch = Stopwatch.StartNew();
        // Both conditions are needed: the state can be Playing before the position has moved, and
        // the measurement below needs a running clock.
        while ((rig.Source.State != MediaState.Playing || rig.Source.Position <= 0) && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            rig.Game.Step(Dt);
            Thread.Sleep(1);
        }
        Assert.Equal(MediaState.Playing, rig.Source.State);
        var at = rig.Source.Position;
        rig.Run(0.5);
        Assert.InRange(rig.Source.Position - at, 0.45, 0.55);
    }

    [Fact]
    public void Closing_or_destroying_ends_the_playback_and_a_host_without_media_says_so()
    {
        using var rig = new Rig();
        rig.Source.Open(media.Silent);
        rig.Run(0.1);
        // Kept because the next Open replaces the source's playback, and the old one could not be
        // checked otherwise.
        var first = rig.Source.Playback!;
        rig.Source.Open(media.Clip(".webm"));
        Assert.False(first.Update());                       // the first is closed
        rig.Run(0.1);
        Assert.NotNull(rig.Image.Sprite);
        rig.Source.gameObject.Destroy();
        rig.Game.Step(Dt);
        Assert.Null(rig.Source.Playback);

        // Without a backend, Open returns false and logs the reason, and the state reads Ended
        // rather than Failed.
        using var bare = new Rig(withMedia: false);
        Assert.False(bare.Source.Open(media.Silent));
        Assert.Contains(bare.Log.Lines, l => l.Contains("no media decoder", StringComparison.Ordinal));
        Assert.Equal(MediaState.Ended, bare.Source.State);
    }
}
