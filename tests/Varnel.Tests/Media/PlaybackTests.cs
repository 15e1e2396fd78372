/*
 * Plays generated sound and video files through a PlaybackRig and checks what an IMediaPlayback
 * reports as time passes. A test opens a file, waits for its description, then calls Play, Pause
 * or Seek and moves time on with rig.Frame or rig.Run before it looks at state, position, level or
 * picture. Time comes from those steps, so positions can be compared tightly; one test turns this
 * off and drives Update in real time. Changed handlers run when posted work is run. Picture
 * numbers repeat after 50, so expected numbers are taken modulo 50.
 */
using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Tests.Media;

[Collection(PlaybackCollection.Name)]
public sealed class PlaybackTests(PlaybackFixture media)
{
    /// <summary>
    /// One step of the loop in seconds. The clips have 30 pictures a second, so a picture lasts two
    /// steps and a 3 s file takes about 180.
    /// </summary>
    const double Frame = 1 / 60.0;

    public static readonly TheoryData<string> SoundKinds = new(".mp3", ".ogg", ".flac", ".wav", ".m4a");
    public static readonly TheoryData<string> VideoKinds = new(".mp4", ".webm", ".mkv");

    /// <summary>The file opened on <paramref name="rig"/>, once its description is in.</summary>
    static IMediaPlayback Opened(PlaybackRig rig, string path)
    {
        var p = rig.Open(path);
        // Description is read with a null-forgiving operator by the callers, so the wait has to
        // come before the playback is handed out.
        PlaybackRig.WaitOpen(p);
        return p;
    }

    [Theory]
    [MemberData(nameof(SoundKinds))]
    public void A_sound_file_is_described_as_sound_of_its_length(string ext)
    {
        using var rig = new PlaybackRig();
        var p = Opened(rig, media.Tone(ext));

        Assert.Equal(MediaState.Paused, p.State);
        var d = p.Description!;
        Assert.True(d.HasAudio);
        Assert.False(d.HasVideo);
        Assert.Equal((0, 0), (d.Width, d.Height));
        // An unknown duration becomes 0, which lies outside the range, so a null fails here too.
        Assert.InRange(d.Duration ?? 0, 2.95, 3.1);
        Assert.False(d.HasCover);
        Assert.Null(p.Picture);
        Assert.Equal(0, p.Position);
    }

    [Theory]
    [MemberData(nameof(VideoKinds))]
    public void A_video_file_is_described_with_its_picture_size_and_shows_its_first_picture_while_paused(string ext)
    {
        using var rig = new PlaybackRig();
        var p = Opened(rig, media.Clip(ext));

        var d = p.Description!;
        Assert.True(d.HasVideo);
        Assert.True(d.HasAudio);
        Assert.Equal((96, 54), (d.Width, d.Height));
        Assert.Equal(30, d.FrameRate, 1);
        Assert.InRange(d.Duration ?? 0, 2.95, 3.1);

        // Play has not been called: the first frame alone must bring a new picture, and Frame
        // returns true to say so.
        Assert.True(rig.Frame(p, Frame));
        var bmp = Assert.IsType<SKBitmap>(p.Picture!.Native);
        Assert.Equal((96, 54, SKColorType.Bgra8888), (bmp.Width, bmp.Height, bmp.ColorType));
        Assert.Equal(0, PlaybackRig.PictureNumber(p));
        // Paused: more frames change nothing.
        rig.Run(p, 0.5);
        Assert.Equal(0, PlaybackRig.PictureNumber(p));
        Assert.Equal(0, p.Position);
        Assert.Equal(MediaState.Paused, p.State);
    }

    [Fact]
    public void Tags_and_the_cover_picture_are_read()
    {
        using var rig = new PlaybackRig();
        var p = Opened(rig, media.Tagged);

        var d = p.Description!;
        Assert.Equal(("밤의 노래", "सितारा", "Night Drive"), (d.Title, d.Artist, d.Album));
        Assert.True(d.HasCover);
        Assert.False(d.HasVideo);
        // The description only says that a cover exists; the decoded image may arrive later, so it
        // is waited for separately.
        Assert.True(SpinWait.SpinUntil(() => p.Cover != null, TimeSpan.FromSeconds(10)));
        Assert.Equal((120, 80), (p.Cover!.Width, p.Cover.Height));
        var cover = Assert.IsType<SKImage>(p.Cover.Native);
        using var pixels = SKBitmap.FromImage(cover);
        // The middle of the 120 by 80 cover. The limits ask for a clear red, not one exact value.
        var c = pixels.GetPixel(60, 40);
        Assert.True(c.Red > 200 && c.Green < 60 && c.Blue < 60, c.ToString());
        rig.RunPosted();
    }

    /// <summary>
    /// The picture shown at <paramref name="pos"/>: the one whose time has come. ffmpeg's matroska and webm writers
    /// put the pictures up to 25 ms after the sound's start (the sound's coding delay), so either may be the file's own.
    /// </summary>
    static int[] PicturesAt(string ext, double pos) =>
        ext == ".mp4" ? [(int)Math.Floor(pos * 30 + 1e-6) % 50] : [(int)Math.Floor(pos * 30 + 1e-6) % 50, (int)Math.Floor((pos - 0.025) * 30 + 1e-6) % 50];

    [Theory]
    [MemberData(nameof(VideoKinds))]
    public void A_video_plays_to_its_end_showing_the_picture_of_each_moment(string ext)
    {
        using var rig = new PlaybackRig();
        // Not Opened(): the handler below has to be attached before the wait, or the change to
        // Paused could pass unrecorded.
        var p = rig.Open(media.Clip(ext));
        var states = new List<MediaState>();
        p.Changed += x => states.Add(x.State);
        PlaybackRig.WaitOpen(p);
        // The handler reads the state at the moment it runs, so the change to Paused must be
        // delivered before Play; afterwards it would be recorded as Playing.
        rig.RunPosted();
        p.Play();

        var frames = 0;
        var last = -1.0;
        // The limit of 300 steps ends the loop if playback never does; the count then falls
        // outside the range checked below.
        while (p.State == MediaState.Playing && frames++ < 300)
        {
            rig.Frame(p, Frame);
            var pos = p.Position;
            Assert.True(pos >= last, $"the position went back from {last} to {pos}");
            last = pos;
            // At 1.7 s an mp4 must show picture 51, numbered 1. A webm or mkv may also show the
            // one for 1.675 s, picture 50, numbered 0. The small addition in PicturesAt keeps a
            // position a rounding error below a picture's start from counting as the picture
            // before.
            if (p.State == MediaState.Playing) Assert.Contains(PlaybackRig.PictureNumber(p), PicturesAt(ext, pos));
        }
        rig.RunPosted();
        Assert.Equal(MediaState.Ended, p.State);
        Assert.InRange(frames, 178, 184);                       // 3 s of frames at 60 a second
        Assert.InRange(p.Position, 2.95, 3.05);
        // 3 s at 30 a second are pictures 0 to 89, and 89 is numbered 39.
        Assert.Equal(89 % 50, PlaybackRig.PictureNumber(p));    // the last picture stays
        // Playing is absent: the test's own call to Play raises no Changed, while the end, which
        // comes by itself, does.
        Assert.Equal([MediaState.Paused, MediaState.Ended], states);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains("cannot", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(SoundKinds))]
    public void A_sound_plays_to_its_end_and_its_level_follows_the_sound(string ext)
    {
        using var rig = new PlaybackRig();
        var p = Opened(rig, media.Tone(ext));
        p.Play();

        var loud = new List<double>();
        // If the eight bands have equal ratios, each spans a factor of about 2.11, so the fourth
        // runs from about 378 to 800 Hz and holds the 440 Hz tone.
        var bands = new float[8];
        var frames = 0;
        while (p.State == MediaState.Playing && frames++ < 300)
        {
            rig.Frame(p, Frame);
            var pos = p.Position;
            // Positions from 1.97 to 2.5 s that are not loud, and those from 2.95 s on, go
            // unchecked, since the window there can cover both loud and quiet sound or run past
            // the end.
            if (p.Level > 0.9) loud.Add(pos);
            // The quiet part is at -34 dB (0.43); the window of 21 ms read from the position straddles the edges.
            else if (pos is < 1.97 or (> 2.5 and < 2.95)) Assert.InRange(p.Level, 0.3, 0.6);
            // Steps are 16.7 ms apart and this range is 20 ms wide, so at least one step in the
            // middle of the loud part reads the bands.
            if (Math.Abs(p.Position - 2.25) < 0.01)
            {
                p.ReadBands(bands);
                // 440 Hz lies in the fourth of eight bands between 40 Hz and 16 kHz.
                Assert.Equal(3, Array.IndexOf(bands, bands.Max()));
                Assert.True(bands[3] > 0.9, string.Join(" ", bands));
            }
        }
        Assert.True(p.State == MediaState.Ended, p.ToString());
        Assert.InRange(frames, 178, 184);
        // Loud from 2.0 to 2.5 s; the level reads a window of 21 ms from the position.
        Assert.InRange(loud.Min(), 1.96, 2.03);
        Assert.InRange(loud.Max(), 2.45, 2.51);
        Assert.Equal(0, p.Level);                                // nothing plays at the end
    }

    [Fact]
    public void Pause_holds_the_position_and_the_picture_and_play_goes_on_from_there()
    {
        using var rig = new PlaybackRig();
        var p = Opened(rig, media.Clip(".mp4"));
        p.Play();
        rig.Run(p, 1.0);
        p.Pause();
        var held = p.Position;
        var picture = PlaybackRig.PictureNumber(p);
        Assert.InRange(held, 0.98, 1.02);

        rig.Run(p, 2.0);
        Assert.Equal(MediaState.Paused, p.State);
        // Compared without a tolerance: two seconds of steps while paused may not move the
        // position at all.
        Assert.Equal(held, p.Position);
        Assert.Equal(picture, PlaybackRig.PictureNumber(p));
        // No next picture is due while paused, so there is no time to wait for.
        Assert.Null(p.NextPictureIn);

        p.Play();
        rig.Run(p, 0.5);
        Assert.Equal(held + 0.5, p.Position, 0.02);
        Assert.Equal((int)Math.Floor(p.Position * 30 + 1e-6) % 50, PlaybackRig.PictureNumber(p));
        // About 1.5 s plus 2 s goes past the 3 s end, so the resumed playback also has to finish.
        rig.Run(p, 2.0);
        Assert.Equal(MediaState.Ended, p.State);
    }

    [Theory]
    [InlineData(".mp4", 0.5)]
    [InlineData(".mp4", 1.0)]
    [InlineData(".mp4", 1.51)]          // between two pictures: the one shown at that moment
    [InlineData(".mp4", 2.99)]
    [InlineData(".mp4", 0.0)]
    [InlineData(".webm", 1.23)]
    [InlineData(".mkv", 2.525)]
    public void A_seek_shows_the_picture_of_its_moment_at_once_paused_or_playing(string ext, double target)
    {
        using var rig = new PlaybackRig();
        var p = Opened(rig, media.Clip(ext));
        rig.Frame(p, Frame);
        // From further on, so the picture has to change.
        p.Seek(1.9);
        rig.Frame(p, Frame);

        p.Seek(target);
        // The position answers with the target at once, before a frame has fetched the picture,
        // and the frame must not move it.
        Assert.Equal(target, p.Position);
        Assert.True(rig.Frame(p, Frame));
        Assert.Equal(target, p.Position);
        Assert.Equal(MediaState.Paused, p.State);
        Assert.Contains(PlaybackRig.PictureNumber(p), PicturesAt(ext, target));

        p.Play();
        rig.Run(p, 0.2);
        // From 2.99 s the sum would be 3.19, so the expected position is held to the 3 s length.
        Assert.Equal(Math.Min(target + 0.2, 3.0), p.Position, 0.02);
    }

    [Theory]
    [InlineData(-4.0, 0.0, MediaState.Paused)]
    [InlineData(3.0, 3.0, MediaState.Ended)]
    [InlineData(60.0, 3.0, MediaState.Ended)]
    public void A_seek_outside_the_file_stays_within_it(double target, double position, MediaState state)
    {
        using var rig = new PlaybackRig();
        var p = Opened(rig, media.Clip(".mp4"));
        // The target is clamped to 0 to 3 s. Landing on the end gives Ended even though Play was
        // never called; a negative target leaves the file paused at its start.
        p.Seek(target);
        rig.Run(p, 0.1);
        Assert.Equal(state, p.State);
        Assert.Equal(position, p.Position, 0.05);
    }

    [Theory]
    [InlineData(".mp3", 1.0, false)]
    [InlineData(".mp3", 2.2, true)]
    [InlineData(".ogg", 2.2, true)]
    [InlineData(".flac", 2.7, false)]
    [InlineData(".wav", 2.05, true)]
    [InlineData(".m4a", 2.4, true)]
    public void A_seek_in_a_sound_lands_on_its_moment(string ext, double target, bool loud)
    {
        using var rig = new PlaybackRig();
        var p = Opened(rig, media.Tone(ext));
        p.Seek(target);
        rig.Frame(p, Frame);
        Assert.Equal(target, p.Position);
        // An mp3 decoder starts a frame (26 ms) after a jump, with silence before it: listen a little later.
        p.Play();
        rig.Run(p, 0.05);
        Assert.Equal(target + 0.05, p.Position, 0.01);
        // The two checks together leave a gap: a level from 0.6 to 0.9 fails for either
        // expectation, so a half-loud window cannot pass as loud or quiet.
        Assert.Equal(loud, p.Level > 0.9);
        Assert.Equal(!loud, p.Level < 0.6);
    }

    [Fact]
    public void Five_second_steps_and_a_dragged_bar_end_on_the_last_target()
    {
        using var rig = new PlaybackRig();
        var p = Opened(rig, media.Clip(".mp4"));
        p.Play();
        rig.Run(p, 0.3);
        p.Seek(p.Position + 5);      // past the end
        rig.Frame(p, Frame);
        Assert.Equal(MediaState.Ended, p.State);
        // From 3 s this asks for -2 and is clamped to 0. Leaving the end by a seek gives Paused,
        // although the file was playing before it ended.
        p.Seek(p.Position - 5);      // back to the start
        rig.Frame(p, Frame);
        Assert.Equal((MediaState.Paused, 0.0), (p.State, p.Position));

        // A drag: a seek every frame, most before the decoders could answer.
        for (var i = 0; i <= 40; i++)
        {
            p.Seek(i * 0.05);
            rig.Frame(p, Frame);
        }
        rig.Run(p, 0.1);
        // The last target is 40 * 0.05 = 2.0. Playback is paused, so the extra 0.1 s only lets the
        // decoders catch up and the position must match exactly.
        Assert.Equal(2.0, p.Position);
        Assert.Equal(60 % 50, PlaybackRig.PictureNumber(p));
    }

    [Fact]
    public void In_a_window_quick_seeks_show_key_pictures_on_the_way_and_end_on_the_exact_picture()
    {
        // Real time, as in a window: seeks closer together than their pictures are a drag.
        using var rig = new PlaybackRig(steady: false);
        var p = Opened(rig, media.Clip(".mp4"));
        // Update is called inside the condition because no rig frame drives playback here. Waiting
        // until buffering is over keeps the opening picture from mixing with those of the seeks.
        Assert.True(SpinWait.SpinUntil(() => { p.Update(); return p.Picture != null && !p.IsBuffering; }, TimeSpan.FromSeconds(10)), $"no first picture: {p}");
        var seen = new HashSet<int>();
        double[] targets = [0.4, 0.9, 1.4, 1.9, 2.45];
        foreach (var t in targets)
        {
            p.Seek(t);
            if (p.Update()) seen.Add(PlaybackRig.PictureNumber(p));
        }
        // Pictures that come up during the wait are collected as well, so the check below covers
        // the whole way to the last target.
        Assert.True(SpinWait.SpinUntil(() => { if (p.Update()) seen.Add(PlaybackRig.PictureNumber(p)); return !p.IsBuffering; }, TimeSpan.FromSeconds(10)), $"still moving: {p}");
        p.Update();
        Assert.Equal((MediaState.Paused, 2.45), (p.State, p.Position));
        // 2.45 * 30 = 73.5, so picture 73 is showing, numbered 23.
        Assert.Equal(73 % 50, PlaybackRig.PictureNumber(p));
        // Whatever was shown on the way was a key picture (one a second here) or a target's own (or the one just before it).
        var allowed = new[] { 0, 30, 60 }.Concat(targets.SelectMany(t => new[] { (int)(t * 30), (int)(t * 30) - 1 })).Select(n => n % 50).ToHashSet();
        // For the target 0.4 this allows 12 and 11; the key pictures 0, 30 and 60 are numbered 0,
        // 30 and 10.
        Assert.All(seen, n => Assert.Contains(n, allowed));
    }

    [Fact]
    public void After_the_end_play_starts_again_from_the_beginning()
    {
        using var rig = new PlaybackRig();
        var p = Opened(rig, media.Silent);
        p.Play();
        rig.Run(p, 2.5);
        Assert.Equal(MediaState.Ended, p.State);
        Assert.Equal(2.0, p.Position, 0.02);

        // Play at the end rewinds first: half a second later the position is 0.5, not 2.5.
        p.Play();
        Assert.Equal(MediaState.Playing, p.State);
        rig.Run(p, 0.5);
        Assert.Equal(0.5, p.Position, 0.02);
        Assert.Contains(PlaybackRig.PictureNumber(p), PicturesAt(".mp4", p.Position));
    }

    [Fact]
    public void Play_and_seek_before_the_file_is_open_take_effect_once_it_is()
    {
        using var rig = new PlaybackRig();
        var p = rig.Open(media.Clip(".mp4"));
        // Both calls come while the state is still Opening; they must be remembered and applied in
        // the end as a start from 1.0 s.
        p.Seek(1.0);
        p.Play();
        Assert.Equal(MediaState.Opening, p.State);
        rig.Frame(p, Frame);                        // a headless frame waits for the opening
        Assert.Equal(MediaState.Playing, p.State);
        rig.Run(p, 0.5);
        // The tolerance is wider than one step, so it does not matter whether the frame that
        // waited for the opening also moved time on: 1.5 and 1.517 s both show picture 45.
        Assert.Equal(1.5, p.Position, 0.02);
        Assert.Equal(45 % 50, PlaybackRig.PictureNumber(p));
    }
}
