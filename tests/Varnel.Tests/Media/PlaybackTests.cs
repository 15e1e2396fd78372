using SkiaSharp;
using Varnel.Platform;

namespace Varnel.Tests.Media;

[Collection(PlaybackCollection.Name)]
public sealed class PlaybackTests(PlaybackFixture media)
{
    const double Frame = 1 / 60.0;

    [Theory]
    [InlineData(".mp3")]
    [InlineData(".ogg")]
    [InlineData(".flac")]
    [InlineData(".wav")]
    [InlineData(".m4a")]
    public void A_sound_file_is_described_as_sound_of_its_length(string ext)
    {
        using var rig = new PlaybackRig();
        var p = rig.Open(media.Tone(ext));
        PlaybackRig.WaitOpen(p);

        Assert.Equal(MediaState.Paused, p.State);
        var d = p.Description!;
        Assert.True(d.HasAudio);
        Assert.False(d.HasVideo);
        Assert.Equal((0, 0), (d.Width, d.Height));
        Assert.InRange(d.Duration ?? 0, 2.95, 3.1);
        Assert.False(d.HasCover);
        Assert.Null(p.Picture);
        Assert.Equal(0, p.Position);
    }

    [Theory]
    [InlineData(".mp4")]
    [InlineData(".webm")]
    [InlineData(".mkv")]
    public void A_video_file_is_described_with_its_picture_size_and_shows_its_first_picture_while_paused(string ext)
    {
        using var rig = new PlaybackRig();
        var p = rig.Open(media.Clip(ext));
        PlaybackRig.WaitOpen(p);

        var d = p.Description!;
        Assert.True(d.HasVideo);
        Assert.True(d.HasAudio);
        Assert.Equal((96, 54), (d.Width, d.Height));
        Assert.Equal(30, d.FrameRate, 1);
        Assert.InRange(d.Duration ?? 0, 2.95, 3.1);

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
        var p = rig.Open(media.Tagged);
        PlaybackRig.WaitOpen(p);

        var d = p.Description!;
        Assert.Equal(("밤의 노래", "सितारा", "Night Drive"), (d.Title, d.Artist, d.Album));
        Assert.True(d.HasCover);
        Assert.False(d.HasVideo);
        Assert.True(SpinWait.SpinUntil(() => p.Cover != null, TimeSpan.FromSeconds(10)));
        Assert.Equal((120, 80), (p.Cover!.Width, p.Cover.Height));
        var cover = Assert.IsType<SKImage>(p.Cover.Native);
        using var pixels = SKBitmap.FromImage(cover);
        var c = pixels.GetPixel(60, 40);
        Assert.True(c.Red > 200 && c.Green < 60 && c.Blue < 60, c.ToString());
        rig.RunPosted();
    }
}
